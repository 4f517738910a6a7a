/*
 * Runs the show room dialog on a window that ShowRoomView has built. Open connects the tabs and
 * goes to tab 0; Switch recolours the tabs, records the current one in CDialogHendler.panel_use
 * and lets InitShoowRoom rebuild the tiles from the player's AS_CAR list. Step and Confirm serve
 * the arrow and Enter buttons through ShowRoomRows. Two numberings must be kept apart: Selected
 * counts the tiles on show, while a tile's button_id is the car's place in the whole list.
 */
using Client.dialogs;
using Client.localisation;
using Client.V_VehicleController;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// The show room (kind 17): the dealership's cars as tiles under the left panel's tabs. Tab 0 shows every car, tab 2
/// the cars of cost type 3; tabs 1 and 3 are not open yet. A tile opens the dealership window on its car (kind 18),
/// which closes the show room.
/// </summary>
public static class ShowRoomList
{
    /// <summary>
    /// ShowRoomView uses this for the list's width and as the step of the up and down arrows, so
    /// the grid and the keys change together.
    /// </summary>
    public const int Columns = 4;
    /// <summary>
    /// The spacing of the grid; the tile itself is 10 smaller each way, 240 by 180.
    /// </summary>
    public const float TileWidth = 250, TileHeight = 190;
    private const string Atlas = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_button.png";
    public const string TabOn = Atlas + "[ui_atlas_button_1]";
    public const string TabOff = Atlas + "[ui_atlas_button_12]";

    private static readonly Color TabTextOff = Color.FromBytes(104, 104, 104, 255);

    /// <summary>
    /// The cars come from PlayerVehicle, not from the title or the content.
    /// </summary>
    public static void Open(CDialogWindow w, string title, string content)
    {
        foreach (var tab in w.left_panel)
        {
            var id = tab.id;
            tab.slot_click?.OnClick.AddListener(() => OnSwitchLeftPanel(w, id));
            // Switch redraws just the tab left and the tab entered, so all of them need their
            // unlit look first.
            Draw(tab, false);
        }
        // Clears the tab number an earlier window may have left in this shared field; -1 matches
        // none of the tabs ShowRoomView makes.
        CDialogHendler.panel_use = -1;
        Switch(w, 0);
    }

    /// <summary>The tiles on the window; made with the window's first tab.</summary>
    public static ShowRoomRows Rows(CDialogWindow w) => w.GetComponent<ShowRoomRows>() ?? w.AddComponent<ShowRoomRows>();

    public static void OnSwitchLeftPanel(CDialogWindow w, int tab)
    {
        // A tap on the current tab stops here, since a rebuild would lose the lit tile and the
        // scroll position.
        if (CDialogHendler.block || tab == CDialogHendler.panel_use)
            return;
        // Returns before Switch, so the current tab and its tiles stay as they are.
        if (tab is 1 or 3)
        {
            NotificationHendler.Get().CreateNotification(1, 4, LocalizationTable.GetText(TextId.InDevelopment));
            return;
        }
        Switch(w, tab);
    }

