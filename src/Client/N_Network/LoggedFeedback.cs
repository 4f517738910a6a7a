/*
 * Serves as the default for the three feedback interfaces that Network keeps per host, so
 * connection code can call them without null checks. Calls that would show something become log
 * lines, mostly through one shared helper, while queries return fixed answers and a few
 * notifications are ignored.
 */
using Client.localisation;
using Engine;

namespace Client.N_Network;

/// <summary>Until the windows install theirs: every request is a log line, and nothing is shown.</summary>
internal sealed class LoggedFeedback : IConnectionWindows, IPlayNotices, ISignInSource
{
    /// <summary>It holds nothing, so every host shares it.</summary>
    public static readonly LoggedFeedback Instance = new();

    /// <summary>
    /// With false here, MainNetwork's reconnect wait and its finish callback skip their loading
    /// window calls.
    /// </summary>
    public bool IsLoadingShown => false;

    public void StartLoading(int speed) => Missing($"loading window ({speed})");

    public void FinishLoading(float pauseSeconds) => Missing("loading window finish");

    /// <summary>
    /// The button's action is only accepted, never run, so a step that hangs on it, such as the
    /// reconnect wait after a ban, does not start from here.
    /// </summary>
    public void ShowError(TextId title, string message, TextId button, Action? onButton) => Log.Error($"[Network] error window not shown (no windows installed): {title}: {Protocol.LogText.Escape(message)}");

    public void OpenServerChoice() => Missing("server choice");

    public void RestartBootstrap() => Missing("restart");

    public void OutputBlockChanged()
    {
    }

    public Task<bool> IsInternetReachableAsync()
    {
        Missing("internet check");
        // The task is already complete, so an awaiting caller carries on at once and takes its
        // no-internet branch.
        return Task.FromResult(false);
    }

    public void ServerReached()
    {
    }

    public void Notify(string text) => Missing($"notification \"{text}\"");

    public void ClearNotifications()
    {
    }

    public void SetAuctionNotifications(bool on) => Missing("auction notification setting");

    public void AddChatLine(string text) => Missing($"chat line \"{Protocol.LogText.Escape(text)}\"");

    // Every server date asks for it; a line each would say nothing new.
    public void ShowServerTime()
    {
    }

    public (string? Token, byte AuthType) ReadSignIn()
    {
        Log.Warning("[CustomRpcDispatcher] no sign-in service for the server's validation");
        return (null, 255);
    }

    public void RefreshSignIn() => Log.Warning("[MainNetwork] no sign-in service to refresh the token");

    private static void Missing(string what) => Log.Warning($"[Network] {what}: no windows installed");
}
