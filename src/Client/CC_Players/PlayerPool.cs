using System.Collections;
using System.Numerics;
using Client.core;
using Client.G_Interfaces_Systems;
using Client.V_VehicleController;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Protocol.World;

namespace Client.CC_Players;

/// <summary>
/// The local player and the 1000 remote-player records keyed by their 16-bit server id. Streams peds in and out
/// from the remote ped template (loaded on the first stream-in, a frame later), keeps 120 model slots, and gives
/// the sync intervals: 30 ms plus one for every streamed-in model beyond the first two slots.
/// </summary>
public sealed class PlayerPool : Singleton<PlayerPool>
{
    public const int MaxPlayers = PlayerLimits.MaxPlayers;
    public const int ModelSlots = 120;
    public const uint NoModelSlot = uint.MaxValue;
    public const string RemotePedTemplate = "Character/RemoutPlayer_12_03";
    public const string LocalPlayerTemplate = "Character/PedTalon_new_31_01_Online_NewHud";
    public const string BaseCameraTemplate = "BaseCamera";
    public const string RemoteModelAddress = "Character_REM";

    /// <summary>Said when the remote model lacks the receiver of its animation events; the model is kept all the same.</summary>
    public const string NoAnimatorEventsError =
        "Надо добавить скрипт в префаб заглушки ремоута TmpForAnimatorEvents га обьект с аниматоромRemote model dont have TmpForAnimatorEvents script for animator!";

    private readonly RemotePlayer[] _players = new RemotePlayer[MaxPlayers];
    private readonly bool[] _modelSlots = new bool[ModelSlots];
    private bool _remoteTemplateLoaded;

    // Peds streamed in past a frame's build budget wait here, oldest first, for the next frames.
    private readonly Queue<ushort> _pendingPeds = new(MaxPlayers);
    private readonly bool[] _pendingPed = new bool[MaxPlayers];
    private readonly Vector3[] _pendingAt = new Vector3[MaxPlayers];
    private int _budgetFrame = -1;
    private long _budgetSpent;

    /// <summary>
    /// How long one frame may spend building streamed-in peds: a hundred players streaming in at once are built over a
    /// few frames instead of stalling one. The first ped of a frame is always built.
    /// </summary>
    public const double PedBuildBudgetMs = 5;

    /// <summary>Run in order, then cleared, once the local player is in place.</summary>
    public readonly List<Action> actionAfterSpawnLocalPlayer = [];

    public uint BaseOnFootRate = 30;

    public uint BaseInCarRate = 30;

    /// <summary>"[REMOTE CHARACTERS]", the parent of every remote ped.</summary>
    public SceneObject? Parent { get; private set; }

    public LocalPlayer? LocalPlayer { get; private set; }

    /// <summary>How the cars find the local ped: the same lookup as everyone's, as the interface they know.</summary>
    internal static ILocalOccupant? FindLocalPlayer() => ExistingInstance?.LocalPlayer;

    public Camera? PlayerCamera { get; private set; }

    /// <summary>The remote character model, loaded once a frame after the pool is made; none until then or when missing.</summary>
    public PrefabAsset? CharacterModelRemote { get; private set; }

    /// <summary>How many times the remote ped template was loaded (a stream-out during a load leaves it uncached).</summary>
    public int TemplateLoads { get; private set; }

    protected override void Init()
    {
        LocalOccupant.FindWith(FindLocalPlayer);
        for (var i = 0; i < MaxPlayers; i++)
            _players[i] = new RemotePlayer();
        Parent = new SceneObject("[REMOTE CHARACTERS]", SceneObject);
        PlayerTemplates.EnsureRegistered();
        StartRoutine(LoadRemoteModel());
    }

    public RemotePlayer? GetAt(ushort id) => id < MaxPlayers ? _players[id] : null;

