/*
 * Scripts a car's speed, gear direction, pedals and heading and checks how the chase camera rig's
 * nested pivots and lens respond. The constructor freezes the car, instantiates the rig from its
 * template and counts the two static hood events. A test then normally sets up the vehicle, calls
 * Construct, uses Drive and Heading to pose the car, and lets time pass with Frames before it
 * reads a pivot. Several rules depend on time since Construct or since the last turn, so the
 * length of each wait is part of what is tested.
 */
using System.Numerics;
using Client.V_VehicleController;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Client.Tests.V_VehicleController.Camera;

/// <summary>
/// The driver's rig from its template on the reference car, on the host's manual clock (0.02 s frames). The car's
/// controller is off and its body kinematic, so speed, gear direction, pedals and heading are what the test scripts.
/// </summary>
public sealed class ChaseCameraTests : IDisposable
{
    private readonly HandlingCar _car = new();
    private readonly CustomVehicleCamera _rig;
    private int _toggles, _disables;
    /// <summary>
    /// Kept in fields because unsubscribing needs the same delegates that were subscribed.
    /// </summary>
    private readonly Action _onToggle, _onDisable;

    public ChaseCameraTests()
    {
        C.Enabled = false;
        C.rigid!.IsKinematic = true;
        C.rigid.Velocity = Vector3.Zero;
        VehicleCameraTemplates.EnsureRegistered();
        _rig = Templates.Instantiate(CustomVehicleCamera.ResourceAddress).Object!.GetComponent<CustomVehicleCamera>()!;
        // The rig starts at the car with no rotation, so yaws read later are measured from 0.
        _rig.SceneObject.SetPositionAndRotation(_car.Vehicle.SceneObject.Position, Quaternion.Identity);
        _onToggle = () => _toggles++;
        _onDisable = () => _disables++;
        CustomVehicleCamera.OnToggleHoodCamera += _onToggle;
        CustomVehicleCamera.OnDisableHoodCamera += _onDisable;
    }

    public void Dispose()
    {
        // These events are static, so handlers left on them would keep counting for, and keep
        // alive, a finished test.
        CustomVehicleCamera.OnToggleHoodCamera -= _onToggle;
        CustomVehicleCamera.OnDisableHoodCamera -= _onDisable;
        _car.Dispose();
    }

    private DYN_CarControllerV3 C => _car.Controller;

    private Vehicle V => _car.Vehicle;

    private void Frames(float seconds) => _car.Fixture.Run(seconds);

    /// <summary>
    /// Each call writes the whole set, so an argument left out goes back to its default: Drive(5)
    /// also releases both pedals, centres the steering and selects forward. Throttle goes both to
    /// the controller and to its inputs. The controller is off, so the values stand until the next
    /// call.
    /// </summary>
    private void Drive(float speed, int direction = 1, float throttle = 0, float brake = 0, float steer = 0)
    {
        (C.speed, C.direction, C.throttleInput, C.brakeInput, C.steerInput) = (speed, direction, throttle, brake, steer);
        C.inputs.throttleInput = throttle;
    }

    /// <summary>
    /// The yaw is absolute, not added to the present one, and the car turns at once with pitch and
    /// roll set to 0.
    /// </summary>
    private void Heading(float yaw) => V.SceneObject.Rotation = MathUtil.FromEulerDegrees(0, yaw, 0);

    private static float Yaw(SceneObject o) => Signed(o.EulerAngles.Y);

    /// <summary>
    /// Brings an angle from 0 to 360 into the range around zero, so 270 becomes -90 and 359.5
    /// becomes -0.5, which lets range checks span zero.
    /// </summary>
    private static float Signed(float d) => d > 180 ? d - 360 : d;

