/*
 * Runs a real server and protocol-only bots over loopback, and checks what happens to clients that
 * join wrongly, stay silent or send awkward data. Start builds the server, its session flow and
 * the step driver on one manual clock; Bot then adds a client whose Poll runs on that driver, so
 * Start has to come first. RunUntil steps them all until a condition holds or the simulated time
 * is spent. Assertions read the bots, the server's player list and the collected log.
 */
using System.Collections.Concurrent;
using LocalServer.Accounts;
using LocalServer.Tests.Accounts;
using Protocol;
using TestSupport;

namespace LocalServer.Tests.Game;

/// <summary>Joins and sign-ins that do not go by the road, from protocol-only bots over loopback, stepped with the server on one simulated clock.</summary>
public sealed class SessionAbuseTests : IDisposable
{
    /// <summary>
    /// Counted on the simulated clock by RunUntil, not in wall time.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);
    private readonly TempFolder _folder = new("cityrp-session-abuse-");
    /// <summary>
    /// Enumerating a concurrent queue works on a snapshot, so a test can search the log while lines
    /// are still being added.
    /// </summary>
    private readonly ConcurrentQueue<string> _serverLog = new();
    private readonly AccountService _accounts;
    private readonly ManualTime _time = new();
    private LocalGameServer? _server;
    private StepDriver? _driver;

    public SessionAbuseTests() => _accounts = new AccountService(AccountServer.Options(_folder.Path));

    /// <summary>
    /// Overwrites the log and clock settings of the options it is given, so a test sets just the
    /// limits it is about. The account service validates tokens here, which is why tests sign bots
    /// in with tokens from the same service.
    /// </summary>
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

    /// <summary>
    /// The two-second reject delay leaves the connection open long enough for a second, correct
    /// join to arrive on it. Without that gap the refusal of the second join could not be seen.
    /// </summary>
    [Fact]
    public void A_rejected_join_closes_its_connection_and_a_second_join_on_it_is_refused()
    {
        var expected = new ClientConfiguration { ClientKey = new string('0', 42) };
        var game = Start(new LocalGameServerOptions { Client = expected, RejectDisconnectDelay = TimeSpan.FromSeconds(2) });
        using var bot = Bot("wrong-key");
        bot.Connect("127.0.0.1", game.Port);
        Assert.True(RunUntil(() => bot.RejectReason != null, Timeout), string.Join("\n", _serverLog));
        // A rejected session stays in the player list until its connection closes, and its
        // challenge is needed to compute a valid answer.
        var session = game.Players.Single();

        // The right join, sent on the rejected connection before it closes.
        Assert.True(bot.SendRpc(ClientJoin.Create(expected, "wrong-key", ClientJoinMessage.ChallengeAnswer(session.JoinChallenge, expected.ClientConstant))));

        Assert.True(RunUntil(() => bot.Disconnected, Timeout), "the rejected connection was closed");
        // A matching key and answer must not rescue the session: it ends unjoined on both sides
        // and leaves the list.
        Assert.False(session.Joined);
        Assert.False(bot.Joined);
        Assert.Empty(game.Players);
        Assert.Contains(_serverLog, l => l.Contains($"second join of player {session.Id} refused"));
    }

    /// <summary>
    /// Covers both ways to occupy a slot without playing: the join timeout of 2 s ends the first
    /// case, the token timeout of 3 s the second.
    /// </summary>
    [Theory]
    [InlineData("never sends its join", false)]
    [InlineData("joins and uploads no token", true)]
    public void A_squatter_is_closed_and_its_address_held_back_for_a_while(string what, bool joins)
    {
        var game = Start(new LocalGameServerOptions { JoinTimeout = TimeSpan.FromSeconds(2) }, tokenTimeout: TimeSpan.FromSeconds(3));
        using var squatter = Bot("squatter");
        squatter.SendsJoin = joins;
        squatter.Connect("127.0.0.1", game.Port);
        // Taken right after connecting, so the measured time includes the handshake. For the
        // joined case 3 s of waiting and 0.2 s of kick delay give a little over 3.2 s, inside the
        // range of 3 to 5.
        var since = _time.GetUtcNow();
        Assert.True(RunUntil(() => squatter.Disconnected, TimeSpan.FromSeconds(10)), $"{what}: closed");
        var held = _time.GetUtcNow() - since;
        Assert.Equal(joins, squatter.Joined);
        Assert.InRange(held, joins ? TimeSpan.FromSeconds(3) : TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(5));
        // The slot must be free before the next connect, so that the refusal comes from the
        // hold-back and not from the squatter's own session.
        Assert.True(RunUntil(() => game.Players.Count == 0, Timeout));

        // Straight back from the same address: refused as full while held back, let in once the time is over.
        using var again = Bot("again");
        again.Connect("127.0.0.1", game.Port);
        Assert.True(RunUntil(() => again.Disconnected, Timeout), string.Join("\n", _serverLog));
        Assert.Equal(NetLib.MessageIds.ID_NO_FREE_INCOMING_CONNECTIONS, again.EndedWith);
        Assert.False(again.Joined);
        // A condition that is never true just spends the simulated time, here the whole hold-back;
        // the false result is expected and ignored.
        RunUntil(() => false, TimeSpan.FromMilliseconds(game.Options.NetLib.HoldBackMs));
        using var later = Bot("later");
        later.Connect("127.0.0.1", game.Port);
        Assert.True(RunUntil(() => later.Joined, Timeout), string.Join("\n", _serverLog));
    }

