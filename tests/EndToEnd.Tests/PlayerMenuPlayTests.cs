/*
 * Drives the player menu from the server's side and checks the state MainHendler holds afterwards.
 * A test usually calls Open, which sends the show message and runs frames until the page is up,
 * then mixes further server messages with taps or key presses. The constructor's handlers record
 * what the client sends back, while selections are read from the server's log. The server answers
 * none of the menu's questions by itself, so a test sends each answer explicitly. Messages take
 * frames to arrive, so their effects are awaited with RunUntil.
 */
using Client.core;
using Client.dialogs;
using Client.localisation;
using Client.N_Network;
using Engine;
using Engine.UI;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The player menu against the local server over loopback: the server's messages open the frame, its pages and the
/// windows beside the inventory; taps on the tab bars go through the widgets; the pooled slot views move between the
/// windows and return to their holders when the menu closes.
/// </summary>
public sealed class PlayerMenuPlayTests : IDisposable
{
    /// <summary>
    /// Frame has no trailing slash and InvTabs has one: paths are built as Frame + "/..." but
    /// InvTabs + "tab_4".
    /// </summary>
    private const string Frame = "MainHendler/MainMenu", InvTabs = Frame + "/ParentListItem/main_inventory/panel_button/";
    private readonly ConnectionHarness _h = new();
    private readonly List<ServerInfoRequest> _requests = [];
    private readonly List<InventorySlotAction> _actions = [];

