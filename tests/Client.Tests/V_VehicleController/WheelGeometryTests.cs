/*
 * Builds a reference car with HandlingCar for each test and checks what the wheels handler, the
 * suspension state and the handling data write to it. Wheel looks take two steps:
 * SetWheelParameters takes the values and RebindWheelModels puts them on models and colliders,
 * while the single-value setters write to the wheels directly. Many checks read the physics wheel
 * through HandlingCar.Physics, because that is where radius, travel, springs and friction take
 * effect. Several operations come in pairs, raise and restore or stiffen and restore, and rely on
 * a saved value that must not be overwritten in between.
 */
using System.Numerics;
using Client.customisation;
using Client.V_VehicleController;
using Engine.Physics;

namespace Client.Tests.V_VehicleController;

/// <summary>The wheels handler, the suspension state and the handling data sets on the constructed reference car.</summary>
public sealed class WheelGeometryTests
{
    /// <summary>
    /// Zero means "leave this axis as it is", not a size. Other radii are held between 0 and 1.5:
    /// 1.6 becomes 1.5 and -1 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(1.6f, 0.8f, 1.5f, 0.8f)]
    [InlineData(-1f, 1.2f, 0f, 1.2f)]
    public void A_rebind_scales_each_axle_within_its_limits_and_zero_leaves_the_axis(float radius, float width, float scaleYz, float scaleX)
    {
        using var car = new HandlingCar();
        var c = car.Controller;
        var wh = car.Wheels;
        // The arguments run in pairs, front before rear: radius, width, camber, offset. Here only
        // the front axle is varied, and the rear width of 0 serves the last check.
        wh.SetWheelParameters(radius, 1, width, 0, 1, 1, 0, 0);
        wh.RebindWheelModels();
        var fl = c.FrontLeftWheelTransform!.LocalScale;
        var fr = c.FrontRightWheelTransform!.LocalScale;
        Assert.Equal((scaleX, scaleYz, scaleYz), (fl.X, fl.Y, fl.Z));
        // Right-hand wheels are mirrored on x.
        Assert.Equal(width == 0 ? 1 : -scaleX, fr.X);
        // Width 0 at the rear leaves x as the model had it.
        Assert.Equal(1f, c.RearLeftWheelTransform!.LocalScale.X);
    }

