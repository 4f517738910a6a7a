namespace LocalServer.World;

/// <summary>
/// One feature of the world. A module registers its own messages, commands and dialog answers in its constructor,
/// keeps its own per-player state (by player id, which holds for the connection) and reaches nobody else's; two
/// features meet only through the core. The core calls these hooks in the module list's order, on the server's
/// thread under the world's lock; a module overrides the ones it needs.
/// </summary>
internal interface IWorldModule
{
    /// <summary>A new session under the id: what the module kept for an earlier one under it starts over.</summary>
    void OnJoin(WorldSession session)
    {
    }

    /// <summary>Where the player spawns this time, when the module decides it (the first module that does wins); null leaves it to the core.</summary>
    (System.Numerics.Vector3 Position, float Angle)? SpawnPlace(WorldSession session) => null;

    /// <summary>The first spawn of the connection, after the core's own messages.</summary>
    void OnFirstSpawn(WorldSession session)
    {
    }

    /// <summary>The player leaves, out of its car already and not yet out of the others' views.</summary>
    void OnLeave(WorldSession session)
    {
    }

    /// <summary>Once a streaming pass, for each player in the world.</summary>
    void OnCheck(WorldSession session, long now)
    {
    }

    /// <summary>Once a streaming pass, after the players' checks and before the streaming.</summary>
    void OnPass(long now)
    {
    }

    /// <summary>Once a streaming pass, after the streaming.</summary>
    void OnStreamed(long now)
    {
    }

    /// <summary>A player takes a car's driver's seat, by its own entry or put there by the server.</summary>
    void OnDriverSeated(WorldSession session, WorldVehicle car)
    {
    }

    /// <summary>A player left its seat of a car, by any road (exit, removal, leaving the game), before the others are told.</summary>
    void OnLeftVehicle(WorldSession session, ushort vehicleId)
    {
    }

    /// <summary>A driver's sync was taken, before it is relayed.</summary>
    void OnDriverSync(WorldSession session, WorldVehicle car, bool drifting)
    {
    }

    /// <summary>A player's client (not a bot's) streamed another player in, right after its add.</summary>
    void OnPlayerStreamedIn(WorldSession viewer, WorldSession target)
    {
    }

    /// <summary>A player's client streamed a vehicle in, right after its add, parameters and plate.</summary>
    void OnVehicleStreamedIn(WorldSession viewer, WorldVehicle vehicle)
    {
    }

    /// <summary>A vehicle leaves the world, its id free for another: what the module kept for it starts over.</summary>
    void OnVehicleRemoved(WorldVehicle vehicle)
    {
    }

    /// <summary>A car joined the account's own in the game database (bought, given).</summary>
    void OnOwnedCarAdded(WorldSession owner, OwnedCar car)
    {
    }

    /// <summary>What the player's own slots hold changed (and its client was told).</summary>
    void OnItemsChanged(WorldSession session)
    {
    }

    /// <summary>A car of an account's own was bought and stands in the world for its owner.</summary>
    void OnOwnedCarPlaced(WorldVehicle car)
    {
    }

    /// <summary>What the player's character carries changed (stored already).</summary>
    void OnArmouryChanged(WorldSession session)
    {
    }

    /// <summary>The stored body parts of a car in the world changed (bought in the garage); its streamers are not told yet.</summary>
    void OnCarPartsChanged(WorldVehicle car)
    {
    }

    /// <summary>A player finished a game at one of the casino's tables (its round was played and settled).</summary>
    void OnGameFinished(WorldSession session)
    {
    }

    /// <summary>The houses the player's account owns changed (bought, won at auction); its client was told its home.</summary>
    void OnHousesChanged(WorldSession session)
    {
    }

    /// <summary>The player's target was set (server axes) or cleared (none).</summary>
    void OnTargetChanged(WorldSession session, System.Numerics.Vector3? target)
    {
    }
}
