using System.Numerics;
using Client.CC_Players;
using Client.V_VehicleController;
using Client.V_VehicleController.Body;
using Engine;
using Engine.Physics;
using Protocol;

namespace Client.Tests.V_VehicleController.World;

/// <summary>
/// A shipped car parked and asleep: its wheels', lamps', body sway's and ground check's steps wait for it, and a
/// driver taking it (here, or a remote one through its records), a push or a teleport has them step again in that
/// same frame, and the car drives, lights, sways and finds the ground as before.
/// </summary>
public sealed class ParkedCarWakeTests
{
    private const ushort DriverId = 5;

    private static StepCount Wheels => Census<DYN_WheelCollider>();

    private static StepCount Census<T>() => Objects.StepCensus().GetValueOrDefault(typeof(T));

    // Every step a sleeping parked car's components pass over: four wheels (per frame and per physics step), the
    // lamps' per-frame step, the body sway's and the ground check's physics steps.
    private static bool AllWaiting() =>
        Wheels.Dormant == 8 && Census<VehicleHeadlights>().DormantUpdate == 1 && Census<BodyMovement>().DormantFixed == 1 && Census<MainVehicle>().DormantFixed == 1;

    private static string Waiting() =>
        $"wheels {Wheels.Dormant}, lamps {Census<VehicleHeadlights>().Dormant}, sway {Census<BodyMovement>().Dormant}, ground check {Census<MainVehicle>().Dormant}";

    private static (Vehicle Car, Rigidbody Body) Parked(WorldBundleFixture f)
    {
        f.Pool.NewVehicle(new NewVehicleData { vehicleId = 1, modelId = 400, position = new Vector3(0, 0.6f, 0), health = 1000 });
        Assert.True(f.RunUntil(() => f.Pool.GetAt(1) != null), "the car never came");
        var car = f.Pool.GetAt<Vehicle>(1)!;
        var body = car.CarController!.rigid!;
        Assert.True(f.RunUntilSimulated(() => body.IsSleeping && AllWaiting(), 20), $"the parked car still steps ({Waiting()})");
        return (car, body);
    }

