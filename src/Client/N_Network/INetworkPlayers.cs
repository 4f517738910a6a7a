namespace Client.N_Network;

/// <summary>
/// The players' side of the connection, handed to it at the root (<see cref="NetworkWiring.Players"/>): the local
/// player, what an accepted connection does to it, and the light scene's players.
/// </summary>
public interface INetworkPlayers
{
    /// <summary>The pool's local player, destroyed or not; null while there is none.</summary>
    INetworkLocalPlayer? Local { get; }

    /// <summary>A new local player, or the one there back in the menu and active; it takes the player id.</summary>
    void Connected(ushort playerId);

    /// <summary>The spawn points start again once the pools of the connection are attached.</summary>
    void ResetSpawnPoints();

    /// <summary>Before the light scene's connection: its remote players are light.</summary>
    void LightScene();

    /// <summary>After the light scene's connection: its light local player.</summary>
    void LightLocalPlayer();
}
