/*
 * Feeds CDT_Detail the server's info text and checks the lists it fills, then checks when its
 * purchase answers the open dialog. The text has five sections split by semicolons, read in order:
 * parts, installed parts, exclusions, stock steps and the stock price. Entries within a section
 * are split by commas and their fields by bars.
 */
using Client.CC_Players;
using Client.customisation;
using Client.dialogs;
using Engine;

namespace Client.Tests.customisation;

/// <summary>The body-parts shop's reading of the server's info text and its purchase answer.</summary>
public sealed class ShopInfoTests : IDisposable
{
    private readonly HostFixture _engine = new();
    private readonly CDT_Detail _shop = new SceneObject("CDT_Detail").AddComponent<CDT_Detail>();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void The_info_text_gives_the_parts_the_installed_set_the_exclusions_the_stock_steps_and_their_price()
    {
        // The third section is empty and gives no exclusions. The part's price of 1500 is stored
        // as 150000, a hundred times the text, while the stock price of 700 is stored as it
        // stands.
        _shop.ParseInfo("1|0|3|1500|0;0|2;;1|0|0|0;700");

        var part = Assert.Single(_shop.component_data);
        Assert.Equal((1, 0, 3, 150000, 2), (part.detail_menu, part.detail_group, part.detail_component, part.detail_price, part.detail_name_ids));
        Assert.True(_shop.car_IsUseComponent(0, 2));
        Assert.Equal((0, 2), (_shop.car_component[0].group, _shop.car_component[0].component));
        Assert.Empty(_shop.conflict_data);
        var stock = Assert.Single(_shop.stock_component);
        Assert.Equal((1, 0, 0, 0, 700), (stock.menu, stock.type, stock.group, stock.component, stock.price));
        Assert.Equal(700, _shop.price_stock);
    }

    /// <summary>
    /// Reading stops at a non-number, at an installed entry with one field, at a part with four
    /// fields, and at a price whose hundredfold, 3,000,000,000, overflows an int. Sections after
    /// the bad entry stay unread, so the first row has no installed part.
    /// </summary>
    [Theory]
    [InlineData("1|0|3|1500|0,2|x|1|10|0;0|2", 1, 0)]
    [InlineData("1|0|3|1500|0;0|2,5;3|1|4|2", 1, 1)]
    [InlineData("1|0|3|15;0|2", 0, 0)]
    [InlineData("1|0|3|30000000|0,1|0|4|10|0;0|2", 0, 0)]
    public void A_bad_entry_ends_the_reading_and_keeps_what_came_before(string info, int parts, int installed)
    {
        _shop.ParseInfo(info);
        Assert.Equal(parts, _shop.component_data.Count);
        Assert.Equal(installed, _shop.car_component.Count);
        Assert.Empty(_shop.conflict_data);
    }

    [Fact]
    public void The_purchase_sends_the_basket_lines_and_is_refused_for_an_empty_basket_or_too_little_money()
    {
        // A dialog has to be open for the purchase to answer; block turning true is the sign that
        // it was answered.
        CDialogHendler.RegisterCDialog(37, (_, _, _, _) => { });
        CDialogHendler.ShowCDialog(37, "", "", "", "");
        PlayerPool.Instance!.SpawnLocalPlayer();
        var local = PlayerPool.Instance.LocalPlayer!;

        _shop.OnClickBuy();
        Assert.False(CDialogHendler.block);

        _shop.basket_items.Add(new CDT_Detail.BasketItems { slot = 0, group = 0, component = 3, cost = 150000 });
        _shop.basket_items.Add(new CDT_Detail.BasketItems { slot = 1, group = 11, component = 2, cost = 0, delete = true });
        // A line is written as group, component, cost and delete flag, followed by a comma; the
        // slot is not sent.
        Assert.Equal("0|3|150000|0,11|2|0|1,", _shop.BasketText());
        // The basket costs 150000: one less is refused, and the exact sum is enough.
        local.SetMoney(149_999);
        _shop.OnClickBuy();
        Assert.False(CDialogHendler.block);
        Assert.Equal("", CDialogHendler.inputtext);

        local.SetMoney(150_000);
        _shop.OnClickBuy();
        Assert.True(CDialogHendler.block);
        Assert.Equal(37, CDialogHendler.CDialog_ID);
    }
}
