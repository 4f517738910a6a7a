/*
 * Builds the maps page's place list in code and registers it with the engine's template store
 * under two prefab paths. Register hands the store one builder for the window and one for a row,
 * so code that asks for either path gets these objects. BuildWindow lays out the column and stores
 * its widgets in a Maps component, while BuildRow does the same for one entry in a MapListRow.
 * Texts that depend on a place start empty.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The maps page's list drawn from plain shapes: a column left of the full map's input region, over the map, with
/// the rows, the back button and the keys that reach them.
/// </summary>
public static class MapsTemplates
{
    public const string Window = PlayerMenuTemplates.Root + "map/MAP.prefab", Row = PlayerMenuTemplates.Root + "map/list.prefab";

    /// <summary>Above the full map's page, which lies above the menu's frame.</summary>
    public const int SortOrder = PlayerMenuTemplates.SortOrder + 2;

    /// <summary>
    /// Parts inside the column take Width - 30, so 350 leaves 320, and rows match the list area,
    /// which is inset by 15 on both sides.
    /// </summary>
    public const float Width = 350, RowHeight = 64;

    /// <summary>The keys that pick the rows, first to last.</summary>
    public const int MostKeyedRows = 9;

    public static void Register()
    {
        // A path that is already registered keeps its template, so calling this again changes
        // nothing. The lambdas put off building until the store needs an object.
        if (!Templates.Exists(Window))
            Templates.Register(Window, static () => BuildWindow().SceneObject);
        if (!Templates.Exists(Row))
            Templates.Register(Row, static () => BuildRow().SceneObject);
    }

    public static Maps BuildWindow()
    {
        var canvas = Ui.Canvas("MAP", SortOrder);
        canvas.OverrideSorting = true;
        var root = canvas.SceneObject;
        root.GetComponent<RectTransform>()!.Stretch();
        // Anchored to the left edge at full height, so the offsets are margins: x runs from 20 to
        // 370, and the top edge sits 20 below the tab bar.
        var panel = Ui.Image("Panel", root, PlayerMenuTemplates.Panel, 16).RectTransform;
        (panel.AnchorMin, panel.AnchorMax) = (Vector2.Zero, new Vector2(0, 1));
        // The canvas is drawn on its own over the whole window: the column starts under the menu's tab bar.
        (panel.OffsetMin, panel.OffsetMax) = (new Vector2(20, 20), new Vector2(20 + Width, -PlayerMenuTemplates.TopBar - 20));
        var maps = root.AddComponent<Maps>();

        // The 1…9 is literal text; keep it in step with MostKeyedRows.
        var hint = Ui.Label("Keys", panel.SceneObject, PlayerMenuTemplates.T("[1…9] ВЫБРАТЬ", "[1…9] CHOOSE"), 20).At(0.5f, 1, 0, -12, Width - 30, 32);
        hint.Color = new Color(1, 1, 1, 0.55f);

        var listRect = Ui.Rect("parent_lists", panel.SceneObject).Stretch(15, 100, 15, 50);
        var (scroll, content, rows) = ScrolledColumn.Make(listRect, "Content", 8);
        content.SizeDelta = new Vector2(0, RowHeight);
        rows.ChildControlWidth = true;
        rows.ChildForceExpandWidth = true;
        maps.parent_lists = scroll;

        maps.back = Ui.Button("back", panel.SceneObject, PlayerMenuTemplates.T("[Backspace] НАЗАД", "[Backspace] BACK"), PlayerMenuTemplates.ButtonColor, 22)
            .At(0.5f, 0, 0, 24, Width - 30, 60);
        maps.back_button = maps.back.SceneObject;

        var info = Ui.Image("info_window", panel.SceneObject, PlayerMenuTemplates.Card, 12).At(0.5f, 1, 0, -250, Width - 30, 360);
        maps.iw_icon = Ui.Image("iw_icon", info.SceneObject, Color.White).At(0.5f, 1, 0, -70, 100, 100);
        maps.iw_icon.PreserveAspect = true;
        maps.iw_title = Ui.Label("iw_title", info.SceneObject, "", 28).At(0.5f, 1, 0, -150, Width - 60, 44);
        maps.iw_descript = Ui.Label("iw_descript", info.SceneObject, "", 20, TextAnchor.UpperCenter).At(0.5f, 1, 0, -270, Width - 60, 180);
        maps.info_window = info.SceneObject;
        return maps;
    }

    public static MapListRow BuildRow()
    {
        var o = new SceneObject("list");
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(Width - 30, RowHeight);
        var back = o.AddComponent<Image>();
        back.Color = PlayerMenuTemplates.Card;
        var row = o.AddComponent<MapListRow>();
        var button = o.AddComponent<Button>();
        button.TargetGraphic = back;
        row.list_button = button;
        // The same height as in SizeDelta above, given again for a layout group that reads
        // preferred heights.
        o.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        row.key = Ui.Label("key", o, "", 20, TextAnchor.MiddleLeft).At(0, 0.5f, 16, 0, 60, 40);
        row.key.Color = PlayerMenuTemplates.Accent;
        row.icon = Ui.Image("icon", o, Color.White).At(0, 0.5f, 86, 0, 46, 46);
        row.icon.PreserveAspect = true;
        row.icon.RaycastTarget = false;
        // The width is 350 - 30 - 150 = 170, what remains of the row beside the key and icon.
        row.title = Ui.Label("name", o, "", 24, TextAnchor.MiddleLeft).At(0, 0.5f, 140, 0, Width - 30 - 150, 50);
        return row;
    }
}
