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
    private readonly List<string> serverLog = [];
    private readonly LocalGameServers games;
    private readonly StartupHarness h;

    public StartMenuButtonTests()
    {
        games = new LocalGameServers(1, _ => new LocalGameServerOptions { Log = line => { lock (serverLog) serverLog.Add(line); } });
        Assert.True(games.Start());
        h = new StartupHarness(gameServers: games.Listed(), withAccounts: true);
        _ = new GameSessionFlow(games.Servers[0], new GameSessionFlowOptions { BundleKeySuffix = h.Content.Options.MainBundleKeySuffix, ValidateToken = h.Accounts!.ValidateIdToken });
        Network.ClientOptions = new NetLib.NetLibOptions { MaxConnectAttempts = 2, ConnectRetryDelayMs = 50, Log = _ => { } };
    }

    public void Dispose()
    {
        BootstrapAuthAndRegistration.SignInFactory = null;
        h.Dispose();
        games.Dispose();
    }

    private bool ServerSaid(string text)
    {
        lock (serverLog)
            return serverLog.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    private void Click(string path) => h.RunUntil(() => UiDriver.Click(path), "a click on " + path, 60);

    private static bool Shown(string text) => Enumerable.Range(0, 3).Any(slot => NotificationHendler.Get().ShownText(slot) == text);

    [Fact]
    public void Support_opens_the_report_later_windows_say_unavailable_and_the_server_answers_inventory_and_name()
    {
        SignInSetup.Install();
        StartupScenes.Start();
        Click("PrivacyPolicy/Panel/Accept");
        Click("RegistrationWindow/RegistrationPanel/Anonymous");
        h.RunUntil(() => StartMenu_Hendler.Instance is { IsReady: true, Menu: not null }, "the start menu with its player", 90);
        h.RunUntil(() => games.Servers[0].Players.Any(p => p.Game.Validated), "the sign-in on the server", 60);
        h.RunUntil(() => DownloadMainBundles.CurrentState == DownloadBundlesState.Finish && ErrorWindowController.Instance.Current != null, "the download message", 60);
        h.DrainWindows();
        h.RunUntil(() => !LoadingWindows.Get().BlocksPointer, "the loading window out of the way", 60);

        Click(Menu + "response_task");
        Assert.True(Shown(LocalizationTable.GetText(TextId.InDevelopment)));

        Click(Menu + "response_inv");
        h.RunUntil(() => Shown("THE INVENTORY IS NOT AVAILABLE YET"), "the server's notice on the inventory");
        Assert.True(ServerSaid("selected 20774: answered with a notice"));

        Click(Menu + "response_support");
        h.RunUntil(() => UiDriver.Find("BugReport/BugReportWindow/Window/InputField") != null, "the bug report window");
        Click("BugReport/BugReportWindow/Window/Close");

        Click(Menu + "response_name");
        h.RunUntil(() => Shown("THE NAME CHANGE IS NOT AVAILABLE YET"), "the server's notice on the name");
        Assert.False(ServerSaid("with no handler"));
    }
}
