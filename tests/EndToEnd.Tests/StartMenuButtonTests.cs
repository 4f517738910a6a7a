/*
 * Drives the start menu by its UI paths and checks what each button brings up on the client or
 * leaves in the server's state and log. The constructor starts one local game server, hands its
 * listing to the start-up harness and puts the sign-in flow on the server, using the harness's
 * accounts. Each test then walks the first run as a guest, waits until nothing covers the menu and
 * only then presses buttons. The server's log is shared between the server's callback and the
 * tests, so it is touched only under its lock.
 */
using Client.dialogs;
using Client.G_AuthAndRegistration;
using Client.G_Bootstrap;
using Client.localisation;
using Client.N_Network;
using Engine.UI;
using LocalServer;

namespace EndToEnd.Tests;

/// <summary>The start menu's buttons against a local server: each press gives the player something to see.</summary>
[Collection(ConnectionCollection.Name)]
public sealed class StartMenuButtonTests : IDisposable
{
    private const string Menu = "StartedMenu/StartMenu/StartMenuWindow/menuButtons/column/";
    private readonly List<string> _serverLog = [];
    private readonly LocalGameServers _games;
    private readonly StartupHarness _h;

    public StartMenuButtonTests()
    {
        // The log callback can run while a test is reading, so it takes the same lock as
        // ServerSaid.
        _games = new LocalGameServers(1, _ => new LocalGameServerOptions { Log = line => { lock (_serverLog) _serverLog.Add(line); } });
        Assert.True(_games.Start());
        _h = new StartupHarness(gameServers: _games.Listed(), withAccounts: true);
        // The flow needs the harness's key suffix and token check, so it can be made only after
        // the harness.
        _ = new GameSessionFlow(_games.Servers[0], new GameSessionFlowOptions { BundleKeySuffix = _h.Content.Options.MainBundleKeySuffix, ValidateToken = _h.Accounts!.ValidateIdToken });
        // This option is static and is set before start-up makes a connection; two attempts 50 ms
        // apart keep a failed connection short.
        Network.ClientOptions = new NetLib.NetLibOptions { MaxConnectAttempts = 2, ConnectRetryDelayMs = 50, Log = _ => { } };
    }

    public void Dispose()
    {
        // The factory is static and would otherwise carry over into the next test.
        BootstrapAuthAndRegistration.SignInFactory = null;
        _h.Dispose();
        _games.Dispose();
    }