    public PlayerMenuPlayTests()
    {
        _h.Server.CustomMessages.Register<ServerInfoRequest>((LocalServer.LocalGameServer _, LocalServer.PlayerSession _, in ServerInfoRequest r) =>
        {
            lock (_requests)
                _requests.Add(r);
        });
        // This server has no world: the slot actions are only recorded as they arrive.
        _h.Server.CustomMessages.Register<InventorySlotAction>((LocalServer.LocalGameServer _, LocalServer.PlayerSession _, in InventorySlotAction a) =>
        {
            lock (_actions)
                _actions.Add(a);
        });
        _h.ConnectAndJoin();
        _h.Client.SceneObject.AddComponent<OutComing>();
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Single throws unless exactly one player has joined, so this works only after ConnectAndJoin.
    /// </summary>
    private ushort Id => _h.Server.Players.Single().Id;

    private MainHendler Menu => MainHendler.instance!;

    /// <summary>
    /// Only queues the message at the server; the caller has to run frames until its effect shows.
    /// </summary>
    private void Send<T>(T message) where T : ICustomMessage<T> => _h.Server.Send(Id, message);

    /// <summary>
    /// Waits for the menu object as well as the page number, because used_menu is also 0 while the
    /// menu is closed: for page 0 the number alone would pass at once.
    /// </summary>
    private void Open(byte page, byte tab)
    {
        Send(new PlayerMenuShow(page, tab));
        _h.RunUntil(() => MainHendler.instance is { Menu: not null } m && m.used_menu == page, $"the menu on page {page}");
    }

    private bool ServerSaw(int selection) => _h.ServerLog.Any(l => l.Contains($"player {Id} selected {selection}", StringComparison.Ordinal));

    /// <summary>
    /// Looks through the three notification slots, since a notice can stand in any of them.
    /// </summary>
    private static bool Shown(string text) => Enumerable.Range(0, 3).Any(slot => NotificationHendler.Get().ShownText(slot) == text);

    /// <summary>
    /// The single frame is enough for effects inside the client. What a tap sends to the server
    /// still has to be awaited with RunUntil.
    /// </summary>
    private void Tap(string path)
    {
        Assert.True(UiDriver.Click(path, out var why), why);
        _h.RunFrames(1);
    }

    /// <summary>
    /// The values of an item are slot, type, rarity and count: the first is type 10, rarity 1, two
    /// pieces in warehouse slot 0, which the client shows as entry 85.
    /// </summary>
    private static StoreItems Store() => StoreItems.From([new InventoryItem(0, 10, 1, 2, ""), new InventoryItem(1, 11, 0, 1, "")]);

    [Fact]
    public void The_warehouse_opens_beside_the_inventory_only_when_the_server_answers_its_tab()
    {
        // Opening on tab 4 makes the client ask for the warehouse. This server leaves the question
        // open, so the test can look at the menu before it sends the answer itself.
        Open(1, 4);
        Assert.NotNull(UiDriver.Find(InvTabs + "tab_4"));
        _h.RunUntil(() => ServerSaw(TextDrawSelection.WarShowAll), "the warehouse asked for");
        // Nothing shows until the answer: the tab is not lit and no window is there yet.
        Assert.Null(Menu.WarehouseMenu);
        Assert.Null(Menu.InvSlots);

        Send(new WarehouseSlots(7, Store()));
        _h.RunUntil(() => Menu.WarehouseMenu != null, "the warehouse window");

        Assert.Equal(4, Menu.used_left_panel);
        Assert.Equal((MainHendler.STATUS_SHOWN, MainHendler.STATUS_SHOWN), (Menu.g_WarehouseStatus, Menu.g_InvSlotsStatus));
        Assert.Equal(MainHendler.STATUS_NONE, Menu.g_AcsStatus);
        Assert.Equal("#7", Menu.WarehouseMenu!.warehouse_text!.Text);
        // White marks the lit tab; tab_0 must have another colour, or both would look selected.
        Assert.Equal(Color.White, UiDriver.Find<Label>(InvTabs + "tab_4/panel_t")!.Color);
        Assert.NotEqual(Color.White, UiDriver.Find<Label>(InvTabs + "tab_0/panel_t")!.Color);
        // Its sixteen places are the pool's views of entries 85 to 100, drawn from what the server sent.
        var area = Menu.WarehouseMenu.warehouse_scroll!.SceneObject;
        // The filter drops any view that is not under the warehouse's scroll area, so one
        // misplaced view makes the sequences differ.
        Assert.Equal(Enumerable.Range(85, 16), Enumerable.Range(85, 16).Where(i => Menu.list_slots[i].SceneObject.Parent == area));
        Assert.Equal((10, 2u), (Menu.items[85].type, Menu.items[85].count));
        Assert.Equal("2", Menu.list_slots[85].slot_count!.Text);
    }

    [Fact]
    public void A_page_change_by_the_server_keeps_the_inventory_and_the_maps_tab_refuses_an_interior()
    {
        Open(1, 0);
        Assert.Equal(MainHendler.STATUS_SHOWN, Menu.g_InvSlotsStatus);

        Open(0, 0);
        Assert.NotNull(Menu.PlayerPanel);
        // The inventory page was not hidden first: its windows and tab bar are still there.
        Assert.Equal((MainHendler.STATUS_SHOWN, true), (Menu.g_InvSlotsStatus, Menu.LeftPanel != null));

        // Outside the game the maps are not there at all.
        Tap(Frame + "/UpPanel/up_button_4");
        Assert.True(Shown(LocalizedTextTable.GetText(LocalizedTextId.INGAMEPLAY)));
        Assert.Equal(0, Menu.used_menu);

        // With no world on this server the player never spawns, so the playing state and an
        // interior other than 0 are set directly to get past the first refusal and reach the
        // second.
        var local = Client.CC_Players.PlayerPool.ExistingInstance!.LocalPlayer!;
        local.stateConnect = GameFlowState.InGamePlay;
        local.CurrentInterior = 3;
        // The first notice lies over the tab bar now; the key reaches the tab all the same.
        Press(Key.F4);
        // This text is compared as a literal for the current language, so a change of wording has
        // to be made here too.
        Assert.True(Shown(LocalizationTable.CurrentLanguage == Language.En ? "NOT AVAILABLE IN THE INTERIOR" : "НЕДОСТУПНО В ИНТЕРЬЕРЕ"));
        Assert.Equal(0, Menu.used_menu);
    }

    [Fact]
    public void Character_tabs_wait_out_the_request_block_and_the_fifth_is_not_available()
    {
        Open(0, 0);
        // Opening the character page sends this request by itself, and that starts the block which
        // the next tap runs into.
        _h.RunUntil(() => _requests.Any(r => (r.A, r.B) == (3, 26)), "the stats request");

        // Within a second of that request a tab tap is ignored.
        Tap(Frame + "/ParentListItem/PlayerMenu/panel_button/tab_2");
        Assert.Equal(0, Menu.used_left_panel);

        _h.RunFor(1.1);
        Tap(Frame + "/ParentListItem/PlayerMenu/panel_button/tab_4");
        Assert.True(Shown(LocalizationTable.GetText(TextId.InDevelopment)));
        Assert.Equal(0, Menu.used_left_panel);

        // Works straight after the refused fifth tab without another wait, so the refusal does not
        // start a new block.
        Tap(Frame + "/ParentListItem/PlayerMenu/panel_button/tab_2");
        Assert.Equal(2, Menu.used_left_panel);
        _h.RunUntil(() => _requests.Any(r => (r.A, r.B) == (3, 20)), "the houses request");
    }

    /// <summary>
    /// Entries 0 to 19 are the inventory's own places and 20 to 71 the backpack's 52. The third
    /// counter is the backpack's size: 0 keeps all 52 visible but blocked under a cover with
    /// scrolling off, while 10 opens 20 to 29 and both hides and blocks the other 42.
    /// </summary>
    [Fact]
    public void The_backpack_size_locks_and_opens_its_places()
    {
        Open(1, 0);
        var inv = Menu.InvSlots!;

        Send(new InventoryItemChanged(new InventoryItem(0, 10, 0, 1, ""), new InventoryCounters(1, 0, 0, 0)));
        _h.RunUntil(() => inv.my_item!.Text == "1/20", "the counters");
        Assert.True(Enumerable.Range(20, 52).All(i => Menu.items[i].block && Menu.list_slots[i].SceneObject.ActiveSelf));
        Assert.True(inv.block_backpack_slots!.ActiveSelf);
        Assert.False(inv.scroll!.Vertical);

        Send(new InventoryItemChanged(new InventoryItem(0, 10, 0, 1, ""), new InventoryCounters(1, 0, 10, 1)));
        _h.RunUntil(() => inv.backpack_item!.Text == "0/10", "the unlocked backpack");
        Assert.Equal(Enumerable.Range(20, 10), Enumerable.Range(20, 52).Where(i => Menu.list_slots[i].SceneObject.ActiveSelf));
        Assert.True(Enumerable.Range(20, 10).All(i => !Menu.items[i].block) && Enumerable.Range(30, 42).All(i => Menu.items[i].block));
        Assert.False(inv.block_backpack_slots.ActiveSelf);
        Assert.True(inv.scroll.Vertical);
    }

    [Fact]
    public void Closing_returns_every_pooled_view_to_its_holder_and_the_next_opening_reuses_them()
    {
        Open(1, 0);
        // Copies of the lists keep hold of these views, so the same objects can be followed
        // through the closing and the next opening.
        var views = Menu.list_slots.ToArray();
        var recipes = Menu.list_craft_slots.ToArray();
        Assert.Equal((140, 7), (views.Length, recipes.Length));
        Assert.Same(Menu.InvSlots!.scroll_inv_slot!.SceneObject, views[0].SceneObject.Parent);

        Send(new PlayerMenuHide());
        _h.RunUntil(() => Menu.Menu == null, "the menu closed");
        Assert.Null(UiDriver.Find(Frame));
        Assert.All(views, v => Assert.Equal((Menu.parent_inv_slots, false), (v.SceneObject.Parent, v.SceneObject.ActiveSelf)));
        Assert.All(recipes, v => Assert.Equal((Menu.parent_craft_slots, false), (v.SceneObject.Parent, v.SceneObject.ActiveSelf)));
        // Closing resets the page number to 0, which is also the number of the character page;
        // whether the menu is open is told by Menu alone.
        Assert.Equal(0, Menu.used_menu);

        Open(1, 0);
        // Compared element by element, so the order counts too: each index must get its former
        // view back.
        Assert.Equal(views, Menu.list_slots);
        Assert.Same(Menu.InvSlots!.scroll_inv_slot!.SceneObject, views[0].SceneObject.Parent);
        Assert.True(views[0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void Slot_taps_select_move_ask_and_delete_through_the_servers_messages()
    {
        Open(1, 0);
        Send(new InventoryItemChanged(new InventoryItem(0, 10, 2, 3, ""), new InventoryCounters(1, 0, 10, 0)));
        _h.RunUntil(() => Menu.items[0].type == 10, "the item in slot 0");
        Assert.Equal("3", Menu.list_slots[0].slot_count!.Text);
        // The frame's sprite is named after the item's rarity, the third value sent above, and is
        // awaited separately from the item's type.
        _h.RunUntil(() => Menu.list_slots[0].slot_background!.Sprite?.Name == "i_slot2", "the frame of rarity 2");
        var slots = Frame + "/ParentInvSlots/inv_slot/scroll_inv_slot/";

        // A tap selects an own item; a tap on another own slot asks the server to move it there.
        Tap(slots + "slot_item_0");
        Assert.Equal(0, Menu.used_slot);
        // The action carries the source slot, the item's type and the target slot, here 0, 10 and
        // 5. The selection is dropped once the move is sent, without a reply from the server.
        Assert.True(UiDriver.Click(slots + "slot_item_5", out var why), why);
        _h.RunUntil(() => _actions.Contains(new InventorySlotAction(0, 10, 5)), "the move at the server");
        Assert.Equal(-1, Menu.used_slot);

        // An empty accessory place asks what it can take.
        Assert.True(UiDriver.Click(Frame + "/ParentListItem/acs_clothes/scroll_acs_slot/slot_item_72", out why), why);
        _h.RunUntil(() => ServerSaw(72 + Client.I_HudController.InvSlot.ShowWorn), "the accessory place's question");

        // The delete button clears the selection it sends.
        Tap(slots + "slot_item_0");
        Assert.Equal(0, Menu.used_slot);
        Tap(Frame + "/ParentListItem/acs_clothes/delete");
        Assert.Equal(-1, Menu.used_slot);
        _h.RunUntil(() => _actions.Contains(new InventorySlotAction(0, InventorySlotAction.Delete, 0)), "the deletion at the server");
    }

    [Fact]
    public void The_keyboard_cursor_takes_an_item_and_puts_it_in_the_next_slot()
    {
        Open(1, 0);
        Send(new InventoryItemChanged(new InventoryItem(0, 10, 0, 1, ""), new InventoryCounters(1, 0, 10, 0)));
        _h.RunUntil(() => Menu.items[0].type == 10, "the item in slot 0");

        // The first arrow key puts the cursor on slot 0 instead of moving past it. Enter there
        // selects the item, and Enter on slot 1 sends the same kind of move as two taps would.
        Press(Key.Down);
        Assert.Equal(0, Menu.key_cursor);
        Assert.True(Menu.list_slots[0].focus!.SceneObject.ActiveSelf);
        Press(Key.Enter);
        Assert.Equal(0, Menu.used_slot);
        Press(Key.Right);
        // The focus mark has to leave the old slot, or two slots would look chosen.
        Assert.Equal((1, false), (Menu.key_cursor, Menu.list_slots[0].focus!.SceneObject.ActiveSelf));
        Press(Key.Enter);
        _h.RunUntil(() => _actions.Contains(new InventorySlotAction(0, 10, 1)), "the move at the server");

        // Esc closes the menu.
        Press(Key.Escape);
        Assert.Null(Menu.Menu);
    }

    [Fact]
    public void The_information_panel_and_the_back_money_badge_follow_the_servers_messages()
    {
        Open(1, 0);
        Send(new InventoryItemChanged(new InventoryItem(0, 14, 1, 1, ""), new InventoryCounters(1, 0, 10, 0)));
        Send(new ItemInfo(0, "BANDAGE", "Goes into a {FF0000}kit"));
        var panel = Menu.InfoPanel!;
        _h.RunUntil(() => panel.info_panel!.ActiveSelf, "the information panel");
        // The colour code stays in the label's text as sent, so the comparison includes the
        // braces.
        Assert.Equal(("BANDAGE", "Goes into a {FF0000}kit"), (panel.ip_item_name!.Text, panel.ip_item_descript!.Text));
        Tap(Frame + "/info_panel/close_info_panel");
        Assert.False(panel.info_panel!.ActiveSelf);

        var badge = Menu.AcsClothes!;
        // Flag 13 carries the badge's count in its second value.
        Send(new ServerFlag(13, 3, ""));
        _h.RunUntil(() => badge._t_backmoney!.Text == "3", "the badge's count");
        Assert.Equal((new Color(154 / 255f, 0, 0), Color.White), (badge._i_backmoney!.Color, badge._t_backmoney!.Color));
        // Nothing left to pay back: the badge goes invisible and keeps its last number.
        Send(new ServerFlag(13, 0, ""));
        // The badge is hidden by its colours' alpha and not by deactivating it, so the test reads
        // alpha 0 on both image and text while the text is still "3".
        _h.RunUntil(() => badge._i_backmoney!.Color.A == 0, "the badge hidden");
        Assert.Equal(("3", 0f), (badge._t_backmoney!.Text, badge._t_backmoney.Color.A));
    }

    [Fact]
    public void The_settings_page_opens_the_settings_view_and_leaving_it_destroys_the_view()
    {
        Open(3, 0);
        _h.RunFrames(1);
        // Held in a local because Menu.Settings becomes null on leaving the page, and the test
        // still has to ask this view whether it was destroyed.
        var view = Menu.Settings!;
        Assert.NotNull(view.GetComponent<Client.CustomSettings.SettingsPanel>());
        Assert.NotNull(Client.CustomSettings.SettingsHandler.Instance);
        // The settings window is found under its own root, not under the menu's frame, so leaving
        // the page has to remove it separately.
        Assert.NotNull(UiDriver.Find("SettingsView/Window"));

        Tap(Frame + "/UpPanel/up_button_1");
        _h.RunFrames(1);
        Assert.Equal(1, Menu.used_menu);
        Assert.True(view.IsDestroyed);
        Assert.Null(Menu.Settings);
    }

    /// <summary>
    /// Holds the key for one step and releases it for another, so that two calls with the same key,
    /// such as Enter twice, count as two presses. It goes through the scripted input, so no widget
    /// has to be reachable by a tap.
    /// </summary>
    private void Press(Key key)
    {
        var input = _h.Host.ScriptedInput!;
        input.SetKey(key, true);
        _h.Host.Step();
        input.SetKey(key, false);
        _h.Host.Step();
    }

}
