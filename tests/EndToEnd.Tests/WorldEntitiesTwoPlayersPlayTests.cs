using System.Numerics;
using Client.map;
using LocalServer;
using LocalServer.World;
using LocalServer.World.Modules;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// Two full clients, each on a host and thread of its own, in play against one local server with a game database:
/// both are told the same plate over the house, and both see the car park's barrier and the taxi stand's waiting
/// passenger; when A sits at the wheel of the car stopped by the gate and the stand the barrier lifts, B's copy
/// turning with A's, and at both clients the passenger walks to A's car and sits in it. Server, transports and both
/// clients' frames are stepped on one simulated clock.
/// </summary>
public sealed class WorldEntitiesTwoPlayersPlayTests : IDisposable
{
    // The house's door north-west of the spawn, the car park's gate 12 m north with a car parked 4 m east of it.
    private static readonly CityDescription City = PlayHarness.City with
    {
        Homes = [new CityHome { Id = 701, Position = new Vector3(-8, 0, 6) }],
        Parking = [new CityParkingPlace { Position = new Vector3(4, 0, 12), Yaw = 0, Model = 400 }],
        // The taxi stand (3 m south of its bus stop) 2 m north of the parked car.
        Zones =
        [
            new CityZone { Name = "CarParkGate", Kind = "carPark", Center = new Vector3(0, 1.5f, 12), Size = new Vector3(3, 3, 4) },
            new CityZone { Name = "Stop", Kind = "busStop", Center = new Vector3(4, 1.5f, 17), Size = new Vector3(20, 3, 4) },
        ],
    };

    private readonly ManualTime _time = new();
    private readonly StepDriver _driver;
    private readonly LocalGameServer _server;
    private readonly GameWorld _world;
    private readonly TempFolder _folder = new("cityrp-two-entities-");
    private readonly LocalServer.Accounts.AccountService _accounts;
    private readonly GameDatabase _database;

    public WorldEntitiesTwoPlayersPlayTests()
    {
        _server = new LocalGameServer(TwoPlayersInPlayTests.Stepped(_time));
        _driver = new StepDriver(_time, () => _server.RunTicks(1));
        _database = GameDatabase.Open(Path.Combine(_folder.Path, "game"), out var error) ?? throw new InvalidOperationException(error);
        _world = new GameWorld(_server, new GameWorldOptions { City = City, Database = _database, Vehicles = 1, BusStops = false });
        _accounts = new LocalServer.Accounts.AccountService(new LocalServer.Accounts.AccountServiceOptions { DataFolder = Path.Combine(_folder.Path, "accounts"), PasswordIterations = 1_000 });
        _ = new GameSessionFlow(_server, new GameSessionFlowOptions { ValidateToken = _accounts.ValidateIdToken });
        Assert.True(_server.Start());
    }

    public void Dispose()
    {
        _server.Dispose();
        _accounts.Dispose();
        _database.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    private string GuestToken() => _accounts.IssueIdToken(_accounts.SignInAnonymously().SessionToken).IdToken!;

    [Fact]
    public void Both_players_read_the_same_house_plate_and_see_the_barrier_lift_and_the_taxi_passenger_sit_in_As_car()
    {
        using var a = new TwoPlayersInPlayTests.PlayClient("a", _server.Port, GuestToken(), _driver);
        using var b = new TwoPlayersInPlayTests.PlayClient("b", _server.Port, GuestToken(), _driver);
        TwoPlayersInPlayTests.PaceWhileLoading(_driver, a, b);
        a.Describe = b.Describe = () => $"A: {a.Report()}\nB: {b.Report()}";
        a.WaitFor(() => a.InPlay, "A in play");
        b.WaitFor(() => b.InPlay, "B in play");

        string? Plate() => LablesPool.ExistingInstance?.GetAt(1)?.content;
        a.WaitFor(() => Plate() != null, "the house's plate at A");
        b.WaitFor(() => Plate() != null, "the house's plate at B");
        Assert.Equal(a.Do(Plate), b.Do(Plate));
        Assert.Equal(a.Do(() => LablesPool.ExistingInstance!.GetAt(1)!.SceneObject.Position), b.Do(() => LablesPool.ExistingInstance!.GetAt(1)!.SceneObject.Position));

        static Quaternion? Barrier() => ObjectPool.ExistingInstance?.GetAt(CarParkBarrierModule.BarrierObject)?.SceneObject.Rotation;
        a.WaitFor(() => Barrier() != null, "the barrier at A");
        b.WaitFor(() => Barrier() != null, "the barrier at B");
        var lowered = b.Do(() => Barrier()!.Value);
        Assert.False(_world.Module<CarParkBarrierModule>().IsOpen);

        // A at the wheel of the car stopped by the gate: the barrier lifts, and B's copy turns as A's does.
        var aId = a.Do(() => a.Network!.playerID);
        a.WaitFor(() => Client.V_VehicleController.VehiclePool.ExistingInstance?.GetAt<Client.V_VehicleController.Vehicle>(0) is { Init: true }, "the parked car at A");
        _world.PutInVehicle(aId, 0);
        a.WaitFor(() => a.Local!.CurrentState == Client.CC_Players.PlayerSyncState.IsDriver, "A at the wheel");
        b.WaitFor(() => Turned(lowered, Barrier()!.Value) > 45, "the barrier lifted at B");
        var lifted = b.Do(() => Barrier()!.Value);
        a.WaitFor(() => Turned(lifted, Barrier()!.Value) < 1, "the barrier lifted at A as at B");
        Assert.True(_world.Module<CarParkBarrierModule>().IsOpen);

        // The passenger waiting by the stand was sent to A's car: it walks there and sits at both clients.
        static bool Seated() => Client.CC_Actors.ActorPool.ExistingInstance?.Active.OfType<Client.CC_Actors.TaxiActor>().SingleOrDefault() is { seated: true } actor
            && actor.SceneObject.Parent?.GetComponent<Client.V_VehicleController.Vehicle>()?.vehicleID == 0;
        a.WaitFor(Seated, "the passenger seated in A's car at A");
        b.WaitFor(Seated, "the passenger seated in A's car at B");
        Assert.Equal(0, _world.Module<TaxiStandModule>().Car);
    }

    // The angle between two rotations, degrees.
    private static float Turned(Quaternion from, Quaternion to) =>
        2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(from), Quaternion.Normalize(to))), 0, 1)) * 180 / MathF.PI;
}
