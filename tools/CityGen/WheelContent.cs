using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;

namespace CityGen;

/// <summary>
/// The wheel models of the world bundle as glTF files, one per rim model and one per tyre (front and rear), with the
/// ".prefab" stubs that name their templates. A rim file's root node says in its extras which tyre the rim takes
/// ("idTyre", 0 none). Parts are named by their level of detail ("_LOD0", "_LOD1"); a tyre carries an empty
/// "wheel_hub" node for the rim and its brake calipers. Built from fixed recipes: same recipe, same bytes.
/// </summary>
public static class WheelContent
{
    public const string RimFolder = "Models/Car/Resources_Addr/Wheels/";
    public const string CustomRimFolder = "Models/Car/Resources_Addr/WheelsTune/";
    public const string TyreFolder = "Models/Car/Resources_Addr/Other/WheelTyre/";

    /// <summary>Rim ids and the tyre each takes (0: none).</summary>
    public static readonly IReadOnlyList<(int Id, int Tyre)> Rims = [(131, 0), (132, 2), (140, 1)];

    public static readonly IReadOnlyList<int> CustomRims = [1, 2];

    public static readonly IReadOnlyList<int> Tyres = [1, 2];

    private const float Radius = 0.34f, Width = 0.24f;

    /// <summary>Bundle-relative path → bytes.</summary>
    public static SortedDictionary<string, byte[]> Files()
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (id, tyre) in Rims)
            Add(files, RimFolder, $"wheel_{id}", Rim($"wheel_{id}", id, tyre, custom: false));
        foreach (var id in CustomRims)
            Add(files, CustomRimFolder, $"wheel_c_{id}", Rim($"wheel_c_{id}", id, 0, custom: true));
        foreach (var id in Tyres)
        {
            Add(files, TyreFolder, $"wheel_f{id}", Tyre($"wheel_f{id}", id, rear: false));
            Add(files, TyreFolder, $"wheel_r{id}", Tyre($"wheel_r{id}", id, rear: true));
        }
        return files;
    }

    public static void Write(string root)
    {
        BundleFiles.Write(root, Files());
    }

    private static void Add(SortedDictionary<string, byte[]> files, string folder, string name, byte[] glb)
    {
        files[folder + name + ".glb"] = glb;
        files[folder + name + ".prefab"] = Encoding.UTF8.GetBytes($"{{\"template\": \"Wheel/{name}\"}}\n");
    }

    private static byte[] Rim(string name, int id, int tyre, bool custom)
    {
        var shade = 0.45f + 0.1f * (id % 5);
        var metal = custom ? new Vector4(0.85f, 0.62f, 0.1f, 1) : new Vector4(shade, shade, shade + 0.04f, 1);
        var w = new GltfWriter(name);
        w.Root.Extras = new JsonObject { ["idTyre"] = tyre };
        // A disc across the axle (x) and spokes standing a little proud of a tyre's sidewalls: rims differ in their
        // spoke count.
        w.Part("rim_disc_LOD0", Vector3.Zero, Shapes.Cylinder(Radius * 0.72f, Width * 1.1f, 20), name, metal);
        var spokes = 3 + id % 4;
        for (var i = 0; i < spokes; i++)
            w.Part("rim_spoke_LOD0", Vector3.Zero, Shapes.Box(new Vector3(Width * 1.16f, Radius * 1.4f, 0.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * MathF.PI / spokes)), name, metal);
        w.Part("rim_LOD1", Vector3.Zero, Shapes.Cylinder(Radius * 0.72f, Width * 1.1f, 8), name, metal);
        return w.Bytes();
    }

    private static byte[] Tyre(string name, int id, bool rear)
    {
        var rubber = new Vector4(0.06f, 0.06f, 0.06f, 1);
        var red = new Vector4(0.7f, 0.05f, 0.05f, 1);
        var size = Radius * (id == 2 ? 1.06f : 1f);
        var w = new GltfWriter(name);
        w.Part("tyre_LOD0", Vector3.Zero, Shapes.Cylinder(size, Width, 24), name, rubber);
        w.Part("tyre_LOD1", Vector3.Zero, Shapes.Cylinder(size, Width, 10), name, rubber);
        w.Empty("wheel_hub");
        w.Part("CaliperF_LOD0", new Vector3(0, 0.12f, 0.1f), Shapes.Box(new Vector3(0.06f, 0.14f, 0.1f), Quaternion.Identity), "caliper", red);
        // A rear tyre carries both ends' calipers: the rear one is the one the wheel keeps.
        if (rear)
            w.Part("CaliperR_LOD0", new Vector3(0, 0.12f, -0.1f), Shapes.Box(new Vector3(0.06f, 0.14f, 0.1f), Quaternion.Identity), "caliper", red);
        return w.Bytes();
    }

    /// <summary>One model in glTF's frame (values written z-mirrored, as the reader mirrors them back): a root node named as the model, one child node a part, one material per colour.</summary>
    private sealed class GltfWriter
    {
        private readonly ModelRoot _model = ModelRoot.CreateModel();
        private readonly Dictionary<(string, Vector4), Material> _materials = [];

        public GltfWriter(string name) => Root = _model.UseScene("Scene").CreateNode(name);

        public Node Root { get; }

        public void Empty(string name) => Root.CreateNode(name);

        public void Part(string name, Vector3 at, (Vector3[] Positions, Vector3[] Normals, ushort[] Indices) shape, string materialName, Vector4 color)
        {
            var node = Root.CreateNode(name);
            node.LocalMatrix = Matrix4x4.CreateTranslation(Mirror(at));
            var mesh = _model.CreateMesh(name);
            var primitive = mesh.CreatePrimitive();
            primitive.SetVertexAccessor("POSITION", Vectors(shape.Positions));
            primitive.SetVertexAccessor("NORMAL", Vectors(shape.Normals));
            primitive.SetIndexAccessor(Indices(shape.Indices));
            primitive.Material = MaterialOf(materialName, color);
            node.Mesh = mesh;
        }

        public byte[] Bytes() => _model.WriteGLB().ToArray();

        // glTF is right-handed: the engine's frame is its mirror in z, which also turns clockwise front faces into the
        // counter-clockwise ones glTF wants.
        private static Vector3 Mirror(Vector3 v) => v with { Z = -v.Z };

        private Material MaterialOf(string name, Vector4 color)
        {
            if (_materials.TryGetValue((name, color), out var m))
                return m;
            m = _model.CreateMaterial(name);
            m.InitializePBRMetallicRoughness();
            var channel = m.FindChannel("BaseColor")!.Value;
            channel.Color = color;
            return _materials[(name, color)] = m;
        }

        private Accessor Vectors(Vector3[] values)
        {
            var bytes = new byte[values.Length * 12];
            for (var i = 0; i < values.Length; i++)
            {
                BitConverter.TryWriteBytes(bytes.AsSpan(i * 12), values[i].X);
                BitConverter.TryWriteBytes(bytes.AsSpan(i * 12 + 4), values[i].Y);
                BitConverter.TryWriteBytes(bytes.AsSpan(i * 12 + 8), -values[i].Z);
            }
            var view = _model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
            var accessor = _model.CreateAccessor();
            accessor.SetVertexData(view, 0, values.Length, new SharpGLTF.Memory.AttributeFormat(DimensionType.VEC3));
            return accessor;
        }

        private Accessor Indices(ushort[] values)
        {
            var bytes = new byte[values.Length * 2];
            for (var i = 0; i < values.Length; i++)
                BitConverter.TryWriteBytes(bytes.AsSpan(i * 2), values[i]);
            var view = _model.UseBufferView(bytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
            var accessor = _model.CreateAccessor();
            accessor.SetIndexData(view, 0, values.Length, IndexEncodingType.UNSIGNED_SHORT);
            return accessor;
        }
    }
}
