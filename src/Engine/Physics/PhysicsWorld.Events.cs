/*
 * Tells components when colliders begin and stop touching or overlapping, after each physics step
 * has finished. Contacts are noted in _begun and _ended while Jitter runs and sent out by
 * DispatchCollisions. Trigger overlaps are searched for by UpdateTriggers, which runs first and
 * compares this step's finds with the pairs already announced in _triggerPairs. Handlers are
 * called in the middle of these passes and may turn colliders off, so the trigger pass walks
 * copied lists and checks each pair again before telling it.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Overlaps whose enter was announced and whose exit was not. A pair is added just before its
    /// enter is sent and removed just before its exit, so a handler that changes colliders meets a
    /// set that is up to date.
    /// </summary>
    private readonly HashSet<(Collider Trigger, Collider Other)> _triggerPairs = new();
    private readonly HashSet<(Collider Trigger, Collider Other)> _seenPairs = new();
    private readonly List<(Collider Trigger, Collider Other)> _pairScratch = new();
    /// <summary>
    /// Spare lists for DropTriggerPairs, which can be entered again through a handler it calls; a
    /// new list is made only when a nested call finds the stack empty.
    /// </summary>
    private readonly Stack<List<(Collider Trigger, Collider Other)>> _dropScratch = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();

    /// <summary>
    /// Only noted while Jitter is stepping: the contact data is read after the step, when the
    /// solver has put its impulses in.
    /// </summary>
    internal void OnBeginCollide(Arbiter arbiter) => _begun.Add(arbiter);

    /// <summary>
    /// Resolved to colliders at once, so that the later dispatch needs nothing from the arbiter of
    /// a contact that is over. A pair with a shape that has no registered owner is left out.
    /// </summary>
    internal void OnEndCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (_shapeOwners.TryGetValue(data.Key.Key1, out var a) && _shapeOwners.TryGetValue(data.Key.Key2, out var b))
            _ended.Add((a, b));
    }

    /// <summary>Finds what overlaps each trigger, then tells both sides of new and ended overlaps.</summary>
    private void UpdateTriggers()
    {
        _seenPairs.Clear();
        foreach (var body in _bodies)
        {
            foreach (var trigger in body.Colliders)
            {
                // A passive trigger without a rigid body does no search of its own. It is met only
                // when a trigger on a rigid body finds it, so plain colliders passing through it
                // raise nothing.
                if (!trigger.IsTrigger || (trigger.IsPassiveTrigger && body.Rigidbody == null))
                    continue;
                foreach (var shape in trigger.Shapes)
                    FindTriggerOverlaps(trigger, shape);
            }
        }

        _pairScratch.Clear();
        foreach (var pair in _triggerPairs)
        {
            // Announced before but not found now: the overlap ended. The pairs are copied out
            // first because the sends below change _triggerPairs, which must not happen while it
            // is being enumerated.
            if (!_seenPairs.Contains(pair))
                _pairScratch.Add(pair);
        }
        // A callback may turn a collider off, which drops its pairs at once (and tells the side that stays): a pair
        // already dropped is not told again, and an overlap that was never announced is not announced after.
        for (var i = 0; i < _pairScratch.Count; i++)
        {
            var pair = _pairScratch[i];
            if (!_triggerPairs.Remove(pair))
                continue;
            SendTrigger(pair.Trigger, pair.Other, enter: false);
            SendTrigger(pair.Other, pair.Trigger, enter: false);
        }

        _pairScratch.Clear();
        foreach (var pair in _seenPairs)
        {
            // Collected only after the exits are sent, so pairs that their handlers dropped are
            // compared as they now stand.
            if (!_triggerPairs.Contains(pair))
                _pairScratch.Add(pair);
        }
        for (var i = 0; i < _pairScratch.Count; i++)
        {
            var pair = _pairScratch[i];
            // An earlier handler may have detached either collider, which clears its Body; such a
            // pair gets no enter and is not recorded, so no exit follows later.
            if (pair.Trigger.Body == null || pair.Other.Body == null || !_triggerPairs.Add(pair))
                continue;
            SendTrigger(pair.Trigger, pair.Other, enter: true);
            SendTrigger(pair.Other, pair.Trigger, enter: true);
        }
    }

    private void FindTriggerOverlaps(Collider trigger, RigidBodyShape shape)
    {
        var box = shape.WorldBoundingBox;
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        // The tree only compares boxes, so this gives candidates; NarrowPhase.Overlap below
        // decides on the real shapes. Triggers are found here too, since the world's tree filter
        // keeps them out of the pair set, not out of the tree.
        Jitter.DynamicTree.Query(ref sink, box);
        var tb = trigger.Body!.JBody;
        foreach (var proxy in _candidates)
        {
            if (proxy == shape || proxy is not RigidBodyShape other)
                continue;
            var oc = ColliderOf(other);
            if (oc == null || oc == trigger || oc.Body == trigger.Body || !oc.IsActiveAndEnabled)
                continue;
            // As with contacts, something has to move: two static shapes never meet.
            if (trigger.Body!.Rigidbody == null && oc.Body?.Rigidbody == null)
                continue;
            // A static trigger looks for what reaches it, unless it is a passive one: then the moving trigger does.
            if (oc.IsTrigger && oc.Body?.Rigidbody == null && !(oc.IsPassiveTrigger && trigger.Body!.Rigidbody != null))
                continue;
            // Only the row of the searching trigger's layer is read. With the trigger on layer 2
            // and the other on layer 5, bit 5 of row 2 must be set.
            if ((LayerCollisions[trigger.SceneObject.Layer] & (1u << oc.SceneObject.Layer)) == 0)
                continue;
            var key = (trigger, oc);
            // Colliders may have several shapes: once one pair of shapes overlaps, the others need
            // no narrow test.
            if (_seenPairs.Contains(key))
                continue;
            // Two triggers that both search would find each other; the pair stays in the order
            // found first, so each side is told once.
            if (oc.IsTrigger && _seenPairs.Contains((oc, trigger)))
                continue;
            var ob = other.RigidBody;
            var ta = tb.Orientation;
            var tp = tb.Position;
            var oa = ob.Orientation;
            var op = ob.Position;
            if (NarrowPhase.Overlap(shape, other, ta, oa, tp, op))
                _seenPairs.Add(key);
        }
    }

    /// <summary>
    /// Called by Detach while the collider still has its body. Pairs are gathered before any is
    /// removed, and each is removed before its exit is sent, so a nested call or the running
    /// trigger pass does not tell it twice.
    /// </summary>
    private void DropTriggerPairs(Collider c)
    {
        // Its own list, one a nesting level: the exit it sends may turn off another collider, inside the trigger pass.
        var dropped = _dropScratch.Count > 0 ? _dropScratch.Pop() : new List<(Collider Trigger, Collider Other)>();
        foreach (var pair in _triggerPairs)
        {
            if (pair.Trigger == c || pair.Other == c)
                dropped.Add(pair);
        }
        foreach (var pair in dropped)
        {
            if (!_triggerPairs.Remove(pair))
                continue;
            // The side that stays is told the overlap ended; the side going away is not stepped any more.
            var stays = pair.Trigger == c ? pair.Other : pair.Trigger;
            SendTrigger(stays, c, enter: false);
        }
        dropped.Clear();
        _dropScratch.Push(dropped);
    }

    /// <summary>
    /// Tells the collider's own object and, when that is another one, the object of its rigid body,
    /// so a script beside the Rigidbody hears of its child colliders. Objects between the two are
    /// not told.
    /// </summary>
    private static void SendTrigger(Collider to, Collider other, bool enter)
    {
        SendTriggerTo(to.SceneObject, other, enter);
        var rbObject = to.AttachedRigidbody?.SceneObject;
        if (rbObject != null && rbObject != to.SceneObject)
            SendTriggerTo(rbObject, other, enter);
    }

    private static void SendTriggerTo(SceneObject target, Collider other, bool enter)
    {
        if (!target.ActiveInHierarchy)
            return;
        var components = target.Components;
        // Indexed, with the count read again each turn, as a handler may add or remove components,
        // which would break an enumerator.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerHandler h || !components[i].IsActiveAndEnabled)
                continue;
            // One handler's exception is logged and the remaining handlers are still told.
            try
            {
                if (enter)
                    h.OnTriggerEnter(other);
                else
                    h.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>
    /// Sends every begun contact first, then the ended ones, each to both sides.
    /// </summary>
    private void DispatchCollisions()
    {
        foreach (var arbiter in _begun)
        {
            ref var data = ref arbiter.Handle.Data;
            if (!_shapeOwners.TryGetValue(data.Key.Key1, out var a) || !_shapeOwners.TryGetValue(data.Key.Key2, out var b))
                continue;
            var b1 = arbiter.Body1;
            var b2 = arbiter.Body2;
            var contacts = new List<ContactPoint>(4);
            var impulse = Vector3.Zero;
            var mask = data.UsageMask;
            for (var k = 0; k < 4; k++)
            {
                // An arbiter has four contact slots, and bits 0 to 3 of the mask tell which are in
                // use: a mask of 5 reads slots 0 and 2.
                if ((mask & (1u << k)) == 0)
                    continue;
                var c = k switch { 0 => data.Contact0, 1 => data.Contact1, 2 => data.Contact2, _ => data.Contact3 };
                var normal = c.Normal.ToV();
                var p1 = b1.Position.ToV() + c.RelativePosition1.ToV();
                var p2 = b2.Position.ToV() + c.RelativePosition2.ToV();
                // The point is midway between the two bodies' contact points. The distance is
                // their offset along the normal, negated: with normal (0, 1, 0), p1 at height 1.0
                // and p2 at 1.1 it is 0.1.
                contacts.Add(new ContactPoint((p1 + p2) * 0.5f, normal, -Vector3.Dot(p1 - p2, normal), a, b));
                impulse += normal * c.Impulse;
            }
            // Velocity of body 2 as seen from body 1, taken at the first contact so that spin
            // counts; without contacts the bodies' own velocities serve.
            var relative = contacts.Count > 0
                ? PointVelocity(b2, contacts[0].Point) - PointVelocity(b1, contacts[0].Point)
                : b2.Velocity.ToV() - b1.Velocity.ToV();
            var forA = new Collision(a, b, impulse, relative, contacts.ToArray());
            var flipped = new ContactPoint[contacts.Count];
            // The other side gets the same points and distances, but with normals, impulse and
            // velocity reversed and the colliders swapped, so each handler sees itself as the
            // first collider.
            for (var i = 0; i < flipped.Length; i++)
                flipped[i] = contacts[i] with { Normal = -contacts[i].Normal, ThisCollider = b, OtherCollider = a };
            var forB = new Collision(b, a, -impulse, -relative, flipped);
            SendCollision(a, forA, enter: true);
            SendCollision(b, forB, enter: true);
        }
        foreach (var (a, b) in _ended)
        {
            SendCollision(a, new Collision(a, b, Vector3.Zero, Vector3.Zero, []), enter: false);
            SendCollision(b, new Collision(b, a, Vector3.Zero, Vector3.Zero, []), enter: false);
        }
        _begun.Clear();
        _ended.Clear();
    }

    /// <summary>
    /// Linear velocity plus spin cross the arm from the body's position: spin (0, 2, 0) with arm
    /// (3, 0, 0) adds (0, 0, -6).
    /// </summary>
    private static Vector3 PointVelocity(Jitter2.Dynamics.RigidBody b, Vector3 p) =>
        b.Velocity.ToV() + Vector3.Cross(b.AngularVelocity.ToV(), p - b.Position.ToV());

    private static void SendCollision(Collider to, Collision collision, bool enter)
    {
        // A handler called earlier in this dispatch may have destroyed the collider.
        if (to.IsDestroyed)
            return;
        SendCollisionTo(to.SceneObject, collision, enter);
        var rbObject = to.AttachedRigidbody?.SceneObject;
        if (rbObject != null && rbObject != to.SceneObject)
            SendCollisionTo(rbObject, collision, enter);
    }

    private static void SendCollisionTo(SceneObject target, Collision collision, bool enter)
    {
        if (!target.ActiveInHierarchy)
            return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ICollisionHandler h || !components[i].IsActiveAndEnabled)
                continue;
            try
            {
                if (enter)
                    h.OnCollisionEnter(collision);
                else
                    h.OnCollisionExit(collision);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Collects tree proxies into a list without allocating.</summary>
    private struct ProxySink(List<IDynamicTreeProxy> into) : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => into.Add(item);
    }
}
