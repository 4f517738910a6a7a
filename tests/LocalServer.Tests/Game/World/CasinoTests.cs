using System.Globalization;
using System.Numerics;
using LocalServer.World.Modules;
using NetLib;
using Protocol;
using Protocol.World;
using TestSupport;

namespace LocalServer.Tests.Game.World;

/// <summary>
/// The casino's tables as players reach them: the table commands (RPC 50), the windows the server opens (113) and
/// drives (137), the buttons answered (112) over loopback, and the stakes and payouts in the game database.
/// </summary>
public sealed class CasinoTests : IDisposable
{
    // Engine (0, 1, 40) is the server's (0, 40, 1): a dice table on the casino floor north of the spawn.
    private static readonly CityDescription City = WorldFixture.City with
    {
        Zones = [new CityZone { Name = "Dice", Kind = CasinoModule.ZoneKind, Center = new Vector3(0, 1, 40), Size = new Vector3(3, 3, 3) }],
    };

    private const int Cash = 1000, Stake = 100;

    private readonly WorldFixture _w = new(City);

    public void Dispose() => _w.Dispose();

    private long Account(BotClient bot) => _w.World.GetSession(bot.PlayerId)!.Account;

    private (BotClient A, BotClient B) PairWithCash()
    {
        var (a, b) = _w.Pair();
        _w.World.SetMoney(a.PlayerId, Cash);
        _w.World.SetMoney(b.PlayerId, Cash);
        _w.RunUntil(() => a.Money == Cash && b.Money == Cash, "the cash set");
        return (a, b);
    }

    private void Sit(BotClient bot, string command, ushort kind)
    {
        var opened = bot.Dialogs.Count(d => d.Kind == kind);
        Assert.True(bot.SendRpc(new ChatCommand($"{command} {Stake}")));
        _w.RunUntil(() => bot.Dialogs.Count(d => d.Kind == kind) > opened, $"{bot.Nickname} at {command}");
    }

    private void Press(BotClient bot, ushort kind, byte button)
    {
        Assert.True(bot.Send(new CustomDialogAnswer((short)kind, "", -1, button), PacketReliability.UNRELIABLE_SEQUENCED));
        _w.Settle(300);
    }

    private static int LastNumber(BotClient bot, string command) =>
        int.Parse(bot.DialogContents.Last(c => c.StartsWith(command, StringComparison.Ordinal))[command.Length..], CultureInfo.InvariantCulture);

    /// <summary>The sprite names dealt to the bot's own hand since the last clear.</summary>
    private static List<string> Hand(BotClient bot)
    {
        var clear = bot.DialogContents.FindLastIndex(c => c == "6|");
        return [.. bot.DialogContents.Skip(clear + 1).Where(c => c.StartsWith("0|", StringComparison.Ordinal)).Select(c => c[2..])];
    }

    private void AssertMoney(BotClient bot, int expected)
    {
        _w.RunUntil(() => bot.Money == expected, $"{bot.Nickname} told {expected}");
        Assert.Equal(expected, _w.Database.GetMoney(Account(bot), 0));
        Assert.Equal(0, _w.Database.CasinoStakeOf(Account(bot)));
    }

