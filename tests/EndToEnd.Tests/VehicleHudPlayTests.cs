using System.Numerics;
using Client.CC_Players;
using Client.G_Bootstrap.Scripts;
using Client.G_Enviroment;
using Client.I_HudController;
using Client.V_VehicleController;
using Engine;
using Engine.Physics;
using Engine.UI;
using LocalServer.World;
using Protocol.World;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// The in-car interface through a real seat: the client with the start-up road's HUD and the game scene's root, a car
/// parked beside the spawn point. Taking the driver's seat brings up the driving controls and gauge with the server's
/// power mode; the keys drive the car through them; leaving hides them and drops what they held.
/// </summary>
[Collection(ConnectionCollection.Name)]
public sealed class VehicleHudPlayTests : IDisposable
{
    private static readonly CityDescription City = PlayHarness.City with
    {
        Parking = [new CityParkingPlace { Position = new Vector3(4, 0, 0.5f), Yaw = 0, Model = 400 }],
    };

    private readonly PlayHarness h = new(City, vehicles: 1);
    private readonly HudController hud;

    public VehicleHudPlayTests()
    {
        SceneManager.Register("Map", _ =>
        {
            PhysicsLayerSettings.ApplyFromContent();
            CityScenes.GameRoot();
            var ground = new SceneObject("Ground") { Position = new Vector3(0, -0.5f, 0), Layer = LayerMask.NameToLayer("MAP FULL") };
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        });
        Assert.True(MemoryBundle.Load(h.Connection.Host, Path.Combine(ContentFolder.Path, "downloads", "bundles", "world"), LocalServer.Content.ContentPacker.KeyOf), "the world catalogue");
        Bootstrap.MainDownload().StartDownloading();
        h.Connection.Client.SceneObject.AddComponent<Client.N_Network.OutComing>();
        // What the start-up road builds before the lobby.
        hud = HudTemplate.Create();
    }

    public void Dispose() => h.Dispose();

    private LocalBehaviorSitOutVehicle SitOut => h.Local.sitOutPedController!;

    private Vehicle Car => VehiclePool.ExistingInstance!.GetAt<Vehicle>(0)!;

    private DYN_MobileButtons Controls => hud.Get_VehicleInterfaceController()!.vehicleHud!;

    private void ReadyBesideTheCar()
    {
        h.EnterPlay();
        h.Connection.RunUntil(() => VehiclePool.ExistingInstance?.GetAt<Vehicle>(0) is { Init: true }, "the car streamed in");
        h.Connection.RunUntil(() => h.Local.Landings > 0 && h.Local.settleRoutine == null, "the landing");
        h.RunReal(2.5);
        h.Connection.RunUntil(() => SitOut.walkInterface?.buttonSitDriver is { ActiveSelf: true }, "the seat buttons");
    }

    /// <summary>Runs frames for a span of game time (the harness's frames run faster than real time).</summary>
    private void RunGame(float seconds)
    {
        var end = Time.GameTime + seconds;
        while (Time.GameTime < end)
            h.Run(1);
    }

    private void TakeTheWheel()
    {
        SitOut.walkInterface!.buttonSitDriver!.GetComponent<Button>()!.OnClick.Invoke();
        h.Connection.RunUntil(() => h.Local.CurrentState == PlayerSyncState.IsDriver, "at the wheel");
    }

