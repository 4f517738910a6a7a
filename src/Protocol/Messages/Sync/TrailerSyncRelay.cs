using NetLib;

namespace Protocol;

/// <summary>Packet 210 as the server relays it: the sender's id, then the client's fields unchanged.</summary>
public static class TrailerSyncRelay
{
    public static void Write(BitStream s, ushort playerId, in TrailerSyncData d)
    {
        s.WriteUInt8((byte)PacketId.ID_TRAILER_SYNC);
        s.WriteUInt16(playerId);
        TrailerSyncPacket.WriteFields(s, d);
    }

    public static bool TryRead(BitStream s, out ushort playerId, out TrailerSyncData d)
    {
        if (SyncWire.ReadId(s, PacketId.ID_TRAILER_SYNC) & s.ReadUInt16(out playerId) && TrailerSyncPacket.TryReadFields(s, out d))
            return true;
        d = default;
        return false;
    }
}
