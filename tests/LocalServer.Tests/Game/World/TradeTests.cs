/*
 * Plays whole trades between two bots and compares what each client is told with what the database
 * holds. Trading brings both sides to an open trade led by a, Offer lays inventory items into
 * trade places, and Click presses a menu button by its code. Leader and proposer have separate
 * accept codes (20259 for a, 20260 for b), and the leader's 20281 carries out the swap once both
 * have accepted. Every TradeState is written from its receiver's side, so one item is in Own for
 * one client and in Partner for the other.
 */
using System.Numerics;
using LocalServer.World;
using NetLib;
using Protocol;
using TestSupport;

namespace LocalServer.Tests.Game.World;

/// <summary>
/// Trades between two players over loopback: "/trade ID" (RPC 50) and its yes/no (353/354), the offers (68 action 15),
/// the menu's trade codes (RPC 83) and the trade as each side hears it (69), against the game database.
/// </summary>
public sealed class TradeTests : IDisposable
{
    /// <summary>
    /// The question carries this dialog id and the answer must send it back.
    /// </summary>
    private const ushort TradeDialog = 55;
    private readonly WorldFixture _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The account is the key to the database rows. It is read from the live session, so tests that
    /// go on after a disconnect must fetch it beforehand.
    /// </summary>
    private long Account(BotClient bot) => _w.World.GetSession(bot.PlayerId)!.Account;

    /// <summary>
    /// Settles after sending, so the server has time to handle one button before the next; the
    /// tests depend on that order, as an accept must come before the swap.
    /// </summary>
    private void Click(BotClient bot, int code)
    {
        Assert.True(bot.SendRpc(new TextDrawSelection(code), PacketReliability.UNRELIABLE_SEQUENCED));
        _w.Settle();
    }

    /// <summary>
    /// Here slot is the place in the bot's inventory, while place is the position in the trade,
    /// which is also the index in Own and Partner.
    /// </summary>
    private void Offer(BotClient bot, byte slot, byte place)
    {
        Assert.True(bot.Send(new InventorySlotAction(slot, 15, place), PacketReliability.UNRELIABLE_SEQUENCED));
        _w.Settle();
    }

    /// <summary>a asks b, b says yes: a leads. Both have money for the commission; a holds a phone in slot 10.</summary>
    private (BotClient A, BotClient B) Trading()
    {
        var (a, b) = _w.Pair();
        // 10,000 covers the commission of 1,500 and leaves 8,500 after one swap, the sum the tests
        // look for.
        _w.World.SetMoney(a.PlayerId, 10_000);
        _w.World.SetMoney(b.PlayerId, 10_000);
        _w.Database.SetItem(ItemRow.Own, Account(a), new ItemRow(10, ItemTable.Phone, 1, 1, ""));
        Assert.True(a.SendRpc(new ChatCommand($"/trade {b.PlayerId}")));
        _w.RunUntil(() => b.GenericDialogs.Any(d => d.DialogId == TradeDialog), "the question");
        Assert.Contains("a (", b.GenericDialogs[^1].Content, StringComparison.Ordinal);
        Assert.True(b.Send(new DialogAnswer(TradeDialog, 1, 0, ""), PacketReliability.UNRELIABLE_SEQUENCED));
        // One state each is the starting point for the tests, which then read the newest with [^1]
        // or count upwards from here.
        _w.RunUntil(() => a.Customs<TradeState>().Count == 1 && b.Customs<TradeState>().Count == 1, "both see the trade");
        _w.RunUntil(() => a.Customs<PlayerMenuShow>().Contains(new PlayerMenuShow(1, 1)) && b.Customs<PlayerMenuShow>().Contains(new PlayerMenuShow(1, 1)), "both menus on the trade tab");
        return (a, b);
    }

