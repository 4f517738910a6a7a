/*
 * Tests the job craft window as the server's text fills it. Info joins three parts with
 * semicolons, the improve pairs, the product rows and the stock, and Open passes them to
 * JOBCraftHendler, steps one frame and returns the window. The tests then read the window's rows,
 * or send another text through UpdateCraftWindow to see it refresh or close. Two counters fed by
 * the Network menu events check that a menu once taken is given back, and _log catches the
 * messages for bad input.
 */
using Client.I_HudController;
using Client.localisation;
using Client.N_Network;
using Engine;

namespace Client.Tests.I_HudController;

/// <summary>The job craft window filled from the server's text: costs, ingredients' colours, timers, the stock list, closing and its failures.</summary>
public sealed class JobCraftWindowTests : IDisposable
{
    private readonly HostFixture _host = new(0.1);
    private readonly List<string> _log = [];
    private int _opened, _closed;
    /// <summary>
    /// Kept in fields because removing a handler from an event needs an equal delegate; the same
    /// lambda written again in Dispose would not match and the handler would stay on the static
    /// event.
    /// </summary>
    private readonly Action _open, _close;

    public JobCraftWindowTests()
    {
        _open = () => _opened++;
        _close = () => _closed++;
        Network.onOpenMenu += _open;
        Network.onCloseMenu += _close;
        Log.MessageReceived += OnLog;
        // The expected texts are Russian, so the language is fixed before any window opens; the
        // English test switches it again for itself.
        LocalizationTable.SetLanguage(Language.Ru, sendToServer: false, save: true);
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        Network.onOpenMenu -= _open;
        Network.onCloseMenu -= _close;
        _host.Dispose();
    }

    private void OnLog(string text, string _, LogType __) => _log.Add(text);

    // Stock: 5 of resource 1, 2 of 3, 4 of 10, 1 of 13 (a plank).
    private static string Info(string improve = "1|2|3|4|5|6", string products = "10|13|40|1|3|3|3|-1|7|120|10|2|13|1|4|1|-1|19|600|10|2|7|1|13|2|1|1",
        string stock = "0|5|0|2|0|0|0|0|0|0|4|0|0|1") => $"{improve};{products};{stock}";

    /// <summary>
    /// Needs the frame step after ShowCraftWindow before the window is read. The null-forgiving
    /// return suits only texts that are expected to open it.
    /// </summary>
    private JOBCraft Open(string info, ushort type = 3)
    {
        JOBCraftHendler.Get().ShowCraftWindow(type, 1, info);
        _host.Host.Step();
        return JOBCraftHendler.instance!.VariableCraft!;
    }

