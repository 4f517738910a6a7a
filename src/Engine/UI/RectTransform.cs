using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The layout rectangle of an interface object, in canvas units with y up (anchor (0, 0) is the parent's lower-left
/// corner). Anchors, pivot, anchored position and size delta mean what they mean in the engines the interface was
/// designed for; the local scale of the scene object scales the rectangle and its children around the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Half;

    public Vector2 AnchorMax { get; set; } = Half;

    public Vector2 Pivot { get; set; } = Half;

    /// <summary>Where the pivot sits relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the distance between the anchors (the size itself when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public Vector3 LocalScale
    {
        get => SceneObject.LocalScale;
        set => SceneObject.LocalScale = value;
    }

    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var delta = value - OffsetMin;
            SizeDelta -= delta;
            AnchoredPosition += delta * (Vector2.One - Pivot);
        }
    }

    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var delta = value - OffsetMax;
            SizeDelta += delta;
            AnchoredPosition += delta * Pivot;
        }
    }

    /// <summary>The rectangle's width and height in canvas units; setting keeps the anchors.</summary>
    public Vector2 Size
    {
        get => SizeDelta + (AnchorMax - AnchorMin) * ParentSize();
        set => SizeDelta = value - (AnchorMax - AnchorMin) * ParentSize();
    }

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>Where the rectangle was on screen at the last layout pass, in pixels (origin top-left).</summary>
    public RectF ScreenRect { get; internal set; }

    /// <summary>The rectangle's size in canvas units at the last layout pass (before scaling).</summary>
    public Vector2 LocalSize { get; internal set; }

    /// <summary>The clip rectangle in effect at the last layout pass, in pixels; the screen when nothing clips.</summary>
    public RectF ClipRect { get; internal set; }

    /// <summary>Opacity multiplied down from the canvas groups above, at the last layout pass.</summary>
    public float EffectiveAlpha { get; internal set; } = 1f;

    /// <summary>False under a canvas group that is not interactable, at the last layout pass.</summary>
    public bool GroupsInteractable { get; internal set; } = true;

    internal bool GroupsBlockRaycasts { get; set; } = true;

    /// <summary>Frame of the last layout pass that reached this rectangle (it is not drawn when stale).</summary>
    internal int LaidOutFrame { get; set; } = -1;

    /// <summary>Anchors on the parent's edges with the given insets (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Half;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Anchors at one point of the parent (0-1 each way), with the pivot there too, at a position and size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>This rectangle's lower-left corner and size inside a parent of the given size (lower-left at 0, 0).</summary>
    public void ComputeLocal(Vector2 parentSize, out Vector2 min, out Vector2 size)
    {
        var aMin = AnchorMin * parentSize;
        var aMax = AnchorMax * parentSize;
        size = aMax - aMin + SizeDelta;
        var pivotPos = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        min = pivotPos - size * Pivot;
    }

    private Vector2 ParentSize()
    {
        var parent = SceneObject.Parent;
        while (parent != null)
        {
            var rt = parent.GetComponent<RectTransform>();
            if (rt != null)
            {
                var canvas = parent.GetComponent<Canvas>();
                return canvas is { IsRoot: true } ? canvas.Size : rt.Size;
            }
            parent = parent.Parent;
        }
        return Canvas.ReferenceSizeFor(Screen.Width, Screen.Height);
    }
}
