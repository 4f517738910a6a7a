namespace Client.core;

/// <summary>How many players a server holds: the size of the player pool and of per-player tables elsewhere.</summary>
public static class PlayerLimits
{
    public const int MaxPlayers = 1000;
}
