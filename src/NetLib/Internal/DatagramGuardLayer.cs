using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Numerics;
using LiteNetLib.Layers;

namespace NetLib.Internal;

// Appends a seeded CRC-32C to every datagram and drops those that fail it before the transport parses them; on a
// client it also drops datagrams that do not come from the server's address. On a server it drops fragments from
// peers that have not finished the handshake: the transport reassembles a fragmented message whole before we see
// it, so a stranger could otherwise make the server hold megabytes. Runs on the transport's threads, so it only
// counts: the polling thread reports the counts (the application's log sink is not ours to call from here).
internal sealed class DatagramGuardLayer : PacketLayerBase
{
    private const uint Seed = 0x43525031; // keeps datagrams of other protocols from passing by chance
    // The transport's packet header: property in the low five bits of the first byte, the top bit marks a fragment;
    // a merged datagram holds [u16 size][packet] entries.
    private const byte FragmentedBit = 0x80;
    private const byte PropertyMask = 0x1F;
    private const byte MergedProperty = 13;
    // [property][u16 sequence][channel][u16 fragment id][u16 part][u16 total]
    private const int FragmentsTotalOffset = 8;
    private readonly NetLibStatistics _statistics;
    private readonly ConcurrentDictionary<IPEndPoint, byte> _mayFragment = new(AddressAndPort.Instance);
    private readonly ConcurrentDictionary<IPEndPoint, byte> _overLimit = new(AddressAndPort.Instance);
    private volatile int _maxFragments = ushort.MaxValue;
    private volatile IPEndPoint? _onlyPeer;
    private volatile bool _fragmentsNeedTrust;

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

    /// <summary>
    /// Server side: from now on only peers marked with <see cref="AllowFragments"/> may send fragments, and a message
    /// of theirs in more than <paramref name="maxFragments"/> fragments marks them over the limit.
    /// </summary>
    public void RequireTrustForFragments(int maxFragments)
    {
        _mayFragment.Clear();
        _overLimit.Clear();
        _maxFragments = maxFragments;
        _fragmentsNeedTrust = true;
    }

    /// <summary>A peer that announced a message over the limit since the last call (the polling thread drops it).</summary>
    public bool TryTakeOverLimit(out IPEndPoint peer)
    {
        foreach (IPEndPoint key in _overLimit.Keys)
        {
            if (_overLimit.TryRemove(key, out _))
            {
                peer = key;
                return true;
            }
        }
        peer = null!;
        return false;
    }

    public void AllowFragments(IPEndPoint peer) => _mayFragment[Plain(peer)] = 0;

    public void ForbidFragments(IPEndPoint peer) => _mayFragment.TryRemove(Plain(peer), out _);

    // The transport may name one IPv4 peer in either form.
    private static IPEndPoint Plain(IPEndPoint endPoint) =>
        endPoint.Address.IsIPv4MappedToIPv6 ? new IPEndPoint(endPoint.Address.MapToIPv4(), endPoint.Port) : endPoint;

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
        if (_fragmentsNeedTrust && HoldsFragment(data.AsSpan(0, length)))
        {
            if (!_mayFragment.ContainsKey(Plain(endPoint)))
            {
                _statistics.AddRefusedFragment();
                length = 0;
            }
            else if ((data[0] & FragmentedBit) != 0 && length >= FragmentsTotalOffset + 2 &&
                BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(FragmentsTotalOffset)) > _maxFragments)
            {
                _overLimit.TryAdd(new IPEndPoint(endPoint.Address, endPoint.Port), 0);
                length = 0;
            }
        }
    }

    private static bool HoldsFragment(ReadOnlySpan<byte> packet)
    {
        if ((packet[0] & FragmentedBit) != 0)
        {
            return true;
        }
        if ((packet[0] & PropertyMask) != MergedProperty)
        {
            return false;
        }
        for (int at = 1; at + 2 < packet.Length;)
        {
            int size = BinaryPrimitives.ReadUInt16LittleEndian(packet[at..]);
            at += 2;
            if (size == 0 || size > packet.Length - at)
            {
                return false;
            }
            // A merged entry that is itself merged is nothing our peers send: treat it as suspect.
            if ((packet[at] & FragmentedBit) != 0 || (packet[at] & PropertyMask) == MergedProperty)
            {
                return true;
            }
            at += size;
        }
        return false;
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

    // The transport hands over its peer objects (endpoints with an equality of their own): compare address and port.
    private sealed class AddressAndPort : IEqualityComparer<IPEndPoint>
    {
        public static readonly AddressAndPort Instance = new();

        public bool Equals(IPEndPoint? x, IPEndPoint? y) =>
            ReferenceEquals(x, y) || (x is not null && y is not null && x.Port == y.Port && x.Address.Equals(y.Address));

        public int GetHashCode(IPEndPoint endPoint) => HashCode.Combine(endPoint.Address, endPoint.Port);
    }
}
