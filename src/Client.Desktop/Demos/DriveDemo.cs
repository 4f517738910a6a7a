using System.Globalization;
using System.Numerics;
using Client.V_VehicleController;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Client.Desktop.Demos;

/// <summary>
/// A test ground for the car controller: flat asphalt with a 2 km straight, a marked circle of 50 m radius, a row
/// of 0.15 m kerbs, a 0.2 m wall, a ramp and cones; the reference car on it, the follow camera, and a key driver
/// (W/S or arrows: throttle and brake, A/D: steering, Space: handbrake, H: horn) writing the shared input record.
/// </summary>
public static class DriveDemo
{
    public const string Name = "drive-demo";

    /// <summary>Centre of the marked circle; the car starts on it, heading along it.</summary>
    public static readonly Vector3 CircleCentre = new(-120, 0, 150);

    public const float CircleRadius = 50;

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
        car.SceneObject.AddComponent<KeyDriver>();
        car.SceneObject.AddComponent<Gauge>();

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<Engine.Audio.AudioListener>();
        camera.BackgroundColor = RenderSettings.FogColor;
        camera.FarClipPlane = 800;
        cameraObject.AddComponent<CameraBrain>();
        var follow = new SceneObject("Follow Camera").AddComponent<VirtualCamera>();
        follow.Follow = car.SceneObject;
        follow.LookAt = car.SceneObject;
        // Low, ahead of the car and to its left: the steered front wheels face the camera and the level camera
        // shows the body's roll against the ground.
        follow.FollowOffset = new Vector3(-3.9f, 1.7f, 3.9f);
        follow.LookAtOffset = new Vector3(0, 0.45f, 0.5f);
        follow.Lens = new LensSettings(50, 0.3f, 800);
        DemoEngineSound.Attach(car, cameraObject.GetComponent<Engine.Audio.AudioListener>()!);
    }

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

    /// <summary>Keys to the shared input record (the on-screen controls replace it later).</summary>
    private sealed class KeyDriver : Component
    {
        private float _steer;

        protected override void Update()
        {
            var inputs = VehicleInputReader.sharedInputs;
            inputs.throttleInput = Input.GetKey(Key.W) || Input.GetKey(Key.Up) ? 1 : 0;
            inputs.brakeInput = Input.GetKey(Key.S) || Input.GetKey(Key.Down) ? 1 : 0;
            inputs.handbrakeInput = Input.GetKey(Key.Space) ? 1 : 0;
            inputs.soundSignal = Input.GetKey(Key.H);
            var target = (Input.GetKey(Key.D) || Input.GetKey(Key.Right) ? 1f : 0f) - (Input.GetKey(Key.A) || Input.GetKey(Key.Left) ? 1f : 0f);
            // Keys are all or nothing: ramp the steering so a tap steers a little.
            var step = 1.5f * Time.DeltaTime;
            _steer = _steer < target ? MathF.Min(_steer + step, target) : MathF.Max(_steer - step, target);
            inputs.steerInput = _steer;
        }
    }

    /// <summary>Speed, gear and engine speed in the corner, refreshed ten times a second.</summary>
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
            _text = string.Create(CultureInfo.InvariantCulture, $"{car.speed:F0} km/h   gear {gear}   {car.engineRPM:F0} rpm   steer {steer:F1}°   roll {roll:F1}°");
        }

        public void Draw(IDraw2D g)
        {
            g.FillRect(new RectF(12, 12, 640, 40), new Color(0, 0, 0, 0.55f));
            g.DrawText(_text, new Vector2(24, 20), 24, new Color(1, 1, 1));
        }
    }
}
