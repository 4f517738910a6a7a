using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.V_VehicleController;

/// <summary>One section of a skid trail: where it lies, its edges and how dark it is, and the section before it (−1 for a trail's first).</summary>
public struct MarkSection
{
    public Vector3 Pos;
    public Vector3 Normal;
    public Vector4 Tangent;
    public Vector3 Posl;
    public Vector3 Posr;
    public float Intensity;
    public int LastIndex;
}

/// <summary>
/// The skid marks of one ground: a ring buffer of trail sections and the mesh drawn from it, rebuilt after the frame's
/// updates when a section came. The mesh's arrays are made once for the whole buffer and rewritten in place; the
/// quads not in use are degenerate.
/// </summary>
public sealed class DYN_Skidmarks : Component
{
    public int maxMarks = 1024;
    public float markWidth = 0.275f;
    public float groundOffset = 0.02f;
    public float minDistance = 0.1f;
    public MarkSection[] skidmarks = [];
    public int markCount;
    public bool meshDirty;

    private Mesh? _mesh;
    private Vector3[] _vertices = [], _normals = [];
    private Vector4[] _tangents = [];
    private Color[] _colors = [];
    private Vector2[] _uvs = [];
    private int[] _triangles = [];

    /// <summary>The mesh drawn (made when the component wakes).</summary>
    public Mesh? Mesh => _mesh;

    /// <summary>Quads in the mesh after the last rebuild.</summary>
    public int QuadCount { get; private set; }

    protected override void Awake()
    {
        maxMarks = Math.Max(1, maxMarks);
        skidmarks = new MarkSection[maxMarks];
        var vertices = maxMarks * 4;
        _vertices = new Vector3[vertices];
        _normals = new Vector3[vertices];
        _tangents = new Vector4[vertices];
        _colors = new Color[vertices];
        _uvs = new Vector2[vertices];
        _triangles = new int[maxMarks * 6];
        _mesh = new Mesh("Skidmarks")
        {
            Vertices = _vertices,
            Normals = _normals,
            Tangents = _tangents,
            Colors = _colors,
            Uv = _uvs,
            Triangles = _triangles,
        };
        _mesh.MarkRewritten(0);
        var renderer = GetComponent<MeshRenderer>() ?? AddComponent<MeshRenderer>();
        renderer.Mesh = _mesh;
        renderer.ShadowCasting = ShadowCastingMode.Off;
        renderer.ReceiveShadows = false;
    }

    /// <summary>Adds a section to a trail; its index, the last index when too close to it, or −1 when refused.</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        intensity = MathF.Min(intensity, 1f);
        if (intensity < 0f || pos == Vector3.Zero || normal == Vector3.Zero || skidmarks.Length == 0)
            return -1;
        // Index 0 is not tested: a trail continuing from the buffer's very first section always adds.
        if (lastIndex > 0 && Vector3.DistanceSquared(pos, skidmarks[lastIndex % maxMarks].Pos) < minDistance)
            return lastIndex;
        ref var cur = ref skidmarks[markCount % maxMarks];
        cur = new MarkSection { Pos = pos + normal * groundOffset, Normal = normal, Intensity = intensity, LastIndex = lastIndex };
        if (lastIndex != -1)
        {
            ref var last = ref skidmarks[lastIndex % maxMarks];
            var across = Vector3.Cross(cur.Pos - last.Pos, normal);
            var x = across.LengthSquared() > 1e-12f ? Vector3.Normalize(across) : Vector3.Zero;
            var half = x * markWidth * 0.5f;
            cur.Posl = cur.Pos + half;
            cur.Posr = cur.Pos - half;
            cur.Tangent = new Vector4(x, 1f);
            if (last.LastIndex == -1)
            {
                last.Tangent = cur.Tangent;
                last.Posl = cur.Pos + half;
                last.Posr = cur.Pos - half;
            }
        }
        meshDirty = true;
        return markCount++;
    }

    /// <summary>Removes every mark: the mesh is emptied and every trail in the buffer broken, so nothing comes back.</summary>
    public void Clear()
    {
        for (var i = 0; i < skidmarks.Length; i++)
            skidmarks[i].LastIndex = -1;
        meshDirty = true;
        Rebuild();
    }

    protected override void LateUpdate()
    {
        if (meshDirty)
            Rebuild();
    }

    /// <summary>Writes the quads of every drawn pair of sections into the mesh's arrays.</summary>
    public void Rebuild()
    {
        meshDirty = false;
        if (_mesh == null)
            return;
        var quads = 0;
        var oldest = markCount - maxMarks;
        for (var i = 0; i < skidmarks.Length; i++)
        {
            ref readonly var s = ref skidmarks[i];
            if (s.LastIndex == -1 || s.LastIndex <= oldest)
                continue;
            ref readonly var p = ref skidmarks[s.LastIndex % maxMarks];
            if (p.Pos == Vector3.Zero || p.Normal == Vector3.Zero || Vector3.Distance(s.Pos, p.Pos) >= 1f)
                continue;
            var v = quads * 4;
            (_vertices[v], _vertices[v + 1], _vertices[v + 2], _vertices[v + 3]) = (p.Posl, p.Posr, s.Posl, s.Posr);
            (_normals[v], _normals[v + 1], _normals[v + 2], _normals[v + 3]) = (p.Normal, p.Normal, s.Normal, s.Normal);
            (_tangents[v], _tangents[v + 1], _tangents[v + 2], _tangents[v + 3]) = (p.Tangent, p.Tangent, s.Tangent, s.Tangent);
            var a = new Color(0f, 0f, 0f, p.Intensity);
            var c = new Color(0f, 0f, 0f, s.Intensity);
            (_colors[v], _colors[v + 1], _colors[v + 2], _colors[v + 3]) = (a, a, c, c);
            (_uvs[v], _uvs[v + 1], _uvs[v + 2], _uvs[v + 3]) = (new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f));
            var t = quads * 6;
            (_triangles[t], _triangles[t + 1], _triangles[t + 2]) = (v, v + 2, v + 1);
            (_triangles[t + 3], _triangles[t + 4], _triangles[t + 5]) = (v + 2, v + 3, v + 1);
            quads++;
        }
        // The quads no longer used collapse to nothing.
        if (QuadCount > quads)
            Array.Clear(_triangles, quads * 6, (QuadCount - quads) * 6);
        QuadCount = quads;
        _mesh.MarkRewritten(quads * 4);
    }
}
