using System.Numerics;
using LocalServer.World;
using Protocol;
using Protocol.World;

namespace LocalServer.Tests.Game.World;

/// <summary>Simulated players: ids from the top, the same road into play, the pavement walk and the relay to real clients only.</summary>
public sealed class SimulatedPlayersTests : IDisposable
{
    // A square of pavement 20 m a side around the spawn points.
    private static readonly CityDescription Paved = WorldFixture.City with
    {
        Graph = new CityGraph
        {
            Nodes =
            [
                new CityGraphNode { Position = new Vector3(-10, 0, -10), Kind = "path" },
                new CityGraphNode { Position = new Vector3(10, 0, -10), Kind = "path" },
                new CityGraphNode { Position = new Vector3(10, 0, 10), Kind = "path" },
                new CityGraphNode { Position = new Vector3(-10, 0, 10), Kind = "path" },
            ],
            Paths = [[0, 1], [1, 2], [2, 3], [3, 0]],
        },
    };

    // The same square with a one-way lane loop 30 m a side around it.
    private static readonly CityDescription WithLanes = Paved with
    {
        Graph = Paved.Graph with
        {
            Nodes =
            [
                .. Paved.Graph.Nodes,
                new CityGraphNode { Position = new Vector3(-15, 0, -15) },
                new CityGraphNode { Position = new Vector3(15, 0, -15) },
                new CityGraphNode { Position = new Vector3(15, 0, 15) },
                new CityGraphNode { Position = new Vector3(-15, 0, 15) },
            ],
            Lanes = [[4, 5], [5, 6], [6, 7], [7, 4]],
        },
    };

    private WorldFixture _w = new(Paved, simulated: 5, carChance: 0);

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_bot_walks_to_a_free_car_gets_in_through_the_servers_checks_and_drives_the_lanes()
    {
        _w.Dispose();
        _w = new WorldFixture(WithLanes, simulated: 1, carChance: 1);
        var a = _w.Spawned("a")[0];
        _w.RunUntil(() => _w.World.GetSession(999)?.State == SessionState.Driver, "the bot at the wheel");
        var car = _w.World.GetSession(999)!.VehicleId;
        Assert.Equal((ushort)0, car);
        _w.RunUntil(() => a.Count(PlayerEnterVehicle.Id) == 1 && a.InCarOf.ContainsKey(999), "the entry and the driver packets relayed");
        var start = _w.World.GetVehicles().Single(v => v.Id == car).Position;
        _w.RunUntil(() => Vector3.Distance(_w.World.GetVehicles().Single(v => v.Id == car).Position, start) > 5f, "the car driven off");
        Assert.Equal(car, a.InCarOf[999].VehicleId);
    }

    [Fact]
    public void A_bot_nearby_rides_along_as_the_passenger_of_a_bot_driver()
    {
        _w.Dispose();
        _w = new WorldFixture(WithLanes, simulated: 2, carChance: 1);
        var a = _w.Spawned("a")[0];
        // Both walk to the one car; the one who comes second finds it taken and rides along while the driver waits.
        Assert.True(_w.TryRunUntil(() => a.PassengerOf.Count > 0, 90), "a relayed passenger record: " + string.Join("\n", _w.Log.TakeLast(20)));
        var (rider, riding) = a.PassengerOf.First();
        var driver = (ushort)(rider == 999 ? 998 : 999);
        Assert.Equal((SessionState.Passenger, SessionState.Driver), (_w.World.GetSession(rider)!.State, _w.World.GetSession(driver)!.State));
        Assert.Equal(_w.World.GetSession(driver)!.VehicleId, riding.VehicleId);
        Assert.Equal((byte)1, riding.Seat);
        Assert.Equal(rider, _w.World.GetVehicles().Single(v => v.Id == riding.VehicleId).Occupants[1]);
        // The car drives off with both; the rider's position is the car's.
        var start = _w.World.GetVehicles().Single(v => v.Id == riding.VehicleId).Position;
        _w.RunUntil(() => Vector3.Distance(_w.World.GetVehicles().Single(v => v.Id == riding.VehicleId).Position, start) > 5f, "the car driven off");
        _w.RunUntil(() => Vector3.Distance(a.PassengerOf[rider].Position, _w.World.GetVehicles().Single(v => v.Id == riding.VehicleId).Position) < 3f, "the rider with the car");
    }

