/*
 * Turns an InCarSyncData into the driver packet and back, id byte first, with each field at a
 * fixed place. Write and TryRead must keep the same order, since nothing on the wire names the
 * fields. Unlike DriverSyncState, this form has no sender id and keeps vehicle health as a float
 * and health and armour as separate bytes.
 */
using NetLib;

namespace Protocol;

/// <summary>Packet 200 as the client sends it: 64 bytes; the velocity goes out as zero, the flags as bytes.</summary>
public static class DriverSyncPacket
{
    /// <summary>
    /// In bytes: 1 id, 8 vehicle id and keys, 16 rotation, 24 position and velocity, 4 vehicle
    /// health, 5 single-byte fields, 2 trailer id, 4 speed.
    /// </summary>
    public const int Length = 64;

    public static void Write(BitStream s, in InCarSyncData d)
    {
        s.WriteUInt8((byte)PacketId.ID_VEHICLE_SYNC);
        s.WriteUInt16(d.VehicleId);
        s.WriteInt16(d.LeftRight);
        s.WriteInt16(d.UpDown);
        s.WriteInt16(d.Keys);
        SyncWire.Write(s, d.Rotation);
        SyncWire.Write(s, d.Position);
        SyncWire.Write(s, d.Velocity);
        s.WriteFloat(d.VehicleHealth);
        s.WriteUInt8(d.Health);
        s.WriteUInt8(d.Armour);
        s.WriteUInt8(d.Gear);
        s.WriteUInt8(d.Forward ? (byte)1 : (byte)0);
        s.WriteUInt8(d.Drifting ? (byte)1 : (byte)0);
        s.WriteUInt16(d.TrailerId);
        s.WriteFloat(d.Speed);
    }

    public static bool TryRead(BitStream s, out InCarSyncData d)
    {
        d = default;
        var ok = SyncWire.ReadId(s, PacketId.ID_VEHICLE_SYNC);
        ok &= s.ReadUInt16(out d.VehicleId);
        ok &= s.ReadInt16(out d.LeftRight);
        ok &= s.ReadInt16(out d.UpDown);
        ok &= s.ReadInt16(out d.Keys);
        ok &= SyncWire.Read(s, out d.Rotation);
        ok &= SyncWire.Read(s, out d.Position);
        ok &= SyncWire.Read(s, out d.Velocity);
        ok &= s.ReadFloat(out d.VehicleHealth);
        ok &= s.ReadUInt8(out d.Health);
        ok &= s.ReadUInt8(out d.Armour);
        ok &= s.ReadUInt8(out d.Gear);
        ok &= s.ReadUInt8(out var forward);
        ok &= s.ReadUInt8(out var drifting);
        ok &= s.ReadUInt16(out d.TrailerId);
        ok &= s.ReadFloat(out d.Speed);
        // Any non-zero byte counts as true, though Write sends only 0 or 1.
        d.Forward = forward != 0;
        d.Drifting = drifting != 0;
        if (!ok)
            d = default;
        return ok;
    }
}
