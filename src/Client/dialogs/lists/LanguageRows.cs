/*
 * Fills a dialog window with a tappable list of languages and tracks which one is selected. Open
 * sets the title and has the content split into rows, each row's click carrying its entry index to
 * OnUseListitemLanguage. That method compares the index with the shared
 * CDialogHendler.CDialog_listitem, then either answers the dialog or moves the highlight. The rows
 * it restyles are the ones collected in w.languages.
 */
using Client.core;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The language list (kind 5): one row an entry of the content (";" between entries, "," between a language's two
/// names; without "," the second name is empty). The first tap selects a row, a second tap answers button 1, which
/// the account actions take to switch the language.
/// </summary>
internal static class LanguageRows
{
    public const string Selected = CDialogContent.AtlasButton + "[ui_atlas_button_2]";
    public const float RowStep = 100;
    private static readonly Color SelectedRow = new(0.93f, 0.65f, 0.11f);

    public static void Open(CDialogWindow w, string title, string content)
    {
        // An empty title leaves the template's own title text in place.
        if (title.Length > 0 && w.Title != null)
            w.Title.Text = title;
        SetLanguageDialogList(w, content);
    }

    public static void SetLanguageDialogList(CDialogWindow w, string text)
    {
        if (w.listitem_car is not { } container)
            return;
        var entries = text.Split(';');
        for (var i = 0; i < entries.Length; i++)
        {
            // An empty entry makes no row but still uses up its index: "A;;B" gives ids 0 and 2,
            // drawn at places 0 and 1 because placement counts the rows already added.
            if (entries[i].Length == 0)
                continue;
            var comma = entries[i].IndexOf(',');
            var first = comma < 0 ? entries[i] : entries[i][..comma];
            var second = comma < 0 ? "" : entries[i][(comma + 1)..];
            var row = Row(container, w.languages.Count);
            row.name_1!.Text = BraceColors.ToColorTags(first.ToUpperInvariant());
            row.name_2!.Text = BraceColors.ToColorTags(second.ToUpperInvariant());
            row.button_id = i;
            // The click needs its own copy: a for loop has one shared i, so every listener would
            // otherwise pass entries.Length.
            var id = i;
            row.slot_click!.OnClick.AddListener(() => OnUseListitemLanguage(w, id));
            w.languages.Add(row);
        }
    }

    /// <summary>A row was tapped: the selected one answers, another becomes the selected one.</summary>
    public static void OnUseListitemLanguage(CDialogWindow w, int id)
    {
        var old = CDialogHendler.CDialog_listitem;
        foreach (var row in w.languages)
            row.SetDefaultBackgroundLanguage(old);
        if (id == old)
        {
            CDialogHendler.OnClickButton(1);
            return;
        }
        // Search by button_id, not by list position, since skipped entries make the two differ.
        if (w.languages.Find(r => r.button_id == id) is not { } chosen)
            return;
        CDialogHendler.CDialog_listitem = id;
        if (chosen.background != null)
        {
            chosen.background.Color = SelectedRow;
            // Without the sprite in the content, the colour set above still marks the row.
            if (AddressableKeyLocator.Exists(Selected, typeof(Sprite)))
                AtlasSpriteLoader.ReplaceImageByAddress(chosen.background, Selected);
        }
        chosen.name_1!.Color = ListitemLanguage.SelectedText;
        chosen.name_2!.Color = ListitemLanguage.SelectedText;
    }

    private static ListitemLanguage Row(SceneObject container, int i)
    {
        // Rows go downwards from the container's top: row 0 at -270, row 2 at -470, with 20 units
        // between rows 80 high.
        var background = Ui.Image("Row" + i, container, ListitemLanguage.RowColor, 10).At(0.5f, 1f, 0, -(270 + i * RowStep), 660, 80);
        var row = background.AddComponent<ListitemLanguage>();
        row.background = background;
        row.slot_click = background.AddComponent<Button>();
        row.name_1 = Ui.Label("name_1", background.SceneObject, "", 30, TextAnchor.MiddleLeft).At(0f, 0.5f, 30, 0, 400, 60);
        row.name_1.Markup = RichTextMode.ColorOnly;
        row.name_2 = Ui.Label("name_2", background.SceneObject, "", 24, TextAnchor.MiddleRight).At(1f, 0.5f, -30, 0, 200, 60);
        row.name_2.Markup = RichTextMode.ColorOnly;
        return row;
    }
}
