namespace LocalServer.World;

/// <summary>Where a player of the world is in the game's road.</summary>
public enum SessionState
{
    Menu,
    Spectating,
    OnFoot,
    Driver,
    Passenger,
    Dead,
}
