using System.Numerics;
using LocalServer.World;
using NetLib;
using Protocol;
using Protocol.World;
using TestSupport;

namespace LocalServer.Tests.Game.World;

/// <summary>
/// The cash machine, the houses, "/pay" and the auctions as players reach them: typed commands (RPC 50), the
/// dialogs the server opens (113, 353) and refreshes (137), and the answers (112, 354) over loopback, against the
/// game database.
/// </summary>
public sealed class BankAndPropertyTests : IDisposable
{
    // Four homes, houses 1 to 4 in the order of their ids: house 1 is on sale (class 1, 120000), house 4 goes to
    // auction (class 0, from 50000).
    private static readonly CityDescription City = WorldFixture.City with
    {
        Homes = [.. new[] { 704, 701, 703, 702 }.Select(id => new CityHome { Id = id, Position = new Vector3(id - 690, 0, 10) })],
    };

    private readonly WorldFixture _w = new(City);

    public void Dispose() => _w.Dispose();

    private static BotClient SpawnWith(WorldFixture w, string name, string token)
    {
        var bot = w.Join(name, token);
        Assert.True(bot.EnterPlay());
        w.RunUntil(() => bot.Count(TogglePlayerSpectating.Id) == 2, $"{name} spectating");
        Assert.True(bot.Spawn());
        w.RunUntil(() => w.World.GetSession(bot.PlayerId)?.State == SessionState.OnFoot, $"{name} on foot");
        return bot;
    }

    private long Account(BotClient bot) => _w.World.GetSession(bot.PlayerId)!.Account;

    private void Command(BotClient bot, string line)
    {
        Assert.True(bot.SendRpc(new ChatCommand(line)));
        _w.Settle();
    }

    private void Answer(BotClient bot, short kind, string text, byte button)
    {
        Assert.True(bot.Send(new CustomDialogAnswer(kind, text, -1, button), PacketReliability.UNRELIABLE_SEQUENCED));
        _w.Settle(1100);
    }

    [Theory]
    // 1000 in cash and 300 in the bank: deposit 400, withdraw 150; cash, the day's operations and the balance follow.
    [InlineData(3, "400", 600, 1, 700)]
    [InlineData(1, "150", 1150, 1, 150)]
    // Refused: more than the balance holds, more than the cash, not whole, not positive, not a number; the refresh still comes.
    [InlineData(1, "5000", 1000, 0, 300)]
    [InlineData(3, "1001", 1000, 0, 300)]
    [InlineData(3, "1.5", 1000, 0, 300)]
    [InlineData(3, "-5", 1000, 0, 300)]
    [InlineData(1, "abc", 1000, 0, 300)]
    public void The_cash_machine_moves_money_between_cash_and_the_bank_and_refreshes_its_window(byte button, string amount, int cash, int operations, long balance)
    {
        var a = _w.Spawned("a")[0];
        _w.World.SetMoney(a.PlayerId, 1300);
        var account = Account(a);
        // 300 put in the bank on an earlier day: it counts no operation of today.
        _w.RunUntil(() => _w.Database.GetMoney(account, 0) == 1300, "the money set");
        Assert.Equal(1000, _w.Database.MoveBankMoney(account, 300, withdraw: false, day: -1, most: 30));

        Command(a, "/atm");
        _w.RunUntil(() => a.Dialogs.Any(d => d.Kind == 20), "the cash machine");
        Assert.Equal("1000|0|300", a.Dialogs.Last().Content);
        Answer(a, 20, amount, button);

        var expected = $"{cash}|{operations}|{balance}";
        _w.RunUntil(() => a.DialogContents.Contains(expected), "the refresh " + expected);
        Assert.Equal(cash, _w.Database.GetMoney(account, 0));
        Assert.Equal(balance, _w.Database.GetBankAccount(account).Balance);
        if (operations > 0)
            _w.RunUntil(() => a.Money == cash, "the balance told (18)");
    }

