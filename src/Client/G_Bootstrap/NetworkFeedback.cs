using Client.core;
using Client.CustomSettings;
using Client.dialogs;
using Client.G_AuthAndRegistration;
using Client.localisation;
using Client.N_Network;
using Engine;

namespace Client.G_Bootstrap;

/// <summary>The windows' side of the network layer's feedback: loading window, error windows, start menu, sign-in.</summary>
internal sealed class NetworkFeedback : INetworkFeedback
{
    /// <summary>Installs the windows as this host's network feedback and hands the server's key part to the bundles.</summary>
    public static void Install()
    {
        if (Network.Feedback is NetworkFeedback)
            return;
        Network.Feedback = new NetworkFeedback();
        ServerTimeSync.KeyPartDelivered += BundleKeyGate.SetKeySuffix;
        Application.Quitting += static () => StreamRegistry.Instance.CloseAll();
        AccountIdStore.AccountIdSaved += static id => CrashReporter.SetCustomKey(AccountIdStore.CrashReporterAccountKey, id.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public bool IsLoadingShown => LoadingWindows.Get().state != LoadingState.Close;

    public void StartLoading(int speed) => LoadingWindows.Get().StartLoading(speed);

    public void FinishLoading(float pauseSeconds)
    {
        var loading = LoadingWindows.Get();
        if (pauseSeconds > 0)
            loading.FinishLoadingWithPause(pauseSeconds);
        else
            loading.FinishLoading();
    }

    public void ShowError(TextId title, string message, TextId button, Action? onButton) =>
        ErrorWindowController.Instance.AddError(new ErrorWindowData(title, message, true, button, onButton, false, default, null, false));

    public void Notify(string text) => NotificationHendler.instance?.CreateNotification(1, 3f, text);

    public void Notify(int type, float seconds, string text) => NotificationHendler.Get().CreateNotification(type, seconds, text);

    public void ShowCustomDialog(int kind, string title, string content, string button1, string button2) =>
        CDialogHendler.ShowCDialog(kind, title, content, button1, button2);

    public void ClearNotifications() => NotificationHendler.instance?.DeleteAllNotification();

    public void OpenServerChoice() => StartMenu_Hendler.Find()?.OpenSelectServerWindow();

    public void RestartBootstrap() => StartupWindows.RestartBootstrap();

    public (string? Token, byte AuthType) ReadSignIn()
    {
        if (SignInService() is { } auth)
            return (auth.Token, auth.GetServerAuthType());
        Log.Warning("[CustomRpcDispatcher] no sign-in service for the server's validation");
        return (null, 255);
    }

    public void RefreshSignIn()
    {
        if (SignInService() is { } auth)
            auth.RefreshToken();
        else
            Log.Warning("[MainNetwork] no sign-in service to refresh the token");
    }

    public void SetAuctionNotifications(bool on)
    {
        if (SettingsHandler.Instance is { } settings)
            settings.useNotificationAuction = on;
    }

    public void OutputBlockChanged()
    {
        if (SceneManager.ActiveScene.Name == SettingsHandler.nameMainStartedMenu && IsLoadingShown)
            LoadingWindows.Get().FinishLoadingWithPause(3);
        FonStartedMenu.ExistingInstance?.DisableFon();
    }

    public Task<bool> IsInternetReachableAsync() => InternetConnectionChecker.CheckAsync();

    public void ServerReached() => InternetConnectionChecker.StoredResult = 0;

    private static FirebaseAuthService? SignInService() =>
        ServiceLocator.ExistingInstance is { } locator && locator.TryGet<FirebaseAuthService>(out var auth) ? auth : null;
}
