using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>Which axes an on-screen stick drives.</summary>
public enum AxisOption
{
    Both = 0,
    OnlyHorizontal = 1,
    OnlyVertical = 2,
}

/// <summary>
/// An on-screen stick on its handle: dragging moves the handle towards the finger (at most <see cref="MovementRange"/>
/// from where it started) and writes the named virtual axes; releasing puts it back and writes 0.
/// </summary>
public sealed class TalonJoystick : Component, IDragHandler, IPointerUpHandler
{
    /// <summary>The screen the editor values were made for.</summary>
    public const float ReferenceWidth = 2400f, ReferenceHeight = 1080f;

    public float Sensitivity_Y = 1f, Sensitivity_X = 1f;
    public bool useSettingsSensitive;
    public float _sensitivityX = 1f, _sensitivityY = 1f;
    public int MovementRange = 100;
    public AxisOption axesToUse = AxisOption.Both;
    public string horizontalAxisName = "Horizontal";
    public string verticalAxisName = "Vertical";

    private Vector2 _start;
    private bool _useX, _useY;
    private VirtualAxis? _horizontal, _vertical;
    private RectTransform? _rect;
    private readonly Action<float> _sensitivityChanged;

    public TalonJoystick() => _sensitivityChanged = OnAimSensitivityChanged;

    /// <summary>Whether the axes are bound (a frame after start).</summary>
    public bool Bound => _useX || _useY;

    protected override void Start() => StartRoutine(Begin());

    protected override void OnEnable() => HudWiring.Current?.JoystickEnabled(_sensitivityChanged, Listen);

    protected override void OnDisable()
    {
        if (Rect is { } rect)
            rect.AnchoredPosition = Vector2.Zero;
    }

    public void OnDrag(PointerEventData data)
    {
        if (Rect is not { } rect || !Bound)
            return;
        // The finger's travel from the handle's home in whole pixels, then in the parent's units (y up).
        var scale = rect.SceneObject.GetComponentInParent<Canvas>()?.ScaleFactor is > 0f and var f ? f : 1f;
        var travel = data.Position - HomeOnScreen(rect, scale);
        var d = new Vector2(_useX ? MathF.Truncate(travel.X) / scale : 0f, _useY ? -MathF.Truncate(travel.Y) / scale : 0f);
        if (d.Length() > MovementRange)
            d = Vector2.Normalize(d) * MovementRange;
        var t = Math.Clamp(Time.DeltaTime * 10f, 0f, 1f);
        var h = Vector2.Lerp(rect.AnchoredPosition, _start + d, t);
        rect.AnchoredPosition = h;
        if (_useX)
            _horizontal!.Update((h.X * _sensitivityX * Sensitivity_X - _start.X) / MovementRange);
        if (_useY)
            _vertical!.Update((h.Y * _sensitivityY * Sensitivity_Y - _start.Y) / MovementRange);
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (Rect is { } rect)
            rect.AnchoredPosition = _start;
        if (_useX)
            _horizontal!.Update(0f);
        if (_useY)
            _vertical!.Update(0f);
    }

    public void OnAimSensitivityChanged(float value)
    {
        if (!useSettingsSensitive)
            return;
        Sensitivity_X = value;
        Sensitivity_Y = value;
    }

    private RectTransform? Rect => _rect ??= GetComponent<RectTransform>();

    private IEnumerator Begin()
    {
        var s = useSettingsSensitive ? HudWiring.Current?.AimSensitivity() ?? 1f : 1f;
        Sensitivity_X = s;
        Sensitivity_Y = s;
        _sensitivityX *= Screen.Width / ReferenceWidth;
        _sensitivityY *= Screen.Height / ReferenceHeight;
        _start = Rect?.AnchoredPosition ?? Vector2.Zero;
        // A frame's grace, so the input service's axes of the same name (registered as it enables) are the ones bound.
        yield return WaitForEndOfFrame.Instance;
        _useX = axesToUse is AxisOption.Both or AxisOption.OnlyHorizontal;
        _useY = axesToUse is AxisOption.Both or AxisOption.OnlyVertical;
        if (_useX)
            _horizontal = Bind(horizontalAxisName);
        if (_useY)
            _vertical = Bind(verticalAxisName);
    }

    private static VirtualAxis Bind(string name)
    {
        if (VirtualInputState.HasAxis(name))
            return VirtualInputState.GetAxisReference(name);
        var axis = new VirtualAxis(name);
        VirtualInputState.RegisterAxis(axis);
        return axis;
    }

    private Vector2 HomeOnScreen(RectTransform rect, float scale)
    {
        var r = rect.SceneObject.Parent?.GetComponent<RectTransform>()?.ScreenRect ?? default;
        return new Vector2(r.X + r.Width / 2f + _start.X * scale, r.Y + r.Height / 2f - _start.Y * scale);
    }
}