    [Fact]
    public void The_heading_is_chased_only_from_a_second_after_construct()
    {
        _rig.Construct(V);
        Drive(20);
        Heading(90);
        // Still inside the first second, so the outer pivot must not have turned although the car
        // already stands at 90.
        Frames(0.9f);
        Assert.InRange(Yaw(_rig.vnesh!), -0.5f, 0.5f);
        // Position, lens and placement already follow the car.
        Assert.True(Vector3.Distance(_rig.vnesh!.Position, _rig.vnutr!.Position) < 0.01f);
        Frames(2f);
        // The range is wide below 90 because the chase closes in on the heading gradually.
        Assert.InRange(Yaw(_rig.vnesh!), 85f, 90.5f);
    }

    [Theory]
    // Speed to the nearest integer, halves to even: 1.4 and 0.5 stand, 1.5 rounds to 2 and is chased.
    [InlineData(1.4f, false)]
    [InlineData(0.5f, false)]
    [InlineData(1.5f, true)]
    [InlineData(3f, true)]
    public void A_car_at_speed_one_or_less_keeps_the_views_heading(float speed, bool chased)
    {
        _rig.Construct(V);
        // Waits out the first second, in which no heading is chased, so that speed alone decides
        // the result.
        Frames(1.1f);
        Drive(speed);
        Heading(60);
        Frames(2f);
        // 30 is half of the 60 degree turn, which separates a chased heading from one left near 0.
        Assert.Equal(chased, Yaw(_rig.vnesh!) > 30f);
    }

    [Fact]
    public void Throttle_moves_the_last_orbit_time_two_seconds_back_each_update()
    {
        _rig.Construct(V);
        Frames(1.1f);
        Drive(0, throttle: 0.6f);
        var before = _rig.LastTouchTime;
        // Five updates at two seconds each move the time back by 10. At a throttle of 0.5 the next
        // five change nothing, so the pedal has to be pressed further than half.
        _car.Fixture.Host.Step(5);
        Assert.Equal(before - 10f, _rig.LastTouchTime, 3);
        Drive(0, throttle: 0.5f);
        _car.Fixture.Host.Step(5);
        Assert.Equal(before - 10f, _rig.LastTouchTime, 3);
    }

    [Fact]
    public void The_reverse_view_turns_round_holds_on_a_sharp_steer_ends_on_throttle_and_each_turn_blocks_the_other_for_a_second()
    {
        _rig.Construct(V);
        Drive(5);
        Frames(1.5f);
        // Forward: the turn is at 0 and the reverse turn is blocked for a second after the last forward update.
        Drive(5, direction: -1);
        Frames(0.9f);
        Assert.InRange(MathF.Abs(Signed(_rig.reverse!.LocalEulerAngles.Y)), 0f, 0.5f);
        Frames(3f);
        Assert.True(_rig.IsReverseView);
        // The sign is dropped because a half turn may be reported as either side of 180.
        Assert.InRange(MathF.Abs(Signed(_rig.reverse.LocalEulerAngles.Y)), 150f, 180f);
        Assert.False(_rig.IsReverseHold);

        // A sharp steer after the car turned more than 60 degrees from the recorded heading holds the view.
        Drive(5, direction: -1, steer: 0.5f);
        // The heading recorded for the reverse view is 0, so 40 stays under the 60 degree limit
        // and 70 passes it, with the same steer in both cases.
        Heading(40);
        Frames(0.1f);
        Assert.False(_rig.IsReverseHold);
        Heading(70);
        Frames(0.1f);
        Assert.True(_rig.IsReverseHold);
        var held = _rig.vnesh!.Rotation;
        Frames(0.5f);
        // A dot product of 0.99999 between unit quaternions is a difference of about half a
        // degree, so this allows rounding but no visible turn.
        Assert.True(Quaternion.Dot(held, _rig.vnesh.Rotation) > 0.99999f, "the outer pivot stood still while held");

        // Throttle ends the hold: the turn moves onto the outer pivot, then a second of chase at 1.5.
        Drive(5, direction: -1, throttle: 1f, steer: 0.5f);
        // A single step is enough: the hold, the ending and the inner turn must be finished within
        // the same update.
        _car.Fixture.Host.Step();
        Assert.False(_rig.IsReverseHold);
        Assert.False(_rig.IsReverseEnding);
        Assert.InRange(MathF.Abs(Signed(_rig.reverse.LocalEulerAngles.Y)), 0f, 0.5f);
        Assert.Equal(1.5f, _rig.lerpRot2, 3);

        // Forward again: the forward turn waits a second after the last reverse update.
        Drive(5, direction: 1);
        // Half a second is inside the block left by the last reverse update, so the reverse view
        // remains. The further second takes the total to 1.5 and past it.
        Frames(0.5f);
        Assert.True(_rig.IsReverseView);
        Frames(1f);
        Assert.False(_rig.IsReverseView);
    }

