using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest enabled <see cref="Rigidbody"/> in its parents;
/// without one it is static geometry.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private float _friction = 0.6f;
    private float _bounciness;

    private PhysicsBody? _body;

    /// <summary>The body carrying this collider; joining or leaving one counts the collider on its object's layer.</summary>
    internal PhysicsBody? Body
    {
        get => _body;
        set
        {
            if (_body == null && value != null)
                value.World.CountCollider(SceneObject, +1);
            else if (_body != null && value == null)
                _body.World.CountCollider(SceneObject, -1);
            _body = value;
        }
    }

    internal List<RigidBodyShape> Shapes { get; } = new();

    /// <summary>This object's pose against its body's object when the shapes were built.</summary>
    internal System.Numerics.Matrix4x4 BuiltPose { get; set; }

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => Set(ref _isTrigger, value);
    }

    /// <summary>
    /// A trigger without a body of its own that only moving triggers are to meet: it never looks for overlaps itself
    /// (hundreds of them cost nothing a step); the moving triggers that reach it find it. Moving solids pass through
    /// it unheard.
    /// </summary>
    public bool IsPassiveTrigger { get; set; }

    /// <summary>Offset of the shape in the object's own space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => Set(ref _center, value);
    }

    /// <summary>Friction coefficient of the surface (0 ice, 1 rubber).</summary>
    public float Friction
    {
        get => _friction;
        set => Set(ref _friction, Math.Max(0, value));
    }

    /// <summary>Restitution from 0 (no bounce) to 1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => Set(ref _bounciness, Math.Clamp(value, 0, 1));
    }

    /// <summary>The rigid body this collider moves with, or null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    public string Tag => SceneObject.Tag;

    public int Layer => SceneObject.Layer;

    /// <summary>World-space axis-aligned box around the collider (as of the last physics sync).</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shapes.Count == 0)
                return new Bounds(SceneObject.TransformPoint(_center), Vector3.Zero);
            var box = Shapes[0].WorldBoundingBox;
            for (var i = 1; i < Shapes.Count; i++)
            {
                var b = Shapes[i].WorldBoundingBox;
                box = Jitter2.LinearMath.JBoundingBox.CreateMerged(box, b);
            }
            var min = box.Min.ToV();
            var max = box.Max.ToV();
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    /// <summary>The nearest point of this collider to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => PhysicsWorld.Current.ClosestPoint(this, position);

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance) => PhysicsWorld.Current.RaycastCollider(this, ray, maxDistance, out hit);

    protected override void OnEnable() => PhysicsWorld.Current.Attach(this);

    protected override void OnDisable() => PhysicsWorld.Current.Detach(this);

    /// <summary>Builds the Jitter shapes of this collider in the body's frame (scale included).</summary>
    /// <param name="toBody">This object's local space to the body's space (rotation, translation and scale).</param>
    internal abstract void BuildShapes(List<RigidBodyShape> into, in Matrix4x4 toBody, bool dynamic);

    /// <summary>Tells the owning body to rebuild its shapes before the next step or query.</summary>
    protected void ShapeChanged() => Body?.MarkDirty();

    /// <summary>Stores a shape setting and marks the shapes for a rebuild when it changed.</summary>
    private protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        ShapeChanged();
    }
}
