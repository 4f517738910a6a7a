using Client.N_Network;
using Client.V_VehicleController;
using Protocol;

namespace Client.CC_Players;

/// <summary>
/// The pools of one connection as the sync receiver sees them: a record reaches the remote player it names, and one
/// in a car only while that car (or trailer) is in the vehicle pool.
/// </summary>
public sealed class WorldSyncTarget(PlayerPool? players, VehiclePool? vehicles) : ISyncTarget
{
    /// <summary>The pools of the host; made when <paramref name="make"/> (the game's connection), else only those already there.</summary>
    public static WorldSyncTarget OfHost(bool make) =>
        make ? new(PlayerPool.Instance, VehiclePool.Instance) : new(PlayerPool.ExistingInstance, VehiclePool.ExistingInstance);

    public void OnFoot(ushort sender, in OnFootSyncData record, bool onFootOnly)
    {
        if (onFootOnly && LivePlayers?.GetAt(sender)?.basicPed is { IsDestroyed: false } light)
            light.StoreOnFootFullSyncData(record);
        else if (RemotePed(sender) is { } ped)
            ped.StoreOnFootFullSyncData(record);
    }

    public void Driver(ushort sender, in InCarSyncData record)
    {
        if (RemotePed(sender) is { } ped && LiveVehicles?.GetAt(record.VehicleId) is { } car)
            ped.StoreInCarFullSyncData(record, car);
    }

    public void Passenger(ushort sender, in PassengerSyncData record)
    {
        if (RemotePed(sender) is { } ped && LiveVehicles?.GetAt(record.VehicleId) != null)
            ped.StorePassengerFullSyncData(record);
    }

    public void Trailer(ushort sender, in TrailerSyncData record)
    {
        if (RemotePed(sender) is { } ped && LiveVehicles?.GetAt<TruckTrailer>(record.TrailerId) != null)
            ped.StoreTrailerFullSyncData(record);
    }

    private PlayerPool? LivePlayers => players is { IsDestroyed: false } live ? live : null;

    private VehiclePool? LiveVehicles => vehicles is { IsDestroyed: false } live ? live : null;

    private PlayerPed? RemotePed(ushort playerId) => LivePlayers?.GetAt(playerId)?.palyerPed;
}
