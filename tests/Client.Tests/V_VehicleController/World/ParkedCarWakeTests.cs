using System.Numerics;
using Client.CC_Players;
using Client.V_VehicleController;
using Engine;
using Protocol;

namespace Client.Tests.V_VehicleController.World;

/// <summary>
/// A shipped car parked and asleep: its wheels' steps wait for it, and a driver taking it (here, or a remote one
/// through its records) has them step again in that same frame, and the car drives.
/// </summary>
public sealed class ParkedCarWakeTests
{
    private const ushort DriverId = 5;

    private static StepCount Wheels => Objects.StepCensus().GetValueOrDefault(typeof(DYN_WheelCollider));

    // A remote driver's record of the car at an engine position, heading along +z, as the server relays it (z up).
    private static InCarSyncData Record(Vector3 engine, float speed) => new()
    {
        VehicleId = 1, Position = new Vector3(engine.X, engine.Z, engine.Y), Rotation = Quaternion.Identity,
        Speed = speed, Forward = true, Keys = 8, Health = 100,
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sleeping_parked_car_steps_its_wheels_again_in_the_frame_a_driver_takes_it_and_drives(bool remote)
    {
        using var f = new WorldBundleFixture();
        f.Pool.NewVehicle(new NewVehicleData { vehicleId = 1, modelId = 400, position = new Vector3(0, 0.6f, 0), health = 1000 });
        Assert.True(f.RunUntil(() => f.Pool.GetAt(1) != null), "the car never came");
        var car = f.Pool.GetAt<Vehicle>(1)!;
        var controller = car.CarController!;
        var body = controller.rigid!;
        var wheel = controller.allWheelColliders[0];
        // Parked: asleep, and every step of its four wheels (per frame and per physics step) waits.
        Assert.True(f.RunUntil(() => body.IsSleeping && Wheels.Dormant == 8, 20), $"the parked car's wheels still step ({Wheels})");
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
            Assert.Equal(8, Wheels.Dormant);
        }

        if (remote)
            ped!.StoreInCarFullSyncData(Record(parkedAt, 0), car);
        else
            car.SetTypeControl(false, null);
        // Taken: the wheels' physics steps are back at once, the car still asleep (a remote car's wheels show its
        // particles; a local driver's drive it), before the frame's steps run.
        Assert.True(car.IsVehicleControl);
        Assert.Equal(0, Wheels.DormantFixed);
        if (!remote)
            Assert.Equal(0, Wheels.DormantUpdate);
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
        Assert.Equal(0, Wheels.Dormant);
        var moved = Vector3.Distance(car.SceneObject.Position, parkedAt);
        Assert.True(moved > 2, $"the car moved {moved:0.00} m in {steps} frames");
        if (!remote)
            Assert.True(MathF.Abs(wheel.wheelCollider!.Rpm) > 10, $"the driven wheel turns at {wheel.wheelCollider.Rpm:0} rpm");
        car.DisableAllControls();
    }
}
