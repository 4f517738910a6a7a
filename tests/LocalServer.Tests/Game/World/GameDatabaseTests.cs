using LocalServer.World;
using Microsoft.Data.Sqlite;
using TestSupport;

namespace LocalServer.Tests.Game.World;

public sealed class GameDatabaseTests : IDisposable
{
    private readonly TempFolder folder = new("cityrp-gamedb-");

    [Fact]
    public void A_new_account_gets_the_starting_money_once_and_keeps_what_is_set()
    {
        using var database = GameDatabase.Open(folder.Path, out var error) ?? throw new InvalidOperationException(error);
        Assert.Equal(250, database.GetMoney(7, 250));
        Assert.Equal(250, database.GetMoney(7, 999));
        database.SetMoney(7, -30);
        database.SetMoney(8, 10);
        Assert.Equal((-30, 10), (database.GetMoney(7, 0), database.GetMoney(8, 0)));
    }

    [Fact]
    public void A_database_of_a_newer_schema_is_refused_and_left_as_it_is()
    {
        var path = Path.Combine(folder.Path, GameDatabase.FileName);
        using (var connection = new SqliteConnection($"Data Source={path}"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA user_version = 99";
            command.ExecuteNonQuery();
        }
        SqliteConnection.ClearAllPools();

        Assert.Null(GameDatabase.Open(folder.Path, out var error));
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
        folder.Dispose();
    }
}
