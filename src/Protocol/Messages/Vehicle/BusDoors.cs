/*
 * Carries the door state of one bus, with Write and TryRead using the same field order.
 */
using NetLib;

namespace Protocol;

/// <summary>Sub-id 133 from the server: [u16 vehicle][bool open].</summary>
public readonly record struct BusDoors(ushort VehicleId, bool Open) : ICustomMessage<BusDoors>
{
    public static uint SubId => CustomMessageId.RPC_BUS_DOORS;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(VehicleId);
        stream.WriteBool(Open);
    }

    public static bool TryRead(BitStream stream, out BusDoors message)
    {
        // Both reads run even if the first fails, which keeps both locals assigned; one failure
        // yields the default message and false.
        var ok = stream.ReadUInt16(out var vehicleId);
        ok &= stream.ReadBool(out var open);
        message = ok ? new BusDoors(vehicleId, open) : default;
        return ok;
    }
}
