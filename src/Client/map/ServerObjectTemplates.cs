using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Client.map;

/// <summary>
/// The server objects' models, drawn from primitives. The car park's barrier: a post and a striped arm along the
/// object's x axis, hinged at the post, so that a turn about the object's z axis lifts it.
/// </summary>
public static class ServerObjectTemplates
{
    public const string Barrier = "ServerObjects/Barrier";
    public const float ArmLength = 5f;

    public static void Register()
    {
        if (!Templates.Exists(Barrier))
            Templates.Register(Barrier, BuildBarrier);
    }

    private static SceneObject BuildBarrier()
    {
        var root = new SceneObject(Barrier);
        var red = new Material { Name = "Barrier red", Color = new Color(0.85f, 0.1f, 0.1f) };
        var white = new Material { Name = "Barrier white", Color = new Color(0.95f, 0.95f, 0.95f) };
        var grey = new Material { Name = "Barrier post", Color = new Color(0.35f, 0.35f, 0.38f) };
        Part(root, "Post", new Vector3(0, -0.55f, 0), Primitives.Box(new Vector3(0.3f, 1.1f, 0.3f)), grey);
        const int Stripes = 8;
        var stripe = ArmLength / Stripes;
        for (var i = 0; i < Stripes; i++)
            Part(root, "Stripe " + i, new Vector3(stripe * (i + 0.5f), 0, 0), Primitives.Box(new Vector3(stripe, 0.12f, 0.12f)), i % 2 == 0 ? red : white);
        var arm = root.AddComponent<BoxCollider>();
        arm.Size = new Vector3(ArmLength, 0.12f, 0.12f);
        arm.Center = new Vector3(ArmLength / 2, 0, 0);
        return root;
    }

    private static void Part(SceneObject root, string name, Vector3 at, Mesh mesh, Material material)
    {
        var r = new SceneObject(name, root) { LocalPosition = at }.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }
}
