namespace LocalServer.World;

// A character's looks beside its outfit: its height, whether its appearance was chosen, and the clothes it owns.
public sealed partial class GameDatabase
{
    /// <summary>The account's height and whether its appearance was chosen; an account seen the first time stands at <paramref name="height"/>, not chosen.</summary>
    public (int Height, bool Chosen) GetAppearance(long account, int height)
    {
        using var connection = OpenConnection();
        Execute(connection, null, "INSERT OR IGNORE INTO appearances(account, height, chosen) VALUES($a, $h, 0)", ("$a", account), ("$h", height));
        using var select = Command(connection, "SELECT height, chosen FROM appearances WHERE account = $a", ("$a", account));
        using var rows = select.ExecuteReader();
        rows.Read();
        return (rows.GetInt32(0), rows.GetInt32(1) != 0);
    }

    /// <summary>Stores the height (no appearance chosen yet for an account seen the first time).</summary>
    public void SetHeight(long account, int height)
    {
        using var connection = OpenConnection();
        Execute(connection, null, "INSERT INTO appearances(account, height, chosen) VALUES($a, $h, 0) ON CONFLICT(account) DO UPDATE SET height = $h", ("$a", account), ("$h", height));
    }

    /// <summary>
    /// The first choice of the appearance, in one transaction: height, head, body, legs and the accessory of slot 0
    /// (0 empties it). False, with nothing changed, when the appearance was chosen before.
    /// </summary>
    public bool ChooseAppearance(long account, int height, byte head, byte body, byte legs, byte accessory, bool changeHead, Outfit starting)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        Execute(connection, transaction, "INSERT OR IGNORE INTO appearances(account, height, chosen) VALUES($a, $h, 0)", ("$a", account), ("$h", height));
        if (Execute(connection, transaction, "UPDATE appearances SET height = $h, chosen = 1 WHERE account = $a AND chosen = 0", ("$a", account), ("$h", height)) != 1)
            return false;
        Execute(connection, transaction, "INSERT OR IGNORE INTO outfits(account, head, body, legs) VALUES($a, $h, $b, $l)",
            ("$a", account), ("$h", (int)starting.Head), ("$b", (int)starting.Body), ("$l", (int)starting.Legs));
        Execute(connection, transaction, "UPDATE outfits SET head = $h, body = $b, legs = $l WHERE account = $a",
            ("$a", account), ("$h", (int)head), ("$b", (int)body), ("$l", (int)legs));
        if (accessory == 0)
            Execute(connection, transaction, "DELETE FROM outfit_accessories WHERE account = $a AND slot = 0", ("$a", account));
        else
            Execute(connection, transaction,
                "INSERT INTO outfit_accessories(account, slot, id, change_head) VALUES($a, 0, $i, $c) ON CONFLICT(account, slot) DO UPDATE SET id = $i, change_head = $c",
                ("$a", account), ("$i", (int)accessory), ("$c", changeHead ? 1 : 0));
        transaction.Commit();
        return true;
    }

    /// <summary>
    /// The barber's height change, charged in the one money step; the balance after, or null (nothing changed) when the
    /// money is short or the character already has that height, so an answer sent twice is paid once.
    /// </summary>
    public int? BuyHeight(long account, int price, int height, int starting)
    {
        using var connection = OpenConnection();
        Execute(connection, null, "INSERT OR IGNORE INTO appearances(account, height, chosen) VALUES($a, $h, 0)", ("$a", account), ("$h", starting));
        return Charge(connection, account, (long)price, transaction =>
            Execute(connection, transaction, "UPDATE appearances SET height = $h WHERE account = $a AND height <> $h", ("$a", account), ("$h", height)) == 1);
    }

    /// <summary>The barber's head change, charged once likewise: null when short or the head is already that one.</summary>
    public int? BuyHead(long account, int price, byte head, Outfit starting)
    {
        using var connection = OpenConnection();
        Execute(connection, null, "INSERT OR IGNORE INTO outfits(account, head, body, legs) VALUES($a, $h, $b, $l)",
            ("$a", account), ("$h", (int)starting.Head), ("$b", (int)starting.Body), ("$l", (int)starting.Legs));
        return Charge(connection, account, (long)price, transaction =>
            Execute(connection, transaction, "UPDATE outfits SET head = $h WHERE account = $a AND head <> $h", ("$a", account), ("$h", (int)head)) == 1);
    }

    /// <summary>The clothes the account owns, as (tab, clothes id).</summary>
    public IReadOnlyList<(int Tab, int Clothes)> GetOwnedClothes(long account)
    {
        using var connection = OpenConnection();
        using var select = Command(connection, "SELECT tab, clothes FROM owned_clothes WHERE account = $a ORDER BY tab, clothes", ("$a", account));
        using var rows = select.ExecuteReader();
        var owned = new List<(int, int)>();
        while (rows.Read())
            owned.Add((rows.GetInt32(0), rows.GetInt32(1)));
        return owned;
    }

    /// <summary>
    /// Sells the account an article of clothing for money or coins, in one transaction; the money and coins after, or
    /// null (nothing changed) when it is short or the account owns the article already, so a repeated buy is paid once.
    /// </summary>
    public (int Money, int Coins)? BuyClothes(long account, int price, bool inCoins, int tab, int clothes)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        if (Execute(connection, transaction, "INSERT OR IGNORE INTO owned_clothes(account, tab, clothes) VALUES($a, $t, $c)", ("$a", account), ("$t", tab), ("$c", clothes)) != 1)
            return null;
        var sql = inCoins
            ? "UPDATE account_values SET coins = coins - $p WHERE account = $a AND coins >= $p"
            : "UPDATE money SET amount = amount - $p WHERE account = $a AND amount >= $p";
        if (Execute(connection, transaction, sql, ("$a", account), ("$p", price)) != 1)
            return null;
        using var read = Command(connection, "SELECT COALESCE((SELECT amount FROM money WHERE account = $a), 0), COALESCE((SELECT coins FROM account_values WHERE account = $a), 0)", ("$a", account));
        read.Transaction = transaction;
        using var rows = read.ExecuteReader();
        rows.Read();
        var after = (rows.GetInt32(0), rows.GetInt32(1));
        rows.Close();
        transaction.Commit();
        return after;
    }
}