    /// <summary>The slot gets a new record for the player (its ped, if any, removed first).</summary>
    public RemotePlayer? Add(ushort id, string name = "", byte npc = 0)
    {
        if (id >= MaxPlayers)
            return null;
        RemovePed(_players[id]);
        return _players[id] = new RemotePlayer(id) { nickName = name, npc = npc };
    }

    /// <summary>The player left: its ped goes and the slot is empty again.</summary>
    public void Delete(ushort id)
    {
        if (id >= MaxPlayers)
            return;
        RemovePed(_players[id]);
        _players[id] = new RemotePlayer();
    }

    /// <summary>Taken model slots among 2 … 119; the first two are never counted.</summary>
    public uint CountUsedPlayerSlots()
    {
        uint count = 0;
        for (var i = 2; i < ModelSlots; i++)
        {
            if (_modelSlots[i])
                count++;
        }
        return count;
    }

    public uint GetOptimumOnFootSendRate() => BaseOnFootRate + CountUsedPlayerSlots();

    public uint GetOptimumInCarSendRate() => BaseInCarRate + CountUsedPlayerSlots();

    /// <summary>Stream-in at a server position: the ped is built under <see cref="Parent"/> once the template is there.</summary>
    public void WorldPlayerAdd(ushort id, Vector3 serverPosition)
    {
        if (GetAt(id) is not { } record || record.IsEmpty)
        {
            Log.Error("DONT EXISTS REMOTE PLAYER");
            return;
        }
        var target = WorldAxes.ToEngine(serverPosition);
        record.isDeleteStreamModel = false;
        if (!_remoteTemplateLoaded)
        {
            StartRoutine(LoadTemplateThenCreate(record, target));
            return;
        }
        CreateOrQueue(record, target);
    }

    private void CreateOrQueue(RemotePlayer record, Vector3 target)
    {
        var id = record.playerId;
        // A ped already there is only moved: nothing to wait for.
        if (!_pendingPed[id] && (record.palyerPed is { IsDestroyed: false } || record.basicPed is { IsDestroyed: false }))
        {
            CreatePed(record, target);
            return;
        }
        if (_pendingPed[id] || !HasBuildBudget())
        {
            if (!_pendingPed[id])
                _pendingPeds.Enqueue(id);
            _pendingPed[id] = true;
            _pendingAt[id] = target;
            return;
        }
        CreatePedTimed(record, target);
    }

    /// <summary>Builds the peds that waited for a budget, as far as this frame's budget goes.</summary>
    protected override void Update()
    {
        while (_pendingPeds.Count > 0 && HasBuildBudget())
        {
            var id = _pendingPeds.Dequeue();
            if (!_pendingPed[id])
                continue;
            _pendingPed[id] = false;
            var record = _players[id];
            if (!record.IsEmpty && !record.isCreateStreamModel)
                CreatePedTimed(record, _pendingAt[id]);
        }
    }

    private bool HasBuildBudget()
    {
        if (_budgetFrame != Time.FrameCount)
        {
            _budgetFrame = Time.FrameCount;
            _budgetSpent = 0;
            return true;
        }
        return _budgetSpent < PedBuildBudgetMs * System.Diagnostics.Stopwatch.Frequency / 1000;
    }

    private void CreatePedTimed(RemotePlayer record, Vector3 target)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        CreatePed(record, target);
        _budgetSpent += System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    /// <summary>Stream-out: the ped goes; a template load still under way for it creates nothing.</summary>
    public void WorldPlayerRemove(ushort id)
    {
        if (GetAt(id) is not { } record)
            return;
        record.isDeleteStreamModel = true;
        _pendingPed[id] = false;
        RemovePed(record);
    }

