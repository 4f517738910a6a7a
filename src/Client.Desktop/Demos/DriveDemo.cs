using System.Globalization;
using System.Numerics;
using Client.CC_Players;
using Client.core;
using Client.V_VehicleController;
using Engine;
using Engine.Assets;
using Engine.Physics;
using Engine.Rendering;

namespace Client.Desktop.Demos;

/// <summary>
/// A test ground for the car controller: flat asphalt with a 2 km straight, a marked circle of 50 m radius, a row
/// of 0.15 m kerbs, a 0.2 m wall, a ramp and cones; the reference car on it carrying the drift car's handling preset,
/// the driver's chase camera (a follow camera until the car is a world vehicle), the in-car controls with their gauge
/// (the mouse is the finger and orbits the camera off the controls; W/S, A/D, Space, Shift and E press the same
/// buttons; R switches race and drift handling; C is the in-car camera button; F the vehicle reflection setting) and the drift
/// counter. A view (--view) poses it for a picture: the gauge at rest or at the limiter, the drift counter small or big, each
/// steering layout, the camera views, the car with its reflections on or off.
/// </summary>
public static class DriveDemo
{
    public const string Name = "drive-demo";

    /// <summary>Centre of the marked circle; the car starts on it, heading along it.</summary>
    public static readonly Vector3 CircleCentre = new(-120, 0, 150);

    public const float CircleRadius = 50;

    public static readonly IReadOnlyList<string> ViewNames = ["drive-rest", "drive-limiter", "drift-small", "drift-big", "steer-buttons", "steer-joystick", "steer-wheel", "drift-chase", "chase-150", "reverse", "hood-150", "passenger", "reflections-on", "reflections-off"];

    public static void UseView(string name) => HostState<StartView>.Current.Name = name;

    private sealed class StartView
    {
        public string Name = "";
    }

    public static void Build(Scene scene)
    {
        DemoLight.Fog(80, 600, new Color(0.7f, 0.76f, 0.84f));
        RenderSettings.ShadowDistance = 60;
        DYN_GroundMaterials.Use(DYN_GroundMaterials.LoadFromContent());

        DemoLight.Sun();

        var asphalt = new Material { Name = "Asphalt", Color = new Color(0.3f, 0.31f, 0.32f) };
        var paint = new Material { Name = "Marking", Color = new Color(0.92f, 0.92f, 0.9f) };
        var concrete = new Material { Name = "Concrete", Color = new Color(0.72f, 0.7f, 0.66f) };
        Static("Ground", new Vector3(0, -0.5f, 1000), new Vector3(600, 1, 2300), asphalt, collide: true);
        // The straight: dashes every 20 m for 2 km, and 100 m boards along it.
        for (var z = 0; z <= 2000; z += 20)
            Static("Dash", new Vector3(0, 0.005f, z), new Vector3(0.15f, 0.01f, 6), paint, collide: false);
        for (var z = 100; z <= 2000; z += 100)
            Static("Board " + z, new Vector3(8, 1, z), new Vector3(1.2f, 2, 0.1f), concrete, collide: true);
        for (var i = 0; i < 96; i++)
        {
            var a = i * MathF.PI * 2 / 96;
            var p = CircleCentre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * CircleRadius;
            Static("Circle", p with { Y = 0.005f }, new Vector3(0.25f, 0.01f, 1.6f), paint, collide: false, yaw: -a * 180 / MathF.PI);
        }
        // Kerbs at the city's height, across a lane.
        for (var i = 0; i < 6; i++)
            Static("Kerb " + i, new Vector3(45, 0.075f, 80 + i * 6), new Vector3(12, 0.15f, 0.3f), concrete, collide: true);
        Static("Wall", new Vector3(45, 1, 200), new Vector3(16, 2, 0.2f), concrete, collide: true);
        var ramp = Static("Ramp", new Vector3(-30, 0.6f, 320), new Vector3(6, 0.3f, 9), concrete, collide: true);
        ramp.Rotation = MathUtil.FromEulerDegrees(-8, 0, 0);
        PlaceCones();

        var template = CarTemplateBuilder.LoadReference();
        if (template == null)
            return;
        var start = CircleCentre + new Vector3(CircleRadius, 0.05f, -40);
        var car = CarTemplateBuilder.Build(template, start, Quaternion.Identity);
        BuildControls();
        // A world vehicle finds its prop finder and shadow in the world bundle: it is made once that is served.
        VehicleTemplates.RegisterShared();
        WorldFolderContent.Load().Completed += loaded =>
        {
            WithHandling(car);
            _ = SkidMarksAsync();
        };
        car.SceneObject.AddComponent<Gauge>();

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<Engine.Audio.AudioListener>();
        camera.BackgroundColor = RenderSettings.FogColor;
        camera.FarClipPlane = 800;
        cameraObject.AddComponent<CameraBrain>();
        var follow = new SceneObject(FollowCameraName).AddComponent<VirtualCamera>();
        follow.Follow = car.SceneObject;
        follow.LookAt = car.SceneObject;
        // Low, ahead of the car and to its left: the steered front wheels face the camera and the level camera
        // shows the body's roll against the ground.
        follow.FollowOffset = new Vector3(-3.9f, 1.7f, 3.9f);
        follow.LookAtOffset = new Vector3(0, 0.45f, 0.5f);
        follow.Lens = new LensSettings(50, 0.3f, 800);
        if (HostState<StartView>.Current.Name == "drift-chase")
        {
            // Behind and above the car: the trails its rear wheels leave and their smoke.
            follow.FollowOffset = new Vector3(2.5f, 4.2f, -9f);
            follow.LookAtOffset = new Vector3(0, 0, -2f);
        }
        DemoEngineSound.Attach(car, cameraObject.GetComponent<Engine.Audio.AudioListener>()!);
    }

