using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Client.I_HudController;
using Protocol.World;

namespace Client.G_Enviroment;

/// <summary>
/// An interior as a room: floor, walls and ceiling on the layer "Interior" with its furniture, a lamp, the entry
/// point (an <see cref="InteriorSpawner"/>), the exit door with its trigger (none for a room one walks into from the
/// street), and its <see cref="InteriorData"/>: wooden skirting boards shown at Normal and Super interior quality,
/// a painted stripe in their place at Low; and the room's hum, heard while the player is inside.
/// </summary>
internal sealed class InteriorRoomBuilder(CityInterior interior, CityMaterials materials, int layer, int triggerLayer)
{
    private const float Wall = 0.3f;
    public const string EntryName = "Entry";
    public const string ExitDoorName = "Exit Door";
    public const string AmbientName = "Ambient";
    public const string PostEffectName = "Post Effect";
    public const string HighQualityName = "Skirting", LowQualityName = "Skirting Paint";
    private const float SkirtingHeight = 0.12f;
    private const float Doorway = 1.6f, DoorwayHeight = 2.3f, FloorLift = 0.02f;

    public SceneObject Build()
    {
        var root = new SceneObject($"Interior {interior.Id}") { Layer = layer, Position = interior.Origin };
        var s = interior.Size;
        var shell = new List<CityPart>
        {
            Box(new Vector3(0, -Wall / 2, 0), new Vector3(s.X + 2 * Wall, Wall, s.Z + 2 * Wall), "#8C7B66"),
            Box(new Vector3(0, s.Y + Wall / 2, 0), new Vector3(s.X + 2 * Wall, Wall, s.Z + 2 * Wall), "#EFEBE3"),
            Box(new Vector3(-(s.X + Wall) / 2, s.Y / 2, 0), new Vector3(Wall, s.Y, s.Z), "#D8CDB8"),
            Box(new Vector3((s.X + Wall) / 2, s.Y / 2, 0), new Vector3(Wall, s.Y, s.Z), "#D8CDB8"),
            Box(new Vector3(0, s.Y / 2, (s.Z + Wall) / 2), new Vector3(s.X, s.Y, Wall), "#CFC3AC"),
        };
        if (interior.Kind == "walkIn")
        {
            // Walked into from the street: a doorway in the south wall, and a floor a little over the ground it stands on.
            shell[0] = Box(new Vector3(0, FloorLift / 2, 0), new Vector3(s.X + 2 * Wall, FloorLift, s.Z + 2 * Wall), "#8C7B66");
            var side = (s.X - Doorway) / 2;
            var z = -(s.Z + Wall) / 2;
            shell.Add(Box(new Vector3(-(Doorway + side) / 2, s.Y / 2, z), new Vector3(side, s.Y, Wall), "#CFC3AC"));
            shell.Add(Box(new Vector3((Doorway + side) / 2, s.Y / 2, z), new Vector3(side, s.Y, Wall), "#CFC3AC"));
            shell.Add(Box(new Vector3(0, (s.Y + DoorwayHeight) / 2, z), new Vector3(Doorway, s.Y - DoorwayHeight, Wall), "#CFC3AC"));
        }
        else
        {
            shell.Add(Box(new Vector3(0, s.Y / 2, -(s.Z + Wall) / 2), new Vector3(s.X, s.Y, Wall), "#CFC3AC"));
        }
        var room = new SceneObject("Room", root) { Layer = layer };
        CityPartMesh.Draw(room, CityPartMesh.Merge("Room", shell), materials.Facade);
        CityPartMesh.AddColliders(room, shell);
        if (interior.Parts.Count > 0)
        {
            var furniture = new SceneObject("Furniture", root) { Layer = layer };
            CityPartMesh.Draw(furniture, CityPartMesh.Merge("Furniture", interior.Parts), materials.Facade);
            CityPartMesh.AddColliders(furniture, interior.Parts);
        }
        Objects(root);
        var lamp = new SceneObject("Lamp", root) { Layer = layer, LocalPosition = new Vector3(0, s.Y - 0.3f, 0) };
        var lampRenderer = lamp.AddComponent<MeshRenderer>();
        lampRenderer.Mesh = Primitives.Box(3, 0.15f, 1.2f);
        lampRenderer.SharedMaterial = new Material("Unlit") { Name = "Lamp", Color = new Color(1, 0.97f, 0.86f) };

        var high = Skirting(root, HighQualityName, "HighQuality", 0.03f, "#5A3E2A");
        var low = Skirting(root, LowQualityName, "LowQuality", 0.005f, "#7A6A58");
        var data = root.AddComponent<InteriorData>();
        // The lamp stays unlit at every quality: it is the room's light.
        data.MeshRenderers = [.. root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.SceneObject != lamp)];
        data.QualityLevelObjects = [high, low];
        low.SetActive(false);
        root.AddComponent<ChangerQuality>();

