using Engine;
using Engine.UI;

namespace Client.localisation;

/// <summary>Keeps the label on its scene object showing one <see cref="TextId"/> text in the current language.</summary>
public sealed class TextLocalization : Component
{
    private TextId _key;
    private Label? label;

    /// <summary>The text shown; setting it refreshes the label.</summary>
    public TextId key
    {
        get => _key;
        set
        {
            _key = value;
            SetLanguage();
        }
    }

    /// <summary>Sets the label to the key's text in the current language.</summary>
    public void SetLanguage()
    {
        label ??= GetComponent<Label>();
        if (label != null)
            label.Text = LocalizationTable.GetText(_key);
    }

    protected override void Awake()
    {
        SetLanguage();
        LocalizationTable.LanguageChanged += SetLanguage;
    }

    protected override void OnDestroy() => LocalizationTable.LanguageChanged -= SetLanguage;
}
