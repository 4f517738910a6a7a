/*
 * Checks two lookup tables, model names by vehicle id and colours by palette number, together with
 * the paint setter that takes palette numbers. The constructor hooks the log before a test body
 * runs, so warnings gather in a list that the tests read to tell a logged miss from a silent one.
 * The paint tests get a handler over one body material whose base and fresnel colours both start
 * red, so a colour that is still red afterwards was not written. They store the quality setting
 * before the handler is built.
 */
using Client.customisation;
using Client.CustomSettings;
using Client.V_VehicleController;
using Engine;
using Engine.Rendering;

namespace Client.Tests.customisation;

/// <summary>The model-name table and the colour palette as the dealership and the paint setter read them.</summary>
public sealed class TableTests : IDisposable
{
    private readonly HostFixture _engine = new();
    private readonly List<string> _warnings = [];

    public TableTests() => Log.MessageReceived += (message, _, type) =>
    {
        if (type == LogType.Warning)
            _warnings.Add(message);
    };

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(15000, "15000", false)]
    [InlineData(15006, "15006", false)]
    [InlineData(15010, "NONE", false)]
    [InlineData(15025, "M2", false)]
    [InlineData(15057, "RIVA", false)]
    [InlineData(15156, "VISION", false)]
    [InlineData(15162, "RACER", false)]
    [InlineData(15166, "RALLY", false)]
    [InlineData(14999, "NONE", true)]
    [InlineData(15172, "NONE", true)]
    public void Model_names_by_id_and_ids_outside_the_table_read_NONE_with_a_log_line(int model, string name, bool logged)
    {
        Assert.Equal(name, VehicleModelNameTable.GetModelName(model));
        // Checked in both directions: 15010 is a row of the table and reads NONE silently, while
        // 14999 and 15172 lie one step outside 15000 to 15171 and must leave a warning that
        // carries the id.
        Assert.Equal(logged, _warnings.Any(w => w.Contains(model.ToString(), StringComparison.Ordinal)));
    }

    [Fact]
    public void The_name_table_has_172_rows_101_without_a_name_and_the_last_row_is_a_name_of_its_own()
    {
        var names = Enumerable.Range(15000, VehicleModelNameTable.Count).Select(VehicleModelNameTable.GetModelName).ToArray();

        Assert.Equal(172, names.Length);
        Assert.Equal(101, names.Count(n => n == "NONE"));
        Assert.All(names, n => Assert.Equal(n.ToUpperInvariant(), n));
        var last = VehicleModelNameTable.GetModelName(15171);
        Assert.NotEqual("NONE", last);
        // 172 rows less 101 unnamed leaves 71 names. With 64 of them after the first seven rows,
        // ids 15000 to 15006 must all be named.
        Assert.Equal(64, names.Skip(7).Count(n => n != "NONE"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void The_palette_has_417_colours_that_all_parse_and_keeps_its_telling_rows()
    {
        Assert.Equal(417, ColorPaletteTable.Count);
        Assert.Equal(["000000", "0d1116", "1c1d21", "32383d"], Enumerable.Range(0, 4).Select(ColorPaletteTable.Hex));
        // The comparison is case-sensitive, so Hex has to return a row's text in its own casing:
        // lower case in the first rows, upper case in this last one.
        Assert.Equal("28344E", ColorPaletteTable.Hex(416));
        Assert.All(Enumerable.Range(0, 417), i => Assert.True(ColorPaletteTable.TryGetColor(i, out _), $"colour {i}"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Palette_0_and_0_changes_nothing_0_and_5_set_black_and_row_5(int quality)
    {
        Prefs.SetInt(SettingsKeys.QualityVehicle, quality);
        var (handler, body) = Handler();

        handler.SetBodyColorsFromPalette(0, 0);
        Assert.Equal((Color.Red, Color.Red), (Base(body), body.GetColor(VehicleColorHandler.FresnelColor2)));

        // Zero is skipped only as the pair 0 and 0. Next to a 5 it means row 0, "000000", hence
        // black.
        handler.SetBodyColorsFromPalette(0, 5);
        Assert.True(Color.TryParseHex("#" + ColorPaletteTable.Hex(5), out var five));
        Assert.Equal((Color.Black, five), (handler.bodyColor1, handler.bodyColor2));
        // The first colour is the paint's fresnel, which the simple shader at Low does not have.
        Assert.Equal((five, quality == 0 ? Color.Red : Color.Black), (Base(body), body.GetColor(VehicleColorHandler.FresnelColor2)));
    }

    [Theory]
    [InlineData(-1, 5)]
    [InlineData(417, 5)]
    [InlineData(5, 417)]
    public void A_palette_number_outside_the_table_leaves_that_colour_and_logs(int index1, int index2)
    {
        Prefs.SetInt(SettingsKeys.QualityVehicle, 1);
        var (handler, body) = Handler();

        handler.SetBodyColorsFromPalette(index1, index2);

        Assert.True(Color.TryParseHex("#" + ColorPaletteTable.Hex(5), out var five));
        // The two numbers are judged separately. For (-1, 5) the fresnel stays red and the base
        // takes row 5; for (5, 417) it is the other way round.
        Assert.Equal(index1 == 5 ? five : Color.Red, body.GetColor(VehicleColorHandler.FresnelColor2));
        Assert.Equal(index2 == 5 ? five : Color.Red, Base(body));
        Assert.Contains(_warnings, w => w.Contains("outside the palette", StringComparison.Ordinal));
    }

    private static Color Base(Material m) => m.GetColor(Material.BaseColorProperty);

    private static (VehicleColorHandler, Material) Handler()
    {
        var body = new Material { Name = "ret_v_body1" };
        body.SetColor(Material.BaseColorProperty, Color.Red);
        body.SetColor(VehicleColorHandler.FresnelColor2, Color.Red);
        var data = new VehicleData();
        data.bodyMaterials.Add(new VehicleMaterial(body, "Lit"));
        var handler = new VehicleColorHandler(data, new LiveryData(), 15000);
        // Runs after the material has its red colours, because the handler takes its starting
        // values from the material.
        handler.ReadMaterialDefaults();
        return (handler, body);
    }
}
