/*
 * Paints graphics profile buttons so that the active one stands out, either after a click or when
 * the profile page is enabled. A click raises a shared event that dims the listening buttons, and
 * then the clicked one lights itself. The controller does not use that event: it calls Disable and
 * Active on the view's buttons directly, comparing each type with the model's current profile. A
 * flag in host state records whether the custom-settings page should come back with the page.
 */
using Client.core;
using Client.G_Interfaces_Systems;
using Engine;
using Engine.UI;

namespace Client.CustomSettings;

/// <summary>One graphics profile button: shows whether its profile is the active one.</summary>
public sealed class Btn_GraphicsQualityLevel : Component
{
    public static event Action OnClickBtn { add => AtomicDelegate.Add(ref HostState<State>.Current.OnClickBtn, value); remove => AtomicDelegate.Remove(ref HostState<State>.Current.OnClickBtn, value); }

    public QualityLevel type = QualityLevel.Custom;
    public Button? _btn;
    public Image? _btnImage;
    public SettingsPicture _disableButtonFon;
    public SettingsPicture _activeButtonFon;
    public Label? _text;
    public Color _activeColor = Color.White;
    public Color _inactiveColor = Color.Gray;

    protected override void Awake()
    {
        // The event is shared between buttons and outlives them, so OnDestroy has to take this
        // handler off again or a later click would still call a destroyed button.
        OnClickBtn += Disable;
        _btn?.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroy()
    {
        OnClickBtn -= Disable;
        _btn?.OnClick.RemoveListener(OnClick);
    }

    public void OnClick()
    {
        if (type == QualityLevel.Custom)
            return;
        // The event reaches this button as well, so Active must come after it; in the reverse
        // order the clicked button would end up dimmed.
        HostState<State>.Current.OnClickBtn?.Invoke();
        Active();
    }

    public void Active()
    {
        _activeButtonFon.ApplyTo(_btnImage);
        if (_text != null)
            _text.Color = _activeColor;
    }

    public void Disable()
    {
        _disableButtonFon.ApplyTo(_btnImage);
        if (_text != null)
            _text.Color = _inactiveColor;
    }

    private sealed class State
    {
        public Action? OnClickBtn;
    }
}

/// <summary>The list of graphics profile buttons.</summary>
public sealed class SettingsGrapichsView : Component
{
    public List<Btn_GraphicsQualityLevel> ButtonsQualityLevels = new();
}

/// <summary>
/// Marks the button of the model's current profile each time the profile page shows; under Custom it can reopen the
/// custom-settings page that was open before.
/// </summary>
public sealed class SettingsGrapichsController : Component
{
    public SettingsGrapichsView? _view;
    public FadeWindow? _customSettings;

    /// <summary>Whether the custom-settings page was open (shared by every controller).</summary>
    public static bool CustomSettingsWasOpen => S.CustomSettingsWasOpen;

    private static State S => HostState<State>.Current;

    protected override void OnEnable()
    {
        if (_view == null)
            return;
        var profile = SettingsHandler.Instance?.currentProfile;
        if (profile == null)
        {
            foreach (var b in _view.ButtonsQualityLevels)
                b.Disable();
        }
        foreach (var b in _view.ButtonsQualityLevels)
        {
            b.Disable();
            if (profile != null)
            {
                if (b.type == profile.level)
                {
                    // A matching profile clears the flag, so a later visit with no profile marks
                    // Custom without reopening the custom page.
                    S.CustomSettingsWasOpen = false;
                    b.Active();
                }
            }
            else if (b.type == QualityLevel.Custom)
            {
                b.Active();
                // Reached only when the model has no current profile, which is how Custom is
                // recognised here.
                if (S.CustomSettingsWasOpen)
                {
                    OpenCustomSettings();
                    _view.SceneObject.SetActive(false);
                }
            }
        }
    }

    public void OpenCustomSettings()
    {
        // Set before the null check, so the flag is recorded even when no window is assigned.
        S.CustomSettingsWasOpen = true;
        if (_customSettings == null)
            return;
        _customSettings.SceneObject.SetActive(true);
        _customSettings.OpenWindow();
    }

    public void ResetSavingCustomSettingsOpe() => S.CustomSettingsWasOpen = false;

    private sealed class State
    {
        public bool CustomSettingsWasOpen;
    }
}
