using System.Numerics;
using LocalServer.World;
using Protocol;
using Protocol.World;

namespace LocalServer.Tests.Game.World;

/// <summary>The buses at a bus stop: only a bus's driver moves its doors, the others and newcomers hear it, and a bot driving a bus stops there to open and close them.</summary>
public sealed class WorldBusTests : IDisposable
{
    // The stop's box on the lane along engine z = -5 (server y = -5), buses facing +x: the bus without a driver's door
    // at x 4 (next to the spawn point), the other 14 m behind it; the cars of the parking list come first.
    private static readonly CityDescription City = WorldFixture.City with
    {
        Zones = [new CityZone { Name = "Stop", Kind = "busStop", Center = new Vector3(4, 1.5f, -5), Size = new Vector3(42, 3, 4), Yaw = 90 }],
    };

    private WorldFixture _w = new(City);

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Only_the_driver_of_the_bus_moves_its_doors_a_repeat_or_a_car_changes_nothing_and_a_newcomer_hears_them_open()
    {
        var buses = _w.World.Buses;
        Assert.Equal([(ushort)2, (ushort)3], buses);
        var bus = buses[0];
        Assert.Equal(new Vector3(4, -5, 0), _w.World.GetVehicles().Single(v => v.Id == bus).Position);
        var (a, b) = _w.Pair();

        // Someone on foot: refused, nobody hears a thing.
        Assert.True(b.Send(new BusDoorsRequest(bus, true)));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"bus doors of vehicle {bus} asked for by a player who does not drive it")), "the refusal");
        Assert.Equal(false, _w.World.GetBusDoors(bus));

        Assert.True(a.SendRpc(new EnterVehicleRequest(bus, 0)));
        _w.RunUntil(() => _w.World.GetSession(a.PlayerId)!.State == SessionState.Driver, "a at the wheel");
        Assert.True(a.Send(new BusDoorsRequest(bus, true)));
        _w.RunUntil(() => b.BusDoors.Count == 1, "b hears the doors open");
        Assert.Equal(new BusDoors(bus, true), b.BusDoors[0]);
        Assert.Equal(true, _w.World.GetBusDoors(bus));
        // The same state again is not passed on; the driver's own client moved its doors already.
        Assert.True(a.Send(new BusDoorsRequest(bus, true)));
        var c = _w.Join("c");
        Assert.True(c.EnterPlay());
        _w.RunUntil(() => c.BusDoors.Contains(new BusDoors(bus, true)), "the newcomer hears them open");
        Assert.Single(b.BusDoors);
        Assert.Empty(a.BusDoors);
        Assert.DoesNotContain(c.BusDoors, m => m.VehicleId == buses[1]);

        // The driver of a car is no bus driver.
        Assert.True(a.SendRpc(new ExitVehicleRequest(bus)));
        _w.RunUntil(() => _w.World.GetSession(a.PlayerId)!.State == SessionState.OnFoot, "a out");
        Assert.True(a.SendRpc(new EnterVehicleRequest(0, 0)));
        _w.RunUntil(() => _w.World.GetSession(a.PlayerId)!.State == SessionState.Driver, "a in the car");
        Assert.True(a.Send(new BusDoorsRequest(0, false)));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains("bus doors of vehicle 0, which is not a bus")), "the car refused");
        Assert.Null(_w.World.GetBusDoors(0));
        Assert.Equal(true, _w.World.GetBusDoors(bus));
    }

    // A one-way lane loop 30 m a side, its south side (engine z -15) through the stop; no cars but the buses.
    private static readonly CityDescription Loop = WorldFixture.City with
    {
        Parking = [],
        Zones = [new CityZone { Name = "Stop", Kind = "busStop", Center = new Vector3(-1, 1.5f, -15), Size = new Vector3(42, 3, 4), Yaw = 90 }],
        Graph = new CityGraph
        {
            Nodes =
            [
                new CityGraphNode { Position = new Vector3(-10, 0, -10), Kind = "path" },
                new CityGraphNode { Position = new Vector3(10, 0, -10), Kind = "path" },
                new CityGraphNode { Position = new Vector3(10, 0, 10), Kind = "path" },
                new CityGraphNode { Position = new Vector3(-10, 0, 10), Kind = "path" },
                new CityGraphNode { Position = new Vector3(-15, 0, -15) },
                new CityGraphNode { Position = new Vector3(20, 0, -15) },
                new CityGraphNode { Position = new Vector3(20, 0, 15) },
                new CityGraphNode { Position = new Vector3(-15, 0, 15) },
            ],
            Paths = [[0, 1], [1, 2], [2, 3], [3, 0]],
            Lanes = [[4, 5], [5, 6], [6, 7], [7, 4]],
        },
    };

    [Fact]
    public void A_bot_driving_a_bus_stops_at_the_stop_and_opens_and_closes_its_doors_as_its_driver()
    {
        _w.Dispose();
        _w = new WorldFixture(Loop, simulated: 1, carChance: 1);
        var a = _w.Spawned("a")[0];
        Assert.True(_w.TryRunUntil(() => _w.World.GetSession(999)?.State == SessionState.Driver, 60), "the bot at a bus's wheel");
        var bus = _w.World.GetSession(999)!.VehicleId;
        Assert.Contains(bus, _w.World.Buses);
        Assert.True(_w.TryRunUntil(() => a.BusDoors.Count >= 2, 90), "the doors opened and closed: " + string.Join("\n", _w.Log.TakeLast(20)));
        Assert.Equal([new BusDoors(bus, true), new BusDoors(bus, false)], a.BusDoors.Take(2));
        // It opened them standing at the stop's front place.
        var (stop, _) = _w.World.BusStopsForTests.Single();
        Assert.True(Vector2.Distance(new Vector2(stop.X, stop.Y), new Vector2(a.InCarOf[999].Position.X, a.InCarOf[999].Position.Y)) < 12f);
    }
}
