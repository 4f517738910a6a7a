using Client.CC_Players;
using Client.chat_voice;
using Client.customisation;
using Client.dialogs;
using Client.localisation;
using Client.N_Network;
using Engine;
using Engine.UI;
using LocalServer.World;
using NetLib;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The general shop in play: "/shop" opens it from the interface bundle's template, the number keys choose the item,
/// the arrows step the quantity, Enter fills the basket and F1 buys; the local server prices the basket again, charges
/// it once in a real game database and puts it into the inventory, which the client's menu then shows.
/// </summary>
public sealed class ItemShopPlayTests : IDisposable
{
    private readonly SignedInWorld _play;
    private readonly ConnectionHarness _h;
    private readonly GameDatabase _database;
    private readonly GameWorld _world;
    private readonly Chat _chat;

    public ItemShopPlayTests()
    {
        _play = new SignedInWorld("cityrp-e2e-shop-", database => new GameWorldOptions { City = PlayHarness.City, Database = database, StartingMoney = 5000 }, logMessages: true, kickDisconnectDelay: TimeSpan.FromSeconds(30));
        (_h, _database, _world) = (_play.Harness, _play.Database, _play.World);
        _chat = _play.DialogStage(ItemShopView.Register);
    }

    private static LocalPlayer Local => PlayerPool.ExistingInstance!.LocalPlayer!;

    private ushort Id => _h.Client.playerID;

    private static List<SelectClothes> Basket => CDialogHendler.select_clothes;

    public void Dispose()
    {
        CDialogHendler.OnHideCDialog();
        _play.Dispose();
    }

    [Fact]
    public void The_stepper_stops_at_the_limits_switching_resets_it_and_an_item_goes_into_the_basket_once()
    {
        var w = OpenShop();
        Assert.Equal((ShopItemTexts.GetItemName(0), "1", false, true), (w.Title!.Text, w.content_box_info!.Text, w.game_object_1!.ActiveSelf, w.game_object_2!.ActiveSelf));
        Assert.Equal(("$0", false), (w.ped_size_text!.Text, w.game_object_3!.ActiveSelf));
        Assert.Equal([1f, 0f, 0f, 0f], w.slot_panel.Select(s => s.used!.Color.A));

        for (var i = 0; i < 12; i++)
            _h.Press(Key.Right);
        Assert.Equal(("10", true, false), (w.content_box_info.Text, w.game_object_1.ActiveSelf, w.game_object_2.ActiveSelf));
        _h.Press(Key.Left);
        _h.Press(Key.Enter);
        var line = Assert.Single(Basket);
        Assert.Equal((0, 9), (line.item, line.count));
        Assert.Equal(("x9", "$5.850"), (Row(line).count!.Text, Row(line).cost!.Text));
        Assert.Equal(("$5.850", true), (w.ped_size_text.Text, w.game_object_3.ActiveSelf));

        // Another item: the quantity is back at 1 and the basket keeps its line.
        _h.Press(Key.Alpha2);
        Assert.Equal((ShopItemTexts.GetItemName(1), "1"), (w.Title.Text, w.content_box_info.Text));
        Assert.Equal([0f, 1f, 0f, 0f], w.slot_panel.Select(s => s.used!.Color.A));
        Assert.Single(Basket);

        // The sim card is sold one at a time: no step either way.
        _h.Press(Key.Alpha3);
        _h.Press(Key.Right);
        Assert.Equal(("1", false, false), (w.content_box_info.Text, w.game_object_1.ActiveSelf, w.game_object_2.ActiveSelf));

        // The first aid kit again, with another quantity: refused, the line stays as it was.
        _h.Press(Key.Alpha1);
        _h.Press(Key.Right);
        _h.Press(Key.Enter);
        Assert.Contains(LocalizedTextTable.GetText(LocalizedTextId.DONTBASKET), Shown());
        Assert.Equal((0, 9), (Assert.Single(Basket).item, Basket[0].count));
    }

    [Fact]
    public void A_held_line_leaves_exactly_itself_and_a_new_line_takes_a_slot_no_other_holds()
    {
        OpenShop();
        foreach (var key in new[] { Key.Alpha1, Key.Alpha2, Key.Alpha3 })
        {
            _h.Press(key);
            _h.Press(Key.Enter);
        }
        Assert.Equal([0, 1, 2], Basket.Select(l => l.slot));

        Hold(Row(Basket[1]));
        Assert.Equal([0, 2], Basket.Select(l => l.item));
        _h.Press(Key.Alpha4);
        _h.Press(Key.Enter);
        Assert.Equal(3, Basket.Select(l => l.slot).Distinct().Count());

        // Holding the first line drops the first aid kit and nothing else; Delete drops the newest.
        Hold(Row(Basket[0]));
        Assert.Equal([2, 3], Basket.Select(l => l.item));
        _h.Press(Key.Delete);
        Assert.Equal([2], Basket.Select(l => l.item));
        _h.RunFrames(2);
        Assert.Single(CDialogHendler.CDialog!.listitem_car!.Children, c => c.ActiveSelf);
        Assert.Equal("$750", CDialogHendler.CDialog.ped_size_text!.Text);
    }

