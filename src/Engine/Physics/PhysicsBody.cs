using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// One Jitter body and the colliders it carries, following a pivot scene object. The Jitter body sits at the
/// centre of mass; the pivot sits at body position minus rotation × centre of mass.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly PhysicsWorld _world;
    private readonly List<RigidBodyShape> _scratch = new();
    private bool _dirty = true;

    public PhysicsBody(PhysicsWorld world, SceneObject pivot, Rigidbody? rigidbody)
    {
        _world = world;
        Pivot = pivot;
        Rigidbody = rigidbody;
        JBody = world.Jitter.CreateRigidBody();
        JBody.Tag = this;
        JBody.MotionType = rigidbody == null ? MotionType.Static : MotionType.Dynamic;
        JBody.BeginCollide += world.OnBeginCollide;
        JBody.EndCollide += world.OnEndCollide;
        world.MarkDirty(this);
    }

    private bool _queued;

    /// <summary>The pivot was moved: queued once for the next sync, which compares versions as before.</summary>
    public void PivotMoved()
    {
        if (_queued || IsRemoved)
            return;
        _queued = true;
        _world.QueueMoved(this);
    }

    public void Dequeued() => _queued = false;

    // The pivot and its ancestors, each told to report its moves to this body.
    private SceneObject[] _followed = [];

    /// <summary>Asks the pivot and every object above it to report their moves, when that chain changed.</summary>
    public void FollowPivot()
    {
        var depth = 0;
        var same = true;
        for (var o = Pivot; o != null; o = o.Parent, depth++)
            same &= depth < _followed.Length && _followed[depth] == o;
        if (same && depth == _followed.Length)
            return;
        Unfollow();
        _followed = new SceneObject[depth];
        var i = 0;
        for (var o = Pivot; o != null; o = o.Parent)
        {
            _followed[i++] = o;
            (o.Followers ??= new HashSet<PhysicsBody>()).Add(this);
        }
    }

    private void Unfollow()
    {
        foreach (var o in _followed)
            o.Followers?.Remove(this);
        _followed = [];
    }

    public JBody JBody { get; }

    public PhysicsWorld World => _world;

    public SceneObject Pivot { get; }

    public Rigidbody? Rigidbody { get; }

    public List<Collider> Colliders { get; } = new();

    /// <summary>Centre of mass in the pivot's unscaled space.</summary>
    public Vector3 CenterOfMass { get; private set; }

    /// <summary>The pivot's transform version last written to or read from the Jitter body.</summary>
    public int SyncedVersion { get; set; } = -1;

    public bool IsRemoved { get; private set; }

    public bool IsDirty => _dirty;

    public void MarkDirty()
    {
        if (_dirty || IsRemoved)
            return;
        _dirty = true;
        _world.MarkDirty(this);
    }

    private Vector3 _pendingForce;
    private Vector3 _pendingTorque;

    /// <summary>Adds a force (N) for the coming step; the torque about the centre of mass follows from the point.</summary>
    public void AddForceAt(Vector3 force, Vector3 point)
    {
        _pendingForce += force;
        _pendingTorque += Vector3.Cross(point - JBody.Position.ToV(), force);
    }

    public void AddForce(Vector3 force) => _pendingForce += force;

    public void AddTorque(Vector3 torque) => _pendingTorque += torque;

    /// <summary>
    /// Turns the forces gathered for this step into velocity now. Jitter's own force accumulator only takes effect a
    /// step later, which makes stiff forces such as suspensions overshoot.
    /// </summary>
    public void ApplyPendingForces(float dt)
    {
        if (_pendingForce == Vector3.Zero && _pendingTorque == Vector3.Zero)
            return;
        // A body going to sleep takes no pushes: any velocity change would wake it again.
        if (Rigidbody is { SleepPending: true })
        {
            _pendingForce = Vector3.Zero;
            _pendingTorque = Vector3.Zero;
            return;
        }
        if (JBody.MotionType == MotionType.Dynamic)
        {
            var dv = _pendingForce * (dt / Math.Max(1e-6f, JBody.Mass));
            var dw = Vector3.Transform(_pendingTorque * dt, WorldInverseInertia());
            // An awake body is not woken again: that would restart its rest timer on every step, and a parked car
            // held up by its springs would never fall asleep.
            SetVelocities(JBody.Velocity.ToV() + dv, JBody.AngularVelocity.ToV() + dw, wake: !JBody.IsActive);
        }
        _pendingForce = Vector3.Zero;
        _pendingTorque = Vector3.Zero;
    }

    /// <summary>
    /// Sets both velocities within the allowed axes and (unless told not to) wakes the body. Jitter's setters take a continuous-collision
    /// body out of the tree and put it back for each change; an awake body's are written straight into its data
    /// instead and the world refits the tree once before the step (a sleeping body is not refitted there, so it
    /// goes through the setters).
    /// </summary>
    public void SetVelocities(Vector3 linear, Vector3 angular, bool wake = true)
    {
        var allowed = JBody.AllowedMotion;
        if ((allowed & MotionAxes.LinearX) == 0)
            linear.X = 0;
        if ((allowed & MotionAxes.LinearY) == 0)
            linear.Y = 0;
        if ((allowed & MotionAxes.LinearZ) == 0)
            linear.Z = 0;
        if ((allowed & MotionAxes.AngularX) == 0)
            angular.X = 0;
        if ((allowed & MotionAxes.AngularY) == 0)
            angular.Y = 0;
        if ((allowed & MotionAxes.AngularZ) == 0)
            angular.Z = 0;
        if (JBody.IsActive)
        {
            ref var data = ref JBody.Data;
            data.Velocity = linear.ToJ();
            data.AngularVelocity = angular.ToJ();
            if (JBody.EnableCcd)
                _world.RefitBeforeStep();
        }
        else
        {
            JBody.AngularVelocity = angular.ToJ();
            JBody.Velocity = linear.ToJ();
        }
        if (wake)
            JBody.SetActivationState(true);
    }

    /// <summary>The inverse inertia tensor about world axes, for row vectors.</summary>
    public Matrix4x4 WorldInverseInertia()
    {
        var i = JBody.InverseInertia;
        var local = new Matrix4x4(i.M11, i.M12, i.M13, 0, i.M12, i.M22, i.M23, 0, i.M13, i.M23, i.M33, 0, 0, 0, 0, 1);
        var r = Matrix4x4.CreateFromQuaternion(JBody.Orientation.ToQ());
        // Row vectors: v R^T I R is the world tensor applied to v.
        return Matrix4x4.Transpose(r) * local * r;
    }

    /// <summary>Builds now when a change is pending, so that reads and forces see the current shapes and mass.</summary>
    public PhysicsBody EnsureBuilt()
    {
        if (_dirty && !IsRemoved)
            Rebuild();
        return this;
    }

    /// <summary>Rebuilds the Jitter shapes from the colliders and resets mass, inertia and the centre of mass.</summary>
    public void Rebuild()
    {
        _dirty = false;
        foreach (var c in Colliders)
        {
            foreach (var s in c.Shapes)
                _world.ForgetShape(s);
            c.Shapes.Clear();
        }
        JBody.ClearShapes(MassInertiaUpdateMode.Preserve);

        var dynamic = Rigidbody != null;
        var pivotFrame = Matrix4x4.CreateFromQuaternion(Pivot.Rotation) * Matrix4x4.CreateTranslation(Pivot.Position);
        Matrix4x4.Invert(pivotFrame, out var worldToPivot);
        foreach (var c in Colliders)
        {
            var toBody = c.SceneObject.LocalToWorldMatrix * worldToPivot;
            c.BuiltPose = RelativePose(c.SceneObject);
            _scratch.Clear();
            try
            {
                c.BuildShapes(_scratch, toBody, dynamic);
            }
            catch (Exception e)
            {
                Log.Error($"[PHYSICS] collider on '{c.SceneObject.Path}' could not be built: {e.Message}");
                _scratch.Clear();
            }
            c.Shapes.AddRange(_scratch);
        }

        var com = Vector3.Zero;
        if (dynamic)
            com = Rigidbody!.HasCustomCenterOfMass ? Rigidbody.CustomCenterOfMass : AutomaticCenterOfMass();
        CenterOfMass = com;

        var offset = (-com).ToJ();
        var any = false;
        foreach (var c in Colliders)
        {
            for (var i = 0; i < c.Shapes.Count; i++)
            {
                var shape = c.Shapes[i];
                // Moving bodies always get the offset wrapper, so that the centre of mass can move in place.
                if (dynamic)
                    shape = new TransformedShape(shape, offset);
                c.Shapes[i] = shape;
                // Known before it joins the tree, so that the tree's pair filter sees whose shape it is.
                _world.RememberShape(shape, c);
                JBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
                any = true;
            }
        }

        if (dynamic)
            ApplyMass(any);
        JBody.Friction = Colliders.Count > 0 ? Colliders[0].Friction : 0.6f;
        JBody.Restitution = Colliders.Count > 0 ? Colliders[0].Bounciness : 0f;
        Teleport();
    }

    public void ApplyMass(bool hasShapes)
    {
        var mass = Math.Max(1e-4f, Rigidbody!.Mass);
        var solid = hasShapes && HasSolidShape();
        if (solid)
        {
            JBody.SetMassInertia(mass);
        }
        else
        {
            // Without shapes (a wheel-only chassis, say) treat it as a solid sphere of 1 m radius.
            var i = 0.4f * mass;
            var inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
            JBody.SetMassInertia(inertia, mass, false);
        }
    }

    /// <summary>Pose of the pivot after the step before last and after the last step, for interpolation.</summary>
    public (Vector3 Position, Quaternion Rotation) Previous { get; private set; }

    public (Vector3 Position, Quaternion Rotation) Latest { get; private set; }

    /// <summary>How <see cref="TeleportForSync"/> took a move.</summary>
    public enum TeleportKind
    {
        Unchanged,
        Reinserted,
        Batched,
    }

    /// <summary>Moves the Jitter body to the pivot's current pose.</summary>
    public void Teleport()
    {
        Previous = Latest = (Pivot.Position, Pivot.Rotation);
        var (position, rot) = PivotPose();
        // One move into the tree, not two: the orientation goes straight into the body's data and the position's
        // setter then refits the shapes.
        if (position == JBody.Position)
        {
            JBody.Orientation = rot;
        }
        else
        {
            JBody.Data.Orientation = rot;
            JBody.Position = position;
        }
        SyncedVersion = Pivot.TransformVersion;
        Synced();
    }

    // The body's pose when the pivot last showed it (written to or read from it): a step that leaves it there leaves the
    // pivot as it is.
    private JVector _syncedPosition;
    private JQuaternion _syncedOrientation;

    private void Synced()
    {
        ref var data = ref JBody.Data;
        _syncedPosition = data.Position;
        _syncedOrientation = data.Orientation;
    }

    /// <summary>
    /// Takes a hand-made move of the pivot before a query or step. An awake body whose world inertia the move leaves
    /// as it was (a kinematic one, a dynamic one not turned or held in every rotation: the walking characters, a
    /// thousand of them move every frame) is written straight into its data, and the caller updates the tree once
    /// for all of them: the tree refreshes the boxes of its awake shapes and re-inserts only those that left their
    /// room. Anything else goes through Jitter's setters, which re-insert it at once and wake what it touched.
    /// </summary>
    public TeleportKind TeleportForSync(int pivotVersion)
    {
        // The pivot's world pose read once: a thousand walking characters come through here every frame.
        var pivotPosition = Pivot.Position;
        var pivotRotation = Pivot.Rotation;
        var position = (pivotPosition + Vector3.Transform(CenterOfMass, pivotRotation)).ToJ();
        var rot = pivotRotation.ToJ();
        SyncedVersion = pivotVersion;
        ref var data = ref JBody.Data;
        if (position == data.Position && rot == data.Orientation)
        {
            // Written again with the pose it had: nothing to move, nobody to wake.
            Previous = Latest = (pivotPosition, pivotRotation);
            Synced();
            return TeleportKind.Unchanged;
        }
        // A dynamic body's world inertia follows its orientation (Jitter's setters recompute it): only a turn of a body
        // free to rotate needs them.
        if (Rigidbody == null || !JBody.IsActive
            || (!Rigidbody.IsKinematic && rot != data.Orientation && (JBody.AllowedMotion & MotionAxes.Angular) != 0))
        {
            Teleport();
            return TeleportKind.Reinserted;
        }
        Previous = Latest = (pivotPosition, pivotRotation);
        data.Orientation = rot;
        data.Position = position;
        Synced();
        // Contacts kept from the old pose would push from where the body no longer is.
        JBody.ClearContactCache();
        return TeleportKind.Batched;
    }

    private (JVector Position, JQuaternion Rotation) PivotPose()
    {
        var rot = Pivot.Rotation;
        return ((Pivot.Position + Vector3.Transform(CenterOfMass, rot)).ToJ(), rot.ToJ());
    }

    /// <summary>Writes the Jitter body's pose to the pivot.</summary>
    public void WriteBack()
    {
        // Not moved by the step (a held character nothing pushed, with its speed zeroed) and the pivot still showing
        // that pose: the same pose would be written again, through two transform writes and their notices.
        ref var data = ref JBody.Data;
        if (data.Position == _syncedPosition && data.Orientation == _syncedOrientation && !ShowsInterpolated
            && Pivot.TransformVersion == SyncedVersion && SkipUnmovedWriteBack)
        {
            Previous = Latest;
            return;
        }
        var rot = JBody.Orientation.ToQ();
        var pos = JBody.Position.ToV() - Vector3.Transform(CenterOfMass, rot);
        Previous = Latest;
        Latest = (pos, rot);
        Pivot.SetPositionAndRotation(pos, rot);
        SyncedVersion = Pivot.TransformVersion;
        ShowsInterpolated = false;
        Synced();
    }

    /// <summary>Off: every write-back writes (for comparison in tests).</summary>
    internal bool SkipUnmovedWriteBack => _world.SkipUnmovedWriteBacks;

    /// <summary>True while the pivot shows an interpolated pose rather than the physics one.</summary>
    public bool ShowsInterpolated { get; private set; }

    /// <summary>Puts the pivot back on the physics pose before a step, so that wheels and joints see the real pose.</summary>
    public void RestoreLatest()
    {
        if (!ShowsInterpolated)
            return;
        ShowsInterpolated = false;
        if (Pivot.TransformVersion != SyncedVersion)
            return;
        Pivot.SetPositionAndRotation(Latest.Position, Latest.Rotation);
        SyncedVersion = Pivot.TransformVersion;
    }

    /// <summary>
    /// Shows the pivot between the last two physics poses; skipped when something else moved it since, so that
    /// the next step takes that move.
    /// </summary>
    public void Interpolate(float alpha)
    {
        if (Pivot.TransformVersion != SyncedVersion)
            return;
        var pos = Vector3.Lerp(Previous.Position, Latest.Position, alpha);
        var rot = Quaternion.Slerp(Previous.Rotation, Latest.Rotation, alpha);
        Pivot.SetPositionAndRotation(pos, rot);
        SyncedVersion = Pivot.TransformVersion;
        ShowsInterpolated = true;
    }

    /// <summary>Marks the body for a rebuild when a collider moved against it (a door swinging open, say).</summary>
    public void CheckColliderPoses()
    {
        if (_dirty)
            return;
        foreach (var c in Colliders)
        {
            if (c.SceneObject == Pivot)
                continue;
            var now = RelativePose(c.SceneObject);
            var was = c.BuiltPose;
            if (!Near(now, was))
            {
                MarkDirty();
                return;
            }
        }
    }

    /// <summary>The object's local pose chained up to the pivot (scale included), without touching world matrices.</summary>
    private Matrix4x4 RelativePose(SceneObject o)
    {
        var m = Matrix4x4.Identity;
        for (var x = o; x != null && x != Pivot; x = x.Parent)
            m *= Matrix4x4.CreateScale(x.LocalScale) * Matrix4x4.CreateFromQuaternion(x.LocalRotation) * Matrix4x4.CreateTranslation(x.LocalPosition);
        return m;
    }

    private static bool Near(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float E = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < E && MathF.Abs(a.M12 - b.M12) < E && MathF.Abs(a.M13 - b.M13) < E
            && MathF.Abs(a.M21 - b.M21) < E && MathF.Abs(a.M22 - b.M22) < E && MathF.Abs(a.M23 - b.M23) < E
            && MathF.Abs(a.M31 - b.M31) < E && MathF.Abs(a.M32 - b.M32) < E && MathF.Abs(a.M33 - b.M33) < E
            && MathF.Abs(a.M41 - b.M41) < E && MathF.Abs(a.M42 - b.M42) < E && MathF.Abs(a.M43 - b.M43) < E;
    }

    /// <summary>
    /// Moves the centre of mass without moving the pivot's physics pose. The pose is taken from the body, not from
    /// the pivot: the pivot may show an interpolated pose, or a move by hand that the next sync still has to take
    /// (with its rotation, and with the poses interpolation starts from).
    /// </summary>
    public void MoveCenterOfMass(Vector3 com)
    {
        if (_dirty)
            return;
        var rot = JBody.Orientation.ToQ();
        var pivot = JBody.Position.ToV() - Vector3.Transform(CenterOfMass, rot);
        var delta = (CenterOfMass - com).ToJ();
        CenterOfMass = com;
        foreach (var c in Colliders)
        {
            foreach (var s in c.Shapes)
            {
                if (s is TransformedShape t)
                    t.Translation += delta;
            }
        }
        ApplyMass(HasSolidShape());
        var v = JBody.Velocity;
        var w = JBody.AngularVelocity;
        JBody.Position = (pivot + Vector3.Transform(com, rot)).ToJ();
        JBody.Velocity = v;
        JBody.AngularVelocity = w;
    }

    public void Remove()
    {
        if (IsRemoved)
            return;
        IsRemoved = true;
        Unfollow();
        foreach (var c in Colliders)
        {
            foreach (var s in c.Shapes)
                _world.ForgetShape(s);
            c.Shapes.Clear();
            c.Body = null;
        }
        Colliders.Clear();
        JBody.BeginCollide -= _world.OnBeginCollide;
        JBody.EndCollide -= _world.OnEndCollide;
        _world.Jitter.Remove(JBody);
    }

    private bool HasSolidShape()
    {
        foreach (var c in Colliders)
        {
            if (!c.IsTrigger && c.Shapes.Count > 0)
                return true;
        }
        return false;
    }

    private Vector3 AutomaticCenterOfMass()
    {
        var sum = Vector3.Zero;
        var total = 0f;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger)
                continue;
            foreach (var s in c.Shapes)
            {
                s.CalculateMassInertia(out _, out var com, out var mass);
                sum += com.ToV() * mass;
                total += mass;
            }
        }
        return total > 1e-9f ? sum / total : Vector3.Zero;
    }
}
