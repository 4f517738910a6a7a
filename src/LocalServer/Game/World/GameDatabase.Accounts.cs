namespace LocalServer.World;

// The account's daily tasks by day, and the removal of everything an account holds once the account itself is gone.
public sealed partial class GameDatabase
{
    /// <summary>A daily task's standing: 0 its reward waits, 1 in progress, 2 its reward was paid.</summary>
    public const int TaskReady = 0, TaskInProgress = 1, TaskPaid = 2;

    /// <summary>
    /// The account's standing in the day's tasks 0 to <paramref name="into"/>.Length - 1 (the all-tasks prize is one of
    /// them); a task without a row is in progress at 0.
    /// </summary>
    public void GetDailyTasks(long account, long day, Span<(long Progress, int Status)> into)
    {
        into.Fill((0, TaskInProgress));
        using var connection = OpenConnection();
        using var select = Command(connection, "SELECT task, progress, status FROM daily_tasks WHERE account = $a AND day = $d", ("$a", account), ("$d", day));
        using var rows = select.ExecuteReader();
        while (rows.Read())
        {
            var task = rows.GetInt32(0);
            if (task >= 0 && task < into.Length)
                into[task] = (rows.GetInt64(1), rows.GetInt32(2));
        }
    }

    /// <summary>
    /// Stores the day's progress in one transaction. Progress never goes down; a status moves only out of "in
    /// progress", so a paid reward is never made claimable again.
    /// </summary>
    public void SaveDailyTasks(long account, long day, ReadOnlySpan<(long Progress, int Status)> tasks)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        for (var task = 0; task < tasks.Length; task++)
        {
            using var upsert = Command(connection,
                """
                INSERT INTO daily_tasks(account, day, task, progress, status) VALUES($a, $d, $t, $p, $s)
                ON CONFLICT(account, day, task) DO UPDATE SET
                    progress = MAX(progress, excluded.progress),
                    status = CASE WHEN status = 1 THEN excluded.status ELSE status END
                """,
                ("$a", account), ("$d", day), ("$t", task), ("$p", tasks[task].Progress), ("$s", tasks[task].Status));
            upsert.Transaction = transaction;
            upsert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>
    /// Pays a waiting reward in one transaction: the task goes from ready to paid and the money grows by the prize.
    /// The balance after; null when the task's reward was not waiting (in progress, or paid already).
    /// </summary>
    public int? ClaimDailyTask(long account, long day, int task, int prize, int starting)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        using var claim = Command(connection, "UPDATE daily_tasks SET status = 2 WHERE account = $a AND day = $d AND task = $t AND status = 0",
            ("$a", account), ("$d", day), ("$t", task));
        claim.Transaction = transaction;
        if (claim.ExecuteNonQuery() != 1)
            return null;
        using var seen = Command(connection, "INSERT OR IGNORE INTO money(account, amount) VALUES($a, $m)", ("$a", account), ("$m", starting));
        seen.Transaction = transaction;
        seen.ExecuteNonQuery();
        using var pay = Command(connection, "UPDATE money SET amount = MIN(amount + $p, 2147483647) WHERE account = $a", ("$a", account), ("$p", prize));
        pay.Transaction = transaction;
        pay.ExecuteNonQuery();
        using var balance = Command(connection, "SELECT amount FROM money WHERE account = $a", ("$a", account));
        balance.Transaction = transaction;
        var money = Convert.ToInt32(balance.ExecuteScalar());
        transaction.Commit();
        return money;
    }

