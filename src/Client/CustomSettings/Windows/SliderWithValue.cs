using System.Globalization;
using Client.G_Interfaces_Systems;
using Engine;
using Engine.UI;

namespace Client.CustomSettings;

/// <summary>A slider with its value as a whole number beside it (halves go to the even neighbour).</summary>
public sealed class SliderWithValue : Component
{
    public Slider? _slider;
    public Label? _text;
    public string _postfix = "";

    protected override void Awake() => _slider?.OnValueChanged.AddListener(UpdateTextValue);

    protected override void OnDestroy() => _slider?.OnValueChanged.RemoveListener(UpdateTextValue);

    public void UpdateTextValue(float value)
    {
        ShowText(value);
        if (_slider != null)
            SilentUiSetters.SetSliderValue(_slider, value);
    }

    /// <summary>Shows the value and raises the slider's change event once, so every listener runs with it.</summary>
    public void UpdateTextValueWithNotify(float value)
    {
        ShowText(value);
        if (_slider == null)
            return;
        SilentUiSetters.SetSliderValue(_slider, value);
        _slider.OnValueChanged.Invoke(value);
    }

    private void ShowText(float value)
    {
        if (_text != null)
            _text.Text = Math.Round(value, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + _postfix;
    }
}
