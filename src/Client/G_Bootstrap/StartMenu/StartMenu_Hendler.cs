/*
 * Runs the lobby menu from building its view to sending the player into play. Start launches
 * StartMenuRoutine, which instantiates the view, fills server_list, wires the buttons, makes the
 * slots, then waits for the local player and for the content download. Button presses arrive in
 * OnButton by id, and presses on a server slot in OnUserServer. Update decides each frame whether
 * the connect button can be used, from the connection state, the server-change lock, the last
 * press and _ready. Connection, profile and money events lead to UpdateAllInfo. Menu is null until
 * the view is built, so code that events can reach earlier checks it first.
 */
using System.Collections;
using System.Globalization;
using Client.CC_Players;
using Client.core;
using Client.dialogs;
using Client.G_Bootstrap.UtilsDataClasses;
using Client.G_Interfaces_Systems;
using Client.localisation;
using Client.N_Network;
using Engine;
using Engine.UI;
using NetLib;
using Protocol;

namespace Client.G_Bootstrap;

/// <summary>The start menu's buttons, in the order of their values.</summary>
public enum StartMenuButton
{
    B_SHOP = 0,
    B_TASK = 1,
    B_INV = 2,
    B_AWARDS = 3,
    B_FRIENDS = 4,
    B_REPORT = 5,
    B_SETTINGS = 6,
    B_SUBSCRIBES = 7,
    B_NAME = 8,
    B_CONNECT = 9,
    B_CHANGE_SERVER = 10,
    B_MONEY = 11,
    B_PROMO = 12,
    B_CAREER = 13,
    B_NEWS = 14,
    IN_DEVELOP = 15,
    B_PLAYER = 16,
    B_CARS = 17,
}

/// <summary>
/// The lobby screen between sign-in and play: the player's name, coins, money and level, the chosen server, the
/// server change with its 15 s lock, and the connect button that sends the player into play.
/// </summary>
public sealed class StartMenu_Hendler : Component
{
    /// <summary>
    /// StartMenuWindowView registers its builders under these same two constants; a key without a
    /// registered builder leaves the menu or its server slots unbuilt.
    /// </summary>
    public const string MenuTemplate = "startmenu/startmenu.prefab";
    public const string ServerTemplate = "startmenu/server.prefab";
    public const int ServerInfoDialog = 43;
    /// <summary>
    /// This id and the next go out unchanged in the SelectTextDraw call, so they have to match what
    /// the receiving side knows.
    /// </summary>
    public const int SelectTextDrawInventory = 20774;
    public const int SelectTextDrawName = 20780;
    /// <summary>
    /// Seconds of game time, like the values below. For a server change at 100, another is refused
    /// until the first Update after 115, while connecting is held off only until 104
    /// (ConnectHoldAfterChange).
    /// </summary>
    private const float ChangeServerLock = 15f;
    /// <summary>
    /// A press at 50 makes OnConnectPressed drop further ones up to and including 55.
    /// </summary>
    private const float ConnectRepeatLock = 5f;
    /// <summary>
    /// How long after an accepted press ReadyConnect leaves the button disabled.
    /// </summary>
    private const float ConnectReadyDelay = 2.5f;
    private const float ConnectHoldAfterChange = 4f;
    /// <summary>
    /// OnButton drops presses of all menu buttons for this long after the name button was used.
    /// </summary>
    private const float NameRequestHold = 1f;
    private const float InDevelopmentSeconds = 4f;

    /// <summary>One listed server of the menu's own list, with the slot made for it.</summary>
    public sealed class ServerList
    {
        public string name = "";
        public string ip = "";
        public int port;
        public int idServer;
        public ServerSlot? slot;
    }

