/*
 * Runs two-player coin tables, one per stake, as a small state machine driven by chat command,
 * window buttons and the world's periodic calls. OnCommand seats a player, OnAnswer takes bets and
 * starts Flip, and Flip settles the money in the database and stamps the table. OnPass later finds
 * that stamp old enough, tells the results and opens the table for the next round. The per-player
 * lookup and the seats' sessions must agree: OnCommand sets both, and Leave clears both and
 * returns a stake not yet flipped for.
 */
using System.Globalization;
using Protocol;

namespace LocalServer.World.Modules;

// Coin flip ("/coinflip [stake]", kind 36): two seats, the first on face 1, the second on face 0. Bet (2) takes the
// stake and marks the side ready; once both are, flip (1) by either sends "1|face" to both. The round is paid in the
// database at once, so leaving during the animation changes nothing; the players hear their cash and see the table
// text when the animation has run.
internal sealed class CoinFlipGame
{
    public const string Command = "/coinflip";
    public const ushort Dialog = 36;
    public const byte Exit = 0, FlipButton = 1, BetButton = 2;

    /// <summary>How long the coin turns on the players' screens before the result is told: the clients' own animation.</summary>
    public static readonly TimeSpan FlipTime = TimeSpan.FromSeconds(CasinoTiming.CoinFlipSeconds);

    private readonly GameWorld _world;
    private readonly CoinTable[] _tables;
    /// <summary>
    /// By player id: the table where the player holds a seat, null for none. A non-null entry means
    /// IndexOf on that table finds the session; OnAnswer and Leave index the seats with its result
    /// unchecked.
    /// </summary>
    private readonly CoinTable?[] _at = new CoinTable?[GameWorld.MaxPlayers];

    public CoinFlipGame(GameWorld world)
    {
        _world = world;
        _tables = new CoinTable[CasinoTables.Stakes.Length];
        for (var i = 0; i < _tables.Length; i++)
            _tables[i] = new CoinTable(CasinoTables.Stakes[i]);
        world.Server.Commands.Add(Command, OnCommand);
        // These three buttons are the ones OnAnswer's switch handles; it has no default, so a new
        // button needs an entry in both places.
        world.AddDialogAnswer(Dialog, OnAnswer, [Exit, FlipButton, BetButton]);
    }

    /// <summary>The face seat 0 wins on; seat 1 wins on the other.</summary>
    public const int FirstSeatFace = 1;

    private sealed class CoinTable(int stake)
    {
        public int Stake { get; } = stake;
        public readonly CoinSeat[] Seats = [new(), new()];

        /// <summary>When the coin was flipped; 0 while none turns.</summary>
        public long Flipped;

        public int IndexOf(WorldSession session) => Seats[0].Session == session ? 0 : Seats[1].Session == session ? 1 : -1;
    }

    private sealed class CoinSeat : CasinoSeat
    {
        /// <summary>
        /// The stake is taken and not yet settled. Leave relies on this to decide whether there is
        /// money to give back, so it must go false as soon as a round is paid.
        /// </summary>
        public bool Ready;

        /// <summary>What the flip paid, told when the animation has run.</summary>
        public int? Money;
        public bool Won;

        /// <summary>
        /// Reached through Free, which Sit also calls first, so a newcomer inherits neither a bet
        /// nor an untold result.
        /// </summary>
        protected override void ClearRound()
        {
            Ready = false;
            Money = null;
            Won = false;
        }
    }

    public void OnJoin(WorldSession session) => _at[session.Id] = null;

    public void OnLeave(WorldSession session) => Leave(session, close: false);

    public void OnCheck(WorldSession session)
    {
        // A seat lasts only as long as its window: once another dialog or none is open, the player
        // is taken off the table.
        if (_at[session.Id] != null && session.OpenDialog != Dialog)
            Leave(session, close: false);
    }

    public void OnPass(long now)
    {
        foreach (var table in _tables)
        {
            if (table.Flipped == 0 || _world.Time.GetElapsedTime(table.Flipped, now) < FlipTime)
                continue;
            // Ends the round: sitting, betting and flipping are all refused while this is nonzero.
            table.Flipped = 0;
            foreach (var seat in table.Seats)
            {
                // Skips a seat vacated while the coin turned; Free has emptied its session and its
                // pending money.
                if (seat.Session is not { } session || seat.Money is not { } money)
                    continue;
                CasinoTables.TellMoney(_world, session, money);
                if (seat.Won)
                    _world.Notify(session, $"Монета за вас: +${table.Stake}", $"The coin is yours: +${table.Stake}");
                else
                    _world.Notify(session, $"Монета против вас: -${table.Stake}", $"The coin went the other way: -${table.Stake}");
                seat.Money = null;
            }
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
            // Checked before the search for a free seat, so a player at a full table gets the
            // window back instead of a refusal.
            if (_at[session.Id] == table)
            {
                _world.OpenDialog(session, Dialog, "", Text(table, table.IndexOf(session)));
                return;
            }
            var free = table.Seats[0].Session == null ? 0 : table.Seats[1].Session == null ? 1 : -1;
            if (free < 0 || table.Flipped != 0)
            {
                call.Reply($"Стол монетки на ${stake} занят.", $"The ${stake} coin table is full.", ChatCommands.RefusalColor);
                return;
            }
            // Done only once the new seat is certain: a refusal above leaves the player at the old
            // table with its bet intact. Leaving returns a bet made there, and the window stays
            // because it is opened again below.
            if (_at[session.Id] != null)
                Leave(session, close: false);
            var seat = table.Seats[free];
            seat.Sit(session);
            _at[session.Id] = table;
            _world.OpenDialog(session, Dialog, "", Text(table, free));
            // Face 1 is heads. With FirstSeatFace at 1, seat 0 gives true == true, heads; seat 1
            // gives false == true, tails.
            var heads = (free == 0) == (FirstSeatFace == 1);
            _world.Notify(session, heads ? "Ваша сторона монеты: орёл." : "Ваша сторона монеты: решка.", heads ? "Your side of the coin: heads." : "Your side of the coin: tails.");
            SendAll(table);
        }
    }

