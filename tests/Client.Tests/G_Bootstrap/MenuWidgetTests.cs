/*
 * Drives three start-menu widgets on a simulated UI clock: the connect button's looks, the news
 * selector's timed turning and the frame rate label. A test builds its widget under the root of
 * `_bed`, moves time on with `_bed.Run(seconds)` or single host steps, then reads the widget's
 * public state. xUnit creates a new instance of the class for every case, so no case inherits
 * another's bed or elapsed time. Timing checks sit just before and just after a deadline, which
 * works because time passes in fixed 0.05 s frames.
 */
using Client.G_Bootstrap;
using Client.G_Interfaces_Systems;
using Client.Tests.G_Interfaces_Systems;
using Engine;
using Engine.UI;

namespace Client.Tests.G_Bootstrap;

public sealed class MenuWidgetTests : IDisposable
{
    private readonly UiTestBed _bed = new(0.05);

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Wires a button look to placeholder objects parented to a real button. The fields are filled
    /// inside the build callback, so they are set by the time `ChangeStatus` is called.
    /// </summary>
    private ConnectToServerButton ConnectButton()
    {
        var button = Ui.Button("connect", _bed.Root, "", Color.White);
        return Build.Inactive<ConnectToServerButton>(_bed.Root, "look", c =>
        {
            c.button = button;
            c.textButton = button.SceneObject.Find("Text")!.GetComponent<Label>();
            c.ripple = new SceneObject("ripple", button.SceneObject);
            c.objectsStateButtonConnectToServerProcess = new SceneObject("connecting", button.SceneObject);
            c.objectsStateButtonErrorToServerProcess = new SceneObject("error", button.SceneObject);
        });
    }

    /// <summary>
    /// The columns after the status are interactable, text, connecting, error and caption. The text
    /// column also covers the ripple, as the two are shown and hidden together. Reconnect sets a
    /// caption although its text object is hidden, so the caption is checked separately from
    /// visibility.
    /// </summary>
    [Theory]
    [InlineData(ConnectButtonStatus.Default, true, true, false, false, ConnectToServerButton.DefaultText)]
    [InlineData(ConnectButtonStatus.Connect, false, false, true, false, "")]
    [InlineData(ConnectButtonStatus.Reconnect, false, false, true, false, ConnectToServerButton.ReconnectText)]
    [InlineData(ConnectButtonStatus.ErrorConnect, false, false, false, true, "")]
    public void Each_status_sets_its_look(ConnectButtonStatus status, bool interactable, bool text, bool connecting, bool error, string caption)
    {
        var look = ConnectButton();
        look.ChangeStatus(status);
        Assert.Equal(status, look.Status);
        Assert.Equal(interactable, look.button!.Interactable);
        Assert.Equal(text, look.textButton!.SceneObject.ActiveSelf);
        Assert.Equal(text, look.ripple!.ActiveSelf);
        Assert.Equal(connecting, look.objectsStateButtonConnectToServerProcess!.ActiveSelf);
        Assert.Equal(error, look.objectsStateButtonErrorToServerProcess!.ActiveSelf);
        Assert.Equal(caption, look.textButton.Text);
    }

    [Fact]
    public void After_an_error_the_default_look_returns_in_two_seconds_and_disable_keeps_the_rest()
    {
        var look = ConnectButton();
        look.ChangeStatus(ConnectButtonStatus.Reconnect);
        // Disable is applied on top of Reconnect: the connecting object and the caption must still
        // be the ones Reconnect left.
        look.ChangeStatus(ConnectButtonStatus.Disable);
        Assert.True(look.objectsStateButtonConnectToServerProcess!.ActiveSelf);
        Assert.Equal(ConnectToServerButton.ReconnectText, look.textButton!.Text);

        look.ChangeStatus(ConnectButtonStatus.ErrorConnect);
        // 1.9 s is just short of the two-second return; the next 0.2 s brings the total to 2.1 s
        // and crosses it.
        _bed.Run(1.9);
        Assert.False(look.button!.Interactable);
        _bed.Run(0.2);
        Assert.True(look.button.Interactable);
        Assert.False(look.objectsStateButtonErrorToServerProcess!.ActiveSelf);
        Assert.Equal(ConnectToServerButton.DefaultText, look.textButton.Text);
        // The return restores the look but not the status, so code reading `Status` still sees
        // ErrorConnect after the button is usable again.
        Assert.Equal(ConnectButtonStatus.ErrorConnect, look.Status);
    }

    [Fact]
    public void The_news_selector_turns_once_per_wait_however_often_it_is_released()
    {
        var label = Ui.Label("Label", _bed.Root, "", 32);
        var helper = Ui.Label("Helper", _bed.Root, "", 32);
        NewsSlider slider = null!;
        var selector = Build.Inactive<HorizontalSelector>(_bed.Root, "News", s =>
        {
            s.label = label;
            s.labelHelper = helper;
            s.enableIndicators = false;
            s.loopSelection = true;
            foreach (var t in new[] { "A", "B", "C" })
                s.CreateNewItem(t);
            slider = s.AddComponent<NewsSlider>();
            slider.timeToSlide = 2f;
        });
        // 1.5 s is shorter than the 2 s wait, so the first item is still selected.
        _bed.Run(1.5);
        Assert.Equal(0, selector.index);
        // Each release restarts the wait. By the end of the loop 7.5 s have passed in total, but
        // just 1.5 s since the last release, so the index is still 0.
        for (var i = 0; i < 4; i++)
        {
            slider.OnPointerUp(new PointerEventData());
            _bed.Run(1.5);
        }
        Assert.Equal(0, selector.index);
        // 2.1 s after the last release brings one turn, not four: the earlier releases leave no
        // waits behind them. Another 2 s gives the next turn.
        _bed.Run(0.6);
        Assert.Equal(1, selector.index);
        _bed.Run(2);
        Assert.Equal(2, selector.index);
    }

    [Fact]
    public void The_frame_rate_label_refreshes_at_most_twice_a_second_and_only_while_shown()
    {
        var label = Ui.Label("fps", _bed.Root, "", 32);
        var view = Build.Inactive<FpsCounterView>(_bed.Root, "FpsCounter", v => v.fps = label);
        // A full second before `Enable` must leave the label empty.
        _bed.Run(1);
        Assert.Equal("", label.Text);
        view.Enable();
        var changes = 0;
        var last = label.Text;
        for (var i = 0; i < 40; i++)
        {
            _bed.Host.Step();
            if (label.Text != last)
                changes++;
            last = label.Text;
            // Overwriting the text makes the next refresh visible even when it writes the same
            // frame rate as before; without this, equal readings would go uncounted.
            label.Text = "x";
            last = "x";
        }
        // 40 frames of 0.05 s: 2 s, so at most 4 refreshes (plus the first).
        Assert.InRange(changes, 1, 5);
        view.Disable();
        Assert.False(label.SceneObject.ActiveSelf);
    }
}
