/*
 * Checks how the car's handler copies race and drift records onto the controller, its wheels, the
 * wheels handler and the rigid body, and how it then switches TCS and ESP. Each test builds its
 * own HandlingCar; those that need recognisable numbers fill a race record through Distinct, give
 * it to the handler and call an apply. Order matters, because a drift apply is laid over a race
 * apply and what it does not write stays from the race record. Blends and the pending ESP restore
 * finish only as physics steps pass, so the timed tests step the host or run the fixture before
 * they read the controller again.
 */
using System.Numerics;
using Client.V_VehicleController;
using Engine.Physics;

namespace Client.Tests.V_VehicleController;

/// <summary>The two handling modes on the constructed reference car: what each apply writes, the blends and the assist rules.</summary>
public sealed class HandlingModeTests
{
    /// <summary>
    /// Starts from the controller's own values and overwrites most of them, so fields left alone
    /// here, such as gears and suspensionTargetPos_F, keep what FromController gave. Neighbouring
    /// fields get different numbers, for example 33 and 34 for the two steer angles, so that a
    /// value copied into the wrong field fails an assertion. Nothing reaches the car until the
    /// caller gives the record to the handler and applies it.
    /// </summary>
    private static RaceType Distinct(DYN_CarControllerV3 c)
    {
        var r = HandlingCar.FromController(c);
        (r.brakeTorque, r.steerAngle, r.orgSteerAngle, r.highspeedsteerAngle, r.highspeedsteerAngleAtspeed_200_infinity) = (3100, 33, 34, 11, 251);
        (r.antiRollFrontHorizontal, r.antiRollRearHorizontal, r.antiRollVertical, r.downForce) = (1111, 2222, 3, 44);
        (r.useCounterSteering, r.counterSteeringFactor, r.useSteeringSmoother, r.steeringSmootherFactor) = (false, 0.6f, false, 12);
        (r.maxspeed, r.reversespeed, r.maxEngineTorque, r.maxEngineTorqueAtRPM, r.maxEngineRPM) = (199, 44, 333, 4400, 6600);
        (r.ABS, r.TCS, r.ESP, r.TCSStrength, r.ESPStrength, r.limitedVisualSuspension) = (false, true, true, 0.7f, 0.3f, false);
        // Three different non-zero axes, so one vector comparison catches a swapped or dropped
        // component.
        r.COM = new Vector3(0.01f, -0.2f, 0.1f);
        (r.powerMultiplier_F, r.steeringMultiplier_F, r.caster_F, r.toe_F, r.handbrakeMultiplier_R, r.toe_R) = (0.9f, 0.8f, 1.5f, 0.2f, 1.3f, -0.1f);
        (r.suspensionDistance_F, r.suspensionDistance_R, r.forceAppDistance_F, r.forceAppDistance_R) = (0.21f, 0.23f, 0.05f, 0.06f);
        (r.suspensionSpring_F, r.suspensionDamping_F, r.suspensionSpring_R, r.suspensionDamping_R) = (41000, 4100, 42000, 4200);
        (r.forwardFrictionF, r.sidewawyFrictionF, r.forwardFrictionR, r.sidewawyFrictionR) = (1.1f, 1.2f, 1.3f, 1.4f);
        (r.camber_F, r.camber_R, r.offset_F, r.offset_R, r.wheelModel) = (-2, -1, 0.02f, 0.03f, 5);
        (r.mass, r.maxUpVisualSuspensionMove, r.maxDownVisualSuspensionMove) = (1650, 0.04f, -0.25f);
        return r;
    }

