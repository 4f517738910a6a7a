using Client.I_HudController;
using Client.localisation;
using Client.N_Network;
using Engine;
using Engine.Audio;
using NetLib;
using Protocol;

namespace Client.dialogs;

/// <summary>
/// The player menu's controller: it lives as long as the game, owns the item and recipe tables that the server fills,
/// the pooled slot views, and opens the menu's frame and pages. The tables are built when a connection succeeds and
/// emptied when it ends; the connection's end also closes the menu.
/// </summary>
public sealed partial class MainHendler : Component, IInventoryMenu
{
    public const int PAGE_CHARACTER = 0, PAGE_INVENTORY = 1, PAGE_SETTINGS = 3, PAGE_MAPS = 4, PAGE_BUG_REPORT = 5;
    public const int TAB_STATS = 0, TAB_CARS = 1, TAB_HOUSES = 2, TAB_BUSINESSES = 3;
    public const int TAB_ITEMS = 0, TAB_TRADE = 1, TAB_CRAFT = 2, TAB_TRUNK = 3, TAB_WAREHOUSE = 4;
    public const int STATUS_NONE = 0, STATUS_SHOWN = 2, STATUS_HIDDEN = 3;

    public static MainHendler? instance
    {
        get => HostState<Slot>.Current.Instance is { IsDestroyed: false } live ? live : null;
        private set => HostState<Slot>.Current.Instance = value;
    }

    public MainMenu? Menu;
    public PlayerPanels? PlayerPanel;
    public InvPanel? LeftPanel;
    public Inv? InvSlots;
    public AcsClothes? AcsClothes;
    public Warehouse? WarehouseMenu;
    public Trunk? TrunkMenu;
    public SceneObject? Settings;

    /// <summary>The maps page's full map while it is open.</summary>
    public SceneObject? Maps;
    public AudioSource? Audio;

    /// <summary>The trade and craft windows, built beside this one.</summary>
    public IPlayerMenuWindow? TradeWindow = new TradeMenuWindow(), CraftWindow = new CraftMenuWindow();

    public int g_InvSlotsStatus, g_AcsStatus, g_WarehouseStatus, g_TrunkStatus, g_CarStatus, g_HouseStatus, g_BizStatus;

    public int used_menu = -1;
    public int used_left_panel { get; set; }
    public int used_slot { get; set; } = -1;
    public int used_craft_item, used_car, last_panel_use;
    public int select_map_lists = -1;

    public Color select0 { get; set; } = new(0.95f, 0.7f, 0.1f);
    public Color select1 { get; set; } = new(0.2f, 0.55f, 0.95f);
    public Color no_used { get; set; } = new(1, 1, 1, 0.3f);
    public Color used { get; set; } = Color.White;

    /// <summary>The 140 slot views and the 7 recipe views, made once and kept under their holders between uses.</summary>
    public readonly List<InvSlot> list_slots = [];
    public readonly List<CraftSlot> list_craft_slots = [];
    public SceneObject? parent_inv_slots, parent_craft_slots;

    /// <summary>The slots shown in the player page's car panel.</summary>
    public readonly List<PlayerCarSlot> ListiItem_PlayerCar = [];

    IReadOnlyList<InvItem> IInventoryMenu.items => items;

    public ItemInfoPanel? InfoPanel => Menu?.info_panel;

    private static PlayerMenuHooks? Hooks => DialogsWiring.Current?.PlayerMenu;

    /// <summary>The menu's controller, made on first use and kept across scene loads.</summary>
    public static MainHendler Get()
    {
        if (instance is { } live)
            return live;
        var o = new SceneObject("MainHendler");
        var hendler = o.AddComponent<MainHendler>();
        SceneObject.DontDestroyOnLoad(o);
        return hendler;
    }

    public InvSlot? SlotOf(int entry) => entry >= 0 && entry < list_slots.Count ? list_slots[entry] : null;

    public string ModelName(int model) => Hooks?.ModelName(model) ?? model.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Opens the menu on a page and a tab; an open frame changes page without hiding the one on screen.</summary>
    public void ShowPlayerMenu(int page, int tab)
    {
        used_menu = -1;
        used_left_panel = tab;
        if (Menu != null)
        {
            SetMainStatus(page, 1, false);
            return;
        }
        PlayerMenuTemplates.Register();
        var built = Templates.Instantiate(PlayerMenuTemplates.Frame, SceneObject);
        if (built.Object?.GetComponent<MainMenu>() is not { } menu)
        {
            Log.Error("[MainHendler] the menu's frame did not load: " + (built.Error ?? PlayerMenuTemplates.Frame));
            if (built.Object != null)
                SceneObject.Destroy(built.Object);
            return;
        }
        Network.RaiseOpenMenu();
        Menu = menu;
        menu.OnPage = OnClickMainMenu;
        if (menu.up_light != null)
            menu.up_light.Color = menu.up_light.Color with { A = 0 };
        menu.info_panel?.close_info_panel?.OnClick.AddListener(CloseItemInfoPanel);
        InterfaceHendler.instance.Opening(InterfaceWindow.IHW_MAIN);
        InterfaceHendler.instance.callback_ShowPlayerInterface();
        SetMainStatus(page, 1, true);
    }

