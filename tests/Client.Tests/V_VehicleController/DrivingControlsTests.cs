/*
 * Checks the on-screen driving controls by building them on a headless host, setting their state
 * by hand and reading back inputs, positions and texts. xUnit creates a new instance for each
 * test, so each starts with its own host and controls: the constructor builds them, the test calls
 * Step or a widget's own methods, and Dispose ends the host. The gauge test borrows a car from
 * DriveFixture, and the drive-mode button is tested apart, with a HandlingCar and click times
 * passed in as plain numbers.
 */
using System.Numerics;
using Client.V_VehicleController;
using Engine;
using Engine.UI;

namespace Client.Tests.V_VehicleController;

/// <summary>The on-screen controls' tables: steering ramps, joystick, wheel, layouts, and the gauge's texts and fills.</summary>
public sealed class DrivingControlsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when Build
    /// creates its scene objects.
    /// </summary>
    private readonly HostFixture _host = new(0.02);
    private readonly DYN_MobileButtons _controls;

    public DrivingControlsTests()
    {
        _controls = DrivingControlsView.Build();
        _controls.SceneObject.SetActive(true);
        // With the component disabled, the tests advance it themselves through Frames, in steps of
        // a known length.
        _controls.Enabled = false;
    }

    public void Dispose() => _host.Dispose();

    private void Frames(float seconds)
    {
        // Rounding guards the step count against float division: 0.2 s over 0.02 s has to give 10
        // steps even if the quotient lands just beside 10.
        for (var k = 0; k < MathF.Round(seconds / 0.02f); k++)
            _controls.Step(0.02f);
    }

    [Fact]
    public void Left_held_for_0_2_s_steers_minus_0_6_falls_back_in_0_2_s_and_left_with_right_cancel()
    {
        // Being the same object, a value read from inputs below is also what the vehicle input
        // reader holds as its on-screen input.
        Assert.Same(_controls.inputs, VehicleInputReader.OnScreenInputs);
        _controls.leftHeld = true;
        Frames(0.2f);
        // Ten steps reach 0.6, which is 0.06 a step or 3 a second. The left ramp itself is
        // positive and only the combined steering input carries the minus sign.
        Assert.Equal((0.6f, -0.6f), (_controls.leftSteer, _controls.inputs.steerInput), new ToleranceComparer(1e-4f));
        _controls.leftHeld = false;
        Frames(0.2f);
        Assert.Equal(0, _controls.inputs.steerInput, 4);
        (_controls.leftHeld, _controls.rightHeld) = (true, true);
        Frames(0.5f);
        Assert.Equal(0, _controls.inputs.steerInput, 4);
    }

    [Fact]
    public void The_drift_counter_opens_clear_of_the_panel_row_and_the_drive_mode_buttons()
    {
        var drift = DriftWindows.Build(new SceneObject("Root"));
        // Open, as the slide leaves them.
        foreach (var slide in drift.SceneObject.GetComponentsInChildren<Client.G_Interfaces_Systems.SlideAnimation>(includeInactive: true))
            slide._panel!.AnchoredPosition = slide._openPos;
        // The panels were moved by hand to their open positions, so the host is stepped before any
        // screen rectangle is read.
        _host.Host.Step(2);
        var counter = new[] { "Drift Score", "Drift Factor" }.Select(n => drift.SceneObject.Find(n)!.GetComponent<RectTransform>()!.ScreenRect).ToList();
        var controls = new[] { "PanelLights", "PanelLeft", "PanelHazard", "PanelRight", "PanelLock", "PanelEngine", "PanelCamera", "DSC", "DSC Big" }
            .Select(n => (n, _controls.SceneObject.Find(n)!.GetComponent<RectTransform>()!.ScreenRect));
        foreach (var (name, rect) in controls)
        {
            foreach (var c in counter)
                Assert.False(Overlap(c, rect), $"{name} {rect} under the drift counter's {c}");
        }
    }

    /// <summary>
    /// Strict comparisons let rectangles share an edge: spans of 0 to 10 and 10 to 20 do not
    /// overlap, since 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Fact]
    public void A_coupled_trailer_hides_the_big_drive_mode_button_and_uncoupling_brings_it_back()
    {
        var big = _controls.dscButtonBig!.SceneObject;
        Assert.True(big.ActiveSelf);
        TrailerCoupling.RaiseTrailerAttached();
        Assert.False(big.ActiveSelf);
        TrailerCoupling.RaiseTrailerDetached();
        Assert.True(big.ActiveSelf);
        // From creation to destruction: a hidden interface still follows the coupling; a destroyed one no longer.
        _controls.SceneObject.SetActive(false);
        TrailerCoupling.RaiseTrailerAttached();
        Assert.False(big.ActiveSelf);
        // The button is hidden at this point, so a handler that outlived the destruction would
        // show it again on the detach below. Staying hidden is the proof that the subscription
        // ended.
        SceneObject.Destroy(_controls.SceneObject);
        _host.Host.Step();
        TrailerCoupling.RaiseTrailerDetached();
        Assert.False(big.ActiveSelf);
    }

    [Fact]
    public void The_joystick_at_1_5_widths_reads_0_75_with_the_handle_on_the_rim()
    {
        var j = _controls.joystick!;
        var w = j.backgroundSprite!.Size.X;
        j.Press(new Vector2(300, 300));
        j.Drag(new Vector2(300 + 1.5f * w, 300));
        Assert.Equal(0.75f, j.inputHorizontal, 4);
        // The handle stops at one width although the finger is 1.5 widths away, while the reading
        // of 0.75 still follows the finger. The reading therefore cannot be taken from the
        // handle's clamped position.
        Assert.Equal(w, j.handleSprite!.AnchoredPosition.Length(), 3);
        j.Release();
        Assert.Equal((Vector2.Zero, false), (j.inputVector, j.backgroundSprite.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_wheel_turns_by_the_fingers_bearing_outside_its_dead_zone_and_returns_by_a_step_each_frame()
    {
        var wheel = _controls.steeringWheel!;
        wheel.centre = Vector2.Zero;
        (wheel.steeringWheelMaximumsteerAngle, wheel.steeringWheelResetPosSpeed, wheel.steeringWheelCenterDeadZoneRadius) = (180, 20, 5);
        // The bearing is measured from straight up and has no sign: points to the right and to the
        // left both give 90, and the centre itself gives 0.
        Assert.Equal((0f, 90f, 180f, 90f), (wheel.Bearing(Vector2.Zero), wheel.Bearing(new Vector2(10, 0)), wheel.Bearing(new Vector2(0, -10)), wheel.Bearing(new Vector2(-10, 0))));
        wheel.Press(new Vector2(0, 100));
        wheel.DragTo(new Vector2(100, 0));
        wheel.Step();
        // From bearing 0 at the press to 90 after the drag turns the wheel by 90 degrees, and 90
        // of the 180 allowed gives an input of 0.5.
        Assert.Equal((90f, 0.5f), (wheel.steeringWheelAngle, wheel.input));
        // Inside the dead zone nothing turns.
        wheel.DragTo(new Vector2(1, -1));
        // The point (1, -1) is about 1.4 from the centre, inside the radius of 5, so its bearing
        // is ignored.
        wheel.Step();
        Assert.Equal(90f, wheel.steeringWheelAngle);
        wheel.Release();
        wheel.Step();
        Assert.Equal(70f, wheel.steeringWheelAngle);
        for (var k = 0; k < 3; k++)
            wheel.Step();
        Assert.Equal(10f, wheel.steeringWheelAngle);
        // The return goes 90, 70, 50, 30, 10. A further full step of 20 would pass zero, so the
        // last one must stop at exactly 0.
        wheel.Step();
        Assert.Equal((0f, 0f), (wheel.steeringWheelAngle, wheel.input));
    }

    [Theory]
    [InlineData(0, MobileController.TouchScreen)]
    [InlineData(1, MobileController.Joystick)]
    [InlineData(2, MobileController.SteeringWheel)]
    public void The_vehicle_input_setting_picks_the_steering_layout(int setting, MobileController layout)
    {
        _controls.ChangeTypeButtons((MobileController)setting);
        Assert.Equal(layout, _controls.CurrentLayout);
        Assert.Equal(layout == MobileController.SteeringWheel, _controls.steeringWheel!.SceneObject.ActiveSelf);
        Assert.Equal(layout == MobileController.Joystick, _controls.joystick!.SceneObject.ActiveSelf);
        Assert.Equal(layout == MobileController.TouchScreen, _controls.leftButtonObject!.ActiveSelf);
    }

    [Fact]
    public void The_gauge_shows_the_arc_gear_speed_fuel_and_health()
    {
        var g = _controls.speedometer!;
        // Gears count from zero, so 9 is shown as 10. The first argument being true gives N
        // whatever the direction, and otherwise a direction of -1 gives R.
        Assert.Equal(("<rotate=\"-2\">10", "<rotate=\"-2\">N", "<rotate=\"-2\">N", "<rotate=\"-2\">R"), (g.GearText(false, 1, 9), g.GearText(true, 1, 3), g.GearText(true, -1, 0), g.GearText(false, -1, 0)));
        // Speeds are cut down to whole numbers, 87.9 to 87, and held at 1000 from there up.
        Assert.Equal(("<rotate=\"-5\">0", "<rotate=\"-5\">87", "<rotate=\"-5\">1000", "<rotate=\"-5\">1000"), (g.SpeedText(0), g.SpeedText(87.9f), g.SpeedText(1000), g.SpeedText(1500)));

        using var fixture = new DriveFixture();
        var car = fixture.ReferenceCar(settle: false).SceneObject.AddComponent<Vehicle>();
        g.Bind(car);
        car.Fuel = 37.4f;
        car.Health = 500;
        g.UpdateFuel();
        g.UpdateHealth();
        Assert.Equal(("37", 0.5f), (g.fuelText!.Text, g.hpFill!.FillAmount));
        var c = car.CarController!;
        c.engineRPM = 0;
        g.Refresh();
        // The needle arc covers only part of the fill: zero revs already show 0.088 and the
        // maximum shows 0.826.
        Assert.Equal(0.088f, g.rpmFill!.FillAmount, 4);
        c.engineRPM = c.maxEngineRPM;
        g.Refresh();
        Assert.Equal(0.826f, g.rpmFill.FillAmount, 4);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance;

        /// <summary>
        /// Pairs that count as equal must share a hash code, and two pairs within the tolerance may
        /// differ in their bits, so one constant serves for any pair.
        /// </summary>
        public int GetHashCode((float, float) v) => 0;
    }
}

/// <summary>The drive-mode button's click rules with a local player in a car.</summary>
public sealed class DriveModeButtonTests
{
    [Fact]
    public void Two_clicks_0_05_s_apart_switch_once_and_a_towing_car_gets_no_switch()
    {
        using var car = new HandlingCar(settle: false);
        var player = new SceneObject("player").AddComponent<Client.CC_Players.LocalPlayer>();
        player.currentVehicle = car.Vehicle;
        var button = Ui.Button("DSC", new SceneObject("ui"), "DSC", Color.White).AddComponent<DSCButton>();
        button.UsePlayer(player);
        var raised = 0;
        Action count = () => raised++;
        DSCButton.OnChangeBehaviour += count;
        try
        {
            // The click at 10.05 comes too soon after the one at 10 and is dropped, while the one
            // at 10.2 counts again.
            button.Click(10);
            button.Click(10.05f);
            Assert.Equal(1, raised);
            button.Click(10.2f);
            Assert.Equal(2, raised);
            car.Vehicle.trailerHandler!.isAttached = true;
            button.Click(11);
            Assert.Equal(2, raised);
        }
        finally
        {
            // The event is static and would keep this handler, so it is removed even when an
            // assertion throws.
            DSCButton.OnChangeBehaviour -= count;
        }
    }
}
