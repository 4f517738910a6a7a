using Client.CC_Players;
using Client.core;
using Client.I_HudController;
using Engine;

namespace Client.Tests.CC_Players;

public sealed class InputServiceTests : IDisposable
{
    private readonly HostFixture engine = new();
    private readonly List<string> raised = [];
    private readonly InputService service;

    public InputServiceTests()
    {
        service = InputService.Instance!;
        service.OnVerticalInput += v => raised.Add($"vertical {v}");
        service.OnHorizontalInput += v => raised.Add($"horizontal {v}");
        service.OnShiftPress += () => raised.Add("OnShiftPress");
        service.OnShiftPressUp += () => raised.Add("OnShiftPressUp");
        service.OnJumpPress += () => raised.Add("OnJumpPress");
        service.OnCrouchPress += () => raised.Add("OnCrouchPress");
        service.OnRollPress += () => raised.Add("OnRollPress");
        service.OnLeftCtrlPress += () => raised.Add("OnLeftCtrlPress");
        service.OnLeftCtrlPressUp += () => raised.Add("OnLeftCtrlPressUp");
        service.OnLockSprintPressUp += () => raised.Add("OnLockSprintPressUp");
        service.OnAimBtnPressUp += () => raised.Add("OnAimBtnPressUp");
        service.OnEnterVehiclePress += () => raised.Add("OnEnterVehiclePress");
        service.OnGasPress += () => raised.Add("OnGasPress");
        service.OnGasUp += () => raised.Add("OnGasUp");
        service.OnBrakePress += () => raised.Add("OnBrakePress");
        service.OnBrakeUp += () => raised.Add("OnBrakeUp");
        service.OnHandbrakePress += () => raised.Add("OnHandbrakePress");
        service.OnHandbrakeUp += () => raised.Add("OnHandbrakeUp");
        service.OnLeftPress += () => raised.Add("OnLeftPress");
        service.OnLeftUp += () => raised.Add("OnLeftUp");
        service.OnRightPress += () => raised.Add("OnRightPress");
        service.OnRightUp += () => raised.Add("OnRightUp");
        service.OnExitVehicleDown += () => raised.Add("OnExitVehicleDown");
        service.OnExitVehicleUp += () => raised.Add("OnExitVehicleUp");
    }

    public void Dispose() => engine.Dispose();

    /// <summary>Puts the service in the mode and lets the change and its pause pass.</summary>
    private void Mode(InputType type)
    {
        InterfaceEventBus.Raise<IInputTypeListener>(l => l.SetInputType(type));
        engine.Host.Step(90);
        raised.Clear();
    }

    private List<string> Buttons() => raised.Where(e => !e.StartsWith("vertical", StringComparison.Ordinal) && !e.StartsWith("horizontal", StringComparison.Ordinal)).ToList();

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
        engine.Host.Step(3);
        Assert.Equal(press == "" ? [] : [press], Buttons());
        raised.Clear();

        VirtualInputState.SetButtonUp(button);
        engine.Host.Step(3);
        Assert.Equal(release == "" ? [] : [release], Buttons());
    }

    [Theory]
    [InlineData(InputType.Walk)]
    [InlineData(InputType.Vehicle)]
    public void Shift_held_raises_its_press_every_polled_frame_and_its_release_once(InputType mode)
    {
        Mode(mode);
        VirtualInputState.SetButtonDown("LeftShift");
        engine.Host.Step(3);
        VirtualInputState.SetButtonUp("LeftShift");
        engine.Host.Step(2);

        Assert.Equal(["OnShiftPress", "OnShiftPress", "OnShiftPress", "OnShiftPressUp"], Buttons());
    }

    [Fact]
    public void On_foot_both_axes_are_raised_every_frame_even_at_rest()
    {
        Mode(InputType.Walk);
        engine.Host.Step(2);
        Assert.Equal(["horizontal 0", "vertical 0", "horizontal 0", "vertical 0"], raised);

        raised.Clear();
        service.UpdateVertical(0.5f);
        engine.Host.Step(1);
        Assert.Equal(["horizontal 0", "vertical 0.5"], raised);
    }

    [Fact]
    public void A_mode_change_applies_after_a_twentieth_then_releases_everything_and_pauses_a_second()
    {
        Mode(InputType.Walk);
        InterfaceEventBus.Raise<IInputTypeListener>(l => l.SetInputType(InputType.Vehicle));
        VirtualInputState.SetButtonDown("Space");
        engine.Host.Step(1);
        Assert.Contains("OnJumpPress", raised); // the old table still works

        raised.Clear();
        var frames = 0;
        while (service.inputType != InputType.Vehicle && frames++ < 10)
            engine.Host.Step(1);
        Assert.InRange(frames, 2, 4); // 0.05 s at 60 frames a second
        Assert.Equal(["vertical 0", "horizontal 0", "OnGasUp", "OnBrakeUp", "OnHandbrakeUp", "OnLeftUp", "OnRightUp"], raised.TakeLast(7));

        raised.Clear();
        VirtualInputState.SetButtonUp("Space");
        engine.Host.Step(50); // under a second: silent
        Assert.Empty(raised);
        engine.Host.Step(15); // past the second
        VirtualInputState.SetButtonDown("Space");
        engine.Host.Step(2);
        Assert.Equal(["OnHandbrakePress"], raised);
    }

    [Theory]
    [InlineData(InputType.None)]
    [InlineData(InputType.UI)]
    public void Without_a_playing_mode_nothing_is_raised_and_the_pause_still_runs_down(InputType mode)
    {
        Mode(mode);
        Assert.True(service.InputPauseTimer < 0f);
        VirtualInputState.SetButtonDown("Space");
        engine.Host.Step(3);
        Assert.Empty(raised);
    }

    [Fact]
    public void Losing_the_window_focus_releases_held_controls_and_pauses_a_second()
    {
        Mode(InputType.Vehicle);
        VirtualInputState.SetButtonDown("W");
        engine.Host.Step(2);
        Assert.Equal(["OnGasPress"], raised);

        raised.Clear();
        Application.ReportFocus(false);
        Assert.Equal(["vertical 0", "horizontal 0", "OnGasUp", "OnBrakeUp", "OnHandbrakeUp", "OnLeftUp", "OnRightUp"], raised);
        Assert.Equal(InputService.PauseAfterReset, service.InputPauseTimer);
        raised.Clear();
        Application.ReportFocus(false); // no change, no second release
        Application.ReportFocus(true);
        Assert.Empty(raised);
    }
}
