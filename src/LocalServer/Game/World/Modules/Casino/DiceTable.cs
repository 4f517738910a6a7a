namespace LocalServer.World.Modules;

/// <summary>One dice table of a stake: five seats and the round's clock.</summary>
internal sealed class DiceTable(int stake)
{
    public const int SeatCount = 5;

    public int Stake { get; } = stake;

    public readonly DiceSeat[] Seats = [new(), new(), new(), new(), new()];

    /// <summary>A round takes bets and throws until <see cref="EndsAt"/>.</summary>
    public bool Running;

    public long EndsAt;

    /// <summary>When the table text last went to the seated players.</summary>
    public long LastSent;

    public int IndexOf(WorldSession session)
    {
        for (var i = 0; i < Seats.Length; i++)
        {
            if (Seats[i].Session == session)
                return i;
        }
        return -1;
    }

    public int InRound()
    {
        var count = 0;
        foreach (var seat in Seats)
            count += seat.InRound ? 1 : 0;
        return count;
    }
}

/// <summary>
/// A seat of a dice table. A player who leaves after its throw leaves the dice lying (no session then, the account
/// kept) until the round is paid.
/// </summary>
internal sealed class DiceSeat : CasinoSeat
{
    /// <summary>The stake is taken: the player takes part in the round.</summary>
    public bool InRound;

    /// <summary>The dice, 0 before the throw.</summary>
    public int Die1, Die2;

    /// <summary>When the pending throw was asked for; 0 for none.</summary>
    public long ThrowAsked;

    public bool Thrown => Die1 > 0;

    public bool Taken => Session != null || InRound;

    protected override void ClearRound()
    {
        InRound = false;
        Die1 = Die2 = 0;
        ThrowAsked = 0;
    }
}
