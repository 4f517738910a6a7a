namespace LocalServer.World;

// The account's values the world tells it at sign-in.
public sealed partial class GameDatabase
{
    /// <summary>
    /// The account's coins and the sums of money waiting to be returned to it; an account seen the first time is given
    /// <paramref name="startingCoins"/> and nothing waiting.
    /// </summary>
    public (int Coins, int BackMoney) GetAccountValues(long account, int startingCoins)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        using var insert = Command(connection, "INSERT OR IGNORE INTO account_values(account, coins) VALUES($a, $c)", ("$a", account), ("$c", startingCoins));
        insert.Transaction = transaction;
        insert.ExecuteNonQuery();
        using var select = Command(connection, "SELECT coins, back_money FROM account_values WHERE account = $a", ("$a", account));
        select.Transaction = transaction;
        using var rows = select.ExecuteReader();
        rows.Read();
        var values = (rows.GetInt32(0), rows.GetInt32(1));
        rows.Close();
        transaction.Commit();
        return values;
    }

    /// <summary>How many cars the account owns.</summary>
    public int CountOwnedCars(long account)
    {
        using var connection = OpenConnection();
        using var command = Command(connection, "SELECT COUNT(*) FROM owned_cars WHERE account = $a", ("$a", account));
        return Convert.ToInt32(command.ExecuteScalar());
    }
}
