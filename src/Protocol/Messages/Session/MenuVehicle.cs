using NetLib;

namespace Protocol;

/// <summary>Sub-id 120 from the server: the model of the vehicle shown in the start menu.</summary>
public readonly record struct MenuVehicle(ushort ModelId) : ICustomMessage<MenuVehicle>
{
    public static uint SubId => CustomMessageId.RPC_SET_VEHICLE_PLAYER_IN_STARTED_MENU;

    public void Write(BitStream stream) => stream.WriteUInt16(ModelId);

    public static bool TryRead(BitStream stream, out MenuVehicle message)
    {
        var ok = stream.ReadUInt16(out var modelId);
        message = ok ? new MenuVehicle(modelId) : default;
        return ok;
    }
}
