/*
 * Turns presses and drags into a number within a range and mirrors it in the anchors of two
 * optional rectangles. A pointer position becomes a 0 to 1 fraction of the slider's screen
 * rectangle, then a value between the limits. Pointer input and assignments from code both end in
 * Set, which stores the value, moves the visuals and only then tells the listeners.
 */
using System.Numerics;

namespace Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    BottomToTop,
}

/// <summary>A value between a minimum and a maximum, set by pressing or dragging along the slider.</summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _value;

    public UiEvent<float> OnValueChanged { get; set; } = new();

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    public SliderDirection Direction { get; set; }

    /// <summary>Stretched from the start up to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // Equal limits give 0 instead of a division by zero.
        get => MaxValue == MinValue ? 0 : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float value, bool notify)
    {
        var v = Math.Clamp(value, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        if (WholeNumbers)
            v = MathF.Round(v);
        // Compared after clamping and rounding, so a drag that stays on the same whole number
        // raises no event.
        var changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify)
            OnValueChanged.Invoke(v);
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (IsInteractable())
            SetFromPointer(data.Position);
    }

    public void OnBeginDrag(PointerEventData data)
    {
    }

    public void OnDrag(PointerEventData data)
    {
        if (IsInteractable())
            SetFromPointer(data.Position);
    }

    private void SetFromPointer(Vector2 p)
    {
        // Without a RectTransform the rectangle is empty, and the size check then leaves the value
        // alone.
        var r = SceneObject.GetComponent<RectTransform>()?.ScreenRect ?? default;
        if (r.Width <= 0 || r.Height <= 0)
            return;
        // Y grows downwards, so the vertical case measures up from the bottom: bottom 300, height
        // 200 and pointer Y 250 give 0.25.
        NormalizedValue = Direction == SliderDirection.LeftToRight ? (p.X - r.X) / r.Width : (r.Bottom - p.Y) / r.Height;
    }

    private void UpdateVisuals()
    {
        // Clamped again because the limits can change after the value was stored.
        var n = Math.Clamp(NormalizedValue, 0f, 1f);
        var horizontal = Direction == SliderDirection.LeftToRight;
        if (FillRect != null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = horizontal ? new Vector2(n, 1) : new Vector2(1, n);
        }
        if (HandleRect != null)
        {
            // Both anchors share n along the sliding axis, which pins the handle to that point
            // while its anchors span the other axis.
            HandleRect.AnchorMin = horizontal ? new Vector2(n, 0) : new Vector2(0, n);
            HandleRect.AnchorMax = horizontal ? new Vector2(n, 1) : new Vector2(1, n);
        }
    }
}
