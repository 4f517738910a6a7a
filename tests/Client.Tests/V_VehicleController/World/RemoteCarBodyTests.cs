using System.Numerics;
using Client.CC_Players;
using Client.V_VehicleController;
using Engine.Physics;
using Protocol;

namespace Client.Tests.V_VehicleController.World;

/// <summary>
/// A shipped car driven here by a remote player's relayed records, next to parked cars of the same pool: the copy
/// follows the records and nothing the local physics does to it throws it off them.
/// </summary>
public sealed class RemoteCarBodyTests
{
    private const ushort DriverId = 5;
    private WorldBundleFixture _f = null!;

    private Vehicle Spawn(ushort id, Vector3 at)
    {
        _f.Pool.NewVehicle(new NewVehicleData { vehicleId = id, modelId = 400, position = at, health = 1000 });
        Assert.True(_f.RunUntil(() => _f.Pool.GetAt(id) != null), $"vehicle {id}");
        return _f.Pool.GetAt<Vehicle>(id)!;
    }

    private PlayerPed Driver()
    {
        var players = PlayerPool.Instance!;
        players.Add(DriverId, "Boris");
        players.WorldPlayerAdd(DriverId, new Vector3(-5, 0, 0));
        _f.Run(2 * _f.Frame);
        return players.GetAt(DriverId)!.palyerPed!;
    }

    // A driver's record of the car at an engine position, heading along +z, as the server relays it (z up).
    private static InCarSyncData Record(ushort car, Vector3 engine, float speed, short keys = 8) => new()
    {
        VehicleId = car,
        Position = new Vector3(engine.X, engine.Z, engine.Y),
        Rotation = Quaternion.Identity,
        Speed = speed,
        Forward = true,
        Keys = keys,
        Health = 100,
    };

    // The frame: one physics step, or three (a slow window). The parked car: half a car's width into the lane the
    // remote driver takes, or square in it (where the driver's own world had it pushed aside, or the smoothing of the
    // records cuts a corner): the copy passes through it.
    [Theory]
    [InlineData(0.02f, 1.0f)]
    [InlineData(0.02f, 0f)]
    [InlineData(0.06f, 1.0f)]
    [InlineData(0.06f, 0f)]
    public void A_remote_car_driven_through_a_parked_car_stays_on_its_records_and_throws_nothing_up(float frame, float parkedX)
    {
        using var w = new WorldBundleFixture(frame: frame);
        _f = w;
        var remote = Spawn(1, new Vector3(0, 0.6f, 0));
        var parked = Spawn(2, new Vector3(parkedX, 0.6f, 14));
        w.Run(3);
        var ground = remote.SceneObject.Position.Y;
        var parkedAt = parked.SceneObject.Position;
        var ped = Driver();

        var (highest, parkedHighest) = (float.MinValue, float.MinValue);
        var pushed = false;
        const float Speed = 6f;
        var step = 0;
        for (var t = 0f; t < 6f; t += w.Frame, step++)
        {
            var z = MathF.Min(Speed * t, 30);
            // A record about every 60 ms, as the pace of a crowded server has it.
            if (step % Math.Max(1, (int)MathF.Round(0.06f / w.Frame)) == 0)
                ped.StoreInCarFullSyncData(Record(1, new Vector3(0, ground, z), z < 30 ? Speed : 0), remote);
            w.Run(w.Frame);
            highest = MathF.Max(highest, remote.SceneObject.Position.Y);
            pushed |= !parked.CarController!.rigid!.IsSleeping && w.Frame * step > 1f;
            parkedHighest = MathF.Max(parkedHighest, parked.SceneObject.Position.Y);
        }
        Assert.True(remote.IsRemoteControl);
        Assert.True(highest < ground + 0.5f, $"the remote car rose {highest - ground:0.00} m above its records");
        Assert.True(Vector3.Distance(remote.SceneObject.Position, new Vector3(0, ground, 30)) < 0.3f, $"the remote car ended at {remote.SceneObject.Position}");
        // Shoved aside as a car pushed in the driver's own world would be, but not thrown: a body that goes where it is
        // put (kinematic) shoves a parked car, which may only rise, metres up.
        Assert.True(parkedHighest < parkedAt.Y + 1.2f, $"the parked car was thrown {parkedHighest - parkedAt.Y:0.00} m up");
        Assert.True(Vector3.Distance(parked.SceneObject.Position, parkedAt) < 0.3f, $"the parked car ended at {parked.SceneObject.Position}, not {parkedAt}");
        // Woken by the push, it sleeps again once it rests, the copy standing on past it (driven, so awake).
        Assert.True(pushed, "the copy never woke the parked car");
        var body = parked.CarController!.rigid!;
        for (var t = 0f; t < 3f && !body.IsSleeping; t += w.Frame)
            w.Run(w.Frame);
        Assert.True(body.IsSleeping, $"the pushed parked car is still awake 3 s on (velocity {body.Velocity}, spin {body.AngularVelocity})");
    }

    [Fact]
    public void A_car_handed_back_from_its_remote_driver_is_held_as_parked_and_a_local_driver_gets_it_under_physics()
    {
        using var w = new WorldBundleFixture();
        _f = w;
        var car = Spawn(1, new Vector3(0, 0.6f, 0));
        w.Run(3);
        var ground = car.SceneObject.Position.Y;
        var ped = Driver();
        for (var i = 0; i < 60; i++)
        {
            // Slowing to a stop: no one gets out of a moving car.
            ped.StoreInCarFullSyncData(Record(1, new Vector3(0, ground, MathF.Min(i, 50) * 0.1f), i < 50 ? 5 : 0, i < 50 ? (short)8 : (short)0), car);
            w.Run(w.Frame);
        }
        var body = car.CarController!.rigid!;
        Assert.Equal((true, true, false, RigidbodyConstraints.None), (car.IsVehicleControl, car.IsRemoteControl, body.IsKinematic, body.Constraints));

        // The driver gets out (154): the car is free, held in place but for its height, a body under physics.
        ped.ExitVehicle(1);
        w.Run(1);
        Assert.Equal((false, false, false), (car.IsVehicleControl, car.IsRemoteControl, body.IsKinematic));
        Assert.Equal(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation, body.Constraints);
        Assert.False(car.CarController.remoteControl);

        // A local driver takes it: unfrozen, its controller on, and it stands on its wheels where the remote one left it.
        var left = car.SceneObject.Position;
        car.SetTypeControl(false, null);
        w.Run(1);
        Assert.Equal((true, false, false, RigidbodyConstraints.None), (car.IsVehicleControl, car.IsRemoteControl, body.IsKinematic, body.Constraints));
        Assert.True(car.CarController.Enabled);
        Assert.True(Vector3.Distance(car.SceneObject.Position, left) < 0.2f, $"the car moved from {left} to {car.SceneObject.Position}");
        car.DisableAllControls();
    }
}
