using NetLib;

namespace Protocol;

/// <summary>Sub-id 81 from the server: open the vehicle settings; no payload.</summary>
public readonly record struct ShowVehicleSettings : ICustomMessage<ShowVehicleSettings>
{
    public static uint SubId => CustomMessageId.RPC_SHOW_VEHICLE_SETTINGS;

    public void Write(BitStream stream)
    {
    }

    public static bool TryRead(BitStream stream, out ShowVehicleSettings message)
    {
        message = default;
        return true;
    }
}
