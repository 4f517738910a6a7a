/*
 * Checks how a server power mode changes a car's top speed and torque, and how holding the brake
 * or handbrake changes its wheel grip and counter-steering. The power tests set a mode on
 * fuelControl and read the limits back, or drive until the speed shows them. The grip tests mostly
 * call the assist directly through Frames, without moving the car, and one runs it through the
 * real physics step. Inputs are static and shared, so a test that presses the handbrake releases
 * it again.
 */
using Client.V_VehicleController;
using Xunit.Abstractions;

namespace Client.Tests.V_VehicleController;

/// <summary>The server's power modes, the short-ratio preset and the drift brake-grip assist on the constructed reference car.</summary>
public sealed class PowerModeAndGripTests(ITestOutputHelper output)
{
    /// <summary>
    /// With a record of 200 and 400, mode 0 gives 200 x 0.8 = 160 and 400 x 0.8 = 320, and mode 2
    /// gives 200 + 15 = 215 with full torque. The unknown mode 7 acts as mode 1.
    /// </summary>
    [Theory]
    [InlineData(0, 160, 0.8f)]
    [InlineData(1, 200, 1f)]
    [InlineData(2, 215, 1f)]
    [InlineData(7, 200, 1f)]
    public void A_power_mode_sets_the_top_speed_and_torque_from_the_race_record(byte mode, float speed, float torqueShare)
    {
        using var car = new HandlingCar(settle: false);
        var race = car.Handler.raceType!;
        (race.maxspeed, race.maxEngineTorque) = (200, 400);
        car.Vehicle.fuelControl!.SetPowerMode(mode);
        Assert.Equal((speed, speed, 400 * torqueShare), (car.Controller.maxspeed, car.Vehicle.maxSpeed, car.Controller.maxEngineTorque));

        // The handling editor's normal power keeps the mode, which a drive-type change applies again.
        car.Vehicle.fuelControl.ResetToNormalPower();
        Assert.Equal((200f, 400f, mode), (car.Controller.maxspeed, car.Controller.maxEngineTorque, car.Vehicle.fuelControl.mode));
        car.Vehicle.SetTypeDrive((int)TypeDrive.Racing);
        Assert.Equal((speed, 400 * torqueShare), (car.Vehicle.maxSpeed, car.Controller.maxEngineTorque));
    }

    [Fact]
    public void A_car_the_server_never_set_runs_reduced_after_its_first_drive_type_change_and_the_short_ratios_touch_gears_one_to_three()
    {
        using var car = new HandlingCar(settle: false);
        var race = car.Handler.raceType!;
        // No mode was set, so the byte is still 0 and the type change applies the 0.8 share.
        car.Vehicle.SetTypeDrive((int)TypeDrive.Racing);
        Assert.Equal(race.maxspeed * 0.8f, car.Vehicle.maxSpeed, 3);

        var gears = car.Controller.gears;
        // The ratios are copied first because the preset changes the gear objects in place.
        // Indexes 1 to 3 become 7, 5 and 2; index 0 and those from 4 on keep their values.
        var before = gears.Select(g => g.maxRatio).ToArray();
        car.Vehicle.gearBox!.ApplyShortRatios();
        Assert.Equal([before[0], 7, 5, 2, .. before[4..]], gears.Select(g => g.maxRatio));
    }

    /// <summary>The drift preset on the plane, full throttle in race mode, for each mode.</summary>
    [Theory]
    [InlineData(0, 0.8f, 0)]
    [InlineData(1, 1f, 0)]
    [InlineData(2, 1f, 15)]
    public void Each_power_mode_drives_the_drift_preset_to_its_top_speed(byte mode, float factor, float bonus)
    {
        var p = HandlingPresetCatalogue.Load().Single(x => x.name == "drift");
        // The car gets clones, so nothing it does to its records can shift the maxspeed that the
        // expected figure is read from below.
        using var car = new HandlingCar(p.Race!.Race.Clone(), p.Drift!.Drift.Clone());
        var c = car.Controller;
        c.StartEngine(true);
        car.Handler.ApplyRaceBehaviour();
        car.Vehicle.SetTypeDrive((int)TypeDrive.Racing);
        // Comes after the type change, which applies whatever mode is held at that moment, here
        // still 0.
        car.Vehicle.fuelControl!.SetPowerMode(mode);
        DriveFixture.Inputs.throttleInput = 1;
        var (t, top) = (0f, 0f);
        while (t < 90 && c.SceneObject.Position.Z < 1900)
        {
            car.Fixture.Host.Step();
            car.Vehicle.DrivenPhysicsStep();
            t += DriveFixture.Step;
            top = MathF.Max(top, c.speed);
        }
        var expected = p.Race.Race.maxspeed * factor + bonus;
        output.WriteLine($"mode {mode}: top {top:F1} km/h, expected {expected:F1}");
        Assert.InRange(top, expected * 0.97f, expected * 1.03f);
    }

