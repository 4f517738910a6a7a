using Engine;

namespace Client.CC_Players;

/// <summary>Where the local player is between the menu and play.</summary>
public enum StateConnect
{
    Default = 0,
    InMenu = 1,
    InGamePlay = 2,
    GoToStartMenu = 3,
    ReconnectToNewServer = 4,
}

/// <summary>The local player's character; the connection reads and sets its id and connection state.</summary>
public class LocalPlayer : Component
{
    public ushort PlayerID;

    public StateConnect stateConnect;

    /// <summary>Whether the player's sync packets may be sent.</summary>
    public bool IsSyncReady;
}