    /// <summary>The world's skid-marks manager, as the vehicle pool loads it (the demo has no pool): the wheels take it from there.</summary>
    private static async Task SkidMarksAsync()
    {
        var handle = Addressables.LoadAssetAsync<PrefabAsset>(VehiclePool.SkidmarksManagerAddress);
        var prefab = await handle.Task;
        handle.Release();
        if (prefab?.Instantiate().Object?.GetComponent<DYN_SkidmarksManager>() is not { } manager)
        {
            Log.Warning("[Drive demo] the skid-marks manager did not load: no skid marks");
            return;
        }
        SkidmarksManagerSource.Current.Manager = manager;
    }

    /// <summary>
    /// Makes the car a world vehicle with the drift car's race and drift records, race applied; without the preset
    /// (missing content) it drives on its template alone and the mode key does nothing.
    /// </summary>
    private static void WithHandling(DYN_CarControllerV3 car)
    {
        if (HandlingPresetCatalogue.Load().FirstOrDefault(p => p.name == DemoPreset) is not { Race: { } race, Drift: { } drift })
        {
            Log.Warning($"[Drive demo] the '{DemoPreset}' handling preset is missing: race and drift stay off");
            return;
        }
        var running = car.engineRunning;
        // The cabin is the car's glass here: it turns see-through in the hood view.
        if (car.SceneObject.Find("Cabin")?.GetComponent<MeshRenderer>() is { SharedMaterial: { } cabin })
            cabin.Name = "ret_t_cabin";
        var vehicle = car.SceneObject.AddComponent<Vehicle>();
        vehicle.behaviourHandler.raceType = race.Race.Clone();
        vehicle.behaviourHandler.driftType = drift.Drift.Clone();
        vehicle.Construct(0, 0, false);
        vehicle.Initialize();
        // Parked by the world's initialisation; here the player drives it at once.
        car.Enabled = true;
        car.engineRunning = running;
        // The wheel smoke the world turns on when the local player takes the seat.
        vehicle.particles?.EnableParticles();
        // Normal power: no server here to set it when the driver takes the seat.
        vehicle.fuelControl!.mode = 1;
        vehicle.SetTypeDrive((int)TypeDrive.Racing);
        car.SceneObject.AddComponent<DriveMode>();
        // A part-full tank and a sound car: no server here to say otherwise.
        (vehicle.Fuel, vehicle.Health) = (64, 1000);
        if (DYN_MobileButtons.Instance?.speedometer is { } gauge)
            gauge.Bind(vehicle);
        DriftManager.Instanse?.Bind(car);
        BuildDriverCamera(vehicle);
        _ = ReflectionsAsync(vehicle);
        SeatLocalPlayer(vehicle);
        Pose(vehicle);
    }

    private const string FollowCameraName = "Follow Camera";

    /// <summary>
    /// The car's probes in use, as the local driver's hand-over makes them, at the vehicle reflection setting of the
    /// view (1 unless the view is "reflections-off"); there is no settings handler here, so the level goes to the
    /// probes as the setting's change event gives it.
    /// </summary>
    private static async Task ReflectionsAsync(Vehicle vehicle)
    {
        if (vehicle.reflectionController is not { } probes)
            return;
        probes.Enable();
        await probes.Loading;
        if (vehicle.IsDestroyed)
            return;
        var level = HostState<StartView>.Current.Name == "reflections-off" ? 0 : 1;
        probes.OnReflectionLevelChanged(level);
        Log.Info($"[Drive demo] vehicle reflections {(level == 1 ? "on" : "off")}");
    }

