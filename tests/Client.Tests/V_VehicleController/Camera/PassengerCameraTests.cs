using System.Numerics;
using Client.V_VehicleController;
using Engine;
using Engine.Rendering;

namespace Client.Tests.V_VehicleController.Camera;

/// <summary>
/// The passenger camera from its template on the reference car (a 2 by 1.2 by 4.4 m body box added), on the host's
/// manual clock; the car's controller is off and its body kinematic.
/// </summary>
public sealed class PassengerCameraTests : IDisposable
{
    private readonly HandlingCar _car = new();

    public PassengerCameraTests()
    {
        _car.Controller.Enabled = false;
        _car.Controller.rigid!.IsKinematic = true;
        var body = new SceneObject("body", V.SceneObject) { LocalPosition = new Vector3(0, 0.6f, 0) }.AddComponent<MeshRenderer>();
        body.Mesh = Primitives.Box(new Vector3(2f, 1.2f, 4.4f));
        V.vehicleCameraProperty = new VehicleCameraProperty(_car.Controller, [body]);
    }

    public void Dispose() => _car.Dispose();

    private Vehicle V => _car.Vehicle;

    private VehicleCamera Make()
    {
        VehicleCameraTemplates.EnsureRegistered();
        var camera = Templates.Instantiate(VehicleCamera.ResourceAddress).Object!.GetComponent<VehicleCamera>()!;
        camera.SceneObject.SetPositionAndRotation(V.SceneObject.Position - Vector3.UnitZ * 4f, Quaternion.Identity);
        camera.Construct(V, _car.Controller, null, V.hoodCameraHandler?.hoodCamera, true);
        return camera;
    }

    private static float Signed(float d) => d > 180 ? d - 360 : d;

    [Theory]
    [InlineData(VehicleType.Bus, -90f)]
    [InlineData(VehicleType.Vehicle, 0f)]
    public void A_bus_passenger_starts_facing_left_and_any_other_behind_the_car(VehicleType type, float yaw)
    {
        V.vehicleType = type;
        V.SceneObject.Rotation = MathUtil.FromEulerDegrees(0, 30, 0);
        var camera = Make();
        _car.Fixture.Run(1f);
        Assert.True(camera.Init);
        Assert.False(camera.IsTurningBehind);
        // The view faces the car's heading, turned by the yaw (a standing car's orbit moves onto the rig itself).
        Assert.Equal(30f + yaw, Signed(camera.HorizontalRotation!.EulerAngles.Y), 1);
        Assert.True(Vector3.Distance(V.SceneObject.TransformPoint(V.Center), camera.SceneObject.Position) < 0.05f);
    }

    [Theory]
    // Sizes at or below 5 take the small-car pose (race: 1.4 m up), at or above 40 the large-car pose (3.2 m up).
    [InlineData(3f, 1.4f)]
    [InlineData(5f, 1.4f)]
    [InlineData(22.5f, 2.3f)]
    [InlineData(40f, 3.2f)]
    [InlineData(60f, 3.2f)]
    public void The_view_takes_its_pose_from_the_car_size_and_its_distance_from_the_largest_half_extent(float size, float height)
    {
        V.vehicleCameraProperty!.Size = size;
        var camera = Make();
        _car.Fixture.Run(0.1f);
        Assert.Equal(height, camera.ViewBasePosition.Y, 3);
        // The body's 2.2 m half length (the car's small parts reach a little further).
        Assert.Equal(-2.2f * 1.85f, camera.ViewBasePosition.Z, 1);
        Assert.Equal(camera.ViewBasePosition.Length(), camera.ViewDistance, 3);
        // The view stands there (its z is on the way 1 m back for the stored field of view of 45).
        Assert.Equal(height, camera.CameraViewTransform!.LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData(45f, -1f)]
    [InlineData(46f, -1f)]
    [InlineData(60f, 0f)]
    public void A_field_of_view_of_forty_six_or_less_moves_the_view_a_metre_along_z_over_two_seconds(float fov, float shift)
    {
        var camera = Make();
        // Without stored settings the start takes 45; a wide field first puts the view back at its base.
        _car.Fixture.Run(0.1f);
        camera.ChangeCamerasFov(60f);
        _car.Fixture.Run(3f);
        var start = camera.ViewBasePosition;
        Assert.Equal(start.Z, camera.ViewTargetPosition.Z, 3);
        camera.ChangeCamerasFov(fov);
        _car.Fixture.Run(0.1f);
        var early = camera.ViewTargetPosition.Z - start.Z;
        _car.Fixture.Run(2.4f);
        Assert.Equal(start.Z + shift, camera.ViewTargetPosition.Z, 3);
        Assert.Equal(fov, camera.ChaseBaseFieldOfView);
        // A tenth of a second in, it is on its way.
        if (shift != 0)
            Assert.InRange(early, shift * 0.9f, shift * 0.01f);
    }

    [Fact]
    public void Drive_type_changes_pick_the_race_and_drift_presets_and_leave_a_hood_preset_alone()
    {
        var camera = Make();
        _car.Fixture.Run(0.5f);
        Assert.Equal(0, camera.PresetIndex);
        // The passenger flag: the first preset neither pulls the view nor leads the target point.
        Assert.False(camera.CurrentPreset!.EnableGForceOffset || camera.CurrentPreset.EnableVelocityOffset);
        V.SetTypeDrive((int)TypeDrive.Drift);
        Assert.Equal(1, camera.PresetIndex);
        V.SetTypeDrive((int)TypeDrive.Racing);
        Assert.Equal(0, camera.PresetIndex);

        camera.SwitchView();
        Assert.Equal(2, camera.PresetIndex);
        Assert.Equal(CameraViewState.HoodCamera, camera.state);
        Assert.False(camera.chaseVirtualCamera!.SceneObject.ActiveSelf);
        Assert.Equal(VehicleHoodCameraHandler.OnPriority, V.hoodCameraHandler!.hoodCamera!.Priority);
        V.SetTypeDrive((int)TypeDrive.Drift);
        Assert.Equal(2, camera.PresetIndex);

        camera.SwitchView();
        Assert.Equal(CameraViewState.FreeCamera, camera.state);
        Assert.Equal(1, camera.PresetIndex);
        Assert.True(camera.chaseVirtualCamera.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_template_without_presets_fails_at_creation()
    {
        var lines = new List<string>();
        void OnLog(string m, string _, LogType __) => lines.Add(m);
        Log.MessageReceived += OnLog;
        var o = new SceneObject("Broken");
        o.SetActive(false);
        o.AddComponent<VehicleCamera>();
        o.SetActive(true);
        Log.MessageReceived -= OnLog;
        Assert.Contains(lines, l => l.Contains("no camera presets", StringComparison.Ordinal));
    }
}
