using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Queries go through the collision tree and take only the bodies that told of a move: whatever way a body is moved
/// across the world, a cast or overlap right after must find exactly what testing every collider one by one finds.
/// </summary>
public class MovedBodyQueryTests
{
    public enum Move
    {
        /// <summary>A walking character: kinematic and awake, placed in the tree in one pass with the others.</summary>
        KinematicAwake,
        /// <summary>A kinematic body that stood still long enough to sleep.</summary>
        KinematicAsleep,
        /// <summary>A dynamic body asleep, moved by its transform.</summary>
        DynamicAsleep,
        /// <summary>A collider without a rigid body.</summary>
        Static,
        /// <summary>Two colliders without a rigid body on one object (two static bodies follow one object).</summary>
        StaticPair,
        /// <summary>The object above the body moves; the body's own object does not.</summary>
        ByParent,
        /// <summary>The body's object is put under another object elsewhere, without a move of its own.</summary>
        Reparented,
    }

    private static readonly Vector3 From = new(-60, 0.6f, -55);
    private static readonly Vector3 To = new(58, 0.6f, 61);

    [Theory]
    [InlineData(Move.KinematicAwake, "capsule")]
    [InlineData(Move.KinematicAwake, "box")]
    [InlineData(Move.KinematicAsleep, "capsule")]
    [InlineData(Move.DynamicAsleep, "box")]
    [InlineData(Move.Static, "sphere")]
    [InlineData(Move.StaticPair, "box")]
    [InlineData(Move.ByParent, "capsule")]
    [InlineData(Move.ByParent, "sphere")]
    [InlineData(Move.Reparented, "box")]
    public void QueriesFindWhatTestingEveryColliderFinds(Move how, string shape)
    {
        using var f = new PhysicsFixture();
        Crowd();
        var (target, moved) = Target(how, shape);
        f.Host.Step(3);
        if (how is Move.KinematicAsleep or Move.DynamicAsleep)
        {
            target.GetComponent<Rigidbody>()!.Sleep();
            f.Host.Step(5);
            Assert.True(target.GetComponent<Rigidbody>()!.IsSleeping);
        }
        AssertQueriesMatchEveryCollider($"{how} {shape} before the move");

        switch (how)
        {
            case Move.ByParent:
                moved.Position += To - From;
                break;
            case Move.Reparented:
                target.SetParent(new SceneObject("Elsewhere") { Position = To - From }, worldPositionStays: false);
                break;
            default:
                target.Position = To;
                break;
        }
        AssertQueriesMatchEveryCollider($"{how} {shape} right after the move");
        Assert.True(P.Raycast(To + new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20, 1 << TargetLayer));
        Assert.Same(target, hit.Collider.SceneObject);
        Assert.False(P.CheckSphere(From, 0.2f, 1 << TargetLayer));

        // Walked back and forth within a frame, then a step: still where it was put last.
        target.Position += new Vector3(0, 0, 0.01f);
        target.Position -= new Vector3(0, 0, 0.01f);
        f.Host.Step(1);
        AssertQueriesMatchEveryCollider($"{how} {shape} a step after the move");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFallingBoxLandsOnAKinematicPlatformMovedUnderIt(bool platformAsleep)
    {
        using var f = new PhysicsFixture();
        Crowd();
        var platform = PhysicsFixture.Box("Platform", From, new Vector3(2, 0.2f, 2), dynamic: true);
        var rb = platform.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        f.Host.Step(3);
        if (platformAsleep)
        {
            rb.Sleep();
            f.Host.Step(5);
            Assert.True(rb.IsSleeping);
        }
        var box = PhysicsFixture.Box("Falling", To + new Vector3(0, 3, 0), new Vector3(0.5f, 0.5f, 0.5f), dynamic: true);
        f.Host.Step(1);

        platform.Position = To + new Vector3(0, 1, 0);
        f.RunSeconds(2);

        // On the platform's top rather than on the ground.
        var top = To.Y + 1.1f;
        Assert.InRange(box.Position.Y, top + 0.2f, top + 0.3f);
    }

    private const int TargetLayer = 12;

    /// <summary>About a hundred and fifty colliders of three kinds and three layers spread over the ground.</summary>
    private static void Crowd()
    {
        var players = new SceneObject("Players");
        var random = new Random(26);
        for (var i = 0; i < 150; i++)
        {
            var at = new Vector3(random.NextSingle() * 180 - 90, 0, random.NextSingle() * 180 - 90);
            var o = i % 2 == 0 ? new SceneObject("Crowd " + i, players) : new SceneObject("Crowd " + i);
            o.Position = at + new Vector3(0, 1, 0);
            o.Layer = (i % 3) switch { 0 => 0, 1 => 8, _ => 9 };
            switch (i % 3)
            {
                case 0:
                    var capsule = o.AddComponent<CapsuleCollider>();
                    capsule.Radius = 0.3f;
                    capsule.Height = 1.8f;
                    o.AddComponent<Rigidbody>().IsKinematic = true;
                    break;
                case 1:
                    o.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.2f);
                    break;
                default:
                    o.AddComponent<SphereCollider>().Radius = 0.7f;
                    o.GetComponent<SphereCollider>()!.IsTrigger = i % 4 == 0;
                    break;
            }
        }
    }

