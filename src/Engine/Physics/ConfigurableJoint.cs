/*
 * Turns per-axis motion settings into a small set of Jitter constraints and adds spring-damper
 * forces on top. Changing a motion, axis or limit only marks the joint dirty; the base class then
 * calls Destroy and Build before the next physics step. Build counts the locked and limited axes
 * to choose constraints and records both bodies' orientations. Drive reads the drives and targets
 * afresh at each call, measures anchor offset and relative rotation against that recorded pose,
 * and pushes the two bodies in opposite directions.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>How a configurable joint treats one of its six axes.</summary>
public enum ConfigurableJointMotion
{
    Locked = 0,
    Limited = 1,
    Free = 2,
}

/// <summary>A spring-damper drive of a configurable joint (force or torque capped at <see cref="MaximumForce"/>).</summary>
public record struct JointDrive(float PositionSpring, float PositionDamper, float MaximumForce = float.MaxValue);

/// <summary>
/// A joint whose six axes (x, y, z along <see cref="Axis"/>, <see cref="SecondaryAxis"/> and their cross product,
/// and the rotations about them) are each locked, limited or free, with drives. Linear limits are one distance
/// for all limited axes; angular x has a low and a high limit, y and z a symmetric one.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    /// <summary>
    /// Indices 0 to 2 are the linear axes and 3 to 5 the angular ones; Build and the motion
    /// properties rely on this order.
    /// </summary>
    private readonly ConfigurableJointMotion[] _motions = new ConfigurableJointMotion[6];
    /// <summary>
    /// Holds what Build created, so that Destroy can remove exactly those constraints from the
    /// world.
    /// </summary>
    private readonly List<Constraint> _constraints = new();
    private Vector3 _axis = Vector3.UnitX;
    private Vector3 _secondaryAxis = Vector3.UnitY;
    private float _linearLimit;
    private float _lowAngularX;
    private float _highAngularX;
    private float _angularY;
    private float _angularZ;
    /// <summary>
    /// Orientations captured by Build, which are the zero of the angular drives. Any rebuild
    /// captures them again, so changing a limit while the bodies are turned makes that turned pose
    /// the new rest pose.
    /// </summary>
    private Quaternion _ownStart = Quaternion.Identity;
    private Quaternion _otherStart = Quaternion.Identity;

    public ConfigurableJoint()
    {
        // Locked is the enum's zero value, so an unfilled array would lock all six axes. With all
        // of them free, Build creates no constraint and only the drives act.
        Array.Fill(_motions, ConfigurableJointMotion.Free);
    }

    public Vector3 Axis
    {
        get => _axis;
        set => Set(ref _axis, value);
    }

    public Vector3 SecondaryAxis
    {
        get => _secondaryAxis;
        set => Set(ref _secondaryAxis, value);
    }

    public ConfigurableJointMotion XMotion
    {
        get => _motions[0];
        set => SetMotion(0, value);
    }

    public ConfigurableJointMotion YMotion
    {
        get => _motions[1];
        set => SetMotion(1, value);
    }

    public ConfigurableJointMotion ZMotion
    {
        get => _motions[2];
        set => SetMotion(2, value);
    }

    public ConfigurableJointMotion AngularXMotion
    {
        get => _motions[3];
        set => SetMotion(3, value);
    }

    public ConfigurableJointMotion AngularYMotion
    {
        get => _motions[4];
        set => SetMotion(4, value);
    }

    public ConfigurableJointMotion AngularZMotion
    {
        get => _motions[5];
        set => SetMotion(5, value);
    }

    /// <summary>Distance the anchor may move from the connected anchor along the limited axes.</summary>
    public float LinearLimit
    {
        get => _linearLimit;
        // A negative distance becomes 0, which keeps the range from minus the limit to plus the
        // limit in order when Build uses it.
        set => Set(ref _linearLimit, Math.Max(0, value));
    }

    public float LowAngularXLimit
    {
        get => _lowAngularX;
        // Low and high are stored as given and Build does not sort them, so the caller must keep
        // low at or below high.
        set => Set(ref _lowAngularX, value);
    }

    public float HighAngularXLimit
    {
        get => _highAngularX;
        set => Set(ref _highAngularX, value);
    }

    public float AngularYLimit
    {
        get => _angularY;
        // The limit applies equally both ways, so only its size counts: -30 is stored as 30.
        set => Set(ref _angularY, Math.Abs(value));
    }

    public float AngularZLimit
    {
        get => _angularZ;
        set => Set(ref _angularZ, Math.Abs(value));
    }

    /// <summary>
    /// Drives and targets need no rebuild because Drive reads them at each call. An unset drive is
    /// the struct's default, whose MaximumForce is 0 rather than the constructor's float.MaxValue,
    /// so copying it and setting only the spring still gives no force.
    /// </summary>
    public JointDrive XDrive { get; set; }

    public JointDrive YDrive { get; set; }

    public JointDrive ZDrive { get; set; }

    public JointDrive AngularXDrive { get; set; }

    public JointDrive AngularYZDrive { get; set; }

    /// <summary>Where the drives pull the anchor, relative to the connected anchor, in joint axes.</summary>
    public Vector3 TargetPosition { get; set; }

    public Vector3 TargetVelocity { get; set; }

    /// <summary>The motion of axis 0 to 5 (x, y, z, angular x, y, z).</summary>
    public ConfigurableJointMotion GetMotion(int axis) => _motions[axis];

    public void SetMotion(int axis, ConfigurableJointMotion motion)
    {
        // Writing the same value again must not rebuild, since that would reset the rest pose. An
        // axis outside 0 to 5 throws here.
        if (_motions[axis] == motion)
            return;
        _motions[axis] = motion;
        Rebuild();
    }

    /// <summary>The joint's axes in world space (x, y, z).</summary>
    public (Vector3 X, Vector3 Y, Vector3 Z) WorldAxes()
    {
        var x = SceneObject.TransformDirection(SafeNormalize(_axis, Vector3.UnitX));
        var y = SceneObject.TransformDirection(SafeNormalize(_secondaryAxis, Vector3.UnitY));
        // Removes the part of y that lies along x, so the axes end up perpendicular. With an
        // unrotated object, axis (1,0,0) and secondary (1,1,0) give y = (0,1,0) and z = (0,0,1).
        // If both axes are parallel nothing is left, and the cross product supplies y instead.
        y = SafeNormalize(y - x * Vector3.Dot(x, y), Vector3.Cross(x, Vector3.UnitZ));
        var z = Vector3.Cross(x, y);
        return (x, y, z);
    }

    private protected override void Build(PhysicsWorld world, JBody own, JBody other, Vector3 anchorWorld, Vector3 connectedAnchorWorld)
    {
        var w = world.Jitter;
        var (x, y, z) = WorldAxes();
        var a1 = anchorWorld.ToJ();
        var a2 = connectedAnchorWorld.ToJ();
        _ownStart = own.Orientation.ToQ();
        _otherStart = other.Orientation.ToQ();

        // Linear part.
        Span<Vector3> axes = [x, y, z];
        var locked = 0;
        var limited = 0;
        // Ends as the last axis that is not locked, so it identifies a single axis only when two
        // are locked. In the same way lockedAxis is unambiguous only when one is locked.
        var notLocked = -1;
        var lockedAxis = -1;
        for (var i = 0; i < 3; i++)
        {
            switch (_motions[i])
            {
                case ConfigurableJointMotion.Locked:
                    locked++;
                    lockedAxis = i;
                    break;
                case ConfigurableJointMotion.Limited:
                    limited++;
                    notLocked = i;
                    break;
                default:
                    notLocked = i;
                    break;
            }
        }
        var linLimit = Jitter2.Dynamics.Constraints.LinearLimit.FromMinMax(-_linearLimit, _linearLimit);
        if (locked == 3)
        {
            var bs = w.CreateConstraint<BallSocket>(own, other);
            bs.Initialize(a1);
            _constraints.Add(bs);
        }
        else if (locked == 2)
        {
            // Two locked axes leave one line to slide on. The line constraint carries the limit
            // itself, which is why the distance limit below is skipped in this case.
            var pol = w.CreateConstraint<PointOnLine>(own, other);
            var limit = _motions[notLocked] == ConfigurableJointMotion.Limited ? linLimit : Jitter2.Dynamics.Constraints.LinearLimit.Full;
            pol.Initialize(axes[notLocked].ToJ(), a1, a2, limit);
            pol.LimitSoftness = LimitSoftness;
            pol.LimitBias = LimitBias;
            _constraints.Add(pol);
        }
        else if (locked == 1)
        {
            var pop = w.CreateConstraint<PointOnPlane>(own, other);
            pop.Initialize(axes[lockedAxis].ToJ(), a1, a2);
            _constraints.Add(pop);
        }
        // One distance between the anchors serves the limited axes together. With one axis locked
        // and two limited at 0.5, the anchor stays within a disc of radius 0.5 on the plane.
        if (locked < 2 && limited > 0)
        {
            var dl = w.CreateConstraint<DistanceLimit>(own, other);
            dl.Initialize(a1, a2, Jitter2.Dynamics.Constraints.LinearLimit.FromMinMax(0, _linearLimit));
            dl.Softness = LimitSoftness;
            dl.Bias = LimitBias;
            _constraints.Add(dl);
        }

        // Angular part.
        var ax = _motions[3];
        var ay = _motions[4];
        var az = _motions[5];
        if (ax == ConfigurableJointMotion.Locked && ay == ConfigurableJointMotion.Locked && az == ConfigurableJointMotion.Locked)
        {
            var fa = w.CreateConstraint<FixedAngle>(own, other);
            fa.Initialize();
            _constraints.Add(fa);
            return;
        }
        // Jitter measures the angle the opposite way, so the limits are negated and swapped: low
        // -20 and high 70 become -70 to 20.
        var twist = ax switch
        {
            ConfigurableJointMotion.Locked => AngularLimit.FromDegree(0, 0),
            ConfigurableJointMotion.Limited => AngularLimit.FromDegree(-_highAngularX, -_lowAngularX),
            _ => AngularLimit.Full,
        };
        // With both swings locked, one hinge constraint holds them and also carries the twist
        // range, so the cone and twist constraints must not be added as well.
        if (ay == ConfigurableJointMotion.Locked && az == ConfigurableJointMotion.Locked)
        {
            var ha = w.CreateConstraint<HingeAngle>(own, other);
            ha.Initialize(x.ToJ(), twist);
            ha.LimitSoftness = LimitSoftness;
            ha.LimitBias = LimitBias;
            ha.Softness = LimitSoftness;
            _constraints.Add(ha);
            return;
        }
        if (ay != ConfigurableJointMotion.Free || az != ConfigurableJointMotion.Free)
        {
            // Turning about y swings x towards z, and turning about z swings it towards y.
            var cone = w.CreateConstraint<EllipticalConeLimit>(own, other);
            // A free swing beside a restricted one still needs a number here: y locked and z
            // limited to 30 gives 0.1 and 30, while y free gives 179.
            cone.Initialize(x.ToJ(), z.ToJ(), AngularLimit.FromDegree(0, SwingDegrees(ay, _angularY)), AngularLimit.FromDegree(0, SwingDegrees(az, _angularZ)));
            cone.Softness = LimitSoftness;
            cone.Bias = LimitBias;
            _constraints.Add(cone);
        }
        if (ax != ConfigurableJointMotion.Free)
        {
            var ta = w.CreateConstraint<TwistAngle>(own, other);
            ta.Initialize(x.ToJ(), x.ToJ(), twist);
            ta.Softness = LimitSoftness;
            ta.Bias = LimitBias;
            _constraints.Add(ta);
        }
    }

    private protected override void Destroy()
    {
        var world = PhysicsWorld.Existing;
        foreach (var c in _constraints)
        {
            // The world may already be gone, or a constraint may no longer be valid; either way
            // the list is still cleared, so the next Build starts empty.
            if (world != null && c.IsValid)
                world.Jitter.Remove(c);
        }
        _constraints.Clear();
    }

    private protected override void Drive(PhysicsBody ownBody, PhysicsBody? otherBody)
    {
        var own = ownBody.JBody;
        var other = otherBody?.JBody;
        var (x, y, z) = WorldAxes();
        var a1 = AnchorWorld;
        var a2 = ConnectedAnchorWorld;
        var offset = a1 - a2;
        // The speed of the anchor point includes the body's spin, as angular velocity crossed with
        // the arm from the body's position. Without a connected body the other point counts as
        // standing still.
        var v1 = own.Velocity.ToV() + Vector3.Cross(own.AngularVelocity.ToV(), a1 - own.Position.ToV());
        var v2 = other == null ? Vector3.Zero : other.Velocity.ToV() + Vector3.Cross(other.AngularVelocity.ToV(), a2 - other.Position.ToV());
        var rel = v1 - v2;
        var force = LinearDrive(XDrive, x, offset, rel, TargetPosition.X, TargetVelocity.X)
            + LinearDrive(YDrive, y, offset, rel, TargetPosition.Y, TargetVelocity.Y)
            + LinearDrive(ZDrive, z, offset, rel, TargetPosition.Z, TargetVelocity.Z);
        if (force != Vector3.Zero)
        {
            ownBody.AddForceAt(force, a1);
            otherBody?.AddForceAt(-force, a2);
        }

        // Angular drives pull the relative rotation back to the one the joint was built with.
        var relRot = Quaternion.Normalize(own.Orientation.ToQ() * Quaternion.Inverse(_ownStart)
            * Quaternion.Inverse((other?.Orientation.ToQ() ?? Quaternion.Identity) * Quaternion.Inverse(_otherStart)));
        // A quaternion and its negative are the same rotation; a positive W picks the shorter way,
        // so a turn of 350 degrees is pulled back as one of -10.
        if (relRot.W < 0)
            relRot = -relRot;
        var half = new Vector3(relRot.X, relRot.Y, relRot.Z);
        // Its length is twice the sine of half the angle, close to radians for small turns: 90
        // degrees gives 1.41 rather than 1.57. Angular springs therefore work roughly per radian,
        // although the limits are in degrees.
        var rotVec = half * 2f;
        var relW = own.AngularVelocity.ToV() - (other?.AngularVelocity.ToV() ?? Vector3.Zero);
        // Angular y and z share one drive, but each is capped on its own, so their combined torque
        // can exceed MaximumForce.
        var torque = AngularDrive(AngularXDrive, x, rotVec, relW) + AngularDrive(AngularYZDrive, y, rotVec, relW) + AngularDrive(AngularYZDrive, z, rotVec, relW);
        if (torque != Vector3.Zero)
        {
            ownBody.AddTorque(torque);
            otherBody?.AddTorque(-torque);
        }
    }

    private static Vector3 LinearDrive(JointDrive d, Vector3 axis, Vector3 offset, Vector3 rel, float target, float targetVelocity)
    {
        if (d.PositionSpring == 0 && d.PositionDamper == 0)
            return Vector3.Zero;
        // With spring 100, damper 10, targets 0, offset 0.2 and speed 0.5 along the axis, this
        // gives -20 - 5 = -25, which a cap of 20 cuts to -20. A negative MaximumForce makes Clamp
        // throw.
        var f = d.PositionSpring * (target - Vector3.Dot(offset, axis)) + d.PositionDamper * (targetVelocity - Vector3.Dot(rel, axis));
        return axis * Math.Clamp(f, -d.MaximumForce, d.MaximumForce);
    }

    private static Vector3 AngularDrive(JointDrive d, Vector3 axis, Vector3 rotVec, Vector3 relW)
    {
        if (d.PositionSpring == 0 && d.PositionDamper == 0)
            return Vector3.Zero;
        var t = -d.PositionSpring * Vector3.Dot(rotVec, axis) - d.PositionDamper * Vector3.Dot(relW, axis);
        return axis * Math.Clamp(t, -d.MaximumForce, d.MaximumForce);
    }

    private static float SwingDegrees(ConfigurableJointMotion m, float degrees) => m switch
    {
        // A locked swing keeps a sliver of play: the cone solver needs a non-empty range.
        ConfigurableJointMotion.Locked => 0.1f,
        ConfigurableJointMotion.Limited => Math.Max(0.1f, degrees),
        _ => 179f,
    };

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;

    private void Set<T>(ref T field, T value)
    {
        // An equal value returns early, so assigning a setting repeatedly neither rebuilds the
        // constraints nor moves the rest pose.
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Rebuild();
    }
}
