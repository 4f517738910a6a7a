/*
 * Replaces the windows, notices and sign-in source with one object that writes down each request
 * as text. Tests call Install and then compare Calls, so the wording and order of these lines are
 * what they assert on, and changing a text here breaks them.
 */
using Client.localisation;
using Client.N_Network;

namespace Client.Tests.N_Network;

/// <summary>Stands for the windows: every request the network layer makes is one line in <see cref="Calls"/>.</summary>
internal sealed class RecordingFeedback : IConnectionWindows, IPlayNotices, ISignInSource
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Set by the test alone: StartLoading and FinishLoading record their calls but leave this
    /// value as it is.
    /// </summary>
    public bool IsLoadingShown { get; set; }

    public void StartLoading(int speed) => Calls.Add($"loading {speed}");

    public void FinishLoading(float pauseSeconds) => Calls.Add($"finish loading {pauseSeconds}");

    public void ShowError(TextId title, string message, TextId button, Action? onButton) => Calls.Add($"error {title}: {message} [{button}]");

    public void Notify(string text) => Calls.Add($"notify {text}");



    public void ClearNotifications() => Calls.Add("clear notifications");

    public void OpenServerChoice() => Calls.Add("server choice");

    public void RestartBootstrap() => Calls.Add("restart");

    /// <summary>
    /// Records the read and answers without a token, so callers get the signed-out case.
    /// </summary>
    public (string? Token, byte AuthType) ReadSignIn()
    {
        Calls.Add("sign-in read");
        return (null, 255);
    }

    public void RefreshSignIn() => Calls.Add("sign-in refresh");

    public void SetAuctionNotifications(bool on) => Calls.Add($"auction {on}");

    public void OutputBlockChanged() => Calls.Add("output block");

    /// <summary>
    /// Returns a finished task that says yes, so awaiting it does not make the caller wait.
    /// </summary>
    public Task<bool> IsInternetReachableAsync()
    {
        Calls.Add("internet check");
        return Task.FromResult(true);
    }

    public void ServerReached() => Calls.Add("server reached");

    public void AddChatLine(string text) => Calls.Add($"chat {text}");

    public void ShowServerTime() => Calls.Add("server time");

    /// <summary>Stands for all three kinds in this host.</summary>
    public void Install()
    {
        Network.Windows = this;
        Network.Notices = this;
        Network.SignInSource = this;
    }
}