    [Fact]
    public async Task Bots_gathered_round_a_distant_player_stream_in_to_it_at_once_and_walk_on_from_there()
    {
        var a = _w.Spawned("a")[0];
        _w.RunUntil(() => _w.World.BotCount == 5, "five bots");
        var far = new Vector3(500, 500, 0);
        _w.World.PlacePlayer(a.PlayerId, far);
        _w.RunUntil(() => a.StreamedPlayers.Count == 0, "everyone out of range");
        var before = a.Rpcs.Count;

        var gathered = _w.World.GatherBots(3, far, 20);
        _w.RunUntil(() => gathered.IsCompleted, "the gathering done on a tick");
        Assert.Equal(3, await gathered);
        _w.RunUntil(() => a.StreamedPlayers.Count == 3, "three streamed in");
        var adds = a.Rpcs.Skip(before).Where(r => r.Id == WorldPlayerAdd.Id)
            .Select(r => WorldPlayerAdd.TryRead(new NetLib.BitStream(r.Payload, r.Payload.Length, false), out var add) ? add : default).ToArray();
        Assert.Equal(3, adds.Length);
        Assert.All(adds, add => Assert.InRange(Vector3.Distance(add.Position, far), 3f, 20.01f));
        // Their own packets go on from where they were put (not from the pavement they left, which would stream them out).
        _w.RunUntil(() => a.StreamedPlayers.All(id => a.OnFootOf.TryGetValue(id, out var s) && Vector3.Distance(s.Position, far) < 25f), "their own records from round the player");
        _w.Settle(1000);
        Assert.Equal(3, a.StreamedPlayers.Count);
    }

    [Fact]
    public void Bots_take_the_top_ids_walk_the_pavement_and_reach_a_real_client_through_the_relay()
    {
        var a = _w.Spawned("a")[0];
        _w.RunUntil(() => _w.World.BotCount == 5, "five bots");
        Assert.Equal([995, 996, 997, 998, 999], Enumerable.Range(995, 5).Where(id => _w.World.GetSession((ushort)id)?.State == SessionState.OnFoot));
        Assert.True(a.PlayerId < 995);
        _w.RunUntil(() => a.StreamedPlayers.Count == 5 && a.OnFootOf.Count == 5, "the bots streamed in and relayed");
        Assert.Equal("Bot_999", a.Names[999]);

        var first = a.OnFootOf[999].Position;
        _w.RunUntil(() => Vector2.Distance(new Vector2(a.OnFootOf[999].Position.X, a.OnFootOf[999].Position.Y), new Vector2(first.X, first.Y)) > 1f, "bot 999 walking");
        // From the spawn point to the nearest corner, then round the square (server x, y are the description's x, z).
        _w.RunUntil(() => a.OnFootOf.Values.All(s => MathF.Abs(MathF.Abs(s.Position.X) - 10) < 0.05f || MathF.Abs(MathF.Abs(s.Position.Y) - 10) < 0.05f), "all on the pavement");
        Assert.All(a.OnFootOf.Values, s => Assert.True(MathF.Abs(s.Position.X) <= 10.05f && MathF.Abs(s.Position.Y) <= 10.05f, $"{s.Position} off the square"));
        // A bot's view counts the others (its sending pace: 30 ms plus those beyond two).
        _w.RunUntil(() => _w.World.GetStreamedPlayers(999).Count == 5, "bot 999's view");
    }
}
