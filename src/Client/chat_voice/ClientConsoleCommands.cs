using System.Globalization;
using Client.CC_Players;
using Client.core;
using Client.V_VehicleController;
using Engine;

namespace Client.chat_voice;

/// <summary>
/// The developer console: lines typed in the chat that begin with "@" or "/c" are offered here first. Every command
/// but the unlock command waits behind the debug lock; a line the console declines goes to the server as typed.
/// The table is walked in order on the lower-cased line; later tools add their rows to <see cref="Table"/> in its order.
/// </summary>
public static partial class ClientConsoleCommands
{
    public const string UnlockCommand = "@mudgrapt";
    public const string TestScriptCommand = "@teston";

    /// <summary>The longest unlock text a start-up option may set.</summary>
    public const int MostUnlockLength = 32;

    private static Flags S => HostState<Flags>.Current;

    /// <summary>The debug lock; only "@mudgrapt" toggles it.</summary>
    public static bool isDebugEnabled
    {
        get => S.IsDebugEnabled;
        private set => S.IsDebugEnabled = value;
    }

    /// <summary>The text that toggles the lock ("@mudgrapt" unless the start-up set another); matched lower-cased.</summary>
    public static string UnlockText => S.UnlockText;

    /// <summary>Sets the unlock text: "@" and up to 31 letters or digits; anything else is refused with the reason.</summary>
    public static bool TrySetUnlockText(string text, out string error)
    {
        error = "";
        if (text.Length is < 2 or > MostUnlockLength || text[0] != '@' || !text.Skip(1).All(char.IsAsciiLetterOrDigit))
        {
            error = $"the unlock text is '@' and 1 to {MostUnlockLength - 1} letters or digits";
            return false;
        }
        S.UnlockText = text.ToLowerInvariant();
        return true;
    }

    /// <summary>Set by "@aev": every vehicle shows its shadow, reflections and main lights; never cleared while the program runs.</summary>
    public static bool ShowAllVehicleEffects
    {
        get => VehicleEffectsSwitch.ShowAll;
        set => VehicleEffectsSwitch.ShowAll = value;
    }

    /// <summary>Raised with every line offered, before any test.</summary>
    public static event Action<string> CommandEntered { add => AtomicDelegate.Add(ref S.CommandEntered, value); remove => AtomicDelegate.Remove(ref S.CommandEntered, value); }

    /// <summary>Raised by the detail-level command with a level and a multiplier: the static map's groups rescale that level.</summary>
    public static event Action<int, float> LodPercentageChanged { add => LodPercentageEvents.Changed += value; remove => LodPercentageEvents.Changed -= value; }

    /// <summary>What the detail-level command calls once it has read its level and multiplier.</summary>
    public static void RaiseLodPercentageChanged(int level, float multiplier) => LodPercentageEvents.Raise(level, multiplier);