    /// <summary>
    /// Null when no service locator or no such service exists at Awake; every use has to allow for
    /// that.
    /// </summary>
    private InfoGameServersService? _servers;
    private FonStartedMenu? _fon;
    /// <summary>
    /// Starts at minus infinity so that the first press passes: the time since then is infinite,
    /// above both the repeat lock and the ready delay.
    /// </summary>
    private float _lastConnectPress = float.NegativeInfinity;
    private float _nameRequestTime;
    private bool _nameRequestPending;
    private bool _changeServerLock;
    private float _changeServerLockStart;
    /// <summary>
    /// Set once a local player exists and the panel has been filled. Until then ReadyConnect does
    /// not enable the button.
    /// </summary>
    private bool _ready;
    private bool _menuCanvasShown;
    /// <summary>
    /// Keeps the "takes a click" message to one line per menu; Update also stops doing the raycast
    /// once it is set.
    /// </summary>
    private bool _clickableLogged;
    /// <summary>
    /// The pending reappearance of the top row, kept so that a newer refresh can cancel it.
    /// </summary>
    private Routine? _infoRefresh;

    public static StartMenu_Hendler? Instance
    {
        get => S.Instance;
        private set => S.Instance = value;
    }

    /// <summary>The view, none until its template is built.</summary>
    public StartMenuWindow? Menu { get; private set; }

    /// <summary>
    /// Only the servers offered for display. UpdateInfoUseServer takes names from here too, so it
    /// has to be filled before the current server is shown.
    /// </summary>
    public readonly List<ServerList> server_list = [];

    /// <summary>
    /// The id last accepted by OnUserServer. It is set before the choice is stored, so it holds
    /// even if storing fails.
    /// </summary>
    public int selectServer;

    public bool IsReady => _ready;

    public bool ChangeServerLocked => _changeServerLock;

    public bool MenuCanvasShown => _menuCanvasShown;

    /// <summary>
    /// Searches the scene when no instance is recorded or the recorded one is destroyed, and may
    /// still return null.
    /// </summary>
    public static StartMenu_Hendler? Find() => Instance is { IsDestroyed: false } menu ? menu : Objects.FindObjectOfType<StartMenu_Hendler>();

    protected override void Awake()
    {
        Instance = this;
        ServiceLocator.Instance?.TryGet(out _servers);
        _fon = FonStartedMenu.ExistingInstance;
    }

    protected override void Start() => StartRoutine(StartMenuRoutine());

    protected override void OnEnable()
    {
        // Each Listen call gets the subscription together with its removal. Both lambdas must name
        // the same handler, since -= removes only an equal delegate and does nothing otherwise.
        Listen(() => Network.onOpenMenu += HideMenuCanvas, () => Network.onOpenMenu -= HideMenuCanvas);
        Listen(() => Network.onCloseMenu += ShowMenuCanvas, () => Network.onCloseMenu -= ShowMenuCanvas);
        Listen(() => Network.ConnectionSuccess += OnConnectionEvent, () => Network.ConnectionSuccess -= OnConnectionEvent);
        Listen(() => Network.ConnectionFailed += OnConnectionEvent, () => Network.ConnectionFailed -= OnConnectionEvent);
        Listen(() => Network.ConnectionAttemptFailed += OnConnectionEvent,
            () => Network.ConnectionAttemptFailed -= OnConnectionEvent);
        Listen(() => Network.ConnectionLost += OnConnectionEvent, () => Network.ConnectionLost -= OnConnectionEvent);
        Listen(() => CustomRpcDispatcher.OnBlockOutput += UpdateAllInfo,
            () => CustomRpcDispatcher.OnBlockOutput -= UpdateAllInfo);
        Listen(() => UserDataStore.ProfileChanged += UpdateAllInfo, () => UserDataStore.ProfileChanged -= UpdateAllInfo);
        Listen(() => LocalPlayer.OnUpdateMoney += UpdateAllInfo, () => LocalPlayer.OnUpdateMoney -= UpdateAllInfo);
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this menu; a newer one may have replaced it in
        // its Awake, and that must not be wiped.
        if (Instance == this)
            Instance = null;
    }

