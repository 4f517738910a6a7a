/*
 * Checks wheel suspension, spin, slip, steering and the choice of the body a wheel pushes, by
 * driving a simple car and comparing it with hand-worked physics. BuildCar makes the same
 * four-wheeled car for each test, which then sets velocity, torque, brake or steering, steps the
 * fixture and reads the body and wheels. Tests that measure driving first let the car settle on
 * its springs, since it is created above its rest height. The constants feed both the car and the
 * expected values, so changing one moves both.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class WheelColliderTests
{
    private const float Mass = 1000f;
    private const float Spring = 35000f;
    private const float Travel = 0.3f;
    private const float Radius = 0.35f;
    private const float MountHeight = 0.5f;

    /// <summary>A 1000 kg body with a wheel at each corner, the wheels' points 0.5 m below the body's origin.</summary>
    private static (Rigidbody Body, WheelCollider[] Wheels) BuildCar(Vector3 position, bool withBody = true)
    {
        var car = new SceneObject("Car") { Position = position };
        if (withBody)
        {
            var box = car.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.6f, 0.4f, 4f);
            // The box spans 0 to 0.4 m above the body's origin, which keeps it clear of the ground
            // while the wheels carry the car.
            box.Center = new Vector3(0, 0.2f, 0);
        }
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        // The wheels sit symmetrically about the origin, so a centre of mass there gives each a
        // quarter of the weight, as the expected loads assume.
        rb.CenterOfMass = Vector3.Zero;
        var wheels = new WheelCollider[4];
        var i = 0;
        // The tests rely on this order: 0 and 1 are the front wheels, 2 and 3 the rear ones, with
        // the -X side first in each pair.
        foreach (var (x, z) in new[] { (-0.8f, 1.4f), (0.8f, 1.4f), (-0.8f, -1.4f), (0.8f, -1.4f) })
        {
            var w = new SceneObject("Wheel" + i, car) { LocalPosition = new Vector3(x, -MountHeight, z) }.AddComponent<WheelCollider>();
            w.Radius = Radius;
            w.SuspensionDistance = Travel;
            // The last argument is the spring's target as a share of the travel; the expected
            // heights use it as (1 - 0.5f) * Travel.
            w.SuspensionSpring = new JointSpring(Spring, 4500, 0.5f);
            wheels[i++] = w;
        }
        return (rb, wheels);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StandingCarSagsPastTheTargetByItsWeightOverTheSprings(bool interpolate)
    {
        using var f = new PhysicsFixture();
        var (rb, wheels) = BuildCar(new Vector3(0, 1.5f, 0));
        // Wheels must push from the physics pose, not the interpolated one that the frames show.
        if (interpolate)
            rb.Interpolation = RigidbodyInterpolation.Interpolate;

        f.RunSeconds(5);

        // Each wheel carries a quarter of the weight: compression = target + m g / (4 k).
        var compression = (1 - 0.5f) * Travel + Mass * 9.81f / (4 * Spring);
        // With these constants compression is 0.15 + 9810 / 140000 = 0.220 m, leaving 0.080 m of
        // travel, so the origin rests at 0.35 + 0.080 + 0.5 = 0.930 m.
        var expectedY = Radius + (Travel - compression) + MountHeight;
        Assert.InRange(rb.SceneObject.Position.Y, expectedY - 0.01f, expectedY + 0.01f);
        foreach (var w in wheels)
        {
            Assert.True(w.IsGrounded);
            Assert.True(w.GetGroundHit(out var hit));
            // A quarter of 9810 N is 2452.5 N, allowed to differ by 3 percent.
            Assert.InRange(hit.Force, Mass * 9.81f / 4 * 0.97f, Mass * 9.81f / 4 * 1.03f);
            Assert.InRange(hit.Point.Y, -0.01f, 0.01f);
            Assert.InRange(w.SprungMass, Mass / 4 * 0.97f, Mass / 4 * 1.03f);
            w.GetWorldPose(out var centre, out _);
            Assert.InRange(centre.Y, Radius - 0.01f, Radius + 0.01f);
        }
        Assert.True(rb.Velocity.Length() < 0.02f);
    }

    [Fact]
    public void CarPitchedByItsLoadStandsStillOnFlatGround()
    {
        using var f = new PhysicsFixture();
        var (rb, _) = BuildCar(new Vector3(0, 1.5f, 0));
        // Weight towards the nose: the front springs sink further and the body pitches forwards.
        rb.CenterOfMass = new Vector3(0, 0, 0.5f);

        f.RunSeconds(6);

        // The front axle bears 1.9 / 2.8 of the weight, which sinks its springs about 0.095 m
        // against 0.045 m at the rear. That 0.05 m over the 2.8 m wheelbase makes Forward.Y about
        // -0.018, well past the limit.
        Assert.True(rb.SceneObject.Forward.Y < -0.002f, $"not pitched: {rb.SceneObject.Forward}");
        // Springs along a tilted body would push it along the ground; the ground pushes back only along its normal.
        var v = rb.Velocity;
        Assert.True(new Vector2(v.X, v.Z).Length() < 0.005f, $"creeps at {v}");
    }

    [Fact]
    public void HardLandingIsCaughtByTheWheelsWithoutBouncingTheCarAway()
    {
        using var f = new PhysicsFixture();
        var (rb, wheels) = BuildCar(new Vector3(0, 5, 0));
        var landed = false;
        var highestAfterLanding = 0f;
        for (var i = 0; i < 300; i++)
        {
            f.Host.Step();
            // Latched, so that a bounce that lifts the wheel again is still measured. The fall
            // from 5 m must stay out of the maximum; at first touch, with the springs extended,
            // the origin is near 1.15 m, below the limit of about 1.43 m.
            landed |= wheels[0].IsGrounded;
            if (landed)
                highestAfterLanding = Math.Max(highestAfterLanding, rb.SceneObject.Position.Y);
        }
        var compression = (1 - 0.5f) * Travel + Mass * 9.81f / (4 * Spring);
        var restY = Radius + (Travel - compression) + MountHeight;
        Assert.True(highestAfterLanding < restY + 0.5f, $"bounced up to {highestAfterLanding}");
        Assert.InRange(rb.SceneObject.Position.Y, restY - 0.01f, restY + 0.01f);
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
    }

    [Fact]
    public void MotorTorqueSpinsAWheelInTheAirToTheExpectedRpm()
    {
        using var f = new PhysicsFixture(ground: false);
        var (rb, wheels) = BuildCar(new Vector3(0, 10, 0));
        // A kinematic body does not fall, so the wheel stays off the ground and its spin depends
        // on torque and damping alone.
        rb.IsKinematic = true;
        var w = wheels[0];
        w.Mass = 20;
        w.WheelDampingRate = 0.25f;
        f.Host.Step(2);
        w.MotorTorque = 100;
        var start = Time.FixedTime;

        f.RunSeconds(1);

        // I dw/dt = T - c w: w(t) = T/c (1 - exp(-c t / I)).
        var inertia = 0.5f * 20 * Radius * Radius;
        // Measured from the fixed clock, since the run covers whole steps and need not last
        // exactly one second.
        var elapsed = (float)(Time.FixedTime - start);
        var omega = 100 / 0.25f * (1 - MathF.Exp(-0.25f * elapsed / inertia));
        // For one second: inertia is 1.225, the speed limit T/c is 400 rad/s, and 400 * (1 -
        // exp(-0.204)) is about 73.8 rad/s, or 705 rpm.
        var expectedRpm = omega * 60 / (2 * MathF.PI);
        Assert.False(w.IsGrounded);
        Assert.InRange(w.Rpm, expectedRpm * 0.97f, expectedRpm * 1.03f);

        w.MotorTorque = 0;
        w.BrakeTorque = 5000;
        f.Host.Step(3);
        // Exactly zero is required: the brake could take off far more speed than the wheel has,
        // and it must hold the wheel still instead of turning it backwards.
        Assert.Equal(0f, w.Rpm);
    }

    [Fact]
    public void LockingWheelsUnderBrakeGivesFullForwardSlipAndStopsTheCar()
    {
        using var f = new PhysicsFixture();
        var (rb, wheels) = BuildCar(new Vector3(0, 1.5f, 0));
        f.RunSeconds(2);
        // The body gets its speed at once but the wheels do not, so the next half second lets the
        // ground spin them up before rolling is measured.
        rb.Velocity = new Vector3(0, 0, 15);
        f.RunSeconds(0.5);
        var rolling = wheels[0];
        Assert.True(rolling.GetGroundHit(out var hit));
        Assert.InRange(hit.ForwardSlip, -0.05f, 0.05f);
        // Rolling at 15 m/s on a 0.35 m radius is 42.9 rad/s, about 409 rpm; the wider margin
        // below allows for speed lost on the way.
        Assert.InRange(rolling.Rpm, 15 / Radius * 60 / (2 * MathF.PI) * 0.85f, 15 / Radius * 60 / (2 * MathF.PI) * 1.05f);

        foreach (var w in wheels)
            w.BrakeTorque = 20000;
        f.RunSeconds(0.3);

        // Slip tells something only while the car moves, so this comes before the slip checks. A
        // locked wheel's surface lags the ground by the full road speed, which gives -1.
        Assert.True(rb.Velocity.Z > 3, "the car should still be sliding");
        foreach (var w in wheels)
        {
            Assert.Equal(0f, w.Rpm);
            Assert.True(w.GetGroundHit(out hit));
            Assert.InRange(hit.ForwardSlip, -1.01f, -0.95f);
        }

        f.RunSeconds(6);
        Assert.True(rb.Velocity.Length() < 0.1f, $"still moving at {rb.Velocity}");
    }

    [Fact]
    public void DrivenWheelsPushTheCarForwardAndSteeringTurnsIt()
    {
        using var f = new PhysicsFixture();
        var (rb, wheels) = BuildCar(new Vector3(0, 1.5f, 0));
        f.RunSeconds(2);
        // Equal torque on both rear wheels keeps the car straight. At the rim it is 2 * 400 / 0.35
        // = 2286 N, or about 2.3 m/s² for 1000 kg, so 3 m/s leaves room for losses.
        wheels[2].MotorTorque = 400;
        wheels[3].MotorTorque = 400;
        f.RunSeconds(3);
        Assert.True(rb.Velocity.Z > 3, $"velocity {rb.Velocity}");
        Assert.InRange(rb.SceneObject.Position.X, -0.2f, 0.2f);

        wheels[0].SteerAngle = 20;
        wheels[1].SteerAngle = 20;
        f.RunSeconds(2);
        // Steering right (positive) turns the heading from +Z towards +X.
        Assert.True(rb.SceneObject.Forward.X > 0.2f, $"forward {rb.SceneObject.Forward}");
    }

    [Fact]
    public void AWheelPushesTheNearestEnabledBodyAboveItAsParentsAndBodiesChange()
    {
        using var f = new PhysicsFixture();
        var (a, wheels) = BuildCar(new Vector3(0, 1.5f, 0));
        var (b, _) = BuildCar(new Vector3(10, 1.5f, 0));
        var w = wheels[0];
        f.RunSeconds(0.05);
        Assert.Same(a, w.AttachedRigidbody);

        // After each change the physics runs briefly before AttachedRigidbody is read, giving the
        // wheel steps in which to find its new body.
        w.SceneObject.SetParent(b.SceneObject);
        f.RunSeconds(0.05);
        Assert.Same(b, w.AttachedRigidbody);

        // A body on an object between the wheel and the car takes the wheel, and gives it back when disabled.
        var mount = new SceneObject("Mount", b.SceneObject);
        // The mount has no body yet, so the search must pass over it and reach the car above.
        w.SceneObject.SetParent(mount);
        f.RunSeconds(0.05);
        Assert.Same(b, w.AttachedRigidbody);
        var own = mount.AddComponent<Rigidbody>();
        f.RunSeconds(0.05);
        Assert.Same(own, w.AttachedRigidbody);
        own.Enabled = false;
        f.RunSeconds(0.05);
        Assert.Same(b, w.AttachedRigidbody);
    }
}
