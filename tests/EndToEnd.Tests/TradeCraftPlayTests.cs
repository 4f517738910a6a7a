/*
 * Runs trades and crafting end to end and checks each outcome in up to three places: the client's
 * menu state, the rows and money in the game database, and the click codes in the server's message
 * log. A test enters play first, brings in a partner bot if it trades with a live one, then acts
 * through taps and keys. Nearly every action is followed by a wait on the state it should cause,
 * because client, server and bot only advance while the harness runs frames. The log is reread
 * from its start on each query, so codes add up over a test and a repeat shows only as a higher
 * count.
 */
using System.Globalization;
using Client.CC_Players;
using Client.chat_voice;
using Client.dialogs;
using Client.I_HudController;
using Client.N_Network;
using Engine;
using Engine.UI;
using LocalServer.World;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The trade and craft windows of the player menu against the local server's world and game database: the client
/// plays through its widgets (pointer taps on the slot views and buttons, the chat line for "/trade"), a protocol bot
/// is the trade partner, and the server's message log shows the clicks the client sent.
/// </summary>
public sealed class TradeCraftPlayTests : IDisposable
{
    /// <summary>
    /// Both players start with 10,000 and each pays the commission when a trade goes through, so
    /// either side ends at 10,000 - 1,500 = 8,500.
    /// </summary>
    private const int Money = 10_000, Commission = 1500;

    /// <summary>
    /// The four fields below are this object's own parts, taken from it in the constructor, so
    /// Dispose releases only this one.
    /// </summary>
    private readonly SignedInWorld _play;
    private readonly ConnectionHarness _h;
    private readonly GuestSignIn _signIn;
    private readonly GameDatabase _database;
    private readonly GameWorld _world;

    /// <summary>
    /// The message log must be switched on here, since Clicks reads its file. The flat world, the
    /// dialog view and the interfaces bundle are set up before any test enters play, and a bundle
    /// that fails to load stops the test at once.
    /// </summary>
    public TradeCraftPlayTests()
    {
        _play = new SignedInWorld("cityrp-e2e-trade-", database => new GameWorldOptions { City = PlayHarness.City, Database = database, StartingMoney = Money, TradeCommission = Commission }, logMessages: true);
        (_h, _signIn, _database, _world) = (_play.Harness, _play.SignIn, _play.Database, _play.World);
        _h.LoadFlatWorld();
        DialogView.Register();
        Assert.True(MemoryBundle.Load(_h.Host, Path.Combine(ContentFolder.Path, "downloads", "bundles", "interfaces"), LocalServer.Content.ContentPacker.KeyOf));
    }

    public void Dispose()
    {
        _play.Dispose();
    }

    /// <summary>
    /// This and the properties below look up the live objects on each use instead of caching them,
    /// because the menu and player exist only from some point in play. Reading them earlier fails
    /// on null.
    /// </summary>
    private static LocalPlayer Local => PlayerPool.ExistingInstance!.LocalPlayer!;

    private static MainHendler Menu => MainHendler.instance!;

    private ushort Id => _h.Client.playerID;

    private TradeMenuWindow TradeWindow => (TradeMenuWindow)Menu.TradeWindow!;

    private CraftMenuWindow CraftWindow => (CraftMenuWindow)Menu.CraftWindow!;

    /// <summary>
    /// Brings the client into play and returns only when it can be tapped: the slots are filled,
    /// with cloth in slot 0, and the loading window no longer takes the pointer. The optional
    /// action is handed on as the lobby step, so it runs before the spawn.
    /// </summary>
    private void EnterPlay(Action? inScene = null)
    {
        // Signed in before play, as the start menu is: the account's money is read at the first spawn.
        _play.EnterPlay(inLobby: inScene);
        _h.RunUntil(() => Menu.items.Count == InventoryEntries.Count && Menu.items[0].type == ItemTable.Cloth, "the starting items");
        _h.RunUntil(() => !Client.G_Bootstrap.LoadingWindows.Get().BlocksPointer, "the loading window out of the way");
    }

