/*
 * Drives the paint shop as a player would and compares the car's materials, the basket and the
 * final answer text. The constructor prepares the settings, the local player and a painted car
 * first, because the shop works on the car the local player is in. Each case then opens the
 * template with a car class as its info text, taps tiles, moves the picker's sliders and adds
 * lines to the basket. Buying writes the basket out as text, while removing a line or closing the
 * shop puts earlier paint back. Time moves only when the helpers run the host.
 */
using System.Globalization;
using Client.CC_Players;
using Client.customisation;
using Client.CustomSettings;
using Client.dialogs;
using Client.G_Interfaces_Systems;
using Client.localisation;
using Client.V_VehicleController;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Tests.customisation;

/// <summary>
/// The paint shop built from its template over the local player's car (its body, two tinted windows, a painted
/// wheel and a headlight on a manual clock of 10 ms frames), driven through its tiles, the colour picker's sliders
/// and its buttons as the player's clicks reach them.
/// </summary>
public sealed class PaintShopTests : IDisposable
{
    /// <summary>
    /// The car's paint before the shop opens; the restore checks compare against this and the tint
    /// below.
    /// </summary>
    private static readonly Color Blue = new(0.1f, 0.2f, 0.9f, 1f);
    private static readonly Color Tint = new(0.2f, 0.2f, 0.2f, 0.6f);

    private readonly HostFixture _engine = new(frameDelta: 0.01);
    private readonly Material _body = new() { Name = "ret_v_body1" };
    private readonly Material _front = new() { Name = "ret_t_1_glass" };
    private readonly Material _back = new() { Name = "ret_t_2_glass" };
    private readonly Material _wheel = new() { Name = "disc" };
    private readonly Material _lamp = new() { Name = "lamp" };
    private readonly VehicleColorHandler _paint;
    private readonly List<string> _log = [];

    public PaintShopTests()
    {
        // Set before a shop opens, so the cases start from a known quality. The last theory
        // overrides it with its own.
        Prefs.SetInt(SettingsKeys.QualityVehicle, (int)VehicleQualityLevel.Good);
        // The cases compare English texts such as BODY COLOR, so the language is fixed here.
        LocalizationTable.SetLanguage(Language.En, sendToServer: false, save: true);
        PlayerPool.Instance!.SpawnLocalPlayer();
        var car = new SceneObject("Car").AddComponent<Vehicle>();
        car.Construct(0, 0, false);
        var data = new VehicleData();
        data.bodyMaterials.Add(new VehicleMaterial(_body, "Lit"));
        data.glasses.Add(new VehicleMaterial(_front, "Lit"));
        data.glasses.Add(new VehicleMaterial(_back, "Lit"));
        data.wheelsMaterialsData.Add(new WheelMaterialData { isPainting = true, material = _wheel });
        data.lightsMaterial.Add(new VehicleMaterial(_lamp, "Lit"));
        _paint = new VehicleColorHandler(data, new LiveryData(), 15000);
        // These calls give the car the colours that deleting a line or leaving the shop must bring
        // back.
        _paint.SetBodyColors(Blue, Blue);
        _paint.SetToners(Tint, Tint, Tint);
        _paint.SetWheelsColor(Color.White);
        _paint.SetLightsColor(new Color(1, 1, 1, 1));
        car.vehicleColorHandler = _paint;
        PlayerPool.Instance.LocalPlayer!.currentVehicle = car;
        PlayerPool.Instance.LocalPlayer.SetMoney(10_000_000);
        CDT_PaintView.Register();
        // Log is shared by the whole process, so Dispose has to take this handler off again or it
        // would go on collecting after the case ends.
        Log.MessageReceived += OnLog;
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        _engine.Dispose();
    }

    private void OnLog(string text, string _, LogType __)
    {
        // The list is filled under a lock, so messages logged from several threads at once cannot
        // corrupt it.
        lock (_log)
            _log.Add(text);
    }