    [Theory]
    [InlineData(TypeDrive.Racing, false)]
    [InlineData(TypeDrive.Drift, true)]
    public void A_sharp_steer_holds_after_sixty_degrees_or_fifteen_in_drift(TypeDrive drive, bool heldAtThirty)
    {
        V.typeDrive = drive;
        _rig.Construct(V);
        Drive(5, direction: -1);
        Frames(4f);
        Assert.True(_rig.IsReverseView);
        Drive(5, direction: -1, steer: -0.8f);
        // 30 degrees lies between the drift limit of 15 and the usual 60, so only the drive type
        // decides. Steer and heading are negative here to cover the other side.
        Heading(-30);
        Frames(0.1f);
        Assert.Equal(heldAtThirty, _rig.IsReverseHold);
    }

    [Fact]
    public void Without_an_offset_the_camera_sits_behind_the_body_box_and_with_one_at_the_offset()
    {
        var body = new SceneObject("body", V.SceneObject) { LocalPosition = new Vector3(0, 0.6f, 0.2f) }.AddComponent<MeshRenderer>();
        // The box is 4.4 long, so its half length is 2.2 and the expected camera distance is 2.1 +
        // 2.2 = 4.3 behind the car.
        body.Mesh = Primitives.Box(new Vector3(1.8f, 1.2f, 4.4f));
        V.vehicleCameraProperty = new VehicleCameraProperty(C, [body]);
        _rig.Construct(V);
        var e = V.vehicleCameraProperty!.BoundsWithoutTune.Extents.Z;
        Assert.Equal(2.2f, e, 3);
        var cam = _rig.GetCmCam()!.SceneObject;
        AssertNear(new Vector3(0, 1.21f, -(2.1f + e)), cam.LocalPosition);
        AssertNear(new Vector3(8.82f, 0, 0), cam.LocalEulerAngles);
        // Construct puts the inner pivot under the car, while the rig itself stays without a
        // parent.
        Assert.Same(V.SceneObject, _rig.vnutr!.Parent);
        Assert.Null(_rig.SceneObject.Parent);

        // A second rig serves the same car, with the offsets set before its Construct. No frame
        // runs before the checks, so Construct itself must place the camera.
        var other = Templates.Instantiate(CustomVehicleCamera.ResourceAddress).Object!.GetComponent<CustomVehicleCamera>()!;
        (V.cameraOffsetPosition, V.cameraOffsetRotation) = (new Vector3(0, 2, -7), new Vector3(12, 0, 0));
        other.Construct(V);
        AssertNear(new Vector3(0, 2, -7), other.GetCmCam()!.SceneObject.LocalPosition);
        AssertNear(new Vector3(12, 0, 0), other.GetCmCam()!.SceneObject.LocalEulerAngles);
    }