    /// <summary>
    /// Searches the whole log since the constructor, so a match may come from an earlier step of
    /// the same test.
    /// </summary>
    private bool ServerSaid(string text)
    {
        lock (_serverLog)
            return _serverLog.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>
    /// Tries the click again until the driver reports success, so a button that is not there yet is
    /// waited for and the press lands once.
    /// </summary>
    private void Click(string path) => _h.RunUntil(() => UiDriver.Click(path), "a click on " + path, 60);

    /// <summary>
    /// Looks through the three notification slots for exactly this text, as a notice may land in
    /// any of them.
    /// </summary>
    private static bool Shown(string text) => Enumerable.Range(0, 3).Any(slot => NotificationHendler.Get().ShownText(slot) == text);

    [Fact]
    public void The_player_button_opens_the_statistics_page_with_the_characters_picture_and_esc_closes_it()
    {
        SignInSetup.Install();
        StartupScenes.Start();
        Click("PrivacyPolicy/Panel/Accept");
        Click("RegistrationWindow/RegistrationPanel/Anonymous");
        _h.RunUntil(() => StartMenu_Hendler.Instance is { IsReady: true, Menu: not null }, "the start menu with its player", 90);
        // The closing message has to be up before the windows are drained, or it could open
        // afterwards and cover the menu.
        _h.RunUntil(() => DownloadMainBundles.CurrentState == DownloadBundlesState.Finish && ErrorWindowController.Instance.Current != null, "the download message", 60);
        _h.DrainWindows();
        _h.RunUntil(() => !LoadingWindows.Get().BlocksPointer, "the loading window out of the way", 60);
        var preview = Engine.Objects.FindObjectOfType<Client.CC_Players.CharacterRendererCreater>()!;
        // The page shows the preview's picture, so the test first waits until the preview has its
        // clothes.
        _h.RunUntil(() => preview.ClothesCopies > 0, "the preview dressed like the player", 30);
        var camera = Client.CC_Players.RenderingPed.instance!.mainCamera!.SceneObject;
        // The state to come back to: preview hidden and camera off. Opening the page must flip
        // both, and Esc must restore them.
        Assert.Equal((true, false), (preview.isHidden, camera.ActiveSelf));

        Click(Menu + "response_player");
        var page = StatisticsPage.Get();
        Assert.True(page.IsOpen);
        Assert.False(preview.isHidden);
        Assert.True(camera.ActiveSelf);
        // Same compares the instance: the page must show the very texture the preview is rendered
        // to, not a copy.
        Assert.Same(Client.CC_Players.RenderingPed.instance.renderTexture, page.characterImage!.RenderTexture);
        Assert.Contains(LocalizationTable.CurrentLanguage == Language.Ru ? "УРОВЕНЬ: 0" : "LEVEL: 0", UiDriver.GetText("StatisticsPage/Panel/Figures"));
        Assert.Contains("[Esc]", UiDriver.GetText("StatisticsPage/Panel/Close"));

        var input = _h.Host.ScriptedInput!;
        // The key is held for one step and released in the next, so the client sees both a press
        // and a release.
        input.SetKey(Engine.Key.Escape, true);
        _h.Host.Step();
        input.SetKey(Engine.Key.Escape, false);
        _h.Host.Step();
        Assert.False(page.IsOpen);
        Assert.Equal((true, false), (preview.isHidden, camera.ActiveSelf));
    }

    [Fact]
    public void Support_opens_the_report_career_asks_for_the_job_data_later_windows_say_unavailable_and_the_server_answers_inventory_and_name()
    {
        SignInSetup.Install();
        StartupScenes.Start();
        Click("PrivacyPolicy/Panel/Accept");
        Click("RegistrationWindow/RegistrationPanel/Anonymous");
        _h.RunUntil(() => StartMenu_Hendler.Instance is { IsReady: true, Menu: not null }, "the start menu with its player", 90);
        // The menu can be ready before the server has validated the sign-in, and the later presses
        // need the server's answers.
        _h.RunUntil(() => _games.Servers[0].Players.Any(p => p.Game.Validated), "the sign-in on the server", 60);
        _h.RunUntil(() => DownloadMainBundles.CurrentState == DownloadBundlesState.Finish && ErrorWindowController.Instance.Current != null, "the download message", 60);
        _h.DrainWindows();
        _h.RunUntil(() => !LoadingWindows.Get().BlocksPointer, "the loading window out of the way", 60);

        // The task button opens the day's tasks, which the server sent with the sign-in.
        Click(Menu + "response_task");
        // The window and its list may not exist yet; the null pattern keeps the wait going until
        // all six rows are in.
        _h.RunUntil(() => Client.dialogs.TaskHendler.instance?.TaskMenu is { } w && w.task_lists!.Content!.SceneObject.ChildCount == 6, "the task window");
        Click("TaskWindow/Window/response_exit");
        _h.Host.Step();
        Assert.Null(UiDriver.Find("TaskWindow"));
        // The cars button opens the player menu on the character page's cars tab; its exit closes it.
        Click(Menu + "response_cars");
        Assert.Equal((0, 1), (Client.dialogs.MainHendler.instance!.used_menu, Client.dialogs.MainHendler.instance.used_left_panel));
        Assert.NotNull(UiDriver.Find("MainHendler/MainMenu/ParentListItem/PlayerMenu"));
        Click("MainHendler/MainMenu/UpPanel/exit");
        _h.Host.Step();
        Assert.Null(UiDriver.Find("MainHendler/MainMenu"));

        // The career button is the phone's: its first press asks the server for the job data and shows nothing yet.
        Click(Menu + "response_career");
        // The request is seen on the server's side, as the four numbers it last received from this
        // player.
        _h.RunUntil(() => _games.Servers[0].Players.Any(p => p.Game.LastServerInfo is { A: 6, B: 0, C: 3, D: 0 }), "the job data asked for");
        Assert.False(Client.dialogs.PhoneHendler.instance!.IsShown);

        Click(Menu + "response_inv");
        _h.RunUntil(() => Shown("THE INVENTORY IS NOT AVAILABLE YET"), "the server's notice on the inventory");
        // The log is read after the notice has shown, so the server's line is already there.
        Assert.True(ServerSaid("selected 20774: answered with a notice"));

        Click(Menu + "response_support");
        _h.RunUntil(() => UiDriver.Find("BugReport/BugReportWindow/Window/InputField") != null, "the bug report window");
        Click("BugReport/BugReportWindow/Window/Close");

        Click(Menu + "response_name");
        _h.RunUntil(() => Shown("THE NAME CHANGE IS NOT AVAILABLE YET"), "the server's notice on the name");
        // Checked last, so it covers every press above: none may have reached the server without a
        // handler.
        Assert.False(ServerSaid("with no handler"));
    }
}
