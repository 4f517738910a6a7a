namespace Client.core;

/// <summary>Where the player is between the menu and play.</summary>
public enum GameFlowState
{
    Default = 0,
    InMenu = 1,
    InGamePlay = 2,
    GoToStartMenu = 3,
    ReconnectToNewServer = 4,
}
