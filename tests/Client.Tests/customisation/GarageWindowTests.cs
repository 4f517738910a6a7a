/*
 * Tests two garage windows, the tuning menu and the engine shop, by feeding them the
 * pipe-separated info text they open with and calling their click handlers directly. The Engine
 * helper builds the shop and lets it settle for two frames; Category and AddToBasket then click
 * and run the clock past the panel animation, so the next step meets a finished panel. Results are
 * read from tile texts, the basket, the host's log and CDialogHendler.inputtext. The windows, the
 * player pool and the language are reached through static members, so the fixture has to exist
 * before a window is built.
 */
using Client.CC_Players;
using Client.customisation;
using Client.dialogs;
using Client.localisation;
using Engine;

namespace Client.Tests.customisation;

/// <summary>
/// The tuning menu and the engine shop built from their templates, on a manual clock of 10 ms frames, driven through
/// their tiles' taps as the player's clicks and keys reach them.
/// </summary>
public sealed class GarageWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so each one starts on its own
    /// host and Dispose ends it.
    /// </summary>
    private readonly HostFixture _engine = new(frameDelta: 0.01);

    /// <summary>
    /// The templates are registered before any test instantiates them, and English is set because
    /// the assertions compare literal English words such as INSTALLED.
    /// </summary>
    public GarageWindowTests()
    {
        CDT_TuningView.Register();
        CDT_EngineView.Register();
        LocalizationTable.SetLanguage(Language.En, sendToServer: false, save: true);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The info text has nine fields: the installed level of categories 1 to 8, then the car's
    /// class. For example, "0|0|1|0|0|0|0|0|5" is a class 5 car with level 1 in category 3.
    /// </summary>
    private CDT_Engine Engine(string info)
    {
        var root = Templates.Instantiate(CDT_EngineView.Template).Object!;
        var window = root.GetComponent<CDialogWindow>()!;
        window.ParseInfo!(info);
        _engine.Host.Step(2);
        return root.GetComponent<CDT_Engine>()!;
    }

    // A category button, then the time its panel change takes.
    private void Category(CDT_Engine shop, int menu)
    {
        // Categories are numbered from 1 while the tile list starts at 0, so category 8 is tile 7.
        shop.down_items[menu - 1].OnClickButton();
        _engine.Host.RunFor(0.4);
    }

    private void AddToBasket(CDT_Engine shop)
    {
        shop.OnClickAddBasket();
        _engine.Host.RunFor(0.4);
    }

    /// <summary>
    /// A field of 1 or 2 opens its tile, while 0 and 3 leave it blocked. "0|2|3" has three fields
    /// for six tiles, so the last three stay blocked as they began, and an empty text leaves all
    /// six blocked.
    /// </summary>
    [Theory]
    [InlineData("1|1|0|2|1|0", new[] { false, false, true, false, false, true })]
    [InlineData("0|2|3", new[] { true, false, true, true, true, true })]
    [InlineData("", new[] { true, true, true, true, true, true })]
    public void The_menu_opens_the_tiles_its_info_text_names_and_a_tile_past_the_text_keeps_its_first_look(string info, bool[] blocked)
    {
        var root = Templates.Instantiate(CDT_TuningView.Template).Object!;
        root.GetComponent<CDialogWindow>()!.ParseInfo!(info);
        var menu = CDT_Tuning.instance!;
        Assert.Equal(blocked, menu.tuning_list.Select(t => t.block));
        Assert.Equal(CDT_TuningView.Tiles.Select(t => t.Id), menu.tuning_list.Select(t => t.id));
    }

    /// <summary>
    /// The menu is given no host dialog on purpose: the host then logs the button number it was
    /// asked to send, which makes the answers readable from the log.
    /// </summary>
    [Fact]
    public void A_tap_on_a_closed_tile_sends_nothing_and_the_exit_answers_zero()
    {
        var root = Templates.Instantiate(CDT_TuningView.Template).Object!;
        root.GetComponent<CDialogWindow>()!.ParseInfo!("1|1|0|2|1|0");
        var answers = new List<string>();
        Log.MessageReceived += Record;
        try
        {
            // Field three of the info is 0, so tile 2 is closed and must log nothing; field two is
            // 1, so tile 1 is open and answers 41.
            CDT_Tuning.instance!.tuning_list[2].OnClickMenu();
            CDT_Tuning.instance.tuning_list[1].OnClickMenu();
            CDT_Tuning.instance.OnClickExit();
        }
        finally
        {
            // The log event is static, so a handler left on it would go on recording after this
            // test.
            Log.MessageReceived -= Record;
        }
        // With no dialog open the host names each button it was asked to send: the closed tile asked for none.
        Assert.Equal(["button 41 with no custom dialog open", "button 0 with no custom dialog open"], answers);

        void Record(string message, string _, LogType __)
        {
            if (message.StartsWith("[CDialogHendler] button", StringComparison.Ordinal))
                answers.Add(message["[CDialogHendler] ".Length..]);
        }
    }

    /// <summary>
    /// The player must already sit in the car when the menu is built, as the camera takes its
    /// target from there.
    /// </summary>
    [Fact]
    public void The_menu_stands_the_garage_camera_over_the_players_car_while_it_is_open()
    {
        PlayerPool.Instance!.SpawnLocalPlayer();
        var car = new SceneObject("OwnCar").AddComponent<Client.V_VehicleController.VehicleBase>();
        PlayerPool.Instance.LocalPlayer!.currentVehicle = car;
        var root = Templates.Instantiate(CDT_TuningView.Template).Object!;
        _engine.Host.Step(3);

        var camera = DeteilingCameraPosition.instance!.deteil_camera!;
        Assert.Same(car.SceneObject, camera.target);
        Assert.Equal((CDT_Tuning.FocusVertical, CDT_Tuning.FocusHorizontal), (camera._targetVerticalRotation, camera._targetHorizontalRotation));
        Assert.Equal(AutosaloonCamera.RigPriority, camera.GetComponent<Engine.Rendering.VirtualCamera>()!.Priority);

        // Destroying the menu must also take its camera position away, which is checked two frames
        // later.
        SceneObject.Destroy(root);
        _engine.Host.Step(2);
        Assert.Null(DeteilingCameraPosition.instance);
    }

    /// <summary>
    /// Even the stock tile is blocked at class 0: it reads INSTALLED but cannot be picked, so
    /// use_detail stays 0 after the click on level 1.
    /// </summary>
    [Fact]
    public void Class_zero_allows_only_stock_and_every_other_level_says_unavailable()
    {
        var shop = Engine("0|0|0|0|0|0|0|0|0");
        for (var menu = 1; menu < CDT_Engine.DriveCategory; menu++)
        {
            Category(shop, menu);
            Assert.Equal(["INSTALLED", "UNAVAILABLE", "UNAVAILABLE", "UNAVAILABLE", "UNAVAILABLE", "UNAVAILABLE"], shop.down_levels.Select(t => t.price_text!.Text));
            Assert.All(shop.down_levels, t => Assert.True(t.block));
            shop.OnClickDownMenu(1);
            Assert.Equal(0, shop.use_detail);
            // Goes back to the category list and waits out the panel change, so the next pass
            // starts from the same place.
            shop.OnClickResponseLeft();
            _engine.Host.RunFor(0.4);
        }
    }

    /// <summary>
    /// The three rows share a base speed of 150: 150 + 80 = 230, 150 + 60 = 210 and 150 + 8 = 158.
    /// </summary>
    [Theory]
    [InlineData(1, 4, "230", "+ 80")]
    [InlineData(2, 5, "210", "+ 60")]
    [InlineData(5, 1, "158", "+ 8")]
    public void A_chosen_level_adds_its_bonus_to_the_base_top_speed(int menu, int level, string speed, string boost)
    {
        var shop = Engine("0|0|0|0|0|0|0|0|5");
        Category(shop, menu);
        shop.down_levels[level].OnClickButton();
        Assert.Equal((speed, boost), (shop.max_speed_text!.Text, shop.max_speed_bost!.Text));
    }

    /// <summary>
    /// The title is read before any pick, so its 1/5 comes from the third info field and not from a
    /// click.
    /// </summary>
    [Fact]
    public void Brakes_level_two_shows_six_and_plus_four_and_the_info_window_names_the_installed_level()
    {
        var shop = Engine("0|0|1|0|0|0|0|0|5");
        Category(shop, 3);
        Assert.Equal("BRAKES 1/5", shop.select_tuning!.Text);
        shop.down_levels[2].OnClickButton();
        Assert.Equal(("6", "+ 4"), (shop.brake_text!.Text, shop.brake_bost!.Text));
    }

    /// <summary>
    /// The answer holds one "category|level," entry per basket line, with a comma after the last
    /// one too. The two parts cost exactly 200,000 together, so that sum must pass and one dollar
    /// less must be refused.
    /// </summary>
    [Fact]
    public void Engine_three_and_all_wheel_answer_their_lines_for_two_hundred_thousand()
    {
        PlayerPool.Instance!.SpawnLocalPlayer();
        PlayerPool.Instance.LocalPlayer!.Money = 200_000;
        var shop = Engine("0|0|0|0|0|0|0|0|4");
        Category(shop, 1);
        shop.down_levels[3].OnClickButton();
        AddToBasket(shop);
        Category(shop, 8);
        shop.down_gear[2].OnClickButton();
        AddToBasket(shop);
        Assert.Equal("$" + Client.G_Interfaces_Systems.MoneyTextFormatter.FormatMoney(200_000), shop.summ_basket!.Text);

        shop.OnClickBuy();
        Assert.Equal("1|3,8|2,", CDialogHendler.inputtext);

        PlayerPool.Instance.LocalPlayer.Money = 199_999;
        shop.OnClickBuy();
        // The refused purchase has to replace the earlier answer with an empty one, or the first
        // order would still be read here.
        Assert.Equal("", CDialogHendler.inputtext);
    }

    /// <summary>
    /// A slot number taken from the line count would clash: after three lines and one removal, the
    /// fourth would get a number still in use, and deleting by slot could hit the wrong line.
    /// </summary>
    [Fact]
    public void Slots_stay_distinct_after_a_removal_so_each_line_removes_itself()
    {
        var shop = Engine("0|0|0|0|0|0|0|0|5");
        foreach (var menu in new[] { 1, 2, 3 })
        {
            Category(shop, menu);
            shop.down_levels[1].OnClickButton();
            AddToBasket(shop);
        }
        shop.DeleteBasketItem(shop.basket_items[0].slot);
        Category(shop, 4);
        shop.down_levels[1].OnClickButton();
        AddToBasket(shop);

        Assert.Equal(shop.basket_items.Count, shop.basket_items.Select(l => l.slot).Distinct().Count());
        var second = shop.basket_items.Single(l => l.menu == 3);
        shop.DeleteBasketItem(second.slot);
        // Categories 2, 3 and 4 were left after the first removal, so taking out 3 leaves 2 and 4.
        Assert.Equal([2, 4], shop.basket_items.Select(l => l.menu));
        // A second pick in a category with a line is refused.
        Category(shop, 2);
        shop.down_levels[2].OnClickButton();
        AddToBasket(shop);
        Assert.Equal([2, 4], shop.basket_items.Select(l => l.menu));
    }

    /// <summary>
    /// Level 7 is held to 5, the highest engine level, and drive value 4 to all-wheel, which is
    /// entry 2 of the drive list.
    /// </summary>
    [Fact]
    public void An_installed_level_past_the_tables_is_shown_as_the_highest_they_name()
    {
        var shop = Engine("7|0|0|0|0|0|0|4|5");
        Assert.Equal(("LEVEL 5", "ALL-WHEEL"), (shop.down_items[0].level!.Text, shop.down_items[7].level!.Text));
    }
}
