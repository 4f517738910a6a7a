/*
 * Computes positions and sizes for the children of a UI object, in rows, columns or grids, and can
 * size an object to its content. Arrange reads the children and writes their rectangles through
 * Put, while PreferredSize answers how much room the same children would want. Both ask
 * Participates which children count, and must agree on it. Preferred ties the types together: it
 * asks a child's LayoutElement, nested group or label, so a request can descend through nested
 * groups. Widths are settled before heights throughout, because wrapped text and flexible grids
 * get their height from their width.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public readonly float Horizontal => Left + Right;

    public readonly float Vertical => Top + Bottom;
}

/// <summary>Sizes a child of a layout group asks for (negative: not set), or takes it out of the layout.</summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout { get; set; }

    /// <summary>
    /// Zero counts as set and asks for no width; only a negative value leaves the answer to the
    /// group, label or rectangle.
    /// </summary>
    public float PreferredWidth { get; set; } = -1;

    public float PreferredHeight { get; set; } = -1;
}

/// <summary>
/// Places the active children of its object (top-left anchored), each layout pass, before they are laid out.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectOffset Padding { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    internal abstract void Arrange(RectTransform self, Vector2 size);

    /// <summary>The size this group wants for its children, at a given width of its own (for wrapping and grids).</summary>
    public abstract Vector2 PreferredSize(float ownWidth);

    /// <summary>
    /// The one test for which children are laid out. When it returns false, rt is null despite its
    /// type, so callers must check the result first.
    /// </summary>
    protected static bool Participates(SceneObject child, out RectTransform rt)
    {
        rt = null!;
        if (!child.ActiveSelf || child.IsDestroyed)
            return false;
        var r = child.GetComponent<RectTransform>();
        if (r == null)
            return false;
        var le = child.GetComponent<LayoutElement>();
        if (le is { Enabled: true, IgnoreLayout: true })
            return false;
        rt = r;
        return true;
    }

    /// <summary>Puts a child's top-left corner at (x, y) below the parent's top-left, with a size.</summary>
    protected static void Put(RectTransform child, float x, float y, float w, float h)
    {
        // Both anchors go to the parent's top-left corner, so SizeDelta is the child's full size
        // and stretching set on the child earlier is overwritten.
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = new Vector2(w, h);
        // AnchoredPosition places the pivot, with y pointing up, whereas x and y here name the
        // top-left corner with y pointing down. For x 10, y 20, size 100 by 40 and a pivot of
        // (0.5, 0.5) the result is (60, -40).
        child.AnchoredPosition = new Vector2(x + w * child.Pivot.X, -(y + h * (1 - child.Pivot.Y)));
    }

    /// <summary>What a child asks for along an axis (0 width, 1 height), given the width it will have.</summary>
    public static float Preferred(RectTransform rt, int axis, float width)
    {
        // The first source that answers wins: an enabled LayoutElement with a value set, then an
        // enabled group, then an enabled label, and last the rectangle's own SizeDelta. An
        // explicit size thus overrides what the content would ask for.
        var o = rt.SceneObject;
        var le = o.GetComponent<LayoutElement>();
        if (le is { Enabled: true })
        {
            var v = axis == 0 ? le.PreferredWidth : le.PreferredHeight;
            if (v >= 0)
                return v;
        }
        var group = o.GetComponent<LayoutGroup>();
        if (group is { Enabled: true })
            return axis == 0 ? group.PreferredSize(width).X : group.PreferredSize(width).Y;
        var label = o.GetComponent<Label>();
        if (label is { Enabled: true })
            return axis == 0 ? label.PreferredWidth : label.PreferredHeightAt(width);
        return axis == 0 ? rt.SizeDelta.X : rt.SizeDelta.Y;
    }
}

/// <summary>A row (horizontal) or column (vertical) of children with spacing.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The main axis: 0 lays children out along x, 1 along y. The other axis is called cross below.
    /// </summary>
    private readonly int _axis;

    protected LinearLayoutGroup(int axis) => _axis = axis;

    public float Spacing { get; set; }

    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    /// <summary>
    /// Adds up the children along the main axis and takes the largest across it. A column of three
    /// children 30 high, with spacing 5 and vertical padding 20, asks for 90 + 10 + 20 = 120.
    /// </summary>
    public override Vector2 PreferredSize(float ownWidth)
    {
        var along = 0f;
        var across = 0f;
        var count = 0;
        var inner = ownWidth - Padding.Horizontal;
        var kids = SceneObject.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            if (!Participates(kids[i], out var rt))
                continue;
            var w = Preferred(rt, 0, inner);
            // The width at which the child's height is asked for: its own wish in a row; in a
            // column the inner width when controlled, else the width it has.
            var cw = _axis == 0 ? w : (ChildControlWidth ? inner : rt.SizeDelta.X);
            var h = Preferred(rt, 1, cw);
            along += _axis == 0 ? w : h;
            across = MathF.Max(across, _axis == 0 ? h : w);
            count++;
        }
        // Spacing lies between children only; without the test an empty group would subtract one
        // spacing.
        if (count > 1)
            along += Spacing * (count - 1);
        return _axis == 0
            ? new Vector2(along + Padding.Horizontal, across + Padding.Vertical)
            : new Vector2(across + Padding.Horizontal, along + Padding.Vertical);
    }

    internal override void Arrange(RectTransform self, Vector2 size)
    {
        var innerW = size.X - Padding.Horizontal;
        var innerH = size.Y - Padding.Vertical;
        var kids = SceneObject.Children;
        var count = 0;
        var used = 0f;
        // A first pass sums the main sizes, since the space left over must be known before the
        // first child is placed.
        for (var i = 0; i < kids.Count; i++)
        {
            if (!Participates(kids[i], out var rt))
                continue;
            used += MainSize(rt, innerW);
            count++;
        }
        // The leftover is divided by count below.
        if (count == 0)
            return;
        used += Spacing * (count - 1);
        var available = _axis == 0 ? innerW : innerH;
        var expand = _axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        // Leftover space goes either into the children's slots or, without expansion, around the
        // block by alignment. With 320 available and three children of 60 at spacing 10, used is
        // 200: expansion adds 40 to each slot, otherwise a slack of 120 is shared out by the
        // alignment factor. If the children need more than there is, both are 0 and the row or
        // column runs past the end.
        var extra = expand ? MathF.Max(0, available - used) / count : 0;
        var slack = expand ? 0 : MathF.Max(0, available - used);
        var pos = slack * (_axis == 0 ? ChildAlignment.Across() : ChildAlignment.Down());
        var control = _axis == 0 ? ChildControlWidth : ChildControlHeight;
        for (var i = 0; i < kids.Count; i++)
        {
            if (!Participates(kids[i], out var rt))
                continue;
            var main = MainSize(rt, innerW);
            var slot = main + extra;
            // A controlled child fills its slot; one that is not keeps its size and is aligned
            // inside the slot.
            var drawn = control ? slot : main;
            var offset = (slot - drawn) * (_axis == 0 ? ChildAlignment.Across() : ChildAlignment.Down());
            var crossAvailable = _axis == 0 ? innerH : innerW;
            // In a row the height is asked for at the width just decided, so a label wraps to what
            // it will really get.
            var cross = CrossSize(rt, crossAvailable, _axis == 0 ? drawn : crossAvailable);
            // Not clamped: a child larger than the space gives a negative offset, and with a
            // factor of 0.5 sticks out equally on both sides.
            var crossPos = (crossAvailable - cross) * (_axis == 0 ? ChildAlignment.Down() : ChildAlignment.Across());
            if (_axis == 0)
                Put(rt, Padding.Left + pos + offset, Padding.Top + crossPos, drawn, cross);
            else
                Put(rt, Padding.Left + crossPos, Padding.Top + pos + offset, cross, drawn);
            pos += slot + Spacing;
        }
    }

    /// <summary>
    /// Both passes of Arrange call this with the same width, so the sum in the first matches the
    /// placement in the second. An uncontrolled child keeps its SizeDelta.
    /// </summary>
    private float MainSize(RectTransform rt, float innerW)
    {
        var control = _axis == 0 ? ChildControlWidth : ChildControlHeight;
        if (_axis == 0)
            return control ? Preferred(rt, 0, innerW) : rt.SizeDelta.X;
        var width = ChildControlWidth ? innerW : rt.SizeDelta.X;
        return control ? Preferred(rt, 1, width) : rt.SizeDelta.Y;
    }

    /// <summary>
    /// Expansion across the axis works only on controlled children, as the uncontrolled case
    /// returns first. A controlled child that does not expand gets what it prefers, capped at the
    /// available space.
    /// </summary>
    private float CrossSize(RectTransform rt, float available, float width)
    {
        var control = _axis == 0 ? ChildControlHeight : ChildControlWidth;
        var expand = _axis == 0 ? ChildForceExpandHeight : ChildForceExpandWidth;
        if (!control)
            return _axis == 0 ? rt.SizeDelta.Y : rt.SizeDelta.X;
        if (expand)
            return available;
        return MathF.Min(available, Preferred(rt, _axis == 0 ? 1 : 0, width));
    }
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    public HorizontalLayoutGroup()
        : base(0)
    {
    }
}

public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    public VerticalLayoutGroup()
        : base(1)
    {
    }
}

public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Children in cells of one size, filled row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; }

    /// <summary>
    /// Not used by Flexible; values below 1 count as 1.
    /// </summary>
    public int ConstraintCount { get; set; } = 2;

    public override Vector2 PreferredSize(float ownWidth)
    {
        var count = CountChildren();
        var cols = Columns(ownWidth - Padding.Horizontal, count);
        // Rounds up so a part-filled last row counts: 7 children in 3 columns take (7 + 2) / 3 = 3
        // rows. Columns gives 0 for a group without children, which then asks for its padding
        // only.
        var rows = cols == 0 ? 0 : (count + cols - 1) / cols;
        return new Vector2(
            Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X,
            Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
    }

    internal override void Arrange(RectTransform self, Vector2 size)
    {
        var count = CountChildren();
        if (count == 0)
            return;
        var innerW = size.X - Padding.Horizontal;
        var innerH = size.Y - Padding.Vertical;
        var cols = Columns(innerW, count);
        var rows = (count + cols - 1) / cols;
        var blockW = cols * CellSize.X + (cols - 1) * Spacing.X;
        var blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        // The block moves as a whole by the alignment factor. Clamping at 0 keeps a block too
        // large for the rectangle at the top-left padding.
        var x0 = Padding.Left + MathF.Max(0, innerW - blockW) * ChildAlignment.Across();
        var y0 = Padding.Top + MathF.Max(0, innerH - blockH) * ChildAlignment.Down();
        var index = 0;
        var kids = SceneObject.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            if (!Participates(kids[i], out var rt))
                continue;
            // Uses the number of children placed so far, not i, so a child left out of the layout
            // leaves no empty cell.
            var c = index % cols;
            var r = index / cols;
            Put(rt, x0 + c * (CellSize.X + Spacing.X), y0 + r * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
            index++;
        }
    }

    private int CountChildren()
    {
        var n = 0;
        var kids = SceneObject.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            if (Participates(kids[i], out _))
                n++;
        }
        return n;
    }

    /// <summary>
    /// Gives at least 1 for a group with children, so Arrange can divide by it.
    /// </summary>
    private int Columns(float innerW, int count)
    {
        if (count == 0)
            return 0;
        // A fixed row count is turned into columns by rounding up: 7 children in 3 rows need 3
        // columns. Flexible takes as many as fit; adding one spacing makes up for the last column
        // having none after it, so width 320 with cells of 100 and spacing 10 gives 330 / 110 = 3.
        // It is limited to the number of children, while a fixed column count may exceed it.
        return Constraint switch
        {
            GridConstraint.FixedColumnCount => Math.Max(1, ConstraintCount),
            GridConstraint.FixedRowCount => Math.Max(1, (count + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount)),
            _ => Math.Clamp((int)((innerW + Spacing.X) / MathF.Max(1, CellSize.X + Spacing.X)), 1, count),
        };
    }
}

public enum FitMode
{
    Unconstrained,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to what its layout group or label asks for (a scroll view's content).</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    internal void Fit(RectTransform rt, Vector2 parentSize)
    {
        // The part of the size that comes from anchors stretched over the parent. SizeDelta is
        // added to it, so it is taken off the wanted size: a parent 400 wide, anchors from 0 to 1
        // and a wish of 500 give a delta of 100. With both anchors at one point the span is 0.
        var span = (rt.AnchorMax - rt.AnchorMin) * parentSize;
        var delta = rt.SizeDelta;
        if (HorizontalFit == FitMode.PreferredSize)
            delta.X = LayoutGroup.Preferred(rt, 0, float.PositiveInfinity) - span.X;
        if (VerticalFit == FitMode.PreferredSize)
        {
            // The width as just fitted, so this has to follow the horizontal step; the height of
            // wrapped text depends on it.
            var width = span.X + delta.X;
            delta.Y = LayoutGroup.Preferred(rt, 1, width) - span.Y;
        }
        rt.SizeDelta = delta;
    }
}
