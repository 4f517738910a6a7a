using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The narrow phase's last word on a contact: mesh edges are smoothed, and a kinematic body does not push a dynamic
/// one across a contact that the dynamic body's free axes cannot open. A parked car held to vertical motion
/// (frozen in X and Z) and walked into from the side by a character moved by its pose cannot give way sideways:
/// solving that contact anyway turns the push into a vertical speed many times the push (divided by the normal's
/// small vertical part), which shoves the car through the ground or throws it into the air.
/// </summary>
internal sealed class ContactFilter : INarrowPhaseFilter
{
    // Below this share of the normal along the free axes (its length there: about 25 degrees off them), the
    // contact is left unsolved.
    private const float MinFreeShare = 0.9f;

    private readonly TriangleEdgeCollisionFilter _edges = new();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!_edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
            return false;
        var a = shapeA.RigidBody;
        var b = shapeB.RigidBody;
        return !HeldAgainst(a, b, normal) && !HeldAgainst(b, a, normal);
    }

    /// <summary>True when <paramref name="held"/> is dynamic with frozen linear axes, <paramref name="pusher"/> is kinematic and the normal lies mostly along the frozen axes.</summary>
    private static bool HeldAgainst(RigidBody held, RigidBody pusher, in JVector normal)
    {
        if (pusher.MotionType != MotionType.Kinematic || held.MotionType != MotionType.Dynamic)
            return false;
        var allowed = held.AllowedMotion;
        if ((allowed & MotionAxes.Linear) == MotionAxes.Linear)
            return false;
        var free = 0f;
        if ((allowed & MotionAxes.LinearX) != 0)
            free += normal.X * normal.X;
        if ((allowed & MotionAxes.LinearY) != 0)
            free += normal.Y * normal.Y;
        if ((allowed & MotionAxes.LinearZ) != 0)
            free += normal.Z * normal.Z;
        return free < MinFreeShare * MinFreeShare * normal.LengthSquared();
    }
}
