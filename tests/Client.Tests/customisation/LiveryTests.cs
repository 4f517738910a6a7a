/*
 * Covers what a livery costs, how its layers become one picture, and how that picture reaches and
 * stays on the car's body. The pricing cases fill a LiveryHandler's layer slots directly and ask
 * for the price or try to send. The drawing cases pass layers to RuntimeRenderLiveryCamera.Render
 * and read pixels back. The last two hand rendered textures to LiveryData, which keeps the current
 * one, and let a shader change lay it on the material through VehicleColorHandler.
 */
using Client.customisation;
using Engine;
using Engine.Rendering;
using Protocol;

namespace Client.Tests.customisation;

/// <summary>The livery's pricing, the renderer's drawing order, flips and tints, and its one texture per vehicle.</summary>
public sealed class LiveryTests : IDisposable
{
    private readonly HostFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Category comes before id here but after it in the record, so the two are swapped on the way
    /// in. The default depth of 2.99 is nearer than the 3.5 used below.
    /// </summary>
    private static LiverySyncData Layer(byte slot, byte category, byte id, float x = 0, float depth = 2.99f, byte flips = 0, string tint = "FFFFFFFF", float scale = 1) =>
        new(slot, id, category, x, 0, 0, scale, scale, flips, depth, tint);

    /// <summary>
    /// A number stands for category times ten plus id: 10 is category 1, id 0. The rows fit a price
    /// of 1 for 10 and for 11, and of 2147483647 for 0, so 0 with 10 gives 2147483648, one past the
    /// 32-bit range. An old sticker pays for one equal new one only: two 10s against one old 10
    /// still cost 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 11 }, new int[0], 2L)]
    [InlineData(new[] { 0, 10 }, new int[0], 2147483648L)]
    [InlineData(new[] { 10, 10 }, new[] { 10 }, 1L)]
    [InlineData(new[] { 10 }, new[] { 10 }, 0L)]
    public void The_price_sums_in_64_bits_and_a_sticker_put_back_once_is_free(int[] slots, int[] old, long price)
    {
        var editor = new SceneObject("Editor").AddComponent<LiveryHandler>();
        for (var i = 0; i < slots.Length; i++)
            editor.liveries[i] = Livery.FromRecord(Layer((byte)i, (byte)(slots[i] / 10), (byte)(slots[i] % 10)));
        editor._oldLiveries.AddRange(old.Select((k, i) => Layer((byte)i, (byte)(k / 10), (byte)(k % 10))));
        Assert.Equal(price, editor.PriceOfLayers());
    }

    /// <summary>
    /// Two stickers at 1 each cost 2, and having exactly 2 is not enough: money must exceed the
    /// price. The third sticker lifts the sum to 2147483649, which would wrap to a negative number
    /// in 32 bits and look affordable.
    /// </summary>
    [Fact]
    public void Money_equal_to_the_price_or_below_an_overflowing_sum_is_refused()
    {
        Client.CC_Players.PlayerPool.Instance!.SpawnLocalPlayer();
        var local = Client.CC_Players.PlayerPool.Instance.LocalPlayer!;
        var editor = new SceneObject("Editor").AddComponent<LiveryHandler>();
        editor.liveries[0] = Livery.FromRecord(Layer(0, 1, 0));
        editor.liveries[1] = Livery.FromRecord(Layer(1, 1, 1));
        local.SetMoney(2);
        Assert.False(editor.SendSyncData());
        editor.liveries[2] = Livery.FromRecord(Layer(2, 0, 0));
        local.SetMoney(int.MaxValue);
        Assert.False(editor.SendSyncData());
    }

