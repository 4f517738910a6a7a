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
/// <remarks>
/// A body held in height (a remote player, placed by its records) pressed into a body that may move only on other axes
/// (a parked car held to vertical motion) is not solved as one contact either: the body held in height is as heavy as
/// the ground along the car's one free axis, so every step the normal's vertical part drove the car along it, against
/// the ground or its springs, and the car sank, the normal turning more upright as it went, until its top was under
/// the character's feet (0.6 m down). And the two in one contact are one island: an awake character kept the car awake
/// for ever. Instead the character alone gives way, along its own free axes, as from a wall; the car feels nothing.
/// </remarks>
internal sealed class ContactFilter : INarrowPhaseFilter
{
    // Below this share of the normal along the two bodies' free axes together (about 25 degrees off them for one
    // body), the contact is left unsolved.
    private const float MinFreeShare = 0.9f;

    private readonly TriangleEdgeCollisionFilter _edges = new();

    // The bodies held in height moved out of bodies held on their other axes this step, with the speed that did it.
    private readonly List<(RigidBody Body, JVector Speed)> _givenWay = new();
    private float _stepDt;

    /// <summary>Called before the step: the way out of a held body is given as a speed over this step.</summary>
    public void BeginStep(float dt)
    {
        _stepDt = dt;
        _givenWay.Clear();
    }

    /// <summary>Called after the step: the speed that moved a body out is taken back, as the way out was a place, not a push.</summary>
    public void EndStep()
    {
        foreach (var (body, speed) in _givenWay)
        {
            ref var data = ref body.Data;
            data.Velocity -= speed;
        }
        _givenWay.Clear();
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!_edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
            return false;
        var a = shapeA.RigidBody;
        var b = shapeB.RigidBody;
        // A body free on every axis takes any push as it is; only bodies held on some axis are asked.
        if (Free(a) || Free(b))
            return true;
        // pointA - pointB is the normal times the depth: A comes out moving against the normal, B along it.
        if (GivesWayAlone(a, b))
        {
            GiveWay(a, -normal, penetration);
            return false;
        }
        if (GivesWayAlone(b, a))
        {
            GiveWay(b, normal, penetration);
            return false;
        }
        return FreeShare(a, normal) + FreeShare(b, normal) >= MinFreeShare * MinFreeShare * normal.LengthSquared();
    }

    private static bool Free(RigidBody body) => body.MotionType == MotionType.Dynamic && (body.AllowedMotion & MotionAxes.Linear) == MotionAxes.Linear;

    /// <summary>A dynamic body held in height against a dynamic body held on some axis that shares none of its free axes.</summary>
    private static bool GivesWayAlone(RigidBody held, RigidBody other)
    {
        if (held.MotionType != MotionType.Dynamic || other.MotionType != MotionType.Dynamic)
            return false;
        var mine = held.AllowedMotion & MotionAxes.Linear;
        return (mine & MotionAxes.LinearY) == 0 && mine != 0 && (mine & other.AllowedMotion) == 0;
    }

    /// <summary>Moves the body out along the part of the way out that lies on its free axes (none when that part is small: it stands on or under the other).</summary>
    private void GiveWay(RigidBody body, in JVector way, float depth)
    {
        if (!body.IsActive || depth <= 0 || _stepDt <= 0)
            return;
        var allowed = body.AllowedMotion;
        var along = new JVector(
            (allowed & MotionAxes.LinearX) != 0 ? way.X : 0,
            (allowed & MotionAxes.LinearY) != 0 ? way.Y : 0,
            (allowed & MotionAxes.LinearZ) != 0 ? way.Z : 0);
        var share = along.LengthSquared();
        if (share < MinFreeShare * MinFreeShare * way.LengthSquared())
            return;
        var speed = along * (depth / (MathF.Sqrt(share) * _stepDt));
        ref var data = ref body.Data;
        data.Velocity += speed;
        _givenWay.Add((body, speed));
    }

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
