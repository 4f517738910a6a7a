/*
 * Checks how rigid bodies respond to gravity, forces, constraints, friction, centre of mass and
 * interpolation by running short simulations and comparing poses and velocities with values worked
 * out by hand. Each run opens a PhysicsFixture, sets its bodies up, steps the host and then reads
 * the results. Bodies move on the 0.02 s physics step while the host advances in frames of 1/60 s,
 * so a frame may contain no physics step; tests that need one run at least two frames. Tolerances
 * leave room for contact settling and solver error.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    public void DroppedBoxComesToRestOnTheGround(float height, float mass)
    {
        using var f = new PhysicsFixture();
        var box = PhysicsFixture.Box("Box", new Vector3(0, 5, 0), new Vector3(1, height, 1), dynamic: true, mass);
        var rb = box.GetComponent<Rigidbody>()!;

        f.RunSeconds(4);

        // At rest the centre is half the height above the ground's top at y = 0: 0.5 for the first
        // case, 1 for the second. Mass must make no difference.
        Assert.InRange(box.Position.Y, height / 2 - 0.03f, height / 2 + 0.03f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
        Assert.InRange(box.Position.X, -0.01f, 0.01f);
    }

    [Fact]
    public void ForceModesChangeVelocityByTheirRules()
    {
        using var f = new PhysicsFixture(ground: false);
        var o = PhysicsFixture.Box("Box", Vector3.Zero, Vector3.One, dynamic: true, mass: 2);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        f.Host.Step();

        // An impulse is divided by mass, 4 / 2 = 2 m/s, and a velocity change is not. Both must
        // show in Velocity at once, with no step between.
        rb.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        Assert.Equal(2f, rb.Velocity.X, 3);
        rb.AddForce(new Vector3(0, 3, 0), ForceMode.VelocityChange);
        Assert.Equal(3f, rb.Velocity.Y, 3);

        // Clears the earlier velocity so that the sums below start from zero.
        rb.Velocity = Vector3.Zero;
        // A 10 N force on 2 kg for one 0.02 s step adds 0.1 m/s; an acceleration of 10 adds 0.2 m/s.
        rb.AddForce(new Vector3(10, 0, 0));
        rb.AddForce(new Vector3(0, 0, 10), ForceMode.Acceleration);
        // The force must act for a single step: were it kept for further steps, the speeds would
        // grow past the expected values.
        f.Host.Step(2);
        Assert.Equal(0.1f, rb.Velocity.X, 2);
        Assert.Equal(0.2f, rb.Velocity.Z, 2);
    }

    [Fact]
    public void FrozenAxesDoNotMoveAndKinematicBodiesIgnoreGravity()
    {
        using var f = new PhysicsFixture(ground: false);
        var frozen = PhysicsFixture.Box("Frozen", new Vector3(0, 10, 0), Vector3.One, dynamic: true);
        frozen.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        var kinematic = PhysicsFixture.Box("Kinematic", new Vector3(5, 10, 0), Vector3.One, dynamic: true);
        var krb = kinematic.GetComponent<Rigidbody>()!;
        krb.IsKinematic = true;

        f.RunSeconds(1);
        Assert.Equal(10f, frozen.Position.Y, 3);
        Assert.Equal(10f, kinematic.Position.Y, 3);

        // A kinematic body is driven by target position; the move must be complete once the next
        // physics step has run.
        krb.MovePosition(new Vector3(6, 10, 0));
        f.Host.Step(2);
        Assert.Equal(6f, kinematic.Position.X, 2);
    }

    [Fact]
    public void MovedCentreOfMassChangesWhetherATiltedBoxTipsOver()
    {
        // A 1 x 2 x 1 box leaning 20 degrees on its edge: with the centre of mass in the middle (tipping angle 26.6
        // degrees) it falls back upright; raised by 0.8 m (tipping angle 15.5 degrees) it falls over.
        Assert.True(LeansBack(Vector3.Zero));
        Assert.False(LeansBack(new Vector3(0, 0.8f, 0)));

        // Returns true when the box ends within about 18 degrees of upright (cosine 0.95). The
        // starting lean of 20 degrees has a cosine of 0.94, so a box that never moved would not
        // pass as upright.
        static bool LeansBack(Vector3 com)
        {
            using var f = new PhysicsFixture();
            f.Ground!.GetComponent<BoxCollider>()!.Friction = 1;
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 20 * MathF.PI / 180);
            // Rest the lower-right edge (0.5, -1) of the box on the ground.
            var edge = Vector3.Transform(new Vector3(0.5f, -1, 0), tilt);
            var box = PhysicsFixture.Box("Tall", new Vector3(-edge.X, -edge.Y + 0.01f, 0), new Vector3(1, 2, 1), dynamic: true, mass: 10);
            box.Rotation = tilt;
            box.GetComponent<BoxCollider>()!.Friction = 1;
            var rb = box.GetComponent<Rigidbody>()!;
            f.Host.Step();
            rb.CenterOfMass = com;
            f.RunSeconds(4);
            return Vector3.Dot(box.Up, Vector3.UnitY) > 0.95f;
        }
    }

    /// <summary>
    /// A body holds while the tangent of the slope stays below the friction: tan 20 = 0.36 is under
    /// 0.5, and tan 35 = 0.70 is over 0.5 but under 0.9.
    /// </summary>
    [Theory]
    [InlineData(20f, 0.5f, false)]
    [InlineData(35f, 0.5f, true)]
    [InlineData(35f, 0.9f, false)]
    public void CapsuleOnASlopeSlidesOnlyWhenFrictionIsTooLow(float slopeDegrees, float friction, bool slides)
    {
        using var f = new PhysicsFixture(ground: false);
        var slope = new SceneObject("Slope") { Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, slopeDegrees * MathF.PI / 180) };
        var sc = slope.AddComponent<BoxCollider>();
        sc.Size = new Vector3(40, 1, 10);
        // Slope and capsule get the same friction, so the coefficient being tested doesn't hinge
        // on how two different values would be combined.
        sc.Friction = friction;
        // Lying across the slope on its side, with rotation frozen so that it slides rather than rolls.
        var capsule = new SceneObject("Capsule") { Position = slope.Position + slope.Up * (0.5f + 0.5f + 0.005f) };
        var cc = capsule.AddComponent<CapsuleCollider>();
        cc.Radius = 0.5f;
        cc.Height = 2;
        // The slope is turned about Z, so a capsule lying along Z touches it along its whole
        // straight side.
        cc.Direction = CapsuleDirection.Z;
        cc.Friction = friction;
        var rb = capsule.AddComponent<Rigidbody>();
        rb.Mass = 70;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var start = capsule.Position;

        f.RunSeconds(3);

        // The start was taken 0.005 above the surface, so even a holding capsule moves a little as
        // it settles; the 0.15 limit allows for that.
        var moved = (capsule.Position - start).Length();
        if (slides)
            Assert.True(moved > 2f, $"moved only {moved}");
        else
            Assert.True(moved < 0.15f, $"slid {moved}");
    }

    [Fact]
    public void InterpolatedBodyMovesSmoothlyOneStepBehindThePhysics()
    {
        using var f = new PhysicsFixture(ground: false);
        var smooth = PhysicsFixture.Box("Smooth", Vector3.Zero, Vector3.One, dynamic: true);
        var plain = PhysicsFixture.Box("Plain", new Vector3(0, 5, 0), Vector3.One, dynamic: true);
        foreach (var o in new[] { smooth, plain })
        {
            var rb = o.GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            // Without gravity or drag the speed stays at 1 m/s, so the distance along X in metres
            // equals the elapsed seconds.
            rb.Drag = 0;
        }
        smooth.GetComponent<Rigidbody>()!.Interpolation = RigidbodyInterpolation.Interpolate;
        f.Host.Step(3);
        smooth.GetComponent<Rigidbody>()!.Velocity = Vector3.UnitX;
        plain.GetComponent<Rigidbody>()!.Velocity = Vector3.UnitX;
        var startFixed = Time.FixedTime;
        // Runs 0.1 s first, so that the delayed pose is well past the moment the velocity was set.
        f.Host.Step(6);
        for (var i = 0; i < 12; i++)
        {
            f.Host.Step();
            // Shown one physics step late, but at the frame's own time rather than the last step's.
            var expected = Time.GameTime - 0.02f - startFixed;
            // For example, with startFixed at 0.04, a frame at 0.15 whose last step was at 0.14
            // expects 0.09 for the smooth box and 0.10 for the plain one.
            Assert.InRange(smooth.Position.X, expected - 0.002f, expected + 0.002f);
            Assert.InRange(plain.Position.X, Time.FixedTime - startFixed - 0.002f, Time.FixedTime - startFixed + 0.002f);
        }
        Assert.Equal(0f, smooth.Position.Y, 4);
    }

    [Theory]
    [InlineData(RigidbodyInterpolation.None)]
    [InlineData(RigidbodyInterpolation.Interpolate)]
    public void AKinematicBodyMovedByHandAndMadeDynamicStaysWhereItWasPutThoughItsCentreOfMassIsWrittenEachStep(RigidbodyInterpolation interpolation)
    {
        using var f = new PhysicsFixture();
        var box = PhysicsFixture.Box("Trailer", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 4), dynamic: true, mass: 1000);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        rb.Interpolation = interpolation;
        // As a vehicle keeps its body's centre of mass on its marker, before every physics step.
        box.AddComponent<CentreOfMassMarker>().Marker = new SceneObject("COM", box) { LocalPosition = new Vector3(0, -0.2f, 0.3f) };
        f.Host.Step(3);

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        // Writes the pose directly instead of calling MovePosition, to a spot still on the ground,
        // which reaches 100 from the origin along X and Z.
        box.Position = new Vector3(50, 0.5f, 30);
        box.Rotation = turn;
        // Physics steps run while the body is still kinematic, so the centre of mass is written at
        // the new pose before the body turns dynamic.
        f.Host.Step(3);
        rb.IsKinematic = false;
        f.RunSeconds(1);

        Assert.True(Vector3.Distance(box.Position, new Vector3(50, 0.5f, 30)) < 0.05f, $"at {box.Position}");
        // A quaternion and its negative are the same rotation, hence the absolute value; 0.9999
        // allows about 1.6 degrees of turn.
        Assert.True(MathF.Abs(Quaternion.Dot(box.Rotation, turn)) > 0.9999f, $"turned to {box.Rotation}");
    }

    /// <summary>
    /// Rewrites the body's centre of mass from a marker object on every FixedUpdate. Marker must be
    /// set before the first one runs, as it is used without a null check.
    /// </summary>
    private sealed class CentreOfMassMarker : Component
    {
        public SceneObject? Marker;

        /// <summary>
        /// CenterOfMass is in the object's local space, so the marker's world position is converted
        /// first. As a child that is never moved, the marker gives the same offset wherever the box
        /// goes.
        /// </summary>
        protected override void FixedUpdate() => GetComponent<Rigidbody>()!.CenterOfMass = SceneObject.InverseTransformPoint(Marker!.Position);
    }
}
