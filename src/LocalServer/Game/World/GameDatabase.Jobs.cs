namespace LocalServer.World;

// The job contacts' side of an account: its job level and experience, when each contact can be asked again, and the
// job it runs. A job is paid by removing its run in the same transaction that credits the pay, so it pays once.
public sealed partial class GameDatabase
{
    /// <summary>The account's job level and experience; level 1 with none for an account never seen.</summary>
    public (int Level, int Exp) GetJobLevel(long account)
    {
        using var connection = OpenConnection();
        using var select = Command(connection, "SELECT level, exp FROM job_levels WHERE account = $a", ("$a", account));
        using var rows = select.ExecuteReader();
        return rows.Read() ? (rows.GetInt32(0), rows.GetInt32(1)) : (1, 0);
    }

    /// <summary>When each contact of the account can be asked again (unix seconds; 0 at once), by slot.</summary>
    public void GetJobCooldowns(long account, Span<long> until)
    {
        until.Clear();
        using var connection = OpenConnection();
        using var select = Command(connection, "SELECT slot, until FROM job_cooldowns WHERE account = $a", ("$a", account));
        using var rows = select.ExecuteReader();
        while (rows.Read())
        {
            var slot = rows.GetInt32(0);
            if ((uint)slot < (uint)until.Length)
                until[slot] = rows.GetInt64(1);
        }
    }

    /// <summary>Starts the account's job with the contact; false when a job runs already.</summary>
    public bool StartJob(long account, int slot)
    {
        using var connection = OpenConnection();
        using var insert = Command(connection, "INSERT OR IGNORE INTO job_runs(account, slot) VALUES($a, $s)", ("$a", account), ("$s", slot));
        return insert.ExecuteNonQuery() == 1;
    }

    /// <summary>Ends the account's job, if one runs, without pay (a job does not outlive its connection).</summary>
    public void DropJob(long account)
    {
        using var connection = OpenConnection();
        using var delete = Command(connection, "DELETE FROM job_runs WHERE account = $a", ("$a", account));
        delete.ExecuteNonQuery();
    }

    /// <summary>
    /// The contact is not asked again before <paramref name="until"/>; a job with it that runs ends unpaid. Whether
    /// one ran, in one transaction.
    /// </summary>
    public bool EndJobWithCooldown(long account, int slot, long until)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        using var delete = Command(connection, "DELETE FROM job_runs WHERE account = $a AND slot = $s", ("$a", account), ("$s", slot));
        delete.Transaction = transaction;
        var ran = delete.ExecuteNonQuery() == 1;
        using var cool = Command(connection, "INSERT INTO job_cooldowns(account, slot, until) VALUES($a, $s, $u) ON CONFLICT(account, slot) DO UPDATE SET until = $u",
            ("$a", account), ("$s", slot), ("$u", until));
        cool.Transaction = transaction;
        cool.ExecuteNonQuery();
        transaction.Commit();
        return ran;
    }

    /// <summary>
    /// Pays the account's finished job with the contact and adds its experience, levelling up while the experience
    /// reaches <paramref name="nextExp"/> of the level; the contact cools down. Null when no such job runs (paid
    /// already); else the money, level and experience after, in one transaction.
    /// </summary>
    public (int Money, int Level, int Exp)? FinishJob(long account, int slot, int pay, int exp, long cooldownUntil, int starting, Func<int, int> nextExp)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        using var delete = Command(connection, "DELETE FROM job_runs WHERE account = $a AND slot = $s", ("$a", account), ("$s", slot));
        delete.Transaction = transaction;
        if (delete.ExecuteNonQuery() != 1)
            return null;
        using var seen = Command(connection, "INSERT OR IGNORE INTO money(account, amount) VALUES($a, $m)", ("$a", account), ("$m", starting));
        seen.Transaction = transaction;
        seen.ExecuteNonQuery();
        using var credit = Command(connection, "UPDATE money SET amount = MIN(amount + $p, 2147483647) WHERE account = $a", ("$a", account), ("$p", pay));
        credit.Transaction = transaction;
        credit.ExecuteNonQuery();
        using var balance = Command(connection, "SELECT amount FROM money WHERE account = $a", ("$a", account));
        balance.Transaction = transaction;
        var money = Convert.ToInt32(balance.ExecuteScalar());
        using var read = Command(connection, "SELECT level, exp FROM job_levels WHERE account = $a", ("$a", account));
        read.Transaction = transaction;
        var (level, total) = (1, 0L);
        using (var rows = read.ExecuteReader())
        {
            if (rows.Read())
                (level, total) = (rows.GetInt32(0), rows.GetInt64(1));
        }
        total += exp;
        while (nextExp(level) is > 0 and var need && total >= need)
        {
            total -= need;
            level++;
        }
        var kept = (int)Math.Min(total, int.MaxValue);
        using var write = Command(connection, "INSERT INTO job_levels(account, level, exp) VALUES($a, $l, $e) ON CONFLICT(account) DO UPDATE SET level = $l, exp = $e",
            ("$a", account), ("$l", level), ("$e", kept));
        write.Transaction = transaction;
        write.ExecuteNonQuery();
        using var cool = Command(connection, "INSERT INTO job_cooldowns(account, slot, until) VALUES($a, $s, $u) ON CONFLICT(account, slot) DO UPDATE SET until = $u",
            ("$a", account), ("$s", slot), ("$u", cooldownUntil));
        cool.Transaction = transaction;
        cool.ExecuteNonQuery();
        transaction.Commit();
        return (money, level, kept);
    }
}