    [Fact]
    public void The_race_apply_writes_the_controller_every_main_and_extra_wheel_the_wheels_handler_and_the_mass()
    {
        using var car = new HandlingCar(extraRearWheel: true);
        var c = car.Controller;
        var com = car.Vehicle.comController = new ComController();
        // Switched on first, so that the IsEnabled check near the end shows the race apply turning
        // it off. Left off, it would pass without proving anything.
        com.Enable();
        var r = Distinct(c);
        car.Handler.raceType = r;
        (c.ABSAct, c.TCSAct, c.ESPAct) = (true, true, true);
        // The three Act flags were raised just before this call, so finding them false afterwards
        // shows that the apply clears them.
        car.Handler.ApplyRaceBehaviour();

        Assert.Equal((3100f, 33f, 34f, 11f, 251f), (c.brakeTorque, c.steerAngle, c.orgSteerAngle, c.highspeedsteerAngle, c.highspeedsteerAngleAtspeed_200_infinity));
        Assert.Equal((1111f, 2222f, 3f, 44f, false, 0.6f, false, 12f), (c.antiRollFrontHorizontal, c.antiRollRearHorizontal, c.antiRollVertical, c.downForce, c.useCounterSteering, c.counterSteeringFactor, c.useSteeringSmoother, c.steeringSmootherFactor));
        // One record value, 199, has to land in two places, the controller and the vehicle. The
        // reverse speed is read back through the vehicle's getter.
        Assert.Equal((199f, 199f, 44f), (c.maxspeed, car.Vehicle.maxSpeed, car.Vehicle.GetReverseSpeed()));
        Assert.Equal((333f, 4400f, 6600f), (c.maxEngineTorque, c.maxEngineTorqueAtRPM, c.maxEngineRPM));
        // The same object, not an equal copy: after an apply the record and the controller share
        // their gears, so editing c.gears[0] edits the record too.
        Assert.Same(r.gears![0], c.gears[0]);
        // The first three come from the record and match Distinct; the last three are runtime
        // flags that the record does not supply.
        Assert.Equal((false, true, true, false, false, false), (c.ABS, c.TCS, c.ESP, c.ABSAct, c.TCSAct, c.ESPAct));
        Assert.Equal((0.7f, 0.3f, false), (c.TCSStrength, c.ESPStrength, c.limitedVisualSuspension));
        Assert.Equal(r.COM, c.COM!.LocalPosition);
        foreach (var w in new[] { c.FrontLeftWheelCollider!, c.FrontRightWheelCollider! })
        {
            var p = HandlingCar.Physics(w);
            Assert.Equal((0.9f, 0.8f, 1.5f, 0.2f, -2f, 0.02f), (w.powerMultiplier, w.steeringMultiplier, w.caster, w.toe, w.camber, w.offset));
            // Distinct leaves the spring's target position alone, so the expected spring takes it
            // from the record instead of a literal.
            Assert.Equal((0.21f, 0.05f, new JointSpring(41000, 4100, r.suspensionTargetPos_F)), (p.SuspensionDistance, p.ForceAppPointDistance, p.SuspensionSpring));
            Assert.Equal((1.1f, 1.2f), (p.ForwardFriction.Stiffness, p.SidewaysFriction.Stiffness));
            Assert.Equal((0.04f, -0.25f), (w.maxUpVisualSuspensionMove, w.maxDownVisualSuspensionMove));
        }
        foreach (var w in new[] { c.RearLeftWheelCollider!, c.RearRightWheelCollider! })
        {
            var p = HandlingCar.Physics(w);
            Assert.Equal((1.3f, -0.1f, -1f, 0.03f), (w.handbrakeMultiplier, w.toe, w.camber, w.offset));
            Assert.Equal((0.23f, 0.06f, new JointSpring(42000, 4200, r.suspensionTargetPos_R)), (p.SuspensionDistance, p.ForceAppPointDistance, p.SuspensionSpring));
            Assert.Equal((1.3f, 1.4f), (p.ForwardFriction.Stiffness, p.SidewaysFriction.Stiffness));
        }
        // The extra rear wheel takes the rear-right wheel's whole curves, not its own, and the rear travel.
        var extra = HandlingCar.Physics(c.ExtraRearWheelsCollider[0]);
        var rr = HandlingCar.Physics(c.RearRightWheelCollider!);
        // Both sides are read after the apply, so the curves taken from the rear-right wheel
        // already hold the stiffness values 1.3 and 1.4.
        Assert.Equal((rr.ForwardFriction, rr.SidewaysFriction, 0.23f), (extra.ForwardFriction, extra.SidewaysFriction, extra.SuspensionDistance));
        Assert.Equal((-1f, 0.03f), (c.ExtraRearWheelsCollider[0].camber, c.ExtraRearWheelsCollider[0].offset));

        var wh = car.Wheels;
        Assert.Equal((5, -2f, -1f, 0.02f, 0.03f), (wh.currentIndexWheelModel, wh.wheelCamberF, wh.wheelCamberR, wh.wheelOffsetF, wh.wheelOffsetR));
        // The wheels handler must remember the curves as they are after the apply. The handbrake
        // press builds its loosened grip from the stored rear curve and later returns to it, so a
        // stale copy would bring back the wrong grip.
        Assert.Equal(HandlingCar.Physics(c.FrontRightWheelCollider!).SidewaysFriction, wh.originalSidewaysFrictionCurveF);
        Assert.Equal(rr.SidewaysFriction, wh.originalSidewaysFrictionCurveR);
        Assert.Equal((wh.frontBrakeMultiplierDefault, wh.rearBrakeMultiplierDefault), (c.FrontLeftWheelCollider!.brakingMultiplier, c.RearRightWheelCollider!.brakingMultiplier));
        Assert.False(com.IsEnabled);
        Assert.Equal(1650f, c.rigid!.Mass);
    }

