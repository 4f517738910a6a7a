/*
 * Drives the reference car through whole manoeuvres and compares what it does with ranges:
 * acceleration, braking, a steady circle, kerbs, a wall, righting itself and reversing. Each test
 * creates a DriveFixture first, takes a car from it, writes to the shared static inputs and then
 * steps the host, reading speed, pose and wheel state between steps. Inputs stay as set until they
 * are changed or the fixture is disposed, so a pedal pressed in one phase is still down in the
 * next. Measured figures go to the test output before the assertions, so that they are there to
 * read when a range fails.
 */
using System.Numerics;
using Client.V_VehicleController;
using Engine;
using Engine.Physics;
using Xunit.Abstractions;

namespace Client.Tests.V_VehicleController;

/// <summary>The reference car on Jitter2 over a flat plane, headless at the 0.02 s step; each test prints its figure.</summary>
public class DrivingTests(ITestOutputHelper output)
{
    /// <summary>
    /// Gives 0 along +Z, where the car starts, and 90 along +X, within -180 to 180. Subtracting two
    /// headings works only while both stay away from the jump at 180.
    /// </summary>
    private static float Heading(DYN_CarControllerV3 car)
    {
        var f = car.SceneObject.Forward;
        return MathF.Atan2(f.X, f.Z) * 180 / MathF.PI;
    }

    private static float RollDegrees(SceneObject o)
    {
        // The height of the unit side axis is the sine of its tilt. Rounding can push it just past
        // 1, where Asin returns NaN, hence the clamp.
        var right = o.Right;
        return MathF.Asin(Math.Clamp(right.Y, -1, 1)) * 180 / MathF.PI;
    }

    private static float PitchDegrees(SceneObject o)
    {
        // The same reckoning as for roll, on the forward axis: a nose raised by 30 degrees has a Y
        // of 0.5.
        var forward = o.Forward;
        return MathF.Asin(Math.Clamp(forward.Y, -1, 1)) * 180 / MathF.PI;
    }

    /// <summary>Full throttle from the start until the speed reaches the goal; the seconds taken.</summary>
    private static float Accelerate(DriveFixture f, DYN_CarControllerV3 car, float kmh, float limit = 60)
    {
        // The throttle is still fully down on return, so a caller that wants to brake or coast has
        // to release it.
        DriveFixture.Inputs.throttleInput = 1;
        return f.RunUntil(() => car.speed >= kmh, limit);
    }

