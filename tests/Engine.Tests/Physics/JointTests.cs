/*
 * Drives jointed bodies with forces, torques, gravity or a set velocity, then checks that the
 * joint lets through only the motion it should. Each test builds a world without ground, so no
 * contact can stand in for the joint. Except in the fixed-joint test, no connected body is set and
 * the joint holds its body against the world. Gravity is switched off wherever it would blur the
 * result, and the angle tests measure the turn from the body's rotation through one shared helper.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class JointTests
{
    /// <summary>
    /// Keeps only the part of q's vector that lies along the axis, which drops any turn about other
    /// axes, and reads the angle from what is left. The axis must have unit length, or the
    /// projection is scaled wrongly.
    /// </summary>
    private static float AngleAbout(Quaternion q, Vector3 axis)
    {
        // Twist angle of q about the axis, in degrees.
        var v = new Vector3(q.X, q.Y, q.Z);
        var p = axis * Vector3.Dot(v, axis);
        var twist = Quaternion.Normalize(new Quaternion(p, q.W));
        // A quaternion holds half the angle, hence the doubling: 30 degrees about Y is (0, 0.259,
        // 0, 0.966), and atan2 gives 15. A length has no sign, so the direction is taken from the
        // dot product below.
        var angle = 2 * MathF.Atan2(new Vector3(twist.X, twist.Y, twist.Z).Length(), twist.W) * 180 / MathF.PI;
        if (Vector3.Dot(new Vector3(twist.X, twist.Y, twist.Z), axis) < 0)
            angle = -angle;
        // q and -q are the same rotation, so a turn of -10 can come out as 350, which is brought
        // back to -10 here.
        return angle > 180 ? angle - 360 : angle;
    }

    /// <summary>
    /// The limits are uneven (-10 and 30), so a joint that swapped or mirrored them would fail one
    /// of the two cases.
    /// </summary>
    [Theory]
    [InlineData(1f, 30f)]
    [InlineData(-1f, -10f)]
    public void HingeSwingsWithinItsLimits(float pushDirection, float limit)
    {
        using var f = new PhysicsFixture(ground: false);
        // A door 1 m wide hinged at its left edge about the vertical axis, pushed hard one way.
        var door = PhysicsFixture.Box("Door", new Vector3(0.5f, 0, 0), new Vector3(1, 2, 0.1f), dynamic: true, mass: 10);
        var rb = door.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        var hinge = door.AddComponent<HingeJoint>();
        // The door's centre is at x = 0.5, so this anchor puts the hinge line through the world
        // origin; the drift check at the end relies on that.
        hinge.Anchor = new Vector3(-0.5f, 0, 0);
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-10, 30);
        f.Host.Step(2);

        for (var i = 0; i < 120; i++)
        {
            // The push acts on the free edge, found anew each step as the door swings. A force
            // along -Z at 1 m from the hinge along +X gives a torque about +Y, so a pushDirection
            // of 1 drives towards the 30 degree limit.
            rb.AddForceAtPosition(new Vector3(0, 0, -40 * pushDirection), door.TransformPoint(new Vector3(0.5f, 0, 0)));
            f.Host.Step();
        }

        var angle = AngleAbout(door.Rotation, Vector3.UnitY);
        Assert.InRange(angle, limit - 3, limit + 3);
        Assert.InRange(hinge.Angle, limit - 3, limit + 3);
        // The hinge line stays put.
        var edge = door.TransformPoint(new Vector3(-0.5f, 0, 0));
        Assert.True(edge.Length() < 0.05f, $"hinge edge drifted to {edge}");
    }

    [Fact]
    public void HingeMotorTurnsAtItsTargetSpeed()
    {
        using var f = new PhysicsFixture(ground: false);
        var wheel = PhysicsFixture.Box("Wheel", Vector3.Zero, new Vector3(1, 1, 0.2f), dynamic: true, mass: 5);
        var rb = wheel.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.AngularDrag = 0;
        var hinge = wheel.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitZ;
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor(90, 1000);
        f.RunSeconds(1);
        // AngularVelocity is in radians per second and the motor's target of 90 in degrees, so it
        // is converted first. The check ignores the sign and so does not fix which way the motor
        // turns.
        var w = Vector3.Dot(rb.AngularVelocity, Vector3.UnitZ) * 180 / MathF.PI;
        Assert.InRange(MathF.Abs(w), 85, 95);
    }

    [Fact]
    public void FixedJointCarriesTheOtherBody()
    {
        using var f = new PhysicsFixture(ground: false);
        var a = PhysicsFixture.Box("A", Vector3.Zero, Vector3.One, dynamic: true, mass: 1);
        var b = PhysicsFixture.Box("B", new Vector3(2, 0, 0), Vector3.One, dynamic: true, mass: 1);
        a.GetComponent<Rigidbody>()!.UseGravity = false;
        b.GetComponent<Rigidbody>()!.UseGravity = false;
        a.AddComponent<FixedJoint>().ConnectedBody = b.GetComponent<Rigidbody>();
        f.Host.Step(2);
        // Only one body is pushed, off the pair's common centre, so the pair also spins. That is
        // why the checks use the distance between the two and their midpoint rather than either
        // body's own position.
        a.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 2);
        f.RunSeconds(1);
        // The pair keeps its shape and its centre moves with half the given momentum per mass: 1 m/s.
        Assert.InRange((b.Position - a.Position).Length(), 1.95f, 2.05f);
        Assert.InRange((a.Position.Z + b.Position.Z) / 2, 0.9f, 1.1f);
    }

    [Fact]
    public void ConfigurableJointKeepsLinearAndAngularLimits()
    {
        using var f = new PhysicsFixture(ground: false);
        // A trailer-like body hitched to a fixed point: position locked, yaw limited to 30 degrees, other turns locked.
        var trailer = PhysicsFixture.Box("Trailer", new Vector3(0, 0, -3), new Vector3(2, 1, 6), dynamic: true, mass: 100);
        var rb = trailer.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        var joint = trailer.AddComponent<ConfigurableJoint>();
        // The centre is at z = -3, so the hitch is at the world origin and its distance from there
        // is the drift.
        joint.Anchor = new Vector3(0, 0, 3);
        joint.Axis = Vector3.UnitY;
        joint.SecondaryAxis = Vector3.UnitZ;
        joint.XMotion = ConfigurableJointMotion.Locked;
        joint.YMotion = ConfigurableJointMotion.Locked;
        joint.ZMotion = ConfigurableJointMotion.Locked;
        // The primary axis is up, so angular x is the yaw.
        joint.AngularXMotion = ConfigurableJointMotion.Limited;
        joint.LowAngularXLimit = -30;
        joint.HighAngularXLimit = 30;
        joint.AngularYMotion = ConfigurableJointMotion.Locked;
        joint.AngularZMotion = ConfigurableJointMotion.Locked;
        f.Host.Step(2);

        for (var i = 0; i < 150; i++)
        {
            // At 6 m behind the hitch, the sideways 3000 turns the trailer against its yaw limit,
            // while the upward 500 tries to pitch it and so tests the locked axes.
            rb.AddForceAtPosition(new Vector3(3000, 500, 0), trailer.TransformPoint(new Vector3(0, 0, -3)));
            f.Host.Step();
        }

        var yaw = AngleAbout(trailer.Rotation, Vector3.UnitY);
        // This push yaws the trailer to the negative side, so the size of the angle is compared
        // with 30.
        Assert.True(MathF.Abs(yaw) is > 27 and < 33, $"yaw {yaw}, up {trailer.Up}");
        var hitch = trailer.TransformPoint(new Vector3(0, 0, 3));
        Assert.True(hitch.Length() < 0.05f, $"hitch drifted to {hitch}");
        Assert.True(Vector3.Dot(trailer.Up, Vector3.UnitY) > 0.99f, "pitch and roll stay locked");
    }

    [Fact]
    public void ConfigurableJointLinearLimitHoldsAtItsDistance()
    {
        using var f = new PhysicsFixture(ground: false);
        var body = PhysicsFixture.Box("Weight", Vector3.Zero, Vector3.One * 0.5f, dynamic: true, mass: 5);
        var rb = body.GetComponent<Rigidbody>()!;
        var joint = body.AddComponent<ConfigurableJoint>();
        joint.XMotion = ConfigurableJointMotion.Locked;
        joint.ZMotion = ConfigurableJointMotion.Locked;
        joint.YMotion = ConfigurableJointMotion.Limited;
        joint.LinearLimit = 0.5f;
        joint.AngularXMotion = ConfigurableJointMotion.Locked;
        joint.AngularYMotion = ConfigurableJointMotion.Locked;
        joint.AngularZMotion = ConfigurableJointMotion.Locked;
        f.RunSeconds(2);
        // Gravity is left on here: the weight drops until the limit stops it 0.5 m below its
        // start, and must then hang still.
        Assert.InRange(body.Position.Y, -0.53f, -0.47f);
        Assert.InRange(MathF.Abs(body.Position.X) + MathF.Abs(body.Position.Z), 0, 0.02f);
        Assert.InRange(rb.Velocity.Length(), 0, 0.05f);
    }

    [Fact]
    public void ConfigurableJointDamperSlowsRelativeMotion()
    {
        using var f = new PhysicsFixture(ground: false);
        var free = PhysicsFixture.Box("Free", new Vector3(-5, 0, 0), Vector3.One, dynamic: true, mass: 10);
        var damped = PhysicsFixture.Box("Damped", new Vector3(5, 0, 0), Vector3.One, dynamic: true, mass: 10);
        // Both bodies get a joint, so the drive is the only difference between them; the free one
        // shows that a joint with its default settings does not slow Y motion.
        foreach (var o in new[] { free, damped })
        {
            o.GetComponent<Rigidbody>()!.UseGravity = false;
            var j = o.AddComponent<ConfigurableJoint>();
            if (o == damped)
                j.YDrive = new JointDrive(0, 200);
        }
        f.Host.Step(2);
        free.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 2, 0);
        damped.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 2, 0);
        f.RunSeconds(1);
        // Damping of 200 on 10 kg cuts the speed by a factor of e about every 0.05 s, so after a
        // second almost nothing of the 2 m/s is left, while the free body keeps it.
        Assert.InRange(free.GetComponent<Rigidbody>()!.Velocity.Y, 1.9f, 2.05f);
        Assert.True(damped.GetComponent<Rigidbody>()!.Velocity.Y < 0.1f, $"damped speed {damped.GetComponent<Rigidbody>()!.Velocity.Y}");
    }

    /// <summary>
    /// Each case twists about one world axis: 1 is the limited swing, 2 the locked one and 0 the
    /// free twist. An expectedLimit below zero marks the axis that has no limit.
    /// </summary>
    [Theory]
    [InlineData(1, 30f)]
    [InlineData(2, 0f)]
    [InlineData(0, -1f)]
    public void ConfigurableJointSwingLimitsHoldWhileTwistStaysFree(int torqueAxis, float expectedLimit)
    {
        using var f = new PhysicsFixture(ground: false);
        var body = PhysicsFixture.Box("Arm", Vector3.Zero, new Vector3(2, 0.5f, 0.5f), dynamic: true, mass: 20);
        var rb = body.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        var joint = body.AddComponent<ConfigurableJoint>();
        // With X as the main axis and Y as the second, the joint's angular axes line up with the
        // world axes, so torqueAxis picks the matching setting directly.
        joint.Axis = Vector3.UnitX;
        joint.SecondaryAxis = Vector3.UnitY;
        joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Locked;
        joint.AngularXMotion = ConfigurableJointMotion.Free;
        joint.AngularYMotion = ConfigurableJointMotion.Limited;
        joint.AngularYLimit = 30;
        joint.AngularZMotion = ConfigurableJointMotion.Locked;
        f.Host.Step(2);
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        var axis = axes[torqueAxis];
        for (var i = 0; i < 120; i++)
        {
            rb.AddTorque(axis * 60);
            f.Host.Step();
        }
        // The sign is dropped, so for the locked axis the range of -3 to 3 in effect allows 0 to 3
        // degrees.
        var angle = MathF.Abs(AngleAbout(body.Rotation, axis));
        if (expectedLimit < 0)
            Assert.True(angle > 60, $"twist about x should be free, turned {angle}");
        else
            Assert.InRange(angle, expectedLimit - 3, expectedLimit + 3);
    }
}
