using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A model read from a file: a tree of nodes, each with an optional mesh and its materials, in engine (left-handed)
/// space. <see cref="Instantiate"/> builds scene objects with mesh renderers from it; meshes and materials are shared
/// between copies.
/// </summary>
public sealed class ModelAsset
{
    public string Name { get; init; } = "Model";

    public List<ModelNode> Roots { get; } = new();

    public IEnumerable<ModelNode> AllNodes()
    {
        var stack = new Stack<ModelNode>(Roots);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            yield return n;
            foreach (var c in n.Children)
                stack.Push(c);
        }
    }

    /// <summary>Builds the model's objects under a new object named after the model.</summary>
    public SceneObject Instantiate(SceneObject? parent = null)
    {
        var root = parent == null ? new SceneObject(Name) : new SceneObject(Name, parent);
        foreach (var n in Roots)
            Build(n, root);
        return root;
    }

    private static void Build(ModelNode node, SceneObject parent)
    {
        var o = new SceneObject(node.Name, parent)
        {
            LocalPosition = node.Position,
            LocalRotation = node.Rotation,
            LocalScale = node.Scale,
        };
        if (node.Mesh != null)
        {
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = node.Mesh;
            r.SharedMaterials = node.Materials.ToArray();
        }
        foreach (var c in node.Children)
            Build(c, o);
    }
}

/// <summary>One node of a model: a local pose, an optional mesh with one material per sub-mesh, and children.</summary>
public sealed class ModelNode
{
    public string Name { get; set; } = "Node";

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    public Mesh? Mesh { get; set; }

    public List<Material> Materials { get; } = new();

    public List<ModelNode> Children { get; } = new();
}

/// <summary>Loads models from the content: glTF 2.0 (".gltf" with buffers beside it or embedded, ".glb") and OBJ with MTL.</summary>
public static class ModelLoader
{
    /// <summary>
    /// Reads a model; a relative path is taken under the content folder. Null (with a log line) when the file is
    /// missing or cannot be read.
    /// </summary>
    public static ModelAsset? Load(string path)
    {
        var full = Path.IsPathRooted(path) ? path : Path.Combine(ContentFolder.Path, path);
        if (!File.Exists(full))
        {
            Log.Error($"[MODEL] file not found: {path}");
            return null;
        }
        try
        {
            return Path.GetExtension(full).ToLowerInvariant() switch
            {
                ".gltf" or ".glb" => GltfReader.Read(full),
                ".obj" => ObjReader.Read(full),
                var ext => Unsupported(path, ext),
            };
        }
        catch (Exception e) when (e is FormatException or IOException or InvalidDataException or System.Text.Json.JsonException or IndexOutOfRangeException or ArgumentException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Error($"[MODEL] '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Resolves a file named inside a model (a texture, a buffer, a material library) against the model's folder;
    /// null when it would leave that folder.
    /// </summary>
    internal static string? ResolveInside(string modelPath, string relative)
    {
        var folder = Path.GetFullPath(Path.GetDirectoryName(modelPath) ?? ".");
        var decoded = Uri.UnescapeDataString(relative);
        if (Path.IsPathRooted(decoded))
            return null;
        var full = Path.GetFullPath(Path.Combine(folder, decoded));
        var prefix = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>Right-handed file space to the engine's: mirror X (the triangles' winding flips with it).</summary>
    internal static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    internal static Quaternion Mirror(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    private static ModelAsset? Unsupported(string path, string ext)
    {
        Log.Error($"[MODEL] '{path}': '{ext}' models are not supported (glTF, GLB and OBJ are)");
        return null;
    }
}
