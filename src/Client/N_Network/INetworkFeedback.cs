using Client.localisation;

namespace Client.N_Network;

/// <summary>
/// How the network layer shows itself to the player: the loading window, error windows and notifications,
/// the server choice and the way back to start-up, the sign-in service and the settings it touches. The
/// windows implement it and install it at start-up; the network layer names no window.
/// </summary>
internal interface INetworkFeedback
{
    /// <summary>The loading window is open (in any state but closed).</summary>
    bool IsLoadingShown { get; }

    void StartLoading(int speed);

    /// <summary>Finishes the loading window, after <paramref name="pauseSeconds"/> when above 0.</summary>
    void FinishLoading(float pauseSeconds);

    /// <summary>An error window with one button; <paramref name="onButton"/> runs when it is pressed.</summary>
    void ShowError(TextId title, string message, TextId button, Action? onButton);

    /// <summary>A short notification in play.</summary>
    void Notify(string text);

    /// <summary>A notification the server sent, of its type and length.</summary>
    void Notify(int type, float seconds, string text);

    /// <summary>A custom dialog the server opened (kind 0 closes what is open) with its four texts.</summary>
    void ShowCustomDialog(int kind, string title, string content, string button1, string button2);

    void ClearNotifications();

    void OpenServerChoice();

    /// <summary>Back to the first scene of start-up.</summary>
    void RestartBootstrap();

    /// <summary>The signed-in user's ID token and sign-in type byte.</summary>
    (string? Token, byte AuthType) ReadSignIn();

    /// <summary>Asks the sign-in service for a fresh token.</summary>
    void RefreshSignIn();

    void SetAuctionNotifications(bool on);

    /// <summary>The server's block-output message arrived: the start menu's cover and loading window end.</summary>
    void OutputBlockChanged();

    /// <summary>Whether the internet answers; used after connection failures to pick the window.</summary>
    Task<bool> IsInternetReachableAsync();

    /// <summary>The game server accepted the connection: an earlier internet check result no longer stands.</summary>
    void ServerReached();
}

/// <summary>Until the windows install theirs: every request is a log line, and nothing is shown.</summary>
internal sealed class LoggedFeedback : INetworkFeedback
{
    public bool IsLoadingShown => false;

    public void StartLoading(int speed) => Missing($"loading window ({speed})");

    public void FinishLoading(float pauseSeconds) => Missing("loading window finish");

    public void ShowError(TextId title, string message, TextId button, Action? onButton) => Engine.Log.Error($"[Network] error window not shown (no windows installed): {title}: {Protocol.LogText.Escape(message)}");

    public void Notify(string text) => Missing($"notification \"{text}\"");

    public void Notify(int type, float seconds, string text) => Missing($"notification \"{text}\"");

    public void ShowCustomDialog(int kind, string title, string content, string button1, string button2) => Missing($"custom dialog {kind}");

    public void ClearNotifications()
    {
    }

    public void OpenServerChoice() => Missing("server choice");

    public void RestartBootstrap() => Missing("restart");

    public (string? Token, byte AuthType) ReadSignIn()
    {
        Engine.Log.Warning("[CustomRpcDispatcher] no sign-in service for the server's validation");
        return (null, 255);
    }

    public void RefreshSignIn() => Engine.Log.Warning("[MainNetwork] no sign-in service to refresh the token");

    public void SetAuctionNotifications(bool on) => Missing("auction notification setting");

    public void OutputBlockChanged()
    {
    }

    public Task<bool> IsInternetReachableAsync()
    {
        Missing("internet check");
        return Task.FromResult(false);
    }

    public void ServerReached()
    {
    }

    private static void Missing(string what) => Engine.Log.Warning($"[Network] {what}: no windows installed");
}