    /// <summary>
    /// Two guards and a missing record. A mass of 850 leaves the body's mass as it was, while 1650
    /// is accepted in the test above; the exact limit between them is not pinned here.
    /// </summary>
    [Fact]
    public void A_light_mass_and_a_zero_reverse_speed_are_ignored_and_a_missing_record_changes_nothing()
    {
        using var car = new HandlingCar();
        var c = car.Controller;
        var before = c.rigid!.Mass;
        var r = Distinct(c);
        (r.mass, r.reversespeed) = (850, 0);
        // A known non-zero reverse speed, so that a zero copied from the record would show up as a
        // change from 33.
        car.Vehicle.SetReverseSpeed(33);
        car.Handler.raceType = r;
        car.Handler.ApplyRaceBehaviour();
        Assert.Equal((before, 33f), (c.rigid.Mass, car.Vehicle.GetReverseSpeed()));

        car.Handler.raceType = null;
        car.Handler.driftType = null;
        // A marker value: if any of the three applies wrote something in spite of the null
        // records, 1234 would be lost.
        c.brakeTorque = 1234;
        car.Handler.ApplyRaceBehaviour();
        car.Handler.ApplyDriftBehaviour();
        car.Handler.ApplyRaceBehaviourTo(c, car.Vehicle);
        Assert.Equal(1234f, c.brakeTorque);
        // ApplyRaceBehaviour and ApplyRaceBehaviourTo each report the missing race record, which
        // makes two lines. The single drift apply gives the one drift line.
        Assert.Equal(2, car.Lines.Count(l => l == "Race behavior not have data"));
        Assert.Single(car.Lines, l => l == "Drift behavior not have data");
    }

