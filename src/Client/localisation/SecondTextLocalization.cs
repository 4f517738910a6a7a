using Engine;
using Engine.UI;

namespace Client.localisation;

/// <summary>Keeps the label on its scene object showing one <see cref="LocalizedTextId"/> caption in the current language.</summary>
public sealed class SecondTextLocalization : Component
{
    private LocalizedTextId _key;
    private Label? label;

    /// <summary>The caption shown; setting it refreshes the label.</summary>
    public LocalizedTextId key
    {
        get => _key;
        set
        {
            _key = value;
            SetLanguage();
        }
    }

    public void SetLanguage()
    {
        label ??= GetComponent<Label>();
        if (label != null)
            label.Text = LocalizedTextTable.GetText(_key);
    }

    protected override void Awake()
    {
        SetLanguage();
        LocalizationTable.LanguageChanged += SetLanguage;
    }

    protected override void OnDestroy() => LocalizationTable.LanguageChanged -= SetLanguage;
}
