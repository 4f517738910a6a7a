using NetLib;

namespace Protocol;

/// <summary>
/// The custom-message frame. Server to client: a packet [u8 251][u32 sub-id][payload]. Client to server:
/// RPC 251 whose payload is [u32 sub-id][payload]. The sub-id is always 32 bits, also for small ids.
/// </summary>
public static class CustomMessageFrame
{
    public const byte PacketIdentifier = (byte)PacketId.ID_CUSTOM_RPC;

    /// <summary>Starts the payload of an outgoing RPC 251.</summary>
    public static void WriteRpcHeader(BitStream stream, uint subId) => stream.WriteUInt32(subId);

    public static uint ReadRpcHeader(BitStream stream)
    {
        stream.ReadUInt32(out var subId);
        return subId;
    }

    /// <summary>Starts a packet the server sends.</summary>
    public static void WritePacketHeader(BitStream stream, uint subId)
    {
        stream.WriteUInt8(PacketIdentifier);
        stream.WriteUInt32(subId);
    }

    /// <summary>Reads [u8 packet id][u32 sub-id] from the start of a received packet.</summary>
    public static uint ReadPacketHeader(BitStream stream, out byte packetId)
    {
        stream.ReadUInt8(out packetId);
        stream.ReadUInt32(out var subId);
        return subId;
    }
}