    /// <summary>
    /// Five bots take turns on one slot. Waiting for an empty player list lets the next bot get id
    /// 0 again, so five lines for player 0 mean one rejection logged per connection, even though
    /// the id repeats.
    /// </summary>
    [Fact]
    public void Each_connection_on_a_reused_slot_has_its_rejection_logged()
    {
        var game = Start(new LocalGameServerOptions { Client = new ClientConfiguration { ClientKey = new string('0', 42) }, RejectDisconnectDelay = TimeSpan.FromMilliseconds(200) });
        for (var i = 0; i < 5; i++)
        {
            using var bot = Bot("wrong-key-" + i);
            bot.Connect("127.0.0.1", game.Port);
            Assert.True(RunUntil(() => bot.Disconnected && game.Players.Count == 0, Timeout), string.Join("\n", _serverLog));
        }

        Assert.Equal(5, _serverLog.Count(l => l.Contains("join of player 0 rejected")));
    }

    /// <summary>
    /// Two bots share the same 700 ms limit and differ in one thing, the token, so the kick can be
    /// put down to its absence.
    /// </summary>
    [Fact]
    public void A_joined_player_who_uploads_no_token_is_kicked_when_the_time_is_up()
    {
        var game = Start(new LocalGameServerOptions(), tokenTimeout: TimeSpan.FromMilliseconds(700));
        using var silent = Bot("silent");
        using var good = Bot("good");
        // An anonymous sign-in gives a session token, which is exchanged for the id token that the
        // bot uploads.
        good.SignInWith(_accounts.IssueIdToken(_accounts.SignInAnonymously().SessionToken).IdToken!);
        silent.Connect("127.0.0.1", game.Port);
        good.Connect("127.0.0.1", game.Port);

        Assert.True(RunUntil(() => silent.Disconnected && good.SignedIn, Timeout), string.Join("\n", _serverLog));
        Assert.Equal(KickCode.AuthFailed, silent.KickCode);
        Assert.True(silent.Joined);

        // One more second is longer than the 700 ms limit, so a timer left running after the
        // sign-in would have kicked the good bot by now.
        RunUntil(() => false, TimeSpan.FromSeconds(1));
        Assert.Null(good.KickCode);
        Assert.False(good.Disconnected);
        Assert.Single(game.Players, p => p.Game.Validated);
    }

    /// <summary>
    /// The name imitates a server log line after a line break. Were it logged raw, readers would
    /// see a sign-in that never took place.
    /// </summary>
    [Fact]
    public void A_nickname_with_a_line_break_is_refused_and_logged_escaped()
    {
        var game = Start(new LocalGameServerOptions());
        using var bot = Bot("evil\n[GAME SERVER] player 7 signed in as account 1\rx");
        bot.Connect("127.0.0.1", game.Port);
        // The bot's answer and the log line need not appear in the same step, so both are awaited.
        Assert.True(RunUntil(() => bot.RejectReason != null && _serverLog.Any(l => l.Contains("rejected")), Timeout));

        Assert.Equal(ConnectionRejection.BadNickname, bot.RejectReason);
        var line = Assert.Single(_serverLog, l => l.Contains("rejected"));
        // In this verbatim string \n and \r are a backslash and a letter, which is the escaped
        // form the log must hold.
        Assert.EndsWith(@"the nickname ""evil\n[GAME SERVER] player 7 signed in as account 1\rx"" holds control characters or colour marks", line);
        Assert.DoesNotContain(_serverLog, l => l.Contains('\n') || l.Contains('\r'));
        Assert.DoesNotContain(_serverLog, l => l.Contains("joined as"));
    }

    /// <summary>
    /// Sends six rounds of 40 messages through a 3,000-byte cap, so the log has to roll over
    /// repeatedly, and measures both files after each round.
    /// </summary>
    [Fact]
    public void The_message_log_keeps_its_newest_lines_in_two_files_within_its_cap()
    {
        var path = _folder.File("messages.log");
        const long Cap = 3_000;
        var game = Start(new LocalGameServerOptions { MessageLogPath = path, MessageLogMaxBytes = Cap });
        using var bot = Bot("chatty");
        bot.SignInWith(_accounts.IssueIdToken(_accounts.SignInAnonymously().SessionToken).IdToken!);
        bot.Connect("127.0.0.1", game.Port);
        Assert.True(RunUntil(() => bot.SignedIn, Timeout));
        for (var round = 0; round < 6; round++)
        {
            for (var i = 0; i < 40; i++)
                Assert.True(bot.Send(new LanguageChoice(1)));
            var before = File.ReadAllText(path);
            // The log goes on being written after every round, the last one too.
            Assert.True(RunUntil(() => File.ReadAllText(path) != before, Timeout), $"round {round} was not written");
            // Gives the rest of the round time to be written before the sizes are read.
            RunUntil(() => false, TimeSpan.FromMilliseconds(200));
            // The two files together must stay between 1,500 and 3,000 bytes. Reading the length
            // of a missing file throws, so the second file has to exist from the first round on.
            Assert.InRange(new FileInfo(path).Length + new FileInfo(path + ".1").Length, Cap / 2, Cap);
        }

        // The current file opens with one pointer to the older file and ends with an incoming
        // message, which shows the newest lines are the ones kept.
        var lines = File.ReadAllLines(path);
        Assert.Contains("the older lines are in messages.log.1", lines[0]);
        Assert.Single(lines, l => l.Contains("older lines"));
        Assert.Contains("\tin\t", lines[^1]);
        Assert.Contains("older lines", File.ReadAllLines(path + ".1")[0]);
        // Unix file modes cannot be read on Windows, so the owner-only check is left out there.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path + ".1"));
        }
    }

    /// <summary>
    /// The server goes first because its session flow calls the account service. Clearing the
    /// SQLite pools then releases pooled connections that can keep the database file open, which
    /// would stop the folder from being deleted on Windows.
    /// </summary>
    public void Dispose()
    {
        _server?.Dispose();
        _accounts.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }
}
