/*
 * Adds an info window to the exclusive button row and fades it in when a button is chosen. Windows
 * coordinate through InfoWindowEvents: showing one raises the event with its selector, and every
 * other subscribed selector hides its own. The subscription lasts from Awake to OnDestroy.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.G_Interfaces_Systems;

/// <summary>A button selector whose info window opens on a choice; only one selector's info window is open at a time.</summary>
public sealed class HorizontalSelectorButtonsWithInfo : HorizontalButtonsSelector
{
    private const float Duration = 0.5f;
    private Routine? _showRoutine;
    private Routine? _hideRoutine;
    /// <summary>
    /// Flips when showing or hiding is requested, not when the fade ends, so a repeated request
    /// during a fade is ignored.
    /// </summary>
    private bool _infoHidden = true;

    public CanvasGroup? _infoWindow;

    public UiEvent _showInfoEvent = new();

    public UiEvent _hideInfoEvent = new();

    public bool InfoHidden => _infoHidden;

    public void ShowInfoWindow()
    {
        if (!_infoHidden)
            return;
        _infoHidden = false;
        if (_infoWindow == null)
            return;
        StopRoutine(_hideRoutine);
        InfoWindowEvents.RaiseInfoWindowShown(this);
        StopRoutine(_showRoutine);
        if (IsActiveAndEnabled)
            _showRoutine = StartRoutine(Fade(_infoWindow, 1f, _showInfoEvent));
    }

    public void HideInfoWindow()
    {
        if (_infoHidden)
            return;
        _infoHidden = true;
        if (_infoWindow == null)
            return;
        StopRoutine(_hideRoutine);
        if (!SceneObject.ActiveInHierarchy || !IsActiveAndEnabled)
        {
            // No fade is started here, so the alpha drops to 0 at once and _hideInfoEvent is not
            // raised.
            _infoWindow.Alpha = 0;
            return;
        }
        _hideRoutine = StartRoutine(Fade(_infoWindow, 0f, _hideInfoEvent));
    }

    protected override void Awake()
    {
        base.Awake();
        InfoWindowEvents.InfoWindowShown += OnInfoWindowShown;
    }

    protected override void OnDestroy() => InfoWindowEvents.InfoWindowShown -= OnInfoWindowShown;

    protected override void Choose(int value)
    {
        // The base raises the event with null, which hides this window too; ShowInfoWindow then
        // passes its guard and fades it in again, even if it was already open.
        base.Choose(value);
        ShowInfoWindow();
    }

    private void OnInfoWindowShown(HorizontalSelectorButtonsWithInfo? shown)
    {
        if (shown != this)
            HideInfoWindow();
    }

    private static IEnumerator Fade(CanvasGroup group, float target, UiEvent started)
    {
        // The event marks the start of the fade, not its end.
        started.Invoke();
        var start = Time.GameTime;
        while (true)
        {
            var elapsed = Time.GameTime - start;
            if (elapsed > Duration)
            {
                group.Alpha = target;
                yield break;
            }
            group.Alpha += (target - group.Alpha) * ApproachStep.Fraction(elapsed, Duration);
            yield return null;
        }
    }
}
