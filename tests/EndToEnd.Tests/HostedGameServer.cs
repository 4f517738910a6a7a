using LocalServer;
using LocalServer.Accounts;
using LocalServer.Content;
using LocalServer.World;

namespace EndToEnd.Tests;

/// <summary>
/// What game processes connect to: one local game server (optionally with the content's world over a game database)
/// listed by the content host on a free port, with accounts and the game's sign-in road, all in a temp folder.
/// </summary>
public sealed class HostedGameServer : IDisposable
{
    private readonly List<string> _log = [];
    private readonly GameDatabase? _database;

    /// <param name="folderPrefix">The temp folder's name prefix.</param>
    /// <param name="worldVehicles">When given, the server gets the content's world with that many cars.</param>
    public HostedGameServer(string folderPrefix, int? worldVehicles = null)
    {
        Folder = new TempFolder(folderPrefix);
        Games = new LocalGameServers(1, _ => new LocalGameServerOptions { Log = Note });
        if (worldVehicles is { } vehicles)
            _database = GameWorlds.Attach(Games, Engine.ContentFolder.Path, Path.Combine(Folder.Path, "game"), Note, vehicles: vehicles);
        Assert.True(Games.Start());
        var options = new ContentHostOptions
        {
            ContentFolder = Engine.ContentFolder.Path,
            DataFolder = Folder.Path,
            GameServers = Games.Listed(),
            Log = Note,
        };
        Accounts = options.AddAccounts();
        _ = new GameSessionFlow(Games.Servers[0], new GameSessionFlowOptions { BundleKeySuffix = options.MainBundleKeySuffix, ValidateToken = Accounts.ValidateIdToken });
        Content = new ContentHost(options);
        Task.Run(() => Content.StartAsync(0)).GetAwaiter().GetResult();
    }

    public TempFolder Folder { get; }

    public LocalGameServers Games { get; }

    public AccountService Accounts { get; }

    public ContentHost Content { get; }

    /// <summary>What the game server and the content host logged, in order.</summary>
    public string[] Log
    {
        get
        {
            lock (_log)
                return _log.ToArray();
        }
    }

    public void Dispose()
    {
        Task.Run(Content.StopAsync).GetAwaiter().GetResult();
        Accounts.Dispose();
        Games.Dispose();
        _database?.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Folder.Dispose();
    }

    private void Note(string line)
    {
        lock (_log)
            _log.Add(line);
    }
}
