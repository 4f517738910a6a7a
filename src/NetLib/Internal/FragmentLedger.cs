using System.Net;

namespace NetLib.Internal;

// What each trusted peer has sent of fragmented messages the transport is still putting together. The transport keeps
// every unfinished message until its last fragment comes, and offers no way to drop one, so a peer could make it hold
// gigabytes with messages one fragment short. Here each fragment is charged to its peer (its bytes, and the transport's
// slot array for a new message) until the message is complete; a peer over its budget, over the budget of all peers
// together, or with a message unfinished for too long is reported, and the polling thread drops it, which frees its
// fragments in the transport. Called from the transport's receive thread and the polling thread, under one lock.
internal sealed class FragmentLedger(TimeProvider clock)
{
    // A new message costs the transport an array of one reference per fragment and an entry of its own.
    private const int MessageOverhead = 64;
    private const int SlotCost = 8;

    private readonly Lock _gate = new();
    private readonly Dictionary<IPEndPoint, PeerFragments> _peers = new(AddressAndPort.Instance);
    private long _bytes;
    private long _budgetInAll = long.MaxValue;

    public enum Verdict
    {
        Accepted,
        NotTrusted,
        TooManyFragments,
        OverPeerBudget,
        OverBudgetInAll,
    }

    /// <summary>Bytes charged to all peers' unfinished messages.</summary>
    public long Bytes
    {
        get
        {
            lock (_gate)
            {
                return _bytes;
            }
        }
    }

    public long BudgetInAll
    {
        set
        {
            lock (_gate)
            {
                _budgetInAll = value;
            }
        }
    }

    /// <summary>Lets the peer send fragments, holding at most <paramref name="budget"/> bytes unfinished (also to change it).</summary>
    public void Trust(IPEndPoint peer, int budget)
    {
        lock (_gate)
        {
            if (_peers.TryGetValue(peer, out PeerFragments? known))
            {
                known.Budget = budget;
            }
            else
            {
                _peers[peer] = new PeerFragments { Budget = budget };
            }
        }
    }

    /// <summary>Forgets the peer and what it had unfinished (its connection, and with it the transport's copy, is gone).</summary>
    public void Forget(IPEndPoint peer)
    {
        lock (_gate)
        {
            if (_peers.Remove(peer, out PeerFragments? gone))
            {
                _bytes -= gone.Bytes;
            }
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _peers.Clear();
            _bytes = 0;
        }
    }

    /// <summary>
    /// Charges one fragment (<paramref name="size"/> bytes, part <paramref name="part"/> of <paramref name="total"/>, which
    /// may be <paramref name="maxTotal"/> at most).
    /// </summary>
    public Verdict Add(IPEndPoint peer, ushort messageId, int part, int total, int size, int maxTotal)
    {
        lock (_gate)
        {
            if (!_peers.TryGetValue(peer, out PeerFragments? fragments))
            {
                return Verdict.NotTrusted;
            }
            if (total > maxTotal)
            {
                return Verdict.TooManyFragments;
            }
            if (!fragments.Messages.TryGetValue(messageId, out Unfinished? message))
            {
                message = new Unfinished(total, clock.GetTimestamp());
                if (!Charge(fragments, MessageOverhead + SlotCost * total, out Verdict verdict))
                {
                    return verdict;
                }
                message.Bytes = MessageOverhead + SlotCost * total;
                fragments.Messages[messageId] = message;
            }
            // The transport refuses a part out of range or of another total, and keeps the first copy of a repeat.
            if ((uint)part >= (uint)message.Total || total != message.Total || message.Has(part))
            {
                return Verdict.Accepted;
            }
            if (!Charge(fragments, size, out Verdict over))
            {
                return over;
            }
            message.Bytes += size;
            message.Mark(part);
            if (message.Received == message.Total)
            {
                fragments.Messages.Remove(messageId);
                fragments.Bytes -= message.Bytes;
                _bytes -= message.Bytes;
            }
            return Verdict.Accepted;
        }
    }

    /// <summary>A peer with a message unfinished for longer than <paramref name="maxAge"/>; false when there is none.</summary>
    public bool TryFindStale(TimeSpan maxAge, out IPEndPoint peer)
    {
        long now = clock.GetTimestamp();
        lock (_gate)
        {
            foreach ((IPEndPoint endPoint, PeerFragments fragments) in _peers)
            {
                foreach (Unfinished message in fragments.Messages.Values)
                {
                    if (clock.GetElapsedTime(message.Since, now) > maxAge)
                    {
                        peer = endPoint;
                        return true;
                    }
                }
            }
        }
        peer = null!;
        return false;
    }

    private bool Charge(PeerFragments fragments, int bytes, out Verdict verdict)
    {
        if (fragments.Bytes + bytes > fragments.Budget)
        {
            verdict = Verdict.OverPeerBudget;
            return false;
        }
        if (_bytes + bytes > _budgetInAll)
        {
            verdict = Verdict.OverBudgetInAll;
            return false;
        }
        fragments.Bytes += bytes;
        _bytes += bytes;
        verdict = Verdict.Accepted;
        return true;
    }

    private sealed class PeerFragments
    {
        public int Budget;
        public long Bytes;
        public readonly Dictionary<ushort, Unfinished> Messages = [];
    }

    private sealed class Unfinished(int total, long since)
    {
        private readonly ulong[] _seen = new ulong[(total + 63) / 64];

        public int Total { get; } = total;
        public long Since { get; } = since;
        public int Received { get; private set; }
        public long Bytes { get; set; }

        public bool Has(int part) => (_seen[part >> 6] & (1UL << (part & 63))) != 0;

        public void Mark(int part)
        {
            _seen[part >> 6] |= 1UL << (part & 63);
            Received++;
        }
    }
}

// The transport hands over its peer objects (endpoints with an equality of their own): compare address and port.
internal sealed class AddressAndPort : IEqualityComparer<IPEndPoint>
{
    public static readonly AddressAndPort Instance = new();

    public bool Equals(IPEndPoint? x, IPEndPoint? y) =>
        ReferenceEquals(x, y) || (x is not null && y is not null && x.Port == y.Port && x.Address.Equals(y.Address));

    public int GetHashCode(IPEndPoint endPoint) => HashCode.Combine(endPoint.Address, endPoint.Port);
}
