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
