/*
 * Runs one DiceTable per casino stake. OnCommand seats a player, OnAnswer records bets and throw
 * requests, and OnPass moves time on: it lands throws that have waited long enough and calls
 * Settle once the clock is out. A seated player is held in two places, its table in _at and its
 * session in a seat of that table, and both have to change together because IndexOf gives -1 for a
 * session without a seat. Changes to a table end in SendAll, which builds a separate text for each
 * viewer.
 */
using System.Globalization;
using System.Text;
using Protocol;

namespace LocalServer.World.Modules;

// Dice ("/dice [stake]", kind 35): five seats and a croupier. Bet (1) takes the stake and joins the round; the first
// bet starts its 15-second clock, and the table text goes to every seated player each second. Throw (2) asks for the
// throw, which lands a second later; pressed again meanwhile (the button reads CANCEL) it takes the throw back.
// When the clock ends the croupier throws for whoever has not, and the highest sum takes the bank (a tie shares it);
// a round with one player gives the stake back.
internal sealed class DiceGame
{
    public const string Command = "/dice";
    public const ushort Dialog = 35;
    /// <summary>
    /// The same three numbers are registered in the constructor and switched on in OnAnswer, so a
    /// new button needs both places.
    /// </summary>
    public const byte Exit = 0, BetButton = 1, Throw = 2;

    public static readonly TimeSpan RoundTime = TimeSpan.FromSeconds(15), ThrowTime = TimeSpan.FromSeconds(1);

    private static readonly TimeSpan TextInterval = TimeSpan.FromSeconds(1);

    private readonly GameWorld _world;
    private readonly DiceTable[] _tables;
    /// <summary>
    /// Indexed by player id; null means the player sits at no dice table.
    /// </summary>
    private readonly DiceTable?[] _at = new DiceTable?[GameWorld.MaxPlayers];
    /// <summary>
    /// One buffer reused by each call of Text, which clears it first, so two texts must not be
    /// built at the same time.
    /// </summary>
    private readonly StringBuilder _text = new(256);

    public DiceGame(GameWorld world)
    {
        _world = world;
        _tables = new DiceTable[CasinoTables.Stakes.Length];
        for (var i = 0; i < _tables.Length; i++)
            _tables[i] = new DiceTable(CasinoTables.Stakes[i]);
        world.Server.Commands.Add(Command, OnCommand);
        world.AddDialogAnswer(Dialog, OnAnswer, [Exit, BetButton, Throw]);
    }

    public void OnJoin(WorldSession session) => _at[session.Id] = null;

    public void OnLeave(WorldSession session) => Leave(session, close: false);

    /// <summary>
    /// A seat lasts only as long as its dialog: once another dialog, or none, is open, the seat is
    /// given up. Nothing is closed here, since whatever is open now is not the dice table.
    /// </summary>
    public void OnCheck(WorldSession session)
    {
        if (_at[session.Id] != null && session.OpenDialog != Dialog)
            Leave(session, close: false);
    }

    public void OnPass(long now)
    {
        var time = _world.Time;
        foreach (var table in _tables)
        {
            if (!table.Running)
                continue;
            var changed = false;
            foreach (var seat in table.Seats)
            {
                // ThrowAsked is a timestamp with 0 meaning no request, so the zero test has to
                // come before the elapsed time is measured.
                if (seat.ThrowAsked != 0 && time.GetElapsedTime(seat.ThrowAsked, now) >= ThrowTime)
                {
                    Roll(seat);
                    changed = true;
                }
            }
            // Comes after the throws above, so one due in this same pass lands first. A request
            // still waiting is rolled by Settle, which also sends the table text itself.
            if (now >= table.EndsAt)
            {
                Settle(table);
                continue;
            }
            // SendAll resets LastSent, so a text sent for any other reason also puts off the next
            // one-second refresh.
            if (changed || time.GetElapsedTime(table.LastSent, now) >= TextInterval)
                SendAll(table);
        }
    }

    private void OnCommand(in ChatCommandCall call)
    {
        lock (_world.Gate)
        {
            if (!CasinoTables.MaySit(_world, call, out var session) || !CasinoTables.TryStake(call, out var stake))
                return;
            var table = Array.Find(_tables, t => t.Stake == stake)!;
            if (_at[session.Id] == table)
            {
                Open(table, session);
                return;
            }
            // The free seat is looked for before the old one is left, so a player refused at a
            // full table keeps its present place. Taken also covers a seat whose player left after
            // throwing.
            var free = Array.FindIndex(table.Seats, s => !s.Taken);
            if (free < 0)
            {
                call.Reply($"Стол костей на ${stake} занят.", $"The ${stake} dice table is full.", ChatCommands.RefusalColor);
                return;
            }
            // Has to run before _at is set to the new table, because Leave finds the old seat
            // through _at.
            if (_at[session.Id] != null)
                Leave(session, close: false);
            var seat = table.Seats[free];
            seat.Sit(session);
            _at[session.Id] = table;
            Open(table, session);
            SendAll(table);
        }
    }