    [Fact]
    public void A_house_bought_with_the_answer_sent_twice_is_charged_once_and_the_home_is_told()
    {
        var token = _w.NewAccountToken();
        var a = SpawnWith(_w, "a", token);
        _w.World.SetMoney(a.PlayerId, 200_000);
        var account = Account(a);

        Command(a, "/house 1");
        _w.RunUntil(() => a.Dialogs.Any(d => d.Kind == 28), "the purchase window");
        Assert.StartsWith("0|1|120000|", a.Dialogs.Last().Content);
        Assert.True(a.Send(new CustomDialogAnswer(28, "", -1, 1), PacketReliability.UNRELIABLE_SEQUENCED));
        Assert.True(a.Send(new CustomDialogAnswer(28, "", -1, 1), PacketReliability.UNRELIABLE_SEQUENCED));

        _w.RunUntil(() => a.ServerFlags.Any(f => f.Kind == 3 && f.Value == 1), "the home told (121 kind 3)");
        _w.RunUntil(() => a.Money == 80_000, "the balance told");
        _w.Settle(1500);
        Assert.Equal(80_000, _w.Database.GetMoney(account, 0));
        Assert.Equal((account, 701), (_w.Database.GetProperty(PropertyRow.House, 1)!.Owner, _w.Database.GetProperty(PropertyRow.House, 1)!.Home));
        Assert.Contains(a.ServerFlags, f => f.Kind == 4 && f.Value == 0);
        Assert.Single(a.ServerFlags, f => f.Kind == 3);
        // The first answer closed the window: the second found nothing open.
        Assert.Contains(_w.Log, l => l.Contains("an answer to dialog 28, which is not open", StringComparison.Ordinal));

        // Now the card: its owner's button 1 locks it, and the card shows it closed.
        Command(a, "/house 1");
        _w.RunUntil(() => a.Dialogs.Any(d => d.Kind == 27), "the house card");
        Assert.StartsWith("0|1|a|", a.Dialogs.Last().Content);
        Answer(a, 27, "", 1);
        Assert.True(_w.Database.GetProperty(PropertyRow.House, 1)!.Locked);

        // The bank: balance and account number in the button texts; button 1 pays the house's debt.
        _w.Database.SetPropertyDebt(PropertyRow.House, 1, 2_000);
        Command(a, "/bank");
        _w.RunUntil(() => a.Dialogs.Any(d => d.Kind == 21), "the bank");
        var bank = a.Dialogs.Last();
        Assert.Equal(("0", _w.Database.GetBankAccount(account).Number.ToString(System.Globalization.CultureInfo.InvariantCulture)), (bank.Button1, bank.Button2));
        Assert.Contains("2000", bank.Content, StringComparison.Ordinal);
        Answer(a, 21, "", 1);
        _w.RunUntil(() => a.Money == 78_000, "the debt paid");
        Assert.Equal((0L, 78_000), (_w.Database.DebtOf(account, PropertyRow.House), _w.Database.GetMoney(account, 0)));
        // Nothing owed any more: a second payment charges nothing.
        Answer(a, 21, "", 1);
        Assert.Equal(78_000, _w.Database.GetMoney(account, 0));

        // Back another time, the owner hears its home at once.
        a.Disconnect();
        _w.RunUntil(() => _w.World.GetSession(a.PlayerId) == null, "left");
        var back = SpawnWith(_w, "a2", token);
        _w.RunUntil(() => back.ServerFlags.Any(f => f.Kind == 3 && f.Value == 1), "the home told again");
    }

