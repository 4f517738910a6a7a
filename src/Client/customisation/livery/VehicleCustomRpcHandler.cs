using Client.N_Network;
using Client.V_VehicleController;
using Protocol;

namespace Client.customisation;

/// <summary>
/// The vehicles' appearance messages of the row's vehicle slot: the fitted parts (16), the turn signals (36), the
/// livery list (97) and the answer to a livery purchase. A car not spawned yet gets its parts and livery right
/// after its spawn; only the latest of each waits.
/// </summary>
internal static class VehicleCustomRpcHandler
{
    public static void Register(CustomMessageTable table)
    {
        table.Add<VehicleComponents>(CustomRpcHandlerSlot.VehicleCustomRpcHandler, static (m, _) => OnComponents(m));
        table.Add<TurnSignals>(CustomRpcHandlerSlot.VehicleCustomRpcHandler, static (m, _) => OnTurnSignals(m));
        table.Add<VehicleLivery>(CustomRpcHandlerSlot.VehicleCustomRpcHandler, static (m, _) => OnLivery(m));
        // The account statistics message carries the purchase answer; its other kinds are the dispatcher's.
        table.AddReader<ServerStatUpdate>(CustomRpcHandlerSlot.VehicleCustomRpcHandler, static (m, _) =>
        {
            if (m.Stat == ServerStat.CL_VALID_BUY_LIVERY)
                LiveryHandler.OnPurchaseAnswer(m.Value);
        });
    }

    /// <summary>Fits the server's parts; for a car not spawned yet, once it spawns (a later message replaces this one).</summary>
    public static void OnComponents(in VehicleComponents message)
    {
        if (VehiclePool.ExistingInstance is not { } pool)
        {
            CustomMessageChecks.Unapplied(VehicleComponents.SubId, $"parts of vehicle {message.VehicleId}", "there is no vehicle pool outside the game scene");
            return;
        }
        if (pool.GetAt<Vehicle>(message.VehicleId) is { } car)
        {
            Apply(car, message);
            return;
        }
        Defer(pool, message);
    }

    // Apart from the reader: a closure over the message made in its body would be allocated for every message.
    private static void Defer(VehiclePool pool, VehicleComponents pending) =>
        pool.SetActionsAfterInstantiate(pending.VehicleId, VehicleComponents.SubId, id =>
        {
            if (VehiclePool.ExistingInstance?.GetAt<Vehicle>(id) is { } spawned)
                Apply(spawned, pending);
        });

    /// <summary>The server decides the turn signals; the car's lamps only show them. A car not there misses them.</summary>
    public static void OnTurnSignals(TurnSignals message)
    {
        if (VehiclePool.ExistingInstance?.GetAt<Vehicle>(message.VehicleId)?.headlights is { } lamps)
            lamps.TurnsEnable(message.State);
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
        Defer(pool, message);
    }

    private static void Defer(VehiclePool pool, VehicleLivery pending) =>
        pool.SetActionsAfterInstantiate(pending.VehicleId, VehicleLivery.SubId, id =>
        {
            if (VehiclePool.ExistingInstance?.GetAt<Vehicle>(id) is { } spawned)
                Apply(spawned, pending.Layers);
        });

    /// <summary>Each slot as its byte says, then exactly the listed extras (none when the list is empty).</summary>
    public static void Apply(Vehicle car, in VehicleComponents message)
    {
        if (car.tuning is not { } tuning)
            return;
        for (var slot = 0; slot < VehicleComponents.SlotCount; slot++)
            tuning.SetComponent(slot, message[slot]);
        tuning.ClearExtraComponents();
        foreach (var extra in message.Extras)
            tuning.SetComponent((int)TuningPartKind.Extra, extra);
    }

    private static void Apply(Vehicle car, IReadOnlyList<LiverySyncData> layers)
    {
        car.liveryData?.SetLayers(layers);
        RuntimeRenderLiveryCamera.Ensure().ApplyLivery(car, layers);
    }
}