    [Fact]
    public void Layers_are_drawn_deepest_first_with_their_tints_and_flips_and_a_missing_sprite_leaves_a_gap()
    {
        // A blue square under a red one (nearer), both on the middle; a mirrored stripe to the right; a missing sprite.
        var texture = RuntimeRenderLiveryCamera.Render(
        [
            Layer(0, 0, 1, depth: 2.99f, tint: "FF0000FF", scale: 0.5f),
            Layer(1, 0, 1, depth: 3.5f, tint: "0000FFFF"),
            Layer(2, 9, 9),
            Layer(3, 1, 0, x: 3, flips: 1, tint: "00FF00FF", scale: 0.5f),
        ]);
        Assert.Equal(RuntimeRenderLiveryCamera.TextureSize, texture.Width);
        var middle = texture.GetPixel(1024, 1024);
        Assert.True(middle.R > 0.9f && middle.B < 0.1f, $"red over blue in the middle, not {middle}");
        // 160 pixels right of the middle lies outside the half-size red square but still inside
        // the full-size blue one.
        var ring = texture.GetPixel(1024 + 160, 1024);
        Assert.True(ring.B > 0.9f && ring.R < 0.1f, $"blue around it, not {ring}");
        // The stripe runs from bottom left to top right; mirrored, from top left to bottom right.
        var stripeCentre = 1024 + (int)(3 * 204.8f);
        Assert.True(texture.GetPixel(stripeCentre - 60, 1024 - 60).G > 0.9f, "mirrored stripe at the upper left");
        Assert.True(texture.GetPixel(stripeCentre - 60, 1024 + 60).A < 0.1f, "nothing at the lower left");
        Assert.True(texture.GetPixel(10, 10).A == 0, "clear where no layer is");
    }

    [Fact]
    public void Fifty_renders_of_one_car_keep_one_texture_alive()
    {
        var livery = new LiveryData();
        var earlier = new List<WeakReference>();
        for (var i = 0; i < 50; i++)
        {
            livery.SetRenderTexture(RuntimeRenderLiveryCamera.Render([Layer(0, 1, 0, x: i * 0.01f, scale: 0.2f)]));
            // Weak references let the test watch the textures without keeping them alive itself.
            earlier.Add(new WeakReference(livery.GetRenderTexture()));
        }
        // The first collection finds the dropped textures, the wait lets their finalizers run, and
        // the second frees what those finalizers still held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(1, earlier.Count(r => r.IsAlive));
        Assert.True(earlier[^1].IsAlive);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_paint_quality_change_lays_the_livery_on_the_body_again(int quality)
    {
        var body = new Material { Name = "ret_v_body1" };
        body.SetFloat("_Metallic", 0.7f);
        body.SetFloat("_Smoothness", 0.4f);
        var data = new Client.V_VehicleController.VehicleData();
        data.bodyMaterials.Add(new Client.V_VehicleController.VehicleMaterial(body, "Lit"));
        var livery = new LiveryData();
        var paint = new VehicleColorHandler(data, livery, 15000);
        paint.ReadMaterialDefaults();
        var shaders = new SceneObject("Car").AddComponent<Client.V_VehicleController.ChangeShaderInMaterialVehicle>();
        shaders.Construct(data);
        // This hook is the path under test: ChangeShader calls it, and the colour handler then
        // lays the livery on the changed material.
        shaders.ShadersChanged = paint.OnVehicleQualityChanged;
        // With no texture in LiveryData yet, a shader change must leave the livery keyword off.
        shaders.ChangeShader(quality);
        Assert.False(body.IsKeywordEnabled(Material.LiveryKeyword));

        var texture = RuntimeRenderLiveryCamera.Render([Layer(0, 1, 0)]);
        livery.SetRenderTexture(texture);
        shaders.ChangeShader(quality);
        // The simple shader at Low has no livery map: the livery is its base map.
        Assert.Same(texture, body.GetTexture(quality == 0 ? Material.BaseMapProperty : Material.LiveryMapProperty));
        Assert.Equal(quality != 0, body.IsKeywordEnabled(Material.LiveryKeyword));
        // At quality 0 the livery's metal and smoothness stay 0; at the others they repeat the
        // body's starting 0.7 and 0.4.
        Assert.Equal(quality == 0 ? 0 : 0.7f, body.GetFloat("_LiveryMetalic"));
        Assert.Equal(quality == 0 ? 0 : 0.4f, body.GetFloat("_LiverySmoothness"));
    }
}
