using System.Numerics;
using Client.map;
using LocalServer.World;
using LocalServer.World.Modules;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// Two full clients, each on a host and thread of its own, in play against one local server with a game database:
/// both are told the same plate over the house, A's bid at the auction board shows on B's copy of it, and both see
/// the car park's barrier and the taxi stand's waiting passenger; when A sits at the wheel of the car stopped by the gate and the stand the barrier lifts, B's copy
/// turning with A's, and at both clients the passenger walks to A's car and sits in it. Server, transports and both
/// clients' frames are stepped on one simulated clock.
/// </summary>
public sealed class WorldEntitiesTwoPlayersPlayTests : IDisposable
{
    // The house's door north-west of the spawn, the car park's gate 12 m north with a car parked 4 m east of it.
    private static readonly CityDescription City = PlayHarness.City with
    {
        // Houses 1 to 4 by the homes' ids; house 4 is on auction, its board over its door south-west of the spawn.
        Homes = [.. new[] { (701, -8f, 6f), (702, -30f, 30f), (703, -40f, 30f), (704, -6f, -6f) }.Select(h => new CityHome { Id = h.Item1, Position = new Vector3(h.Item2, 0, h.Item3) })],
        Parking = [new CityParkingPlace { Position = new Vector3(4, 0, 12), Yaw = 0, Model = 400 }],
        // The taxi stand (3 m south of its bus stop) 2 m north of the parked car.
        Zones =
        [
            new CityZone { Name = "CarParkGate", Kind = "carPark", Center = new Vector3(0, 1.5f, 12), Size = new Vector3(3, 3, 4) },
            new CityZone { Name = "Stop", Kind = "busStop", Center = new Vector3(4, 1.5f, 17), Size = new Vector3(20, 3, 4) },
        ],
    };

    private readonly SteppedWorldServer _bed;
    private readonly StepDriver _driver;
    private readonly GameWorld _world;
    private readonly GameDatabase _database;
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _log = new();

    public WorldEntitiesTwoPlayersPlayTests()
    {
        _bed = new SteppedWorldServer("cityrp-two-entities-", database => new GameWorldOptions { City = City, Database = database, Vehicles = 1, BusStops = false, StartingMoney = 600_000 }, _log.Enqueue);
        (_driver, _world, _database) = (_bed.Driver, _bed.World, _bed.Database);
    }

    public void Dispose() => _bed.Dispose();

    private string GuestToken() => _bed.GuestToken();

