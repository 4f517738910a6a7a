using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>Welds the two bodies together at the anchor.</summary>
public sealed class FixedJoint : Joint
{
    private WeldJoint? _weld;

    private protected override void Build(PhysicsWorld world, JBody own, JBody other, Vector3 anchorWorld, Vector3 connectedAnchorWorld) =>
        _weld = new WeldJoint(world.Jitter, own, other, anchorWorld.ToJ());

    private protected override void Destroy()
    {
        _weld?.Remove();
        _weld = null;
    }
}

/// <summary>Limits of a hinge, in degrees.</summary>
public record struct JointLimits(float Min, float Max);

/// <summary>A motor that drives a hinge at a target speed (degrees per second) with at most a torque.</summary>
public record struct JointMotor(float TargetVelocity, float Force);

/// <summary>A spring that pulls a hinge towards a target angle (degrees).</summary>
public record struct JointSpring(float Spring, float Damper, float TargetPosition);

/// <summary>Lets the bodies turn about one axis through the anchor, with optional limits, motor and spring.</summary>
public sealed class HingeJoint : Joint
{
    private Vector3 _axis = Vector3.UnitX;
    private bool _useLimits;
    private JointLimits _limits = new(-45, 45);
    private bool _useMotor;
    private JointMotor _motor;
    private Jitter2.Dynamics.Constraints.HingeJoint? _hinge;
    private Vector3 _worldAxis;

    /// <summary>The hinge axis in this object's space.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            _axis = value;
            Rebuild();
        }
    }

    public bool UseLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            Rebuild();
        }
    }

    public JointLimits Limits
    {
        get => _limits;
        set
        {
            _limits = value;
            Rebuild();
        }
    }

    public bool UseMotor
    {
        get => _useMotor;
        set
        {
            _useMotor = value;
            Rebuild();
        }
    }

    public JointMotor Motor
    {
        get => _motor;
        set
        {
            _motor = value;
            ApplyMotor();
        }
    }

    public bool UseSpring { get; set; }

    public JointSpring Spring { get; set; }

    /// <summary>The hinge angle in degrees, 0 where it was built.</summary>
    public float Angle => _hinge != null ? -(float)_hinge.HingeAngle.Angle.Degree : 0;

    private protected override void Build(PhysicsWorld world, JBody own, JBody other, Vector3 anchorWorld, Vector3 connectedAnchorWorld)
    {
        _worldAxis = Vector3.Normalize(SceneObject.TransformDirection(_axis));
        var limit = _useLimits ? AngularLimit.FromDegree(-_limits.Max, -_limits.Min) : AngularLimit.Full;
        _hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world.Jitter, own, other, anchorWorld.ToJ(), _worldAxis.ToJ(), limit, _useMotor ? Jitter2.Dynamics.Constraints.JointDrive.Motor : Jitter2.Dynamics.Constraints.JointDrive.None);
        _hinge.HingeAngle.LimitSoftness = LimitSoftness;
        _hinge.HingeAngle.LimitBias = LimitBias;
        ApplyMotor();
    }

    private protected override void Destroy()
    {
        _hinge?.Remove();
        _hinge = null;
    }

    private protected override void Drive(PhysicsBody own, PhysicsBody? other)
    {
        if (!UseSpring || _hinge == null)
            return;
        var axis = Vector3.Transform(Vector3.Normalize(_axis), own.JBody.Orientation.ToQ());
        var relW = Vector3.Dot(own.JBody.AngularVelocity.ToV() - (other?.JBody.AngularVelocity.ToV() ?? Vector3.Zero), axis);
        var s = Spring;
        var torque = s.Spring * (s.TargetPosition - Angle) * MathUtil.Deg2Rad - s.Damper * relW;
        own.AddTorque(axis * torque);
        other?.AddTorque(-axis * torque);
    }

    private void ApplyMotor()
    {
        if (_hinge?.Motor is not { } m)
            return;
        // Jitter measures the hinge the other way round from this component's angle.
        m.TargetVelocity = -_motor.TargetVelocity * MathUtil.Deg2Rad;
        m.MaximumTorque = _useMotor ? _motor.Force : 0;
    }
}
