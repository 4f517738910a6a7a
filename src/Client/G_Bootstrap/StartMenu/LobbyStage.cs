using System.Numerics;
using Client.CC_Players;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Client.G_Bootstrap;

/// <summary>
/// The start menu's stage: a lit showroom floor where the character stands beside its car, the stage camera with the
/// virtual cameras that look at parts of the character, the spawn point and the car's stage point with its
/// placeholder car. Framed so that the pair shows in the part of the screen the menu's panels leave free.
/// </summary>
public static class LobbyStage
{
    public const string CharacterCamera = "CameraCharacter";
    public const string FaceCamera = "CameraFace";

    public static readonly Vector3 CameraPosition = new(5.5f, 2.1f, 9.5f);
    public static readonly Vector3 CarPoint = new(-2.1f, 0f, 0f);

    public static SceneObject Build(SceneObject parent)
    {
        var stage = new SceneObject(nameof(LobbyStage), parent);
        RenderSettings.AmbientLight = new Color(0.42f, 0.42f, 0.48f);
        var sun = new SceneObject("StageLight", stage) { Rotation = MathUtil.FromEulerDegrees(50, 150, 0) };
        sun.AddComponent<Light>().Intensity = 1.1f;

        var floor = new SceneObject("Floor", stage) { Position = new Vector3(0, -0.05f, 0) };
        Draw(floor, Primitives.Cylinder(9f, 0.1f, 48), new Color(0.2f, 0.21f, 0.25f));
        floor.AddComponent<BoxCollider>().Size = new Vector3(18, 0.1f, 18);
        var ring = new SceneObject("FloorRing", stage) { Position = new Vector3(0, -0.07f, 0) };
        Draw(ring, Primitives.Cylinder(9.6f, 0.1f, 48), new Color(0.85f, 0.6f, 0.12f));
        var wall = new SceneObject("BackWall", stage) { Position = new Vector3(0, 3f, -9f) };
        Draw(wall, Primitives.Box(24, 6, 0.2f), new Color(0.13f, 0.14f, 0.18f));

        var cameraObject = new SceneObject("LobbyCamera", stage) { Tag = Camera.MainCameraTag, Position = CameraPosition };
        var camera = cameraObject.AddComponent<Camera>();
        // Over the character's own camera, which stays behind it for the game.
        camera.Depth = 1;
        camera.BackgroundColor = new Color(0.08f, 0.09f, 0.12f);
        cameraObject.AddComponent<CameraBrain>();

        var spawn = new SceneObject(nameof(PositionSpawnPlayer), stage) { Rotation = MathUtil.FromEulerDegrees(0, 30, 0) };
        var point = spawn.AddComponent<PositionSpawnPlayer>();
        point.cameras.Add(new RegSkinCamera { nameLookAtObject = "Spine", camera = VirtualCamera(stage, CharacterCamera, CameraPosition, 20, new Vector3(2.3f, -0.3f, 0)) });
        point.cameras.Add(new RegSkinCamera { nameLookAtObject = "Head", camera = VirtualCamera(stage, FaceCamera, new Vector3(0.9f, 1.7f, 2.2f), 5, Vector3.Zero) });

        var carPoint = new SceneObject(nameof(PositionSpawnVehicle), stage) { Position = CarPoint, Rotation = MathUtil.FromEulerDegrees(0, 155, 0) };
        var car = carPoint.AddComponent<PositionSpawnVehicle>();
        car.fakeVehicle = FakeVehicle(carPoint);
        PreviewStage(stage);
        return stage;
    }

    /// <summary>The player's character for the player menu's picture: a copy of it far below, with its own camera.</summary>
    public static void PreviewStage(SceneObject parent)
    {
        var preview = new SceneObject("CharacterPreview", parent);
        preview.AddComponent<CharacterRendererCreater>();
        var forward = Vector3.Transform(Vector3.UnitZ, CharacterRendererCreater.StageRotation);
        var target = CharacterRendererCreater.StagePosition + new Vector3(0, 0.95f, 0);
        var cameraObject = new SceneObject("PreviewCamera", preview) { Position = target + forward * 3.4f + new Vector3(0, 0.15f, 0) };
        cameraObject.LookAt(target);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 36f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 30f;
        camera.Depth = -1;
        camera.BackgroundColor = new Color(0.16f, 0.19f, 0.26f);
        cameraObject.SetActive(false);
        preview.AddComponent<RenderingPed>().mainCamera = camera;
    }

    private static VirtualCamera VirtualCamera(SceneObject stage, string name, Vector3 position, int priority, Vector3 lookAtOffset)
    {
        var o = new SceneObject(name, stage) { Position = position };
        var v = o.AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.Lens = new LensSettings(30f, 0.1f, 200f);
        v.LookAtOffset = lookAtOffset;
        return v;
    }

    /// <summary>A grey car shape that stands in until the character's own car is there.</summary>
    private static SceneObject FakeVehicle(SceneObject parent)
    {
        var car = new SceneObject("FakeVehicle", parent);
        var body = new Color(0.32f, 0.34f, 0.38f);
        Draw(new SceneObject("Body", car) { LocalPosition = new Vector3(0, 0.62f, 0) }, Primitives.Box(1.8f, 0.6f, 4.3f), body);
        Draw(new SceneObject("Cabin", car) { LocalPosition = new Vector3(0, 1.15f, -0.25f) }, Primitives.Box(1.6f, 0.5f, 2.2f), new Color(0.2f, 0.22f, 0.26f));
        foreach (var (x, z) in new[] { (-0.85f, 1.35f), (0.85f, 1.35f), (-0.85f, -1.35f), (0.85f, -1.35f) })
        {
            var wheel = new SceneObject("Wheel", car) { LocalPosition = new Vector3(x, 0.34f, z), LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) };
            Draw(wheel, Primitives.Cylinder(0.34f, 0.24f, 20), new Color(0.07f, 0.07f, 0.08f));
        }
        return car;
    }

    private static void Draw(SceneObject o, Mesh mesh, Color color)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material { Name = o.Name, Color = color };
        // The floor, its ring and the back wall only take shadows: drawing them into the shadow map each frame filled
        // most of it for no shadow that lands anywhere.
        r.ShadowCasting = ShadowCastingMode.Off;
    }
}
