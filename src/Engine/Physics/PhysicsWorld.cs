using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// The Jitter world of the running host, created on first use and stepped at the fixed step after the
/// components' per-physics steps. Everything runs on the main thread.
/// </summary>
internal sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<PhysicsBody> _dirty = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly List<Joint> _joints = new();
    private readonly List<Arbiter> _begun = new();
    private readonly List<(Collider A, Collider B)> _ended = new();
    private bool _inStep;
    private bool _refit;
    private readonly ContactFilter _contacts = new();

    private PhysicsWorld()
    {
        _rayPre = Accept;
        _sweepPre = Accept;
        Jitter = new JWorld
        {
            BroadPhaseFilter = new LayerFilter(this),
            NarrowPhaseFilter = _contacts,
            AllowDeactivation = true,
            Gravity = new JVector(0, -9.81f, 0),
        };
        // A trigger's overlaps are found by its own query (see UpdateTriggers) and the broad phase turns every pair
        // with one away: kept out of the tree's pair set, they cost nothing a step. A tall trigger round the player
        // otherwise holds a pair with every car and walker inside it, asked again each step.
        var treeFilter = Jitter.DynamicTree.Filter;
        Jitter.DynamicTree.Filter = (a, b) => treeFilter(a, b) && ColliderOf(a) is not { IsTrigger: true } && ColliderOf(b) is not { IsTrigger: true };
        FixedStep.Add(Step);
        BeforeLateUpdate.Add(Interpolate);
    }

    /// <summary>The world of the current host (a new host gets a new, empty world).</summary>
    public static PhysicsWorld Current => HostState<Slot>.Current.World ??= new PhysicsWorld();

    public static PhysicsWorld? Existing => HostState<Slot>.Current.World;

    // The host's world, made on first use and let go with the host.
    private sealed class Slot : IDisposable
    {
        public PhysicsWorld? World;

        public void Dispose()
        {
            World?.Jitter.Dispose();
            World = null;
        }
    }

    public JWorld Jitter { get; }

    /// <summary>Bit b of row a set: layers a and b collide.</summary>
    public uint[] LayerCollisions { get; } = CreateFullMatrix();

    public HashSet<(Collider, Collider)> IgnoredPairs { get; } = new();

    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Capsule and sphere contacts are worked out in closed form (off: all go to Jitter's general search, for comparison).</summary>
    internal bool ClosedFormContacts { get; set; } = true;

    /// <summary>Wheels after the first of a sleeping car pass without a look at the body (off: each is simulated, for comparison).</summary>
    internal bool PassSleepingWheels { get; set; } = true;

    /// <summary>A body the step left where the pivot shows it is not written back (off: every awake body is, for comparison).</summary>
    internal bool SkipUnmovedWriteBacks { get; set; } = true;

    /// <summary>A query on layers no collider is on finds nothing without looking (off: it looks, for comparison).</summary>
    internal bool SkipEmptyLayers { get; set; } = true;

    // Colliders in the world by their object's layer, and the layers with any: a prop finder asks every step for a layer
    // that may hold nothing in the whole city, and its ten-metre box would otherwise gather every shape around the car.
    private readonly int[] _collidersOnLayer = new int[32];
    private uint _layersInUse;

    /// <summary>A collider joined (+1) or left (-1) a body: counted on its object's layer until it leaves.</summary>
    public void CountCollider(SceneObject o, int change)
    {
        o.CollidersInPhysicsCount += change;
        o.CollidersInPhysics = o.CollidersInPhysicsCount > 0 ? this : null;
        AddToLayer(o.Layer, change);
    }

    /// <summary>An object carrying counted colliders changed its layer.</summary>
    public void MoveColliders(int from, int to, int count)
    {
        AddToLayer(from, -count);
        AddToLayer(to, count);
    }

    private void AddToLayer(int layer, int change)
    {
        var n = _collidersOnLayer[layer] += change;
        if (n > 0)
            _layersInUse |= 1u << layer;
        else
            _layersInUse &= ~(1u << layer);
    }

    /// <summary>No collider in the world is on a layer of the mask: the query can only find nothing.</summary>
    private bool NothingOn(int layerMask)
    {
        if (!SkipEmptyLayers || (_layersInUse & (uint)layerMask) != 0)
            return false;
        _counters.EmptyLayerQueries++;
        return true;
    }

    public int BodyCount => _bodies.Count;

    private WorkCounts _counters;

    public PhysicsCounters Counters => new(_counters.Steps, _counters.Queries, _counters.Syncs, _counters.BodiesChecked,
        _counters.Moves, _counters.TreeMoves, _counters.PairChecks, _counters.NarrowPairs, _counters.RestingPairs,
        _counters.Wheels, _counters.WheelsPassed, _counters.EmptyLayerQueries);

    private PhysicsStepTimes _times;

    public PhysicsStepTimes StepTimes => _times;

    private struct WorkCounts
    {
        public long Steps;
        public long Queries;
        public long Syncs;
        public long BodiesChecked;
        public long Moves;
        public long TreeMoves;
        public long PairChecks;
        public long NarrowPairs;
        public long RestingPairs;
        public long Wheels;
        public long WheelsPassed;
        public long EmptyLayerQueries;
    }

    /// <summary>Moves on when a rigid body comes or goes or an object changes parent: what wheels found above them holds until then.</summary>
    public int TopologyVersion { get; private set; }

    public void HierarchyChanged()
    {
        TopologyVersion++;
        _classify = true;
    }

    /// <summary>Bodies whose pivot (or an object above it) told of a move since the last sync.</summary>
    private readonly List<PhysicsBody> _moved = new();

    /// <summary>Bodies came or went or objects changed parent: the next sync has them follow their pivots anew and looks at all.</summary>
    private bool _classify = true;

    public void QueueMoved(PhysicsBody body) => _moved.Add(body);

    /// <summary>Moves on when a collider joins or leaves the world, or a body is moved by hand: casts that found something may find otherwise.</summary>
    public int ShapesVersion { get; private set; }

    /// <summary>Velocities were written past Jitter's setters: the tree takes the new sweeps before the step.</summary>
    public void RefitBeforeStep() => _refit = true;

    public PhysicsBody CreateBody(Rigidbody rb)
    {
        var body = new PhysicsBody(this, rb.SceneObject, rb);
        _bodies.Add(body);
        MarkDirty(body);
        HierarchyChanged();
        // Take over the colliders below that now belong to this body.
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (c.IsActiveAndEnabled && NearestEnabledRigidbody(c) == rb)
            {
                Detach(c);
                AttachTo(c, body);
            }
        }
        return body;
    }

    public void RemoveBody(PhysicsBody body)
    {
        var colliders = body.Colliders.ToArray();
        body.Remove();
        _bodies.Remove(body);
        HierarchyChanged();
        ShapesVersion++;
        _dirty.Remove(body);
        RemoveJointsOf(body);
        // Colliders left behind fall to the next rigid body up, or become static.
        foreach (var c in colliders)
        {
            if (c.IsActiveAndEnabled && !c.IsDestroyed)
                Attach(c);
        }
    }

    public void Attach(Collider c)
    {
        if (c.Body != null)
            return;
        var rb = NearestBody(c);
        if (rb?.Body != null)
        {
            AttachTo(c, rb.Body);
            return;
        }
        var body = new PhysicsBody(this, c.SceneObject, null);
        _bodies.Add(body);
        _classify = true;
        AttachTo(c, body);
    }

    public void Detach(Collider c)
    {
        var body = c.Body;
        if (body == null)
            return;
        DropTriggerPairs(c);
        body.Colliders.Remove(c);
        foreach (var s in c.Shapes)
        {
            body.JBody.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            ForgetShape(s);
        }
        c.Shapes.Clear();
        c.Body = null;
        ShapesVersion++;
        if (body.Rigidbody == null && body.Colliders.Count == 0)
        {
            body.Remove();
            _bodies.Remove(body);
            _dirty.Remove(body);
            _classify = true;
        }
        else
        {
            body.MarkDirty();
        }
    }

    public void MarkDirty(PhysicsBody body)
    {
        if (!_dirty.Contains(body))
            _dirty.Add(body);
    }

    public void RememberShape(RigidBodyShape shape, Collider c) => _shapeOwners[shape.ShapeId] = c;

    public void ForgetShape(RigidBodyShape shape) => _shapeOwners.Remove(shape.ShapeId);

    public Collider? ColliderOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && _shapeOwners.TryGetValue(s.ShapeId, out var c) ? c : null;

    public void AddWheel(WheelCollider w)
    {
        if (!_wheels.Contains(w))
            _wheels.Add(w);
    }

    public void RemoveWheel(WheelCollider w) => _wheels.Remove(w);

    public void AddJoint(Joint j)
    {
        if (!_joints.Contains(j))
            _joints.Add(j);
    }

    public void RemoveJoint(Joint j) => _joints.Remove(j);

    /// <summary>Builds pending shapes and moves bodies whose objects were moved by hand.</summary>
    public void SyncTransforms()
    {
        // Inside the step everything was synced at its start and only the physics moves things.
        if (_inStep)
            return;
        if (_dirty.Count == 0 && _moved.Count == 0 && !_classify)
        {
            _counters.Syncs++;
            return;
        }
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var tree = SyncTimed();
        if (!_stepping)
        {
            _times = _times with
            {
                QuerySyncs = _times.QuerySyncs + System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds,
                QuerySyncTree = _times.QuerySyncTree + tree,
            };
        }
    }

    /// <summary>The sync itself; returns the milliseconds the collision tree's update took.</summary>
    private double SyncTimed()
    {
        _counters.Syncs++;
        for (var i = 0; i < _dirty.Count; i++)
        {
            _dirty[i].EnsureBuilt();
        }
        _dirty.Clear();
        var batched = false;
        if (_classify)
        {
            _classify = false;
            foreach (var body in _bodies)
            {
                body.FollowPivot();
                batched |= Sync(body);
            }
            foreach (var body in _moved)
                body.Dequeued();
            _moved.Clear();
        }
        else
        {
            for (var i = 0; i < _moved.Count; i++)
            {
                var body = _moved[i];
                body.Dequeued();
                if (!body.IsRemoved)
                    batched |= Sync(body);
            }
            _moved.Clear();
        }
        // Bodies moved through Jitter's setters are in place in the tree already; the batched ones are placed here.
        if (!batched)
            return 0;
        var treeStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Jitter.DynamicTree.Update(false, Time.FixedDeltaTime);
        _counters.TreeMoves += Jitter.DynamicTree.UpdatedProxyCount;
        return System.Diagnostics.Stopwatch.GetElapsedTime(treeStart).TotalMilliseconds;
    }

    /// <summary>Carries a hand-made move of the body's pivot into the physics; true when the tree must place it.</summary>
    private bool Sync(PhysicsBody body)
    {
        _counters.BodiesChecked++;
        var version = body.Pivot.TransformVersion;
        if (version == body.SyncedVersion)
            return false;
        var kind = body.TeleportForSync(version);
        if (kind == PhysicsBody.TeleportKind.Unchanged)
            return false;
        _counters.Moves++;
        if (kind == PhysicsBody.TeleportKind.Reinserted)
            _counters.TreeMoves += body.JBody.Shapes.Count;
        if (body.Rigidbody != null)
            body.JBody.SetActivationState(true);
        else
            ShapesVersion++;
        return kind == PhysicsBody.TeleportKind.Batched;
    }

    // Within the world's step (its own sync included), as against the syncs before queries.
    private bool _stepping;

    private void Step(float dt)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        _stepping = true;
        try
        {
            StepTimed(dt);
        }
        finally
        {
            _stepping = false;
        }
        _times = _times with { Steps = _times.Steps + 1, World = _times.World + System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds };
    }

    private void StepTimed(float dt)
    {
        foreach (var body in _bodies)
        {
            body.RestoreLatest();
            // Colliders moved against their body (doors, say) are rebuilt once a step, not on every query.
            if (body.Rigidbody != null)
                body.CheckColliderPoses();
        }
        SyncTransforms();
        _inStep = true;
        try
        {
            StepSynced(dt);
        }
        finally
        {
            _inStep = false;
        }
        // Callbacks run outside the step: they may move, add or query colliders.
        UpdateTriggers();
        DispatchCollisions();
    }

    private void StepSynced(float dt)
    {
        foreach (var j in _joints)
            j.PrepareStep();
        var fixedDeltaTime = Time.FixedDeltaTime;
        foreach (var body in _bodies)
        {
            var rb = body.Rigidbody;
            if (rb == null)
                continue;
            rb.ApplyDamping(fixedDeltaTime);
            if (rb.IsKinematic)
                rb.PrepareKinematicMove(dt);
        }
        // A sleeping parked car's wheels do nothing: found asleep at its first, the others are passed over without
        // looking at the body again (four thousand wheels a step in a full city, most of them on sleeping cars).
        Rigidbody? asleep = null;
        _counters.Wheels += _wheels.Count;
        for (var i = 0; i < _wheels.Count; i++)
        {
            var wheel = _wheels[i];
            if (asleep != null && PassSleepingWheels && wheel.PassWhileAsleep(this, asleep))
            {
                _counters.WheelsPassed++;
                continue;
            }
            wheel.Simulate(this, dt);
            asleep = wheel.SleepingBody();
        }
        foreach (var j in _joints)
            j.ApplyDrives();
        foreach (var body in _bodies)
            body.ApplyPendingForces(dt);

        if (_refit)
        {
            // One pass over the awake shapes: only those whose sweep left their room in the tree are moved in it.
            _refit = false;
            Jitter.DynamicTree.Update(false, dt);
        }

        _begun.Clear();
        _ended.Clear();
        var jitterStart = System.Diagnostics.Stopwatch.GetTimestamp();
        _contacts.BeginStep(dt);
        Jitter.Step(dt, false);
        _contacts.EndStep();
        var jitterTime = System.Diagnostics.Stopwatch.GetElapsedTime(jitterStart).TotalMilliseconds;
        var timings = Jitter.DebugTimings;
        _times = _times with
        {
            Jitter = _times.Jitter + jitterTime,
            Contacts = _times.Contacts + timings[(int)JWorld.Timings.NarrowPhase],
            Solver = _times.Solver + timings[(int)JWorld.Timings.Solve],
        };
        _counters.Steps++;
        _counters.NarrowPairs += Jitter.DynamicTree.HashSetInfo.Count;

        foreach (var body in _bodies)
        {
            var rb = body.Rigidbody;
            if (rb == null)
                continue;
            rb.AfterStep();
            if (rb.HasKinematicMotion)
            {
                // Straight into the body's data: through the setters a continuous-collision body would be taken out of
                // the tree and put back for each, though the step has just placed it and the next move refits it.
                ref var data = ref body.JBody.Data;
                data.Velocity = JVector.Zero;
                data.AngularVelocity = JVector.Zero;
                rb.HasKinematicMotion = false;
                body.WriteBack();
            }
            else if (body.JBody.IsActive && !rb.IsKinematic)
            {
                rb.LimitAngularVelocity();
                body.WriteBack();
            }
            else if (!rb.IsKinematic)
            {
                // Put to rest by the physics: the pushes of its last step (a car's springs against gravity) are not
                // left standing as a velocity.
                ref var data = ref body.JBody.Data;
                data.Velocity = JVector.Zero;
                data.AngularVelocity = JVector.Zero;
            }
            rb.WakeStepsIfAwake();
        }
    }

    /// <summary>Places interpolated bodies between their last two physics poses, before the late steps and cameras.</summary>
    private void Interpolate()
    {
        var dt = Time.FixedDeltaTime;
        if (dt <= 0)
            return;
        var alpha = Math.Clamp((Time.GameTime - Time.FixedTime) / dt, 0f, 1f);
        foreach (var body in _bodies)
        {
            if (body.Rigidbody is { Interpolation: RigidbodyInterpolation.Interpolate, IsKinematic: false } && body.JBody.IsActive)
                body.Interpolate(alpha);
        }
    }

    private static Rigidbody? NearestBody(Collider c)
    {
        for (var o = c.SceneObject; o != null; o = o.Parent)
        {
            var rb = o.GetComponent<Rigidbody>();
            if (rb != null && rb.IsActiveAndEnabled && rb.Body != null)
                return rb;
        }
        return null;
    }

    private static Rigidbody? NearestEnabledRigidbody(Collider c)
    {
        for (var o = c.SceneObject; o != null; o = o.Parent)
        {
            var rb = o.GetComponent<Rigidbody>();
            if (rb != null && rb.IsActiveAndEnabled)
                return rb;
        }
        return null;
    }

    private void AttachTo(Collider c, PhysicsBody body)
    {
        ShapesVersion++;
        c.Body = body;
        body.Colliders.Add(c);
        body.MarkDirty();
    }

    private void RemoveJointsOf(PhysicsBody body)
    {
        foreach (var j in _joints.ToArray())
            j.OnBodyRemoved(body);
    }

    private static uint[] CreateFullMatrix()
    {
        var m = new uint[32];
        Array.Fill(m, uint.MaxValue);
        return m;
    }

    /// <summary>
    /// A body held in height standing on (or a little into, or just above) the top of a still, upright box, farther
    /// from the box's sides than twice its depth: the only way out of the box is straight up, a normal the contact
    /// filter leaves unsolved for a body that cannot move up or down. A thousand walking characters on the
    /// ground would otherwise each cost the narrow phase's deepest search every step, for a contact thrown away.
    /// </summary>
    internal static bool RestsOnBoxTop(IDynamicTreeProxy heldProxy, IDynamicTreeProxy groundProxy)
    {
        if (heldProxy is not RigidBodyShape held || groundProxy is not BoxShape box)
            return false;
        var body = held.RigidBody;
        var ground = box.RigidBody;
        if (body == null || ground == null || body.MotionType != MotionType.Dynamic || ground.MotionType == MotionType.Dynamic
            || (body.AllowedMotion & MotionAxes.LinearY) != 0 || ground.Orientation != JQuaternion.Identity)
            return false;
        var top = box.WorldBoundingBox;
        var feet = held.WorldBoundingBox;
        var depth = top.Max.Y - feet.Min.Y;
        var margin = MathF.Min(MathF.Min(feet.Min.X - top.Min.X, top.Max.X - feet.Max.X), MathF.Min(feet.Min.Z - top.Min.Z, top.Max.Z - feet.Max.Z));
        return margin > 0 && depth < 0.5f * margin;
    }

    /// <summary>Layers, triggers, disabled collision detection and ignored pairs keep shapes from touching.</summary>
    private sealed class LayerFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            world._counters.PairChecks++;
            // Neither side can be pushed (static or kinematic: a walking character on the ground, two characters):
            // nothing to solve. Asked first, before the lookups, as it turns away most of what a city's tree finds.
            if (proxyA is RigidBodyShape { RigidBody.MotionType: not MotionType.Dynamic } && proxyB is RigidBodyShape { RigidBody.MotionType: not MotionType.Dynamic })
                return false;
            var a = world.ColliderOf(proxyA);
            var b = world.ColliderOf(proxyB);
            if (a == null || b == null)
                return true;
            if (a.IsTrigger || b.IsTrigger)
                return false;
            if (a.Body is { Rigidbody.DetectCollisions: false } || b.Body is { Rigidbody.DetectCollisions: false })
                return false;
            var la = a.SceneObject.Layer;
            var lb = b.SceneObject.Layer;
            if ((world.LayerCollisions[la] & (1u << lb)) == 0)
                return false;
            if (world.IgnoredPairs.Count > 0 && (world.IgnoredPairs.Contains((a, b)) || world.IgnoredPairs.Contains((b, a))))
                return false;
            if (RestsOnBoxTop(proxyA, proxyB) || RestsOnBoxTop(proxyB, proxyA))
            {
                world._counters.RestingPairs++;
                return false;
            }
            // Capsules and spheres against each other and boxes are worked out here; the rest goes to Jitter's search.
            return !(world.ClosedFormContacts && Engine.Physics.ClosedFormContacts.TryDetect(world.Jitter, proxyA, proxyB));
        }
    }
}
