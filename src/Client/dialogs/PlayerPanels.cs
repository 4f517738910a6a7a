using System.Globalization;
using Client.localisation;
using Client.N_Network;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The cards' one way to the server: a menu request, not forced, so a second tap within the request block is
/// dropped. Outside a game there is no request sender and the tap says so in the log.
/// </summary>
internal static class CardRequest
{
    public static void Send(byte type, byte action, uint first)
    {
        if (OutComing.instance is not { } outComing)
        {
            Log.Warning($"[PlayerPanels] request {type} {action} not sent: no connection to send it on");
            return;
        }
        outComing.SendServerInfo(type, action, first, 0, false);
    }

    public static string Text(LocalizedTextId id) => LocalizedTextTable.GetText(id);

    public static Button? Bind(Button? button, Action act)
    {
        button?.OnClick.AddListener(act);
        return button;
    }
}

/// <summary>The character page: its tab buttons, the three lists with their parents and the stats panel's texts.</summary>
public sealed class PlayerPanels : Component
{
    public readonly List<Client.I_HudController.InvLeftPanel> panel_button = [];
    public SceneObject? CarPanel, CarPanelParent, HousePanel, HousePanelParent, BizPanel, BizPanelParent, stats_panel;
    public Label? nick_name, date_reg, id_account, play_game, cash, vip, bank, house, cars, business, lvl, exp;
    public Image? progress_bar;
    public RawImage? render;
    public Button? load_all;

    /// <summary>Loads every car into the world; outside the game the player is told to be in it.</summary>
    public void OnClickAllLoadCar()
    {
        if (Network.LocalPlayer is { stateConnect: Client.core.GameFlowState.InGamePlay })
        {
            CardRequest.Send(0, 18, 0);
            return;
        }
        NotificationHendler.Get().CreateNotification(0, 7, CardRequest.Text(LocalizedTextId.CLOSE_START_MENU), false);
    }

    protected override void Start() => CardRequest.Bind(load_all, OnClickAllLoadCar);
}

/// <summary>A house card: picture, class, number, parking, garage, days, prices, lock and favourite, and six actions.</summary>
public sealed class PlayerHouseList : Component
{
    public const string PictureAtlas = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_icon.png";
    public const string ButtonAtlas = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_button.png";

    public Image? _h_favorit, _h_render, _h_lock_bk;
    public Label? _h_lock_status, _h_info_class, _h_info_number, _h_info_park, _h_info_garage, _h_info_debtor, _h_info_rent_price, _h_info_price;
    public Button? _h_lock, _h_search, _h_improve, _h_renter, _h_debtor, _h_sell, _favorite;
    public int type, lock_status, price, rent_price, type_house, number, park_place, garage, days, selected;

    public static PlayerHouseList? instance
    {
        get => HostState<Slot>.Current.Instance is { IsDestroyed: false } live ? live : null;
        private set => HostState<Slot>.Current.Instance = value;
    }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (_h_render != null && type is 0 or 1)
            Client.core.AtlasSpriteLoader.ReplaceImageByAddress(_h_render, PictureAtlas + (type == 1 ? "[ui_atlas_icon_221]" : "[ui_atlas_icon_220]"));
        Set(_h_info_number, Num(number));
        Set(_h_info_park, Num(park_place) + " " + CardRequest.Text(LocalizedTextId.COUNTS));
        Set(_h_info_garage, CardRequest.Text(garage > 0 ? LocalizedTextId.THEREIS : LocalizedTextId.ABSEND));
        UpdateDays();
        Set(_h_info_rent_price, "$" + Num(rent_price));
        Set(_h_info_price, "$" + Num(price));
        Set(_h_info_class, type_house is >= 0 and <= 3 ? LocalizedTextTable.HouseClassTexts[type_house] : "");
        UpdateFavorit();
        UpdateLockStatus();
        Button?[] actions = [_h_lock, _h_search, _h_improve, _h_renter, _h_debtor, _h_sell, _favorite];
        for (var i = 0; i < actions.Length; i++)
        {
            var action = (byte)i;
            CardRequest.Bind(actions[i], () => CardRequest.Send(3, action, (uint)number));
        }
    }

    public void UpdateDays() => Set(_h_info_debtor, Num(days) + " " + CardRequest.Text(LocalizedTextId.DAYS));

    public void UpdateFavorit()
    {
        if (_h_favorit != null)
            _h_favorit.Color = selected > 0 ? new Color(1, 184 / 255f, 0) : Color.White;
    }

    /// <summary>1: locked, and the button offers to open it; anything else offers to close.</summary>
    public void UpdateLockStatus()
    {
        var locked = lock_status == 1;
        Set(_h_lock_status, CardRequest.Text(locked ? LocalizedTextId.OPEN : LocalizedTextId.CLOSE));
        if (_h_lock_bk != null)
            Client.core.AtlasSpriteLoader.ReplaceImageByAddress(_h_lock_bk, ButtonAtlas + (locked ? "[ui_atlas_button_4]" : "[ui_atlas_button_5]"));
    }

    internal static void Set(Label? label, string text)
    {
        if (label != null)
            label.Text = text;
    }

    internal static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    private sealed class Slot
    {
        public PlayerHouseList? Instance;
    }
}

