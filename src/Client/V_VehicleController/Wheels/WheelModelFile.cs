using System.Numerics;
using SharpGLTF.Schema2;

namespace Client.V_VehicleController;

/// <summary>
/// A wheel model read from one of our glTF files: the root node's name, the tyre a rim takes (its extras' "idTyre";
/// null for a tyre), and its parts, each a named child node with its place and a mesh of one colour (none for an
/// empty node such as a tyre's "wheel_hub"). glTF's right-handed frame is mirrored in z into the engine's.
/// </summary>
public sealed record WheelModelFile(string Name, int? IdTyre, IReadOnlyList<WheelModelPart> Parts)
{
    /// <summary>What one of our wheel files holds at most; a larger one is refused, not loaded.</summary>
    public const int MaxParts = 64, MaxVertices = 20_000, MaxBytes = 1 << 20;

    public static WheelModelFile? TryRead(byte[] bytes, out string error)
    {
        if (bytes.Length is 0 or > MaxBytes)
        {
            error = $"{bytes.Length} bytes";
            return null;
        }
        try
        {
            var model = ModelRoot.ParseGLB(new ArraySegment<byte>(bytes));
            if (model.DefaultScene?.VisualChildren.FirstOrDefault() is not { } root)
            {
                error = "no root node";
                return null;
            }
            int? idTyre = root.Extras?["idTyre"] is { } t ? t.GetValue<int>() : null;
            var parts = new List<WheelModelPart>();
            var vertices = 0;
            foreach (var node in root.VisualChildren)
            {
                if (parts.Count == MaxParts)
                {
                    error = $"more than {MaxParts} parts";
                    return null;
                }
                var at = Mirror(node.LocalMatrix.Translation);
                if (node.Mesh?.Primitives.FirstOrDefault() is not { } primitive)
                {
                    parts.Add(new WheelModelPart(node.Name ?? "", at, [], [], [], default, ""));
                    continue;
                }
                var positions = primitive.GetVertexAccessor("POSITION")?.AsVector3Array();
                var normals = primitive.GetVertexAccessor("NORMAL")?.AsVector3Array();
                var indices = primitive.GetIndices();
                if (positions == null || normals == null || normals.Count != positions.Count || indices.Count % 3 != 0)
                {
                    error = $"part {node.Name} has no whole triangle mesh";
                    return null;
                }
                vertices += positions.Count;
                if (vertices > MaxVertices)
                {
                    error = $"more than {MaxVertices} vertices";
                    return null;
                }
                var triangles = new int[indices.Count];
                for (var i = 0; i < triangles.Length; i++)
                {
                    var index = (int)indices[i];
                    if (index >= positions.Count)
                    {
                        error = $"part {node.Name} indexes vertex {index} of {positions.Count}";
                        return null;
                    }
                    triangles[i] = index;
                }
                var colour = primitive.Material?.FindChannel("BaseColor")?.Color ?? Vector4.One;
                parts.Add(new WheelModelPart(node.Name ?? "", at, [.. positions.Select(Mirror)], [.. normals.Select(Mirror)], triangles, colour, primitive.Material?.Name ?? ""));
            }
            error = "";
            return new WheelModelFile(root.Name ?? "", idTyre, parts);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The reader's own exceptions for a broken file are many kinds; any of them refuses the file.
            error = e.Message;
            return null;
        }
    }

    // Mirroring z also turns glTF's counter-clockwise front faces into the engine's clockwise ones.
    private static Vector3 Mirror(Vector3 v) => v with { Z = -v.Z };
}

/// <summary>One part of a wheel model: its node's name and place, its mesh (empty for an empty node) and its colour.</summary>
public sealed record WheelModelPart(string Name, Vector3 Position, Vector3[] Vertices, Vector3[] Normals, int[] Triangles, Vector4 Color, string MaterialName)
{
    public bool HasMesh => Triangles.Length > 0;
}
