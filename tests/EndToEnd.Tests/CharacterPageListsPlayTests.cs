/*
 * Checks how the character page turns the server's text answers into captions, rows and tiles.
 * Open shows a tab and waits until the page has asked for its data; Answer then sends a ServerFlag
 * whose kind picks the list and whose value picks the change. Value 0 carries the full text, and
 * higher values alter one entry found by its number. An answer counts only while its own tab is
 * open, so Open has to come first. The constructor also collects logged warnings, because a text
 * that breaks off is reported there.
 */
using Client.dialogs;
using Client.localisation;
using Client.N_Network;
using Engine;
using Engine.UI;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The character page's statistics, houses and businesses as the server's 121 answers fill them over loopback: the
/// captions, the bar, the rows and placeholder tiles, the single-entry changes, the answers for another tab, and a
/// text that breaks off.
/// </summary>
public sealed class CharacterPageListsPlayTests : IDisposable
{
    /// <summary>
    /// Path of the tab buttons in the scene; tab_2 opens the houses and tab_3 leaves them.
    /// </summary>
    private const string Tabs = "MainHendler/MainMenu/ParentListItem/PlayerMenu/panel_button/";
    private readonly ConnectionHarness _h = new();
    private readonly List<ServerInfoRequest> _requests = [];
    private readonly List<string> _warnings = [];

    public CharacterPageListsPlayTests()
    {
        _h.Server.CustomMessages.Register<ServerInfoRequest>((LocalServer.LocalGameServer _, LocalServer.PlayerSession _, in ServerInfoRequest r) =>
        {
            lock (_requests)
                _requests.Add(r);
        });
        Log.MessageReceived += OnLog;
        _h.ConnectAndJoin();
        _h.Client.SceneObject.AddComponent<OutComing>();
        LocalizationTable.SetLanguage(Language.En, sendToServer: false, save: false);
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep this instance alive and go on feeding it
        // the warnings of later tests.
        Log.MessageReceived -= OnLog;
        _h.Dispose();
    }

    private MainHendler Menu => MainHendler.instance!;

    private PlayerPanels Page => Menu.PlayerPanel!;

    private void OnLog(string message, string stack, LogType type)
    {
        if (type == LogType.Warning)
        {
            lock (_warnings)
                _warnings.Add(message);
        }
    }

    /// <summary>
    /// Waits for two things in turn: the tab being shown, and the request (a, b) that the page
    /// sends for it. An answer sent sooner could meet a page on another tab and be dropped.
    /// </summary>
    private void Open(byte tab, byte a, byte b)
    {
        _h.Server.Send(_h.Server.Players.Single().Id, new PlayerMenuShow(MainHendler.PAGE_CHARACTER, tab));
        _h.RunUntil(() => MainHendler.instance is { PlayerPanel: not null } m && m.used_left_panel == tab, $"the character page on tab {tab}");
        _h.RunUntil(() => _requests.Any(r => (r.A, r.B) == (a, b)), $"the request ({a}, {b})");
    }

    /// <summary>
    /// Kind 15 is the statistics, 7 the houses and 8 the businesses. A fixed number of frames is
    /// run, since some answers are meant to change nothing and leave no sign to wait for.
    /// </summary>
    private void Answer(byte kind, byte value, string text)
    {
        _h.Server.Send(_h.Server.Players.Single().Id, new ServerFlag(kind, value, text));
        _h.RunFrames(3);
    }

    /// <summary>
    /// The bar is exp over next: 50 of 200 fills 0.25. The second case has 0 of 0, which must give
    /// an empty bar and not a division by zero. A count of 0 reads UNAVAILABLE, other counts show
    /// their number.
    /// </summary>
    [Theory]
    [InlineData("0", "2", "50", "200", "UNAVAILABLE", "2 COUNTS.", 0.25f)]
    [InlineData("1", "0", "0", "0", "IS AVAILABLE", "UNAVAILABLE", 0f)]
    public void The_statistics_fill_their_captions_and_the_bar(string vip, string houses, string exp, string next, string vipText, string housesText, float fill)
    {
        Open(MainHendler.TAB_STATS, 3, 26);
        // The panel stays hidden until the answer arrives, so the player does not see unfilled
        // captions.
        Assert.False(Page.stats_panel!.ActiveSelf);
        Answer(15, 0, $"nick_Name|31.12.2026|77|125|5000|{vip}|900|{houses}|1|0|3|{exp}|{next}");

        Assert.True(Page.stats_panel.ActiveSelf);
        Assert.Equal(("NICK_NAME", "125 MIN", "$5000", "$900"), (Page.nick_name!.Text, Page.play_game!.Text, Page.cash!.Text, Page.bank!.Text));
        Assert.Equal((vipText, housesText, "1 COUNTS.", "UNAVAILABLE"), (Page.vip!.Text, Page.house!.Text, Page.cars!.Text, Page.business!.Text));
        Assert.Equal(($"{exp} OF {next}", "3"), (Page.exp!.Text, Page.lvl!.Text));
        Assert.Equal(fill, Page.progress_bar!.FillAmount, 3);
    }

