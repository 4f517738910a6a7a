using System.Net;
using LiteNetLib;

namespace NetLib.Internal;

// Connections that have not finished the handshake, kept apart from the player slots: a stranger can fill this
// table (per address only a few entries) but never take a slot. Requests over their address's share wait here
// without any work done for them; key agreements are rationed per second. Used from the polling thread only.
internal sealed class PendingTable(NetLibOptions options, TimeProvider clock)
{
    private readonly TimeProvider _clock = clock;
    private readonly List<ServerSession> _sessions = [];
    private readonly Dictionary<IPAddress, int> _perAddress = [];
    private readonly List<WaitingRequest> _waiting = [];
    private readonly Dictionary<IPAddress, int> _usedByAddress = [];
    private long _budgetSecond = -1;
    private int _budgetUsed;

    public int Count => _sessions.Count;

    public bool IsFull => _sessions.Count >= Math.Max(1, options.MaxPendingConnections);

    public IReadOnlyList<ServerSession> Sessions => _sessions;

    public bool HasWaiting => _waiting.Count > 0;

    public bool IsAddressAtShare(IPAddress address) =>
        _perAddress.TryGetValue(address, out int count) && count >= Math.Max(1, options.MaxPendingPerAddress);

    /// <summary>
    /// One more key agreement this second for <paramref name="address"/>; false when the second's ration is used up, in
    /// all or for the address (so that a few busy addresses cannot take every other address's turn).
    /// </summary>
    public bool TryTakeHandshake(IPAddress address, long now)
    {
        if (!HasRation(address, now) || _budgetUsed >= Math.Max(1, options.MaxHandshakesPerSecond))
        {
            return false;
        }
        _budgetUsed++;
        _usedByAddress[address] = _usedByAddress.GetValueOrDefault(address) + 1;
        return true;
    }

    /// <summary>Whether the address's own ration of this second has room (the ration in all aside).</summary>
    public bool HasRation(IPAddress address, long now)
    {
        long second = now / _clock.TimestampFrequency;
        if (second != _budgetSecond)
        {
            _budgetSecond = second;
            _budgetUsed = 0;
            _usedByAddress.Clear();
        }
        return _usedByAddress.GetValueOrDefault(address) < Math.Max(1, options.MaxHandshakesPerAddressPerSecond);
    }

    public void Add(ServerSession session)
    {
        _sessions.Add(session);
        IPAddress address = session.EndPoint.Address;
        _perAddress[address] = _perAddress.GetValueOrDefault(address) + 1;
    }

    public bool Remove(ServerSession session)
    {
        if (!_sessions.Remove(session))
        {
            return false;
        }
        IPAddress address = session.EndPoint.Address;
        if (_perAddress.TryGetValue(address, out int count) && count > 1)
        {
            _perAddress[address] = count - 1;
        }
        else
        {
            _perAddress.Remove(address);
        }
        return true;
    }

    /// <summary>Keeps a request until its address has room; false when too many wait already.</summary>
    public bool TryWait(ConnectionRequest request, byte[] clientKey, long now)
    {
        if (_waiting.Count >= Math.Max(0, options.MaxWaitingRequests))
        {
            return false;
        }
        _waiting.Add(new WaitingRequest(request, clientKey, now));
        return true;
    }

    /// <summary>The oldest waiting request whose address has room now (in the table and in its ration), taken out of the queue.</summary>
    public bool TryTakeReady(long now, out WaitingRequest ready)
    {
        for (int i = 0; i < _waiting.Count && !IsFull; i++)
        {
            IPAddress address = _waiting[i].Request.RemoteEndPoint.Address;
            if (!IsAddressAtShare(address) && HasRation(address, now))
            {
                ready = _waiting[i];
                _waiting.RemoveAt(i);
                return true;
            }
        }
        ready = default;
        return false;
    }

    /// <summary>The oldest request that has waited longer than <paramref name="maxMs"/>, taken out of the queue.</summary>
    public bool TryTakeExpired(long now, int maxMs, out WaitingRequest expired)
    {
        if (_waiting.Count > 0 && _clock.GetElapsedTime(_waiting[0].Since, now).TotalMilliseconds > maxMs)
        {
            expired = _waiting[0];
            _waiting.RemoveAt(0);
            return true;
        }
        expired = default;
        return false;
    }

    /// <summary>Refuses every waiting request (while the transport still runs).</summary>
    public void RefuseWaiting()
    {
        foreach (WaitingRequest waiting in _waiting)
        {
            waiting.Request.RejectForce();
        }
        _waiting.Clear();
    }

    /// <summary>Empties the table; the sessions are the caller's to dispose.</summary>
    public void Clear()
    {
        _waiting.Clear();
        _sessions.Clear();
        _perAddress.Clear();
    }
}

internal readonly record struct WaitingRequest(ConnectionRequest Request, byte[] ClientKey, long Since);
