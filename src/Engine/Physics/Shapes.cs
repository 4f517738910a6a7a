/*
 * Turns box, sphere and capsule colliders into Jitter2 shapes positioned within a rigid body. Each
 * BuildShapes takes the scale out of the collider-to-body matrix and bakes it into the primitive's
 * dimensions, then ShapePlacement.Place adds the rotation and offset that remain, and one shape is
 * appended to the caller's list. Dimensions are floored both when set and after scaling, because a
 * tiny scale can shrink a valid size again.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Placement of a primitive within a body: decomposed scale, rotation and translation.</summary>
internal static class ShapePlacement
{
    public static void Decompose(in Matrix4x4 toBody, out Vector3 scale, out Quaternion rotation, out Vector3 translation)
    {
        if (!Matrix4x4.Decompose(toBody, out scale, out rotation, out translation))
        {
            // A sheared matrix, such as a rotated child under a non-uniformly scaled parent,
            // cannot be decomposed. With row vectors each row is the image of one axis, so its
            // length still gives that axis's scale, while the rotation is dropped.
            scale = new Vector3(
                new Vector3(toBody.M11, toBody.M12, toBody.M13).Length(),
                new Vector3(toBody.M21, toBody.M22, toBody.M23).Length(),
                new Vector3(toBody.M31, toBody.M32, toBody.M33).Length());
            rotation = Quaternion.Identity;
            translation = toBody.Translation;
        }
        // Mirroring yields a negative scale, but dimensions need magnitudes.
        scale = Vector3.Abs(scale);
    }

    /// <summary>Wraps a primitive centred at <paramref name="localCenter"/> (in the collider's unscaled space).</summary>
    public static RigidBodyShape Place(RigidBodyShape shape, in Matrix4x4 toBody, Vector3 localCenter, Quaternion extraRotation)
    {
        Decompose(toBody, out _, out var rotation, out _);
        // The full matrix applies here, so scale moves the centre too: (1, 0, 0) under scale 2 and
        // translation (0, 3, 0) lands at (2, 3, 0).
        var offset = Vector3.Transform(localCenter, toBody);
        // The right-hand factor acts first, so the extra turn happens in the collider's own space.
        var rot = rotation * extraRotation;
        // Skips the wrapper for a negligible offset and a turn below about 0.16 degrees; Abs is
        // needed because q and -q are the same rotation.
        if (offset.LengthSquared() < 1e-12f && MathF.Abs(rot.W) > 0.999999f)
            return shape;
        var m = JMatrix.CreateFromQuaternion(Quaternion.Normalize(rot).ToJ());
        return new TransformedShape(shape, offset.ToJ(), m);
    }
}

/// <summary>An axis-aligned box in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set => Set(ref _size, Vector3.Max(value, new Vector3(1e-4f)));
    }

    internal override void BuildShapes(List<RigidBodyShape> into, in Matrix4x4 toBody, bool dynamic)
    {
        ShapePlacement.Decompose(toBody, out var scale, out _, out _);
        var size = Vector3.Max(_size * scale, new Vector3(1e-4f));
        into.Add(ShapePlacement.Place(new BoxShape(size.X, size.Y, size.Z), toBody, Center, Quaternion.Identity));
    }
}

/// <summary>A sphere; the object's largest scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => Set(ref _radius, Math.Max(1e-4f, value));
    }

    internal override void BuildShapes(List<RigidBodyShape> into, in Matrix4x4 toBody, bool dynamic)
    {
        ShapePlacement.Decompose(toBody, out var scale, out _, out _);
        // A sphere cannot stretch, so radius 0.5 under scale (1, 3, 2) becomes 1.5.
        var r = Math.Max(1e-4f, _radius * Math.Max(scale.X, Math.Max(scale.Y, scale.Z)));
        into.Add(ShapePlacement.Place(new SphereShape(r), toBody, Center, Quaternion.Identity));
    }
}

/// <summary>The axis a capsule's length runs along.</summary>
public enum CapsuleDirection
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>A capsule: <see cref="Height"/> is the full length including both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set => Set(ref _radius, Math.Max(1e-4f, value));
    }

    public float Height
    {
        get => _height;
        set => Set(ref _height, Math.Max(0, value));
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set => Set(ref _direction, value);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, in Matrix4x4 toBody, bool dynamic)
    {
        ShapePlacement.Decompose(toBody, out var scale, out _, out _);
        float along, across;
        Quaternion turn;
        switch (_direction)
        {
            case CapsuleDirection.X:
                along = scale.X;
                across = Math.Max(scale.Y, scale.Z);
                // Takes the capsule's Y axis onto -X; the sign is irrelevant because both ends are
                // alike.
                turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                break;
            case CapsuleDirection.Z:
                along = scale.Z;
                across = Math.Max(scale.X, scale.Y);
                turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                break;
            default:
                along = scale.Y;
                across = Math.Max(scale.X, scale.Z);
                turn = Quaternion.Identity;
                break;
        }
        var r = Math.Max(1e-4f, _radius * across);
        // Jitter's capsule length is the straight part between the caps' centres, along its Y axis.
        var straight = Math.Max(0, _height * along - 2 * r);
        RigidBodyShape shape = straight > 1e-4f ? new CapsuleShape(r, straight) : new SphereShape(r);
        into.Add(ShapePlacement.Place(shape, toBody, Center, turn));
    }
}
