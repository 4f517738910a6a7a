/*
 * Posts notifications to the centre by type number, time and pipe-separated text, then checks the
 * menu's scene objects and the centre's two lists: not_visible for entries on show and not_turn
 * for those waiting their turn. The constructor puts a local player in play, takes the centre with
 * its menu and steps two frames before a test posts anything. Tests move time by stepping or
 * running the bed, so the waits below are engine seconds. Server requests are judged by "menu
 * request" lines in the log, which _onLog gathers into _log.
 */
using Client.CC_Players;
using Client.core;
using Client.dialogs;
using Client.N_Network;
using Client.Tests.G_Interfaces_Systems;
using Engine;

namespace Client.Tests.dialogs;

/// <summary>The centre's large panels on a headless engine (frames of 0.05 s) with a local player in play.</summary>
public sealed class NotificationPanelTests : IDisposable
{
    private readonly UiTestBed _bed = new();
    private readonly NotificationHendler _centre;
    private readonly NotificationMenu _menu;
    private readonly List<string> _log = [];
    /// <summary>
    /// Held in a field so that Dispose removes the very delegate the constructor added; a second
    /// lambda with the same body would not unsubscribe it.
    /// </summary>
    private readonly Action<string, string, LogType> _onLog;

    public NotificationPanelTests()
    {
        // The spawn comes first because the next line dereferences LocalPlayer.
        PlayerPool.Instance!.SpawnLocalPlayer();
        PlayerPool.Instance.LocalPlayer!.stateConnect = GameFlowState.InGamePlay;
        _centre = NotificationHendler.Get();
        _menu = _centre.Menu!;
        // A local copy for the lambda, which compares it with the host that is current when a
        // message arrives.
        var host = _bed.Host;
        _onLog = (message, _, _) =>
        {
            // Lines logged while another host is current are left out, so the checks that a line
            // is absent or occurs once count this bed's messages.
            if (EngineHost.Current == host)
                _log.Add(message);
        };
        Log.MessageReceived += _onLog;
        _bed.Host.Step(2);
    }

    public void Dispose()
    {
        // Unhooked before the bed goes, so nothing logged during its disposal reaches _log.
        Log.MessageReceived -= _onLog;
        _bed.Dispose();
    }

    [Theory]
    // Above its goal: the goal twice, a full bar and the prize button with the text's caption.
    [InlineData("12|5|Collect five parcels|TAKE|0", "5/5", 1f, true)]
    [InlineData("3|10|Drive ten kilometres|TAKE|0", "3/10", 0.3f, false)]
    // A goal of 0 fills nothing; current is not below it, so the prize shows.
    [InlineData("0|0|Nothing to do|OK|0", "0/0", 0f, true)]
    // No parts: current and goal are 0 and nothing else is filled.
    [InlineData("just a line", "0/0", 0f, false)]
    public void AProgressPanelShowsItsCountBarAndPrizeButton(string text, string count, float fill, bool prize)
    {
        // The parts of a type-6 text are current, goal, description, button caption and sub-type.
        // For "12|5|..." current is cut to the goal, giving "5/5" and a fill of 1; "3|10|..."
        // gives 3/10 = 0.3.
        _centre.CreateNotification(6, 30, text);
        Assert.True(_menu.not_progress!.ActiveSelf);
        Assert.Equal(count, _menu.not_progress_count!.Text);
        Assert.Equal(fill, _menu.not_progress_bar!.FillAmount, 3);
        Assert.Equal(prize, _menu.give_prize!.SceneObject.ActiveSelf);
        if (prize)
            Assert.Equal(text.Split('|')[3], _menu.not_button_text!.Text);
        // The post asked for 30, yet the entry carries ProgressSeconds: a progress panel keeps its
        // own time whatever the caller passes.
        Assert.Equal(NotificationHendler.ProgressSeconds, _centre.not_visible[0].time, 3);
    }

    [Fact]
    public void AProgressTextCutShortStopsWhereItEndsAndItsEntryTimesOut()
    {
        // The goal "x" is no number, so reading stops at the second part. The entry is already
        // listed by then, but the panel is not switched on.
        _centre.CreateNotification(6, 30, "4|x|broken");
        Assert.Single(_centre.not_visible);
        Assert.False(_menu.not_progress!.ActiveSelf);
        Assert.Contains(_log, l => l.Contains("a type-6 text that does not read to its end"));
        // The 0.2 s margin is four frames past the entry's time, enough for the centre to drop it
        // even though no panel was shown.
        _bed.Run(NotificationHendler.ProgressSeconds + 0.2);
        Assert.Empty(_centre.not_visible);
    }

