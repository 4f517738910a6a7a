using Engine;
using Engine.Rendering;

namespace Client.core;

/// <summary>
/// Searches below a scene object by name (depth first, children in sibling order, each child before its own
/// children; the root itself is never tested), layer assignment over a hierarchy, and renderer bounds.
/// </summary>
public static class ChildTransformFinder
{
    public static SceneObject? FindChild(SceneObject root, string name, bool exactName)
    {
        var lowered = exactName ? name : name.ToLowerInvariant();
        return Find(root, lowered, exactName);
    }

    public static bool TryFindChild(SceneObject root, string name, bool exactName, out SceneObject? found)
    {
        found = FindChild(root, name, exactName);
        return found != null;
    }

    public static List<SceneObject> FindAllChildrenContaining(SceneObject root, string text)
    {
        var results = new List<SceneObject>();
        CollectContaining(root, text.ToLowerInvariant(), results);
        return results;
    }

    public static SceneObject? FindDirectChildContaining(SceneObject root, string text)
    {
        var lowered = text.ToLowerInvariant();
        // By index: a foreach over the read-only list would box its enumerator on every call.
        var children1 = root.Children;
        for (var i = 0; i < children1.Count; i++)
        {
            var child = children1[i];
            if (Contains(child.Name, lowered))
                return child;
        }
        return null;
    }

    /// <summary>
    /// Children whose lower-cased name has, from the last marker on, the two characters of the code. A child
    /// without the marker is skipped with its subtree. The code is compared as given (not lower-cased).
    /// </summary>
    public static List<SceneObject> FindByCode(SceneObject root, char marker, string code, bool allowDuplicates)
    {
        var results = new List<SceneObject>();
        CollectByCode(root, marker, code, allowDuplicates, results);
        return results;
    }

    public static void SetLayerInHierarchy(SceneObject root, string layerName) => SetLayerInHierarchy(root, LayerMask.NameToLayer(layerName));

    public static void SetLayerInHierarchy(SceneObject root, int layer)
    {
        root.Layer = layer;
        SetChildrenLayer(root, layer);
    }

    /// <summary>Every descendant, not the root, gets the "Vehicle" layer; a child's subtree before the child.</summary>
    public static void SetChildrenLayerToVehicle(SceneObject root)
    {
        var layer = LayerMask.NameToLayer("Vehicle");
        SetChildrenLayerPostOrder(root, layer);
    }

    public static void SetChildrenLayer(SceneObject root, int layer)
    {
        var children2 = root.Children;
        for (var i = 0; i < children2.Count; i++)
        {
            var child = children2[i];
            child.Layer = layer;
            SetChildrenLayer(child, layer);
        }
    }

    /// <summary>The greatest extent of the box around the active renderers of the hierarchy; 0 without any.</summary>
    public static float MaxRendererExtent(SceneObject root)
    {
        // The engine has no trail or particle renderers, so no renderer is left out here.
        var box = CombineRenderers(root, out var any);
        if (!any)
            return 0f;
        return MathF.Max(box.Extents.X, MathF.Max(box.Extents.Y, box.Extents.Z));
    }

    /// <summary>The box around every renderer of the hierarchy; a zero box at the root's position without any.</summary>
    public static Bounds CombinedRendererBounds(SceneObject root)
    {
        var box = CombineRenderers(root, out var any);
        return any ? box : new Bounds(root.Position, System.Numerics.Vector3.Zero);
    }

    private static Bounds CombineRenderers(SceneObject root, out bool any)
    {
        var renderers = root.GetComponentsInChildren<Renderer>();
        any = false;
        var box = default(Bounds);
        foreach (var renderer in renderers)
        {
            if (!renderer.IsActiveAndEnabled)
                continue;
            if (!any)
            {
                box = renderer.Bounds;
                any = true;
            }
            else
            {
                box.Encapsulate(renderer.Bounds);
            }
        }
        return box;
    }

    private static SceneObject? Find(SceneObject node, string name, bool exact)
    {
        var children3 = node.Children;
        for (var i = 0; i < children3.Count; i++)
        {
            var child = children3[i];
            if (exact ? string.Equals(child.Name, name, StringComparison.Ordinal) : Contains(child.Name, name))
                return child;
            if (Find(child, name, exact) is { } deeper)
                return deeper;
        }
        return null;
    }

    private static void CollectContaining(SceneObject node, string text, List<SceneObject> results)
    {
        var children4 = node.Children;
        for (var i = 0; i < children4.Count; i++)
        {
            var child = children4[i];
            if (Contains(child.Name, text))
                results.Add(child);
            CollectContaining(child, text, results);
        }
    }

    private static void CollectByCode(SceneObject node, char marker, string code, bool allowDuplicates, List<SceneObject> results)
    {
        var children5 = node.Children;
        for (var i = 0; i < children5.Count; i++)
        {
            var child = children5[i];
            var name = child.Name.ToLowerInvariant();
            var at = name.LastIndexOf(marker);
            if (at < 0)
            {
                Log.Warning(child.Name + " SKIP");
                continue;
            }
            // A name ending with the marker yields the marker alone, which matches no two-character code.
            var piece = name.Substring(at, Math.Min(2, name.Length - at));
            var match = string.Equals(piece, code, StringComparison.Ordinal);
            Log.Warning(piece + " name = " + code + " , " + "child.name.ToLower().Substring(child.name.LastIndexOf(charIndexOf), 2) == name = "
                + (match ? "True" : "False"));
            if (match && (allowDuplicates || !results.Contains(child)))
                results.Add(child);
            CollectByCode(child, marker, code, allowDuplicates, results);
        }
    }

    private static void SetChildrenLayerPostOrder(SceneObject node, int layer)
    {
        var children6 = node.Children;
        for (var i = 0; i < children6.Count; i++)
        {
            var child = children6[i];
            SetChildrenLayerPostOrder(child, layer);
            child.Layer = layer;
        }
    }

    private static bool Contains(string name, string loweredText) => name.ToLowerInvariant().Contains(loweredText, StringComparison.Ordinal);
}
