/*
 * Plays through the body-parts shop as a customer would: opening a category, stepping through its
 * tiles, filling the basket and reading the answer text. Shop builds the window from its template
 * and hands it a semicolon-separated description of offers and installed parts; Category and Press
 * then act on it and run the frames those actions need. The panels move over time, so a test that
 * reads the tiles or goes back must first let the slide finish. Positions in down_component follow
 * the offers, with the stock tile, where there is one, at index 0.
 */
using Client.customisation;
using Client.dialogs;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.Tests.customisation;

/// <summary>
/// The body-parts shop built from its template on a manual clock of 10 ms frames, driven through its buttons, tiles
/// and keys as the player's clicks reach them.
/// </summary>
public sealed class BodyPartsShopTests : IDisposable
{
    // Front bumpers (category 1, group 0) 1 and 2, splitters (group 10, shown in category 9) 1 and 2; the car carries bumper 2
    // and the stock splitter; splitter 1 excludes bumper 2; both categories have a stock step; stock costs 5000.
    private const string Info = "1|0|1|1500|0,1|0|2|1500|0,9|10|1|800|0,9|10|2|800|0;0|2,10|0;10|1|0|2;1|0|0|0,9|0|10|0;5000";

    /// <summary>
    /// Frames of 10 ms are short enough to stop in the middle of a panel's slide, as the 0.15 s
    /// check below does.
    /// </summary>
    private readonly HostFixture _engine = new(frameDelta: 0.01);

