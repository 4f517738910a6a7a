using System.Globalization;
using Engine;
using Engine.UI;

namespace Client.CustomSettings;

/// <summary>
/// The interface kit's slider with its value label; the game's sliders can also hand their value to the
/// pedestrian-size dialog or to the suspension tuning.
/// </summary>
public sealed class SliderManager : Component
{
    public Slider? mainSlider;
    public Label? valueText;
    public Label? popupValueText;
    public bool enableSaving;
    public bool invokeOnAwake;
    public string sliderTag = "Tag Text";
    public bool usePercent;
    public bool showValue = true;
    public bool showPopupValue = true;
    public bool useRoundValue;
    public float minValue;
    public float maxValue;
    public UiEvent<float> onValueChanged = new();
    public UiEvent sliderEvent = new();
    public UiAnimator? sliderAnimator;
    public bool saveValue;
    public bool ped;
    public bool suspension;

    /// <summary>The pedestrian-size handler of the server dialogs; installed by them.</summary>
    public static Action<int>? PedestrianSizeChanged
    {
        get => S.PedestrianSizeChanged;
        set => S.PedestrianSizeChanged = value;
    }

    /// <summary>The suspension tuning's value-changed operation; installed by the tuning shop.</summary>
    public static Action<float>? SuspensionValueChanged
    {
        get => S.SuspensionValueChanged;
        set => S.SuspensionValueChanged = value;
    }

    protected override void Awake()
    {
        if (mainSlider == null)
            return;
        mainSlider.OnValueChanged.AddListener(OnSliderChanged);
        if (invokeOnAwake)
            OnSliderChanged(mainSlider.Value);
    }

    protected override void OnDestroy() => mainSlider?.OnValueChanged.RemoveListener(OnSliderChanged);

    public void UpdateUI()
    {
        if (mainSlider == null)
            return;
        var value = mainSlider.Value;
        var text = useRoundValue
            ? Math.Round(value, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture)
            : value.ToString("F1", CultureInfo.InvariantCulture);
        if (usePercent)
            text += "%";
        if (valueText != null)
            valueText.Text = text;
        if (popupValueText != null)
            popupValueText.Text = text;
        if (ped)
            PedestrianSizeChanged?.Invoke((int)value);
        else if (suspension)
            SuspensionValueChanged?.Invoke(value);
    }

    private void OnSliderChanged(float value)
    {
        UpdateUI();
        onValueChanged.Invoke(value);
        sliderEvent.Invoke();
    }

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public Action<int>? PedestrianSizeChanged;
        public Action<float>? SuspensionValueChanged;
    }
}

/// <summary>A label that follows a kit slider's value each frame.</summary>
public sealed class SliderValue : Component
{
    private float _shownValue = float.NaN;
    private bool _shownRounded;

    public SliderManager? manager;
    public Label? label;

    protected override void Update()
    {
        if (manager?.mainSlider == null || label == null)
            return;
        var value = manager.mainSlider.Value;
        if (value == _shownValue && manager.useRoundValue == _shownRounded)
            return;
        _shownValue = value;
        _shownRounded = manager.useRoundValue;
        // Whole numbers are shown with two decimals when the manager rounds; as they come otherwise.
        label.Text = manager.useRoundValue
            ? Math.Round(value, MidpointRounding.ToEven).ToString("F2", CultureInfo.InvariantCulture)
            : value.ToString(CultureInfo.InvariantCulture);
    }
}