    [Fact]
    public void A_blackjack_round_between_two_players_is_dealt_played_and_settled_by_the_server()
    {
        var (a, b) = PairWithCash();
        Sit(a, BlackjackGame.Command, BlackjackGame.Dialog);
        Assert.Equal($"{Stake}|{Cash}|Croupier|a", a.Dialogs.Last().Content);
        Sit(b, BlackjackGame.Command, BlackjackGame.Dialog);
        Assert.Equal($"{Stake}|{Cash}|a|b", b.Dialogs.Last().Content);
        // a's window reopens with its opponent's name.
        _w.RunUntil(() => a.Dialogs.Last().Content == $"{Stake}|{Cash}|b|a", "a shown its opponent");

        // Rounds until one is won (a draw gives both stakes back and another round is dealt).
        var (ma, mb) = (Cash, Cash);
        for (var round = 1; ; round++)
        {
            Assert.True(round <= 10, "ten draws in a row");
            var results = a.DialogContents.Count(c => c.StartsWith("4|", StringComparison.Ordinal));
            Press(a, BlackjackGame.Dialog, BlackjackGame.BetButton);
            _w.RunUntil(() => a.DialogContents.Last() == "7|1" && b.DialogContents.Last() == "8|1", "a's marker on both windows");
            Assert.Equal(ma - Stake, _w.Database.GetMoney(Account(a), 0));
            Press(b, BlackjackGame.Dialog, BlackjackGame.BetButton);
            _w.RunUntil(() => Hand(a).Count == 2 && Hand(b).Count == 2 && Since(a, "6|").Any(c => c.StartsWith("2|")) && Since(b, "6|").Any(c => c.StartsWith("2|")), "two cards each");
            // Each side sees the other's two cards as backs.
            Assert.Equal(2, Since(a, "6|").Count(c => c == "1|"));
            Assert.Equal(2, Since(b, "6|").Count(c => c == "1|"));

            // a draws while under 17 (its hand may stand by itself at 21); b stands.
            while (LastNumber(a, "2|") < 17)
            {
                var cards = Hand(a).Count;
                Press(a, BlackjackGame.Dialog, BlackjackGame.More);
                _w.RunUntil(() => Hand(a).Count == cards + 1, "a's card");
            }
            if (LastNumber(a, "2|") < BlackjackPoints.Best)
                Press(a, BlackjackGame.Dialog, BlackjackGame.Show);
            if (LastNumber(b, "2|") < BlackjackPoints.Best)
                Press(b, BlackjackGame.Dialog, BlackjackGame.Show);
            _w.RunUntil(() => a.DialogContents.Count(c => c.StartsWith("4|")) > results && b.DialogContents.Count(c => c.StartsWith("4|")) > results, "the result lines");

            // No card twice; the points each side saw are the server's count of the hands it dealt.
            var hands = _w.World.BlackjackHands(Stake);
            Assert.Equal(Hand(a).Concat(Hand(b)).Count(), Hand(a).Concat(Hand(b)).Distinct().Count());
            Assert.Equal(Hand(a), hands.First.Select(Sprite));
            Assert.Equal(Hand(b), hands.Second.Select(Sprite));
            int pa = BlackjackPoints.Of(hands.First), pb = BlackjackPoints.Of(hands.Second);
            Assert.Equal((pa, pb), (LastNumber(a, "2|"), LastNumber(b, "2|")));
            Assert.Equal((pb, pa), (LastNumber(a, "3|"), LastNumber(b, "3|")));

            var aWins = pa <= 21 && (pb > 21 || pa > pb);
            var bWins = pb <= 21 && (pa > 21 || pb > pa);
            (ma, mb) = aWins ? (ma + Stake, mb - Stake) : bWins ? (ma - Stake, mb + Stake) : (ma, mb);
            AssertMoney(a, ma);
            AssertMoney(b, mb);
            Assert.StartsWith(aWins ? "4|{33CC33}You win" : bWins ? "4|{FF5555}You lose" : "4|{FFFFFF}A draw", a.DialogContents.Last(c => c.StartsWith("4|")));
            // The cash line, then the markers dropped for the next round; the round counts as a finished game of the day's casino task.
            _w.RunUntil(() => a.DialogContents.TakeLast(3).SequenceEqual([$"5|{ma}", "7|0", "8|0"]), "the cash line and the markers dropped");
            Assert.Equal(Math.Min(round, 3), _w.World.DailyTaskStanding(a.PlayerId, 4)!.Value.Progress);
            if (aWins || bWins)
                break;
        }

        // The next deal clears the table before the first card.
        Press(a, BlackjackGame.Dialog, BlackjackGame.BetButton);
        Press(b, BlackjackGame.Dialog, BlackjackGame.BetButton);
        _w.RunUntil(() => Hand(a).Count == 2, "the second deal");
        var clear = a.DialogContents.FindLastIndex(c => c == "6|");
        Assert.StartsWith("0|ui_card_", a.DialogContents[clear + 1]);
    }

    /// <summary>What the bot's window was told since the last time it was told <paramref name="mark"/>.</summary>
    private static IEnumerable<string> Since(BotClient bot, string mark) => bot.DialogContents.Skip(bot.DialogContents.LastIndexOf(mark) + 1);

    private static string Sprite(int card) => CasinoCards.TryGetSpriteName(card, out var name) ? name : "?";

