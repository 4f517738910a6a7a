/*
 * Writes small glTF and OBJ files into a temporary folder, loads them with ModelLoader.Load and
 * checks the resulting nodes, meshes and materials. TriangleGltf and TriangleBuffer belong
 * together: the JSON of the one gives the byte offsets at which the other writes its data, so they
 * must be changed together. The files describe a right-handed space, and the expected values are
 * those after mirroring X. Input that cannot be loaded must give null, not an exception.
 */
using System.Buffers.Binary;
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ModelLoadingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case has its own
    /// folder and Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("models-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// With two dollar signs only doubled braces insert a value, so the single braces of the JSON
    /// stay as they are. The views split the buffer into 36 bytes of positions, 36 of normals and 6
    /// of indices, 78 in total.
    /// </summary>
    private static string TriangleGltf(string bufferUri) => $$"""
        {
          "asset": { "version": "2.0" },
          "scene": 0,
          "scenes": [ { "nodes": [0] } ],
          "nodes": [ { "name": "Sign", "mesh": 0, "translation": [2, 0, 0], "rotation": [0, 0.7071068, 0, 0.7071068], "children": [1] },
                     { "name": "Child", "translation": [0, 1, 0] } ],
          "meshes": [ { "name": "Tri", "primitives": [ { "attributes": { "POSITION": 0, "NORMAL": 1 }, "indices": 2, "material": 0 } ] } ],
          "materials": [ { "name": "Red", "pbrMetallicRoughness": { "baseColorFactor": [1, 0, 0, 1] }, "emissiveFactor": [0, 0, 0.5] } ],
          "buffers": [ { "byteLength": 78, "uri": "{{bufferUri}}" } ],
          "bufferViews": [ { "buffer": 0, "byteOffset": 0, "byteLength": 36 }, { "buffer": 0, "byteOffset": 36, "byteLength": 36 }, { "buffer": 0, "byteOffset": 72, "byteLength": 6 } ],
          "accessors": [ { "bufferView": 0, "componentType": 5126, "count": 3, "type": "VEC3" },
                         { "bufferView": 1, "componentType": 5126, "count": 3, "type": "VEC3" },
                         { "bufferView": 2, "componentType": 5123, "count": 3, "type": "SCALAR" } ]
        }
        """;

    private static byte[] TriangleBuffer()
    {
        var bytes = new byte[78];
        // Three positions, then three normals that all point along +Z: 18 floats of 4 bytes, so
        // the indices start at byte 72.
        float[] data = [0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 1, 0, 0, 1];
        for (var i = 0; i < data.Length; i++)
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), data[i]);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(72), 0);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(74), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(76), 2);
        return bytes;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GltfComesInMirroredIntoTheLeftHandedSpace(bool embedded)
    {
        var path = Path.Combine(_dir, "sign.gltf");
        // The same bytes arrive either inside the JSON as base64 or from a file beside it, and
        // both ways must give the same model.
        var uri = embedded ? "data:application/octet-stream;base64," + Convert.ToBase64String(TriangleBuffer()) : "sign.bin";
        if (!embedded)
            File.WriteAllBytes(Path.Combine(_dir, "sign.bin"), TriangleBuffer());
        File.WriteAllText(path, TriangleGltf(uri));

        var model = ModelLoader.Load(path);

        Assert.NotNull(model);
        var node = Assert.Single(model.Roots);
        Assert.Equal("Sign", node.Name);
        Assert.Equal(new Vector3(-2, 0, 0), node.Position);
        // A quarter turn about +Y in the file's right-handed space is a quarter turn the other way here.
        var turned = Vector3.Transform(Vector3.UnitZ, node.Rotation);
        // Unmirrored, the quarter turn would take +Z to +X. Mirroring X reverses the sense of
        // turning about Y, so it must end at -X.
        Assert.True((turned - new Vector3(-1, 0, 0)).Length() < 1e-5f, $"{turned}");
        Assert.Equal(new Vector3(0, 1, 0), Assert.Single(node.Children).Position);
        var mesh = node.Mesh!;
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(-1, 0, 0), new Vector3(0, 1, 0)], mesh.Vertices);
        var t = mesh.Triangles;
        // Mirroring alone would turn the triangle over: with the indices as written, (-1, 0, 0) ×
        // (0, 1, 0) is (0, 0, -1), against the normal (0, 0, 1). The loader therefore has to
        // reverse the corner order too.
        var face = Vector3.Cross(mesh.Vertices[t[1]] - mesh.Vertices[t[0]], mesh.Vertices[t[2]] - mesh.Vertices[t[0]]);
        Assert.True(Vector3.Dot(face, mesh.Normals[0]) > 0, "winding must agree with the normal");
        var material = Assert.Single(node.Materials);
        Assert.Equal(Color.Red, material.Color);
        // ActiveEmission stays black without the emission keyword, so this also shows that the
        // loader switched it on.
        Assert.Equal(new Color(0, 0, 0.5f), material.ActiveEmission);

        using var f = new RenderFixture();
        var root = model.Instantiate();
        var renderer = root.Find("Sign")!.GetComponent<MeshRenderer>()!;
        Assert.Same(mesh, renderer.Mesh);
        Assert.NotNull(root.Find("Sign/Child"));
    }

    [Fact]
    public void ObjWithMaterialsBecomesOneSubMeshPerMaterial()
    {
        File.WriteAllText(Path.Combine(_dir, "crate.mtl"), "newmtl Wood\nKd 0.5 0.25 0\nnewmtl Glass\nKd 0.2 0.3 0.4\nd 0.5\n");
        // Negative indices count back from the newest vertex: with four vertices, -4, -2 and -1
        // mean 1, 3 and 4.
        File.WriteAllText(Path.Combine(_dir, "crate.obj"), """
            mtllib crate.mtl
            v 0 0 0
            v 1 0 0
            v 1 1 0
            v 0 1 0
            vn 0 0 1
            usemtl Wood
            f 1//1 2//1 3//1 4//1
            usemtl Glass
            f -4//1 -2//1 -1//1
            """);

        var model = ModelLoader.Load(Path.Combine(_dir, "crate.obj"))!;

        var node = Assert.Single(model.Roots);
        Assert.Equal(2, node.Mesh!.SubMeshCount);
        // The four-cornered face is split into two triangles, hence 6 indices; the Glass face is
        // one triangle.
        Assert.Equal(6, node.Mesh.GetTriangles(0).Length);
        Assert.Equal(3, node.Mesh.GetTriangles(1).Length);
        Assert.Equal(new Color(0.5f, 0.25f, 0), node.Materials[0].Color);
        // The line "d 0.5" in the material file makes Glass less than opaque, which selects the
        // transparent surface.
        Assert.Equal(SurfaceType.Transparent, node.Materials[1].Surface);
        Assert.Contains(new Vector3(-1, 1, 0), node.Mesh.Vertices);
    }

    /// <summary>
    /// One uri climbs out with a relative step and the other is absolute. Either gives null for the
    /// whole model, not a model without its mesh.
    /// </summary>
    [Theory]
    [InlineData("../outside.bin")]
    [InlineData("/etc/passwd")]
    public void BuffersOutsideTheModelFolderAreRefused(string uri)
    {
        var path = Path.Combine(_dir, "bad.gltf");
        File.WriteAllText(path, TriangleGltf(uri));
        Assert.Null(ModelLoader.Load(path));
    }

    /// <summary>
    /// The first text is not JSON at all. The second is a well-formed face line, but it refers to
    /// vertices that the file never defines.
    /// </summary>
    [Theory]
    [InlineData("broken.gltf", "{ not json")]
    [InlineData("broken.obj", "f 1 2 3")]
    public void BrokenFilesGiveNothing(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        Assert.Null(ModelLoader.Load(path));
        Assert.Null(ModelLoader.Load(Path.Combine(_dir, "missing.glb")));
    }
}
