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
        SqliteConnection.ClearAllPools();

        using var database = GameDatabase.Open(_folder.Path, out var error) ?? throw new InvalidOperationException(error);
        Assert.Equal((GameDatabase.SchemaVersion, 77), (database.Version(), database.GetMoney(5, 0)));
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

        Assert.Null(GameDatabase.Open(_folder.Path, out var error));
        Assert.Contains("version 99", error);
        using var check = new SqliteConnection($"Data Source={path}");
        check.Open();
        using var read = check.CreateCommand();
        read.CommandText = "PRAGMA user_version";
        Assert.Equal(99L, (long)read.ExecuteScalar()!);
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }
}