    /// <summary>Closes the menu: every page hidden, the pooled views back under their holders, the frame destroyed.</summary>
    public void HidePlayerMenu()
    {
        var open = Menu != null;
        HidePlayerPersMenu();
        HidePlayerInventory();
        HidePlayerMaps();
        HidePlayerSettings();
        HidePlayerPersMenu();
        g_InvSlotsStatus = g_AcsStatus = g_WarehouseStatus = g_TrunkStatus = g_CarStatus = g_HouseStatus = g_BizStatus = STATUS_NONE;
        TradeWindow?.Reset();
        CraftWindow?.Reset();
        ReturnPools();
        if (Menu != null)
            SceneObject.Destroy(Menu.SceneObject);
        Menu = null;
        (InvSlots, AcsClothes, WarehouseMenu, TrunkMenu) = (null, null, null, null);
        used_menu = 0;
        if (!open)
            return;
        InterfaceHendler.instance.callback_ClosePlayerInterface();
        Network.RaiseCloseMenu();
    }

    /// <summary>A tab of the page bar.</summary>
    public void OnClickMainMenu(int page)
    {
        if (page == used_menu)
            return;
        if (page == PAGE_BUG_REPORT)
        {
            OpenBugReport();
            return;
        }
        if (page == PAGE_MAPS)
        {
            var inGame = Network.LocalPlayer is { stateConnect: Client.core.GameFlowState.InGamePlay };
            if (inGame && Hooks?.InInterior() == true)
            {
                NotificationHendler.Get().CreateNotification(0, 7, LocalizationTable.GetText(TextId.NotAvailableInInterior), false);
                return;
            }
            if (!inGame)
            {
                NotificationHendler.Get().CreateNotification(0, 7, LocalizedTextTable.GetText(LocalizedTextId.INGAMEPLAY), false);
                return;
            }
        }
        SetMainStatus(used_menu, 0, false);
        SetMainStatus(page, 1, false);
        used_menu = page;
    }

    /// <summary>Shows (show 1) or hides one page.</summary>
    public void SetMainStatus(int page, int show, bool start)
    {
        if (show == 1)
        {
            if (page == used_menu)
                return;
            used_menu = page;
            switch (page)
            {
                case PAGE_CHARACTER:
                    ShowPlayerPersMenu(start);
                    break;
                case PAGE_INVENTORY:
                    ShowPlayerInventory(start);
                    break;
                case PAGE_SETTINGS:
                    ShowPlayerSettings(start);
                    break;
                case PAGE_MAPS:
                    ShowPlayerMaps(start);
                    break;
                case PAGE_BUG_REPORT:
                    OpenBugReport();
                    break;
            }
            return;
        }
        used_left_panel = 0;
        switch (page)
        {
            case PAGE_CHARACTER:
                HidePlayerPersMenu();
                break;
            case PAGE_INVENTORY:
                HidePlayerInventory();
                break;
            case PAGE_SETTINGS:
                HidePlayerSettings();
                break;
            case PAGE_MAPS:
                HidePlayerMaps();
                break;
        }
    }

    /// <summary>A tab of a page's bar: an inventory tab while no character page exists, else a character tab.</summary>
    public void OnClickLeftPanel(int tab)
    {
        if (PlayerPanel == null)
            SetLeftPanelStatus(tab, 1, false);
        else
            OnClickPlayerLeftPanel(tab);
    }

    /// <summary>Plays a menu sound: 0 the deletion, 1 putting something on; nothing without the frame.</summary>
    public void PlayMainAudio(int sound)
    {
        if (Menu == null || Audio == null || (sound == 0 ? Menu.delete_clip : sound == 1 ? Menu.clothes_clip : null) is not { } clip)
            return;
        Audio.Loop = false;
        Audio.PlayOneShot(clip, 0.4f);
    }

    /// <summary>The show-all click, RPC 83 with the id; sent at once, whatever the request block.</summary>
    public void SendShowAll(int id) => CustomRpcSender.SendPanelSelection(id);

    /// <summary>A slot action, custom message 68.</summary>
    public void SendServerData(byte a, byte b, byte c) =>
        CustomRpcSender.Send(s => CustomMessageFrame.WriteRpc(s, new InventorySlotAction(a, b, c)), RpcId.CustomRPC, PacketReliability.UNRELIABLE_SEQUENCED);

