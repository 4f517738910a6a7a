/*
 * Keeps a label's text in step with a colour picker by subscribing to its change event on enable.
 */
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>While shown, the colour picker's colour as "#RRGGBBAA", refreshed on every change.</summary>
public sealed class HexColorShow : Component
{
    public ColorPicker? colorPicker;
    public Label? textHex;

    protected override void OnEnable()
    {
        // The local keeps add and remove on the same picker, even if the field is reassigned.
        if (colorPicker is not { } picker)
            return;
        Listen(() => picker.OnColorChanged.AddListener(ShowHex), () => picker.OnColorChanged.RemoveListener(ShowHex));
        // The event reports only later changes, so the current colour is written once here.
        ShowHex(picker.Color);
    }

    public void ShowHex(Color color)
    {
        if (textHex != null)
            textHex.Text = color.ToHex();
    }
}