    [Fact]
    public void A_trade_swaps_both_offers_and_takes_each_commission_once_and_each_side_sees_it_from_its_own_side()
    {
        var (a, b) = Trading();
        var (accountA, accountB) = (Account(a), Account(b));
        var first = a.Customs<TradeState>()[0];
        Assert.Equal(("b", "a", true, 1500, 1500), (first.ProposerName, first.LeaderName, first.TradeLeader, first.CommissionLeader, first.CommissionProposer));
        Assert.False(b.Customs<TradeState>()[0].TradeLeader);

        // a offers its phone (slot 10) into place 2; b offers its 4 cloth (slot 0) into place 0.
        Offer(a, 10, 2);
        Offer(b, 0, 0);
        // Three states are the opening one and one for each of the two offers.
        _w.RunUntil(() => b.Customs<TradeState>().Count >= 3, "the offers told");
        var seenByB = b.Customs<TradeState>()[^1];
        Assert.Equal(TradeSlot.ForItem(ItemTable.Phone, 1, 0, ""), seenByB.Partner[2]);
        Assert.Equal(TradeSlot.ForItem(ItemTable.Cloth, 4, 0, ""), seenByB.Own[0]);
        // A place nobody filled is sent as the empty slot, not left out.
        Assert.Equal(TradeSlot.Empty, seenByB.Own[1]);

        // b accepts with its code; a's accept code from b is not b's to send.
        Click(b, 20259);
        Assert.False(a.Customs<TradeState>()[^1].ProposerStatus);
        Click(b, 20260);
        Click(a, 20259);
        _w.RunUntil(() => a.Customs<TradeState>()[^1] is { LeaderStatus: true, ProposerStatus: true }, "both accepted");

        // The swap is pressed twice on purpose: a second run would take another 1,500 and leave
        // 7,000 instead of 8,500.
        Click(a, 20281);
        Click(a, 20281);

        _w.RunUntil(() => a.Money == 8_500 && b.Money == 8_500, "the commissions");
        var ownA = _w.Database.GetItems(ItemRow.Own, accountA);
        var ownB = _w.Database.GetItems(ItemRow.Own, accountB);
        Assert.DoesNotContain(ownA, r => r.Type == ItemTable.Phone);
        Assert.Contains(ownB, r => (r.Type, r.Rare, r.Count) == (ItemTable.Phone, 1, 1));
        // The 4 cloth from b join the 4 that a already had in a single row of 8; Single would
        // throw if they were stored as a second stack.
        Assert.Equal(8, ownA.Single(r => r.Type == ItemTable.Cloth).Count);
        Assert.DoesNotContain(ownB, r => r.Type == ItemTable.Cloth);
        Assert.Equal((8_500, 8_500), (_w.Database.GetMoney(accountA, 0), _w.Database.GetMoney(accountB, 0)));
        // Each client hears the slots it lost and got.
        Assert.Contains(a.Customs<InventoryItemChanged>(), c => c.Item == new InventoryItem(10, 0, 0, 0, ""));
        Assert.Contains(b.Customs<InventoryItemChanged>(), c => c.Item.Type == ItemTable.Phone);
        // The second button found no trade.
        Click(a, 20256);
        Assert.Contains(a.Notifications, n => n.Type == 0 && n.Text.Contains("not trading", StringComparison.Ordinal));
    }

