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

    private static readonly Color Panel = ShopViewParts.Panel, Tile = ShopViewParts.Tile, Main = ShopViewParts.Main, Plain = ShopViewParts.Plain;

    public static void Register()
    {
        Templates.Register(Template, Build);
        Templates.Register(TileTemplate, () => PartTile(null));
        Templates.Register(BasketLine, () => ShopViewParts.BasketLine<DetailBasket>(null, BasketLine, Bind));
    }

    private static void Bind(DetailBasket line, Label names, Label cost, Image bar) => (line.names, line.cost, line.progress_bar) = (names, cost, bar);

    private static SceneObject Build()
    {
        var english = LocalizationTable.CurrentLanguage == Language.En;
        var (root, w, shop) = ShopViewParts.Root<CDT_Detail>(Template);
        var top = ShopViewParts.TopBar(w, root, shop, english, 640);
        shop.response_exit = ShopViewParts.ExitButton(w, top, "response_exit", english, shop.OnClickResponseExit);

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
            menu.render = ShopViewParts.Icon(tile.SceneObject, 16, 76, 56);
            menu.selected = ShopViewParts.Frame(tile.SceneObject);
            menu.names = ShopViewParts.Small(tile.SceneObject, "names", -34, 20, 160);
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
        ShopViewParts.KeyButton(w, shop.down_panel, "cursor_left", "<", Plain, Key.Left, "←", 0f, 20, 34, 150, () => cursor.Move(-1), 0f, 56);
        ShopViewParts.KeyButton(w, shop.down_panel, "cursor_right", ">", Plain, Key.Right, "→", 0f, 190, 34, 150, () => cursor.Move(1), 0f, 56);
        ShopViewParts.KeyButton(w, shop.down_panel, "cursor_open", english ? "OPEN" : "ОТКРЫТЬ", Main, Key.Enter, "ENTER", 1f, -20, 34, 300, cursor.Open, 0f, 56);

        // A category's parts, the arrows and the add/remove button.
        shop.down_panel_items = Ui.Image("down_panel_items", root, Panel, 16).At(0.5f, 0f, -230, 190, 1420, 340).SceneObject;
        // The row scrolls sideways when a category has more parts than fit; the selection keeps itself in sight.
        var viewport = Ui.Rect("parts_viewport", shop.down_panel_items);
        viewport.Place(new(0.5f, 1f), new(0, -110), new(CDT_Detail.RowWidth, 190));
        shop.parts_scroll = viewport.AddComponent<ScrollRect>();
        shop.parts_scroll.Vertical = false;
        viewport.AddComponent<Image>().Color = new Color(0, 0, 0, 0.001f);
        var content = Ui.Rect("parent_down_menu", viewport.SceneObject);
        content.AnchorMin = content.AnchorMax = new System.Numerics.Vector2(0, 0.5f);
        content.Pivot = new System.Numerics.Vector2(0, 0.5f);
        content.SizeDelta = new System.Numerics.Vector2(CDT_Detail.RowWidth, 190);
        shop.parent_down_menu = content.SceneObject;
        var row0 = shop.parent_down_menu.AddComponent<HorizontalLayoutGroup>();
        row0.Spacing = CDT_Detail.TileGap;
        content.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        shop.parts_scroll.Content = content;
        shop.itemTemplate = parent => PartTile(parent);
        ShopViewParts.KeyButton(w, shop.down_panel_items, "detail_left", "<", Plain, Key.Left, "←", 0f, 20, -115, 110, shop.OnClickDetailLeft, 1f, 120);
        ShopViewParts.KeyButton(w, shop.down_panel_items, "detail_right", ">", Plain, Key.Right, "→", 1f, -20, -115, 110, shop.OnClickDetailRight, 1f, 120);
        // The add button stands above the row of tiles, which fills the panel's lower part.
        var add = ShopViewParts.KeyButton(w, shop.down_panel_items, "add_basket", "", Main, Key.Enter, "ENTER", 0.5f, 90, -44, 340, shop.OnClickAddBasket, 1f, 60);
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
        ShopViewParts.BasketPanel(w, root, shop, english, "HideBasket", listY: -300);
        var hold = Ui.Label("basket_hold", shop.basket_panel!, english ? "hold a line to remove it" : "удерживайте строку, чтобы убрать", 18).At(0.5f, 1f, 0, -78, 380, 30);
        hold.Color = new Color(1, 1, 1, 0.6f);
        shop.basketTemplate = p => ShopViewParts.BasketLine<DetailBasket>(p, BasketLine, Bind);
        return ShopViewParts.Finish(root, shop);
    }

    private static SceneObject PartTile(SceneObject? parent)
    {
        var back = parent == null ? Ui.Canvas(TileTemplate).SceneObject : Ui.Rect(TileTemplate, parent).SceneObject;
        var image = back.AddComponent<Image>();
        image.Color = Tile;
        back.GetComponent<RectTransform>()!.SizeDelta = new System.Numerics.Vector2(CDT_Detail.TileWidth, 180);
        var tile = back.AddComponent<DetailItem>();
        tile.background = image;
        tile.detail = ShopViewParts.Icon(back, 24, 110, 82);
        tile.detail_size = tile.detail.RectTransform;
        tile.selected = ShopViewParts.WhiteFrame(back, 0.35f);
        tile.detail_name = ShopViewParts.Small(back, "detail_name", -46, 22, 160);
        tile.detail_price = ShopViewParts.Small(back, "detail_price", -72, 20, 160);
        tile.icon_cost = Ui.Image("icon_cost", back, Main, 6).At(0f, 0f, 16, 22, 14, 14).SceneObject;
        tile.i_icon_dostup = Ui.Image("icon_dostup", back, Color.White).At(1f, 1f, -22, -22, 28, 28);
        tile.icon_dostup = tile.i_icon_dostup.SceneObject;
        var button = back.AddComponent<Button>();
        button.OnClick.AddListener(tile.OnClickDetail);
        return back;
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
