/*
 * Runs the casino's blackjack tables, one per stake, with cards, points and money decided on the
 * server while the client's window only shows what it is sent. A chat command seats a player and
 * opens the window, whose buttons all arrive in OnAnswer. PlaceBet starts Deal once nobody seated
 * is left to bet; Deal, Draw, Stand or Leave calls Settle when the last hand is done, and Settle
 * pays and readies the seats for the next bets. The player-to-table array and the seats' Bet,
 * InRound and Done flags carry the state between these calls and have to change together.
 */
using System.Globalization;
using Protocol;

namespace LocalServer.World.Modules;

// Blackjack ("/blackjack [stake]", kind 34): two seats a table. Two players seated play each other; one alone plays
// the house, which draws to 17. Bet (4) takes the stake and marks the side (7 to the player, 8 to the opponent); once
// every seated side has bet, each hand gets two cards (0 its own face, 1 a back to the other side) and its points (2);
// more (3) draws a card, show (2) stands, 21 or more stands by itself. When every hand stands the server counts,
// pays the round in one transaction and tells each side the other's points (3), its result line (4) and its cash
// (5); the next deal clears the table first (6). Info (1) shows the rules in a message box.
internal sealed class BlackjackGame
{
    public const string Command = "/blackjack";
    public const ushort Dialog = 34, RulesDialog = 34;
    public const byte Exit = 0, Info = 1, Show = 2, More = 3, BetButton = 4;
    /// <summary>
    /// Each number is the first part of a "command|argument" line that Send passes to the open
    /// window; DealMine carries a sprite name, the markers "1" or "0".
    /// </summary>
    public const int DealMine = 0, DealOpponent = 1, MyPoints = 2, OpponentPoints = 3, ResultLine = 4, CashLine = 5, ClearTable = 6, MyMarker = 7, OpponentMarker = 8;
    /// <summary>
    /// The house draws below this and stops on reaching it: at 16 it takes a card, at 17 it does
    /// not.
    /// </summary>
    public const int HouseStands = 17;

    private readonly GameWorld _world;
    private readonly BlackjackTable[] _tables;
    /// <summary>
    /// By player id: the table the player sits at, null for none. It must agree with the seats,
    /// since IndexOf is asked for a seat as soon as an entry is found here.
    /// </summary>
    private readonly BlackjackTable?[] _at = new BlackjackTable?[GameWorld.MaxPlayers];

    public BlackjackGame(GameWorld world)
    {
        _world = world;
        _tables = new BlackjackTable[CasinoTables.Stakes.Length];
        // Tables keep the order of the stakes, but are looked up by their stake, so each stake has
        // a single table of two seats.
        for (var i = 0; i < _tables.Length; i++)
            _tables[i] = new BlackjackTable(CasinoTables.Stakes[i]);
        world.Server.Commands.Add(Command, OnCommand);
        world.AddDialogAnswer(Dialog, OnAnswer, [Exit, Info, Show, More, BetButton]);
        // The rules box is only read, so its answer has nothing to do.
        world.AddGenericDialog(RulesDialog, (_, _) => { });
    }

    public void OnJoin(WorldSession session) => _at[session.Id] = null;

    public void OnLeave(WorldSession session) => Leave(session, close: false);

    // Another window took the table's place (a command, a place): the player has left the table.
    public void OnCheck(WorldSession session)
    {
        // A seat is kept only while its own window is the open one, so an unplayed bet is returned
        // and a dealt hand stands as soon as another dialog replaces it.
        if (_at[session.Id] != null && session.OpenDialog != Dialog)
            Leave(session, close: false);
    }

    /// <summary>The seated players' hands as the server holds them (the tests' read): cards per seat, then the house's.</summary>
    public (int[] First, int[] Second, int[] House, bool Dealt) Hands(int stake)
    {
        // The stake must be one that has a table, otherwise Find gives null and the next line
        // throws. The hands are copied, so the caller's arrays do not follow later cards.
        var table = Array.Find(_tables, t => t.Stake == stake)!;
        return ([.. table.Seats[0].Cards], [.. table.Seats[1].Cards], [.. table.House], table.Dealt);
    }

