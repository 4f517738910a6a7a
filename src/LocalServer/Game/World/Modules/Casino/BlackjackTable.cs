namespace LocalServer.World.Modules;

/// <summary>One blackjack table of a stake: two seats, the house's hand when a player sits alone, the round's deck.</summary>
internal sealed class BlackjackTable(int stake)
{
    public int Stake { get; } = stake;

    public readonly BlackjackSeat[] Seats = [new(), new()];

    public readonly List<int> House = new(12);

    public readonly CasinoDeck Deck = new();

    /// <summary>The round's cards are out and it is not settled yet.</summary>
    public bool Dealt;

    /// <summary>The round in play is one player's against the house.</summary>
    public bool AgainstHouse;

    public int IndexOf(WorldSession session) => Seats[0].Session == session ? 0 : Seats[1].Session == session ? 1 : -1;

    /// <summary>Whether every hand of the round has stood, reached 21 or gone past it.</summary>
    public bool AllDone()
    {
        foreach (var seat in Seats)
        {
            if (seat.InRound && !seat.Done)
                return false;
        }
        return true;
    }
}

/// <summary>
/// A seat of a blackjack table. A player who leaves after the deal leaves its hand standing there until the round
/// is settled (no session then, the account kept): the round is paid as it lies.
/// </summary>
internal sealed class BlackjackSeat : CasinoSeat
{
    /// <summary>The stake is taken for the coming (or running) round.</summary>
    public bool Bet;

    /// <summary>The hand is dealt in the round in play.</summary>
    public bool InRound;

    /// <summary>The hand stands (by choice, at 21, past it, or its player left).</summary>
    public bool Done;

    /// <summary>The opponent the window was opened with (the window has no command that renames it).</summary>
    public string ShownOpponent = "";

    public readonly List<int> Cards = new(12);

    /// <summary>Taken by a player or by a hand still in play.</summary>
    public bool Taken => Session != null || InRound;

    protected override void ClearRound()
    {
        Bet = InRound = Done = false;
        ShownOpponent = "";
    }
}
