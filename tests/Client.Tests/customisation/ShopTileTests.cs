/*
 * Checks what the detail shop's tiles show, how a closed category answers a click, and when the
 * panel routines switch their panels. The constructor fills one CDT_Detail with installed parts,
 * exclusions and a stock part, and the tile tests read their state from it. Tile builds a
 * DetailItem with its widgets and calls Fill, which writes the texts and icons. The routines
 * advance with the host's frames, so the tests step a short time and look at the panels between
 * waits.
 */
using Client.CC_Players;
using Client.customisation;
using Client.dialogs;
using Client.localisation;
using Client.V_VehicleController;
using Engine;
using Engine.UI;

namespace Client.Tests.customisation;

/// <summary>The shops' tiles, basket lines and panel routines on a manual clock of 10 ms frames.</summary>
public sealed class ShopTileTests : IDisposable
{
    private readonly HostFixture _engine = new(frameDelta: 0.01);
    private readonly CDT_Detail _shop;

    public ShopTileTests()
    {
        _shop = new SceneObject("CDT_Detail").AddComponent<CDT_Detail>();
        // Part (1, 2) is installed; (1, 3) and (4, 1) exclude each other, and so do (1, 2) and (5, 5).
        _shop.car_component.Add(new CDT_Detail.CarComponent { group = 1, component = 2 });
        _shop.car_component.Add(new CDT_Detail.CarComponent { group = 4, component = 1 });
        // Since (4, 1) is installed, (1, 3) becomes unavailable; the next entry does the same to
        // (5, 5) through the installed (1, 2).
        _shop.conflict_data.Add(new CDT_Detail.ConflictData { group = 1, component = 3, double_group = 4, double_group_component = 1 });
        _shop.conflict_data.Add(new CDT_Detail.ConflictData { group = 5, component = 5, double_group = 1, double_group_component = 2 });
        // Stock part (9, 0) is not among the installed parts yet; the stock test adds it later to
        // see its tile change.
        _shop.stock_component.Add(new CDT_Detail.StockComponent { menu = 2, group = 9, component = 0, price = 300 });
    }

    public void Dispose() => _engine.Dispose();

    private static DetailItem Tile(CDT_Detail.ComponentData? part = null, CDT_Detail.StockComponent? stock = null)
    {
        var tile = new SceneObject("Tile").AddComponent<DetailItem>();
        tile.icon_cost = new SceneObject("IconCost", tile.SceneObject);
        tile.icon_dostup = new SceneObject("IconDostup", tile.SceneObject);
        tile.i_icon_dostup = Ui.Image("Dostup", tile.SceneObject, Color.White);
        tile.selected = Ui.Image("Selected", tile.SceneObject, Color.White);
        tile.detail = Ui.Image("Detail", tile.SceneObject, Color.White);
        tile.detail_price = Ui.Label("Price", tile.SceneObject, "");
        tile.detail_name = Ui.Label("Name", tile.SceneObject, "");
        tile.info_item = part;
        tile.info_item_stock = stock;
        tile.stock = stock != null;
        // Fill comes last because it takes the part or stock entry and the widgets from the fields
        // set above.
        tile.Fill();
        return tile;
    }

    private static CDT_Detail.ComponentData Part(int group, int component) =>
        new() { detail_menu = 1, detail_group = group, detail_component = component, detail_price = 1500 };

    /// <summary>
    /// Part (1, 2) also stands in an exclusion but reads as installed, and (7, 7) is in no list and
    /// is on sale. The two icons are opposites: the cost icon shows for a part on sale, the other
    /// one for the rest.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "НЕДОСТУПНО", "ui_atlas_tuning_3", false)]
    [InlineData(5, 5, "НЕДОСТУПНО", "ui_atlas_tuning_3", false)]
    [InlineData(1, 2, "УСТАНОВЛЕНО", "ui_atlas_tuning_134", false)]
    [InlineData(7, 7, "$1500", "ui_atlas_tuning_19", true)]
    public void Installed_wins_over_conflict_and_a_conflict_is_unavailable_even_on_sale(int group, int component, string price, string frame, bool costShown)
    {
        // The language is set before the tile is built, because Fill writes the texts in the
        // language of that moment.
        LocalizationTable.SetLanguage(Language.Ru, sendToServer: false, save: true);
        var tile = Tile(Part(group, component));

        Assert.Equal((price, frame, costShown, !costShown), (tile.detail_price!.Text, tile.SpriteOf(tile.selected), tile.icon_cost!.ActiveSelf, tile.icon_dostup!.ActiveSelf));
        Assert.Equal("КАСТОМ", tile.detail_name!.Text);
    }

