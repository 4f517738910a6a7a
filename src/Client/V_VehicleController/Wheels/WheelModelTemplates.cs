using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Client.V_VehicleController;

/// <summary>
/// Our rim and tyre models, "Wheel/{name}", named by the content's ".prefab" stubs at the wheel addresses: each is
/// registered the first time it is asked for, from the glTF file beside its stub (read off the main thread), its meshes
/// and materials made once and shared by every wheel that shows it.
/// </summary>
public static class WheelModelTemplates
{
    public const string Prefix = "Wheel/";
    public const string ModelsFolder = "Assets/Models/Car/Resources_Addr/";

    /// <summary>The rim models the content ships.</summary>
    public static readonly System.Collections.Immutable.ImmutableArray<int> Rims = [131, 132, 140];

    private static Dictionary<string, Task<bool>> Loads => HostState<State>.Current.Loads;

    /// <summary>The glTF file of a wheel template, by its name; null for a template that is not a wheel model of ours.</summary>
    public static string? ModelAddress(string template)
    {
        if (!template.StartsWith(Prefix, StringComparison.Ordinal))
            return null;
        var name = template[Prefix.Length..];
        if (name.Length == 0 || name.Contains('/') || name.Contains(".."))
            return null;
        var folder = name.StartsWith("wheel_c_", StringComparison.Ordinal) ? "WheelsTune/"
            : name.Length > 6 && name.StartsWith("wheel_", StringComparison.Ordinal) && name[6] is 'f' or 'r' ? "Other/WheelTyre/"
            : "Wheels/";
        return ModelsFolder + folder + name + ".glb";
    }

    /// <summary>True once the template exists: already registered, or registered now from its model file.</summary>
    public static Task<bool> EnsureAsync(string template)
    {
        if (Templates.Exists(template))
            return Task.FromResult(true);
        if (ModelAddress(template) is not { } address)
            return Task.FromResult(false);
        var loads = Loads;
        if (!loads.TryGetValue(template, out var load))
            loads[template] = load = LoadAsync(template, address);
        return load;
    }

    private static async Task<bool> LoadAsync(string template, string address)
    {
        var handle = Addressables.LoadAssetAsync<TextAsset>(address);
        var asset = await handle.Task;
        var bytes = asset?.Bytes;
        handle.Release();
        if (bytes == null)
        {
            Log.Error($"[Wheels] {address} did not load");
            return false;
        }
        var (file, error) = await Task.Run(() => (WheelModelFile.TryRead(bytes, out var e), e));
        if (file == null)
        {
            Log.Error($"[Wheels] {address} is refused: {error}");
            return false;
        }
        if (Templates.Exists(template))
            return true;
        var shared = Shared(file);
        Templates.Register(template, () => Build(file, shared));
        return true;
    }

    private static (Mesh? Mesh, Material? Material)[] Shared(WheelModelFile file)
    {
        var materials = new Dictionary<(string, System.Numerics.Vector4), Material>();
        var shared = new (Mesh?, Material?)[file.Parts.Count];
        for (var i = 0; i < shared.Length; i++)
        {
            var p = file.Parts[i];
            if (!p.HasMesh)
                continue;
            var mesh = new Mesh(p.Name) { Vertices = p.Vertices, Normals = p.Normals };
            mesh.SetTriangles(p.Triangles, 0);
            if (!materials.TryGetValue((p.MaterialName, p.Color), out var material))
                materials[(p.MaterialName, p.Color)] = material = new Material { Name = p.MaterialName, Color = new Color(p.Color.X, p.Color.Y, p.Color.Z, p.Color.W) };
            shared[i] = (mesh, material);
        }
        return shared;
    }

    private static SceneObject Build(WheelModelFile file, (Mesh? Mesh, Material? Material)[] shared)
    {
        var o = new SceneObject(file.Name);
        if (file.IdTyre is { } tyre)
            o.AddComponent<WheelModelInfo>().idTyre = tyre;
        MeshRenderer? near = null, far = null;
        for (var i = 0; i < file.Parts.Count; i++)
        {
            var part = new SceneObject(file.Parts[i].Name, o) { LocalPosition = file.Parts[i].Position };
            if (shared[i] is { Mesh: { } mesh, Material: { } material })
            {
                var r = part.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.SharedMaterial = material;
                // The model's own levels: its first main part of each, which the car's detail group takes over.
                var name = part.Name;
                if (near == null && name.EndsWith("_LOD0", StringComparison.Ordinal) && !name.StartsWith("Caliper", StringComparison.Ordinal))
                    near = r;
                else if (far == null && name.EndsWith("_LOD1", StringComparison.Ordinal))
                    far = r;
            }
        }
        if (near != null)
            o.AddComponent<LodGroup>().Lods = far != null ? [new Lod(0.1f, near), new Lod(0.02f, far)] : [new Lod(0.1f, near)];
        return o;
    }

    private sealed class State
    {
        public readonly Dictionary<string, Task<bool>> Loads = new(StringComparer.Ordinal);
    }
}