    [Fact]
    public void A_rebind_writes_camber_and_offset_and_fits_each_radius_to_half_the_height_of_the_longest_renderer()
    {
        using var car = new HandlingCar(wheelMeshes: true, extraRearWheel: true);
        var c = car.Controller;
        // A caliper, shorter along z, must not decide the radius; the turned wheel and the caliper keep their turns.
        var caliper = HandlingCar.Tyre(c.FrontLeftWheelTransform!, 0.2f, 0.1f);
        caliper.SceneObject.Name = "Caliper";
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f);
        // The wheel is turned before the rebind because a turned tyre measures differently; the
        // fit must cope with the turn and then leave it as it found it.
        c.FrontLeftWheelTransform!.LocalRotation = spin;
        var turn = caliper.SceneObject.LocalRotation;
        var wh = car.Wheels;
        wh.SetWheelParameters(1.2f, 0.9f, 1, 1, -3, -2, 0.04f, 0.05f);
        wh.RebindWheelModels();
        // The test tyre has a half height of 0.68 at scale 1, so the front radius becomes 0.816
        // and the rear 0.612. The small caliper would give a much lower value if it were measured
        // instead.
        Assert.Equal(0.68f * 1.2f, HandlingCar.Physics(c.FrontLeftWheelCollider!).Radius, 3);
        Assert.Equal(0.68f * 1.2f, HandlingCar.Physics(c.FrontRightWheelCollider!).Radius, 3);
        Assert.Equal(0.68f * 0.9f, HandlingCar.Physics(c.RearRightWheelCollider!).Radius, 3);
        // The absolute value is taken because a quaternion and its negative describe the same
        // turn.
        Assert.Equal(1, MathF.Abs(Quaternion.Dot(turn, caliper.SceneObject.LocalRotation)), 5);
        Assert.Equal(1, MathF.Abs(Quaternion.Dot(spin, c.FrontLeftWheelTransform.LocalRotation)), 5);
        Assert.Equal((-3f, 0.04f), (c.FrontRightWheelCollider!.camber, c.FrontRightWheelCollider.offset));
        Assert.Equal((-2f, 0.05f), (c.RearLeftWheelCollider!.camber, c.RearLeftWheelCollider.offset));
        // Extra rear wheels follow the rear axle's camber and offset.
        Assert.Equal((-2f, 0.05f), (c.ExtraRearWheelsCollider[0].camber, c.ExtraRearWheelsCollider[0].offset));
    }

    [Fact]
    public void The_single_value_setters_write_the_wheels_and_not_the_handler()
    {
        using var car = new HandlingCar();
        var c = car.Controller;
        var wh = car.Wheels;
        // The second argument picks the axle: 1 is the rear, so the front offset stays 0.
        wh.SetAxleOffset(0.07f, 1);
        wh.SetFrontCamber(-4);
        wh.SetRearCamber(-1);
        Assert.Equal((0f, 0.07f, 0.07f), (c.FrontLeftWheelCollider!.offset, c.RearLeftWheelCollider!.offset, c.RearRightWheelCollider!.offset));
        Assert.Equal((-4f, -4f, -1f), (c.FrontLeftWheelCollider.camber, c.FrontRightWheelCollider!.camber, c.RearRightWheelCollider.camber));
        // The handler's own fields still hold the rear offset 0 and front camber 1, so after these
        // setters the wheels have to be asked for the current values.
        Assert.Equal((0f, 1f), (wh.wheelOffsetR, wh.wheelCamberF));
        wh.SetWideSteerAngle();
        Assert.Equal(45f, c.orgSteerAngle);
        // The angle comes back from the race record, not from a copy taken when it was widened.
        wh.RestoreRaceSteerAngle();
        Assert.Equal(car.Handler.raceType!.orgSteerAngle, c.orgSteerAngle);
    }

    [Fact]
    public void A_point_is_at_a_wheel_below_0_3_m_from_it()
    {
        using var car = new HandlingCar(settle: false);
        var wheel = car.Controller.RearRightWheelTransform!.Position;
        var side = car.Controller.SceneObject.Right;
        // Stepping sideways along the car gives a known distance, and testing 0.29 and 0.31 keeps
        // rounding at exactly 0.3 from deciding the result.
        Assert.True(car.Wheels.IsPointNearWheel(wheel + side * 0.29f));
        Assert.False(car.Wheels.IsPointNearWheel(wheel + side * 0.31f));
    }

    [Fact]
    public void Force_points_raised_twice_come_back_to_the_template_value()
    {
        // Construction raised them once already; going remote raises them again.
        using var car = new HandlingCar(settle: false);
        var w = HandlingCar.Physics(car.Controller.FrontLeftWheelCollider!);
        Assert.Equal(0.5f, w.ForceAppPointDistance);
        // This raise finds the points already at 0.5. If it saved that as the old value, the
        // restore would give 0.5 instead of the template's 0.
        car.Wheels.RaiseForcePoints();
        car.Wheels.RestoreForcePoints();
        Assert.Equal(0f, w.ForceAppPointDistance);
        // After a restore the next raise must save afresh: 0.1 comes back, not the 0 saved during
        // construction, and again the second raise must not replace it.
        w.ForceAppPointDistance = 0.1f;
        car.Wheels.RaiseForcePoints();
        car.Wheels.RaiseForcePoints();
        car.Wheels.RestoreForcePoints();
        Assert.Equal(0.1f, w.ForceAppPointDistance);
    }

    [Fact]
    public void Brake_multipliers_need_all_four_wheels_and_the_effects_switch_goes_to_every_wheel()
    {
        using var car = new HandlingCar(settle: false);
        var c = car.Controller;
        car.Wheels.SetBrakeMultipliers(0.3f, 0.6f);
        Assert.Equal((0.3f, 0.3f, 0.6f, 0.6f), (c.FrontLeftWheelCollider!.brakingMultiplier, c.FrontRightWheelCollider!.brakingMultiplier, c.RearLeftWheelCollider!.brakingMultiplier, c.RearRightWheelCollider!.brakingMultiplier));
        var rr = c.RearRightWheelCollider;
        // With one wheel missing the whole call is skipped, so the front wheels keep 0.3 instead
        // of taking 1. The wheel is put back below so that the car is complete when it is
        // disposed.
        c.RearRightWheelCollider = null;
        car.Wheels.SetBrakeMultipliers(1, 1);
        Assert.Equal(0.3f, c.FrontLeftWheelCollider.brakingMultiplier);
        c.RearRightWheelCollider = rr;
    }

    /// <summary>
    /// Each axle is corrected on its own, and the rear setter reaches the extra rear wheels as
    /// well, unlike the stored stance in the next test.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0.05f, 0.05f)]
    [InlineData(0.2f, 0.3f, 0.2f, 0.3f)]
    public void Suspension_travel_of_zero_or_less_becomes_0_05(float front, float rear, float frontAfter, float rearAfter)
    {
        using var car = new HandlingCar(extraRearWheel: true, settle: false);
        var c = car.Controller;
        var s = car.Vehicle.suspensions!;
        s.SetFrontSuspensionDistance(front);
        s.SetRearSuspensionDistance(rear);
        Assert.Equal((frontAfter, frontAfter), (HandlingCar.Physics(c.FrontLeftWheelCollider!).SuspensionDistance, HandlingCar.Physics(c.FrontRightWheelCollider!).SuspensionDistance));
        Assert.Equal((rearAfter, rearAfter), (HandlingCar.Physics(c.RearLeftWheelCollider!).SuspensionDistance, HandlingCar.Physics(c.ExtraRearWheelsCollider[0]).SuspensionDistance));
    }

    /// <summary>
    /// The limit itself does not count: 0.01 leaves the front travel alone and 0.011 is written.
    /// The rear has no such case here and always receives 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.005f, false)]
    [InlineData(0.01f, false)]
    [InlineData(0.011f, true)]
    public void A_stored_stance_sets_front_travel_only_above_epsilon_and_the_rear_without_the_extra_wheels(float front, bool frontSet)
    {
        using var car = new HandlingCar(extraRearWheel: true, settle: false);
        var c = car.Controller;
        var s = car.Vehicle.suspensions!;
        // Read before the call, since the expected result for a skipped front and for the extra
        // wheels is whatever they had.
        var frontBefore = HandlingCar.Physics(c.FrontLeftWheelCollider!).SuspensionDistance;
        var extraBefore = HandlingCar.Physics(c.ExtraRearWheelsCollider[0]).SuspensionDistance;
        s.SetSuspensionDistances(front, 0.2f, 0.1f);
        Assert.Equal(frontSet ? front : frontBefore, HandlingCar.Physics(c.FrontRightWheelCollider!).SuspensionDistance);
        Assert.Equal((0.2f, 0.2f, extraBefore), (HandlingCar.Physics(c.RearLeftWheelCollider!).SuspensionDistance, HandlingCar.Physics(c.RearRightWheelCollider!).SuspensionDistance, HandlingCar.Physics(c.ExtraRearWheelsCollider[0]).SuspensionDistance));
    }

    [Fact]
    public void Stiff_springs_are_three_times_the_race_records_and_restoring_undoes_hand_changes()
    {
        using var car = new HandlingCar(settle: false);
        var c = car.Controller;
        var s = car.Vehicle.suspensions!;
        // Stores the record's springs as the base for both later steps: stiffening writes three
        // times these numbers, 30000 to 90000 and 3000 to 9000 at the front, and restoring writes
        // them unchanged.
        s.CopySpringsFromPreset(new RaceType { suspensionSpring_F = 30000, suspensionDamping_F = 3000, suspensionSpring_R = 32000, suspensionDamping_R = 3200 });
        // Only spring and damper are scaled; the target position must survive, so it is kept for
        // comparison.
        var target = HandlingCar.Physics(c.FrontLeftWheelCollider!).SuspensionSpring.TargetPosition;
        s.ApplyStiffSprings();
        Assert.All(car.MainWheels.Take(2), w => Assert.Equal(new JointSpring(90000, 9000, target), HandlingCar.Physics(w).SuspensionSpring));
        Assert.All(car.MainWheels.Skip(2), w => Assert.Equal((96000f, 9600f), (HandlingCar.Physics(w).SuspensionSpring.Spring, HandlingCar.Physics(w).SuspensionSpring.Damper)));
        // One front and one rear value are changed by hand on top of the stiff springs, so the
        // restore has to rewrite both axles and not just divide by three.
        s.SetFrontSpring(1);
        s.SetRearDamper(2);
        s.RestoreSprings();
        Assert.All(car.MainWheels.Take(2), w => Assert.Equal((30000f, 3000f), (HandlingCar.Physics(w).SuspensionSpring.Spring, HandlingCar.Physics(w).SuspensionSpring.Damper)));
        Assert.All(car.MainWheels.Skip(2), w => Assert.Equal((32000f, 3200f), (HandlingCar.Physics(w).SuspensionSpring.Spring, HandlingCar.Physics(w).SuspensionSpring.Damper)));
    }

    /// <summary>
    /// A mass of 0 is not written to the body; 2000 is used in its place.
    /// </summary>
    [Theory]
    [InlineData(1500f, 1500f)]
    [InlineData(0f, 2000f)]
    public void A_handling_data_set_writes_grip_engine_mass_and_springs_and_keeps_the_other_curve_points(float mass, float massAfter)
    {
        using var car = new HandlingCar(settle: false);
        var c = car.Controller;
        // The curve is kept whole so that the check can replace the stiffness alone and prove that
        // its other points did not move.
        var before = HandlingCar.Physics(c.RearLeftWheelCollider!).SidewaysFriction;
        var target = HandlingCar.Physics(c.FrontLeftWheelCollider!).SuspensionSpring.TargetPosition;
        // The long argument list is nearly all numbers, so two swapped arguments would still
        // compile. The values checked below mostly differ from each other, which makes such a swap
        // visible.
        var data = new VehicleHandlingData(1.1f, 1.2f, 1.3f, 1.4f, 420, 210, 4100, 7100, 0.3f, 0.2f, 3.5f, 6500, 3500, mass, 4000, 9000, 8000, 99, 36000, 3600, 30, (int)WheelType.AWD);
        car.Vehicle.handling!.ApplyHandlingData(car.Vehicle, data);
        Assert.Equal(before with { Stiffness = 1.2f }, HandlingCar.Physics(c.RearLeftWheelCollider!).SidewaysFriction);
        Assert.Equal((1.3f, 1.1f), (HandlingCar.Physics(c.FrontRightWheelCollider!).ForwardFriction.Stiffness, HandlingCar.Physics(c.FrontRightWheelCollider!).SidewaysFriction.Stiffness));
        // The handler's saved rear curve must take the new grip too, or putting the original curve
        // back later would bring back the old grip.
        Assert.Equal(HandlingCar.Physics(c.RearRightWheelCollider!).SidewaysFriction, car.Wheels.originalSidewaysFrictionCurveR);
        Assert.Equal((420f, 210f, 210f, 4100f, 7100f, 3.5f, 6500f, 3500f), (c.maxEngineTorque, c.maxspeed, car.Vehicle.maxSpeed, c.maxEngineTorqueAtRPM, c.maxEngineRPM, c.finalRatio, c.gearShiftUpRPM, c.gearShiftDownRPM));
        Assert.Equal((massAfter, 4000f, 9000f, 8000f, 30f, WheelType.AWD), (c.rigid!.Mass, c.brakeTorque, c.antiRollFrontHorizontal, c.antiRollRearHorizontal, c.downForce, c.wheelTypeChoise));
        Assert.All(car.MainWheels, w => Assert.Equal(new JointSpring(36000, 3600, target), HandlingCar.Physics(w).SuspensionSpring));
        Assert.Equal(7100f, car.Vehicle.sound!.MaxRpm);
        Assert.Equal(c.totalGears, c.gears.Length);
        // The gears are built again from the new top speed, which is shared out evenly: with five
        // gears the first would end at 42.
        Assert.Equal(210 / c.totalGears, c.gears[0].maxSpeed);
    }

    [Fact]
    public void Construction_builds_the_parts_in_their_order_with_the_wheels_raised_the_springs_read_and_the_originals_kept()
    {
        using var car = new HandlingCar(settle: false);
        var v = car.Vehicle;
        var c = car.Controller;
        Assert.False(c.engineRunning);
        Assert.NotNull(v.wheelsHandler);
        // The handler notes the front radius as the car was built, before any customisation
        // changes it.
        Assert.Equal(HandlingCar.Physics(c.FrontLeftWheelCollider!).Radius, v.wheelsHandler.oldRadiusWheelsF);
        Assert.All(c.allWheelColliders, w => Assert.Equal(0.5f, HandlingCar.Physics(w).ForceAppPointDistance));
        Assert.NotNull(v.reflectionController);
        Assert.NotNull(v.sound);
        Assert.NotNull(v.vehicleCameraProperty);
        var s = v.suspensions!;
        // The two values come from different places: the front travel is read from the wheel, the
        // rear spring from the race record.
        Assert.Equal((HandlingCar.Physics(c.FrontLeftWheelCollider!).SuspensionDistance, v.behaviourHandler.raceType!.suspensionSpring_R), (s.suspensionF, s.rearSuspensionSpring));
        Assert.NotNull(v.liveryData);
        Assert.NotNull(v.handling);
        Assert.Same(c, v.behaviourHandler.carController);
        // The original must be a separate object with equal values; if both names held one record,
        // tuning the car would change the original as well.
        Assert.NotSame(v.behaviourHandler.raceType, v.behaviourHandler.originalRaceType);
        Assert.Equal(v.behaviourHandler.raceType.maxspeed, v.behaviourHandler.originalRaceType!.maxspeed);
        Assert.NotNull(v.behaviourHandler.originalDriftType);

        // A registered data set is what taking the wheel would apply.
        HandlingDataRegistry.Set(v.vehicleID, new VehicleHandlingData { MaxSpeed = 150 });
        Assert.True(HandlingDataRegistry.TryGet(v.vehicleID, out var set));
        Assert.False(VehicleCustomizationRecord.TryGet(v.vehicleID, out _));
        Assert.Equal(150f, set.MaxSpeed);
    }
}