    private void Open(DiceTable table, WorldSession session) => _world.OpenDialog(session, Dialog, "", Text(table, session));

    private void OnAnswer(WorldSession session, CustomDialogAnswer answer)
    {
        if (_at[session.Id] is not { } table)
        {
            Refuse(session, $"button {answer.Button} with no seat at a table");
            return;
        }
        var seat = table.Seats[table.IndexOf(session)];
        switch (answer.Button)
        {
            case Exit:
                Leave(session, close: true);
                return;
            case BetButton when seat.InRound:
                Refuse(session, "a second bet in one round");
                return;
            case BetButton:
                // The stake is taken before any table state changes, so a refused payment neither
                // starts a round nor marks the seat.
                if (!CasinoTables.TakeStake(_world, session, table.Stake))
                    return;
                if (!table.Running)
                {
                    // A new round: the last one's dice leave the table.
                    foreach (var s in table.Seats)
                        s.Die1 = s.Die2 = 0;
                    table.Running = true;
                    // EndsAt is in timestamp ticks of the world's clock, as OnPass compares it
                    // directly with its now. At 10,000,000 ticks a second the round adds
                    // 150,000,000.
                    table.EndsAt = _world.Time.GetTimestamp() + (long)(RoundTime.TotalSeconds * _world.Time.TimestampFrequency);
                    _world.Log($"[WORLD] dice at {table.Stake}: a round starts");
                }
                seat.InRound = true;
                break;
            case Throw when !seat.InRound:
                Refuse(session, "a throw before the bet");
                return;
            case Throw when seat.Thrown:
                Refuse(session, "a second throw in one round");
                return;
            case Throw:
                // A toggle: the first press stores the time asked, a press before the dice land
                // sets 0 again and so cancels.
                seat.ThrowAsked = seat.ThrowAsked == 0 ? _world.Time.GetTimestamp() : 0;
                break;
        }
        SendAll(table);
    }

    /// <summary>
    /// Clearing the request keeps OnPass from rolling the seat again. The 1 added matters because
    /// Thrown takes a Die1 above 0 as a throw made.
    /// </summary>
    private static void Roll(DiceSeat seat)
    {
        seat.ThrowAsked = 0;
        seat.Die1 = 1 + CasinoTables.Next(6);
        seat.Die2 = 1 + CasinoTables.Next(6);
    }

    /// <summary>
    /// Works in passes over the seats, since each needs the last one complete: all dice and the
    /// best sum, the number of winners, the shares, the payment, then the reset. InRound must stay
    /// set until the payment is done.
    /// </summary>
    private void Settle(DiceTable table)
    {
        table.Running = false;
        var best = 0;
        foreach (var seat in table.Seats)
        {
            if (!seat.InRound)
                continue;
            // The croupier throws for a player who has not.
            if (!seat.Thrown)
                Roll(seat);
            best = Math.Max(best, seat.Die1 + seat.Die2);
        }
        var players = table.InRound();
        var winners = 0;
        foreach (var seat in table.Seats)
            winners += seat.InRound && seat.Die1 + seat.Die2 == best ? 1 : 0;
        // Players who left after throwing still count here. Five players at a stake of 100 make a
        // bank of 500; three winners get 168, 166 and 166, the remainder of 2 going to the first.
        // A lone player wins a bank equal to its own stake.
        var bank = players * table.Stake;
        var payouts = new List<CasinoPayout>(DiceTable.SeatCount);
        var first = true;
        foreach (var seat in table.Seats)
        {
            if (!seat.InRound)
                continue;
            var won = seat.Die1 + seat.Die2 == best;
            // A tie shares the bank; what does not divide goes to the first seat of the winners.
            var share = won ? bank / winners + (first ? bank % winners : 0) : 0;
            // Stays true past losing seats and turns false at the first winner, so the remainder
            // is handed out once.
            first &= !won;
            payouts.Add(new CasinoPayout(seat.Account, share));
        }
        // Losers are in the list too, with a payout of 0. The result is read back by position, in
        // the order the payouts were added.
        var money = _world.Options.Database!.SettleCasinoRound(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(payouts), table.Stake);
        if (money == null)
            _world.Log($"[WORLD] dice at {table.Stake}: the round could not be paid; the stakes go back");
        var paid = 0;
        foreach (var seat in table.Seats)
        {
            // Must skip exactly the seats skipped when payouts was filled, or paid would point at
            // another player's entry.
            if (!seat.InRound)
                continue;
            var payout = payouts[paid].Payout;
            var cash = money?[paid];
            paid++;
            // With no result each seat gets its own stake back instead of its share; a player who
            // has left is reached through the account kept in the seat.
            if (money == null)
                CasinoTables.ReturnStake(_world, seat.Account, seat.Session);
            _world.Log($"[WORLD] dice at {table.Stake}: account {seat.Account} threw {seat.Die1 + seat.Die2}, paid {payout}");
            if (seat.Session is { } session && cash is { } c)
            {
                CasinoTables.TellMoney(_world, session, c);
                // Tested first because a lone player's payout equals the stake and would otherwise
                // be announced as a tie. Two winners among three at 100 get 150 each and are told
                // +50.
                if (players < 2)
                    _world.Notify(session, "Никто не сел играть: ставка возвращена.", "Nobody else played: the stake is back.");
                else if (payout > table.Stake)
                    _world.Notify(session, $"Вы выиграли банк: +${payout - table.Stake}", $"You take the bank: +${payout - table.Stake}");
                else if (payout == table.Stake)
                    _world.Notify(session, "Ничья: ставка возвращена.", "A tie: the stake is back.");
                else
                    _world.Notify(session, $"Проигрыш: -${table.Stake}", $"You lose: -${table.Stake}");
            }
            if (seat.Session is { } finished && players >= 2)
                _world.GameFinished(finished);
        }
        // The dice are left as they are, so the result stays on view until the next round's first
        // bet. Seats kept only for a departed player's dice become free now.
        foreach (var seat in table.Seats)
        {
            seat.InRound = false;
            seat.ThrowAsked = 0;
            if (seat.Session == null)
                seat.Free();
        }
        SendAll(table);
    }

