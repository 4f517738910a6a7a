using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.V_VehicleController;

/// <summary>Bounds of a model's renderers (particle quads are never among a model's children).</summary>
public static class DYN_GetBounds
{
    /// <summary>Centre of the merged bounds of the children, measured with the object at rest (zero, identity, one).</summary>
    public static Vector3 GetBoundsCenter(SceneObject t)
    {
        var position = t.LocalPosition;
        var rotation = t.LocalRotation;
        var scale = t.LocalScale;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        var center = Merged(t).Center;
        t.LocalPosition = position;
        t.LocalRotation = rotation;
        t.LocalScale = scale;
        return center;
    }

    /// <summary>The largest extent of the merged bounds of the children.</summary>
    public static float MaxBoundsExtent(SceneObject t)
    {
        var e = Merged(t).Extents;
        return MathF.Max(e.X, MathF.Max(e.Y, e.Z));
    }

    /// <summary>The largest extent of the first child renderer's bounds only.</summary>
    public static float MaxBoundsExtentWheel(SceneObject t)
    {
        var first = t.GetComponentInChildren<Renderer>();
        if (first == null)
            return 0;
        var e = first.Bounds.Extents;
        return MathF.Max(e.X, MathF.Max(e.Y, e.Z));
    }

    /// <summary>With the object unrotated, the child renderer's bounds that are longest in z.</summary>
    public static Bounds GetBoundsModel(SceneObject t)
    {
        var rotation = t.Rotation;
        t.Rotation = Quaternion.Identity;
        var best = default(Bounds);
        foreach (var r in t.GetComponentsInChildren<Renderer>(true))
        {
            var b = r.Bounds;
            if (b.Size.Z > best.Size.Z)
                best = b;
        }
        t.Rotation = rotation;
        return best;
    }

    private static Bounds Merged(SceneObject t)
    {
        var any = false;
        var merged = default(Bounds);
        foreach (var r in t.GetComponentsInChildren<Renderer>())
        {
            if (!any)
            {
                merged = r.Bounds;
                any = true;
            }
            else
            {
                merged.Encapsulate(r.Bounds);
            }
        }
        return merged;
    }
}
