using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The narrow phase's last word on a contact: mesh edges are smoothed, and a contact that neither body can open along
/// the axes it may move on is left unsolved. Solving it anyway turns the push into a speed many times the push (divided
/// by the normal's small share along the free axes): a parked car held to vertical motion and walked into from the side
/// by a character moved by its pose was shoved through the ground or thrown into the air, and a remote player's body,
/// held to the ground plane, standing a few centimetres into the ground was shot off sideways at a hundred metres a
/// second into whatever stood near.
/// </summary>
internal sealed class ContactFilter : INarrowPhaseFilter
{
    // Below this share of the normal along the two bodies' free axes together (about 25 degrees off them for one
    // body), the contact is left unsolved.
    private const float MinFreeShare = 0.9f;

    private readonly TriangleEdgeCollisionFilter _edges = new();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!_edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
            return false;
        var a = shapeA.RigidBody;
        var b = shapeB.RigidBody;
        // A body free on every axis takes any push as it is; only bodies held on some axis are asked.
        if (Free(a) || Free(b))
            return true;
        return FreeShare(a, normal) + FreeShare(b, normal) >= MinFreeShare * MinFreeShare * normal.LengthSquared();
    }

    private static bool Free(RigidBody body) => body.MotionType == MotionType.Dynamic && (body.AllowedMotion & MotionAxes.Linear) == MotionAxes.Linear;

    /// <summary>The squared length of the normal along the axes the body may be pushed on (none for a static or kinematic body).</summary>
    private static float FreeShare(RigidBody body, in JVector normal)
    {
        if (body.MotionType != MotionType.Dynamic)
            return 0f;
        var allowed = body.AllowedMotion;
        var free = 0f;
        if ((allowed & MotionAxes.LinearX) != 0)
            free += normal.X * normal.X;
        if ((allowed & MotionAxes.LinearY) != 0)
            free += normal.Y * normal.Y;
        if ((allowed & MotionAxes.LinearZ) != 0)
            free += normal.Z * normal.Z;
        return free;
    }
}
