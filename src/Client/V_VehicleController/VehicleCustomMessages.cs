using Client.core;
using Client.N_Network;
using Protocol;
using static Client.N_Network.CustomMessageChecks;

namespace Client.V_VehicleController;

/// <summary>The vehicles' custom messages: fuel, the settings window, the start-menu vehicle, bus doors, trailer loads.</summary>
internal static class VehicleCustomMessages
{
    public static void Register(CustomMessageTable table)
    {
        const CustomRpcHandlerSlot First = CustomRpcHandlerSlot.CustomRpcDispatcher;
        table.Add<FuelLevel>(First, static (m, _) => ApplyFuel(m));
        // The developer handling editor, while the local player drives.
        table.Add<ShowVehicleSettings>(First, static (_, _) =>
        {
            if (LocalOccupant.Current is { IsDestroyed: false, IsDriving: true })
                Game.Instance?.ShowVehicleSettings();
            else
                Engine.Log.Warning("[Vehicle] vehicle settings asked for while not driving: not shown");
        });
        table.Add<MenuVehicle>(First, static (m, _) =>
        {
            UserDataStore.SaveVehicleData(new PlayerVehicleData { VehicleModelId = m.ModelId, idPersa = UserDataStore.CharacterId });
            UserDataStore.SetMenuVehicleModelId(m.ModelId);
        });
        table.Add<BusDoors>(First, static (m, _) => ApplyBusDoors(m));
        table.Add<TrailerLoad>(CustomRpcHandlerSlot.TrailerLoadPacketHandler, static (m, _) => TrailerLoadPacketHandler.OnTrailerLoad(m));
    }

    /// <summary>The server's fuel for the car the local player drives; the gauge follows the car's fuel.</summary>
    public static void ApplyFuel(FuelLevel m)
    {
        if (LocalOccupant.Current is { IsDestroyed: false, IsDriving: true, currentVehicle: { IsDestroyed: false } car })
            car.SetFuel(m.Fuel);
        else
            Unapplied(FuelLevel.SubId, $"fuel {m.Fuel}", "the local player drives no car");
    }

    /// <summary>
    /// The server's door state of a bus; anything but a bus changes nothing. A bus still being built (the state
    /// follows its stream-in at once) gets it when it stands.
    /// </summary>
    public static void ApplyBusDoors(BusDoors m)
    {
        if (VehiclePool.ExistingInstance is not { } pool)
            return;
        if (pool.GetAt<Vehicle>(m.VehicleId) is { } vehicle)
        {
            ApplyBusDoors(vehicle, m.Open);
            return;
        }
        if (pool.GetAt(m.VehicleId) == null && pool.IsLoading(m.VehicleId))
        {
            var open = m.Open;
            pool.SetActionsAfterInstantiate(m.VehicleId, id =>
            {
                if (VehiclePool.ExistingInstance?.GetAt<Vehicle>(id) is { } built)
                    ApplyBusDoors(built, open);
            });
        }
    }

    private static void ApplyBusDoors(Vehicle vehicle, bool open)
    {
        if (vehicle.vehicleType != VehicleType.Bus || vehicle.busData is not { } bus)
            return;
        if (open)
            bus.OpenDoors();
        else
            bus.CloseDoors();
    }
}
