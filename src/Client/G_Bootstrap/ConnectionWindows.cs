/*
 * Carries out what the connection code asks of the user interface by forwarding each call to the
 * window, menu or checker concerned. It holds no state of its own: windows are looked up on every
 * call.
 */
using Client.CustomSettings;
using Client.localisation;
using Client.N_Network;
using Engine;

namespace Client.G_Bootstrap;

/// <summary>The windows' side of the connection's road: loading window, error windows, start menu and its cover.</summary>
internal sealed class ConnectionWindows : IConnectionWindows
{
    public bool IsLoadingShown => LoadingWindows.Get().state != LoadingState.Close;

    public void StartLoading(int speed) => LoadingWindows.Get().StartLoading(speed);

    public void FinishLoading(float pauseSeconds)
    {
        var loading = LoadingWindows.Get();
        // Zero or a negative pause closes the window by the plain route.
        if (pauseSeconds > 0)
            loading.FinishLoadingWithPause(pauseSeconds);
        else
            loading.FinishLoading();
    }

    public void ShowError(TextId title, string message, TextId button, Action? onButton) =>
        ErrorWindowController.Instance.AddError(new ErrorWindowData(title, message, true, button, onButton, false, default, null, false));

    public void OpenServerChoice() => StartMenu_Hendler.Find()?.OpenSelectServerWindow();

    public void RestartBootstrap() => StartupWindows.RestartBootstrap();

    public void OutputBlockChanged()
    {
        // The loading window is finished only when it is showing over the start menu; in another
        // scene it is left alone. The cover below is switched off in either case, if it exists.
        if (SceneManager.ActiveScene.Name == SettingsHandler.nameMainStartedMenu && IsLoadingShown)
            LoadingWindows.Get().FinishLoadingWithPause(3);
        FonStartedMenu.ExistingInstance?.DisableFon();
    }

    public Task<bool> IsInternetReachableAsync() => InternetConnectionChecker.CheckAsync();

    public void ServerReached() => InternetConnectionChecker.StoredResult = 0;
}
