using Engine;
using Engine.UI;

namespace Client.localisation;

/// <summary>The language panel: a button opens and closes it, its entries choose the language.</summary>
public sealed class LocalizationSwitcher : Component
{
    private bool panelOpen;

    /// <summary>The panel's rectangle on screen.</summary>
    public RectTransform? languagePanel { get; set; }

    public void ToggleLanguagePanel()
    {
        if (languagePanel == null)
        {
            Log.Warning("[LocalizationSwitcher] no language panel");
            return;
        }
        languagePanel.SceneObject.SetActive(!panelOpen);
        panelOpen = languagePanel.SceneObject.ActiveInHierarchy;
    }

    /// <summary>Chooses a language (0 Russian, 1 English), stores it without telling the server, and closes the panel.</summary>
    public void SelectLanguage(int language)
    {
        LocalizationTable.SetLanguage((Language)language, sendToServer: false, save: true);
        ToggleLanguagePanel();
    }
}
