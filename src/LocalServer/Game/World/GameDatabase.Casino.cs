namespace LocalServer.World;

/// <summary>One player's share of a settled casino round: the account and what it is paid (its stake counted in; 0 for a loss).</summary>
public readonly record struct CasinoPayout(long Account, int Payout);

// The casino's stakes. A stake leaves the account's money into a row of its own when the player bets, so a round that
// never settles (the player left, the server stopped) still knows what to give back; a round's end removes its
// stakes and pays its winners in one transaction. An account holds one stake at a time, at one table.
public sealed partial class GameDatabase
{
    /// <summary>Takes the stake from the account's money and holds it; the money after, or null when short or a stake is held already.</summary>
    public int? TakeCasinoStake(long account, int stake)
    {
        if (stake <= 0)
            return null;
        using var connection = OpenConnection();
        return Charge(connection, account, stake, transaction => Execute(connection, transaction,
            "INSERT OR IGNORE INTO casino_stakes(account, amount) VALUES($a, $m)", ("$a", account), ("$m", stake)) == 1);
    }

    /// <summary>The stake the account holds at a table, 0 for none.</summary>
    public int CasinoStakeOf(long account)
    {
        using var connection = OpenConnection();
        using var select = Command(connection, "SELECT COALESCE(MAX(amount), 0) FROM casino_stakes WHERE account = $a", ("$a", account));
        return Convert.ToInt32(select.ExecuteScalar());
    }

    /// <summary>Gives the account's held stake back to its money; the money after, or null when it held none.</summary>
    public int? ReturnCasinoStake(long account)
    {
        using var connection = OpenConnection();
        using var select = Command(connection, "SELECT amount FROM casino_stakes WHERE account = $a", ("$a", account));
        if (select.ExecuteScalar() is not long stake)
            return null;
        return Charge(connection, account, -stake, transaction => Execute(connection, transaction,
            "DELETE FROM casino_stakes WHERE account = $a AND amount = $m", ("$a", account), ("$m", stake)) == 1);
    }

    /// <summary>
    /// Ends a round: every player's held stake of <paramref name="stake"/> is removed and its payout added to its
    /// money, all in one transaction. The money after, in the players' order; null, with nothing changed, when a
    /// player holds no such stake or a balance would leave 32 bits.
    /// </summary>
    public int[]? SettleCasinoRound(ReadOnlySpan<CasinoPayout> players, int stake)
    {
        if (players.Length == 0)
            return [];
        var rows = players.ToArray();
        var money = new int[rows.Length];
        using var connection = OpenConnection();
        var first = Charge(connection, rows[0].Account, -(long)rows[0].Payout, transaction =>
        {
            for (var i = 0; i < rows.Length; i++)
            {
                if (rows[i].Payout < 0 || Execute(connection, transaction, "DELETE FROM casino_stakes WHERE account = $a AND amount = $m",
                        ("$a", rows[i].Account), ("$m", stake)) != 1)
                    return false;
                if (i == 0)
                    continue;
                if (Execute(connection, transaction, "UPDATE money SET amount = amount + $p WHERE account = $a AND amount + $p <= $max",
                        ("$p", rows[i].Payout), ("$a", rows[i].Account), ("$max", int.MaxValue)) != 1)
                    return false;
                using var read = Command(connection, "SELECT amount FROM money WHERE account = $a", ("$a", rows[i].Account));
                read.Transaction = transaction;
                money[i] = Convert.ToInt32(read.ExecuteScalar());
            }
            return true;
        });
        if (first is not { } left)
            return null;
        money[0] = left;
        return money;
    }

    /// <summary>
    /// Gives back every held stake: rounds that a stopped server never settled. Run where no round can be in play (a
    /// world starting); the accounts given something back.
    /// </summary>
    public IReadOnlyList<long> ReturnAllCasinoStakes()
    {
        var accounts = new List<long>();
        using (var connection = OpenConnection())
        {
            using var select = Command(connection, "SELECT account FROM casino_stakes ORDER BY account");
            using var rows = select.ExecuteReader();
            while (rows.Read())
                accounts.Add(rows.GetInt64(0));
        }
        accounts.RemoveAll(account => ReturnCasinoStake(account) == null);
        return accounts;
    }
}
