/*
 * Couples spawned trailers to spawned cars in a simulated world and checks joints, speed, torque,
 * sounds, steering, legs and buttons. The constructor waits for the coupling clips, then a test
 * spawns its vehicles through the pool by id and either runs the world or calls the trailer,
 * handler or buttons directly. Speed and torque change inside the coupling call itself, while the
 * Attached flag is read only after the world has run a little. The find, exit and attached events
 * are static, so a test that subscribes takes its handler off again.
 */
using System.Numerics;
using Client.CC_Players;
using Client.V_VehicleController;
using Engine;
using Engine.Physics;

namespace Client.Tests.V_VehicleController.World;

/// <summary>
/// The shipped truck, hatchback and trailers spawned by the pool on flat ground: what a car's attacher reports, the
/// hitch joints, the coupling's sounds, speed and strength, a flipped trailer's recovery and the trailer buttons.
/// </summary>
public sealed class TrailerTests : IDisposable
{
    /// <summary>
    /// Model keys, not the ids the pool takes: Spawn subtracts VehiclePool.ModelKeyOffset. The
    /// truck has the big hitch and the hatchback the small one; the saloon serves as the car
    /// without a big hitch.
    /// </summary>
    private const int Truck = 15114, Hatchback = 15001, Saloon = 15000, BigTrailer = 15035, SmallTrailer = 15210;

    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so vehicles, ids and logged
    /// lines don't carry over through this field from one case to the next.
    /// </summary>
    private readonly WorldBundleFixture _f = new();

    public TrailerTests()
    {
        // The coupling sounds load after the pool is up; a trailer takes them when it is made.
        Assert.True(_f.RunUntil(() => _f.Pool.GetAttachTrailerClip() != null && _f.Pool.GetDetachTrailerClip() != null), "the coupling clips");
    }

    /// <summary>
    /// The table crosses the four kinds with both trailer sizes. Both takes either size and None
    /// takes neither, so a change to the matching has to keep all eight answers.
    /// </summary>
    [Theory]
    [InlineData(HookUpType.Big, BigTrailer, true)]
    [InlineData(HookUpType.Big, SmallTrailer, false)]
    [InlineData(HookUpType.Small, BigTrailer, false)]
    [InlineData(HookUpType.Small, SmallTrailer, true)]
    [InlineData(HookUpType.Both, BigTrailer, true)]
    [InlineData(HookUpType.Both, SmallTrailer, true)]
    [InlineData(HookUpType.None, BigTrailer, false)]
    [InlineData(HookUpType.None, SmallTrailer, false)]
    public void A_cars_attacher_reports_a_trailer_whose_hitch_comes_into_reach_only_of_the_kinds_it_takes(HookUpType kind, int trailerKey, bool reported)
    {
        var truck = Spawn<Vehicle>(1, Truck, new Vector3(0, 0, 0));
        var attacher = truck.SceneObject.GetComponentInChildren<TrailerAttacher>()!;
        // Its reach is on while the local player drives it.
        Assert.False(attacher.GetComponent<Collider>()!.Enabled);
        // Hands the truck to the local player. The collider is looked at only after a short run,
        // because the set-up behind this call may wait for a later frame.
        truck.SetTypeControl(false, null);
        _f.Run(0.1f);
        Assert.True(attacher.GetComponent<Collider>()!.Enabled);
        Assert.Equal(HookUpType.Big, attacher.typeMisc);
        // Overrides the truck's own kind, just checked to be Big, so one model can serve all the
        // cases.
        attacher.typeMisc = kind;
        var found = new List<TruckTrailer>();
        var lost = new List<TruckTrailer>();
        // The events are static and outlive the test. Holding the delegates in locals lets the
        // finally block take off exactly what was added, even when an assertion fails.
        Action<TruckTrailer> onFind = found.Add, onExit = lost.Add;
        TrailerAttacher.onTrailerFind += onFind;
        TrailerAttacher.onTrailerExit += onExit;
        try
        {
            // Starts 40 behind the truck, out of reach, so the empty list below shows that
            // spawning alone reports nothing.
            var trailer = Spawn<TruckTrailer>(2, trailerKey, new Vector3(0, 0, -40));
            _f.Run(0.2f);
            Assert.Empty(found);
            // Its hook-up point a metre behind the truck's hitch, its body clear of the truck's.
            var hitch = TruckTrailer.FindDescendant(truck.SceneObject, TruckTrailer.BigHitchName, exact: false)!;
            // Shifts the whole trailer by the gap between the two points, less one on Z. With the
            // hitch at z -3 and the hook-up point at z -33, the shift is 29 and the point ends at
            // z -4, wherever the trailer's pivot lies.
            trailer.SceneObject.Position += hitch.Position - trailer.hookUpPoint!.Position - Vector3.UnitZ;
            _f.Run(0.2f);
            // Comparing whole lists also catches a trailer reported twice during the 0.2 seconds
            // of contact.
            Assert.Equal(reported ? [trailer] : [], found);
            trailer.SceneObject.Position += new Vector3(0, 0, -30);
            // The exit isn't filtered by kind, so a listener can be told of the loss of a trailer
            // it was never told about, as in the cases with reported false.
            _f.Run(0.2f);
            // Out of reach again: told whatever its kind.
            Assert.Equal([trailer], lost);
        }
        finally
        {
            TrailerAttacher.onTrailerFind -= onFind;
            TrailerAttacher.onTrailerExit -= onExit;
        }
    }