    /// <summary>
    /// The rows lie on either side of a floor of 10000 for the drift brakes: 3000 from the race
    /// record is raised to 10000, while 12000 is already higher and is kept.
    /// </summary>
    [Theory]
    [InlineData(3000f, 10000f)]
    [InlineData(12000f, 12000f)]
    public void The_drift_apply_writes_its_record_and_raises_the_brakes_moves_the_torque_peak_and_the_shift_point(float raceBrake, float driftBrake)
    {
        using var car = new HandlingCar();
        var c = car.Controller;
        var com = car.Vehicle.comController = new ComController();
        var r = Distinct(c);
        r.brakeTorque = raceBrake;
        car.Handler.raceType = r;
        // The race apply has to come first. It lays down the brake torque that the drift apply
        // raises, and the values that must survive it.
        car.Handler.ApplyRaceBehaviour();
        var d = car.Handler.driftType!;
        car.Handler.ApplyDriftBehaviour();

        // Distinct asked for TCS and ESP, so both being off here is the work of the drift apply.
        Assert.Equal((false, false, false, false, false), (c.TCS, c.TCSAct, c.ESP, c.ESPAct, c.tractionHelper));
        Assert.Equal(d.COM, c.COM!.LocalPosition);
        // The shifter's resting point is taken from the drift record's own centre of mass, and the
        // drift apply enables the shifter that the race apply had disabled.
        Assert.Equal((0.9f, 0.7f, d.COM.Z, true), (com.maxDriftPositionZCom, com.targetDriftPositionZCom, com.defaultDriftPositionZCom, com.IsEnabled));
        Assert.Equal((60f, 60f, 50f, 250f), (c.steerAngle, c.orgSteerAngle, c.highspeedsteerAngle_200_infinity, c.highspeedsteerAngleAtspeed_200_infinity));
        Assert.Equal((2f, 0.85f), (HandlingCar.Physics(c.FrontRightWheelCollider!).ForwardFriction.Stiffness, HandlingCar.Physics(c.FrontLeftWheelCollider!).SidewaysFriction.Stiffness));
        Assert.Equal(0.4f, HandlingCar.Physics(c.RearRightWheelCollider!).SidewaysFriction.Stiffness);
        // The stored rear curve follows the drift grip of 0.4, so it no longer holds the race
        // curve after a switch.
        Assert.Equal(HandlingCar.Physics(c.RearRightWheelCollider!).SidewaysFriction, car.Wheels.originalSidewaysFrictionCurveR);
        Assert.Equal((true, 0.05f, 0.8f), (c.steeringHelper, c.steerHelperAngularVelStrength, c.counterSteeringFactor));
        // With the record's 6600 as top RPM the shift point becomes 6300, and the torque peak
        // drops from the race value of 4400 to 2000.
        Assert.Equal((driftBrake, 2000f, 6600f - 300), (c.brakeTorque, c.maxEngineTorqueAtRPM, c.gearShiftUpRPM));
        Assert.Equal((0.15f, 0.15f, 1f, 1f), (c.FrontLeftWheelCollider!.brakingMultiplier, c.FrontRightWheelCollider!.brakingMultiplier, c.RearLeftWheelCollider!.brakingMultiplier, c.RearRightWheelCollider!.brakingMultiplier));
        // What the drift record does not hold stays as the race record put it.
        Assert.Equal((333f, 1650f, 0.21f), (c.maxEngineTorque, c.rigid!.Mass, HandlingCar.Physics(c.FrontLeftWheelCollider!).SuspensionDistance));
    }