/// <summary>A business card: class, number, parking, rent, tax, price and six actions.</summary>
public sealed class PlayerBizList : Component
{
    public Label? _h_info_class, _h_info_number, _h_info_park, _h_info_debtor, _h_info_rent_price, _h_nalog_text, _h_nalog_price, _h_gos_price;
    public Button? _h_search, _h_improve, _h_renter, _h_debtor, _h_sell, _h_nalog;
    public string nalog = "", type_house = "";
    public int price, number, park_place, garage, days, rent_price, cost;

    public static PlayerBizList? instance
    {
        get => HostState<Slot>.Current.Instance is { IsDestroyed: false } live ? live : null;
        private set => HostState<Slot>.Current.Instance = value;
    }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        PlayerHouseList.Set(_h_info_number, PlayerHouseList.Num(number));
        PlayerHouseList.Set(_h_info_park, PlayerHouseList.Num(park_place) + " " + CardRequest.Text(LocalizedTextId.COUNTS));
        PlayerHouseList.Set(_h_info_debtor, "$" + PlayerHouseList.Num(rent_price));
        PlayerHouseList.Set(_h_nalog_price, "$" + PlayerHouseList.Num(price));
        PlayerHouseList.Set(_h_gos_price, "$" + PlayerHouseList.Num(cost));
        PlayerHouseList.Set(_h_info_class, type_house);
        UpdateProdHours();
        UpdateNalog();
        Button?[] actions = [_h_search, _h_improve, _h_renter, _h_debtor, _h_sell, _h_nalog];
        for (var i = 0; i < actions.Length; i++)
        {
            var action = (byte)i;
            CardRequest.Bind(actions[i], () => CardRequest.Send(4, action, (uint)number));
        }
    }

    public void UpdateProdHours() => PlayerHouseList.Set(_h_nalog_text, PlayerHouseList.Num(days) + " " + CardRequest.Text(LocalizedTextId.DAYS));

    public void UpdateNalog() => PlayerHouseList.Set(_h_info_rent_price, nalog);

    private sealed class Slot
    {
        public PlayerBizList? Instance;
    }
}

/// <summary>The car card: model picture and name, favourite mark, load state and the load button.</summary>
public sealed class PlayerCarSlot : Component
{
    public IOwnedCar? car_info;
    public Image? select_icon, car_render, car_load_icon, car_load_image;
    public Button? car_settings, car_load, favorites;
    public Label? car_load_text, car_name, nameCar, plateNumber;
    public SceneObject? favoriteMark, loadedIcon, unloadedIcon;

    /// <summary>Shown over a row beyond the player's car slots.</summary>
    public SceneObject? block;

    /// <summary>The frame of the row the keyboard's row keys act on.</summary>
    public SceneObject? focus;

    /// <summary>The model's name; filled at the root where the model table lives (the card itself cannot see it).</summary>
    public Func<int, string>? ModelName;

    public static PlayerCarSlot? instance
    {
        get => HostState<Slot>.Current.Instance is { IsDestroyed: false } live ? live : null;
        private set => HostState<Slot>.Current.Instance = value;
    }

    protected override void Awake() => instance = this;