    [Theory]
    [InlineData(BigTrailer, HookUpType.Big, 130f, 25000f)]
    [InlineData(SmallTrailer, HookUpType.Small, 60f, 0f)]
    public void Each_hook_type_gets_its_joint_free_until_coupled_and_its_motions_back_when_coupled(int key, HookUpType type, float swing, float damper)
    {
        // No car exists yet, so what follows describes the joint as the trailer alone sets it up.
        var trailer = Spawn<TruckTrailer>(2, key, new Vector3(0, 0, 0));
        _f.Run(0.1f);
        var joint = trailer.hitchJoint!;
        Assert.Equal(type, trailer.typeHookUp);
        // The swing is symmetric: 130 gives limits of -130 and 130. The other three limits are the
        // same for both hook types.
        Assert.Equal((-swing, swing, 30f, 0f, 5f), (joint.LowAngularXLimit, joint.HighAngularXLimit, joint.AngularYLimit, joint.AngularZLimit, joint.LinearLimit));
        // Only the big hook is damped; the small one expects 0 on both drives.
        Assert.Equal((damper, damper), (joint.AngularYZDrive.PositionDamper, joint.YDrive.PositionDamper));
        Assert.Equal((Vector3.UnitY, Vector3.UnitY, false), (joint.Axis, joint.SecondaryAxis, joint.AutoConfigureConnectedAnchor));
        // The big hook uses fixed anchors on both sides, whereas the small one takes its anchor
        // from the model's own hook-up point.
        if (type == HookUpType.Big)
            Assert.Equal((new Vector3(0, -0.86f, 7.01f), new Vector3(0, 0.7f, -2.5f)), (joint.Anchor, joint.ConnectedAnchor));
        else
            Assert.Equal(trailer.hookUpPoint!.LocalPosition, joint.Anchor);
        // With the six motions free and no connected body, the joint holds nothing, so a parked
        // trailer isn't pulled towards any point.
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal(ConfigurableJointMotion.Free, joint.GetMotion(i)));
        Assert.Null(joint.ConnectedBody);

