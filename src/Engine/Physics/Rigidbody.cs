using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Puts the scene object under physics: it carries the colliders on itself and its children (down to the next
/// rigid body) and moves the object after each physics step.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _detectCollisions = true;
    private RigidbodyConstraints _constraints;
    private Vector3 _customCom;
    private Vector3? _movePosition;
    private Quaternion? _moveRotation;
    private float _sleepThreshold = 0.005f;

    private PhysicsBody? _body;

    /// <summary>The body, built first if colliders or mass changed since the last step.</summary>
    internal PhysicsBody? Body
    {
        get => _body?.EnsureBuilt();
        private set => _body = value;
    }

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = Math.Max(1e-4f, value);
            if (_body is { IsDirty: false } b)
                b.ApplyMass(b.Colliders.Count > 0);
        }
    }

    /// <summary>Linear drag: each second the velocity is divided by (1 + drag).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = Math.Max(0, value);
            ApplyDamping();
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = Math.Max(0, value);
            ApplyDamping();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null)
                Body.JBody.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body is moved by its transform or <see cref="MovePosition"/>; forces do not move it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            WakeSteps();
            if (Body != null)
            {
                Body.JBody.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (!value)
                {
                    Body.ApplyMass(Body.Colliders.Count > 0);
                    Body.JBody.SetActivationState(true);
                }
                else
                {
                    Body.JBody.Velocity = JVector.Zero;
                    Body.JBody.AngularVelocity = JVector.Zero;
                }
            }
        }
    }

    /// <summary>When false the body's colliders touch nothing (queries still see them).</summary>
    public bool DetectCollisions
    {
        get => _detectCollisions;
        set => _detectCollisions = value;
    }

    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>Largest spin in radians per second; faster spins are cut back after each step.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = float.IsNaN(value) ? _maxAngularVelocity : Math.Max(0, value);
    }

    /// <summary>Continuous collision detection: fast bodies find what they would pass through within a step.</summary>
    public bool EnableCcd
    {
        get => _enableCcd;
        set
        {
            _enableCcd = value;
            if (Body != null)
                Body.JBody.EnableCcd = value;
        }
    }

    private float _maxAngularVelocity = float.PositiveInfinity;
    private bool _enableCcd;

    internal void LimitAngularVelocity()
    {
        if (float.IsPositiveInfinity(_maxAngularVelocity) || _body == null)
            return;
        var b = _body.JBody;
        var w = b.AngularVelocity.ToV();
        var length = w.Length();
        if (length > _maxAngularVelocity)
            b.AngularVelocity = (w * (_maxAngularVelocity / length)).ToJ();
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            ApplyConstraints();
        }
    }

    /// <summary>Centre of mass in the object's own space; setting it moves it at once, keeping the object in place.</summary>
    public Vector3 CenterOfMass
    {
        get => Body?.CenterOfMass ?? _customCom;
        set
        {
            // Cars write their marker's position every step: unchanged, it costs nothing.
            if (HasCustomCenterOfMass && _customCom == value)
                return;
            _customCom = value;
            HasCustomCenterOfMass = true;
            _body?.EnsureBuilt().MoveCenterOfMass(value);
        }
    }

    public Vector3 WorldCenterOfMass => Body != null ? Body.JBody.Position.ToV() : SceneObject.TransformPoint(_customCom);

    internal bool HasCustomCenterOfMass { get; private set; }

    internal Vector3 CustomCenterOfMass => _customCom;

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        HasCustomCenterOfMass = false;
        _body?.MarkDirty();
    }

    public Vector3 Velocity
    {
        get => Body?.JBody.Velocity.ToV() ?? Vector3.Zero;
        set
        {
            if (Body == null)
                return;
            Body.JBody.Velocity = value.ToJ();
            if (value != Vector3.Zero)
            {
                // A sleeping body set moving is awake now: the steps waiting for that read it from this step on.
                var asleep = IsSleeping;
                Body.JBody.SetActivationState(true);
                if (asleep)
                    Give(_sleepers);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.JBody.AngularVelocity.ToV() ?? Vector3.Zero;
        set
        {
            if (Body == null)
                return;
            Body.JBody.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero)
            {
                // A sleeping body set moving is awake now: the steps waiting for that read it from this step on.
                var asleep = IsSleeping;
                Body.JBody.SetActivationState(true);
                if (asleep)
                    Give(_sleepers);
            }
        }
    }

    /// <summary>The pose of the body's object as the physics knows it.</summary>
    public new Vector3 Position
    {
        get
        {
            if (Body == null)
                return SceneObject.Position;
            var rot = Body.JBody.Orientation.ToQ();
            return Body.JBody.Position.ToV() - Vector3.Transform(Body.CenterOfMass, rot);
        }
        set
        {
            SceneObject.Position = value;
            Body?.Teleport();
        }
    }

    public new Quaternion Rotation
    {
        get => Body?.JBody.Orientation.ToQ() ?? SceneObject.Rotation;
        set
        {
            SceneObject.Rotation = value;
            Body?.Teleport();
        }
    }

    /// <summary>Speed under which the body may fall asleep (linear, m/s).</summary>
    public float SleepThreshold
    {
        get => _sleepThreshold;
        set
        {
            _sleepThreshold = Math.Max(0, value);
            if (Body != null)
                Body.JBody.DeactivationThreshold = (_sleepThreshold * 2, _sleepThreshold);
        }
    }

    /// <summary>Asleep, or asked to sleep and about to (nothing should push it then).</summary>
    public bool IsSleeping => Body != null && (SleepPending || !Body.JBody.IsActive);

    /// <summary>Puts the body to sleep at rest: until it sleeps (a step or two) nothing moves it, gravity included.</summary>
    public void Sleep()
    {
        if (Body == null)
            return;
        if (!_isKinematic)
        {
            Body.JBody.Velocity = JVector.Zero;
            Body.JBody.AngularVelocity = JVector.Zero;
            Body.JBody.AffectedByGravity = false;
        }
        Body.JBody.SetActivationState(false);
        _sleepSteps = 4;
    }

    public void WakeUp()
    {
        _sleepSteps = 0;
        Body?.JBody.SetActivationState(true);
        WakeSteps();
    }

    // Components whose steps wait, in their places, for this body to wake, and those held until WakeSteps however the
    // body is; each with the steps it skips (a handful a car, so a look for one already there costs little).
    private List<(Component Component, StepKinds Steps)>? _sleepers, _holders;

    /// <summary>
    /// Passes over <paramref name="component"/>'s chosen steps while this body sleeps, for a step that does nothing
    /// then (the wheels of a parked car: thousands of them). The component asks from within such a step: the steps
    /// come back when the body wakes (after a physics step, through <see cref="WakeUp"/>, a switch of kinematic or
    /// the body's end) or on <see cref="WakeSteps"/>. Nothing when the body is awake.
    /// </summary>
    public void SkipStepsWhileAsleep(Component component, StepKinds steps)
    {
        if (!IsSleeping || component.IsDestroyed)
            return;
        Wait(ref _sleepers, component, steps);
    }

    /// <summary>
    /// Passes over <paramref name="component"/>'s chosen steps until <see cref="WakeSteps"/> (called by a wake-up, a
    /// switch of kinematic, the body's end, or whoever changes what the step reads), asleep or awake: for a step that
    /// does nothing in the body's present state (the wheels' frame step of a car driven remotely).
    /// </summary>
    public void HoldStepsUntilWoken(Component component, StepKinds steps)
    {
        if (component.IsDestroyed)
            return;
        Wait(ref _holders, component, steps);
    }

    /// <summary>
    /// Gives back every step skipped while this body slept or held until woken: for a change that its components must
    /// see at once although the body sleeps on (a remote driver taking the car, say).
    /// </summary>
    public void WakeSteps()
    {
        Give(_sleepers);
        Give(_holders);
    }

    /// <summary>After a physics step: a body that woke gives its components' steps back before the next steps run.</summary>
    internal void WakeStepsIfAwake()
    {
        if (_sleepers is { Count: > 0 } && !IsSleeping)
            Give(_sleepers);
    }

    private static void Wait(ref List<(Component Component, StepKinds Steps)>? waiting, Component component, StepKinds steps)
    {
        Runtime.SetDormant(component, steps, true);
        waiting ??= new();
        for (var i = 0; i < waiting.Count; i++)
        {
            if (waiting[i].Component == component)
            {
                waiting[i] = (component, waiting[i].Steps | steps);
                return;
            }
        }
        waiting.Add((component, steps));
    }

    private static void Give(List<(Component Component, StepKinds Steps)>? waiting)
    {
        if (waiting is not { Count: > 0 })
            return;
        for (var i = 0; i < waiting.Count; i++)
            Runtime.SetDormant(waiting[i].Component, waiting[i].Steps, false);
        waiting.Clear();
    }

    private int _sleepSteps;

    /// <summary>Asked to sleep: the physics needs a step or two for it, and the forces of those steps must not wake it.</summary>
    internal bool SleepPending => _sleepSteps > 0;

    /// <summary>After a step: the request ends once the body sleeps, or after a few steps in which something woke it.</summary>
    internal void AfterStep()
    {
        if (_sleepSteps == 0 || Body == null)
            return;
        if (!Body.JBody.IsActive || --_sleepSteps == 0)
        {
            _sleepSteps = 0;
            Body.JBody.AffectedByGravity = _useGravity;
            return;
        }
        // Jitter takes the gravity switch a step late: hold the body still and ask again.
        Body.JBody.Velocity = JVector.Zero;
        Body.JBody.AngularVelocity = JVector.Zero;
        Body.JBody.SetActivationState(false);
    }

    /// <summary>Moves a kinematic body to a position over the next physics step (pushing what is in the way).</summary>
    public void MovePosition(Vector3 position)
    {
        if (!_isKinematic || Body == null)
        {
            Position = position;
            return;
        }
        _movePosition = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!_isKinematic || Body == null)
        {
            Rotation = rotation;
            return;
        }
        _moveRotation = rotation;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || _isKinematic)
            return;
        var b = Body.JBody;
        switch (mode)
        {
            case ForceMode.Force:
                Body.AddForce(force);
                break;
            case ForceMode.Acceleration:
                Body.AddForce(force * _mass);
                break;
            case ForceMode.Impulse:
                b.ApplyImpulse(force.ToJ());
                break;
            case ForceMode.VelocityChange:
                b.Velocity += force.ToJ();
                b.SetActivationState(true);
                break;
        }
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || _isKinematic)
            return;
        var b = Body.JBody;
        switch (mode)
        {
            case ForceMode.Force:
                Body.AddForceAt(force, position);
                break;
            case ForceMode.Acceleration:
                Body.AddForceAt(force * _mass, position);
                break;
            case ForceMode.Impulse:
                b.ApplyImpulse(force.ToJ(), position.ToJ());
                break;
            case ForceMode.VelocityChange:
                b.ApplyImpulse((force * _mass).ToJ(), position.ToJ());
                break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || _isKinematic)
            return;
        var b = Body.JBody;
        switch (mode)
        {
            case ForceMode.Force:
                Body.AddTorque(torque);
                break;
            case ForceMode.Acceleration:
                Body.AddTorque(Vector3.Transform(torque, WorldInertia()));
                break;
            case ForceMode.Impulse:
                b.AngularVelocity += Vector3.Transform(torque, Body.WorldInverseInertia()).ToJ();
                b.SetActivationState(true);
                break;
            case ForceMode.VelocityChange:
                b.AngularVelocity += torque.ToJ();
                b.SetActivationState(true);
                break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body == null)
            return Vector3.Zero;
        var b = Body.JBody;
        return b.Velocity.ToV() + Vector3.Cross(b.AngularVelocity.ToV(), worldPoint - b.Position.ToV());
    }

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(SceneObject.TransformPoint(localPoint));

    protected override void OnEnable()
    {
        Body = PhysicsWorld.Current.CreateBody(this);
        Body.JBody.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Body.JBody.AffectedByGravity = _useGravity;
        Body.JBody.DeactivationThreshold = (_sleepThreshold * 2, _sleepThreshold);
        Body.JBody.EnableCcd = _enableCcd;
        ApplyDamping();
        ApplyConstraints();
        WakeSteps();
    }

    protected override void OnDisable()
    {
        var body = _body;
        Body = null;
        if (body != null)
            PhysicsWorld.Current.RemoveBody(body);
        WakeSteps();
    }

    internal void ApplyDamping() => SetDamping(Time.FixedDeltaTime);

    /// <summary>Once a step: the damping is worked out again only when the step length changed since.</summary>
    internal void ApplyDamping(float fixedDeltaTime)
    {
        if (fixedDeltaTime != _dampingStep)
            SetDamping(fixedDeltaTime);
    }

    // The step length the body's damping was last worked out for.
    private float _dampingStep = float.NaN;

    private void SetDamping(float fixedDeltaTime)
    {
        if (Body == null)
            return;
        _dampingStep = fixedDeltaTime;
        var dt = Math.Max(1e-4f, fixedDeltaTime);
        var linear = 1f - 1f / (1f + _drag * dt);
        var angular = 1f - 1f / (1f + _angularDrag * dt);
        Body.JBody.Damping = (Math.Clamp(linear, 0, 1), Math.Clamp(angular, 0, 1));
    }

    /// <summary>Turns a pending <see cref="MovePosition"/>/<see cref="MoveRotation"/> into velocities for this step.</summary>
    internal void PrepareKinematicMove(float dt)
    {
        if (Body == null || (_movePosition == null && _moveRotation == null))
            return;
        var b = Body.JBody;
        var rot = b.Orientation.ToQ();
        var angular = Vector3.Zero;
        var linear = Vector3.Zero;
        if (_moveRotation is { } target)
        {
            var delta = Quaternion.Normalize(target * Quaternion.Inverse(rot));
            if (delta.W < 0)
                delta = -delta;
            var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            var s = MathF.Sqrt(Math.Max(0, 1 - delta.W * delta.W));
            var axis = s > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / s : Vector3.Zero;
            angular = axis * (angle / dt);
            rot = target;
        }
        if (_movePosition is { } pos)
        {
            var targetCom = pos + Vector3.Transform(Body.CenterOfMass, rot);
            linear = (targetCom - b.Position.ToV()) / dt;
        }
        Body.SetVelocities(linear, angular);
        _movePosition = null;
        _moveRotation = null;
        HasKinematicMotion = true;
    }

    /// <summary>True for the step in which a kinematic move ran: its velocity is cleared after the step.</summary>
    internal bool HasKinematicMotion { get; set; }

    private void ApplyConstraints()
    {
        if (Body == null)
            return;
        var axes = MotionAxes.All;
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0)
            axes &= ~MotionAxes.LinearX;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0)
            axes &= ~MotionAxes.LinearY;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0)
            axes &= ~MotionAxes.LinearZ;
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0)
            axes &= ~MotionAxes.AngularX;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0)
            axes &= ~MotionAxes.AngularY;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0)
            axes &= ~MotionAxes.AngularZ;
        Body.JBody.AllowedMotion = axes;
    }

    private Matrix4x4 WorldInverseInertia()
    {
        var i = Body!.JBody.InverseInertia;
        var local = new Matrix4x4(i.M11, i.M12, i.M13, 0, i.M12, i.M22, i.M23, 0, i.M13, i.M23, i.M33, 0, 0, 0, 0, 1);
        var r = Matrix4x4.CreateFromQuaternion(Body.JBody.Orientation.ToQ());
        // Row vectors: v' = v R^T I R is the world tensor applied to v.
        return Matrix4x4.Transpose(r) * local * r;
    }

    private Matrix4x4 WorldInertia() => Matrix4x4.Invert(WorldInverseInertia(), out var inv) ? inv : Matrix4x4.Identity;
}
