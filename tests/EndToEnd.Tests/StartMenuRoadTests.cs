/*
 * Takes a client from first run to the menu, then moves it between two local game servers, once by
 * the menu's list and once by the choice window that opens when its server stops. ReachMenu is the
 * shared first part and ends connected to server 1 with no window over the menu. Server callbacks
 * fill the log and the list of received messages under locks, and the tests read them through
 * ServerLog and Received. Steps that depend on the network are waited for with RunUntil, while
 * results due at once are asserted directly.
 */
using System.Text.Json;
using Client.CC_Players;
using Client.core;
using Client.dialogs;
using Client.G_AuthAndRegistration;
using Client.G_Bootstrap;
using Client.localisation;
using Client.N_Network;
using Engine;
using Engine.UI;
using LocalServer;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The whole road in one process: start-up against the content host, the start menu connected to the first of two
/// local game servers, a switch to the second through the menu's server list, the server choice window, and the
/// connect button's request to enter play.
/// </summary>
[Collection(ConnectionCollection.Name)]
public sealed class StartMenuRoadTests : IDisposable
{
    private const string Menu = "StartedMenu/StartMenu/StartMenuWindow/";
    private readonly List<string> _serverLog = [];
    /// <summary>
    /// Each custom message with the number of the server that got it, counted from 1; guarded by a
    /// lock on the list itself.
    /// </summary>
    private readonly List<(int Server, uint SubId, byte[] Payload)> _received = [];
    private readonly LocalGameServers _games;
    private readonly StartupHarness _h;

    public StartMenuRoadTests()
    {
        _games = new LocalGameServers(2, n => new LocalGameServerOptions { Log = line => { lock (_serverLog) _serverLog.Add($"[{n}] {line}"); } });
        Assert.True(_games.Start());
        for (var i = 0; i < 2; i++)
        {
            // A copy for the handler to capture. The loop variable is shared by all rounds and
            // ends at 2, so without the copy both servers' messages would be recorded under 3.
            var n = i + 1;
            _games.Servers[i].CustomMessageReceived += (_, m) => { lock (_received) _received.Add((n, m.SubId, m.Payload)); };
        }
        _h = new StartupHarness(gameServers: _games.Listed(), withAccounts: true);
        // Both servers run the sign-in road against the host's account service, one account in play on one of them, as the executable's do.
        var inPlay = new AccountsInPlay();
        // Both flows get the same in-play record; with one each, neither server could tell that
        // the account is in play on the other.
        foreach (var server in _games.Servers)
            _ = new GameSessionFlow(server, new GameSessionFlowOptions { BundleKeySuffix = _h.Content.Options.MainBundleKeySuffix, ValidateToken = _h.Accounts!.ValidateIdToken, InPlay = inPlay });
        Network.ClientOptions = new NetLib.NetLibOptions { MaxConnectAttempts = 2, ConnectRetryDelayMs = 50, Log = _ => { } };
    }

    public void Dispose()
    {
        // Clears the static factory for the next test, then takes the client down before the
        // servers, so it does not start reconnecting when they go.
        BootstrapAuthAndRegistration.SignInFactory = null;
        _h.Dispose();
        _games.Dispose();
    }

    private string[] ServerLog
    {
        get
        {
            // Hands out a copy, so a caller can go through it while the servers keep adding lines.
            lock (_serverLog)
                return _serverLog.ToArray();
        }
    }

    private int Received(int server, uint subId)
    {
        lock (_received)
            return _received.Count(r => r.Server == server && r.SubId == subId);
    }

    /// <summary>
    /// Empty while no marker exists, so it can be polled from the first frame on.
    /// </summary>
    private static string Marker => Objects.FindObjectOfType<ConnectionStateMarker>()?.Shown ?? "";