    private void OnCommand(in ChatCommandCall call)
    {
        // Choosing a free seat and taking it happen under one hold of the lock, so two commands
        // cannot both get the last seat.
        lock (_world.Gate)
        {
            if (!CasinoTables.MaySit(_world, call, out var session) || !CasinoTables.TryStake(call, out var stake))
                return;
            var table = Array.Find(_tables, t => t.Stake == stake)!;
            if (_at[session.Id] == table)
            {
                // Its window is open on the hand in play: a new one would show none of the cards dealt.
                if (session.OpenDialog == Dialog)
                    call.Reply("Вы уже за этим столом.", "You are at this table already.");
                else
                    ShowWindow(table, table.IndexOf(session));
                return;
            }
            // The first seat is preferred, then the second; -1 means that both are taken.
            var free = !table.Seats[0].Taken ? 0 : !table.Seats[1].Taken ? 1 : -1;
            if (free < 0)
            {
                call.Reply($"Стол блэкджека на ${stake} занят.", $"The ${stake} blackjack table is full.", ChatCommands.RefusalColor);
                return;
            }
            // The old seat is given up only after a free one is found, so a full table costs the
            // player neither its place nor its bet there. The window is not closed, as ShowWindow
            // opens the new one just below.
            if (_at[session.Id] != null)
                Leave(session, close: false);
            var seat = table.Seats[free];
            seat.Sit(session);
            _at[session.Id] = table;
            ShowWindow(table, free);
            // Someone who sits down during a hand against the house has no part in it, and
            // PlaceBet refuses its bet until Settle clears Dealt.
            if (table.Dealt)
                _world.Notify(session, "Идёт раздача: ставка примется после неё.", "A hand is being played: bets open after it.");
            ReshowWaiting(table, 1 - free);
        }
    }

    private void OnAnswer(WorldSession session, CustomDialogAnswer answer)
    {
        // A button can only act on a seat the player still holds; without one it is dropped and no
        // table is touched.
        if (_at[session.Id] is not { } table)
        {
            Refuse(session, $"button {answer.Button} with no seat at a table");
            return;
        }
        var i = table.IndexOf(session);
        switch (answer.Button)
        {
            case Exit:
                Leave(session, close: true);
                break;
            case Info:
                ShowRules(session);
                break;
            case BetButton:
                PlaceBet(table, i);
                break;
            case More:
                Draw(table, i);
                break;
            case Show:
                Stand(table, i);
                break;
        }
    }

    private void PlaceBet(BlackjackTable table, int i)
    {
        var seat = table.Seats[i];
        var session = seat.Session!;
        if (seat.Bet)
        {
            Refuse(session, "a second bet in one round");
            return;
        }
        if (table.Dealt)
        {
            Refuse(session, "a bet while a hand is played");
            return;
        }
        // The stake is taken after both refusals above, so a refused bet costs nothing; if it
        // cannot be taken, the seat stays without a bet.
        if (!CasinoTables.TakeStake(_world, session, table.Stake))
            return;
        // Set before the window may reopen, because ShowWindow draws the player's marker from this
        // flag.
        seat.Bet = true;
        var other = table.Seats[1 - i];
        // The name can be out of date here: when an opponent leaves in mid-hand, Settle frees its
        // seat without reopening this window. The reopened window brings its own marker, so only
        // the other branch sends one.
        if (seat.ShownOpponent != OpponentName(table, i))
            ShowWindow(table, i);
        else
            Send(seat, MyMarker, "1");
        Send(other, OpponentMarker, "1");
        // An empty seat opposite means a game against the house at once. A seated opponent without
        // a bet means waiting: its own bet will come through here and start the deal.
        if (other.Session == null)
            Deal(table, againstHouse: true);
        else if (other.Bet)
            Deal(table, againstHouse: false);
    }