    // A remote driver's record of the car at an engine position, heading along +z, as the server relays it (z up).
    private static InCarSyncData Record(Vector3 engine, float speed) => new()
    {
        VehicleId = 1,
        Position = new Vector3(engine.X, engine.Z, engine.Y),
        Rotation = Quaternion.Identity,
        Speed = speed,
        Forward = true,
        Keys = 8,
        Health = 100,
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sleeping_parked_car_steps_its_wheels_again_in_the_frame_a_driver_takes_it_and_drives(bool remote)
    {
        using var f = new WorldBundleFixture();
        // Parked: asleep, and the steps of its wheels, lamps, body sway and ground check wait.
        var (car, body) = Parked(f);
        var controller = car.CarController!;
        var wheel = controller.allWheelColliders[0];
        var lamps = car.SceneObject.GetComponentInChildren<VehicleHeadlights>()!;
        var parkedAt = car.SceneObject.Position;
        PlayerPed? ped = null;
        if (remote)
        {
            var players = PlayerPool.Instance!;
            players.Add(DriverId, "Boris");
            players.WorldPlayerAdd(DriverId, new Vector3(-5, 0, 0));
            f.Run(2 * f.Frame);
            ped = players.GetAt(DriverId)!.palyerPed!;
            Assert.True(body.IsSleeping);
            Assert.True(AllWaiting(), Waiting());
        }

        if (remote)
            ped!.StoreInCarFullSyncData(Record(parkedAt, 0), car);
        else
            car.SetTypeControl(false, null);
        // Taken: the wheels' physics steps are back at once, the car still asleep (a remote car's wheels show its
        // particles; a local driver's drive it), before the frame's steps run.
        Assert.True(car.IsVehicleControl);
        Assert.Equal(0, Wheels.DormantFixed);
        Assert.Equal(0, Census<BodyMovement>().Dormant);
        if (!remote)
        {
            Assert.Equal(0, Wheels.DormantUpdate);
            Assert.Equal(0, Census<VehicleHeadlights>().Dormant);
        }
        var steps = 0;
        f.Host.Step();
        Assert.Equal(0, Wheels.DormantFixed);

        // And it drives: along its records, or on the throttle.
        for (var t = 0f; t < 3f; t += f.Frame, steps++)
        {
            var z = parkedAt.Z + MathF.Min(4f * t, 8f);
            if (remote)
                ped!.StoreInCarFullSyncData(Record(parkedAt with { Z = z }, 4), car);
            else
                VehicleInputReader.sharedInputs.throttleInput = 1;
            f.Run(f.Frame);
        }
        Assert.False(body.IsSleeping);
        // The wheels', sway's and ground check's physics steps all run; the steps with nothing to do while someone
        // drives wait for the controller to be given up (the parked-wheel alignment; a remote car's wheels' frame
        // step, lamps and driving step, as its records drive and show it).
        Assert.Equal(0, Wheels.DormantFixed + Census<BodyMovement>().Dormant + Census<MainVehicle>().DormantFixed);
        Assert.Equal(remote ? 1 : 0, Census<Vehicle>().DormantFixed);
        Assert.Equal(remote ? 4 : 0, Wheels.DormantUpdate);
        Assert.Equal(remote ? 1 : 0, Census<VehicleHeadlights>().DormantUpdate);
        var moved = Vector3.Distance(car.SceneObject.Position, parkedAt);
        Assert.True(moved > 2, $"the car moved {moved:0.00} m in {steps} frames");
        if (!remote)
        {
            Assert.True(MathF.Abs(wheel.wheelCollider!.Rpm) > 10, $"the driven wheel turns at {wheel.wheelCollider.Rpm:0} rpm");
            // The local driver's brake lamps follow the pedal, on and off.
            VehicleInputReader.sharedInputs.throttleInput = 0;
            VehicleInputReader.sharedInputs.brakeInput = 1;
            f.Run(2 * f.Frame);
            Assert.True(lamps.BrakeOn, "the brake lamps stay dark under the brake");
            VehicleInputReader.sharedInputs.brakeInput = 0;
            f.Run(2 * f.Frame);
            Assert.False(lamps.BrakeOn, "the brake lamps stay lit after the brake");
        }
        // Given up: the steps held while it was driven are back at once.
        car.DisableAllControls();
        Assert.Equal(0, Wheels.DormantUpdate + Census<VehicleHeadlights>().DormantUpdate + Census<Vehicle>().DormantFixed);
    }

    [Fact]
    public void A_push_gives_a_sleeping_parked_car_its_body_sway_and_ground_check_back_and_a_teleport_its_ground_search()
    {
        using var f = new WorldBundleFixture();
        var (car, body) = Parked(f);
        var sway = car.SceneObject.GetComponentInChildren<BodyMovement>()!;
        var ground = car.SceneObject.GetComponentInChildren<MainVehicle>()!;
        var visual = sway.body!;
        // Tilted and pushed: the steps are back in the step the body wakes, and the body settles towards level.
        visual.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.1f);
        body.AddForce(new Vector3(0, 0, 3000), ForceMode.Impulse);
        f.Host.Step();
        Assert.False(body.IsSleeping);
        Assert.Equal(0, Census<BodyMovement>().Dormant + Census<MainVehicle>().DormantFixed + Census<Vehicle>().DormantFixed);
        f.Run(1);
        var tilt = 2 * MathF.Acos(Math.Clamp(MathF.Abs(visual.LocalRotation.W), 0, 1));
        Assert.True(tilt < 0.05f, $"the body is still tilted {tilt:0.000} rad a second after the push");
        // Asleep again, everything waits again (the push takes the body some 100 s of game time to rest); a teleport
        // has the ground searched anew, and found.
        Assert.True(f.RunUntilSimulated(() => body.IsSleeping && AllWaiting(), 180), $"the pushed car never rests ({Waiting()})");
        car.SetPosition(car.SceneObject.Position + new Vector3(6, 0, 0));
        Assert.False(ground.groundFound);
        Assert.Equal(0, Census<MainVehicle>().DormantFixed);
        Assert.True(f.RunUntilSimulated(() => ground.groundFound, 10), "the teleported car never found the ground");
        Assert.True(f.RunUntilSimulated(() => body.IsSleeping && AllWaiting(), 30), $"the teleported car never rests ({Waiting()})");
    }

    [Fact]
    public void Only_the_car_the_local_player_drives_feeds_the_drift_score()
    {
        using var f = new WorldBundleFixture();
        var (car, _) = Parked(f);
        f.Pool.NewVehicle(new NewVehicleData { vehicleId = 2, modelId = 400, position = new Vector3(6, 0.6f, 0), health = 1000 });
        Assert.True(f.RunUntil(() => f.Pool.GetAt(2) != null), "the second car never came");
        var o = new SceneObject("Drift");
        var manager = o.AddComponent<DriftManager>();
        manager.view = DriftWindows.Build(o);
        manager.SendScore = _ => { };
        f.Run(f.Frame);
        manager.noDriftTime = 0;
        // Parked cars, awake or asleep, say nothing of drifting.
        f.Host.Step(10);
        Assert.Equal(0, manager.noDriftTime);
        car.SetTypeControl(false, null);
        manager.noDriftTime = 0;
        var before = Time.FixedTime;
        f.Host.Step(10);
        // The driven car's straight steps alone count towards a run's end: one step's time a step.
        Assert.Equal((float)(Time.FixedTime - before), manager.noDriftTime, 3);
    }
}
