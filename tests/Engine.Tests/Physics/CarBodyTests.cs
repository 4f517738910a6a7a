/*
 * Runs rigid bodies and wheel colliders through the physics loop in the situations cars get into:
 * fast spin, thin obstacles, sleep and scripted motion. Car builds a four-wheeled body for the
 * wheel tests, while the others use plain boxes from PhysicsFixture. Mover drives a kinematic body
 * from FixedUpdate, so its motion keeps pace with the physics steps. Gravity or the ground is left
 * out where it would disturb the measured value.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>What car bodies need beyond plain rigid bodies: spin limit, continuous collision, sleeping and kinematic wheels.</summary>
public class CarBodyTests
{
    private static (Rigidbody Body, WheelCollider[] Wheels) Car(Vector3 position)
    {
        var car = new SceneObject("Car") { Position = position };
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.6f, 0.4f, 4f);
        // The box spans 0.2 to 0.6 above the car's origin, so with the origin near the ground the
        // wheels carry the car and the box stays clear.
        box.Center = new Vector3(0, 0.4f, 0);
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1000;
        var wheels = new WheelCollider[4];
        var i = 0;
        // Wheels 0 and 1 are at the front, 2 and 3 at the rear; even numbers are on the negative X
        // side.
        foreach (var (x, z) in new[] { (-0.8f, 1.4f), (0.8f, 1.4f), (-0.8f, -1.4f), (0.8f, -1.4f) })
        {
            var w = new SceneObject("Wheel" + i, car) { LocalPosition = new Vector3(x, 0.5f, z) }.AddComponent<WheelCollider>();
            w.Radius = 0.35f;
            wheels[i++] = w;
        }
        return (rb, wheels);
    }

    [Fact]
    public void SpinIsCutToTheMaximumAngularVelocity()
    {
        using var f = new PhysicsFixture(ground: false);
        var o = PhysicsFixture.Box("Spinner", new Vector3(0, 10, 0), Vector3.One, dynamic: true);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.MaxAngularVelocity = 6;
        rb.AngularVelocity = new Vector3(0, 20, 0);
        f.Host.Step(3);
        // The lower bound shows that the spin was cut to the limit and not simply stopped; the
        // upper one leaves room for rounding.
        Assert.InRange(rb.AngularVelocity.Length(), 5.9f, 6.0001f);
    }

    [Fact]
    public void ContinuousCollisionStopsAFastBodyAtAThinWall()
    {
        using var f = new PhysicsFixture(ground: false);
        PhysicsFixture.Box("Wall", new Vector3(0, 0, 10), new Vector3(10, 10, 0.2f), dynamic: false);
        var o = PhysicsFixture.Box("Bullet", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), dynamic: true, mass: 100);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.EnableCcd = true;
        // At 0.02 s a step this is 1.6 m a step. Poses at z 9.6 and 11.2 both clear the wall,
        // which spans 9.9 to 10.1, so checking poses alone would let the body through.
        rb.Velocity = new Vector3(0, 0, 80);
        f.RunSeconds(1);
        Assert.True(o.Position.Z < 10, $"the body is at z {o.Position.Z}");
    }

    [Fact]
    public void WheelsOfASleepingBodyKeepTheirContactAndCastNothingUntilAMotorWakesIt()
    {
        using var f = new PhysicsFixture();
        var (rb, wheels) = Car(new Vector3(0, 0.3f, 0));
        // Lets the car drop from 0.3 m and settle, so the wheels have a contact to keep when it is
        // put to sleep.
        f.RunSeconds(3);
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        rb.Sleep();
        f.Host.Step(5);
        Assert.True(rb.IsSleeping, "asleep before the ground went");
        var rest = rb.SceneObject.Position;
        // With the ground gone a casting wheel would find nothing; a sleeping one keeps its last contact.
        SceneObject.Destroy(f.Ground);
        f.Host.Step(30);
        Assert.True(rb.IsSleeping);
        Assert.All(wheels, w => Assert.True(w.GetGroundHit(out var hit) && hit.Force > 0));
        Assert.Equal(rest, rb.SceneObject.Position);
        // Torque on one wheel wakes the whole body. All wheels cast again, so wheel 0, which got
        // no torque, finds the ground gone.
        wheels[2].MotorTorque = 200;
        f.Host.Step(5);
        Assert.False(rb.IsSleeping);
        Assert.False(wheels[0].IsGrounded);
    }

    [Fact]
    public void WheelsOfAKinematicBodyCastForItsPoseRollWithItAndPushNothing()
    {
        using var f = new PhysicsFixture();
        var (rb, wheels) = Car(Vector3.Zero);
        rb.IsKinematic = true;
        var y = rb.SceneObject.Position.Y;
        rb.SceneObject.AddComponent<Mover>();
        f.RunSeconds(1);
        // An unchanged height shows that the suspension does not lift the kinematic body.
        Assert.Equal(y, rb.SceneObject.Position.Y, 4);
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        // 10 m/s on 0.35 m wheels.
        var expectedRpm = 10 / 0.35f * 60 / (2 * MathF.PI);
        // 10 / 0.35 is about 28.6 rad/s, or 273 turns a minute; five percent either way is
        // allowed.
        Assert.All(wheels, w => Assert.InRange(w.Rpm, expectedRpm * 0.95f, expectedRpm * 1.05f));
    }

    [Fact]
    public void AKinematicBodyWithContinuousCollisionHitsWhatItsFirstFastStepWouldJumpOver()
    {
        using var f = new PhysicsFixture(ground: false);
        // The mover's front is at 1.7 and the plate starts at 2.5. One 2.2 m step puts its rear at
        // 2.9, beyond the plate's far side at 2.7.
        var mover = PhysicsFixture.Box("Mover", new Vector3(0, 0, 1.2f), Vector3.One, dynamic: true);
        var rb = mover.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        rb.EnableCcd = true;
        var motion = mover.AddComponent<Mover>();
        // Standing still first makes the very first moving step the fast one, with no earlier
        // motion to foretell it.
        motion.Speed = 0;
        var plate = PhysicsFixture.Box("Plate", new Vector3(0, 0, 2.6f), new Vector3(2, 2, 0.2f), dynamic: true);
        // Without gravity the plate rests at z 2.6 until something hits it, so passing 3 proves
        // contact.
        plate.GetComponent<Rigidbody>()!.UseGravity = false;
        f.RunSeconds(0.1);
        // From a standstill to 2.2 m a step: its poses before and after the plate both miss it.
        motion.Speed = 110;
        f.RunSeconds(0.1);
        Assert.True(plate.Position.Z > 3, $"the plate is at z {plate.Position.Z}, the mover at {mover.Position.Z}");
    }

    /// <summary>Moves its kinematic body forwards (10 m/s unless told), one physics step at a time.</summary>
    private sealed class Mover : Component
    {
        public float Speed = 10;

        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            // The target is one step ahead of the present position: 10 m/s at 0.02 s asks for 0.2
            // m, and speed 0 asks to stay put.
            rb.MovePosition(rb.Position + Vector3.UnitZ * (Speed * Time.FixedDeltaTime));
        }
    }
}
