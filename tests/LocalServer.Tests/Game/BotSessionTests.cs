/*
 * Runs protocol bots against a game server and an account service that both live in the test
 * process, and checks sign-in, kicks and the counting of dropped messages. The constructor builds
 * the accounts over a temporary folder, attaches a session flow that validates tokens against
 * them, and starts the server. Each test signs its bots in with a token, connects them to the
 * server's port and passes them to BotClient.RunUntil until a condition holds or the time runs
 * out. Server log lines collect in one queue, which the tests search for drop summaries.
 */
using System.Collections.Concurrent;
using System.Numerics;
using LocalServer.Accounts;
using LocalServer.Tests.Accounts;
using Protocol;
using TestSupport;

namespace LocalServer.Tests.Game;

/// <summary>Protocol-only bots against the real game server over loopback, signing in with guest tokens of a real account service.</summary>
public sealed class BotSessionTests : IDisposable
{
    private const string KeySuffix = "suffix-for-the-bots";
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);
    private readonly TempFolder _folder = new("cityrp-bots-");
    /// <summary>
    /// A concurrent queue, because the server's loop can log while the test thread enumerates the
    /// lines.
    /// </summary>
    private readonly ConcurrentQueue<string> _serverLog = new();
    private readonly AccountService _accounts;
    private readonly LocalGameServer _server;

    public BotSessionTests()
    {
        _accounts = new AccountService(AccountServer.Options(_folder.Path));
        _server = new LocalGameServer(new LocalGameServerOptions { Log = _serverLog.Enqueue });
        // The flow works through the server it is given, so no reference is kept. The 30-second
        // kick delay is longer than the 20-second Timeout, so a wait for a kick code ends before
        // that delay does.
        _ = new GameSessionFlow(_server, new GameSessionFlowOptions
        {
            BundleKeySuffix = KeySuffix,
            ValidateToken = _accounts.ValidateIdToken,
            KickDisconnectDelay = TimeSpan.FromSeconds(30),
        });
        // Started after the flow is attached, so no player can join before the flow is in place.
        // The tests read the port from the running server.
        Assert.True(_server.Start());
    }

    [Fact]
    public void Two_bots_join_sign_in_and_are_both_listed()
    {
        using var first = new BotClient("first");
        using var second = new BotClient("second");
        first.SignInWith(GuestToken());
        second.SignInWith(GuestToken());

        Assert.True(first.Connect("127.0.0.1", _server.Port));
        Assert.True(second.Connect("127.0.0.1", _server.Port));
        // Arguments are evaluated in order, so the failure text is joined after the wait and holds
        // what both bots and the server logged during it.
        Assert.True(BotClient.RunUntil(() => first.SignedIn && second.SignedIn, Timeout, first, second),
            string.Join("\n", first.Log.Concat(second.Log).Concat(_serverLog)));
        // The bots' own SignedIn flags say nothing about the date answers, so the server's
        // sessions get a wait of their own before they are read below.
        Assert.True(BotClient.RunUntil(() => _server.Players.Count(p => p.Game.DateAnswerMatched) == 2, Timeout, first, second), "both date answers");

        // Sorted by nickname so that index 0 is "first" and index 1 is "second", whatever order
        // the server lists them in.
        var sessions = _server.Players.OrderBy(p => p.Nickname).ToArray();
        Assert.Equal(["first", "second"], sessions.Select(p => p.Nickname));
        Assert.All(sessions, p => Assert.True(p.Joined && p.ClassRequested && p.Game.Validated));
        Assert.Equal([first.PlayerId, second.PlayerId], sessions.Select(p => p.Id));
        Assert.NotEqual(sessions[0].Game.AccountNumber, sessions[1].Game.AccountNumber);
        Assert.All(sessions, p => Assert.Equal((byte)1, p.Game.Language));
        Assert.Equal((KeySuffix, KeySuffix), (first.KeyPart, second.KeyPart));
        // Ties the two sides together: the account number in the server's session must be the
        // value the client received as a stat.
        Assert.True(first.TryGetStat(ServerStat.CL_UID, out var uid) && uid == sessions[0].Game.AccountNumber);
        Assert.Null(first.KickCode);
    }

    [Fact]
    public void A_bad_token_is_kicked_and_the_other_bot_plays_on()
    {
        using var good = new BotClient("good");
        using var bad = new BotClient("bad");
        good.SignInWith(GuestToken());
        bad.SignInWith("not-a-token");

        good.Connect("127.0.0.1", _server.Port);
        bad.Connect("127.0.0.1", _server.Port);

        Assert.True(BotClient.RunUntil(() => good.SignedIn && bad.KickCode != null, Timeout, good, bad));
        Assert.Equal(KickCode.InvalidTokenAccount, bad.KickCode);
        Assert.False(bad.SignedIn);
        // Counts validated sessions instead of all players, so the result is the same whether or
        // not the kicked player is still listed.
        Assert.Single(_server.Players, p => p.Game.Validated);
    }

    [Fact]
    public void Sync_and_unknown_messages_from_a_bot_are_counted_in_one_summary_not_a_line_each()
    {
        using var bot = SignedInBot("syncer");

        var state = new OnFootSyncData { Position = new Vector3(1, 2, 3), Rotation = Quaternion.Identity, Health = 100 };
        // Twenty turns of two messages make the 40 drops waited for below.
        for (var i = 0; i < 20; i++)
        {
            Assert.True(bot.SendSync(state));
            Assert.True(bot.Send(new WeaponSlotChoice(2)));
        }
        Assert.True(BotClient.RunUntil(() => _server.DroppedMessages >= 40, Timeout, bot), $"{_server.DroppedMessages} dropped");
        // The first drop is reported at once, the rest in the next summary a second later.
        Assert.True(BotClient.RunUntil(() => Summaries().Any(l => l.Contains("custom message 145 with no handler"))
            && Summaries().Any(l => l.Contains("packet 207 with no handler")), Timeout, bot));

        // Forty drops may give three lines at most: the immediate one and the later summaries,
        // whose number depends on how the messages fall across the seconds.
        Assert.InRange(Summaries().Length, 1, 3);
        Assert.DoesNotContain(_serverLog, l => l.Contains("no handler") && !l.Contains("dropped:"));
    }

    /// <summary>
    /// Copies the matches into an array, so a caller's count and contents stay fixed while the
    /// server goes on logging.
    /// </summary>
    private string[] Summaries() => _serverLog.Where(l => l.Contains("dropped:")).ToArray();

    [Fact]
    public void A_cut_message_is_counted_and_the_session_goes_on()
    {
        using var bot = SignedInBot("cutter");
        // Taken after sign-in, so drops from the sign-in itself do not disturb the "one more"
        // check below.
        var before = _server.DroppedMessages;

        // A language message with no byte after its sub-id, then a whole one.
        Assert.True(bot.SendCustomBytes(CustomMessageId.RPC_LANGUAGE, []));
        // Signing in leaves the language at 1, so seeing 0 proves that this whole message was
        // handled after the cut one.
        Assert.True(bot.Send(new LanguageChoice(0)));

        Assert.True(BotClient.RunUntil(() => _server.Players.Single().Game.Language == 0, Timeout, bot));
        Assert.Equal(before + 1, _server.DroppedMessages);
        Assert.True(BotClient.RunUntil(() => Summaries().Any(l => l.Contains("custom message 118 cut short")), Timeout, bot));
    }

    /// <summary>A bot connected and signed in as a new guest.</summary>
    private BotClient SignedInBot(string nickname)
    {
        var bot = new BotClient(nickname);
        bot.SignInWith(GuestToken());
        // The result of Connect is not checked here: a failed connection shows up as the sign-in
        // wait running out.
        bot.Connect("127.0.0.1", _server.Port);
        Assert.True(BotClient.RunUntil(() => bot.SignedIn, Timeout, bot), $"{nickname} did not sign in");
        return bot;
    }

    /// <summary>
    /// Each call makes a new anonymous account and trades its session token for an id token, which
    /// is why two bots get different account numbers.
    /// </summary>
    private string GuestToken() => _accounts.IssueIdToken(_accounts.SignInAnonymously().SessionToken).IdToken!;

    public void Dispose()
    {
        // The server goes first because its flow validates tokens through the accounts. Clearing
        // the SQLite pools closes idle connections that would otherwise keep the database file
        // open while the folder is deleted.
        _server.Dispose();
        _accounts.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }
}
