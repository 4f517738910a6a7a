namespace LocalServer.World;

// Money a notice panel pays (a payday, an accepted bonus): each payment has its number in its kind, written once
// with the money in one transaction, so a repeated answer or a replayed payday finds its row and pays nothing.
public sealed partial class GameDatabase
{
    public const int PaydayPays = 1, BonusPays = 2, TaxiFares = 3;

    /// <summary>How many payments of the kind the account has had (declined bonuses, of amount 0, included).</summary>
    public int NoticePayCount(long account, int kind)
    {
        using var connection = OpenConnection();
        using var count = Command(connection, "SELECT COUNT(*) FROM notice_pays WHERE account = $a AND kind = $k", ("$a", account), ("$k", kind));
        return Convert.ToInt32(count.ExecuteScalar());
    }

    /// <summary>
    /// Writes payment <paramref name="number"/> of the kind and adds its amount to the account's money, in one
    /// transaction. The balance after; null when that payment was written already (nothing added).
    /// </summary>
    public int? PayNotice(long account, int kind, int number, int amount, int starting)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        using var mark = Command(connection, "INSERT OR IGNORE INTO notice_pays(account, kind, number, amount) VALUES($a, $k, $n, $m)",
            ("$a", account), ("$k", kind), ("$n", number), ("$m", amount));
        mark.Transaction = transaction;
        if (mark.ExecuteNonQuery() != 1)
            return null;
        using var seen = Command(connection, "INSERT OR IGNORE INTO money(account, amount) VALUES($a, $m)", ("$a", account), ("$m", starting));
        seen.Transaction = transaction;
        seen.ExecuteNonQuery();
        using var pay = Command(connection, "UPDATE money SET amount = MIN(amount + $p, 2147483647) WHERE account = $a", ("$a", account), ("$p", amount));
        pay.Transaction = transaction;
        pay.ExecuteNonQuery();
        using var balance = Command(connection, "SELECT amount FROM money WHERE account = $a", ("$a", account));
        balance.Transaction = transaction;
        var money = Convert.ToInt32(balance.ExecuteScalar());
        transaction.Commit();
        return money;
    }
}