    [Fact]
    public void A_house_list_makes_its_rows_once_and_later_messages_change_one_entry_each()
    {
        Open(MainHendler.TAB_STATS, 3, 26);
        _h.RunFor(1.1);
        Assert.True(UiDriver.Click(Tabs + "tab_2", out var why), why);
        _h.RunUntil(() => _requests.Any(r => (r.A, r.B) == (3, 20)), "the houses request");

        // Each house ends with a comma. Its third field is the price, the fourth the lock, the
        // fifth the number, the eighth the days, the ninth the rent and the last the mark.
        Answer(7, 0, "0|0|50000|1|12|2|0|5|500|1,1|1|90000|2|7|3|1|2|900|0,");
        Assert.Equal([12, 7], Menu.ListiItem_House.Select(h => h.number));
        Assert.Equal((MainHendler.STATUS_SHOWN, 0), (Menu.g_HouseStatus, Menu.ListiItem_NoHouse.Count));
        Assert.Equal((1, 90000, 2, 900), (Menu.ListiItem_House[1].lock_status, Menu.ListiItem_House[1].price, Menu.ListiItem_House[1].days, Menu.ListiItem_House[1].rent_price));

        // A second list while this one stands is ignored.
        Answer(7, 0, "0|0|1|1|99|1|0|1|1|0,");
        Assert.Equal(2, Menu.ListiItem_House.Count);

        // The mark moves from 12 to 7; 7 opens; 12 goes.
        Answer(7, 3, "12|0|7|1");
        Assert.Equal([0, 1], Menu.ListiItem_House.Select(h => h.selected));
        // Value 1 sets the lock, 2 the days and 4 removes the house. Each looks the house up by
        // number, so 7 is found although it stands second.
        Answer(7, 1, "7|0");
        Answer(7, 2, "7|9");
        Assert.Equal((0, 9), (Menu.ListiItem_House[1].lock_status, Menu.ListiItem_House[1].days));
        Answer(7, 4, "12");
        Assert.Equal([7], Menu.ListiItem_House.Select(h => h.number));

        // Leaving the tab takes the list away; the next visit builds it anew.
        _h.RunFor(1.1);
        Assert.True(UiDriver.Click(Tabs + "tab_3", out var why2), why2);
        // The status goes back to none together with the rows. A status left at shown would
        // describe a list that is no longer there.
        Assert.Equal((0, MainHendler.STATUS_NONE), (Menu.ListiItem_House.Count, Menu.g_HouseStatus));
    }

