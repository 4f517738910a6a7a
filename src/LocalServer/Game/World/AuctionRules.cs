using Protocol;

namespace LocalServer.World;

/// <summary>
/// What every way of bidding shares (the auction window and the boards' chat commands): a bid beats the current one
/// by the step, and the auction ends a length after the last bid; a beaten bidder in play hears of it.
/// </summary>
internal static class AuctionRules
{
    public const int Step = 1000;

    /// <summary>The kind of 121 that tells how many sums wait to be returned.</summary>
    public const byte BackMoneyKind = 13;

    public static readonly TimeSpan Length = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Places the bid in one transaction (charged at once, the beaten bid set aside for its bidder) and tells both
    /// players' clients; false when it was refused (too low, or the money is not there).
    /// </summary>
    public static bool TryBid(GameWorld world, GameDatabase database, WorldSession session, int kind, int number, int amount, long now)
    {
        if (database.Bid(session.Account, session.Name, kind, number, amount, Step, now, now + (long)Length.TotalSeconds) is not { } result)
            return false;
        session.Money = result.Money;
        world.Rpc(session.Id, new GivePlayerMoney(result.Money));
        if (result.Outbid != 0)
            TellOutbid(world, database, result.Outbid, amount);
        world.Log($"[WORLD] player {session.Id} bid {amount} on property {kind}/{number}");
        return true;
    }

    private static void TellOutbid(GameWorld world, GameDatabase database, long account, int amount)
    {
        var count = database.BackMoneyCount(account);
        foreach (var other in world.Active)
        {
            if (other.Account != account || other.Bot)
                continue;
            world.Server.SendServerFlag(other.Id, BackMoneyKind, (byte)Math.Clamp(count, 0, byte.MaxValue), "");
            world.Notify(other, $"Вашу ставку перебили (${amount}): деньги ждут возврата.", $"You were outbid (${amount}): your money waits to be returned.");
        }
    }
}