    /// <summary>
    /// Hands the info text straight to the window's ParseInfo and runs two frames. No dialog is
    /// opened through CDialogHendler on this path, which is why buying later logs that none is
    /// open.
    /// </summary>
    private CDT_Paint Open(string info)
    {
        var root = Templates.Instantiate(CDT_PaintView.Template).Object!;
        root.GetComponent<CDialogWindow>()!.ParseInfo!(info);
        _engine.Host.Step(2);
        return root.GetComponent<CDT_Paint>()!;
    }

    /// <summary>
    /// A click is followed by 0.4 s, or 40 frames of 10 ms, so the next step meets the panel the
    /// click led to.
    /// </summary>
    private void Tap(DetailDownMenu tile)
    {
        tile.OnClickButton();
        _engine.Host.RunFor(0.4);
    }

    private void Add(CDT_Paint shop)
    {
        shop.OnClickAddBasket();
        _engine.Host.RunFor(0.4);
    }

    // The picker's sliders as the player drags them, one channel after the other.
    private static void Pick(CDT_Paint shop, Color c)
    {
        // Inactive objects are searched too, so the picker is found even when its panel or the
        // whole shop is switched off.
        var picker = shop.SceneObject.GetComponentInChildren<ColorPicker>(includeInactive: true)!;
        float[] channels = [c.R, c.G, c.B, c.A];
        // Each slider passes on its own change, so the car goes through mixed colours until alpha,
        // the fourth, is set. No frame is run here, so what a case checks next happened at once.
        for (var i = 0; i < 4; i++)
            picker.SliderOf(i)!.Value = channels[i];
    }

