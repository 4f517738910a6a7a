namespace LocalServer.World;

public sealed partial class GameDatabase
{
    /// <summary>
    /// Takes the price from the account's money, or from its bank account when <paramref name="bank"/>, through the
    /// one money step; the money after, or null (nothing changed) when what pays is short.
    /// </summary>
    public int? Pay(long account, long price, bool bank)
    {
        if (price < 0)
            return null;
        using var connection = OpenConnection();
        if (!bank)
            return Charge(connection, account, price, static _ => true);
        Execute(connection, null, "INSERT OR IGNORE INTO bank_accounts(account) VALUES($a)", ("$a", account));
        return Charge(connection, account, 0, transaction => Execute(connection, transaction,
            "UPDATE bank_accounts SET balance = balance - $p WHERE account = $a AND balance >= $p",
            ("$p", price), ("$a", account)) == 1);
    }
}

public readonly record struct Fine(long Id, string Reason, int Amount);

public sealed partial class GameDatabase
{
    /// <summary>Gives the account a fine to pay.</summary>
    public void AddFine(long account, string reason, int amount)
    {
        using var connection = OpenConnection();
        Execute(connection, null, "INSERT INTO fines(account, reason, amount) VALUES($a, $r, $m)", ("$a", account), ("$r", reason), ("$m", amount));
    }

    /// <summary>The account's unpaid fines, oldest first.</summary>
    public IReadOnlyList<Fine> FinesOf(long account)
    {
        using var connection = OpenConnection();
        using var select = Command(connection, "SELECT id, reason, amount FROM fines WHERE account = $a ORDER BY id", ("$a", account));
        using var rows = select.ExecuteReader();
        var fines = new List<Fine>();
        while (rows.Read())
            fines.Add(new Fine(rows.GetInt64(0), rows.GetString(1), rows.GetInt32(2)));
        return fines;
    }

    /// <summary>
    /// Pays the account's fine from its money or its bank account and removes it, in one transaction; the money after,
    /// or null (nothing changed) when the fine is not the account's, is paid already or what pays is short.
    /// </summary>
    public int? PayFine(long account, long fine, bool bank)
    {
        using var connection = OpenConnection();
        using var select = Command(connection, "SELECT amount FROM fines WHERE id = $f AND account = $a", ("$f", fine), ("$a", account));
        if (select.ExecuteScalar() is not long amount)
            return null;
        if (bank)
            Execute(connection, null, "INSERT OR IGNORE INTO bank_accounts(account) VALUES($a)", ("$a", account));
        return Charge(connection, account, bank ? 0 : amount, transaction =>
            Execute(connection, transaction, "DELETE FROM fines WHERE id = $f AND account = $a AND amount = $m", ("$f", fine), ("$a", account), ("$m", amount)) == 1
            && (!bank || Execute(connection, transaction, "UPDATE bank_accounts SET balance = balance - $p WHERE account = $a AND balance >= $p",
                ("$p", amount), ("$a", account)) == 1));
    }
}
