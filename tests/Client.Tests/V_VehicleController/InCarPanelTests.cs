/*
 * Checks the in-car panel and two speed-driven helpers by setting a controller's speed, direction
 * or lamp state by hand and calling the logic directly. The cars are built with settle off, and
 * time is passed in as an argument, so no host steps are needed and the results depend only on the
 * numbers given. The button, centre-of-mass and timer objects keep state between calls, which is
 * why the order of speeds and frames within a test matters.
 */
using Client.V_VehicleController;
using Engine;

namespace Client.Tests.V_VehicleController;

/// <summary>The in-car panel's codes, the handbrake and exit swap, the centre-of-mass shift and the acceleration timer.</summary>
public sealed class InCarPanelTests
{
    /// <summary>
    /// Turn states 1, 2 and 3 stand for left, right and hazard. A button whose own signal is on
    /// asks for 20030, otherwise for its own code, so left pressed while right is on gives 20031
    /// directly. Headlights give 20000 whatever the turn state.
    /// </summary>
    [Theory]
    [InlineData(VehiclePanelButtonType.Headlights, 0, 20000)]
    [InlineData(VehiclePanelButtonType.Headlights, 3, 20000)]
    [InlineData(VehiclePanelButtonType.LeftIndicator, 0, 20031)]
    [InlineData(VehiclePanelButtonType.LeftIndicator, 1, 20030)]
    [InlineData(VehiclePanelButtonType.LeftIndicator, 2, 20031)]
    [InlineData(VehiclePanelButtonType.RightIndicator, 1, 20032)]
    [InlineData(VehiclePanelButtonType.RightIndicator, 2, 20030)]
    [InlineData(VehiclePanelButtonType.HazardLights, 1, 20033)]
    [InlineData(VehiclePanelButtonType.HazardLights, 3, 20030)]
    [InlineData(VehiclePanelButtonType.LockDoor, 0, null)]
    [InlineData(VehiclePanelButtonType.ToggleEngine, 1, null)]
    [InlineData(VehiclePanelButtonType.ChangeCamera, 0, null)]
    public void Each_light_button_asks_for_its_code_or_off_when_its_signal_is_the_one_on(VehiclePanelButtonType type, int turns, int? code)
    {
        using var car = new HandlingCar(settle: false);
        var lamps = car.Controller.SceneObject.AddComponent<VehicleHeadlights>();
        lamps.CurrentTurnsState = turns;
        Assert.Equal(code, Btn_VehiclePanel.SelectionCode(type, lamps));
        // Before the first entry no lamps are known: nothing is asked for.
        Assert.Null(Btn_VehiclePanel.SelectionCode(type, null));
    }

    [Fact]
    public void The_exit_shows_at_15_and_below_the_handbrake_above_first_checked_half_a_second_after_entering()
    {
        using var car = new HandlingCar(settle: false);
        var handler = new SceneObject("panel").AddComponent<VehicleButtonsHandler>();
        var (handbrake, exit) = (new SceneObject("handbrake"), new SceneObject("exit"));
        (handler._handbrakeButton, handler._outVehicleButton) = (handbrake, exit);
        (handler.watchedVehicle, handler.watching, handler.startDelay) = (car.Vehicle, true, VehicleButtonsHandler.StartDelay);
        car.Controller.speed = 40;
        var t = 10f;
        // Check gets both the running time and the frame length, so the two must advance together.
        void Frame()
        {
            handler.Check(t, 0.02f);
            t += 0.02f;
        }

        // 0.48 s of frames: still waiting.
        for (var k = 0; k < 24; k++)
            Frame();
        Assert.True(handbrake.ActiveSelf && exit.ActiveSelf);
        // Two more frames take the wait from 0.48 s past the half second, and the first real check
        // then hides the exit at speed 40.
        Frame();
        Frame();
        Assert.True(handbrake.ActiveSelf);
        Assert.False(exit.ActiveSelf);

        car.Controller.speed = 15;
        Frame();
        // Within 0.1 s of the last check nothing changes.
        Assert.False(exit.ActiveSelf);
        // Five more frames pass the 0.1 s check interval, so the swap at exactly 15 is seen.
        for (var k = 0; k < 5; k++)
            Frame();
        Assert.True(exit.ActiveSelf);
        Assert.False(handbrake.ActiveSelf);
        car.Controller.speed = 15.01f;
        for (var k = 0; k < 6; k++)
            Frame();
        Assert.Equal((true, false), (handbrake.ActiveSelf, exit.ActiveSelf));
    }