    [Fact]
    public void AProgressPostedWhileAMenuIsOpenShowsWhenTheMenuCloses()
    {
        MenuHendler.Ensure();
        Network.RaiseOpenMenu();
        _centre.CreateNotification(6, 5, "1|4|Walk a little|OK|0");
        // A text without parts is not queued while a menu is open, which is why not_turn holds a
        // single 6 below and not two.
        _centre.CreateNotification(6, 5, "no parts is dropped behind a menu");
        Assert.Empty(_centre.not_visible);
        Assert.Equal([6], _centre.not_turn.Select(q => q.type));
        // Waiting alone does not release the queue. The post appears on the close event, and
        // within that call, since no frame is stepped before the checks that follow it.
        _bed.Run(1);
        Assert.False(_menu.not_progress!.ActiveSelf);
        Network.RaiseCloseMenu();
        Assert.Equal([6], _centre.not_visible.Select(v => v.type));
        Assert.True(_menu.not_progress.ActiveSelf);
        Assert.Equal("Walk a little", _menu.not_descript!.Text);
        Assert.Empty(_centre.not_turn);
    }

    [Fact]
    public void ASubTypeThreeProgressReplacesTheShownOneHalfASecondAfterItCloses()
    {
        _centre.CreateNotification(6, 5, "1|5|the first|OK|0");
        // The last part, 3, makes this post end the shown panel at once: not_visible is empty
        // straight after the call and the newcomer waits in not_turn.
        _centre.CreateNotification(6, 5, "2|5|the second|OK|3");
        Assert.Empty(_centre.not_visible);
        Assert.Single(_centre.not_turn);
        _bed.Run(0.3);
        Assert.False(_menu.not_progress!.ActiveSelf);
        Assert.Empty(_centre.not_visible);
        // 0.3 + 0.45 = 0.75 s since the post, so the half-second gap falls between the two checks:
        // nothing is listed at 0.3 s and the second panel is up by 0.75 s.
        _bed.Run(0.45);
        Assert.Equal("the second", _menu.not_descript!.Text);
        Assert.True(_menu.not_progress.ActiveSelf);
        Assert.Equal(3, _centre.not_visible.Single().podtype);
        // The first had no action of its own: nothing was asked of the server.
        Assert.DoesNotContain(_log, l => l.Contains("menu request"));
    }

    [Theory]
    // Sub-type 3 asks the server however it closes; sub-type 9 only by its prize button.
    [InlineData("1|5|closed by time|OK|3", false, "menu request 1 0 ")]
    [InlineData("5|5|claimed|GET|9", true, "menu request 2 0 ")]
    [InlineData("1|5|closed by time|GET|9", false, null)]
    public void AProgressPanelsSubTypeActsAsItCloses(string text, bool prize, string? request)
    {
        _centre.CreateNotification(6, 5, text);
        // P stands for the prize button here; pressing it closes the panel well before its time is
        // up.
        if (prize)
            Press(Key.P);
        // Long enough for an unclaimed panel to time out, so all three rows end with the panel
        // closed and differ only in the request logged.
        _bed.Run(NotificationHendler.ProgressSeconds + 0.3);
        Assert.Empty(_centre.not_visible);
        Assert.False(_menu.not_progress!.ActiveSelf);
        if (request == null)
            Assert.DoesNotContain(_log, l => l.Contains("menu request"));
        else
            Assert.Single(_log, l => l.Contains(request));
    }

    [Fact]
    public void AJobProgressPostClosesTheProgressPanelsWithoutTheirActionsAndItsHideButtonPutsItAwayForTenSeconds()
    {
        // Sub-type 3 would ask the server if this panel closed by itself, so the missing "menu
        // request" further down shows that the job post closes it without its action.
        _centre.CreateNotification(6, 5, "1|5|the daily|OK|3");
        Assert.True(_menu.not_progress!.ActiveSelf);
        // A type-12 text also starts with current and goal: 2 of 10 fills the bar to 0.2.
        _centre.CreateNotification(12, 0, "2|10|Drive to the farm|0|1");
        Assert.True(_menu.not_progress_job!.ActiveSelf);
        Assert.Equal("Drive to the farm", _menu.not_progress_job_text!.Text);
        Assert.Equal(0.2f, _menu.not_progress_job_bar!.FillAmount, 3);
        _bed.Run(1);
        Assert.False(_menu.not_progress.ActiveSelf);
        Assert.Equal([12], _centre.not_visible.Select(v => v.type));
        Assert.DoesNotContain(_log, l => l.Contains("menu request"));

        // Updated in place, the bar no fuller than its goal.
        _centre.CreateNotification(12, 0, "12|10|Almost there|0|1");
        Assert.Equal("Almost there", _menu.not_progress_job_text.Text);
        Assert.Equal(1f, _menu.not_progress_job_bar.FillAmount, 3);

        Press(Key.Semicolon);
        // Counted from the key press, 0.5 + 9 = 9.5 s is still inside the ten seconds and one
        // second more is past them. The entry stays listed throughout, so the panel can return
        // without a new post.
        _bed.Run(0.5);
        Assert.False(_menu.not_progress_job.ActiveSelf);
        _bed.Run(9);
        Assert.False(_menu.not_progress_job.ActiveSelf);
        _bed.Run(1);
        Assert.True(_menu.not_progress_job.ActiveSelf);
        Assert.Single(_centre.not_visible);

        // This type-10 post takes the job panel and its entry away within the call, with no frame
        // needed.
        _centre.CreateNotification(10, 0, "12|1");
        Assert.False(_menu.not_progress_job.ActiveSelf);
        Assert.Empty(_centre.not_visible);
    }

