/*
 * Sends sync packets that are good but for one field, on foot and as a driver, and checks that the
 * server refuses the whole packet. Each data row names a case, which the test's switch turns into
 * a value, and the log text expected for it. The checks then cover three sides: b received
 * nothing, the stored state did not take the packet's values, and just one drop was logged for the
 * sender.
 */
using System.Numerics;
using LocalServer.Tests.Game.World;
using LocalServer.World;
using Protocol;

namespace LocalServer.Tests.Game.Attacks;

/// <summary>Sync packets with finite numbers no world holds: refused with a line naming the packet, never relayed or kept.</summary>
public sealed class HugeNumberTests : IDisposable
{
    private readonly WorldFixture _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The first string of a row must match an arm of the test's switch: an unknown one falls to
    /// the last arm and sends the 1e19 rotation instead.
    /// </summary>
    public static TheoryData<string, string> OnFoot => new()
    {
        { "velocity 1e19", "a velocity beyond" },
        { "velocity 151", "a velocity beyond" },
        { "surf offset 3.4e38", "a surf offset beyond" },
        { "rotation (0, 0, 0, 0)", "a rotation that is not a unit quaternion" },
        { "rotation (1e19, 0, 0, 1)", "a rotation that is not a unit quaternion" },
    };

    /// <summary>
    /// Same pairing as OnFoot. Speed is tried with both signs and health on both sides of its
    /// range, so a check of one end alone would not pass. The rotation (2, 0, 0, 0) has length 2
    /// where a unit quaternion has 1.
    /// </summary>
    public static TheoryData<string, string> InCar => new()
    {
        { "velocity 1e19", "a velocity beyond" },
        { "speed 3.4e38", "a speed beyond" },
        { "speed -3.4e38", "a speed beyond" },
        { "vehicle health 1e30", "a vehicle health outside" },
        { "vehicle health -5", "a vehicle health outside" },
        { "rotation (2, 0, 0, 0)", "a rotation that is not a unit quaternion" },
    };

    [Theory]
    [MemberData(nameof(OnFoot))]
    public void An_on_foot_packet_with_a_number_past_the_world_is_refused(string what, string logged)
    {
        var (a, b) = _w.Pair();
        var data = WorldFixture.At(new Vector3(1, 1, 0));
        // 3.4e38f is just under the largest float, about 3.403e38, so it is still finite, but its
        // square overflows to infinity. The default quaternion is all zeros with length 0, not the
        // identity.
        data = what switch
        {
            "velocity 1e19" => data with { Velocity = new Vector3(1e19f, 0, 0) },
            "velocity 151" => data with { Velocity = new Vector3(0, 151, 0) },
            "surf offset 3.4e38" => data with { SurfOffset = new Vector3(0, 0, 3.4e38f), SurfVehicleId = 0 },
            "rotation (0, 0, 0, 0)" => data with { Rotation = default },
            _ => data with { Rotation = new Quaternion(1e19f, 0, 0, 1) },
        };
        Assert.True(a.SendSync(data));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"packet 207 of player {a.PlayerId} dropped: {logged}")), "the refusal");
        _w.Settle();

        // The position (1, 1, 0) was itself acceptable, so finding it stored or relayed would mean
        // that only the bad field had been left out.
        Assert.False(b.OnFootOf.ContainsKey(a.PlayerId));
        Assert.NotEqual(new Vector3(1, 1, 0), _w.World.GetSession(a.PlayerId)!.Position);
        Assert.Single(_w.Log, l => l.Contains($"of player {a.PlayerId} dropped"));
    }

    [Theory]
    [MemberData(nameof(InCar))]
    public void A_driver_packet_with_a_number_past_the_world_is_refused(string what, string logged)
    {
        var (a, b) = _w.Pair();
        _w.World.PutInVehicle(a.PlayerId, 0);
        _w.RunUntil(() => _w.World.GetSession(a.PlayerId)?.State == SessionState.Driver, "a at the wheel");
        var before = _w.World.GetVehicles()[0];
        // Half a metre from where the car stands, so a packet taken by mistake would show as a
        // moved car.
        var data = new InCarSyncData { VehicleId = 0, Rotation = Quaternion.Identity, Position = before.Position + new Vector3(0.5f, 0, 0), VehicleHealth = 1000, Health = 100 };
        data = what switch
        {
            "velocity 1e19" => data with { Velocity = new Vector3(0, 1e19f, 0) },
            "speed 3.4e38" => data with { Speed = 3.4e38f },
            "speed -3.4e38" => data with { Speed = -3.4e38f },
            "vehicle health 1e30" => data with { VehicleHealth = 1e30f },
            "vehicle health -5" => data with { VehicleHealth = -5 },
            _ => data with { Rotation = new Quaternion(2, 0, 0, 0) },
        };
        Assert.True(a.SendSync(data));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"packet 200 of player {a.PlayerId} dropped: {logged}")), "the refusal");
        _w.Settle();

        Assert.False(b.InCarOf.ContainsKey(a.PlayerId));
        var after = _w.World.GetVehicles()[0];
        Assert.Equal((before.Position, before.Health), (after.Position, after.Health));
        Assert.Single(_w.Log, l => l.Contains($"of player {a.PlayerId} dropped"));
    }
}