    public void SpawnLocalPlayer()
    {
        if (LocalPlayer is { IsDestroyed: false })
            return;
        var made = Templates.Instantiate(LocalPlayerTemplate, SceneObject);
        if (made.Object?.GetComponent<LocalPlayer>() is not { } local)
        {
            Log.Error($"[PlayerPool] local player not spawned: {made.Error ?? "the template has no local player"}");
            return;
        }
        made.Object.Position = Vector3.Zero;
        made.Object.Rotation = Quaternion.Identity;
        LocalPlayer = local;
        var camera = Templates.Instantiate(BaseCameraTemplate, made.Object);
        PlayerCamera = camera.Object?.GetComponent<Camera>();
        local.cameraPlayer = PlayerCamera;
        if (PlayerCamera == null)
            Log.Error($"[PlayerPool] base camera not made: {camera.Error ?? "the template has no camera"}");
        local.stateConnect = GameFlowState.InMenu;
        if (Game.Instance is { } game)
        {
            game.baseCamera = PlayerCamera;
            game.Initialize();
        }
        var actions = actionAfterSpawnLocalPlayer.ToArray();
        actionAfterSpawnLocalPlayer.Clear();
        foreach (var action in actions)
            action();
    }

    /// <summary>
    /// Removes every ped. In the menu (or on the way there) the records stay, with their names and looks; in
    /// play every slot is emptied. The waiting after-spawn actions are dropped either way.
    /// </summary>
    public void RemoveAll()
    {
        var keep = LocalPlayer is { IsDestroyed: false, stateConnect: GameFlowState.InMenu or GameFlowState.GoToStartMenu };
        for (var i = 0; i < MaxPlayers; i++)
        {
            RemovePed(_players[i]);
            if (!keep)
                _players[i] = new RemotePlayer();
        }
        actionAfterSpawnLocalPlayer.Clear();
    }

    private IEnumerator LoadRemoteModel()
    {
        // Arrives a frame later, as a loaded asset would.
        yield return null;
        if (!Templates.Exists(RemoteModelAddress))
        {
            Log.Error($"[PlayerPool] the remote character model \"{RemoteModelAddress}\" is missing");
            yield break;
        }
        CharacterModelRemote = new PrefabAsset(RemoteModelAddress, RemoteModelAddress);
        // A template is a factory here: one probe built and thrown away shows what its instances carry.
        var probe = CharacterModelRemote.Instantiate(SceneObject);
        if (probe.Object?.GetComponentInChildren<TmpForAnimatorEvents>(includeInactive: true) == null)
            Log.Error(NoAnimatorEventsError);
        if (probe.Object != null)
            SceneObject.Destroy(probe.Object);
        WarmUpPed();
    }

    /// <summary>The id of the ped built and thrown away while loading (beyond every player id).</summary>
    public const ushort WarmUpPlayerId = ushort.MaxValue;

    // One whole ped built, initialised and thrown away while the game loads: the first stream-in then costs what every
    // later one does (the first build runs much code for the first time; a hundred players arriving at once after it
    // would stall the frame that builds the first of them).
    private void WarmUpPed()
    {
        if (BasicRemotePlayers || !Templates.Exists(RemotePedTemplate))
            return;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var made = Templates.Instantiate(RemotePedTemplate, Parent);
        if (made.Object is not { } root)
            return;
        if (root.GetComponent<PlayerPed>() is { } ped)
        {
            ped.PlayerID = WarmUpPlayerId;
            ped.Growth = RemoteController.DefaultGrowth;
            ped.Initialize();
        }
        root.SetActive(false);
        SceneObject.Destroy(root);
        Log.Info($"[PlayerPool] remote ped warmed in {watch.ElapsedMilliseconds} ms");
    }

    private IEnumerator LoadTemplateThenCreate(RemotePlayer record, Vector3 target)
    {
        // The template arrives a frame later, as a loaded asset would; the record may be streamed out by then.
        yield return null;
        if (record.isDeleteStreamModel)
        {
            record.isDeleteStreamModel = false;
            yield break;
        }
        if (!_remoteTemplateLoaded)
        {
            TemplateLoads++;
            if (!Templates.Exists(RemotePedTemplate))
            {
                Log.Error($"[PlayerPool] the remote ped template \"{RemotePedTemplate}\" is missing");
                yield break;
            }
            _remoteTemplateLoaded = true;
        }
        if (_players[record.playerId] == record && !record.isCreateStreamModel)
            CreateOrQueue(record, target);
    }

