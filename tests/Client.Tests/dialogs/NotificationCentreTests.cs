/*
 * Posts notifications to the centre and follows them through its two routes: pushes, which take
 * one of a fixed number of slots, and panels, which are either visible in not_visible or waiting
 * in not_turn. The constructor puts a local player into play, because panels are not shown
 * otherwise. Tests usually call Loaded first so that the views exist, then create notifications,
 * run time on the bed and compare the lists, texts and active objects.
 */
using Client.CC_Players;
using Client.core;
using Client.dialogs;
using Client.I_HudController;
using Client.N_Network;
using Client.Tests.G_Interfaces_Systems;
using Client.V_VehicleController;
using Engine;

namespace Client.Tests.dialogs;

/// <summary>The notification centre on a headless engine (frames of 0.05 s) with a local player in play.</summary>
public sealed class NotificationCentreTests : IDisposable
{
    private readonly UiTestBed _bed = new();
    private readonly NotificationHendler _centre;

    public NotificationCentreTests()
    {
        PlayerPool.Instance!.SpawnLocalPlayer();
        PlayerPool.Instance.LocalPlayer!.stateConnect = GameFlowState.InGamePlay;
        _centre = NotificationHendler.Get();
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void AFourthPushReplacesTheOneWithLeastTimeLeftAndEqualPushesBothShow()
    {
        Loaded();
        _centre.CreateNotification(0, 7, "first");
        _centre.CreateNotification(1, 3, "short");
        // The colour tag is taken out of the text, while the empty pair of braces stays.
        _centre.CreateNotification(2, 4, "{FF0000}third{}");
        Assert.Equal("first,short,third{}", Shown());
        // With 7, 3 and 4 seconds left, the push with 3 gives up its slot. The equal push that
        // follows takes the slot of the one with 4.
        _centre.CreateNotification(1, 5, "fourth");
        Assert.Equal("first,fourth,third{}", Shown());
        Assert.Equal(0, _centre.QueuedCount);
        _centre.CreateNotification(1, 5, "fourth");
        Assert.Equal("first,fourth,fourth", Shown());
        // After 5.2 s both five-second pushes are gone and the first has about 1.8 s left, which
        // the next two seconds use up.
        _bed.Run(5.2);
        Assert.Equal("first,-,-", Shown());
        _bed.Run(2);
        Assert.Equal("-,-,-", Shown());
        Assert.False(_centre.Menu!.not_scroll!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void APushPostedBeforeItsViewsLoadedShowsOnceTheyAreInAndStillFreesItsSlot()
    {
        _centre.CreateNotification(0, 1, "early");
        Assert.Equal("early", _centre.ShownText(0));
        // The text is recorded at once, but the entry has no view until the template is in.
        Assert.Null(_centre.items[0].slot_ids);
        Loaded();
        Assert.Equal("early", _centre.items[0].slot_ids!.text!.Text);
        Assert.True(_centre.items[0].slot_ids!.SceneObject.ActiveInHierarchy);
        _bed.Run(1.2);
        Assert.Null(_centre.ShownText(0));
        // The freed slot is back in the list, so the next push can use entry 0 and its view again.
        Assert.Equal(NotificationHendler.Slots, _centre.list_not_push.Count);
        _centre.CreateNotification(2, 1, "later");
        Assert.Equal("later", _centre.items[0].slot_ids!.text!.Text);
    }

    [Fact]
    public void APanelEqualToAVisibleOrQueuedOneIsDroppedAndAThirdGroupWaits()
    {
        Loaded();
        _centre.CreateNotification(3, 5, "count");
        // Dropped as equal to a visible panel; the second 13 below is dropped as equal to a queued
        // one.
        _centre.CreateNotification(3, 5, "count");
        _centre.CreateNotification(7, 5, "cup");
        _centre.CreateNotification(13, 5, "other");
        _centre.CreateNotification(13, 5, "other");
        Assert.Equal([3, 7], VisibleTypes());
        Assert.Equal([13], _centre.not_turn.Select(q => q.type));
        // A later panel goes behind the one already waiting and does not overtake it.
        _centre.CreateNotification(9, 1, "pay");
        Assert.Equal([13, 9], _centre.not_turn.Select(q => q.type));
    }

    [Theory]
    // After a payday panel closes (its 0.16 s hide played), the queued cup panel shows half a second later, not at once.
    [InlineData(9, 7, 2.0, 2.6, 2.75)]
    // A panel of another type that only takes its entry (13) hands over the same way.
    [InlineData(13, 13, 1.0, 1.45, 1.6)]
    public void AQueuedPanelShowsHalfASecondAfterTheOneOfItsGroupClosed(int first, int second, double seconds, double before, double after)
    {
        Loaded();
        _centre.CreateNotification(first, (float)seconds, "a");
        _centre.CreateNotification(second, 3, "b");
        Assert.Equal([first], VisibleTypes());
        Assert.Single(_centre.not_turn);
        // In the first row 2.0 s, the 0.16 s hide and the 0.5 s pause make 2.66 s, so nothing is
        // visible at 2.6 and the next panel is there at 2.75. In the second row 1.0 + 0.5 = 1.5
        // lies between 1.45 and 1.6.
        _bed.Run(before);
        Assert.Empty(_centre.not_visible);
        _bed.Run(after - before);
        Assert.Equal([second], VisibleTypes());
        Assert.Empty(_centre.not_turn);
    }

    [Fact]
    public void DriftingStopsTheCupClockAndHidesTheTopPanels()
    {
        Loaded();
        _centre.CreateNotification(7, 1, "cup");
        _bed.Run(0.5);
        DriftManager.RaiseDrift(true, true);
        Assert.False(_centre.Menu!.up_notification_often!.ActiveSelf);
        // About half of the one second is left, and it must be exactly the same after three more
        // seconds.
        var left = _centre.not_visible[0].time;
        _bed.Run(3);
        Assert.Equal(left, _centre.not_visible[0].time);
        // The first flag alone keeps the clock stopped: one second is longer than the time left,
        // yet the panel is still there.
        DriftManager.RaiseDrift(true, false);
        _bed.Run(1);
        Assert.Single(_centre.not_visible);
        DriftManager.RaiseDrift(false, false);
        Assert.True(_centre.Menu.up_notification_often.ActiveSelf);
        // With both flags off the clock runs on from where it stopped, so 0.6 s is enough to close
        // the panel.
        _bed.Run(0.6);
        Assert.Empty(_centre.not_visible);
    }

    [Fact]
    public void TheCloseCommandClosesTheFirstProgressPanelOfItsSubType()
    {
        Loaded();
        var money = new MoneyPanel();
        InterfaceEventBus.Subscribe(money);
        _centre.CreateNotification(6, 30, "1|5|collect|OK|1");
        Assert.Equal([6], VisibleTypes());
        // The call asks for 30 seconds, but this panel is given 9.
        Assert.Equal(9f, _centre.not_visible[0].time, 3);
        Assert.True(_centre.Menu!.not_progress!.ActiveSelf);
        Assert.Equal(["Hide"], money.Calls);
        // None of the next three commands closes anything: 2 is another sub type, the second has
        // no sub type and the third has no number.
        _centre.CreateNotification(10, 0, "6|2");
        Assert.Single(_centre.not_visible);
        _centre.CreateNotification(10, 0, "6");
        _centre.CreateNotification(10, 0, "6|x");
        Assert.Single(_centre.not_visible);
        _centre.CreateNotification(10, 0, "6|1");
        // The panel leaves the list at once, but its object goes inactive only after some time has
        // run; by then the money panel has been shown again.
        Assert.Empty(_centre.not_visible);
        _bed.Run(0.3);
        Assert.False(_centre.Menu.not_progress.ActiveSelf);
        Assert.Equal(["Hide", "Show"], money.Calls);
        // The bus is static, so a recorder left on it would receive the calls of later tests.
        InterfaceEventBus.Unsubscribe(money);
    }

    [Fact]
    public void PanelsWaitOutsidePlayAndALostConnectionClearsEverything()
    {
        Loaded();
        PlayerPool.Instance!.LocalPlayer!.stateConnect = GameFlowState.InMenu;
        _centre.CreateNotification(3, 5, "not in play");
        Assert.Empty(_centre.not_visible);
        // A push, unlike a panel, is shown in the menu as well.
        _centre.CreateNotification(0, 5, "push in the menu");
        Assert.Equal("push in the menu", _centre.ShownText(0));
        PlayerPool.Instance.LocalPlayer.stateConnect = GameFlowState.InGamePlay;
        _centre.CreateNotification(3, 5, "a");
        _centre.CreateNotification(6, 5, "1|2|b|c|0");
        _centre.CreateNotification(4, 5, "queued");
        Assert.Equal(2, _centre.not_visible.Count);
        Assert.Single(_centre.not_turn);
        // Visible panels, the queue and the pushes must be gone at once. The extra second then
        // shows that no queued panel turns up late.
        LostConnection.Raise();
        Assert.Empty(_centre.not_visible);
        Assert.Empty(_centre.not_turn);
        Assert.Null(_centre.ShownText(0));
        _bed.Run(1);
        Assert.Empty(_centre.not_visible);
    }

    [Fact]
    public void TheCarsGaugesMoveThePushesDownAndBackAndATapDeletesOne()
    {
        Loaded();
        var push = _centre.Menu!.not_push!;
        // The resting place is read before the gauges come on, so the way back is compared with
        // the real position and not a fixed number.
        var home = push.AnchoredPosition;
        var controller = new SceneObject("VehicleInterface").AddComponent<VehicleInterfaceController>();
        controller.Enable();
        Assert.Equal(new System.Numerics.Vector2(home.X, -61), push.AnchoredPosition);
        controller.Disable();
        Assert.Equal(home, push.AnchoredPosition);

        _centre.CreateNotification(1, 5, "tap me");
        // A frame is run before the pointer goes down and up on the new push, which together make
        // the tap.
        _bed.Host.Step();
        _bed.Pointer("NotificationHendler/not_push/not_scroll/Content/push", true);
        _bed.Pointer("NotificationHendler/not_push/not_scroll/Content/push", false);
        Assert.Null(_centre.ShownText(0));
    }

    // The push template comes a frame after the centre starts.
    private void Loaded() => _bed.Host.Step(2);

    /// <summary>
    /// Gives the slots in order, with a dash for a free one, so a single string checks both texts
    /// and places.
    /// </summary>
    private string Shown() => string.Join(",", Enumerable.Range(0, NotificationHendler.Slots).Select(i => _centre.ShownText(i) ?? "-"));

    private int[] VisibleTypes() => _centre.not_visible.Select(v => v.type).ToArray();

    /// <summary>
    /// Records the calls in order, so a test can see that the money was hidden first and shown
    /// later.
    /// </summary>
    private sealed class MoneyPanel : IHudMoneyPanel
    {
        public List<string> Calls { get; } = [];

        public void Show() => Calls.Add("Show");

        public void Hide() => Calls.Add("Hide");
    }

    /// <summary>
    /// Deriving from Network gives access to its RaiseConnectionLost, so a test can report a lost
    /// connection without having one.
    /// </summary>
    private sealed class LostConnection : Network
    {
        public static void Raise() => RaiseConnectionLost();
    }
}
