using System.Globalization;
using Client.dialogs;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// The pieces the tuning shops' templates share: the window with its title bar and basket, menu tiles, key buttons,
/// small labels, icons, frames and basket lines.
/// </summary>
internal static class ShopViewParts
{
    public static readonly Color Panel = new(0.06f, 0.07f, 0.09f, 0.88f);
    public static readonly Color Tile = new(0.14f, 0.15f, 0.19f, 1f);
    public static readonly Color Main = new(0.93f, 0.65f, 0.11f);
    public static readonly Color Plain = new(0.3f, 0.32f, 0.38f);

    /// <summary>The shop's root, still inactive: its dialog window, the shop on it, the garage behind it and the info text wired.</summary>
    public static (SceneObject Root, CDialogWindow Window, T Shop) Root<T>(string template) where T : ShopPanels, new()
    {
        var root = Ui.Canvas(template, 840).SceneObject;
        root.SetActive(false);
        var w = root.AddComponent<CDialogWindow>();
        var shop = root.AddComponent<T>();
        DetailingGarage.Open(root);
        w.ParseInfo = shop.ParseInfo;
        return (root, w, shop);
    }

    /// <summary>The bar at the top: the title, its icon and the back arrow (Backspace).</summary>
    public static SceneObject TopBar(CDialogWindow w, SceneObject root, ShopPanels shop, bool english, float titleWidth)
    {
        var top = Ui.Image("top", root, Panel, 16).At(0.5f, 1f, 0, -40, 1240, 96).SceneObject;
        shop.title_text = Ui.Label("title_text", top, "", 46).At(0.5f, 0.5f, 0, 0, titleWidth, 80);
        shop.title_text.AutoSize = true;
        shop.title_text.MinFontSize = 20;
        shop.title_text.Bold = true;
        shop.title_icon = Ui.Image("title_icon", top, Main, 8).At(0f, 0.5f, 100, 0, 40, 40).SceneObject;
        shop.response_left = KeyButton(w, top, "response_left", english ? "BACK" : "НАЗАД", Plain, Key.Backspace, "BKSP", 0f, 20, 0, 240, shop.OnClickResponseLeft).SceneObject;
        return top;
    }

    /// <summary>The exit at the top bar's right (Escape).</summary>
    public static SceneObject ExitButton(CDialogWindow w, SceneObject top, string name, bool english, Action click) =>
        KeyButton(w, top, name, english ? "EXIT" : "ВЫХОД", Plain, Key.Escape, "ESC", 1f, -20, 0, 240, click).SceneObject;

    /// <summary>The basket on the right: its caption, its list, the sum and the buy button (B), and the clip that hides it.</summary>
    public static void BasketPanel(CDialogWindow w, SceneObject root, ShopPanels shop, bool english, string hideClip, float listY = -290)
    {
        shop.basket_panel = Ui.Image("basket_panel", root, Panel, 16).At(1f, 0.5f, -20, 40, 420, 640).SceneObject;
        var caption = Ui.Label("basket_caption", shop.basket_panel, english ? "BASKET" : "КОРЗИНА", 32).At(0.5f, 1f, 0, -40, 380, 50);
        caption.Bold = true;
        shop.basket_parent = BasketList(shop.basket_panel, listY);
        shop.summ_basket = Ui.Label("summ_basket", shop.basket_panel, "$0", 34).At(0.5f, 0f, 0, 120, 380, 50);
        KeyButton(w, shop.basket_panel, "buy", english ? "BUY" : "КУПИТЬ", Main, Key.B, "B", 0.5f, 0, 24, 340, shop.OnClickBuy, 0f);
        shop.basket_animator = ShopPanelAnimation.Add(shop.basket_panel, new(460, 0), (hideClip, ShopPanels.SelectionDelay));
    }

    /// <summary>The cover over the window, then the window comes alive.</summary>
    public static SceneObject Finish(SceneObject root, ShopPanels shop)
    {
        shop.block_using = Ui.Image("block_using", root, new Color(0, 0, 0, 0)).SceneObject;
        shop.block_using.SetActive(false);
        root.SetActive(true);
        return root;
    }

    /// <summary>A tile that routes its tap and its number key (index + 1) to the open shop with <paramref name="menu"/>.</summary>
    public static DetailDownMenu MenuTile(CDialogWindow w, SceneObject parent, int index, int menu, float x, float width, string? caption = null)
    {
        var back = Ui.Image("down_item" + index, parent, Tile, 12).At(0f, 0.5f, x, 0, width, 180);
        var tile = back.AddComponent<DetailDownMenu>();
        tile.menu = menu;
        tile.background = back;
        tile.render = Icon(back.SceneObject, 20, 84, 72);
        tile.selected = WhiteFrame(back.SceneObject, 0.3f);
        tile.names = Small(back.SceneObject, "names", -50, 22, width - 16);
        if (caption != null)
            Small(back.SceneObject, "caption", 62, 20, width - 50).Text = caption;
        ClickKey(w, back.SceneObject, Key.Alpha1 + index, (index + 1).ToString(CultureInfo.InvariantCulture), tile.OnClickButton, -8);
        return tile;
    }

