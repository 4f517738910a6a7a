/*
 * Tests the paint handler first on hand-made materials and then, in the second class, on cars
 * spawned in the world. Paint stores the quality, builds a handler over the shared vehicle data
 * and reads the defaults, so glass, lamps and wheels must be in that data before it is called.
 * Above Low the first body colour goes to the fresnel and the second to the base; at Low there is
 * just the base to write. Saved colours live in preference keys that start with the model id, here
 * 15000.
 */
using System.Numerics;
using Client.customisation;
using Client.CustomSettings;
using Client.Tests.V_VehicleController.World;
using Client.V_VehicleController;
using Engine;
using Engine.Rendering;

namespace Client.Tests.customisation;

/// <summary>The paint handler's writes into the materials' properties and the stored keys, and its quality changes on shipped cars.</summary>
public sealed class VehiclePaintTests : IDisposable
{
    /// <summary>
    /// Rounded to bytes, A is CC1A1A and B is 1A33E6, the hex texts used for stored colours further
    /// down: 0.8 × 255 = 204 = 0xCC, and 0.2 × 255 = 51 = 0x33.
    /// </summary>
    private static readonly Color A = new(0.8f, 0.1f, 0.1f), B = new(0.1f, 0.2f, 0.9f), Marker = new(0.3f, 0.3f, 0.3f);
    private readonly HostFixture _engine = new();
    private readonly Material _body = new() { Name = "ret_v_body1" };
    private readonly VehicleData _data = new();

    public VehiclePaintTests()
    {
        // These two values are what the handler is expected to read back as its body metal and
        // smoothness.
        _body.SetFloat(Material.MetallicProperty, 0.5f);
        _body.SetFloat(Material.SmoothnessProperty, 0.8f);
        _data.bodyMaterials.Add(new VehicleMaterial(_body, "Lit"));
    }

    public void Dispose() => _engine.Dispose();

    private VehicleColorHandler Paint(int quality)
    {
        Prefs.SetInt(SettingsKeys.QualityVehicle, quality);
        var paint = new VehicleColorHandler(_data, new LiveryData(), 15000);
        paint.ReadMaterialDefaults();
        return paint;
    }

    /// <summary>
    /// Call it before Paint: the handler picks its starting toner colours from the glass it finds
    /// when it reads the defaults.
    /// </summary>
    private Material Glass(string name, Color colour)
    {
        var glass = new Material { Name = name, Color = colour };
        _data.glasses.Add(new VehicleMaterial(glass, "Lit"));
        return glass;
    }

    private static Color Base(Material m) => m.GetColor(Material.BaseColorProperty);

