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

    private static readonly Color Panel = new(0.06f, 0.07f, 0.09f, 0.88f);
    private static readonly Color Tile = new(0.14f, 0.15f, 0.19f, 1f);
    private static readonly Color Main = new(0.93f, 0.65f, 0.11f);
    private static readonly Color Plain = new(0.3f, 0.32f, 0.38f);

    public static void Register()
    {
        Templates.Register(Template, Build);
        Templates.Register(BasketLine, () => Line(null));
    }

    private static SceneObject Build()
    {
        var english = LocalizationTable.CurrentLanguage == Language.En;
        var root = Ui.Canvas(Template, 840).SceneObject;
        root.SetActive(false);
        var w = root.AddComponent<CDialogWindow>();
        var shop = root.AddComponent<CDT_Engine>();
        DetailingGarage.Open(root);
        w.ParseInfo = shop.ParseInfo;

        var top = Ui.Image("top", root, Panel, 16).At(0.5f, 1f, 0, -40, 1240, 96).SceneObject;
        shop.title_text = Ui.Label("title_text", top, "", 46).At(0.5f, 0.5f, 0, 0, 560, 80);
        shop.title_text.AutoSize = true;
        shop.title_text.MinFontSize = 20;
        shop.title_text.Bold = true;
        shop.title_icon = Ui.Image("title_icon", top, Main, 8).At(0f, 0.5f, 100, 0, 40, 40).SceneObject;
        var back = KeyButton(w, top, "response_left", english ? "BACK" : "НАЗАД", Plain, Key.Backspace, "BKSP", 0f, 20, 0, 240, shop.OnClickResponseLeft);
        shop.response_left = back.SceneObject;
        KeyButton(w, top, "exit", english ? "EXIT" : "ВЫХОД", Plain, Key.Escape, "ESC", 1f, -20, 0, 240, shop.OnClickExit);

        // The category list along the bottom.
        shop.down_panel = Ui.Image("down_panel", root, Panel, 16).At(0.5f, 0f, -230, 130, 1420, 220).SceneObject;
        for (var i = 0; i < CDT_Engine.Categories; i++)
        {
            var tile = Ui.Image("down_item" + i, shop.down_panel, Tile, 12).At(0f, 0.5f, 18 + i * 175, 0, 166, 200);
            var menu = tile.AddComponent<DetailDownMenu>();
            menu.menu = i + 1;
            menu.background = tile;
            menu.render = Icon(tile.SceneObject, 14, 92, 80);
            menu.selected = Frame(tile.SceneObject);
            menu.names = Small(tile.SceneObject, "names", -60, 24);
            menu.level = Small(tile.SceneObject, "level", -90, 22);
            ClickKey(w, tile.SceneObject, Key.Alpha1 + i, (i + 1).ToString(CultureInfo.InvariantCulture), menu.OnClickButton);
            shop.down_items.Add(menu);
        }

        // A category's selection: its levels or its drive types, and the add button.
        shop.item_panel = Ui.Image("down_item_panel", root, Panel, 16).At(0.5f, 0f, -230, 130, 1420, 220).SceneObject;
        shop.down_item_list = Ui.Rect("down_item_list", shop.item_panel).SceneObject;
        for (var a = 0; a < CDT_Engine.Levels; a++)
            shop.down_levels.Add(LevelTile(w, shop.down_item_list, a, 100 + a * 190));
        shop.down_item_gear = Ui.Rect("down_item_gear", shop.item_panel).SceneObject;
        for (var a = 0; a < CDT_Engine.Drives; a++)
            shop.down_gear.Add(LevelTile(w, shop.down_item_gear, a, 200 + a * 260));
        KeyButton(w, shop.item_panel, "add_basket", english ? "TO BASKET" : "В КОРЗИНУ", Main, Key.Enter, "ENTER", 1f, -170, 60, 300, shop.OnClickAddBasket, 1f);
        shop.down_panel_animator = ShopPanelAnimation.Add(shop.down_panel, new(0, -260), ("HideDownPanelEngine", CDT_Engine.SelectionDelay));
        shop.selection_animator = ShopPanelAnimation.Add(shop.item_panel, new(0, -260), ("HideDownItemEngine", CDT_Engine.BasketDelayFirst));
        shop.item_panel.SetActive(false);

        // The information windows on the left.
        shop.info_window = Ui.Image("info_window", root, Panel, 16).At(0f, 1f, 40, -200, 460, 300).SceneObject;
        shop.select_detail_icon = Icon(shop.info_window, 80, 90, 78);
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
        shop.basket_panel = Ui.Image("basket_panel", root, Panel, 16).At(1f, 0.5f, -20, 40, 420, 640).SceneObject;
        var caption = Ui.Label("basket_caption", shop.basket_panel, english ? "BASKET" : "КОРЗИНА", 32).At(0.5f, 1f, 0, -40, 380, 50);
        caption.Bold = true;
        shop.parent_basket = Ui.Rect("parent_basket", shop.basket_panel).SceneObject;
        shop.parent_basket.GetComponent<RectTransform>()!.Place(new(0.5f, 1f), new(0, -290), new(380, 400));
        var layout = shop.parent_basket.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8;
        shop.basketTemplate = Line;
        shop.summ_basket = Ui.Label("summ_basket", shop.basket_panel, "$0", 34).At(0.5f, 0f, 0, 120, 380, 50);
        KeyButton(w, shop.basket_panel, "buy", english ? "BUY" : "КУПИТЬ", Main, Key.B, "B", 0.5f, 0, 24, 340, shop.OnClickBuy, 0f, 76);
        shop.basket_animator = ShopPanelAnimation.Add(shop.basket_panel, new(460, 0), ("HideBasket_Suspension", CDT_Engine.SelectionDelay));

        shop.block_using = Ui.Image("block_using", root, new Color(0, 0, 0, 0)).SceneObject;
        shop.block_using.SetActive(false);
        root.SetActive(true);
        return root;
    }

    private static EngineDownItem LevelTile(CDialogWindow w, SceneObject parent, int index, float x)
    {
        var back = Ui.Image("tile" + index, parent, Tile, 12).At(0f, 0.5f, x, 0, 180, 200);
        var tile = back.AddComponent<EngineDownItem>();
        tile.menu = index;
        tile.background = back;
        tile.render = Icon(back.SceneObject, 14, 92, 80);
        tile.render_size = tile.render.RectTransform;
        var frame = Ui.Image("selected", back.SceneObject, Color.White, 12);
        frame.RaycastTarget = false;
        frame.Color = new Color(1, 1, 1, 0.35f);
        tile.selected = frame;
        tile.level = Small(back.SceneObject, "level", -60, 24);
        tile.price_text = Small(back.SceneObject, "price_text", -90, 22);
        tile.icon_price = Ui.Image("icon_price", back.SceneObject, Main, 6).At(0f, 0f, 18, 20, 16, 16);
        tile.icon_info = Ui.Image("icon_info", back.SceneObject, Color.White).At(1f, 1f, -22, -22, 28, 28);
        tile.icon_info.SceneObject.SetActive(false);
        ClickKey(w, back.SceneObject, Key.Alpha1 + index, (index + 1).ToString(CultureInfo.InvariantCulture), tile.OnClickButton);
        return tile;
    }

    private static SceneObject Line(SceneObject? parent)
    {
        var back = parent == null ? Ui.Canvas(BasketLine).SceneObject : Ui.Rect(BasketLine, parent).SceneObject;
        var image = back.AddComponent<Image>();
        image.Color = Tile;
        back.GetComponent<RectTransform>()!.SizeDelta = new System.Numerics.Vector2(380, 56);
        var line = back.AddComponent<BasketEngine>();
        line.names = Ui.Label("names", back, "", 22, TextAnchor.MiddleLeft).At(0f, 0.5f, 130, 0, 240, 50);
        line.cost = Ui.Label("cost", back, "", 22, TextAnchor.MiddleRight).At(1f, 0.5f, -70, 0, 130, 50);
        return back;
    }

    private static (Label Value, Label Boost) Figure(SceneObject parent, string caption, float y)
    {
        var label = Ui.Label("caption", parent, caption, 22, TextAnchor.MiddleLeft).At(0f, 1f, 20, y, 180, 40);
        label.AutoSize = true;
        label.MinFontSize = 12;
        var value = Ui.Label("value", parent, "", 34, TextAnchor.MiddleRight).At(1f, 1f, -130, y, 110, 44);
        var boost = Ui.Label("boost", parent, "", 26, TextAnchor.MiddleLeft).At(1f, 1f, -20, y, 90, 40);
        boost.Color = new Color(0.4f, 0.9f, 0.35f);
        return (value, boost);
    }

    private static Image Icon(SceneObject parent, float y, float width, float height)
    {
        var icon = Ui.Image("render", parent, Color.White).At(0.5f, 0.5f, 0, y, width, height);
        icon.RaycastTarget = false;
        return icon;
    }

    private static Image Frame(SceneObject parent)
    {
        var frame = Ui.Image("selected", parent, Main, 12);
        frame.Color = new Color(Main.R, Main.G, Main.B, 0.35f);
        frame.RaycastTarget = false;
        frame.SceneObject.SetActive(false);
        return frame;
    }

    private static Label Small(SceneObject parent, string name, float y, float size)
    {
        var label = Ui.Label(name, parent, "", size).At(0.5f, 0.5f, 0, y, 170, 30);
        label.AutoSize = true;
        label.MinFontSize = 12;
        label.RaycastTarget = false;
        return label;
    }

    // A tile answers a click and its number key.
    private static void ClickKey(CDialogWindow w, SceneObject tile, Key key, string hint, Action click)
    {
        var button = tile.AddComponent<Button>();
        button.OnClick.AddListener(click);
        Hint(tile, hint, -12, -18);
        w.AddKey(key, button);
    }

    private static Button KeyButton(CDialogWindow w, SceneObject parent, string name, string caption, Color color, Key key, string hint, float anchorX, float x, float y, float width, Action click, float anchorY = 0.5f, float height = 76)
    {
        var button = Ui.Button(name, parent, caption, color, 28).At(anchorX, anchorY, x, y, width, height);
        var label = button.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
        label.RectTransform.Stretch(12, 4, 70, 4);
        label.AutoSize = true;
        label.MinFontSize = 14;
        Hint(button.SceneObject, hint, -12, 0, 0.5f);
        button.OnClick.AddListener(click);
        w.AddKey(key, button);
        return button;
    }

    private static void Hint(SceneObject parent, string key, float x, float y, float anchorY = 1f)
    {
        var hint = Ui.Label("key", parent, key, 20, TextAnchor.MiddleRight).At(1f, anchorY, x - 30, y, 70, 30);
        hint.Color = new Color(1, 1, 1, 0.7f);
        hint.RaycastTarget = false;
    }
}
