namespace LocalServer.World;

// A character's job base: its ten buildings (level, and the end of a running improvement), the crafts that run (one a
// row) and the stock of its resources. End times are unix seconds of the server's clock, so they outlive a restart.
// Every change is one transaction whose conditions make a repeat change nothing.
public sealed partial class GameDatabase
{
    /// <summary>A building's stored level and the end of its improvement (0 none).</summary>
    public readonly record struct JobBaseBuilding(int Level, long BuildEnd);

    /// <summary>Sets up a base the account has not got yet: the buildings' first levels and the starting stock. False when it had one.</summary>
    public bool CreateJobBase(long account, ReadOnlySpan<int> levels, IReadOnlyList<(int Resource, int Count)> stock)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        using (var had = Command(connection, "SELECT COUNT(*) FROM job_base_buildings WHERE account = $a", ("$a", account)))
        {
            had.Transaction = transaction;
            if (Convert.ToInt32(had.ExecuteScalar()) > 0)
                return false;
        }
        for (var type = 0; type < levels.Length; type++)
        {
            using var insert = Command(connection, "INSERT INTO job_base_buildings(account, type, level, build_end) VALUES($a, $t, $l, 0)",
                ("$a", account), ("$t", type), ("$l", levels[type]));
            insert.Transaction = transaction;
            insert.ExecuteNonQuery();
        }
        // Goods brought before the first visit stay beside the starting stock.
        foreach (var (resource, count) in stock)
            AddStock(connection, transaction, account, resource, count);
        transaction.Commit();
        return true;
    }

    /// <summary>The account's buildings by type (level 0, none running, for a type it has no row of).</summary>
    public void GetJobBuildings(long account, Span<JobBaseBuilding> buildings)
    {
        buildings.Clear();
        using var connection = OpenConnection();
        using var select = Command(connection, "SELECT type, level, build_end FROM job_base_buildings WHERE account = $a", ("$a", account));
        using var rows = select.ExecuteReader();
        while (rows.Read())
        {
            var type = rows.GetInt32(0);
            if ((uint)type < (uint)buildings.Length)
                buildings[type] = new JobBaseBuilding(rows.GetInt32(1), rows.GetInt64(2));
        }
    }

    /// <summary>The account's stock by resource id.</summary>
    public void GetJobStock(long account, Span<int> stock)
    {
        stock.Clear();
        using var connection = OpenConnection();
        using var select = Command(connection, "SELECT resource, count FROM job_base_stock WHERE account = $a", ("$a", account));
        using var rows = select.ExecuteReader();
        while (rows.Read())
        {
            var resource = rows.GetInt32(0);
            if ((uint)resource < (uint)stock.Length)
                stock[resource] = rows.GetInt32(1);
        }
    }

    /// <summary>The end of each running craft of the building, by row (0 none).</summary>
    public void GetJobCrafts(long account, int type, Span<long> ends)
    {
        ends.Clear();
        using var connection = OpenConnection();
        using var select = Command(connection, "SELECT row, craft_end FROM job_base_crafts WHERE account = $a AND type = $t", ("$a", account), ("$t", type));
        using var rows = select.ExecuteReader();
        while (rows.Read())
        {
            var row = rows.GetInt32(0);
            if ((uint)row < (uint)ends.Length)
                ends[row] = rows.GetInt64(1);
        }
    }

    /// <summary>
    /// Starts a craft: the row must be free and the stock must hold every cost; the costs are taken and the row's end
    /// stored in one transaction. False, and nothing changed, otherwise.
    /// </summary>
    public bool StartJobCraft(long account, int type, int row, int product, long end, IReadOnlyList<(int Resource, int Count)> costs)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        using (var insert = Command(connection, "INSERT OR IGNORE INTO job_base_crafts(account, type, row, product, craft_end) VALUES($a, $t, $r, $p, $e)",
            ("$a", account), ("$t", type), ("$r", row), ("$p", product), ("$e", end)))
        {
            insert.Transaction = transaction;
            if (insert.ExecuteNonQuery() != 1)
                return false;
        }
        if (!Take(connection, transaction, account, costs))
            return false;
        transaction.Commit();
        return true;
    }

    /// <summary>Starts an improvement: none may run, the stock must hold the costs. False, and nothing changed, otherwise.</summary>
    public bool StartJobImprove(long account, int type, long end, IReadOnlyList<(int Resource, int Count)> costs)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        using (var start = Command(connection, "UPDATE job_base_buildings SET build_end = $e WHERE account = $a AND type = $t AND build_end = 0",
            ("$a", account), ("$t", type), ("$e", end)))
        {
            start.Transaction = transaction;
            if (start.ExecuteNonQuery() != 1)
                return false;
        }
        if (!Take(connection, transaction, account, costs))
            return false;
        transaction.Commit();
        return true;
    }

    /// <summary>Ends the account's crafts and improvements due by <paramref name="now"/>: products join the stock, levels rise. What ended, by building type.</summary>
    public List<(int Type, bool Improved)> FinishJobWork(long account, long now)
    {
        var done = new List<(int, bool)>();
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        var crafts = new List<(int Type, int Row, int Product)>();
        using (var select = Command(connection, "SELECT type, row, product FROM job_base_crafts WHERE account = $a AND craft_end <= $n", ("$a", account), ("$n", now)))
        {
            select.Transaction = transaction;
            using var rows = select.ExecuteReader();
            while (rows.Read())
                crafts.Add((rows.GetInt32(0), rows.GetInt32(1), rows.GetInt32(2)));
        }
        foreach (var (type, row, product) in crafts)
        {
            using var delete = Command(connection, "DELETE FROM job_base_crafts WHERE account = $a AND type = $t AND row = $r", ("$a", account), ("$t", type), ("$r", row));
            delete.Transaction = transaction;
            delete.ExecuteNonQuery();
            AddStock(connection, transaction, account, product, 1);
            done.Add((type, false));
        }
        var builds = new List<int>();
        using (var select = Command(connection, "SELECT type FROM job_base_buildings WHERE account = $a AND build_end > 0 AND build_end <= $n", ("$a", account), ("$n", now)))
        {
            select.Transaction = transaction;
            using var rows = select.ExecuteReader();
            while (rows.Read())
                builds.Add(rows.GetInt32(0));
        }
        foreach (var type in builds)
        {
            using var up = Command(connection, "UPDATE job_base_buildings SET level = level + 1, build_end = 0 WHERE account = $a AND type = $t", ("$a", account), ("$t", type));
            up.Transaction = transaction;
            up.ExecuteNonQuery();
            done.Add((type, true));
        }
        transaction.Commit();
        return done;
    }

    /// <summary>The soonest end of the account's running crafts and improvements; 0 when none runs.</summary>
    public long NextJobEnd(long account)
    {
        using var connection = OpenConnection();
        using var select = Command(connection,
            "SELECT MIN(e) FROM (SELECT craft_end AS e FROM job_base_crafts WHERE account = $a UNION ALL SELECT build_end FROM job_base_buildings WHERE account = $a AND build_end > 0)",
            ("$a", account));
        return select.ExecuteScalar() is long end ? end : 0;
    }

    /// <summary>Adds goods to the account's stock (a job's harvest).</summary>
    public void AddJobStock(long account, int resource, int count)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        AddStock(connection, transaction, account, resource, count);
        transaction.Commit();
    }

    private static bool Take(Microsoft.Data.Sqlite.SqliteConnection connection, Microsoft.Data.Sqlite.SqliteTransaction transaction, long account, IReadOnlyList<(int Resource, int Count)> costs)
    {
        foreach (var (resource, count) in costs)
        {
            using var take = Command(connection, "UPDATE job_base_stock SET count = count - $c WHERE account = $a AND resource = $r AND count >= $c",
                ("$a", account), ("$r", resource), ("$c", count));
            take.Transaction = transaction;
            if (take.ExecuteNonQuery() != 1)
                return false;
        }
        return true;
    }

    private static void AddStock(Microsoft.Data.Sqlite.SqliteConnection connection, Microsoft.Data.Sqlite.SqliteTransaction transaction, long account, int resource, int count)
    {
        using var add = Command(connection, "INSERT INTO job_base_stock(account, resource, count) VALUES($a, $r, $c) ON CONFLICT(account, resource) DO UPDATE SET count = count + $c",
            ("$a", account), ("$r", resource), ("$c", count));
        add.Transaction = transaction;
        add.ExecuteNonQuery();
    }
}
