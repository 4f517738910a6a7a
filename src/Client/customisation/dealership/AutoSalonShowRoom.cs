using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.customisation;

/// <summary>
/// The show room the dealership's cars stand in until the interiors bring their own: a floor whose top is where
/// the show car is lifted to, two walls, a lamp, a light and the orbit camera over every other camera.
/// </summary>
public static class AutoSalonShowRoom
{
    public const string Name = "AutoSalonShowRoom";
    public const float FloorTop = 0.2f;
    public const float CameraDepth = 50;
    public const float ViewOffsetZ = 5.5f;

    /// <summary>The scene's show-room camera, building the room when there is none.</summary>
    public static AutosaloonCamera Ensure() => Objects.FindObjectOfType<AutosaloonCamera>() ?? Build();

    /// <summary>Takes the show room down (the dealership closed).</summary>
    public static void Remove()
    {
        foreach (var camera in Objects.FindObjectsOfType<AutosaloonCamera>())
        {
            if (camera.SceneObject.Parent is { Name: Name } room)
                SceneObject.Destroy(room);
        }
    }

    public static AutosaloonCamera Build()
    {
        // The show car is a vehicle template: its parts name their physics layers.
        G_Enviroment.PhysicsLayerSettings.ApplyFromContent();
        var root = new SceneObject(Name);
        // The show car keeps its vertical movement and settles on the floor.
        Box(root, "Floor", new Vector3(0, FloorTop - 0.1f, 0), new Vector3(30, 0.2f, 30), new Color(0.2f, 0.21f, 0.23f))
            .AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(30, 0.2f, 30);
        Box(root, "WallBack", new Vector3(0, 4, 12), new Vector3(30, 8, 0.3f), new Color(0.78f, 0.79f, 0.82f));
        Box(root, "WallSide", new Vector3(-12, 4, 0), new Vector3(0.3f, 8, 30), new Color(0.7f, 0.72f, 0.76f));
        Box(root, "Stand", new Vector3(0, FloorTop - 0.095f, 0), new Vector3(7, 0.2f, 7), new Color(0.3f, 0.31f, 0.34f));
        var lamp = Box(root, "Lamp", new Vector3(0, 7.8f, 0), new Vector3(6, 0.15f, 2), new Color(1, 0.97f, 0.9f));
        lamp.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Unlit") { Name = "Lamp", Color = new Color(1, 0.97f, 0.9f) };
        var sun = new SceneObject("Light", root) { Rotation = MathUtil.FromEulerDegrees(50, -30, 0) };
        sun.AddComponent<Light>().Intensity = 1.1f;

        var view = new SceneObject("AutosaloonCamera", root);
        var camera = view.AddComponent<Camera>();
        camera.Depth = CameraDepth;
        camera.FieldOfView = 45;
        camera.BackgroundColor = new Color(0.1f, 0.11f, 0.13f);
        // Opened in the city, the room stands where the city does: its camera leaves out the city and the people.
        camera.CullingMask = ~(LayerBit("MAP FULL") | LayerBit("Player") | LayerBit("Water"));
        var orbit = view.AddComponent<AutosaloonCamera>();
        // Far enough back for the whole car beside the information panel at this lens.
        orbit.additiveOffsetZ = ViewOffsetZ;
        view.Rotation = MathUtil.FromEulerDegrees(AutosaloonCamera.DefaultVertical, AutosaloonCamera.DefaultHorizontal, 0);
        view.Position = orbit.WantedPosition;
        return orbit;
    }

    private static int LayerBit(string name) => LayerMask.NameToLayer(name) is var layer and >= 0 ? 1 << layer : 0;

    private static SceneObject Box(SceneObject parent, string name, Vector3 centre, Vector3 size, Color color)
    {
        var o = new SceneObject(name, parent) { Position = centre };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(size.X, size.Y, size.Z);
        r.SharedMaterial = new Material { Name = name, Color = color };
        return o;
    }
}
