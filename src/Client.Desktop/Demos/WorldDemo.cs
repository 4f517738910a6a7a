/*
 * Builds a street scene in code and then leaves it to run through components. Build sets fog and
 * light, lays the ground, the buildings, signs and cones, and makes the car before the cameras,
 * since the mirror camera is its child and the virtual camera follows it. From then on a
 * WheelVisual on each wheel sets motor torque in the physics step and moves a separate wheel model
 * in LateUpdate, while MirrorReadback makes one asynchronous read of the mirror's texture and logs
 * the mean colour.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Client.Desktop.Demos;

/// <summary>
/// A small lit, fogged world to look at the 3D layer: ground, a block of buildings, a box car that drops onto its
/// wheels and rolls forward, and a camera that follows it.
/// </summary>
public static class WorldDemo
{
    public const string Name = "world-demo";

    public static void Build(Scene scene)
    {
        // Fog comes before the cameras, which copy RenderSettings.FogColor as their background so
        // that distant geometry fades into the same colour as the empty sky.
        DemoLight.Fog(20, 140, new Color(0.68f, 0.74f, 0.82f));
        RenderSettings.ShadowDistance = 60;

        DemoLight.Sun();

        var ground = new SceneObject("Ground");
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = Primitives.Plane(400, 400, 8);
        groundRenderer.SharedMaterial = new Material { Name = "Asphalt", Color = new Color(0.32f, 0.34f, 0.33f) };
        groundRenderer.IsStatic = true;
        var groundCollider = ground.AddComponent<BoxCollider>();
        groundCollider.Size = new Vector3(400, 1, 400);
        // A box 1 high centred at -0.5 has its top at y = 0, level with the visible plane; change
        // the size and the centre together or the car will float or sink.
        groundCollider.Center = new Vector3(0, -0.5f, 0);

        BuildBlock();
        // Yellow on the right (+X) and blue on the left (-X) of the street, for checking the handedness by eye.
        Sign("Sign East", new Vector3(5, 1.5f, 30), new Color(1, 0.9f, 0));
        Sign("Sign West", new Vector3(-5, 1.5f, 30), new Color(0.1f, 0.2f, 1));
        PlaceCones();
        // At this height the wheel centres start at y = 2.85, well clear of the ground, so the car
        // falls before its suspension takes the load.
        var car = BuildCar(new Vector3(0, 2.5f, 0));

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = RenderSettings.FogColor;
        camera.FarClipPlane = 400;
        cameraObject.AddComponent<CameraBrain>();
        // A small rear-view camera draws into a texture, read back once to show the path works.
        var mirror = new SceneObject("Mirror Camera", car) { LocalPosition = new Vector3(0, 1.6f, -2.2f), LocalRotation = MathUtil.FromEulerDegrees(5, 180, 0) };
        var mirrorCamera = mirror.AddComponent<Camera>();
        mirrorCamera.TargetTexture = new RenderTexture(160, 90) { Name = "Mirror" };
        mirrorCamera.Depth = -1;
        mirrorCamera.BackgroundColor = RenderSettings.FogColor;
        // Needs to sit on the same object as the mirror camera, because it finds the texture
        // through GetComponent.
        mirror.AddComponent<MirrorReadback>();

        var follow = new SceneObject("Follow Camera").AddComponent<VirtualCamera>();
        follow.Follow = car;
        follow.LookAt = car;
        // Puts the view to the left of the car, above it and behind it, while the look-at point
        // lies 2 ahead of the car's centre.
        follow.FollowOffset = new Vector3(-4.5f, 3.2f, -8.5f);
        follow.LookAtOffset = new Vector3(0, 0.6f, 2);
        follow.Lens = new LensSettings(55, 0.3f, 400);
    }

    /// <summary>Traffic cones from the content's OBJ model along both kerbs.</summary>
    private static void PlaceCones()
    {
        var cone = ModelLoader.Load("models/traffic_cone.obj");
        // Without the model the world is still built, only with no cones.
        if (cone == null)
            return;
        // z takes 6, 11, 16, 21 and 26, which with the two x values gives ten cones.
        for (var z = 6; z <= 26; z += 5)
        {
            foreach (var x in new[] { -3.5f, 3.5f })
            {
                var o = cone.Instantiate();
                o.Position = new Vector3(x, 0, z);
                foreach (var r in o.GetComponentsInChildren<MeshRenderer>())
                    r.IsStatic = true;
            }
        }
    }

    private static void Sign(string name, Vector3 position, Color color)
    {
        var sign = new SceneObject(name) { Position = position };
        var r = sign.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(1.6f, 1.6f, 0.2f);
        // Unlit, so the sun's angle does not shade the two colours that tell east from west.
        r.SharedMaterial = new Material("Unlit") { Name = name, Color = color };
        sign.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1.6f, 0.2f);
    }

    private static void BuildBlock()
    {
        var concrete = new Material { Name = "Concrete", Color = new Color(0.78f, 0.74f, 0.68f) };
        var brick = new Material { Name = "Brick", Color = new Color(0.62f, 0.33f, 0.26f) };
        var glass = new Material { Name = "Glass", Color = new Color(0.35f, 0.45f, 0.55f) };
        glass.EnableKeyword(Material.EmissionKeyword);
        glass.EmissionColor = new Color(0.05f, 0.07f, 0.1f);
        // The fixed seed gives the same block on every run. Each building draws height, width and
        // depth in that order, so an added or moved draw changes all the buildings after it.
        var random = new Random(7);
        for (var ix = -3; ix <= 3; ix++)
        {
            for (var iz = 1; iz <= 5; iz++)
            {
                // The middle column is left out to form the street. Its neighbours are centred at
                // x = -14 and 14 and are less than 10 wide, so at least 9 stays free on either
                // side of the centre line.
                if (ix == 0)
                    continue;
                var height = 4 + (float)random.NextDouble() * 14;
                var size = new Vector3(7 + (float)random.NextDouble() * 3, height, 7 + (float)random.NextDouble() * 3);
                // Half the height as y stands the building on the ground. The steps of 14 and 16
                // exceed the largest footprint, just under 10, so neighbours cannot touch.
                var position = new Vector3(ix * 14, height / 2, iz * 16);
                var building = new SceneObject($"Building {ix},{iz}") { Position = position };
                var r = building.AddComponent<MeshRenderer>();
                r.Mesh = Primitives.Box(size);
                // A chequerboard of the two materials. The bit test also works for negative sums:
                // -3 + 1 = -2 gives 0 and concrete, -3 + 2 = -1 gives 1 and brick.
                r.SharedMaterial = ((ix + iz) & 1) == 0 ? concrete : brick;
                r.IsStatic = true;
                building.AddComponent<BoxCollider>().Size = size;
                // The offset is from the building's centre: half its height reaches the top, and
                // 0.4 is half of the roof box's 0.8, so the box rests on the top face.
                var roof = new SceneObject("Roof", building) { LocalPosition = new Vector3(0, height / 2 + 0.4f, 0) };
                var rr = roof.AddComponent<MeshRenderer>();
                rr.Mesh = Primitives.Box(size.X * 0.5f, 0.8f, size.Z * 0.5f);
                rr.SharedMaterial = glass;
                rr.IsStatic = true;
            }
        }
    }

    /// <summary>
    /// The root carries the rigidbody and the one body collider, while body and cabin are children
    /// for show only. The collider repeats the body's size and offset, so a change to one needs the
    /// same change to the other.
    /// </summary>
    private static SceneObject BuildCar(Vector3 position)
    {
        var car = new SceneObject("Demo Car") { Position = position };
        var body = new SceneObject("Body", car) { LocalPosition = new Vector3(0, 0.45f, 0) };
        var paint = new Material { Name = "Paint", Color = new Color(0.85f, 0.18f, 0.12f) };
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.Mesh = Primitives.Box(1.8f, 0.7f, 4.2f);
        bodyRenderer.SharedMaterial = paint;
        var cabin = new SceneObject("Cabin", car) { LocalPosition = new Vector3(0, 1.1f, -0.3f) };
        var cabinRenderer = cabin.AddComponent<MeshRenderer>();
        cabinRenderer.Mesh = Primitives.Box(1.6f, 0.6f, 2.2f);
        cabinRenderer.SharedMaterial = new Material { Name = "Windows", Color = new Color(0.2f, 0.25f, 0.3f) };
        var collider = car.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1.8f, 0.7f, 4.2f);
        collider.Center = new Vector3(0, 0.45f, 0);
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1200;
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        // The body box spans y = 0.1 to 0.8, so this sits near its underside, which makes the car
        // harder to tip over.
        rb.CenterOfMass = new Vector3(0, 0.2f, 0);

        var tyre = new Material { Name = "Tyre", Color = new Color(0.08f, 0.08f, 0.08f) };
        // One mesh serves all four wheels; its 0.34 has to agree with the collider radius below,
        // or the tyres will seem to hover or cut into the ground.
        var wheelMesh = Primitives.Cylinder(0.34f, 0.26f, 20);
        foreach (var (name, x, z, driven) in new[] { ("FL", -0.85f, 1.35f, false), ("FR", 0.85f, 1.35f, false), ("RL", -0.85f, -1.35f, true), ("RR", 0.85f, -1.35f, true) })
        {
            var wheelObject = new SceneObject("Wheel " + name, car) { LocalPosition = new Vector3(x, 0.35f, z) };
            var wheel = wheelObject.AddComponent<WheelCollider>();
            wheel.Radius = 0.34f;
            wheel.SuspensionDistance = 0.25f;
            wheel.SuspensionSpring = new JointSpring(40000, 4000, 0.5f);
            // Made without the car as parent, since WheelVisual writes its world position and
            // rotation each frame.
            var model = new SceneObject("Model " + name);
            var mr = model.AddComponent<MeshRenderer>();
            mr.Mesh = wheelMesh;
            mr.SharedMaterial = tyre;
            var visual = wheelObject.AddComponent<WheelVisual>();
            visual.Model = model;
            visual.Driven = driven;
        }

        var label = new SceneObject("Label", car) { LocalPosition = new Vector3(0, 2.2f, 0) };
        var text = label.AddComponent<TextMesh3D>();
        text.Text = "Demo car";
        text.CharacterSize = 0.35f;
        return car;
    }

    /// <summary>Reads the mirror camera's picture back once, a second in, and logs what it saw.</summary>
    private sealed class MirrorReadback : Component
    {
        private bool _requested;

        protected override void Update()
        {
            if (_requested || Time.GameTime < 1)
                return;
            // Set before the read starts, so that the updates that run while it is pending do not
            // start another.
            _requested = true;
            // The task is not awaited: Update returns at once and the result is logged whenever
            // the read completes.
            _ = ReadAsync(GetComponent<Camera>()!.TargetTexture!);
        }

        private static async Task ReadAsync(RenderTexture texture)
        {
            var pixels = await texture.ReadPixelsAsync();
            if (pixels == null)
            {
                Log.Warning("[WORLD DEMO] the mirror could not be read back");
                return;
            }
            long r = 0, g = 0, b = 0;
            // Four values per pixel, of which the fourth is left out of the mean. A 160x90 picture
            // has 57600 values, so n below is 14400, and the integer division drops the fraction.
            for (var i = 0; i < pixels.Length; i += 4)
            {
                r += pixels[i];
                g += pixels[i + 1];
                b += pixels[i + 2];
            }
            var n = pixels.Length / 4;
            Log.Info($"[WORLD DEMO] mirror read back {texture.Width}x{texture.Height}, mean colour {r / n} {g / n} {b / n}");
        }
    }

    /// <summary>Keeps a wheel model on its wheel collider and, once the car has landed, drives it gently.</summary>
    private sealed class WheelVisual : Component
    {
        /// <summary>
        /// A quarter turn about Z, which lays a cylinder standing along Y onto the X axis, where
        /// the axle is.
        /// </summary>
        private static readonly Quaternion Lying = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        public SceneObject? Model { get; set; }

        public bool Driven { get; set; }

        protected override void FixedUpdate()
        {
            var wheel = GetComponent<WheelCollider>()!;
            // Worked out anew each physics step, so a driven wheel that leaves the ground loses
            // its torque at once. Two driven wheels give 520 in all; at radius 0.34 that is a push
            // of about 1530, or roughly 1.3 m/s² for 1200 kg if the units are SI.
            wheel.MotorTorque = Driven && wheel.IsGrounded && Time.GameTime > 1.5f ? 260 : 0;
        }

        /// <summary>
        /// Runs after the frame's Update calls, so the model takes the wheel's latest pose before
        /// it is drawn.
        /// </summary>
        protected override void LateUpdate()
        {
            if (Model == null)
                return;
            GetComponent<WheelCollider>()!.GetWorldPose(out var position, out var rotation);
            // The right-hand factor applies first: the cylinder is laid on its side, then steered
            // and spun with the wheel. Swapping the two would turn it about the wrong axis.
            Model.SetPositionAndRotation(position, rotation * Lying);
        }
    }
}
