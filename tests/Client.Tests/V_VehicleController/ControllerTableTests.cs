/*
 * Pins down the vehicle controller's calculations by putting its fields in a chosen state, calling
 * one step method directly and reading the fields back. Formulas that need neither body nor wheels
 * run on the controller from Bare under a HostFixture; steering, ABS, collisions, the horn and
 * leaving the car use the reference car of a DriveFixture. A test opens its fixture before it
 * makes a car. Pedal values go through input objects that are shared statically, and some events
 * are static too, so a test sets the inputs it relies on and detaches its static listener.
 */
using System.Numerics;
using Client.V_VehicleController;
using Engine;

namespace Client.Tests.V_VehicleController;

/// <summary>The controller's formulas, each group one table, on a bare controller (no body, no wheels).</summary>
public class ControllerTableTests
{
    /// <summary>
    /// Gives a controller with its default fields, on which the tests rely: six gears, a top speed
    /// of 240 and a rev limit of 7000. The gear table is filled only by InitGears, so tests that
    /// need gears call that first.
    /// </summary>
    private static DYN_CarControllerV3 Bare() => new SceneObject("Car").AddComponent<DYN_CarControllerV3>();

    [Theory]
    [InlineData(1, new[] { 1f })]
    [InlineData(2, new[] { 2f, 1f })]
    [InlineData(3, new[] { 2.0f, 1.5f, 1.0f })]
    [InlineData(4, new[] { 2.86f, 1.62f, 1.0f, 0.72f })]
    [InlineData(5, new[] { 4.23f, 2.52f, 1.66f, 1.22f, 1.0f })]
    [InlineData(6, new[] { 4.35f, 2.5f, 1.66f, 1.23f, 1.0f, 0.85f })]
    [InlineData(7, new[] { 4.5f, 2.5f, 1.66f, 1.23f, 1.0f, 0.9f, 0.8f })]
    [InlineData(8, new[] { 4.6f, 2.5f, 1.86f, 1.43f, 1.23f, 1.05f, 0.9f, 0.72f })]
    [InlineData(9, new[] { 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f })]
    [InlineData(0, new float[0])]
    public void GearTableByCount(int count, float[] ratios)
    {
        using var f = new HostFixture();
        var car = Bare();
        car.totalGears = count;
        car.InitGears();
        Assert.Equal(ratios, car.gears.Select(g => g.maxRatio));
        // Both speeds are cut to whole numbers, not rounded: with 7 gears the first gets 34 (from
        // 34.29) and a shift target of 25 (from 25.71). The order of the factors matters, since a
        // float result just below a whole number loses one. With 9 gears the ratios are zero but
        // the speeds are still filled in.
        for (var i = 0; i < count; i++)
        {
            Assert.Equal((int)(240f / count * (i + 1)), car.gears[i].maxSpeed);
            Assert.Equal((int)(240f * 0.75f * (i + 1) / count), car.gears[i].targetSpeedForNextGear);
        }
    }

