using NetLib;

namespace Protocol;

/// <summary>Packet 210 as the server relays it: the sender's id, then the client's fields unchanged.</summary>
public static class TrailerSyncRelay
{
    public static void Write(BitStream s, ushort playerId, in TrailerSyncData d) =>
        SyncWire.WriteRelayed(s, PacketId.ID_TRAILER_SYNC, playerId, d, TrailerSyncPacket.WriteFields);

    public static bool TryRead(BitStream s, out ushort playerId, out TrailerSyncData d) =>
        SyncWire.TryReadRelayed(s, PacketId.ID_TRAILER_SYNC, TrailerSyncPacket.TryReadFields, out playerId, out d);
}