    private IEnumerator StartMenuRoutine()
    {
        var built = Templates.Instantiate(MenuTemplate, SceneObject);
        yield return null;
        // The view is picked up one frame after it was instantiated. Until then Menu is null and
        // Update returns at once.
        Menu = built.Object?.GetComponent<StartMenuWindow>();
        if (Menu == null)
        {
            Log.Error($"[START MENU] {MenuTemplate} did not build a start menu window: {built.Error}");
            yield break;
        }
        // The order matters: the slots are made from server_list, and the current server's name is
        // looked up in it.
        BuildServerList();
        Menu.response_connect!.Interactable = DownloadMainBundles.CurrentState == DownloadBundlesState.Finish;
        InitButton();
        CreateServerSlots();
        if (_servers?.LoadCurrentServer() is { } current)
            UpdateInfoUseServer(current.id);
        ShowMenuCanvas();

        // Waits through both a missing and a destroyed player. The menu is already visible
        // meanwhile, only without the player's figures and with _ready still false.
        while (PlayerPool.ExistingInstance?.LocalPlayer is not { IsDestroyed: false })
            yield return null;
        UpdateAllInfo();
        _ready = true;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[START MENU] ready {0:0.00} s after start", Time.RealtimeSinceStartup));

        // The download can end in two ways, and both have to end the wait; otherwise a failed
        // download would never be reported.
        while (DownloadMainBundles.CurrentState is not (DownloadBundlesState.Finish or DownloadBundlesState.Error))
            yield return null;
        if (DownloadMainBundles.CurrentState == DownloadBundlesState.Error)
        {
            ErrorWindowController.Instance.AddError(new ErrorWindowData(TextId.Success, TextId.FilesNoDownloading,
                false, default, null, true, TextId.Restart, null, false));
        }
        Menu.response_connect.Interactable = DownloadMainBundles.CurrentState == DownloadBundlesState.Finish;
    }

    private void BuildServerList()
    {
        server_list.Clear();
        if (_servers == null)
            return;
        foreach (var server in _servers.Servers)
        {
            // Entries with another view value get neither a slot nor a name in this menu, though
            // the service still lists them.
            if (server.view == 1)
                server_list.Add(new ServerList { name = server.name, ip = server.ip, port = server.port, idServer = server.id });
        }
    }

    private void CreateServerSlots()
    {
        if (!Templates.Exists(ServerTemplate))
        {
            Log.Error($"[START MENU] no template {ServerTemplate}: the server list stays empty");
            return;
        }
        foreach (var entry in server_list)
        {
            var slot = Templates.Instantiate(ServerTemplate, Menu!.parent_server_list).Object?.GetComponent<ServerSlot>();
            // A slot that fails to build is skipped and its entry keeps a null slot; the entry
            // stays in server_list and its name can still be shown.
            if (slot == null)
                continue;
            slot.SceneObject.Name = "server_" + entry.idServer.ToString(CultureInfo.InvariantCulture);
            slot.Construct(entry);
            entry.slot = slot;
        }
    }

    /// <summary>Wires every button of the view to its id.</summary>
    public void InitButton()
    {
        // Needs the view, so it may only be called once Menu is set. It adds listeners and removes
        // none.
        var m = Menu!;
        Wire(m.response_task, StartMenuButton.B_TASK);
        Wire(m.response_inv, StartMenuButton.B_INV);
        Wire(m.response_player, StartMenuButton.B_PLAYER);
        Wire(m.response_cars, StartMenuButton.B_CARS);
        Wire(m.response_support, StartMenuButton.B_REPORT);
        Wire(m.response_settings, StartMenuButton.B_SETTINGS);
        Wire(m.response_settings_2, StartMenuButton.B_SETTINGS);
        Wire(m.response_subscribes, StartMenuButton.B_SUBSCRIBES);
        Wire(m.response_name, StartMenuButton.B_NAME);
        Wire(m.response_connect, StartMenuButton.B_CONNECT);
        Wire(m.response_change_server, StartMenuButton.B_CHANGE_SERVER);
        Wire(m.response_money, StartMenuButton.B_MONEY);
        Wire(m.response_up_panel_money, StartMenuButton.IN_DEVELOP);
        Wire(m.response_promo, StartMenuButton.B_PROMO);
        Wire(m.response_career, StartMenuButton.B_CAREER);
    }

