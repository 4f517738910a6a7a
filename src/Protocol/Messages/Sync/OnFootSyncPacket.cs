/*
 * Turns an OnFootSyncData into the client's on-foot packet and back, as a fixed run of fields
 * after the id byte. The surfing and animation fields go out even when zero, unlike in
 * LocalSyncState, so the length does not vary. Write and TryRead share one field order and must
 * change together.
 */
using NetLib;

namespace Protocol;

/// <summary>Packet 207 as the client sends it: 69 bytes, every field at its natural width.</summary>
public static class OnFootSyncPacket
{
    /// <summary>
    /// In bytes: 1 id, 6 keys, 12 position, 16 rotation, 4 single-byte fields, 24 velocity and surf
    /// offset, 6 for the last three fields.
    /// </summary>
    public const int Length = 69;

    public static void Write(BitStream s, in OnFootSyncData d)
    {
        s.WriteUInt8((byte)PacketId.ID_PLAYER_SYNC);
        s.WriteInt16(d.LeftRight);
        s.WriteInt16(d.UpDown);
        s.WriteInt16(d.Keys);
        SyncWire.Write(s, d.Position);
        SyncWire.Write(s, d.Rotation);
        s.WriteUInt8(d.Health);
        s.WriteUInt8(d.Armour);
        s.WriteUInt8(d.Weapon);
        s.WriteUInt8(d.AnimationLoop);
        SyncWire.Write(s, d.Velocity);
        SyncWire.Write(s, d.SurfOffset);
        s.WriteUInt16(d.SurfVehicleId);
        s.WriteInt16(d.AnimationId);
        s.WriteInt16(d.HeadLook);
    }

    /// <summary>Reads the packet, id byte included; false (record cleared) when cut short or of another id.</summary>
    public static bool TryRead(BitStream s, out OnFootSyncData d)
    {
        d = default;
        // A wrong id does not stop the reads; it makes ok false, and the record is cleared at the
        // end.
        var ok = SyncWire.ReadId(s, PacketId.ID_PLAYER_SYNC);
        ok &= s.ReadInt16(out d.LeftRight);
        ok &= s.ReadInt16(out d.UpDown);
        ok &= s.ReadInt16(out d.Keys);
        ok &= SyncWire.Read(s, out d.Position);
        ok &= SyncWire.Read(s, out d.Rotation);
        ok &= s.ReadUInt8(out d.Health);
        ok &= s.ReadUInt8(out d.Armour);
        ok &= s.ReadUInt8(out d.Weapon);
        ok &= s.ReadUInt8(out d.AnimationLoop);
        ok &= SyncWire.Read(s, out d.Velocity);
        ok &= SyncWire.Read(s, out d.SurfOffset);
        ok &= s.ReadUInt16(out d.SurfVehicleId);
        ok &= s.ReadInt16(out d.AnimationId);
        ok &= s.ReadInt16(out d.HeadLook);
        if (!ok)
            d = default;
        return ok;
    }
}