    [Fact]
    public void TheJobNotificationsButtonPutsItAwayAndItComesBackTenSecondsLater()
    {
        // Both counters are raised by the handlers below and compared as a pair, so a surplus
        // event fails the test as surely as a missing one.
        var (shows, hides) = (0, 0);
        Action show = () => shows++, hide = () => hides++;
        NotificationTaskJob.onShowNotTask += show;
        NotificationTaskJob.onHideNotTask += hide;
        var job = NotificationTaskJob.Get();
        // The last two arguments are progress and goal: 2 of 8 fills the bar to 0.25.
        job.ShowPlayerJobNotification(3, "Take the logs to the sawmill", 2, 8);
        Assert.True(job.notification!.ActiveSelf);
        Assert.Equal("Take the logs to the sawmill", job.task_text!.Text);
        Assert.Equal(JobTaskTexts.GetContactName(3), job.nick_name!.Text);
        Assert.True(job.progress_bar!.SceneObject.ActiveSelf);
        Assert.Equal(0.25f, job.progress_bar.FillAmount, 3);
        Assert.Equal((1, 0), (shows, hides));

        Press(Key.J);
        Assert.False(job.notification.ActiveSelf);
        Assert.Equal((1, 1), (shows, hides));
        _bed.Run(9.5);
        Assert.False(job.notification.ActiveSelf);
        // 9.5 + 0.6 s passes the ten-second mark. The return raises the show event a second time,
        // hence (2, 1).
        _bed.Run(0.6);
        Assert.True(job.notification.ActiveSelf);
        Assert.Equal((2, 1), (shows, hides));

        // No goal: no bar; hidden by the server, it stays hidden.
        job.ShowPlayerJobNotification(3, "Wait for the trailer", 0, 0);
        Assert.False(job.progress_bar.SceneObject.ActiveSelf);
        job.HidePlayerJobNotification();
        // Eleven seconds would be enough for the button's ten-second return, so a hide from the
        // server must not start that timer.
        _bed.Run(11);
        Assert.False(job.notification.ActiveSelf);
        Assert.Equal((3, 2), (shows, hides));
        // The events belong to the class and outlive this test, so the handlers are taken off
        // again.
        NotificationTaskJob.onShowNotTask -= show;
        NotificationTaskJob.onHideNotTask -= hide;
    }

    [Theory]
    [InlineData(3, "Hurry|The auction ends soon", "Hurry", "The auction ends soon")]
    [InlineData(5, "The auction ends soon", NotificationHendler.DefaultCountdownTitle, "The auction ends soon")]
    public void ACountdownShowsItsTitleAndDescriptionAndItsTimeBarRunsDown(int type, string text, string title, string description)
    {
        // Type 3 splits its text into title and description; type 5 takes the whole text as the
        // description and uses the default title.
        _centre.CreateNotification(type, 4, text);
        Assert.True(_menu.not_cdown!.ActiveSelf);
        Assert.Equal(title, _menu.not_cdown_title!.Text);
        Assert.Equal(description, _menu.not_cdown_descript!.Text);
        _bed.Run(1);
        // One of four seconds is gone, leaving 0.75. The comparison is to one decimal place, which
        // allows for a frame's difference.
        Assert.Equal(0.75f, _menu.not_cdown_time_bar!.FillAmount, 1);
        _bed.Run(3.5);
        Assert.False(_menu.not_cdown.ActiveSelf);
        Assert.DoesNotContain(_log, l => l.Contains("menu request"));
    }

