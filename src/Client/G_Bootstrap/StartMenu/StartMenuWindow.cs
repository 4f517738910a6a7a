/*
 * Holds the start menu's widgets and builds them in code as two registered templates.
 * RegisterTemplates puts the builders under the keys that StartMenu_Hendler instantiates, so it
 * has to run before that handler starts. Build creates the whole tree and stores each widget the
 * handler needs in a field of the StartMenuWindow on the root, where the handler finds it with
 * GetComponent. The builders attach no press handlers: StartMenu_Hendler.InitButton wires the menu
 * and ServerSlot.Construct wires a slot.
 */
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.G_Bootstrap;

/// <summary>The start menu's widgets; <see cref="StartMenu_Hendler"/> fills and wires them.</summary>
public sealed class StartMenuWindow : Component
{
    /// <summary>
    /// ShowMenuCanvas and HideMenuCanvas switch this canvas on and off; the menu's objects stay
    /// active meanwhile.
    /// </summary>
    public Canvas? canvas;
    public Button? response_task;
    public Button? response_inv;
    public Button? response_player;
    public Button? response_cars;
    public Button? response_support;
    public Button? response_settings;
    public Button? response_settings_2;
    public Button? response_subscribes;
    public Button? response_name;
    /// <summary>
    /// The handler's start routine uses this button without a null check, so a view that leaves it
    /// unset stops the menu from starting up.
    /// </summary>
    public Button? response_connect;
    public Button? response_change_server;
    public Button? response_money;
    public Button? response_up_panel_money;
    public Button? response_promo;
    public Button? response_career;
    public Label? nickNamePlayer;
    public Label? countCoins;
    public Label? countMoney;
    public Label? infoLevel;
    /// <summary>
    /// Filled by UpdateInfoUseServer with a name from the handler's list; it carries no
    /// localization component that would write to it as well.
    /// </summary>
    public Label? select_server_name;
    public SceneObject? server_list;
    public SceneObject? parent_server_list;
    public UiAnimator? connection_to_server;
    /// <summary>
    /// The handler hides this row on every refresh of the player's data and shows it again 0.1 s
    /// later.
    /// </summary>
    public HorizontalLayoutGroup? upPanelHorizontal;
    public SceneObject? taskNotification;

    /// <summary>Shows the task marker while the task handler says a task waits.</summary>
    public void OnTaskNotification(bool have, int count) => taskNotification?.SetActive(have);
}

/// <summary>Builds the start menu's templates: the window and one slot of its server list.</summary>
public static class StartMenuWindowView
{
    /// <summary>
    /// The Accent and Plain values below also stand in ServerListInfo as SelectedBack and
    /// DefaultBack; a change of palette has to be made in both places.
    /// </summary>
    private static readonly Color Panel = new(0.06f, 0.07f, 0.1f, 0.82f);
    private static readonly Color Accent = new(0.93f, 0.65f, 0.11f);
    private static readonly Color Plain = new(0.16f, 0.18f, 0.24f, 0.95f);

    public static void RegisterTemplates()
    {
        Templates.Register(StartMenu_Hendler.MenuTemplate, Build);
        Templates.Register(StartMenu_Hendler.ServerTemplate, BuildServerSlot);
    }

