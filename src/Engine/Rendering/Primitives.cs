/*
 * Builds simple solids and surfaces by feeding vertices, normals and texture coordinates into a
 * fresh MeshBuilder per call, which then yields a named mesh. The flat-sided shapes pass each face
 * with the direction it looks, so corner order need not match between faces. Sphere and Capsule
 * instead lay down rings from top to bottom and let AddGrid join neighbouring rings by computed
 * index. That join relies on the rings being the builder's first vertices, row by row, with slices
 * + 1 in each. No state outlives a call.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Procedural meshes centred on the origin (the plane and extrusions sit on y = 0).</summary>
public static class Primitives
{
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = axes[axis] * sign;
                var u = axes[(axis + 1) % 3];
                var v = axes[(axis + 2) % 3];
                // The product is taken per component, so the face centre lies half the size out
                // along its own axis. For size (2, 4, 6) and axis 0 the centres are (-1, 0, 0) and
                // (1, 0, 0), and uvSize is (4, 6).
                var c = n * h;
                var du = u * h;
                var dv = v * h;
                var uvSize = new Vector2(Vector3.Dot(Vector3.Abs(u), size), Vector3.Dot(Vector3.Abs(v), size));
                // The corner order is the same for both signs, so seen from outside it runs
                // opposite ways on opposite faces; only n tells them apart.
                b.AddQuad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n, uvSize);
            }
        }
        return b.ToMesh("Box");
    }

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>A horizontal plane facing +Y.</summary>
    public static Mesh Plane(float width, float length, int segments = 1)
    {
        // Zero or negative counts become one cell, which also keeps the divisions below defined.
        segments = Math.Max(1, segments);
        var b = new MeshBuilder();
        for (var z = 0; z <= segments; z++)
        {
            for (var x = 0; x <= segments; x++)
            {
                var fx = (float)x / segments;
                var fz = (float)z / segments;
                // Texture coordinates grow with the size instead of stopping at 1: a plane 10 wide
                // runs from 0 to 10.
                b.AddVertex(new Vector3((fx - 0.5f) * width, 0, (fz - 0.5f) * length), Vector3.UnitY, new Vector2(fx * width, fz * length));
            }
        }
        for (var z = 0; z < segments; z++)
        {
            for (var x = 0; x < segments; x++)
            {
                // Each row holds segments + 1 vertices. With 2 segments, cell x = 1, z = 1 starts
                // at 4 and has the corners 4, 5, 8 and 7.
                var i = z * (segments + 1) + x;
                b.AddTriangle(i, i + 1, i + segments + 2, Vector3.UnitY);
                b.AddTriangle(i, i + segments + 2, i + segments + 1, Vector3.UnitY);
            }
        }
        return b.ToMesh("Plane");
    }

    public static Mesh Sphere(float radius, int slices = 24, int stacks = 16)
    {
        var b = new MeshBuilder();
        for (var s = 0; s <= stacks; s++)
        {
            var phi = MathF.PI * s / stacks;
            // The extra column repeats the first one's position with u = 1 instead of 0, so the
            // texture does not run backwards across the seam.
            for (var i = 0; i <= slices; i++)
            {
                var theta = 2 * MathF.PI * i / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.AddVertex(n * radius, n, new Vector2((float)i / slices, (float)s / stacks));
            }
        }
        AddGrid(b, slices, stacks);
        return b.ToMesh("Sphere");
    }

    /// <summary>A cylinder along Y of the given full height, with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int slices = 24)
    {
        var b = new MeshBuilder();
        var h = height * 0.5f;
        for (var i = 0; i < slices; i++)
        {
            var t0 = 2 * MathF.PI * i / slices;
            var t1 = 2 * MathF.PI * (i + 1) / slices;
            var d0 = new Vector3(MathF.Sin(t0), 0, MathF.Cos(t0));
            var d1 = new Vector3(MathF.Sin(t1), 0, MathF.Cos(t1));
            // The flat side's direction lies midway between its two edge normals. The vertices
            // keep d0 and d1 themselves, so shading stays smooth across slices. Needs at least 3
            // slices: with 2, d0 and d1 cancel out.
            var n = Vector3.Normalize(d0 + d1);
            var a = b.AddVertex(d0 * radius + new Vector3(0, -h, 0), d0, new Vector2((float)i / slices, 0));
            var c = b.AddVertex(d1 * radius + new Vector3(0, -h, 0), d1, new Vector2((float)(i + 1) / slices, 0));
            var e = b.AddVertex(d1 * radius + new Vector3(0, h, 0), d1, new Vector2((float)(i + 1) / slices, 1));
            var f = b.AddVertex(d0 * radius + new Vector3(0, h, 0), d0, new Vector2((float)i / slices, 1));
            b.AddTriangle(a, c, e, n);
            b.AddTriangle(a, e, f, n);
            for (var k = 0; k < 2; k++)
            {
                var y = k == 0 ? -h : h;
                var up = new Vector3(0, MathF.Sign(y), 0);
                var centre = b.AddVertex(new Vector3(0, y, 0), up, new Vector2(0.5f, 0.5f));
                // Maps the cap's disc onto a circle of radius 0.5 around the middle of the
                // texture.
                var p0 = b.AddVertex(d0 * radius + new Vector3(0, y, 0), up, new Vector2(0.5f + d0.X * 0.5f, 0.5f + d0.Z * 0.5f));
                var p1 = b.AddVertex(d1 * radius + new Vector3(0, y, 0), up, new Vector2(0.5f + d1.X * 0.5f, 0.5f + d1.Z * 0.5f));
                b.AddTriangle(centre, p0, p1, up);
            }
        }
        return b.ToMesh("Cylinder");
    }

    /// <summary>A capsule along Y; <paramref name="height"/> includes both caps.</summary>
    public static Mesh Capsule(float radius, float height, int slices = 24, int capStacks = 8)
    {
        var b = new MeshBuilder();
        // Half the straight part's length. Radius 0.5 and height 2 give 0.5; a height below twice
        // the radius gives 0, so the result is a sphere taller than asked.
        var half = Math.Max(0, height * 0.5f - radius);
        var rows = capStacks * 2 + 1;
        for (var s = 0; s <= rows; s++)
        {
            // Upper cap rows, then the straight part's one row, then the lower cap rows.
            float phi;
            float shift;
            if (s <= capStacks)
            {
                phi = MathF.PI * 0.5f * s / capStacks;
                shift = half;
            }
            else
            {
                // Starts again at the equator, so two rings share that angle at different heights
                // and the row between them is the straight side. With 8 cap stacks, rings 8 and 9
                // are both at a quarter turn, and ring 17 is the bottom pole.
                phi = MathF.PI * 0.5f * (1 + (float)(s - capStacks - 1) / capStacks);
                shift = -half;
            }
            for (var i = 0; i <= slices; i++)
            {
                var theta = 2 * MathF.PI * i / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.AddVertex(n * radius + new Vector3(0, shift, 0), n, new Vector2((float)i / slices, (float)s / rows));
            }
        }
        AddGrid(b, slices, rows);
        return b.ToMesh("Capsule");
    }

    /// <summary>
    /// A prism: the outline (x, z points in order around it, either direction) extruded upwards from y = 0 by
    /// <paramref name="height"/>, with flat top and bottom (convex or star-shaped outlines fan from their centre).
    /// </summary>
    public static Mesh Extrude(ReadOnlySpan<Vector2> outline, float height)
    {
        if (outline.Length < 3)
            throw new ArgumentException("an outline needs three points at least", nameof(outline));
        var b = new MeshBuilder();
        var centre = Vector2.Zero;
        foreach (var p in outline)
            centre += p;
        // The average of the corners, not the centre of area; the caps fan from it, so it must see
        // every edge from inside.
        centre /= outline.Length;
        for (var i = 0; i < outline.Length; i++)
        {
            var p0 = outline[i];
            var p1 = outline[(i + 1) % outline.Length];
            var edge = p1 - p0;
            var mid = (p0 + p1) * 0.5f - centre;
            var n = Vector3.Normalize(new Vector3(edge.Y, 0, -edge.X));
            // Turns the normal away from the centre, which lets the outline run either way. The
            // edge (1, -1) to (1, 1) around the origin gives +X directly; reversed, it gives -X
            // and is flipped.
            if (Vector3.Dot(n, new Vector3(mid.X, 0, mid.Y)) < 0)
                n = -n;
            var len = edge.Length();
            b.AddQuad(new Vector3(p0.X, 0, p0.Y), new Vector3(p1.X, 0, p1.Y), new Vector3(p1.X, height, p1.Y), new Vector3(p0.X, height, p0.Y), n, new Vector2(len, height));
            for (var k = 0; k < 2; k++)
            {
                var y = k == 0 ? 0 : height;
                // Needs a positive height, since the top is told from the bottom by y > 0.
                var up = new Vector3(0, y > 0 ? 1 : -1, 0);
                var c = b.AddVertex(new Vector3(centre.X, y, centre.Y), up, centre);
                var a0 = b.AddVertex(new Vector3(p0.X, y, p0.Y), up, p0);
                var a1 = b.AddVertex(new Vector3(p1.X, y, p1.Y), up, p1);
                b.AddTriangle(c, a0, a1, up);
            }
        }
        return b.ToMesh("Extrusion");
    }

    // Rows of a surface of revolution, each triangle facing away from the axis.
    private static void AddGrid(MeshBuilder b, int slices, int rows)
    {
        for (var s = 0; s < rows; s++)
        {
            for (var i = 0; i < slices; i++)
            {
                // Vertex a sits in ring s and c directly below it in the next. With 24 slices, s =
                // 1 and i = 0 give 25 and 50.
                var a = s * (slices + 1) + i;
                var c = a + slices + 1;
                b.AddTriangleAwayFromAxis(a, a + 1, c + 1);
                b.AddTriangleAwayFromAxis(a, c + 1, c);
            }
        }
    }
}