    [Fact]
    public void The_eleventh_line_is_refused_and_an_empty_basket_is_not_sent()
    {
        OpenShop();
        // The buy button hides while the basket is empty, its key with it; the host refuses the answer all the same.
        _h.Press(Key.F1);
        Assert.Null(NotificationHendler.Get().ShownText(0));
        CDialogHendler.OnClickButton(1);
        Assert.Equal(LocalizedTextTable.GetText(LocalizedTextId.BASKETNONE), NotificationHendler.Get().ShownText(0));
        Assert.False(CDialogHendler.block);

        // The host takes any item number the window gives it; ten lines fill the basket.
        for (var item = 0; item < 10; item++)
            CDialogHendler.AddBasketItem(item, 1);
        Assert.Equal(10, Basket.Count);
        CDialogHendler.AddBasketItem(10, 1);
        Assert.Contains(LocalizedTextTable.GetText(LocalizedTextId.TENITEM), Shown());
        Assert.Equal(10, Basket.Count);
    }

    [Fact]
    public void Two_first_aid_kits_and_a_repair_kit_cost_1850_once_even_sent_twice_and_land_in_the_inventory()
    {
        OpenShop();
        var account = _world.GetSession(Id)!.Account;
        _h.Press(Key.Right);
        _h.Press(Key.Enter);
        _h.Press(Key.Alpha2);
        _h.Press(Key.Enter);
        _h.Press(Key.F1);

        _h.RunUntil(() => Local.Money == 5000 - 1850, "the basket charged");
        _h.RunUntil(() => Held(ItemTable.FirstAidKit) == 2 && Held(ItemTable.RepairKit) == 1, "the basket in the client's inventory");
        Assert.Equal(2, _database.GetItems(ItemRow.Own, account).Where(r => r.Type == ItemTable.FirstAidKit).Sum(r => r.Count));
        _h.RunUntil(() => CDialogHendler.CDialog_ID == 0, "the shop closed by the server");

        // The same answer again, as a doubled packet would bring it: nothing is open for it, nothing is charged.
        var again = new CustomDialogAnswer(19, "0|2|1300,1|1|550,", -1, 1);
        CustomRpcSender.Send(s => CustomMessageFrame.WriteRpc(s, again), RpcId.CustomRPC, PacketReliability.UNRELIABLE_SEQUENCED);
        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains($"player {Id}", StringComparison.Ordinal) && l.Contains("dialog 19", StringComparison.Ordinal)), "the doubled answer refused");
        Assert.Equal(5000 - 1850, _database.GetMoney(account, 0));
        Assert.Equal(1, _database.GetItems(ItemRow.Own, account).Where(r => r.Type == ItemTable.RepairKit).Sum(r => r.Count));
    }

    [Fact]
    public void A_second_phone_is_refused_and_costs_nothing()
    {
        OpenShop();
        var account = _world.GetSession(Id)!.Account;
        _h.Press(Key.Alpha4);
        _h.Press(Key.Enter);
        _h.Press(Key.F1);
        _h.RunUntil(() => Held(ItemTable.Phone) == 1, "the phone in the inventory");
        _h.RunUntil(() => CDialogHendler.CDialog_ID == 0, "the shop closed");
        Assert.Equal(5000 - 1500, _database.GetMoney(account, 0));

        _h.RunFor(CDialogHendler.AnswerCooldown + 0.1);
        OpenShop();
        _h.Press(Key.Alpha4);
        _h.Press(Key.Enter);
        _h.Press(Key.F1);
        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains($"player {Id} refused: a second item {ItemTable.Phone}", StringComparison.Ordinal)), "the refusal");
        Assert.Equal(5000 - 1500, _database.GetMoney(account, 0));
        Assert.Equal(1, _database.GetItems(ItemRow.Own, account).Where(r => r.Type == ItemTable.Phone).Sum(r => r.Count));
    }

    private static IEnumerable<string?> Shown() => Enumerable.Range(0, NotificationHendler.Slots).Select(NotificationHendler.Get().ShownText);

    private static long Held(ushort type) => MainHendler.Get().items.Where(i => i.type == type).Sum(i => (long)i.count);

    private static BasketItem Row(SelectClothes line) =>
        ItemShop.RowOf(CDialogHendler.CDialog!.listitem_car!, line.slot)!.GetComponent<BasketItem>()!;

    private void Hold(BasketItem row)
    {
        row.OnPointerDown(new PointerEventData());
        _h.RunFor(ShopBasketLine<BasketItem, SelectClothes>.HoldSeconds + 0.1);
        Assert.True(row.IsDestroyed);
    }

    private CDialogWindow OpenShop()
    {
        if (PlayerPool.ExistingInstance?.LocalPlayer is not { Init: true })
            _play.EnterPlay();
        _chat.SendMessageToAll("/shop");
        _h.RunUntil(() => CDialogHendler.CDialog_ID == 19 && CDialogHendler.CDialog != null, "the shop");
        _h.RunFrames(2);
        return CDialogHendler.CDialog!;
    }
}