    [Fact]
    public void At_low_the_second_colour_is_the_base_but_a_repaint_of_the_stored_colours_lays_the_first()
    {
        var paint = Paint(0);
        paint.SetBodyColors(A, B);
        Assert.Equal(B, Base(_body));
        // At Low the fresnel colour is not merely unchanged: the property must not be put on the
        // material at all.
        Assert.False(_body.HasProperty(VehicleColorHandler.FresnelColor2));

        paint.ApplyBodyMaterials();
        Assert.Equal(A, Base(_body));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Above_low_the_first_colour_is_the_fresnel_and_a_repaint_brings_metal_and_smoothness(int quality)
    {
        var paint = Paint(quality);
        Assert.Equal((0.5f, 0.8f), (paint.metallicBody, paint.smoothnessBody));
        paint.SetBodyColors(A, B);
        // Setting the field alone does not reach the material. The repaint on the next line
        // carries it there along with the colours.
        paint.metallicBody = 0.9f;
        paint.ApplyBodyMaterials();
        Assert.Equal((A, B, 0.9f), (_body.GetColor(VehicleColorHandler.FresnelColor2), Base(_body), _body.GetFloat(Material.MetallicProperty)));
    }

    [Fact]
    public void A_paint_without_a_second_colour_keeps_its_base_colour_through_a_change_to_low()
    {
        _body.SetColor(Material.BaseColorProperty, A);
        // No body colours are set on this handler, so it has a base colour from the material and
        // no fresnel colour. The drop to Low must not overwrite that base with a first colour
        // nobody chose.
        var paint = Paint(2);
        paint.OnVehicleQualityChanged(0);
        Assert.Equal(A, Base(_body));
    }

    [Fact]
    public void Light_colour_glows_times_its_factor_on_all_four_channels_and_is_stored_as_hex()
    {
        var lamp = new Material { Name = "lights" };
        _data.lightsMaterial.Add(new VehicleMaterial(lamp, "Lit"));
        var paint = Paint(1);

        paint.SetLightsColor(new Color(0.5f, 0.5f, 0.5f, 1));

        var glow = lamp.GetColor(Material.EmissionColorProperty);
        // The factor is 5.278032: 0.5 × 5.278032 = 2.639016 for the three colours, and the alpha
        // of 1 becomes the factor itself.
        Assert.Equal([2.639016f, 2.639016f, 2.639016f, 5.278032f], [glow.R, glow.G, glow.B, glow.A]);
        // 0.5 × 255 = 127.5 is stored as 128, which is 0x80.
        Assert.Equal("808080", Prefs.GetString("15000_ColorLights"));

        // With the glow blacked out and a new handler built, the colour read below can come from
        // nothing but the stored text.
        lamp.SetColor(Material.EmissionColorProperty, Color.Black);
        Paint(1).LoadLightsColor();
        // The stored text has no alpha: the loaded colour is opaque, 0x80 a channel.
        var loaded = lamp.GetColor(Material.EmissionColorProperty);
        Assert.Equal(128 / 255f * VehicleColorHandler.LightsGlow, loaded.R, 4);
        Assert.Equal(VehicleColorHandler.LightsGlow, loaded.A, 4);
    }

    [Fact]
    public void Glass_seen_from_inside_thins_and_front_faces_again_bring_back_each_toner_with_its_own_alpha()
    {
        Color t1 = new(0.1f, 0.1f, 0.1f, 0.6f), t2 = new(0.2f, 0.3f, 0.1f, 0.8f);
        var front = Glass("ret_t_1_front", t1);
        var back = Glass("ret_t_2_back", t2);
        var plain = Glass("steklo_fara", new Color(1, 1, 1, 0.5f));
        var paint = Paint(2);

        paint.SetGlassCullMode(GlassCullMode.Both);
        // Both switches culling off, _Cull 0, and lowers the alpha to 0.2 whatever the glass is
        // named; the colour channels stay as they were.
        Assert.All([front, back, plain], g => Assert.Equal((0f, VehicleColorHandler.SeeThroughGlassAlpha), (g.GetFloat("_Cull"), g.Color.A)));
        Assert.Equal(t1 with { A = 0.2f }, front.Color);

        paint.SetGlassCullMode(GlassCullMode.Front);
        // The materials hold alpha 0.2 by now, so 0.6 and 0.8 must come from the toner colours the
        // handler keeps. _Cull is back at 2.
        Assert.Equal((2f, t1, t2), (front.GetFloat("_Cull"), front.Color, back.Color));
        Assert.Equal((t1, t1), (front.GetColor("_TintColor"), paint.tonerColor1));
        // "steklo" glass keeps what it has: it is never tinted.
        Assert.Equal(0.2f, plain.Color.A);
    }

    [Fact]
    public void Glass_named_for_toner_one_and_steklo_counts_as_toner_one_but_is_never_tinted()
    {
        Color own = new(0.4f, 0.4f, 0.4f, 0.7f), picked = new(0.9f, 0.1f, 0.1f, 1);
        var both = Glass("ret_t_1_steklo", own);
        var tinted = Glass("ret_t_1", own);
        var paint = Paint(2);
        Assert.Equal(own, paint.tonerColor1);

        // Three routes lead to the glass colours: all toners together, one toner by index, and the
        // detail chosen for painting. The "steklo" glass has to stay out of each.
        paint.SetToners(picked, picked, picked);
        paint.SetTonerColor(0, picked);
        // PaintSelectedDetail decides by this state what it paints, so it is set before the call.
        paint.statePaintDetail = PaintTarget.Window;
        paint.PaintSelectedDetail(picked);

        Assert.Equal(own, both.Color);
        Assert.False(both.HasProperty("_TintColor"));
        Assert.Equal((picked, picked), (tinted.Color, tinted.GetColor("_TintColor")));
    }

    [Fact]
    public void The_gap_is_stored_as_the_fresnel_value_and_a_load_of_both_body_colours_brings_it_back_there()
    {
        var paint = Paint(1);
        // Writes the material and stores the value. The two colour keys are then filled by hand,
        // because a load needs both body colours before it restores anything.
        paint.SetGapColor(0.3f);
        Assert.Equal(0.3f, _body.GetFloat(VehicleColorHandler.FresnelGap));
        Prefs.SetString("15000_ColorBodySave", "CC1A1A");
        Prefs.SetString("15000_ColorBodySave2", "1A33E6");

        paint.LoadBodyColors();

        // One stored number comes back in two fields, the fresnel power and the gap.
        Assert.Equal((0.3f, 0.3f), (paint.fresnelPower, paint.gapColor));
        Assert.Equal(Color.FromBytes(0x1A, 0x33, 0xE6), Base(_body));
        Assert.Equal(Color.FromBytes(0xCC, 0x1A, 0x1A), _body.GetColor(VehicleColorHandler.FresnelColor2));
    }

    [Theory]
    [InlineData("CC1A1A", "nonsense")]
    [InlineData("CC1A1A", null)]
    [InlineData("GG0000", "1A33E6")]
    public void One_bad_or_missing_body_colour_loads_nothing(string first, string? second)
    {
        var paint = Paint(1);
        paint.SetBodyColors(A, B);
        Prefs.SetString("15000_ColorBodySave", first);
        // A null row leaves the second key unwritten, which tests a missing colour as opposed to
        // an unreadable one.
        if (second != null)
            Prefs.SetString("15000_ColorBodySave2", second);
        // This value is valid by itself, but it must be left out together with the colours: the
        // metal stays at 0.5 from the material.
        Prefs.SetFloat("15000_ColorBodySaveMetallic", 0.1f);

        paint.LoadBodyColors();

        Assert.Equal((A, B, 0.5f), (paint.bodyColor1, paint.bodyColor2, paint.metallicBody));
    }

    [Theory]
    [InlineData("#F80", 1, 0x88 / 255f, 0, 1)]
    [InlineData("#F808", 1, 0x88 / 255f, 0, 0x88 / 255f)]
    [InlineData("#FF8800", 1, 0x88 / 255f, 0, 1)]
    [InlineData("#FF880080", 1, 0x88 / 255f, 0, 0x80 / 255f)]
    public void Stored_colours_read_as_html_hex_of_three_four_six_or_eight_digits(string text, float r, float g, float b, float a)
    {
        // Short forms double each digit, so F80 reads as FF, 88, 00 and a fourth digit 8 gives
        // alpha 0x88. Without alpha digits the colour is opaque.
        Assert.True(VehicleColorHandler.TryParseHtml(text, out var c));
        Assert.Equal(new Color(r, g, b, a), c);
        // The same digits without the leading # are refused.
        Assert.False(VehicleColorHandler.TryParseHtml(text[1..], out _));
    }

    [Fact]
    public void Painted_wheels_take_their_colour_and_body_coloured_ones_the_base_paint()
    {
        Material own = new() { Name = "disk" }, withBody = new() { Name = "disk_body" };
        own.SetFloat(Material.MetallicProperty, 0.2f);
        own.SetFloat(Material.SmoothnessProperty, 0.3f);
        _data.wheelsMaterialsData.Add(new WheelMaterialData { isPainting = true, material = own });
        _data.wheelsMaterialsData.Add(new WheelMaterialData { isPainting = true, isPaintingWithBody = true, material = withBody });
        var paint = Paint(1);
        // The starting values come from the wheel material with a paint of its own; the
        // body-coloured one was given none.
        Assert.Equal((0.2f, 0.3f), (paint.wheelsMetallic, paint.wheelsSmoothness));

        paint.SetWheelsColor(B);
        paint.statePaintBody = BodyLayer.BaseColor;
        // With the base layer selected, the paint reaches the body and the body-coloured wheel but
        // leaves the separately painted wheel at B.
        paint.PaintBody(A);
        Assert.Equal((B, A, A), (Base(own), Base(withBody), Base(_body)));
        Assert.Equal("1A33E6", Prefs.GetString("15000_ColorWheels"));

        paint.statePaintBody = BodyLayer.EndColor;
        paint.PaintBody(Marker);
        // The end colour has its own fresnel property, so the body-coloured wheel keeps the base
        // paint A.
        Assert.Equal((Marker, A), (_body.GetColor("_FresnelColor"), Base(withBody)));
    }

    [Fact]
    public void Vinyl_0_shows_the_body_colours_at_once_without_a_load()
    {
        var paint = Paint(1);
        paint.SetBodyColors(A, B);
        // White stands in the way of the base paint, so finding B there afterwards proves that
        // ApplyVinyl repainted the body.
        _body.SetColor(Material.BaseColorProperty, Color.White);

        var task = paint.ApplyVinyl(0);

        // The task is not awaited: it must already be finished on return, with no vinyl handle
        // held.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Null(paint.VinylHandle);
        Assert.Equal((B, A, false), (Base(_body), _body.GetColor(VehicleColorHandler.FresnelColor2), paint._installVinyl));
    }
}

/// <summary>The quality setting repaints the cars in the world, and only those still there.</summary>
public sealed class VehicleQualityPaintTests : IDisposable
{
    private readonly WorldBundleFixture _f = new();