    /// <summary>Removes all the account's game data (money, coins, cars with their parts and liveries, tasks, bank, waiting money; its houses and businesses go back on sale) in one transaction.</summary>
    public void DeleteAccountData(long account)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        using var delete = Command(connection,
            """
            DELETE FROM car_keys WHERE account = $a OR car IN (SELECT id FROM owned_cars WHERE account = $a);
            DELETE FROM liveries WHERE car IN (SELECT id FROM owned_cars WHERE account = $a);
            DELETE FROM car_parts WHERE car IN (SELECT id FROM owned_cars WHERE account = $a);
            DELETE FROM unlocked_parts WHERE car IN (SELECT id FROM owned_cars WHERE account = $a);
            DELETE FROM car_upgrades WHERE car IN (SELECT id FROM owned_cars WHERE account = $a);
            DELETE FROM owned_cars WHERE account = $a;
            DELETE FROM starting_cars WHERE account = $a;
            DELETE FROM money WHERE account = $a;
            DELETE FROM daily_tasks WHERE account = $a;
            DELETE FROM account_values WHERE account = $a;
            DELETE FROM bank_accounts WHERE account = $a;
            DELETE FROM back_money WHERE account = $a;
            DELETE FROM rules_shown WHERE account = $a;
            DELETE FROM casino_stakes WHERE account = $a;
            DELETE FROM outfits WHERE account = $a;
            DELETE FROM appearances WHERE account = $a;
            DELETE FROM owned_clothes WHERE account = $a;
            DELETE FROM outfit_accessories WHERE account = $a;
            DELETE FROM weapon_slots WHERE account = $a;
            DELETE FROM weapon_hand WHERE account = $a;
            DELETE FROM job_levels WHERE account = $a;
            DELETE FROM job_cooldowns WHERE account = $a;
            DELETE FROM job_runs WHERE account = $a;
            DELETE FROM notice_pays WHERE account = $a;
            DELETE FROM play_time WHERE account = $a;
            DELETE FROM favourite_houses WHERE account = $a;
            DELETE FROM bought_car_slots WHERE account = $a;
            DELETE FROM bought_property_slots WHERE account = $a;
            UPDATE properties SET owner = 0, owner_name = '', locked = 0, paid_days = 0, debt = 0 WHERE owner = $a;
            UPDATE properties SET bid = 0, bidder = 0, bidder_name = '', auction_ends = 0 WHERE bidder = $a;
            """,
            ("$a", account));
        delete.Transaction = transaction;
        delete.ExecuteNonQuery();
        transaction.Commit();
    }

    /// <summary>How many rows of all the account's game data remain (0 once it is deleted).</summary>
    public long CountAccountRows(long account)
    {
        using var connection = OpenConnection();
        using var count = Command(connection,
            """
            SELECT (SELECT COUNT(*) FROM money WHERE account = $a) + (SELECT COUNT(*) FROM owned_cars WHERE account = $a)
                + (SELECT COUNT(*) FROM starting_cars WHERE account = $a) + (SELECT COUNT(*) FROM daily_tasks WHERE account = $a)
                + (SELECT COUNT(*) FROM account_values WHERE account = $a) + (SELECT COUNT(*) FROM bank_accounts WHERE account = $a)
                + (SELECT COUNT(*) FROM back_money WHERE account = $a) + (SELECT COUNT(*) FROM rules_shown WHERE account = $a)
                + (SELECT COUNT(*) FROM casino_stakes WHERE account = $a) + (SELECT COUNT(*) FROM properties WHERE owner = $a OR bidder = $a)
                + (SELECT COUNT(*) FROM outfits WHERE account = $a) + (SELECT COUNT(*) FROM outfit_accessories WHERE account = $a)
                + (SELECT COUNT(*) FROM weapon_slots WHERE account = $a) + (SELECT COUNT(*) FROM weapon_hand WHERE account = $a)
                + (SELECT COUNT(*) FROM notice_pays WHERE account = $a) + (SELECT COUNT(*) FROM play_time WHERE account = $a)
                + (SELECT COUNT(*) FROM favourite_houses WHERE account = $a) + (SELECT COUNT(*) FROM bought_car_slots WHERE account = $a)
                + (SELECT COUNT(*) FROM bought_property_slots WHERE account = $a) + (SELECT COUNT(*) FROM car_keys WHERE account = $a)
            """,
            ("$a", account));
        return Convert.ToInt64(count.ExecuteScalar());
    }
}