    [Fact]
    public void A_trailer_without_a_list_moves_the_camera_out_and_reversed_it_doubles_the_height_and_pitches_ten_more()
    {
        var trailer = new SceneObject("Trailer").AddComponent<TruckTrailer>();
        // The same id goes into the trailer handler below; together with the pool entry it ties
        // the attached trailer to this object.
        trailer.vehicleID = 40;
        trailer.Bounds = new Bounds(Vector3.Zero, new Vector3(2.5f, 3, 10));
        trailer.hookUpPoint = new SceneObject("HookUp", trailer.SceneObject) { LocalPosition = new Vector3(0, 0, 4.5f) };
        VehiclePool.Instance!.Add(trailer);
        V.trailerHandler!.attachedTrailerId = 40;
        V.trailerHandler.isAttached = true;
        _rig.Construct(V);
        var start = _rig.DefaultCameraPosition;
        Frames(6f);
        var cam = _rig.GetCmCam()!.SceneObject;
        // Up by one and a half times the trailer's height of 3, so 4.5, and back by half its
        // length, its hook-up distance and a half: 5 + 4.5 + 0.5 = 10.
        AssertNear(start + new Vector3(0, 3 * 1.5f, -(5 + 4.5f + 0.5f)), cam.LocalPosition, 0.01f);

        Drive(5, direction: -1);
        Frames(8f);
        Assert.True(_rig.IsReverseView);
        // Reversing starts from the default position, not the towing one: X and Z return to their
        // defaults and only the height is doubled.
        AssertNear(start with { Y = start.Y * 2 }, cam.LocalPosition, 0.01f);
        AssertNear(_rig.DefaultCameraAngles with { X = _rig.DefaultCameraAngles.X + 10 }, cam.LocalEulerAngles, 0.01f);
    }

    [Fact]
    public void The_camera_button_cycles_far_near_hood_far_with_a_list_and_only_toggles_the_hood_otherwise()
    {
        _rig.Construct(V);
        Btn_VehiclePanel.RaiseChangeCamera();
        Btn_VehiclePanel.RaiseChangeCamera();
        Assert.Equal((2, 0, 0), (_toggles, _disables, _rig._indexCurrentCameraPos));

        // Changed after Construct, so the button must find the placement list without the rig
        // being built again.
        V.vehicleModelID = 15100;
        V.trailerHandler!.isAttached = true;
        _toggles = 0;
        var seen = new List<(int Index, bool Hood, int Toggles, int Disables)>();
        for (var i = 0; i < 4; i++)
        {
            Btn_VehiclePanel.RaiseChangeCamera();
            seen.Add((_rig._indexCurrentCameraPos, _rig.IsHoodInCycle, _toggles, _disables));
        }
        // The first press takes the near entry, the second returns the index to 0 and turns the
        // hood on, the third only turns the hood off, and the fourth starts again at the near
        // entry.
        Assert.Equal([(1, false, 0, 0), (0, true, 1, 0), (0, false, 1, 1), (1, false, 1, 1)], seen);
        // The list's entries are the placements while towing: the near one now.
        Frames(6f);
        AssertNear(new Vector3(0, 5.12f, -8.75f), _rig.GetCmCam()!.SceneObject.LocalPosition, 0.01f);
    }

    [Theory]
    // Speed 84 of 240 is half of the 0.7 fraction: throttle pushes back 0.25, reverse throttle 0.75, the brake forward 0.75.
    [InlineData(1, 1f, 0f, -0.25f)]
    [InlineData(-1, 1f, 0f, -0.75f)]
    [InlineData(1, 0f, 1f, 0.75f)]
    [InlineData(1, 0f, 0f, 0f)]
    public void The_start_stop_offset_leans_with_throttle_and_brake_by_the_speed_fraction(int direction, float throttle, float brake, float z)
    {
        // The race mode's reverse cap would lower the top speed while reversing.
        (C.maxspeed, V.reverseMaxSpeed) = (240, 240);
        _rig.Construct(V);
        Drive(84, direction, throttle, brake);
        Frames(8f);
        Assert.Equal(z, _rig.startStop!.LocalPosition.Z, 2);
    }