    /// <summary>
    /// Walks one full cycle: drift, both pedals pressed, a gradual blend to race values, then
    /// second gas released and drift back at once. Distinct supplies the race end of the blend.
    /// </summary>
    [Fact]
    public void Second_gas_in_drift_mode_blends_to_the_race_values_within_a_second_without_passing_them_and_throttle_alone_returns_to_drift()
    {
        using var car = new HandlingCar();
        var c = car.Controller;
        var r = Distinct(c);
        car.Handler.raceType = r;
        car.Vehicle.SetTypeDrive((int)TypeDrive.Drift);
        // The pedals reach only the handling choice: the car stands, so the steering does not move the angles.
        c.canControl = false;
        var i = c.inputs;
        (i.secondGas, i.throttleInput) = (1, 1);
        // Read before the first step with the pedals down, so the first range check already covers
        // the earliest blended values.
        var start = (Com: c.COM!.LocalPosition.Z, Steer: c.orgSteerAngle, Grip: HandlingCar.Physics(c.RearLeftWheelCollider!).SidewaysFriction.Stiffness);
        car.Vehicle.DrivenPhysicsStep();
        Assert.True(car.Handler.enabledRaceBeh);
        var t = 0f;
        var last = start;
        // Stops just short of one second, while the blend may still be under way. The exact race
        // values are asserted only after a further 0.1 s.
        while (t < 0.98f)
        {
            car.Fixture.Host.Step();
            car.Vehicle.DrivenPhysicsStep();
            t += DriveFixture.Step;
            var now = (Com: c.COM.LocalPosition.Z, Steer: c.orgSteerAngle, Grip: HandlingCar.Physics(c.RearLeftWheelCollider!).SidewaysFriction.Stiffness);
            // Each moves from the drift value towards the race value, never beyond it.
            Assert.InRange(now.Com, Math.Min(last.Com, r.COM.Z), Math.Max(last.Com, r.COM.Z));
            Assert.InRange(now.Steer, Math.Min(last.Steer, r.orgSteerAngle), Math.Max(last.Steer, r.orgSteerAngle));
            Assert.InRange(now.Grip, Math.Min(last.Grip, r.sidewawyFrictionR), Math.Max(last.Grip, r.sidewawyFrictionR));
            // Moving the lower mark along makes the range shrink towards the race value, so a step
            // backwards fails as well as an overshoot. With a target of 1.4, a grip of 0.5 after
            // 0.6 would fall outside 0.6 to 1.4.
            last = now;
        }
        Assert.True(car.Handler.enabledRaceBeh, "throttle held with second gas keeps race grip");
        car.Fixture.Run(0.1f);
        // (The controller steers steerAngle from orgSteerAngle by speed each step, so the latter is the one to read.)
        Assert.Equal((r.COM, r.orgSteerAngle), (c.COM.LocalPosition, c.orgSteerAngle));
        // MainWheels lists the two front wheels first, so Take(2) is compared with the front
        // stiffness values and Skip(2) with the rear ones.
        Assert.All(car.MainWheels.Take(2), w => Assert.Equal((1.1f, 1.2f), (HandlingCar.Physics(w).ForwardFriction.Stiffness, HandlingCar.Physics(w).SidewaysFriction.Stiffness)));
        Assert.All(car.MainWheels.Skip(2), w => Assert.Equal((1.3f, 1.4f), (HandlingCar.Physics(w).ForwardFriction.Stiffness, HandlingCar.Physics(w).SidewaysFriction.Stiffness)));
        // The blend leaves the car's forward speed limit alone.
        Assert.Equal(r.maxspeed, c.maxspeed);

        // Throttle stays at 1, so releasing second gas is the only change. A single step then has
        // to bring the drift angle back, with no blend in this direction.
        i.secondGas = 0;
        car.Fixture.Host.Step();
        car.Vehicle.DrivenPhysicsStep();
        Assert.True(car.Handler.enabledDriftBeh);
        Assert.Equal(car.Handler.driftType!.orgSteerAngle, c.orgSteerAngle);
    }

    [Fact]
    public void Drift_mode_in_reverse_applies_drift_handling_once_without_any_pedal()
    {
        using var car = new HandlingCar();
        var c = car.Controller;
        car.Vehicle.typeDrive = TypeDrive.Drift;
        c.direction = -1;
        // A marker written after the mode is set, so the 60 read next can only come from
        // RefreshAssists.
        c.steerAngle = 1;
        car.Handler.RefreshAssists();
        Assert.Equal(60f, c.steerAngle);
        // The marker goes in again and must survive the second refresh, which shows that the drift
        // values are not rewritten on each call while the car keeps reversing.
        c.steerAngle = 1;
        car.Handler.RefreshAssists();
        Assert.Equal(1f, c.steerAngle);
    }

