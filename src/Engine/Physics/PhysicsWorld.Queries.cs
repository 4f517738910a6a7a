/*
 * Answers casts, overlaps and closest-point questions against the colliders in Jitter's tree. A
 * query first calls SyncTransforms, so that pending shapes and hand-made moves count, then
 * BeginQuery, which stores its layer mask, trigger choice and ignored body in fields that Accept
 * reads for each shape the tree offers. NothingOn may then end it early when the mask's layers are
 * empty. ClosestPoint and RaycastCollider look at one given collider instead and skip this
 * filtering. The filter fields and _candidates are shared, so queries must run one at a time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Both delegates are bound to Accept once in the constructor, so a cast does not allocate one.
    /// They receive only the proxy, which is why the query's settings travel through the fields
    /// below.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private int _queryMask;
    private bool _queryTriggers;
    private PhysicsBody? _queryIgnoreBody;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit, PhysicsBody? ignore = null)
    {
        hit = default;
        var len = direction.Length();
        // NaN needs its own test, since it compares false with everything and would pass the range
        // check.
        if (len < 1e-12f || maxDistance <= 0 || float.IsNaN(maxDistance))
            return false;
        SyncTransforms();
        BeginQuery(layerMask, triggers, ignore);
        if (NothingOn(layerMask))
            return false;
        // With a unit direction lambda is a distance in world units: direction (0, 0, 2) with a
        // maxDistance of 5 reaches 5 units, not 10.
        var dir = direction / len;
        var max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!Jitter.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, _rayPre, null, out var proxy, out var normal, out var lambda))
            return false;
        var c = proxy == null ? null : ColliderOf(proxy);
        if (c == null)
            return false;
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = SafeNormal(normal.ToV(), dir), Distance = lambda, Collider = c };
        return true;
    }

    /// <summary>Every hit along the ray, nearest first, written into <paramref name="results"/>; returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, Span<RaycastHit> results, List<RaycastHit>? grow = null)
    {
        var len = direction.Length();
        if (len < 1e-12f || maxDistance <= 0)
            return 0;
        SyncTransforms();
        BeginQuery(layerMask, triggers, null);
        if (NothingOn(layerMask))
            return 0;
        var dir = direction / len;
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        var o = origin.ToJ();
        var d = dir.ToJ();
        // The tree is asked without a length limit and without the Accept filter, so both are
        // applied to each candidate below. Each shape is tested by itself, so a collider with
        // several shapes can give several hits.
        Jitter.DynamicTree.Query(ref sink, o, d);
        var count = 0;
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || !Accept(proxy))
                continue;
            if (!shape.RayCast(o, d, out var normal, out var lambda) || lambda > maxDistance)
                continue;
            var c = ColliderOf(proxy)!;
            var h = new RaycastHit { Point = origin + dir * lambda, Normal = SafeNormal(normal.ToV(), dir), Distance = lambda, Collider = c };
            Keep(h, results, grow, ref count);
        }
        // A growing list is sorted as a whole, including anything it held before, while the count
        // covers only this call's hits. In the span only the filled part is sorted: unused entries
        // have distance 0 and would come first.
        if (grow != null)
            grow.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        else
            results[..count].Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return count;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit, PhysicsBody? ignore = null)
    {
        hit = default;
        var len = direction.Length();
        if (len < 1e-12f || radius <= 0)
            return false;
        SyncTransforms();
        BeginQuery(layerMask, triggers, ignore);
        if (NothingOn(layerMask))
            return false;
        var dir = direction / len;
        var pos = origin.ToJ();
        var d = dir.ToJ();
        var max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!Jitter.DynamicTree.SweepCastSphere(radius, pos, d, max, _sweepPre, null, out var proxy, out _, out var pointB, out var normal, out var lambda))
            return false;
        var c = proxy == null ? null : ColliderOf(proxy);
        if (c == null)
            return false;
        // The point lies on the shape that was hit, while the distance is how far the sphere's
        // centre travelled: a sphere of radius 0.5 sent straight at a wall 3 units away reports
        // 2.5.
        hit = new RaycastHit { Point = pointB.ToV(), Normal = SafeNormal(-normal.ToV(), dir), Distance = lambda, Collider = c };
        return true;
    }

    /// <summary>Colliders whose shapes overlap the sphere, written into <paramref name="results"/>; returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers, Span<Collider> results, List<Collider>? grow = null)
    {
        SyncTransforms();
        BeginQuery(layerMask, triggers, null);
        if (NothingOn(layerMask))
            return 0;
        var r = new JVector(radius);
        // The box around the sphere: centre (0, 1, 0) with radius 2 gives (-2, -1, -2) to (2, 3,
        // 2). Shapes touching only its corners are sorted out by the narrow test below.
        var box = new JBoundingBox((center.ToJ() - r), (center.ToJ() + r));
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        Jitter.DynamicTree.Query(ref sink, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var count = 0;
        var identity = JQuaternion.Identity;
        var c0 = center.ToJ();
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || !Accept(proxy))
                continue;
            var c = ColliderOf(proxy)!;
            // A collider is reported once however many of its shapes overlap. The slice is capped
            // because, with a growing list, the count can pass the span's length.
            if (Contains(results[..Math.Min(count, results.Length)], grow, c))
                continue;
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position;
            if (!NarrowPhase.Overlap(sphere, shape, identity, orientation, c0, position))
                continue;
            Keep(c, results, grow, ref count);
        }
        return count;
    }

    /// <summary>
    /// Takes the nearest point over the collider's shapes; a collider without shapes gives back the
    /// position itself.
    /// </summary>
    public Vector3 ClosestPoint(Collider c, Vector3 position)
    {
        SyncTransforms();
        var best = position;
        var bestDistance = float.MaxValue;
        var point = SupportPrimitives.CreatePoint();
        var identity = JQuaternion.Identity;
        var p = position.ToJ();
        foreach (var shape in c.Shapes)
        {
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var bp = body.Position;
            // No distance is given when the point is inside the shape: the position is then its
            // own closest point, whatever the other shapes say.
            if (!NarrowPhase.Distance(point, shape, identity, orientation, p, bp, out _, out var pointB, out _, out var distance))
                return position;
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = pointB.ToV();
            }
        }
        return best;
    }

    public bool RaycastCollider(Collider c, Ray ray, float maxDistance, out RaycastHit hit)
    {
        SyncTransforms();
        hit = default;
        var found = false;
        var o = ray.Origin.ToJ();
        var d = ray.Direction.ToJ();
        foreach (var shape in c.Shapes)
        {
            // Keeps the nearest hit over the shapes; at equal distance the first one found stays.
            // Lambda counts in lengths of the ray's direction, so it is a true distance when that
            // is a unit vector.
            if (!shape.RayCast(o, d, out var normal, out var lambda) || lambda > maxDistance || (found && lambda >= hit.Distance))
                continue;
            hit = new RaycastHit { Point = ray.GetPoint(lambda), Normal = SafeNormal(normal.ToV(), ray.Direction), Distance = lambda, Collider = c };
            found = true;
        }
        return found;
    }

    /// <summary>
    /// Must run before the tree is asked, as Accept would otherwise judge by the previous query's
    /// settings. Any trigger choice other than Collide or Ignore falls back to the world's
    /// QueriesHitTriggers.
    /// </summary>
    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers, PhysicsBody? ignore)
    {
        _counters.Queries++;
        _queryMask = layerMask;
        _queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => QueriesHitTriggers,
        };
        _queryIgnoreBody = ignore;
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        // The caster's own body (a wheel's car) is met on every cast: turned away before the shape lookup.
        if (_queryIgnoreBody != null && proxy is RigidBodyShape { RigidBody: var owner } && owner == _queryIgnoreBody.JBody)
            return false;
        var c = ColliderOf(proxy);
        // A proxy no collider is registered for cannot be reported, so it must not stop a cast
        // either.
        if (c == null)
            return false;
        if (c.IsTrigger && !_queryTriggers)
            return false;
        if (_queryIgnoreBody != null && c.Body == _queryIgnoreBody)
            return false;
        // The mask has one bit a layer: layer 3 is bit value 8, so a mask of 12 accepts layers 2
        // and 3.
        return (_queryMask & (1 << c.SceneObject.Layer)) != 0;
    }

    /// <summary>Keeps a find: in the growing list when there is one, else in the caller's span while it has room.</summary>
    private static void Keep<T>(T found, Span<T> results, List<T>? grow, ref int count)
    {
        // The count rises only for finds that are kept: in a full span further ones are dropped
        // and the count stays at its length.
        if (grow != null)
        {
            grow.Add(found);
            count++;
        }
        else if (count < results.Length)
        {
            results[count++] = found;
        }
    }

    /// <summary>
    /// Searches where Keep writes: the growing list when there is one, else the filled part of the
    /// span.
    /// </summary>
    private static bool Contains(Span<Collider> found, List<Collider>? grow, Collider c)
    {
        if (grow != null)
            return grow.Contains(c);
        foreach (var f in found)
        {
            if (f == c)
                return true;
        }
        return false;
    }

    private static Vector3 SafeNormal(Vector3 n, Vector3 rayDir)
    {
        var len = n.Length();
        // A normal of no length cannot be scaled to one, so the reverse of the ray stands in for
        // it.
        if (len < 1e-9f)
            return -rayDir;
        n /= len;
        // The surface faces the caster.
        return Vector3.Dot(n, rayDir) > 0 ? -n : n;
    }
}