    [Fact]
    public void DefaultTargetsAre30To180()
    {
        using var f = new HostFixture();
        var car = Bare();
        // No gear count is set, so this covers the default of six: 240 / 6 gives steps of 40, and
        // three quarters of that gives shift targets in steps of 30.
        car.InitGears();
        Assert.Equal(new[] { 30, 60, 90, 120, 150, 180 }, car.gears.Select(g => g.targetSpeedForNextGear));
        Assert.Equal(new[] { 40, 80, 120, 160, 200, 240 }, car.gears.Select(g => g.maxSpeed));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FirstPhysicsStepBuildsTheThreeKeyCurve(bool autoGenerate)
    {
        using var f = new HostFixture(0.02);
        var car = Bare();
        car.autoGenerateEngineRPMCurve = autoGenerate;
        // A single step is enough to build the curve, and the result is the same with
        // autoGenerateEngineRPMCurve on or off. The last key is the peak torque divided by 1.5,
        // about 166.7.
        f.Host.Step();
        Assert.Equal(new[] { (1000f, 125f), (4500f, 250f), (7000f, 250f / 1.5f) }, car.engineTorqueCurve.Keys.Select(k => (k.Time, k.Value)));
        Assert.Equal(250f, car.engineTorqueCurve.Evaluate(4500), 3);
        // Between the keys the curve stays within them (no overshoot).
        for (var rpm = 1000; rpm <= 7000; rpm += 250)
            Assert.InRange(car.engineTorqueCurve.Evaluate(rpm), 124.9f, 250.01f);
        Assert.Equal((250f, 4500f, 1000f, 7000f), (car.curveMaxTorque, car.curveTorqueAtRPM, car.curveMinRPM, car.curveMaxRPM));
    }

    public static TheoryData<string, bool, int, bool, bool, float, float, float, float> InputCases => new()
    {
        // case, automatic, direction, changing, cutGas, fuel, expected throttle, expected brake, expected boost
        { "automatic forward", true, 1, false, false, 1, 0.8f, 0.3f, 0 },
        { "automatic reverse: the brake pedal drives", true, -1, false, false, 1, 0.3f, 0.8f, 0 },
        { "automatic neutral", true, 0, false, false, 1, 0.3f, 0.8f, 0 },
        { "manual reverse keeps the pedals", false, -1, false, false, 1, 0.8f, 0.3f, 0 },
        { "changing gear cuts the throttle", true, 1, true, false, 1, 0, 0.3f, 0 },
        { "rev limiter cuts throttle and brake", true, 1, false, true, 1, 0, 0, 0 },
        { "manual cut keeps the brake pedal", false, 1, false, true, 1, 0, 0.3f, 0 },
        { "no fuel, no throttle", true, 1, false, false, 0, 0, 0.3f, 0 },
    };

    /// <summary>
    /// The pedals are the same in each case: throttle 0.6, second gas 0.5 limited to 0.2, brake
    /// 0.3. The second gas is added after its limit, so the throttle pedal is worth 0.8. With the
    /// automatic gearbox and a direction other than 1 the two pedals swap, giving throttle 0.3 and
    /// brake 0.8.
    /// </summary>
    [Theory]
    [MemberData(nameof(InputCases))]
    public void InputShaping(string name, bool automatic, int direction, bool changing, bool cut, float fuel, float throttle, float brake, float boost)
    {
        using var f = new HostFixture();
        var car = Bare();
        car.automaticGear = automatic;
        car.direction = direction;
        car.changingGear = changing;
        car.cutGas = cut;
        car.fuelInput = fuel;
        car.engineRunning = true;
        var inputs = VehicleInputReader.sharedInputs;
        inputs.throttleInput = 0.6f;
        inputs.secondGas = 0.5f;
        car.secondGasLimit = 0.2f;
        inputs.brakeInput = 0.3f;
        inputs.boostInput = 1;
        car.ApplyInputs(0.02f);
        Assert.True(Math.Abs(car.throttleInput - throttle) < 1e-5f, $"{name}: throttle {car.throttleInput}");
        Assert.True(Math.Abs(car.brakeInput - brake) < 1e-5f, $"{name}: brake {car.brakeInput}");
        Assert.Equal(boost, car.boostInput);
        // Running out of fuel also stops the engine: it was set running above, and only the case
        // with fuel 0 finds it off.
        Assert.Equal(fuel > 0, car.engineRunning);
        Assert.Equal(0, car.clutchInput);
    }

    /// <summary>
    /// The first row passes the boost, and each other row spoils one condition: a throttle of 0.7
    /// is too low, a tank of 4 too empty, or the system is not fitted.
    /// </summary>
    [Theory]
    [InlineData(true, 100, 1.0f, 1)]
    [InlineData(true, 100, 0.7f, 0)]
    [InlineData(true, 4, 1.0f, 0)]
    [InlineData(false, 100, 1.0f, 0)]
    public void NosGateOfTheBoostInput(bool useNos, float tank, float throttle, float boost)
    {
        using var f = new HostFixture();
        var car = Bare();
        car.useNOS = useNos;
        car.NoS = tank;
        car.fuelInput = 1;
        VehicleInputReader.sharedInputs.throttleInput = throttle;
        VehicleInputReader.sharedInputs.boostInput = 1;
        car.ApplyInputs(0.02f);
        Assert.Equal(boost, car.boostInput);
    }

    /// <summary>
    /// The target depends on fuel and throttle: 7500 with both, 1000 (idle) with fuel but no
    /// throttle, and 0 without fuel even at full throttle. The clutch input is 1, the value the
    /// automatic clutch settles on in neutral.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 7500)]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 1000)]
    public void EngineSpeedApproachesItsTargetFromRestEachStep(float fuel, float throttle, float target)
    {
        using var f = new HostFixture(0.02);
        var car = Bare();
        car.InitGears();
        car.fuelInput = fuel;
        car.throttleInput = throttle;
        car.clutchInput = 1;
        // Both speeds start at 3000, between the targets, so the rows cover a rise as well as a
        // fall.
        car.engineRPM = car.engineRPMRaw = 3000;
        var previousGap = MathF.Abs(target - car.engineRPMRaw);
        for (var i = 0; i < 200; i++)
        {
            car.EngineStep(0.02f);
            var gap = MathF.Abs(target - car.engineRPMRaw);
            // The raw speed may only close in on the target, so an overshoot that swings back
            // further out fails here. The small margin absorbs float rounding.
            Assert.True(gap <= previousGap + 1e-3f, "the raw speed moved away from its target");
            Assert.InRange(car.engineRPMRaw, 0, 7500);
            previousGap = gap;
        }
        // Two hundred steps of 0.02 s are 4 s, by which time engineRPM too must have settled
        // within 5 of the target.
        Assert.InRange(car.engineRPM, target - 5, target + 5);
    }

    /// <summary>
    /// A clutch input of 1 lets the engine turn free and 0 couples it. Gear changes, the rev
    /// limiter, the handbrake and neutral each lead to 1, even in second gear. In first gear it
    /// depends on the launch: a launched value of 0.1 still gives 1, while 1 at full throttle with
    /// standing wheels gives 0.25.
    /// </summary>
    [Theory]
    [InlineData("changing in second", 1, true, 0f, 0f, false, false, 1f)]
    [InlineData("second gear", 1, false, 0f, 0f, false, false, 0f)]
    [InlineData("first, not launched, at rest", 0, false, 0.1f, 0f, false, false, 1f)]
    [InlineData("first, launched, full throttle, wheels at rest", 0, false, 1f, 0f, false, false, 0.25f)]
    [InlineData("rev limiter", 1, false, 0f, 0f, true, false, 1f)]
    [InlineData("handbrake", 1, false, 0f, 0.1f, false, false, 1f)]
    [InlineData("neutral", 1, false, 0f, 0f, false, true, 1f)]
    public void AutomaticClutch(string name, int gear, bool changing, float launched, float handbrake, bool cut, bool neutral, float expected)
    {
        using var f = new HostFixture();
        var car = Bare();
        car.InitGears();
        car.currentGear = gear;
        car.changingGear = changing;
        car.launched = launched;
        car.throttleInput = 1;
        car.handbrakeInput = handbrake;
        car.cutGas = cut;
        car.NGear = neutral;
        // None of the expected values is 0.5, so a step that left the clutch alone would fail in
        // every row.
        car.clutchInput = 0.5f;
        // Repeated steps settle on the target.
        for (var i = 0; i < 100; i++)
            car.AutomaticClutch(0.02f);
        Assert.True(Math.Abs(car.clutchInput - expected) < 1e-3f, $"{name}: clutch {car.clutchInput}");
    }

    /// <summary>
    /// The limiter has a dead band. It cuts from 7000 upwards and lets go below 6825 (97.5 percent
    /// of 7000); in between it keeps its state, which is why 6900 gives false after false and true
    /// after true. Without the band the cut would flicker on and off at the limit.
    /// </summary>
    [Theory]
    [InlineData(false, 7000, true)]
    [InlineData(false, 6900, false)]
    [InlineData(true, 6900, true)]
    [InlineData(true, 6824, false)]
    public void RevLimiterCutsAtTheLimitAndReleasesBelow97AndAHalfPercent(bool cutBefore, float rpm, bool cutAfter)
    {
        using var f = new HostFixture();
        var car = Bare();
        car.cutGas = cutBefore;
        car.engineRPM = rpm;
        car.RevLimiter();
        Assert.Equal(cutAfter, car.cutGas);
    }

    [Theory]
    [InlineData(144f, 0.3f, 0.3f)]
    [InlineData(144f, 0f, 0f)]
    [InlineData(150f, 0f, 0.3f)]
    [InlineData(100f, 0.3f, 0f)]
    public void AdditivePowerKeepsItsValueAtExactly60PercentOfTopSpeed(float speed, float before, float after)
    {
        using var f = new HostFixture();
        var car = Bare();
        // The product comes to exactly 144 as a float, so the rows with speed 144 hit equality,
        // where the value stays as it was. Above it the power becomes 0.3 and below it 0.
        car.additivePowerSpeed = 240 * 0.6f;
        car.additivePower = before;
        car.speed = speed;
        car.AdditivePowerStep();
        Assert.Equal(after, car.additivePower);
    }

    /// <summary>
    /// One step sets the angle straight from the speed: 40 at rest, 22.5 at 50, 3.5 at 150 and 1 at
    /// 250. Speeds of exactly 100 and 200 belong to no band, so the angle of 12 from before stays.
    /// </summary>
    [Theory]
    [InlineData(150f, 0f, false, 3.5f)]
    [InlineData(100f, 12f, false, 12f)]
    [InlineData(200f, 12f, false, 12f)]
    [InlineData(50f, 0f, false, 22.5f)]
    [InlineData(250f, 0f, false, 1f)]
    [InlineData(0f, 0f, false, 40f)]
    public void SteerAngleBySpeedBand(float speed, float before, bool handbrake, float expected)
    {
        using var f = new HostFixture();
        var car = Bare();
        car.speed = speed;
        car.steerAngle = before;
        car.handbrakeInput = handbrake ? 1 : 0;
        car.SteerAngleStep(0.02f);
        Assert.Equal(expected, car.steerAngle, 3);
    }

    [Fact]
    public void HandbrakeReturnsTheSteerAngleTowards40AtAnySpeed()
    {
        using var f = new HostFixture(0.02);
        var car = Bare();
        // At exactly 200 the speed bands leave the angle alone, so the climb from 1 comes from the
        // handbrake. It is gradual: the test allows 2 s of steps to come within 0.1 of 40.
        car.speed = 200;
        car.steerAngle = 1;
        car.handbrakeInput = 1;
        for (var i = 0; i < 100; i++)
            car.SteerAngleStep(0.02f);
        Assert.InRange(car.steerAngle, 39.9f, 40f);
    }

    /// <summary>
    /// The brake is released once the slip passes a threshold between 0.3 and 0.4. A torque of only
    /// 0.5 also ends up as 0, but does not count as ABS acting, although the slip there is 0.5 in
    /// size. With ABS off the torque goes through at a slip of 0.9.
    /// </summary>
    [Theory]
    [InlineData(true, 0.4f, 1000f, 0f, true)]
    [InlineData(true, 0.3f, 1000f, 1000f, false)]
    [InlineData(true, -0.5f, 0.5f, 0f, false)]
    [InlineData(false, 0.9f, 1000f, 1000f, false)]
    public void AbsThreshold(bool abs, float forwardSlip, float torque, float applied, bool acting)
    {
        using var f = new DriveFixture();
        var car = f.ReferenceCar();
        var wheel = car.FrontLeftWheelCollider!;
        car.ABS = abs;
        car.ABSAct = false;
        wheel.wheelHit.ForwardSlip = forwardSlip;
        wheel.ApplyBrakeTorque(torque);
        Assert.Equal(applied, wheel.wheelCollider!.BrakeTorque);
        Assert.Equal(acting, car.ABSAct);
    }

    [Fact]
    public void AbsDoesNotActWhileTheHandbrakeIsPulled()
    {
        using var f = new DriveFixture();
        var car = f.ReferenceCar();
        var wheel = car.RearLeftWheelCollider!;
        car.handbrakeInput = 0.2f;
        // A slip this large would release the brake if the handbrake were not pulled, so the full
        // 1500 shows that the handbrake takes precedence and lets the wheel lock.
        wheel.wheelHit.ForwardSlip = -1;
        wheel.ApplyBrakeTorque(1500);
        Assert.Equal(1500, wheel.wheelCollider!.BrakeTorque);
        Assert.False(car.ABSAct);
    }

    /// <summary>
    /// Cutting needs both enough slip and a turning wheel: a slip of 0.2 passes, and so does 0.9 at
    /// only 0.5 rpm. Reverse mirrors forward, and the torque keeps its sign.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.5f, 1000f, 250f, true)]
    [InlineData(100f, 0.2f, 1000f, 1000f, false)]
    [InlineData(-100f, 0.5f, -1000f, -250f, true)]
    [InlineData(0.5f, 0.9f, 1000f, 1000f, false)]
    public void TractionControlCut(float rpm, float slip, float torque, float expected, bool acting)
    {
        using var f = new HostFixture();
        var car = Bare();
        // The flag starts as the opposite of what is expected, so the method has to write it in
        // both directions, clearing it when it does not cut.
        car.TCSAct = !acting;
        var t = DYN_WheelCollider.TractionControl(car, torque, rpm, slip, 0.25f);
        Assert.Equal(expected, t, 3);
        Assert.Equal(acting, car.TCSAct);
    }

    /// <summary>
    /// Index 6 lies past the last of the six gears and gives no cut even with the engine off, so
    /// the gear is checked before the engine. In first gear the cut comes from a speed above 240,
    /// an engine speed above 7000 or a stopped engine. At speed 50 nothing is cut, although that
    /// gear's maxSpeed is 40.
    /// </summary>
    [Theory]
    [InlineData(6, 100f, 5000f, false, false)]
    [InlineData(0, 250f, 5000f, true, true)]
    [InlineData(0, 50f, 7100f, true, true)]
    [InlineData(0, 50f, 6900f, true, false)]
    [InlineData(0, 10f, 1000f, false, true)]
    public void TorqueCutOrder(int gear, float speed, float rpm, bool running, bool cut)
    {
        using var f = new HostFixture();
        var car = Bare();
        car.InitGears();
        car.currentGear = gear;
        car.speed = speed;
        car.engineRPM = rpm;
        car.engineRunning = running;
        Assert.Equal(cut, DYN_WheelCollider.IsTorqueCut(car));
    }

    /// <summary>
    /// The wheel on the inside of the turn takes the larger angle: the right one for positive
    /// input, the left one for negative. Toe is added on the left and subtracted on the right, so 2
    /// degrees turn 36.84 into 38.84 and 46.12 into 44.12, and straight ahead the wheels stand at
    /// opposite angles.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 36.84f, 46.12f)]
    [InlineData(-1f, 0f, -46.12f, -36.84f)]
    [InlineData(1f, 2f, 38.84f, 44.12f)]
    [InlineData(0f, 1.5f, 1.5f, -1.5f)]
    public void AckermannSplitAndToe(float input, float toe, float left, float right)
    {
        using var f = new DriveFixture();
        var car = f.ReferenceCar();
        car.FrontLeftWheelCollider!.toe = toe;
        car.FrontRightWheelCollider!.toe = toe;
        car.FrontLeftWheelCollider.ApplySteering(input, 40);
        car.FrontRightWheelCollider.ApplySteering(input, 40);
        Assert.Equal(left, car.FrontLeftWheelCollider.wheelCollider!.SteerAngle, 2);
        Assert.Equal(right, car.FrontRightWheelCollider.wheelCollider!.SteerAngle, 2);
    }

    [Fact]
    public void WheelModelTurnsWithTheSteerAngleAndSitsOnThePhysicsWheel()
    {
        using var f = new DriveFixture();
        var car = f.ReferenceCar();
        var wheel = car.FrontLeftWheelCollider!;
        wheel.ApplySteering(1, 40);
        wheel.WheelAlign(true);
        var axle = wheel.wheelModel!.Right;
        // A turn by some yaw about the vertical moves the axle from (1, 0, 0) to (cos, 0, -sin),
        // so negating Z recovers the angle with its sign. This holds because the car itself stands
        // unturned.
        var yaw = MathF.Atan2(-axle.Z, axle.X) * 180 / MathF.PI;
        Assert.Equal(wheel.wheelCollider!.SteerAngle, yaw, 1);
        wheel.wheelCollider.GetWorldPose(out var centre, out _);
        Assert.True(Vector3.Distance(centre, wheel.wheelModel.Position) < 0.05f);
    }

    [Fact]
    public void HeldAngleWhileTheRearSlidesTakesToeOnceWithoutCreeping()
    {
        using var f = new DriveFixture();
        var car = f.ReferenceCar();
        var wheel = car.FrontLeftWheelCollider!;
        wheel.toe = 0.5f;
        wheel.ApplySteering(0.5f, 40);
        var held = wheel.wheelCollider!.SteerAngle;
        // While the rear slides, the wheel keeps its last angle and ignores the new input of 0. If
        // toe were added to the held angle at each call, fifty calls would move it by 25 degrees.
        car.rearSliding = true;
        for (var i = 0; i < 50; i++)
            wheel.ApplySteering(0, 40);
        Assert.Equal(held, wheel.wheelCollider.SteerAngle, 4);
        car.rearSliding = false;
        wheel.ApplySteering(0, 40);
        // Once the slide is over the input counts again, and with no steering only the toe is
        // left.
        Assert.Equal(0.5f, wheel.wheelCollider.SteerAngle, 4);
    }

    [Fact]
    public void AntiRollPushesTheRaisedSideDown()
    {
        // Each call builds its own fixture and car, so both runs start from the same state and
        // differ only in the anti-roll force.
        float RollRecovery(float antiRoll)
        {
            using var f = new DriveFixture();
            var car = f.ReferenceCar();
            car.antiRollFrontHorizontal = car.antiRollRearHorizontal = antiRoll;
            // A roll rate of 0.8 rad/s about the car's long axis stands in for a disturbance from
            // outside.
            car.rigid!.AngularVelocity = car.SceneObject.Forward * 0.8f;
            var peak = 0f;
            // The condition never becomes true, so the run lasts the full 0.6 s, and the callback
            // keeps the largest tilt seen. Right is a unit vector, so the arcsine of its height is
            // the roll angle.
            f.RunUntil(() => false, 0.6f, () => peak = MathF.Max(peak, MathF.Abs(MathF.Asin(car.SceneObject.Right.Y))));
            return peak;
        }
        var without = RollRecovery(0);
        var with = RollRecovery(8000);
        Assert.True(with < without * 0.9f, $"roll with anti-roll {with}, without {without}");
    }

    /// <summary>
    /// There are two gates. The collision event needs enough speed, which 4 m/s is not. The crash
    /// sound and the drift stop also need the speed to point along the contact normal: in the
    /// grazing case the two are at right angles, so 20 m/s raises the event only.
    /// </summary>
    [Theory]
    [InlineData("4 m/s head-on", 0, 0, -4, 0, 0, 1, false, false)]
    [InlineData("grazing 20 m/s", 0, 0, -20, 1, 0, 0, true, false)]
    [InlineData("head-on 20 m/s", 0, 0, -20, 0, 0, 1, true, true)]
    public void CollisionGates(string name, float vx, float vy, float vz, float nx, float ny, float nz, bool raised, bool crash)
    {
        using var f = new DriveFixture();
        var car = f.ReferenceCar();
        var events = 0;
        var stops = 0;
        Action<DYN_CarControllerV3, Engine.Physics.Collision?> listen = (_, _) => events++;
        DYN_CarControllerV3.OnDYNPlayerCollision += listen;
        car.OnDriftHardStop += () => stops++;
        try
        {
            car.HandleCollision(null, new Vector3(vx, vy, vz), new Vector3(nx, ny, nz), car.SceneObject, 0);
        }
        finally
        {
            // The event is static and outlives the car, so the listener must go even when the call
            // throws; otherwise it would stay attached during later tests.
            DYN_CarControllerV3.OnDYNPlayerCollision -= listen;
        }
        Assert.True(raised == (events == 1), name);
        Assert.True(crash == (car.CrashPlays == 1), name);
        Assert.True(crash == (stops == 1), name);
    }

    [Fact]
    public void HornPlaysOncePerPress()
    {
        using var f = new DriveFixture();
        var car = f.ReferenceCar();
        var inputs = DriveFixture.Inputs;
        inputs.soundSignal = true;
        // The signal is held for 2 s, many steps long, and still gives one play. The horn answers
        // to the change from off to on, so the signal must be seen off before it can sound again.
        f.Run(2);
        Assert.Equal(1, car.HornPlays);
        inputs.soundSignal = false;
        f.Run(0.2f);
        inputs.soundSignal = true;
        f.Run(0.2f);
        Assert.Equal(2, car.HornPlays);
        inputs.soundSignal = false;
    }

    [Fact]
    public void NosDrainsAt25AndRefillsAt16Point7After3Seconds()
    {
        using var f = new HostFixture(0.02);
        var car = Bare();
        car.useNOS = true;
        car.throttleInput = 1;
        car.boostInput = 1;
        for (var i = 0; i < 50; i++)
            car.Nos(0.02f);
        // Fifty steps of 0.02 s make one second, which takes 25 from the full tank of 100.
        Assert.Equal(75, car.NoS, 2);
        var steps = 0;
        // The step limit only keeps a tank that never drains from hanging the test.
        while (car.NoS > 5 && steps++ < 1000)
            car.Nos(0.02f);
        // 70 more units at 25 a second, and not one below 5.
        Assert.InRange(steps * 0.02f, 2.78f, 2.82f);
        Assert.InRange(car.NoS, 4.5f, 5f);
        car.boostInput = 0;
        var low = car.NoS;
        // These are the 3 s of waiting, 150 steps in which the level must not move at all. Only
        // the second after them refills, by 25 / 1.5 or about 16.67; the margin of 0.6 leaves room
        // for one step of about 0.33 either way.
        for (var i = 0; i < 150; i++)
            car.Nos(0.02f);
        Assert.Equal(low, car.NoS);
        for (var i = 0; i < 50; i++)
            car.Nos(0.02f);
        Assert.InRange(car.NoS - low, 25 / 1.5f - 0.6f, 25 / 1.5f + 0.6f);
    }

    [Fact]
    public void ManualShiftsRaiseTheShakeAbove10AndEngageReverseFromFirst()
    {
        using var f = new HostFixture(0.02);
        var car = Bare();
        car.InitGears();
        car.automaticGear = false;
        var shakes = new List<(float, float, float, float)>();
        car.OnGearShiftUp += (a, b, c, d) => shakes.Add((a, b, c, d));
        car.OnGearShiftDown += (a, b, c, d) => shakes.Add((a, b, c, d));
        car.speed = 10;
        car.GearShiftUp();
        f.Host.Step(20);
        // Speed 10 is not above the threshold, so the shift happens without a shake.
        Assert.Empty(shakes);
        Assert.Equal((1, 1, 1), (car.currentGear, car.direction, car.gearBeforeNeutral));
        car.speed = 50;
        car.GearShiftDown();
        f.Host.Step(20);
        // The speed is set again so that the second downshift also starts above 10. It begins in
        // first gear, index 0, where there is no lower gear: the index stays and the direction
        // becomes -1.
        car.speed = 50;
        car.GearShiftDown();
        f.Host.Step(20);
        Assert.Equal((0, -1), (car.currentGear, car.direction));
        Assert.Equal(new[] { (1.5f, 0.15f, 0f, 0.01f), (1.5f, 0.15f, 0f, 0.01f) }, shakes);
        car.NGear = true;
        car.GearShiftUp();
        f.Host.Step(20);
        // An upshift out of neutral clears the neutral flag and lands in index 1 going forward,
        // although the car was in reverse before.
        Assert.Equal((1, 1, false), (car.currentGear, car.direction, car.NGear));
    }

    [Fact]
    public void LeavingACarDropsTheEngineSpeedAndTheWheelTorquesOfEveryEnabledCar()
    {
        using var f = new DriveFixture();
        var car = f.ReferenceCar();
        var parked = f.ReferenceCar(new Vector3(10, 0, 0));
        DriveFixture.Inputs.throttleInput = 0.6f;
        f.Run(1);
        parked.engineRPM = 2500;
        parked.Enabled = false;
        // The engine speed and at least one wheel torque must be up before the exit; otherwise the
        // zeros checked below would prove nothing.
        Assert.True(car.engineRPM > 1000);
        Assert.Contains(car.allWheelColliders, w => w.wheelCollider!.MotorTorque != 0);

        Client.CC_Players.LocalPlayer.RaiseExitVehicle();

        Assert.Equal(0, car.engineRPM);
        Assert.All(car.allWheelColliders, w => Assert.Equal((0f, 0f), (w.wheelCollider!.MotorTorque, w.wheelCollider.BrakeTorque)));
        // A disabled controller has let go of the event.
        Assert.Equal(2500, parked.engineRPM);
    }
}
