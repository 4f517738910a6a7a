/*
 * Checks a car's hood view: field of view, dragging, crash jolts, glass, sound and shadow
 * settings. The constructor freezes the car, adds a glass material, seats a built humanoid and
 * hands its animator to the hood handler, whose head bone places the camera. SubscribeToSystems
 * stands for the local player getting in and lets the view follow the car; ToggleHoodView switches
 * the view on and off. Tests write speed and pedals straight into the controller and let time pass
 * with Frames.
 */
using System.Numerics;
using Client.customisation;
using Client.CustomSettings;
using Client.V_VehicleController;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Client.Tests.V_VehicleController.Camera;

/// <summary>
/// The hood view of the reference car (its template carries the hood camera) with a seated humanoid's animator as the
/// driver's, on the host's manual clock; the car's controller is off and its body kinematic, so the test scripts speed
/// and pedals.
/// </summary>
public sealed class HoodCameraTests : IDisposable
{
    private readonly HandlingCar _car = new();
    private readonly VehicleHoodCameraHandler _hood;
    /// <summary>
    /// The alpha of 0.6 differs from the 0.2 the hood view sets, so both the change and its return
    /// can be seen.
    /// </summary>
    private readonly Material _glass = new() { Name = "glass", Color = new Color(0.1f, 0.2f, 0.3f, 0.6f) };
    private readonly Animator _driver;
    private int _enabled, _disabled;
    /// <summary>
    /// Held so that Dispose can remove the very delegates the constructor added to the static
    /// events.
    /// </summary>
    private readonly Action _onEnabled, _onDisabled;

    public HoodCameraTests()
    {
        C.Enabled = false;
        C.rigid!.IsKinematic = true;
        _hood = V.hoodCameraHandler!;
        V.data.glasses.Add(new VehicleMaterial(_glass, _glass.ShaderName));
        var body = new SceneObject("Driver", V.SceneObject) { LocalPosition = new Vector3(-0.37f, 0f, -0.1f) };
        // The body is built before the animator is added to it, and a frame runs before the hood
        // handler receives that animator.
        HumanoidBody.Build(body, new Material(), new Material());
        _driver = body.AddComponent<Animator>();
        _driver.RuntimeAnimatorController = AnimatorController.LoadContent(Client.CC_Players.CharacterTemplates.AnimatorName);
        _car.Fixture.Host.Step();
        _hood.SetAnimator(_driver);
        _onEnabled = () => _enabled++;
        _onDisabled = () => _disabled++;
        VehicleHoodCameraHandler.OnEnableHoodCamera += _onEnabled;
        VehicleHoodCameraHandler.OnDisableHoodCamera += _onDisabled;
    }

    public void Dispose()
    {
        VehicleHoodCameraHandler.OnEnableHoodCamera -= _onEnabled;
        VehicleHoodCameraHandler.OnDisableHoodCamera -= _onDisabled;
        _car.Dispose();
    }

    private DYN_CarControllerV3 C => _car.Controller;

    private Vehicle V => _car.Vehicle;

    private VirtualCamera Lens => _hood.hoodCamera!;

    private void Frames(float seconds) => _car.Fixture.Run(seconds);

    [Theory]
    [InlineData(0f, 0f, 0f, 60f)]
    [InlineData(22.5f, 0f, 0f, 63.5f)]
    [InlineData(45f, 0f, 0f, 67f)]
    [InlineData(120f, 0f, 0f, 67f)]
    [InlineData(45f, 0.6f, 0f, 70f)]
    [InlineData(45f, 0f, 1f, 62f)]
    // Speed 0.4 rounds to 0: standing, neither the speed nor the pedals count.
    [InlineData(0.4f, 1f, 0f, 60f)]
    public void The_field_of_view_is_sixty_standing_and_sixty_seven_from_forty_five_before_the_pedals(float speed, float throttle, float brake, float fov)
    {
        (C.speed, C.throttleInput, C.brakeInput) = (speed, throttle, brake);
        // Speed adds up to 7 degrees, in proportion until 45: 22.5 gives 60 + 3.5. In these cases
        // a throttle of 0.6 adds 3 and a full brake takes off 5. The target is read directly,
        // without a frame; the lens gets there only over the frames below.
        Assert.Equal(fov, _hood.FieldOfViewTarget(), 3);
        _hood.SubscribeToSystems();
        Frames(8f);
        Assert.Equal(fov, Lens.Lens.FieldOfView, 1);
    }