    /// <summary>
    /// Between 20 and 22 TCS goes off, below 20 it comes on, and above 22 it stays as it was. In
    /// the last row 21 turns it off, 25 leaves it off, 20 still belongs to the band, and 19 turns
    /// it on.
    /// </summary>
    [Theory]
    [InlineData(new[] { 21f }, true, new[] { false })]
    [InlineData(new[] { 23f, 22.5f, 21.9f }, true, new[] { true, true, false })]
    [InlineData(new[] { 19.9f }, false, new[] { true })]
    [InlineData(new[] { 21f, 25f, 20f, 19f }, false, new[] { false, false, false, true })]
    public void Drift_mode_traction_control_goes_off_in_the_20_to_22_band_and_back_on_below_20(float[] speeds, bool tcsBefore, bool[] tcsAfter)
    {
        using var car = new HandlingCar(settle: false);
        var c = car.Controller;
        car.Vehicle.typeDrive = TypeDrive.Drift;
        c.TCS = tcsBefore;
        for (var k = 0; k < speeds.Length; k++)
        {
            // One car serves the whole row, so each speed meets the TCS state left by the speed
            // before it.
            c.speed = speeds[k];
            car.Handler.RefreshAssists();
            Assert.Equal(tcsAfter[k], c.TCS);
        }
    }

    /// <summary>
    /// Follows two presses through their timing. The press switches ESP off and lowers rear
    /// sideways stiffness to 1.5, and both come back 1.5 s after the latest press.
    /// </summary>
    [Fact]
    public void A_race_handbrake_press_above_15_kmh_loosens_the_rear_for_one_and_a_half_seconds_and_a_second_press_restarts_it()
    {
        using var car = new HandlingCar();
        var c = car.Controller;
        car.Vehicle.SetTypeDrive((int)TypeDrive.Racing);
        // Taken after the switch to racing, so it is the curve the wheels must return to when the
        // timer ends.
        var stored = car.Wheels.originalSidewaysFrictionCurveR;
        c.speed = 10;
        car.Handler.OnHandbrakePress();
        Assert.True(c.ESP);
        Assert.Equal(stored, HandlingCar.Physics(c.RearLeftWheelCollider!).SidewaysFriction);

        c.speed = 40;
        car.Handler.OnHandbrakePress();
        Assert.False(c.ESP);
        Assert.True(car.Handler.nowDisableEspAfterOnPressHandbrake);
        // Only the stiffness may differ from the stored curve; the rest of the friction shape has
        // to stay.
        Assert.Equal(stored with { Stiffness = 1.5f }, HandlingCar.Physics(c.RearRightWheelCollider!).SidewaysFriction);
        car.Fixture.Run(1);
        Assert.False(c.ESP);

        // Speed is set again after the run, so that the second press is above 15 whatever the
        // physics steps left there.
        c.speed = 40;
        car.Handler.OnHandbrakePress();
        Assert.False(c.ESP);
        // Now 2.2 s after the first press but 1.2 s after the second. Had the first timer kept
        // running, ESP would have returned already.
        car.Fixture.Run(1.2f);
        Assert.False(c.ESP);
        Assert.Equal(1.5f, HandlingCar.Physics(c.RearLeftWheelCollider!).SidewaysFriction.Stiffness);
        // This brings the second press to 1.7 s, past its 1.5 s, so the restore must have
        // happened.
        car.Fixture.Run(0.5f);
        Assert.True(c.ESP);
        Assert.False(car.Handler.nowDisableEspAfterOnPressHandbrake);
        Assert.All(car.MainWheels.Skip(2), w => Assert.Equal(stored, HandlingCar.Physics(w).SidewaysFriction));

        // In drift mode a press does nothing.
        car.Vehicle.typeDrive = TypeDrive.Drift;
        c.ESP = true;
        c.speed = 40;
        car.Handler.OnHandbrakePress();
        Assert.True(c.ESP);
    }

