using Client.N_Network;
using Client.V_VehicleController;
using Protocol;

namespace Client.customisation;

/// <summary>The vehicles' appearance messages of the row's vehicle slot: the livery list (97) and the answer to a livery purchase.</summary>
internal static class VehicleCustomRpcHandler
{
    public static void Register(CustomMessageTable table)
    {
        table.Add<VehicleLivery>(CustomRpcHandlerSlot.VehicleCustomRpcHandler, static (m, _) => OnLivery(m));
        // The account statistics message carries the purchase answer; its other kinds are the dispatcher's.
        table.AddReader<ServerStatUpdate>(CustomRpcHandlerSlot.VehicleCustomRpcHandler, static (m, _) =>
        {
            if (m.Stat == ServerStat.CL_VALID_BUY_LIVERY)
                LiveryHandler.OnPurchaseAnswer(m.Value);
        });
    }

    /// <summary>Sets and renders the vehicle's committed livery; for a vehicle not spawned yet, once it spawns.</summary>
    public static void OnLivery(VehicleLivery message)
    {
        if (VehiclePool.ExistingInstance is not { } pool)
        {
            CustomMessageChecks.Unapplied(VehicleLivery.SubId, $"livery of vehicle {message.VehicleId}", "there is no vehicle pool outside the game scene");
            return;
        }
        if (pool.GetAt<Vehicle>(message.VehicleId) is { } car)
        {
            Apply(car, message.Layers);
            return;
        }
        pool.SetActionsAfterInstantiate(message.VehicleId, id =>
        {
            if (VehiclePool.ExistingInstance?.GetAt<Vehicle>(id) is { } spawned)
                Apply(spawned, message.Layers);
        });
    }

    private static void Apply(Vehicle car, IReadOnlyList<LiverySyncData> layers)
    {
        car.liveryData?.SetLayers(layers);
        RuntimeRenderLiveryCamera.Ensure().ApplyLivery(car, layers);
    }
}