    /// <summary>
    /// Takes a second player from sign-in to standing on foot, as a trade partner. Each request
    /// waits for the state the one before it leads to, at the server or in what the bot has
    /// received, so the order of these steps matters.
    /// </summary>
    private BotClient Partner()
    {
        var bot = _h.Bot("b");
        bot.SignInWith(_signIn.NewGuestToken());
        Assert.True(bot.Connect("127.0.0.1", _h.Server.Port));
        _h.RunUntil(() => bot.SignedIn && _world.GetSession(bot.PlayerId) != null, "the partner signed in");
        Assert.True(bot.EnterPlay());
        _h.RunUntil(() => bot.Count(TogglePlayerSpectating.Id) == 2, "the partner spectating");
        Assert.True(bot.Spawn());
        _h.RunUntil(() => _world.GetSession(bot.PlayerId)?.State == SessionState.OnFoot, "the partner on foot");
        return bot;
    }

    /// <summary>
    /// Works only for a player with a session; without one the lookup fails on null.
    /// </summary>
    private long AccountOf(ushort player) => _world.GetSession(player)!.Account;

    /// <summary>
    /// Adds up the counts of all the player's own rows of one type, so items split over several
    /// slots count together, and a type not held gives 0.
    /// </summary>
    private int Held(ushort player, ushort type) => _database.GetItems(ItemRow.Own, AccountOf(player)).Where(r => r.Type == type).Sum(r => r.Count);

    /// <summary>Presses and releases the mouse on the middle of a widget, through the input the game reads.</summary>
    private void Tap(SceneObject target)
    {
        // A frame and a layout pass come first, so that the rectangle read below reflects what the
        // last action changed.
        _h.RunFrames(1);
        UiSystem.UpdateLayout();
        var rect = target.GetComponent<RectTransform>()!;
        // Only the part left after clipping can be tapped. A widget scrolled or clipped out of
        // view leaves an empty area and fails here instead of sending a tap elsewhere.
        var area = rect.ScreenRect.Intersect(rect.ClipRect);
        Assert.True(area.Width > 0 && area.Height > 0, $"{target.Path} is not on screen");
        // The topmost widget at that point must be the target or lie beneath it in the tree. The
        // slash added to the path keeps a sibling out: "slot_1/" is no prefix of "slot_10".
        var hit = UiSystem.Raycast(area.Center)?.SceneObject;
        Assert.True(hit != null && (hit == target || hit.Path.StartsWith(target.Path + "/", StringComparison.Ordinal)), $"{target.Path} is covered by {hit?.Path}");
        var input = _h.Host.ScriptedInput!;
        input.MousePosition = area.Center;
        // Press and release each get a frame of their own; set within one frame, the press would
        // be gone before the game read it.
        input.SetMouseButton(0, true);
        _h.RunFrames(1);
        input.SetMouseButton(0, false);
        _h.RunFrames(1);
    }

    private void Press(Key key) => _h.Press(key, frames: 2);

    /// <summary>The menu's click codes (RPC 83) the server heard from the client, in order.</summary>
    private List<int> Clicks()
    {
        var clicks = new List<int>();
        // The server may still be writing this log, so the file is opened with sharing that lets
        // the writer keep its handle.
        using var stream = new FileStream(_play.MessageLogPath!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            var f = line.Split('\t');
            // The tab-separated fields checked are the player, the direction, the kind, the RPC
            // number and the payload in hex. Eight hex digits are the four bytes of one int, low
            // byte first: "244F0000" gives 20260. Lines with fewer fields or another payload
            // length are passed over.
            if (f.Length >= 8 && f[1] == Id.ToString(CultureInfo.InvariantCulture) && f[2] == "in" && f[3] == "rpc" && f[4] == "83" && f[7].Length == 8)
                clicks.Add(BitConverter.ToInt32(Convert.FromHexString(f[7])));
        }
        return clicks;
    }

