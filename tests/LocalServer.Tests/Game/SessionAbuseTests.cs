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
    private readonly TempFolder _folder = new("cityrp-session-abuse-");
    private readonly ConcurrentQueue<string> _serverLog = new();
    private readonly AccountService _accounts;
    private readonly ManualTime _time = new();
    private LocalGameServer? _server;
    private StepDriver? _driver;

    public SessionAbuseTests() => _accounts = new AccountService(AccountServer.Options(_folder.Path));

    private LocalGameServer Start(LocalGameServerOptions options, TimeSpan? tokenTimeout = null)
    {
        options.Log = _serverLog.Enqueue;
        options.Time = _time;
        options.StepTime = _time.Advance;
        options.NetLib.SteppedTime = _time;
        _server = new LocalGameServer(options);
        _driver = new StepDriver(_time, () => _server.RunTicks(1));
        _ = new GameSessionFlow(_server, new GameSessionFlowOptions
        {
            ValidateToken = _accounts.ValidateIdToken,
            KickDisconnectDelay = TimeSpan.FromMilliseconds(200),
            TokenUploadTimeout = tokenTimeout ?? TimeSpan.FromSeconds(15),
        });
        Assert.True(_server.Start());
        return _server;
    }

    private BotClient Bot(string name)
    {
        var bot = new BotClient(name, steppedTime: _time);
        _driver!.Every(bot.Poll);
        return bot;
    }

    // Steps server and bots; false when the simulated time ran out first.
    private bool RunUntil(Func<bool> condition, TimeSpan simulated) => _driver!.TryRunUntil(condition, simulated.TotalSeconds);

    [Fact]
    public void A_rejected_join_closes_its_connection_and_a_second_join_on_it_is_refused()
    {
        var expected = new ClientConfiguration { ClientKey = new string('0', 42) };
        var game = Start(new LocalGameServerOptions { Client = expected, RejectDisconnectDelay = TimeSpan.FromSeconds(2) });
        using var bot = Bot("wrong-key");
        bot.Connect("127.0.0.1", game.Port);
        Assert.True(RunUntil(() => bot.RejectReason != null, Timeout), string.Join("\n", _serverLog));
        var session = game.Players.Single();

        // The right join, sent on the rejected connection before it closes.
        Assert.True(bot.SendRpc(ClientJoin.Create(expected, "wrong-key", ClientJoinMessage.ChallengeAnswer(session.JoinChallenge, expected.ClientConstant))));

        Assert.True(RunUntil(() => bot.Disconnected, Timeout), "the rejected connection was closed");
        Assert.False(session.Joined);
        Assert.False(bot.Joined);
        Assert.Empty(game.Players);
        Assert.Contains(_serverLog, l => l.Contains($"second join of player {session.Id} refused"));
    }

    [Fact]
    public void A_joined_player_who_uploads_no_token_is_kicked_when_the_time_is_up()
    {
        var game = Start(new LocalGameServerOptions(), tokenTimeout: TimeSpan.FromMilliseconds(700));
        using var silent = Bot("silent");
        using var good = Bot("good");
        good.SignInWith(_accounts.IssueIdToken(_accounts.SignInAnonymously().SessionToken).IdToken!);
        silent.Connect("127.0.0.1", game.Port);
        good.Connect("127.0.0.1", game.Port);

        Assert.True(RunUntil(() => silent.Disconnected && good.SignedIn, Timeout), string.Join("\n", _serverLog));
        Assert.Equal(KickCode.AuthFailed, silent.KickCode);
        Assert.True(silent.Joined);

        RunUntil(() => false, TimeSpan.FromSeconds(1));
        Assert.Null(good.KickCode);
        Assert.False(good.Disconnected);
        Assert.Single(game.Players, p => p.Game.Validated);
    }

    [Fact]
    public void A_nickname_with_a_line_break_is_refused_and_logged_escaped()
    {
        var game = Start(new LocalGameServerOptions());
        using var bot = Bot("evil\n[GAME SERVER] player 7 signed in as account 1\rx");
        bot.Connect("127.0.0.1", game.Port);
        Assert.True(RunUntil(() => bot.RejectReason != null && _serverLog.Any(l => l.Contains("rejected")), Timeout));

        Assert.Equal(ConnectionRejection.BadNickname, bot.RejectReason);
        var line = Assert.Single(_serverLog, l => l.Contains("rejected"));
        Assert.EndsWith(@"the nickname ""evil\n[GAME SERVER] player 7 signed in as account 1\rx"" holds control characters or colour marks", line);
        Assert.DoesNotContain(_serverLog, l => l.Contains('\n') || l.Contains('\r'));
        Assert.DoesNotContain(_serverLog, l => l.Contains("joined as"));
    }

    [Fact]
    public void The_message_log_stops_at_its_cap_with_one_line_saying_so()
    {
        var path = _folder.File("messages.log");
        const long Cap = 1_500;
        var game = Start(new LocalGameServerOptions { MessageLogPath = path, MessageLogMaxBytes = Cap });
        using var bot = Bot("chatty");
        bot.SignInWith(_accounts.IssueIdToken(_accounts.SignInAnonymously().SessionToken).IdToken!);
        bot.Connect("127.0.0.1", game.Port);
        Assert.True(RunUntil(() => bot.SignedIn, Timeout));
        for (var i = 0; i < 50; i++)
            Assert.True(bot.Send(new LanguageChoice(1)));
        Assert.True(RunUntil(() => File.ReadAllText(path).Contains("reached its cap"), Timeout));
        var size = new FileInfo(path).Length;

        for (var i = 0; i < 50; i++)
            Assert.True(bot.Send(new LanguageChoice(1)));
        RunUntil(() => false, TimeSpan.FromMilliseconds(500));

        Assert.InRange(size, Cap / 2, Cap);
        Assert.Equal(size, new FileInfo(path).Length);
        var lines = File.ReadAllLines(path);
        Assert.Single(lines, l => l.Contains("reached its cap"));
        Assert.Contains("reached its cap", lines[^1]);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    public void Dispose()
    {
        _server?.Dispose();
        _accounts.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }
}
