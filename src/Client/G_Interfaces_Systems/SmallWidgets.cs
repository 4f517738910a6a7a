using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Client.G_Interfaces_Systems;

/// <summary>Raises <see cref="OnHold"/> while the button is held past <see cref="holdTime"/> (once per hold with <see cref="useOnceEvent"/>).</summary>
public sealed class HoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool _pressed;
    private float _heldTime;
    private bool _holdMarked;

    public float holdTime = 1;

    public bool useOnceEvent;

    public UiEvent OnHold = new();

    public void OnPointerDown(PointerEventData data) => _pressed = true;

    public void OnPointerUp(PointerEventData data)
    {
        _pressed = false;
        _heldTime = 0;
        _holdMarked = false;
    }

    protected override void Update()
    {
        if (!_pressed)
            return;
        _heldTime += Time.DeltaTime;
        if (_heldTime < holdTime)
            return;
        if (useOnceEvent)
        {
            if (_holdMarked)
                return;
            _holdMarked = true;
        }
        OnHold.Invoke();
    }
}

/// <summary>Raises <see cref="OnDoubleClick"/> when two clicks come within the threshold (game time).</summary>
public sealed class DoubleClickButton : Component
{
    private float _lastClickTime;

    public UiEvent OnDoubleClick = new();

    public float doubleClickTimeThreshold = 0.1f;

    public void OnButtonClick()
    {
        var now = Time.GameTime;
        if (now - _lastClickTime <= doubleClickTimeThreshold)
            OnDoubleClick.Invoke();
        _lastClickTime = now;
    }
}

/// <summary>Keeps <see cref="ui"/> in place horizontally while <see cref="parent"/> slides.</summary>
public sealed class FreezeUi : Component
{
    public RectTransform? parent;

    public RectTransform? ui;

    public Vector2 postition;

    protected override void Start() => SavePos();

    public void SavePos()
    {
        if (ui != null)
            postition = ui.AnchoredPosition;
    }

    protected override void Update()
    {
        if (parent != null && ui != null)
            ui.AnchoredPosition = new Vector2(postition.X - parent.AnchoredPosition.X, postition.Y);
    }
}

/// <summary>A panel button whose place the player menu reads once it has started.</summary>
public sealed class UpPanelButton : Component
{
    public RectTransform? rect_tranform;

    public Vector2 postion;

    public bool save_pos;

    protected override void Awake()
    {
        rect_tranform = SceneObject.GetComponent<RectTransform>();
        postion = rect_tranform?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void Start() => save_pos = true;
}

/// <summary>The VIP icon view; it keeps its parts and changes nothing.</summary>
public sealed class VipIcon : Component
{
    public Image? _iconPlus;

    public Image? _iconArrow;

    public Label? _text;

    public void SetActiveIcon(bool active)
    {
    }
}

/// <summary>Sets a control's value without running its change listeners (the control still shows the value).</summary>
public static class SilentUiSetters
{
    private static State S => HostState<State>.Current;

    public static void SetSliderValue(Slider slider, float value)
    {
        var own = slider.OnValueChanged;
        slider.OnValueChanged = S.EmptyFloat;
        try
        {
            slider.Value = value;
        }
        finally
        {
            slider.OnValueChanged = own;
        }
    }

    public static void SetToggleValue(Toggle toggle, bool state)
    {
        var own = toggle.OnValueChanged;
        toggle.OnValueChanged = S.EmptyBool;
        try
        {
            toggle.IsOn = state;
        }
        finally
        {
            toggle.OnValueChanged = own;
        }
    }

    public static void SetInputFieldText(InputField field, string text)
    {
        var own = field.OnValueChanged;
        field.OnValueChanged = S.EmptyString;
        try
        {
            field.Text = text;
        }
        finally
        {
            field.OnValueChanged = own;
        }
    }

    // Stand-ins with no listeners; one set per host, since a listener added while one stands in would stay on it.
    private sealed class State
    {
        public readonly UiEvent<float> EmptyFloat = new();
        public readonly UiEvent<bool> EmptyBool = new();
        public readonly UiEvent<string> EmptyString = new();
    }
}

/// <summary>Switches the pointer-hit testers under a canvas (its own included) on or off.</summary>
public static class CanvasRaycastToggle
{
    public static void SetRaycastersEnabled(Canvas? canvas, bool enabled)
    {
        if (canvas == null)
            return;
        // One buffer per thread (a host runs on one), taken while in use so a nested toggle makes its own.
        var found = buffer ?? [];
        buffer = null;
        try
        {
            canvas.SceneObject.GetComponentsInChildren(found);
            foreach (var r in found)
                r.Enabled = enabled;
        }
        finally
        {
            found.Clear();
            buffer = found;
        }
    }

    [ThreadStatic]
    private static List<GraphicRaycaster>? buffer;
}

/// <summary>Plays a click sound on each click of its object (clicks may overlap).</summary>
public sealed class ButtonClickSound : Component, IPointerClickHandler
{
    public AudioSource? AudioSource;

    public AudioClip? ClickSound;

    public void OnPointerClick(PointerEventData data)
    {
        if (SceneObject.ActiveInHierarchy && ClickSound != null)
            AudioSource?.PlayOneShot(ClickSound);
    }
}