    private static SceneObject Build()
    {
        var canvas = Ui.Canvas("StartMenuWindow", 100);
        var root = canvas.SceneObject;
        var w = root.AddComponent<StartMenuWindow>();
        w.canvas = canvas;
        root.AddComponent<ReferenceFit>();

        // Anchored to both top corners with a width delta of 0, the panel takes the full width of
        // its parent; the pivot at y = 1 makes its 100 units of height hang down from the top
        // edge.
        var top = Ui.Image("upPanel", root, Panel);
        top.RectTransform.AnchorMin = new System.Numerics.Vector2(0, 1);
        top.RectTransform.AnchorMax = new System.Numerics.Vector2(1, 1);
        top.RectTransform.Pivot = new System.Numerics.Vector2(0.5f, 1);
        top.RectTransform.AnchoredPosition = System.Numerics.Vector2.Zero;
        top.RectTransform.SizeDelta = new System.Numerics.Vector2(0, 100);
        // The five items of this row take 420 + 520 + 160 + 300 + 70 = 1470, plus four gaps of 30,
        // so 1590 in all. With the inset of 40 the row's content ends at 1630, and the settings
        // button covers the last 240 of the panel; widening an item eats into the space between.
        var row = Ui.Rect("upPanelHorizontal", top.SceneObject);
        row.Stretch(40, 10, 40, 10);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 30;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        w.upPanelHorizontal = layout;
        w.nickNamePlayer = TopLabel("nickNamePlayer", row.SceneObject, 420, true);
        w.infoLevel = TopLabel("infoLevel", row.SceneObject, 520, false);
        w.countCoins = TopLabel("countCoins", row.SceneObject, 160, false);
        w.response_money = Ui.Button("response_money", row.SceneObject, "", Plain, 30).At(0.5f, 0.5f, 0, 0, 300, 70);
        // The amount is written on the button's own "Text" child. The button gets no Caption call,
        // so no localization component competes for that text.
        w.countMoney = w.response_money.SceneObject.Find("Text")!.GetComponent<Label>();
        w.response_up_panel_money = Ui.Button("response_up_panel_money", row.SceneObject, "+", Accent, 40).At(0.5f, 0.5f, 0, 0, 70, 70);
        // A child of the panel and not of the row, so it stays visible and pressable while
        // UpdateAllInfo has the row hidden.
        w.response_settings_2 = Ui.Button("response_settings_2", top.SceneObject, "", Plain, 28).At(1f, 0.5f, -30, 0, 210, 70);
        Caption(w.response_settings_2, TextId.Settings);

        // The height is matched to the buttons: ten of 64 plus nine gaps of 12 make 748, and the
        // column has 820 - 40 = 780. An eleventh button would need 824, so the panel has to grow
        // with it.
        var left = Ui.Image("menuButtons", root, Panel, 16).At(0f, 0.5f, 40, -50, 400, 820);
        var column = Ui.Rect("column", left.SceneObject);
        column.Stretch(20, 20, 20, 20);
        var vertical = column.AddComponent<VerticalLayoutGroup>();
        vertical.Spacing = 12;
        w.response_player = MenuButton("response_player", column.SceneObject, LocalizedTextId.PLAYER);
        w.response_cars = MenuButton("response_cars", column.SceneObject, LocalizedTextId.CARS);
        w.response_task = MenuButton("response_task", column.SceneObject, LocalizedTextId.TASK);
        w.response_inv = MenuButton("response_inv", column.SceneObject, LocalizedTextId.INVENTORY);
        w.response_career = MenuButton("response_career", column.SceneObject, ClientTextId.Career);
        w.response_settings = MenuButton("response_settings", column.SceneObject, TextId.Settings);
        w.response_support = MenuButton("response_support", column.SceneObject, LocalizedTextId.SUPPORT);
        w.response_subscribes = MenuButton("response_subscribes", column.SceneObject, LocalizedTextId.SUBSCRIBES);
        w.response_promo = MenuButton("response_promo", column.SceneObject, ClientTextId.Promo);
        w.response_name = MenuButton("response_name", column.SceneObject, ClientTextId.Name);
        // Made a child of the task button so that it moves with it when the column is rearranged.
        // It starts hidden and OnTaskNotification turns it on.
        var marker = Ui.Image("taskNotification", w.response_task.SceneObject, new Color(0.9f, 0.2f, 0.2f), 12).At(1f, 1f, -16, -16, 24, 24);
        w.taskNotification = marker.SceneObject;
        marker.SceneObject.SetActive(false);

        var bottom = Ui.Image("connectPanel", root, Panel, 16).At(1f, 0f, -40, 40, 600, 280);
        var serverCaption = Ui.Label("serverCaption", bottom.SceneObject, "", 26, TextAnchor.MiddleLeft).At(0.5f, 1f, -60, -20, 440, 40);
        serverCaption.Color = new Color(1, 1, 1, 0.6f);
        serverCaption.AddComponent<ClientTextLocalization>().key = ClientTextId.Server;
        w.select_server_name = Ui.Label("select_server_name", bottom.SceneObject, "", 36, TextAnchor.MiddleLeft).At(0.5f, 1f, -60, -64, 440, 50);
        w.select_server_name.Bold = true;
        w.response_change_server = Ui.Button("response_change_server", bottom.SceneObject, "", Plain, 26).At(1f, 1f, -20, -20, 150, 70);
        w.response_connect = Ui.Button("response_connect", bottom.SceneObject, "", Accent, 54).At(0.5f, 0f, 0, 20, 560, 110);
        // Relies on Ui.Button naming its label object "Text"; Caption and the money label above
        // look it up by the same name.
        w.response_connect.SceneObject.Find("Text")!.GetComponent<Label>()!.Bold = true;
        Caption(w.response_connect, ClientTextId.Play);
        Caption(w.response_change_server, LocalizedTextId.CHANGE);
        var icon = Ui.Image("connection_to_server", w.response_connect.SceneObject, Color.White, 16).At(0f, 0.5f, 40, 0, 32, 32);
        // Lets a press on the icon go through to the connect button behind it.
        icon.RaycastTarget = false;
        // The waiting state pulses the opacity: 1 at t = 0, 0.4 at t = 0.5 and 1 again at t = 1.
        // Start and end are equal, so the loop has no visible jump. The state name is the string
        // OnConnectPressed plays.
        w.connection_to_server = icon.AddComponent<UiAnimator>()
            .AddState("Idle", 0, _ => icon.Color = Color.White)
            .AddState("connecticon", 1f, t => icon.Color = Color.White.WithAlpha(0.4f + 0.6f * MathF.Abs(MathF.Cos(t * MathF.PI))), loop: true)
            .SetDefaultState("Idle");
        // Stays off until OnConnectPressed enables it; ReadyConnect turns it off again when the
        // button becomes usable.
        w.connection_to_server.Enabled = false;

        // Sits just above the connect panel, which ends at 40 + 280 = 320 from the bottom, while
        // this one begins at 340. A taller connect panel would run into it.
        var list = Ui.Image("server_list", root, Panel, 16).At(1f, 0f, -40, 340, 600, 460);
        var title = Ui.Label("title", list.SceneObject, "", 30).At(0.5f, 1f, 0, -16, 560, 50);
        title.Bold = true;
        title.AddComponent<ClientTextLocalization>().key = ClientTextId.Servers;
        var slots = Ui.Rect("parent_server_list", list.SceneObject);
        // The larger inset of 80 keeps the slots clear of the title. It leaves 460 - 100 = 360 of
        // height, enough for four slots of 80 with gaps of 10 (350); a fifth would need 440.
        slots.Stretch(20, 20, 20, 80);
        var slotColumn = slots.AddComponent<VerticalLayoutGroup>();
        slotColumn.Spacing = 10;
        w.server_list = list.SceneObject;
        w.parent_server_list = slots.SceneObject;
        // Closed at first; the change-server button toggles it and OnUserServer closes it.
        list.SceneObject.SetActive(false);

        var news = Ui.Image("news", root, Panel, 16).At(0.5f, 0.5f, -100, 60, 760, 520);
        NewsBannerSliderView.Build(news.SceneObject);
        return root;
    }