    /// <summary>
    /// Replaces all tiles with those of the tab. Without a container or a car list the old tiles
    /// still go, and the list is left empty.
    /// </summary>
    public static void InitShoowRoom(CDialogWindow w, int tab)
    {
        var rows = Rows(w);
        foreach (var tile in rows.ListiItem_ShowRoom)
        {
            if (!tile.IsDestroyed)
            {
                // Hidden first, so the old tile is out of sight even if its destruction takes
                // effect later.
                tile.SceneObject.SetActive(false);
                SceneObject.Destroy(tile.SceneObject);
            }
        }
        rows.ListiItem_ShowRoom.Clear();
        rows.Selected = 0;
        if (w.listitem_car is not { } container || PlayerVehicle.Instance?.AS_CAR is not { } cars)
            return;
        for (var i = 0; i < cars.Count; i++)
        {
            if (tab == 2 && cars[i].type_cost != 3)
                continue;
            // The place is the number of tiles made so far, so filtered cars leave no gaps. With
            // cost types 0, 3, 1, 3, tab 2 puts tiles at places 0 and 1 with button_id 1 and 3.
            var tile = Tile(container, rows.ListiItem_ShowRoom.Count);
            tile.info_item = cars[i];
            tile.button_id = i;
            // The listener needs its own copy: a for loop has one i for all rounds, and every tile
            // would otherwise open with its final value, cars.Count.
            var index = i;
            tile.slot_click!.OnClick.AddListener(() => OnUseShowRoomCar(index));
            rows.ListiItem_ShowRoom.Add(tile);
        }
        if (container.GetComponent<RectTransform>() is { } rect)
        {
            // Division rounded up: 8 tiles give 11 / 4 = 2 lines, 9 give 12 / 4 = 3, and none give
            // 0.
            var lines = (rows.ListiItem_ShowRoom.Count + Columns - 1) / Columns;
            rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, lines * TileHeight);
            // Scrolls back to the top, where the newly lit first tile is.
            rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, 0);
        }
        Highlight(rows);
    }

    /// <summary>The dealership window on car <paramref name="index"/> of the whole list.</summary>
    public static void OnUseShowRoomCar(int index) =>
        CDialogHendler.ShowCDialog((int)CDialogKind.CD_AUTOSALON, index.ToString(System.Globalization.CultureInfo.InvariantCulture), "", "", "");

    /// <summary>The arrow keys move the lit tile (by one across, by a row up or down).</summary>
    public static void Step(CDialogWindow w, int by)
    {
        var rows = Rows(w);
        if (rows.ListiItem_ShowRoom.Count == 0)
            return;
        // Stops at the ends rather than wrapping: with 7 tiles, down from 5 asks for 9 and lands
        // on 6, and up from 2 asks for -2 and lands on 0.
        rows.Selected = Math.Clamp(rows.Selected + by, 0, rows.ListiItem_ShowRoom.Count - 1);
        Highlight(rows);
    }

    /// <summary>Enter: the lit tile's car.</summary>
    public static void Confirm(CDialogWindow w)
    {
        var rows = Rows(w);
        // As uint a negative number becomes a huge one, so a single comparison covers both ends
        // and the empty list.
        if ((uint)rows.Selected < (uint)rows.ListiItem_ShowRoom.Count)
            OnUseShowRoomCar(rows.ListiItem_ShowRoom[rows.Selected].button_id);
    }

    /// <summary>
    /// The tab being left is read from panel_use, so that field may change only after the loop. If
    /// both numbers match one tab, the second Draw leaves it lit.
    /// </summary>
    private static void Switch(CDialogWindow w, int tab)
    {
        foreach (var t in w.left_panel)
        {
            if (t.id == CDialogHendler.panel_use)
                Draw(t, false);
            if (t.id == tab)
                Draw(t, true);
        }
        CDialogHendler.panel_use = tab;
        InitShoowRoom(w, tab);
    }

    private static void Draw(LeftPanel tab, bool on)
    {
        var text = on ? Color.White : TabTextOff;
        if (tab.slot != null)
        {
            tab.slot.Color = on ? new Color(0.93f, 0.65f, 0.11f) : new Color(0.18f, 0.2f, 0.26f);
            var sprite = on ? TabOn : TabOff;
            // The plain colour set above is the look that remains when the sprite's address does
            // not exist.
            if (Client.core.AddressableKeyLocator.Exists(sprite, typeof(Sprite)))
                Client.core.AtlasSpriteLoader.ReplaceImageByAddress(tab.slot, sprite);
        }
        if (tab.icon != null)
            tab.icon.Color = text;
        if (tab.slot_name != null)
            tab.slot_name.Color = text;
    }

    /// <summary>
    /// Finds the overlay by the name "lit" that Tile gives it; renaming it in one place would stop
    /// the highlight without an error.
    /// </summary>
    private static void Highlight(ShowRoomRows rows)
    {
        for (var i = 0; i < rows.ListiItem_ShowRoom.Count; i++)
        {
            if (rows.ListiItem_ShowRoom[i].SceneObject.Find("lit") is { } lit)
                lit.SetActive(i == rows.Selected);
        }
    }

    private static ShowRoomCar Tile(SceneObject container, int n)
    {
        var back = Ui.Image("car_" + n, container, new Color(0.12f, 0.13f, 0.17f), 12)
            .At(0f, 1f, n % Columns * TileWidth + 5, -(n / Columns) * TileHeight - 5, TileWidth - 10, TileHeight - 10);
        var tile = back.AddComponent<ShowRoomCar>();
        tile.slot_click = back.AddComponent<Button>();
        var lit = Ui.Image("lit", back.SceneObject, new Color(1, 1, 1, 0.18f), 12);
        // The overlay covers the whole tile and must let taps through to its button.
        lit.RaycastTarget = false;
        lit.SceneObject.SetActive(false);
        tile.frame = Ui.Image("frame", back.SceneObject, Color.FromBytes(149, 149, 149, 200), 12).At(0.5f, 0f, 0, 0, TileWidth - 10, 8);
        tile.frame.RaycastTarget = false;
        tile.render = Ui.Image("render", back.SceneObject, Color.White).At(0.5f, 1f, 0, -10, 200, 110);
        tile.render.RaycastTarget = false;
        tile.names = Ui.Label("names", back.SceneObject, "", 20, TextAnchor.MiddleCenter).At(0.5f, 0f, 0, 42, TileWidth - 20, 30);
        tile.names.AutoSize = true;
        tile.names.MinFontSize = 10;
        tile.icon_cost = Ui.Image("icon_cost", back.SceneObject, Color.White).At(0f, 0f, 14, 12, 24, 24);
        tile.icon_cost.RaycastTarget = false;
        tile.cost = Ui.Label("cost", back.SceneObject, "", 20, TextAnchor.MiddleLeft).At(0f, 0f, 44, 12, 180, 26);
        return tile;
    }
}

/// <summary>The show room's tiles on its window and the one the arrow keys light.</summary>
public sealed class ShowRoomRows : Component
{
    /// <summary>
    /// Kept in the order of display, because Selected and the line arithmetic rely on it.
    /// </summary>
    public readonly List<ShowRoomCar> ListiItem_ShowRoom = [];
    public int Selected;
}
