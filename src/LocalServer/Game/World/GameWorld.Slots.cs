using System.Diagnostics.CodeAnalysis;

namespace LocalServer.World;

// A slot bought from the character page (a car slot for money or coins, a house-and-business slot): the steps each
// purchase shares. The purchase itself is one database transaction of its own, so a repeat past the limit or the
// purse changes nothing.
public sealed partial class GameWorld
{
    /// <summary>
    /// Runs <paramref name="buy"/> for a signed-in player within its action rate; true with the purse it leaves
    /// (money, or coins when <paramref name="coins"/>). Before the sign-in it is dropped, a store failure is logged, a
    /// refusal is logged and told. The caller holds <see cref="Gate"/>.
    /// </summary>
    internal bool TryBuySlot(ushort playerId, string what, int price, bool coins, Func<GameDatabase, long, int?> buy, [NotNullWhen(true)] out WorldSession? buyer, out int left)
    {
        buyer = null;
        left = 0;
        if (Get(playerId) is not { } session || !session.ActionRate.Take(Time))
            return false;
        if (session.Account == 0 || Options.Database is not { } database)
        {
            Drops.Drop(session.Id, 251, $"{what} bought before the sign-in");
            return false;
        }
        int? purse;
        try
        {
            purse = buy(database, session.Account);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException)
        {
            Log($"[WORLD] the {what} of player {session.Id} was not stored: {e.Message}");
            purse = null;
        }
        if (purse is not { } after)
        {
            Log(coins
                ? $"[WORLD] player {session.Id} refused: a {what} for {price} coins (too few, or every slot bought)"
                : $"[WORLD] player {session.Id} refused: a {what} for {price} (money {session.Money}, or every slot bought)");
            if (coins)
                Notify(session, "Недостаточно монет или куплены все места.", "Not enough coins, or every slot is bought.");
            else
                Notify(session, "Недостаточно денег или куплены все места.", "Not enough money, or every slot is bought.");
            return false;
        }
        buyer = session;
        left = after;
        return true;
    }
}
