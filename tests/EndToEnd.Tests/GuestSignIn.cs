using Client.N_Network;
using LocalServer;
using LocalServer.Accounts;

namespace EndToEnd.Tests;

/// <summary>
/// A real account service in a folder of the test's, the game server's sign-in road over it, and the client set to
/// sign in as a new guest of it.
/// </summary>
public sealed class GuestSignIn : IDisposable
{
    /// <param name="serverDate">The date the sign-in sends, in seconds since 1970; the wall clock's when null.</param>
    public GuestSignIn(LocalGameServer server, string folder, TimeSpan? kickDisconnectDelay = null, Func<uint>? serverDate = null)
    {
        Accounts = new AccountService(new AccountServiceOptions { DataFolder = folder, PasswordIterations = 1_000 });
        var options = new GameSessionFlowOptions { ValidateToken = Accounts.ValidateIdToken };
        if (kickDisconnectDelay is { } delay)
            options.KickDisconnectDelay = delay;
        if (serverDate != null)
            options.Now = serverDate;
        _ = new GameSessionFlow(server, options);
        Token = NewGuestToken();
        Account = Accounts.ValidateIdToken(Token).AccountNumber;
        CustomRpcDispatcher.SignIn = () => (Token, 2);
    }

    public AccountService Accounts { get; }

    public string Token { get; }

    public long Account { get; }

    /// <summary>The ID token of another new guest account, for a second player or a bot.</summary>
    public string NewGuestToken() => Accounts.IssueIdToken(Accounts.SignInAnonymously().SessionToken).IdToken!;

    public void Dispose()
    {
        Accounts.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }
}
