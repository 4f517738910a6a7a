using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.CustomSettings;

/// <summary>The description of one graphics setting, in the language current when it is created.</summary>
public sealed class InfoSettings : Component
{
    public SettingInfoKind type;
    public Label? text;

    protected override void Awake()
    {
        text = SceneObject.GetComponent<Label>();
        if (text != null)
            text.Text = GraphicsSettingsTextTable.GetText(type);
    }
}

/// <summary>The settings panel's marker.</summary>
public sealed class SettingsPanel : Component
{
}

/// <summary>The settings info window's marker.</summary>
public sealed class SettingsInfoWindow : Component
{
}

/// <summary>The general settings page's marker.</summary>
public sealed class GeneralSettingWindow : Component
{
}