    /// <summary>The rows in the order they are tested.</summary>
    public static IReadOnlyList<ConsoleCommand> Table { get; } =
    [
        new(ConsoleGroup.First, UnlockCommand, ConsoleMatch.Starts, static _ =>
        {
            isDebugEnabled = !isDebugEnabled;
            return ConsoleResult.Taken;
        }),
        new(ConsoleGroup.First, "@conn", ConsoleMatch.Starts, ConnectToServer),
        new(ConsoleGroup.First, "@edebug", ConsoleMatch.Contains, static _ => Wired(static w => w.EnableDebugMode(), "@edebug")),
        new(ConsoleGroup.First, "@supl", ConsoleMatch.Contains, ScaleSuperLods),
        new(ConsoleGroup.Each, "@localru", ConsoleMatch.Starts, static _ => ConsoleResult.Continues),
        new(ConsoleGroup.Each, "@logout", ConsoleMatch.Starts, SignOut),
        new(ConsoleGroup.Each, "@ref", ConsoleMatch.Starts, ToggleVehicleProbes),
        new(ConsoleGroup.Each, "@tp", ConsoleMatch.Starts, static _ => MoveTo(FindTagged("Boss"))),
        new(ConsoleGroup.Each, "@dtp", ConsoleMatch.Starts, static _ => MoveTo(FindNamed("tp_dinner"))),
        new(ConsoleGroup.Each, "@dpi", ConsoleMatch.Starts, ReplyDpi),
        new(ConsoleGroup.Each, "@getcolor", ConsoleMatch.Starts, SaveColors),
        new(ConsoleGroup.Each, "@loadcolor", ConsoleMatch.Starts, LoadSavedColors),
        new(ConsoleGroup.First, "@aloadcolor", ConsoleMatch.Starts, LoadShippedColors),
        new(ConsoleGroup.Each, "@pref", ConsoleMatch.Starts, TogglePlayerProbes),
        new(ConsoleGroup.Each, "@cw", ConsoleMatch.Starts, LoadWheelSet, ConsoleTrim.End),
        new(ConsoleGroup.Each, "@cr", ConsoleMatch.Starts, LoadRims, ConsoleTrim.End),
        new(ConsoleGroup.Each, "@wt", ConsoleMatch.Starts, LoadTyres),
        new(ConsoleGroup.Each, "@ccw", ConsoleMatch.Starts, LoadCustomRims),
        new(ConsoleGroup.First, "@audio", ConsoleMatch.Contains, SetSpatialBlend),
        new(ConsoleGroup.First, "@headlights", ConsoleMatch.Starts, PlaceHeadlightEffects),
        new(ConsoleGroup.First, "@api", ConsoleMatch.Contains, ReplyGraphicsApi),
        new(ConsoleGroup.First, "@ram", ConsoleMatch.Starts, static _ => Reply("RAM size = " + (GC.GetGCMemoryInfo().TotalAvailableMemoryBytes >> 20).ToString(CultureInfo.InvariantCulture))),
        new(ConsoleGroup.First, "@fram", ConsoleMatch.Starts, static _ => Reply("RAM fac size = " + (Environment.WorkingSet >> 20).ToString(CultureInfo.InvariantCulture))),
        new(ConsoleGroup.First, "@ap", ConsoleMatch.Contains, static _ =>
        {
            if (CustomSettings.SettingsHandler.Instance is not { } settings)
                return NotHere("@ap");
            settings.adaptivePerformance.ToggleHighTemperatureTrigger();
            return ConsoleResult.Taken;
        }),
        new(ConsoleGroup.First, "@dpi", ConsoleMatch.Contains, ReplyDpi),
        new(ConsoleGroup.First, "@temp", ConsoleMatch.Contains, static _ => CustomSettings.AndroidJavaUtils.GetBatteryTemperature() is { } celsius
            ? Reply("Температура = " + celsius.ToString(CultureInfo.InvariantCulture))
            : NotHere("@temp")),
        new(ConsoleGroup.Each, "@sdpi", ConsoleMatch.Contains, static l =>
        {
            if (l.Pieces.Length == 2 && TryFloat(l.Pieces[1], out var factor))
                Engine.Rendering.RenderSettings.ResolutionScalingFixedDpiFactor = factor;
            return ConsoleResult.Continues;
        }),
        new(ConsoleGroup.Each, "@chwheel", ConsoleMatch.Contains, ChangeWheelModel),
        new(ConsoleGroup.Each, "@lw", ConsoleMatch.Contains, LoosenPoweredWheels),
        new(ConsoleGroup.Each, "@pos", ConsoleMatch.Contains, SetTestVehiclePosition),
        new(ConsoleGroup.Each, "@koef", ConsoleMatch.Contains, SetBodyMovementFactors),
        new(ConsoleGroup.Each, "@lod", ConsoleMatch.Contains, RaiseLod),
        new(ConsoleGroup.First, "@epar", ConsoleMatch.Contains, static _ => SwitchParticles(true)),
        new(ConsoleGroup.First, "@dpar", ConsoleMatch.Contains, static _ => SwitchParticles(false)),
        new(ConsoleGroup.First, "@enum", ConsoleMatch.Contains, static _ => SwitchPlates(true)),
        new(ConsoleGroup.First, "@dnum", ConsoleMatch.Contains, static _ => SwitchPlates(false)),
        new(ConsoleGroup.First, "@dpers", ConsoleMatch.Contains, static _ => SwitchCharacterMeshes(false)),
        new(ConsoleGroup.First, "@epers", ConsoleMatch.Contains, static _ => SwitchCharacterMeshes(true)),
        new(ConsoleGroup.First, "@ddebug", ConsoleMatch.Contains, static _ => Wired(static w => w.DisableDebugMode(), "@ddebug")),
        new(ConsoleGroup.First, "@crash", ConsoleMatch.Contains, RecordCrash),
        new(ConsoleGroup.First, "@fps", ConsoleMatch.Contains, SetFrameRate),
        new(ConsoleGroup.First, "@rfps", ConsoleMatch.Contains, SetRenderInterval),
        new(ConsoleGroup.First, "@dep", ConsoleMatch.Starts, static _ =>
        {
            Engine.Rendering.RenderSettings.DepthTexture = !Engine.Rendering.RenderSettings.DepthTexture;
            return Reply("Depth textures " + Engine.Rendering.RenderSettings.DepthTexture);
        }),
        new(ConsoleGroup.First, "@hdr", ConsoleMatch.Starts, static _ =>
        {
            Engine.Rendering.RenderSettings.Hdr = !Engine.Rendering.RenderSettings.Hdr;
            return Reply("HDR " + Engine.Rendering.RenderSettings.Hdr);
        }),
        new(ConsoleGroup.Each, "@testee", ConsoleMatch.Contains, static _ =>
        {
            Game.Instance?.DisableAllHudClient();
            return ConsoleResult.Continues;
        }),
        new(ConsoleGroup.First, "@aclearpref", ConsoleMatch.Contains, static _ =>
        {
            Prefs.DeleteAll();
            return ConsoleResult.Taken;
        }),
        new(ConsoleGroup.First, "@clearpref", ConsoleMatch.Contains, static _ =>
        {
            Prefs.DeleteKey("textureRes");
            return Reply("textureRes CLEARED");
        }),
        new(ConsoleGroup.First, "@showtune", ConsoleMatch.Starts, static _ => MakeWindow(TuningShowWindowAddress)),
        new(ConsoleGroup.First, "@sestime", ConsoleMatch.Contains, static _ =>
            ConsoleWiring.Current?.SessionFlag() == true ? Reply(G_Interfaces_Systems.SessionClock.SessionTimeText()) : ConsoleResult.SentOn),
        new(ConsoleGroup.First, "@perfor", ConsoleMatch.Contains, StartPerformanceTest),
        new(ConsoleGroup.First, "@si", ConsoleMatch.Contains, static _ => MakeWindow(SettingsInfoAddress)),
        new(ConsoleGroup.Each, "@resref", ConsoleMatch.Starts, SetProbeResolution),
        new(ConsoleGroup.Each, "@freecam", ConsoleMatch.Starts, static _ => CreateFreeCamera()),
        new(ConsoleGroup.Each, "@dfreecam", ConsoleMatch.Starts, static _ => DestroyFreeCamera()),
        new(ConsoleGroup.Each, "@farne", ConsoleMatch.Starts, SetClipPlanes, ConsoleTrim.Both),
        new(ConsoleGroup.Each, "@sref", ConsoleMatch.Starts, SetProbeSettings),
        new(ConsoleGroup.Each, "@weather", ConsoleMatch.Starts, ApplyWeather, ConsoleTrim.Both),
        new(ConsoleGroup.Each, "@eprops", ConsoleMatch.Contains, static _ => SwitchChunkProps(true)),
        new(ConsoleGroup.Each, "@dprops", ConsoleMatch.Contains, static _ => SwitchChunkProps(false)),
        new(ConsoleGroup.First, "/cmute", ConsoleMatch.Contains, static l => MuteCommand(l, mute: true)),
        new(ConsoleGroup.First, "/cunmute", ConsoleMatch.Contains, static l => MuteCommand(l, mute: false)),
        new(ConsoleGroup.First, "/cvol", ConsoleMatch.Contains, VolumeCommand),
        new(ConsoleGroup.First, "@soundv", ConsoleMatch.Contains, OpenSoundConfigurator),
        new(ConsoleGroup.First, "@plane", ConsoleMatch.Contains, TogglePlanes),
        new(ConsoleGroup.First, "@veh", ConsoleMatch.Contains, SpawnLocalVehicle),
        new(ConsoleGroup.Each, "@rplate", ConsoleMatch.Starts, RandomPlate),
        new(ConsoleGroup.Each, "@plate", ConsoleMatch.Starts, PlateByRegion),
        new(ConsoleGroup.Each, "@sl", ConsoleMatch.Starts, ScaleMapSuperLod, ConsoleTrim.Both),
        new(ConsoleGroup.First, "@car", ConsoleMatch.Starts, AddSeatMarkers),
        new(ConsoleGroup.First, "@bust", ConsoleMatch.Contains, OpenBusDoors),
        new(ConsoleGroup.First, "@timer", ConsoleMatch.Contains, static _ => SwitchSpeedTimer(true)),
        new(ConsoleGroup.First, "@offtimer", ConsoleMatch.Contains, static _ => SwitchSpeedTimer(false)),
        new(ConsoleGroup.First, "@ehud", ConsoleMatch.Contains, static _ => SwitchHud(true)),
        new(ConsoleGroup.First, "@dhud", ConsoleMatch.Starts, static _ => SwitchHud(false)),
        new(ConsoleGroup.First, "@cmi", ConsoleMatch.Contains, AddMapIcon),
        new(ConsoleGroup.First, "@rmi", ConsoleMatch.Contains, static _ =>
        {
            map.MapIconStorage.RemoveLastMapIcon();
            return ConsoleResult.Taken;
        }),
        new(ConsoleGroup.First, "@smi", ConsoleMatch.Contains, static _ =>
        {
            if (!map.MapIconStorage.Save())
                Chat.AddMessage(map.MapIconStorage.FileName + " not saved");
            return ConsoleResult.Taken;
        }),
        new(ConsoleGroup.First, "@umi", ConsoleMatch.Contains, RefreshMinimapIcons),
        new(ConsoleGroup.First, "@aev", ConsoleMatch.Starts, static _ => SwitchVehicleEffects(true)),
        new(ConsoleGroup.First, "@aov", ConsoleMatch.Starts, static _ => SwitchVehicleEffects(false)),
        new(ConsoleGroup.First, "@reso", ConsoleMatch.Starts, SetResolutionFactor, ConsoleTrim.Both),
        // 840 x 640 is below the desktop window's smallest size (1024 x 576), so it stays said, not set.
        new(ConsoleGroup.First, "@treso", ConsoleMatch.Starts, static _ => NotHere("@treso")),
        new(ConsoleGroup.First, "@asp", ConsoleMatch.Starts, PlaceTestActor, ConsoleTrim.Both),
        new(ConsoleGroup.First, "@dela", ConsoleMatch.Starts, DeleteTestActor),
        new(ConsoleGroup.First, "@tactor", ConsoleMatch.Starts, PlaceTaxiTestActor),
        new(ConsoleGroup.First, "@dtactor", ConsoleMatch.Starts, static _ => ActorHook(static pool => pool.TEst1())),
        new(ConsoleGroup.First, "@gtactor", ConsoleMatch.Starts, StartTaxiTestActor, ConsoleTrim.Both),
    ];