    [Fact]
    public void Each_day_the_house_owes_its_fee_after_its_paid_days_and_the_business_sells_pays_its_tax_or_owes_it_and_the_bank_pays_both()
    {
        // A day of ten seconds: house 1 is of class 1 (1200 a day); business 1 holds 500 products at 12, tax 400.
        using var w = new WorldFixture(City, propertyDay: TimeSpan.FromSeconds(10));
        var a = SpawnWith(w, "a", w.NewAccountToken());
        w.World.SetMoney(a.PlayerId, 1_000_000);
        var account = w.World.GetSession(a.PlayerId)!.Account;
        void Type(string line)
        {
            Assert.True(a.SendRpc(new ChatCommand(line)));
            w.Settle();
        }
        void Say(short kind, byte button)
        {
            Assert.True(a.Send(new CustomDialogAnswer(kind, "", -1, button), PacketReliability.UNRELIABLE_SEQUENCED));
            w.Settle(1100);
        }
        PropertyRow House() => w.Database.GetProperty(PropertyRow.House, 1)!;
        PropertyRow Biz() => w.Database.GetProperty(PropertyRow.Business, 1)!;
        void RunUntil(Func<bool> condition, string what) => w.Driver!.RunUntil(condition, what, 200);

        Type("/house 1");
        w.RunUntil(() => a.Dialogs.Any(d => d.Kind == 28), "the purchase window");
        Say(28, 1);
        Type("/biz 1");
        w.RunUntil(() => a.Dialogs.Any(d => d.Kind == 30), "the business card");
        Say(30, 1);
        Assert.Equal((account, account), (House().Owner, Biz().Owner));
        Assert.Equal((GameDatabase.FirstPaidDays, GameDatabase.FirstPaidDays), (House().PaidDays, Biz().PaidDays));

        // The paid days go first; then the fee is owed, a day at a time.
        RunUntil(() => House().Debt > 0, "the house's first fee");
        Assert.Equal((0, 1200), (House().PaidDays, House().Debt));
        w.RunUntil(() => a.Notifications.Any(n => n.Text.EndsWith("/bank", StringComparison.Ordinal) && n.Text.Contains("$1200", StringComparison.Ordinal)), "the owner told what it owes");
        // The business sells a hundred a day at twice the price; once its paid days are used, the tax comes from its account.
        RunUntil(() => Biz().Products == 0, "the products sold");
        Assert.Equal((0, 5 * 2400 - 2 * 400, 0), (Biz().PaidDays, Biz().Account, Biz().Debt));
        RunUntil(() => Biz().Account == 5 * 2400 - 3 * 400, "a day without sales");

        // The owner takes the account; with nothing left there, the tax is owed.
        Type("/biz 1");
        w.RunUntil(() => a.Dialogs.Any(d => d.Kind == 29), "the owner's window");
        Say(29, 1);
        RunUntil(() => Biz().Debt == 400, "the tax owed");
        Assert.Equal(0, Biz().Account);

        // The bank pays each kind's debts from the cash, as they stand when the button is answered.
        foreach (var (button, kind) in new[] { ((byte)1, PropertyRow.House), ((byte)2, PropertyRow.Business) })
        {
            var banks = a.Dialogs.Count(d => d.Kind == 21);
            Type("/bank");
            w.RunUntil(() => a.Dialogs.Count(d => d.Kind == 21) > banks, "the bank");
            var before = w.Database.GetMoney(account, 0);
            Assert.True(a.Send(new CustomDialogAnswer(21, "", -1, button), PacketReliability.UNRELIABLE_SEQUENCED));
            w.RunUntil(() => w.Database.GetMoney(account, 0) < before, "a debt paid");
            var paid = before - w.Database.GetMoney(account, 0);
            Assert.Equal(0, paid % (kind == PropertyRow.House ? 1200 : 400));
            w.RunUntil(() => a.Notifications.Any(n => n.Text.Contains($"${paid}", StringComparison.Ordinal)), "the notice of what was paid");
            w.RunUntil(() => a.Money == before - paid, "the balance told");
            w.Settle(1100);
        }
    }

    [Fact]
    public void A_business_won_at_auction_shows_its_owner_window_which_takes_the_account_and_buys_products()
    {
        var (a, b) = _w.Pair();
        _w.World.SetMoney(a.PlayerId, 400_000);
        var account = Account(a);

        Command(b, "/biz 3");
        _w.RunUntil(() => b.Dialogs.Any(d => d.Kind == 30), "the business card");
        Assert.StartsWith("BURGER BAR|3|", b.Dialogs.Last().Content);
        // On auction, the card does not sell it; a business on sale it does, for its price.
        Answer(b, 30, "", 1);
        Assert.Equal(0, _w.Database.GetProperty(PropertyRow.Business, 3)!.Owner);
        _w.World.SetMoney(b.PlayerId, 300_000);
        Command(b, "/biz 1");
        _w.RunUntil(() => b.Dialogs.Count(d => d.Kind == 30) == 2, "the card of business 1");
        Answer(b, 30, "", 1);
        _w.RunUntil(() => b.Money == 0, "business 1 bought");
        Assert.Equal(Account(b), _w.Database.GetProperty(PropertyRow.Business, 1)!.Owner);

        Command(a, "/bizauction 3");
        _w.RunUntil(() => a.Dialogs.Any(d => d.Kind == 33), "the business auction");
        Assert.StartsWith("BURGER BAR|", a.Dialogs.Last().Content);
        Answer(a, 33, "350000", 1);
        _w.Driver!.RunUntil(() => _w.Database.GetProperty(PropertyRow.Business, 3)!.Owner == account, "the auction ended", 90);

        _w.Database.SetBusinessAccount(3, 5_000);
        Command(a, "/biz 3");
        _w.RunUntil(() => a.Dialogs.Any(d => d.Kind == 29), "the owner window");
        Assert.Matches(@"^\$5000\|(NO|НЕТ)\|500/1000\|\$15\|", a.Dialogs.Last().Content);
        Answer(a, 29, "", 1);
        _w.RunUntil(() => a.Money == 55_000, "the account taken");

        // The store filled up to its size: 500 products at the table's 15.
        Command(a, "/biz 3");
        _w.RunUntil(() => a.Dialogs.Count(d => d.Kind == 29) == 2, "the owner window again");
        Answer(a, 29, "", 2);
        _w.RunUntil(() => a.Money == 47_500, "the products bought");
        Assert.Equal((1000, 0), (_w.Database.GetProperty(PropertyRow.Business, 3)!.Products, _w.Database.GetProperty(PropertyRow.Business, 3)!.Account));
        Assert.Equal(47_500, _w.Database.GetMoney(account, 0));
    }

