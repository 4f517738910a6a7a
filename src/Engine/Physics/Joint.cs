using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A constraint between the rigid body on this object and <see cref="ConnectedBody"/> (the world when null).
/// Anchors are in each body's own space; the Jitter constraints are built before the next physics step after a change.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _connected;
    private Vector3 _anchor;
    private Vector3 _connectedAnchor;
    private bool _autoConfigure = true;
    private bool _enableCollision;
    private bool _dirty = true;
    private PhysicsBody? _ownBody;
    private PhysicsBody? _otherBody;
    private (Collider, Collider)[] _ignored = [];

    public Rigidbody? ConnectedBody
    {
        get => _connected;
        set => Set(ref _connected, value);
    }

    /// <summary>The joint's point in this object's space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set => Set(ref _anchor, value);
    }

    /// <summary>The joint's point in the connected body's space (world space without one).</summary>
    public Vector3 ConnectedAnchor
    {
        get => _connectedAnchor;
        set => Set(ref _connectedAnchor, value);
    }

    /// <summary>When set, the connected anchor is taken where the anchor is when the joint is built.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigure;
        set => Set(ref _autoConfigure, value);
    }

    /// <summary>Whether the two joined bodies' colliders touch each other.</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set => Set(ref _enableCollision, value);
    }

    /// <summary>True while the constraint is built and acting.</summary>
    public bool IsConnected => _ownBody != null;

    protected override void OnEnable()
    {
        _dirty = true;
        PhysicsWorld.Current.AddJoint(this);
    }

    protected override void OnDisable()
    {
        Teardown();
        PhysicsWorld.Existing?.RemoveJoint(this);
    }

    internal void PrepareStep()
    {
        if (!_dirty && _ownBody is { IsRemoved: false } && (_otherBody == null || !_otherBody.IsRemoved))
            return;
        Teardown();
        _dirty = false;
        var own = GetComponent<Rigidbody>();
        if (own?.Body == null)
        {
            Log.Warning($"[PHYSICS] joint on '{SceneObject.Name}' needs an enabled rigid body on the same object");
            return;
        }
        var other = _connected?.Body;
        if (_connected != null && other == null)
            return;
        _ownBody = own.Body;
        _otherBody = other;
        var world = PhysicsWorld.Current;
        var anchorWorld = SceneObject.TransformPoint(_anchor);
        if (_autoConfigure)
            _connectedAnchor = _connected != null ? _connected.SceneObject.InverseTransformPoint(anchorWorld) : anchorWorld;
        var j2 = other?.JBody ?? world.Jitter.NullBody;
        Build(world, own.Body.JBody, j2, anchorWorld, ConnectedAnchorWorld);
        if (!_enableCollision && _connected != null)
            IgnorePairs(own, _connected, world);
    }

    internal void ApplyDrives()
    {
        if (_ownBody != null)
            Drive(_ownBody, _otherBody);
    }

    internal void OnBodyRemoved(PhysicsBody body)
    {
        if (body == _ownBody || body == _otherBody)
        {
            Teardown();
            _dirty = true;
        }
    }

    protected Vector3 ConnectedAnchorWorld =>
        _connected != null ? _connected.SceneObject.TransformPoint(_connectedAnchor) : _connectedAnchor;

    protected Vector3 AnchorWorld => SceneObject.TransformPoint(_anchor);

    /// <summary>Creates the Jitter constraints with world-space anchors.</summary>
    private protected abstract void Build(PhysicsWorld world, JBody own, JBody other, Vector3 anchorWorld, Vector3 connectedAnchorWorld);

    /// <summary>Removes the Jitter constraints.</summary>
    private protected abstract void Destroy();

    /// <summary>Force-based drives and springs, applied before each step.</summary>
    private protected virtual void Drive(PhysicsBody own, PhysicsBody? other)
    {
    }

    protected void Rebuild() => _dirty = true;

    /// <summary>Jitter's default limit softness lets limits give way by tens of degrees under load; joints here hold firm.</summary>
    private protected const float LimitSoftness = 1e-5f;

    private protected const float LimitBias = 0.5f;

    private void Teardown()
    {
        if (_ownBody == null)
            return;
        try
        {
            Destroy();
        }
        catch (Exception e)
        {
            Log.Warning($"[PHYSICS] joint on '{SceneObject.Name}' could not be removed cleanly: {e.Message}");
        }
        var world = PhysicsWorld.Existing;
        if (world != null)
        {
            foreach (var pair in _ignored)
                world.IgnoredPairs.Remove(pair);
        }
        _ignored = [];
        _ownBody = null;
        _otherBody = null;
    }

    private void IgnorePairs(Rigidbody a, Rigidbody b, PhysicsWorld world)
    {
        var ca = a.Body!.Colliders;
        var cb = b.Body!.Colliders;
        var pairs = new List<(Collider, Collider)>();
        foreach (var x in ca)
        {
            foreach (var y in cb)
            {
                if (world.IgnoredPairs.Add((x, y)))
                    pairs.Add((x, y));
            }
        }
        _ignored = pairs.ToArray();
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        _dirty = true;
    }
}