    /// <summary>
    /// A record of zeros is a free slot, and several of them still make a single tile. The empty
    /// text makes neither row nor tile, yet the status becomes shown: the answer has come and holds
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("0|0|0|0|0|0|0|0|0|0,", 0, 1)]
    [InlineData("0|0|0|0|0|0|0|0|0|0,0|0|0|0|0|0|0|0|0|0,", 0, 1)]
    [InlineData("", 0, 0)]
    [InlineData("0|0|50000|1|12|2|0|5|500|1,0|0|0|0|0|0|0|0|0|0,", 1, 1)]
    public void Free_house_slots_make_one_tile_and_an_empty_list_still_stands(string text, int rows, int tiles)
    {
        Open(MainHendler.TAB_HOUSES, 3, 20);
        Answer(7, 0, text);
        Assert.Equal((rows, tiles, MainHendler.STATUS_SHOWN), (Menu.ListiItem_House.Count, Menu.ListiItem_NoHouse.Count, Menu.g_HouseStatus));
    }

    [Fact]
    public void A_business_list_with_two_free_slots_makes_one_tile_and_its_entries_change_by_number()
    {
        Open(MainHendler.TAB_BUSINESSES, 4, 20);
        // A business gives its name, its number, a further field, then rent, days, tax text, price
        // and cost. The two records with an empty name are free slots and share one tile.
        Answer(8, 0, "SHOP 24/7|1|0|300|4|$400 a day|300000|1200,|0|0|0|0||0|0,|0|0|0|0||0|0,");
        Assert.Equal((1, 1), (Menu.ListiItem_Biz.Count, Menu.ListiItem_NoBiz.Count));
        var shop = Menu.ListiItem_Biz[0];
        Assert.Equal(("SHOP 24/7", 300, 4, "$400 a day", 300000, 1200), (shop.type_house, shop.rent_price, shop.days, shop.nalog, shop.price, shop.cost));

        // The values do not match those of the houses: here 2 sets the days, 3 the tax text and 1
        // removes the entry, while for a house 1 is the lock and 4 the removal.
        Answer(8, 2, "1|6");
        Answer(8, 3, "1|$500 a day");
        Assert.Equal((6, "$500 a day"), (shop.days, shop.nalog));
        Answer(8, 1, "1");
        Assert.Empty(Menu.ListiItem_Biz);
    }

    [Fact]
    public void Answers_for_another_tab_are_dropped_and_a_broken_text_keeps_the_rows_made_before_it()
    {
        Open(MainHendler.TAB_BUSINESSES, 4, 20);
        Answer(7, 0, "0|0|50000|1|12|2|0|5|500|1,");
        Assert.Equal((0, MainHendler.STATUS_NONE), (Menu.ListiItem_House.Count, Menu.g_HouseStatus));

        // The number of BAR is "x", so reading stops there. SHOP, made before it, stays, and GAS
        // is not made although its own record is well formed.
        Answer(8, 0, "SHOP|1|0|300|4|tax|300000|1200,BAR|x|0|0|0|tax|0|0,GAS|3|0|0|0|tax|0|0,");
        Assert.Equal(["SHOP"], Menu.ListiItem_Biz.Select(b => b.type_house));
        lock (_warnings)
            Assert.Contains(_warnings, w => w.Contains("121 kind 8", StringComparison.Ordinal));
    }

    [Fact]
    public void A_long_house_list_scrolls_a_card_at_a_time_with_its_keys_within_its_ends()
    {
        Open(MainHendler.TAB_STATS, 3, 26);
        _h.RunFor(1.1);
        Assert.True(UiDriver.Click(Tabs + "tab_2", out var why), why);
        _h.RunUntil(() => _requests.Any(r => (r.A, r.B) == (3, 20)), "the houses request");
        // Eight cards are wider than the panel, which gives the keys something to scroll.
        Answer(7, 0, string.Concat(Enumerable.Range(1, 8).Select(n => $"0|0|50000|1|{n}|2|0|5|500|0,")));
        var scroll = Page.HousePanel!.GetComponent<ScrollRect>()!;
        var first = Menu.ListiItem_House[0].SceneObject.GetComponent<RectTransform>()!;
        Assert.Equal(0, scroll.HorizontalNormalizedPosition, 3);
        var left = first.ScreenRect.X;

        _h.Press(Key.PageDown);
        _h.RunFrames(2);
        var moved = scroll.HorizontalNormalizedPosition;
        // One press must move the list without reaching either end, so the range leaves out 0 and
        // 1.
        Assert.InRange(moved, 0.01f, 0.99f);
        Assert.True(first.ScreenRect.X < left - 100, $"the first card moved left from {left} to {first.ScreenRect.X}");
        // Twelve presses are more than the eight cards need, so the extra ones test that the
        // position stops at 1 and does not run past it.
        for (var i = 0; i < 12; i++)
            _h.Press(Key.PageDown);
        Assert.Equal(1, scroll.HorizontalNormalizedPosition, 3);
        for (var i = 0; i < 12; i++)
            _h.Press(Key.PageUp);
        _h.RunFrames(2);
        Assert.Equal(0, scroll.HorizontalNormalizedPosition, 3);
        // The card's place on screen is compared as well as the scroll value, to show that the
        // content itself came back to where it started.
        Assert.Equal(left, first.ScreenRect.X, 1);
    }
}