    [Fact]
    public void The_drivers_seat_brings_up_the_controls_with_the_servers_mode_the_keys_drive_through_them_and_leaving_hides_them()
    {
        h.World.SetPowerMode(0, 2);
        ReadyBesideTheCar();
        Assert.False(Controls.SceneObject.ActiveInHierarchy);
        bool? lamp = null;
        Action<bool> onLamp = on => lamp = on;
        Client.N_Network.CustomRpcDispatcher.OnActiveSignal += onLamp;
        try
        {
            TakeTheWheel();
            // Shown for the driver, the gauge on this car, the exit button once seated; the server's mode and lamp came.
            Assert.True(Controls.SceneObject.ActiveInHierarchy && Controls.Enabled);
            Assert.Equal(HudController.Vehicle, hud.CurrentKind);
            h.Connection.RunUntil(() => Controls.speedometer!.vehicle == Car, "the gauge bound");
            Assert.True(Controls.exitButtonShown);
            h.Connection.RunUntil(() => Car.fuelControl!.mode == 2 && lamp != null, "the server's mode and lamp");
            Assert.False(lamp);
            Assert.Equal(Car.behaviourHandler.raceType!.maxspeed + 15, Car.CarController!.maxspeed, 3);
        }
        finally
        {
            Client.N_Network.CustomRpcDispatcher.OnActiveSignal -= onLamp;
        }

        // W is the gas pedal's key: the controls hold the throttle, and the car goes (its engine started by the server).
        h.World.SetVehicleParams(0, true, false, false);
        h.Connection.RunUntil(() => Car.CarController!.engineRunning, "the engine");
        var start = Car.SceneObject.Position;
        VirtualInputState.SetButtonDown("W");
        h.Run(3);
        Assert.Equal(1, Controls.inputs.throttleInput);
        Assert.Same(Controls.inputs, VehicleInputReader.OnScreenInputs);
        RunGame(2);
        VirtualInputState.SetButtonUp("W");
        h.Run(3);
        Assert.Equal(0, Controls.inputs.throttleInput);
        var cc = Car.CarController!;
        Assert.True(Vector3.Distance(start, Car.SceneObject.Position) > 1, $"the car stayed at {Car.SceneObject.Position}");

        // The manual box: its buttons show while the car shifts by hand; up is a gear up.
        var box = Controls.SceneObject.GetComponent<ManualGearBox>()!;
        Assert.All(box.buttons, b => Assert.False(b.SceneObject.ActiveSelf));
        box.SetActiveManualGeraBox();
        Assert.False(Car.CarController.automaticGear);
        Assert.All(box.buttons, b => Assert.True(b.SceneObject.ActiveSelf));

        box.SetActiveManualGeraBox();
        Assert.All(box.buttons, b => Assert.False(b.SceneObject.ActiveSelf));
        box.SetActiveManualGeraBox();

        // The brake and handbrake keys go through the controls too; stopped, out: the controls go, the manual buttons
        // with them, and nothing they held drives the car.
        VirtualInputState.SetButtonDown("S");
        VirtualInputState.SetButtonDown("Space");
        h.Run(3);
        Assert.Equal((1f, 1f), (Controls.inputs.brakeInput, Controls.inputs.handbrakeInput));
        h.Connection.RunUntil(() => MathF.Abs(cc.speed) < 1, "the car stopped");
        SitOut.RequestExit();
        h.Connection.RunUntil(() => h.Local.CurrentState == PlayerSyncState.IsFoot, "on foot");
        Assert.False(Controls.SceneObject.ActiveInHierarchy);
        Assert.False(Controls.exitButtonShown);
        Assert.All(box.buttons, b => Assert.False(b.SceneObject.ActiveInHierarchy));
        Assert.Equal((0f, 0f, 0f), (Controls.inputs.throttleInput, Controls.inputs.brakeInput, Controls.inputs.handbrakeInput));
        VirtualInputState.SetButtonUp("S");
        VirtualInputState.SetButtonUp("Space");

        // Back at the wheel of the car left in manual: its shift buttons come back with the controls.
        h.Connection.RunUntil(() => SitOut.walkInterface?.buttonSitDriver is { ActiveSelf: true }, "the seat buttons again");
        TakeTheWheel();
        Assert.True(Controls.SceneObject.ActiveInHierarchy);
        Assert.All(box.buttons, b => Assert.True(b.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_drift_scored_at_the_wheel_is_accepted_by_the_server_as_the_client_counted_it()
    {
        ReadyBesideTheCar();
        TakeTheWheel();
        h.Connection.RunUntil(() => h.CountHeard("packet", 200) > 0, "the driver stream");
        var manager = DriftManager.Instanse!;
        Assert.Same(Car.CarController, manager.carController);
        Assert.Equal(CityScenes.DriftReferenceSpeed, manager.driftSpeed);
        // A short slide, then the 5 s that end the run (steps of the manager's own, as the physics step makes them).
        for (var k = 0; k < 60; k++)
            manager.StartDrift(true, 0.7f);
        var score = (uint)manager.driftScore;
        Assert.InRange(score, 1u, 1000u);
        for (var k = 0; k < 251; k++)
            manager.StartDrift(false, 0);
        h.Connection.RunUntil(() => h.Connection.ServerLog.Any(l => l.Contains("[DRIFT] player")), "the score at the server");
        h.RunReal(0.3);
        var line = Assert.Single(h.Connection.ServerLog, l => l.Contains("[DRIFT] player"));
        Assert.Contains($"score {score} accepted", line);
        Assert.Equal(score, h.World.BestDriftScoreOf(h.Id));
    }
}
