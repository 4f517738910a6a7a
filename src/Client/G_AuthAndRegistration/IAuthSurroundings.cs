namespace Client.G_AuthAndRegistration;

/// <summary>
/// What the sign-in service and its windows use outside themselves: the wait overlay, notifications, the error
/// window, the loading window, the crash reporter's user id and the game server's account messages.
/// </summary>
public interface IAuthSurroundings
{
    /// <summary>The wait overlay, blocking input until hidden (no auto-hide).</summary>
    void ShowWait();

    void HideWait();

    /// <summary>Raised whenever the wait overlay is hidden.</summary>
    event Action? WaitHidden;

    /// <summary>A notification of 3 seconds: kind 0 error, 1 information, 2 success, 3 try again later.</summary>
    void Notify(int kind, string text);

    void QueueWindow(AuthWindow window);

    void CloseAllWindows();

    void StartLoading(float speed);

    void SetCrashReporterUserId(string userId);

    /// <summary>Tells the game server about the account (custom message 117 with the flag set): kind 0 game platform, 1 e-mail, 2 verified flag.</summary>
    void ReportEmailState(byte kind, bool flag, string email);

    /// <summary>Custom message 2 with the byte 1: the account changed under a running connection.</summary>
    void SendAccountChanged();
}