    public void Dispose() => _f.Dispose();

    private Vehicle Spawn(ushort id)
    {
        _f.Pool.NewVehicle(new NewVehicleData { vehicleId = id, modelId = 400, position = new Vector3(id * 6, 1, 0), health = 1000 });
        Assert.True(_f.RunUntil(() => _f.Pool.GetAt(id) != null));
        return _f.Pool.GetAt<Vehicle>(id)!;
    }

    [Fact]
    public void A_quality_change_repaints_the_cars_there_and_no_longer_reaches_a_removed_one()
    {
        var settings = new SceneObject("Settings").AddComponent<SettingsHandler>();
        // Set before the spawns, so both cars are built above Low and the later change to 0 is a
        // real change.
        settings.ChangeQualityVehicle(2, raise: true);
        var kept = Spawn(1);
        var gone = Spawn(2);
        Color a = new(0.8f, 0.1f, 0.1f), b = new(0.1f, 0.2f, 0.9f), marker = new(0.3f, 0.3f, 0.3f);
        kept.vehicleColorHandler!.SetBodyColors(a, b);
        // The material is fetched while the car still exists, so the test can go on watching it
        // after the removal.
        var goneBody = gone.data.bodyMaterials[0].material;
        _f.Pool.RemoveVehicle(2);
        _f.RunUntil(() => gone.IsDestroyed);
        // Marked once the car is gone. If the quality change still reached the removed car's
        // handler, this colour would be painted over.
        goneBody.SetColor(Material.BaseColorProperty, marker);

        settings.ChangeQualityVehicle(0, raise: true);

        // The drop to Low repaints from the stored colours and so lays the first one, a, on the
        // base. Going up to 1 below puts b on the base again and a on the fresnel.
        Assert.All(kept.data.bodyMaterials, m => Assert.Equal(a, m.material.Color));
        Assert.Equal(marker, goneBody.Color);
        settings.ChangeQualityVehicle(1, raise: true);
        Assert.All(kept.data.bodyMaterials, m => Assert.Equal((b, a), (m.material.Color, m.material.GetColor(VehicleColorHandler.FresnelColor2))));
        Assert.Equal(marker, goneBody.Color);
    }

