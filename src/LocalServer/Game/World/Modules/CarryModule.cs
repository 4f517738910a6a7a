using Protocol;
using Protocol.World;

namespace LocalServer.World.Modules;

// The spawn area's forced anti-collision with the clients' own collision switches passed on to those who see them,
// and the carry-box job: the crates behind the petrol station give a box, the shop's door takes it.
internal sealed class CarryModule : IWorldModule
{
    /// <summary>Seconds at the crates before the box is handed over.</summary>
    public static readonly TimeSpan CrateStandTime = TimeSpan.FromSeconds(1);

    public const byte CarryBoxAction = 1;

    private readonly GameWorld _world;
    private readonly CarryState[] _states = new CarryState[GameWorld.MaxPlayers];
    private readonly CityZone[] _spawnZones, _crateZones, _shopDoorZones;

    private struct CarryState
    {
        /// <summary>Inside the spawn area (the server forces anti-collision there).</summary>
        public bool InSpawnArea;

        /// <summary>The client's last collision switch (value of its 357), once it has sent one.</summary>
        public ushort AntiCollision;
        public bool AntiCollisionKnown;

        /// <summary>The special action the server gave it (1 carrying a box), and since when it stands at the crates.</summary>
        public byte SpecialAction;
        public long AtCratesSince;
    }

    public CarryModule(GameWorld world)
    {
        _world = world;
        var zones = world.Options.City.Zones;
        _spawnZones = [.. zones.Where(z => z.Kind == "spawn")];
        _crateZones = [.. zones.Where(z => z.Kind == "carry")];
        _shopDoorZones = [.. zones.Where(z => z.Kind == "carryDrop")];
        world.Server.CustomMessages.Register<AntiCollisionRequest>(OnAntiCollision);
    }

    public void OnJoin(WorldSession session) => _states[session.Id] = default;

    // The client's switch, kept and passed on; a few a second at most, as any action.
    private void OnAntiCollision(LocalGameServer _, PlayerSession player, in AntiCollisionRequest message)
    {
        var kind = message.Kind;
        var value = message.Value;
        lock (_world.Gate)
        {
            if (_world.Get(player.Id) is not { } session || !session.ActionRate.Take(_world.Time))
                return;
            if (kind != 0)
                return;
            ref var state = ref _states[session.Id];
            state.AntiCollision = value;
            state.AntiCollisionKnown = true;
            _world.SendCustomToViewers(session, new AntiCollision(session.Id, 0, value));
        }
    }

    /// <summary>Once a streaming pass: the spawn area's order and the carry job.</summary>
    public void OnCheck(WorldSession session, long now)
    {
        ref var state = ref _states[session.Id];
        var engine = WorldAxes.ToEngine(session.Position);
        var inSpawn = session.Visible && session.Interior == 0 && CityPlaces.InAny(_spawnZones, engine);
        if (inSpawn != state.InSpawnArea)
        {
            state.InSpawnArea = inSpawn;
            _world.SendCustom(session, new IgnoreCollision(inSpawn));
        }

        var onFoot = session.State == SessionState.OnFoot && session.Interior == 0;
        if (state.SpecialAction == 0)
        {
            if (onFoot && CityPlaces.InAny(_crateZones, engine))
            {
                if (state.AtCratesSince == 0)
                    state.AtCratesSince = now;
                if (_world.Time.GetElapsedTime(state.AtCratesSince, now) >= CrateStandTime)
                    SetSpecialAction(session, ref state, CarryBoxAction);
            }
            else
            {
                state.AtCratesSince = 0;
            }
        }
        else if (!onFoot || CityPlaces.InAny(_shopDoorZones, engine))
        {
            // Delivered at the door; a box does not go into a car or through a death either.
            SetSpecialAction(session, ref state, 0);
        }
    }

    private void SetSpecialAction(WorldSession session, ref CarryState state, byte action)
    {
        state.SpecialAction = action;
        state.AtCratesSince = 0;
        var message = new PlayerSpecialAction(session.Id, action);
        _world.SendCustom(session, message);
        _world.SendCustomToViewers(session, message);
        _world.Log($"[WORLD] player {session.Id} {(action == CarryBoxAction ? "picks up a box at the crates" : "puts the box down")}");
    }

    /// <summary>A newcomer who streams the player in learns its switch and its special action.</summary>
    public void OnPlayerStreamedIn(WorldSession viewer, WorldSession target)
    {
        ref var state = ref _states[target.Id];
        if (state.AntiCollisionKnown)
            _world.SendCustom(viewer, new AntiCollision(target.Id, 0, state.AntiCollision));
        if (state.SpecialAction != 0)
            _world.SendCustom(viewer, new PlayerSpecialAction(target.Id, state.SpecialAction));
    }

    /// <summary>The player's special action and its last collision switch, as the world holds them (under its lock).</summary>
    public (byte Action, bool Known, ushort AntiCollision) Of(ushort playerId)
    {
        if (_world.Get(playerId) is null)
            return default;
        var state = _states[playerId];
        return (state.SpecialAction, state.AntiCollisionKnown, state.AntiCollision);
    }
}