    private void Wire(Engine.UI.Button? button, StartMenuButton id) => button?.OnClick.AddListener(() => OnButton(id));

    /// <summary>Runs the handler of a button id; ignored while a name request waits.</summary>
    public void OnButton(StartMenuButton id)
    {
        if (_nameRequestPending)
            return;
        switch (id)
        {
            case StartMenuButton.B_AWARDS or StartMenuButton.B_FRIENDS or StartMenuButton.B_SUBSCRIBES or StartMenuButton.B_PROMO or StartMenuButton.B_NEWS:
                ShowInDevelopment();
                break;
            case StartMenuButton.B_INV:
                OpenInventoryWindow();
                break;
            case StartMenuButton.B_SETTINGS:
                OpenSettingsWindow();
                break;
            case StartMenuButton.B_NAME:
                SendSelectTextDraw(SelectTextDrawName);
                // Both values must be set together: Update measures the hold from this time and
                // then clears the flag.
                _nameRequestTime = Time.GameTime;
                _nameRequestPending = true;
                SetConnectInteractable(false);
                break;
            case StartMenuButton.B_CONNECT:
                // A press (a script's can come before the check has run) settles when it first took a click.
                _clickableLogged = true;
                OnConnectPressed();
                break;
            case StartMenuButton.B_CHANGE_SERVER:
                if (Menu?.server_list is { } panel)
                    panel.SetActive(!panel.ActiveSelf);
                break;
            case StartMenuButton.B_TASK:
                TaskHendler.Get().OnClickTask();
                break;
            case StartMenuButton.B_PLAYER:
                StatisticsPage.Get().Open();
                break;
            case StartMenuButton.B_CARS:
                MainHendler.Get().ShowPlayerMenu(MainHendler.PAGE_CHARACTER, MainHendler.TAB_CARS);
                break;
            case StartMenuButton.B_REPORT:
                BugReportInstance().ShowBugReportWindow();
                break;
            case StartMenuButton.B_CAREER:
                PhoneHendler.Get().ShowPlayerPhone(true, false, -1);
                break;
        }
    }

    /// <summary>The one bug report, made on first use and kept across scene loads for the in-game menu too.</summary>
    internal static BugReport BugReportInstance()
    {
        if (BugReport.Instance is { IsDestroyed: false } report)
            return report;
        var o = new SceneObject(nameof(BugReport));
        SceneObject.DontDestroyOnLoad(o);
        return o.AddComponent<BugReport>();
    }

    private void OnConnectPressed()
    {
        // After a failed download the same button serves as a retry: it starts the download again
        // and sends nothing to the server. The press time is not recorded, so the repeat lock does
        // not apply to it.
        if (DownloadMainBundles.CurrentState == DownloadBundlesState.Error)
        {
            Scripts.Bootstrap.MainDownload().StartDownloading();
            return;
        }
        if (Time.GameTime - _lastConnectPress <= ConnectRepeatLock)
            return;
        SetConnectInteractable(false);
        GoToInGamePlay();
        if (Menu?.connection_to_server is { } animator)
        {
            // The pulse runs until ReadyConnect enables the button again, 2.5 s after this press
            // at the earliest.
            animator.Enabled = true;
            animator.Play("connecticon");
        }
        _lastConnectPress = Time.GameTime;
    }

