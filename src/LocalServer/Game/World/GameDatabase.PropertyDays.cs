namespace LocalServer.World;

/// <summary>What one day leaves of an owned property: its paid days, debt, products and business account.</summary>
public readonly record struct PropertyDay(int PaidDays, int Debt, int Products, int Account);

// The properties' day: once a day of the world's clock every owned property takes its rule (a house uses a paid day
// or owes its fee; a business sells, pays its tax from its account or owes it). The last day run is kept, so a
// restart, or a second server over the same database, never runs a day twice; days missed while no server ran are
// caught up, up to a bound.
public sealed partial class GameDatabase
{
    /// <summary>The days a property bought or won comes with already paid.</summary>
    public const int FirstPaidDays = 3;

    private const string PropertyDayStep = "properties";

    /// <summary>
    /// Runs the days after the last one run up to <paramref name="day"/> (days since 1970, UTC), at most
    /// <paramref name="most"/> of them, over every owned property, in one transaction. A database that never ran a day
    /// only records this one: nothing is owed for the days before it existed. The number of days run.
    /// </summary>
    public int RunPropertyDays(int day, int most, Func<PropertyRow, PropertyDay> next)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction();
        using var read = Command(connection, "SELECT day FROM world_days WHERE step = $s", ("$s", PropertyDayStep));
        read.Transaction = transaction;
        var last = read.ExecuteScalar() is { } stored ? Convert.ToInt32(stored) : (int?)null;
        if (last >= day)
            return 0;
        var days = last is { } from ? Math.Min(day - from, most) : 0;
        if (days > 0)
            RunDays(connection, transaction, days, next);
        Execute(connection, transaction, "INSERT INTO world_days(step, day) VALUES($s, $d) ON CONFLICT(step) DO UPDATE SET day = $d",
            ("$s", PropertyDayStep), ("$d", day));
        transaction.Commit();
        return days;
    }

    private static void RunDays(Microsoft.Data.Sqlite.SqliteConnection connection, Microsoft.Data.Sqlite.SqliteTransaction transaction, int days, Func<PropertyRow, PropertyDay> next)
    {
        var owned = new List<PropertyRow>();
        using (var select = Command(connection, $"SELECT {PropertyColumns} FROM properties WHERE owner <> 0"))
        {
            select.Transaction = transaction;
            using var rows = select.ExecuteReader();
            while (rows.Read())
                owned.Add(ReadProperty(rows));
        }
        foreach (var property in owned)
        {
            var p = property;
            for (var i = 0; i < days; i++)
            {
                var after = next(p);
                p = p with { PaidDays = after.PaidDays, Debt = after.Debt, Products = after.Products, Account = after.Account };
            }
            Execute(connection, transaction, "UPDATE properties SET paid_days = $p, debt = $d, products = $prod, account = $m WHERE kind = $k AND number = $n",
                ("$p", p.PaidDays), ("$d", p.Debt), ("$prod", p.Products), ("$m", p.Account), ("$k", p.Kind), ("$n", p.Number));
        }
    }
}
