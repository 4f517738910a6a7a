/*
 * Carries the full list of livery layers for one vehicle, leaving the list format to
 * LiverySyncData.
 */
using NetLib;

namespace Protocol;

/// <summary>Sub-id 97 from the server: a vehicle's committed livery, [u16 vehicle][u8 count][layers]. No layers clears it.</summary>
public sealed record VehicleLivery(ushort VehicleId, IReadOnlyList<LiverySyncData> Layers) : ICustomMessage<VehicleLivery>
{
    public static uint SubId => CustomMessageId.RPC_VEHICLE_LIVERY;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(VehicleId);
        LiverySyncData.WriteList(stream, Layers);
    }

    public static bool TryRead(BitStream stream, out VehicleLivery message)
    {
        // On failure the caller gets vehicle 0 with an empty list, not null.
        message = new VehicleLivery(0, []);
        if (!stream.ReadUInt16(out var vehicle) || !LiverySyncData.TryReadList(stream, out var layers))
            return false;
        message = new VehicleLivery(vehicle, layers);
        return true;
    }

    /// <summary>
    /// Compares layer by layer in order; the equality a record generates would compare the lists by
    /// their own Equals, which for arrays is by reference.
    /// </summary>
    public bool Equals(VehicleLivery? other) => other != null && VehicleId == other.VehicleId && Layers.SequenceEqual(other.Layers);

    /// <summary>
    /// Uses the layer count only, which stays consistent with Equals.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(VehicleId, Layers.Count);
}
