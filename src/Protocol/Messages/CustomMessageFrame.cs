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

    /// <summary>Reads the sub-id of a received RPC 251; false when fewer than 32 bits remain.</summary>
    public static bool TryReadRpcHeader(BitStream stream, out uint subId) => stream.ReadUInt32(out subId);

    /// <summary>Reads [u8 packet id][u32 sub-id]; false when the packet is shorter than the frame.</summary>
    public static bool TryReadPacketHeader(BitStream stream, out byte packetId, out uint subId)
    {
        var ok = stream.ReadUInt8(out packetId);
        ok &= stream.ReadUInt32(out subId);
        return ok;
    }

    /// <summary>The payload of an RPC 251 the client sends: the message's sub-id, then the message.</summary>
    public static void WriteRpc<T>(BitStream stream, in T message) where T : ICustomMessage<T>
    {
        WriteRpcHeader(stream, T.SubId);
        message.Write(stream);
    }

    /// <summary>A whole custom-message packet as the server sends it: [251][sub-id][message].</summary>
    public static void WritePacket<T>(BitStream stream, in T message) where T : ICustomMessage<T>
    {
        WritePacketHeader(stream, T.SubId);
        message.Write(stream);
    }
}
