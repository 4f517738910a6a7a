/*
 * Builds the object trees of the player menu in code and ties each one to an asset address in the
 * template registry. Register is the entry point: it pairs seven addresses with seven Build
 * methods, and each Build method creates its objects, adds the component that runs the window and
 * fills that component's public fields. Only the frame makes a canvas; the other roots are built
 * without a parent and have to be put under one. The window builders share the layout constants
 * and the grid size helpers, so a change to a bar width, a slot gap or InvSlot.Size shifts several
 * windows at once. Key names such as [F1] are caption text only, as nothing here reads the
 * keyboard.
 */
using System.Numerics;
using Client.I_HudController;
using Client.localisation;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The player menu's window templates, drawn from plain shapes on a 1920 x 1080 canvas: the frame with the page tab
/// bar, the inventory page's tab bar, the inventory, accessories, warehouse and trunk windows, and the character page.
/// Captions are made in the language current when the window is made; each control shows its key.
/// </summary>
public static class PlayerMenuTemplates
{
    public const string Root = "Assets/G_NORA_SIX/INTERFACE_Addr/main/";
    /// <summary>
    /// These strings are the lookup keys given to Templates, so a caller has to ask for exactly the
    /// same text.
    /// </summary>
    public const string Frame = Root + "main.prefab", PlayerPage = Root + "Player/PlayerMenu.prefab", InvTabs = Root + "Inventory/main_inventory.prefab",
        InvWindow = Root + "Inventory/inv_slot.prefab", AcsWindow = Root + "Inventory/acs_clothes.prefab", WarehouseWindow = Root + "Inventory/warehouse.prefab",
        TrunkWindow = Root + "Inventory/trunk.prefab";

    public const int SortOrder = 380;
    /// <summary>
    /// TopBar is both the height of the tab bar and the inset that keeps the window parents below
    /// it. LeftBar is the right edge of the tab column, and the windows start 10 units after it, at
    /// 310.
    /// </summary>
    public const float TopBar = 110, LeftBar = 300, SlotGap = 12;

    /// <summary>Where the windows beside the inventory window begin.</summary>
    public static float SideX => LeftBar + 10 + GridWidth(5) + 40 + 30;

    /// <summary>
    /// Colour parts run from 0 to 1. The divisor needs its f suffix, because 77 / 255 in integers
    /// would give 0 and turn Grey black.
    /// </summary>
    public static readonly Color Panel = new(0.08f, 0.09f, 0.12f, 0.96f), Card = new(0.13f, 0.14f, 0.18f), Accent = new(0.95f, 0.7f, 0.1f),
        Grey = new(77 / 255f, 77 / 255f, 77 / 255f), ButtonColor = new(0.2f, 0.22f, 0.28f);

    /// <summary>Registers every template once per host.</summary>
    public static void Register()
    {
        Add(Frame, static () => BuildFrame().SceneObject);
        Add(PlayerPage, static () => BuildPlayerPage().SceneObject);
        Add(InvTabs, static () => BuildInvTabs().SceneObject);
        Add(InvWindow, static () => BuildInv().SceneObject);
        Add(AcsWindow, static () => BuildAcs().SceneObject);
        Add(WarehouseWindow, static () => BuildWarehouse().SceneObject);
        Add(TrunkWindow, static () => BuildTrunk().SceneObject);
    }

    /// <summary>
    /// The first factory registered for an address stays; a later call with the same address is
    /// ignored, which makes Register repeatable.
    /// </summary>
    private static void Add(string address, Func<SceneObject> factory)
    {
        if (!Templates.Exists(address))
            Templates.Register(address, factory);
    }

    /// <summary>
    /// Every language other than Ru falls back to the English text. The choice is made at the call
    /// and only the resulting string is kept, so a later language change does not alter captions
    /// already made.
    /// </summary>
    internal static string T(string ru, string en) => LocalizationTable.CurrentLanguage == Language.Ru ? ru : en;

