namespace Client.N_Network;

/// <summary>
/// What the player is told in play: notifications, the server's custom dialogs, chat lines of the connection and the
/// clock on the HUD, and the notification setting the server switches. The interface implements it and installs it at
/// start-up; the network layer names no window.
/// </summary>
internal interface IPlayNotices
{
    /// <summary>A short notification in play.</summary>
    void Notify(string text);

    /// <summary>A notification the server sent, of its type and length.</summary>
    void Notify(int type, float seconds, string text);

    /// <summary>A custom dialog the server opened (kind 0 closes what is open) with its four texts.</summary>
    void ShowCustomDialog(int kind, string title, string content, string button1, string button2);

    void ClearNotifications();

    void SetAuctionNotifications(bool on);

    /// <summary>A white line in the chat.</summary>
    void AddChatLine(string text);

    /// <summary>The server date arrived: the HUD shows its clock.</summary>
    void ShowServerTime();
}
