/*
 * Copies engine textures, cube maps and meshes to the GPU on demand and caches each result on the
 * engine object itself. Texture, Cube and Mesh follow one scheme: GpuHandle holds the uploaded
 * copy and GpuVersion the Version it was made from, so a match returns the cached copy, while a
 * mismatch frees the stale one and uploads again. Edited data therefore reaches the GPU only once
 * Version has moved. Mesh calls Build for each sub-mesh and gathers the results in a GpuMesh. The
 * uploads need a current GL context.
 */
using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Rendering.Desktop;

/// <summary>GPU copies of one engine mesh: one raylib mesh per sub-mesh.</summary>
internal sealed class GpuMesh
{
    /// <summary>
    /// One entry per sub-mesh, in sub-mesh order; empty once unloaded.
    /// </summary>
    public RlMesh[] Parts = [];

    public void Unload()
    {
        foreach (var p in Parts)
            Raylib.UnloadMesh(p);
        // With the list emptied, a second Unload does nothing instead of freeing the same buffers
        // twice.
        Parts = [];
    }
}

/// <summary>Uploads meshes and textures; raylib meshes take 16-bit indices, so big ones are split or unrolled.</summary>
internal static unsafe class GpuUpload
{
    public static RlTexture Texture(Texture2D t)
    {
        if (t.GpuHandle is RlTexture old && t.GpuVersion == t.Version)
            return old;
        if (t.GpuHandle is RlTexture stale)
            Raylib.UnloadTexture(stale);
        RlTexture tex;
        fixed (byte* p = t.Pixels)
        {
            // The image only borrows the pinned pixels, which the upload copies to the GPU, so it
            // must not be passed to UnloadImage.
            var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        // Filter and wrap are read only here, so a cached texture keeps those it was uploaded
        // with. Trilinear filtering needs the mipmap chain made first; the ref lets raylib store
        // the new level count in tex before it is cached.
        if (t.FilterMode == FilterMode.Trilinear)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(tex, t.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        }
        Raylib.SetTextureWrap(tex, t.WrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        t.GpuHandle = tex;
        t.GpuVersion = t.Version;
        return tex;
    }

    /// <summary>The cube map's GPU texture, uploaded after a change; 0 when GL refused it.</summary>
    public static uint Cube(Cubemap c)
    {
        // A refused upload is cached as 0 and returned until Version changes, so it is not retried
        // on every call.
        if (c.GpuHandle is uint ready && c.GpuVersion == c.Version)
            return ready;
        if (c.GpuHandle is uint stale && stale != 0)
            Rlgl.UnloadTexture(stale);
        uint id;
        fixed (byte* p = c.Faces)
            id = Rlgl.LoadTextureCubemap(p, c.Size, PixelFormat.UncompressedR8G8B8A8, 1);
        c.GpuHandle = id;
        c.GpuVersion = c.Version;
        return id;
    }

    public static GpuMesh Mesh(Mesh m)
    {
        if (m.GpuHandle is GpuMesh ready && m.GpuVersion == m.Version)
            return ready;
        (m.GpuHandle as GpuMesh)?.Unload();
        var gpu = new GpuMesh { Parts = new RlMesh[m.SubMeshCount] };
        for (var s = 0; s < m.SubMeshCount; s++)
            gpu.Parts[s] = Build(m.Vertices, m.Normals, m.Uv, m.Colors, m.GetTriangles(s), Matrix4x4.Identity);
        m.GpuHandle = gpu;
        m.GpuVersion = m.Version;
        return gpu;
    }

    /// <summary>
    /// A raylib mesh from the triangles' vertices (only those used), transformed. Up to 65535 vertices it is indexed;
    /// above that every triangle gets its own vertices.
    /// </summary>
    public static RlMesh Build(Vector3[] vertices, Vector3[] normals, Vector2[] uv, Color[] colors, ReadOnlySpan<int> triangles, Matrix4x4 transform)
    {
        // Numbers the used vertices in order of first appearance; a repeated index keeps its first
        // number. Triangles 7 3 9, 9 3 5 give 7→0, 3→1, 9→2, 5→3, and so the indices 0 1 2, 2 1 3.
        var remap = new Dictionary<int, int>();
        foreach (var i in triangles)
            remap.TryAdd(i, remap.Count);
        // 65535 vertices use slots 0 to 65534, which fit 16 bits. Above that the count becomes one
        // vertex per triangle corner and no index buffer is made.
        var indexed = remap.Count <= ushort.MaxValue;
        var count = indexed ? remap.Count : triangles.Length;
        var mesh = new RlMesh { VertexCount = count, TriangleCount = triangles.Length / 3 };
        // The buffers come from raylib's allocator because UnloadMesh frees them with it.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        // Colours count only when there is one for each vertex; otherwise the pointer stays null
        // and raylib draws with white.
        var hasColors = colors.Length == vertices.Length && colors.Length > 0;
        if (hasColors)
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        // Normals take the inverse transpose to stay perpendicular under uneven scale: a scale of
        // 2 along X multiplies their X by 0.5. A matrix that can't be inverted is used as it is,
        // without its translation.
        var normalMatrix = transform;
        normalMatrix.Translation = Vector3.Zero;
        if (Matrix4x4.Invert(normalMatrix, out var inv))
            normalMatrix = Matrix4x4.Transpose(inv);

        // Writes one source vertex into one slot of the new mesh. A missing normal becomes
        // straight up and a missing UV zero; a normal of almost no length is left alone, since
        // normalising it could give NaN.
        void Put(int slot, int source)
        {
            var p = Vector3.Transform(vertices[source], transform);
            var n = source < normals.Length ? Vector3.TransformNormal(normals[source], normalMatrix) : Vector3.UnitY;
            if (n.LengthSquared() > 1e-12f)
                n = Vector3.Normalize(n);
            var t = source < uv.Length ? uv[source] : Vector2.Zero;
            mesh.Vertices[slot * 3] = p.X;
            mesh.Vertices[slot * 3 + 1] = p.Y;
            mesh.Vertices[slot * 3 + 2] = p.Z;
            mesh.Normals[slot * 3] = n.X;
            mesh.Normals[slot * 3 + 1] = n.Y;
            mesh.Normals[slot * 3 + 2] = n.Z;
            mesh.TexCoords[slot * 2] = t.X;
            mesh.TexCoords[slot * 2 + 1] = t.Y;
            if (hasColors)
            {
                var c = colors[source];
                mesh.Colors[slot * 4] = c.R8;
                mesh.Colors[slot * 4 + 1] = c.G8;
                mesh.Colors[slot * 4 + 2] = c.B8;
                mesh.Colors[slot * 4 + 3] = c.A8;
            }
        }

        if (indexed)
        {
            foreach (var (source, slot) in remap)
                Put(slot, source);
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(triangles.Length * sizeof(ushort)));
            for (var i = 0; i < triangles.Length; i++)
                mesh.Indices[i] = (ushort)remap[triangles[i]];
        }
        else
        {
            for (var i = 0; i < triangles.Length; i++)
                Put(i, triangles[i]);
        }
        // The ref matters: raylib writes the GL buffer ids into the struct, and the returned copy
        // must carry them to be drawn and unloaded.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
