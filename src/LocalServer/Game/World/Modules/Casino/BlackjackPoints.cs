using Protocol;

namespace LocalServer.World.Modules;

/// <summary>The points of a blackjack hand: cards 2 to 10 by their number, the pictures 10, an ace 11 unless that takes the hand past 21.</summary>
internal static class BlackjackPoints
{
    public const int Best = 21;

    public static int Of(ReadOnlySpan<int> cards)
    {
        var points = 0;
        var aces = 0;
        foreach (var card in cards)
        {
            var rank = CasinoCards.Rank(card);
            if (rank == 1)
            {
                aces++;
                points += 11;
            }
            else
                points += Math.Min(rank, 10);
        }
        while (points > Best && aces-- > 0)
            points -= 10;
        return points;
    }
}
