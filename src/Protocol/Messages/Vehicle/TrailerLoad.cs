/*
 * Carries a vehicle's cargo type, count and maximum in a fixed eight-byte payload.
 */
using NetLib;

namespace Protocol;

/// <summary>Sub-id 345 from the server: the cargo of a vehicle, four u16 fields.</summary>
public readonly record struct TrailerLoad(ushort VehicleId, ushort LoadType, ushort LoadCount, ushort LoadMaxCount) : ICustomMessage<TrailerLoad>
{
    public static uint SubId => CustomMessageId.RPC_TRAILER_LOAD;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(VehicleId);
        stream.WriteUInt16(LoadType);
        stream.WriteUInt16(LoadCount);
        stream.WriteUInt16(LoadMaxCount);
    }

    /// <summary>
    /// Succeeds only when all four fields were read; otherwise the message is default. The values
    /// are not checked against each other, so LoadCount may exceed LoadMaxCount.
    /// </summary>
    public static bool TryRead(BitStream stream, out TrailerLoad message)
    {
        var ok = stream.ReadUInt16(out var vehicleId);
        ok &= stream.ReadUInt16(out var loadType);
        ok &= stream.ReadUInt16(out var loadCount);
        ok &= stream.ReadUInt16(out var loadMaxCount);
        message = ok ? new TrailerLoad(vehicleId, loadType, loadCount, loadMaxCount) : default;
        return ok;
    }
}
