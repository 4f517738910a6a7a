using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Numerics;
using LiteNetLib.Layers;

namespace NetLib.Internal;

// Appends a seeded CRC-32C to every datagram and drops those that fail it before the transport parses them; on a
// client it also drops datagrams that do not come from the server's address. On a server it drops fragments from
// peers that have not finished the handshake: the transport reassembles a fragmented message whole before we see
// it, so a stranger could otherwise make the server hold megabytes; the fragments of trusted peers are charged to
// their budget in the ledger. Runs on the transport's threads, so it only counts: the polling thread reports the
// counts and drops the peers over their limits (the application's log sink is not ours to call from here).
internal sealed class DatagramGuardLayer : PacketLayerBase
{
    private const uint Seed = 0x43525031; // keeps datagrams of other protocols from passing by chance
    // The transport's packet header: property in the low five bits of the first byte, the top bit marks a fragment;
    // a merged datagram holds [u16 size][packet] entries.
    private const byte FragmentedBit = 0x80;
    private const byte PropertyMask = 0x1F;
    private const byte MergedProperty = 13;
    // [property][u16 sequence][channel][u16 fragment id][u16 part][u16 total]
    private const int FragmentIdOffset = 4;
    private const int FragmentPartOffset = 6;
    private const int FragmentsTotalOffset = 8;
    private const int FragmentHeaderLength = 10;
    private readonly NetLibStatistics _statistics;
    private readonly ConcurrentDictionary<IPEndPoint, FragmentLimit> _overLimit = new(AddressAndPort.Instance);
    private volatile int _maxFragments = ushort.MaxValue;
    private volatile IPEndPoint? _onlyPeer;
    private volatile bool _fragmentsNeedTrust;

    public DatagramGuardLayer(NetLibStatistics statistics, TimeProvider? clock = null) : base(4)
    {
        _statistics = statistics;
        Ledger = new FragmentLedger(clock ?? TimeProvider.System);
    }

    /// <summary>Why a peer is to be dropped for its fragments.</summary>
    public enum FragmentLimit
    {
        TooManyFragments,
        OverBudget,
        OverBudgetInAll,
        TooSlow,
    }

    /// <summary>Unfinished fragmented messages of trusted peers.</summary>
    public FragmentLedger Ledger { get; }

    /// <summary>When set, datagrams from any other address are dropped.</summary>
    public IPEndPoint? OnlyPeer
    {
        get => _onlyPeer;
        set => _onlyPeer = value;
    }

    /// <summary>
    /// Server side: from now on only peers marked with <see cref="AllowFragments"/> may send fragments, and a message
    /// of theirs in more than <paramref name="maxFragments"/> fragments, or over their budget, marks them over the limit.
    /// </summary>
    public void RequireTrustForFragments(int maxFragments, long budgetInAll)
    {
        Ledger.Clear();
        Ledger.BudgetInAll = budgetInAll;
        _overLimit.Clear();
        _maxFragments = maxFragments;
        _fragmentsNeedTrust = true;
    }

    /// <summary>A peer that announced a message over the limit since the last call (the polling thread drops it).</summary>
    public bool TryTakeOverLimit(out IPEndPoint peer, out FragmentLimit why)
    {
        foreach (IPEndPoint key in _overLimit.Keys)
        {
            if (_overLimit.TryRemove(key, out why))
            {
                peer = key;
                return true;
            }
        }
        peer = null!;
        why = default;
        return false;
    }

    /// <summary>Lets the peer send fragments with <paramref name="budget"/> bytes unfinished at most (also to change its budget).</summary>
    public void AllowFragments(IPEndPoint peer, int budget) => Ledger.Trust(Plain(peer), budget);

    public void ForbidFragments(IPEndPoint peer) => Ledger.Forget(Plain(peer));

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
        if (_fragmentsNeedTrust && !CheckFragments(endPoint, data.AsSpan(0, length)))
        {
            length = 0;
        }
    }

    // False when the datagram holds a fragment that must not reach the transport.
    private bool CheckFragments(IPEndPoint endPoint, ReadOnlySpan<byte> packet)
    {
        if ((packet[0] & FragmentedBit) != 0)
        {
            return CheckFragment(endPoint, packet);
        }
        if ((packet[0] & PropertyMask) != MergedProperty)
        {
            return true;
        }
        // A merged datagram holds [u16 size][packet] entries; a fragment may ride in one.
        for (int at = 1; at + 2 < packet.Length;)
        {
            int size = BinaryPrimitives.ReadUInt16LittleEndian(packet[at..]);
            at += 2;
            if (size == 0 || size > packet.Length - at)
            {
                return true;
            }
            ReadOnlySpan<byte> entry = packet.Slice(at, size);
            // A merged entry that is itself merged is nothing our peers send.
            if ((entry[0] & PropertyMask) == MergedProperty)
            {
                _statistics.AddRefusedFragment();
                return false;
            }
            if ((entry[0] & FragmentedBit) != 0 && !CheckFragment(endPoint, entry))
            {
                return false;
            }
            at += size;
        }
        return true;
    }

    private bool CheckFragment(IPEndPoint endPoint, ReadOnlySpan<byte> fragment)
    {
        if (fragment.Length < FragmentHeaderLength)
        {
            // Too short to be a fragment: the transport drops it as it is.
            return true;
        }
        int total = BinaryPrimitives.ReadUInt16LittleEndian(fragment[FragmentsTotalOffset..]);
        IPEndPoint peer = Plain(endPoint);
        FragmentLedger.Verdict verdict = Ledger.Add(peer, BinaryPrimitives.ReadUInt16LittleEndian(fragment[FragmentIdOffset..]),
            BinaryPrimitives.ReadUInt16LittleEndian(fragment[FragmentPartOffset..]), total, fragment.Length, _maxFragments);
        switch (verdict)
        {
            case FragmentLedger.Verdict.Accepted:
                return true;
            case FragmentLedger.Verdict.NotTrusted:
                _statistics.AddRefusedFragment();
                return false;
            default:
                _overLimit.TryAdd(new IPEndPoint(peer.Address, peer.Port), verdict switch
                {
                    FragmentLedger.Verdict.TooManyFragments => FragmentLimit.TooManyFragments,
                    FragmentLedger.Verdict.OverBudgetInAll => FragmentLimit.OverBudgetInAll,
                    _ => FragmentLimit.OverBudget,
                });
                return false;
        }
    }

    /// <summary>Marks the peers with a message unfinished for longer than <paramref name="maxAge"/> (from the polling thread).</summary>
    public void MarkStale(TimeSpan maxAge)
    {
        while (Ledger.TryFindStale(maxAge, out IPEndPoint peer))
        {
            _overLimit.TryAdd(peer, FragmentLimit.TooSlow);
            // Not charged any more: the peer is dropped at once and must not be found again meanwhile.
            Ledger.Forget(peer);
        }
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