    [Fact]
    public void A_changed_offer_clears_both_acceptances_and_the_leader_cannot_swap_until_both_accept_again()
    {
        var (a, b) = Trading();
        Offer(a, 10, 0);
        Click(a, 20259);
        Click(b, 20260);
        _w.RunUntil(() => a.Customs<TradeState>()[^1] is { LeaderStatus: true, ProposerStatus: true }, "both accepted");

        // b offers its plastic (slot 3): both acceptances go.
        Offer(b, 3, 1);
        // What b put in its place 1 reaches a as Partner[1], in the same state that shows both
        // acceptances gone.
        _w.RunUntil(() => a.Customs<TradeState>()[^1] is { LeaderStatus: false, ProposerStatus: false } state && state.Partner[1].Kind == 6, "cleared");
        Click(a, 20281);
        _w.RunUntil(() => a.Notifications.Any(n => n.Text.Contains("Both sides must accept", StringComparison.Ordinal)), "the refusal");
        Assert.Contains(_w.Database.GetItems(ItemRow.Own, Account(a)), r => r.Type == ItemTable.Phone);

        // Taking it back from its own side (20271 + place) clears them too.
        Click(a, 20259);
        // The phone lies in place 0, so its code is 20271 + 0.
        Click(a, 20271);
        _w.RunUntil(() => b.Customs<TradeState>()[^1] is { ProposerStatus: false } state && state.Partner[0] == TradeSlot.Empty, "a's offer withdrawn");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_the_trade_page_or_the_game_ends_the_trade_with_nothing_moved(bool disconnect)
    {
        var (a, b) = Trading();
        // Fetched now because Account needs b's session, which the disconnect case ends.
        var (accountA, accountB) = (Account(a), Account(b));
        Offer(a, 10, 0);
        Offer(b, 0, 0);
        // Both sides accept first, so the trade is ready to swap and only the leaving can stop it.
        Click(a, 20259);
        Click(b, 20260);
        var itemsA = _w.Database.GetItems(ItemRow.Own, accountA);
        var itemsB = _w.Database.GetItems(ItemRow.Own, accountB);

        if (disconnect)
            b.Disconnect();
        else
            Click(b, 20258);

        _w.RunUntil(() => a.Notifications.Any(n => n.Text.Contains("b left the trade", StringComparison.Ordinal)), "a told");
        // The leader presses the swap after the end: the rows must equal those saved above and
        // both sums must still be 10,000.
        Click(a, 20281);
        Assert.Equal(itemsA, _w.Database.GetItems(ItemRow.Own, accountA));
        Assert.Equal(itemsB, _w.Database.GetItems(ItemRow.Own, accountB));
        Assert.Equal((10_000, 10_000), (_w.Database.GetMoney(accountA, 0), _w.Database.GetMoney(accountB, 0)));
    }

    [Fact]
    public void An_offered_item_gone_before_the_swap_leaves_the_offer_and_nothing_is_swapped_for_it()
    {
        var (a, b) = Trading();
        Offer(a, 10, 0);
        Offer(b, 0, 0);
        // a throws the phone away after offering it: its offer goes and both must accept again.
        Assert.True(a.Send(new InventorySlotAction(10, 2, 0), PacketReliability.UNRELIABLE_SEQUENCED));
        _w.RunUntil(() => b.Customs<TradeState>()[^1].Partner[0] == TradeSlot.Empty, "the offer gone");
        // With the phone gone, a accepts while offering nothing. The swap still runs: b's cloth
        // goes over, and a pays its commission all the same.
        Click(a, 20259);
        Click(b, 20260);
        Click(a, 20281);

        _w.RunUntil(() => a.Money == 8_500, "the swap of b's cloth for nothing");
        Assert.Equal(8, _w.Database.GetItems(ItemRow.Own, Account(a)).Single(r => r.Type == ItemTable.Cloth).Count);
        Assert.DoesNotContain(_w.Database.GetItems(ItemRow.Own, Account(b)), r => r.Type == ItemTable.Phone);
    }

    [Fact]
    public void A_side_short_of_its_commission_stops_the_whole_swap_and_the_trade_waits_for_both_again()
    {
        var (a, b) = Trading();
        // Lowered only after the trade has opened, to 500 less than the commission, so the
        // shortage shows at the swap itself.
        _w.World.SetMoney(b.PlayerId, 1_000);
        Offer(a, 10, 0);
        Offer(b, 0, 0);
        Click(a, 20259);
        Click(b, 20260);
        var (itemsA, itemsB) = (_w.Database.GetItems(ItemRow.Own, Account(a)), _w.Database.GetItems(ItemRow.Own, Account(b)));

        Click(a, 20281);

        _w.RunUntil(() => b.Notifications.Any(n => n.Text.Contains("did not go through", StringComparison.Ordinal)), "the refusal");
        Assert.Equal(itemsA, _w.Database.GetItems(ItemRow.Own, Account(a)));
        Assert.Equal(itemsB, _w.Database.GetItems(ItemRow.Own, Account(b)));
        // Neither commission was taken, not even the one that was there.
        Assert.Equal((10_000, 1_000), (_w.Database.GetMoney(Account(a), 0), _w.Database.GetMoney(Account(b), 0)));
        // A failed swap does not close the trade: a's offer is still in place 0, but both must
        // accept again.
        _w.RunUntil(() => a.Customs<TradeState>()[^1] is { LeaderStatus: false, ProposerStatus: false } state && state.Own[0].Kind == 6, "the trade still up, unaccepted");
    }

    [Fact]
    public void A_trade_is_asked_only_within_reach_and_a_no_tells_the_asker()
    {
        var (a, b) = _w.Pair();
        Assert.True(b.SendSync(WorldFixture.At(new Vector3(5.5f, 0, 0))));
        // The server must have taken the step before it judges the distance. Both limits used for
        // waiting, 5.2 and 4.5, lie between the two positions 5.5 and 4, so neither wait can end
        // on the wrong one.
        _w.RunUntil(() => _w.World.GetSession(b.PlayerId)!.Position.X > 5.2f, "b steps away");
        Assert.True(a.SendRpc(new ChatCommand($"/trade {b.PlayerId}")));
        // Nothing is expected to arrive, so there is no event to wait for; time is given instead
        // before checking that no question came.
        _w.Settle();
        Assert.DoesNotContain(b.GenericDialogs, d => d.DialogId == TradeDialog);

        Assert.True(b.SendSync(WorldFixture.At(new Vector3(4, 0, 0))));
        _w.RunUntil(() => _w.World.GetSession(b.PlayerId)!.Position.X < 4.5f, "b steps back");
        Assert.True(a.SendRpc(new ChatCommand($"/trade {b.PlayerId}")));
        _w.RunUntil(() => b.GenericDialogs.Any(d => d.DialogId == TradeDialog), "the question");
        Assert.True(b.Send(new DialogAnswer(TradeDialog, 0, 0, ""), PacketReliability.UNRELIABLE_SEQUENCED));
        _w.RunUntil(() => a.Notifications.Any(n => n.Text.Contains("declined", StringComparison.Ordinal)), "the no");
        // A refusal must not open a trade even for a moment, so a has received no state at all.
        Assert.Empty(a.Customs<TradeState>());
    }
}
