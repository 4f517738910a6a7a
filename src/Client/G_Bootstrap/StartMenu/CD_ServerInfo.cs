/*
 * Builds and runs the window where the player picks a game server. Start launches one asynchronous
 * sequence: check the connection, show the current server's text, collect the servers whose view
 * is 1, then load the slot prefab and create a slot for each. Choosing a slot only records the
 * server; the enter button passes it to the start menu and destroys the window. Since the window
 * can be destroyed during either wait, the sequence checks for that after each one.
 */
using System.Globalization;
using Client.core;
using Client.dialogs;
using Client.G_Bootstrap.UtilsDataClasses;
using Client.localisation;
using Engine;
using Engine.Assets;
using Engine.UI;

namespace Client.G_Bootstrap;

/// <summary>
/// The server choice window (custom dialog 43): checks the internet, says the current server is not available,
/// lists the region's shown servers, highlights the one tapped and hands it to the start menu on enter.
/// </summary>
public sealed class CD_ServerInfo : Component
{
    public const string SlotAddress = "Assets/Game/N_Network/G_StartGame/CDT_ServerInfo/server_select.prefab";
    public const string SlotTemplate = "server_select";

    /// <summary>One listed server.</summary>
    public sealed class ServerItem
    {
        public ServerListInfo? slot_ids;
        public Server server = null!;
        public int number;
        public string name = "";
        public string ip = "";
        public int port;
        public int ping;
    }

    /// <summary>
    /// Stays null when the locator has no such service; the window then opens with "NONE" and an
    /// empty list.
    /// </summary>
    private InfoGameServersService? _servers;
    private AsyncOperationHandle<PrefabAsset>? server;

    public SceneObject? info_window;
    public SceneObject? info_window_servers;
    public SceneObject? progressBar;
    public Label? text_info_window;
    public SceneObject? parent_server_list;
    public Button? enterButton;
    public int use_server;
    public Server? use_serverInfo;
    public readonly List<ServerListInfo> ListiItem_Server = [];
    public readonly List<ServerItem> server_list = [];

    /// <summary>Completes when the window has built its list (or found it cannot).</summary>
    public Task? Sequence { get; private set; }

    protected override void Awake() => ServiceLocator.Instance?.TryGet(out _servers);

    protected override void Start()
    {
        enterButton?.OnClick.AddListener(OnClickEnterServer);
        // RunAsync catches and logs its own exceptions, so a failure still completes this task
        // normally.
        Sequence = RunAsync();
    }

    /// <summary>
    /// The handle is null if the window closes before the slot load begins.
    /// </summary>
    protected override void OnDestroy() => server?.Release();

    private async Task RunAsync()
    {
        try
        {
            SetWindowStatus(false);
            info_window_servers?.SetActive(false);
            progressBar?.SetActive(true);
            var online = await InternetConnectionChecker.CheckAsync();
            if (IsDestroyed)
                return;
            progressBar?.SetActive(false);
            SetWindowStatus(true);
            // The saved server is returned even when its view is not 1, so a hidden saved server
            // shows as "NONE" although others may be listed.
            var current = _servers?.LoadCurrentServer();
            // Being offline adds an error but does not stop the sequence; the list is still built
            // from the servers already in memory.
            if (!online)
            {
                ErrorWindowController.Instance.AddError(new ErrorWindowData(TextId.Error,
                    LocalizationTable.GetText(TextId.NotInternetConnect) + " " + LocalizationTable.GetText(TextId.CheckInternet) + " " + LocalizationTable.GetText(TextId.AndRestart),
                    false, default, null, false, default, null, false));
            }
            // No current server at all reads as one that is not shown.
            ShowInfo(current is { view: 1 } ? current.name : "NONE");
            BuildEntries();
            await CreateSlotsAsync();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private void BuildEntries()
    {
        server_list.Clear();
        if (_servers == null)
            return;
        foreach (var s in _servers.Servers)
        {
            // The number is the count before adding, so hidden servers leave no gaps: views 1, 0,
            // 1 give numbers 0 and 1.
            if (s.view == 1)
                server_list.Add(new ServerItem { server = s, number = server_list.Count, name = s.name, ip = s.ip, port = s.port });
        }
    }

    private async Task CreateSlotsAsync()
    {
        var load = Addressables.LoadAssetAsync<PrefabAsset>(SlotAddress);
        // Stored before the wait so that OnDestroy can release the handle even while the load is
        // running.
        server = load;
        await load.Task;
        if (IsDestroyed)
            return;
        if (load.Result is not { } prefab)
        {
            Log.Error($"[CD_ServerInfo] the server slot did not load: {load.Error}");
            return;
        }
        foreach (var entry in server_list)
        {
            var copy = prefab.Instantiate(parent_server_list).Object;
            if (copy?.GetComponent<ServerListInfo>() is not { } slot)
                continue;
            copy.Name = "server_select_" + entry.number.ToString(CultureInfo.InvariantCulture);
            entry.slot_ids = slot;
            // The slot receives this window and its entry, which carries the number that
            // OnUserServer later compares across slots.
            slot.Construct(this, entry);
            ListiItem_Server.Add(slot);
        }
    }

    public void ShowInfo(string name)
    {
        info_window_servers?.SetActive(true);
        if (text_info_window != null)
            text_info_window.Text = LocalizationTable.GetText(TextId.CurrentlyServer) + " " + name + " " + LocalizationTable.GetText(TextId.DescriptionCurrentlyServerAvailable);
    }

    public void SetWindowStatus(bool shown) => info_window?.SetActive(shown);

    public void OnUserServer(int number, Server chosen)
    {
        // Every slot gets the chosen number, not just the chosen one, so the previous choice can
        // lose its highlight.
        foreach (var slot in ListiItem_Server)
            slot.SetDefaultBackground(number);
        use_serverInfo = chosen;
        use_server = number;
    }

    public void OnClickEnterServer()
    {
        // Nothing is preselected, so enter does nothing until a server has been chosen.
        if (use_serverInfo == null)
            return;
        StartMenu_Hendler.Find()?.ReconnectingToNewServer(use_serverInfo);
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>Makes custom dialog 43 open this window and the slot template build from the catalogue's prefab.</summary>
    public static void Register()
    {
        // Both registrations are needed before the dialog is opened: one supplies the window, the
        // other the slots it creates.
        CDialogHendler.RegisterCDialog(StartMenu_Hendler.ServerInfoDialog, (_, _, _, _) => CD_ServerInfoView.Build());
        Templates.Register(SlotTemplate, CD_ServerInfoView.BuildSlot);
    }
}
