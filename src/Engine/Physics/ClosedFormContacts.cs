using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Contacts of capsules and spheres with each other and with boxes, worked out in closed form where Jitter's narrow
/// phase would run its general search: the crowd's characters stand deep in each other and in parked cars, and each such
/// pair cost the search's slow refinement (about ten microseconds) every step. The answer is the same minimum
/// separation (normal and depth) that search converges to; the contact then goes through the same narrow-phase filter,
/// manifold and registration as Jitter's own. Shapes under a scale or shear, a capsule's core crossing a capsule's
/// core, and bodies with continuous collision detection are left to Jitter.
/// </summary>
internal static class ClosedFormContacts
{
    private enum Kind
    {
        None,
        Capsule,
        Box,
    }

    private struct Primitive
    {
        public Kind Kind;
        public Vector3 Center;
        public Vector3 X;
        public Vector3 Y;
        public Vector3 Z;

        // Capsule: radius and half the straight part (0 for a sphere); box: half the size.
        public float Radius;
        public float HalfLength;
        public Vector3 HalfSize;
    }

    /// <summary>
    /// Detects the pair as Jitter's own detection would, when both shapes are of the kinds worked out here: true when
    /// it was handled (touching or not), false to leave it to Jitter.
    /// </summary>
    public static bool TryDetect(World world, IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
            return false;
        if (b.ShapeId < a.ShapeId)
            (a, b) = (b, a);
        if (!Describe(a, out var pa) || !Describe(b, out var pb) || (pa.Kind == Kind.Box && pb.Kind == Kind.Box))
            return false;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        // The continuous-collision pass asks the same filter: its bodies' pairs stay Jitter's, in both passes.
        if (bodyA.EnableCcd || bodyB.EnableCcd)
            return false;
        ref var dataA = ref bodyA.Data;
        ref var dataB = ref bodyB.Data;
        if ((!dataA.IsActive && !dataB.IsActive) || (dataA.MotionType != MotionType.Dynamic && dataB.MotionType != MotionType.Dynamic))
            return true;
        var found = Collide(pa, pb, out var pointA, out var pointB, out var normal, out var penetration);
        if (found == Outcome.Unsolved)
            return false;
        if (found == Outcome.Apart)
            return true;
        var jPointA = pointA.ToJ();
        var jPointB = pointB.ToJ();
        var jNormal = normal.ToJ();
        if (world.NarrowPhaseFilter is { } filter && !filter.Filter(a, b, ref jPointA, ref jPointB, ref jNormal, ref penetration))
            return true;
        if (world.EnableAuxiliaryContactPoints)
        {
            var manifold = default(CollisionManifold);
            manifold.BuildManifold(a, b, in jPointA, in jPointB, in jNormal);
            world.RegisterContact(a.ShapeId, b.ShapeId, bodyA, bodyB, in jNormal, ref manifold);
        }
        else
        {
            world.RegisterContact(a.ShapeId, b.ShapeId, bodyA, bodyB, in jPointA, in jPointB, in jNormal);
        }
        return true;
    }

    public enum Outcome
    {
        Unsolved,
        Apart,
        Touching,
    }

    /// <summary>
    /// The two shapes' contact in Jitter's terms: the normal points from A to B (B moved along it by the depth
    /// separates them), each point is its shape's deepest inside the other. <see cref="Outcome.Unsolved"/> for shapes
    /// not worked out here.
    /// </summary>
    public static Outcome Collide(RigidBodyShape a, RigidBodyShape b, out Vector3 pointA, out Vector3 pointB, out Vector3 normal, out float penetration)
    {
        pointA = pointB = normal = default;
        penetration = 0;
        if (!Describe(a, out var pa) || !Describe(b, out var pb) || (pa.Kind == Kind.Box && pb.Kind == Kind.Box))
            return Outcome.Unsolved;
        return Collide(pa, pb, out pointA, out pointB, out normal, out penetration);
    }

