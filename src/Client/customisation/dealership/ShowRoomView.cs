/*
 * Builds the show room's window and registers the builder under the template name "CD_ShowRoom".
 * The arrows and the Choose button call ShowRoomList's Step and Confirm directly. The tabs get no
 * click action here: they are put in w.left_panel with their ids, and ShowRoomList.Open attaches
 * the listeners to them.
 */
using System.Collections.Immutable;
using System.Numerics;
using Client.dialogs;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// The code template of the show room: four tabs on the left (F1 to F4), the dealership's cars as tiles (the arrow
/// keys light one, Enter opens the dealership on it) and close (Esc).
/// </summary>
public static class ShowRoomView
{
    /// <summary>
    /// Three lines of tiles are visible at a time, 3 * 190 = 570.
    /// </summary>
    private const float ListHeight = 3 * ShowRoomList.TileHeight;
    private static readonly Color Tab = new(0.18f, 0.2f, 0.26f);
    /// <summary>
    /// Runs in parallel with TabNames, and the index becomes the tab id that ShowRoomList tests
    /// for. Reordering moves a caption to another filter, and a shorter TabNames would throw in
    /// Build.
    /// </summary>
    private static readonly ImmutableArray<Key> TabKeys = [Key.F1, Key.F2, Key.F3, Key.F4];
    private static readonly ImmutableArray<ClientTextId> TabNames = [ClientTextId.ShowRoomAll, ClientTextId.ShowRoomNew, ClientTextId.ShowRoomCases, ClientTextId.ShowRoomExclusive];

    public static void Register() => Templates.Register("CD_ShowRoom", Build);

    private static SceneObject Build()
    {
        var (root, w, body) = ScrolledRows.Window("CD_ShowRoom", 0.45f, 1400, 760);
        for (var i = 0; i < TabKeys.Length; i++)
        {
            // Tabs are 110 apart and 96 high, which leaves a gap of 14; the fourth starts at -370.
            var slot = Ui.Image("left_panel_" + i, body, Tab, 12).At(0f, 1f, 30, -40 - i * 110, 300, 96);
            var click = slot.AddComponent<Button>();
            var name = Ui.Label("slot_name", slot.SceneObject, "", 24, TextAnchor.MiddleLeft).At(0f, 0.5f, 20, 0, 200, 70);
            name.AutoSize = true;
            name.MinFontSize = 10;
            // The label is made empty; its caption comes from this component's key.
            name.AddComponent<ClientTextLocalization>().key = TabNames[i];
            var hint = Ui.Label("key", slot.SceneObject, TabKeys[i].ToString(), 18, TextAnchor.MiddleRight).At(1f, 0.5f, -14, 0, 50, 30);
            hint.Color = new Color(1, 1, 1, 0.7f);
            w.AddKey(TabKeys[i], click);
            w.left_panel.Add(new LeftPanel { slot = slot, slot_click = click, id = i, slot_name = name });
        }

        // The list is 4 * 250 + 10 = 1010 wide, so the tiles fit with a small margin.
        ScrolledRows.List(w, body, 0.03f, 0f, new Vector2(360, -40), new Vector2(ShowRoomList.Columns * ShowRoomList.TileWidth + 10, ListHeight + 10), new Vector2(5, 0), ShowRoomList.Columns * ShowRoomList.TileWidth);
        Arrow(w, body, "left", "←", Key.Left, new Vector2(-180, -650), -1);
        Arrow(w, body, "right", "→", Key.Right, new Vector2(-110, -650), +1);
        Arrow(w, body, "up", "↑", Key.Up, new Vector2(-40, -650), -ShowRoomList.Columns);
        Arrow(w, body, "down", "↓", Key.Down, new Vector2(30, -650), +ShowRoomList.Columns);
        var open = ScrolledRows.KeyButton(w, body, "open", ClientTextId.Choose, ScrolledRows.Main, Key.Enter, new Vector2(260, -650), 300);
        open.OnClick.AddListener(() => ShowRoomList.Confirm(w));
        w.response0 = ScrolledRows.KeyButton(w, body, "response0", ClientTextId.Close, ScrolledRows.Plain, Key.Escape, new Vector2(540, -650), 200);
        // Activated last, when all the widgets and keys are in place.
        root.SetActive(true);
        return root;
    }

    // The lit tile's row stays inside the list's window.
    private static void Arrow(CDialogWindow w, SceneObject body, string name, string sign, Key key, Vector2 at, int by) =>
        ScrolledRows.StepButton(w, body, name, sign, key, at, new Vector2(60, 70), 30, () => ShowRoomList.Step(w, by),
            () => ShowRoomList.Rows(w).Selected / ShowRoomList.Columns * ShowRoomList.TileHeight, ShowRoomList.TileHeight, ListHeight);
}