    /// <summary>The driver's rig as the driver set-up makes it (no local player here), in place of the follow camera.</summary>
    private static void BuildDriverCamera(Vehicle vehicle)
    {
        VehicleCameraTemplates.EnsureRegistered();
        var rig = Templates.Instantiate(CustomVehicleCamera.ResourceAddress).Object?.GetComponent<CustomVehicleCamera>();
        if (rig == null)
        {
            Log.Warning("[Drive demo] the driver's camera was not made: the follow camera stays");
            return;
        }
        rig.SceneObject.SetPositionAndRotation(vehicle.SceneObject.Position, Quaternion.Identity);
        rig.Construct(vehicle);
        vehicle.OnSetPos += rig.FastRotateBehindVehicle;
        // The skid-marks picture keeps its own view from behind and above.
        if (SceneObject.Find(FollowCameraName) is { } follow)
        {
            if (HostState<StartView>.Current.Name == "drift-chase" && follow.GetComponent<VirtualCamera>() is { } keep)
                keep.Priority = CustomVehicleCamera.ChasePriority + 1;
            else
                SceneObject.Destroy(follow);
        }
        // The humanoid at the wheel, whose head the hood view takes, as the local driver's hand-over sets it up.
        var driver = new SceneObject("Driver", vehicle.SceneObject) { LocalPosition = CarTemplateBuilder.DriverHead - new Vector3(0, 1.45f, 0) };
        Engine.Animation.HumanoidBody.Build(driver, new Material { Name = "Skin", Color = new Color(0.88f, 0.7f, 0.56f) }, new Material { Name = "Clothes", Color = new Color(0.25f, 0.4f, 0.7f) });
        var animator = driver.AddComponent<Engine.Animation.Animator>();
        animator.RuntimeAnimatorController = Engine.Animation.AnimatorController.LoadContent(CharacterTemplates.AnimatorName);
        // The local player hides its head in the hood view; this driver does the same.
        driver.AddComponent<HeadInHoodView>();
        if (vehicle.hoodCameraHandler is { } hood)
        {
            hood.SetAnimator(animator);
            hood.hoodCamera?.SceneObject.SetActive(true);
            hood.SubscribeToSystems();
        }
    }

    /// <summary>
    /// A local player at the wheel, kept hidden (the demo has no character): the console's vehicle tools ("@soundv",
    /// the wheel rows) look for the car there.
    /// </summary>
    private static void SeatLocalPlayer(Vehicle vehicle)
    {
        VehicleSoundsConfiguratorView.Register();
        if (PlayerPool.Instance is not { } pool)
            return;
        pool.SpawnLocalPlayer();
        if (pool.LocalPlayer is not { } local)
            return;
        local.SceneObject.SetActive(false);
        local.currentVehicle = vehicle;
        local.CurrentState = PlayerSyncState.IsDriver;
    }

    /// <summary>The input service in its vehicle mode, the in-car controls shown, and the drift manager with its counter.</summary>
    private static void BuildControls()
    {
        var service = InputService.Instance;
        service?.SetInputType(InputType.Vehicle);
        // The walking controls the service brings give way to the car's.
        SceneObject.Find(CharacterControlsView.ObjectName)?.SetActive(false);
        var controls = DrivingControlsView.Build();
        controls.SceneObject.SetActive(true);
        var layout = HostState<StartView>.Current.Name switch
        {
            "steer-joystick" => MobileController.Joystick,
            "steer-wheel" => MobileController.SteeringWheel,
            _ => MobileController.TouchScreen,
        };
        controls.ChangeTypeButtons(layout);
        var drift = new SceneObject("Drift Manager");
        var manager = drift.AddComponent<DriftManager>();
        manager.view = DriftWindows.Build(drift);
        manager.driftSpeed = 100;
        drift.AddComponent<DYN_XRToggle>();
    }