    /// <summary>
    /// Runs the trade with the client in either role. Whoever asks for the trade leads it, and only
    /// the leader has the trade button. Each side gives its whole stack, 4 cloth against 2 herbs,
    /// so the client ends with 4 herbs and the partner with 8 cloth.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_offer_an_item_accept_and_the_leader_trades_and_both_databases_and_inventories_show_the_swap(bool clientLeads)
    {
        Chat? chat = null;
        // The chat in the game's scene before the spawn, as in play.
        EnterPlay(clientLeads ? () => chat = ChatWindow.Build() : null);
        var partner = Partner();
        if (clientLeads)
        {
            // The client asks through its chat's sending of a line; the partner says yes.
            _h.RunUntil(() => Chat.isChatEnabled, "the chat switched on");
            chat!.SendMessageToAll($"/trade {partner.PlayerId}");
            _h.RunUntil(() => partner.GenericDialogs.Any(d => d.DialogId == 55), "the partner asked");
            Assert.True(partner.Send(new DialogAnswer(55, 1, 0, ""), NetLib.PacketReliability.UNRELIABLE_SEQUENCED));
        }
        else
        {
            // The partner asks; the client's yes is its dialog's first button.
            Assert.True(partner.SendRpc(new ChatCommand($"/trade {Id}")));
            _h.RunUntil(() => DialogHendler.instance?.Dialog?.button_0_object is { ActiveInHierarchy: true }, "the question on screen");
            Tap(DialogHendler.instance!.Dialog!.button_0_object!);
        }
        // From here both roles share one path, whichever side asked.
        _h.RunUntil(() => TradeWindow.g_TradeStatus == MainHendler.STATUS_SHOWN, "the trade window");
        var window = TradeWindow.Trade_Menu!;
        Assert.Equal("b", window.player_nick_name!.Text);
        Assert.Equal("1.500   COMMISION", window.commision!.Text);
        Assert.Equal((true, false, clientLeads), (window.button_accept!.SceneObject.ActiveSelf, window.button_cancel!.SceneObject.ActiveSelf, window.button_trade!.SceneObject.ActiveSelf));
        // The inventory beside it shows the own slots to offer from.
        Assert.Equal(MainHendler.STATUS_SHOWN, Menu.g_InvSlotsStatus);

        // The client offers its cloth (slot 0) into its first place; the partner its herbs (slot 1).
        Tap(Menu.list_slots[0].SceneObject);
        Tap(Menu.list_slots[InventoryEntries.TradeOwnFirst].SceneObject);
        Assert.True(partner.Send(new InventorySlotAction(1, InventorySlotAction.OfferToTrade, 0), NetLib.PacketReliability.UNRELIABLE_SEQUENCED));
        _h.RunUntil(() => Menu.items[InventoryEntries.TradeOwnFirst].type == ItemTable.Cloth && Menu.items[InventoryEntries.TradePartnerFirst].type == ItemTable.Herbs,
            "both offers in the window");
        Assert.Equal("2", Menu.list_slots[InventoryEntries.TradePartnerFirst].slot_count!.Text);

        // The leading client uses the window's keys, the other its buttons.
        if (clientLeads)
            Press(Key.R);
        else
            Tap(window.button_accept.SceneObject);
        // The ready code depends on the role in the trade, not on the button: the leader sends one
        // code and the side that was asked the other.
        var ready = clientLeads ? TextDrawSelection.TradeAcceptLeader : TextDrawSelection.TradeAcceptProposer;
        // leader_status is this client's own readiness in both runs, even when the partner leads,
        // and proposer_status below is the partner's.
        _h.RunUntil(() => Clicks().Contains(ready) && Menu.leader_status, "the client ready");
        Assert.Equal((false, true), (window.button_accept.SceneObject.ActiveSelf, window.button_cancel.SceneObject.ActiveSelf));
        _h.RunFor(1.1);
        Assert.True(partner.SendRpc(new TextDrawSelection(clientLeads ? TextDrawSelection.TradeAcceptProposer : TextDrawSelection.TradeAcceptLeader),
            NetLib.PacketReliability.UNRELIABLE_SEQUENCED));
        _h.RunUntil(() => Menu.proposer_status, "the partner ready");
        Assert.Equal((TradeCraftTemplates.AcceptColor(true), TradeCraftTemplates.AcceptColor(true)), (window.my_accpet!.Color, window.player_accept!.Color));
        _h.RunFor(1.1);
        if (clientLeads)
            Press(Key.T);
        else
            Assert.True(partner.SendRpc(new TextDrawSelection(TextDrawSelection.TradeSwap), NetLib.PacketReliability.UNRELIABLE_SEQUENCED));

        // Money, the emptied cloth slot and the herbs grown from 2 to 4 are awaited together, as
        // they may not arrive in the same frame.
        _h.RunUntil(() => Local.Money == Money - Commission && Menu.items[0].type == 0 && Menu.items[1].count == 4, "the swap in the client's inventory");
        Assert.Equal(clientLeads, Clicks().Contains(TextDrawSelection.TradeSwap));
        // The client must not have sent the other role's ready code at any point.
        Assert.DoesNotContain(ready == TextDrawSelection.TradeAcceptLeader ? TextDrawSelection.TradeAcceptProposer : TextDrawSelection.TradeAcceptLeader, Clicks());
        Assert.Equal((0, 4), (Held(Id, ItemTable.Cloth), Held(Id, ItemTable.Herbs)));
        Assert.Equal((8, 0), (Held(partner.PlayerId, ItemTable.Cloth), Held(partner.PlayerId, ItemTable.Herbs)));
        Assert.Equal((Money - Commission, Money - Commission), (_database.GetMoney(AccountOf(Id), 0), _database.GetMoney(AccountOf(partner.PlayerId), 0)));
        _h.RunUntil(() => partner.Customs<InventoryItemChanged>().Any(c => c.Item is { Slot: 0, Type: ItemTable.Cloth, Count: 8 }), "the swap in the partner's inventory");

        // The trade button once more, from either side: the trade is over, nothing moves or is paid twice.
        var swaps = Clicks().Count(c => c == TextDrawSelection.TradeSwap);
        // Sent straight through the RPC sender, so the click reaches the server whatever the
        // window shows by now.
        Client.N_Network.CustomRpcSender.SendPanelSelection(TextDrawSelection.TradeSwap);
        Assert.True(partner.SendRpc(new TextDrawSelection(TextDrawSelection.TradeSwap), NetLib.PacketReliability.UNRELIABLE_SEQUENCED));
        _h.RunUntil(() => Clicks().Count(c => c == TextDrawSelection.TradeSwap) == swaps + 1, "the repeated trade button at the server");
        // A wrong second swap would need time to happen, so the world runs on for a second before
        // the same totals are checked again.
        _h.RunFor(1);
        Assert.Equal((0, 4, 8, 0), (Held(Id, ItemTable.Cloth), Held(Id, ItemTable.Herbs), Held(partner.PlayerId, ItemTable.Cloth), Held(partner.PlayerId, ItemTable.Herbs)));
        Assert.Equal((Money - Commission, Money - Commission), (_database.GetMoney(AccountOf(Id), 0), _database.GetMoney(AccountOf(partner.PlayerId), 0)));
    }

