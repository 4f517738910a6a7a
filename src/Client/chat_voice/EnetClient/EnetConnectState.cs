namespace Client.chat_voice.EnetClient;

/// <summary>How the voice connection stands; the supervisor task and the main thread hand the host over by it.</summary>
public enum EnetConnectState
{
    WaitConnect = 0,
    Connecting = 1,
    Connected = 2,
    None = 3,
    FullDisconnected = 4,
    Disconnected = 5,
    Reconnecting = 6,
}
