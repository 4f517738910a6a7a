/*
 * Two groups of end-to-end checks share one signed-in guest and one server with a real database:
 * paying out a daily task and answering "/notify". The constructor builds the world, loads the
 * flat ground and notes the guest's account; a test must call EnterPlay before it touches the
 * client's objects. The task test drives progress on the server, claims through the window, then
 * compares client, server log and database. The notify tests send a raw chat command and look for
 * its text on screen, or for its absence.
 */
using Client.CC_Players;
using Client.dialogs;
using Client.N_Network;
using Engine.UI;
using LocalServer.World;
using NetLib;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The daily tasks and the notification command in play: a signed-in guest against the local server with a real game
/// database. The server sends the day's tasks and the player's standing, the task window lists them, a finished task's
/// claim button pays once into the database, and "/notify" puts a push of its type on the sender's screen.
/// </summary>
public sealed class DailyTaskPlayTests : IDisposable
{
    private readonly SignedInWorld _play;
    private readonly ConnectionHarness _h;
    private readonly GuestSignIn _signIn;
    private readonly GameDatabase _database;
    private readonly GameWorld _world;
    private readonly long _account;

    public DailyTaskPlayTests()
    {
        _play = new SignedInWorld("cityrp-e2e-tasks-", database => new GameWorldOptions { City = PlayHarness.City, Database = database, StartingMoney = 1000 }, kickDisconnectDelay: TimeSpan.FromSeconds(30));
        (_h, _signIn, _database, _world) = (_play.Harness, _play.SignIn, _play.Database, _play.World);
        _h.LoadFlatWorld();
        _account = _signIn.Account;
    }

    private static LocalPlayer Local => PlayerPool.ExistingInstance!.LocalPlayer!;

    private ushort Id => _h.Client.playerID;

    public void Dispose()
    {
        _play.Dispose();
    }

    [Fact]
    public void A_finished_task_is_claimed_once_and_the_database_shows_it()
    {
        _play.EnterPlay();
        // The instance is read once, after EnterPlay. Were it still null here, the pattern in the
        // next wait would stay false until that wait ran out.
        var tasks = TaskHendler.instance;
        _h.RunUntil(() => tasks is { } t && t.items[5].maxprogress == 10000 && t.items[0].status == 1, "the day's tasks");
        Assert.Equal(5000, tasks!.count_priz);
        var badges = new List<(bool, int)>();
        Action<bool, int> onBadge = (on, n) => badges.Add((on, n));
        // The event is static, so the handler is taken off in the finally block; otherwise it
        // would outlive this test and go on hearing later ones.
        TaskHendler.onHaveNotification += onBadge;
        try
        {
            // Play time counts by itself; ten minutes are given in one step.
            _h.RunFor(3);
            // Three seconds of play must have counted at least one unit unaided. The 600 added
            // next then surely completes the task, whatever the exact count so far.
            Assert.True(_world.DailyTaskStanding(Id, 0)!.Value.Progress >= 1);
            _world.AddDailyTaskProgress(Id, 0, 600);
            // The client's status of this task goes from 1 at the start, to 0 while the reward
            // waits, to 2 once it is paid. The numbers do not rise with progress, so compare for
            // equality and not for order.
            _h.RunUntil(() => tasks.items[0].status == 0, "the first task's reward waiting");
            Assert.Contains((true, 1), badges);

            tasks.OnClickTask();
            var row = UiDriver.Find("TaskWindow/Window/task_lists/Content/task_lisitem")!.GetComponent<TaskList>()!;
            Assert.Same(tasks.items[0], row.info_item);
            Assert.True(UiDriver.Click("TaskWindow/Window/task_lists/Content/task_lisitem/response", out var why), why);
            // The starting 1000 plus a reward of 500 makes 1500. Money and status are awaited
            // together because either may reach the client first.
            _h.RunUntil(() => Local.Money == 1500 && tasks.items[0].status == 2, "the reward paid");
            Assert.Contains(row.button_text!.Text, new[] { "ГОТОВО", "DONE" });

            // The same claim again, past the window's own check: the server pays nothing.
            TaskHendler.SendShowAll(TaskHendler.FirstClaim);
            // FirstClaim + 1 claims the second task, which is still in progress. It and the
            // repeated first claim must both be refused, hence two log lines below.
            TaskHendler.SendShowAll(TaskHendler.FirstClaim + 1);
            _h.RunUntil(() => _h.ServerLog.Count(l => l.Contains("whose reward does not wait")) >= 2, "both claims refused");
            Assert.Equal(1500, _database.GetMoney(_account, 0));
            Span<(long Progress, int Status)> rows = stackalloc (long, int)[7];
            _database.GetDailyTasks(_account, _world.DailyTaskDay(), rows);
            // Progress is stored as exactly 600 although play time had already added some, so the
            // stored value stops at the task's goal.
            Assert.Equal((600, GameDatabase.TaskPaid), rows[0]);
            Assert.Equal(GameDatabase.TaskInProgress, rows[1].Status);
            Assert.Equal(1500, Local.Money);
        }
        finally
        {
            TaskHendler.onHaveNotification -= onBadge;
        }
    }

    [Theory]
    [InlineData("/notify 0 4 The door is shut", "The door is shut")]
    [InlineData("/notify 2 3 {00FF00}Done", "<color=#00FF00>Done")]
    public void The_notify_command_shows_a_push_to_its_sender(string command, string shown)
    {
        _play.EnterPlay();
        Send(command);
        // The push may stand in any of the slots 0 to 2, so all three are searched for the exact
        // converted text.
        _h.RunUntil(() => Enumerable.Range(0, 3).Any(s => NotificationHendler.Get().ShownText(s) == shown), "the push");
    }

    [Theory]
    [InlineData("/notify")]
    [InlineData("/notify 0 4")]
    [InlineData("/notify 0 0 text")]
    [InlineData("/notify 0 999 text")]
    [InlineData("/notify x 4 text")]
    public void A_notify_command_that_does_not_read_is_answered_in_the_chat(string command)
    {
        _play.EnterPlay();
        // The log already holds lines from sign-in and joining. Skipping that many leaves only
        // what the server wrote after this command.
        var before = _h.ServerLog.Count;
        Send(command);
        _h.RunUntil(() => _h.ServerLog.Skip(before).Any(l => l.Contains("command /notify")), "the command heard");
        // The command being heard does not prove that nothing follows. Half a second more gives a
        // wrongly sent push time to arrive before the slots are checked for null.
        _h.RunFor(0.5);
        Assert.DoesNotContain(_h.ServerLog.Skip(before), l => l.Contains("notifies itself"));
        Assert.All(Enumerable.Range(0, 3), s => Assert.Null(NotificationHendler.Get().ShownText(s)));
    }

    private void Send(string line)
    {
        // The command is written straight to the network as an RPC, so the chat window and its
        // input handling play no part in these tests.
        var stream = new BitStream();
        new ChatCommand(line).Write(stream);
        Network.GetRakClientInterface()!.RPC(ChatCommand.Id, stream, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE);
    }
}
