using NetLib;

namespace Protocol;

/// <summary>Packet 211 as the server relays it: the sender's id, then the client's fields unchanged.</summary>
public static class SeatSyncState
{
    public static void Write(BitStream s, ushort playerId, in PassengerSyncData d) =>
        SyncWire.WriteRelayed(s, PacketId.ID_PASSENGER_SYNC, playerId, d, PassengerSyncPacket.WriteFields);

    public static bool TryRead(BitStream s, out ushort playerId, out PassengerSyncData d) =>
        SyncWire.TryReadRelayed(s, PacketId.ID_PASSENGER_SYNC, PassengerSyncPacket.TryReadFields, out playerId, out d);
}
