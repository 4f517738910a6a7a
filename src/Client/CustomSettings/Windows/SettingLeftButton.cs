using Engine;
using Engine.UI;

namespace Client.CustomSettings;

/// <summary>A page button of the older settings window.</summary>
public sealed class SettingLeftButton : Component
{
    public Button? button;
    public Image? image;
    public Label? text;
    public Color colorActive = Color.White;
    public Color colorDisable = Color.Gray;
    public SettingsPicture imageActive;
    public SettingsPicture imageDisable;

    public void ActiveButton() => Paint(imageActive, colorActive);

    public void DisableButton() => Paint(imageDisable, colorDisable);

    // The picture goes on the button's own image; its tint then follows the state colour, as the caption does.
    private void Paint(SettingsPicture picture, Color color)
    {
        if (button?.TargetGraphic is Image own)
            picture.ApplyTo(own);
        if (image != null)
            image.Color = color;
        if (text != null)
            text.Color = color;
    }
}

/// <summary>Switches the older settings window's pages by its left-hand buttons.</summary>
public sealed class LeftButtonsSettingsHandler : Component
{
    public List<SceneObject> windowsSettingsMenu = new(6);
    public SettingLeftButton[] leftButtons = [];

    public void ClickButton(SettingLeftButton pressed)
    {
        foreach (var b in leftButtons)
            b.DisableButton();
        pressed.ActiveButton();
    }

    public void DisableAllWindows()
    {
        foreach (var w in windowsSettingsMenu)
            w.SetActive(false);
    }
}
