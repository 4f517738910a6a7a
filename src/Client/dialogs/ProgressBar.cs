/*
 * Moves a number between two limits and draws it as an image's fill, a label's text and, once
 * wired, a slider's value. Update advances the number only while isOn is set, and ChangeValue sets
 * it directly; both end in UpdateUI, which writes all three outputs. Listeners of onValueChanged
 * are reached through the slider, so they must be added before InitializeEvents runs. The
 * remaining update methods redraw the fill, some with a caller's text, and leave the slider alone.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// A filled bar with a value text. While <see cref="isOn"/> it runs by itself at <see cref="speed"/> units a second,
/// up (or down when inverted), stopping at the end or starting again from 0 when <see cref="restart"/> is set.
/// </summary>
public sealed class ProgressBar : Component
{
    public float currentPercent;
    public int speed;
    public float minValue;
    public float maxValue = 100;
    public float valueLimit = 100;
    public Image? loadingBar;
    public Label? textPercent;
    public bool isOn;
    public bool restart;
    public bool invert;
    public bool addPrefix;
    public bool addSuffix = true;
    public string prefix = "";
    public string suffix = "%";
    public bool isLooped;
    public int decimals;
    public UiEvent<float> onValueChanged = new();
    public Slider? eventSource;

    /// <summary>The owner writes the bar itself: nothing is shown at start.</summary>
    public bool Using;

    private string? _shownText;
    private float _shownValue;
    private int _shownPlaces;
    private string? _shownPrefix;
    private string? _shownSuffix;

    protected override void Start()
    {
        // A bar already running is drawn by Update instead, and its slider is not wired here; that
        // takes a separate InitializeEvents call.
        if (isOn || Using)
            return;
        // Drawn before the wiring, so this first value is not reported to onValueChanged.
        UpdateUI();
        InitializeEvents();
    }

    protected override void Update()
    {
        if (!isOn)
            return;
        var step = speed * Time.DeltaTime;
        if (currentPercent <= maxValue && !invert)
            currentPercent += step;
        else if (currentPercent >= minValue && invert)
            currentPercent -= step;

        // With speed 100 and a frame of 0.016 s the step is 1.6: 99.2 becomes 100.8, then 0 with
        // restart or 100 without, the overshoot being dropped. An inverted bar restarts from
        // maxValue.
        if (currentPercent >= maxValue && speed != 0 && restart && !invert)
            currentPercent = 0;
        else if (currentPercent <= minValue && speed != 0 && restart && invert)
            currentPercent = maxValue;
        else if (currentPercent >= maxValue && speed != 0 && !restart && !invert)
            currentPercent = maxValue;
        else if (currentPercent <= minValue && speed != 0 && !restart && invert)
            currentPercent = minValue;
        UpdateUI();
    }

    public void UpdateUI()
    {
        Fill(currentPercent / maxValue);
        if (textPercent != null)
            ShowText(textPercent);
        if (eventSource != null)
            eventSource.Value = currentPercent;
    }

    // The text is made again only when what it shows changes, not on every frame the bar runs.
    private void ShowText(Label label)
    {
        // MathF.Round throws outside 0 to 6 digits, so the count is clamped first; the last case
        // of FormatOf then means exactly 6.
        var places = Math.Clamp(decimals, 0, 6);
        // With 0 places, 41.2 and 41.4 both give 41, so the label is left alone between them.
        var shown = MathF.Round(currentPercent, places);
        var prefixShown = addPrefix ? prefix : "";
        var suffixShown = addSuffix ? suffix : "";
        // The label's own text is compared too, so a text written by someone else is put right.
        if (ReferenceEquals(label.Text, _shownText) && shown.Equals(_shownValue) && places == _shownPlaces
            && ReferenceEquals(prefixShown, _shownPrefix) && ReferenceEquals(suffixShown, _shownSuffix))
            return;
        _shownValue = shown;
        _shownPlaces = places;
        _shownPrefix = prefixShown;
        _shownSuffix = suffixShown;
        label.Text = prefixShown + currentPercent.ToString(FormatOf(places), CultureInfo.InvariantCulture) + suffixShown;
        _shownText = label.Text;
    }

    private static string FormatOf(int places) => places switch
    {
        0 => "F0",
        1 => "F1",
        2 => "F2",
        3 => "F3",
        4 => "F4",
        5 => "F5",
        _ => "F6",
    };

    public void custom_UpdateUI() => Fill(currentPercent / maxValue);

    /// <summary>
    /// The arguments reach only the text; the fill comes from currentPercent, which the caller sets
    /// beforehand.
    /// </summary>
    public void task_UpdateUI(int progress, int maximum)
    {
        Fill(currentPercent / maxValue);
        if (textPercent != null)
            textPercent.Text = progress.ToString(CultureInfo.InvariantCulture) + "/" + maximum.ToString(CultureInfo.InvariantCulture);
    }

    public void not_UpdateUI(int value, int maximum)
    {
        Fill(currentPercent / maxValue);
        if (textPercent != null)
            textPercent.Text = value.ToString(CultureInfo.InvariantCulture) + " из " + maximum.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateDrift(float value, float maximum, string caption)
    {
        // Each call closes part of the remaining gap: at 0.02 s a frame that is 14%, so from 0
        // towards 0.5 the fill goes to 0.07. The clamp keeps a long frame from overshooting the
        // target.
        if (loadingBar != null && maximum != 0)
            loadingBar.FillAmount += (value / maximum - loadingBar.FillAmount) * Math.Clamp(7 * Time.DeltaTime, 0f, 1f);
        if (textPercent != null)
            textPercent.Text = caption;
    }

    public void ChangeValue(float value)
    {
        // Not clamped here: 150 with a maximum of 100 fills the bar and still reads 150.
        currentPercent = value;
        UpdateUI();
    }

    /// <summary>Routes value changes through a slider so its listeners hear them.</summary>
    public void InitializeEvents()
    {
        if (Application.IsQuitting || onValueChanged.ListenerCount == 0)
            return;
        eventSource ??= SceneObject.GetComponent<Slider>() ?? SceneObject.AddComponent<Slider>();
        eventSource.MinValue = minValue;
        eventSource.MaxValue = maxValue;
        eventSource.OnValueChanged.AddListener(onValueChanged.Invoke);
    }

    /// <summary>
    /// Removes the slider's other listeners too; onValueChanged keeps its own list, so
    /// InitializeEvents can wire it again.
    /// </summary>
    public void ClearEvents() => eventSource?.OnValueChanged.RemoveAllListeners();

    private void Fill(float amount)
    {
        if (loadingBar == null)
            return;
        loadingBar.Type = ImageType.Filled;
        // A maxValue of 0 makes the division NaN or infinite; Math.Clamp would let NaN through, so
        // such amounts draw an empty bar.
        loadingBar.FillAmount = float.IsFinite(amount) ? Math.Clamp(amount, 0f, 1f) : 0f;
    }
}
