using System.Numerics;
using Client.V_VehicleController;
using Engine;
using LocalServer;

namespace EndToEnd.Tests;

/// <summary>
/// The driving messages between the headless client and the local server: the server's power mode applied to the local
/// player's car (not while it tows), and a drift run's score arriving at the server as the client counted it.
/// </summary>
public sealed class DrivingMessagesPlayTests : IDisposable
{
    private readonly PlayHarness _h;

    public DrivingMessagesPlayTests()
    {
        _h = PlayHarness.OnShippedCity(out _, vehicles: 10);
    }

    public void Dispose() => _h.Dispose();

    private Vehicle CarInPlay()
    {
        _h.EnterPlay();
        _h.Connection.RunUntil(() => SceneManager.GetSceneByName("Map") != null && VehiclePool.ExistingInstance is { Init: true }, "the map and the pool");
        var id = _h.World.SpawnVehicle(455, new Vector3(10, 20, 3), 90);
        _h.Connection.RunUntil(() => VehiclePool.ExistingInstance!.GetAt<Vehicle>((ushort)id) != null, "the car");
        var car = VehiclePool.ExistingInstance!.GetAt<Vehicle>((ushort)id)!;
        // The car the player drives (the hand-over sets it in play).
        _h.Local.currentVehicle = car;
        return car;
    }

    [Fact]
    public void The_servers_power_mode_reaches_the_local_car_and_a_towing_car_keeps_its_own()
    {
        var car = CarInPlay();
        var race = car.behaviourHandler.raceType!;
        _h.Connection.Server.SendServerFlag(_h.Id, 21, 2, "");
        _h.Connection.RunUntil(() => car.fuelControl!.mode == 2, "the boosted mode");
        Assert.Equal(race.maxspeed + 15, car.CarController!.maxspeed, 3);

        car.trailerHandler!.isAttached = true;
        _h.Connection.Server.SendServerFlag(_h.Id, 21, 0, "");
        _h.Connection.Server.SendServerFlag(_h.Id, 20, 1, "");
        var lamp = false;
        Action<bool> onLamp = on => lamp = on;
        Client.N_Network.CustomRpcDispatcher.OnActiveSignal += onLamp;
        _h.Connection.RunUntil(() => lamp, "the lamp after the towing car's mode");
        Client.N_Network.CustomRpcDispatcher.OnActiveSignal -= onLamp;
        Assert.Equal((byte)2, car.fuelControl!.mode);
        Assert.Equal(race.maxspeed + 15, car.CarController.maxspeed, 3);
    }

    [Fact]
    public void A_drift_run_ends_in_one_score_message_carrying_the_clients_score()
    {
        var car = CarInPlay();
        var manager = new SceneObject("Drift Manager").AddComponent<DriftManager>();
        manager.Bind(car.CarController);
        for (var k = 0; k < 300; k++)
            manager.StartDrift(true, 0.7f);
        var score = (uint)manager.driftScore;
        Assert.True(score > 0);
        for (var k = 0; k < 250; k++)
            manager.StartDrift(false, 0);
        _h.Connection.RunUntil(() => _h.Connection.ServerLog.Any(l => l.Contains("[DRIFT] player")), "the score at the server");
        _h.RunReal(0.3);
        var lines = _h.Connection.ServerLog.Where(l => l.Contains("[DRIFT] player")).ToList();
        Assert.Single(lines);
        // Never driven on this server: the score is logged and refused.
        Assert.Contains($"score {score} refused", lines[0]);
    }
}