    /// <summary>
    /// Feeds the client a made-up trade state from the server with no partner connected, to show
    /// that the state is stored without a menu and drawn later from what was stored.
    /// </summary>
    [Fact]
    public void A_trade_heard_before_the_menu_opens_is_kept_and_drawn_when_the_trade_tab_opens()
    {
        EnterPlay();
        var offer = default(EightOf<TradeSlot>);
        for (var i = 0; i < EightOf<TradeSlot>.Length; i++)
            offer[i] = TradeSlot.Empty;
        // The assignment copies the eight empty slots, so the phone below goes into the partner's
        // side only and this side's offer stays empty.
        var partner = offer;
        partner[0] = TradeSlot.ForItem(ItemTable.Phone, 1, 0, "");
        // Partner ready, this side not, this side does not lead; a commission below a thousand.
        _h.Server.Send(_h.Server.Players.Single().Id, new TradeState("b", "", partner, offer, true, false, 999, 999, false));
        _h.RunUntil(() => Menu.proposer_status && Menu.commission_leader == 999, "the trade stored");
        // The values have arrived, yet nothing has been built to show them.
        Assert.Null(Menu.Menu);
        Assert.Equal(MainHendler.STATUS_NONE, TradeWindow.g_TradeStatus);

        _h.Server.Send(_h.Server.Players.Single().Id, new PlayerMenuShow(1, 1));
        _h.RunUntil(() => TradeWindow.g_TradeStatus == MainHendler.STATUS_SHOWN, "the trade window");
        var window = TradeWindow.Trade_Menu!;
        // Below a thousand there is no separator, unlike the "1.500" of the full trade.
        Assert.Equal("999   COMMISION", window.commision!.Text);
        Assert.False(window.button_trade!.SceneObject.ActiveSelf);
        Assert.Equal((TradeCraftTemplates.AcceptColor(false), TradeCraftTemplates.AcceptColor(true)), (window.my_accpet!.Color, window.player_accept!.Color));
        Assert.Equal(ItemTable.Phone, Menu.items[InventoryEntries.TradePartnerFirst].type);
        // The slot's view must sit inside the window's partner area, not merely hold the right
        // item.
        Assert.Same(window.proposer_slot!.SceneObject, Menu.list_slots[InventoryEntries.TradePartnerFirst].SceneObject.Parent);
        // The other side's ready is its own code, sent by the button's tap.
        Tap(window.button_accept!.SceneObject);
        _h.RunUntil(() => Clicks().Contains(TextDrawSelection.TradeAcceptProposer), "20260");
    }

