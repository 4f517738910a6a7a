using Client.localisation;

namespace Client.N_Network;

/// <summary>
/// The windows of the connection's road: the loading window, error windows, the server choice, the way back to
/// start-up and the start menu's cover, with the internet check that picks the window after a failure. The windows
/// implement it and install it at start-up; the network layer names no window.
/// </summary>
internal interface IConnectionWindows
{
    /// <summary>The loading window is open (in any state but closed).</summary>
    bool IsLoadingShown { get; }

    void StartLoading(int speed);

    /// <summary>Finishes the loading window, after <paramref name="pauseSeconds"/> when above 0.</summary>
    void FinishLoading(float pauseSeconds);

    /// <summary>An error window with one button; <paramref name="onButton"/> runs when it is pressed.</summary>
    void ShowError(TextId title, string message, TextId button, Action? onButton);

    void OpenServerChoice();

    /// <summary>Back to the first scene of start-up.</summary>
    void RestartBootstrap();

    /// <summary>The server's block-output message arrived: the start menu's cover and loading window end.</summary>
    void OutputBlockChanged();

    /// <summary>Whether the internet answers; used after connection failures to pick the window.</summary>
    Task<bool> IsInternetReachableAsync();

    /// <summary>The game server accepted the connection: an earlier internet check result no longer stands.</summary>
    void ServerReached();
}