    /// <summary>True when the console took the line (nothing is to be sent); false when it goes on to the server.</summary>
    public static bool TryExecute(string line)
    {
        Volatile.Read(ref S.CommandEntered)?.Invoke(line);
        // Tested as typed, before lower-casing: "@TESTON" is no test-script switch.
        if (line.Contains(TestScriptCommand, StringComparison.Ordinal))
        {
            if (!isDebugEnabled)
                return false;
            TestScriptSwitch.Enable();
            return true;
        }
        var lower = line.ToLowerInvariant();
        var table = Table;
        for (var i = 0; i < table.Count; i++)
        {
            var row = table[i];
            var unlock = ReferenceEquals(row.Command, UnlockCommand);
            if (unlock ? !lower.StartsWith(S.UnlockText, StringComparison.Ordinal) : !row.Matches(lower))
                continue;
            if (!isDebugEnabled && !unlock)
                return false;
            var text = row.Trim switch
            {
                ConsoleTrim.Both => lower.Trim(),
                ConsoleTrim.End => lower.TrimEnd(),
                _ => lower,
            };
            switch (row.Run(new ConsoleLine(text, text.Split(' '))))
            {
                case ConsoleResult.Taken:
                    return true;
                case ConsoleResult.SentOn:
                    return false;
            }
            // A row of a "first" run that continues ends its run: the walk goes on after it.
            if (row.Group == ConsoleGroup.First)
                while (i + 1 < table.Count && table[i + 1].Group == ConsoleGroup.First)
                    i++;
        }
        return false;
    }