    /// <summary>
    /// Advances only the assist's clock: there is no host step, so speed and position play no part.
    /// Rounding keeps a float quotient just above or below a whole number from adding or losing a
    /// frame.
    /// </summary>
    private static void Frames(HandlingCar car, float seconds, Action? each = null)
    {
        for (var k = 0; k < MathF.Round(seconds / DriveFixture.Step); k++)
        {
            car.Vehicle.wheelGrip!.UpdateBrakeGrip(DriveFixture.Step);
            each?.Invoke();
        }
    }

    /// <summary>
    /// Reads the stiffness the physics wheels really hold, not the figure in the drift record.
    /// </summary>
    private static (float Front, float Rear) Sideways(HandlingCar car) =>
        (HandlingCar.Physics(car.Controller.FrontRightWheelCollider!).SidewaysFriction.Stiffness, HandlingCar.Physics(car.Controller.RearRightWheelCollider!).SidewaysFriction.Stiffness);

    [Fact]
    public void A_held_brake_raises_the_grip_frame_by_frame_to_its_caps_and_release_restores_the_drift_grip_once()
    {
        var drift = new DriftType { sidewawyFrictionF = 0.85f, sidewawyFrictionR = 0.4f, counterSteeringFactor = 0.8f };
        using var car = new HandlingCar(drift: drift);
        var grip = car.Vehicle.wheelGrip!;
        var i = DriveFixture.Inputs;
        Frames(car, 0.02f);
        Assert.Equal((0.85f, 0.4f), Sideways(car));

        i.brakeInput = 1;
        // 0.4 s is short of the half second the brake must be held before grip rises.
        Frames(car, 0.4f);
        Assert.Equal((0.85f, 0.4f), Sideways(car));
        var front = car.Controller.FrontLeftWheelCollider!;
        Assert.Equal(0.15f, front.brakingMultiplier);

        List<(float Front, float Rear)> climb = [];
        // The first frames still lie before 0.5 s and stay level, so neighbours may be equal and
        // only the last must exceed the first.
        Frames(car, 0.6f, () => climb.Add(Sideways(car)));
        // From past 0.5 s each frame adds hold x 0.15 to the current stiffness, rising to the caps.
        Assert.True(climb.Zip(climb.Skip(1)).All(p => p.Second.Front >= p.First.Front && p.Second.Rear >= p.First.Rear));
        Assert.True(climb[^1].Front > climb[0].Front);
        Assert.Equal(1.0f * 0.3f, front.brakingMultiplier, 4);
        // The hold is now 0.4 + 0.6 + 2.2 = 3.2 s. The multiplier would be 3.2 x 0.3 = 0.96 but
        // stops at 0.9, and the stiffness stops at 1.5 in front and 2.0 behind.
        Frames(car, 2.2f);
        Assert.Equal((1.5f, 2.0f), Sideways(car));
        Assert.Equal(0.9f, front.brakingMultiplier, 4);
        Assert.True(grip.gripCapped);
        Assert.False(car.Controller.RearLeftWheelCollider!.canSteer && car.Controller.RearLeftWheelCollider.brakingMultiplier == 0.9f);

        i.brakeInput = 0;
        Frames(car, 0.02f);
        Assert.Equal((0.85f, 0.4f, 0.15f, 0f), (Sideways(car).Front, Sideways(car).Rear, front.brakingMultiplier, grip.holdTime));
        // Once: a later change stays until the next brake or handbrake phase.
        front.brakingMultiplier = 0.5f;
        Frames(car, 0.1f);
        Assert.Equal(0.5f, front.brakingMultiplier);
        i.brakeInput = 0;
    }

    [Fact]
    public void The_handbrake_in_drift_gives_thirty_percent_counter_steering_until_released_and_nothing_runs_in_edit_mode()
    {
        using var car = new HandlingCar(drift: new DriftType { counterSteeringFactor = 0.8f }, settle: false);
        var c = car.Controller;
        var i = DriveFixture.Inputs;
        i.handbrakeInput = 1;
        Frames(car, 0.5f);
        // 30 percent of the record's 0.8 is 0.24.
        Assert.Equal(0.24f, c.counterSteeringFactor, 5);
        i.handbrakeInput = 0;
        Frames(car, 0.02f);
        Assert.Equal(0.8f, c.counterSteeringFactor, 5);

        // In edit mode the same press must leave the factor at 0.8.
        c.isEditMode = true;
        i.handbrakeInput = 1;
        Frames(car, 0.5f);
        Assert.Equal(0.8f, c.counterSteeringFactor, 5);
        i.handbrakeInput = 0;
    }

    [Fact]
    public void The_drift_step_runs_the_assist_while_drift_handling_is_on()
    {
        using var car = new HandlingCar(drift: new DriftType { counterSteeringFactor = 0.8f });
        car.Vehicle.SetTypeDrive((int)TypeDrive.Drift);
        var i = DriveFixture.Inputs;
        i.handbrakeInput = 1;
        for (var k = 0; k < 5; k++)
        {
            car.Fixture.Host.Step();
            car.Vehicle.DrivenPhysicsStep();
        }
        // Released before the asserts, so a failure cannot leave the shared input pressed. No step
        // follows, so the state under the press is still there to read.
        i.handbrakeInput = 0;
        Assert.True(car.Vehicle.wheelGrip!.handbrakeApplied);
        Assert.Equal(0.24f, car.Controller.counterSteeringFactor, 5);
    }
}