        var ambient = new SceneObject(AmbientName, root);
        var source = ambient.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = true;
        source.SpatialBlend = 0;
        source.Clip = RoomTone.Make($"Room tone {interior.Id}");
        ambient.AddComponent<AmbientSoundInterior>().soundAmbient = source;

        // A room the server sends players into has its own soft glow at the Super quality; a walk-in stays under the city's.
        if (interior.Kind != "walkIn")
        {
            var fx = new SceneObject(PostEffectName, root);
            var volume = fx.AddComponent<Volume>();
            volume.Profile = new VolumeProfile(new PostProcessSettings { Bloom = true, BloomAmount = 0.6f, BloomThreshold = 0.85f }, "Interior glow");
            fx.AddComponent<FxInterior>().volume = volume;
        }

        var entry = new SceneObject(EntryName, root) { Position = interior.Entry.Position, Rotation = MathUtil.FromEulerDegrees(0, interior.Entry.Yaw, 0) };
        entry.AddComponent<InteriorSpawner>();
        if (interior.Kind == "walkIn")
            return root;
        var door = new SceneObject(ExitDoorName, root) { Layer = triggerLayer, Position = interior.ExitDoor };
        var trigger = door.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2, 3, 1);
        trigger.Center = new Vector3(0, 1.5f, 0);
        var frame = new SceneObject("Door", door) { Layer = layer, LocalPosition = new Vector3(0, 1.2f, -0.35f) };
        var frameRenderer = frame.AddComponent<MeshRenderer>();
        frameRenderer.Mesh = Primitives.Box(1.6f, 2.4f, 0.1f);
        frameRenderer.SharedMaterial = new Material { Name = "Door", Color = new Color(0.33f, 0.22f, 0.14f) };
        return root;
    }

    /// <summary>A strip round the foot of the four walls, drawn only: nobody trips on it.</summary>
    private SceneObject Skirting(SceneObject root, string name, string tag, float depth, string color)
    {
        var s = interior.Size;
        var y = SkirtingHeight / 2;
        var parts = new List<CityPart>
        {
            Box(new Vector3(0, y, s.Z / 2 - depth / 2), new Vector3(s.X, SkirtingHeight, depth), color),
            Box(new Vector3(0, y, -s.Z / 2 + depth / 2), new Vector3(s.X, SkirtingHeight, depth), color),
            Box(new Vector3(s.X / 2 - depth / 2, y, 0), new Vector3(depth, SkirtingHeight, s.Z), color),
            Box(new Vector3(-s.X / 2 + depth / 2, y, 0), new Vector3(depth, SkirtingHeight, s.Z), color),
        };
        var o = new SceneObject(name, root) { Layer = layer, Tag = tag };
        CityPartMesh.Draw(o, CityPartMesh.Merge(name, parts), materials.Facade).IsStatic = false;
        return o;
    }

    // The room's named objects (a job base's buildings and links); a job base also gets the component that runs them.
    private void Objects(SceneObject root)
    {
        var made = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var o in interior.Objects)
        {
            var parent = o.Parent.Length > 0 && made.TryGetValue(o.Parent, out var p) ? p : root;
            var obj = new SceneObject(o.Name, parent) { Layer = layer, LocalPosition = o.Position, LocalRotation = MathUtil.FromEulerDegrees(0, o.Yaw, 0) };
            made[o.Name] = obj;
            if (o.Parts.Count > 0)
            {
                CityPartMesh.Draw(obj, CityPartMesh.Merge(o.Name, o.Parts), materials.Facade);
                CityPartMesh.AddColliders(obj, o.Parts);
            }
            if (o.Link != 0)
                obj.AddComponent<LinkInteriorHendler>().number = o.Link;
        }
        if (interior.Kind == JobBaseContent.InteriorKind)
            root.AddComponent<JobInterior>();
    }

    private static CityPart Box(Vector3 center, Vector3 size, string color) => new() { Shape = "box", Center = center, Size = size, Color = color };
}
