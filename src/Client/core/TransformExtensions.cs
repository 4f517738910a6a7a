using Engine;
using Engine.UI;

namespace Client.core;

public static class TransformExtensions
{
    public static void SetPositionX(this SceneObject transform, float x) => transform.Position = transform.Position with { X = x };

    public static void SetAnchoredPositionX(this RectTransform transform, float x) =>
        transform.AnchoredPosition = transform.AnchoredPosition with { X = x };

    /// <summary>True when the ancestor is somewhere up the parent chain; the object itself does not count.</summary>
    public static bool IsDescendantOf(this SceneObject transform, SceneObject ancestor)
    {
        for (var node = transform.Parent; node != null; node = node.Parent)
        {
            if (ReferenceEquals(node, ancestor))
                return true;
        }
        return false;
    }
}