    /// <summary>
    /// Makes an empty slot: the name and the press handler come from ServerSlot.Construct, which
    /// CreateServerSlots calls right after instantiating it.
    /// </summary>
    private static SceneObject BuildServerSlot()
    {
        var o = new SceneObject("server");
        o.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(560, 80);
        var back = o.AddComponent<Image>();
        back.Color = Plain;
        back.CornerRadius = 12;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = back;
        var slot = o.AddComponent<ServerSlot>();
        slot.response_server = button;
        slot.name_server = Ui.Label("name_server", o, "", 32);
        return o;
    }

    /// <summary>
    /// The position is left at zero because the row's layout group places the label; only the size
    /// matters here.
    /// </summary>
    private static Label TopLabel(string name, SceneObject parent, float width, bool bold)
    {
        var label = Ui.Label(name, parent, "", 34, TextAnchor.MiddleLeft).At(0.5f, 0.5f, 0, 0, width, 70);
        label.Bold = bold;
        return label;
    }

    private static Button MenuButton<TKey>(string name, SceneObject parent, TKey caption)
        where TKey : struct, Enum
    {
        var button = Ui.Button(name, parent, "", Plain, 30).At(0.5f, 0.5f, 0, 0, 360, 64);
        Caption(button, caption);
        return button;
    }

    /// <summary>
    /// Takes a key of any of the three text enums and picks the localization component by the key's
    /// runtime type. A key of another enum compiles too but matches no case, and the button then
    /// keeps its empty caption.
    /// </summary>
    private static void Caption<TKey>(Button button, TKey text)
        where TKey : struct, Enum
    {
        var label = button.SceneObject.Find("Text")!;
        switch (text)
        {
            case TextId id:
                label.AddComponent<TextLocalization>().key = id;
                break;
            case LocalizedTextId id:
                label.AddComponent<SecondTextLocalization>().key = id;
                break;
            case ClientTextId id:
                label.AddComponent<ClientTextLocalization>().key = id;
                break;
        }
    }
}