    private static Outcome Collide(in Primitive a, in Primitive b, out Vector3 pointA, out Vector3 pointB, out Vector3 normal, out float penetration)
    {
        if (a.Kind == Kind.Capsule && b.Kind == Kind.Capsule)
            return Capsules(a, b, out pointA, out pointB, out normal, out penetration);
        if (a.Kind == Kind.Capsule)
            return CapsuleBox(a, b, out pointA, out pointB, out normal, out penetration);
        var outcome = CapsuleBox(b, a, out pointB, out pointA, out normal, out penetration);
        normal = -normal;
        return outcome;
    }

    private static Outcome Capsules(in Primitive a, in Primitive b, out Vector3 pointA, out Vector3 pointB, out Vector3 normal, out float penetration)
    {
        pointA = pointB = normal = default;
        penetration = 0;
        ClosestOnSegments(a.Center - a.Y * a.HalfLength, a.Center + a.Y * a.HalfLength, b.Center - b.Y * b.HalfLength, b.Center + b.Y * b.HalfLength,
            out var ca, out var cb);
        var between = cb - ca;
        var d2 = between.LengthSquared();
        var reach = a.Radius + b.Radius;
        if (d2 >= reach * reach)
            return Outcome.Apart;
        var d = MathF.Sqrt(d2);
        // Cores that meet leave no direction to part along: the general search decides.
        if (d < 1e-4f)
            return Outcome.Unsolved;
        normal = between / d;
        pointA = ca + normal * a.Radius;
        pointB = cb - normal * b.Radius;
        penetration = reach - d;
        return Outcome.Touching;
    }

    /// <summary>The contact of capsule <paramref name="c"/> (as A) with box <paramref name="x"/> (as B).</summary>
    private static Outcome CapsuleBox(in Primitive c, in Primitive x, out Vector3 pointC, out Vector3 pointX, out Vector3 normal, out float penetration)
    {
        pointC = pointX = normal = default;
        penetration = 0;
        // In the box's frame.
        var p0 = ToBox(x, c.Center - c.Y * c.HalfLength);
        var p1 = ToBox(x, c.Center + c.Y * c.HalfLength);
        var h = x.HalfSize;
        var t = NearestOnSegmentToBox(p0, p1, h, out var distance);
        var r = c.Radius;
        if (distance >= r)
            return Outcome.Apart;
        Vector3 exit;
        Vector3 deepest;
        if (distance > 1e-4f)
        {
            // The core stays outside: the nearest points set the normal, the rounded surface the depth.
            var core = Vector3.Lerp(p0, p1, t);
            var onBox = Vector3.Clamp(core, -h, h);
            exit = (core - onBox) / distance;
            deepest = core - exit * r;
            penetration = r - distance;
        }
        else
        {
            // The core enters the box: the least push out over the faces of the box swept along the core.
            var d = p1 - p0;
            penetration = float.MaxValue;
            exit = default;
            Axis(Vector3.UnitX, p0, p1, h, r, ref penetration, ref exit);
            Axis(Vector3.UnitY, p0, p1, h, r, ref penetration, ref exit);
            Axis(Vector3.UnitZ, p0, p1, h, r, ref penetration, ref exit);
            Axis(new Vector3(0, -d.Z, d.Y), p0, p1, h, r, ref penetration, ref exit);
            Axis(new Vector3(d.Z, 0, -d.X), p0, p1, h, r, ref penetration, ref exit);
            Axis(new Vector3(-d.Y, d.X, 0), p0, p1, h, r, ref penetration, ref exit);
            var s0 = Vector3.Dot(exit, p0);
            var s1 = Vector3.Dot(exit, p1);
            var end = MathF.Abs(s0 - s1) < 1e-6f ? (p0 + p1) * 0.5f : s0 < s1 ? p0 : p1;
            deepest = end - exit * r;
        }
        normal = FromBoxDirection(x, -exit);
        pointC = FromBox(x, deepest);
        pointX = pointC - normal * penetration;
        return Outcome.Touching;
    }