    /// <summary>
    /// A message may be in one of the shown slots or still in the not_turn list, depending on how
    /// many came before it, so both are searched.
    /// </summary>
    private static bool Pushed(string text)
    {
        var centre = NotificationHendler.Get();
        for (var slot = 0; slot < NotificationHendler.Slots; slot++)
        {
            if (centre.ShownText(slot) is { } shown && shown.Contains(text, StringComparison.Ordinal))
                return true;
        }
        return centre.not_turn.Exists(n => n.descript.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>
    /// The lamp's emission is the chosen colour times LightsGlow in all four channels, alpha
    /// included.
    /// </summary>
    private static Color Glow(Color c) => new(c.R * VehicleColorHandler.LightsGlow, c.G * VehicleColorHandler.LightsGlow, c.B * VehicleColorHandler.LightsGlow, c.A * VehicleColorHandler.LightsGlow);

    private static string Answer(CDT_Paint shop)
    {
        // Buying leaves its text in a static field, which is read straight after the click.
        shop.OnClickBuy();
        return CDialogHendler.inputtext;
    }

    /// <summary>
    /// The locale matters because the answer uses a comma to end each line: a colour written as 0,5
    /// would split it. The finish matters because the line must keep the one it was added with, not
    /// the shop's current state.
    /// </summary>
    [Fact]
    public void A_class_one_chrome_body_is_priced_from_the_table_and_answers_its_own_finish_even_from_the_main_panel_in_a_comma_locale()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("ru-RU");
        try
        {
            var shop = Open("1");
            Tap(shop.down_items[0]);
            Assert.True(shop.palitra_panel!.ActiveSelf);
            Assert.True(shop.down_paint!.ActiveSelf);
            // The three finishes of class 1, in tile order; the third, chrome, is the one bought
            // below.
            Assert.Equal(["$50500", "$58000", "$99300"], shop.down_items_paint.Select(t => t.names!.Text));
            Tap(shop.down_items_paint[2]);
            Pick(shop, new Color(0.5f, 0.25f, 1f, 1f));
            // The car shows the choice at once: chrome, the picked colour.
            Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), _body.GetColor(Material.BaseColorProperty));
            Assert.Equal(1f, _body.GetFloat(Material.MetallicProperty));
            Add(shop);

            // Back on the main panel (use_type 0 there), the line still carries its own finish 2.
            Assert.Equal(0, shop.use_menu);
            Assert.Equal("$" + MoneyTextFormatter.FormatMoney(99300), shop.summ_basket!.Text);
            var fresnel = shop.fresnelPower.ToString("0.###", CultureInfo.InvariantCulture);
            // Reads as menu 1, finish 2, then the picked red, green and blue twice, once for each
            // body colour. The fresnel value is taken from the shop, and formatted with a point
            // whatever the locale.
            Assert.Equal($"1|2|0.5|0.25|1|0.5|0.25|1|{fresnel}|1|1,", Answer(shop));
            Assert.Contains("[CDialogHendler] button 1 with no custom dialog open", _log);
        }
        finally
        {
            // The culture belongs to the thread, so it is put back even when an assertion fails.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_second_body_line_is_refused_two_tints_are_two_lines_and_deleting_the_body_restores_its_paint()
    {
        var shop = Open("2");
        Tap(shop.down_items[0]);
        Tap(shop.down_items_paint[1]);
        Pick(shop, new Color(1, 0, 0, 1));
        Add(shop);
        Tap(shop.down_items[0]);
        // No finish or colour is chosen on this second visit; the add is refused because the
        // basket already holds a line for the body.
        Add(shop);
        Assert.True(Pushed("THIS ITEM IS ALREADY IN THE BASKET"));
        Assert.Single(shop.basket_items);
        // A refused add does not return to the main panel by itself, so the case goes back before
        // it taps the next tile.
        shop.OnClickResponseLeft();
        _engine.Host.RunFor(0.4);

        // Tinting: the add keeps the tint panel open, so front then back are one visit.
        Tap(shop.down_items[1]);
        Assert.True(shop.alpha_chanel!.ActiveSelf);
        Tap(shop.down_items_toner[0]);
        Pick(shop, new Color(0, 0, 0, 0.9f));
        Add(shop);
        Tap(shop.down_items_toner[1]);
        Pick(shop, new Color(0, 0, 0, 0.7f));
        Add(shop);
        // Each pair is menu and type. Front and back glass differ in type, so they count as two
        // lines, where the body may have only one.
        Assert.Equal([(1, 1), (2, 0), (2, 1)], shop.basket_items.Select(l => (l.menu, l.type)));
        // Body finish 1 for class 2 costs 125300 and each tint 32000, 189300 together.
        Assert.Equal("$" + MoneyTextFormatter.FormatMoney(125300 + 32000 + 32000), shop.summ_basket!.Text);
        Assert.Equal(0.9f, _front.GetColor(Material.BaseColorProperty).A, 3);

        // Back on the main panel, the body's line in the basket held half a second.
        shop.OnClickResponseLeft();
        _engine.Host.RunFor(0.4);
        var line = shop.basket_parent!.GetComponentsInChildren<PaintBasketItem>().Single(l => l.info_item!.menu == 1);
        Assert.Equal("BODY COLOR", line.names!.Text);
        line.OnPointerDown(new PointerEventData());
        // 0.6 s is past the half second a press must last to delete the line.
        _engine.Host.RunFor(0.6);
        Assert.True(line.IsDestroyed);
        Assert.Equal(Blue, _body.GetColor(Material.BaseColorProperty));
        // The second body colour was never picked on its own, yet it has to return to blue along
        // with the first.
        Assert.Equal(Blue, _body.GetColor(VehicleColorHandler.FresnelColor2));
        Assert.True(Pushed("You have deleted from the trash"));
        // The tints stay as chosen.
        Assert.Equal(0.7f, _back.GetColor(Material.BaseColorProperty).A, 3);
        // The answer ends with a comma, so the empty piece after it is dropped before counting the
        // two tint lines.
        Assert.Equal(2, Answer(shop).Split(',', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Theory]
    [InlineData(3, 1f)]
    [InlineData(2, 0.5f)]
    public void A_headlight_colour_is_opaque_and_a_tint_keeps_its_alpha(int menu, float alpha)
    {
        var shop = Open("0");
        // Tiles are counted from 0 and do not match the menu numbers: index 1 is tinting, index 3
        // the headlights.
        Tap(shop.down_items[menu == 3 ? 3 : 1]);
        Pick(shop, new Color(0.4f, 0.6f, 0.8f, 0.5f));
        // The same picked alpha of 0.5 becomes 1 for the lamp and stays 0.5 for the glass.
        Assert.Equal(alpha, menu == 3 ? shop.lightsColor.A : shop.tonerColor1.A);
    }

    /// <summary>
    /// Spaces around the number are ignored. Text that is no number, and a class with no table
    /// entry such as 9, both end as class 0 with its price of 7800.
    /// </summary>
    [Theory]
    [InlineData("3", 3, "$255000")]
    [InlineData(" 5 ", 5, "$510000")]
    [InlineData("x", 0, "$7800")]
    [InlineData("9", 0, "$7800")]
    public void The_info_text_is_the_car_class_and_a_class_past_the_tables_is_priced_as_class_zero(string info, int carClass, string metallic)
    {
        var shop = Open(info);
        Assert.Equal(carClass, shop.car_class);
        Tap(shop.down_items[0]);
        Assert.Equal(metallic, shop.down_items_paint[0].names!.Text);
    }

    /// <summary>
    /// Tint and wheels are in the basket while the headlight colour is only previewed, so both
    /// kinds of change are covered when the shop closes unbought.
    /// </summary>
    [Fact]
    public void Leaving_without_buying_puts_back_the_tints_lights_and_wheels_and_the_picker_paints_only_while_the_shop_is_enabled()
    {
        var shop = Open("2");
        Tap(shop.down_items[1]);
        Pick(shop, new Color(0, 0, 0, 1));
        Add(shop);
        // Adding a tint leaves its panel open, so this step back is needed here; after the wheels
        // the next tile can be tapped directly.
        shop.OnClickResponseLeft();
        _engine.Host.RunFor(0.4);
        Tap(shop.down_items[2]);
        Pick(shop, new Color(1, 0, 0, 1));
        Add(shop);
        Tap(shop.down_items[3]);
        Pick(shop, new Color(0, 1, 0, 1));
        Assert.Equal(new Color(1, 0, 0, 1), _wheel.GetColor(Material.BaseColorProperty));
        Assert.Equal(1f, _front.GetColor(Material.BaseColorProperty).A);

        shop.SceneObject.SetActive(false);
        Pick(shop, new Color(0, 0, 1, 1));
        // The lamp still glows in the green picked before the shop was switched off; the blue did
        // not reach it.
        Assert.Equal(Glow(new Color(0, 1, 0, 1)), _lamp.GetColor(Material.EmissionColorProperty));

        SceneObject.Destroy(shop.SceneObject);
        // Nothing is asked of the shop here: its destruction alone must restore the paint.
        _engine.Host.Step(2);
        Assert.Equal(Tint, _front.GetColor(Material.BaseColorProperty));
        Assert.Equal(Color.White, _wheel.GetColor(Material.BaseColorProperty));
        Assert.Equal(Glow(new Color(1, 1, 1, 1)), _lamp.GetColor(Material.EmissionColorProperty));
        // The body was not touched in this visit, so leaving must not change it either.
        Assert.Equal(Blue, _body.GetColor(Material.BaseColorProperty));
    }

    [Theory]
    [InlineData(VehicleQualityLevel.Super, true)]
    [InlineData(VehicleQualityLevel.Good, false)]
    [InlineData(VehicleQualityLevel.Low, false)]
    public void The_second_colour_controls_show_only_at_the_highest_vehicle_quality(VehicleQualityLevel quality, bool shown)
    {
        Prefs.SetInt(SettingsKeys.QualityVehicle, (int)quality);
        var panel = new SceneObject("Body");
        // The panel is switched off while the component gets its slider and buttons, then on
        // again, so the component already has both when it becomes active and decides what to
        // show.
        panel.SetActive(false);
        var controls = panel.AddComponent<PaintDoubleColor>();
        controls.slider = new SceneObject("Slider", panel);
        controls.buttons = new SceneObject("Buttons", panel);
        panel.SetActive(true);
        Assert.Equal((shown, shown), (controls.slider.ActiveSelf, controls.buttons.ActiveSelf));
    }
}
