/*
 * Builds the engine shop's controls in code and hands them to a CDT_Engine component, which fills
 * in texts, sprites and visibility at run time. Register ties the window and its basket line to
 * template names. The shop reads a tile's position in down_items, down_levels or down_gear as its
 * category, level or drive, so the order in which Build adds them matters. The clip names
 * registered here must match the strings the shop plays.
 */
using System.Globalization;
using Client.dialogs;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// The engine shop's template, named by its ".prefab" address: the title with the back arrow at the top, the eight
/// category buttons along the bottom (or, in a category, its six level tiles or three drive tiles with the add
/// button), the information windows on the left and the basket on the right. Every control shows its key.
/// </summary>
public static class CDT_EngineView
{
    public const string Template = "CDT_Engine";
    public const string BasketLine = "Engine_BasketItem";

    /// <summary>
    /// Shared shop colours under short names, so this window follows a change made in
    /// ShopViewParts.
    /// </summary>
    private static readonly Color Panel = ShopViewParts.Panel, Tile = ShopViewParts.Tile, Main = ShopViewParts.Main, Plain = ShopViewParts.Plain;

    public static void Register()
    {
        Templates.Register(Template, Build);
        // Registered without a parent here; Build also gives the shop its own factory, which takes
        // the parent to place the line under.
        Templates.Register(BasketLine, () => ShopViewParts.BasketLine<BasketEngine>(null, BasketLine, Bind));
    }

    /// <summary>
    /// Connects the built labels to the line. BasketEngine.Start writes into them, so this has to
    /// happen before it runs.
    /// </summary>
    private static void Bind(BasketEngine line, Label names, Label cost, Image bar) => (line.names, line.cost, line.progress_bar) = (names, cost, bar);

    private static SceneObject Build()
    {
        // Read once per build: the button captions and figure captions made here keep this
        // language until the window is built again.
        var english = LocalizationTable.CurrentLanguage == Language.En;
        var (root, w, shop) = ShopViewParts.Root<CDT_Engine>(Template);
        var top = ShopViewParts.TopBar(w, root, shop, english, 560);
        ShopViewParts.ExitButton(w, top, "exit", english, shop.OnClickExit);

        // The category list along the bottom.
        shop.down_panel = Ui.Image("down_panel", root, Panel, 16).At(0.5f, 0f, -230, 130, 1420, 220).SceneObject;
        // Tiles are 166 wide and placed 175 apart, which leaves a gap of 9; the eighth one sits at
        // 18 + 7 * 175 = 1243.
        for (var i = 0; i < CDT_Engine.Categories; i++)
        {
            var tile = Ui.Image("down_item" + i, shop.down_panel, Tile, 12).At(0f, 0.5f, 18 + i * 175, 0, 166, 200);
            var menu = tile.AddComponent<DetailDownMenu>();
            // Categories count from 1 because 0 stands for the category list, so this must stay
            // one more than the tile's position in down_items.
            menu.menu = i + 1;
            menu.background = tile;
            menu.render = ShopViewParts.Icon(tile.SceneObject, 14, 92, 80);
            menu.selected = ShopViewParts.Frame(tile.SceneObject);
            menu.selected.SceneObject.SetActive(false);
            menu.names = ShopViewParts.Small(tile.SceneObject, "names", -60, 24, 170);
            menu.level = ShopViewParts.Small(tile.SceneObject, "level", -90, 22, 170);
            // Adding i to the first digit key relies on the digit keys being consecutive values: i
            // = 0 gives key 1 and i = 7 gives key 8.
            ShopViewParts.ClickKey(w, tile.SceneObject, Key.Alpha1 + i, (i + 1).ToString(CultureInfo.InvariantCulture), menu.OnClickButton);
            shop.down_items.Add(menu);
        }

        // A category's selection: its levels or its drive types, and the add button.
        shop.item_panel = Ui.Image("down_item_panel", root, Panel, 16).At(0.5f, 0f, -230, 130, 1420, 220).SceneObject;
        // The level row and the drive row share one panel, and CDT_Engine.ShowSelected switches
        // between them.
        shop.down_item_list = Ui.Rect("down_item_list", shop.item_panel).SceneObject;
        // Six tiles 180 wide at a step of 190, from 100 to 1050. The three drive tiles use the
        // same builder with a wider step of 260.
        for (var a = 0; a < CDT_Engine.Levels; a++)
            shop.down_levels.Add(LevelTile(w, shop.down_item_list, a, 100 + a * 190));
        shop.down_item_gear = Ui.Rect("down_item_gear", shop.item_panel).SceneObject;
        for (var a = 0; a < CDT_Engine.Drives; a++)
            shop.down_gear.Add(LevelTile(w, shop.down_item_gear, a, 200 + a * 260));
        ShopViewParts.KeyButton(w, shop.item_panel, "add_basket", english ? "TO BASKET" : "В КОРЗИНУ", Main, Key.Enter, "ENTER", 1f, -170, 60, 300, shop.OnClickAddBasket, 1f);
        // The clip carries the name that CDT_Engine.HideDownPanelClip returns, and its length
        // comes from the shop's own delay constant, so the two should be changed together.
        shop.down_panel_animator = ShopPanelAnimation.Add(shop.down_panel, new(0, -260), ("HideDownPanelEngine", CDT_Engine.SelectionDelay));
        // Played by CDT_Engine.HideSelectionClips under this name.
        shop.selection_animator = ShopPanelAnimation.Add(shop.item_panel, new(0, -260), ("HideDownItemEngine", CDT_Engine.BasketDelayFirst));
        // Starts hidden, since the window opens on the category list; ShowSelected turns it on.
        // The two information windows below start hidden for the same reason.
        shop.item_panel.SetActive(false);

        // The information windows on the left.
        shop.info_window = Ui.Image("info_window", root, Panel, 16).At(0f, 1f, 40, -200, 460, 300).SceneObject;
        shop.select_detail_icon = ShopViewParts.Icon(shop.info_window, 80, 90, 78);
        shop.select_detail = Ui.Image("select_detail", shop.info_window, Color.White).At(1f, 1f, -70, -60, 90, 40);
        shop.select_tuning = Ui.Label("select_tuning", shop.info_window, "", 30, TextAnchor.MiddleLeft).At(0.5f, 1f, 0, -130, 420, 44);
        shop.select_tuning.Bold = true;
        shop.select_tuning_info = Ui.Label("select_tuning_info", shop.info_window, "", 22, TextAnchor.UpperLeft).At(0.5f, 1f, 0, -185, 420, 105);
        shop.select_tuning_info.Wrap = true;
        shop.info_window.SetActive(false);
        shop.car_info_window = Ui.Image("info_window_car", root, Panel, 16).At(0f, 1f, 40, -515, 460, 190).SceneObject;
        (shop.max_speed_text, shop.max_speed_bost) = Figure(shop.car_info_window, english ? "MAX SPEED" : "МАКС. СКОРОСТЬ", -50);
        (shop.brake_text, shop.brake_bost) = Figure(shop.car_info_window, english ? "BRAKES" : "ТОРМОЗА", -130);
        shop.car_info_window.SetActive(false);

        // The basket on the right.
        ShopViewParts.BasketPanel(w, root, shop, english, "HideBasket_Suspension");
        shop.basketTemplate = p => ShopViewParts.BasketLine<BasketEngine>(p, BasketLine, Bind);
        return ShopViewParts.Finish(root, shop);
    }