    public static MainMenu BuildFrame()
    {
        var canvas = Ui.Canvas("MainMenu", SortOrder);
        var root = canvas.SceneObject;
        // The root stays inactive while it is put together and is switched on just before the
        // return, so MainMenu has its buttons, parents, panels and clips before the menu goes
        // live.
        root.SetActive(false);
        Ui.Image("Shade", root, Panel);
        // Anchored to both top corners with an offset of -TopBar at the bottom, the bar follows
        // the canvas width and keeps a height of 110.
        var top = Ui.Image("UpPanel", root, new Color(0.05f, 0.06f, 0.08f, 1)).RectTransform;
        (top.AnchorMin, top.AnchorMax, top.Pivot) = (new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1));
        (top.OffsetMin, top.OffsetMax) = (new Vector2(0, -TopBar), Vector2.Zero);
        // The first number of each entry below is the page id, which is not its place in the row:
        // id 2 is not used. SETTINGS is third, so it shows [F3] and sits at x = 40 + 2 * 290 =
        // 620, yet it opens page 3 and is stored under 3.
        var menu = root.AddComponent<MainMenu>();
        (int Page, string Ru, string En)[] pages =
        [
            (0, "ПЕРСОНАЖ", "CHARACTER"), (1, "ИНВЕНТАРЬ", "INVENTORY"), (3, "НАСТРОЙКИ", "SETTINGS"), (4, "КАРТЫ", "MAPS"), (5, "РЕПОРТ", "REPORT"),
        ];
        for (var i = 0; i < pages.Length; i++)
        {
            // Declared inside the loop, page is a separate variable for each button's listener.
            // Capturing i instead would leave all listeners sharing its final value.
            var (page, ru, en) = pages[i];
            var button = Ui.Button("up_button_" + page, top.SceneObject, $"[F{i + 1}] " + T(ru, en), new Color(0, 0, 0, 0), 26).At(0, 0.5f, 40 + i * 290, 0, 270, 80);
            button.OnClick.AddListener(() => menu.OnClickUpPanel(page));
            // Indexed by page id, so up_button_list has to accept indices up to 5, not just as
            // many as there are buttons.
            menu.up_button_list[page] = button;
        }
        // The marker starts fully transparent under the first tab, with the same x and width as
        // that button, and shows only once its alpha is raised. It is no raycast target, so it
        // cannot take a click meant for a tab.
        menu.up_light = Ui.Image("up_light", top.SceneObject, Accent with { A = 0 }, 3).At(0, 0, 40, 8, 270, 6);
        menu.up_light.RaycastTarget = false;
        menu.up_light_transform = menu.up_light.RectTransform;
        menu.exit = Ui.Button("exit", top.SceneObject, T("ВЫХОД [Esc]", "EXIT [Esc]"), ButtonColor, 26).At(1, 0.5f, -30, 0, 220, 70);
        menu.exit.OnClick.AddListener(menu.OnClickExit);
        // Both parents fill the canvas except for the top 110 units, so whatever is placed in them
        // counts its position from below the tab bar.
        menu.ParentListItem = Ui.Rect("ParentListItem", root).Stretch(0, 0, 0, TopBar).SceneObject;
        menu.ParentInvSlots = Ui.Rect("ParentInvSlots", root).Stretch(0, 0, 0, TopBar).SceneObject;
        menu.info_panel = BuildInfoPanel(root);
        CarManagerTemplate.Build(menu, root);
        var keys = Ui.Label("Keys", root, T("[СТРЕЛКИ] ВЫБОР СЛОТА   [Enter] ВЗЯТЬ / ПОЛОЖИТЬ   [E] ИСПОЛЬЗОВАТЬ   [1-5] ВКЛАДКИ",
            "[ARROWS] CHOOSE A SLOT   [Enter] TAKE / PUT   [E] USE   [1-5] TABS"), 20, TextAnchor.MiddleRight).At(1, 0, -30, 16, 900, 36);
        keys.Color = new Color(1, 1, 1, 0.55f);
        menu.delete_clip = Tone("delete_clip", 220, 0.18f);
        menu.clothes_clip = Tone("clothes_clip", 660, 0.12f);
        root.SetActive(true);
        return menu;
    }

    private static ItemInfoPanel BuildInfoPanel(SceneObject root)
    {
        var box = Ui.Image("info_panel", root, Card, 16).At(1, 1, -20, -TopBar - 20, 300, 460);
        // The component goes on the menu root and not on the box, so hiding the box does not
        // deactivate the component that has to show it again.
        var panel = root.AddComponent<ItemInfoPanel>();
        panel.info_panel = box.SceneObject;
        panel.ip_slot = Ui.Image("ip_slot", box.SceneObject, Grey, 12).At(0, 1, 20, -20, 100, 100);
        panel.ip_icon = Ui.Image("ip_icon", panel.ip_slot.SceneObject, Color.White).At(0.5f, 0.5f, 0, 0, 84, 84);
        panel.ip_icon.PreserveAspect = true;
        panel.ip_item_name = Ui.Label("ip_item_name", box.SceneObject, "", 24, TextAnchor.MiddleLeft).At(0, 1, 130, -20, 150, 100);
        panel.ip_item_name.Markup = RichTextMode.ColorOnly;
        panel.ip_item_descript = Ui.Label("ip_item_descript", box.SceneObject, "", 20, TextAnchor.UpperLeft).At(0.5f, 0, 0, 20, 260, 300);
        panel.ip_item_descript.Markup = RichTextMode.ColorOnly;
        panel.close_info_panel = Ui.Button("close_info_panel", box.SceneObject, "X", ButtonColor, 24).At(1, 1, -30, -30, 44, 44);
        // Only the box is hidden; the panel starts closed with empty texts.
        box.SceneObject.SetActive(false);
        return panel;
    }

    // A short falling tone: the menu's sounds are made here rather than shipped.
    private static AudioClip Tone(string name, float hz, float seconds)
    {
        const int Rate = 22050;
        // The length is cut to whole samples: 0.18 seconds at 22050 gives 3969.
        var samples = new float[(int)(Rate * seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / Rate;
            // The phase hz * (t - t * t) gives a momentary pitch of hz * (1 - 2t), so the 220 Hz
            // tone ends near 141 Hz after 0.18 seconds. The pitch would reach zero at half a
            // second and rise again after that, so keep tones shorter. The second factor fades the
            // volume evenly to zero, which avoids a click at the end, and 0.6 caps the peak.
            samples[i] = MathF.Sin(2 * MathF.PI * hz * (1 - t) * t) * (1 - t / seconds) * 0.6f;
        }
        var clip = AudioClip.Create(name, samples.Length, 1, Rate);
        clip.SetData(samples, 0);
        return clip;
    }

    /// <summary>A page tab bar of buttons down the left: each shows its digit key.</summary>
    private static List<InvLeftPanel> TabColumn(SceneObject parent, (string Ru, string En)[] tabs)
    {
        // Each tab takes a step of 100 units, 86 for the button and 14 for the gap, so five tabs
        // need a column 500 high. At x 20 and 280 wide it ends exactly at LeftBar.
        var column = Ui.Rect("panel_button", parent).Place(new Vector2(0, 1), new Vector2(20, -30), new Vector2(LeftBar - 20, tabs.Length * 100));
        var list = new List<InvLeftPanel>();
        for (var i = 0; i < tabs.Length; i++)
        {
            var back = Ui.Image("tab_" + i, column.SceneObject, ButtonColor, 12).At(0.5f, 1, 0, -i * 100, LeftBar - 20, 86);
            var tab = back.AddComponent<InvLeftPanel>();
            // The id is the tab's place in the array and one less than the digit it shows.
            // Reordering the tabs therefore changes both what an id means and which key is shown
            // for it.
            tab.panel_id = i;
            tab.panel_select = back;
            tab.panel_i = Ui.Image("panel_i", back.SceneObject, Grey, 6).At(0, 0.5f, 30, 0, 20, 50);
            tab.panel_t = Ui.Label("panel_t", back.SceneObject, $"[{i + 1}] " + T(tabs[i].Ru, tabs[i].En), 24, TextAnchor.MiddleLeft).At(0, 0.5f, 60, 0, 210, 80);
            tab.panel_t.Color = Grey;
            tab.button = back.AddComponent<Button>();
            // The button shares the object of the background image and uses it as its target
            // graphic, so the whole tab is the click area.
            tab.button.TargetGraphic = back;
            tab.button.OnClick.AddListener(tab.OnClickButton);
            list.Add(tab);
        }
        return list;
    }

    public static InvPanel BuildInvTabs()
    {
        var o = new SceneObject("main_inventory");
        o.AddComponent<RectTransform>().Stretch();
        var panel = o.AddComponent<InvPanel>();
        // The order fixes the ids: 0 items, 1 trade, 2 craft, 3 trunk, 4 warehouse.
        panel.panel_button.AddRange(TabColumn(o, [("ПРЕДМЕТЫ", "ITEMS"), ("ОБМЕН", "TRADE"), ("КРАФТ", "CRAFT"), ("БАГАЖНИК", "TRUNK"), ("СКЛАД", "WAREHOUSE")]));
        return panel;
    }

    /// <summary>A window's own root: a card-coloured panel, placed by its caller.</summary>
    private static Image Window(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<RectTransform>();
        var image = o.AddComponent<Image>();
        image.Color = Card;
        image.CornerRadius = 16;
        return image;
    }

    /// <summary>A grid area for slot views, <paramref name="columns"/> wide.</summary>
    private static RectTransform Grid(SceneObject parent, string name, int columns)
    {
        // The layout group sets the size and place of each child and starts a new row after the
        // given number of columns, so slot views need no position of their own. The area's own
        // rectangle is left to the caller.
        var area = Ui.Rect(name, parent);
        var grid = area.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(InvSlot.Size, InvSlot.Size);
        grid.Spacing = new Vector2(SlotGap, SlotGap);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        return area;
    }

    /// <summary>
    /// A row of n cells has n - 1 gaps: five columns take five cells plus 48 units. The count has
    /// to be at least 1, since 0 would give -12.
    /// </summary>
    private static float GridWidth(int columns) => columns * InvSlot.Size + (columns - 1) * SlotGap;

    private static float GridHeight(int rows) => rows * InvSlot.Size + (rows - 1) * SlotGap;

    public static Inv BuildInv()
    {
        var width = GridWidth(5) + 40;
        // The height of 940 is fixed while the contents grow with InvSlot.Size. Pockets, captions,
        // the backpack view and the button need six cells plus 256 units, so a slot size above 114
        // would push the backpack view into the button. SideX repeats this left edge and width, so
        // change them together.
        var o = Window("inv_slot").At(0, 1, LeftBar + 10, -20, width, 940).SceneObject;
        var inv = o.AddComponent<Inv>();
        Ui.Label("MyCaption", o, T("КАРМАНЫ", "POCKETS"), 24, TextAnchor.MiddleLeft).At(0, 1, 20, -10, 240, 40);
        inv.my_item = Ui.Label("my_item", o, "0/20", 24, TextAnchor.MiddleRight).At(1, 1, -20, -10, 140, 40);
        // Five columns by four rows make the 20 pocket places that the starting text "0/20" shows.
        inv.scroll_inv_slot = Grid(o, "scroll_inv_slot", 5).Place(new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(GridWidth(5), GridHeight(4)));
        // The backpack part starts 20 units under the pocket grid, which itself begins at 56; its
        // caption, counter and view are all placed from this value.
        var backpackTop = 56 + GridHeight(4) + 20;
        Ui.Label("BackpackCaption", o, T("РЮКЗАК", "BACKPACK"), 24, TextAnchor.MiddleLeft).At(0, 1, 20, -backpackTop, 240, 40);
        inv.backpack_item = Ui.Label("backpack_item", o, "0/0", 24, TextAnchor.MiddleRight).At(1, 1, -20, -backpackTop, 140, 40);
        var viewHeight = GridHeight(2) + 8;
        // The view shows two rows at a time and is 8 units larger than they are each way. The mask
        // clips the rows that are scrolled out, and the same rectangle serves as the scroll area's
        // viewport.
        var view = Ui.Rect("scroll", o).Place(new Vector2(0.5f, 1), new Vector2(0, -backpackTop - 44), new Vector2(GridWidth(5) + 8, viewHeight));
        view.AddComponent<RectMask2D>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Viewport = view;
        var content = Grid(view.SceneObject, "scroll_backpack_slot", 5);
        // Anchored along the top edge with its pivot there, the content takes the width of the
        // view and grows downwards, so the first row stays in place when rows are added.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        // Eleven rows, or 55 slots, is only the starting height; the size fitter below then sets
        // the height from the slots really present, which gives the scroll area its range.
        content.SizeDelta = new Vector2(0, GridHeight(11));
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        inv.scroll = scroll;
        inv.scroll_backpack_slot = content;
        // The overlay is a child of the view and not of the content, so it stays put while the
        // slots scroll. It is left active, so the backpack looks locked until block_backpack_slots
        // is switched off.
        var lockOverlay = Ui.Image("block_backpack_slots", view.SceneObject, new Color(0, 0, 0, 0.7f), 12);
        Ui.Label("LockText", lockOverlay.SceneObject, T("РЮКЗАК НЕ ОТКРЫТ", "NO BACKPACK YET"), 26);
        inv.block_backpack_slots = lockOverlay.SceneObject;
        // This button is only stored in its field; unlike the frame's buttons it gets no listener
        // here.
        inv.upgrade = Ui.Button("upgrade", o, T("[U] РАСШИРИТЬ РЮКЗАК", "[U] MORE BACKPACK"), ButtonColor, 22).At(0.5f, 0, 0, 20, GridWidth(5), 60);
        return inv;
    }

    public static AcsClothes BuildAcs()
    {
        var width = GridWidth(4) + 40;
        // This window has the same corner and width as the warehouse and the trunk, so two of them
        // shown together would cover each other.
        var o = Window("acs_clothes").At(0, 1, SideX, -20, width, 760).SceneObject;
        var acs = o.AddComponent<AcsClothes>();
        Ui.Label("AcsCaption", o, T("АКСЕССУАРЫ", "ACCESSORIES"), 24, TextAnchor.MiddleLeft).At(0, 1, 20, -10, 280, 40);
        acs.scroll_acs_slot = Grid(o, "scroll_acs_slot", 4).Place(new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(GridWidth(4), GridHeight(2)));
        var clothesTop = 56 + GridHeight(2) + 20;
        Ui.Label("ClothesCaption", o, T("ОДЕЖДА, РЮКЗАК, ДЕНЬГИ", "CLOTHES, BACKPACK, MONEY"), 24, TextAnchor.MiddleLeft).At(0, 1, 20, -clothesTop, 500, 40);
        acs.scroll_clothes_slot = Grid(o, "scroll_clothes_slot", 4).Place(new Vector2(0.5f, 1), new Vector2(0, -clothesTop - 44), new Vector2(GridWidth(4), GridHeight(2)));
        acs.delete = Ui.Button("delete", o, T("[Del] УДАЛИТЬ", "[Del] DELETE"), new Color(0.55f, 0.15f, 0.15f), 22).At(0, 0, 20, 30, 250, 64);
        acs.backmoney = Ui.Button("backmoney", o, T("[M] ВОЗВРАТ", "[M] MONEY BACK"), ButtonColor, 22).At(1, 0, -20, 30, 240, 64);
        // The badge and its text both start with alpha 0 and stay unseen until their colours are
        // set. Each has its own colour, so both must be changed.
        acs._i_backmoney = Ui.Image("_i_backmoney", acs.backmoney.SceneObject, new Color(0, 0, 0, 0), 14).At(1, 1, -4, -4, 36, 36);
        acs._t_backmoney = Ui.Label("_t_backmoney", acs._i_backmoney.SceneObject, "", 20);
        acs._t_backmoney.Color = new Color(0, 0, 0, 0);
        return acs;
    }

    /// <summary>
    /// The common part of the warehouse and the trunk: four columns by four rows, sixteen places.
    /// The caller adds its own component to the returned root and stores the out values it needs in
    /// that component's fields.
    /// </summary>
    private static SceneObject StoreWindow(string name, string caption, out Label title, out RectTransform area)
    {
        var width = GridWidth(4) + 40;
        var o = Window(name).At(0, 1, SideX, -20, width, 660).SceneObject;
        Ui.Label("Caption", o, caption, 26, TextAnchor.MiddleLeft).At(0, 1, 20, -12, 300, 44);
        title = Ui.Label("Title", o, "", 26, TextAnchor.MiddleRight).At(1, 1, -20, -12, 200, 44);
        area = Grid(o, "slots", 4).Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(GridWidth(4), GridHeight(4)));
        return o;
    }

    public static Warehouse BuildWarehouse()
    {
        var o = StoreWindow("warehouse", T("СКЛАД ДОМА", "HOUSE WAREHOUSE"), out var title, out var area);
        var w = o.AddComponent<Warehouse>();
        w.warehouse_text = title;
        w.warehouse_scroll = area;
        return w;
    }

    public static Trunk BuildTrunk()
    {
        // The title label is still created, but it stays empty because no field refers to it.
        var o = StoreWindow("trunk", T("БАГАЖНИК", "TRUNK"), out _, out var area);
        var t = o.AddComponent<Trunk>();
        t.trunk_scroll = area;
        return t;
    }

    public static PlayerPanels BuildPlayerPage()
    {
        var o = new SceneObject("PlayerMenu");
        o.AddComponent<RectTransform>().Stretch();
        var page = o.AddComponent<PlayerPanels>();
        page.panel_button.AddRange(TabColumn(o, [("СТАТИСТИКА", "STATS"), ("МАШИНЫ", "CARS"), ("ДОМА", "HOUSES"), ("БИЗНЕСЫ", "BUSINESSES"), ("СЕМЬЯ", "FAMILY")]));
        var body = Ui.Image("Body", o, Card, 16).SceneObject;
        // The body starts where the tab column ends plus 10 units. All four content panels are its
        // children.
        body.GetComponent<RectTransform>()!.Stretch(LeftBar + 10, 30, 40, 20);
        page.stats_panel = Ui.Rect("stats_panel", body).SceneObject;
        page.nick_name = Ui.Label("nick_name", page.stats_panel, "", 40, TextAnchor.MiddleLeft).At(0, 1, 40, -30, 900, 60);
        page.nick_name.Markup = RichTextMode.ColorOnly;
        // These names, the captions below and the two field assignments after the loop are matched
        // by index alone. A new or moved row has to be changed in all of them, or a figure appears
        // under the wrong caption.
        string[] rows = ["date_reg", "id_account", "play_game", "cash", "bank", "vip", "house", "cars", "business", "lvl", "exp"];
        (string Ru, string En)[] captions =
        [
            ("РЕГИСТРАЦИЯ", "REGISTERED"), ("АККАУНТ", "ACCOUNT ID"), ("В ИГРЕ", "TIME PLAYED"), ("НАЛИЧНЫЕ", "CASH"), ("БАНК", "BANK"), ("VIP", "VIP"),
            ("ДОМА", "HOUSES"), ("МАШИНЫ", "CARS"), ("БИЗНЕСЫ", "BUSINESSES"), ("УРОВЕНЬ", "LEVEL"), ("ОПЫТ", "EXPERIENCE"),
        ];
        var labels = new Label[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            // Integer division picks the column and the remainder picks the row, six rows to a
            // column. For cars, i = 7 gives x = 40 + 1 * 600 = 640 and y = -110 - 1 * 56 = -166.
            // The sixth row ends at -440, which leaves 30 units above the progress track.
            var (x, y) = (40 + i / 6 * 600, -110 - i % 6 * 56);
            var caption = Ui.Label(rows[i] + "_caption", page.stats_panel, T(captions[i].Ru, captions[i].En), 22, TextAnchor.MiddleLeft).At(0, 1, x, y, 240, 50);
            caption.Color = new Color(1, 1, 1, 0.55f);
            // The value begins 250 units after its caption and ends at x + 580, 20 units before
            // the next column.
            labels[i] = Ui.Label(rows[i], page.stats_panel, "", 26, TextAnchor.MiddleLeft).At(0, 1, x + 250, y, 330, 50);
        }
        (page.date_reg, page.id_account, page.play_game, page.cash, page.bank, page.vip) = (labels[0], labels[1], labels[2], labels[3], labels[4], labels[5]);
        (page.house, page.cars, page.business, page.lvl, page.exp) = (labels[6], labels[7], labels[8], labels[9], labels[10]);
        var track = Ui.Image("progress_track", page.stats_panel, new Color(1, 1, 1, 0.12f), 8).At(0, 1, 40, -470, 640, 18);
        page.progress_bar = Ui.Image("progress_bar", track.SceneObject, Accent, 8);
        // FillAmount, a share from 0 to 1, only has an effect on an image of the Filled type.
        page.progress_bar.Type = ImageType.Filled;
        page.progress_bar.FillMethod = FillMethod.Horizontal;
        page.progress_bar.FillAmount = 0;
        page.render = Ui.Rect("render", page.stats_panel).At(1, 1, -40, -30, 280, 340).SceneObject.AddComponent<RawImage>();
        // The figures show once the server's answer fills them.
        page.stats_panel.SetActive(false);
        (page.CarPanel, page.CarPanelParent) = List(body, "CarPanel");
        // PlayerPanels.Start attaches the click handler through CardRequest.Bind, which silently
        // skips a null button, so the field has to be set before Start runs.
        page.load_all = Ui.Button("load_all", page.CarPanel, T("[L] ЗАГРУЗИТЬ ВСЕ", "[L] LOAD ALL"), ButtonColor, 22).At(1, 0, -30, 30, 300, 60);
        (page.HousePanel, page.HousePanelParent) = ScrollList(body, "HousePanel");
        (page.BizPanel, page.BizPanelParent) = ScrollList(body, "BizPanel");
        return page;
    }

    // The panel is the scroll area and the parent its content, which grows with its cards; the keys page it.
    private static (SceneObject Panel, SceneObject Parent) ScrollList(SceneObject body, string name)
    {
        var panel = Ui.Rect(name, body);
        var scroll = panel.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.Viewport = panel;
        panel.AddComponent<RectMask2D>();
        // The content is pinned to the left edge and its pivot is there too, so the size fitter
        // widens it to the right only. Its lower offset of 100 keeps the cards clear of the key
        // hint, which ends at 70.
        var parent = Ui.Rect(name + "Parent", panel.SceneObject);
        (parent.AnchorMin, parent.AnchorMax, parent.Pivot) = (Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f));
        (parent.OffsetMin, parent.OffsetMax) = (new Vector2(0, 100), new Vector2(0, -30));
        var row = parent.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20;
        row.Padding = new RectOffset(30, 30, 0, 0);
        parent.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        scroll.Content = parent;
        panel.AddComponent<PropertyListScroll>().scroll = scroll;
        var keys = Ui.Label("Keys", panel.SceneObject, T("[PgUp] [PgDn] ЛИСТАТЬ", "[PgUp] [PgDn] SCROLL"), 22, TextAnchor.MiddleLeft).At(0, 0, 30, 30, 500, 40);
        keys.Color = new Color(1, 1, 1, 0.55f);
        // The list starts hidden. Callers switch the panel on and off and put the cards into the
        // parent, which is why both are returned.
        panel.SceneObject.SetActive(false);
        return (panel.SceneObject, parent.SceneObject);
    }

    /// <summary>
    /// A plain row without scrolling, mask or size fitter, used for the cars. The 100 units left
    /// free at the bottom hold the load_all button, which reaches up to 90.
    /// </summary>
    private static (SceneObject Panel, SceneObject Parent) List(SceneObject body, string name)
    {
        var panel = Ui.Rect(name, body).SceneObject;
        var parent = Ui.Rect(name + "Parent", panel).Stretch(30, 100, 30, 30);
        var row = parent.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20;
        panel.SetActive(false);
        return (panel, parent.SceneObject);
    }
}
