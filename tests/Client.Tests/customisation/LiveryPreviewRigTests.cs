/*
 * Checks how CameraToTexture lays a texture on body materials, owns its render texture and fills
 * the quads its camera looks at. One group of cases calls the static SetMaterial with hand-made
 * materials. The others build a whole rig with Create, where Init must come before the instance
 * SetMaterial has a texture to lay, and DestroyRenderTexture or destroying the rig's object ends
 * that texture's life. The host fixture supplies the engine and steps its frames, and is disposed
 * after each case.
 */
using System.Numerics;
using Client.customisation;
using Client.V_VehicleController;
using Engine;
using Engine.Rendering;
using Protocol;

namespace Client.Tests.customisation;

/// <summary>
/// The livery editor's preview rig: the one rule that lays a livery texture (drawn on the CPU or by the capture
/// camera) on body materials, the render texture's life, and the layer objects the camera sees.
/// </summary>
public sealed class LiveryPreviewRigTests : IDisposable
{
    private readonly HostFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Setting the livery map to null still gives the material that property, and this is the only
    /// difference between the two kinds of body. The metal and smoothness values differ from zero,
    /// so a copied value can be told from an unset one.
    /// </summary>
    private static Material Body(bool liveryMap)
    {
        var m = new Material { Name = "ret_v_body1" };
        m.SetFloat(Material.MetallicProperty, 0.6f);
        m.SetFloat(Material.SmoothnessProperty, 0.3f);
        if (liveryMap)
            m.SetTexture(Material.LiveryMapProperty, null);
        return m;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_livery_goes_to_the_livery_map_with_the_paints_metal_or_else_to_the_base_map(bool hasLiveryMap, bool cameraPicture)
    {
        var body = Body(hasLiveryMap);
        MaterialTexture texture = cameraPicture ? new RenderTexture(8, 8, depth: false) : new Texture2D(8, 8);

        CameraToTexture.SetMaterial([new VehicleMaterial(body, "Lit")], texture);

        Assert.Same(hasLiveryMap ? texture : null, body.GetTexture(Material.LiveryMapProperty));
        Assert.Same(hasLiveryMap ? null : texture, body.GetTexture(Material.BaseMapProperty));
        Assert.Equal(hasLiveryMap, body.IsKeywordEnabled(Material.LiveryKeyword));
        // With a livery map the paint's 0.6 and 0.3 are carried over to the livery's own pair;
        // without one that pair stays at 0.
        Assert.Equal(hasLiveryMap ? (0.6f, 0.3f) : (0f, 0f), (body.GetFloat(CameraToTexture.LiveryMetalic), body.GetFloat(CameraToTexture.LiverySmoothness)));
    }

    [Fact]
    public void The_rig_draws_into_a_2048_texture_without_depth_until_released_and_lets_it_go_when_destroyed()
    {
        var rig = CameraToTexture.Create();
        Assert.False(rig.captureCamera!.Enabled);
        var body = Body(liveryMap: true);
        // Before Init there is no texture to lay, so this call has to leave the livery map empty.
        rig.SetMaterial([new VehicleMaterial(body, "Lit")]);
        Assert.Null(body.GetTexture(Material.LiveryMapProperty));

        rig.Init();
        var texture = rig.renderTexture!;
        Assert.Equal((2048, 2048, false), (texture.Width, texture.Height, texture.HasDepth));
        Assert.Same(texture, rig.captureCamera.TargetTexture);
        Assert.True(rig.captureCamera.Enabled);
        // It draws before every other camera, so the car shows a change in the frame it was made.
        Assert.Same(rig.captureCamera, Camera.AllCameras[0]);
        rig.SetMaterial([new VehicleMaterial(body, "Lit")]);
        // A null material list must be accepted and must not take the texture off bodies that
        // already carry it.
        rig.SetMaterial(null);
        Assert.Same(texture, body.GetTexture(Material.LiveryMapProperty));

        rig.DestroyRenderTexture();
        Assert.True(rig.released && texture.IsReleased);
        Assert.False(rig.captureCamera.Enabled);
        Assert.Null(rig.renderTexture);
        Assert.DoesNotContain(rig.captureCamera, Camera.AllCameras);

        // Init after a release has to start a new texture and clear the released flag, so the rig
        // can be opened again.
        rig.Init();
        var second = rig.renderTexture!;
        Assert.False(rig.released || second.IsReleased);
        SceneObject.Destroy(rig.SceneObject);
        // Destroying the object is followed by one host step before the release is checked.
        _engine.Host.Step();
        Assert.True(second.IsReleased);
    }

    [Fact]
    public void Layers_stand_on_the_plane_at_the_stickers_size_turned_mirrored_and_tinted_and_fewer_layers_hide_the_rest()
    {
        var rig = CameraToTexture.Create();
        var sticker = Texture2D.Load(Textures.Resolve(LiveryHandler.GetLiveryAddress(0, 1)))!;
        // Height, scale and sticker id are fixed here: 0.5 across and 2 up, so a swapped axis
        // would show in the quad's size.
        LiverySyncData Layer(byte slot, float x, float depth, float turn, byte flips, string tint, byte category = 1) =>
            new(slot, 0, category, x, 1.5f, turn, 0.5f, 2, flips, depth, tint);
        // Flip value 1 mirrors across and 2 mirrors up and down. Category 99 has no sticker, so
        // three layers give a count of two.
        rig.layers!.Show([Layer(0, -2, 3, 90, 1, "FF000080"), Layer(1, 2, 2.99f, 0, 2, "00FF00FF"), Layer(2, 0, 3, 0, 0, "FFFFFFFF", category: 99)]);

        Assert.Equal(2, rig.layers.Count);
        var quads = rig.layers.SceneObject.Children.ToArray();
        var (first, second) = (quads[0], quads[1]);
        Assert.Equal(new Vector3(-2, 1.5f, 3), first.LocalPosition);
        // A sticker takes one unit for 125 pixels before its own scale: 250 pixels at scale 0.5
        // would be 1 unit wide.
        Assert.Equal(new Vector3(sticker.Width / 125f * 0.5f, sticker.Height / 125f * 2, 1), first.LocalScale);
        // A quarter turn counter-clockwise as the camera sees it: the quad's right edge points up.
        var right = Vector3.Transform(Vector3.UnitX, first.LocalRotation);
        Assert.True(Vector3.Distance(right, Vector3.UnitY) < 1e-5f, $"turned to {right}");
        var one = first.GetComponent<MeshRenderer>()!;
        var two = second.GetComponent<MeshRenderer>()!;
        Assert.Equal(sticker.Name, one.SharedMaterial!.MainTexture!.Name);
        // The tint text reads red, green, blue, alpha in hex, so the last pair, 80, is 128 of 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), one.SharedMaterial.Color);
        Assert.True(one.SharedMaterial.IsTransparent && one.SharedMaterial.IsUnlit);
        // Mirrored across: the top-left corner samples the sticker's right edge; mirrored up and down, its bottom.
        Assert.Equal(new Vector2(1, 0), one.Mesh!.Uv[0]);
        Assert.Equal(new Vector2(0, 1), two.Mesh!.Uv[0]);

        rig.layers.Show([Layer(0, 0, 3, 0, 0, "FFFFFFFF")]);
        Assert.Equal(1, rig.layers.Count);
        Assert.True(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        // The first quad is used again for the new layer, so the mirrored corner from the earlier
        // call must be reset to (0, 0).
        Assert.Equal(new Vector2(0, 0), one.Mesh!.Uv[0]);
    }
}
