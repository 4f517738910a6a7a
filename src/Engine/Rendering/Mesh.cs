using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangle geometry kept on the CPU (readable by physics and tests) and uploaded to the GPU by the desktop
/// renderer when first drawn or after a change. Front faces wind clockwise seen from outside (the engine's
/// left-handed convention). Each sub-mesh is drawn with its own material.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private Vector4[] _tangents = [];
    private int[][] _subMeshes = [[]];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped by every change, so that GPU copies know to refresh.</summary>
    public int Version { get; private set; }

    public Bounds Bounds { get; private set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value;
            RecalculateBounds();
        }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value;
            Version++;
        }
    }

    public Vector2[] Uv
    {
        get => _uv;
        set
        {
            _uv = value;
            Version++;
        }
    }

    /// <summary>Optional per-vertex colours, multiplied with the material colour.</summary>
    public Color[] Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            Version++;
        }
    }

    /// <summary>Optional per-vertex tangents (direction and handedness), carried for the content; the renderer does not use them.</summary>
    public Vector4[] Tangents
    {
        get => _tangents;
        set
        {
            _tangents = value;
            Version++;
        }
    }

    public int VertexCount => _vertices.Length;

    public int SubMeshCount => _subMeshes.Length;

    /// <summary>The triangles of sub-mesh 0.</summary>
    public int[] Triangles
    {
        get => _subMeshes[0];
        set => SetTriangles(value, 0);
    }

    public int TriangleIndexCount
    {
        get
        {
            var n = 0;
            foreach (var s in _subMeshes)
                n += s.Length;
            return n;
        }
    }

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    public void SetTriangles(int[] indices, int subMesh)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException("triangle indices come in threes", nameof(indices));
        if (subMesh >= _subMeshes.Length)
            Array.Resize(ref _subMeshes, subMesh + 1);
        for (var i = 0; i < _subMeshes.Length; i++)
            _subMeshes[i] ??= [];
        _subMeshes[subMesh] = indices;
        Version++;
    }

    public void SetSubMeshCount(int count)
    {
        var old = _subMeshes.Length;
        Array.Resize(ref _subMeshes, Math.Max(1, count));
        for (var i = old; i < _subMeshes.Length; i++)
            _subMeshes[i] = [];
        Version++;
    }

    /// <summary>
    /// After the arrays were rewritten in place (a mesh rebuilt every few frames keeps its arrays): the bounds of the
    /// first <paramref name="usedVertices"/> vertices, and the GPU copy refreshes.
    /// </summary>
    public void MarkRewritten(int usedVertices)
    {
        Version++;
        var n = Math.Clamp(usedVertices, 0, _vertices.Length);
        if (n == 0)
        {
            Bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = _vertices[0];
        for (var i = 1; i < n; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    public void RecalculateBounds()
    {
        Version++;
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (clockwise front faces).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (var tris in _subMeshes)
        {
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                var a = _vertices[tris[i]];
                var b = _vertices[tris[i + 1]];
                var c = _vertices[tris[i + 2]];
                var face = Vector3.Cross(b - a, c - a);
                n[tris[i]] += face;
                n[tris[i + 1]] += face;
                n[tris[i + 2]] += face;
            }
        }
        for (var i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }

    /// <summary>Drops the GPU copy; it is made again if the mesh is drawn later.</summary>
    public void ReleaseGpu()
    {
        if (GpuHandle != null)
            Desktop.RaylibRenderer.ReleaseMesh(this);
    }

    internal object? GpuHandle { get; set; }

    internal int GpuVersion { get; set; } = -1;
}