    [Fact]
    public void The_stock_tile_is_on_sale_at_the_stock_price_until_the_stock_part_is_fitted_and_speaks_english()
    {
        LocalizationTable.SetLanguage(Language.En, sendToServer: false, save: true);
        var tile = Tile(stock: _shop.stock_component[0]);
        Assert.Equal(("STOCK", "$300", TuningLabelTable.GetCategoryIcon(2)), (tile.detail_name!.Text, tile.detail_price!.Text, tile.SpriteOf(tile.detail)));

        // Fitting the stock part does not touch the tile already filled, so a new one is built to
        // read the new state.
        _shop.car_component.Add(new CDT_Detail.CarComponent { group = 9, component = 0 });
        tile = Tile(stock: _shop.stock_component[0]);
        Assert.Equal(("INSTALLED", TuningLabelTable.GetCategoryIconSelected(2)), (tile.detail_price!.Text, tile.SpriteOf(tile.detail)));
        Assert.True(tile.detail_use);
    }

    [Fact]
    public void A_closed_category_posts_its_notice_and_opens_nothing()
    {
        LocalizationTable.SetLanguage(Language.En, sendToServer: false, save: true);
        var tile = new SceneObject("Menu").AddComponent<DetailDownMenu>();
        tile.menu = 3;
        // A new object is active, and an active block marks the category as closed: the click
        // posts the notice and selected_menu stays 0. Once the block is switched off, the same
        // click selects menu 3.
        tile.block = new SceneObject("Block", tile.SceneObject);

        tile.OnClickButton();
        _engine.Host.Step();

        Assert.Equal(DetailDownMenu.ClosedEn, NotificationHendler.Get().ShownText(0));
        Assert.Equal(0, _shop.selected_menu);

        tile.block.SetActive(false);
        tile.OnClickButton();
        Assert.Equal(3, _shop.selected_menu);
    }

    [Fact]
    public void The_panel_routines_take_their_steps_after_their_waits()
    {
        _shop.down_panel = new SceneObject("Down");
        _shop.basket_panel = new SceneObject("Basket");
        _shop.down_panel_items = new SceneObject("Items");
        _shop.down_panel_items.SetActive(false);

        _shop.OnClickDownMenu(2);
        // blockStatus reads the other way round from its name: it is false while a routine runs
        // and true again when the routine has ended.
        Assert.False(_shop.blockStatus);
        Assert.Equal(1, _shop.menu_status);
        // The checks at 0.25 s and 0.35 s bracket the moment the items appear, so a change to the
        // routine's waits can fail this test.
        _engine.Host.RunFor(0.25);
        Assert.False(_shop.down_panel_items.ActiveSelf);
        _engine.Host.RunFor(0.1);
        Assert.Equal((true, false, false, true), (_shop.down_panel_items.ActiveSelf, _shop.down_panel.ActiveSelf, _shop.basket_panel.ActiveSelf, _shop.blockStatus));

        // The second routine starts after the first has finished. At 0.12 s the down panel is back
        // but the basket is not; at 0.38 s the basket has taken the place of the items.
        _shop.StartRoutine(_shop.ShowBasketRoutine());
        _engine.Host.RunFor(0.12);
        Assert.Equal((true, false, false), (_shop.down_panel.ActiveSelf, _shop.basket_panel.ActiveSelf, _shop.blockStatus));
        _engine.Host.RunFor(0.26);
        Assert.Equal((true, false, true), (_shop.basket_panel.ActiveSelf, _shop.down_panel_items.ActiveSelf, _shop.blockStatus));

        var engineShop = new SceneObject("CDT_Engine").AddComponent<CDT_Engine>();
        engineShop.car_info_window = new SceneObject("Info");
        engineShop.item_panel = new SceneObject("EngineItems");
        engineShop.StartRoutine(engineShop.ShowBasketRoutineEngine());
        _engine.Host.RunFor(0.4);
        Assert.Equal((false, false, true), (engineShop.car_info_window.ActiveSelf, engineShop.item_panel.ActiveSelf, engineShop.blockStatus));
    }

    [Fact]
    public void The_tuning_menu_waits_for_the_garage_camera_then_turns_it_onto_the_players_car()
    {
        PlayerPool.Instance!.SpawnLocalPlayer();
        var car = new SceneObject("OwnCar").AddComponent<VehicleBase>();
        PlayerPool.Instance.LocalPlayer!.currentVehicle = car;
        var tuning = new SceneObject("CDT_Tuning").AddComponent<CDT_Tuning>();
        // Five frames pass with no garage in the scene, so the menu must keep waiting without
        // failing or closing.
        _engine.Host.Step(5);

        var place = new SceneObject("Garage").AddComponent<DeteilingCameraPosition>();
        place.deteil_camera = new SceneObject("Camera").AddComponent<AutosaloonCamera>();
        _engine.Host.Step(2);

        // Two frames after the garage appears, its camera has the player's car as target and
        // stands at the tuning menu's own angles.
        Assert.Same(car.SceneObject, place.deteil_camera.target);
        Assert.Equal((5.871667f, 1552.836f), (place.deteil_camera._targetVerticalRotation, place.deteil_camera._targetHorizontalRotation));
        Assert.False(tuning.IsDestroyed);
    }
}