    [Fact]
    public void A_player_alone_at_blackjack_plays_the_house_which_draws_to_17()
    {
        var a = _w.Spawned("a")[0];
        _w.World.SetMoney(a.PlayerId, Cash);
        _w.RunUntil(() => a.Money == Cash, "the cash set");
        Sit(a, BlackjackGame.Command, BlackjackGame.Dialog);
        Press(a, BlackjackGame.Dialog, BlackjackGame.BetButton);
        _w.RunUntil(() => Hand(a).Count == 2, "the deal");
        if (LastNumber(a, "2|") < BlackjackPoints.Best)
            Press(a, BlackjackGame.Dialog, BlackjackGame.Show);
        _w.RunUntil(() => a.DialogContents.Any(c => c.StartsWith("4|")), "the result line");

        var hands = _w.World.BlackjackHands(Stake);
        var house = BlackjackPoints.Of(hands.House);
        var mine = BlackjackPoints.Of(hands.First);
        Assert.True(house >= BlackjackGame.HouseStands, $"the house stood at {house}");
        Assert.True(BlackjackPoints.Of(hands.House.AsSpan(0, hands.House.Length - 1)) < BlackjackGame.HouseStands || hands.House.Length == 2);
        Assert.Equal(house, LastNumber(a, "3|"));
        // Every card of the house came to the player's window as a back.
        Assert.Equal(hands.House.Length, a.DialogContents.Count(c => c == "1|"));
        var expected = mine > 21 ? Cash - Stake : house > 21 || mine > house ? Cash + Stake : mine == house ? Cash : Cash - Stake;
        AssertMoney(a, expected);
    }

    [Fact]
    public void A_dice_round_with_two_players_pays_the_higher_sum_when_its_clock_ends()
    {
        var (a, b) = PairWithCash();
        Sit(a, DiceGame.Command, DiceGame.Dialog);
        Sit(b, DiceGame.Command, DiceGame.Dialog);
        Assert.Equal($"{Cash}|{Stake}|0|0:15|Croupier|0|0,0,0,a|0,0,0,b|0,0,0,|0,0,0,|0,0,0,", b.Dialogs.Last().Content);

        Press(a, DiceGame.Dialog, DiceGame.BetButton);
        Press(b, DiceGame.Dialog, DiceGame.BetButton);
        _w.RunUntil(() => b.DialogContents.Last().StartsWith($"{Cash - Stake}|{Stake}|{2 * Stake}|", StringComparison.Ordinal), "both in the bank");
        // The throw is pending for a second (the button reads CANCEL), then the dice land.
        Press(a, DiceGame.Dialog, DiceGame.Throw);
        Assert.Equal("1", a.DialogContents.Last().Split('|')[5]);
        _w.RunUntil(() => a.DialogContents.Last().Split('|')[6] is var row && !row.StartsWith("1,0,0", StringComparison.Ordinal), "a's dice");
        Assert.Equal("0", a.DialogContents.Last().Split('|')[5]);

        // The table text goes out each second while the clock runs, counting down.
        var sent = b.DialogContents.Count;
        _w.Settle(3000);
        var timers = b.DialogContents.Skip(sent).Select(c => c.Split('|')[3]).ToArray();
        Assert.InRange(timers.Length, 3, 5);
        Assert.Equal(timers.OrderDescending(), timers);

        // b never throws: the croupier throws for it when the clock ends.
        _w.RunUntil(() => b.DialogContents.Last().Split('|')[2] == "0", "the round over");
        var rows = b.DialogContents.Last().Split('|');
        int Sum(string row) => row.Split(',') is var f ? int.Parse(f[1], CultureInfo.InvariantCulture) + int.Parse(f[2], CultureInfo.InvariantCulture) : 0;
        int sa = Sum(rows[6]), sb = Sum(rows[7]);
        Assert.InRange(sa, 2, 12);
        Assert.InRange(sb, 2, 12);
        AssertMoney(a, sa > sb ? Cash + Stake : sa < sb ? Cash - Stake : Cash);
        AssertMoney(b, sb > sa ? Cash + Stake : sb < sa ? Cash - Stake : Cash);
        Assert.Equal(1, _w.World.DailyTaskStanding(b.PlayerId, 4)!.Value.Progress);
    }