    [Theory]
    [InlineData(400)]
    [InlineData(15055)]
    public void Painted_wheels_of_a_shipped_car_colour_its_rims_and_leave_its_tyres_and_calipers(int model)
    {
        _f.Pool.NewVehicle(new NewVehicleData { vehicleId = 1, modelId = model, position = new Vector3(0, 1, 0), health = 1000 });
        Assert.True(_f.RunUntil(() => _f.Pool.GetAt(1) != null));
        var car = _f.Pool.GetAt<Vehicle>(1)!;
        var red = new Color(0.9f, 0.05f, 0.05f);
        car.vehicleColorHandler!.SetWheelsColor(red);

        var wheels = new List<MeshRenderer>();
        car.SceneObject.GetComponentsInChildren(wheels);
        var rims = wheels.Where(r => r.SceneObject.Name is "wheel_f_LOD0" or "wheel_r_LOD0").ToList();
        var tyres = wheels.Where(r => r.SceneObject.Name is "wheel_LOD0" or "wheel_LOD1").ToList();
        var calipers = wheels.Where(r => r.SceneObject.Name.StartsWith("Caliper", StringComparison.Ordinal)).ToList();
        // Four wheels give four rims, eight tyre meshes in two detail levels and four calipers.
        // The counts matter because the checks below would pass on empty lists if a mesh name
        // stopped matching.
        Assert.Equal((4, 8, 4), (rims.Count, tyres.Count, calipers.Count));
        // What the renderers draw with: each car's own copies, the rims in the paint, the rubber and calipers as they were.
        Assert.All(rims, r => Assert.Equal(red, r.Material!.Color));
        Assert.All(tyres, r => Assert.NotEqual(red, r.Material!.Color));
        Assert.All(calipers, r => Assert.NotEqual(red, r.Material!.Color));
    }
}
