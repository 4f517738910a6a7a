using NetLib;
using Protocol;

namespace LocalServer.World.Modules;

// The driver's power mode and signal lamp, sent when a driver takes the seat, and the drift scores clients report.
// A score is believed only from a player who is driving (a driver sync in the last 2 s) and only as far as the
// drifting it reported allows: 250 points a second (5 points a 0.02 s step) from its first drifting sync since its
// last score, plus the 5 s after the last slide that end a run.
internal sealed class DriftingModule : IWorldModule
{
    private const float LampHealth = 300;
    private const float PointsPerSecond = 250;
    private static readonly TimeSpan DrivingWindow = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan RunTail = TimeSpan.FromSeconds(5);

    private readonly GameWorld _world;
    private readonly DriftState[] _states = new DriftState[GameWorld.MaxPlayers];

    /// <summary>The last driver sync, the first one with the drifting flag since the last score (0 none), the best score of the connection, the lamp last sent.</summary>
    private struct DriftState
    {
        public long LastDriverSync;
        public long FirstDriftSync;
        public uint BestScore;
        public bool LampOn;
    }

    public DriftingModule(GameWorld world)
    {
        _world = world;
        world.Server.CustomMessages.Register(DriftScore.SubId, OnDriftScorePayload);
    }

    public void OnJoin(WorldSession session) => _states[session.Id] = default;

    public void OnDriverSeated(WorldSession session, WorldVehicle car)
    {
        ref var state = ref _states[session.Id];
        state.LampOn = car.Health < LampHealth;
        _world.Server.SendServerFlag(session.Id, ServerFlag.PowerModeKind, car.PowerMode, "");
        _world.Server.SendServerFlag(session.Id, ServerFlag.ActiveSignalKind, state.LampOn ? (byte)1 : (byte)0, "");
    }

    public void OnDriverSync(WorldSession session, WorldVehicle car, bool drifting)
    {
        ref var state = ref _states[session.Id];
        var now = _world.Time.GetTimestamp();
        state.LastDriverSync = now;
        if (drifting && state.FirstDriftSync == 0)
            state.FirstDriftSync = now;
        var lamp = car.Health < LampHealth;
        if (lamp == state.LampOn)
            return;
        state.LampOn = lamp;
        _world.Server.SendServerFlag(session.Id, ServerFlag.ActiveSignalKind, lamp ? (byte)1 : (byte)0, "");
    }

    private void OnDriftScorePayload(LocalGameServer _, PlayerSession player, BitStream payload)
    {
        if (payload.BitsRemaining < 32 || !DriftScore.TryRead(payload, out var message))
        {
            _world.Server.CountDropped(TallyKind.CutShortCustom, DriftScore.SubId);
            _world.Log($"[DRIFT] player {player.Id} sent a score of {payload.BitsRemaining} bits, not a uint32; dropped");
            return;
        }
        lock (_world.Gate)
        {
            if (_world.Get(player.Id) is { } session)
                OnDriftScore(session, message.Score);
        }
    }

    private void OnDriftScore(WorldSession session, uint score)
    {
        ref var state = ref _states[session.Id];
        var time = _world.Time;
        var now = time.GetTimestamp();
        var drifted = state.FirstDriftSync == 0 ? TimeSpan.Zero : time.GetElapsedTime(state.FirstDriftSync, now);
        state.FirstDriftSync = 0;
        if (state.LastDriverSync == 0 || time.GetElapsedTime(state.LastDriverSync, now) > DrivingWindow)
        {
            _world.Log($"[DRIFT] player {session.Id} score {score} refused: no driver sync in the last 2 s");
            return;
        }
        var allowed = PointsPerSecond * (drifted + RunTail).TotalSeconds;
        if (score > allowed)
        {
            _world.Log($"[DRIFT] player {session.Id} score {score} refused: more than {allowed:F0} for {drifted.TotalSeconds:F1} s of drifting");
            return;
        }
        if (score > state.BestScore)
            state.BestScore = score;
        _world.Log($"[DRIFT] player {session.Id} score {score} accepted; best {state.BestScore}");
    }

    /// <summary>A player's best accepted drift score of the connection (under the world's lock).</summary>
    public uint BestScoreOf(ushort playerId) => _world.Get(playerId) is null ? 0 : _states[playerId].BestScore;
}