    /// <summary>Asks the server to start play, once the content is in place.</summary>
    public void GoToInGamePlay()
    {
        if (PlayerPool.ExistingInstance?.LocalPlayer is not { IsDestroyed: false } local)
        {
            Log.Error("LOCAL PLAYE IS NULL WHEN GO TO GAME PLAYE");
            return;
        }
        // Only a player still in the menu can ask for play, so a late or repeated call sends
        // nothing.
        if (local.stateConnect != GameFlowState.InMenu)
            return;
        // Has to be checked here as well, because ReadyConnect enables the button without looking
        // at the download state.
        if (DownloadMainBundles.CurrentState == DownloadBundlesState.Finish)
        {
            LogStub.Log("SEND RPC_BLOCK_PUT");
            SessionClock.Start();
            CustomRpcSender.SendLobbyEntered(false);
            return;
        }
        ErrorWindowController.Instance.AddError(new ErrorWindowData(TextId.Update, TextId.WaitLoadingContent,
            false, default, null, true, TextId.Restart, null, false));
    }

    public void OpenInventoryWindow() => SendSelectTextDraw(SelectTextDrawInventory);

    public void OpenSettingsWindow() => MainHendler.Get().ShowPlayerMenu(MainHendler.PAGE_SETTINGS, 0);

    private static void SendSelectTextDraw(int id) =>
        CustomRpcSender.Send(s => new TextDrawSelection(id).Write(s), RpcId.SelectTextDraw, PacketReliability.UNRELIABLE_SEQUENCED);

    private static void ShowInDevelopment() =>
        NotificationHendler.Get().CreateNotification(1, InDevelopmentSeconds, LocalizationTable.GetText(TextId.InDevelopment));

    /// <summary>Opens the server choice (custom dialog 43) when the region lists servers; else the way back to start-up.</summary>
    public void OpenSelectServerWindow()
    {
        Log.Info("[START MENU] server choice window requested");
        if (_servers is { Servers.Count: > 0 })
        {
            _fon?.SetRandomFon();
            // A loading screen that is still up is finished first, so the dialog opens without it.
            var loading = LoadingWindows.Get();
            if (loading.state != LoadingState.Close)
                loading.FinishLoading();
            CDialogHendler.ShowCDialog(ServerInfoDialog, "", "", "", "");
            return;
        }
        _fon?.DisableFon();
        ErrorWindowController.Instance.AddError(new ErrorWindowData(TextId.Error, TextId.UnableConnectToServer,
            true, TextId.Restart, StartupWindows.RestartBootstrap, false, default, null, false));
        Log.Error("Dont have server list");
    }

    /// <summary>Connects to the server chosen in the server choice window.</summary>
    public void ReconnectingToNewServer(Server server)
    {
        if (_servers == null || Network.Instance is not { } network)
        {
            Log.Error("[START MENU] no server list or connection: cannot reconnect");
            return;
        }
        _servers.SetNewCurrentServer(server);
        // Reads the choice back from the service and falls back to the given server if it returns
        // none; the address and the name shown below both come from this one record.
        var current = _servers.LoadCurrentServer() ?? server;
        network.Connect(current.ip, current.port, false);
        LogStub.Log(string.Format(CultureInfo.InvariantCulture, "connect to server IP = {0}, Port = {1}", current.ip, current.port));
        var loading = LoadingWindows.Get();
        // A loading that is in progress is not finished first; StartLoading(3) runs in either
        // case.
        if (loading.state != LoadingState.InProgress)
            loading.FinishLoading();
        loading.StartLoading(3);
        if (Menu != null)
            UpdateInfoUseServer(current.id);
    }

