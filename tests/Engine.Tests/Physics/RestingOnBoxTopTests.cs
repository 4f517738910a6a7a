using System.Numerics;
using Engine.Physics;
using Jitter2.Collision;

namespace Engine.Tests.Physics;

/// <summary>
/// The broad phase turns away a body held in height resting on a box's top before the narrow phase: only where the
/// narrow phase and the contact filter would have thrown the contact away too.
/// </summary>
public class RestingOnBoxTopTests
{
    // Characters held in height and rotation (as remote players are) and, for contrast, free in height; standing from
    // a little above the box's top to deep in it, from its middle to beyond its edge.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pair_is_turned_away_only_where_the_narrow_phase_would_leave_it_unsolved(bool heldInHeight)
    {
        using var f = new PhysicsFixture(ground: false);
        var ground = PhysicsFixture.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), dynamic: false);
        var filter = new ContactFilter();
        var (skipped, kept) = (0, 0);
        foreach (var x in new[] { 0f, 1f, 1.4f, 1.6f, 1.75f, 1.9f, 2.1f })
        {
            foreach (var depth in new[] { -0.01f, 0f, 0.004f, 0.05f, 0.2f, 0.6f, 1.5f })
            {
                var o = new SceneObject("Walker") { Position = new Vector3(x, -depth, 0.3f) };
                var capsule = o.AddComponent<CapsuleCollider>();
                (capsule.Radius, capsule.Height, capsule.Center) = (0.3f, 1.8f, new Vector3(0, 0.9f, 0));
                var rb = o.AddComponent<Rigidbody>();
                rb.Mass = 70;
                rb.UseGravity = false;
                rb.Constraints = RigidbodyConstraints.FreezeRotation | (heldInHeight ? RigidbodyConstraints.FreezePositionY : RigidbodyConstraints.None);
                Engine.Physics.Physics.SyncTransforms();
                var a = capsule.Shapes[0];
                var b = ground.GetComponent<BoxCollider>()!.Shapes[0];
                a.UpdateWorldBoundingBox();
                b.UpdateWorldBoundingBox();

                var solved = false;
                foreach (var (p, q) in new[] { (a, b), (b, a) })
                {
                    var (bp, bq) = (p.RigidBody!, q.RigidBody!);
                    if (NarrowPhase.MprEpa(p, q, bp.Orientation, bq.Orientation, bp.Position, bq.Position, out var pa, out var pb, out var n, out var pen))
                        solved |= filter.Filter(p, q, ref pa, ref pb, ref n, ref pen);
                }
                if (PhysicsWorld.RestsOnBoxTop(a, b) || PhysicsWorld.RestsOnBoxTop(b, a))
                {
                    Assert.False(solved, $"turned away at x {x}, {depth} m deep, though the narrow phase solves it");
                    skipped++;
                }
                else
                {
                    kept++;
                }
                o.SetActive(false);
            }
        }
        // Held in height, the body standing well inside the top is turned away; free in height, never.
        if (heldInHeight)
            Assert.True(skipped >= 10, $"only {skipped} placements were turned away");
        else
            Assert.Equal(0, skipped);
        Assert.True(kept >= 10);
    }
}
