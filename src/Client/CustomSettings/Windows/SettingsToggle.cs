/*
 * Paints a two-state switch and fades its info window in and out. A player's change arrives
 * through the toggle's listener, repaints both halves and opens the info window if it is hidden; a
 * value from the model arrives through UpdateState, which only repaints. Switches and selectors
 * share the InfoWindowShown event, and _infoHidden decides whether this switch reacts to it.
 */
using System.Collections;
using Client.G_Interfaces_Systems;
using Engine;
using Engine.UI;
using Models.Interfaces.Windows.main.Settings.NewSettings.Scripts;

namespace Client.CustomSettings;

/// <summary>
/// The settings view's two-state switch: two halves painted by state, and an info window that opens when the
/// player changes it (closing every selector's info window) and closes when another info window opens.
/// </summary>
public sealed class SettingsToggle : Component
{
    private const float FadeSeconds = 0.5f;
    private static readonly Color OffTextWhileOff = Color.Black;
    private static readonly Color OffTextWhileOn = Color.White;
    private Routine? _showRoutine;
    private Routine? _hideRoutine;
    /// <summary>
    /// Flips when a fade is requested, not when it ends, so it can differ from what the alpha
    /// shows.
    /// </summary>
    private bool _infoHidden = true;

    public Toggle? _toggle;
    public Image? _on;
    public Image? _off;
    public SettingsPicture _activeFon;
    public SettingsPicture _activeFonOff;
    public SettingsPicture _inactiveFon;
    public Label? _offText;
    public CanvasGroup? _infoWindow;
    public BodyMovement? _bodyMovement;

    public bool InfoHidden => _infoHidden;

    protected override void Awake()
    {
        if (_toggle == null)
        {
            Log.Error($"[SettingsToggle] '{SceneObject.Path}' has no toggle");
            return;
        }
        _toggle.OnValueChanged.AddListener(OnPlayerChanged);
        UpdateState(_toggle.IsOn);
        InfoWindowEvents.InfoWindowShown += OnInfoWindowShown;
    }

    protected override void OnDestroy()
    {
        _toggle?.OnValueChanged.RemoveListener(OnPlayerChanged);
        // The event is reached through the type, not an instance, so a subscription left behind
        // would keep calling a destroyed switch.
        InfoWindowEvents.InfoWindowShown -= OnInfoWindowShown;
    }

    /// <summary>Shows a state without running the toggle's listeners.</summary>
    public void UpdateState(bool on)
    {
        Paint(on);
        // Set silently, because a notifying write would send the model's own value back to it and
        // open the info window.
        if (_toggle != null)
            SilentUiSetters.SetToggleValue(_toggle, on);
    }

    private void Paint(bool on)
    {
        if (on)
        {
            _inactiveFon.ApplyTo(_off);
            _activeFon.ApplyTo(_on);
        }
        else
        {
            _activeFonOff.ApplyTo(_off);
            _inactiveFon.ApplyTo(_on);
        }
        if (_offText != null)
            _offText.Color = on ? OffTextWhileOn : OffTextWhileOff;
    }

    private void OnPlayerChanged(bool on)
    {
        Paint(on);
        if (!_infoHidden)
            return;
        // Raised while _infoHidden is still true, so this switch's own OnInfoWindowShown returns
        // at once. With the flag cleared first, the switch would close the window it is opening.
        InfoWindowEvents.RaiseInfoWindowShown(null);
        _bodyMovement?.MoveToHeight(50);
        _infoHidden = false;
        StopRoutine(_showRoutine);
        if (IsActiveAndEnabled)
            _showRoutine = StartRoutine(Fade(1f));
    }

    private void OnInfoWindowShown(HorizontalSelectorButtonsWithInfo? shown)
    {
        if (_infoHidden)
            return;
        _infoHidden = true;
        _bodyMovement?.MoveToDefault();
        StopRoutine(_showRoutine);
        StopRoutine(_hideRoutine);
        if (IsActiveAndEnabled)
            _hideRoutine = StartRoutine(Fade(0f));
        else if (_infoWindow != null)
            _infoWindow.Alpha = 0;
    }

    private IEnumerator Fade(float target)
    {
        if (_infoWindow == null)
            yield break;
        var start = Time.GameTime;
        while (Time.GameTime - start < FadeSeconds)
        {
            // Covers a growing share of the remaining distance: at 0.25 s the share is 0.5, so an
            // alpha of 0.2 heading for 1 becomes 0.6. The clamp keeps it from overshooting.
            _infoWindow.Alpha += (target - _infoWindow.Alpha) * Math.Clamp((Time.GameTime - start) * 2f, 0f, 1f);
            yield return null;
        }
        _infoWindow.Alpha = target;
    }
}
