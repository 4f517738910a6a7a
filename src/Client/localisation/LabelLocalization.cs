using Engine;
using Engine.UI;

namespace Client.localisation;

/// <summary>Keeps the label on its scene object showing one text of a text table in the current language.</summary>
public abstract class LabelLocalization<TKey> : Component where TKey : struct, Enum
{
    private TKey _key;
    private Label? label;
    private bool _listening;

    /// <summary>The text shown; setting it refreshes the label.</summary>
    public TKey key
    {
        get => _key;
        set
        {
            _key = value;
            // A label under a control that has not shown yet keeps up with the language as well.
            Listen();
            SetLanguage();
        }
    }

    /// <summary>Sets the label to the key's text in the current language.</summary>
    public void SetLanguage()
    {
        label ??= GetComponent<Label>();
        if (label != null)
            label.Text = TextOf(_key);
    }

    /// <summary>The key's text in the current language, from this binding's table.</summary>
    protected abstract string TextOf(TKey key);

    protected override void Awake()
    {
        SetLanguage();
        Listen();
    }

    protected override void OnDestroy()
    {
        if (_listening)
            LocalizationTable.LanguageChanged -= SetLanguage;
        _listening = false;
    }

    private void Listen()
    {
        if (_listening || IsDestroyed)
            return;
        _listening = true;
        LocalizationTable.LanguageChanged += SetLanguage;
    }
}
