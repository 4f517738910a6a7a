using Client.dialogs;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// The body-parts shop's template, named by its ".prefab" address: the title with the back arrow or the exit at the
/// top, the sixteen category buttons in two rows along the bottom (or, in a category, its part tiles with the arrows
/// and the add/remove button), and the basket on the right. The keyboard walks the categories with a cursor
/// (←/→, Enter), the tiles with the arrows; every control shows its key.
/// </summary>
public static class CDT_DetailView
{
    public const string Template = "CDT_Component";
    public const string TileTemplate = "deteil_slot";
    public const string BasketLine = "Detail_basket_item";
    public const int PerRow = 8;

    private static readonly Color Panel = new(0.06f, 0.07f, 0.09f, 0.88f);
    private static readonly Color Tile = new(0.14f, 0.15f, 0.19f, 1f);
    private static readonly Color Main = new(0.93f, 0.65f, 0.11f);
    private static readonly Color Plain = new(0.3f, 0.32f, 0.38f);

    public static void Register()
    {
        Templates.Register(Template, Build);
        Templates.Register(TileTemplate, () => PartTile(null));
        Templates.Register(BasketLine, () => Line(null));
    }

    private static SceneObject Build()
    {
        var english = LocalizationTable.CurrentLanguage == Language.En;
        var root = Ui.Canvas(Template, 840).SceneObject;
        root.SetActive(false);
        var w = root.AddComponent<CDialogWindow>();
        var shop = root.AddComponent<CDT_Detail>();
        DetailingGarage.Open(root);
        w.ParseInfo = shop.ParseInfo;

        var top = Ui.Image("top", root, Panel, 16).At(0.5f, 1f, 0, -40, 1240, 96).SceneObject;
        shop.title_text = Ui.Label("title_text", top, "", 46).At(0.5f, 0.5f, 0, 0, 640, 80);
        shop.title_text.AutoSize = true;
        shop.title_text.MinFontSize = 20;
        shop.title_text.Bold = true;
        shop.title_icon = Ui.Image("title_icon", top, Main, 8).At(0f, 0.5f, 100, 0, 40, 40).SceneObject;
        shop.response_left = KeyButton(w, top, "response_left", english ? "BACK" : "НАЗАД", Plain, Key.Backspace, "BKSP", 0f, 20, 0, 240, shop.OnClickResponseLeft).SceneObject;
        shop.response_exit = KeyButton(w, top, "response_exit", english ? "EXIT" : "ВЫХОД", Plain, Key.Escape, "ESC", 1f, -20, 0, 240, shop.OnClickResponseExit).SceneObject;

        // The categories along the bottom, two rows of eight, with the keyboard's cursor over one of them.
        shop.down_panel = Ui.Image("down_panel", root, Panel, 16).At(0.5f, 0f, -230, 190, 1420, 340).SceneObject;
        var tiles = Ui.Rect("tiles", shop.down_panel).SceneObject;
        tiles.GetComponent<RectTransform>()!.Place(new(0f, 1f), new(0, 0), new(1420, 230));
        for (var i = 0; i < CDT_Detail.Categories; i++)
        {
            var (row, column) = (i / PerRow, i % PerRow);
            var tile = Ui.Image("down_item" + i, tiles, Tile, 12).At(0f, 1f, 18 + column * 175, -14 - row * 112, 166, 104);
            var menu = tile.AddComponent<DetailDownMenu>();
            menu.menu = i + 1;
            menu.background = tile;
            menu.render = Icon(tile.SceneObject, 16, 76, 56);
            menu.selected = Frame(tile.SceneObject);
            menu.names = Small(tile.SceneObject, "names", -34, 20);
            var button = tile.AddComponent<Button>();
            button.OnClick.AddListener(menu.OnClickButton);
            menu.block = Ui.Image("block", tile.SceneObject, new Color(0, 0, 0, 0.55f), 12).SceneObject;
            menu.block.GetComponent<Image>()!.RaycastTarget = false;
            shop.down_items.Add(menu);
        }
        var cursor = root.AddComponent<CategoryCursor>();
        cursor.shop = shop;
        cursor.frame = Ui.Image("cursor", tiles, new Color(1, 1, 1, 0.9f), 12);
        cursor.frame.RaycastTarget = false;
        cursor.frame.SceneObject.SetActive(false);
        KeyButton(w, shop.down_panel, "cursor_left", "<", Plain, Key.Left, "←", 0f, 20, 34, 150, () => cursor.Move(-1), 0f, 56);
        KeyButton(w, shop.down_panel, "cursor_right", ">", Plain, Key.Right, "→", 0f, 190, 34, 150, () => cursor.Move(1), 0f, 56);
        KeyButton(w, shop.down_panel, "cursor_open", english ? "OPEN" : "ОТКРЫТЬ", Main, Key.Enter, "ENTER", 1f, -20, 34, 300, cursor.Open, 0f, 56);

        // A category's parts, the arrows and the add/remove button.
        shop.down_panel_items = Ui.Image("down_panel_items", root, Panel, 16).At(0.5f, 0f, -230, 190, 1420, 340).SceneObject;
        shop.parent_down_menu = Ui.Rect("parent_down_menu", shop.down_panel_items).SceneObject;
        shop.parent_down_menu.GetComponent<RectTransform>()!.Place(new(0.5f, 1f), new(0, -110), new(1100, 190));
        var row0 = shop.parent_down_menu.AddComponent<HorizontalLayoutGroup>();
        row0.Spacing = 12;
        shop.itemTemplate = parent => PartTile(parent);
        KeyButton(w, shop.down_panel_items, "detail_left", "<", Plain, Key.Left, "←", 0f, 20, -115, 110, shop.OnClickDetailLeft, 1f, 120);
        KeyButton(w, shop.down_panel_items, "detail_right", ">", Plain, Key.Right, "→", 1f, -20, -115, 110, shop.OnClickDetailRight, 1f, 120);
        // The add button stands above the row of tiles, which fills the panel's lower part.
        var add = KeyButton(w, shop.down_panel_items, "add_basket", "", Main, Key.Enter, "ENTER", 0.5f, 90, -44, 340, shop.OnClickAddBasket, 1f, 60);
        // The add/remove icon takes its looks' sizes (up to 130 x 102): it stands beside the button, not on it.
        shop.buy_icon = Ui.Image("buy_icon", add.SceneObject, Color.White).At(0f, 0.5f, -85, 0, 130, 102);
        shop.buy_icon.RaycastTarget = false;
        shop.buy_icon_transofrm = shop.buy_icon.RectTransform;
        var addCaption = add.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
        addCaption.Text = english ? "BASKET" : "КОРЗИНА";
        shop.down_panel_animator = ShopPanelAnimation.Add(shop.down_panel, new(0, -330), ("HideDownPanel", CDT_Detail.SelectionDelay));
        shop.down_panel_items_animator = ShopPanelAnimation.Add(shop.down_panel_items, new(0, -330), ("HideDownItems", CDT_Detail.BasketDelayFirst));
        shop.down_panel_items.SetActive(false);

        // The basket on the right.
        shop.basket_panel = Ui.Image("basket_panel", root, Panel, 16).At(1f, 0.5f, -20, 40, 420, 640).SceneObject;
        var caption = Ui.Label("basket_caption", shop.basket_panel, english ? "BASKET" : "КОРЗИНА", 32).At(0.5f, 1f, 0, -40, 380, 50);
        caption.Bold = true;
        var hold = Ui.Label("basket_hold", shop.basket_panel, english ? "hold a line to remove it" : "удерживайте строку, чтобы убрать", 18).At(0.5f, 1f, 0, -78, 380, 30);
        hold.Color = new Color(1, 1, 1, 0.6f);
        shop.basket_parent = Ui.Rect("parent_basket", shop.basket_panel).SceneObject;
        shop.basket_parent.GetComponent<RectTransform>()!.Place(new(0.5f, 1f), new(0, -300), new(380, 400));
        var layout = shop.basket_parent.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8;
        shop.basketTemplate = parent => Line(parent);
        shop.summ_basket = Ui.Label("summ_basket", shop.basket_panel, "$0", 34).At(0.5f, 0f, 0, 120, 380, 50);
        KeyButton(w, shop.basket_panel, "buy", english ? "BUY" : "КУПИТЬ", Main, Key.B, "B", 0.5f, 0, 24, 340, shop.OnClickBuy, 0f, 76);
        shop.basket_animator = ShopPanelAnimation.Add(shop.basket_panel, new(460, 0), ("HideBasket", CDT_Detail.SelectionDelay));

        shop.block_using = Ui.Image("block_using", root, new Color(0, 0, 0, 0)).SceneObject;
        shop.block_using.SetActive(false);
        root.SetActive(true);
        return root;
    }

