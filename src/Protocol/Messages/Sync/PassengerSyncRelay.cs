using NetLib;

namespace Protocol;

/// <summary>Packet 211 as the server relays it: the sender's id, then the client's fields unchanged.</summary>
public static class PassengerSyncRelay
{
    public static void Write(BitStream s, ushort playerId, in PassengerSyncData d)
    {
        s.WriteUInt8((byte)PacketId.ID_PASSENGER_SYNC);
        s.WriteUInt16(playerId);
        PassengerSyncPacket.WriteFields(s, d);
    }

    public static bool TryRead(BitStream s, out ushort playerId, out PassengerSyncData d)
    {
        if (SyncWire.ReadId(s, PacketId.ID_PASSENGER_SYNC) & s.ReadUInt16(out playerId) && PassengerSyncPacket.TryReadFields(s, out d))
            return true;
        d = default;
        return false;
    }
}
