using Client.N_Network;
using Engine;
using Protocol;

namespace Client.V_VehicleController;

/// <summary>
/// Sub-id 345, a vehicle's cargo: handed to the cargo loader of the truck or trailer under the id (right after its
/// spawn when it is not there yet). A type outside 0 to 8 is dropped, as is a load for a vehicle that carries none.
/// </summary>
public static class TrailerLoadPacketHandler
{
    public static void OnTrailerLoad(TrailerLoad m)
    {
        if (m.LoadType > TrailerLoaderHandler.MaxLoadType)
        {
            CustomMessageChecks.Malformed(TrailerLoad.SubId, $"vehicle {m.VehicleId}: cargo type {m.LoadType} is not one of 0 to {TrailerLoaderHandler.MaxLoadType}");
            return;
        }
        if (VehiclePool.ExistingInstance is not { } pool)
        {
            CustomMessageChecks.Unapplied(TrailerLoad.SubId, $"cargo of vehicle {m.VehicleId}", "there is no vehicle pool outside the game scene");
            return;
        }
        if (pool.GetAt(m.VehicleId) is { } vehicle)
        {
            Apply(vehicle, m);
            return;
        }
        pool.SetActionsAfterInstantiate(m.VehicleId, id =>
        {
            if (VehiclePool.ExistingInstance?.GetAt(id) is { } spawned)
                Apply(spawned, m);
        });
    }

    private static void Apply(VehicleBase vehicle, TrailerLoad m)
    {
        var loader = (vehicle as Vehicle)?.trailerStuff ?? (vehicle as TruckTrailer)?.trailerStuff;
        if (loader is not { IsDestroyed: false })
        {
            Log.Warning($"[CustomRpc] message {TrailerLoad.SubId} dropped: vehicle {m.VehicleId} carries no cargo");
            return;
        }
        loader.SetLoadData(m.LoadCount, m.LoadType, m.LoadMaxCount);
    }
}