        // The car must carry the hitch that matches the hook, or coupling takes the missing-hitch
        // path tested further down.
        var car = Spawn<Vehicle>(1, type == HookUpType.Big ? Truck : Hatchback, new Vector3(0, 0, 12));
        trailer.AttachTrailer(car.CarController!, false);
        _f.Run(0.1f);
        Assert.True(trailer.Attached);
        Assert.Same(car.CarController!.rigid, joint.ConnectedBody);
        // Motions 0 to 2 lock and 3 to 5 become limited, which is what brings the limits set
        // before coupling into effect.
        Assert.Equal(
            [ConfigurableJointMotion.Locked, ConfigurableJointMotion.Locked, ConfigurableJointMotion.Locked, ConfigurableJointMotion.Limited, ConfigurableJointMotion.Limited, ConfigurableJointMotion.Limited],
            Enumerable.Range(0, 6).Select(joint.GetMotion));
        // The hook-up point sits on the car's hitch, and stays there while the pair stands.
        var hitch = TruckTrailer.FindDescendant(car.SceneObject, type == HookUpType.Big ? TruckTrailer.BigHitchName : TruckTrailer.SmallHitchName, exact: false)!;
        Assert.True(Vector3.Distance(hitch.Position, trailer.hookUpPoint!.Position) < 0.3f, $"{hitch.Position} / {trailer.hookUpPoint.Position}");
        // Follows the pair for 20 steps of 0.1, two seconds in all. Only the final state is
        // asserted; the trace is there to show in the failure message where the two drifted apart.
        var trace = new List<string>();
        for (var i = 0; i < 20; i++)
        {
            _f.Run(0.1f);
            trace.Add($"{trailer.SceneObject.Position} {hitch.Position} {trailer.Attached}");
        }
        Assert.True(trailer.Attached && Vector3.Distance(hitch.Position, trailer.hookUpPoint.Position) < 0.3f, string.Join("\n", trace));
    }

    [Fact]
    public void A_truck_towing_is_slower_and_stronger_once_however_often_it_couples_and_as_built_after_uncoupling()
    {
        var truck = Spawn<Vehicle>(1, Truck, new Vector3(0, 0, 12));
        var trailer = Spawn<TruckTrailer>(2, BigTrailer, new Vector3(0, 1.4f, 0));
        var race = truck.behaviourHandler.raceType!;
        var c = truck.CarController!;
        // Switched on first, so that finding it off after coupling proves the coupling did it.
        c.TCS = true;

        trailer.AttachTrailer(c, false);
        // The figures come from the race type, which keeps the built values: a top speed of 100
        // becomes 80 and a torque of 500 becomes 600. The speed is held on both the vehicle and
        // its controller, and the two must agree.
        Assert.Equal((race.maxspeed * 0.8f, race.maxspeed * 0.8f, race.maxEngineTorque * 1.2f), (truck.maxSpeed, c.maxspeed, c.maxEngineTorque));
        // The attached id is the one given to Spawn; 0 stands for no trailer once uncoupled.
        Assert.Equal((true, (ushort)2, false), (truck.trailerHandler!.isAttached, truck.trailerHandler.attachedTrailerId, c.TCS));
        Assert.Same(trailer, c.attachedTrailer);
        Assert.Same(_f.Pool.GetAttachTrailerClip(), trailer.LastClip);
        Assert.False(trailer.legs!.ActiveSelf);

        // A second coupling without an uncoupling keeps the strength of the first: a reset does that, and only at 5 or below.
        _f.Run(0.1f);
        Assert.True(trailer.Attached);
        var resets = 0;
        Action count = () => resets++;
        // Subscribed after the first coupling, so the count holds only what ResetTrailer raises:
        // nothing at speed 6, one at speed 5.
        TrailerCoupling.OnTrailerAttached += count;
        c.speed = 6;
        trailer.ResetTrailer();
        Assert.Equal(0, resets);
        c.speed = 5;
        trailer.ResetTrailer();
        TrailerCoupling.OnTrailerAttached -= count;
        Assert.Equal(1, resets);
        // Still 1.2 times the built torque. Had the second coupling multiplied the current value,
        // it would be 1.44 times.
        Assert.Equal(race.maxEngineTorque * 1.2f, c.maxEngineTorque);
        c.speed = 0;

        trailer.DetachTrailer();
        // The comparison is exact, so uncoupling must bring back the built figures without any
        // rounding left over.
        Assert.Equal((race.maxspeed, race.maxEngineTorque), (c.maxspeed, c.maxEngineTorque));
        Assert.Equal((false, (ushort)0), (truck.trailerHandler.isAttached, truck.trailerHandler.attachedTrailerId));
        Assert.Null(c.attachedTrailer);
        Assert.Same(_f.Pool.GetDetachTrailerClip(), trailer.LastClip);
        Assert.True(trailer.legs.ActiveSelf);
        // Uncoupling puts the trailer back under the pool's own object in the scene.
        Assert.Same(_f.Pool.SceneObject, trailer.SceneObject.Parent);

        // Coupling after a full uncoupling gives the same figures as the first time, so the
        // factors don't build up over repeated cycles.
        trailer.AttachTrailer(c, false);
        Assert.Equal((race.maxspeed * 0.8f, race.maxEngineTorque * 1.2f), (c.maxspeed, c.maxEngineTorque));
    }

    [Fact]
    public void A_car_towing_a_small_trailer_gets_stiffer_springs_plays_the_uncoupling_sound_and_steers_wide_reversing()
    {
        var car = Spawn<Vehicle>(1, Hatchback, new Vector3(0, 0, 6));
        var trailer = Spawn<TruckTrailer>(2, SmallTrailer, new Vector3(0, 0.5f, 0));
        var race = car.behaviourHandler.raceType!;
        var c = car.CarController!;

        trailer.AttachTrailer(c, false);
        // A small trailer plays the detach clip when it couples, unlike the big one, which plays
        // the attach clip.
        Assert.Same(_f.Pool.GetDetachTrailerClip(), trailer.LastClip);
        Assert.Equal(race.maxspeed * 0.8f, c.maxspeed);
        // The 25000 is added to the race type's springs front and rear; the left wheels stand for
        // their axles here.
        Assert.Equal((race.suspensionSpring_F + 25000, race.suspensionSpring_R + 25000),
            (c.FrontLeftWheelCollider!.wheelCollider!.SuspensionSpring.Spring, c.RearLeftWheelCollider!.wheelCollider!.SuspensionSpring.Spring));

        // Direction -1 is reversing. The steering update is called by hand, so the wider angle of
        // 45 shows at once, and going forward brings back the race type's own angle.
        c.direction = -1;
        car.trailerHandler!.UpdateTowingSteer();
        Assert.Equal(45, c.orgSteerAngle);
        c.direction = 1;
        car.trailerHandler.UpdateTowingSteer();
        Assert.Equal(race.orgSteerAngle, c.orgSteerAngle);
    }

    [Fact]
    public void A_big_trailer_on_a_car_without_its_hitch_is_still_connected_with_the_identity_rotation_and_the_error_logged()
    {
        // The trailer is spawned turned by 30, so ending at the identity rotation is a visible
        // change and not its starting state.
        var car = Spawn<Vehicle>(1, Saloon, new Vector3(0, 0, 10));
        var trailer = Spawn<TruckTrailer>(2, BigTrailer, new Vector3(0, 1.4f, 0), angle: 30);
        trailer.AttachTrailer(car.CarController!, false);
        Assert.Contains(TruckTrailer.MissingHitchError, _f.Lines);
        Assert.Equal(Quaternion.Identity, trailer.SceneObject.Rotation);
        // A missing hitch is logged but doesn't stop the coupling: the joint still gets the car's
        // body.
        Assert.Same(car.CarController!.rigid, trailer.hitchJoint!.ConnectedBody);
        // A car with no hitch of that kind: aligning on it changes nothing.
        var before = (trailer.SceneObject.Position, trailer.SceneObject.Rotation);
        trailer.AlignByVehicle();
        Assert.Equal(before, (trailer.SceneObject.Position, trailer.SceneObject.Rotation));
    }

    /// <summary>
    /// The limit is exclusive and applies to pitch and roll separately: 90 stays, 91 is set
    /// upright, and 89 with -89 stays although both are tipped at once.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, false)]
    [InlineData(0f, 91f, true)]
    [InlineData(-91f, 0f, true)]
    [InlineData(89f, -89f, false)]
    public void A_trailer_tipped_past_90_degrees_is_set_upright_on_the_ground_with_the_yaw_of_the_last_check(float pitch, float roll, bool recovered)
    {
        var trailer = Spawn<TruckTrailer>(2, BigTrailer, new Vector3(5, 1.4f, 5));
        _f.Run(0.1f);
        // Differs from the yaw of 50 in the tipped rotation, so a result of 30 can only come from
        // the remembered value.
        trailer.lastYaw = 30;
        var tipped = MathUtil.FromEulerDegrees(pitch, 50, roll);
        trailer.SceneObject.Rotation = tipped;
        trailer.CheckFlipped();
        if (!recovered)
        {
            Assert.Equal(tipped, trailer.SceneObject.Rotation);
            return;
        }
        var e = MathUtil.ToEulerDegrees(trailer.SceneObject.Rotation);
        // Rounding comes before the remainder so that an angle just under a full turn reads as 0:
        // 359.999 rounds to 360, and 360 % 360 is 0.
        Assert.Equal((0f, 30f, 0f), (MathF.Round(e.X, 2) % 360, MathF.Round(e.Y, 2), MathF.Round(e.Z, 2) % 360));
        // On the ground (its top at 0) by half its tallest part, held but for height and yaw.
        Assert.Equal(trailer.BoundsTrailer.Extents.Y, trailer.SceneObject.Position.Y, 2);
        Assert.Equal(1.4f, trailer.BoundsTrailer.Extents.Y, 1);
        Assert.Equal(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ, trailer.rigid!.Constraints);
    }

    [Fact]
    public void The_trailer_buttons_couple_what_is_in_reach_uncouple_only_at_5_or_below_and_hide_above_15()
    {
        var truck = Spawn<Vehicle>(1, Truck, new Vector3(0, 0, 12));
        var trailer = Spawn<TruckTrailer>(2, BigTrailer, new Vector3(0, 1.4f, 0));
        // Built by hand with only the vehicle and the state set, which is what the buttons need to
        // tell a driver from a passenger.
        var player = new SceneObject("player").AddComponent<LocalPlayer>();
        player.currentVehicle = truck;
        player.CurrentState = PlayerSyncState.IsDriver;
        var buttons = TrailerControlButtons.Build(new SceneObject("ui"), Color.White);
        buttons.UsePlayer(player);
        var (attach, detach) = (buttons._attachButton!.SceneObject, buttons._detachButton!.SceneObject);
        var c = truck.CarController!;

        // Called directly in place of the attacher's event, so no physics run is needed to bring
        // the trailer into reach.
        buttons.OnTrailerFound(trailer);
        Assert.Equal((true, false), (attach.ActiveSelf, detach.ActiveSelf));
        // A passenger's press is refused but doesn't forget the trailer: back as the driver, the
        // same press couples it without a new report.
        player.CurrentState = PlayerSyncState.IsPassenger;
        buttons.AttachTrailer();
        Assert.Null(c.attachedTrailer);
        player.CurrentState = PlayerSyncState.IsDriver;
        buttons.AttachTrailer();
        Assert.Same(trailer, c.attachedTrailer);
        Assert.Equal((false, true, true), (attach.ActiveSelf, detach.ActiveSelf, buttons.attachedByButtons));

        c.speed = 16;
        buttons.Check(1);
        Assert.Equal((false, false), (attach.ActiveSelf, detach.ActiveSelf));
        c.speed = 15;
        // The argument acts as the time of the check. 0.05 after the last one is too soon and
        // changes nothing; 0.1 after it, the button returns, as 15 itself is still allowed.
        buttons.Check(1.05f);
        Assert.False(detach.ActiveSelf);
        buttons.Check(1.1f);
        Assert.True(detach.ActiveSelf);

        // The button refuses above 5, and both the controller and the handler must still hold the
        // trailer.
        c.speed = 6;
        buttons.DetachTrailer();
        Assert.Same(trailer, c.attachedTrailer);
        Assert.True(truck.trailerHandler!.isAttached);
        c.speed = 5;
        buttons.DetachTrailer();
        Assert.Null(c.attachedTrailer);
        Assert.False(truck.trailerHandler.isAttached);
        Assert.Equal((false, false, false), (attach.ActiveSelf, detach.ActiveSelf, buttons.attachedByButtons));

        // Any other local uncoupling hides the buttons too.
        buttons.AttachTrailer();
        Assert.True(detach.ActiveSelf);
        trailer.DetachTrailer();
        Assert.Equal((false, false), (attach.ActiveSelf, detach.ActiveSelf));
    }

    [Theory]
    [InlineData(SmallTrailer, 0.5f)]
    [InlineData(BigTrailer, 1.4f)]
    public void A_parked_trailer_settles_on_its_wheels_and_legs_where_the_server_put_it_once_its_start_lets_it_go(int key, float pivot)
    {
        // Starts 0.2 above its resting pivot height, so it has to come down on its wheels and legs
        // during the three seconds.
        var trailer = Spawn<TruckTrailer>(2, key, new Vector3(36, pivot + 0.2f, -20));
        _f.Run(3);
        Assert.False(trailer.rigid!.IsKinematic);
        var at = trailer.SceneObject.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(36, -20)) < 0.1f && MathF.Abs(at.Y - pivot) < 0.25f, $"at {at}");
        var e = MathUtil.ToEulerDegrees(trailer.SceneObject.Rotation);
        // Angles may come back near a full turn, so the shorter way round is taken: 358 counts as
        // a tilt of 2.
        Assert.True(MathF.Min(e.X, 360 - e.X) < 5 && MathF.Min(e.Z, 360 - e.Z) < 5, $"tilted {e}");
        Assert.True(trailer.legs!.ActiveSelf);
    }

    /// <summary>
    /// The pool finishes a spawn later, so this runs the world until the vehicle can be fetched by
    /// id and fails the test if that doesn't happen. Ids must differ within a test, since the id is
    /// the only way back to the vehicle.
    /// </summary>
    private T Spawn<T>(ushort id, int key, Vector3 position, float angle = 0)
        where T : VehicleBase
    {
        _f.Pool.NewVehicle(new NewVehicleData { vehicleId = id, modelId = key - VehiclePool.ModelKeyOffset, position = position, angle = angle, health = 1000 });
        Assert.True(_f.RunUntil(() => _f.Pool.GetAt<T>(id) != null), $"vehicle {id} spawned");
        return _f.Pool.GetAt<T>(id)!;
    }

    public void Dispose() => _f.Dispose();
}