    [Theory]
    [InlineData("0|0|0|0|0|{FFD700}Payday;Well done|$ 1 500", "ui_not_11", "<color=#FFD700>Payday\nWell done", "$ 1 500", null)]
    [InlineData("0|0|0|0|1|Bonus|$ 200", "ui_not_10", "Bonus", "$ 200", null)]
    [InlineData("0|0|0|0|2|Level up;{00FF00}2", "ui_not_12", null, null, "Level up\n<color=#00FF00>2")]
    public void APaydayShowsItsKindsTexts(string text, string render, string? description, string? sum, string? levelUp)
    {
        // The fifth part picks the kind and with it the picture. BraceColors turns "{FFD700}" into
        // a colour tag before the post, and each ";" comes out as a line break in the label.
        _centre.CreateNotification(9, 5, BraceColors.ToColorTags(text));
        _bed.Host.Step(2);
        Assert.True(_menu.not_cup_payday!.ActiveSelf);
        // The ordinary and level-up labels are told apart by alpha and not by being switched on:
        // kind 2 shows the level-up label at 1 and the description at 0, the other kinds the
        // reverse.
        Assert.Equal(levelUp == null ? 1f : 0f, _menu.not_cup_payday_descript!.Color.A);
        Assert.Equal(levelUp == null ? 0f : 1f, _menu.not_cup_payday_lvlup!.Color.A);
        if (description != null)
        {
            Assert.Equal(description, _menu.not_cup_payday_descript.Text);
            Assert.Equal(sum, _menu.not_cup_payday_summ!.Text);
        }
        else
            Assert.Equal(levelUp, _menu.not_cup_payday_lvlup.Text);
        Assert.Equal(render, _menu.not_payday_render!.Sprite?.Name);
        // Only a few frames of the five seconds have passed, so it is the key and not the time
        // that closes the panel.
        Press(Key.Z);
        _bed.Run(0.3);
        Assert.False(_menu.not_cup_payday.ActiveSelf);
    }

    [Theory]
    [InlineData("i_cup_task.png", "i_cup_task")]
    [InlineData("i_no_such_cup.png", "i_car_none")]
    public void ACupShowsItsPictureOrTheFallbackAndItsDescriptionUpperCased(string picture, string sprite)
    {
        _centre.CreateNotification(7, 5, picture + "|You have <color=#FFD700>finished<color=#FFFFFF> a task");
        _bed.Host.Step(2);
        Assert.True(_menu.not_cup!.ActiveSelf);
        Assert.Equal(sprite, _menu.not_cup_render!.Sprite?.Name);
        // Upper-casing runs over the whole text, so the colour tags are raised too.
        Assert.Equal("YOU HAVE <COLOR=#FFD700>FINISHED<COLOR=#FFFFFF> A TASK", _menu.not_cup_descript!.Text);
    }

    [Fact]
    public void AJobContactsButtonPutsItsCardAwayAndOpensThePhoneWhileItsEntryRunsOutItsTime()
    {
        // The text of a type-11 post is the number of the contact whose name the card shows.
        _centre.CreateNotification(11, 3, "1");
        var job = _menu.not_job!;
        Assert.True(job.notification!.ActiveSelf);
        Assert.Equal(JobTaskTexts.GetContactName(1), job.nick_bot!.Text);
        Assert.Equal(15f, job.max_time);
        _bed.Run(0.5);
        // Its bar measures against the view's own fifteen seconds.
        Assert.Equal(2.5f / 15, job.bar!.FillAmount, 2);
        Press(Key.Y);
        _bed.Run(0.3);
        Assert.False(job.notification.ActiveSelf);
        // The phone's first tap asks the server for its contacts (no connection here to send it on).
        Assert.Contains(_log, l => l.Contains("[PhoneHendler] request (6, 0, 3, 0) not sent"));
        Assert.Single(_centre.not_visible);
        // Brings the total past the posted 3 s, after which the entry leaves although its card
        // went long before.
        _bed.Run(2.5);
        Assert.Empty(_centre.not_visible);
    }

    [Fact]
    public void APanelsKeyWaitsWhileAMenuIsOpen()
    {
        MenuHendler.Ensure();
        _centre.CreateNotification(8, 30, "A city bonus. Take it?");
        Network.RaiseOpenMenu();
        // Ignored while the menu is open. The single request at the end shows that this press was
        // not kept and acted on later either.
        Press(Key.Y);
        _bed.Run(0.3);
        Assert.True(_menu.not_cup_offer!.ActiveSelf);
        Network.RaiseCloseMenu();
        Press(Key.Y);
        _bed.Run(0.3);
        Assert.False(_menu.not_cup_offer.ActiveSelf);
        Assert.Single(_log, l => l.Contains("menu request 50 1 "));
    }

    /// <summary>
    /// Holds the key for one frame and releases it for the next, so the engine sees both the press
    /// and the release and the same key can be pressed again. Each call moves time on by two
    /// frames.
    /// </summary>
    private void Press(Key key)
    {
        var input = _bed.Host.ScriptedInput!;
        input.SetKey(key, true);
        _bed.Host.Step();
        input.SetKey(key, false);
        _bed.Host.Step();
    }
}