    /// <summary>A menu request, dropped within the request block unless forced.</summary>
    public static void SendServerInfo(byte a, byte b, uint c, uint d, bool force)
    {
        if (OutComing.instance is { } outComing)
            outComing.SendServerInfo(a, b, c, d, force);
        else
            Log.Warning($"[MainHendler] menu request {a} {b} not sent: no connection to send it on");
    }

    private void CloseItemInfoPanel()
    {
        if (list_slots.Count > 0)
            list_slots[0].CloseInfoPanel();
        else
            InfoPanel?.info_panel?.SetActive(false);
    }

    private static void OpenBugReport()
    {
        if (Hooks is { } hooks)
            hooks.OpenBugReport();
        else
            Log.Warning("[MainHendler] the bug report is not wired in this host");
    }

    // The settings window for page 3, made once while the page shows.
    private void ShowPlayerSettings(bool start)
    {
        if (Settings != null || Menu == null)
            return;
        if (Hooks?.OpenSettings() is not { } window)
        {
            // The page stays empty: the player is told it is not there rather than shown nothing.
            Log.Warning("[MainHendler] the settings window could not be made in this host");
            NotificationHendler.Get().CreateNotification(1, 4, LocalizationTable.GetText(TextId.InDevelopment), false);
            return;
        }
        Settings = window;
        GoToLobbyButton.instance?.ButtonStatus(false);
        Light(PAGE_SETTINGS, start);
    }

    private void HidePlayerSettings()
    {
        if (Settings != null && !Settings.IsDestroyed)
            SceneObject.Destroy(Settings);
        Settings = null;
    }

    private void Light(int page, bool start)
    {
        if (Menu == null)
            return;
        if (start)
            Menu.OpenTransformLight(page);
        else
            Menu.TransformUpLight(page);
    }

    protected override void Awake()
    {
        instance = this;
        Audio = SceneObject.AddComponent<AudioSource>();
        Audio.Loop = false;
        Audio.PlayOnAwake = false;
        Audio.Volume = 0.7f;
        Network.Disconnect += ClearInventoryData;
        Network.ConnectionLost += ClearInventoryData;
        Network.ConnectionAttemptFailed += ClearInventoryData;
        Network.ConnectionSuccess += BuildItemTables;
        // Made after the connection succeeded (on the first message that needs the tables): build them now.
        if (Network.LocalPlayer is { IsDestroyed: false })
            BuildItemTables();
    }

    protected override void OnEnable()
    {
        Network.Disconnect += HidePlayerMenu;
        Network.ConnectionLost += HidePlayerMenu;
        Network.ConnectionAttemptFailed += HidePlayerMenu;
    }

    protected override void OnDisable()
    {
        Network.Disconnect -= HidePlayerMenu;
        Network.ConnectionLost -= HidePlayerMenu;
        Network.ConnectionAttemptFailed -= HidePlayerMenu;
    }

    protected override void Start() => BuildPools();

    protected override void Update()
    {
        if (Menu == null)
            return;
        for (var tab = 0; tab < 5; tab++)
        {
            if (Input.GetKeyDown(Key.Alpha1 + tab) && (LeftPanel != null || PlayerPanel != null))
                OnClickLeftPanel(tab);
        }
        if (CarKeys())
            return;
        if (AcsClothes != null && g_AcsStatus == STATUS_SHOWN && Input.GetKeyDown(Key.Delete))
            OnClickDeleteItem();
        if (AcsClothes != null && g_AcsStatus == STATUS_SHOWN && Input.GetKeyDown(Key.M))
            OnClickBackMoney();
        if (InvSlots != null && g_InvSlotsStatus == STATUS_SHOWN && Input.GetKeyDown(Key.U))
            OnClickButtonUpgrade();
        if (PlayerPanel != null && Input.GetKeyDown(Key.L))
            PlayerPanel.OnClickAllLoadCar();
        if (MapPanel != null)
            MapsKeys();
        if (Input.GetKeyDown(Key.Left))
            MoveCursor(-1, 0);
        else if (Input.GetKeyDown(Key.Right))
            MoveCursor(1, 0);
        else if (Input.GetKeyDown(Key.Up))
            MoveCursor(0, -1);
        else if (Input.GetKeyDown(Key.Down))
            MoveCursor(0, 1);
        else if (Input.GetKeyDown(Key.Enter))
            TapCursor();
        else if (Input.GetKeyDown(Key.E))
            UseCursor();
    }

    protected override void OnDestroy()
    {
        Network.Disconnect -= ClearInventoryData;
        Network.ConnectionLost -= ClearInventoryData;
        Network.ConnectionAttemptFailed -= ClearInventoryData;
        Network.ConnectionSuccess -= BuildItemTables;
        if (HostState<Slot>.Current.Instance == this)
            instance = null;
    }

    private sealed class Slot
    {
        public MainHendler? Instance;
    }
}
