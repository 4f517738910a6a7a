using System.Collections.Concurrent;
using LocalServer.Accounts;
using LocalServer.Tests.Accounts;
using Protocol;
using TestSupport;

namespace LocalServer.Tests.Game;

/// <summary>Joins and sign-ins that do not go by the road, from protocol-only bots over loopback.</summary>
public sealed class SessionAbuseTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);
    private readonly TempFolder folder = new("cityrp-session-abuse-");
    private readonly ConcurrentQueue<string> serverLog = new();
    private readonly AccountService accounts;
    private LocalGameServer? server;

    public SessionAbuseTests() => accounts = new AccountService(AccountServer.Options(folder.Path));

    private LocalGameServer Start(LocalGameServerOptions options, TimeSpan? tokenTimeout = null)
    {
        options.Log = serverLog.Enqueue;
        server = new LocalGameServer(options);
        _ = new GameSessionFlow(server, new GameSessionFlowOptions
        {
            ValidateToken = accounts.ValidateIdToken,
            KickDisconnectDelay = TimeSpan.FromMilliseconds(200),
            TokenUploadTimeout = tokenTimeout ?? TimeSpan.FromSeconds(15),
        });
        Assert.True(server.Start());
        return server;
    }

    [Fact]
    public void A_rejected_join_closes_its_connection_and_a_second_join_on_it_is_refused()
    {
        var expected = new ClientConfiguration { ClientKey = new string('0', 42) };
        var game = Start(new LocalGameServerOptions { Client = expected, RejectDisconnectDelay = TimeSpan.FromSeconds(2) });
        using var bot = new BotClient("wrong-key");
        bot.Connect("127.0.0.1", game.Port);
        Assert.True(BotClient.RunUntil(() => bot.RejectReason != null, Timeout, bot), string.Join("\n", serverLog));
        var session = game.Players.Single();

        // The right join, sent on the rejected connection before it closes.
        Assert.True(bot.SendRpc(ClientJoin.Create(expected, "wrong-key", ClientJoinMessage.ChallengeAnswer(session.JoinChallenge, expected.ClientConstant))));

        Assert.True(BotClient.RunUntil(() => bot.Disconnected, Timeout, bot), "the rejected connection was closed");
        Assert.False(session.Joined);
        Assert.False(bot.Joined);
        Assert.Empty(game.Players);
        Assert.Contains(serverLog, l => l.Contains($"second join of player {session.Id} refused"));
    }

    [Fact]
    public void A_joined_player_who_uploads_no_token_is_kicked_when_the_time_is_up()
    {
        var game = Start(new LocalGameServerOptions(), tokenTimeout: TimeSpan.FromMilliseconds(700));
        using var silent = new BotClient("silent");
        using var good = new BotClient("good");
        good.SignInWith(accounts.IssueIdToken(accounts.SignInAnonymously().SessionToken).IdToken!);
        silent.Connect("127.0.0.1", game.Port);
        good.Connect("127.0.0.1", game.Port);

        Assert.True(BotClient.RunUntil(() => silent.Disconnected && good.SignedIn, Timeout, silent, good), string.Join("\n", serverLog));
        Assert.Equal(KickCode.AuthFailed, silent.KickCode);
        Assert.True(silent.Joined);

        BotClient.RunUntil(() => false, TimeSpan.FromSeconds(1), silent, good);
        Assert.Null(good.KickCode);
        Assert.False(good.Disconnected);
        Assert.Single(game.Players, p => p.Game.Validated);
    }

    [Fact]
    public void A_nickname_with_a_line_break_is_logged_escaped()
    {
        var game = Start(new LocalGameServerOptions());
        using var bot = new BotClient("evil\n[GAME SERVER] player 7 signed in as account 1\rx");
        bot.Connect("127.0.0.1", game.Port);
        Assert.True(BotClient.RunUntil(() => bot.Joined && serverLog.Any(l => l.Contains("joined as")), Timeout, bot));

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
        using var bot = new BotClient("chatty");
        bot.SignInWith(accounts.IssueIdToken(accounts.SignInAnonymously().SessionToken).IdToken!);
        bot.Connect("127.0.0.1", game.Port);
        Assert.True(BotClient.RunUntil(() => bot.SignedIn, Timeout, bot));
        for (var i = 0; i < 50; i++)
            Assert.True(bot.Send(new LanguageChoice(1)));
        Assert.True(BotClient.RunUntil(() => File.ReadAllText(path).Contains("reached its cap"), Timeout, bot));
        var size = new FileInfo(path).Length;

        for (var i = 0; i < 50; i++)
            Assert.True(bot.Send(new LanguageChoice(1)));
        BotClient.RunUntil(() => false, TimeSpan.FromMilliseconds(500), bot);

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
