using Client.G_AuthAndRegistration;
using Client.localisation;
using Engine;
using Engine.UI;
using LocalServer.Accounts;

namespace Client.Desktop.Demos;

/// <summary>
/// The sign-in window and the account panel against an account service of its own (in the data folder's
/// "demo-accounts"): corner buttons switch the language and open the panel, so scripted runs can take screenshots.
/// </summary>
public static class AccountDemo
{
    public const string Name = "account-demo";

    private static AccountHost? _host;

    public static void Build(Scene scene)
    {
        _host ??= Task.Run(() => AccountHost.StartAsync(new AccountServiceOptions { DataFolder = Path.Combine(DataFolder.Path, "demo-accounts") }))
            .GetAwaiter().GetResult();
        Application.Quitting += Stop;
        var auth = new FirebaseAuthService(new AccountPlatform(_host.Address, new SignInStateFile(Path.Combine(DataFolder.Path, "demo-auth.json"))));
        auth.Initialize(Client.core.AccountIdStore.Instance);
        Application.Quitting += auth.Dispose;

        RegistrationWindow.RegisterTemplates();
        var signIn = RegistrationWindow.Build();
        signIn.Construct(auth);
        signIn.Initialize();
        signIn.OpenWindowPrivacyPolicy();
        signIn.ShowRegisterWindow();
        // The account dialogs but the language list are the custom dialog host's, from the interface bundle's templates.
        WorldFolderContent.LoadInterfaces();
        var dialogs = AccountDialogWindow.Build();
        dialogs.Actions = new AccountDialogAuthActions(auth, dialogs, () => Log.Info("[AccountDemo] the lobby is not part of this demo"));
        var panel = AccountSettingsPanel.Build(auth, dialogs);

        var corner = Ui.Canvas("DemoButtons", 60).SceneObject;
        Corner(corner, "Ru", "RU", 0, () => LocalizationTable.SetLanguage(Language.Ru, sendToServer: false, save: true));
        Corner(corner, "En", "EN", 1, () => LocalizationTable.SetLanguage(Language.En, sendToServer: false, save: true));
        Corner(corner, "Panel", "ACCOUNT", 2, () =>
        {
            signIn.SceneObject.SetActive(false);
            panel.SceneObject.SetActive(true);
        });
    }

    private static void Corner(SceneObject parent, string name, string caption, int index, Action onClick) =>
        Ui.Button(name, parent, caption, new Color(0.22f, 0.24f, 0.3f), 24).At(1, 1, -20 - index * 170, -20, 150, 56).OnClick.AddListener(onClick);

    private static void Stop()
    {
        if (_host is null)
            return;
        Task.Run(async () => await _host.DisposeAsync()).GetAwaiter().GetResult();
        _host = null;
    }
}