    [Fact]
    public void A_coin_flip_pays_one_side_once_its_animation_has_run()
    {
        var (a, b) = PairWithCash();
        Sit(a, CoinFlipGame.Command, CoinFlipGame.Dialog);
        Sit(b, CoinFlipGame.Command, CoinFlipGame.Dialog);
        Press(a, CoinFlipGame.Dialog, CoinFlipGame.BetButton);
        _w.RunUntil(() => b.DialogContents.LastOrDefault() == $"0|a|b|1|0|{Cash}|{Stake}", "a ready on b's table");
        Press(b, CoinFlipGame.Dialog, CoinFlipGame.BetButton);
        Press(b, CoinFlipGame.Dialog, CoinFlipGame.FlipButton);
        _w.RunUntil(() => a.DialogContents.Any(c => c.StartsWith("1|")) && b.DialogContents.Any(c => c.StartsWith("1|")), "the flip on both");

        var face = LastNumber(a, "1|");
        Assert.Equal(face, LastNumber(b, "1|"));
        // Paid in the database at the flip, told when the coin has landed.
        var aWins = face == CoinFlipGame.FirstSeatFace;
        Assert.Equal(aWins ? Cash + Stake : Cash - Stake, _w.Database.GetMoney(Account(a), 0));
        Assert.Equal(Cash - Stake, a.Money);
        AssertMoney(a, aWins ? Cash + Stake : Cash - Stake);
        AssertMoney(b, aWins ? Cash - Stake : Cash + Stake);
        _w.RunUntil(() => a.DialogContents.Last() == $"0|b|a|0|0|{a.Money}|{Stake}", "the table text after the flip");
    }

    [Fact]
    public void A_player_who_leaves_a_round_before_it_is_played_gets_the_stake_back()
    {
        var (a, b) = PairWithCash();
        // Dice: a disconnects after its bet, before its throw; b plays on alone and gets its own stake back at the end.
        Sit(a, DiceGame.Command, DiceGame.Dialog);
        Sit(b, DiceGame.Command, DiceGame.Dialog);
        Press(a, DiceGame.Dialog, DiceGame.BetButton);
        Press(b, DiceGame.Dialog, DiceGame.BetButton);
        var account = Account(a);
        Assert.Equal(Stake, _w.Database.CasinoStakeOf(account));
        a.Disconnect();
        _w.RunUntil(() => _w.World.GetSession(a.PlayerId) == null, "a gone");
        Assert.Equal((Cash, 0), (_w.Database.GetMoney(account, 0), _w.Database.CasinoStakeOf(account)));
        _w.RunUntil(() => b.DialogContents.Last().Split('|')[6].StartsWith("0,0,0,", StringComparison.Ordinal), "a's seat empty on b's table");
        AssertMoney(b, Cash);

        // Blackjack: the exit button before the deal closes the table (113 kind 0) and gives the stake back.
        var c = _w.Spawned("c")[0];
        _w.World.SetMoney(c.PlayerId, Cash);
        _w.RunUntil(() => c.Money == Cash, "c's cash");
        Sit(b, BlackjackGame.Command, BlackjackGame.Dialog);
        Sit(c, BlackjackGame.Command, BlackjackGame.Dialog);
        Press(c, BlackjackGame.Dialog, BlackjackGame.BetButton);
        _w.RunUntil(() => c.Money == Cash - Stake, "c's stake taken");
        Press(c, BlackjackGame.Dialog, BlackjackGame.Exit);
        _w.RunUntil(() => c.Dialogs.Last().Kind == 0, "the table closed");
        AssertMoney(c, Cash);
        // b, left alone, sees the croupier again.
        _w.RunUntil(() => b.Dialogs.Last().Content == $"{Stake}|{Cash}|Croupier|b", "b's opponent gone");
    }

