/*
 * Feeds hand-made sync records to a remote ped and checks the state, movement, keys and seating
 * that result. A typical test gets a ped from StreamIn, stores a record, steps the host and reads
 * the ped; movement and keys show only after a step, while seating and death are read straight
 * after the call. Rules that need no world, such as the wheel angle and the passenger pose, are
 * called directly. Within a test the engine and pool carry over from record to record, so the
 * order of the records matters.
 */
using System.Numerics;
using Client.CC_Players;
using Client.V_VehicleController;
using Engine;
using Protocol;

namespace Client.Tests.CC_Players;

/// <summary>A streamed-in remote ped following its records: the follow step, keys, locomotion and death.</summary>
public sealed class RemotePedTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly HostFixture _engine = new();
    /// <summary>
    /// Field initialisers run in textual order, so the fixture is built before the pool instance is
    /// read; keep this field below it.
    /// </summary>
    private readonly PlayerPool _pool = PlayerPool.Instance!;

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Registers the player, places it in the world and gives the host two frames before the ped is
    /// read. The position is in server axes, with z up.
    /// </summary>
    private PlayerPed StreamIn(ushort id = 5, Vector3 serverPosition = default)
    {
        _pool.Add(id, "Ivan");
        _pool.WorldPlayerAdd(id, serverPosition);
        _engine.Host.Step();
        _engine.Host.Step();
        return _pool.GetAt(id)!.palyerPed!;
    }

    /// <summary>
    /// Builds a record of a standing, unturned ped with full health, so a test names only the
    /// values it is about. The position is in server axes.
    /// </summary>
    private static OnFootSyncData At(Vector3 server, short keys = 0, short upDown = 0, short leftRight = 0, short animation = 0) => new()
    {
        Position = server,
        Rotation = Quaternion.Identity,
        Health = 100,
        Keys = keys,
        UpDown = upDown,
        LeftRight = leftRight,
        AnimationId = animation,
    };

    [Theory]
    [InlineData(2.1f, true)]
    [InlineData(1.9f, false)]
    public void A_target_beyond_2_m_is_reached_at_once_and_a_nearer_one_by_7_times_the_frame_time(float distance, bool jumps)
    {
        // At 2.1 m the result is the target itself; at 1.9 m one frame covers 1.9 * 7 / 60, about
        // 0.22 m.
        var target = new Vector3(distance, 0, 0);
        var next = FootState.FollowPosition(Vector3.Zero, target, Dt, 7f);
        Assert.Equal(jumps ? distance : distance * 7f * Dt, next.X, 4);
    }

    [Fact]
    public void The_ped_is_named_after_its_id_and_walks_its_model_and_name_tag_toward_the_record()
    {
        var ped = StreamIn();
        Assert.Equal("RemotePlayer 5", ped.SceneObject.Name);
        Assert.True(ped.Init);
        Assert.NotNull(ped.CharacterModel);
        Assert.NotNull(ped.AnimatorPlayer);
        Assert.Same(ped, ped.infoOnHead!.remoutPlayer);

        ped.StoreOnFootFullSyncData(At(new Vector3(1.5f, 0, 0)));
        _engine.Host.Step();
        Assert.Equal(RemotePedState.Foot, ped.CurrentState);
        // The target is 1.5 m off, inside the 2 m limit, so a single frame must move the ped
        // without arriving. The next record lies far beyond the limit and is therefore compared
        // exactly.
        Assert.InRange(ped.SceneObject.Position.X, 0.01f, 1.4f);
        ped.StoreOnFootFullSyncData(At(new Vector3(40, 30, 2)));
        _engine.Host.Step();
        // Server (x, y, z) with z up is engine (x, z, y).
        Assert.Equal(new Vector3(40, 2, 30), ped.SceneObject.Position);
    }

    [Fact]
    public void A_jump_holds_the_rotation_for_a_second_and_keys_32_twice_within_it_jump_once()
    {
        var ped = StreamIn();
        // The turn is about server z, which is the up axis there, so it reaches the engine as a
        // change of heading.
        var turned = new OnFootSyncData { Position = Vector3.Zero, Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f), Health = 100, Keys = FootState.KeyJump };
        ped.StoreOnFootFullSyncData(turned);
        _engine.Host.Step();
        var movement = ped.playerMovement!;
        Assert.True(movement.isJumping);
        // The follow step runs before the keys: the jump's own frame still turns.
        var held = ped.SceneObject.Rotation;
        // Counts changes of isJumping from false to true. Thirty frames are half a second, so the
        // jump key repeated in every record still falls within the first jump's second and must
        // start none.
        var jumps = 0;
        for (var i = 0; i < 30; i++)
        {
            var wasJumping = movement.isJumping;
            ped.StoreOnFootFullSyncData(turned);
            _engine.Host.Step();
            if (!wasJumping && movement.isJumping)
                jumps++;
        }
        Assert.Equal(0, jumps);
        Assert.Equal(held, ped.SceneObject.Rotation);
        // The key is released first, or the end of the jump could start another and hold the
        // rotation again. With these 45 frames, 75 have passed since the jump, 1.25 s, so the hold
        // is over and the ped turns on toward the record.
        turned.Keys = 0;
        ped.StoreOnFootFullSyncData(turned);
        for (var i = 0; i < 45; i++)
            _engine.Host.Step();
        Assert.False(movement.isJumping);
        Assert.NotEqual(held, ped.SceneObject.Rotation);
    }

    [Theory]
    [InlineData(0, 127, false, 1.0f)]
    [InlineData(0, 40, false, 0.5f)]
    [InlineData(0, 70, false, 0.5512f)]
    [InlineData(0, 127, true, 1.5f)]
    [InlineData(0, 5, false, 0.0394f)]
    public void The_magnitude_rule(short upDown, short leftRight, bool sprinting, float magnitude)
    {
        var ped = StreamIn();
        ped.StoreOnFootFullSyncData(At(Vector3.Zero, keys: sprinting ? FootState.KeySprint : (short)0, upDown: upDown, leftRight: leftRight));
        // The sprint flag of this record counts from the next step on.
        _engine.Host.Step();
        _engine.Host.Step();
        // The axis is divided by 127: 70 gives 0.5512 and 5 gives 0.0394. An axis of 40 would give
        // 0.315 but is raised to 0.5, so the floor applies to middling values and not to the
        // smallest. A sprint at full axis gives 1.5.
        Assert.Equal(magnitude, ped.playerMovement!.inputMagnitude, 3);
    }

    [Theory]
    [InlineData(FootState.KeySprint | FootState.KeyJump, false, false, false)]
    [InlineData(FootState.KeySprint | FootState.KeyRoll, false, false, true)]
    [InlineData(FootState.KeySprint, true, false, false)]
    public void Keys_act_as_single_values(int keys, bool sprints, bool jumps, bool rolls)
    {
        var ped = StreamIn();
        ped.StoreOnFootFullSyncData(At(Vector3.Zero, keys: (short)keys));
        _engine.Host.Step();
        var m = ped.playerMovement!;
        // The whole key value is compared, not its bits: sprint with jump does neither, while
        // sprint with roll is a value of its own that rolls and leaves the sprint flag off.
        Assert.Equal((sprints, jumps, rolls), (m.isSprinting, m.isJumping, m.isRolling));
    }

    [Fact]
    public void A_locked_sprint_ignores_the_axes_until_another_animation_id()
    {
        var ped = StreamIn();
        ped.StoreOnFootFullSyncData(At(Vector3.Zero, animation: BasicCharacterFunctionality.IS_LOCK_SPRINT));
        _engine.Host.Step();
        var m = ped.playerMovement!;
        Assert.True(m.lockSprintState);
        // The axes 20 and -20 would give small speeds of either sign; the lock puts 0 and 1.5 in
        // their place.
        ped.StoreOnFootFullSyncData(At(Vector3.Zero, upDown: 20, leftRight: -20, animation: BasicCharacterFunctionality.IS_LOCK_SPRINT));
        _engine.Host.Step();
        Assert.Equal((0f, 1.5f), (m.verticalSpeed, m.horizontalSpeed));
        ped.StoreOnFootFullSyncData(At(Vector3.Zero, upDown: 127));
        _engine.Host.Step();
        Assert.False(m.lockSprintState);
        // The step before cleared the lock; the speed is read one frame later, when the full axis
        // of 127 counts as 1.
        _engine.Host.Step();
        Assert.Equal(1f, m.verticalSpeed);
    }

    [Fact]
    public void Death_drops_the_weapon_zeroes_health_and_holds_the_dead_flag_for_three_seconds()
    {
        // The pistol's model comes from this bundle, so it has to be loaded before a record names
        // the weapon.
        Assert.True(MemoryBundle.Load(_engine.Host, Path.Combine(ContentFolder.Path, "downloads", "bundles", "world"), LocalServer.Content.ContentPacker.KeyOf), "the world bundle");
        var ped = StreamIn();
        var record = At(Vector3.Zero);
        record.Weapon = 1;
        ped.StoreOnFootFullSyncData(record);
        Assert.True(_engine.RunUntilReal(ped.weaponEquipment!.IsWeaponEquipment), "the pistol in the remote hand");

        ped.HandleDeath();
        // No frame has run since HandleDeath, so state, health and weapon must change within the
        // call itself.
        Assert.Equal((RemotePedState.Wasted, 0f, (byte)0), (ped.CurrentState, ped.Health, ped.CurrentWeaponId));
        Assert.False(ped.weaponEquipment.IsWeaponEquipment());
        Assert.True(ped.AnimatorPlayer!.GetBool(AnimatorParameterNames.isDead));
        // 175 frames are about 2.92 s and the ten after them make 3.08 s, so the two checks
        // bracket the three seconds.
        for (var i = 0; i < 175; i++)
            _engine.Host.Step();
        Assert.True(ped.AnimatorPlayer.GetBool(AnimatorParameterNames.isDead));
        for (var i = 0; i < 10; i++)
            _engine.Host.Step();
        Assert.False(ped.AnimatorPlayer.GetBool(AnimatorParameterNames.isDead));
    }

    [Fact]
    public void An_on_foot_record_is_ignored_while_the_ped_boards_a_bus()
    {
        var ped = StreamIn();
        ped.CurrentState = RemotePedState.EnterVehiclePassengerBus;
        ped.StoreOnFootFullSyncData(At(new Vector3(9, 9, 9)));
        // The record is refused as it is stored, which is why no step is needed: the state stays
        // and the stored count remains 0.
        Assert.Equal((RemotePedState.EnterVehiclePassengerBus, 0), (ped.CurrentState, ped.OnFootStored));
    }

    [Theory]
    [InlineData(361f, true, 1f)]
    [InlineData(-361f, false, -1f)]
    [InlineData(100f, true, 100f)]
    public void A_wheel_angle_past_a_turn_wraps_before_the_spin(float angle, bool forward, float wrapped)
    {
        // The expected value uses the same spin, so only the wrap and the direction are tested:
        // 361 becomes 1 before the spin is added, -361 becomes -1 before it is taken off, and 100
        // is left alone.
        var spin = DriverState.WheelSpin(10f, 0.35f, Dt);
        Assert.Equal(wrapped + (forward ? spin : -spin), DriverState.AdvanceWheelAngle(angle, spin, forward), 4);
    }

    /// <summary>
    /// A repeated 2 stays silent, and a 0 in between lets the horn sound again. An 8 in between
    /// does not, so not every change of keys rearms it.
    /// </summary>
    [Theory]
    [InlineData(new short[] { 2, 2 }, 1)]
    [InlineData(new short[] { 2, 0, 2 }, 2)]
    [InlineData(new short[] { 2, 8, 2 }, 1)]
    public void The_horn_sounds_once_until_the_keys_change(short[] keys, int horns)
    {
        var ped = new PlayerPed();
        foreach (var k in keys)
            ped.ApplyKeys(k, null, null, null);
        Assert.Equal(horns, ped.HornsSounded);
    }

    [Fact]
    public void Driver_keys_set_throttle_brake_and_handbrake_and_anything_else_clears_them()
    {
        var ped = new PlayerPed();
        var effects = new RemoteVisualEffects();
        // Each single key leaves the earlier inputs standing, so all three are set after the third
        // call. Throttle and brake together match none of the single values and clear everything.
        ped.ApplyKeys(DriverState.KeyThrottle, null, null, effects);
        ped.ApplyKeys(DriverState.KeyBrake, null, null, effects);
        ped.ApplyKeys(DriverState.KeyHandbrake, null, null, effects);
        Assert.Equal((1f, 1f, true), (ped.throttleInput, ped.brakeInput, effects.handbrake));
        ped.ApplyKeys(DriverState.KeyThrottle | DriverState.KeyBrake, null, null, effects);
        Assert.Equal((0f, 0f, false), (ped.throttleInput, ped.brakeInput, effects.handbrake));
    }

    /// <summary>
    /// Seat 1 depends on the wheel's side, with a pose of its own when the wheel is on the right.
    /// Seat 2 shows that a bus overrides the car's rule.
    /// </summary>
    [Theory]
    [InlineData(false, SteeringWheelSide.Right, 3, "SitAsPassengerR")]
    [InlineData(false, SteeringWheelSide.Right, 1, "SitAsPassengerR_R")]
    [InlineData(false, SteeringWheelSide.Left, 1, "SitAsPassengerR")]
    [InlineData(false, SteeringWheelSide.Left, 2, "SitAsPassengerL")]
    [InlineData(true, SteeringWheelSide.Left, 2, "SittingPassengerIdle")]
    public void The_passenger_pose_by_seat_and_wheel_side(bool bus, SteeringWheelSide side, int seat, string pose) =>
        Assert.Equal(pose, PassengerState.PassengerSeatAnimation(bus, side, seat));

    [Fact]
    public void A_drivers_record_seats_the_ped_in_the_car_and_a_removed_car_lets_it_out_alive()
    {
        var ped = StreamIn();
        var car = new SceneObject("car") { Position = new Vector3(10, 0, 10) }.AddComponent<Vehicle>();
        // Server (10, 10, 0) is engine (10, 0, 10), the place where the car already stands.
        ped.StoreInCarFullSyncData(new InCarSyncData { VehicleId = 3, Rotation = Quaternion.Identity, Position = new Vector3(10, 10, 0) }, car);
        Assert.Equal((RemotePedState.Driver, true), (ped.CurrentState, ped.inVehicle));
        Assert.Same(car.SceneObject, ped.SceneObject.Parent);

        // As the pool removes a car: its occupants out first, then the car.
        car.RaiseEventByType(VehicleEventType.FastExitVehicle);
        SceneObject.Destroy(car.SceneObject);
        _engine.Host.Step();
        // The ped was a child of the car, so surviving the car's destruction depends on the exit
        // event having moved it back under the pool's parent first.
        Assert.False(ped.IsDestroyed);
        Assert.Same(_pool.Parent, ped.SceneObject.Parent);
        Assert.Equal((RemotePedState.ExitVehicle, false), (ped.CurrentState, ped.inVehicle));
    }

    [Fact]
    public void A_passenger_record_seats_the_ped_a_new_seat_frees_the_old_and_a_seat_past_the_list_is_ignored()
    {
        var ped = StreamIn();
        var car = new SceneObject("car").AddComponent<Vehicle>();
        car.vehicleID = 4;
        // Each seat's x equals its index, so the ped's local position tells which seat it took.
        // The four seats are numbered 0 to 3, and the same number indexes the passengers.
        for (var i = 0; i < 4; i++)
            car.positionsSeats.Add(new SceneObject($"seat {i}", car.SceneObject) { LocalPosition = new Vector3(i, 0.5f, 0) });
        // The car is handed to the ped directly, as it was never added to the pool; its id matches
        // the records' VehicleId.
        ped.currentVehicle = car;

        ped.StorePassengerFullSyncData(new PassengerSyncData { VehicleId = 4, Seat = 1, Health = 90 });
        Assert.Equal((RemotePedState.Passenger, true, 90f), (ped.CurrentState, ped.inVehicle, ped.Health));
        Assert.Same(ped.SceneObject, car.passengers[1]);
        Assert.Equal(new Vector3(1, 0.5f, 0), ped.SceneObject.LocalPosition);

        ped.StorePassengerFullSyncData(new PassengerSyncData { VehicleId = 4, Seat = 3 });
        Assert.Null(car.passengers[1]);
        Assert.Same(ped.SceneObject, car.passengers[3]);

        // Seat 9 is past the four seats, so the ped must keep seat 3, both in the passenger list
        // and in its position.
        ped.StorePassengerFullSyncData(new PassengerSyncData { VehicleId = 4, Seat = 9 });
        Assert.Same(ped.SceneObject, car.passengers[3]);
        Assert.Equal(new Vector3(3, 0.5f, 0), ped.SceneObject.LocalPosition);

        // A car the pool does not hold: the ped leaves the one it sits in at once.
        ped.FastExitVehicle();
        Assert.Null(car.passengers[3]);
        Assert.Same(_pool.Parent, ped.SceneObject.Parent);
    }

    [Fact]
    public void Out_of_sight_a_walking_ped_keeps_its_states_holds_its_bones_and_its_head_bend_does_not_pile_up()
    {
        var camera = new SceneObject("Camera") { Position = new Vector3(0f, 1.6f, -6f) }.AddComponent<Engine.Rendering.Camera>();
        var ped = StreamIn();
        var animator = ped.AnimatorPlayer!;
        var spine = animator.GetBoneTransform(Engine.Animation.HumanBodyBones.Spine)!;
        var walking = At(Vector3.Zero, upDown: 127) with { HeadLook = 40 };
        // Stores the record again before each frame, so the head look is applied anew each time;
        // this is what would pile up on bones that are no longer animated.
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                ped.StoreOnFootFullSyncData(walking);
                _engine.Host.Step();
            }
        }
        Frames(3);
        Assert.True(animator.IsVisible);
        // The record's look of 40 comes out as an angle of 15.
        Assert.Equal(15f, ped.headTrackingManager!.LookAngle);

        // The camera stands behind the ped on z and looks along it; half a turn about the up axis
        // puts the ped out of view. One frame then passes before the held pose is read, so
        // visibility is up to date.
        camera.SceneObject.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Frames(1);
        Assert.False(animator.IsVisible);
        var held = spine.LocalRotation;
        var time = animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        Frames(10);
        // The spine neither walks nor turns further by the look each frame; the states go on.
        Assert.Equal(held, spine.LocalRotation);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime > time);

        camera.SceneObject.Rotation = Quaternion.Identity;
        Frames(2);
        Assert.True(animator.IsVisible);
        // Back in view, the spine must leave the held pose, which shows that the bones were paused
        // and not stopped for good.
        Assert.NotEqual(held, spine.LocalRotation);
    }
}
