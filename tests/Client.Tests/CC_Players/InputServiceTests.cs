/*
 * Checks how InputService turns virtual buttons and axes into events in each input mode. The
 * constructor subscribes to the service and writes every event it receives into one shared list,
 * so tests can compare names, order and repeats. Most tests first call Mode, which switches the
 * service, waits out its pause and empties the list; without that wait the pause would swallow the
 * input. They then set virtual controls, step the host and compare the list, clearing it between
 * phases.
 */
using Client.core;
using Client.I_HudController;
using Engine;

namespace Client.Tests.CC_Players;

public sealed class InputServiceTests : IDisposable
{
    private readonly HostFixture _engine = new();
    /// <summary>
    /// Holds the events in the order they were raised; axis entries carry their value, as in
    /// "vertical 0.5".
    /// </summary>
    private readonly List<string> _raised = [];
    private readonly InputService _service;

    public InputServiceTests()
    {
        _service = InputService.Instance!;
        _service.OnVerticalInput += v => _raised.Add($"vertical {v}");
        _service.OnHorizontalInput += v => _raised.Add($"horizontal {v}");
        _service.OnShiftPress += () => _raised.Add("OnShiftPress");
        _service.OnShiftPressUp += () => _raised.Add("OnShiftPressUp");
        _service.OnJumpPress += () => _raised.Add("OnJumpPress");
        _service.OnCrouchPress += () => _raised.Add("OnCrouchPress");
        _service.OnRollPress += () => _raised.Add("OnRollPress");
        _service.OnLeftCtrlPress += () => _raised.Add("OnLeftCtrlPress");
        _service.OnLeftCtrlPressUp += () => _raised.Add("OnLeftCtrlPressUp");
        _service.OnLockSprintPressUp += () => _raised.Add("OnLockSprintPressUp");
        _service.OnAimBtnPressUp += () => _raised.Add("OnAimBtnPressUp");
        _service.OnEnterVehiclePress += () => _raised.Add("OnEnterVehiclePress");
        _service.OnGasPress += () => _raised.Add("OnGasPress");
        _service.OnGasUp += () => _raised.Add("OnGasUp");
        _service.OnBrakePress += () => _raised.Add("OnBrakePress");
        _service.OnBrakeUp += () => _raised.Add("OnBrakeUp");
        _service.OnHandbrakePress += () => _raised.Add("OnHandbrakePress");
        _service.OnHandbrakeUp += () => _raised.Add("OnHandbrakeUp");
        _service.OnLeftPress += () => _raised.Add("OnLeftPress");
        _service.OnLeftUp += () => _raised.Add("OnLeftUp");
        _service.OnRightPress += () => _raised.Add("OnRightPress");
        _service.OnRightUp += () => _raised.Add("OnRightUp");
        _service.OnExitVehicleDown += () => _raised.Add("OnExitVehicleDown");
        _service.OnExitVehicleUp += () => _raised.Add("OnExitVehicleUp");
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>Puts the service in the mode and lets the change and its pause pass.</summary>
    private void Mode(InputType type)
    {
        InterfaceEventBus.Raise<IInputTypeListener>(l => l.SetInputType(type));
        // At 60 frames a second this is 1.5 s, longer than the 0.05 s delay and the one second
        // pause together. The list is cleared afterwards because the change itself raises
        // releases.
        _engine.Host.Step(90);
        _raised.Clear();
    }

    /// <summary>
    /// Leaves out the axis entries, which on foot arrive every frame and would hide the button
    /// events.
    /// </summary>
    private List<string> Buttons() => _raised.Where(e => !e.StartsWith("vertical", StringComparison.Ordinal) && !e.StartsWith("horizontal", StringComparison.Ordinal)).ToList();

    [Theory]
    [InlineData(InputType.Walk, "X", "OnRollPress", "")]
    [InlineData(InputType.Walk, "C", "OnCrouchPress", "")]
    [InlineData(InputType.Walk, "E", "OnEnterVehiclePress", "")]
    [InlineData(InputType.Walk, "Space", "OnJumpPress", "")]
    [InlineData(InputType.Walk, "LeftCtrl", "OnLeftCtrlPress", "OnLeftCtrlPressUp")]
    [InlineData(InputType.Walk, "PKM", "", "OnAimBtnPressUp")]
    [InlineData(InputType.Walk, "CapsLock", "", "OnLockSprintPressUp")]
    [InlineData(InputType.Walk, "W", "", "")]
    [InlineData(InputType.Vehicle, "W", "OnGasPress", "OnGasUp")]
    [InlineData(InputType.Vehicle, "A", "OnLeftPress", "OnLeftUp")]
    [InlineData(InputType.Vehicle, "S", "OnBrakePress", "OnBrakeUp")]
    [InlineData(InputType.Vehicle, "D", "OnRightPress", "OnRightUp")]
    [InlineData(InputType.Vehicle, "E", "OnExitVehicleDown", "OnExitVehicleUp")]
    [InlineData(InputType.Vehicle, "Space", "OnHandbrakePress", "OnHandbrakeUp")]
    [InlineData(InputType.Vehicle, "X", "", "")]
    [InlineData(InputType.Vehicle, "PKM", "", "")]
    public void Each_button_raises_its_mode_s_events_once_per_press_and_release(InputType mode, string button, string press, string release)
    {
        Mode(mode);

        VirtualInputState.SetButtonDown(button);
        // The button stays down for three frames, so a single entry shows that the event belongs
        // to the press and not to the held state.
        _engine.Host.Step(3);
        Assert.Equal(press == "" ? [] : [press], Buttons());
        _raised.Clear();

        VirtualInputState.SetButtonUp(button);
        _engine.Host.Step(3);
        Assert.Equal(release == "" ? [] : [release], Buttons());
    }

    [Theory]
    [InlineData(InputType.Walk)]
    [InlineData(InputType.Vehicle)]
    public void Shift_held_raises_its_press_every_polled_frame_and_its_release_once(InputType mode)
    {
        Mode(mode);
        VirtualInputState.SetButtonDown("LeftShift");
        _engine.Host.Step(3);
        VirtualInputState.SetButtonUp("LeftShift");
        _engine.Host.Step(2);

        // Three held frames give three presses, while the two frames after the release give only
        // one release.
        Assert.Equal(["OnShiftPress", "OnShiftPress", "OnShiftPress", "OnShiftPressUp"], Buttons());
    }

    [Fact]
    public void On_foot_both_axes_are_raised_every_frame_even_at_rest()
    {
        Mode(InputType.Walk);
        _engine.Host.Step(2);
        // Two frames give two pairs, with the horizontal axis before the vertical one in each.
        Assert.Equal(["horizontal 0", "vertical 0", "horizontal 0", "vertical 0"], _raised);

        _raised.Clear();
        _service.UpdateVertical(0.5f);
        _engine.Host.Step(1);
        Assert.Equal(["horizontal 0", "vertical 0.5"], _raised);
    }

    [Fact]
    public void A_mode_change_applies_after_a_twentieth_then_releases_everything_and_pauses_a_second()
    {
        Mode(InputType.Walk);
        // The change is raised directly because Mode would step past the delay and the pause that
        // are measured here.
        InterfaceEventBus.Raise<IInputTypeListener>(l => l.SetInputType(InputType.Vehicle));
        VirtualInputState.SetButtonDown("Space");
        _engine.Host.Step(1);
        Assert.Contains("OnJumpPress", _raised); // the old table still works

        _raised.Clear();
        var frames = 0;
        // Counts the frames until the new mode shows, on top of the one already stepped. The limit
        // of ten ends the loop if the mode never comes, and the range check then fails.
        while (_service.inputType != InputType.Vehicle && frames++ < 10)
            _engine.Host.Step(1);
        Assert.InRange(frames, 2, 4); // 0.05 s at 60 frames a second
        // Only the last seven entries are compared, because the walking mode keeps raising its
        // axes until the change. The releases cover every vehicle control, held or not, and here
        // the vertical axis comes first.
        Assert.Equal(["vertical 0", "horizontal 0", "OnGasUp", "OnBrakeUp", "OnHandbrakeUp", "OnLeftUp", "OnRightUp"], _raised.TakeLast(7));

        _raised.Clear();
        // Space is let go during the pause so that pressing it later is a new press.
        VirtualInputState.SetButtonUp("Space");
        _engine.Host.Step(50); // under a second: silent
        Assert.Empty(_raised);
        // 50 + 15 frames make about 1.08 s, just past the pause.
        _engine.Host.Step(15); // past the second
        VirtualInputState.SetButtonDown("Space");
        _engine.Host.Step(2);
        Assert.Equal(["OnHandbrakePress"], _raised);
    }

    [Theory]
    [InlineData(InputType.None)]
    [InlineData(InputType.UI)]
    public void Without_a_playing_mode_nothing_is_raised_and_the_pause_still_runs_down(InputType mode)
    {
        Mode(mode);
        // A timer below zero shows that the pause was counted down even though these modes raise
        // nothing.
        Assert.True(_service.InputPauseTimer < 0f);
        VirtualInputState.SetButtonDown("Space");
        _engine.Host.Step(3);
        Assert.Empty(_raised);
    }

    [Fact]
    public void Losing_the_window_focus_releases_held_controls_and_pauses_a_second()
    {
        Mode(InputType.Vehicle);
        VirtualInputState.SetButtonDown("W");
        _engine.Host.Step(2);
        Assert.Equal(["OnGasPress"], _raised);

        _raised.Clear();
        // No frame is stepped before the checks, so the releases must happen inside this call and
        // the pause timer must still hold its full value.
        Application.ReportFocus(false);
        Assert.Equal(["vertical 0", "horizontal 0", "OnGasUp", "OnBrakeUp", "OnHandbrakeUp", "OnLeftUp", "OnRightUp"], _raised);
        Assert.Equal(InputService.PauseAfterReset, _service.InputPauseTimer);
        _raised.Clear();
        Application.ReportFocus(false); // no change, no second release
        Application.ReportFocus(true);
        // Regaining the focus raises nothing by itself, although W was never let go.
        Assert.Empty(_raised);
    }
}
