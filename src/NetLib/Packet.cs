namespace NetLib;

/// <summary>
/// A received packet. <see cref="Data"/>[0] is its identifier; bytes [0, <see cref="Length"/>) are valid. It belongs
/// to the library: hand it back with <c>DeallocatePacket</c> after handling and do not keep references to it.
/// Read it with <c>new BitStream(packet.Data, packet.Length, false)</c>.
/// </summary>
public sealed class Packet
{
    /// <summary>Player id of a packet that does not come from a player (client side: the server).</summary>
    public const ushort UnassignedPlayerId = ushort.MaxValue;

    internal Packet()
    {
    }

    /// <summary>The bytes; longer than <see cref="Length"/> (spare room, at least one zero byte after the data).</summary>
    public byte[] Data { get; private set; } = new byte[64];

    public int Length { get; private set; }

    public int BitSize => Length * 8;

    /// <summary>The first byte, or 0 for an empty packet.</summary>
    public byte Identifier => Length > 0 ? Data[0] : (byte)0;

    /// <summary>On a server: the sending player's id. On a client: <see cref="UnassignedPlayerId"/>.</summary>
    public ushort PlayerId { get; internal set; } = UnassignedPlayerId;

    // RPC frames travel through the same queue so that they run in arrival order with packets.
    internal bool IsRpc { get; set; }
    internal byte RpcId { get; set; }
    internal int RpcBits { get; set; }
    internal bool Pooled { get; set; }

    /// <summary>Room for <paramref name="length"/> bytes plus a zero byte after them.</summary>
    internal Span<byte> Prepare(int length)
    {
        if (Data.Length < length + 1)
        {
            Data = new byte[Math.Max(length + 1, Data.Length * 2)];
        }
        Length = length;
        Data[length] = 0;
        return Data.AsSpan(0, length);
    }

    internal void SetSingleByte(byte identifier)
    {
        Prepare(1)[0] = identifier;
    }
}
