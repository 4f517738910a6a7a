/*
 * Checks the built-in shapes, material properties and their copies, renderer bounds, and texture
 * encoding. Shape tests take a name, which Make turns into a mesh, and then walk its index and
 * vertex arrays. Material tests write through one material and read back through others, since a
 * copy must look the same as its source until one of them is written to. Most of this works on
 * plain objects; a RenderFixture is created where scene objects or a camera take part.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshAndMaterialTests
{
    public static TheoryData<string> Shapes => ["box", "sphere", "cylinder", "capsule", "extrusion"];

    /// <summary>
    /// The last arm serves "extrusion" and also any name not listed above it, so a new shape needs
    /// an arm of its own. The outline is a lopsided convex quad, given anticlockwise.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => Primitives.Box(2, 3, 4),
        "sphere" => Primitives.Sphere(1.5f),
        "cylinder" => Primitives.Cylinder(1, 2),
        "capsule" => Primitives.Capsule(0.5f, 2),
        _ => Primitives.Extrude([new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1.5f, 1), new Vector2(-1, 1)], 3),
    };

    /// <summary>
    /// Comparing a face with the direction from the centre is valid for convex solids, where the
    /// outward side of a face points away from any inner point. A concave shape added to Shapes
    /// could fail here although its winding is right.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void ClosedPrimitivesFaceOutwardsWithClockwiseWinding(string shape)
    {
        var mesh = Make(shape);
        var centre = mesh.Bounds.Center;
        var tris = mesh.Triangles;
        // 36 indices are 12 triangles, the count for a box: 6 faces of 2 triangles each.
        Assert.True(tris.Length >= 36);
        var v = mesh.Vertices;
        for (var i = 0; i < tris.Length; i += 3)
        {
            var a = v[tris[i]];
            var b = v[tris[i + 1]];
            var c = v[tris[i + 2]];
            // For corners that run clockwise as seen from outside, this product points outwards in
            // the left-handed space. Seen from -Z, (0,0,0), (0,1,0), (1,0,0) run clockwise and
            // give (0, 0, -1), towards the viewer. A triangle without area gives zero and fails
            // the strict test below.
            var face = Vector3.Cross(b - a, c - a);
            var middle = (a + b + c) / 3;
            Assert.True(Vector3.Dot(face, middle - centre) > 0, $"{shape} triangle {i / 3} faces inwards");
            // On a curved shape a corner's normal differs from the flat face's, so they need to
            // agree in side, not in value.
            Assert.True(Vector3.Dot(mesh.Normals[tris[i]], face) > 0, $"{shape} normal of triangle {i / 3} disagrees");
        }
    }

    [Fact]
    public void BoxAndPlaneHaveTheirSizes()
    {
        var box = Primitives.Box(2, 3, 4);
        Assert.Equal(new Vector3(2, 3, 4), box.Bounds.Size);
        // 6 faces × 4 corners: corners are not shared between faces, because each face needs its
        // own normal there.
        Assert.Equal(24, box.VertexCount);
        var plane = Primitives.Plane(10, 20, 4);
        Assert.Equal(new Vector3(10, 0, 20), plane.Bounds.Size);
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void MaterialPropertiesKeywordsAndCopies()
    {
        var m = new Material { Color = Color.Red };
        Assert.Equal(Color.Red, m.GetColor("_Color"));
        Assert.Equal(Color.Black, m.ActiveEmission);
        m.EmissionColor = new Color(1, 1, 0);
        // Setting the colour is not enough: emission stays black until the keyword is on as well.
        Assert.Equal(Color.Black, m.ActiveEmission);
        m.EnableKeyword(Material.EmissionKeyword);
        Assert.Equal(new Color(1, 1, 0), m.ActiveEmission);
        m.SetFloat("_Smoothness", 0.4f);
        m.SetTexture("_MainTex", new Texture2D(2, 2));
        Assert.NotNull(m.MainTexture);
        // Nothing has written _BaseMap, yet it must be reported as present once _MainTex is set.
        Assert.True(m.HasProperty("_BaseMap"));

        var copy = new Material(m);
        copy.Color = Color.Blue;
        copy.DisableKeyword(Material.EmissionKeyword);
        Assert.Equal(Color.Red, m.Color);
        Assert.True(m.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.Equal(0.4f, copy.GetFloat("_Smoothness"));
        // The texture itself is not duplicated; source and copy refer to the same object.
        Assert.Same(m.MainTexture, copy.MainTexture);
    }

    [Fact]
    public void A_material_keeps_many_properties_and_keywords_apart_and_turning_one_off_keeps_the_others()
    {
        var m = new Material();
        for (var i = 0; i < 10; i++)
        {
            m.SetFloat("_F" + i, i);
            m.SetColor("_C" + i, new Color(i / 10f, 0, 0));
            m.EnableKeyword("_K" + i);
        }
        // Switching on twice must not list _K3 twice, and switching off _K4 again or a keyword
        // that was never on must do nothing. Nine names remain.
        m.EnableKeyword("_K3");
        m.DisableKeyword("_K4");
        m.DisableKeyword("_K4");
        m.DisableKeyword("_none");
        Assert.Equal([.. Enumerable.Range(0, 10).Where(i => i != 4).Select(i => "_K" + i)], m.Keywords);
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(i, m.GetFloat("_F" + i));
            Assert.Equal(new Color(i / 10f, 0, 0), m.GetColor("_C" + i));
        }
        Assert.Equal(Color.White, m.Color);
        // Reading a missing float gives 0 and must not create it, which is why HasProperty is
        // asked afterwards.
        Assert.Equal(0, m.GetFloat("_F10"));
        Assert.False(m.HasProperty("_F10"));
    }

    // Copies share their property tables until one writes: every kind of write, by the source, a copy or a copy of a
    // copy, changes that material only.
    [Theory]
    [InlineData("colour", 0)]
    [InlineData("colour", 1)]
    [InlineData("colour", 2)]
    [InlineData("float", 0)]
    [InlineData("float", 2)]
    [InlineData("texture", 1)]
    [InlineData("texture", 0)]
    [InlineData("keyword on", 0)]
    [InlineData("keyword on", 2)]
    [InlineData("keyword off", 1)]
    public void A_write_to_one_of_a_material_and_its_copies_changes_that_one_only(string write, int writer)
    {
        var source = new Material { Color = Color.Red };
        source.SetFloat("_Smoothness", 0.4f);
        source.EnableKeyword("_SHARED");
        var copy = new Material(source);
        var copyOfCopy = new Material(copy);
        Material[] all = [source, copy, copyOfCopy];
        // Puts all that the test compares into one string. Keywords are sorted so that their order
        // cannot matter, and a missing texture leaves its place empty.
        static string Look(Material m) => $"{m.Color} {m.GetFloat("_Smoothness")} {m.MainTexture?.Width} {string.Join(",", m.Keywords.Order())}";
        var before = Look(source);
        Assert.All(all, m => Assert.Equal(before, Look(m)));

        var target = all[writer];
        switch (write)
        {
            case "colour":
                target.Color = Color.Blue;
                break;
            case "float":
                target.SetFloat("_Smoothness", 0.9f);
                break;
            case "texture":
                target.MainTexture = new Texture2D(3, 3);
                break;
            case "keyword on":
                target.EnableKeyword("_OWN");
                break;
            default:
                target.DisableKeyword("_SHARED");
                break;
        }
        // Makes sure that the write can be seen in Look at all; without this the loop below could
        // pass for a write that did nothing.
        Assert.NotEqual(before, Look(target));
        for (var i = 0; i < all.Length; i++)
        {
            if (i != writer)
                Assert.Equal(before, Look(all[i]));
        }
        // The one that wrote keeps its own tables: a second write by another leaves it as it is.
        var after = Look(target);
        // The index wraps, so writer 2 is followed by the source at 0, and the second write comes
        // from a different material each time.
        all[(writer + 1) % 3].SetFloat("_Other", 1);
        Assert.Equal(after, Look(target));
    }

    [Fact]
    public void RendererMaterialsAreItsOwnCopiesAndBoundsFollowTheObject()
    {
        using var f = new RenderFixture();
        var shared = new Material { Color = Color.White };
        var a = new SceneObject("A") { Position = new Vector3(10, 0, 0), LocalScale = new Vector3(2, 1, 1) }.AddComponent<MeshRenderer>();
        var b = new SceneObject("B").AddComponent<MeshRenderer>();
        a.Mesh = b.Mesh = Primitives.Box(1, 1, 1);
        a.SharedMaterial = b.SharedMaterial = shared;
        // Reading Material gives the renderer its own copy and puts it in the place of the shared
        // one, so a.SharedMaterial turns green while b still holds the white original.
        a.Material!.Color = Color.Green;
        Assert.Equal(Color.White, b.SharedMaterial!.Color);
        Assert.Equal(Color.Green, a.SharedMaterial!.Color);
        Assert.Equal(new Vector3(10, 0, 0), a.Bounds.Center);
        Assert.Equal(new Vector3(2, 1, 1), a.Bounds.Size);
    }

    [Fact]
    public void HeadlessRenderTextureHasNothingToRead()
    {
        using var f = new RenderFixture();
        var rt = new RenderTexture(64, 32);
        f.Camera.TargetTexture = rt;
        f.Host.Step(2);
        // The array has the full 64 × 32 × 4 bytes, so a false result cannot be put down to a
        // short buffer.
        Assert.False(rt.ReadPixels(new byte[64 * 32 * 4]));
        Assert.Null(rt.ToTexture2D());
        Assert.Equal(64, f.Camera.PixelWidth);
        // 64 / 32 = 2 comes from the target texture; the 1280 by 720 screen would give 1.78.
        Assert.Equal(2f, f.Camera.Aspect);
    }

    [Fact]
    public void TexturesEncodeAsPngAndTga()
    {
        var t = new Texture2D(4, 3);
        for (var y = 0; y < 3; y++)
        {
            // Red follows x, green follows y and alpha falls with x, so a flipped axis or swapped
            // channel shows up. The largest products are 180 and 200, which fit in a byte.
            for (var x = 0; x < 4; x++)
                t.SetPixel(x, y, Color.FromBytes((byte)(x * 60), (byte)(y * 100), 200, (byte)(255 - x)));
        }

        var png = t.EncodeToPng()!;
        var back = Texture2D.LoadFromMemory(png, ".png")!;
        Assert.Equal((4, 3), (back.Width, back.Height));
        Assert.True(back.Pixels.SequenceEqual(t.Pixels));

        // Uncompressed true-colour TGA, top row first, pixels as blue, green, red, alpha.
        var tga = t.EncodeToTga()!;
        // An 18-byte header and 12 pixels of 4 bytes: 66 in all.
        Assert.Equal(18 + 4 * 3 * 4, tga.Length);
        Assert.Equal(2, tga[2]);
        Assert.Equal((4, 3, 32), (tga[12] | tga[13] << 8, tga[14] | tga[15] << 8, (int)tga[16]));
        // Row 2, column 3 is pixel 11, so its blue byte is at 18 + 44 = 62 and its alpha is the
        // last byte of the file.
        var last = 18 + (2 * 4 + 3) * 4;
        Assert.Equal(t.GetPixel(3, 2), Color.FromBytes(tga[last + 2], tga[last + 1], tga[last], tga[last + 3]));

        Assert.Null(t.Encode(".exr"));
    }
}