    /// <summary>Takes <paramref name="axis"/> (box frame, any length) when the capsule leaves the box along it by less than the best so far.</summary>
    private static void Axis(Vector3 axis, Vector3 p0, Vector3 p1, Vector3 h, float r, ref float best, ref Vector3 exit)
    {
        var l2 = axis.LengthSquared();
        if (l2 < 1e-8f)
            return;
        var n = axis / MathF.Sqrt(l2);
        var e = MathF.Abs(n.X) * h.X + MathF.Abs(n.Y) * h.Y + MathF.Abs(n.Z) * h.Z;
        var s0 = Vector3.Dot(n, p0);
        var s1 = Vector3.Dot(n, p1);
        var up = e - MathF.Min(s0, s1) + r;
        var down = MathF.Max(s0, s1) + r + e;
        if (up < best)
        {
            best = up;
            exit = n;
        }
        if (down < best)
        {
            best = down;
            exit = -n;
        }
    }

    /// <summary>The point of the segment nearest the box (centred, axis-aligned, half size <paramref name="h"/>), as a fraction along it.</summary>
    private static float NearestOnSegmentToBox(Vector3 p0, Vector3 p1, Vector3 h, out float distance)
    {
        // The distance to a convex set along a segment is convex: a golden-section search finds its least.
        const float Ratio = 0.618034f;
        float lo = 0f, hi = 1f;
        var m1 = hi - Ratio * (hi - lo);
        var m2 = lo + Ratio * (hi - lo);
        var f1 = Outside(Vector3.Lerp(p0, p1, m1), h);
        var f2 = Outside(Vector3.Lerp(p0, p1, m2), h);
        for (var i = 0; i < 40 && hi - lo > 1e-6f; i++)
        {
            if (f1 <= f2)
            {
                hi = m2;
                m2 = m1;
                f2 = f1;
                m1 = hi - Ratio * (hi - lo);
                f1 = Outside(Vector3.Lerp(p0, p1, m1), h);
            }
            else
            {
                lo = m1;
                m1 = m2;
                f1 = f2;
                m2 = lo + Ratio * (hi - lo);
                f2 = Outside(Vector3.Lerp(p0, p1, m2), h);
            }
        }
        var t = (lo + hi) * 0.5f;
        var best = Outside(Vector3.Lerp(p0, p1, t), h);
        // The ends are where the least often lies (an upright core beside a box's top or bottom).
        var e0 = Outside(p0, h);
        if (e0 < best)
        {
            best = e0;
            t = 0;
        }
        var e1 = Outside(p1, h);
        if (e1 < best)
        {
            best = e1;
            t = 1;
        }
        distance = MathF.Sqrt(best);
        return t;
    }

    private static float Outside(Vector3 p, Vector3 h) => (p - Vector3.Clamp(p, -h, h)).LengthSquared();

    private static Vector3 ToBox(in Primitive box, Vector3 world)
    {
        var v = world - box.Center;
        return new Vector3(Vector3.Dot(v, box.X), Vector3.Dot(v, box.Y), Vector3.Dot(v, box.Z));
    }

    private static Vector3 FromBox(in Primitive box, Vector3 local) => box.Center + FromBoxDirection(box, local);

    private static Vector3 FromBoxDirection(in Primitive box, Vector3 local) => box.X * local.X + box.Y * local.Y + box.Z * local.Z;

