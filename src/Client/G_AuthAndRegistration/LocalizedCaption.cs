using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.G_AuthAndRegistration;

/// <summary>Keeps a label on a text of either text table in the current language.</summary>
public sealed class LocalizedCaption : Component
{
    private Func<string>? text;

    public static LocalizedCaption Attach(Label label, TextId id) => Attach(label, () => LocalizationTable.GetText(id));

    public static LocalizedCaption Attach(Label label, LocalizedTextId id) => Attach(label, () => LocalizedTextTable.GetText(id));

    /// <summary>A caption composed of texts (or a fixed one), recomposed on every language change.</summary>
    public static LocalizedCaption Attach(Label label, Func<string> text)
    {
        var caption = label.SceneObject.GetComponent<LocalizedCaption>() ?? label.SceneObject.AddComponent<LocalizedCaption>();
        caption.text = text;
        caption.Refresh();
        return caption;
    }

    protected override void OnEnable()
    {
        Listen(() => LocalizationTable.LanguageChanged += Refresh, () => LocalizationTable.LanguageChanged -= Refresh);
        Refresh();
    }

    private void Refresh()
    {
        if (text is not null && SceneObject.GetComponent<Label>() is { } label)
            label.Text = text();
    }
}
