using System.Numerics;
using Engine;
using Engine.Minimap;
using Engine.Physics;
using Engine.Rendering;

namespace Client.map;

/// <summary>
/// Our checkpoint templates, one per type: a trigger the player walks or drives into, a minimap item, and a visual
/// column that the checkpoint scales and turns to the camera. Loading one takes a frame, as a content load would.
/// </summary>
public static class CheckpointTemplates
{
    public const string CheckpointPicture = MapIconLoader.MiniMapIconFolder + "mi_checkpoint.png";
    public const string TriggerLayer = "TRIGGER_ZONE";
    public const float TriggerRadius = 4;

    public static void Register()
    {
        for (var type = 0; type < CheckpointTypeNames.TypeCount; type++)
        {
            var address = CheckpointTypeNames.GetTemplateAddress(type)!;
            if (Templates.Exists(address))
                continue;
            var colour = ColourOf(type);
            var name = CheckpointTypeNames.GetTemplateName(type)!;
            Templates.Register(address, () => Build(name, colour));
        }
    }

    /// <summary>True a frame later when the template is there.</summary>
    public static Task<bool> LoadAsync(string address)
    {
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        MainThread.Post(() => done.SetResult(Templates.Exists(address)));
        return done.Task;
    }

    private static SceneObject Build(string name, Color colour)
    {
        var layer = LayerMask.NameToLayer(TriggerLayer);
        var root = new SceneObject(name) { Layer = layer < 0 ? 0 : layer };
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = TriggerRadius;
        trigger.IsTrigger = true;
        var checkpoint = root.AddComponent<Checkpoint>();
        var visual = new SceneObject("Visual", root) { LocalPosition = new Vector3(0, 1, 0) };
        var renderer = visual.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Cylinder(1, 2, 20);
        renderer.SharedMaterial = new Material("Unlit") { Name = name, Color = colour with { A = 0.6f } };
        checkpoint.objectToScale = visual;
        var item = new SceneObject("Minimap Item", root).AddComponent<MiniMapItem>();
        item.Sprite = Textures.Exists(CheckpointPicture) ? Textures.LoadSprite(CheckpointPicture) : null;
        return root;
    }

    private static Color ColourOf(int type) => type switch
    {
        1 => new Color(0.2f, 0.85f, 0.3f),
        5 => new Color(0.2f, 0.55f, 1f),
        _ => new Color(1f, 0.8f, 0.1f),
    };
}
