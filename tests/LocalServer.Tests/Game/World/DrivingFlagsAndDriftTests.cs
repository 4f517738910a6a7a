/*
 * Puts a bot in vehicle 0 and checks what the server sends a driver and how it judges reported
 * drift scores. Sync builds the driver's report, whose health moves the lamp and whose drifting
 * mark bears on the score allowed. Flag kind 21 is the power mode and kind 20 the lamp. Refused
 * scores are seen only in the log.
 */
using System.Numerics;
using LocalServer.World;
using Protocol;

namespace LocalServer.Tests.Game.World;

/// <summary>What a new driver is told (power mode, lamp) and how the server weighs the drift scores clients report.</summary>
public sealed class DrivingFlagsAndDriftTests
{
    private static InCarSyncData Sync(float health = 1000, bool drifting = false) =>
        new() { VehicleId = 0, Rotation = Quaternion.Identity, Position = new Vector3(3, 3, 0), VehicleHealth = health, Drifting = drifting };

    /// <summary>
    /// A car with no mode set is reported as 1, while an explicit 0 stays 0, so unset and zero must
    /// be kept apart. The lamp follows as 0, since the car is undamaged.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData((byte)0, 0)]
    [InlineData((byte)2, 2)]
    public void Taking_the_drivers_seat_brings_the_cars_power_mode_then_the_lamp(byte? set, byte expected)
    {
        using var w = new WorldFixture();
        var (a, _) = w.Pair();
        if (set is { } mode)
            w.World.SetPowerMode(0, mode);
        w.Settle(100);
        Assert.True(a.SendRpc(new EnterVehicleRequest(0, 0)));
        w.RunUntil(() => a.ServerFlags.Count(f => f.Kind is 20 or 21) >= 2, "the driver's flags");
        var flags = a.ServerFlags.Where(f => f.Kind is 20 or 21).ToList();
        Assert.Equal([new ServerFlag(21, expected, ""), new ServerFlag(20, 0, "")], flags);
    }

    [Fact]
    public void The_lamp_follows_the_cars_health_across_300_in_its_driver_sync()
    {
        using var w = new WorldFixture();
        var (a, _) = w.Pair();
        Assert.True(a.SendRpc(new EnterVehicleRequest(0, 0)));
        w.RunUntil(() => w.World.GetSession(a.PlayerId)!.State == SessionState.Driver, "the driver");
        a.SendSync(Sync(health: 250));
        w.RunUntil(() => a.ServerFlags.Contains(new ServerFlag(20, 1, "")), "the lamp on");
        // Still below 300, so no new flag may follow. The three expected are 0 on sitting down, 1
        // at 250 and 0 at 900; a repeat at 260 would bring the count to three too early, with the
        // lamp still on.
        a.SendSync(Sync(health: 260));
        a.SendSync(Sync(health: 900));
        w.RunUntil(() => a.ServerFlags.Count(f => f.Kind == 20) == 3, "the lamp off");
        Assert.Equal(new ServerFlag(20, 0, ""), a.ServerFlags.Last(f => f.Kind == 20));
    }

    [Fact]
    public void A_score_counts_only_from_a_driver_and_within_what_its_drifting_allows()
    {
        using var w = new WorldFixture();
        var (a, _) = w.Pair();
        // Not driving: refused.
        Assert.True(a.Send(new DriftScore(10)));
        w.RunUntil(() => w.Log.Any(l => l.Contains($"player {a.PlayerId} score 10 refused: no driver sync")), "the refusal of a walker");

        Assert.True(a.SendRpc(new EnterVehicleRequest(0, 0)));
        w.RunUntil(() => w.World.GetSession(a.PlayerId)!.State == SessionState.Driver, "the driver");
        a.SendSync(Sync(drifting: true));
        w.Settle(100);
        // Far beyond any allowance: it must leave the best score at 0 and not be cut down to the
        // limit.
        Assert.True(a.Send(new DriftScore(1_000_000_000)));
        w.RunUntil(() => w.Log.Any(l => l.Contains("score 1000000000 refused: more than")), "the refusal of a huge score");
        Assert.Equal(0u, w.World.BestDriftScoreOf(a.PlayerId));

        // The 5 s tail alone allows 1250 points.
        a.SendSync(Sync());
        w.Settle(100);
        Assert.True(a.Send(new DriftScore(1200)));
        // Accepted, but lower than 1200, so the best score stays where it is.
        Assert.True(a.Send(new DriftScore(300)));
        w.RunUntil(() => w.Log.Any(l => l.Contains("score 300 accepted; best 1200")), "the accepted scores");
        Assert.Equal(1200u, w.World.BestDriftScoreOf(a.PlayerId));

        // Two bytes are too few for a score. The message is logged with its length in bits.
        Assert.True(a.SendCustomBytes(DriftScore.SubId, [1, 2]));
        w.RunUntil(() => w.Log.Any(l => l.Contains("sent a score of 16 bits")), "the short score");
    }
}
