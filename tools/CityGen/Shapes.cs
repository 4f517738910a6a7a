/*
 * Builds each mesh as three parallel lists of positions, normals and triangle indices that the two
 * public methods return as arrays. Box and Cylinder hand flat faces to Quad, which appends four
 * fresh vertices and passes two triangles to Triangle; the cylinder's end caps call Triangle
 * directly. Vertices must be in the list before Triangle runs, because it reads them back to
 * settle the winding.
 */
using System.Numerics;

namespace CityGen;

/// <summary>
/// Small meshes in the engine's frame (left-handed, y up, front faces clockwise seen from outside, so the cross product
/// of a triangle's two first edges points outwards): flat-shaded boxes and cylinders along the x axis.
/// </summary>
public static class Shapes
{
    public static (Vector3[] Positions, Vector3[] Normals, ushort[] Indices) Box(Vector3 size, Quaternion rotation)
    {
        var h = size / 2;
        List<Vector3> p = [], n = [];
        List<ushort> idx = [];
        foreach (var axis in (Vector3[])[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
        {
            // Two directions across the face, then its four corners.
            var u = MathF.Abs(axis.X) > 0 ? Vector3.UnitY : Vector3.UnitX;
            var v = Vector3.Cross(axis, u);
            var c = axis * h;
            var du = u * h;
            var dv = v * h;
            // Normal and corners take the same rotation, so the winding test in Triangle still
            // holds; the quaternion must be of unit length to keep normals unit.
            Quad(p, n, idx, Vector3.Transform(axis, rotation),
                [.. ((Vector3[])[c - du - dv, c + du - dv, c + du + dv, c - du + dv]).Select(x => Vector3.Transform(x, rotation))]);
        }
        return ([.. p], [.. n], [.. idx]);
    }

    /// <summary>
    /// Needs at least three segments: with two, a side's midpoint falls on the axis and gives no
    /// normal. The vertex count is 6 * segments + 4 (148 for 24) and must fit ushort indices.
    /// </summary>
    public static (Vector3[] Positions, Vector3[] Normals, ushort[] Indices) Cylinder(float radius, float width, int segments)
    {
        List<Vector3> p = [], n = [];
        List<ushort> idx = [];
        var half = width / 2;
        Vector3 Ring(int i, float x) => new(x, radius * MathF.Cos(i * MathF.Tau / segments), radius * MathF.Sin(i * MathF.Tau / segments));
        for (var i = 0; i < segments; i++)
        {
            var (a, b) = (Ring(i, -half), Ring(i + 1, -half));
            var (c, d) = (Ring(i + 1, half), Ring(i, half));
            var mid = ((a + b) / 2) with { X = 0 };
            Quad(p, n, idx, Vector3.Normalize(mid), [a, b, c, d]);
        }
        foreach (var side in (float[])[-1, 1])
        {
            var centre = (ushort)p.Count;
            p.Add(new Vector3(side * half, 0, 0));
            n.Add(new Vector3(side, 0, 0));
            // The first rim point is repeated at the end, so the last triangle's centre + 2 + i
            // exists without wrapping.
            for (var i = 0; i <= segments; i++)
            {
                p.Add(Ring(i, side * half));
                n.Add(new Vector3(side, 0, 0));
            }
            for (var i = 0; i < segments; i++)
                Triangle(p, idx, new Vector3(side, 0, 0), centre, (ushort)(centre + 1 + i), (ushort)(centre + 2 + i));
        }
        return ([.. p], [.. n], [.. idx]);
    }

    private static void Quad(List<Vector3> p, List<Vector3> n, List<ushort> idx, Vector3 normal, Vector3[] corners)
    {
        var first = (ushort)p.Count;
        foreach (var c in corners)
        {
            p.Add(c);
            n.Add(normal);
        }
        Triangle(p, idx, normal, first, (ushort)(first + 1), (ushort)(first + 2));
        Triangle(p, idx, normal, first, (ushort)(first + 2), (ushort)(first + 3));
    }

    // Written so that the face looks the way of its normal.
    private static void Triangle(List<Vector3> p, List<ushort> idx, Vector3 normal, ushort a, ushort b, ushort c)
    {
        // Callers need not order corners: the cap fan runs from y towards z, facing +x, so only
        // the -x cap gets swapped.
        if (Vector3.Dot(Vector3.Cross(p[b] - p[a], p[c] - p[a]), normal) < 0)
            (b, c) = (c, b);
        idx.Add(a);
        idx.Add(b);
        idx.Add(c);
    }
}
