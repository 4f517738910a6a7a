using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A view onto content larger than itself, moved by dragging and by the wheel. Normalised positions run from 0 to 1:
/// horizontally 0 is the left end, vertically 1 is the top. The viewport clips what it shows, and a thin scrollbar
/// along its right (or bottom) edge shows, whenever content is hidden, how much there is and where the view is.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IUiAfterChildren
{
    private const float BarThickness = 6f;
    private const float BarInset = 2f;
    private RectTransform? _viewport;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport
    {
        get => _viewport ?? SceneObject.GetComponent<RectTransform>();
        set => _viewport = value;
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public UiEvent<Vector2> OnValueChanged { get; set; } = new();

    /// <summary>Draw the scrollbars of the axes that scroll while content is hidden.</summary>
    public bool ShowScrollbars { get; set; } = true;

    public Color ScrollbarTrackColor { get; set; } = new(1f, 1f, 1f, 0.12f);

    public Color ScrollbarThumbColor { get; set; } = new(1f, 1f, 1f, 0.6f);

    public bool Dragging { get; private set; }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    protected override void Awake()
    {
        if (SceneObject.GetComponent<RectMask2D>() == null && Viewport?.SceneObject == SceneObject)
            SceneObject.AddComponent<RectMask2D>();
    }

    public void OnBeginDrag(PointerEventData data) => Dragging = true;

    public void OnDrag(PointerEventData data)
    {
        var view = Viewport;
        if (Content == null || view == null)
            return;
        var perUnit = view.LocalSize.X > 0 ? view.ScreenRect.Width / view.LocalSize.X : 1f;
        // Screen y grows downwards, canvas y upwards.
        var delta = new Vector2(Horizontal ? data.Delta.X / perUnit : 0, Vertical ? -data.Delta.Y / perUnit : 0);
        MoveContent(delta);
    }

    public void OnEndDrag(PointerEventData data) => Dragging = false;

    public void OnScroll(PointerEventData data)
    {
        if (Content == null)
            return;
        // The wheel scrolls vertically when it can, else horizontally; wheel up shows what is above.
        var amount = data.ScrollDelta * ScrollSensitivity;
        MoveContent(Vertical ? new Vector2(0, -amount) : new Vector2(amount, 0));
    }

    private void MoveContent(Vector2 delta)
    {
        if (Content == null || delta == Vector2.Zero)
            return;
        var before = NormalizedPosition;
        Content.AnchoredPosition += delta;
        Clamp(0);
        Clamp(1);
        var after = NormalizedPosition;
        if (after != before)
            OnValueChanged.Invoke(after);
    }

    private void Clamp(int axis)
    {
        if (!Measure(axis, out _, out var hidden))
            return;
        var n = GetNormalized(axis);
        var limit = hidden > 0 ? Math.Clamp(n, 0f, 1f) : axis == 1 ? 1f : 0f;
        if (n != limit)
            SetNormalized(axis, limit, notify: false);
    }

    private float GetNormalized(int axis)
    {
        if (!Measure(axis, out var contentMin, out var hidden))
            return axis == 1 ? 1f : 0f;
        if (hidden <= 0.001f)
            return axis == 1 ? 1f : 0f;
        return -contentMin / hidden;
    }

    private void SetNormalized(int axis, float value, bool notify = true)
    {
        if (Content == null || !Measure(axis, out var contentMin, out var hidden))
            return;
        var wanted = -value * hidden;
        var shift = wanted - contentMin;
        if (MathF.Abs(shift) < 1e-4f)
            return;
        var p = Content.AnchoredPosition;
        Content.AnchoredPosition = axis == 0 ? p with { X = p.X + shift } : p with { Y = p.Y + shift };
        if (notify)
            OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>Where an axis's scrollbar is drawn (window pixels): false when the axis shows all its content.</summary>
    internal bool TryGetScrollbar(int axis, float scale, out RectF track, out RectF thumb)
    {
        track = thumb = default;
        var view = Viewport;
        if (!ShowScrollbars || (axis == 0 ? !Horizontal : !Vertical) || view == null || !Measure(axis, out _, out var hidden) || hidden <= 0.5f)
            return false;
        var r = view.ScreenRect;
        var t = BarThickness * scale;
        var inset = BarInset * scale;
        var visible = axis == 0 ? view.Size.X : view.Size.Y;
        var share = Math.Clamp(visible / (visible + hidden), 0f, 1f);
        var n = Math.Clamp(GetNormalized(axis), 0f, 1f);
        if (axis == 1)
        {
            track = new RectF(r.Right - t - inset, r.Y + inset, t, r.Height - 2 * inset);
            var length = MathF.Max(2 * t, track.Height * share);
            thumb = track with { Y = track.Y + (1 - n) * (track.Height - length), Height = length };
        }
        else
        {
            track = new RectF(r.X + inset, r.Bottom - t - inset, r.Width - 2 * inset, t);
            var length = MathF.Max(2 * t, track.Width * share);
            thumb = track with { X = track.X + n * (track.Width - length), Width = length };
        }
        return true;
    }

    void IUiAfterChildren.DrawAfterChildren(IDraw2D g, RectF rect, float alpha, float scale)
    {
        for (var axis = 0; axis < 2; axis++)
        {
            if (!TryGetScrollbar(axis, scale, out var track, out var thumb))
                continue;
            var radius = MathF.Min(track.Width, track.Height) / 2;
            g.FillRoundedRect(track, radius, ScrollbarTrackColor with { A = ScrollbarTrackColor.A * alpha });
            g.FillRoundedRect(thumb, radius, ScrollbarThumbColor with { A = ScrollbarThumbColor.A * alpha });
        }
    }

    // The content's lower (or left) edge relative to the viewport's, and how much of it the viewport cannot show;
    // so position 1 puts the content's top (or right) edge on the viewport's.
    private bool Measure(int axis, out float contentMin, out float hidden)
    {
        contentMin = 0;
        hidden = 0;
        var view = Viewport;
        if (Content == null || view == null)
            return false;
        var viewSize = view.Size;
        Content.ComputeLocal(viewSize, out var min, out var size);
        var scale = Content.LocalScale;
        var s = axis == 0 ? scale.X : scale.Y;
        var pivot = axis == 0 ? Content.Pivot.X : Content.Pivot.Y;
        var length = (axis == 0 ? size.X : size.Y) * s;
        var start = (axis == 0 ? min.X : min.Y) + (axis == 0 ? size.X : size.Y) * pivot * (1 - s);
        contentMin = start;
        hidden = length - (axis == 0 ? viewSize.X : viewSize.Y);
        return true;
    }
}
