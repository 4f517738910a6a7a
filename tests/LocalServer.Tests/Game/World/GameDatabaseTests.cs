/*
 * Exercises GameDatabase directly, without a server, on a SQLite file in a temporary folder. The
 * tests cover the rules that must hold across calls and schema versions: starting values given
 * once, rewards paid once, property days run once, and deletion confined to one account. Some open
 * the same file through a plain connection, to prepare an old or foreign schema or to read tables
 * whole. Such connections are pooled, so the pools are cleared before the file is handed on or
 * deleted.
 */
using LocalServer.World;
using Microsoft.Data.Sqlite;
using TestSupport;

namespace LocalServer.Tests.Game.World;

public sealed class GameDatabaseTests : IDisposable
{
    private readonly TempFolder _folder = new("cityrp-gamedb-");

    [Fact]
    public void A_new_account_gets_the_starting_money_once_and_keeps_what_is_set()
    {
        using var database = GameDatabase.Open(_folder.Path, out var error) ?? throw new InvalidOperationException(error);
        // The first read stores the starting sum, so the 999 of the second read is ignored.
        // Amounts may go below zero, and an account can be set without having been read before.
        Assert.Equal(250, database.GetMoney(7, 250));
        Assert.Equal(250, database.GetMoney(7, 999));
        database.SetMoney(7, -30);
        database.SetMoney(8, 10);
        Assert.Equal((-30, 10), (database.GetMoney(7, 0), database.GetMoney(8, 0)));
    }

