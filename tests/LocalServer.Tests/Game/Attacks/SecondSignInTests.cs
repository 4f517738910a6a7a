/*
 * Runs one or two game servers and their bots in one process on a shared manual clock, and checks
 * that an account signs in once per connection and plays in one place at a time. Server() gives
 * each session flow the same account service and the same AccountsInPlay, which is how one server
 * learns of an account in play on another. The driver steps every server in _servers and polls
 * every bot, so a test acts, then runs the driver until the outcome shows.
 */
using System.Collections.Concurrent;
using LocalServer.Accounts;
using LocalServer.Tests.Accounts;
using Protocol;
using TestSupport;

namespace LocalServer.Tests.Game.Attacks;

/// <summary>Sign-ins past the first: on the live connection, and of an account already in play here or on another server of the process.</summary>
public sealed class SecondSignInTests : IDisposable
{
    private readonly TempFolder _folder = new("cityrp-second-sign-in-");
    private readonly ConcurrentQueue<string> _log = new();
    private readonly AccountService _accounts;
    private readonly ManualTime _time = new();
    /// <summary>
    /// One instance for all servers of a test; with one each, the case with another server could
    /// not find the account in play.
    /// </summary>
    private readonly AccountsInPlay _inPlay = new();
    private readonly List<LocalGameServer> _servers = [];
    private readonly List<BotClient> _bots = [];
    private readonly StepDriver _driver;

    public SecondSignInTests()
    {
        _accounts = new AccountService(AccountServer.Options(_folder.Path));
        _driver = new StepDriver(_time, StepServers) { Describe = () => string.Join("\n", _log) };
    }

    /// <summary>
    /// Only servers in this list get ticks, so Server() has to add each one it starts.
    /// </summary>
    private bool StepServers()
    {
        foreach (var server in _servers)
            server.RunTicks(1);
        return true;
    }

    private LocalGameServer Server()
    {
        var server = new LocalGameServer(new LocalGameServerOptions
        {
            Log = _log.Enqueue,
            Time = _time,
            StepTime = _time.Advance,
            NetLib = new NetLib.NetLibOptions { SteppedTime = _time },
        });
        // Built before Start, so that the flow is in place when the first connection comes.
        _ = new GameSessionFlow(server, new GameSessionFlowOptions { ValidateToken = _accounts.ValidateIdToken, InPlay = _inPlay, KickDisconnectDelay = TimeSpan.FromMilliseconds(200) });
        Assert.True(server.Start());
        _servers.Add(server);
        return server;
    }

    /// <summary>
    /// Signs in anonymously anew on each call, so two calls give tokens of two accounts; a test
    /// that wants the same account twice must reuse the string.
    /// </summary>
    private string NewToken() => _accounts.IssueIdToken(_accounts.SignInAnonymously().SessionToken).IdToken!;

    private BotClient Bot(string name, LocalGameServer server, string token)
    {
        var bot = new BotClient(name, steppedTime: _time);
        _bots.Add(bot);
        // Polling and the token are set up before Connect, so the sign-in can go on as soon as the
        // driver runs.
        _driver.Every(bot.Poll);
        bot.SignInWith(token);
        Assert.True(bot.Connect("127.0.0.1", server.Port));
        return bot;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_token_uploaded_on_a_signed_in_connection_changes_nothing(bool anotherAccount)
    {
        var server = Server();
        var first = NewToken();
        var bot = Bot("a", server, first);
        _driver.RunUntil(() => bot.SignedIn, "signed in", 20);
        var account = server.GetPlayer(bot.PlayerId)!.Game.AccountNumber;

        bot.UploadToken(anotherAccount ? NewToken() : first);
        _driver.RunUntil(() => _log.Any(l => l.Contains($"sign-in of player {bot.PlayerId} refused: the connection has signed in already")), "the refusal", 20);
        // A further second of stepped time, in which a late kick or a second sign-in would come
        // out.
        _driver.RunFor(TimeSpan.FromSeconds(1));

        Assert.Equal(account, server.GetPlayer(bot.PlayerId)!.Game.AccountNumber);
        Assert.Single(_log, l => l.Contains("signed in as account"));
        Assert.Single(_log, l => l.Contains("refused: the connection has signed in already"));
        Assert.Null(bot.KickCode);
        Assert.False(bot.Disconnected);
    }

    [Theory]
    [InlineData(false, KickCode.AccountActive)]
    [InlineData(true, KickCode.AccountActiveElsewhere)]
    public void An_account_in_play_is_refused_a_second_join_until_its_first_session_ends(bool anotherServer, uint code)
    {
        var one = Server();
        // For the same-server case both names hold one server, so the code expected is
        // AccountActive; with a second server it is AccountActiveElsewhere.
        var other = anotherServer ? Server() : one;
        var token = NewToken();
        var first = Bot("first", one, token);
        _driver.RunUntil(() => first.SignedIn, "the first signed in", 20);

        var second = Bot("second", other, token);
        _driver.RunUntil(() => second.Disconnected, "the second kicked", 20);
        Assert.Equal(code, second.KickCode);
        Assert.False(first.Disconnected);
        Assert.Null(first.KickCode);

        first.Disconnect();
        var firstId = first.PlayerId;
        // The account is free only once the server has let the first session go; a third join
        // before that could be kicked like the second.
        _driver.RunUntil(() => one.GetPlayer(firstId) == null, "the first gone", 20);
        var third = Bot("third", other, token);
        _driver.RunUntil(() => third.SignedIn, "the account plays again once free", 20);
    }

    /// <summary>
    /// Order matters: clients before servers, servers before the accounts they validate against.
    /// Pooled SQLite connections can keep the database file open after the service is disposed, so
    /// the pools are cleared before the folder is deleted.
    /// </summary>
    public void Dispose()
    {
        foreach (var bot in _bots)
            bot.Dispose();
        foreach (var server in _servers)
            server.Dispose();
        _accounts.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }
}
