/*
 * Writes and reads a passenger's state as an id byte and a fixed block of fields. The block has
 * its own two methods so that PassengerSyncRelay and SeatSyncState can put the sender's id in
 * front of the same fields; a change to WriteFields or TryReadFields therefore changes the relayed
 * form too.
 */
using NetLib;

namespace Protocol;

/// <summary>Packet 211 as the client sends it: 25 bytes, with a constant 1 after the seat.</summary>
public static class PassengerSyncPacket
{
    /// <summary>
    /// The id byte plus 24 from WriteFields: 2 vehicle id, 4 single bytes, 6 keys, 12 position.
    /// </summary>
    public const int Length = 25;

    public static void Write(BitStream s, in PassengerSyncData d)
    {
        s.WriteUInt8((byte)PacketId.ID_PASSENGER_SYNC);
        WriteFields(s, d);
    }

    public static bool TryRead(BitStream s, out PassengerSyncData d) => SyncWire.TryReadTagged(s, PacketId.ID_PASSENGER_SYNC, TryReadFields, out d);

    // The server's form carries the same fields after the sender's id.
    internal static void WriteFields(BitStream s, in PassengerSyncData d)
    {
        s.WriteUInt16(d.VehicleId);
        s.WriteUInt8(d.Seat);
        s.WriteUInt8(1);
        s.WriteUInt8(d.Health);
        s.WriteUInt8(d.Armour);
        s.WriteInt16(d.LeftRight);
        s.WriteInt16(d.UpDown);
        s.WriteInt16(d.Keys);
        SyncWire.Write(s, d.Position);
    }

    internal static bool TryReadFields(BitStream s, out PassengerSyncData d)
    {
        d = default;
        var ok = s.ReadUInt16(out d.VehicleId);
        ok &= s.ReadUInt8(out d.Seat);
        // The constant 1 is skipped without a check, so any value is accepted here.
        ok &= s.ReadUInt8(out _);
        ok &= s.ReadUInt8(out d.Health);
        ok &= s.ReadUInt8(out d.Armour);
        ok &= s.ReadInt16(out d.LeftRight);
        ok &= s.ReadInt16(out d.UpDown);
        ok &= s.ReadInt16(out d.Keys);
        ok &= SyncWire.Read(s, out d.Position);
        if (!ok)
            d = default;
        return ok;
    }
}