    [Fact]
    public void Both_players_read_the_same_plates_and_see_As_bid_the_barrier_lift_and_the_taxi_passenger_sit_in_As_car()
    {
        using var a = new TwoPlayersInPlayTests.PlayClient("a", _bed.Server.Port, GuestToken(), _driver);
        using var b = new TwoPlayersInPlayTests.PlayClient("b", _bed.Server.Port, GuestToken(), _driver);
        TwoPlayersInPlayTests.PaceWhileLoading(_driver, a, b);
        a.Describe = b.Describe = () => $"A: {a.Report()}\nB: {b.Report()}";
        a.WaitFor(() => a.InPlay, "A in play");
        b.WaitFor(() => b.InPlay, "B in play");

        string? Plate() => LablesPool.ExistingInstance?.GetAt(1)?.content;
        a.WaitFor(() => Plate() != null, "the house's plate at A");
        b.WaitFor(() => Plate() != null, "the house's plate at B");
        Assert.Equal(a.Do(Plate), b.Do(Plate));
        Assert.Equal(a.Do(() => LablesPool.ExistingInstance!.GetAt(1)!.SceneObject.Position), b.Do(() => LablesPool.ExistingInstance!.GetAt(1)!.SceneObject.Position));

        // A, put by the auction board, bids there: B's copy of the board shows the bid and A's name.
        const ushort Board = AuctionBoardsModule.HouseBoardBase + 4;
        b.WaitFor(() => LablesPool.ExistingInstance?.GetAt(Board) != null, "the auction board at B");
        var price = _database.GetProperty(PropertyRow.House, 4)!.Price;
        var aPlayer = a.Do(() => a.Network!.playerID);
        var name = _world.GetSession(aPlayer)!.Name;
        // This client enters play before its sign-in is through, so the world has not stored its money yet.
        _database.SetMoney(_world.GetSession(aPlayer)!.Account, 600_000);
        _world.PlacePlayer(aPlayer, WorldAxes.ToServer(new Vector3(-6, 0, -2)));
        a.WaitFor(() => Vector3.Distance(a.Local!.SceneObject.Position, new Vector3(-6, 0, -2)) < 1, "A by the board");
        var chat = a.Do(() => Client.chat_voice.ChatWindow.Build());
        a.Do(() => chat.SendMessageToAll("/hh " + price.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        b.WaitFor(() => LablesPool.ExistingInstance!.GetAt(Board)?.content.StartsWith($"3,4|{price}|1|{name}|", StringComparison.Ordinal) == true, "A's bid on B's board",
            detail: () => $"board {b.Do(() => LablesPool.ExistingInstance!.GetAt(Board)?.content)}, A at {_world.GetSession(aPlayer)!.Position}, money {_world.GetSession(aPlayer)!.Money}, price {price}, chat {a.Do(() => string.Join(" / ", chat.ShownLines))}\n{string.Join("\n", _log.TakeLast(15))}");

        static Quaternion? Barrier() => ObjectPool.ExistingInstance?.GetAt(CarParkBarrierModule.BarrierObject)?.SceneObject.Rotation;
        a.WaitFor(() => Barrier() != null, "the barrier at A");
        b.WaitFor(() => Barrier() != null, "the barrier at B");
        var lowered = b.Do(() => Barrier()!.Value);
        Assert.False(_world.Module<CarParkBarrierModule>().IsOpen);

        // A at the wheel of the car stopped by the gate: the barrier lifts, and B's copy turns as A's does.
        a.WaitFor(() => Client.V_VehicleController.VehiclePool.ExistingInstance?.GetAt<Client.V_VehicleController.Vehicle>(0) is { Init: true }, "the parked car at A");
        _world.PutInVehicle(aPlayer, 0);
        a.WaitFor(() => a.Local!.CurrentState == Client.CC_Players.PlayerSyncState.IsDriver, "A at the wheel");
        b.WaitFor(() => Turned(lowered, Barrier()!.Value) > 45, "the barrier lifted at B");
        var lifted = b.Do(() => Barrier()!.Value);
        a.WaitFor(() => Turned(lifted, Barrier()!.Value) < 1, "the barrier lifted at A as at B");
        Assert.True(_world.Module<CarParkBarrierModule>().IsOpen);

        // The passenger waiting by the stand was sent to A's car: it walks there and sits at both clients.
        static bool Seated() => Client.CC_Actors.ActorPool.ExistingInstance?.Active.OfType<Client.CC_Actors.TaxiActor>().SingleOrDefault() is { seated: true } actor
            && actor.SceneObject.Parent?.GetComponent<Client.V_VehicleController.Vehicle>()?.vehicleID == 0;
        static string Passenger() => string.Join("; ", Client.CC_Actors.ActorPool.ExistingInstance?.Active.OfType<Client.CC_Actors.TaxiActor>()
            .Select(t => $"actor {t.id} at {t.SceneObject.Position}: init {t.init}, walking {t.walkEnabled}, seated {t.seated}, car {t.vehicle?.vehicleID.ToString() ?? "none"}") ?? []);
        a.WaitFor(Seated, "the passenger seated in A's car at A", detail: () => a.Do(Passenger));
        b.WaitFor(Seated, "the passenger seated in A's car at B", detail: () => b.Do(Passenger));
        Assert.Equal(0, _world.Module<TaxiStandModule>().Car);
    }

    // The angle between two rotations, degrees.
    private static float Turned(Quaternion from, Quaternion to) =>
        2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(from), Quaternion.Normalize(to))), 0, 1)) * 180 / MathF.PI;
}