    /// <summary>
    /// A restore left over from race mode must not turn ESP on in drift mode. The pending handle
    /// has to be cleared, and two seconds, longer than the 1.5 s restore, must pass with ESP still
    /// off.
    /// </summary>
    [Fact]
    public void Switching_to_drift_with_an_esp_restore_pending_leaves_esp_off()
    {
        using var car = new HandlingCar();
        var c = car.Controller;
        car.Vehicle.SetTypeDrive((int)TypeDrive.Racing);
        c.speed = 40;
        car.Handler.OnHandbrakePress();
        car.Vehicle.SetTypeDrive((int)TypeDrive.Drift);
        car.Handler.RefreshAssists();
        Assert.Null(car.Handler.enableESPAfterHandbrake);
        car.Fixture.Run(2);
        Assert.False(c.ESP);
    }

    [Fact]
    public void Reset_brings_back_the_car_as_built_with_a_gear_list_of_its_own()
    {
        using var car = new HandlingCar();
        var c = car.Controller;
        var built = car.Handler.originalRaceType!;
        car.Handler.ApplyRaceBehaviour();
        (c.maxEngineTorque, c.brakeTorque) = (1, 2);
        // The apply made the controller share its gears with the current race record, so this edit
        // changes that record too. The as-built record has to stay out of it for a reset to work.
        c.gears[0].maxRatio = 9;
        // Saves the altered controller into the race record, so that the reset has changed data to
        // undo and not just a changed controller.
        car.Handler.SaveForDriveType();
        Assert.Equal(1f, car.Handler.raceType!.maxEngineTorque);

        car.Handler.ResetRaceType();
        Assert.Equal((built.maxEngineTorque, built.brakeTorque), (c.maxEngineTorque, c.brakeTorque));
        Assert.NotSame(built, car.Handler.raceType);
        // The reset hands out copies: different gear objects with the same ratio, so later edits
        // to the car do not reach the as-built record.
        Assert.NotSame(built.gears![0], c.gears[0]);
        Assert.Equal(built.gears[0].maxRatio, c.gears[0].maxRatio);
    }

    [Fact]
    public void A_loaded_file_reaches_the_records_and_the_apply_that_follows_writes_it()
    {
        using var car = new HandlingCar();
        var c = car.Controller;
        var file = new RaceFile { Race = Distinct(c) };
        (file.Race.maxspeed, file.Race.reversespeed, file.Race.engine_sound_id, file.Race.steeringWheelAngleMultiplier) = (177, 99, 500, 3);
        // Read before loading, because the file's reverse speed of 99 must be ignored and this
        // value kept.
        var reverse = car.Handler.raceType!.reversespeed;
        var gears = file.Race.gears;
        car.Handler.SetRaceData(file);
        // Three outcomes from one load: the top speed is taken over, the reverse speed is kept,
        // and the file's engine_sound_id of 500 arrives as 17.
        Assert.Equal((177f, reverse, 17), (car.Handler.raceType!.maxspeed, car.Handler.raceType.reversespeed, car.Handler.raceType.engine_sound_id));
        Assert.Same(gears, car.Handler.raceType.gears);
        var handler = car.Vehicle.vehicleConfigHandler!;
        // The drift record goes by way of HandlingFiles and the config handler, so this covers
        // writing and reading as well as the apply.
        handler.ApplyDriftConfig(HandlingFiles.WriteDrift(new DriftFile { Drift = new DriftType { steerAngle = 47 } }));
        car.Handler.ApplyRaceBehaviourTo(c, car.Vehicle);
        Assert.Equal(177f, c.maxspeed);
        car.Handler.ApplyDriftBehaviourTo(c, car.Vehicle);
        Assert.Equal(47f, c.steerAngle);

        // A handler without records makes new ones.
        var empty = new BehaviourHandler { raceType = null };
        empty.SetDriftData(new DriftFile { Drift = new DriftType { orgSteerAngle = 5 } });
        // Even a file with nothing set must leave the handler holding a race record instead of
        // null.
        empty.SetRaceData(new RaceFile());
        Assert.Equal(5f, empty.driftType!.orgSteerAngle);
        Assert.NotNull(empty.raceType);
    }
}
