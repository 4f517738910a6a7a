namespace Client.N_Network;

/// <summary>The handler groups, in the order they are registered.</summary>
public enum RpcHandlerGroup
{
    Connection,
    Chat,
    Dialogs,
    Players,
    WorldVehicles,
    Camera,
    Objects,
    Pickups,
    Checkpoints,
    Actors,
    GangZones,
    TextLabels,
    MapIcons,
}
