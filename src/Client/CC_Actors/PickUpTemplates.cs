using System.Numerics;
using Client.G_Enviroment;
using Engine;
using Engine.Minimap;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Client.CC_Actors;

/// <summary>
/// The pickups of the content, drawn from primitives: a ring on the ground and a bobbing marker that faces the
/// camera, a label above it and a trigger the character walks into. Homes and apartments carry a minimap item; the
/// warehouse's carries a sign that shows itself as the player comes near.
/// </summary>
public static class PickUpTemplates
{
    public const string Prefix = "PickUps/";

    /// <summary>The model whose pickup carries a sign (<see cref="New_PickUp"/>).</summary>
    public const int WarehouseModel = 28;

    public const string DisplayName = "Display";

    /// <summary>Model, marker colour, whether the minimap shows it.</summary>
    private static readonly System.Collections.Immutable.ImmutableArray<(int Model, Color Color, bool OnMap)> Models =
    [
        (1, new Color(0.2f, 0.85f, 0.35f), true),
        (2, new Color(0.25f, 0.55f, 1f), false),
        (3, new Color(0.7f, 0.4f, 1f), true),
        (WarehouseModel, new Color(1f, 0.72f, 0f), false),
        (PickUpPool.FallbackModel, new Color(0.95f, 0.95f, 0.95f), false),
    ];

    public const float TriggerSize = 1.5f;
    public const float LabelHeight = 1.9f;

    public static void Register()
    {
        foreach (var (model, color, onMap) in Models)
        {
            var address = Prefix + model.ToString("0000", System.Globalization.CultureInfo.InvariantCulture);
            if (!Templates.Exists(address))
                Templates.Register(address, () => Build(address, color, onMap, model == WarehouseModel));
        }
    }

    private static SceneObject Build(string name, Color color, bool onMap, bool sign)
    {
        var root = new SceneObject(name);
        if (LayerMask.NameToLayer(PhysicsLayerSettings.TriggerZone) is var layer and >= 0)
            root.Layer = layer;
        root.AddComponent<PickUp>();
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(TriggerSize, 2f, TriggerSize);
        trigger.Center = new Vector3(0, 1f, 0);
        var shared = HostState<Shared>.Current;
        if (!shared.Materials.TryGetValue(name, out var material))
            shared.Materials[name] = material = new Material { Name = name, Color = color };

        var ring = new SceneObject("Ring", root) { LocalPosition = new Vector3(0, 0.03f, 0) };
        var ringRenderer = ring.AddComponent<MeshRenderer>();
        ringRenderer.Mesh = shared.Ring;
        ringRenderer.SharedMaterial = material;

        var marker = new SceneObject("Marker", root) { LocalPosition = new Vector3(0, 0.9f, 0) };
        var markerRenderer = marker.AddComponent<MeshRenderer>();
        markerRenderer.Mesh = shared.Marker;
        markerRenderer.SharedMaterial = material;
        marker.AddComponent<PingPongUpPartPickUp>().distance = 0.25f;
        marker.AddComponent<RotatePickUpToPlayer>();

        var label = new SceneObject("Label", root) { LocalPosition = new Vector3(0, LabelHeight, 0) };
        var text = label.AddComponent<TextMesh3D>();
        text.CharacterSize = 0.25f;
        text.MaxDistance = 40f;
        text.MaxPixelSize = 24f;
        text.RichText = RichTextMode.ColorOnly;
        root.GetComponent<PickUp>()!.text = text;

        if (onMap)
            root.AddComponent<MiniMapItem>();
        if (sign)
            AddSign(root, shared, material);
        return root;
    }

    // A board on a post, its title on its face; hidden until the player comes near.
    private static void AddSign(SceneObject root, Shared shared, Material material)
    {
        var display = new SceneObject(DisplayName, root) { LocalPosition = new Vector3(0, 2.6f, 0) };
        var board = new SceneObject("Board", display);
        var boardRenderer = board.AddComponent<MeshRenderer>();
        boardRenderer.Mesh = shared.Board;
        boardRenderer.SharedMaterial = material;
        var title = new SceneObject("Title", display) { LocalPosition = new Vector3(0, 0, 0.06f) };
        var text = title.AddComponent<TextMesh3D>();
        text.CharacterSize = 0.2f;
        text.MaxDistance = 60f;
        text.MaxPixelSize = 28f;
        var sign = root.AddComponent<New_PickUp>();
        sign.parentObjects = display;
        sign.titleText = text;
        sign.translationTagTitle = Client.localisation.TextId.Warehouse;
    }

    // Made once per host and shared by every pickup of it.
    private sealed class Shared
    {
        public readonly Mesh Ring = Primitives.Cylinder(0.6f, 0.05f, 24);
        public readonly Mesh Marker = Primitives.Box(new Vector3(0.35f, 0.35f, 0.08f));
        public readonly Mesh Board = Primitives.Box(new Vector3(1.2f, 0.45f, 0.08f));
        public readonly Dictionary<string, Material> Materials = [];
    }
}