    /// <summary>
    /// The partner asks and so leads, which lets it press the trade button after the client has
    /// left. That late press must change nothing.
    /// </summary>
    [Fact]
    public void Leaving_the_page_mid_trade_sends_the_close_once_and_moves_nothing()
    {
        EnterPlay();
        var partner = Partner();
        Assert.True(partner.SendRpc(new ChatCommand($"/trade {Id}")));
        _h.RunUntil(() => DialogHendler.instance?.Dialog?.button_0_object is { ActiveInHierarchy: true }, "the question on screen");
        Tap(DialogHendler.instance!.Dialog!.button_0_object!);
        _h.RunUntil(() => TradeWindow.g_TradeStatus == MainHendler.STATUS_SHOWN, "the trade window");
        Tap(Menu.list_slots[0].SceneObject);
        Tap(Menu.list_slots[InventoryEntries.TradeOwnFirst].SceneObject);
        _h.RunUntil(() => Menu.items[InventoryEntries.TradeOwnFirst].type == ItemTable.Cloth, "the offer");
        // A tap on the own offer with nothing selected takes it back; offered again, it stays for the leaving.
        Tap(Menu.list_slots[InventoryEntries.TradeOwnFirst].SceneObject);
        _h.RunUntil(() => Menu.items[InventoryEntries.TradeOwnFirst].type == 0 && Clicks().Contains(InvSlot.ShowTradeOwn + InventoryEntries.TradeOwnFirst), "the offer taken back");
        _h.RunFor(1.1);
        Tap(Menu.list_slots[0].SceneObject);
        Tap(Menu.list_slots[InventoryEntries.TradeOwnFirst].SceneObject);
        _h.RunUntil(() => Menu.items[InventoryEntries.TradeOwnFirst].type == ItemTable.Cloth, "the offer again");
        // Taken while the cloth lies on offer. Equal rows at the end show that neither the leaving
        // nor the late trade button moved an item.
        var (mine, theirs) = (_database.GetItems(ItemRow.Own, AccountOf(Id)), _database.GetItems(ItemRow.Own, AccountOf(partner.PlayerId)));

        // Tab 0 keeps the trade on screen; the character page leaves the inventory page, and the menu's exit after it sends nothing more.
        Tap(Menu.LeftPanel!.panel_button[0].SceneObject);
        Assert.Equal(MainHendler.STATUS_SHOWN, TradeWindow.g_TradeStatus);
        Tap(Menu.Menu!.up_button_list[0]!.SceneObject);
        _h.RunUntil(() => TradeWindow.g_TradeStatus == MainHendler.STATUS_HIDDEN, "the trade window hidden");
        Tap(Menu.Menu!.exit!.SceneObject);
        _h.RunUntil(() => Menu.Menu == null, "the menu closed");
        _h.RunUntil(() => partner.Notifications.Any(n => n.Text.Contains("left the trade", StringComparison.Ordinal)), "the partner told");
        _h.RunFor(1);

        // The page change and the exit could each send a close, so exactly one is allowed.
        Assert.Single(Clicks(), c => c == TextDrawSelection.TradeClose);
        Assert.True(partner.SendRpc(new TextDrawSelection(TextDrawSelection.TradeSwap), NetLib.PacketReliability.UNRELIABLE_SEQUENCED));
        _h.RunFor(1);
        Assert.Equal(mine, _database.GetItems(ItemRow.Own, AccountOf(Id)));
        Assert.Equal(theirs, _database.GetItems(ItemRow.Own, AccountOf(partner.PlayerId)));
        // No commission is charged for a trade that was left.
        Assert.Equal(Money, Local.Money);
    }