    private static SceneObject PartTile(SceneObject? parent)
    {
        var back = parent == null ? Ui.Canvas(TileTemplate).SceneObject : Ui.Rect(TileTemplate, parent).SceneObject;
        var image = back.AddComponent<Image>();
        image.Color = Tile;
        back.GetComponent<RectTransform>()!.SizeDelta = new System.Numerics.Vector2(170, 180);
        var tile = back.AddComponent<DetailItem>();
        tile.background = image;
        tile.detail = Icon(back, 24, 110, 82);
        tile.detail_size = tile.detail.RectTransform;
        var frame = Ui.Image("selected", back, Color.White, 12);
        frame.RaycastTarget = false;
        frame.Color = new Color(1, 1, 1, 0.35f);
        tile.selected = frame;
        tile.detail_name = Small(back, "detail_name", -46, 22);
        tile.detail_price = Small(back, "detail_price", -72, 20);
        tile.icon_cost = Ui.Image("icon_cost", back, Main, 6).At(0f, 0f, 16, 22, 14, 14).SceneObject;
        tile.i_icon_dostup = Ui.Image("icon_dostup", back, Color.White).At(1f, 1f, -22, -22, 28, 28);
        tile.icon_dostup = tile.i_icon_dostup.SceneObject;
        var button = back.AddComponent<Button>();
        button.OnClick.AddListener(tile.OnClickDetail);
        return back;
    }

