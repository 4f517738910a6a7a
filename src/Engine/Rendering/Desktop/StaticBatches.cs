/*
 * Bakes static mesh renderers into larger world-space GPU meshes. Rebuild drops the earlier
 * batches, sorts submeshes into groups that share a material, layer, grid cell and shadow setting,
 * then appends a group's geometry to common lists. Flush turns those lists into a StaticBatch and
 * empties them for the next one. Transforms are baked in at that moment, so a renderer that moves
 * later keeps its old place in the batch until Rebuild runs again.
 */
using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Rendering.Desktop;

/// <summary>One merged mesh of static renderers that share a material and a layer, in world space.</summary>
internal sealed class StaticBatch
{
    public required RlMesh Mesh;
    public required Material Material;
    public required Bounds Bounds;
    public required int Layer;
    public required bool CastsShadows;
}

/// <summary>Merges static renderers by material, layer and grid cell into meshes of at most 65535 vertices.</summary>
internal sealed class StaticBatches
{
    private const float CellSize = 64f;
    /// <summary>
    /// Tested before a mesh is appended: with 50000 vertices gathered, a mesh of 12000 would make
    /// 62000, so the 50000 are flushed first.
    /// </summary>
    private const int MaxVertices = 60000;
    private readonly List<StaticBatch> _batches = new();

    /// <summary>
    /// This is the live list, and a batch kept from before a Rebuild or Clear holds a mesh that has
    /// been unloaded.
    /// </summary>
    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>
    /// Counts renderers, not submeshes: one with three submeshes adds 1 here but three entries to
    /// the groups.
    /// </summary>
    public int SourceCount { get; private set; }

    public void Rebuild(List<Renderer> renderers)
    {
        Clear();
        var groups = new Dictionary<(Material, int, int, int, bool), List<(MeshRenderer R, int Sub)>>();
        foreach (var r in renderers)
        {
            if (r is not MeshRenderer { IsStatic: true, Mesh: { } mesh } mr || !mr.IsActiveAndEnabled)
                continue;
            var centre = mr.Bounds.Center;
            // Floor keeps cells equal in size across zero: a centre at x = -10 gives -0.16 and so
            // cell -1, where a plain cast would give 0 and join it to the cell on the other side.
            var cx = (int)MathF.Floor(centre.X / CellSize);
            var cz = (int)MathF.Floor(centre.Z / CellSize);
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var key = (mr.MaterialFor(s), mr.SceneObject.Layer, cx, cz, mr.ShadowCasting == ShadowCastingMode.On);
                if (!groups.TryGetValue(key, out var list))
                    groups[key] = list = new();
                list.Add((mr, s));
            }
            SourceCount++;
        }
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        foreach (var ((material, layer, _, _, shadows), items) in groups)
        {
            Bounds? bounds = null;
            foreach (var (r, sub) in items)
            {
                var mesh = r.Mesh!;
                var tris = mesh.GetTriangles(sub);
                if (vertices.Count + mesh.VertexCount > MaxVertices && vertices.Count > 0)
                    Flush(material, layer, shadows, ref bounds, vertices, normals, uv, colors, triangles);
                var m = r.SceneObject.LocalToWorldMatrix;
                var normalMatrix = m;
                // The inverse transpose keeps normals perpendicular under uneven scale: a scale of
                // 2 on x multiplies a normal's x by 0.5. If the inverse doesn't exist, as with a
                // zero scale, the plain matrix is used.
                normalMatrix.Translation = Vector3.Zero;
                if (Matrix4x4.Invert(normalMatrix, out var inv))
                    normalMatrix = Matrix4x4.Transpose(inv);
                // Taken after the possible flush, which empties the lists; an earlier value would
                // push the indices past the new batch's vertices.
                var baseIndex = vertices.Count;
                var src = mesh.Vertices;
                var srcN = mesh.Normals;
                var srcUv = mesh.Uv;
                var srcC = mesh.Colors;
                for (var i = 0; i < src.Length; i++)
                {
                    vertices.Add(Vector3.Transform(src[i], m));
                    var n = i < srcN.Length ? Vector3.TransformNormal(srcN[i], normalMatrix) : Vector3.UnitY;
                    normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
                    uv.Add(i < srcUv.Length ? srcUv[i] : Vector2.Zero);
                    colors.Add(srcC.Length == src.Length ? srcC[i] : Color.White);
                }
                foreach (var t in tris)
                    triangles.Add(baseIndex + t);
                var b = r.Bounds;
                if (bounds is { } have)
                {
                    have.Encapsulate(b);
                    bounds = have;
                }
                else
                {
                    bounds = b;
                }
            }
            if (vertices.Count > 0)
                Flush(material, layer, shadows, ref bounds, vertices, normals, uv, colors, triangles);
        }
    }

    public void Clear()
    {
        foreach (var b in _batches)
            Raylib.UnloadMesh(b.Mesh);
        _batches.Clear();
        SourceCount = 0;
    }

    private void Flush(Material material, int layer, bool shadows, ref Bounds? bounds, List<Vector3> vertices, List<Vector3> normals, List<Vector2> uv, List<Color> colors, List<int> triangles)
    {
        if (triangles.Count > 0)
        {
            var mesh = GpuUpload.Build(vertices.ToArray(), normals.ToArray(), uv.ToArray(), colors.ToArray(), triangles.ToArray(), Matrix4x4.Identity);
            _batches.Add(new StaticBatch { Mesh = mesh, Material = material, Bounds = bounds ?? default, Layer = layer, CastsShadows = shadows });
        }
        vertices.Clear();
        normals.Clear();
        uv.Clear();
        colors.Clear();
        triangles.Clear();
        // Resets the caller's variable through the ref, so the next batch of the same group
        // doesn't inherit this one's extent.
        bounds = null;
    }
}