    /// <summary>Segment–segment closest points (both may be points).</summary>
    private static void ClosestOnSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        const float Eps = 1e-10f;
        if (a <= Eps && e <= Eps)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= Eps)
        {
            s = 0;
            t = Math.Clamp(f / e, 0, 1);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Eps)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0, 1);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // Parallel cores: any point does; the middle of the overlap keeps the choice steady.
                s = denom > 1e-8f * a * e ? Math.Clamp((b * f - c * e) / denom, 0, 1) : MiddleOfOverlap(p1, d1, a, p2, d2);
                t = (b * s + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0, 1);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0, 1);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>For parallel segments: the fraction along the first of the middle of the stretch they share (or its nearer end).</summary>
    private static float MiddleOfOverlap(Vector3 p1, Vector3 d1, float a, Vector3 p2, Vector3 d2)
    {
        var s0 = Vector3.Dot(p2 - p1, d1) / a;
        var s1 = Vector3.Dot(p2 + d2 - p1, d1) / a;
        var lo = Math.Max(0, Math.Min(s0, s1));
        var hi = Math.Min(1, Math.Max(s0, s1));
        return lo <= hi ? (lo + hi) * 0.5f : Math.Clamp((s0 + s1) * 0.5f, 0, 1);
    }

    /// <summary>The shape as a capsule, sphere or box placed in the world, when its placement is a plain rotation and shift.</summary>
    private static bool Describe(RigidBodyShape shape, out Primitive p)
    {
        p = default;
        var body = shape.RigidBody;
        if (body == null)
            return false;
        // Up to three wrappers (the centre-of-mass shift over the collider's own placement).
        TransformedShape? t0 = null, t1 = null, t2 = null;
        var inner = shape;
        var depth = 0;
        while (inner is TransformedShape t)
        {
            if (depth == 3)
                return false;
            if (depth == 0)
                t0 = t;
            else if (depth == 1)
                t1 = t;
            else
                t2 = t;
            depth++;
            inner = t.OriginalShape;
        }
        switch (inner)
        {
            case CapsuleShape capsule:
                p.Kind = Kind.Capsule;
                p.Radius = capsule.Radius;
                p.HalfLength = capsule.Length * 0.5f;
                break;
            case SphereShape sphere:
                p.Kind = Kind.Capsule;
                p.Radius = sphere.Radius;
                break;
            case BoxShape box:
                p.Kind = Kind.Box;
                p.HalfSize = (box.Size * 0.5f).ToV();
                break;
            default:
                return false;
        }
        var c = JVector.Zero;
        var x = JVector.UnitX;
        var y = JVector.UnitY;
        var z = JVector.UnitZ;
        // Innermost wrapper first, then out to the body.
        if (t2 != null)
            Apply(t2, ref c, ref x, ref y, ref z);
        if (t1 != null)
            Apply(t1, ref c, ref x, ref y, ref z);
        if (t0 != null)
            Apply(t0, ref c, ref x, ref y, ref z);
        ref var data = ref body.Data;
        p.Center = (JVector.Transform(c, data.Orientation) + data.Position).ToV();
        p.X = JVector.Transform(x, data.Orientation).ToV();
        p.Y = JVector.Transform(y, data.Orientation).ToV();
        p.Z = JVector.Transform(z, data.Orientation).ToV();
        return Orthonormal(p.X, p.Y, p.Z);
    }

    private static void Apply(TransformedShape t, ref JVector c, ref JVector x, ref JVector y, ref JVector z)
    {
        var m = t.Transformation;
        c = JVector.Transform(c, m) + t.Translation;
        x = JVector.Transform(x, m);
        y = JVector.Transform(y, m);
        z = JVector.Transform(z, m);
    }

    private static bool Orthonormal(Vector3 x, Vector3 y, Vector3 z)
    {
        const float E = 1e-4f;
        return MathF.Abs(x.LengthSquared() - 1) < E && MathF.Abs(y.LengthSquared() - 1) < E && MathF.Abs(z.LengthSquared() - 1) < E
            && MathF.Abs(Vector3.Dot(x, y)) < E && MathF.Abs(Vector3.Dot(y, z)) < E && MathF.Abs(Vector3.Dot(x, z)) < E
            && Vector3.Dot(Vector3.Cross(x, y), z) > 0;
    }
}