    private void Deal(BlackjackTable table, bool againstHouse)
    {
        table.Dealt = true;
        table.AgainstHouse = againstHouse;
        table.Deck.Shuffle();
        table.House.Clear();
        // Both seats are marked before any card goes out, since DealTo shows a back only to a side
        // already in the round. Cards are cleared even for a seat without a bet, as Settle counts
        // both hands.
        for (var i = 0; i < table.Seats.Length; i++)
        {
            var seat = table.Seats[i];
            seat.Cards.Clear();
            if (!seat.Bet)
                continue;
            if (seat.ShownOpponent != OpponentName(table, i))
                ShowWindow(table, i);
            seat.InRound = true;
            seat.Done = false;
            Send(seat, ClearTable, "");
        }
        // Cards go round one at a time: first seat, second seat, then the house if it plays, and
        // the same again.
        for (var round = 0; round < 2; round++)
        {
            for (var i = 0; i < table.Seats.Length; i++)
            {
                if (table.Seats[i].InRound)
                    DealTo(table, i);
            }
            if (againstHouse)
                DealToHouse(table);
        }
        foreach (var seat in table.Seats)
        {
            if (!seat.InRound)
                continue;
            var points = BlackjackPoints.Of(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(seat.Cards));
            Send(seat, MyPoints, Number(points));
            // An ace with a picture makes 21 on the deal, so that hand is done before any button
            // is pressed.
            seat.Done = points >= BlackjackPoints.Best;
        }
        _world.Log($"[WORLD] blackjack at {table.Stake}: dealt {(againstHouse ? "against the house" : "between two players")}");
        // When no hand is left to play, the round is settled right here: a lone player dealt 21
        // goes straight to the house's draw.
        if (table.AllDone())
            Settle(table);
    }

    private void DealTo(BlackjackTable table, int i)
    {
        var seat = table.Seats[i];
        var card = table.Deck.Deal();
        seat.Cards.Add(card);
        CasinoCards.TryGetSpriteName(card, out var sprite);
        Send(seat, DealMine, sprite);
        // The other side learns that a card was dealt but not which one: the argument is empty.
        if (table.Seats[1 - i].InRound)
            Send(table.Seats[1 - i], DealOpponent, "");
    }

    /// <summary>
    /// The house's faces are not sent to the players; they see backs, and its points once the round
    /// is settled.
    /// </summary>
    private void DealToHouse(BlackjackTable table)
    {
        table.House.Add(table.Deck.Deal());
        foreach (var seat in table.Seats)
        {
            if (seat.InRound)
                Send(seat, DealOpponent, "");
        }
    }

    private void Draw(BlackjackTable table, int i)
    {
        var seat = table.Seats[i];
        // Shared rule with Stand: only a hand in the round and not yet done may act, so a hand at
        // 21 or more cannot take another card.
        if (!table.Dealt || !seat.InRound || seat.Done)
        {
            Refuse(seat.Session!, "one more card with no hand in play");
            return;
        }
        DealTo(table, i);
        var points = BlackjackPoints.Of(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(seat.Cards));
        Send(seat, MyPoints, Number(points));
        // Going past 21 ends the hand without ending the round: 15 and a picture make 25, and the
        // result waits for the other side.
        if (points >= BlackjackPoints.Best)
            seat.Done = true;
        if (table.AllDone())
            Settle(table);
    }

    private void Stand(BlackjackTable table, int i)
    {
        var seat = table.Seats[i];
        if (!table.Dealt || !seat.InRound || seat.Done)
        {
            Refuse(seat.Session!, "a stand with no hand in play");
            return;
        }
        // Nothing is sent to either side here; the opponent learns the points only from Settle.
        seat.Done = true;
        if (table.AllDone())
            Settle(table);
    }

    private enum Outcome
    {
        Lost,
        Draw,
        Won,
    }

