namespace Client.N_Network;

/// <summary>
/// What the player is told in play: notifications, chat lines of the connection and the
/// clock on the HUD, and the notification setting the server switches. The interface implements it and installs it at
/// start-up; the network layer names no window.
/// </summary>
internal interface IPlayNotices
{
    /// <summary>A short notification in play.</summary>
    void Notify(string text);

    void ClearNotifications();

    void SetAuctionNotifications(bool on);

    /// <summary>A white line in the chat.</summary>
    void AddChatLine(string text);

    /// <summary>The server date arrived: the HUD shows its clock.</summary>
    void ShowServerTime();
}
