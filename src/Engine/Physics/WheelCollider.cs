using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A ray-cast wheel of a rigid body's vehicle. The suspension hangs below the wheel's point (object position plus
/// <see cref="Center"/>) along the object's down axis: fully compressed the wheel's centre is at that point, fully
/// extended it is <see cref="SuspensionDistance"/> lower. The spring pushes with spring × (compression − target
/// compression) + damper × compression speed, where the target compression is (1 − target position) × distance, so a
/// standing body sinks past the target by its weight share over the spring rate. Tyre forces follow the friction
/// curves from the longitudinal slip ratio and the lateral slip; the wheel spins from motor, brake and tyre torques.
/// </summary>
public sealed class WheelCollider : Component
{
    private WheelHit _hit;
    private bool _grounded;
    private float _omega;
    private float _spinDegrees;
    private float _compression;
    private float _speedThreshold = 5f;
    private int _stepsBelow = 5;
    private int _stepsAbove = 1;
    private float _radius = 0.5f;
    private float _mass = 20f;

    /// <summary>Wheel radius in metres.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = Math.Max(1e-3f, value);
    }

    /// <summary>Mass of the wheel in kilograms (its spin inertia is ½ m r²).</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = Math.Max(1e-3f, value);
    }

    /// <summary>Spin damping torque per rad/s.</summary>
    public float WheelDampingRate { get; set; } = 0.25f;

    public float SuspensionDistance { get; set; } = 0.3f;

    /// <summary>Where tyre and suspension forces act: this far above the bottom of the wheel.</summary>
    public float ForceAppPointDistance { get; set; }

    /// <summary>The wheel's point in its object's space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Spring rate (N/m), damper (N·s/m) and target position (0 fully compressed, 1 fully extended).</summary>
    public JointSpring SuspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);

    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;

    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;

    /// <summary>Drive torque in newton-metres; positive drives forwards.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque in newton-metres (its magnitude is used).</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering angle in degrees about the object's up axis; positive turns right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Spin in revolutions per minute; positive when rolling forwards.</summary>
    public float Rpm => _omega * 60f / (2f * MathF.PI);

    public bool IsGrounded => _grounded;

    /// <summary>The load on the wheel expressed as mass (suspension force over gravity).</summary>
    public float SprungMass => _grounded ? _hit.Force / Math.Max(1e-3f, Physics.Gravity.Length()) : 0;

    /// <summary>The rigid body this wheel pushes (the nearest one in its parents).</summary>
    public Rigidbody? AttachedRigidbody { get; private set; }

    /// <summary>The ground contact of the last physics step; false when the wheel hangs in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return _grounded;
    }

    /// <summary>Where the wheel's centre is and how it is turned (steering and spin) now.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var up = SceneObject.Up;
        position = SceneObject.TransformPoint(Center) - up * (SuspensionDistance - _compression);
        rotation = SceneObject.Rotation
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spinDegrees * MathUtil.Deg2Rad);
    }

    /// <summary>Physics sub-steps of the wheel: <paramref name="stepsBelow"/> under the speed (m/s), <paramref name="stepsAbove"/> above it.</summary>
    public void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelow, int stepsAbove)
    {
        _speedThreshold = speedThreshold;
        _stepsBelow = Math.Max(1, stepsBelow);
        _stepsAbove = Math.Max(1, stepsAbove);
    }

    protected override void OnEnable() => PhysicsWorld.Current.AddWheel(this);

    protected override void OnDisable()
    {
        PhysicsWorld.Existing?.RemoveWheel(this);
        _grounded = false;
        _hit = default;
        // The steps that read this wheel's contact while the body slept must see it gone.
        AttachedRigidbody?.WakeSteps();
    }

    /// <summary>
    /// The step's quick way past a wheel of <paramref name="sleeping"/>, a body the wheel before it found asleep: what
    /// <see cref="Simulate"/> would do for it (find the body, note it, return) without looking at the body again. False
    /// when the wheel is on another body or its motor would wake this one: then it is simulated.
    /// </summary>
    internal bool PassWhileAsleep(PhysicsWorld world, Rigidbody sleeping)
    {
        var rb = FindBody(world);
        if (rb != sleeping || MathF.Abs(MotorTorque) > 1f)
            return false;
        AttachedRigidbody = rb;
        return true;
    }

    /// <summary>The body this wheel was last simulated on, when it sleeps (and so its other wheels without motors pass).</summary>
    internal Rigidbody? SleepingBody() =>
        AttachedRigidbody is { } rb && rb.Body is { } body && !rb.IsKinematic && (rb.SleepPending || !body.JBody.IsActive) ? rb : null;

    internal void Simulate(PhysicsWorld world, float dt)
    {
        var rb = FindBody(world);
        AttachedRigidbody = rb;
        var body = rb?.Body;
        if (rb == null || body == null)
            return;
        // A parked car sleeps: its wheels keep their last contact and cast nothing until a motor wakes it.
        if (!rb.IsKinematic && (rb.SleepPending || !body.JBody.IsActive))
        {
            if (MathF.Abs(MotorTorque) <= 1f)
                return;
            rb.WakeUp();
        }

        // A kinematic car standing still (a parked or stopped remote car) over an unchanged world finds what it found
        // last step: a full city has a thousand of them, four casts each.
        var pose = SceneObject.TransformVersion;
        if (rb.IsKinematic)
        {
            if (!rb.HasKinematicMotion && _restPose == pose && _restWorld == world.ShapesVersion && _restValid && _grounded)
            {
                _omega = 0;
                return;
            }
            _restPose = pose;
            _restWorld = world.ShapesVersion;
            _restValid = !rb.HasKinematicMotion;
        }
        else
        {
            _restValid = false;
        }

        var up = SceneObject.Up;
        var top = SceneObject.TransformPoint(Center);
        var d = Math.Max(0, SuspensionDistance);
        var r = _radius;
        var mask = (int)world.LayerCollisions[SceneObject.Layer];
        // The ray starts a radius above the wheel's point, so that a wheel pushed past full compression still
        // finds the ground it is pressed into.
        var grounded = world.Raycast(top + up * r, -up, d + 2 * r, mask, QueryTriggerInteraction.Ignore, out var ray, body);

        var inertia = 0.5f * _mass * r * r;
        var dynamic = !rb.IsKinematic;
        if (!grounded)
        {
            _grounded = false;
            _compression = 0;
            _hit = default;
            SpinFree(dt, inertia);
            _spinDegrees = MathUtil.Wrap360(_spinDegrees + _omega * MathUtil.Rad2Deg * dt);
            return;
        }

        var fromTop = ray.Distance - r;
        var compression = Math.Clamp(d + r - fromTop, 0, d);
        // The mount's speed towards the ground now (the ground's own motion taken off), not last step's change of
        // compression, which lags a step behind and would push a car that has already stopped.
        var groundVelocity = ray.Collider.AttachedRigidbody?.GetPointVelocity(ray.Point) ?? Vector3.Zero;
        var compressionSpeed = -Vector3.Dot(rb.GetPointVelocity(top) - groundVelocity, up);
        _compression = compression;
        var spring = SuspensionSpring;
        var target = (1 - Math.Clamp(spring.TargetPosition, 0, 1)) * d;
        // This corner's share of the body: the damper can at most stop it within the step, never fling it.
        var cornerMass = rb.Mass / Math.Max(1, WheelsOnBody(rb));
        var damperCap = MathF.Abs(compressionSpeed) * cornerMass / dt;
        var damping = Math.Clamp(spring.Damper * compressionSpeed, -damperCap, damperCap);
        var load = Math.Max(0, spring.Spring * (compression - target) + damping);
        if (fromTop < r && dynamic)
        {
            // Bottomed out: stop this corner's fall like a bump stop, without springing it back.
            var falling = -Vector3.Dot(rb.GetPointVelocity(top), up);
            if (falling > 0)
                load = Math.Max(load, falling * cornerMass / dt);
        }

        var n = ray.Normal;
        var steer = Quaternion.CreateFromAxisAngle(up, SteerAngle * MathUtil.Deg2Rad);
        var wheelForward = Vector3.Transform(SceneObject.Forward, steer);
        var f = wheelForward - n * Vector3.Dot(wheelForward, n);
        f = f.LengthSquared() > 1e-10f ? Vector3.Normalize(f) : Vector3.Normalize(Vector3.Cross(SceneObject.Right, n));
        var side = Vector3.Cross(n, f);

        var v = rb.GetPointVelocity(ray.Point);
        var vL = Vector3.Dot(v, f);
        var vS = Vector3.Dot(v, side);
        var effectiveMass = load / Math.Max(1e-3f, world.Jitter.Gravity.ToV().Length());

        if (!dynamic)
        {
            // Moved by its pose (a remote car): the wheel rolls with the ground and pushes nothing.
            _omega = vL / r;
            _grounded = true;
            _hit = new WheelHit { Point = ray.Point, Normal = n, ForwardDir = f, SidewaysDir = side, Force = load, Collider = ray.Collider };
            _spinDegrees = MathUtil.Wrap360(_spinDegrees + _omega * MathUtil.Rad2Deg * dt);
            return;
        }

        var fwd = ForwardFriction;
        var steps = v.Length() < _speedThreshold ? _stepsBelow : _stepsAbove;
        var h = dt / steps;
        var fxSum = 0f;
        var slip = 0f;
        for (var i = 0; i < steps; i++)
        {
            slip = SlipRatio(_omega * r, vL);
            var fx = MathF.Sign(slip) * fwd.Evaluate(slip) * load * fwd.Stiffness;
            var omegaRoll = vL / r;
            var omegaFree = _omega + (MotorTorque - WheelDampingRate * _omega) / inertia * h;
            var omegaNew = omegaFree - fx * r / inertia * h;
            // The tyre force can at most bring the wheel to rolling speed, never past it.
            if (MathF.Sign(omegaFree - omegaRoll) != MathF.Sign(omegaNew - omegaRoll))
            {
                omegaNew = omegaRoll;
                fx = (omegaFree - omegaRoll) * inertia / (r * h);
            }
            var brake = MathF.Abs(BrakeTorque) / inertia * h;
            if (MathF.Abs(omegaNew) <= brake)
            {
                omegaNew = 0;
                // A held wheel stops the ground speed at most.
                var hold = MathF.Abs(vL) * effectiveMass / dt;
                fx = Math.Clamp(fx, -hold, hold);
            }
            else
            {
                omegaNew -= MathF.Sign(omegaNew) * brake;
            }
            _omega = omegaNew;
            fxSum += fx;
        }
        var fxMean = fxSum / steps;
        slip = SlipRatio(_omega * r, vL);

        var sideways = SidewaysFriction;
        var lateralSlip = vS / Math.Max(MathF.Abs(vL), 1f);
        var fyMax = sideways.Evaluate(lateralSlip) * load * sideways.Stiffness;
        var speed = MathF.Sqrt(vL * vL + vS * vS);
        if (speed < 1f)
            fyMax = Math.Max(fyMax, sideways.ExtremumValue * sideways.Stiffness * load * (1 - speed));
        var cancel = -vS * effectiveMass / dt;
        var fy = Math.Clamp(cancel, -fyMax, fyMax);

        var limit = load * Math.Max(fwd.ExtremumValue * fwd.Stiffness, sideways.ExtremumValue * sideways.Stiffness);
        var total = MathF.Sqrt(fxMean * fxMean + fy * fy);
        if (total > limit && total > 1e-6f)
        {
            var k = limit / total;
            fxMean *= k;
            fy *= k;
        }

        if (dynamic)
        {
            var wheelBottom = top - up * (d - compression) - up * r;
            var at = wheelBottom + up * ForceAppPointDistance;
            // The ground pushes along its normal: the spring's push along a tilted body would slide it on flat ground.
            var force = n * load + f * fxMean + side * fy;
            rb.AddForceAtPosition(force, at);
        }

        _grounded = true;
        _hit = new WheelHit
        {
            Point = ray.Point,
            Normal = n,
            ForwardDir = f,
            SidewaysDir = side,
            Force = load,
            ForwardSlip = slip,
            SidewaysSlip = lateralSlip,
            Collider = ray.Collider,
        };
        _spinDegrees = MathUtil.Wrap360(_spinDegrees + _omega * MathUtil.Rad2Deg * dt);
    }

    private void SpinFree(float dt, float inertia)
    {
        _omega += (MotorTorque - WheelDampingRate * _omega) / inertia * dt;
        var brake = MathF.Abs(BrakeTorque) / inertia * dt;
        _omega = MathF.Abs(_omega) <= brake ? 0 : _omega - MathF.Sign(_omega) * brake;
    }

    private int WheelsOnBody(Rigidbody rb)
    {
        if (_countedFor != rb)
        {
            _countedFor = rb;
            _wheelsOnBody = rb.SceneObject.GetComponentsInChildren<WheelCollider>().Length;
        }
        return _wheelsOnBody;
    }

    private Rigidbody? _countedFor;
    private int _wheelsOnBody;

    private static float SlipRatio(float surfaceSpeed, float groundSpeed) =>
        (surfaceSpeed - groundSpeed) / Math.Max(MathF.Abs(groundSpeed), 0.5f);

    private Rigidbody? _foundBody;
    private int _foundAt = -1;
    private int _restPose;
    private int _restWorld;
    private bool _restValid;
    private bool _found;

    /// <summary>The nearest enabled rigid body above, looked up again only when bodies or parents changed.</summary>
    private Rigidbody? FindBody(PhysicsWorld world)
    {
        if (_found && _foundAt == world.TopologyVersion)
            return _foundBody;
        _foundBody = null;
        for (var o = SceneObject; o != null && _foundBody == null; o = o.Parent)
        {
            var rb = o.GetComponent<Rigidbody>();
            if (rb != null && rb.IsActiveAndEnabled)
                _foundBody = rb;
        }
        _found = true;
        _foundAt = world.TopologyVersion;
        return _foundBody;
    }
}