    /// <summary>
    /// Brings a fresh client to a usable menu on server 1. The order matters: the sign-in is
    /// installed before the scenes start, and the policy is accepted before the guest account is
    /// chosen.
    /// </summary>
    private StartMenu_Hendler ReachMenu()
    {
        SignInSetup.Install();
        StartupScenes.Start();
        // First run: the privacy policy, then a guest account.
        Click("PrivacyPolicy/Panel/Accept");
        Click("RegistrationWindow/RegistrationPanel/Anonymous");
        _h.RunUntil(() => StartMenu_Hendler.Instance is { IsReady: true, Menu: not null }, "the start menu with its player", 90);
        _h.RunUntil(() => Marker == "Connected_1" && DownloadMainBundles.CurrentState == DownloadBundlesState.Finish, "connected to server 1 with the content in place", 60);
        // The download's closing message would cover the menu.
        _h.RunUntil(() => ErrorWindowController.Instance.Current != null, "the download message");
        // Draining only helps once the message is up, which is why it was waited for first.
        _h.DrainWindows();
        Assert.Contains("[HTTP] POST /accounts/anonymous -> 200", _h.HostLog);
        return StartMenu_Hendler.Instance!;
    }

    /// <summary>
    /// Polls until the click succeeds, so callers need not wait for the button themselves.
    /// </summary>
    private void Click(string path) => _h.RunUntil(() => UiDriver.Click(path), "a click on " + path, 60);

