using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>Each frame the parent takes the width and height of the sub-parent.</summary>
public sealed class ChangeSizeForBaby : Component
{
    public RectTransform? parent;
    public RectTransform? subparent;

    protected override void Update()
    {
        if (parent != null && subparent != null)
            parent.Size = subparent.Size;
    }
}

/// <summary>Each frame the parent takes the width of the child and keeps its own height.</summary>
public sealed class ChangeWidthParentByChild : Component
{
    public RectTransform? parent;
    public RectTransform? child;

    protected override void Update()
    {
        if (parent != null && child != null)
            parent.Size = parent.Size with { X = child.Size.X };
    }
}

/// <summary>Puts a scroll view back at its start.</summary>
public static class ScrollToStart
{
    public static void Reset(ScrollRect? scroll)
    {
        if (scroll != null)
            scroll.NormalizedPosition = System.Numerics.Vector2.Zero;
    }
}