    private static SceneObject Line(SceneObject? parent)
    {
        var back = parent == null ? Ui.Canvas(BasketLine).SceneObject : Ui.Rect(BasketLine, parent).SceneObject;
        var image = back.AddComponent<Image>();
        image.Color = Tile;
        back.GetComponent<RectTransform>()!.SizeDelta = new System.Numerics.Vector2(380, 56);
        var bar = Ui.Image("progress_bar", back, new Color(0.9f, 0.3f, 0.2f, 0.5f));
        bar.RaycastTarget = false;
        bar.FillAmount = 0;
        var line = back.AddComponent<DetailBasket>();
        line.progress_bar = bar;
        line.names = Ui.Label("names", back, "", 22, TextAnchor.MiddleLeft).At(0f, 0.5f, 130, 0, 240, 50);
        line.cost = Ui.Label("cost", back, "", 22, TextAnchor.MiddleRight).At(1f, 0.5f, -70, 0, 130, 50);
        return back;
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
        return frame;
    }

    private static Label Small(SceneObject parent, string name, float y, float size)
    {
        var label = Ui.Label(name, parent, "", size).At(0.5f, 0.5f, 0, y, 160, 28);
        label.AutoSize = true;
        label.MinFontSize = 11;
        label.RaycastTarget = false;
        return label;
    }

    private static Button KeyButton(CDialogWindow w, SceneObject parent, string name, string caption, Color color, Key key, string hint, float anchorX, float x, float y, float width, Action click, float anchorY = 0.5f, float height = 76)
    {
        var button = Ui.Button(name, parent, caption, color, 28).At(anchorX, anchorY, x, y, width, height);
        var label = button.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
        label.RectTransform.Stretch(12, 4, 70, 4);
        label.AutoSize = true;
        label.MinFontSize = 14;
        var keyHint = Ui.Label("key", button.SceneObject, hint, 20, TextAnchor.MiddleRight).At(1f, 0.5f, -42, 0, 70, 30);
        keyHint.Color = new Color(1, 1, 1, 0.7f);
        keyHint.RaycastTarget = false;
        button.OnClick.AddListener(click);
        w.AddKey(key, button);
        return button;
    }

    /// <summary>The keyboard's way over the sixteen category buttons: a frame moved with the arrows, opened with Enter.</summary>
    public sealed class CategoryCursor : Component
    {
        public CDT_Detail? shop;
        public Image? frame;
        public int index;

        public void Move(int step)
        {
            if (shop == null || shop.down_items.Count == 0)
                return;
            index = ((index + step) % shop.down_items.Count + shop.down_items.Count) % shop.down_items.Count;
            Show();
        }

        public void Open()
        {
            if (shop == null || (uint)index >= (uint)shop.down_items.Count)
                return;
            shop.down_items[index].OnClickButton();
        }

        protected override void Start() => Show();

        private void Show()
        {
            if (frame == null || shop == null || (uint)index >= (uint)shop.down_items.Count)
                return;
            var target = shop.down_items[index].GetComponent<RectTransform>()!;
            var rect = frame.RectTransform;
            rect.Place(new(0f, 1f), target.AnchoredPosition, target.SizeDelta + new System.Numerics.Vector2(10, 10));
            frame.Color = new Color(1, 1, 1, 0.25f);
            frame.SceneObject.SetActive(true);
        }
    }
}
