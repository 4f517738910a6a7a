/*
 * Records what the auth code asks of its surroundings instead of showing anything, so tests can
 * count the calls or read the latest one. TestAccountRecord does the same for the stored account
 * data.
 */
using Client.core;
using Client.G_AuthAndRegistration;

namespace Client.Tests.G_AuthAndRegistration;

public sealed class RecordingSurroundings : IAuthSurroundings
{
    public int WaitDepth { get; private set; }

    /// <summary>
    /// Only ever grows, so zero proves that no wait was shown, whereas WaitDepth also returns to
    /// zero after a hide.
    /// </summary>
    public int WaitShown { get; private set; }

    public List<(int Kind, string Text)> Notifications { get; } = [];

    public List<AuthWindow> Windows { get; } = [];

    public List<(byte Kind, bool Flag, string Email)> EmailStates { get; } = [];

    public List<string> Other { get; } = [];

    public string? CrashUserId { get; private set; }

    public void ShowWait()
    {
        WaitDepth++;
        WaitShown++;
    }

    public event Action? WaitHidden;

    public void HideWait()
    {
        // A surplus hide stops at zero: show, hide, hide gives 1, 0, 0. WaitHidden is still raised
        // for it.
        WaitDepth = Math.Max(0, WaitDepth - 1);
        WaitHidden?.Invoke();
    }

    public void Notify(int kind, string text) => Notifications.Add((kind, text));

    public void QueueWindow(AuthWindow window) => Windows.Add(window);

    public void CloseAllWindows() => Other.Add("close all");

    public void StartLoading(float speed) => Other.Add($"loading {speed}");

    public void SetCrashReporterUserId(string userId) => CrashUserId = userId;

    public void ReportEmailState(byte kind, bool flag, string email) => EmailStates.Add((kind, flag, email));

    public void SendAccountChanged() => Other.Add("account changed");
}

public sealed class TestAccountRecord : IAccountRecord
{
    /// <summary>
    /// A starting text other than empty lets a test tell "never written" from "set to empty".
    /// </summary>
    public string DisplayName { get; set; } = "unset";

    public string Email { get; set; } = "unset";

    public Uri? PhotoUrl { get; set; }

    public int Clears { get; private set; }

    public void ClearAccountId() => Clears++;
}
