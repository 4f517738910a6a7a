using Client.core;
using Client.N_Network;
using NetLib;
using Protocol;
using static Client.N_Network.CustomMessageChecks;

namespace Client.V_VehicleController;

/// <summary>The vehicles' custom messages: fuel, the settings window, the start-menu vehicle, bus doors, trailer loads.</summary>
internal static class VehicleCustomMessages
{
    public static void Register(CustomMessageTable table)
    {
        const CustomRpcHandlerSlot first = CustomRpcHandlerSlot.CustomRpcDispatcher;
        table.Add(first, CustomMessageId.RPC_SET_FUEL, OnFuel);
        table.Add(first, CustomMessageId.RPC_SHOW_VEHICLE_SETTINGS, static (_, _) =>
            Unapplied(CustomMessageId.RPC_SHOW_VEHICLE_SETTINGS, "vehicle settings", "vehicles are not driven yet"));
        table.Add(first, CustomMessageId.RPC_SET_VEHICLE_PLAYER_IN_STARTED_MENU, OnMenuVehicle);
        table.Add(first, CustomMessageId.RPC_BUS_DOORS, OnBusDoors);
        table.Add(CustomRpcHandlerSlot.TrailerLoadPacketHandler, CustomMessageId.RPC_TRAILER_LOAD, OnTrailerLoad);
    }

    private static void OnFuel(BitStream r, RakClientInterface connection)
    {
        if (!Need(r, CustomMessageId.RPC_SET_FUEL, 40))
            return;
        r.ReadUInt8(out var fuel);
        r.ReadUInt32(out _);
        Unapplied(CustomMessageId.RPC_SET_FUEL, $"fuel {fuel}", "vehicles are not driven yet");
    }

    private static void OnMenuVehicle(BitStream r, RakClientInterface connection)
    {
        if (!Need(r, CustomMessageId.RPC_SET_VEHICLE_PLAYER_IN_STARTED_MENU, 16))
            return;
        r.ReadUInt16(out var model);
        UserDataStore.SaveVehicleData(new PlayerVehicleData { VehicleModelId = model, idPersa = UserDataStore.CharacterId });
        UserDataStore.SetMenuVehicleModelId(model);
    }

    private static void OnBusDoors(BitStream r, RakClientInterface connection)
    {
        if (!Need(r, CustomMessageId.RPC_BUS_DOORS, 17))
            return;
        r.ReadUInt16(out var bus);
        r.ReadBool(out var open);
        Unapplied(CustomMessageId.RPC_BUS_DOORS, $"doors of vehicle {bus} {(open ? "open" : "closed")}", "vehicles have no doors yet");
    }

    private static void OnTrailerLoad(BitStream r, RakClientInterface connection)
    {
        if (!Need(r, CustomMessageId.RPC_TRAILER_LOAD, 64))
            return;
        r.ReadUInt16(out var vehicle);
        Unapplied(CustomMessageId.RPC_TRAILER_LOAD, $"trailer load of vehicle {vehicle}", "vehicles carry no loads yet");
    }
}