    [Fact]
    public void The_first_part_sets_the_improve_rows_and_have_against_need_colours_the_costs()
    {
        var w = Open(Info());
        Assert.Equal((1, 0), (_opened, _closed));
        // The improve part is a flat list of resource and needed count in turn, so "1|2|3|4|5|6"
        // makes three rows.
        Assert.Equal([(1, 2), (3, 4), (5, 6)], w.improve_item_list.Select(i => (i.item, i.need_count)));
        // Have 5 need 2: enough, "2/2" over grey. Have 2 need 4: a red 2 over white.
        Assert.Equal("<color=#FFFFFF>2<color=#FFFFFF>/2", w.improve_item_list[0].count!.Text);
        Assert.Equal(new Color(168 / 255f, 168 / 255f, 168 / 255f, 1f), w.improve_item_list[0].background!.Color);
        Assert.Equal("<color=#FF0000>2<color=#FFFFFF>/4", w.improve_item_list[1].count!.Text);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), w.improve_item_list[1].background!.Color);
        Assert.Equal("ОПИЛКИ", w.improve_item_list[0].item_name!.Text);
        Assert.Equal("ПИЛОРАМА", w.craft_title!.Text);
        Assert.Equal(1f, w._canvas!.Alpha);
    }

    [Fact]
    public void A_row_with_10_of_40_seconds_shows_a_quarter_bar_that_empties_then_the_create_button()
    {
        var w = Open(Info());
        var row = w.craft_item_list[0];
        // A product row starts with the seconds left, the product and its full time, followed by
        // ingredient pairs: "10|13|40|1|3|3|3" is resource 13 with 10 of 40 s left, needing 3 of
        // resource 1 and 3 of resource 3. A first field of -1 marks a row that is not running.
        Assert.Equal((13, 40), (row.item_id, row.need_time));
        Assert.Equal(0.25f, row.progress_bar!.FillAmount, 2);
        Assert.True(row.button_created!.ActiveSelf);
        Assert.False(row.button_create!.ActiveSelf);
        Assert.Equal("ДОСКА", row.craft_item_name!.Text);
        Assert.Equal("1 ед.", row.craft_item_count!.Text);
        Assert.Equal("40", row.craft_time!.Text);
        Assert.True(row.light!.ActiveSelf);
        // Ingredients: 3 of resource 1 (have 5) and 3 of resource 3 (have 2); the rows have 2, 3 and 4.
        Assert.Equal([2, 3, 4], w.craft_item_list.Select(r => r.craft_item.Count));
        Assert.Equal("<color=#FFFFFF>3<color=#FFFFFF>/3", row.craft_item[0].count!.Text);
        Assert.Equal(new Color(168 / 255f, 168 / 255f, 168 / 255f, 1f), row.craft_item[0].background!.Color);
        Assert.Equal("<color=#FF0000>2<color=#FFFFFF>/3", row.craft_item[1].count!.Text);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), row.craft_item[1].background!.Color);
        Assert.Contains(_log, l => l.StartsWith("items[0].craft_item[1].render ", StringComparison.Ordinal));
        // 50 frames of 0.1 s are 5 s: 5 of the 10 s remain, and 5 / 40 = 0.125. The next 50 frames
        // bring the bar to 0, and two more leave time for the buttons to change over.
        _host.Host.Step(50);
        Assert.Equal(0.125f, row.progress_bar.FillAmount, 2);
        _host.Host.Step(50);
        Assert.Equal(0f, row.progress_bar.FillAmount, 2);
        _host.Host.Step(2);
        Assert.True(row.button_create.ActiveSelf);
        Assert.False(row.button_created.ActiveSelf);
        // A row that runs nothing offers its button at once.
        Assert.True(w.craft_item_list[1].button_create!.ActiveSelf);
    }

    [Fact]
    public void The_stock_list_shows_only_positive_counts_and_an_entry_rising_from_0_shows_again()
    {
        var w = Open(Info());
        // The position in the stock part is the resource id: the text starts "0|5", so entry 0 is
        // hidden and entry 1 shows five. Names here are in normal case, while the craft rows show
        // them in capitals.
        Assert.False(w.instock[0].item_object!.ActiveSelf);
        Assert.True(w.instock[1].item_object!.ActiveSelf);
        Assert.Equal(("5 ед.", "Опилки"), (w.instock[1].count_text!.Text, w.instock[1].name_text!.Text));
        Assert.True(w.instock_parent!.ActiveSelf);

        // A shorter stock text counts as zero past its end: entry 0 rises from 0 to 4 and appears,
        // while entry 10, which had 4, is hidden.
        JOBCraftHendler.instance!.UpdateCraftWindow(3, 1, Info(stock: "4|5"));
        Assert.True(w.instock[0].item_object!.ActiveSelf);
        Assert.Equal("4 ед.", w.instock[0].count_text!.Text);
        Assert.False(w.instock[10].item_object!.ActiveSelf);

        // With no positive count left, the whole list's parent is hidden, not just its entries.
        JOBCraftHendler.instance.UpdateCraftWindow(3, 1, Info(stock: "0"));
        Assert.False(w.instock_parent.ActiveSelf);
    }

    [Fact]
    public void English_names_the_cheese_with_its_Cyrillic_letter_and_the_unit_co()
    {
        LocalizationTable.SetLanguage(Language.En, sendToServer: false, save: false);
        var w = Open(Info(products: "-1|29|30|20|2|38|1|-1|7|120|10|2|13|1|4|1|-1|19|600|10|2|7|1|13|2|1|1", stock: "0|0|0|0|0|0|0|0|0|0|0|0|0|0|0|0|0|0|0|0|0|0|0|0|0|0|0|0|0|3"));
        // The first letter is the Cyrillic one, written as an escape because it looks the same as
        // a Latin C; typing the Latin letter would make the comparison fail.
        Assert.Equal("\u0421HEESE", w.craft_item_list[0].craft_item_name!.Text);
        Assert.Equal("\u0421heese", w.instock[29].name_text!.Text);
        Assert.Equal("3 co.", w.instock[29].count_text!.Text);
        Assert.Equal("SAWMILL", w.craft_title!.Text);
    }

    [Theory]
    [InlineData("")]
    [InlineData(";1|2;3")]
    [InlineData("1|2;;3")]
    [InlineData("1|2;3;")]
    public void An_empty_part_closes_the_window_and_gives_the_menu_back(string info)
    {
        // Opens with a good text first, so the closing that follows has a window to close and a
        // menu to give back, one event each way.
        Open(Info());
        JOBCraftHendler.instance!.UpdateCraftWindow(3, 1, info);
        _host.Host.Step();
        Assert.False(JOBCraftHendler.IsOpen);
        Assert.Equal((1, 1), (_opened, _closed));
    }

    [Fact]
    public void Out_of_range_ids_draw_empty_rows_fields_that_do_not_parse_count_as_0_and_building_9_has_no_title()
    {
        // Resource 99 is past the last id, 42, "x" does not parse, and the third pair is missing
        // altogether. The product id -5 tests the lower end, and the product part stops after one
        // row.
        var w = Open(Info(improve: "99|2|x|4", products: "-1|-5|30|1|1|2|2"), type: 9);
        Assert.Equal("", w.improve_item_list[0].item_name!.Text);
        Assert.Equal("", w.improve_item_list[0].count!.Text);
        Assert.Equal((0, 4), (w.improve_item_list[1].item, w.improve_item_list[1].need_count));
        Assert.Equal((0, 0), (w.improve_item_list[2].item, w.improve_item_list[2].need_count));
        Assert.Equal("", w.craft_item_list[0].craft_item_name!.Text);
        Assert.Equal("", w.craft_title!.Text);
        Assert.Contains(_log, l => l.Contains("resource 99 is outside the 43 resources"));
        Assert.Contains(_log, l => l.Contains("missing or not integers"));
        Assert.Contains(_log, l => l.Contains("building 9 has no name or icon"));
    }

    [Fact]
    public void A_template_that_fails_gives_the_menu_back_at_once()
    {
        // Replaces the window's template with an object that has no JOBCraft on it. The menu has
        // already been taken when this shows, hence one open and one close event.
        Templates.Register(JOBCraftHendler.WindowTemplate, static () => new SceneObject("not a window"));
        JOBCraftHendler.Get().ShowCraftWindow(3, 1, Info());
        _host.Host.Step();
        Assert.False(JOBCraftHendler.IsOpen);
        Assert.Equal((1, 1), (_opened, _closed));
        Assert.Contains(_log, l => l.Contains("[JOBCraft] the window did not load"));
    }

    [Fact]
    public void The_exit_closes_the_window_the_pages_switch_and_the_menu_comes_back()
    {
        var w = Open(Info());
        Assert.True(w.craft_window!.ActiveSelf);
        w.OnClickButtonUpgrade();
        Assert.Equal((false, true), (w.craft_window.ActiveSelf, w.improve_window!.ActiveSelf));
        w.OnClickButtonLeft();
        Assert.Equal((true, false), (w.craft_window.ActiveSelf, w.improve_window.ActiveSelf));
        w.OnClickButtonExit();
        // The step lets the close finish; the reference in w is still held, so IsDestroyed can be
        // asked of it.
        _host.Host.Step();
        Assert.False(JOBCraftHendler.IsOpen);
        Assert.True(w.IsDestroyed);
        Assert.Equal((1, 1), (_opened, _closed));
    }
}