    [Fact]
    public void A_drag_stays_while_the_car_stands_and_returns_only_once_it_moves_and_a_second_after_the_drag()
    {
        _hood.SubscribeToSystems();
        // A sideways drag turns a tenth of a degree per unit, so 200 gives 20. The later drag of
        // 1000 would add 100 and is cut at 50.
        _hood.Orbit(new Vector2(200, -100));
        _hood.EndDrag();
        Assert.Equal((20f, 6f), (_hood.OrbitYaw, _hood.OrbitPitch));
        // Three seconds is longer than the wait after a drag, so only the standing car keeps the
        // view turned.
        Frames(3f);
        Assert.Equal((20f, 6f), (_hood.OrbitYaw, _hood.OrbitPitch));

        _hood.Orbit(new Vector2(1000, 0));
        _hood.EndDrag();
        // Held at the limit of 50; moving, but within a second of the drag.
        C.speed = 20;
        Frames(0.8f);
        Assert.Equal(50f, _hood.OrbitYaw);
        // The wait is now over and the car moves, so the view returns towards the centre; the
        // ranges leave room for a gradual return.
        Frames(2f);
        Assert.InRange(_hood.OrbitYaw, 0f, 5f);
        Assert.InRange(_hood.OrbitPitch, 0f, 1f);
    }

    [Fact]
    public void The_view_of_a_car_the_local_player_is_not_in_waits_and_takes_its_settled_pose_when_the_player_gets_in()
    {
        (C.speed, C.throttleInput) = (45f, 0.6f);
        V.SceneObject.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        // Read after the car was turned, so finding it equal a second later shows that the waiting
        // view does not chase the car.
        var rotation = Lens.SceneObject.Rotation;
        Frames(1f);
        Assert.Equal(60f, Lens.Lens.FieldOfView);
        Assert.Equal(rotation, Lens.SceneObject.Rotation);

        // Getting in: in the first frame the view stands where its chase would have come to rest, and goes on from there.
        _hood.SubscribeToSystems();
        Frames(1f / 60f);
        Assert.Equal(70f, Lens.Lens.FieldOfView, 3);
        Assert.True(Quaternion.Dot(V.SceneObject.Rotation, Lens.SceneObject.Rotation) > 0.99999f);
        Assert.Equal(_hood.BasePosition, Lens.SceneObject.LocalPosition);
    }

    [Fact]
    public void On_the_view_hides_the_glass_after_the_wait_plays_the_interior_sound_and_quietens_and_off_gives_everything_back()
    {
        _hood.SubscribeToSystems();
        // The button alone must not switch the hood on; that takes the toggle called below.
        Btn_VehiclePanel.RaiseChangeCamera();
        Assert.False(_hood.IsHoodActive);

        // The driving camera's hood toggle (its camera button without a towing list).
        _hood.ToggleHoodView();
        Assert.True(_hood.IsHoodActive);
        Assert.Equal(VehicleHoodCameraHandler.OnPriority, Lens.Priority);
        Assert.True(V.sound!.HoodCameraSelected);
        Assert.All(C.allWheelColliders, w => Assert.Equal(0.35f, w.skidAudioVolume));
        Assert.Equal(1, _enabled);
        // At the driver's head, in the car's space.
        var head = _driver.GetBoneTransform(HumanBodyBones.Head)!.Position;
        // The head bone is given in world space and the base position in the car's space, so the
        // head is converted before the two are compared.
        Assert.True(Vector3.Distance(V.SceneObject.InverseTransformPoint(head), _hood.BasePosition) < 0.001f);
        // The glass is still unchanged straight after the switch; 0.4 s later it has an alpha of
        // 0.2 and culls in the other mode.
        Assert.Equal(_glass.Color, _glass.GetColor(Material.BaseColorProperty));
        Frames(0.4f);
        Assert.Equal(0.2f, _glass.GetColor(Material.BaseColorProperty).A, 3);
        Assert.Equal((float)GlassCullMode.Both, _glass.GetFloat(VehicleColorHandler.CullProperty));

        _hood.ToggleHoodView();
        Assert.False(_hood.IsHoodActive);
        Assert.Equal(VehicleHoodCameraHandler.OffPriority, Lens.Priority);
        Assert.False(V.sound.HoodCameraSelected);
        Assert.All(C.allWheelColliders, w => Assert.Equal(1.5f, w.skidAudioVolume));
        // No frame runs after switching off, so colour and cull mode must return within the call,
        // unlike the delayed change on the way in.
        Assert.Equal(_glass.Color, _glass.GetColor(Material.BaseColorProperty));
        Assert.Equal((float)GlassCullMode.Front, _glass.GetFloat(VehicleColorHandler.CullProperty));
        Assert.Equal(1, _disabled);
    }

