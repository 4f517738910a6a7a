using System.Numerics;
using LocalServer.Tests.Game.World;
using LocalServer.World;
using Protocol;

namespace LocalServer.Tests.Game.Attacks;

/// <summary>
/// Positions a client makes up: a jump across the city, a run or a drive far past the top speed. Not relayed, not
/// kept, the player set back to where the server has it; a server placement is a new start, honest movement passes.
/// </summary>
public sealed class MovementBoundTests : IDisposable
{
    // A pond 60 m east (engine x), its surface at 0, 40 by 30 m.
    private static readonly Protocol.World.CityDescription City = WorldFixture.City with
    {
        Water = [new Protocol.World.CityWater { Name = "Pond", Surface = new Vector3(60, 0, 0), Size = new Vector2(40, 30), Depth = 4 }],
        // A dealership's marker 40 m north of the spawn (engine z is the server's y).
        Zones = [new Protocol.World.CityZone { Name = "Dealership", Kind = GameWorld.DealershipZoneKind, Center = new Vector3(0, 1, 40), Size = new Vector3(2.4f, 3, 2.4f) }],
    };

    private readonly WorldFixture _w = new(City, boundMovement: true);

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(900f, 1, false)]
    [InlineData(50f, 1, false)]
    [InlineData(500f, 40, false)]
    [InlineData(30f, 40, false)]
    [InlineData(9f, 40, true)]
    public void An_on_foot_player_is_held_to_its_top_speed(float metresPerSecond, int packets, bool honest)
    {
        var (a, b) = _w.Pair();
        _w.Settle(1500);
        var start = _w.World.GetSession(a.PlayerId)!.Position;
        var place = start;
        for (var i = 1; i <= packets; i++)
        {
            // A packet each 50 ms, or one single jump.
            place = start + new Vector3(0, packets == 1 ? metresPerSecond : metresPerSecond * 0.05f * i, 0);
            Assert.True(a.SendSync(WorldFixture.At(place)));
            _w.Driver!.RunFor(TimeSpan.FromMilliseconds(50));
        }
        _w.Settle();

        var kept = _w.World.GetSession(a.PlayerId)!.Position;
        if (honest)
        {
            Assert.Equal(place, kept);
            Assert.Equal(place, b.OnFootOf[a.PlayerId].Position);
            Assert.Empty(a.All<SetPlayerPos>().Skip(1));
            return;
        }
        // Whatever got through is within the bound of the time that passed; the far place is neither kept nor relayed.
        Assert.True(Vector3.Distance(kept, start) <= 12 * (packets * 0.05f + 1.5f) + 10, $"kept {kept}");
        Assert.True(!b.OnFootOf.TryGetValue(a.PlayerId, out var seen) || Vector3.Distance(seen.Position, start) < Vector3.Distance(place, start) / 2);
        Assert.Equal(kept, a.All<SetPlayerPos>()[^1].Position);
        var lines = _w.Log.Count(l => l.Contains($"packet 207 of player {a.PlayerId} dropped") && l.Contains("set back"));
        Assert.InRange(lines, 1, 1 + packets / 20);
    }

    [Theory]
    [InlineData(500f, false)]
    [InlineData(40f, true)]
    public void A_driver_is_held_to_its_cars_top_speed(float metresPerSecond, bool honest)
    {
        var (a, b) = _w.Pair();
        _w.World.PutInVehicle(a.PlayerId, 0);
        _w.RunUntil(() => _w.World.GetSession(a.PlayerId)?.State == SessionState.Driver, "a at the wheel");
        var start = _w.World.GetVehicles()[0].Position;
        var place = start;
        for (var i = 1; i <= 40; i++)
        {
            place = start + new Vector3(metresPerSecond * 0.05f * i, 0, 0);
            Assert.True(a.SendSync(new InCarSyncData { VehicleId = 0, Rotation = Quaternion.Identity, Position = place, VehicleHealth = 1000, Health = 100, Speed = MathF.Min(metresPerSecond, 100) }));
            _w.Driver!.RunFor(TimeSpan.FromMilliseconds(50));
        }
        _w.Settle();

        var car = _w.World.GetVehicles()[0].Position;
        if (honest)
        {
            Assert.Equal(place, car);
            return;
        }
        Assert.True(Vector3.Distance(car, start) < 250, $"the car at {car}");
        Assert.Equal(car, a.All<SetVehiclePos>()[^1].Position);
        Assert.True(!b.InCarOf.TryGetValue(a.PlayerId, out var seen) || Vector3.Distance(seen.Position, start) < 250);
    }

    [Theory]
    [InlineData(11f, false)]
    [InlineData(5f, true)]
    public void A_swimmer_is_held_to_the_strokes_speed_which_on_foot_would_pass(float metresPerSecond, bool honest)
    {
        var (a, _) = _w.Pair();
        // Server frame: engine (42, -1.5, 0) is (42, 0, -1.5), under the pond's surface near its west end.
        var start = new Vector3(42, 0, -1.5f);
        _w.World.PlacePlayer(a.PlayerId, start);
        _w.RunUntil(() => a.All<SetPlayerPos>().Any(p => p.Position == start), "in the pond");
        _w.Settle(1500);
        var place = start;
        for (var i = 1; i <= 100; i++)
        {
            // Five seconds of lengths of the pond, never out of it.
            var swum = metresPerSecond * 0.05f * i % 72;
            place = start + new Vector3(swum < 36 ? swum : 72 - swum, 0, 0);
            Assert.True(a.SendSync(WorldFixture.At(place)));
            _w.Driver!.RunFor(TimeSpan.FromMilliseconds(50));
        }
        _w.Settle();

        var kept = _w.World.GetSession(a.PlayerId)!.Position;
        Assert.Equal(honest, kept == place);
        Assert.Equal(honest, !_w.Log.Any(l => l.Contains("set back")));
    }

    [Fact]
    public void A_jump_into_a_zone_opens_nothing_and_the_walk_there_opens_it()
    {
        var (a, _) = _w.Pair();
        _w.Settle(1500);
        var marker = new Vector3(0, 40, 0.1f);
        Assert.True(a.SendSync(WorldFixture.At(marker)));
        _w.Settle(1000);
        Assert.Empty(a.Dialogs);

        var from = _w.World.GetSession(a.PlayerId)!.Position;
        for (var i = 1; i <= 50; i++)
        {
            Assert.True(a.SendSync(WorldFixture.At(Vector3.Lerp(from, marker, i / 50f))));
            _w.Driver!.RunFor(TimeSpan.FromMilliseconds(100));
        }
        _w.RunUntil(() => a.Dialogs.Any(d => d.Kind == GameWorld.ShowRoomDialog), "the dealership at the end of the walk");
    }

    [Fact]
    public void A_fall_costs_nothing_but_a_rise_does()
    {
        var (a, _) = _w.Pair();
        _w.World.PlacePlayer(a.PlayerId, new Vector3(0, 0, 300));
        _w.RunUntil(() => a.All<SetPlayerPos>().Any(p => p.Position.Z == 300), "up on the roof");
        _w.Settle(1500);
        Assert.True(a.SendSync(WorldFixture.At(new Vector3(0, 0, 5))));
        _w.Settle(100);
        Assert.Equal(5, _w.World.GetSession(a.PlayerId)!.Position.Z);

        Assert.True(a.SendSync(WorldFixture.At(new Vector3(0, 0, 200))));
        _w.Settle();
        Assert.Equal(5, _w.World.GetSession(a.PlayerId)!.Position.Z);
        Assert.Single(_w.Log, l => l.Contains("set back"));
    }

    [Fact]
    public void A_server_placement_starts_the_bound_afresh_and_the_packets_from_before_it_are_dropped_quietly()
    {
        var (a, b) = _w.Pair();
        _w.World.PlacePlayer(a.PlayerId, new Vector3(400, 0, 0));
        _w.RunUntil(() => a.All<SetPlayerPos>().Any(p => p.Position.X == 400), "the placement");
        // A packet still on its way from before the placement, then the client where it was put.
        Assert.True(a.SendSync(WorldFixture.At(new Vector3(1, 0, 0))));
        _w.Settle(100);
        Assert.True(a.SendSync(WorldFixture.At(new Vector3(401, 0, 0))));
        _w.Settle();

        Assert.Equal(new Vector3(401, 0, 0), _w.World.GetSession(a.PlayerId)!.Position);
        Assert.DoesNotContain(_w.Log, l => l.Contains("set back"));
    }
}
