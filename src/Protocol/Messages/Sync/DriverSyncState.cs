/*
 * Packs an InCarSyncData into a variable-length packet that names its sender, and unpacks it
 * again. Speed and trailer id each follow a presence bit, so the reader must take the fields in
 * the written order to find the next one. The round trip loses detail: vehicle health becomes a
 * whole number, and health and armour fall to steps of 7.
 */
using NetLib;

namespace Protocol;

/// <summary>
/// Packet 200 as the server relays it: the sender's id, a compressed rotation and velocity, the car's health
/// as int16, health and armour in one byte, the flags as bits, optional speed and trailer groups (each sent
/// when not zero).
/// </summary>
public static class DriverSyncState
{
    public static void Write(BitStream s, ushort playerId, in InCarSyncData d)
    {
        s.WriteUInt8((byte)PacketId.ID_VEHICLE_SYNC);
        s.WriteUInt16(playerId);
        s.WriteUInt16(d.VehicleId);
        s.WriteInt16(d.LeftRight);
        s.WriteInt16(d.UpDown);
        s.WriteInt16(d.Keys);
        SyncWire.WriteNormQuat(s, d.Rotation);
        SyncWire.Write(s, d.Position);
        SyncWire.WriteVector(s, d.Velocity);
        s.WriteInt16(ToInt16(d.VehicleHealth));
        // Health 50 and armour 100 give nibbles 7 and 15, the byte 0x7F, which TryRead turns back
        // into 49 and 100.
        s.WriteUInt8(HealthArmourByte.Combine(d.Health, d.Armour));
        s.WriteUInt8(d.Gear);
        s.WriteBool(d.Forward);
        s.WriteBool(d.Drifting);
        var hasSpeed = d.Speed != 0;
        s.WriteBool(hasSpeed);
        if (hasSpeed)
            s.WriteFloat(d.Speed);
        var hasTrailer = d.TrailerId != 0;
        s.WriteBool(hasTrailer);
        if (hasTrailer)
            s.WriteUInt16(d.TrailerId);
    }

    public static bool TryRead(BitStream s, out ushort playerId, out InCarSyncData d)
    {
        d = default;
        var ok = SyncWire.ReadId(s, PacketId.ID_VEHICLE_SYNC);
        ok &= s.ReadUInt16(out playerId);
        ok &= s.ReadUInt16(out d.VehicleId);
        ok &= s.ReadInt16(out d.LeftRight);
        ok &= s.ReadInt16(out d.UpDown);
        ok &= s.ReadInt16(out d.Keys);
        ok &= SyncWire.ReadNormQuat(s, out d.Rotation);
        ok &= SyncWire.Read(s, out d.Position);
        ok &= SyncWire.ReadVector(s, out d.Velocity);
        ok &= s.ReadInt16(out var vehicleHealth);
        d.VehicleHealth = vehicleHealth;
        ok &= s.ReadUInt8(out var combined);
        d.Health = (byte)HealthArmourByte.High(combined);
        d.Armour = (byte)HealthArmourByte.Low(combined);
        ok &= s.ReadUInt8(out d.Gear);
        ok &= s.ReadBool(out d.Forward);
        ok &= s.ReadBool(out d.Drifting);
        ok &= s.ReadBool(out var hasSpeed);
        // When the group is absent, Speed keeps the zero set at the top, which is the value its
        // absence stands for.
        if (ok && hasSpeed)
            ok &= s.ReadFloat(out d.Speed);
        ok &= s.ReadBool(out var hasTrailer);
        if (ok && hasTrailer)
            ok &= s.ReadUInt16(out d.TrailerId);
        if (!ok)
            d = default;
        return ok;
    }

    /// <summary>
    /// The clamp comes before the cast so that large values cannot overflow, and the cast drops the
    /// fraction: 999.9 gives 999, 40000 gives 32767. NaN would pass through Clamp unchanged, so it
    /// is caught first and sent as 0.
    /// </summary>
    private static short ToInt16(float value) =>
        float.IsNaN(value) ? (short)0 : (short)Math.Clamp(value, short.MinValue, short.MaxValue);
}
