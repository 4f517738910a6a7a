/*
 * Turns an OBJ text file into a model asset with one node and one mesh, in a single pass over the
 * lines. Read collects positions, UVs and normals, and each face corner is resolved through Corner
 * and Index against the data read so far, then merged into one vertex per distinct index triple.
 * Triangles gather in one group per material name, and the groups become the sub-meshes. ReadMtl
 * fills the material table, which is consulted only after the last line. The InvalidDataException
 * thrown for bad indices or missing numbers is caught by ModelLoader.Load.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Reads Wavefront OBJ (positions, UVs, normals, polygon faces, groups by material) and its MTL library.</summary>
internal static class ObjReader
{
    public static ModelAsset Read(string path)
    {
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var normals = new List<Vector3>();
        var vertices = new List<Vector3>();
        var outUv = new List<Vector2>();
        var outNormals = new List<Vector3>();
        // Keyed by zero-based position, UV and normal indices, −1 for an absent one. Corners with
        // equal triples share a vertex; a position used with two UVs becomes two vertices.
        var remap = new Dictionary<(int, int, int), int>();
        var groups = new List<(string Material, List<int> Triangles)>();
        var materials = new Dictionary<string, Material>(StringComparer.Ordinal);
        // Faces ahead of the first usemtl land in this unnamed group.
        var current = GroupFor("", groups);
        var anyMissingNormal = false;
        var lineNumber = 0;
        foreach (var raw in File.ReadLines(path))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
                continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            switch (parts[0])
            {
                case "v":
                    positions.Add(ModelLoader.Mirror(new Vector3(F(parts, 1), F(parts, 2), F(parts, 3))));
                    break;
                case "vt":
                    uvs.Add(new Vector2(F(parts, 1), parts.Length > 2 ? F(parts, 2) : 0));
                    break;
                case "vn":
                    normals.Add(ModelLoader.Mirror(new Vector3(F(parts, 1), F(parts, 2), F(parts, 3))));
                    break;
                case "f":
                    var corners = new int[parts.Length - 1];
                    for (var i = 1; i < parts.Length; i++)
                    {
                        // The counts are those at this line, so negative indices count back from
                        // the latest entry and a face cannot refer to data further down.
                        var key = Corner(parts[i], positions.Count, uvs.Count, normals.Count, lineNumber);
                        if (!remap.TryGetValue(key, out var index))
                        {
                            index = vertices.Count;
                            remap[key] = index;
                            vertices.Add(positions[key.Item1]);
                            outUv.Add(key.Item2 >= 0 ? uvs[key.Item2] : Vector2.Zero);
                            outNormals.Add(key.Item3 >= 0 ? normals[key.Item3] : Vector3.Zero);
                            anyMissingNormal |= key.Item3 < 0;
                        }
                        corners[i - 1] = index;
                    }
                    // A fan over the polygon; the mirror turned the winding, so two corners swap.
                    for (var i = 1; i + 1 < corners.Length; i++)
                    {
                        // A quad 0,1,2,3 gives (0,2,1) and (0,3,2); fewer than three corners give
                        // no triangle.
                        current.Triangles.Add(corners[0]);
                        current.Triangles.Add(corners[i + 1]);
                        current.Triangles.Add(corners[i]);
                    }
                    break;
                case "usemtl":
                    // A name seen before resumes its group, so scattered faces of one material
                    // share a sub-mesh.
                    current = GroupFor(parts.Length > 1 ? parts[1] : "", groups);
                    break;
                case "mtllib":
                    if (parts.Length > 1)
                        ReadMtl(path, line[(line.IndexOf(' ') + 1)..].Trim(), materials);
                    break;
            }
        }
        // Must come before the sub-meshes and materials are filled: both walk this list, which
        // keeps sub-mesh i paired with material i.
        groups.RemoveAll(static g => g.Triangles.Count == 0);
        var mesh = new Mesh(Path.GetFileNameWithoutExtension(path))
        {
            Vertices = vertices.ToArray(),
            Uv = outUv.ToArray(),
        };
        mesh.SetSubMeshCount(groups.Count);
        for (var i = 0; i < groups.Count; i++)
            mesh.SetTriangles(groups[i].Triangles.ToArray(), i);
        // Absent normals were stored as zero, so a single one discards the file's normals for the
        // whole mesh.
        if (anyMissingNormal)
            mesh.RecalculateNormals();
        else
            mesh.Normals = outNormals.ToArray();
        var node = new ModelNode { Name = mesh.Name, Mesh = mesh };
        // Names that no library defined, the unnamed group included, get the default material.
        foreach (var g in groups)
            node.Materials.Add(materials.TryGetValue(g.Material, out var m) ? m : RenderWorld.DefaultMaterial);
        var asset = new ModelAsset { Name = mesh.Name };
        asset.Roots.Add(node);
        return asset;
    }

    /// <summary>
    /// The returned tuple is a copy, but its list is the one held in the groups, so triangles added
    /// through it are kept.
    /// </summary>
    private static (string Material, List<int> Triangles) GroupFor(string material, List<(string Material, List<int> Triangles)> groups)
    {
        foreach (var g in groups)
        {
            if (g.Material == material)
                return g;
        }
        var created = (material, new List<int>());
        groups.Add(created);
        return created;
    }

    /// <summary>
    /// With enough data, "7/2/5" gives (6, 1, 4), "7//5" gives (6, −1, 4) and "7" gives (6, −1,
    /// −1).
    /// </summary>
    private static (int, int, int) Corner(string token, int positions, int uvs, int normals, int line)
    {
        var bits = token.Split('/');
        var v = Index(bits[0], positions, line);
        var t = bits.Length > 1 && bits[1].Length > 0 ? Index(bits[1], uvs, line) : -1;
        var n = bits.Length > 2 && bits[2].Length > 0 ? Index(bits[2], normals, line) : -1;
        return (v, t, n);
    }

    /// <summary>
    /// With a count of 8, 1 maps to 0, and both 8 and −1 map to 7; 0 and 9 throw.
    /// </summary>
    private static int Index(string text, int count, int line)
    {
        var i = int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        var index = i < 0 ? count + i : i - 1;
        if (index < 0 || index >= count)
            throw new InvalidDataException($"line {line}: index {i} out of range");
        return index;
    }

    /// <summary>
    /// Position 0 holds the keyword, so i is also the number of values needed. The invariant
    /// culture keeps "0.5" readable under any locale.
    /// </summary>
    private static float F(string[] parts, int i) =>
        i < parts.Length ? float.Parse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture) : throw new InvalidDataException($"'{parts[0]}' needs {i} numbers");

    private static void ReadMtl(string objPath, string name, Dictionary<string, Material> into)
    {
        var file = ModelLoader.ResolveInside(objPath, name);
        // A missing library only warns; the geometry still loads.
        if (file == null || !File.Exists(file))
        {
            Log.Warning($"[MODEL] material library '{name}' not found beside the model");
            return;
        }
        Material? m = null;
        foreach (var raw in File.ReadLines(file))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
                continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            switch (parts[0])
            {
                case "newmtl":
                    m = new Material { Name = parts.Length > 1 ? parts[1] : "Material" };
                    // A repeated name replaces the earlier material.
                    into[m.Name] = m;
                    break;
                case "Kd" when m != null:
                    // Alpha is carried over because "d" may precede "Kd".
                    m.Color = new Color(F(parts, 1), F(parts, 2), F(parts, 3), m.Color.A);
                    break;
                case "Ke" when m != null:
                    var e = new Color(F(parts, 1), F(parts, 2), F(parts, 3));
                    // A black "Ke" leaves emission off.
                    if (e.R + e.G + e.B > 0)
                    {
                        m.EmissionColor = e;
                        m.EnableKeyword(Material.EmissionKeyword);
                    }
                    break;
                case "d" when m != null:
                    var alpha = F(parts, 1);
                    m.Color = m.Color with { A = alpha };
                    if (alpha < 0.999f)
                        m.Surface = SurfaceType.Transparent;
                    break;
                case "map_Kd" when m != null:
                    // The last word is the file name, which passes over options before it; it
                    // resolves against the library's folder, not the OBJ's.
                    var tex = ModelLoader.ResolveInside(file, parts[^1]);
                    m.MainTexture = tex != null ? Texture2D.Load(tex) : null;
                    break;
            }
        }
    }
}
