using Client.N_Network;
using Client.V_VehicleController;
using Engine;
using Protocol;

namespace Client.customisation;

/// <summary>
/// Sub-id 88, a car's visual tuning, in the customisation slot of the row: the plate goes to the car's plate
/// handler (later, right after its spawn, for a car not built yet) and the stance to the registry the race
/// handling reads.
/// </summary>
internal static class PlateNumberRpc
{
    public static void Register(CustomMessageTable table) =>
        table.Add<VehicleVisualTuning>(CustomRpcHandlerSlot.VehicleCustomRpcHandler, static (m, _) => Apply(m));

    /// <summary>RPC 123, registered with the script RPCs: its payload is not read and no plate changes.</summary>
    public static void SetVehicleNumberPlate(NetLib.RpcParameters parameters)
    {
    }

    public static void Apply(VehicleVisualTuning m)
    {
        if (m.Stance is { } s)
            VehicleCustomizationRecord.Store(m.VehicleId, new VehicleCustomizationRecord(
                s.WheelRadiusF, s.WheelRadiusR, s.WheelWidthF, s.WheelWidthR, s.WheelCamberF, s.WheelCamberR,
                s.WheelOffsetF, s.WheelOffsetR, s.SuspensionF, s.SuspensionR, s.WheelColliderHeight));
        else
            VehicleCustomizationRecord.Remove(m.VehicleId);
        if (VehiclePool.ExistingInstance is not { } pool)
        {
            CustomMessageChecks.Unapplied(VehicleVisualTuning.SubId, $"plate of vehicle {m.VehicleId}", "there is no vehicle pool outside the game scene");
            return;
        }
        if (pool.GetAt<Vehicle>(m.VehicleId) is { } vehicle)
        {
            SetPlate(vehicle, m);
            return;
        }
        Defer(pool, m);
    }

    // Apart from the reader, so the closure is made only for a car that is not there yet.
    private static void Defer(VehiclePool pool, VehicleVisualTuning pending) =>
        pool.SetActionsAfterInstantiate(pending.VehicleId, VehicleVisualTuning.SubId, id =>
        {
            if (VehiclePool.ExistingInstance?.GetAt<Vehicle>(id) is { } spawned)
                SetPlate(spawned, pending);
        });

    private static void SetPlate(Vehicle vehicle, VehicleVisualTuning m)
    {
        if (vehicle.plateNumber is not { } plates)
        {
            Log.Warning($"[Plate] vehicle {m.VehicleId} has no plates; its plate {m.PlateText} is not shown");
            return;
        }
        plates.SetPlateNumber(m.PlateKind, m.PlateText, m.RegionText);
    }
}