    /// <summary>The body under test at <see cref="From"/>, and the object whose move carries it.</summary>
    private static (SceneObject Target, SceneObject Moved) Target(Move how, string shape)
    {
        var parent = how == Move.ByParent ? new SceneObject("Group") { Position = new Vector3(-30, 0, 0) } : null;
        var target = parent != null ? new SceneObject("Target", parent) : new SceneObject("Target");
        target.Position = From;
        target.Layer = TargetLayer;
        switch (shape)
        {
            case "capsule":
                var capsule = target.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.4f;
                capsule.Height = 1.2f;
                break;
            case "sphere":
                target.AddComponent<SphereCollider>().Radius = 0.5f;
                break;
            default:
                target.AddComponent<BoxCollider>().Size = new Vector3(1, 1.2f, 1);
                break;
        }
        if (how == Move.StaticPair)
        {
            var second = target.AddComponent<SphereCollider>();
            second.Radius = 0.3f;
            second.Center = new Vector3(0, 1, 0);
        }
        if (how is not (Move.Static or Move.StaticPair))
        {
            var rb = target.AddComponent<Rigidbody>();
            rb.IsKinematic = how != Move.DynamicAsleep;
            rb.UseGravity = false;
        }
        return (target, parent ?? target);
    }

    private static readonly int[] Masks = [P.AllLayers, 1 << 8, ~(1 << 9), 1 << TargetLayer];

    /// <summary>Rays, sphere casts and overlaps over the whole ground, against a test of every collider in turn.</summary>
    private static void AssertQueriesMatchEveryCollider(string when)
    {
        var colliders = Objects.FindObjectsOfType<Collider>().Where(c => c.IsActiveAndEnabled).ToList();
        var random = new Random(7);
        var points = new List<Vector3> { From, To };
        for (var i = 0; i < 30; i++)
            points.Add(new Vector3(random.NextSingle() * 180 - 90, 0.6f, random.NextSingle() * 180 - 90));
        var k = 0;
        foreach (var p in points)
        {
            var mask = Masks[k % Masks.Length];
            var triggers = k % 2 == 0 ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore;
            var range = k % 3 == 0 ? 6f : float.PositiveInfinity;
            k++;
            // Down onto the point, and level along the ground through it.
            foreach (var (origin, dir) in new[] { (p + new Vector3(0.1f, 8, -0.05f), -Vector3.UnitY), (p - new Vector3(40, 0, 0.02f), Vector3.UnitX), (p - new Vector3(0.03f, -0.2f, 30), Vector3.UnitZ) })
            {
                var found = P.Raycast(origin, dir, out var hit, range, mask, triggers);
                var expected = NearestHit(colliders, new Ray(origin, dir), range, mask, triggers);
                Assert.True(found == (expected != null), $"{when}: ray from {origin} along {dir} found {(found ? hit.Collider.SceneObject.Name : "nothing")}, every collider gives {expected?.Collider.SceneObject.Name ?? "nothing"}");
                if (found)
                    Assert.True(hit.Collider == expected!.Value.Collider || MathF.Abs(hit.Distance - expected.Value.Distance) < 1e-3f, $"{when}: ray from {origin} hit {hit.Collider.SceneObject.Name} at {hit.Distance}, every collider gives {expected!.Value.Collider.SceneObject.Name} at {expected.Value.Distance}");
            }

            var overlap = P.OverlapSphere(p, 1.5f, mask, triggers).ToHashSet();
            var touching = colliders.Where(c => Accepts(c, mask, triggers) && Vector3.Distance(c.ClosestPoint(p), p) <= 1.5f).ToHashSet();
            Assert.True(touching.SetEquals(overlap), $"{when}: overlap at {p} found [{string.Join(", ", overlap.Select(c => c.SceneObject.Name))}], every collider gives [{string.Join(", ", touching.Select(c => c.SceneObject.Name))}]");
        }

        // The camera's cast: a sphere swept towards the target's old and new places.
        foreach (var p in new[] { From, To })
        {
            var origin = p + new Vector3(0, 0.2f, -8);
            const float Radius = 0.25f;
            var hitSomething = P.SphereCast(origin, Radius, Vector3.UnitZ, out var hit, 12, P.AllLayers, QueryTriggerInteraction.Ignore);
            var travel = hitSomething ? hit.Distance : 12;
            for (var s = 0f; s < travel - 0.02f; s += 0.05f)
            {
                var centre = origin + Vector3.UnitZ * s;
                var inTheWay = colliders.FirstOrDefault(c => Accepts(c, P.AllLayers, QueryTriggerInteraction.Ignore) && Vector3.Distance(c.ClosestPoint(centre), centre) < Radius - 0.01f);
                Assert.True(inTheWay == null, $"{when}: the sphere cast towards {p} passed through {inTheWay?.SceneObject.Name} at {s:0.00} m");
            }
            if (hitSomething)
            {
                var centre = origin + Vector3.UnitZ * hit.Distance;
                Assert.InRange(Vector3.Distance(hit.Collider.ClosestPoint(centre), centre), Radius - 0.02f, Radius + 0.02f);
            }
        }
    }

    private static bool Accepts(Collider c, int mask, QueryTriggerInteraction triggers) =>
        (mask & (1 << c.SceneObject.Layer)) != 0 && !(c.IsTrigger && triggers == QueryTriggerInteraction.Ignore);

    private static RaycastHit? NearestHit(List<Collider> colliders, Ray ray, float range, int mask, QueryTriggerInteraction triggers)
    {
        RaycastHit? best = null;
        foreach (var c in colliders)
        {
            if (!Accepts(c, mask, triggers) || !c.Raycast(ray, out var hit, range))
                continue;
            if (best == null || hit.Distance < best.Value.Distance)
                best = hit;
        }
        return best;
    }
}