    /// <summary>The light client's scene: streamed-in players get the light character, not the full ped.</summary>
    public bool BasicRemotePlayers { get; set; }

    private void CreateBasicPed(RemotePlayer record, Vector3 target)
    {
        if (record.basicPed is { IsDestroyed: false } existing)
        {
            existing.SceneObject.Position = target;
            return;
        }
        var root = new SceneObject($"RemotePlayer {record.playerId}");
        root.SetParent(Parent, false);
        root.Position = target;
        var body = root.AddComponent<Engine.Physics.Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        if (CharacterModelRemote?.Instantiate(root).Object is { } model)
            model.LocalPosition = Vector3.Zero;
        var ped = root.AddComponent<BasicRemotePlayer>();
        ped.rigidbody = body;
        ped.playerID = record.playerId;
        ped.playerName = record.nickName;
        ped.Construct();
        ped.Initialize();
        record.basicPed = ped;
        record.isCreateStreamModel = true;
    }

    private void CreatePed(RemotePlayer record, Vector3 target)
    {
        if (BasicRemotePlayers)
        {
            CreateBasicPed(record, target);
            return;
        }
        if (record.palyerPed is { IsDestroyed: false } existing)
        {
            // A second stream-in for a slot with a ped moves it; no second ped.
            existing.SceneObject.Position = target;
            Log.Warning($"[PlayerPool] player {record.playerId} streamed in again: its ped moves there");
            return;
        }
        var made = Templates.Instantiate(RemotePedTemplate, Parent);
        if (made.Object?.GetComponent<PlayerPed>() is not { } ped)
        {
            Log.Error($"[PlayerPool] ped of player {record.playerId} not made: {made.Error ?? "the template has no remote ped"}");
            if (made.Object != null)
                SceneObject.Destroy(made.Object);
            return;
        }
        made.Object.Position = target;
        made.Object.Rotation = Quaternion.Identity;
        record.playerSlotUsed = TakeModelSlot();
        ped.PlayerID = record.playerId;
        ped.PlayerName = record.nickName;
        ped.Growth = record.Growth == 0 ? RemoteController.DefaultGrowth : record.Growth;
        record.palyerPed = ped;
        ped.Initialize();
        record.isCreateStreamModel = true;
    }

    /// <summary>The lowest free model slot; none (not slot 0) when all 120 are taken.</summary>
    private uint TakeModelSlot()
    {
        for (var i = 0; i < ModelSlots; i++)
        {
            if (!_modelSlots[i])
            {
                _modelSlots[i] = true;
                return (uint)i;
            }
        }
        return NoModelSlot;
    }

    private void RemovePed(RemotePlayer record)
    {
        if (record.basicPed is { } light)
        {
            if (!light.IsDestroyed && light.IsAttached)
                SceneObject.Destroy(light.SceneObject);
            record.basicPed = null;
        }
        if (record.palyerPed is { } ped)
        {
            if (!ped.IsDestroyed && ped.IsAttached && ped.SceneObject.GetComponentInChildren<Engine.Minimap.MiniMapItem>(true) is { } mapIcon)
                map.MiniMapHandler.Instance?.RemoveRemoteMiniMapIcon(mapIcon);
            if (!ped.IsDestroyed && ped.IsAttached)
                SceneObject.Destroy(ped.SceneObject);
            record.palyerPed = null;
        }
        record.isCreateStreamModel = false;
        if (record.playerSlotUsed < ModelSlots)
            _modelSlots[record.playerSlotUsed] = false;
        record.playerSlotUsed = NoModelSlot;
    }
}