    /// <summary>
    /// The expected z is the start point plus an amount chosen by speed: 50 gives 0.35, so a start
    /// of 0.2 ends at 0.55. A single call gets there, with no easing as in reverse.
    /// </summary>
    [Theory]
    [InlineData(0f, 50f, 1, 0.35f)]
    [InlineData(0.2f, 50f, 1, 0.55f)]
    [InlineData(0f, 70f, 1, 0.7f)]
    [InlineData(0f, 95f, 1, 0.8f)]
    [InlineData(0f, 120f, 1, 0.9f)]
    [InlineData(0.2f, 300f, 1, 1.1f)]
    [InlineData(0f, 30f, 1, 0.7f)]
    public void In_drift_mode_the_centre_of_mass_moves_forwards_with_speed(float start, float speed, int direction, float z)
    {
        using var car = new HandlingCar(settle: false);
        var com = Shift(car, start);
        (car.Controller.speed, car.Controller.direction) = (speed, direction);
        com.Shift(0.02f);
        Assert.Equal(z, car.Controller.COM!.LocalPosition.Z, 4);
    }

    [Fact]
    public void Reversing_draws_the_centre_of_mass_towards_zero_not_the_start_point_and_off_it_stays()
    {
        using var car = new HandlingCar(settle: false);
        var com = Shift(car, 0.3f);
        var marker = car.Controller.COM!;
        // Placed away from the start point of 0.3, so the two possible targets can be told apart:
        // a tenth of the way to 0.3 would give 0.93, not 0.9.
        marker.LocalPosition = marker.LocalPosition with { Z = 1 };
        (car.Controller.speed, car.Controller.direction) = (20, -1);
        com.Shift(0.02f);
        // A tenth of the way (0.02 s × 5) towards 0.
        Assert.Equal(0.9f, marker.LocalPosition.Z, 4);
        for (var k = 0; k < 200; k++)
            com.Shift(0.02f);
        Assert.InRange(marker.LocalPosition.Z, 0, 0.001f);
        // Once disabled, a forward speed of 120 must leave the marker near zero, although it would
        // move it when enabled.
        com.Disable();
        (car.Controller.speed, car.Controller.direction) = (120, 1);
        com.Shift(0.02f);
        Assert.InRange(marker.LocalPosition.Z, 0, 0.001f);
    }

    private static ComController Shift(HandlingCar car, float start)
    {
        var marker = car.Controller.COM!;
        marker.LocalPosition = marker.LocalPosition with { Z = start };
        var com = car.Controller.SceneObject.AddComponent<ComController>();
        // Construct supplies the marker and the controller that Shift works on, so it comes before
        // Enable. The start point is set by hand to match the marker.
        com.Construct(marker, car.Controller);
        com.defaultDriftPositionZCom = start;
        com.Enable();
        return com;
    }

    [Fact]
    public void The_timer_reports_each_milestone_once_per_standstill_in_its_chat_line()
    {
        using var car = new HandlingCar(settle: false);
        var timer = car.Controller.SceneObject.AddComponent<TimerForSpeed>();
        timer.carController = car.Controller;
        var lines = new List<string>();
        timer.Report = lines.Add;
        void Drive(params float[] speeds)
        {
            foreach (var s in speeds)
            {
                car.Controller.speed = s;
                timer.Step(0.5f);
            }
        }

        // Each speed lasts half a second. The first line's 1.50 is the three steps up to 99, the
        // second's 2.50 the five from 100 to 200, and the last 1.00 the two after that. Dipping to
        // 99.5 and rising again adds no line.
        Drive(20, 60, 99, 100, 101, 99.5f, 150, 200, 250, 300);
        Assert.Equal(3, lines.Count);
        Assert.StartsWith("0 - 100 1.50Дистанция ", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("100 - 200 2.50Дистанция ", lines[1], StringComparison.Ordinal);
        Assert.StartsWith("200 - 300 1.00Дистанция 150", lines[2], StringComparison.Ordinal);
        // The leading 100 adds nothing because that milestone is spent. Falling to 0.1 counts as
        // standstill and starts over, and 40 and 100 then make 1.00 s.
        Drive(100, 0.1f, 40, 100);
        Assert.Equal(4, lines.Count);
        Assert.StartsWith("0 - 100 1.00", lines[3], StringComparison.Ordinal);
    }
}