    /// <summary>A slot of the menu's own list was pressed: leave this server for that one, at most once in 15 s.</summary>
    public void OnUserServer(int id)
    {
        var current = _servers?.LoadCurrentServer();
        // Pressing the server already in use changes nothing: the list stays open and the lock is
        // not started.
        if (current != null && current.id == id)
            return;
        // Comes before the lock check, so the list closes even when the change is then refused.
        if (Menu?.server_list is { ActiveSelf: true } panel)
            panel.SetActive(false);
        if (_changeServerLock)
        {
            NotificationHendler.Get().CreateNotification(1, 3,
                LocalizationTable.GetText(TextId.Warning) + " " + LocalizationTable.GetText(TextId.ChangeServerTimerEnable));
            return;
        }
        // The lock is taken before any of the work below, so a second press cannot start another
        // change.
        _changeServerLock = true;
        _changeServerLockStart = Time.GameTime;
        LoadingWindows.Get().StartLoading(3);
        Log.Info("use server " + id.ToString(CultureInfo.InvariantCulture));
        selectServer = id;
        if (_servers == null)
            return;
        // Only file and access errors are swallowed, so a choice that cannot be saved still takes
        // effect; any other exception ends the change here.
        try
        {
            _servers.SetNewCurrentServer(id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Logged by the service; the switch goes on for this run.
        }
        // Looked up by id in the full list, including servers not shown in the menu. If no entry
        // has the id, the service's current server is used.
        var chosen = _servers.Servers.FirstOrDefault(s => s.id == id) ?? _servers.LoadCurrentServer();
        CustomRpcSender.SendCode2();
        if (chosen != null)
        {
            Network.Instance?.SetNewServer(chosen.ip, chosen.port);
            UpdateInfoUseServer(chosen.id);
        }
        // Restarts the clock once the switch has been issued, so that both the 15 s lock and the 4
        // s hold on connecting count from here.
        _changeServerLockStart = Time.GameTime;
        SetConnectInteractable(false);
    }

    /// <summary>Shows the listed name of the server with that id; an id no entry has leaves the text as it is.</summary>
    public void UpdateInfoUseServer(int id)
    {
        if (Menu?.select_server_name is not { } label)
            return;
        foreach (var entry in server_list)
        {
            if (entry.idServer == id)
            {
                label.Text = entry.name;
                return;
            }
        }
    }

    public void UpdateAllInfo()
    {
        if (Menu == null)
            return;
        // The row is hidden while its texts change; ShowUpPanelLater brings it back.
        Menu.upPanelHorizontal?.SceneObject.SetActive(false);
        if (Menu.nickNamePlayer != null)
            Menu.nickNamePlayer.Text = PlayerName();
        // Without a live local player only the name is refreshed, and the other labels keep their
        // last text.
        if (PlayerPool.ExistingInstance?.LocalPlayer is { IsDestroyed: false } local)
        {
            if (Menu.countCoins != null)
                Menu.countCoins.Text = string.Format(CultureInfo.InvariantCulture, "{0}", local.coins);
            if (Menu.countMoney != null)
                Menu.countMoney.Text = MoneyTextFormatter.FormatMoney(local.Money);
            if (Menu.infoLevel != null)
                Menu.infoLevel.Text = string.Format(CultureInfo.InvariantCulture, "LVL: {0}    EXP: {1}/{2}", local.Level, local.Experience, local.CountExperienceToNextLevel);
        }
        // Stopping the earlier routine means a burst of updates shows the row once: calls at 0 s
        // and 0.05 s bring it back at about 0.15 s.
        if (_infoRefresh is { IsRunning: true })
            _infoRefresh.Stop();
        _infoRefresh = StartRoutine(ShowUpPanelLater());
    }

    /// <summary>The name the server gave the player; before it has, the name the connection joined with.</summary>
    private static string PlayerName() =>
        UserDataStore.Name.Length > 0 ? UserDataStore.Name : Network.Instance?.nickNamePlayer ?? "";

    private IEnumerator ShowUpPanelLater()
    {
        yield return new WaitForSeconds(0.1f);
        Menu?.upPanelHorizontal?.SceneObject.SetActive(true);
    }

    public void UpdateMoney(int amount)
    {
        if (Menu?.countMoney is { } label)
            label.Text = amount.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateHp(float value)
    {
    }

    public void UpdateArmor(float value)
    {
    }

    public void UpdateSatiety(float value)
    {
    }

    public void UpdateStamina(float value)
    {
    }

    public void ShowMenuCanvas()
    {
        // Recorded even when there is no canvas yet.
        _menuCanvasShown = true;
        if (Menu?.canvas is { } canvas)
            canvas.Enabled = true;
    }

    public void HideMenuCanvas()
    {
        // Only drawing is switched off: Update keeps running, so locks still expire and the
        // connect button is still kept up to date.
        _menuCanvasShown = false;
        if (Menu?.canvas is { } canvas)
            canvas.Enabled = false;
    }

    /// <summary>
    /// Any change of the connection: after a success the joined server is named. The loading screen stays until the
    /// server lifts the block on output (the dispatcher finishes it then).
    /// </summary>
    private void OnConnectionEvent()
    {
        // Failure and loss events arrive here as well and end at this check; Update disables the
        // connect button for them.
        if (Network.Instance?.GetGameState() != GameState.Connected)
            return;
        if (_servers?.LoadCurrentServer() is { } current)
            UpdateInfoUseServer(current.id);
        UpdateAllInfo();
    }

    protected override void Update()
    {
        if (Menu == null)
            return;
        var now = Time.GameTime;
        // Done before the connection check so that the lock also runs out while disconnected.
        if (_changeServerLock && now - _changeServerLockStart > ChangeServerLock)
            _changeServerLock = false;
        if (Network.Instance?.GetGameState() != GameState.Connected)
        {
            // Repeated each frame without a connection, so a button enabled elsewhere does not
            // stay enabled.
            SetConnectInteractable(false);
            return;
        }
        if (_changeServerLock && now - _changeServerLockStart < ConnectHoldAfterChange)
        {
            SetConnectInteractable(false);
            return;
        }
        ReadyConnect(now);
        // Reached only while connected and past the hold after a server change, so a pending name
        // request is released on such a frame and not before.
        if (_nameRequestPending && now - _nameRequestTime > NameRequestHold)
        {
            _nameRequestPending = false;
            ReadyConnect(now);
        }
        if (!_clickableLogged && ConnectTakesClick())
        {
            _clickableLogged = true;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[START MENU] connect button takes a click {0:0.00} s after start", Time.RealtimeSinceStartup));
        }
    }

    /// <summary>The connect button is interactable and nothing covers its centre: a player's click would press it.</summary>
    private bool ConnectTakesClick()
    {
        if (Menu?.response_connect is not { } connect || !_ready || !connect.IsInteractable())
            return false;
        var rect = connect.SceneObject.GetComponent<RectTransform>();
        if (rect == null)
            return false;
        // Tests the centre of the button only. The hit may be its label or icon, so the loop
        // climbs the parents until it meets the button; no hit, or a hit on something outside it,
        // gives false.
        var hit = UiSystem.Raycast(rect.ScreenRect.Center);
        for (var o = hit?.SceneObject; o != null; o = o.Parent)
        {
            if (o == connect.SceneObject)
                return true;
        }
        return false;
    }

    private void ReadyConnect(float now)
    {
        // Acts only on a button that is currently disabled. After a press at 50 it does nothing
        // until 52.5, and before _ready it does nothing at all.
        if (Menu?.response_connect is not { Interactable: false } connect || now - _lastConnectPress < ConnectReadyDelay || !_ready)
            return;
        connect.Interactable = true;
        if (Menu.connection_to_server != null)
            Menu.connection_to_server.Enabled = false;
    }

    private void SetConnectInteractable(bool on)
    {
        if (Menu?.response_connect is { } connect)
            connect.Interactable = on;
    }

    /// <summary>
    /// The shared Instance lives in the State object that HostState returns, not in a static field
    /// of this class, so it is always reached through this property.
    /// </summary>
    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public StartMenu_Hendler? Instance;
    }
}
