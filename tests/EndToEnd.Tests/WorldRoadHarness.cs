using Client.G_AuthAndRegistration;
using Client.N_Network;
using Engine;
using Engine.UI;
using LocalServer;
using LocalServer.World;

namespace EndToEnd.Tests;

/// <summary>
/// The real start-up road against the content host with accounts and one local game server with its world (no parked
/// cars) and game database in a folder of its own: what the start-menu and dealership tests stand on.
/// </summary>
internal sealed class WorldRoadHarness : IDisposable
{
    private readonly GameDatabase? _database;
    private readonly TempFolder _gameFolder;

    public WorldRoadHarness(string folderPrefix)
    {
        _gameFolder = new TempFolder(folderPrefix);
        Games = new LocalGameServers(1, _ => new LocalGameServerOptions { Log = _ => { } });
        Assert.True(Games.Start());
        Startup = new StartupHarness(gameServers: Games.Listed(), withAccounts: true);
        _ = new GameSessionFlow(Games.Servers[0], new GameSessionFlowOptions { BundleKeySuffix = Startup.Content.Options.MainBundleKeySuffix, ValidateToken = Startup.Accounts!.ValidateIdToken });
        _database = GameWorlds.Attach(Games, ContentFolder.Path, _gameFolder.Path, _ => { }, vehicles: 0);
        Network.ClientOptions = new NetLib.NetLibOptions { MaxConnectAttempts = 2, ConnectRetryDelayMs = 50, Log = _ => { } };
    }

    public LocalGameServers Games { get; }

    public StartupHarness Startup { get; }

    /// <summary>Clicks the path once it can take a click.</summary>
    public void Click(string path) => Startup.RunUntil(() => UiDriver.Click(path), "a click on " + path, 60);

    public void Dispose()
    {
        BootstrapAuthAndRegistration.SignInFactory = null;
        Startup.Dispose();
        Games.Dispose();
        _database?.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _gameFolder.Dispose();
    }
}
