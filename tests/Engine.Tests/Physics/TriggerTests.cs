/*
 * Checks how trigger overlaps and collisions are reported to handler components when bodies move,
 * are destroyed or have a collider switched off. A handler on the objects under test writes one
 * line per callback into a list; the test steps its own PhysicsFixture and then compares that list
 * with the enters, exits and hits it expects. Callbacks arrive while the host steps, so the lists
 * are read after stepping. The trigger scenes leave out the ground and turn gravity off, so that
 * movement comes from the test itself; the collision scene needs both.
 */
using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Lines keep the order of arrival, so comparing the whole list checks sequence and count
    /// together: a repeated enter would show up as an extra line.
    /// </summary>
    private sealed class Recorder : Component, ITriggerHandler, ICollisionHandler
    {
        public List<string> Events { get; } = new();

        public Collision? LastCollision { get; private set; }

        public void OnTriggerEnter(Collider other) => Events.Add("enter " + other.SceneObject.Name);

        public void OnTriggerExit(Collider other) => Events.Add("exit " + other.SceneObject.Name);

        public void OnCollisionEnter(Collision collision)
        {
            Events.Add("hit " + collision.Collider.SceneObject.Name);
            LastCollision = collision;
        }
    }

    [Fact]
    public void BodyPassingThroughATriggerEntersAndExitsOnce()
    {
        using var f = new PhysicsFixture(ground: false);
        // The zone is 2 m deep around z = 5, so its faces lie at z = 4 and 6. With its 0.25 m
        // radius the ball overlaps it from about z = 3.75 to 6.25, which at 5 m/s is roughly 0.75
        // s to 1.25 s into the 3 s run.
        var zone = PhysicsFixture.Box("Zone", new Vector3(0, 0, 5), new Vector3(2, 2, 2), dynamic: false);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        zone.Tag = "SafeZone";
        var zoneLog = zone.AddComponent<Recorder>();
        var ball = new SceneObject("Ball");
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var ballLog = ball.AddComponent<Recorder>();
        f.Host.Step();
        rb.Velocity = new Vector3(0, 0, 5);

        f.RunSeconds(3);

        Assert.Equal(["enter Ball", "exit Ball"], zoneLog.Events);
        Assert.Equal(["enter Zone", "exit Zone"], ballLog.Events);
        // Free flight ends near z = 15, while a zone that acted as a solid would hold the ball
        // near z = 3.75.
        Assert.True(ball.Position.Z > 10, "the trigger must not stop the ball");
    }

    [Fact]
    public void APassiveTriggerIsMetByMovingTriggersOnlyAndBothSidesHearIt()
    {
        using var f = new PhysicsFixture(ground: false);
        var zone = PhysicsFixture.Box("Zone", new Vector3(0, 0, 5), new Vector3(2, 2, 2), dynamic: false);
        var box = zone.GetComponent<BoxCollider>()!;
        box.IsTrigger = true;
        box.IsPassiveTrigger = true;
        var zoneLog = zone.AddComponent<Recorder>();
        // The movers differ in name, trigger flag and x alone, so a difference in what they hear
        // comes from the flag. Being kinematic, they go where MovePosition sends them.
        SceneObject Mover(string name, bool trigger, float x)
        {
            var o = new SceneObject(name) { Position = new Vector3(x, 0, 0) };
            var c = o.AddComponent<SphereCollider>();
            c.Radius = 0.25f;
            c.IsTrigger = trigger;
            var rb = o.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.IsKinematic = true;
            o.AddComponent<Recorder>();
            return o;
        }
        var capsule = Mover("Capsule", trigger: true, 0);
        // At x = 0.6 the sphere still lies within the zone's half width of 1, yet clear of the
        // capsule: the centres are 0.6 apart and the radii add up to 0.5. Were they to touch, the
        // two movers could log each other and spoil the exact lists below.
        var solid = Mover("Solid", trigger: false, 0.6f);
        f.Host.Step();
        // The first move ends at z = 5, the middle of the zone, and the second, 10 m further, at z
        // = 15, well past its far face at 6. Stepping in between lets the entry be reported before
        // the exit, and lets the second target start from the position reached.
        foreach (var o in new[] { capsule, solid })
            o.GetComponent<Rigidbody>()!.MovePosition(o.Position + new Vector3(0, 0, 5));
        f.Host.Step(3);
        foreach (var o in new[] { capsule, solid })
            o.GetComponent<Rigidbody>()!.MovePosition(o.Position + new Vector3(0, 0, 10));
        f.Host.Step(3);

        Assert.Equal(["enter Capsule", "exit Capsule"], zoneLog.Events);
        Assert.Equal(["enter Zone", "exit Zone"], capsule.GetComponent<Recorder>()!.Events);
        // The solid sphere made the same crossing, so its empty list, with no line about it in the
        // zone's, shows that a passive trigger ignores movers that are not triggers.
        Assert.Empty(solid.GetComponent<Recorder>()!.Events);
    }

    [Fact]
    public void DestroyingTheVisitorEndsTheOverlapForTheTrigger()
    {
        using var f = new PhysicsFixture(ground: false);
        var zone = PhysicsFixture.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), dynamic: false);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var log = zone.AddComponent<Recorder>();
        var visitor = PhysicsFixture.Box("Visitor", Vector3.Zero, Vector3.One, dynamic: true);
        visitor.GetComponent<Rigidbody>()!.UseGravity = false;
        f.Host.Step(3);
        SceneObject.Destroy(visitor);
        f.Host.Step(3);
        // The exit line takes its name from other.SceneObject, so the destroyed visitor's collider
        // must still lead to its object and name when the exit is delivered.
        Assert.Equal(["enter Visitor", "exit Visitor"], log.Events);
    }

    /// <summary>Turns another visitor's collider off from inside the trigger's own callback (as unloading a zone does).</summary>
    private sealed class Unloader : Component, ITriggerHandler
    {
        public Collider? Victim { get; set; }

        public List<string> Events { get; } = new();

        public void OnTriggerEnter(Collider other)
        {
            Events.Add("enter " + other.SceneObject.Name);
            // The victim's own entry must not switch it off; the entry of the other box does.
            // Depending on which is heard first, the victim is disabled either before its entry is
            // delivered or after it.
            if (Victim != null && other != Victim)
                Victim.Enabled = false;
        }

        public void OnTriggerExit(Collider other) => Events.Add("exit " + other.SceneObject.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AColliderTurnedOffInsideATriggerCallbackEndsItsOverlapOnce(bool victimFirst)
    {
        using var f = new PhysicsFixture(ground: false);
        var zone = PhysicsFixture.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), dynamic: false);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var log = zone.AddComponent<Unloader>();
        // Both boxes start at z = -10, clear of the zone, which reaches from -2 to 2. Adding 10 to
        // z puts them in its middle together.
        var a = PhysicsFixture.Box("A", new Vector3(0, 0, -10), Vector3.One, dynamic: true);
        var b = PhysicsFixture.Box("B", new Vector3(0.5f, 0, -10), Vector3.One, dynamic: true);
        foreach (var o in new[] { a, b })
            o.GetComponent<Rigidbody>()!.UseGravity = false;
        var victim = (victimFirst ? a : b).GetComponent<BoxCollider>()!;
        log.Victim = victim;
        f.Host.Step();
        // Both arrive in the same step, so the zone hears two entries in one pass.
        foreach (var o in new[] { a, b })
            o.GetComponent<Rigidbody>()!.Position = o.Position + new Vector3(0, 0, 10);
        f.Host.Step(3);

        var other = victim.SceneObject == a ? "B" : "A";
        Assert.Contains("enter " + other, log.Events);
        Assert.Single(log.Events, e => e == "enter " + other);
        // The victim either never entered, or entered and was told once that it left.
        var victimName = victim.SceneObject.Name;
        // Entry order is left open. If the victim is heard first, the log holds its enter and
        // later one exit, so both counts are 1; if the other box is heard first, both may be 0. An
        // exit without an enter, or a second exit, breaks the equality.
        var entered = log.Events.Count(e => e == "enter " + victimName);
        Assert.Equal(entered, log.Events.Count(e => e == "exit " + victimName));
        Assert.True(entered <= 1);
    }

    [Fact]
    public void ATallMovingTriggerHearsEveryoneInsideWithoutHoldingAPairWithThem()
    {
        using var f = new PhysicsFixture(ground: false);
        var capsule = new SceneObject("Capsule");
        var box = capsule.AddComponent<BoxCollider>();
        box.Size = new Vector3(40, 400, 40);
        box.IsTrigger = true;
        var rb = capsule.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var log = capsule.AddComponent<Recorder>();
        // Six boxes to a row, 3 m apart: i = 13 gives x = 1 * 3 - 8 = -5 and z = 2 * 3 - 8 = -2.
        // The unit boxes keep 2 m gaps, so they make no pairs among themselves.
        for (var i = 0; i < 30; i++)
            PhysicsFixture.Box("Car" + i, new Vector3(i % 6 * 3 - 8, 0, i / 6 * 3 - 8), Vector3.One, dynamic: true).GetComponent<Rigidbody>()!.UseGravity = false;
        f.Host.Step(2);
        // Read after the first two steps, so that the difference below covers just the ten steps
        // in which the trigger moves.
        var before = P.Counters;
        for (var i = 0; i < 10; i++)
        {
            // Ten moves of 0.3 m shift the trigger by 3 m. Its half width is 20 m and the boxes
            // reach no further than 8.5 m from the middle, so none may leave.
            rb.MovePosition(capsule.Position + new Vector3(0.3f, 0, 0));
            f.Host.Step();
        }
        var work = P.Counters - before;

        Assert.Equal(30, log.Events.Count(e => e.StartsWith("enter Car", StringComparison.Ordinal)));
        Assert.DoesNotContain(log.Events, e => e.StartsWith("exit", StringComparison.Ordinal));
        // The thirty boxes stand apart: the broad phase has nothing of theirs to ask about the trigger.
        Assert.Equal(0, work.NarrowPairs);
    }

    [Fact]
    public void CollisionReportsTheOtherSideAndAnImpulse()
    {
        using var f = new PhysicsFixture();
        var log = f.Ground!.AddComponent<Recorder>();
        var box = PhysicsFixture.Box("Falling", new Vector3(0, 3, 0), Vector3.One, dynamic: true, mass: 5);
        var boxLog = box.AddComponent<Recorder>();

        f.RunSeconds(2);

        // A landing may bounce and touch again; every contact is with the other side.
        Assert.NotEmpty(log.Events);
        // Assert.All passes on an empty list, which is why the ground's log is first required to
        // hold something.
        Assert.All(log.Events, e => Assert.Equal("hit Falling", e));
        Assert.All(boxLog.Events, e => Assert.Equal("hit Ground", e));
        var c = boxLog.LastCollision!;
        // The box's underside falls 2.5 m and lands at about 7 m/s, so stopping 5 kg takes an
        // impulse near 35, far above this limit.
        Assert.True(c.Impulse.Length() > 1f, $"impulse {c.Impulse}");
        Assert.True(c.ContactCount > 0);
        Assert.InRange(c.GetContact(0).Point.Y, -0.1f, 0.1f);
    }
}