    /// <summary>Puts the scene into the chosen view's state once the car drives.</summary>
    private static void Pose(Vehicle vehicle)
    {
        var view = HostState<StartView>.Current.Name;
        var controls = DYN_MobileButtons.Instance;
        switch (view)
        {
            case "drive-limiter":
                vehicle.SceneObject.AddComponent<Limiter>();
                break;
            case "drift-small" or "drift-big":
                if (DriftManager.Instanse is { } m)
                {
                    if (view == "drift-big")
                        m.EnableBigDriftCounter();
                    vehicle.SceneObject.AddComponent<ScriptedDrift>();
                }
                break;
            case "chase-150":
                vehicle.SceneObject.AddComponent<Cruise>().Kmh = 150;
                break;
            case "reverse":
                vehicle.SceneObject.AddComponent<Cruise>().Kmh = -15;
                break;
            case "passenger":
                vehicle.SceneObject.AddComponent<Cruise>().Kmh = 80;
                PassengerCamera(vehicle);
                break;
            case "hood-150":
                vehicle.SceneObject.AddComponent<Cruise>().Kmh = 150;
                vehicle.SceneObject.AddComponent<PressCameraButton>().At = 3;
                break;
            case "steer-wheel" when controls?.steeringWheel is { } wheel:
                wheel.steeringWheelAngle = 90;
                wheel.steeringWheelResetPosSpeed = 0;
                break;
            case "steer-joystick" when controls?.joystick is { } joystick:
                joystick.Press(new System.Numerics.Vector2(260, 250));
                joystick.Drag(new System.Numerics.Vector2(420, 290));
                break;
        }
    }

    /// <summary>Holds the engine at its limit in neutral, full throttle, for the limiter picture.</summary>
    private sealed class Limiter : Component
    {
        protected override void Update()
        {
            var c = GetComponent<DYN_CarControllerV3>()!;
            c.NGear = true;
            VehicleInputReader.OnScreenInputs!.throttleInput = 1;
            if (DYN_MobileButtons.Instance is { } b)
                b.gasInput = 1;
        }
    }

    /// <summary>Holds a speed on the straight with the pedals (negative: backs up with the brake pedal), for the camera pictures.</summary>
    private sealed class Cruise : Component
    {
        public float Kmh;

        protected override void Update()
        {
            var c = GetComponent<DYN_CarControllerV3>()!;
            var inputs = VehicleInputReader.OnScreenInputs!;
            var buttons = DYN_MobileButtons.Instance;
            var forward = Kmh >= 0;
            var press = forward ? c.speed < Kmh : c.speed < -Kmh;
            inputs.throttleInput = forward && press ? 1 : 0;
            inputs.brakeInput = !forward && press ? 1 : 0;
            if (buttons != null)
                (buttons.gasInput, buttons.brakePedalInput) = (inputs.throttleInput, inputs.brakeInput);
        }
    }

    /// <summary>The passenger's camera on the car, as the passenger set-up makes it, in place of the driver's.</summary>
    private static void PassengerCamera(Vehicle vehicle)
    {
        VehicleCameraTemplates.EnsureRegistered();
        if (Templates.Instantiate(VehicleCamera.ResourceAddress).Object?.GetComponent<VehicleCamera>() is not { } camera)
        {
            Log.Warning("[Drive demo] the passenger camera was not made");
            return;
        }
        camera.SceneObject.SetPositionAndRotation(vehicle.SceneObject.Position - Vector3.UnitZ * 4f, Quaternion.Identity);
        camera.Construct(vehicle, vehicle.CarController, null, vehicle.hoodCameraHandler?.hoodCamera, true);
        if (Objects.FindObjectOfType<CustomVehicleCamera>()?.GetCmCam() is { } chase)
            chase.Enabled = false;
    }

    /// <summary>Hides the driver's head while any hood view is on.</summary>
    private sealed class HeadInHoodView : Component
    {
        protected override void OnEnable()
        {
            Listen(() => VehicleHoodCameraHandler.OnEnableHoodCamera += Hide, () => VehicleHoodCameraHandler.OnEnableHoodCamera -= Hide);
            Listen(() => VehicleHoodCameraHandler.OnDisableHoodCamera += Show, () => VehicleHoodCameraHandler.OnDisableHoodCamera -= Show);
        }

        private void Hide() => Client.core.ChildTransformFinder.FindChild(SceneObject, "Head shape", true)?.SetActive(false);

        private void Show() => Client.core.ChildTransformFinder.FindChild(SceneObject, "Head shape", true)?.SetActive(true);
    }

    /// <summary>Presses the in-car camera button once, a while after the start.</summary>
    private sealed class PressCameraButton : Component
    {
        public float At;

        protected override void Update()
        {
            if (Time.GameTime < At)
                return;
            Btn_VehiclePanel.RaiseChangeCamera();
            Enabled = false;
        }
    }

    /// <summary>Reports a steady slide to the drift manager, so the counter climbs for the picture.</summary>
    private sealed class ScriptedDrift : Component
    {
        protected override void FixedUpdate() => DriftManager.Instanse?.StartDrift(true, 0.8f);
    }

