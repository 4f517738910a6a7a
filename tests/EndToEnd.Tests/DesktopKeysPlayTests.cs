/*
 * Plays the desktop client with nothing but key presses, from entering a parked car to driving,
 * using the panel and riding as a passenger. HudCarPlay supplies the signed-in play, the HUD and
 * the car in slot 0; a test calls EnterPlayBesideTheCar first, and AtTheWheelByKey when it needs
 * the driver's seat. Tap and the held keys feed VirtualButtons, and the outcome is read from the
 * local player, the car and the on-screen controls. A last group walks the labels of those
 * controls and compares their captions with the text tables.
 */
using System.Numerics;
using Client.CC_Players;
using Client.I_HudController;
using Client.localisation;
using Client.V_VehicleController;
using Engine;
using Engine.UI;
using LocalServer.World;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The desktop player's road through the keyboard alone: the keys go in as typed (the headless keyboard), through the
/// desktop controls and the input hub, to the on-screen controls and the server, with a car parked beside the spawn.
/// </summary>
public sealed class DesktopKeysPlayTests : IDisposable
{
    private readonly HudCarPlay _play = new("cityrp-keys-accounts-");
    private readonly PlayHarness _h;
    private readonly HudController _hud;

    public DesktopKeysPlayTests() => (_h, _hud) = (_play.Harness, _play.Hud);

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// Looked up anew on each use, so it is only valid once the car has been streamed to the
    /// client.
    /// </summary>
    private Vehicle Car => VehiclePool.ExistingInstance!.GetAt<Vehicle>(0)!;

    private DYN_MobileButtons Controls => _hud.Get_VehicleInterfaceController()!.vehicleHud!;

    /// <summary>
    /// Throws when the named control or its ControlKey is missing, so a renamed panel shows up here
    /// at once.
    /// </summary>
    private ControlKey KeyOf(string control) => Controls.SceneObject.Find(control)!.GetComponent<ControlKey>()!;

    /// <summary>A key typed: down for a few frames, then up.</summary>
    private void Tap(Key key)
    {
        VirtualButtons.Current.Press(key);
        // The key stays down over three frames and up over three more, so a following tap is seen
        // as a new press and not as the same one held.
        _h.Run(3);
        VirtualButtons.Current.Release(key);
        _h.Run(3);
    }

    /// <summary>
    /// Steps frames until the game clock has passed the span, so it counts game time and not
    /// frames. It may overrun by up to one frame.
    /// </summary>
    private void RunGame(float seconds)
    {
        var end = Time.GameTime + seconds;
        while (Time.GameTime < end)
            _h.Run(1);
    }

    private void AtTheWheelByKey()
    {
        Tap(Key.E);
        _h.Connection.RunUntil(() => _h.Local.CurrentState == PlayerSyncState.IsDriver, "at the wheel by E");
        // Being the driver is not enough: the panel's keys are looked for on the driving controls,
        // which must have become active.
        _h.Connection.RunUntil(() => Controls.SceneObject.ActiveInHierarchy, "the driving controls");
    }