    /// <summary>
    /// Starts from 4 cloth, 4 plastic and 2 circuit boards. The bandage takes 2 cloth, and the sim
    /// card takes 1 plastic and 1 board, leaving 2 cloth, 3 plastic and 1 board.
    /// </summary>
    [Fact]
    public void Create_makes_recipe_0_at_first_and_recipe_3_once_tapped_and_the_server_takes_the_ingredients_and_grants_the_result()
    {
        EnterPlay();
        Assert.True(_h.Client.SceneObject.GetComponent<OutComing>() != null);
        // The second value picks the page: 0 opens the inventory here, where the trade test above
        // passes 1 for the trade tab.
        _h.Server.Send(_h.Server.Players.Single().Id, new PlayerMenuShow(1, 0));
        _h.RunUntil(() => Menu.LeftPanel != null, "the inventory page");
        Tap(Menu.LeftPanel!.panel_button[2].SceneObject);
        _h.RunUntil(() => CraftWindow.g_CraftSlotsStatus == MainHendler.STATUS_SHOWN, "the craft window");
        var craft = CraftWindow.Craft!;
        // Recipe 0 first: the bandage takes 2 of the 4 cloth held and nothing more.
        Assert.Equal(("BANDAGE", "100%", "4/2", ""), (craft.craft_name!.Text, craft.craft_chance!.Text, craft.tcraft_my_item[0]!.Text, craft.tcraft_my_item[1]!.Text));
        Assert.Equal(Menu.no_used, craft.craft_my_item[1]!.Color);
        Assert.Equal(Menu.used, craft.craft_my_item[0]!.Color);

        // Create right away (its key) makes recipe 0.
        Press(Key.C);
        _h.RunUntil(() => Clicks().Contains(TextDrawSelection.CraftFirst) && Held(Id, ItemTable.Bandage) == 1, "20187 and the bandage");
        Assert.Equal(2, Held(Id, ItemTable.Cloth));

        // Tapping a recipe only redraws the window; its texts read held/needed, and unused
        // ingredient places stay blank.
        Tap(Menu.list_craft_slots[3].SceneObject);
        Assert.Equal(("SIM CARD", "4/1", "2/1", ""), (craft.craft_name.Text, craft.tcraft_my_item[0]!.Text, craft.tcraft_my_item[1]!.Text, craft.tcraft_my_item[2]!.Text));
        Tap(craft.create!.SceneObject);

        // A recipe's code is the first code plus its index: 20187 + 3 = 20190.
        _h.RunUntil(() => Clicks().Contains(TextDrawSelection.CraftFirst + 3), "20190");
        _h.RunUntil(() => Menu.items.Any(i => i.type == ItemTable.SimCard && i.count == 1), "the sim card in the inventory");
        Assert.Equal((3, 1, 1), (Held(Id, ItemTable.Plastic), Held(Id, ItemTable.CircuitBoard), Held(Id, ItemTable.SimCard)));
        // Recipe 0's code still stands once in the log, so the second create sent the new choice
        // alone.
        Assert.Single(Clicks(), c => c == TextDrawSelection.CraftFirst);
        // The recipes came again with what is held now; a tap redraws the choice with them.
        _h.RunUntil(() => Menu.craft_items[3].count[0] == 3, "the new counts");
        Tap(Menu.list_craft_slots[3].SceneObject);
        Assert.Equal("3/1", craft.tcraft_my_item[0]!.Text);
    }
}
