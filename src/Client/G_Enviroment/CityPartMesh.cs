using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Protocol.World;

namespace Client.G_Enviroment;

/// <summary>Turns the description's primitives into one vertex-coloured mesh and a box collider per solid part.</summary>
internal static class CityPartMesh
{
    private const int CylinderSlices = 12;

    public static Mesh Merge(string name, IEnumerable<CityPart> parts)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        // Facade overlays first: they lie just in front of the walls, so the walls' hidden pixels fail the depth test instead of being shaded twice.
        foreach (var part in parts.OrderBy(p => p.Solid))
        {
            var mesh = part.Shape == "cylinder" ? Primitives.Cylinder(part.Size.X / 2, part.Size.Y, CylinderSlices) : Primitives.Box(part.Size);
            if (!Color.TryParseHex(part.Color, out var color))
                color = Color.White;
            var first = vertices.Count;
            foreach (var v in mesh.Vertices)
                vertices.Add(v + part.Center);
            normals.AddRange(mesh.Normals);
            uv.AddRange(mesh.Uv);
            for (var i = 0; i < mesh.VertexCount; i++)
                colors.Add(color);
            foreach (var t in mesh.Triangles)
                triangles.Add(first + t);
        }
        var merged = new Mesh(name) { Vertices = [.. vertices], Normals = [.. normals], Uv = [.. uv], Colors = [.. colors] };
        merged.Triangles = [.. triangles];
        return merged;
    }

    /// <summary>A box collider round each solid part (a cylinder gets the box it stands in).</summary>
    public static void AddColliders(SceneObject target, IEnumerable<CityPart> parts)
    {
        foreach (var part in parts)
        {
            if (!part.Solid)
                continue;
            var box = target.AddComponent<BoxCollider>();
            box.Center = part.Center;
            box.Size = part.Size;
        }
    }

    /// <summary>A renderer of a shared mesh and material, drawn in the static batches.</summary>
    public static MeshRenderer Draw(SceneObject target, Mesh mesh, Material material)
    {
        var r = target.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.IsStatic = true;
        return r;
    }
}
