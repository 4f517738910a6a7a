using NetLib;
using Protocol;

namespace LocalServer.World;

// The driver's power mode and signal lamp, sent when a driver takes the seat, and the drift scores clients report.
// A score is believed only from a player who is driving (a driver sync in the last 2 s) and only as far as the
// drifting it reported allows: 250 points a second (5 points a 0.02 s step) from its first drifting sync since its
// last score, plus the 5 s after the last slide that end a run.
public sealed partial class GameWorld
{
    private const float LampHealth = 300;
    private const float PointsPerSecond = 250;
    private static readonly TimeSpan DrivingWindow = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan RunTail = TimeSpan.FromSeconds(5);

    private void RegisterDrifting() => server.CustomMessages.Register(DriftScore.SubId, OnDriftScorePayload);

    private void OnDriverSeated(WorldSession session, WorldVehicle vehicle)
    {
        session.LampOn = vehicle.Health < LampHealth;
        server.SendServerFlag(session.Id, ServerFlag.PowerModeKind, vehicle.PowerMode, "");
        server.SendServerFlag(session.Id, ServerFlag.ActiveSignalKind, session.LampOn ? (byte)1 : (byte)0, "");
    }

    private void NoteDriverSync(WorldSession session, WorldVehicle vehicle, bool drifting)
    {
        var now = time.GetTimestamp();
        session.LastDriverSync = now;
        if (drifting && session.FirstDriftSync == 0)
            session.FirstDriftSync = now;
        var lamp = vehicle.Health < LampHealth;
        if (lamp == session.LampOn)
            return;
        session.LampOn = lamp;
        server.SendServerFlag(session.Id, ServerFlag.ActiveSignalKind, lamp ? (byte)1 : (byte)0, "");
    }

    private void OnDriftScorePayload(LocalGameServer _, PlayerSession player, BitStream payload)
    {
        if (payload.BitsRemaining < 32 || !DriftScore.TryRead(payload, out var message))
        {
            server.CountDropped(TallyKind.CutShortCustom, DriftScore.SubId);
            log($"[DRIFT] player {player.Id} sent a score of {payload.BitsRemaining} bits, not a uint32; dropped");
            return;
        }
        lock (gate)
        {
            if (Get(player.Id) is { } session)
                OnDriftScore(session, message.Score);
        }
    }

    private void OnDriftScore(WorldSession session, uint score)
    {
        var now = time.GetTimestamp();
        var drifted = session.FirstDriftSync == 0 ? TimeSpan.Zero : time.GetElapsedTime(session.FirstDriftSync, now);
        session.FirstDriftSync = 0;
        if (session.LastDriverSync == 0 || time.GetElapsedTime(session.LastDriverSync, now) > DrivingWindow)
        {
            log($"[DRIFT] player {session.Id} score {score} refused: no driver sync in the last 2 s");
            return;
        }
        var allowed = PointsPerSecond * (drifted + RunTail).TotalSeconds;
        if (score > allowed)
        {
            log($"[DRIFT] player {session.Id} score {score} refused: more than {allowed:F0} for {drifted.TotalSeconds:F1} s of drifting");
            return;
        }
        if (score > session.BestDriftScore)
            session.BestDriftScore = score;
        log($"[DRIFT] player {session.Id} score {score} accepted; best {session.BestDriftScore}");
    }

    /// <summary>Test API: the power mode a car's next driver gets (0 reduced, 1 normal, 2 boosted).</summary>
    public void SetPowerMode(ushort vehicleId, byte mode) => server.Post(() =>
    {
        lock (gate)
        {
            if (Vehicle(vehicleId) is { } vehicle)
                vehicle.PowerMode = mode;
        }
    });

    /// <summary>Test API: a player's best accepted drift score of the connection.</summary>
    public uint BestDriftScoreOf(ushort playerId)
    {
        lock (gate)
            return Get(playerId)?.BestDriftScore ?? 0;
    }
}
