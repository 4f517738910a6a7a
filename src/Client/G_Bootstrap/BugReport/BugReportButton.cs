/*
 * Feeds log and temperature events into the colour of one button, and turns a click into a request
 * to BugReport. Awake finds the button and subscribes; OnDestroy takes the same handlers off
 * again. A logged exception goes through OnLogMessage to OnException, which paints red and starts
 * RestoreLater, while temperature events set _overheated and paint at once. RestoreLater consults
 * that flag to pick the colour it returns to.
 */
using System.Collections;
using Client.CustomSettings;
using Engine;
using Engine.UI;

namespace Client.G_Bootstrap;

/// <summary>
/// The menu button that opens the bug report. It turns red for 3 s when an exception is logged and shows the
/// overheat colour while the device is hot.
/// </summary>
public sealed class BugReportButton : Component
{
    private const float ExceptionSeconds = 3f;
    private static readonly Color ExceptionColor = new(1, 0, 0);
    private Color _overheatColor;
    private bool _overheated;
    private Routine? _restore;

    public Button? button;
    public Color originalColor = Color.White;
    public string _overheatColorText = "#FDB801";

    public bool Overheated => _overheated;

    protected override void Awake()
    {
        button ??= SceneObject.GetComponent<Button>();
        if (button == null)
            Log.Error("[BugReportButton] Button is null!");
        else
            button.OnClick.AddListener(OpenWindow);
        if (!Color.TryParseHex(_overheatColorText, out _overheatColor))
            Log.Warning($"[BugReportButton] '{_overheatColorText}' is not a colour");
        Log.MessageReceived += OnLogMessage;
        AdaptivePerformanceMonitor.HighTemperature += OnHighTemperature;
        AdaptivePerformanceMonitor.TemperatureNormal += OnTemperatureNormal;
    }

    /// <summary>
    /// The log and monitor events are static, so without these removals they would keep calling a
    /// button that is gone.
    /// </summary>
    protected override void OnDestroy()
    {
        button?.OnClick.RemoveListener(OpenWindow);
        Log.MessageReceived -= OnLogMessage;
        AdaptivePerformanceMonitor.HighTemperature -= OnHighTemperature;
        AdaptivePerformanceMonitor.TemperatureNormal -= OnTemperatureNormal;
    }

    public void OpenWindow()
    {
        BugReport.Instance?.ShowBugReportWindow();
        Paint(originalColor);
    }

    // Lines may be logged on any thread; the colour changes on the main one.
    private void OnLogMessage(string message, string stack, LogType type)
    {
        if (type != LogType.Exception)
            return;
        if (MainThread.IsCurrentThread)
        {
            OnException();
            return;
        }
        try
        {
            MainThread.Post(OnException);
        }
        catch (InvalidOperationException)
        {
            // The engine has stopped: there is no button left to paint.
        }
    }

    private void OnException()
    {
        // A call posted from another thread may run after the button was destroyed, so this is
        // checked here and not when posting.
        if (IsDestroyed || button == null)
            return;
        Paint(ExceptionColor);
        // A further exception restarts the wait: with exceptions at 0 s and 2 s the red lasts
        // until 5 s, not 3 s.
        StopRoutine(_restore);
        _restore = IsActiveAndEnabled ? StartRoutine(RestoreLater()) : null;
    }

    private IEnumerator RestoreLater()
    {
        yield return new WaitForSeconds(ExceptionSeconds);
        // Chosen after the wait, so a temperature change during the red phase is taken into
        // account.
        Paint(_overheated ? _overheatColor : originalColor);
    }

    private void OnHighTemperature()
    {
        _overheated = true;
        Paint(_overheatColor);
    }

    private void OnTemperatureNormal()
    {
        _overheated = false;
        Paint(originalColor);
    }

    private void Paint(Color color)
    {
        if (button?.TargetGraphic is Image image)
            image.Color = color;
    }
}
