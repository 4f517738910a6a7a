/*
 * Loads a .gltf or .glb file into a ModelAsset. Read separates the JSON from any embedded binary
 * chunk, loads the buffers and materials, then walks the node tree from the scene's roots;
 * ReadNode calls ReadMesh for a mesh index it meets for the first time and reuses the result after
 * that. Buffers and materials stay in file order, because the JSON refers to them by index.
 * Numeric data goes through Accessors, which turns the stored component types into floats.
 * Positions, normals, translations and rotations pass through ModelLoader.Mirror, and triangle
 * winding is swapped to match, so these steps must change together.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;

namespace Engine.Rendering;

/// <summary>Reads the static parts of glTF 2.0: node tree, triangle meshes (positions, normals, UVs, colours), base colour, emission and alpha mode.</summary>
internal static class GltfReader
{
    private const uint GlbMagic = 0x46546C67;
    private const uint JsonChunk = 0x4E4F534A;
    private const uint BinChunk = 0x004E4942;

    public static ModelAsset Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        byte[]? glbBin = null;
        string json;
        // The length test comes first because reading the magic number throws on fewer than 4
        // bytes; 12 is also the header size that SplitGlb skips. Anything else is taken as UTF-8
        // JSON text.
        if (bytes.Length >= 12 && BinaryPrimitives.ReadUInt32LittleEndian(bytes) == GlbMagic)
            (json, glbBin) = SplitGlb(bytes);
        else
            json = System.Text.Encoding.UTF8.GetString(bytes);
        // The JsonElement values handed to the helpers point into this document and die with it,
        // so all reading has to finish before Read returns.
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var buffers = LoadBuffers(root, path, glbBin);
        var reader = new Accessors(root, buffers);
        var materials = ReadMaterials(root, path, buffers);
        // Keyed by glTF mesh index, so nodes that name the same mesh share one Mesh instance, and
        // changing it through one node changes it for the others.
        var meshes = new Dictionary<int, (Mesh Mesh, List<Material> Materials)>();

        var asset = new ModelAsset { Name = Path.GetFileNameWithoutExtension(path) };
        var nodes = root.TryGetProperty("nodes", out var n) ? n : default;
        IEnumerable<int> rootIndices;
        if (root.TryGetProperty("scenes", out var scenes) && scenes.GetArrayLength() > 0)
        {
            // A file with scenes but no default uses scene 0, and a scene without nodes gives an
            // asset with no roots. When there are no scenes at all, the whole node array serves as
            // the roots.
            var sceneIndex = root.TryGetProperty("scene", out var s) ? s.GetInt32() : 0;
            rootIndices = scenes[sceneIndex].TryGetProperty("nodes", out var rn) ? rn.EnumerateArray().Select(e => e.GetInt32()).ToList() : [];
        }
        else
        {
            rootIndices = nodes.ValueKind == JsonValueKind.Array ? Enumerable.Range(0, nodes.GetArrayLength()) : [];
        }
        foreach (var i in rootIndices)
            asset.Roots.Add(ReadNode(nodes, i, reader, materials, meshes, root, 0));
        return asset;
    }

    private static (string Json, byte[]? Bin) SplitGlb(byte[] bytes)
    {
        var offset = 12;
        string? json = null;
        byte[]? bin = null;
        // Walks the chunks, each an 8-byte header (length, type) followed by its data. Chunks of
        // other types are stepped over, and a tail shorter than 8 bytes ends the loop without an
        // error.
        while (offset + 8 <= bytes.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(offset));
            var type = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(offset + 4));
            // A stored length of 2^31 or more turns negative in the cast to int, which the first
            // test catches.
            if (length < 0 || offset + 8 + length > bytes.Length)
                throw new InvalidDataException("GLB chunk runs past the end of the file");
            var data = bytes.AsSpan(offset + 8, length);
            if (type == JsonChunk)
                json = System.Text.Encoding.UTF8.GetString(data);
            else if (type == BinChunk)
                bin = data.ToArray();
            offset += 8 + length;
        }
        return (json ?? throw new InvalidDataException("GLB without a JSON chunk"), bin);
    }

    private static List<byte[]> LoadBuffers(JsonElement root, string path, byte[]? glbBin)
    {
        var list = new List<byte[]>();
        if (!root.TryGetProperty("buffers", out var buffers))
            return list;
        foreach (var b in buffers.EnumerateArray())
        {
            // A buffer without a uri takes its bytes from the GLB binary chunk. In a plain .gltf
            // file there is no such chunk, so this throws.
            if (!b.TryGetProperty("uri", out var uri))
            {
                list.Add(glbBin ?? throw new InvalidDataException("buffer without data"));
                continue;
            }
            list.Add(ReadUri(uri.GetString()!, path));
        }
        return list;
    }

    private static byte[] ReadUri(string uri, string path)
    {
        // A data address has the form "data:<type>;base64,<payload>", so the part before the first
        // comma must end in ";base64" and the rest is decoded. Other strings are treated as file
        // paths relative to the model.
        if (uri.StartsWith("data:", StringComparison.Ordinal))
        {
            var comma = uri.IndexOf(',');
            if (comma < 0 || !uri[..comma].EndsWith(";base64", StringComparison.Ordinal))
                throw new InvalidDataException("only base64 data addresses are read");
            return Convert.FromBase64String(uri[(comma + 1)..]);
        }
        // ResolveInside answers null for a path that leaves the model's folder. Geometry can't be
        // built without its buffer, so this throws, whereas Texture logs a warning and goes on
        // without the image.
        var file = ModelLoader.ResolveInside(path, uri) ?? throw new InvalidDataException($"'{uri}' points outside the model's folder");
        return File.ReadAllBytes(file);
    }

    private static List<Material> ReadMaterials(JsonElement root, string path, List<byte[]> buffers)
    {
        var list = new List<Material>();
        if (!root.TryGetProperty("materials", out var mats))
            return list;
        // Shared by all the materials of this file, so a texture used by several of them is loaded
        // once.
        var textures = new Dictionary<int, Texture2D?>();
        foreach (var m in mats.EnumerateArray())
        {
            var material = new Material { Name = m.TryGetProperty("name", out var nm) ? nm.GetString() ?? "Material" : "Material" };
            if (m.TryGetProperty("pbrMetallicRoughness", out var pbr))
            {
                if (pbr.TryGetProperty("baseColorFactor", out var f))
                    material.Color = new Color(f[0].GetSingle(), f[1].GetSingle(), f[2].GetSingle(), f[3].GetSingle());
                if (pbr.TryGetProperty("baseColorTexture", out var t))
                    material.MainTexture = Texture(root, t.GetProperty("index").GetInt32(), path, buffers, textures);
            }
            if (m.TryGetProperty("emissiveFactor", out var e))
            {
                var emission = new Color(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());
                // A black factor leaves the emission keyword off. An emissive texture is still
                // stored below, but doesn't turn the keyword on by itself.
                if (emission.R + emission.G + emission.B > 0)
                {
                    material.EmissionColor = emission;
                    material.EnableKeyword(Material.EmissionKeyword);
                }
            }
            if (m.TryGetProperty("emissiveTexture", out var et))
                material.EmissionMap = Texture(root, et.GetProperty("index").GetInt32(), path, buffers, textures);
            // Other alpha modes, including "MASK", leave Surface at its default.
            if (m.TryGetProperty("alphaMode", out var am) && am.GetString() == "BLEND")
                material.Surface = SurfaceType.Transparent;
            list.Add(material);
        }
        return list;
    }

    private static Texture2D? Texture(JsonElement root, int index, string path, List<byte[]> buffers, Dictionary<int, Texture2D?> cache)
    {
        // Null results are cached too, so an image that was skipped is neither resolved nor warned
        // about again.
        if (cache.TryGetValue(index, out var known))
            return known;
        Texture2D? result = null;
        var tex = root.GetProperty("textures")[index];
        if (tex.TryGetProperty("source", out var src))
        {
            var image = root.GetProperty("images")[src.GetInt32()];
            if (image.TryGetProperty("uri", out var uri))
            {
                var u = uri.GetString()!;
                if (u.StartsWith("data:", StringComparison.Ordinal))
                {
                    // Takes the text between "data:" and the first semicolon:
                    // "data:image/png;base64,..." gives "image/png". The loader is told the format
                    // by extension, and whatever isn't png is passed as ".jpg".
                    var mime = u[5..u.IndexOf(';')];
                    result = Texture2D.LoadFromMemory(ReadUri(u, path), mime.EndsWith("png", StringComparison.Ordinal) ? ".png" : ".jpg");
                }
                else
                {
                    var file = ModelLoader.ResolveInside(path, u);
                    if (file == null)
                        Log.Warning($"[MODEL] texture '{u}' points outside the model's folder; skipped");
                    else
                        result = Texture2D.Load(file);
                }
            }
            else if (image.TryGetProperty("bufferView", out var bv))
            {
                var view = BufferView(root, buffers, bv.GetInt32());
                var mime = image.TryGetProperty("mimeType", out var mt) ? mt.GetString() ?? "" : "";
                result = Texture2D.LoadFromMemory(view, mime.EndsWith("png", StringComparison.Ordinal) ? ".png" : ".jpg");
            }
        }
        cache[index] = result;
        return result;
    }

    /// <summary>
    /// Returns a window onto the buffer rather than a copy. A missing byteOffset means 0, and a
    /// range outside the buffer makes AsSpan throw. No stride is applied, which suits the packed
    /// image bytes it is used for.
    /// </summary>
    private static ReadOnlySpan<byte> BufferView(JsonElement root, List<byte[]> buffers, int index)
    {
        var view = root.GetProperty("bufferViews")[index];
        var buffer = buffers[view.GetProperty("buffer").GetInt32()];
        var offset = view.TryGetProperty("byteOffset", out var o) ? o.GetInt32() : 0;
        var length = view.GetProperty("byteLength").GetInt32();
        return buffer.AsSpan(offset, length);
    }

    private static ModelNode ReadNode(JsonElement nodes, int index, Accessors reader, List<Material> materials, Dictionary<int, (Mesh, List<Material>)> meshes, JsonElement root, int depth)
    {
        // Roots start at depth 0, so depth 64 is still read and 65 throws. Without this limit, a
        // node listed among its own descendants would recurse until the stack overflowed.
        if (depth > 64)
            throw new InvalidDataException("node tree deeper than 64 levels (a cycle?)");
        var n = nodes[index];
        var node = new ModelNode { Name = n.TryGetProperty("name", out var nm) ? nm.GetString() ?? $"Node {index}" : $"Node {index}" };
        if (n.TryGetProperty("matrix", out var mx))
        {
            var m = new Matrix4x4(
                mx[0].GetSingle(), mx[1].GetSingle(), mx[2].GetSingle(), mx[3].GetSingle(),
                mx[4].GetSingle(), mx[5].GetSingle(), mx[6].GetSingle(), mx[7].GetSingle(),
                mx[8].GetSingle(), mx[9].GetSingle(), mx[10].GetSingle(), mx[11].GetSingle(),
                mx[12].GetSingle(), mx[13].GetSingle(), mx[14].GetSingle(), mx[15].GetSingle());
            // glTF stores column-major column-vector matrices: read as rows, this is the row-vector form.
            if (Matrix4x4.Decompose(m, out var s, out var r, out var t))
            {
                node.Scale = s;
                node.Rotation = ModelLoader.Mirror(r);
                node.Position = ModelLoader.Mirror(t);
            }
        }
        // These run after the matrix, so a separate translation, rotation or scale replaces the
        // matching part of it.
        if (n.TryGetProperty("translation", out var tr))
            node.Position = ModelLoader.Mirror(new Vector3(tr[0].GetSingle(), tr[1].GetSingle(), tr[2].GetSingle()));
        if (n.TryGetProperty("rotation", out var ro))
            node.Rotation = ModelLoader.Mirror(Quaternion.Normalize(new Quaternion(ro[0].GetSingle(), ro[1].GetSingle(), ro[2].GetSingle(), ro[3].GetSingle())));
        if (n.TryGetProperty("scale", out var sc))
            node.Scale = new Vector3(sc[0].GetSingle(), sc[1].GetSingle(), sc[2].GetSingle());
        if (n.TryGetProperty("mesh", out var meshIndex))
        {
            var mi = meshIndex.GetInt32();
            // The cached material list is copied into the node by AddRange, so nodes have separate
            // lists even though they share the mesh.
            if (!meshes.TryGetValue(mi, out var built))
                meshes[mi] = built = ReadMesh(root.GetProperty("meshes")[mi], reader, materials);
            node.Mesh = built.Item1;
            node.Materials.AddRange(built.Item2);
        }
        if (n.TryGetProperty("children", out var children))
        {
            foreach (var c in children.EnumerateArray())
                node.Children.Add(ReadNode(nodes, c.GetInt32(), reader, materials, meshes, root, depth + 1));
        }
        return node;
    }

    /// <summary>
    /// Joins the primitives of one glTF mesh into a single Mesh with one submesh per primitive. The
    /// vertex, normal, uv and colour lists grow in step, with fillers for missing attributes, so
    /// one index fits all four. The materials come back in submesh order; a skipped primitive adds
    /// to neither list, which keeps them aligned.
    /// </summary>
    private static (Mesh, List<Material>) ReadMesh(JsonElement mesh, Accessors reader, List<Material> materials)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var colors = new List<Color>();
        var subMeshes = new List<int[]>();
        var used = new List<Material>();
        var anyColors = false;
        foreach (var p in mesh.GetProperty("primitives").EnumerateArray())
        {
            // Mode 4 is the triangle list, and also what a primitive without a mode counts as.
            if (p.TryGetProperty("mode", out var mode) && mode.GetInt32() != 4)
            {
                Log.Warning("[MODEL] a primitive that is not a triangle list was skipped");
                continue;
            }
            var attrs = p.GetProperty("attributes");
            var positions = reader.Vec3(attrs.GetProperty("POSITION").GetInt32());
            var baseIndex = vertices.Count;
            foreach (var v in positions)
                vertices.Add(ModelLoader.Mirror(v));
            var primNormals = attrs.TryGetProperty("NORMAL", out var na) ? reader.Vec3(na.GetInt32()) : null;
            // Zero marks a missing normal and is looked for once the whole mesh has been gathered.
            for (var i = 0; i < positions.Length; i++)
                normals.Add(primNormals != null && i < primNormals.Length ? ModelLoader.Mirror(primNormals[i]) : Vector3.Zero);
            var primUv = attrs.TryGetProperty("TEXCOORD_0", out var ta) ? reader.Vec2(ta.GetInt32()) : null;
            for (var i = 0; i < positions.Length; i++)
                uv.Add(primUv != null && i < primUv.Length ? primUv[i] : Vector2.Zero);
            var primColors = attrs.TryGetProperty("COLOR_0", out var ca) ? reader.Colors(ca.GetInt32()) : null;
            anyColors |= primColors != null;
            for (var i = 0; i < positions.Length; i++)
                colors.Add(primColors != null && i < primColors.Length ? primColors[i] : Color.White);
            // Without indices, the vertices are taken in order, three to a triangle.
            var indices = p.TryGetProperty("indices", out var ia) ? reader.Indices(ia.GetInt32()) : Enumerable.Range(0, positions.Length).ToArray();
            // Drops an incomplete last triangle: 7 indices give 7 - 7 % 3 = 6.
            var tris = new int[indices.Length - indices.Length % 3];
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                // Mirroring turned the winding around; swap two corners to turn it back.
                tris[i] = baseIndex + indices[i];
                tris[i + 1] = baseIndex + indices[i + 2];
                tris[i + 2] = baseIndex + indices[i + 1];
            }
            foreach (var t in tris)
            {
                // The list ends with this primitive's vertices at this point, so the test also
                // keeps a triangle from reaching into another primitive. With baseIndex 10 and 4
                // positions, 10 to 13 pass.
                if (t < baseIndex || t >= vertices.Count)
                    throw new InvalidDataException("triangle index out of range");
            }
            subMeshes.Add(tris);
            // A primitive with no material, or with an index past the end of the list, gets the
            // default material.
            used.Add(p.TryGetProperty("material", out var mat) && mat.GetInt32() < materials.Count ? materials[mat.GetInt32()] : RenderWorld.DefaultMaterial);
        }
        var result = new Mesh(mesh.TryGetProperty("name", out var nm) ? nm.GetString() ?? "Mesh" : "Mesh")
        {
            Vertices = vertices.ToArray(),
            Uv = uv.ToArray(),
        };
        // One coloured primitive is enough to give the whole mesh colours; the vertices of the
        // others are white. If none has colours, the array isn't set.
        if (anyColors)
            result.Colors = colors.ToArray();
        result.SetSubMeshCount(subMeshes.Count);
        for (var i = 0; i < subMeshes.Count; i++)
            result.SetTriangles(subMeshes[i], i);
        // A single zero normal, whether filled in above or stored in the file, makes the whole
        // mesh recalculate, and the normals read for other primitives are then dropped. This comes
        // after the vertices and triangles have been set.
        if (normals.Exists(static v => v == Vector3.Zero))
            result.RecalculateNormals();
        else
            result.Normals = normals.ToArray();
        return (result, used);
    }

    /// <summary>Reads accessor data (floats, normalised and plain integers), honouring byte strides.</summary>
    private sealed class Accessors(JsonElement root, List<byte[]> buffers)
    {
        public Vector3[] Vec3(int index)
        {
            var f = Floats(index, 3, out var count);
            var r = new Vector3[count];
            for (var i = 0; i < count; i++)
                r[i] = new Vector3(f[i * 3], f[i * 3 + 1], f[i * 3 + 2]);
            return r;
        }

        public Vector2[] Vec2(int index)
        {
            var f = Floats(index, 2, out var count);
            var r = new Vector2[count];
            for (var i = 0; i < count; i++)
                r[i] = new Vector2(f[i * 2], f[i * 2 + 1]);
            return r;
        }

        public Color[] Colors(int index)
        {
            var a = root.GetProperty("accessors")[index];
            // The width must match the stored type, because it also sets the default stride in
            // Floats. Three-component colours get an alpha of 1.
            var width = a.GetProperty("type").GetString() == "VEC3" ? 3 : 4;
            var f = Floats(index, width, out var count);
            var r = new Color[count];
            for (var i = 0; i < count; i++)
                r[i] = new Color(f[i * width], f[i * width + 1], f[i * width + 2], width == 4 ? f[i * width + 3] : 1);
            return r;
        }

        public int[] Indices(int index)
        {
            // Normalising is switched off because an index must stay a whole number: a 16-bit 2
            // would otherwise become 2 / 65535 and be cut to 0.
            var f = Floats(index, 1, out var count, normalise: false);
            var r = new int[count];
            for (var i = 0; i < count; i++)
                r[i] = (int)f[i];
            return r;
        }

        /// <summary>
        /// Reads count elements of width components into one flat array, so component k of element
        /// i is at i * width + k. The callers regroup it into vectors, colours or indices.
        /// </summary>
        private float[] Floats(int index, int width, out int count, bool normalise = true)
        {
            var a = root.GetProperty("accessors")[index];
            count = a.GetProperty("count").GetInt32();
            var type = a.GetProperty("componentType").GetInt32();
            var normalised = normalise && a.TryGetProperty("normalized", out var nz) && nz.GetBoolean();
            var result = new float[count * width];
            // An accessor without a buffer view yields count elements of zeros.
            if (!a.TryGetProperty("bufferView", out var bvIndex))
                return result;
            var view = root.GetProperty("bufferViews")[bvIndex.GetInt32()];
            var buffer = buffers[view.GetProperty("buffer").GetInt32()];
            // The view's offset into the buffer and the accessor's offset into the view add up,
            // and either defaults to 0.
            var start = (view.TryGetProperty("byteOffset", out var vo) ? vo.GetInt32() : 0) + (a.TryGetProperty("byteOffset", out var ao) ? ao.GetInt32() : 0);
            var size = type switch { 5126 or 5125 => 4, 5123 or 5122 => 2, 5121 or 5120 => 1, _ => throw new InvalidDataException($"component type {type}") };
            // Without a byteStride the elements are tightly packed: three floats take 12 bytes.
            // With interleaved data the stride covers a whole vertex, so for start 12 and stride
            // 32, component 1 of element 2 is at 12 + 64 + 4 = 80.
            var stride = view.TryGetProperty("byteStride", out var st) ? st.GetInt32() : size * width;
            for (var i = 0; i < count; i++)
            {
                for (var k = 0; k < width; k++)
                {
                    var at = start + i * stride + k * size;
                    if (at + size > buffer.Length)
                        throw new InvalidDataException("accessor runs past its buffer");
                    var span = buffer.AsSpan(at, size);
                    // Normalised unsigned values map to 0..1 and signed ones to -1..1. The clamp
                    // is for the lowest signed value, as -128 / 127 falls just below -1. The last
                    // arm handles 5120 alone, because the size switch has already thrown on
                    // unknown types.
                    result[i * width + k] = type switch
                    {
                        5126 => BinaryPrimitives.ReadSingleLittleEndian(span),
                        5125 => BinaryPrimitives.ReadUInt32LittleEndian(span),
                        5123 => normalised ? BinaryPrimitives.ReadUInt16LittleEndian(span) / 65535f : BinaryPrimitives.ReadUInt16LittleEndian(span),
                        5122 => normalised ? Math.Max(BinaryPrimitives.ReadInt16LittleEndian(span) / 32767f, -1) : BinaryPrimitives.ReadInt16LittleEndian(span),
                        5121 => normalised ? span[0] / 255f : span[0],
                        _ => normalised ? Math.Max((sbyte)span[0] / 127f, -1) : (sbyte)span[0],
                    };
                }
            }
            return result;
        }
    }
}
