using System.Buffers.Binary;
using System.Net;
using System.Numerics;
using LiteNetLib.Layers;

namespace NetLib.Internal;

// Appends a seeded CRC-32C to every datagram and drops those that fail it before the transport parses them; on a
// client it also drops datagrams that do not come from the server's address. Runs on the transport's threads, so it
// only counts: the polling thread reports the counts (the application's log sink is not ours to call from here).
internal sealed class DatagramGuardLayer : PacketLayerBase
{
    private const uint Seed = 0x43525031; // keeps datagrams of other protocols from passing by chance
    private readonly NetLibStatistics _statistics;
    private volatile IPEndPoint? _onlyPeer;

    public DatagramGuardLayer(NetLibStatistics statistics) : base(4)
    {
        _statistics = statistics;
    }

    /// <summary>When set, datagrams from any other address are dropped.</summary>
    public IPEndPoint? OnlyPeer
    {
        get => _onlyPeer;
        set => _onlyPeer = value;
    }

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        IPEndPoint? only = _onlyPeer;
        if (only is not null && !only.Equals(endPoint))
        {
            _statistics.AddForeignDatagram();
            length = 0;
            return;
        }
        if (length < 5 || Checksum(data.AsSpan(0, length - 4)) != BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(length - 4)))
        {
            _statistics.AddCorruptDatagram();
            length = 0;
            return;
        }
        length -= 4;
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(offset + length), Checksum(data.AsSpan(offset, length)));
        length += 4;
    }

    private static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        uint crc = Seed;
        while (bytes.Length >= 8)
        {
            crc = BitOperations.Crc32C(crc, BinaryPrimitives.ReadUInt64LittleEndian(bytes));
            bytes = bytes[8..];
        }
        foreach (byte b in bytes)
        {
            crc = BitOperations.Crc32C(crc, b);
        }
        return crc;
    }
}