    /// <summary>The last piece of the line (split at spaces, empty pieces dropped) as an integer; −1 when it does not parse.</summary>
    public static int ParseLastInt(string line)
    {
        var pieces = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return pieces.Length > 0 && int.TryParse(pieces[^1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : -1;
    }

    /// <summary>"/cvol ID VOLUME": both numbers, or −1 and −1 with false.</summary>
    public static bool ParseVolumeCommand(string line, out int id, out int volume)
    {
        id = volume = -1;
        var pieces = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length < 3 || pieces[0] != "/cvol"
            || !int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var a)
            || !int.TryParse(pieces[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var b))
            return false;
        (id, volume) = (a, b);
        return true;
    }

    private static ConsoleResult CreateFreeCamera()
    {
        V_VehicleController.VehicleCameraTemplates.EnsureRegistered();
        var made = Templates.Instantiate(V_VehicleController.FlyingCamera.ResourceAddress);
        if (made.Object == null)
            Log.Error($"[Console] free camera not made: {made.Error}");
        return ConsoleResult.Continues;
    }

    private static ConsoleResult DestroyFreeCamera()
    {
        if (Objects.FindObjectOfType<V_VehicleController.FlyingCamera>() is { } camera)
            SceneObject.Destroy(camera.SceneObject);
        return ConsoleResult.Continues;
    }

    private static ConsoleResult ReplyDpi(ConsoleLine _)
    {
        Chat.AddMessage("DPI = " + Screen.Dpi.ToString(CultureInfo.InvariantCulture));
        return ConsoleResult.Taken;
    }

    // The whole HUD faded out or in (nothing switched off), with the chat and the remote players' HUD info.
    private static ConsoleResult SwitchHud(bool show)
    {
        if (PlayerPool.ExistingInstance?.LocalPlayer is not { IsDestroyed: false, stateConnect: GameFlowState.InGamePlay })
            return ConsoleResult.SentOn;
        if (show)
        {
            I_HudController.HudController.Instance?.ShowAllInterfaces();
            Chat.Instance?.EnableChat();
        }
        else
        {
            I_HudController.HudController.Instance?.HideAllInterfaces();
            Chat.Instance?.DisableChat();
        }
        Game.RaiseToggleRemoteHudInfo(!show);
        return ConsoleResult.Taken;
    }

    private sealed class Flags
    {
        public bool IsDebugEnabled;
        public string UnlockText = UnlockCommand;
        public Action<string>? CommandEntered;
        public List<SceneObject> Planes = [];
        public CustomSettings.PerformanceTest? PerformanceTest;
        public ushort NextTestActorId;
    }
}

public enum ConsoleGroup
{
    /// <summary>In a run of these rows only the first match runs.</summary>
    First,

    /// <summary>Each matching row of the run runs in turn.</summary>
    Each,
}

public enum ConsoleMatch
{
    Starts,
    Contains,
}

public enum ConsoleTrim
{
    None,
    End,
    Both,
}

public enum ConsoleResult
{
    /// <summary>The console took the line: nothing is sent.</summary>
    Taken,

    /// <summary>The line goes to the server.</summary>
    SentOn,

    /// <summary>The walk goes on with the rows that follow.</summary>
    Continues,
}

/// <summary>A line as a row gets it: lower-cased (trimmed as the row says) and its pieces split at single spaces, empty ones kept.</summary>
public readonly record struct ConsoleLine(string Text, string[] Pieces);

/// <summary>One row of the console's table.</summary>
public sealed record ConsoleCommand(ConsoleGroup Group, string Command, ConsoleMatch Match, Func<ConsoleLine, ConsoleResult> Run, ConsoleTrim Trim = ConsoleTrim.None)
{
    public bool Matches(string lower) => Match == ConsoleMatch.Starts ? lower.StartsWith(Command, StringComparison.Ordinal) : lower.Contains(Command, StringComparison.Ordinal);
}