    [Theory]
    [InlineData(TypeDrive.Racing, 65f)]
    // Drift adds the clamped slide angle times 0.3: 20 of the 35 degrees the car slides at.
    [InlineData(TypeDrive.Drift, 71f)]
    public void The_field_of_view_widens_with_speed_and_in_a_drift(TypeDrive drive, float fov)
    {
        C.maxspeed = 240;
        V.typeDrive = drive;
        _rig.Construct(V);
        Drive(120);
        // Speed is in km/h and velocity in m/s, so 120 becomes 33.3, pointed 35 degrees away from
        // the car's forward axis to make the slide.
        C.rigid!.Velocity = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEulerDegrees(0, 35, 0)) * (120 / 3.6f);
        Frames(6f);
        // Checks the slide first, so a wrong setup is not taken for a wrong field of view.
        Assert.Equal(35f, MathF.Abs(V.VelocityAngle), 1);
        Assert.Equal(fov, _rig.GetCmCam()!.Lens.FieldOfView, 1);
    }

    [Fact]
    public void The_bus_turn_looks_ninety_degrees_left_in_half_a_second_with_the_chase_paused()
    {
        _rig.Construct(V);
        _rig.RotateToBus();
        // The two waits fall on either side of the half second: 0.2 is in the middle of the turn,
        // 0.6 is after its end.
        Frames(0.2f);
        Assert.True(_rig.IsPaused);
        Frames(0.4f);
        Assert.False(_rig.IsPaused);
        Assert.Equal(-90f, Signed(_rig.rotateManualDummy!.LocalEulerAngles.Y), 2);
    }

    [Fact]
    public void The_near_plane_is_a_tenth_with_an_obstacle_behind_and_one_without()
    {
        var game = new SceneObject("Game").AddComponent<Client.core.Game>();
        var main = new SceneObject("Main").AddComponent<Engine.Rendering.Camera>();
        game.baseCamera = main;
        // The main camera looks straight down, so the probe goes up from the car, away from the ground.
        main.SceneObject.Rotation = MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        // World cars are on their own layer, which the probe does not hit.
        Client.G_Enviroment.PhysicsLayerSettings.ApplyFromContent();
        Client.core.ChildTransformFinder.SetLayerInHierarchy(V.SceneObject, VehicleTemplates.VehicleLayer);
        // A body whose centre stands well clear of the ground, where the probe starts.
        var body = new SceneObject("body", V.SceneObject) { LocalPosition = new Vector3(0, 1.2f, 0) }.AddComponent<MeshRenderer>();
        body.Mesh = Primitives.Box(new Vector3(1.8f, 1.2f, 4.4f));
        V.vehicleCameraProperty = new VehicleCameraProperty(C, [body]);
        _rig.Construct(V);
        Frames(0.1f);
        Assert.Equal(1f, _rig.GetCmCam()!.Lens.NearClipPlane);
        // Added only after the clear reading, so the same rig must go from 1 to 0.1. The slab is
        // centred 4 above the rig, in the path of the upward probe.
        var wall = new SceneObject("Roof") { Position = _rig.SceneObject.Position + new Vector3(0, 4, 0) };
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 0.5f, 10);
        Frames(0.1f);
        Assert.Equal(0.1f, _rig.GetCmCam()!.Lens.NearClipPlane);
    }

    [Fact]
    public void FastRotateBehindVehicle_undoes_the_turns_at_once()
    {
        _rig.Construct(V);
        _rig.reverse!.LocalEulerAngles = new Vector3(0, 120, 0);
        _rig.rotateManualDummy!.LocalEulerAngles = new Vector3(10, 40, 0);
        Heading(75);
        // No frame runs between this call and the checks, so the call itself has to reset the
        // pivots and turn the outer one.
        _rig.FastRotateBehindVehicle();
        Assert.Equal(Vector3.Zero, _rig.reverse.LocalEulerAngles);
        Assert.Equal(Vector3.Zero, _rig.rotateManualDummy.LocalEulerAngles);
        Assert.Equal(75f, Yaw(_rig.vnesh!), 2);
        Assert.True(_rig.IsActive);
    }

    /// <summary>
    /// Compares the distance between whole vectors, for positions and Euler angles alike. Angles
    /// are not wrapped, so 359.9 and -0.1 count as far apart.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.001f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");
}