    private const string DemoPreset = "drift";

    private static SceneObject Static(string name, Vector3 position, Vector3 size, Material material, bool collide, float yaw = 0)
    {
        var o = new SceneObject(name) { Position = position, Rotation = MathUtil.FromEulerDegrees(0, yaw, 0) };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(size);
        r.SharedMaterial = material;
        if (collide)
            o.AddComponent<BoxCollider>().Size = size;
        else
            r.IsStatic = true;
        return o;
    }

    private static void PlaceCones()
    {
        var cone = ModelLoader.Load("models/traffic_cone.obj");
        if (cone == null)
            return;
        for (var i = 0; i < 8; i++)
        {
            var o = cone.Instantiate();
            o.Position = new Vector3(-3 + (i & 1) * 6, 0, 40 + i * 12);
        }
    }

    /// <summary>
    /// R switches race and drift handling (until the drive-mode button exists), T the rim set; the handling's assists
    /// run each physics step.
    /// </summary>
    private sealed class DriveMode : Component
    {
        private int _rim = -1;

        protected override void Update()
        {
            var vehicle = GetComponent<Vehicle>()!;
            if (Input.GetKeyDown(Key.C))
                Btn_VehiclePanel.RaiseChangeCamera();
            if (Input.GetKeyDown(Key.F) && vehicle.reflectionController is { } probes)
            {
                probes.OnReflectionLevelChanged(probes.isLevelOn ? 0 : 1);
                Log.Info($"[Drive demo] vehicle reflections {(probes.isLevelOn ? "on" : "off")}");
            }
            if (Input.GetKeyDown(Key.R))
                vehicle.SetTypeDrive(vehicle.typeDrive == TypeDrive.Racing ? (int)TypeDrive.Drift : (int)TypeDrive.Racing);
            // The input service raises this in play; the demo has only the keys.
            if (Input.GetKeyDown(Key.Space))
                vehicle.behaviourHandler.OnHandbrakePress();
            // T puts the next rim set of the wheels catalogue on the car (until the console command exists).
            if (Input.GetKeyDown(Key.T))
            {
                var rims = WheelModelTemplates.Rims.ToArray();
                _rim = (_rim + 1) % rims.Length;
                _ = VehicleWheelModelLoader.LoadVehicleWheelsAsync(vehicle, rims[_rim]);
            }
        }

        protected override void FixedUpdate() => GetComponent<Vehicle>()!.DrivenPhysicsStep();
    }

    /// <summary>Speed, gear, engine speed and handling mode in the corner, refreshed ten times a second.</summary>
    private sealed class Gauge : Component, IOverlay
    {
        private string _text = "";
        private float _next;

        public int SortOrder => 0;

        protected override void OnEnable() => Overlays.Add(this);

        protected override void OnDisable() => Overlays.Remove(this);

        protected override void Update()
        {
            if (Time.GameTime < _next)
                return;
            _next = Time.GameTime + 0.1f;
            var car = GetComponent<DYN_CarControllerV3>()!;
            var gear = car.direction == -1 ? "R" : car.NGear ? "N" : (car.currentGear + 1).ToString(CultureInfo.InvariantCulture);
            var steer = car.FrontLeftWheelCollider?.wheelCollider?.SteerAngle ?? 0;
            var roll = MathF.Asin(Math.Clamp(car.SceneObject.Right.Y, -1, 1)) * 180 / MathF.PI;
            var mode = GetComponent<Vehicle>() is { } v ? (v.typeDrive == TypeDrive.Drift ? "   DRIFT" : "   RACE") : "";
            var slip = car.rigid is { } rb && rb.Velocity.Length() > 1
                ? MathF.IEEERemainder(MathF.Atan2(rb.Velocity.X, rb.Velocity.Z) - MathF.Atan2(car.SceneObject.Forward.X, car.SceneObject.Forward.Z), 2 * MathF.PI) * 180 / MathF.PI
                : 0;
            _text = string.Create(CultureInfo.InvariantCulture, $"{car.speed:F0} km/h   gear {gear}   {car.engineRPM:F0} rpm   steer {steer:F1}°   roll {roll:F1}°   slip {slip:F0}°{mode}");
        }

        public void Draw(IDraw2D g)
        {
            g.FillRect(new RectF(12, 12, 900, 40), new Color(0, 0, 0, 0.55f));
            g.DrawText(_text, new Vector2(24, 20), 24, new Color(1, 1, 1));
        }
    }
}