    private void Settle(BlackjackTable table)
    {
        if (table.AgainstHouse)
        {
            // The house draws even when the player has already gone past 21, because the result
            // depends on it: 24 loses to a house of 19 but draws with a house of 25.
            while (BlackjackPoints.Of(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(table.House)) < HouseStands)
                DealToHouse(table);
        }
        var house = BlackjackPoints.Of(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(table.House));
        Span<int> points = stackalloc int[2];
        Span<Outcome> outcomes = stackalloc Outcome[2];
        for (var i = 0; i < 2; i++)
            points[i] = BlackjackPoints.Of(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(table.Seats[i].Cards));
        var payouts = new List<CasinoPayout>(2);
        for (var i = 0; i < 2; i++)
        {
            var seat = table.Seats[i];
            if (!seat.InRound)
                continue;
            var against = table.AgainstHouse ? house : points[1 - i];
            outcomes[i] = Compare(points[i], against);
            // The stake was taken at the bet, so the payout includes it: at a stake of 100 a win
            // pays 200, a draw 100 and a loss nothing.
            var payout = outcomes[i] switch
            {
                Outcome.Won => 2 * table.Stake,
                Outcome.Draw => table.Stake,
                _ => 0,
            };
            // Paid by account and not by session, so a player who left in mid-hand still gets what
            // its hand wins.
            payouts.Add(new CasinoPayout(seat.Account, payout));
        }
        var money = _world.Options.Database!.SettleCasinoRound(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(payouts), table.Stake);
        if (money == null)
        {
            // A balance past 32 bits or a stake gone: nobody is paid, every stake goes back.
            _world.Log($"[WORLD] blackjack at {table.Stake}: the round could not be paid; the stakes go back");
            foreach (var seat in table.Seats)
            {
                if (seat.InRound)
                    CasinoTables.ReturnStake(_world, seat.Account, seat.Session);
            }
        }
        var paid = 0;
        for (var i = 0; i < 2; i++)
        {
            var seat = table.Seats[i];
            if (!seat.InRound)
                continue;
            // The balances come in the order of the payouts, seats out of the round left out, so
            // this loop must skip the same seats as the one above. The index moves on before the
            // check for a departed player, or the second seat would read the first one's balance.
            var cash = money?[paid++];
            _world.Log($"[WORLD] blackjack at {table.Stake}: account {seat.Account} {outcomes[i]} with {points[i]} against {(table.AgainstHouse ? house : points[1 - i])}");
            if (seat.Session is not { } session)
                continue;
            Send(seat, OpponentPoints, Number(table.AgainstHouse ? house : points[1 - i]));
            // An unpaid round shows an empty result line, as neither a win nor a loss took effect.
            Send(seat, ResultLine, money == null ? "" : Result(session, outcomes[i], points[i], table.AgainstHouse ? house : points[1 - i], table.Stake));
            if (cash is { } c)
            {
                CasinoTables.TellMoney(_world, session, c);
                Send(seat, CashLine, Number(c));
            }
            _world.GameFinished(session);
        }
        table.Dealt = false;
        for (var i = 0; i < 2; i++)
        {
            var seat = table.Seats[i];
            // A seat whose player left was held for the payout and becomes free only now. A player
            // still here keeps its seat but has to bet anew.
            if (seat.Session == null)
            {
                seat.Free();
                continue;
            }
            seat.Bet = seat.InRound = seat.Done = false;
            Send(seat, MyMarker, "0");
            Send(seat, OpponentMarker, "0");
        }
    }

    private static Outcome Compare(int mine, int theirs)
    {
        var bust = mine > BlackjackPoints.Best;
        var theirBust = theirs > BlackjackPoints.Best;
        // Two busts draw whatever their points, so this comes before the single busts: 25 against
        // 23 is a draw, 25 against 18 lost, 20 against 22 won. Only hands within 21 reach the
        // plain comparison.
        if (bust && theirBust || mine == theirs)
            return Outcome.Draw;
        if (bust)
            return Outcome.Lost;
        if (theirBust)
            return Outcome.Won;
        return mine > theirs ? Outcome.Won : Outcome.Lost;
    }

    private static string Result(WorldSession session, Outcome outcome, int mine, int theirs, int stake)
    {
        var ru = PropertyTexts.Russian(session);
        var score = string.Create(CultureInfo.InvariantCulture, $"{mine}:{theirs}");
        // The amount shown is the net change and not the payout: a win at 100 reads +$100 although
        // 200 is credited.
        return outcome switch
        {
            Outcome.Won => ru ? $"{{33CC33}}Победа {score}! +${stake}" : $"{{33CC33}}You win {score}! +${stake}",
            Outcome.Lost => ru ? $"{{FF5555}}Проигрыш {score}. -${stake}" : $"{{FF5555}}You lose {score}. -${stake}",
            _ => ru ? $"{{FFFFFF}}Ничья {score}: ставка возвращена" : $"{{FFFFFF}}A draw {score}: the stake is back",
        };
    }