    /// <summary>Name, picture, plate, the favourite mark and the load state.</summary>
    public void UpdateCarSlot()
    {
        if (car_info is not { } car)
            return;
        var name = ModelName?.Invoke(car.model) ?? car.model.ToString(CultureInfo.InvariantCulture);
        PlayerHouseList.Set(car_name, name);
        PlayerHouseList.Set(nameCar, car.model.ToString(CultureInfo.InvariantCulture));
        PlayerHouseList.Set(plateNumber, car.plate_number);
        if (car_render != null)
            Client.core.AtlasSpriteLoader.ReplaceImage(car_render, "Renderers/i_c_" + car.model.ToString(CultureInfo.InvariantCulture) + ".png", "Renderers/i_car_none.png");
        if (select_icon != null)
            select_icon.Color = car.favorites ? new Color(1, 204 / 255f, 0) : Color.White;
        favoriteMark?.SetActive(car.favorites);
        loadedIcon?.SetActive(car.uploader);
        unloadedIcon?.SetActive(!car.uploader);
        PlayerHouseList.Set(car_load_text, "[C] " + CardRequest.Text(car.uploader ? LocalizedTextId.UN_LOAD_CAR : LocalizedTextId.LOAD_CAR));
        if (car_load_image != null)
            Client.core.AtlasSpriteLoader.ReplaceImageByAddress(car_load_image, PlayerHouseList.ButtonAtlas + (car.uploader ? "[ui_atlas_button_4]" : "[ui_atlas_button_5]"));
        if (MainHendler.instance is { } menu && menu.ManagerShows(car))
            UpdateManagerPanel(menu.used_car);
    }

    /// <summary>Shows the manager over the car at <paramref name="index"/> of the owned cars: its picture and the lock caption.</summary>
    public static void UpdateManagerPanel(int index)
    {
        if (MainHendler.instance is not { } menu || MainMenu.instance is not { car_manager: { } panel } frame || menu.OwnedCar(index) is not { } car)
            return;
        menu.used_car = index;
        if (frame.cm_render != null)
            Client.core.AtlasSpriteLoader.ReplaceImage(frame.cm_render, "Renderers/i_c_" + car.model.ToString(CultureInfo.InvariantCulture) + ".png", "Renderers/i_car_none.png");
        if (frame.panel_button.Count > 1 && frame.panel_button[1].SceneObject.Find("Text")?.GetComponent<Label>() is { } caption)
            caption.Text = CarManagerTemplate.Caption(Key.K, CardRequest.Text(car.car_lock > 0 ? LocalizedTextId.OPEN : LocalizedTextId.CLOSE));
        panel.SetActive(true);
    }

    public static void CloseManagerPanel() => MainMenu.instance?.car_manager?.SetActive(false);

    private sealed class Slot
    {
        public PlayerCarSlot? Instance;
    }
}

/// <summary>The placeholder of a free car slot: it shows how many are free and offers another.</summary>
public sealed class SlotNoCar : Component
{
    public Label? dosput_slot;
    public Button? add;

    /// <summary>The local player's free car slots, read at start.</summary>
    public Func<int>? FreeSlots;

    protected override void Start()
    {
        PlayerHouseList.Set(dosput_slot, PlayerMenuTemplates.T("ДОСТУПНО: ", "AVAILABLE: ") + PlayerHouseList.Num(FreeSlots?.Invoke() ?? 0));
        CardRequest.Bind(add, OnClickAddCarSlot);
    }

    public void OnClickAddCarSlot() => CardRequest.Send(0, 16, 0);
}

/// <summary>The placeholder of a free house slot.</summary>
public sealed class SlotNoHouse : Component
{
    public Button? add;

    protected override void Start() => CardRequest.Bind(add, OnClickAddHouseSlot);

    public void OnClickAddHouseSlot() => CardRequest.Send(0, 17, 0);
}

/// <summary>The placeholder of a free business slot; it asks for the same extra slot as a house.</summary>
public sealed class SlotNoBiz : Component
{
    public Button? add;

    protected override void Start() => CardRequest.Bind(add, OnClickAddHouseSlot);

    public void OnClickAddHouseSlot() => CardRequest.Send(0, 17, 0);
}

/// <summary>The card that sells another car slot.</summary>
public sealed class SlotBuySLot : Component
{
    public Button? buy;

    protected override void Start() => CardRequest.Bind(buy, OnPlayerClick);

    public void OnPlayerClick() => CardRequest.Send(0, 12, 0);
}

/// <summary>The warehouse window's holder: its house number and its sixteen places.</summary>
public sealed class Warehouse : Component
{
    public Label? warehouse_text;
    public RectTransform? warehouse_scroll;
}

/// <summary>The trunk window's holder: its sixteen places.</summary>
public sealed class Trunk : Component
{
    public RectTransform? trunk_scroll;
}
