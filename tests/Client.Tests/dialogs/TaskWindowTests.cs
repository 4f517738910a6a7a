/*
 * Checks TaskHendler and the TaskWindow it opens by feeding in task texts and player standings,
 * then reading back rows, header, badge events and log lines. The constructor gives each task a
 * goal of 10, so the tests mostly set standings: status 0 means a reward is waiting, 1 under way,
 * 2 paid.
 */
using Client.dialogs;
using Client.localisation;
using Client.Tests.G_Interfaces_Systems;
using Engine;

namespace Client.Tests.dialogs;

/// <summary>The task owner and its window on a headless engine, filled as the server's messages fill them.</summary>
public sealed class TaskWindowTests : IDisposable
{
    /// <summary>
    /// Declared ahead of _tasks because initialisers run in order, so the bed stands before
    /// TaskHendler.Get is called.
    /// </summary>
    private readonly UiTestBed _bed = new();
    private readonly TaskHendler _tasks = TaskHendler.Get();
    private readonly List<string> _log = [];

    public TaskWindowTests()
    {
        Log.MessageReceived += (message, _, _) => _log.Add(message);
        for (var i = 0; i < TaskHendler.TaskCount; i++)
            _tasks.UpdateTaskInfo(i, "task " + i, "do " + i, 0, (uint)(100 * (i + 1)), 10);
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void TheListPutsWaitingRewardsFirstThenTasksUnderWayThenPaidOnesEachInTaskOrder()
    {
        // The index is the task number: 2 and 5 wait for their reward, 1 and 3 are under way, 0
        // and 4 are paid. That gives the row order 2, 5, 1, 3, 0, 4.
        byte[] statuses = [2, 1, 0, 1, 2, 0];
        for (var i = 0; i < statuses.Length; i++)
            _tasks.UpdateTaskPlayerInfo(i, statuses[i], 3);
        _tasks.OnClickTask();
        // The second click must not open a second window.
        _tasks.OnClickTask();
        Assert.Single(Objects.FindObjectsOfType<TaskWindow>());
        var rows = Rows();
        Assert.Equal([2, 5, 1, 3, 0, 4], rows.Select(r => r.info_item!.task));
        Assert.Equal([1, 2, 3, 4, 5, 6], rows.Select(r => r.slot));
        Assert.Equal("TASK 2", rows[0].names!.Text);
        Assert.True(rows[0].response!.SceneObject.ActiveSelf);
        Assert.False(rows[2].response!.SceneObject.ActiveSelf);
        Assert.Equal("3/10", rows[2].progress_bar!.textPercent!.Text);
        Assert.Equal(LocalizedTextTable.GetText(LocalizedTextId.REWARDISRECEIVED), rows[4].button_text!.Text);
        Assert.Equal(InterfaceState.IHS_OPEN, InterfaceHendler.instance._ih_status);
        // Counts the tasks under way, not the waiting rewards: when task 1 completes below, the
        // number drops from 2 to 1 while the waiting rewards rise to three.
        Assert.Equal("2", _tasks.TaskMenu!.count_task!.Text);

        // A later standing refreshes the row in place.
        _tasks.UpdateTaskPlayerInfo(1, 0, 10);
        Assert.True(rows[2].response!.SceneObject.ActiveSelf);
        Assert.Equal("1", _tasks.TaskMenu.count_task.Text);

        _tasks.HidePlayerTaskMenu();
        // One step lets the closing take effect before the search.
        _bed.Host.Step();
        Assert.Empty(Objects.FindObjectsOfType<TaskWindow>());
        Assert.Null(_tasks.items[0].slot_ids);
        Assert.Equal(InterfaceState.IHS_DEFAULT, InterfaceHendler.instance._ih_status);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void AClaimGoesOutOnlyWhileTheRewardWaits(byte status, bool sent)
    {
        _tasks.UpdateTaskPlayerInfo(3, status, 10);
        _tasks.OnClickTask(3);
        // Task 9 lies outside the six tasks, so this click must neither throw nor leave a send
        // line.
        _tasks.OnClickTask(9);
        // There is no connection here, so a claim that was let through shows up as this log line.
        Assert.Equal(sent, _log.Contains("[CustomRpcSender] SelectTextDraw not sent: no connection"));
    }

    [Fact]
    public void WithEveryTaskDoneTheHeaderSaysSoAndTheBadgeIsOffEvenWithTheWindowClosed()
    {
        var badges = new List<(bool, int)>();
        TaskHendler.onHaveNotification += (on, n) => badges.Add((on, n));
        for (var i = 0; i < TaskHendler.TaskCount; i++)
            _tasks.UpdateTaskPlayerInfo(i, 2, 10);
        _tasks.UpdateTaskMenu();
        // The six updates and the refresh together must raise exactly one event.
        Assert.Equal([(false, 0)], badges);
        _tasks.OnClickTask();
        var window = _tasks.TaskMenu!;
        Assert.Equal(LocalizedTextTable.GetText(LocalizedTextId.ALLTASKSARECOMPLETED), window.tast_text!.Text);
        Assert.Equal(0f, window.count_task!.Color.A);
        Assert.Equal(1f, window.progress_bar!.loadingBar!.FillAmount, 3);
        _tasks.UpdateTaskPlayerInfo(4, 0, 10);
        _tasks.UpdateTaskMenu();
        Assert.Equal((true, 1), badges[^1]);
    }

    /// <summary>
    /// From 22:30 it is 1:30 to midnight plus 3:00, so 04:30. At exactly 03:00 a full day is shown,
    /// not zero.
    /// </summary>
    [Theory]
    [InlineData(22, 30, "04:30")]
    [InlineData(1, 30, "01:30")]
    [InlineData(3, 0, "24:00")]
    [InlineData(3, 1, "23:59")]
    [InlineData(14, 0, "13:00")]
    [InlineData(2, 59, "00:01")]
    public void TheCountdownRunsToTheNextThreeOClock(int hour, int minute, string shown)
    {
        var (h, m) = TaskWindow.UntilReset(new DateTime(2026, 5, 1, hour, minute, 0));
        Assert.Equal(shown, $"{h:00}:{m:00}");
    }

    [Fact]
    public void OpeningTheWindowClosesTheProgressNoticeOfTheDailyTasks()
    {
        Client.CC_Players.PlayerPool.Instance!.SpawnLocalPlayer();
        Client.CC_Players.PlayerPool.Instance.LocalPlayer!.stateConnect = Client.core.GameFlowState.InGamePlay;
        var centre = NotificationHendler.Get();
        centre.CreateNotification(6, 9, "1|3|a task is done|OK|1");
        Assert.Single(centre.not_visible);
        _tasks.OnClickTask();
        Assert.Empty(centre.not_visible);
        // With the window open, a new notice of the same kind must not be kept either.
        centre.CreateNotification(6, 9, "1|3|another|OK|1");
        Assert.Empty(centre.not_visible);
    }

    /// <summary>
    /// Reads the rows in child order, so an index is a position in the list. The window must be
    /// open, because TaskMenu is dereferenced.
    /// </summary>
    private List<TaskList> Rows()
    {
        var content = _tasks.TaskMenu!.task_lists!.Content!.SceneObject;
        return Enumerable.Range(0, content.ChildCount).Select(i => content.GetChild(i).GetComponent<TaskList>()!).ToList();
    }
}
