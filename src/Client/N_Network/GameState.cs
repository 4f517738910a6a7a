/*
 * Names the connection's states; returning to the server choice sets WaitConnect before loading
 * the menu.
 */
namespace Client.N_Network;

public enum GameState
{
    Default = 0,
    WaitConnect = 1,
    Connecting = 2,
    Connected = 3,
    Banned = 4,
    Restarting = 5,
    Disconnecting = 6,
    FailCompareToken = 7,
    Kick = 8,
    DeleteAccount = 9,
}
