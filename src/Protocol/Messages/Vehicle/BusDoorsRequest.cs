/*
 * Carries a driver's request to open or close bus doors, in the same field layout as BusDoors but
 * under its own sub-id.
 */
using NetLib;

namespace Protocol;

/// <summary>Sub-id 132 from the client: the driver's bus doors, [u16 vehicle][bool open].</summary>
public readonly record struct BusDoorsRequest(ushort VehicleId, bool Open) : ICustomMessage<BusDoorsRequest>
{
    public static uint SubId => CustomMessageId.RPC_SEND_BUS_DOORS;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(VehicleId);
        stream.WriteBool(Open);
    }

    public static bool TryRead(BitStream stream, out BusDoorsRequest message)
    {
        // The results are combined without short-circuiting, so a partly read request is dropped
        // whole.
        var ok = stream.ReadUInt16(out var vehicleId);
        ok &= stream.ReadBool(out var open);
        message = ok ? new BusDoorsRequest(vehicleId, open) : default;
        return ok;
    }
}