    [Fact]
    public void FullThrottleShiftsThroughAllSixGearsAndHoldsTheTopSpeed()
    {
        using var f = new DriveFixture();
        var car = f.ReferenceCar();
        float? firstShiftSpeed = null, firstShiftRpm = null, zeroTo100 = null;
        var highestGear = 0;
        var downShifts = 0;
        var lastGear = car.currentGear;
        var wasChanging = false;
        var top = 0f;
        var t = 0f;
        DriveFixture.Inputs.throttleInput = 1;
        // 1950 m of plane ahead: stop before its edge.
        while (car.SceneObject.Position.Z < 1950 && t < 80)
        {
            f.Host.Step();
            t += DriveFixture.Step;
            // Only the step on which a change begins in gear index 0 is caught, by comparing with
            // the previous step's flag. The null test keeps later changes from overwriting it.
            if (car.changingGear && !wasChanging && car.currentGear == 0 && firstShiftSpeed == null)
            {
                firstShiftSpeed = car.speed;
                firstShiftRpm = car.engineRPM;
            }
            // Stored after the test above, so that the next step can tell a change that begins
            // from one that goes on.
            wasChanging = car.changingGear;
            if (car.currentGear < lastGear)
                downShifts++;
            lastGear = car.currentGear;
            highestGear = Math.Max(highestGear, car.currentGear);
            if (zeroTo100 == null && car.speed >= 100)
                zeroTo100 = t;
            top = Math.Max(top, car.speed);
        }
        output.WriteLine($"1->2 at {firstShiftSpeed:F1} km/h, {firstShiftRpm:F0} rpm; 0-100 km/h {zeroTo100:F2} s; top {top:F1} km/h; highest gear {highestGear + 1}; down-shifts {downShifts}; {t:F1} s, {car.SceneObject.Position.Z:F0} m");
        Assert.NotNull(firstShiftSpeed);
        Assert.True(firstShiftSpeed >= 30, $"first shift at {firstShiftSpeed} km/h");
        Assert.True(firstShiftRpm >= 5250, $"first shift at {firstShiftRpm} rpm");
        // Gear indices start at zero, so 5 is the sixth gear.
        Assert.Equal(5, highestGear);
        Assert.Equal(0, downShifts);
        // A car that never reached 100 km/h leaves null here, and 99 then falls outside the range
        // and fails the test.
        Assert.InRange(zeroTo100 ?? 99, 5, 12);
        Assert.InRange(top, 230, 242);
        Assert.True(top <= car.maxspeed + 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FullBrakeFrom100(bool abs)
    {
        using var f = new DriveFixture();
        var car = f.ReferenceCar();
        car.ABS = abs;
        Accelerate(f, car, 100);
        var start = car.SceneObject.Position;
        var heading = Heading(car);
        // Accelerate left the throttle at full, so it is released before the brake goes on.
        DriveFixture.Inputs.throttleInput = 0;
        DriveFixture.Inputs.brakeInput = 1;
        var frontSlip = 0f;
        var absActed = false;
        // The callback runs before each step and so samples the state the previous step left. Slip
        // is negative under braking, so the minimum keeps the hardest slide of either front wheel.
        var time = f.RunUntil(() => car.speed < 0.5f, 15, () =>
        {
            frontSlip = MathF.Min(frontSlip, MathF.Min(car.FrontLeftWheelCollider!.wheelSlipAmountForward, car.FrontRightWheelCollider!.wheelSlipAmountForward));
            absActed |= car.ABSAct;
        });
        var distance = Vector3.Distance(start, car.SceneObject.Position);
        var turned = MathF.Abs(Heading(car) - heading);
        output.WriteLine($"ABS {(abs ? "on" : "off")}: stopped in {distance:F1} m, {time:F2} s, heading changed {turned:F2} deg, lowest front slip {frontSlip:F2}, ABS acted {absActed}");
        // RunUntil also returns when its 15 s are up, so the speed is checked to show that the car
        // really stopped.
        Assert.True(car.speed < 0.5f);
        if (abs)
        {
            Assert.True(absActed);
            // From 100 km/h, or 27.8 m/s, stopping in 55 m takes a mean deceleration of about 7
            // m/s².
            Assert.True(distance <= 55, $"{distance} m");
            Assert.True(turned <= 5, $"{turned} deg");
        }
        else
        {
            // Without ABS the front wheels are expected to come close to locking, and that is
            // checked in place of a distance.
            Assert.True(frontSlip <= -0.9f, $"front slip {frontSlip}");
        }
    }

    [Fact]
    public void SteadyCircleOf50MetresAt60()
    {
        const float Radius = 50;
        const float Kmh = 60;
        using var f = new DriveFixture();
        // The circle's centre is 50 m to the car's right; the car starts on it, heading along it.
        var centre = new Vector3(Radius, 0, 0);
        var car = f.ReferenceCar();
        var inputs = DriveFixture.Inputs;

        // Sets steering and pedals for one step from the car's present pose and speed, so it has
        // to run before each Host.Step.
        void Drive()
        {
            var p = car.SceneObject.Position;
            var radial = new Vector3(p.X - centre.X, 0, p.Z - centre.Z);
            var angle = MathF.Atan2(radial.Z, radial.X);
            // Pure pursuit of a point 15 m further along the circle, turning right.
            var ahead = angle - 15 / Radius;
            var target = centre + new Vector3(MathF.Cos(ahead), 0, MathF.Sin(ahead)) * Radius;
            var local = car.SceneObject.InverseTransformPoint(target);
            var alpha = MathF.Atan2(local.X, local.Z);
            // The pure pursuit formula, with 2.62 in the wheelbase's place. For that first target
            // alpha is 0.15 rad, which gives a wheel angle of about 3 degrees.
            var wheelAngle = MathF.Atan(2 * 2.62f * MathF.Sin(alpha) / 15) * 180 / MathF.PI;
            // Steering input is a share of the car's current steering limit. The lower bound of 1
            // keeps a zero limit from dividing by zero.
            inputs.steerInput = Math.Clamp(wheelAngle / (1.037f * Math.Max(1, car.steerAngle)), -1, 1);
            var error = Kmh - car.speed;
            inputs.throttleInput = Math.Clamp(error * 0.15f, 0, 1);
            // The brake waits until the car is more than 3 km/h too fast, so between 0 and 3 over
            // it coasts and the pedals do not alternate. At 5 over, the brake is 0.25.
            inputs.brakeInput = error < -3 ? Math.Clamp(-error * 0.05f, 0, 0.5f) : 0;
        }

        // Reach the speed on the circle, then measure 20 s.
        for (var i = 0; i < 750; i++)
        {
            Drive();
            f.Host.Step();
        }
        var rb = car.rigid!;
        float yawSum = 0, expectSum = 0, worstSlip = 0, worstRoll = 0, worstRadius = 0, radiusSum = 0;
        var n = 0;
        for (var i = 0; i < 1000; i++)
        {
            Drive();
            f.Host.Step();
            var v = rb.Velocity;
            var flat = new Vector3(v.X, 0, v.Z);
            yawSum += MathF.Abs(rb.AngularVelocity.Y);
            // On a steady circle the yaw rate equals speed over radius: 16.7 m/s over 50 m is 0.33
            // rad/s. A spinning car would turn faster than this, one that pushes wide slower.
            expectSum += flat.Length() / Radius;
            var forward = car.SceneObject.Forward;
            // The angle between the direction of travel and the nose, both laid flat so that pitch
            // and bounce do not count.
            var cos = Vector3.Dot(Vector3.Normalize(flat), Vector3.Normalize(new Vector3(forward.X, 0, forward.Z)));
            worstSlip = MathF.Max(worstSlip, MathF.Acos(Math.Clamp(cos, -1, 1)) * 180 / MathF.PI);
            worstRoll = MathF.Max(worstRoll, MathF.Abs(RollDegrees(car.SceneObject)));
            var p = car.SceneObject.Position;
            var r = new Vector2(p.X - centre.X, p.Z - centre.Z).Length();
            radiusSum += r;
            worstRadius = MathF.Max(worstRadius, MathF.Abs(r - Radius));
            n++;
        }
        var ratio = yawSum / expectSum;
        output.WriteLine($"circle: mean speed {expectSum / n * Radius * 3.6f:F1} km/h, yaw rate {yawSum / n:F3} rad/s against {expectSum / n:F3} (ratio {ratio:F3}), worst slip angle {worstSlip:F1} deg, worst roll {worstRoll:F1} deg, mean radius {radiusSum / n:F1} m, worst radius error {worstRadius:F1} m");
        Assert.True(worstRadius < 3, $"the driver left the circle by {worstRadius} m");
        Assert.InRange(ratio, 0.9f, 1.1f);
        Assert.True(worstSlip < 15, $"{worstSlip} deg");
        Assert.True(worstRoll < 8, $"{worstRoll} deg");
        // Multiplying the mean expected yaw rate by the radius gives back the mean speed in m/s,
        // and 3.6 turns it into km/h.
        Assert.InRange(expectSum / n * Radius * 3.6f, 55, 65);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    public void KerbRowAtTopSpeed(float angle)
    {
        using var f = new DriveFixture();
        var car = f.ReferenceCar();
        var speed = 0f;
        DriveFixture.Inputs.throttleInput = 1;
        // The distance limit leaves plane for the kerbs and the 4 s after them, even if 235 km/h
        // is not reached.
        f.RunUntil(() => car.speed >= 235 || car.SceneObject.Position.Z > 1500, 70);
        speed = car.speed;
        var z0 = car.SceneObject.Position.Z + 40;
        // Three kerbs, 0.15 m high, 1.5 m deep and 30 m long, across the path 8 m apart: at 1.3 m a step every wheel lands on each.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180);
        for (var i = 0; i < 3; i++)
        {
            var kerb = new SceneObject("Kerb " + i) { Position = new Vector3(0, 0.075f, z0 + i * 8), Rotation = rotation };
            kerb.AddComponent<BoxCollider>().Size = new Vector3(30, 0.15f, 1.5f);
        }
        float worstRoll = 0, worstPitch = 0;
        var lastAirborne = -1f;
        var t = 0f;
        var passed = -1f;
        var kerbHits = 0;
        while (t < 4)
        {
            f.Host.Step();
            foreach (var w in car.allWheelColliders)
            {
                // Counts wheel steps, so one wheel that stays on a kerb for two steps adds two.
                if (w.isGrounded && w.wheelHit.Collider?.SceneObject.Name.StartsWith("Kerb", StringComparison.Ordinal) == true)
                    kerbHits++;
            }
            t += DriveFixture.Step;
            worstRoll = MathF.Max(worstRoll, MathF.Abs(RollDegrees(car.SceneObject)));
            worstPitch = MathF.Max(worstPitch, MathF.Abs(PitchDegrees(car.SceneObject)));
            if (!car.allWheelColliders.All(w => w.isGrounded))
                lastAirborne = t;
            // Holds the first moment the car's origin is 3 m beyond the centre of the last kerb,
            // which stands at z0 + 16. Until then -1 means not passed.
            if (passed < 0 && car.SceneObject.Position.Z > z0 + 16 + 3)
                passed = t;
        }
        // Zero if no wheel ever left the ground, and negative if the last landing came before the
        // car had passed the kerbs.
        var regrounded = lastAirborne < 0 ? 0 : lastAirborne - passed;
        output.WriteLine($"kerbs at {angle} deg, {speed:F0} km/h: worst roll {worstRoll:F1} deg, worst pitch {worstPitch:F1} deg, all wheels down {regrounded:F2} s after the last kerb, end speed {car.speed:F0} km/h, {kerbHits} wheel steps on a kerb");
        Assert.True(passed > 0, "the car never passed the kerbs");
        // Four wheels on three kerbs, one step each, make 12.
        Assert.True(kerbHits >= 12, "the wheels did not feel the kerbs");
        Assert.True(worstRoll < 30 && worstPitch < 30);
        Assert.True(regrounded <= 1, $"{regrounded} s");
    }

    [Fact]
    public void WallAtTopSpeedStopsTheCarOnItsNearSide()
    {
        using var f = new DriveFixture();
        var car = f.ReferenceCar();
        DriveFixture.Inputs.throttleInput = 1;
        f.RunUntil(() => car.speed >= 235 || car.SceneObject.Position.Z > 1500, 70);
        var speed = car.speed;
        var wallZ = car.SceneObject.Position.Z + 30;
        var wall = new SceneObject("Wall") { Position = new Vector3(0, 1.5f, wallZ) };
        // At 235 km/h the car covers 1.3 m a step, far more than the wall's 0.2 m, so a check of
        // end positions alone could miss the contact.
        wall.AddComponent<BoxCollider>().Size = new Vector3(30, 3, 0.2f);
        var furthest = 0f;
        // The condition never holds, so the full 3 s run. Keeping the furthest point also catches
        // a car that passes the wall and comes back.
        f.RunUntil(() => false, 3, () => furthest = MathF.Max(furthest, car.SceneObject.Position.Z));
        output.WriteLine($"wall at {speed:F0} km/h: furthest front-of-origin z {furthest - wallZ:F2} m from the wall, end {car.SceneObject.Position.Z - wallZ:F2} m");
        Assert.True(car.SceneObject.Position.Z < wallZ, "the car went through the wall");
        Assert.True(furthest < wallZ);
    }

    [Fact]
    public void CarOnItsSideIsSetUprightAndLifted()
    {
        using var f = new DriveFixture();
        var car = f.ReferenceCar(new Vector3(0, 1.0f, 0), settle: false);
        // A quarter turn about the length axis lays the car on its side. It was built unsettled,
        // so it has not first come to rest on its wheels.
        car.rigid!.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        f.Run(1);
        var lying = car.SceneObject.Position.Y;
        var roll = car.RollDegrees;
        // An up axis above 0.99 is within about 8 degrees of upright. The second already run is
        // added to t below.
        var t = f.RunUntil(() => car.SceneObject.Up.Y > 0.99f, 5);
        var lifted = car.SceneObject.Position.Y - lying;
        output.WriteLine($"on its side (roll {roll:F0} deg): upright after {t + 1:F2} s, {lifted:F2} m higher");
        Assert.InRange(t + 1, 3, 3.2f);
        Assert.True(lifted > 2.8f, $"{lifted} m");
    }

    [Fact]
    public void BrakeAtStandstillEngagesReverseAndDrivesBackwards()
    {
        using var f = new DriveFixture();
        var car = f.ReferenceCar();
        DriveFixture.Inputs.brakeInput = 1;
        var engaged = f.RunUntil(() => car.direction == -1, 2);
        // The brake is still held: after engaging reverse, the same pedal now drives the car
        // backwards.
        var backwards = f.RunUntil(() => car.LocalVelocity.Z < -0.6f, 5);
        var reverseSpeed = car.LocalVelocity.Z;
        DriveFixture.Inputs.brakeInput = 0;
        var first = f.RunUntil(() => car.direction == 1, 3);
        output.WriteLine($"reverse after {engaged:F2} s, backwards at {reverseSpeed:F2} m/s after {backwards:F2} s more, first gear {first:F2} s after release");
        Assert.InRange(engaged, 0.35f, 0.45f);
        // RunUntil returns exactly the limit when time runs out, so a smaller value means that the
        // condition was met.
        Assert.True(backwards < 5);
        Assert.True(first is >= 0.35f and < 1f, $"{first} s");
        Assert.Equal(0, car.currentGear);
    }
}
