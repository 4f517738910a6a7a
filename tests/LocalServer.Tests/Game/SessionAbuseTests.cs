using System.Collections.Concurrent;
using LocalServer.Accounts;
using LocalServer.Tests.Accounts;
using Protocol;
using TestSupport;

namespace LocalServer.Tests.Game;

/// <summary>Joins and sign-ins that do not go by the road, from protocol-only bots over loopback, stepped with the server on one simulated clock.</summary>
public sealed class SessionAbuseTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);
    private readonly TempFolder folder = new("cityrp-session-abuse-");
    private readonly ConcurrentQueue<string> serverLog = new();
    private readonly AccountService accounts;
    private readonly ManualTime time = new();
    private LocalGameServer? server;
    private StepDriver? driver;

    public SessionAbuseTests() => accounts = new AccountService(AccountServer.Options(folder.Path));

    private LocalGameServer Start(LocalGameServerOptions options, TimeSpan? tokenTimeout = null)
    {
        options.Log = serverLog.Enqueue;
        options.Time = time;
        options.StepTime = time.Advance;
        options.NetLib.SteppedTime = time;
        server = new LocalGameServer(options);
        driver = new StepDriver(time, () => server.RunTicks(1));
        _ = new GameSessionFlow(server, new GameSessionFlowOptions
        {
            ValidateToken = accounts.ValidateIdToken,
            KickDisconnectDelay = TimeSpan.FromMilliseconds(200),
            TokenUploadTimeout = tokenTimeout ?? TimeSpan.FromSeconds(15),
        });
        Assert.True(server.Start());
        return server;
    }

    private BotClient Bot(string name)
    {
        var bot = new BotClient(name, steppedTime: time);
        driver!.Every(bot.Poll);
        return bot;
    }

    // Steps server and bots; false when the simulated time ran out first.
    private bool RunUntil(Func<bool> condition, TimeSpan simulated) => driver!.TryRunUntil(condition, simulated.TotalSeconds);

    [Fact]
    public void A_rejected_join_closes_its_connection_and_a_second_join_on_it_is_refused()
    {
        var expected = new ClientConfiguration { ClientKey = new string('0', 42) };
        var game = Start(new LocalGameServerOptions { Client = expected, RejectDisconnectDelay = TimeSpan.FromSeconds(2) });
        using var bot = Bot("wrong-key");
        bot.Connect("127.0.0.1", game.Port);
        Assert.True(RunUntil(() => bot.RejectReason != null, Timeout), string.Join("\n", serverLog));
        var session = game.Players.Single();

        // The right join, sent on the rejected connection before it closes.
        Assert.True(bot.SendRpc(ClientJoin.Create(expected, "wrong-key", ClientJoinMessage.ChallengeAnswer(session.JoinChallenge, expected.ClientConstant))));

        Assert.True(RunUntil(() => bot.Disconnected, Timeout), "the rejected connection was closed");
        Assert.False(session.Joined);
        Assert.False(bot.Joined);
        Assert.Empty(game.Players);
        Assert.Contains(serverLog, l => l.Contains($"second join of player {session.Id} refused"));
    }

    [Fact]
    public void A_joined_player_who_uploads_no_token_is_kicked_when_the_time_is_up()
    {
        var game = Start(new LocalGameServerOptions(), tokenTimeout: TimeSpan.FromMilliseconds(700));
        using var silent = Bot("silent");
        using var good = Bot("good");
        good.SignInWith(accounts.IssueIdToken(accounts.SignInAnonymously().SessionToken).IdToken!);
        silent.Connect("127.0.0.1", game.Port);
        good.Connect("127.0.0.1", game.Port);

        Assert.True(RunUntil(() => silent.Disconnected && good.SignedIn, Timeout), string.Join("\n", serverLog));
        Assert.Equal(KickCode.AuthFailed, silent.KickCode);
        Assert.True(silent.Joined);

        RunUntil(() => false, TimeSpan.FromSeconds(1));
        Assert.Null(good.KickCode);
        Assert.False(good.Disconnected);
        Assert.Single(game.Players, p => p.Game.Validated);
    }

    [Fact]
    public void A_nickname_with_a_line_break_is_logged_escaped()
    {
        var game = Start(new LocalGameServerOptions());
        using var bot = Bot("evil\n[GAME SERVER] player 7 signed in as account 1\rx");
        bot.Connect("127.0.0.1", game.Port);
        Assert.True(RunUntil(() => bot.Joined && serverLog.Any(l => l.Contains("joined as")), Timeout));

        var line = Assert.Single(serverLog, l => l.Contains("joined as"));
        Assert.EndsWith(@"joined as ""evil\n[GAME SERVER] player 7 signed in as account 1\rx""", line);
        Assert.DoesNotContain(serverLog, l => l.Contains('\n') || l.Contains('\r'));
    }

    [Fact]
    public void The_message_log_stops_at_its_cap_with_one_line_saying_so()
    {
        var path = folder.File("messages.log");
        const long cap = 1_500;
        var game = Start(new LocalGameServerOptions { MessageLogPath = path, MessageLogMaxBytes = cap });
        using var bot = Bot("chatty");
        bot.SignInWith(accounts.IssueIdToken(accounts.SignInAnonymously().SessionToken).IdToken!);
        bot.Connect("127.0.0.1", game.Port);
        Assert.True(RunUntil(() => bot.SignedIn, Timeout));
        for (var i = 0; i < 50; i++)
            Assert.True(bot.Send(new LanguageChoice(1)));
        Assert.True(RunUntil(() => File.ReadAllText(path).Contains("reached its cap"), Timeout));
        var size = new FileInfo(path).Length;

        for (var i = 0; i < 50; i++)
            Assert.True(bot.Send(new LanguageChoice(1)));
        RunUntil(() => false, TimeSpan.FromMilliseconds(500));

        Assert.InRange(size, cap / 2, cap);
        Assert.Equal(size, new FileInfo(path).Length);
        var lines = File.ReadAllLines(path);
        Assert.Single(lines, l => l.Contains("reached its cap"));
        Assert.Contains("reached its cap", lines[^1]);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    public void Dispose()
    {
        server?.Dispose();
        accounts.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        folder.Dispose();
    }
}