    /// <summary>
    /// Builds one tile for a level or a drive and leaves its state open: FillLevelList or
    /// FillDriveList writes the text, frame, badge and price.
    /// </summary>
    private static EngineDownItem LevelTile(CDialogWindow w, SceneObject parent, int index, float x)
    {
        var back = Ui.Image("tile" + index, parent, Tile, 12).At(0f, 0.5f, x, 0, 180, 200);
        var tile = back.AddComponent<EngineDownItem>();
        // Counts from 0, unlike the category buttons, because it is the level or drive itself.
        tile.menu = index;
        tile.background = back;
        tile.render = ShopViewParts.Icon(back.SceneObject, 14, 92, 80);
        // Lets FillLevelList resize the icon per category. FillDriveList does not touch it, so
        // drive icons keep the size given above.
        tile.render_size = tile.render.RectTransform;
        tile.selected = ShopViewParts.WhiteFrame(back.SceneObject, 0.35f);
        tile.level = ShopViewParts.Small(back.SceneObject, "level", -60, 24, 170);
        tile.price_text = ShopViewParts.Small(back.SceneObject, "price_text", -90, 22, 170);
        tile.icon_price = Ui.Image("icon_price", back.SceneObject, Main, 6).At(0f, 0f, 18, 20, 16, 16);
        tile.icon_info = Ui.Image("icon_info", back.SceneObject, Color.White).At(1f, 1f, -22, -22, 28, 28);
        tile.icon_info.SceneObject.SetActive(false);
        // The key shown is one more than the level, so key 1 picks level 0 and key 6 picks level
        // 5.
        ShopViewParts.ClickKey(w, back.SceneObject, Key.Alpha1 + index, (index + 1).ToString(CultureInfo.InvariantCulture), tile.OnClickButton);
        return tile;
    }

    /// <summary>
    /// Builds a caption with two empty labels beside it and returns the pair; ShowInfoWindowCar
    /// writes the figure and its gain.
    /// </summary>
    private static (Label Value, Label Boost) Figure(SceneObject parent, string caption, float y)
    {
        var label = Ui.Label("caption", parent, caption, 22, TextAnchor.MiddleLeft).At(0f, 1f, 20, y, 180, 40);
        // A long caption shrinks, down to size 12, instead of running into the value on its right.
        label.AutoSize = true;
        label.MinFontSize = 12;
        var value = Ui.Label("value", parent, "", 34, TextAnchor.MiddleRight).At(1f, 1f, -130, y, 110, 44);
        var boost = Ui.Label("boost", parent, "", 26, TextAnchor.MiddleLeft).At(1f, 1f, -20, y, 90, 40);
        boost.Color = new Color(0.4f, 0.9f, 0.35f);
        return (value, boost);
    }
}
