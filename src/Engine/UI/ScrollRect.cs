using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A view onto content larger than itself, moved by dragging and by the wheel. Normalised positions run from 0 to 1:
/// horizontally 0 is the left end, vertically 1 is the top. The viewport clips what it shows.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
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