    /// <summary>Leaves the table: before its throw the stake goes back; after it the dice stay in the round.</summary>
    private void Leave(WorldSession session, bool close)
    {
        if (_at[session.Id] is { } table)
        {
            _at[session.Id] = null;
            var seat = table.Seats[table.IndexOf(session)];
            // Dropping only the session keeps InRound and the account, so the seat stays taken and
            // Settle can still pay it.
            if (seat.InRound && seat.Thrown)
            {
                seat.Session = null;
                _world.Log($"[WORLD] player {session.Id} left dice at {table.Stake} after its throw: the dice stay in the round");
            }
            else
            {
                if (seat.InRound)
                    CasinoTables.ReturnStake(_world, seat.Account, session);
                seat.Free();
                // Stops the clock when the last bet is withdrawn, so OnPass does not settle a
                // round without players. Dice left by a departed player still count and keep it
                // running.
                if (table.Running && table.InRound() == 0)
                    table.Running = false;
            }
            SendAll(table);
        }
        if (close)
            _world.CloseDialog(session);
    }

    private void SendAll(DiceTable table)
    {
        table.LastSent = _world.Time.GetTimestamp();
        foreach (var seat in table.Seats)
        {
            if (seat.Session is { } session)
                _world.RefreshDialog(session, Text(table, session));
        }
    }

    /// <summary>The table text as the player sees it: its balance, the stake, the bank, the clock, the croupier, its throw, the five rows.</summary>
    private string Text(DiceTable table, WorldSession viewer)
    {
        // The viewer must hold a seat at this table, since its own pending throw is read from
        // there.
        var mine = table.Seats[table.IndexOf(viewer)];
        var seconds = 0;
        if (table.Running)
        {
            var left = table.EndsAt - _world.Time.GetTimestamp();
            // Rounded up and never below zero: 14.2 seconds left shows as 0:15, 0.3 as 0:01, and a
            // clock already past its end as 0:00.
            seconds = (int)Math.Ceiling(Math.Max(0, left) / (double)_world.Time.TimestampFrequency);
        }
        else
            seconds = (int)RoundTime.TotalSeconds;
        var text = _text.Clear();
        var c = CultureInfo.InvariantCulture;
        text.Append(c, $"{viewer.Money}|{table.Stake}|{table.InRound() * table.Stake}|{seconds / 60}:{seconds % 60:00}|{CasinoTables.Croupier(viewer)}|{(mine.ThrowAsked != 0 ? 1 : 0)}");
        foreach (var seat in table.Seats)
            text.Append(c, $"|{(seat.InRound ? 1 : 0)},{seat.Die1},{seat.Die2},{seat.Name}");
        return text.ToString();
    }

    private void Refuse(WorldSession session, string why) => _world.Drops.Drop(session.Id, 251, $"dice: {why}");
}