    [Fact]
    public void Off_within_the_glass_wait_leaves_the_glass_in_its_default_mode()
    {
        _hood.ToggleHoodView();
        // 0.1 s is inside the wait, so the glass change is still pending when the view goes off.
        Frames(0.1f);
        Assert.True(_hood.IsGlassPending);
        _hood.ToggleHoodView();
        // Long enough for the cancelled change to have shown itself if it were still to come.
        Frames(0.5f);
        Assert.False(_hood.IsGlassPending);
        Assert.Equal(_glass.Color, _glass.GetColor(Material.BaseColorProperty));
        Assert.Equal((float)GlassCullMode.Front, _glass.GetFloat(VehicleColorHandler.CullProperty));
    }

    [Fact]
    public void A_crash_below_ten_gives_no_jolt_and_above_it_a_tenth_of_a_second_of_offsets_from_minus_one_to_two_hundredths()
    {
        var cam = Lens.SceneObject;
        var rest = _hood.BasePosition;
        // Just under the threshold of 10, so the camera must not move at all.
        _hood.Jolt(9.9f);
        _car.Fixture.Host.Step();
        Assert.False(_hood.IsJolting);
        Assert.Equal(rest, cam.LocalPosition);

        var offsets = new List<Vector3>();
        for (var i = 0; i < 40; i++)
        {
            // Every pass starts a new jolt and steps once, so the list holds one offset per jolt,
            // measured from the resting position.
            _hood.Jolt(25f);
            _car.Fixture.Host.Step();
            offsets.Add(cam.LocalPosition - rest);
        }
        Assert.All(offsets, o => Assert.True(o.X is >= -0.01f and <= 0.02f && o.Y is >= -0.01f and <= 0.02f && o.Z == 0, $"{o}"));
        // The range leans up and right: over forty jolts some offset passes +0.01, none is below -0.01.
        Assert.Contains(offsets, o => o.X > 0.01f || o.Y > 0.01f);
        // Longer than a jolt lasts, so the camera must be back exactly at rest.
        Frames(0.3f);
        Assert.False(_hood.IsJolting);
        Assert.Equal(rest, cam.LocalPosition);
    }

    [Fact]
    public void Without_a_driver_animator_the_camera_stays_and_the_settings_follow_the_view()
    {
        new SceneObject("Settings").AddComponent<SettingsHandler>();
        _car.Fixture.Host.Step();
        var lines = new List<string>();
        void OnLog(string m, string _, LogType __) => lines.Add(m);
        Log.MessageReceived += OnLog;
        // Null is a permitted value: switching the view on then logs the message and leaves the
        // camera where it was.
        _hood.SetAnimator(null);
        // Set to something other than the expected 100, so the last check proves that the settings
        // wrote it.
        RenderSettings.ShadowDistance = 30f;
        var before = Lens.SceneObject.LocalPosition;
        _hood.ToggleHoodView();
        // Removed before the assertions, so a failing one does not leave the listener on the
        // static log event.
        Log.MessageReceived -= OnLog;
        Assert.Contains("Player animator is null!", lines);
        Assert.Equal(before, Lens.SceneObject.LocalPosition);
        // The settings' near, sharp shadows (100 m) come on a moment after the view.
        Frames(2f);
        Assert.Equal(100f, RenderSettings.ShadowDistance);
    }
}