    [Fact]
    public void A_hand_left_after_the_deal_stands_and_is_paid_as_it_lies()
    {
        var (a, b) = PairWithCash();
        Sit(a, BlackjackGame.Command, BlackjackGame.Dialog);
        Sit(b, BlackjackGame.Command, BlackjackGame.Dialog);
        Press(a, BlackjackGame.Dialog, BlackjackGame.BetButton);
        Press(b, BlackjackGame.Dialog, BlackjackGame.BetButton);
        _w.RunUntil(() => Hand(a).Count == 2 && Hand(b).Count == 2, "the deal");
        var account = Account(a);
        a.Disconnect();
        _w.RunUntil(() => _w.World.GetSession(a.PlayerId) == null, "a gone");
        // Seeing its cards does not buy the stake back: it stays in the round until b is done. A best hand dealt to b
        // ends the round by itself, so then the stake may be settled already.
        if (LastNumber(b, "2|") < BlackjackPoints.Best)
        {
            Assert.Equal((Cash - Stake, Stake), (_w.Database.GetMoney(account, 0), _w.Database.CasinoStakeOf(account)));
            Press(b, BlackjackGame.Dialog, BlackjackGame.Show);
        }
        _w.RunUntil(() => b.DialogContents.Any(c => c.StartsWith("4|")), "b's result");
        int pa = LastNumber(b, "3|"), pb = LastNumber(b, "2|");
        var aWins = pa <= 21 && (pb > 21 || pa > pb);
        var bWins = pb <= 21 && (pa > 21 || pb > pa);
        Assert.Equal(aWins ? Cash + Stake : bWins ? Cash - Stake : Cash, _w.Database.GetMoney(account, 0));
        Assert.Equal(0, _w.Database.CasinoStakeOf(account));
        AssertMoney(b, bWins ? Cash + Stake : aWins ? Cash - Stake : Cash);
        // The seat is free once the round is paid: b's next bet reopens its window with the croupier, whom it plays.
        var cash = b.Money;
        Press(b, BlackjackGame.Dialog, BlackjackGame.BetButton);
        _w.RunUntil(() => b.Dialogs.Last().Content == $"{Stake}|{cash - Stake}|Croupier|b" && Hand(b).Count == 2, "b against the house");
    }

    [Theory]
    // Two players seated; the first presses these buttons; what is logged and what its stake is after.
    [InlineData(BlackjackGame.Command, BlackjackGame.Dialog, new byte[] { 4, 4 }, "blackjack: a second bet in one round", Stake)]
    [InlineData(BlackjackGame.Command, BlackjackGame.Dialog, new byte[] { 3 }, "blackjack: one more card with no hand in play", 0)]
    [InlineData(BlackjackGame.Command, BlackjackGame.Dialog, new byte[] { 2 }, "blackjack: a stand with no hand in play", 0)]
    [InlineData(DiceGame.Command, DiceGame.Dialog, new byte[] { 2 }, "dice: a throw before the bet", 0)]
    [InlineData(DiceGame.Command, DiceGame.Dialog, new byte[] { 1, 1 }, "dice: a second bet in one round", Stake)]
    [InlineData(CoinFlipGame.Command, CoinFlipGame.Dialog, new byte[] { 2, 2 }, "coin flip: a second bet in one round", Stake)]
    [InlineData(CoinFlipGame.Command, CoinFlipGame.Dialog, new byte[] { 2, 1 }, "coin flip: a flip before both sides bet", Stake)]
    public void A_button_that_does_not_fit_the_table_is_refused_with_a_log_line_and_changes_nothing(string command, ushort kind, byte[] buttons, string logged, int stake)
    {
        var (a, b) = PairWithCash();
        Sit(a, command, kind);
        Sit(b, command, kind);
        foreach (var button in buttons)
        {
            Press(a, kind, button);
            _w.Settle(900);
        }
        _w.RunUntil(() => _w.Log.Any(l => l.Contains(logged, StringComparison.Ordinal)), "the refusal logged");
        Assert.Equal(stake, _w.Database.CasinoStakeOf(Account(a)));
        Assert.Equal(Cash - stake, _w.Database.GetMoney(Account(a), 0));
        Assert.Equal(Cash - stake, a.Money);
        Assert.DoesNotContain(a.DialogContents, c => c.StartsWith("0|ui_card_", StringComparison.Ordinal) || c.StartsWith("1|", StringComparison.Ordinal) && kind == CoinFlipGame.Dialog);
    }

    [Fact]
    public void Walking_up_to_a_table_of_the_casino_seats_the_player_once_each_time_it_comes()
    {
        var a = _w.Spawned("a")[0];
        Assert.True(a.SendSync(WorldFixture.At(new Vector3(0, 40, 1))));
        _w.RunUntil(() => a.Dialogs.Any(d => d.Kind == DiceGame.Dialog), "the dice table");
        _w.Settle(1000);
        Assert.Single(a.Dialogs, d => d.Kind == DiceGame.Dialog);
    }
}