    private void OnAnswer(WorldSession session, CustomDialogAnswer answer)
    {
        if (_at[session.Id] is not { } table)
        {
            Refuse(session, $"button {answer.Button} with no seat at a table");
            return;
        }
        var i = table.IndexOf(session);
        var seat = table.Seats[i];
        var other = table.Seats[1 - i];
        switch (answer.Button)
        {
            case Exit:
                Leave(session, close: true);
                return;
            // The guarded cases must stand before the plain case of the same button, since the
            // first match wins.
            case BetButton when seat.Ready || table.Flipped != 0:
                Refuse(session, "a second bet in one round");
                return;
            case BetButton:
                if (!CasinoTables.TakeStake(_world, session, table.Stake))
                    return;
                // Set only after the money is taken. A player may bet while the other seat is
                // still empty.
                seat.Ready = true;
                SendAll(table);
                return;
            case FlipButton when table.Flipped != 0:
                Refuse(session, "a flip while the coin turns");
                return;
            // Ready on the other side also proves that someone sits there, because freeing a seat
            // clears it; Flip can therefore count on two accounts.
            case FlipButton when !seat.Ready || !other.Ready:
                Refuse(session, "a flip before both sides bet");
                return;
            case FlipButton:
                Flip(table);
                return;
        }
    }

    private void Flip(CoinTable table)
    {
        var face = CasinoTables.Next(2);
        var winner = face == FirstSeatFace ? 0 : 1;
        // Both stakes are already taken, so the winner gets two back. At stake 500 the payouts are
        // 1000 and 0, a net +500 and -500, the amounts OnPass announces.
        Span<CasinoPayout> payouts =
        [
            new(table.Seats[0].Account, winner == 0 ? 2 * table.Stake : 0),
            new(table.Seats[1].Account, winner == 1 ? 2 * table.Stake : 0),
        ];
        var money = _world.Options.Database!.SettleCasinoRound(payouts, table.Stake);
        // Nothing was paid, so both bets are undone and Flipped stays 0: the table is at once
        // ready for new bets.
        if (money == null)
        {
            _world.Log($"[WORLD] coin flip at {table.Stake}: the round could not be paid; the stakes go back");
            foreach (var seat in table.Seats)
            {
                CasinoTables.ReturnStake(_world, seat.Account, seat.Session);
                seat.Ready = false;
            }
            SendAll(table);
            return;
        }
        _world.Log($"[WORLD] coin flip at {table.Stake}: face {face}, account {table.Seats[winner].Account} wins");
        table.Flipped = _world.Time.GetTimestamp();
        var flip = string.Create(CultureInfo.InvariantCulture, $"1|{face}");
        for (var i = 0; i < 2; i++)
        {
            var seat = table.Seats[i];
            // The stake is settled from here on; left true, Leave would try to return it.
            seat.Ready = false;
            // The balances are read in the order of the payouts, which is seat order. Held here
            // rather than told now, as a changed balance would reveal the result before the coin
            // lands.
            seat.Money = money[i];
            seat.Won = i == winner;
            if (seat.Session is { } session)
            {
                _world.RefreshDialog(session, flip);
                _world.GameFinished(session);
            }
        }
    }

    /// <summary>Leaves the table: a side that bet and was not flipped for gets its stake back.</summary>
    private void Leave(WorldSession session, bool close)
    {
        if (_at[session.Id] is { } table)
        {
            _at[session.Id] = null;
            var seat = table.Seats[table.IndexOf(session)];
            // Must come before Free, which zeroes the account and clears Ready.
            if (seat.Ready)
                CasinoTables.ReturnStake(_world, seat.Account, session);
            seat.Free();
            SendAll(table);
        }
        if (close)
            _world.CloseDialog(session);
    }

    private void SendAll(CoinTable table)
    {
        for (var i = 0; i < 2; i++)
        {
            if (table.Seats[i].Session is { } session)
                _world.RefreshDialog(session, Text(table, i));
        }
    }

    /// <summary>The table text as seat <paramref name="i"/> sees it: the opponent, itself, who is ready, its balance, the stake.</summary>
    private string Text(CoinTable table, int i)
    {
        // The seat must be occupied: its session supplies the language and balance.
        var seat = table.Seats[i];
        var other = table.Seats[1 - i];
        var session = seat.Session!;
        var opponent = other.Session != null ? other.Name : PropertyTexts.Russian(session) ? "Ожидание..." : "Waiting...";
        // The leading 0 marks a table state, where Flip sends 1. A player Ann with 2000 left after
        // betting 500 alone sees "0|Waiting...|Ann|0|1|2000|500". Sit has already replaced
        // separators in the names, so the field count holds.
        return string.Create(CultureInfo.InvariantCulture,
            $"0|{opponent}|{seat.Name}|{(other.Ready ? 1 : 0)}|{(seat.Ready ? 1 : 0)}|{session.Money}|{table.Stake}");
    }

    /// <summary>
    /// Records the refused button and changes no seat, table or money.
    /// </summary>
    private void Refuse(WorldSession session, string why) => _world.Drops.Drop(session.Id, 251, $"coin flip: {why}");
}
