using LocalServer;
using LocalServer.World;

namespace EndToEnd.Tests;

/// <summary>
/// A local server on one simulated clock for full clients: its world over a real game database, the account service
/// that signs guests in, and the session flow between them, all in one temporary folder.
/// </summary>
internal sealed class SteppedWorldServer : IDisposable
{
    private readonly TempFolder _folder;
    private readonly LocalServer.Accounts.AccountService _accounts;

    /// <param name="beforeStart">Hooks of the test's own on the server, set before it listens.</param>
    public SteppedWorldServer(string folderPrefix, Func<GameDatabase, GameWorldOptions> world, Action<string>? log = null, Action<LocalGameServer>? beforeStart = null)
    {
        _folder = new TempFolder(folderPrefix);
        var options = TwoPlayersInPlayTests.Stepped(Time);
        if (log != null)
            options.Log = log;
        Server = new LocalGameServer(options);
        Driver = new StepDriver(Time, () => Server.RunTicks(1));
        Database = GameDatabase.Open(Path.Combine(_folder.Path, "game"), out var error) ?? throw new InvalidOperationException(error);
        World = new GameWorld(Server, world(Database));
        _accounts = new LocalServer.Accounts.AccountService(new LocalServer.Accounts.AccountServiceOptions { DataFolder = Path.Combine(_folder.Path, "accounts"), PasswordIterations = 1_000 });
        _ = new GameSessionFlow(Server, new GameSessionFlowOptions { ValidateToken = _accounts.ValidateIdToken });
        beforeStart?.Invoke(Server);
        Assert.True(Server.Start());
    }

    public ManualTime Time { get; } = new();

    public StepDriver Driver { get; }

    public LocalGameServer Server { get; }

    public GameWorld World { get; }

    public GameDatabase Database { get; }

    /// <summary>A fresh guest's identity token, as the client's sign-in gets it.</summary>
    public string GuestToken() => _accounts.IssueIdToken(_accounts.SignInAnonymously().SessionToken).IdToken!;

    public void Dispose()
    {
        Server.Dispose();
        _accounts.Dispose();
        Database.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }
}