    [Fact]
    public void The_keys_alone_take_the_wheel_start_the_engine_drive_off_and_leave_and_the_gas_with_the_engine_off_blinks_its_key()
    {
        _h.EnterPlayBesideTheCar();
        AtTheWheelByKey();
        var cc = Car.CarController!;
        Assert.False(cc.engineRunning);

        // The gas with the engine off: nothing moves, and the engine button's letter blinks once.
        var engineKey = KeyOf("PanelEngine");
        Assert.Equal("Q", engineKey.hint!.Text);
        Assert.False(engineKey.Blinking);
        var parked = Car.SceneObject.Position;
        // W is held from here until after the blink has ended. The letter going quiet while the
        // gas is still down shows that one press gives one blink and not a lasting one.
        VirtualButtons.Current.Press(Key.W);
        _h.Run(3);
        Assert.True(engineKey.Blinking);
        RunGame(1.5f);
        Assert.False(engineKey.Blinking);
        // Half a metre is left for the car settling on its wheels; an engine pulling for a second
        // and a half should move it further.
        Assert.True(Vector3.Distance(parked, Car.SceneObject.Position) < 0.5f, $"the car rolled to {Car.SceneObject.Position}");
        VirtualButtons.Current.Release(Key.W);

        // Q is the engine button's key: the server starts it and says so.
        Tap(Key.Q);
        _h.Connection.RunUntil(() => cc.engineRunning, "the engine started by its key");
        VirtualButtons.Current.Press(Key.W);
        // Passing 40 km/h proves a real drive-off and gives the brake on S something to stop.
        _h.Connection.RunUntil(() => cc.speed >= 40, "40 km/h on W", 60);
        Assert.False(engineKey.Blinking);
        VirtualButtons.Current.Release(Key.W);
        VirtualButtons.Current.Press(Key.S);
        // The absolute value is needed because S held past the stop may turn the speed negative,
        // which would also be below 1.
        _h.Connection.RunUntil(() => MathF.Abs(cc.speed) < 1, "stopped on S", 60);
        VirtualButtons.Current.Release(Key.S);

        // E leaves the car once it has come to rest.
        _h.Run(10);
        Tap(Key.E);
        _h.Connection.RunUntil(() => _h.Local.CurrentState == PlayerSyncState.IsFoot, "on foot by E");
        Assert.False(Controls.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(Key.L, "PanelLights", "L")]
    [InlineData(Key.Comma, "PanelLeft", ",")]
    [InlineData(Key.Period, "PanelRight", ".")]
    [InlineData(Key.G, "PanelHazard", "G")]
    [InlineData(Key.K, "PanelLock", "K")]
    [InlineData(Key.R, "DSC Big", "R")]
    public void A_panel_key_does_what_its_button_does_through_the_server(Key key, string control, string letter)
    {
        _h.EnterPlayBesideTheCar();
        AtTheWheelByKey();
        _h.Connection.RunUntil(() => Car.headlights != null, "the lamps known");
        Assert.Equal(letter, KeyOf(control).hint!.Text);
        var lamps = Car.headlights!;
        // Each control gets its own sign of success, read from the car's state and not from the
        // button. The last arm serves "DSC Big", so a new panel row without an arm of its own
        // would be checked as the drift switch.
        Func<bool> done = control switch
        {
            "PanelLights" => () => lamps.MainOn,
            "PanelLeft" => () => lamps.CurrentTurnsState == 1,
            "PanelRight" => () => lamps.CurrentTurnsState == 2,
            "PanelHazard" => () => lamps.CurrentTurnsState == 3,
            "PanelLock" => () => Car.LockDoors,
            _ => () => Car.typeDrive == TypeDrive.Drift,
        };
        // The state must be off beforehand, or the wait after the tap would pass without the key
        // having done anything.
        Assert.False(done());
        Tap(key);
        _h.Connection.RunUntil(done, $"{control} by {key}");
    }

    [Fact]
    public void E_at_a_car_someone_drives_takes_a_passengers_seat_and_E_again_gets_out()
    {
        _h.EnterPlayBesideTheCar();
        using var bot = _h.Connection.Bot("Driver");
        Assert.True(bot.Connect("127.0.0.1", _h.Connection.Server.Port));
        // The local client and the bot share this thread, so waits that need the bot's messages go
        // through RunWith, which polls it.
        RunWith(bot, () => bot.Joined && _h.World.GetSession(bot.PlayerId) != null, "the driver's join");
        Assert.True(bot.EnterPlay());
        RunWith(bot, () => bot.Count(TogglePlayerSpectating.Id) == 2, "the driver spectating");
        Assert.True(bot.Spawn());
        RunWith(bot, () => bot.StreamedVehicles.Contains(0) && bot.StreamedPlayers.Contains(_h.Id), "the car at the driver's");
        Assert.True(bot.SendRpc(new EnterVehicleRequest(0, 0)));
        RunWith(bot, () => _h.World.GetSession(bot.PlayerId) is { State: SessionState.Driver }, "the other driver seated");
        // The other's client sends its car's state as a driver does, at rest: that seats it at the wheel here.
        var origin = _h.World.GetVehicles()[0].Position;
        // Sends the resting state every 0.05 s for about a second, some twenty times, and stops as
        // soon as the car counts as driven here. One packet might be lost or come before the bot's
        // seating is known.
        for (var t = 0f; t < 1f && !Car.IsVehicleControl; t += 0.05f)
        {
            bot.SendSync(new InCarSyncData { VehicleId = 0, Rotation = Quaternion.Identity, Position = origin, VehicleHealth = 1000, Health = 100 });
            _h.RunReal(0.05);
        }
        // Without a known driver in the local client, E would take the wheel instead of a
        // passenger's seat.
        Assert.True(Car.IsVehicleControl, "the other driver at the wheel here");

        Tap(Key.E);
        RunWith(bot, () => _h.Local.CurrentState == PlayerSyncState.IsPassenger, "a passenger by E");
        Assert.NotEqual(0, _h.Local.sitOutPedController!.currentSeatId);
        Tap(Key.E);
        RunWith(bot, () => _h.Local.CurrentState == PlayerSyncState.IsFoot, "out by E");
    }

    [Theory]
    [InlineData(Language.Ru)]
    [InlineData(Language.En)]
    public void Every_caption_of_the_on_foot_and_in_car_controls_is_a_text_of_the_tables_in_the_chosen_language(Language language)
    {
        // Set before entering play, so the controls are first built in this language; the later
        // switch then tests that existing labels are rewritten.
        LocalizationTable.SetLanguage(language, sendToServer: false, save: true);
        _h.EnterPlayBesideTheCar();
        var onFoot = SceneObject.Find(CharacterControlsView.ObjectName)!;
        var voice = Client.chat_voice.VoiceChatView.Ensure().SceneObject;
        AssertCaptionsFromTables(onFoot, language);
        // The voice view holds few captions, so the usual minimum of ten is lowered to one.
        AssertCaptionsFromTables(voice, language, least: 1);
        AtTheWheelByKey();
        AssertCaptionsFromTables(Controls.SceneObject, language);

        // Switched in play, they follow.
        var other = language == Language.Ru ? Language.En : Language.Ru;
        LocalizationTable.SetLanguage(other, sendToServer: false, save: true);
        AssertCaptionsFromTables(onFoot, other);
        AssertCaptionsFromTables(voice, other, least: 1);
        AssertCaptionsFromTables(Controls.SceneObject, other);
        // The table check accepts any text of the language, even one on the wrong button. This
        // line pins one caption to its own entry.
        Assert.Equal(ClientTextTable.Texts[(int)ClientTextId.Engine, other], Controls.SceneObject.Find("PanelEngine")!.Find("Text")!.GetComponent<Label>()!.Text);
    }

    // The gauge's readouts are values, not captions.
    private static readonly string[] Readouts = ["Speed", "Gear", "Fuel Text"];

    /// <summary>
    /// Collects the language's texts from four tables, then reports the captions found in none of
    /// them. Inactive labels are checked too, so hidden panels cannot keep an untranslated text
    /// unnoticed.
    /// </summary>
    private static void AssertCaptionsFromTables(SceneObject root, Language language, int least = 10)
    {
        var texts = new HashSet<string>(StringComparer.Ordinal);
        foreach (var grid in new[] { LocalizationTable.Texts, LocalizedTextTable.Texts, ClientTextTable.Texts, GraphicsSettingsTextTable.Texts })
        {
            for (var row = 0; row < grid.Rows; row++)
                texts.Add(grid[row, language]);
        }
        var outside = new List<string>();
        var captions = 0;
        foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true))
        {
            var text = label.Text;
            // Labels without a letter, such as numbers and signs, need no translation, and the
            // readouts change with the car.
            if (!text.Any(char.IsLetter) || Readouts.Contains(label.SceneObject.Name))
                continue;
            // Counted before the key letters are skipped, so a one-letter hint adds to the minimum
            // although it is not looked up.
            captions++;
            // A key's letter is the letter on the key; a longer key name is a text of the tables.
            if (label.SceneObject.Name == "KeyHint" && text.Length == 1)
                continue;
            if (!texts.Contains(text))
                outside.Add($"{Path(label.SceneObject)} \"{text}\"");
        }
        // Without a minimum, a root with no labels would pass with nothing checked.
        Assert.True(captions >= least, $"only {captions} captions under {root.Name}");
        Assert.True(outside.Count == 0, "outside the tables: " + string.Join("; ", outside));
    }

    /// <summary>
    /// Builds the full path from the root down, so that a failure names the exact label among many
    /// of the same name.
    /// </summary>
    private static string Path(SceneObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;

    /// <summary>
    /// The bot is polled before the condition is read, so the condition sees the messages of this
    /// same pass. The wait gives up after 30 seconds.
    /// </summary>
    private void RunWith(TestSupport.BotClient bot, Func<bool> condition, string what) =>
        _h.Connection.RunUntil(() =>
        {
            bot.Poll();
            return condition();
        }, what, 30);
}