    [Theory]
    // Another kind than the one open, a button the kind has not, a row it did not offer, kind fields that differ.
    [InlineData(21, 1, -1, 28, "dialog 21, which is not open")]
    [InlineData(28, 7, -1, 28, "button 7 of dialog 28")]
    [InlineData(28, 1, 3, 28, "row 3 of dialog 28")]
    [InlineData(28, 1, -1, 29, "kind fields differ")]
    public void An_answer_that_does_not_fit_the_open_dialog_is_refused_and_buys_nothing(short kind, byte button, int row, byte kindAgain, string logged)
    {
        var a = _w.Spawned("a")[0];
        _w.World.SetMoney(a.PlayerId, 200_000);
        Command(a, "/house 1");
        _w.RunUntil(() => a.Dialogs.Any(d => d.Kind == 28), "the purchase window");

        // Written by hand: the codec writes the kind twice alike.
        var wire = new BitStream();
        wire.WriteInt16(kind);
        wire.WriteUInt8(kindAgain);
        wire.WriteUInt8(0);
        wire.WriteInt32(row);
        wire.WriteUInt8(button);
        Assert.True(a.SendCustomBytes(CustomDialogAnswer.SubId, wire.GetData().AsSpan(0, wire.LengthInBytes)));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains(logged)), "the refusal logged");
        _w.Settle();
        Assert.Equal(0, _w.Database.GetProperty(PropertyRow.House, 1)!.Owner);
        Assert.Equal(200_000, _w.Database.GetMoney(Account(a), 0));
    }

    [Fact]
    public void Pay_asks_the_amount_and_moves_cash_from_one_player_to_the_other()
    {
        var (a, b) = _w.Pair();
        _w.World.SetMoney(a.PlayerId, 1000);
        _w.World.SetMoney(b.PlayerId, 10);

        Command(a, $"/pay {b.PlayerId}");
        _w.RunUntil(() => a.GenericDialogs.Any(d => d.DialogStyle == 1), "the amount asked");
        var ask = a.GenericDialogs.Last(d => d.DialogStyle == 1);
        // More than it has first: refused, and the dialog is gone (one answer each).
        Assert.True(a.Send(new DialogAnswer(ask.DialogId, 1, 0, "5000"), PacketReliability.UNRELIABLE_SEQUENCED));
        _w.Settle(1100);
        Assert.Equal(1000, _w.Database.GetMoney(Account(a), 0));

        Command(a, $"/pay {b.PlayerId}");
        _w.RunUntil(() => a.GenericDialogs.Count(d => d.DialogStyle == 1) == 2, "asked again");
        Assert.True(a.Send(new DialogAnswer(ask.DialogId, 1, 0, "300"), PacketReliability.UNRELIABLE_SEQUENCED));
        Assert.True(a.Send(new DialogAnswer(ask.DialogId, 1, 0, "300"), PacketReliability.UNRELIABLE_SEQUENCED));
        _w.RunUntil(() => a.Money == 700 && b.Money == 310, "both balances told");
        _w.Settle(1100);
        Assert.Equal((700, 310), (_w.Database.GetMoney(Account(a), 0), _w.Database.GetMoney(Account(b), 0)));
    }

    [Fact]
    public void Pay_alone_asks_for_the_player_first_and_rules_shows_the_rules_again()
    {
        var (a, b) = _w.Pair();
        Command(a, "/pay");
        _w.RunUntil(() => a.GenericDialogs.Any(d => d.DialogStyle == 1), "the player asked");
        var who = a.GenericDialogs.Last();
        // Not a number: a notice, nothing asked next; the id of a player in play asks the amount for that player.
        Assert.True(a.Send(new DialogAnswer(who.DialogId, 1, 0, "Ann"), PacketReliability.UNRELIABLE_SEQUENCED));
        _w.RunUntil(() => a.Notifications.Count > 0, "the notice");
        Command(a, "/pay");
        _w.RunUntil(() => a.GenericDialogs.Count == 2, "asked again");
        Assert.True(a.Send(new DialogAnswer(who.DialogId, 1, 0, b.PlayerId.ToString(System.Globalization.CultureInfo.InvariantCulture)), PacketReliability.UNRELIABLE_SEQUENCED));
        _w.RunUntil(() => a.GenericDialogs.Count == 3, "the amount asked");
        var amount = a.GenericDialogs.Last();
        Assert.Equal(1, amount.DialogStyle);
        Assert.NotEqual(who.DialogId, amount.DialogId);
        Assert.Contains($"b ({b.PlayerId})", amount.Content, StringComparison.Ordinal);

        Command(a, "/rules");
        _w.RunUntil(() => a.GenericDialogs.Any(d => d.DialogStyle == 0), "the rules");
    }

    [Fact]
    public void Help_lists_the_commands_and_a_confirmed_row_runs_its_command()
    {
        var a = _w.Spawned("a")[0];
        Command(a, "/help");
        _w.RunUntil(() => a.GenericDialogs.Any(d => d.DialogStyle == 2), "the list");
        var list = a.GenericDialogs.Last(d => d.DialogStyle == 2);
        var rows = list.Content.Split('\n');
        var atm = Array.FindIndex(rows, r => r.StartsWith("/atm\t", StringComparison.Ordinal));
        Assert.True(atm >= 0);

        Assert.True(a.Send(new DialogAnswer(list.DialogId, 1, (byte)atm, ""), PacketReliability.UNRELIABLE_SEQUENCED));
        _w.RunUntil(() => a.Dialogs.Any(d => d.Kind == 20), "the cash machine opened from the list");
    }

    [Theory]
    // Another id than the one open, a button no generic dialog has, a row the list did not offer, a text without input.
    [InlineData(1, 1, 0, "", "generic dialog 3, which is not open")]
    [InlineData(0, 3, 0, "", "button 3 of a generic dialog")]
    [InlineData(0, 1, 200, "", "row 200 of generic dialog 2")]
    [InlineData(0, 1, 2, "x", "a text for generic dialog 2")]
    public void A_generic_answer_that_does_not_fit_the_open_list_is_refused_and_runs_nothing(int idShift, byte button, byte row, string text, string logged)
    {
        var a = _w.Spawned("a")[0];
        Command(a, "/help");
        _w.RunUntil(() => a.GenericDialogs.Any(d => d.DialogStyle == 2), "the list");
        var list = a.GenericDialogs.Last();

        // Row 2 is the cash machine's: a refused answer opens nothing.
        Assert.True(a.Send(new DialogAnswer((ushort)(list.DialogId + idShift), button, row, text), PacketReliability.UNRELIABLE_SEQUENCED));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains(logged)), "the refusal logged");
        _w.Settle();
        Assert.DoesNotContain(a.Dialogs, d => d.Kind == 20);
    }

    [Fact]
    public void The_rules_are_shown_once_at_the_first_sign_in()
    {
        using var w = new WorldFixture(City, showRules: true);
        var token = w.NewAccountToken();
        var first = SpawnWith(w, "a", token);
        w.RunUntil(() => first.GenericDialogs.Any(d => d.DialogStyle == 0), "the rules");
        first.Disconnect();
        w.RunUntil(() => w.World.GetSession(first.PlayerId) == null, "left");

        var again = SpawnWith(w, "a2", token);
        w.Settle(1000);
        Assert.Empty(again.GenericDialogs);
    }

    [Fact]
    public void An_auction_between_two_players_gives_the_house_to_the_higher_bid_and_returns_the_other_money()
    {
        var (a, b) = _w.Pair();
        _w.World.SetMoney(a.PlayerId, 100_000);
        _w.World.SetMoney(b.PlayerId, 100_000);

        Command(a, "/auction 4");
        _w.RunUntil(() => a.Dialogs.Any(d => d.Kind == 31), "the auction window");
        // Below the price: refused, nothing charged.
        Answer(a, 31, "40000", 1);
        Assert.Equal(100_000, _w.Database.GetMoney(Account(a), 0));
        Answer(a, 31, "50000", 1);
        _w.RunUntil(() => a.Money == 50_000 && a.Dialogs.Any(d => d.Kind == 32), "a's bid reserved and the viewer open");
        // The viewer's clock runs down once a second: the bid, the leader and the seconds left of the minute.
        int[] Left() => [.. a.DialogContents.Where(c => c.StartsWith("50000|a|", StringComparison.Ordinal)).Select(c => int.Parse(c[8..], System.Globalization.CultureInfo.InvariantCulture))];
        _w.RunUntil(() => Left().Length >= 3, "the viewer refreshed by 137");
        Assert.True(Left()[2] < Left()[0] && Left()[0] <= 60, string.Join(",", Left()));

        Command(b, "/auction 4");
        _w.RunUntil(() => b.Dialogs.Any(d => d.Kind == 31), "b's auction window");
        _w.RunUntil(() => b.DialogContents.Any(c => System.Text.RegularExpressions.Regex.IsMatch(c, @"\|(LEADER|ЛИДЕР): a\|(BID|СТАВКА): \$50000\|")), "b's window refreshed with a's bid");
        // Not a step above: refused.
        Answer(b, 31, "50500", 1);
        Assert.Equal(100_000, _w.Database.GetMoney(Account(b), 0));
        Answer(b, 31, "51000", 1);
        _w.RunUntil(() => b.Money == 49_000, "b's bid reserved");
        _w.RunUntil(() => a.ServerFlags.Any(f => f.Kind == 13 && f.Value == 1), "a told of its waiting money (121 kind 13)");
        Assert.Equal([50_000L], _w.Database.BackMoneyOf(Account(a)));

        // A minute after the last bid.
        _w.Driver!.RunUntil(() => _w.Database.GetProperty(PropertyRow.House, 4)!.Owner == Account(b), "the auction ended for b", 90);
        // Each watcher saw a countdown panel once, in the auction's last seconds; the leader's says its bid leads.
        Assert.Matches(@"^AUCTION\|No 4 closes in ([1-9]|10) s\. Your bid leads\.$", b.Notifications.Single(n => n.Type == 5).Text);
        Assert.EndsWith("The leading bid is $51000.", a.Notifications.Single(n => n.Type == 5).Text);
        _w.RunUntil(() => b.ServerFlags.Any(f => f.Kind == 3 && f.Value == 4), "b's home told");
        Assert.Equal(49_000, _w.Database.GetMoney(Account(b), 0));
        Assert.Equal(50_000, _w.Database.GetMoney(Account(a), 0));
        Assert.False(_w.Database.GetProperty(PropertyRow.House, 4)!.Auction);
    }

    [Fact]
    public void A_house_beyond_the_slots_is_refused_until_the_free_slot_tile_buys_one_more()
    {
        var a = SpawnWith(_w, "a", _w.NewAccountToken());
        var account = Account(a);
        _w.Database.SetMoney(account, 5_000_000);
        foreach (var number in new[] { 2, 3 })
            Assert.NotNull(_w.Database.BuyProperty(account, "a", PropertyRow.House, number, _w.Database.GetProperty(PropertyRow.House, number)!.Price));
        var money = _w.Database.GetMoney(account, 0);
        _w.World.SetMoney(a.PlayerId, money);
        _w.RunUntil(() => a.Money == money, "the balance told");

        Command(a, "/house 1");
        _w.RunUntil(() => a.Dialogs.Any(d => d.Kind == 28), "the purchase window");
        Assert.True(a.Send(new CustomDialogAnswer(28, "", -1, 1), PacketReliability.UNRELIABLE_SEQUENCED));
        _w.RunUntil(() => a.Notifications.Any(n => n.Text.Contains("(2)", StringComparison.Ordinal)), "every slot taken");
        Assert.Equal((0L, money), (_w.Database.GetProperty(PropertyRow.House, 1)!.Owner, _w.Database.GetMoney(account, 0)));

        var price = new GameWorldOptions { City = City }.PropertySlotPrice;
        Assert.True(a.Send(new ServerInfoRequest(0, 17, 0, 0)));
        _w.RunUntil(() => a.Notifications.Any(n => n.Type == 2 && n.Text.Contains($"${price}", StringComparison.Ordinal)), "the slot bought");
        Assert.Equal(money - price, _w.Database.GetMoney(account, 0));

        _w.Settle(1500);
        Command(a, "/house 1");
        _w.RunUntil(() => a.Dialogs.Count(d => d.Kind == 28) == 2, "the purchase window again");
        Assert.True(a.Send(new CustomDialogAnswer(28, "", -1, 1), PacketReliability.UNRELIABLE_SEQUENCED));
        _w.RunUntil(() => _w.Database.GetProperty(PropertyRow.House, 1)!.Owner == account, "the third house bought");
    }
}
