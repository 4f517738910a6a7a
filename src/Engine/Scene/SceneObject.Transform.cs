using System.Numerics;

namespace Engine;

public sealed partial class SceneObject
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldCached;
    private int _worldStamp;

    // The world version is the sum of the own versions up the chain: it moves on with any change of this transform or
    // an ancestor's, so a move costs one increment here and readers compare sums, instead of every move walking the
    // children to mark them. Sums wrap like any counter.
    private int _ownVersion;

    /// <summary>Changes whenever the transform or an ancestor's changes; renderers and physics compare it.</summary>
    public int TransformVersion
    {
        get
        {
            var v = _ownVersion;
            for (var p = _parent; p != null; p = p._parent)
                v = unchecked(v + p._ownVersion);
            return v;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll; applied z, x, y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            RefreshWorld();
            return _world;
        }
    }

    /// <summary>Brings the cached world matrix and rotation up to date with the chain above; returns the world version.</summary>
    private int RefreshWorld()
    {
        var parentVersion = _parent?.RefreshWorld() ?? 0;
        var version = unchecked(_ownVersion + parentVersion);
        if (_worldCached && _worldStamp == version)
            return version;
        var local = LocalMatrix();
        if (_parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent._world;
            _worldRotation = _parent._worldRotation * _localRotation;
        }
        _worldStamp = version;
        _worldCached = true;
        return version;
    }

    /// <summary>Scale, then rotation, then translation, written out: the rows of the rotation scaled, the translation set.</summary>
    private Matrix4x4 LocalMatrix()
    {
        var m = Matrix4x4.CreateFromQuaternion(_localRotation);
        var s = _localScale;
        m.M11 *= s.X;
        m.M12 *= s.X;
        m.M13 *= s.X;
        m.M21 *= s.Y;
        m.M22 *= s.Y;
        m.M23 *= s.Y;
        m.M31 *= s.Z;
        m.M32 *= s.Z;
        m.M33 *= s.Z;
        m.Translation = _localPosition;
        return m;
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_parent == null)
                return _localRotation;
            RefreshWorld();
            return _worldRotation;
        }
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // A root's world pose is its local one: one pass over the children instead of two.
        if (_parent == null)
        {
            SetLocalPositionAndRotation(position, rotation);
            return;
        }
        Rotation = rotation;
        Position = position;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public void Translate(Vector3 delta, bool relativeToSelf = true) =>
        Position += relativeToSelf ? TransformDirection(delta) : delta;

    /// <summary>Rotates by Euler degrees, around the object's own axes unless <paramref name="relativeToSelf"/> is false.</summary>
    public void Rotate(Vector3 eulerDegrees, bool relativeToSelf = true)
    {
        var q = MathUtil.FromEulerDegrees(eulerDegrees);
        if (relativeToSelf)
            LocalRotation = _localRotation * q;
        else
            Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() > 1e-12f)
            Rotation = MathUtil.LookRotation(dir, worldUp);
    }

    /// <summary>
    /// The physics bodies on this object or below it, told of its own moves so that the physics looks only at
    /// bodies that moved (a change of parent is taken by the physics' next full look).
    /// </summary>
    internal HashSet<Physics.PhysicsBody>? Followers { get; set; }

    /// <summary>The physics world counting this object's colliders on its layer, and how many it counts (see <see cref="Physics.PhysicsWorld.CountCollider"/>).</summary>
    internal Physics.PhysicsWorld? CollidersInPhysics { get; set; }

    internal int CollidersInPhysicsCount { get; set; }

    private void MarkDirty()
    {
        _ownVersion = unchecked(_ownVersion + 1);
        if (Followers != null)
        {
            foreach (var body in Followers)
                body.PivotMoved();
        }
    }

    /// <summary>After a change of parent: the world version goes on from <paramref name="before"/> under the new chain.</summary>
    private void ContinueVersion(int before)
    {
        var parentVersion = _parent?.TransformVersion ?? 0;
        _ownVersion = unchecked(before + 1 - parentVersion);
    }
}