    /// <summary>A tile that answers a click and its key, its key shown in its corner.</summary>
    public static void ClickKey(CDialogWindow w, SceneObject tile, Key key, string hint, Action click, float hintX = -12)
    {
        var button = tile.AddComponent<Button>();
        button.OnClick.AddListener(click);
        Hint(tile, hint, hintX, -18);
        w.AddKey(key, button);
    }

    public static Button KeyButton(CDialogWindow w, SceneObject parent, string name, string caption, Color color, Key key, string hint, float anchorX, float x, float y, float width, Action click, float anchorY = 0.5f, float height = 76)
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

    public static SceneObject BasketList(SceneObject panel, float y = -290)
    {
        var list = Ui.Rect("parent_basket", panel).SceneObject;
        list.GetComponent<RectTransform>()!.Place(new(0.5f, 1f), new(0, y), new(380, 400));
        list.AddComponent<VerticalLayoutGroup>().Spacing = 8;
        return list;
    }

    /// <summary>A basket line: the name on the left, the price on the right, and the bar its hold fills.</summary>
    public static SceneObject BasketLine<T>(SceneObject? parent, string name, Action<T, Label, Label, Image> bind) where T : Component, new()
    {
        var back = parent == null ? Ui.Canvas(name).SceneObject : Ui.Rect(name, parent).SceneObject;
        back.AddComponent<Image>().Color = Tile;
        back.GetComponent<RectTransform>()!.SizeDelta = new System.Numerics.Vector2(380, 56);
        var line = back.AddComponent<T>();
        // The name on the left two thirds, the price on the right third: long Russian names shrink to fit.
        var names = Ui.Label("names", back, "", 22, TextAnchor.MiddleLeft).At(0f, 0.5f, 12, 0, 214, 50);
        names.AutoSize = true;
        names.MinFontSize = 12;
        var cost = Ui.Label("cost", back, "", 22, TextAnchor.MiddleRight).At(1f, 0.5f, -12, 0, 130, 50);
        cost.AutoSize = true;
        cost.MinFontSize = 12;
        bind(line, names, cost, Bar(back));
        return back;
    }

    private static Image Bar(SceneObject line)
    {
        var bar = Ui.Image("progress_bar", line, Main).At(0.5f, 0f, 0, 3, 380, 6);
        bar.RaycastTarget = false;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        return bar;
    }

    /// <summary>A slider's track on its row, <paramref name="width"/> wide: the fill over it and a round handle.</summary>
    public static Slider SliderTrack(SceneObject row, Color track, Color fill, float anchorX, float width)
    {
        var bar = Ui.Image("Slider", row, track, 8).At(anchorX, 0.5f, 0, 0, width, 24);
        var filled = Ui.Image("Fill", bar.SceneObject, fill, 8);
        filled.RaycastTarget = false;
        var area = Ui.Rect("HandleArea", bar.SceneObject);
        var handle = Ui.Image("Handle", area.SceneObject, Color.White, 18);
        handle.RaycastTarget = false;
        handle.RectTransform.OffsetMin = new System.Numerics.Vector2(-18, -14);
        handle.RectTransform.OffsetMax = new System.Numerics.Vector2(18, 14);
        var slider = bar.AddComponent<Slider>();
        slider.FillRect = filled.RectTransform;
        slider.HandleRect = handle.RectTransform;
        return slider;
    }

    /// <summary>A picture that lets clicks through to its tile.</summary>
    public static Image Icon(SceneObject parent, float y, float width, float height)
    {
        var icon = Ui.Image("render", parent, Color.White).At(0.5f, 0.5f, 0, y, width, height);
        icon.RaycastTarget = false;
        return icon;
    }

    /// <summary>The tile's frame in the main colour, faint.</summary>
    public static Image Frame(SceneObject parent)
    {
        var frame = Ui.Image("selected", parent, Main, 12);
        frame.Color = new Color(Main.R, Main.G, Main.B, 0.35f);
        frame.RaycastTarget = false;
        return frame;
    }

    /// <summary>The tile's frame in white at the given opacity, over the whole tile.</summary>
    public static Image WhiteFrame(SceneObject parent, float alpha)
    {
        var frame = Ui.Image("selected", parent, Color.White, 12);
        frame.RaycastTarget = false;
        frame.Color = new Color(1, 1, 1, alpha);
        return frame;
    }

    /// <summary>A small centred label that shrinks long texts and lets clicks through.</summary>
    public static Label Small(SceneObject parent, string name, float y, float size, float width)
    {
        var label = Ui.Label(name, parent, "", size).At(0.5f, 0.5f, 0, y, width, 30);
        label.AutoSize = true;
        label.MinFontSize = 12;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A key's name in the corner of its control.</summary>
    public static void Hint(SceneObject parent, string key, float x, float y, float anchorY = 1f)
    {
        var hint = Ui.Label("key", parent, key, 20, TextAnchor.MiddleRight).At(1f, anchorY, x - 30, y, 70, 30);
        hint.Color = new Color(1, 1, 1, 0.7f);
        hint.RaycastTarget = false;
    }
}