    public BodyPartsShopTests()
    {
        // The template must be registered before Shop can instantiate it. English is chosen
        // because the titles, prices and notices are compared as text.
        CDT_DetailView.Register();
        LocalizationTable.SetLanguage(Language.En, sendToServer: false, save: true);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The description has five sections: offers as category, group, part, price; installed parts
    /// as group, part; exclusions; the categories with a stock step; and the stock price. A section
    /// may be empty. The two frames let the window build its tiles before a test reads them.
    /// </summary>
    private CDT_Detail Shop(string info)
    {
        var root = Templates.Instantiate(CDT_DetailView.Template).Object!;
        root.GetComponent<CDialogWindow>()!.ParseInfo!(info);
        _engine.Host.Step(2);
        return root.GetComponent<CDT_Detail>()!;
    }

    /// <summary>
    /// Opens a category as a click would and waits 0.4 s, by which time the category row has slid
    /// out and been switched off.
    /// </summary>
    private void Category(CDT_Detail shop, int category)
    {
        shop.down_items[category].OnClickButton();
        _engine.Host.RunFor(0.4);
    }

    [Fact]
    public void Categories_without_offers_are_locked_and_the_title_follows_the_open_category()
    {
        var shop = Shop(Info);
        // Only categories 1 and 9 have offers in Info, so theirs are the only blocks that are
        // hidden.
        Assert.Equal([1, 9], Enumerable.Range(0, CDT_Detail.Categories).Where(i => shop.down_items[i].block is { ActiveSelf: false }));
        Assert.Equal(("DETALING CENTER", false, true), (shop.title_text!.Text, shop.response_left!.ActiveSelf, shop.response_exit!.ActiveSelf));

        Category(shop, 9);
        Assert.Equal(("EXHAUST", true, false), (shop.title_text.Text, shop.response_left.ActiveSelf, shop.response_exit.ActiveSelf));
        // Two splitters are on offer and the stock step adds a third tile in front of them.
        Assert.Equal(3, shop.down_component.Count);
        Assert.True(shop.down_component[0].stock);
    }

    [Fact]
    public void The_panels_slide_away_over_their_waits_and_stand_back_in_place_when_shown_again()
    {
        var shop = Shop(Info);
        var down = shop.down_panel!.GetComponent<RectTransform>()!;
        var basket = shop.basket_panel!.GetComponent<RectTransform>()!;
        // The resting positions are noted before the click, because the last check demands an
        // exact return to them.
        var (downHome, basketHome) = (down.AnchoredPosition, basket.AnchoredPosition);

        shop.down_items[1].OnClickButton();
        _engine.Host.RunFor(0.15);
        // At 0.15 s the slide is under way: the lower panel is between 100 and 330 below its place
        // and the basket is moving out to the right. The panel is switched off only after the
        // movement, at 0.4 s in all.
        Assert.Equal("HideDownPanel", shop.down_panel_animator!.CurrentState);
        Assert.InRange(down.AnchoredPosition.Y, downHome.Y - 330, downHome.Y - 100);
        Assert.True(basket.AnchoredPosition.X > basketHome.X + 100);
        _engine.Host.RunFor(0.25);
        Assert.False(shop.down_panel.ActiveSelf);

        shop.OnClickResponseLeft();
        _engine.Host.RunFor(0.4);
        Assert.Equal((true, true, false), (shop.down_panel.ActiveSelf, shop.basket_panel.ActiveSelf, shop.down_panel_items!.ActiveSelf));
        Assert.Equal((downHome, basketHome), (down.AnchoredPosition, basket.AnchoredPosition));
    }

    [Fact]
    public void The_arrows_skip_an_unavailable_tile_and_its_tap_names_the_part_to_remove()
    {
        var shop = Shop(Info);
        Category(shop, 9);
        var (stock, excluded, onSale) = (shop.down_component[0], shop.down_component[1], shop.down_component[2]);
        // The car has the stock splitter, so that tile is in use. Splitter 1 conflicts because
        // bumper 2 is fitted, and splitter 2 is free to buy.
        Assert.Equal((true, true, false), (stock.detail_use, excluded.detail_conflict, onSale.detail_conflict));

        shop.OnClickDetailRight();
        // Nothing is selected when a category opens, so the first step lands on tile 0 and the
        // second passes over tile 1 to reach tile 2.
        Assert.Same(stock, shop.use_detail);
        shop.OnClickDetailRight();
        Assert.Same(onSale, shop.use_detail);
        shop.OnClickDetailLeft();
        Assert.Same(onSale, shop.use_detail);

        excluded.OnClickDetail();
        _engine.Host.Step();
        Assert.Same(onSale, shop.use_detail);
        // The tap leaves the selection alone and names the category of the part in the way, here
        // the front bumper.
        Assert.Equal("Remove front bumper, to install this part", NotificationHendler.Get().ShownText(0));
    }

    [Fact]
    public void An_installed_part_adds_a_free_removal_line_an_installed_stock_tile_nothing_and_the_answer_lists_both_lines()
    {
        var shop = Shop(Info);
        Category(shop, 9);
        shop.OnUseDetail(shop.down_component[0]);
        shop.OnClickAddBasket();
        // The stock splitter is already on the car, so there is nothing to buy or remove and no
        // line is added.
        Assert.Empty(shop.basket_items);
        shop.OnUseDetail(shop.down_component[2]);
        shop.OnClickAddBasket();
        shop.OnClickResponseLeft();
        _engine.Host.RunFor(0.4);

        Category(shop, 1);
        // Tile 2 of category 1 is bumper 2, the part on the car. Adding an installed part means
        // taking it off, so the line costs 0 and has delete set.
        shop.OnUseDetail(shop.down_component[2]);
        Assert.True(shop.down_component[2].detail_use);
        shop.OnClickAddBasket();
        var removal = shop.basket_items[^1];
        Assert.Equal((0, 2, 0, true, 0), (removal.group, removal.component, removal.cost, removal.delete, removal.nameids));
        // A second line of the same category is refused.
        shop.OnUseDetail(shop.down_component[1]);
        shop.OnClickAddBasket();
        Assert.Equal(2, shop.basket_items.Count);
        // Each line is written as group, part, cost and delete flag, closed by a comma. The
        // offer's 800 appears as 80000, and the removal adds nothing to the sum.
        Assert.Equal("10|2|80000|0,0|2|0|1,", shop.BasketText());
        Assert.Equal("$80.000", shop.summ_basket!.Text);
    }

    [Fact]
    public void With_nothing_installed_every_stock_tile_counts_as_installed()
    {
        // The second section is empty, so no part is listed as installed. Both categories then
        // fall back to their stock part.
        var shop = Shop("1|0|1|1500|0,9|10|1|800|0;;;1|0|0|0,9|0|10|0;5000");
        Assert.True(shop.car_IsUseComponentStock(1));
        Assert.True(shop.car_IsUseComponentStock(9));
        Category(shop, 1);
        Assert.True(shop.down_component[0].detail_use);
        Assert.Equal("INSTALLED", shop.down_component[0].detail_price!.Text);
    }

    [Fact]
    public void Holding_a_line_after_earlier_removals_takes_out_exactly_that_line()
    {
        var shop = Shop("1|0|1|1500|0,7|1|1|1500|0,3|2|1|900|0,10|3|1|900|0;;;;5000");
        // The costs come out as 1000, 2000 and 3000, which lets the checks below recognise a line
        // by its price.
        foreach (var (menu, group) in new[] { (1, 0), (7, 1), (3, 2) })
            shop.AddBasketItem(menu, group, 1, 2, 1000 * (group + 1), false);
        // Lines are removed by slot, not by position. A slot must therefore stay unique when a
        // line is added after a removal; two lines sharing one could make the wrong line go.
        shop.DeleteBasketItem(shop.basket_items[1].slot);
        shop.AddBasketItem(10, 3, 1, 2, 4000, false);
        Assert.Equal(shop.basket_items.Count, shop.basket_items.Select(l => l.slot).Distinct().Count());
        _engine.Host.Step(2);

        // Widgets already destroyed may still be found under the parent, so they are filtered out
        // before looking for the 3000 line.
        var lines = shop.basket_parent!.GetComponentsInChildren<DetailBasket>().Where(l => !l.IsDestroyed && l.info_item!.cost == 3000).ToList();
        var held = Assert.Single(lines);
        // The pointer goes down and is not released; holding it for 0.6 s is what deletes the
        // line.
        held.OnPointerDown(new PointerEventData());
        _engine.Host.RunFor(0.6);

        Assert.Equal([1000, 4000], shop.basket_items.Select(l => l.cost));
        Assert.True(held.IsDestroyed);
    }

    [Fact]
    public void The_keyboard_walks_the_categories_opens_one_picks_a_part_and_buys()
    {
        var shop = Shop(Info);
        Press(Key.Right, 9);
        Press(Key.Enter);
        _engine.Host.RunFor(0.4);
        // The open category is kept as its index plus one, so 9 is stored as 10 and 0 means that
        // none is open.
        Assert.Equal(10, shop.use_menu);

        Press(Key.Right, 2);
        // Two steps reach tile 2, because the arrow keys skip the excluded splitter just as the
        // buttons do.
        Assert.Same(shop.down_component[2], shop.use_detail);
        Press(Key.Enter);
        Assert.Single(shop.basket_items);
        Press(Key.Backspace);
        _engine.Host.RunFor(0.4);
        Assert.Equal(0, shop.use_menu);
        Press(Key.Left);
        // The cursor stayed at 9 while the category was open, so one step left gives 8.
        Assert.Equal(8, shop.GetComponent<CDT_DetailView.CategoryCursor>()!.index);
    }

    [Fact]
    public void A_category_longer_than_its_row_scrolls_to_keep_the_chosen_part_in_sight_and_opens_again_at_its_start()
    {
        // Twenty bumpers of category 1: with the stock tile, 21 tiles where about six fit.
        var info = string.Concat(Enumerable.Range(1, 20).Select(i => $"1|0|{i}|1500|0,")) + ";0|0;;1|0|0|0;5000";
        var shop = Shop(info);
        Category(shop, 1);
        var row = shop.parts_scroll!.SceneObject.GetComponent<RectTransform>()!;
        // True when the tile lies wholly inside the row from left to right, with one pixel of
        // slack for rounding.
        bool InSight(int i)
        {
            var tile = shop.down_component[i].SceneObject.GetComponent<RectTransform>()!.ScreenRect;
            var view = row.ScreenRect;
            return tile.X >= view.X - 1 && tile.X + tile.Width <= view.X + view.Width + 1;
        }
        Assert.True(InSight(0));
        Assert.False(InSight(20));

        // The first step selects the stock tile; twenty more reach the last part.
        Press(Key.Right, 21);
        Assert.Same(shop.down_component[20], shop.use_detail);
        Assert.True(InSight(20));
        Assert.False(InSight(0));

        // Back out and into the category: the row starts at its first tile again.
        Press(Key.Backspace);
        _engine.Host.RunFor(0.4);
        Category(shop, 1);
        _engine.Host.Step(2);
        Assert.True(InSight(0));
    }

    /// <summary>
    /// The press and the release get a frame of their own, so repeated presses reach the shop as
    /// separate key strokes and not as one held key.
    /// </summary>
    private void Press(Key key, int times = 1)
    {
        var input = _engine.Host.ScriptedInput!;
        for (var i = 0; i < times; i++)
        {
            input.SetKey(key, true);
            _engine.Host.Step();
            input.SetKey(key, false);
            _engine.Host.Step();
        }
    }
}
