using Client.localisation;
using Engine;

namespace Client.G_Bootstrap;

/// <summary>The error windows of start-up and the downloads: queued, never sent to the crash reporter.</summary>
public static class StartupWindows
{
    /// <summary>The Restart action of start-up's windows: the first scene again.</summary>
    public static void RestartBootstrap() => SceneManager.LoadScene(Scripts.BootstrapStart.SceneName);

    public static void Error(TextId title, TextId message, TextId? leftButton = null, Action? leftAction = null) =>
        Error(title, LocalizationTable.GetText(message), leftButton, leftAction);

    public static void Error(TextId title, string message, TextId? leftButton = null, Action? leftAction = null) =>
        ErrorWindowController.Instance.AddError(new ErrorWindowData(title, message, leftButton != null, leftButton ?? default, leftAction,
            false, default, null, false));

    /// <summary>Whether the loading screen is down.</summary>
    public static bool IsLoadingClosed => LoadingWindows.Get().state == LoadingState.Close;
}
