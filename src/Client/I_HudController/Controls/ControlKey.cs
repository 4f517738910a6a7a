using Client.core;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>
/// The desktop key of an on-screen control: its letter drawn small in the control's top corner, and, for a control
/// that does not press a virtual button of its own (a click button, a held kit button), the key's virtual button
/// going down and up as a press of the control, but only while the control shows.
/// </summary>
public sealed class ControlKey : Component
{
    /// <summary>How long a blink of the letter lasts, in game seconds.</summary>
    public const float BlinkSeconds = 0.9f;

    private static readonly Color HintColor = new(1f, 0.86f, 0.45f, 0.9f);
    private static readonly Color BlinkColor = new(1f, 0.35f, 0.1f, 1f);

    public string buttonName = "";
    public Label? hint;
    public Action? press, release;
    private Canvas? _canvas;
    private float _blink, _hintSize;
    private bool _held;

    /// <summary>Whether the letter shows its blink now.</summary>
    public bool Blinking => _blink > 0f;

    /// <summary>
    /// Puts the key of <paramref name="virtualButton"/> on <paramref name="control"/>; with <paramref name="press"/>
    /// (and <paramref name="release"/>) the key presses the control, without them the control presses the button itself.
    /// </summary>
    public static ControlKey Add(SceneObject control, string virtualButton, Action? press = null, Action? release = null)
    {
        var key = control.AddComponent<ControlKey>();
        (key.buttonName, key.press, key.release) = (virtualButton, press, release);
        var text = DesktopKeys.HintOf(virtualButton);
        if (text.Length == 0)
            return key;
        var rect = control.GetComponent<RectTransform>();
        var side = rect == null ? 100f : MathF.Min(rect.SizeDelta.X, rect.SizeDelta.Y);
        key._hintSize = Math.Clamp(side * 0.22f, 14f, 24f);
        var label = Ui.Label("KeyHint", control, text, key._hintSize, TextAnchor.UpperRight);
        label.RectTransform.Stretch(4, 2, 10, 4);
        label.Color = HintColor;
        label.Bold = true;
        if (LocalisedHint(text) is { } id)
            label.AddComponent<ClientTextLocalization>().key = id;
        key.hint = label;
        return key;
    }

    /// <summary>The key clicks <paramref name="button"/> (when it is interactable).</summary>
    public static ControlKey Click(Button button, string virtualButton) =>
        Add(button.SceneObject, virtualButton, () =>
        {
            if (button.IsInteractable())
                button.OnClick.Invoke();
        });

    /// <summary>The letter flashes once: the player sees which key the control wants.</summary>
    public void Blink()
    {
        _blink = BlinkSeconds;
        Show();
    }

    protected override void Start() => _canvas = GetComponentInParent<Canvas>();

    protected override void Update()
    {
        if (_blink > 0f)
        {
            _blink -= Time.DeltaTime;
            Show();
        }
        if (press == null && release == null)
            return;
        var shown = _canvas is not { Enabled: false };
        if (shown && VirtualInputState.GetButtonDown(buttonName))
        {
            _held = true;
            press?.Invoke();
        }
        // A control hidden while its key is held lets go too, so nothing stays pressed behind it.
        if (_held && (!shown || VirtualInputState.GetButtonUp(buttonName) || !VirtualInputState.GetButton(buttonName)))
        {
            _held = false;
            release?.Invoke();
        }
    }

    protected override void OnDisable()
    {
        if (_held)
        {
            _held = false;
            release?.Invoke();
        }
        if (_blink > 0f)
        {
            _blink = 0f;
            Show();
        }
    }

    private void Show()
    {
        if (hint == null)
            return;
        var on = _blink > 0f;
        hint.Color = on ? BlinkColor : HintColor;
        hint.FontSize = on ? _hintSize * 1.6f : _hintSize;
    }

    private static ClientTextId? LocalisedHint(string text) => text switch
    {
        "Space" => ClientTextId.KeySpace,
        "RMB" => ClientTextId.KeyRightMouse,
        "Shift" => ClientTextId.KeyShift,
        "Ctrl" => ClientTextId.KeyCtrl,
        "Caps" => ClientTextId.KeyCaps,
        "Enter" => ClientTextId.KeyEnter,
        "Tab" => ClientTextId.KeyTab,
        _ => null,
    };
}
