using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.V_VehicleController;

/// <summary>
/// Our rim and tyre models, "Wheel/{name}", named by the content's ".prefab" files at the wheel addresses: rims of
/// the wheels catalogue (some naming a tyre), front and rear tyres with a "wheel_" hub for the rim and brake
/// calipers, and custom rims. Built in code from a few parts; the look differs by id.
/// </summary>
public static class WheelModelTemplates
{
    public const string Prefix = "Wheel/";

    /// <summary>Rim ids and the tyre each names (0: none).</summary>
    public static readonly System.Collections.Immutable.ImmutableDictionary<int, int> Rims =
        System.Collections.Immutable.ImmutableDictionary.CreateRange(new Dictionary<int, int> { [131] = 0, [132] = 2, [140] = 1 });

    public static readonly System.Collections.Immutable.ImmutableArray<int> Tyres = [1, 2];

    public static readonly System.Collections.Immutable.ImmutableArray<int> CustomRims = [1, 2];

    private const float Radius = 0.34f, Width = 0.24f;

    public static void Register()
    {
        if (Templates.Exists(Prefix + "wheel_131"))
            return;
        foreach (var (id, tyre) in Rims)
            Templates.Register(Prefix + Name("wheel_{0}", id), () => Rim(Name("wheel_{0}", id), id, tyre, custom: false));
        foreach (var id in CustomRims)
            Templates.Register(Prefix + Name("wheel_c_{0}", id), () => Rim(Name("wheel_c_{0}", id), id, 0, custom: true));
        foreach (var id in Tyres)
        {
            Templates.Register(Prefix + Name("wheel_f{0}", id), () => Tyre(Name("wheel_f{0}", id), id, rear: false));
            Templates.Register(Prefix + Name("wheel_r{0}", id), () => Tyre(Name("wheel_r{0}", id), id, rear: true));
        }
    }

    private static string Name(string format, int id) => string.Format(CultureInfo.InvariantCulture, format, id);

    private static SceneObject Rim(string name, int id, int tyre, bool custom)
    {
        var o = new SceneObject(name);
        var info = o.AddComponent<WheelModelInfo>();
        info.idTyre = tyre;
        var shade = 0.45f + 0.1f * (id % 5);
        var metal = new Material { Name = name, Color = custom ? new Color(0.85f, 0.62f, 0.1f) : new Color(shade, shade, shade + 0.04f) };
        // A disc across the axle (x) and spokes, standing a little proud of a tyre's sidewalls: rims differ in their spoke count.
        Part(o, "rim_disc_LOD0", Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), Primitives.Cylinder(Radius * 0.72f, Width * 1.1f, 20), metal);
        var spokes = 3 + id % 4;
        for (var i = 0; i < spokes; i++)
            Part(o, "rim_spoke_LOD0", Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * MathF.PI / spokes), Primitives.Box(Width * 1.16f, Radius * 1.4f, 0.05f), metal);
        Part(o, "rim_LOD1", Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), Primitives.Cylinder(Radius * 0.72f, Width * 1.1f, 8), metal);
        return o;
    }

    private static SceneObject Tyre(string name, int id, bool rear)
    {
        var o = new SceneObject(name);
        var rubber = new Material { Name = name, Color = new Color(0.06f, 0.06f, 0.06f) };
        var red = new Material { Name = "caliper", Color = new Color(0.7f, 0.05f, 0.05f) };
        var size = Radius * (id == 2 ? 1.06f : 1f);
        Part(o, "tyre_LOD0", Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), Primitives.Cylinder(size, Width, 24), rubber);
        Part(o, "tyre_LOD1", Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), Primitives.Cylinder(size, Width, 10), rubber);
        new SceneObject("wheel_hub", o);
        Part(o, "CaliperF_LOD0", new Vector3(0, 0.12f, 0.1f), Quaternion.Identity, Primitives.Box(0.06f, 0.14f, 0.1f), red);
        // A rear tyre carries both ends' calipers: the rear one is the one the wheel keeps.
        if (rear)
            Part(o, "CaliperR_LOD0", new Vector3(0, 0.12f, -0.1f), Quaternion.Identity, Primitives.Box(0.06f, 0.14f, 0.1f), red);
        return o;
    }

    private static void Part(SceneObject parent, string name, Vector3 at, Quaternion rotation, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, parent) { LocalPosition = at, LocalRotation = rotation };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }
}
