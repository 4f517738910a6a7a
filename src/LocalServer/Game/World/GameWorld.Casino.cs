using LocalServer.World.Modules;

namespace LocalServer.World;

// The tests' read of the casino: what the server dealt, to check against what the windows were told.
public sealed partial class GameWorld
{
    /// <summary>The cards of the blackjack table of a stake: its two seats' hands and the house's, and whether a round is dealt.</summary>
    public (int[] First, int[] Second, int[] House, bool Dealt) BlackjackHands(int stake)
    {
        lock (_gate)
            return Module<CasinoModule>().Blackjack.Hands(stake);
    }
}
