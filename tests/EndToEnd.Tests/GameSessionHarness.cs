using System.Collections.Concurrent;
using Client.N_Network;
using LocalServer;
using LocalServer.Accounts;

namespace EndToEnd.Tests;

/// <summary>
/// The connection harness with the game server's sign-in road switched on, a real account service in a
/// throw-away folder, and a record of every custom message the client sent.
/// </summary>
public sealed class GameSessionHarness : IDisposable
{
    public const string KeySuffix = "Zq9-suffix-from-the-server";
    private readonly TempFolder _accountsFolder = new("cityrp-e2e-accounts-");
    private readonly ConcurrentQueue<ReceivedCustomMessage> _received = new();

    public GameSessionHarness()
    {
        Connection = new ConnectionHarness();
        Accounts = new AccountService(new AccountServiceOptions { DataFolder = _accountsFolder.Path, PasswordIterations = 1_000 });
        Flow = new GameSessionFlow(Connection.Server, new GameSessionFlowOptions
        {
            ServerType = 3,
            BundleKeySuffix = KeySuffix,
            ValidateToken = Accounts.ValidateIdToken,
            // Long enough that a test reads the client's state before the connection closes.
            KickDisconnectDelay = TimeSpan.FromSeconds(30),
        });
        Connection.Server.CustomMessageReceived += (_, message) => _received.Enqueue(message);
        Engine.SceneManager.Register(Client.G_Bootstrap.Scripts.BootstrapStart.SceneName, _ => { });
    }

    public ConnectionHarness Connection { get; }

    public AccountService Accounts { get; }

    public GameSessionFlow Flow { get; }

    public PlayerSession Player => Connection.Server.Players.Single();

    public ReceivedCustomMessage[] Received(uint subId) => _received.Where(m => m.SubId == subId).ToArray();

    /// <summary>The ID token of a new guest account of the account service.</summary>
    public string GuestToken() => Accounts.IssueIdToken(Accounts.SignInAnonymously().SessionToken).IdToken!;

    public void SignInWith(string? token, byte authType = 2) => CustomRpcDispatcher.SignIn = () => (token, authType);

    public void Dispose()
    {
        Connection.Dispose();
        Accounts.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _accountsFolder.Dispose();
    }
}