    [Fact]
    public void The_menu_shows_the_player_and_its_server_and_the_list_switches_to_the_second_server()
    {
        var menu = ReachMenu();
        // Single also proves that the client joined once and left no second connection behind.
        var joined = Assert.Single(_games.Servers[0].Players);
        Assert.True(joined.Joined);
        _h.RunUntil(() => joined.Game.Validated, "the sign-in on server 1");
        _h.RunUntil(() => Client.core.UserDataStore.BlockOutput && !FonStartedMenu.ExistingInstance!.IsShown, "the block on output lifted and the background gone");
        Assert.Contains(ServerLog, l => l.StartsWith("[1] [GAME SERVER] player", StringComparison.Ordinal) && l.Contains("joined as", StringComparison.Ordinal));

        Assert.Equal(joined.Nickname, UiDriver.GetText(Menu + "upPanel/upPanelHorizontal/nickNamePlayer"));
        Assert.Equal("Local 1", UiDriver.GetText(Menu + "connectPanel/select_server_name"));
        Assert.Equal("LVL: 0    EXP: 0/0", UiDriver.GetText(Menu + "upPanel/upPanelHorizontal/infoLevel"));
        Assert.Equal(["Local 1", "Local 2"], menu.server_list.Select(s => s.name));
        _h.RunUntil(() => menu.Menu!.response_connect!.Interactable, "a live connect button");

        Click(Menu + "connectPanel/response_change_server");
        Assert.True(menu.Menu!.server_list!.ActiveSelf);
        _h.RunUntil(() => UiDriver.GetText(Menu + "server_list/parent_server_list/server_2/name_server") == "Local 2", "the slots named");
        Click(Menu + "server_list/parent_server_list/server_2");

        // These hold right after the click, before any network step: the list closes, connecting
        // is locked and the new name shows while the switch is still under way.
        Assert.False(menu.Menu.server_list.ActiveSelf);
        Assert.False(menu.Menu.response_connect!.Interactable);
        Assert.Equal("Local 2", UiDriver.GetText(Menu + "connectPanel/select_server_name"));

        // Within 15 s of the switch another choice only warns.
        _h.Host.Step(60);
        // Calls the handler directly, as the list is closed by now. The choice of server 1 must be
        // refused, so the selection and the port checked below stay with server 2.
        menu.OnUserServer(1);
        var warning = LocalizationTable.GetText(TextId.Warning) + " " + LocalizationTable.GetText(TextId.ChangeServerTimerEnable);
        Assert.Contains(Enumerable.Range(0, 3), slot => NotificationHendler.Get().ShownText(slot) == warning);
        Assert.Equal(2, menu.selectServer);
        Assert.Equal(_games.Servers[1].Port, Network.Instance!.port);
        // The old server must see a proper leave, and only then is the new connection awaited; the
        // empty player list checked below confirms that nothing lingers on server 1.
        _h.RunUntil(() => ServerLog.Any(l => l.Contains("[1] [GAME SERVER] player 0 leaves (sub-id 2, code 1, byte form)", StringComparison.Ordinal)), "server 1 lets the player go");
        _h.RunUntil(() => Marker == "Connected_2", "connected to server 2", 60);
        _h.RunUntil(() => _games.Servers[1].Players.Any(p => p.Game.Validated), "the join and sign-in on server 2");
        _h.RunUntil(() => LoadingWindows.Get().state == LoadingState.Close, "the loading screen lifted after the switch", 60);
        Assert.Empty(_games.Servers[0].Players);
        Assert.Equal(0, Received(2, CustomMessageId.Code2));
        // The choice is also written to disk: the saved id is the server's number counted from 1,
        // so Local 2 is stored as 2.
        using (var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(_h.DataFolderPath, "Save.json"))))
            Assert.Equal(2, save.RootElement.GetProperty("Id").GetInt32());


        // After the lock the connect button comes back; two presses within 5 s ask for play once.
        _h.RunUntil(() => menu.Menu.response_connect.Interactable, "the connect button after the switch", 60);
        Click(Menu + "connectPanel/response_connect");
        // The second press goes straight to the handler, with no frames run between, so it falls
        // well within the 5 s.
        menu.OnButton(StartMenuButton.B_CONNECT);
        _h.RunUntil(() => Received(2, CustomMessageId.RPC_LOBBY_ENTERED) == 1, "the request to enter play");
        // Waiting for a count of 1 cannot show a duplicate, so 30 more steps give a second request
        // time to arrive before the count is checked again.
        _h.Host.Step(30);
        Assert.Equal(1, Received(2, CustomMessageId.RPC_LOBBY_ENTERED));
        // Single fails on a second such message as well; the first payload byte must have its top
        // bit clear.
        lock (_received)
            Assert.Equal(0, _received.Single(r => r.SubId == CustomMessageId.RPC_LOBBY_ENTERED).Payload[0] & 0x80);
        // Sending the request does not itself move the player out of the menu state.
        Assert.Equal(GameFlowState.InMenu, PlayerPool.ExistingInstance!.LocalPlayer!.stateConnect);
    }

    [Fact]
    public void When_the_server_goes_away_the_choice_window_lists_the_shown_servers_and_reconnects_to_the_one_entered()
    {
        ReachMenu();
        _games.Servers[0].Stop();
        // The pattern also waits for both rows, so the window is not read while its list is still
        // being filled.
        _h.RunUntil(() => Objects.FindObjectOfType<CD_ServerInfo>() is { ListiItem_Server.Count: 2 }, "the server choice after three failed attempts", 120);
        Assert.True(FonStartedMenu.ExistingInstance!.IsShown);
        var window = Objects.FindObjectOfType<CD_ServerInfo>()!;
        // These numbers count from 0, unlike the server names and the saved id, so Local 2 is
        // entry 1 here.
        Assert.Equal([0, 1], window.server_list.Select(e => e.number));
        Assert.Contains("Local 1", window.text_info_window!.Text, StringComparison.Ordinal);
        _h.DrainWindows();

        // Enter without a choice keeps the window.
        window.OnClickEnterServer();
        // Two steps give the window time to close if it were going to, so finding it still there
        // means something.
        _h.Host.Step(2);
        Assert.False(window.IsDestroyed);

        const string Slots = "CD_ServerInfo/info_window/info_window_servers/parent_server_list/";
        Click(Slots + "server_select_0");
        // Choosing the second row must clear the first, leaving one selected row for the enter
        // button to act on.
        Click(Slots + "server_select_1");
        Assert.Equal([false, true], window.ListiItem_Server.Select(s => s.IsSelected));
        Assert.Equal(ServerListInfo.SelectedText, window.ListiItem_Server[1].name_server!.Color);
        Assert.Equal(ServerListInfo.DefaultText, window.ListiItem_Server[0].name_server!.Color);
        Click("CD_ServerInfo/info_window/enter");
        _h.Host.Step(2);
        Assert.True(window.IsDestroyed);
        // Server 1 is still stopped, so reaching Connected_2 shows that the chosen row, and not
        // the earlier server, was used.
        _h.RunUntil(() => Marker == "Connected_2" && _games.Servers[1].Players.Any(p => p.Joined), "joined on server 2", 60);
        Assert.Equal("Local 2", UiDriver.GetText(Menu + "connectPanel/select_server_name"));
    }
}