    /// <summary>Leaves the table: before the deal the stake goes back; after it the hand stands and is paid as it lies.</summary>
    private void Leave(WorldSession session, bool close)
    {
        if (_at[session.Id] is { } table)
        {
            _at[session.Id] = null;
            // Must run while the seat still holds the session, which both branches below remove.
            var i = table.IndexOf(session);
            var seat = table.Seats[i];
            if (table.Dealt && seat.InRound)
            {
                // Without a session Send passes the seat over, while the seat keeps its account
                // and cards for Settle.
                seat.Session = null;
                var standing = !seat.Done;
                seat.Done = true;
                _world.Log($"[WORLD] player {session.Id} left blackjack at {table.Stake} in a dealt hand: it stands");
                // Only a hand that was still open can be the last one the table waited for, so
                // leaving then may settle the round at once.
                if (standing && table.AllDone())
                    Settle(table);
            }
            else
            {
                // The refund uses the seat's account and so comes before the seat is freed.
                if (seat.Bet)
                    CasinoTables.ReturnStake(_world, seat.Account, session);
                seat.Free();
                var other = table.Seats[1 - i];
                if (other.Session is { } waiting && other.Bet && !table.Dealt)
                {
                    // The opponent it bet against is gone: its bet goes back rather than meeting the house unasked.
                    CasinoTables.ReturnStake(_world, other.Account, waiting);
                    // Cleared, and the stake returned, before the window reopens below, so that it
                    // shows no marker and reads the cash after the refund.
                    other.Bet = false;
                }
                ReshowWaiting(table, 1 - i);
            }
        }
        if (close)
            _world.CloseDialog(session);
    }

    /// <summary>A seated player between hands sees its new opponent at once (its window reopens with the name).</summary>
    private void ReshowWaiting(BlackjackTable table, int i)
    {
        var seat = table.Seats[i];
        // A player in a hand is passed over, since a new window would lose its cards; PlaceBet
        // compares the name again at its next bet.
        if (seat.Session != null && !seat.InRound && seat.ShownOpponent != OpponentName(table, i))
            ShowWindow(table, i);
    }

    private string OpponentName(BlackjackTable table, int i)
    {
        var other = table.Seats[1 - i];
        return other.Taken ? other.Name : CasinoTables.Croupier(table.Seats[i].Session!);
    }

    private void ShowWindow(BlackjackTable table, int i)
    {
        var seat = table.Seats[i];
        var session = seat.Session!;
        var opponent = OpponentName(table, i);
        // Remembered so that later calls can tell a stale name from a current one and reopen the
        // window only when it changed.
        seat.ShownOpponent = opponent;
        var cash = _world.Options.Database!.GetMoney(session.Account, session.Money);
        // The window reads its fields by place: stake, cash, opponent, own name, as in "100|2500|"
        // followed by the two names.
        _world.OpenDialog(session, Dialog, "", string.Create(CultureInfo.InvariantCulture, $"{table.Stake}|{cash}|{opponent}|{seat.Name}"));
        // A new window opens without markers, so bets already placed are marked again.
        if (seat.Bet)
            Send(seat, MyMarker, "1");
        if (table.Seats[1 - i].Bet)
            Send(seat, OpponentMarker, "1");
    }

    private void ShowRules(WorldSession session)
    {
        var ru = PropertyTexts.Russian(session);
        _world.OpenGenericDialog(session, RulesDialog, 0, ru ? "{FFD700}Блэкджек" : "{FFD700}Blackjack",
            ru
                ? "Наберите больше очков, чем соперник, но не больше 21.\nКарты от 2 до 10 стоят свою цифру, картинки 10, туз 1 или 11.\nЕщё: взять карту. Показать: остановиться.\nОдин за столом играет против крупье, который берёт до 17.\nПобедитель получает ставку соперника, при ничьей ставки возвращаются."
                : "Score more than your opponent without going past 21.\nCards 2 to 10 count their number, pictures 10, an ace 1 or 11.\nMore: take a card. Show: stand.\nAlone at the table you play the croupier, who draws to 17.\nThe winner takes the opponent's stake; a draw gives the stakes back.",
            ru ? "Понятно" : "Got it");
    }

    private void Send(BlackjackSeat seat, int command, string argument)
    {
        // An empty or departed seat is passed over, which lets callers address both sides without
        // checking; 18 points go out as "2|18".
        if (seat.Session is { } session)
            _world.RefreshDialog(session, string.Create(CultureInfo.InvariantCulture, $"{command}|{argument}"));
    }

    private void Refuse(WorldSession session, string why) => _world.Drops.Drop(session.Id, 251, $"blackjack: {why}");

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
