using System.Numerics;
using Client.dialogs;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// The code template of the car choice: the title, the text above the list, the list of cars (↑ and ↓ move the
/// selection, Enter presses the selected car again to choose it) and close (Esc).
/// </summary>
public static class CarSelectView
{
    private const float ListHeight = 480;

    public static void Register() => Templates.Register("CD_CARSELECT", Build);

    private static SceneObject Build()
    {
        var (root, w, body) = ScrolledRows.Window("CD_CARSELECT", 0.55f, 1000, 780);
        w.Title = Text("Title", body, 40).At(0.5f, 1f, 0, -30, 900, 60);
        w.Content = Text("Content", body, 26).At(0.5f, 1f, 0, -95, 900, 50);
        ScrolledRows.List(w, body, 0.04f, 0.5f, new Vector2(-30, -160), new Vector2(800, ListHeight), new Vector2(0, -5), 790);
        Sign(w, body, "up", "↑", Key.Up, new Vector2(420, -160), -1);
        Sign(w, body, "down", "↓", Key.Down, new Vector2(420, -160 - ListHeight + 60), +1);
        var choose = ScrolledRows.KeyButton(w, body, "choose", ClientTextId.Choose, ScrolledRows.Main, Key.Enter, new Vector2(-180, -680), 420);
        choose.OnClick.AddListener(() => CarSelectList.Confirm(w));
        w.response1 = ScrolledRows.KeyButton(w, body, "response1", ClientTextId.Close, ScrolledRows.Plain, Key.Escape, new Vector2(250, -680), 300);
        root.SetActive(true);
        return root;
    }

    private static void Sign(CDialogWindow w, SceneObject body, string name, string sign, Key key, Vector2 at, int by) =>
        ScrolledRows.StepButton(w, body, name, sign, key, at, new Vector2(60, 60), 30, () => CarSelectList.Step(w, by), () => SelectedTop(w), CarSelectList.RowHeight, ListHeight);

    // The selected row's top in the list; none while no row is selected.
    private static float? SelectedTop(CDialogWindow w)
    {
        var at = CarSelectList.Rows(w).ListiItem_Cars.FindIndex(r => r.button_id == CDialogHendler.CDialog_listitem);
        return at < 0 ? null : at * CarSelectList.RowHeight;
    }

    private static Label Text(string name, SceneObject parent, float size)
    {
        var label = Ui.Label(name, parent, "", size, TextAnchor.MiddleCenter);
        label.Markup = RichTextMode.ColorOnly;
        label.AutoSize = true;
        label.MinFontSize = 12;
        return label;
    }
}