    [Fact]
    public void A_database_of_the_first_schema_keeps_its_money_and_gains_the_owned_cars()
    {
        var path = Path.Combine(_folder.Path, GameDatabase.FileName);
        using (var connection = new SqliteConnection($"Data Source={path}"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE money(account INTEGER PRIMARY KEY, amount INTEGER NOT NULL); INSERT INTO money VALUES(5, 77); PRAGMA user_version = 1;";
            command.ExecuteNonQuery();
        }
        // Disposing a pooled connection keeps the file open underneath. Clearing the pools really
        // closes it before GameDatabase opens the same file.
        SqliteConnection.ClearAllPools();

        using var database = GameDatabase.Open(_folder.Path, out var error) ?? throw new InvalidOperationException(error);
        Assert.Equal((GameDatabase.SchemaVersion, 77), (database.Version(), database.GetMoney(5, 0)));
        // The id 0 is only a filler: the database assigns the real one, so the comparison takes
        // the id from the result. The starting car is given to an account that has none, and the
        // second read below, with two cars present, adds nothing.
        var starting = new OwnedCar(0, 15055, "L0005RP", 0, true);
        var first = Assert.Single(database.GetOwnedCars(5, starting));
        Assert.Equal(starting with { Id = first.Id }, first);
        var added = database.AddOwnedCar(5, new OwnedCar(0, 15000, "X", 1, false));
        Assert.Equal([first.Id, added.Id], database.GetOwnedCars(5, starting).Select(c => c.Id));
        // Another account's car is not this one's to remove.
        Assert.False(database.RemoveOwnedCar(6, added.Id));
        Assert.True(database.RemoveOwnedCar(5, added.Id));
    }

    [Fact]
    public void A_database_of_a_newer_schema_is_refused_and_left_as_it_is()
    {
        var path = Path.Combine(_folder.Path, GameDatabase.FileName);
        using (var connection = new SqliteConnection($"Data Source={path}"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA user_version = 99";
            command.ExecuteNonQuery();
        }
        SqliteConnection.ClearAllPools();

        // Opening returns null and puts the reason in the error. The version is then read through
        // a separate connection to show that the refusal did not write the server's own version
        // over 99.
        Assert.Null(GameDatabase.Open(_folder.Path, out var error));
        Assert.Contains("version 99", error);
        using var check = new SqliteConnection($"Data Source={path}");
        check.Open();
        using var read = check.CreateCommand();
        read.CommandText = "PRAGMA user_version";
        Assert.Equal(99L, (long)read.ExecuteScalar()!);
    }

    [Fact]
    public void A_daily_reward_is_paid_once_and_a_later_save_never_makes_it_claimable_again()
    {
        using var database = GameDatabase.Open(_folder.Path, out var error) ?? throw new InvalidOperationException(error);
        (long, int)[] day = [(600, GameDatabase.TaskReady), (5, GameDatabase.TaskInProgress)];
        // The arguments are account, day, task index, reward and the starting money of a new
        // account. Nothing is payable before a save, for a task in progress (index 1), or for
        // another day (101). The one good claim gives 1000 + 500 = 1500, and repeating it gives
        // null.
        Assert.Null(database.ClaimDailyTask(3, 100, 0, 500, 1000));
        database.SaveDailyTasks(3, 100, day);
        Assert.Null(database.ClaimDailyTask(3, 100, 1, 500, 1000));
        Assert.Null(database.ClaimDailyTask(3, 101, 0, 500, 1000));
        Assert.Equal(1500, database.ClaimDailyTask(3, 100, 0, 500, 1000));
        Assert.Null(database.ClaimDailyTask(3, 100, 0, 500, 1000));
        // A session that still holds the old standing saves it: paid stays paid, progress never goes down.
        database.SaveDailyTasks(3, 100, [(10, GameDatabase.TaskReady), (2, GameDatabase.TaskInProgress)]);
        // One row more than was saved: a task without a row reads as progress 0, in progress. The
        // others show the merge, where 600 wins over 10, 5 over 2, and paid over ready.
        Span<(long Progress, int Status)> rows = stackalloc (long, int)[3];
        database.GetDailyTasks(3, 100, rows);
        Assert.Equal([(600L, GameDatabase.TaskPaid), (5L, GameDatabase.TaskInProgress), (0L, GameDatabase.TaskInProgress)], rows.ToArray());
        Assert.Null(database.ClaimDailyTask(3, 100, 0, 500, 1000));
        Assert.Equal(1500, database.GetMoney(3, 0));
    }

    [Fact]
    public void Deleting_an_account_removes_all_its_game_data_and_nobody_elses()
    {
        using var database = GameDatabase.Open(_folder.Path, out var error) ?? throw new InvalidOperationException(error);
        // Both accounts get the same kinds of rows, so anything deleted too widely shows up as a
        // loss at account 5.
        foreach (var account in new long[] { 4, 5 })
        {
            database.GetMoney(account, 100);
            var car = database.GetOwnedCars(account, new OwnedCar(0, 15055, "P" + account, 0, true))[0];
            database.SetCarPart(car.Id, 1, 2);
            database.UnlockPart(car.Id, 1, 2);
            Assert.NotNull(database.BuyLivery(account, car.Id, 0, [1, 2, 3]));
            database.SaveDailyTasks(account, 9, [(1, GameDatabase.TaskInProgress)]);
        }
        var kept = database.GetOwnedCars(5, default)[0];
        database.DeleteAccountData(4);
        Assert.Equal(0, database.CountAccountRows(4));
        Assert.True(database.CountAccountRows(5) >= 4);
        Assert.Equal([1, 2, 3], database.GetLivery(kept.Id));
        Assert.Equal(2, database.GetCarParts(kept.Id)[1]);
        using var check = new SqliteConnection($"Data Source={database.Path}");
        check.Open();
        using var orphans = check.CreateCommand();
        // These tables are counted whole, so rows left behind by a deleted car are found even when
        // no account leads to them any more. Account 5 keeps one row in each, 3 together;
        // leftovers of account 4 would raise the sum.
        orphans.CommandText = "SELECT (SELECT COUNT(*) FROM liveries) + (SELECT COUNT(*) FROM car_parts) + (SELECT COUNT(*) FROM unlocked_parts)";
        Assert.Equal(3L, (long)orphans.ExecuteScalar()!);
    }

    [Fact]
    public void The_property_day_runs_once_a_day_for_the_owned_only_and_catches_up_a_bounded_number_of_missed_days()
    {
        using var database = GameDatabase.Open(_folder.Path, out var error) ?? throw new InvalidOperationException(error);
        database.SeedProperty(new PropertyRow(PropertyRow.House, 1, "", 700, 1, 1000, 1, false, 0, "", false, 0, 0, 0, 0, 0, false, 0, 0, ""));
        database.SeedProperty(new PropertyRow(PropertyRow.House, 2, "", 701, 1, 1000, 1, false, 0, "", false, 0, 0, 0, 0, 0, false, 0, 0, ""));
        // Only house 1 gets an owner, for 5000 - 1000 = 4000. House 2 stays unowned to show that
        // the day passes it by.
        database.SetMoney(5, 5000);
        Assert.Equal(4000, database.BuyProperty(5, "Ann", PropertyRow.House, 1, 1000));
        var seen = new List<int>();
        // Stands in for the server's daily reckoning: a day paid ahead is used up first, and only
        // when none is left does the debt grow by 10. It also notes which house it was asked
        // about.
        PropertyDay Owe(PropertyRow p)
        {
            seen.Add(p.Number);
            return new PropertyDay(Math.Max(0, p.PaidDays - 1), p.PaidDays > 0 ? p.Debt : p.Debt + 10, p.Products, p.Account);
        }

        // The first day only records itself: nothing is owed for the days before the database ran one.
        Assert.Equal(0, database.RunPropertyDays(100, 30, Owe));
        Assert.Equal(0, database.RunPropertyDays(100, 30, Owe));
        Assert.Equal(1, database.RunPropertyDays(101, 30, Owe));
        // An older day, as a second server behind on its clock would ask, runs nothing.
        Assert.Equal(0, database.RunPropertyDays(99, 30, Owe));
        // Fifty days missed: thirty are caught up.
        Assert.Equal(30, database.RunPropertyDays(151, 30, Owe));

        // 1 day and then 30 of the 50 missed make 31 runs. The days paid ahead at purchase cover
        // the first of them, and each remaining one adds 10 to the debt.
        Assert.All(seen, n => Assert.Equal(1, n));
        var house = database.GetProperty(PropertyRow.House, 1)!;
        Assert.Equal((0, (31 - GameDatabase.FirstPaidDays) * 10), (house.PaidDays, house.Debt));
        Assert.Equal(0, database.GetProperty(PropertyRow.House, 2)!.Debt);
    }

    /// <summary>
    /// The pools go first: a pooled connection would still hold the database file, and on Windows
    /// an open file cannot be deleted with its folder.
    /// </summary>
    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }
}
