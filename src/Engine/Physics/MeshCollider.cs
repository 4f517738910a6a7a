/*
 * Turns triangle meshes and height grids into Jitter shapes. PhysicsBody.Rebuild calls BuildShapes
 * with a matrix from object space to the pivot's unscaled frame, and each vertex goes through it,
 * so object scale is baked into the shapes. Static triangles pass through TriangleShapes.Add; a
 * convex or moving mesh becomes a single hull, and a height field adds nothing to a moving body.
 * SampleHeight reads the height grid directly rather than the built shapes.
 */
using System.Numerics;
using Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A collider from a mesh: the exact triangles for static geometry, or the convex hull of the vertices when
/// <see cref="Convex"/> is set (moving bodies always use the hull).
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private bool _convex;

    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            // Runs even when the same mesh is assigned again, so reassigning a mesh edited in
            // place reports the change too.
            ShapeChanged();
        }
    }

    public bool Convex
    {
        get => _convex;
        set => Set(ref _convex, value);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, in Matrix4x4 toBody, bool dynamic)
    {
        if (_mesh == null || _mesh.VertexCount == 0)
            return;
        var vertices = _mesh.Vertices;
        var triangles = new List<JTriangle>(_mesh.TriangleIndexCount / 3);
        for (var s = 0; s < _mesh.SubMeshCount; s++)
        {
            var tris = _mesh.GetTriangles(s);
            // Leftover indices that form no whole triangle are dropped: 8 indices give two
            // triangles.
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                // Center is added before the transform, so it is in object space and scales and
                // turns with the object.
                var a = Vector3.Transform(vertices[tris[i]] + Center, toBody).ToJ();
                var b = Vector3.Transform(vertices[tris[i + 1]] + Center, toBody).ToJ();
                var c = Vector3.Transform(vertices[tris[i + 2]] + Center, toBody).ToJ();
                triangles.Add(new JTriangle(a, b, c));
            }
        }
        if (triangles.Count == 0)
            return;
        // Rebuild passes dynamic as true for any body with a Rigidbody, kinematic ones included.
        if (_convex || dynamic)
        {
            if (!_convex)
                Log.Warning($"[PHYSICS] '{SceneObject.Name}': a moving mesh collider uses the convex hull of its mesh");
            into.Add(new ConvexHullShape(triangles));
            return;
        }
        TriangleShapes.Add(into, triangles);
    }
}

/// <summary>Builds per-triangle shapes for static meshes and height fields.</summary>
internal static class TriangleShapes
{
    public static void Add(List<RigidBodyShape> into, List<JTriangle> triangles)
    {
        // The span views the list's own storage, so the list must not grow while it is being read.
        var mesh = new TriangleMesh(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles), true);
        foreach (var shape in TriangleShape.CreateAllShapes(mesh))
            into.Add(shape);
    }
}

/// <summary>
/// Ground from a grid of heights: <see cref="Heights"/>[row, column] from 0 to 1 times <see cref="Size"/>.Y, the
/// grid spread over <see cref="Size"/>.X (columns, along +X) by <see cref="Size"/>.Z (rows, along +Z) from the
/// object's origin. Built as a static triangle mesh.
/// </summary>
public sealed class HeightFieldCollider : Collider
{
    private float[,] _heights = new float[2, 2];
    private Vector3 _size = new(100, 10, 100);

    public float[,] Heights
    {
        get => _heights;
        set
        {
            // A single row or column would make the "count - 1" divisors in Point zero.
            if (value.GetLength(0) < 2 || value.GetLength(1) < 2)
                throw new ArgumentException("a height field needs 2 x 2 samples at least", nameof(value));
            // The array is kept, not copied: SampleHeight sees later element edits at once, the
            // built shapes only after a rebuild.
            _heights = value;
            ShapeChanged();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    /// <summary>Ground height at a world point by bilinear interpolation of the grid; null outside it.</summary>
    public float? SampleHeight(Vector3 worldPoint)
    {
        var local = SceneObject.InverseTransformPoint(worldPoint) - Center;
        var rows = _heights.GetLength(0);
        var cols = _heights.GetLength(1);
        // With 5 columns over a width of 100, local X 30 gives 1.2: column 1, weight 0.2 towards
        // column 2.
        var fx = local.X / _size.X * (cols - 1);
        var fz = local.Z / _size.Z * (rows - 1);
        if (fx < 0 || fz < 0 || fx > cols - 1 || fz > rows - 1)
            return null;
        // On the far edge fx equals cols - 1; stepping back one cell gives a weight of 1 and keeps
        // x0 + 1 inside the array.
        var x0 = Math.Min((int)fx, cols - 2);
        var z0 = Math.Min((int)fz, rows - 2);
        var tx = fx - x0;
        var tz = fz - z0;
        // Inside an uneven cell this can differ from the collision triangles: with only the far
        // corner at 1, the middle gives 0.25 here but 0.5 on their shared diagonal.
        var h = (_heights[z0, x0] * (1 - tx) + _heights[z0, x0 + 1] * tx) * (1 - tz)
            + (_heights[z0 + 1, x0] * (1 - tx) + _heights[z0 + 1, x0 + 1] * tx) * tz;
        return SceneObject.TransformPoint(new Vector3(local.X, h * _size.Y, local.Z) + Center).Y;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, in Matrix4x4 toBody, bool dynamic)
    {
        if (dynamic)
        {
            Log.Warning($"[PHYSICS] '{SceneObject.Name}': a height field cannot move; ignored on a rigid body");
            return;
        }
        var rows = _heights.GetLength(0);
        var cols = _heights.GetLength(1);
        var triangles = new List<JTriangle>((rows - 1) * (cols - 1) * 2);
        for (var z = 0; z < rows - 1; z++)
        {
            for (var x = 0; x < cols - 1; x++)
            {
                var p00 = Point(x, z, toBody);
                var p10 = Point(x + 1, z, toBody);
                var p01 = Point(x, z + 1, toBody);
                var p11 = Point(x + 1, z + 1, toBody);
                // Both triangles share the p00 to p11 diagonal and wind the same way, facing +Y in
                // object space.
                triangles.Add(new JTriangle(p00, p01, p11));
                triangles.Add(new JTriangle(p00, p11, p10));
            }
        }
        TriangleShapes.Add(into, triangles);
    }

    private JVector Point(int x, int z, in Matrix4x4 toBody)
    {
        var rows = _heights.GetLength(0);
        var cols = _heights.GetLength(1);
        var local = new Vector3(x * _size.X / (cols - 1), _heights[z, x] * _size.Y, z * _size.Z / (rows - 1)) + Center;
        return Vector3.Transform(local, toBody).ToJ();
    }
}
