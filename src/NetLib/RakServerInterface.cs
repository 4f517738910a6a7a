using System.Buffers.Binary;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using LiteNetLib;
using NetLib.Internal;

namespace NetLib;

/// <summary>
/// The server side: accepts clients of <see cref="RakClientInterface"/>, each as a player id (a free slot below the
/// maximum number of players).
/// </summary>
/// <remarks>
/// <para>Threading: call every member from the server's own loop thread, and call <see cref="Receive"/> from it
/// regularly (drain it until null each tick). Packets, connection events and RPC callbacks all reach the
/// application inside <see cref="Receive"/>; the transport's own threads only move datagrams.</para>
/// <para>Connection events arrive as packets carrying <see cref="Packet.PlayerId"/>:
/// <c>[38][u16 player id]</c> when a client finished the handshake (password and auth answer checked),
/// <c>[32]</c> when it disconnected, <c>[33]</c> when it timed out or sent a message over the size limit. Refusals are
/// answered by the library: 36 for a banned address, 31 when full (or too many connections are pending), 37 for a
/// wrong password, 35 for a failed key agreement, 29 for a wrong auth answer or an unfinished handshake.</para>
/// <para>A connection takes a player slot only when its auth answer checks out; until then it is pending, in a
/// bounded table with a small share per address, so strangers that never finish cannot keep players out.</para>
/// </remarks>
public sealed class RakServerInterface : IDisposable
{
    private const int AuthKeyLength = 16;
    // The handshake needs two messages (password hello, auth answer), each well under this size.
    private const int MaxEarlyMessages = 8;
    private const int MaxEarlyMessageLength = 512;
    // The server's half of the key agreement is reused for a while: making a key pair per request would let a flood
    // of requests buy an expensive operation each. Every connection still gets its own keys (the client's half is fresh).
    private const int ServerKeyLifetimeMs = 10_000;
    private readonly EndpointCore _core;
    private readonly ServerListener _listener;
    private readonly Action<OutgoingMessage> _sendOne;
    private readonly HashSet<IPAddress> _banned = [];
    private ServerSession?[] _sessions = [];
    private readonly PendingTable _pending;
    private readonly HoldBackTable _heldBack;
    private readonly ConnectCookie _cookies;
    private KeyAgreement? _serverKeys;
    private long _serverKeysSince;
    private long _refusedBanned, _refusedFull, _refusedPending, _refusedWaiting, _refusedRation, _refusedKeys,
        _refusedPassword, _refusedAnswer, _stalled, _chatty, _oversized, _refusedHeldBack, _refusedUnjoined, _unjoinedEvicted,
        _notJoined, _partialDropped, _pendingEvicted, _heldBackCount;
    private NetManager? _manager;
    private ECDsa? _identity;
    // Long enough for several of the transport's resends at a loopback or home round trip.
    private static readonly TimeSpan ResendWatch = TimeSpan.FromSeconds(1);

    private byte[] _password = [];
    private long _lastHandshakeSweep;

    /// <param name="options">The library's options.</param>
    /// <param name="callerDriven">
    /// The transport runs no threads of its own: the owner's loop moves it with <see cref="Receive"/> at least as
    /// often as <see cref="RestMs"/> says, and between calls may wait for <see cref="SocketHandle"/> to become readable.
    /// </param>
    public RakServerInterface(NetLibOptions? options = null, bool callerDriven = false)
    {
        _core = new EndpointCore(options ?? new NetLibOptions(), "NetLib server", tracksDelivery: false, callerDriven: callerDriven);
        _pending = new PendingTable(_core.Options, _core.Clock);
        _heldBack = new HoldBackTable(_core.Options, _core.Clock);
        _cookies = new ConnectCookie(_core.Clock);
        _listener = new ServerListener(this);
        _sendOne = SendOne;
    }

    public bool IsActive => _manager is not null;

    /// <summary>The bound UDP port (the one picked when started with port 0), 0 when stopped.</summary>
    public int Port => _manager?.LocalPort ?? 0;

    public ushort MaxPlayers => (ushort)_sessions.Length;

    /// <summary>Players past the handshake.</summary>
    public int ConnectedPlayers => _sessions.Count(s => s?.State == ServerSession.Stage.Connected);

    /// <summary>Connections accepted by the transport that have not finished the handshake (they hold no slot).</summary>
    public int PendingConnections => _pending.Count;

    public NetLibStatistics Statistics => _core.Statistics;

    /// <summary>
    /// A caller-driven server's UDP socket (its descriptor), which only <see cref="Receive"/> reads: readable means a
    /// datagram waits. -1 when stopped, run by the transport's threads, or when the transport hides its socket.
    /// </summary>
    public nint SocketHandle => _manager is not null && _core.IsManual && !_core.IsStepped ? TransportSocket(_manager) : -1;

    /// <summary>
    /// How long a caller-driven server may go before its next <see cref="Receive"/> (datagrams aside), at most
    /// <paramref name="idleMs"/>: the transport's update period while a handshake runs, a connection opens or closes or
    /// a reliable message went in the last second (it may need a resend); <paramref name="connectedMs"/> while connections only
    /// keep up their pings and timeouts.
    /// </summary>
    public int RestMs(int idleMs, int connectedMs)
    {
        if (_manager is null)
        {
            return idleMs;
        }
        int update = Math.Max(1, _core.Options.UpdateTimeMs);
        if (_pending.Count > 0 || _pending.HasWaiting)
        {
            return Math.Min(idleMs, update);
        }
        bool any = false;
        foreach (NetPeer peer in _manager)
        {
            if (peer.ConnectionState != ConnectionState.Connected)
            {
                return Math.Min(idleMs, update);
            }
            any = true;
        }
        // The server counts no acknowledgements (see its core): a reliable message sent lately may still need a resend,
        // which the transport only makes when it is moved, so the loop comes back at the transport's pace until then.
        long now = _core.Clock.GetTimestamp();
        foreach (ServerSession? session in _sessions)
        {
            if (session?.Link is { LastReliableSend: not long.MinValue } link && _core.Clock.GetElapsedTime(link.LastReliableSend, now) < ResendWatch)
            {
                return Math.Min(idleMs, update);
            }
        }
        return any ? Math.Min(idleMs, connectedMs) : idleMs;
    }

    private nint TransportSocket(NetManager manager)
    {
        try
        {
            return UdpSocket(manager)?.Handle ?? -1;
        }
        catch (MissingFieldException)
        {
            return -1;
        }
    }

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "_udpSocketv4")]
    private static extern ref System.Net.Sockets.Socket? UdpSocket(LiteNetManager manager);

    /// <summary>Clients must send this password (checked over the encrypted link); empty by default.</summary>
    public void SetPassword(string password) => _password = Encoding.UTF8.GetBytes(password ?? "");

    /// <summary>Starts listening on <paramref name="port"/> (0: a free port, see <see cref="Port"/>) at the options' bind address.</summary>
    public bool Start(ushort maxPlayers, ushort port)
    {
        Stop(notifyPlayers: false);
        if (maxPlayers == 0 || maxPlayers == ushort.MaxValue)
        {
            _core.Log.Info($"start refused: {maxPlayers} is not a usable number of players");
            return false;
        }
        _identity?.Dispose();
        _identity = ServerIdentity.LoadPrivate(_core.Options.ServerIdentityKey, _core.Log.Info);
        if (_identity is null && !string.IsNullOrEmpty(_core.Options.ServerIdentityKey))
        {
            _core.Log.Info("start refused: the server identity key is unusable");
            return false;
        }
        _core.Layer.RequireTrustForFragments(EndpointCore.MaxFragments(_core.Options.MaxMessageBytes), _core.Options.ReassemblyBytesInAll);
        _heldBack.Clear();
        NetManager manager = _core.CreateManager(_listener, _core.Options.UpdateTimeMs);
        if (!_core.Start(manager, _core.Options.ServerBindAddress, IPAddress.IPv6None, port))
        {
            _core.Log.Info($"start failed: cannot bind UDP {_core.Options.ServerBindAddress}:{port}");
            return false;
        }
        _sessions = new ServerSession?[maxPlayers];
        _manager = manager;
        _core.Log.Info($"listening on {_core.Options.ServerBindAddress}:{manager.LocalPort} for {maxPlayers} players");
        return true;
    }

    /// <summary>
    /// Stops the server. With <paramref name="notifyPlayers"/> the clients get 32 at once; without, they lose the
    /// connection (33) after their timeout, as when a server dies.
    /// </summary>
    public void Stop(bool notifyPlayers = true)
    {
        if (_manager is null)
        {
            return;
        }
        Flush();
        _pending.RefuseWaiting();
        _core.Update(_manager);
        _manager.Stop(notifyPlayers);
        _manager = null;
        foreach (ServerSession? session in _sessions)
        {
            session?.Dispose();
        }
        foreach (ServerSession session in _pending.Sessions)
        {
            session.Dispose();
        }
        _pending.Clear();
        _sessions = [];
        _serverKeys?.Dispose();
        _serverKeys = null;
        _core.Outgoing.Clear();
        _core.ClearInbox();
    }

    /// <summary>Sends queued messages, polls the transport and returns the next packet, or null when none is left.</summary>
    public Packet? Receive()
    {
        if (_manager is null)
        {
            return _core.NextForApplication();
        }
        Flush();
        if (_core.Inbox.Count == 0)
        {
            _core.Update(_manager);
            _manager.PollEvents();
            _core.ReportTransportDrops();
            DropStalledHandshakes();
            AdmitWaiting();
            DropOverLimit();
        }
        Packet? packet = _core.NextForApplication();
        Flush();
        if (_manager is not null)
        {
            // Stepped: what the callbacks queued leaves now, so the peer reads it at its next step.
            _core.Update(_manager);
        }
        return packet;
    }

    public void DeallocatePacket(Packet packet) => _core.Packets.Return(packet);

    /// <summary>Queues a packet for one connected player; false when that player is not connected or the arguments are invalid.</summary>
    public bool Send(BitStream bitStream, PacketPriority priority, PacketReliability reliability, byte orderingChannel, ushort playerId) =>
        IsPlayerConnected(playerId) &&
        _core.TryQueue(bitStream, priority, reliability, orderingChannel, Wire.KindPacket, 0, playerId, -1);

    /// <summary>Queues a packet for every connected player except <paramref name="exceptPlayerId"/> (-1: none).</summary>
    public bool SendToAll(BitStream bitStream, PacketPriority priority, PacketReliability reliability, byte orderingChannel, int exceptPlayerId = -1) =>
        _manager is not null &&
        _core.TryQueue(bitStream, priority, reliability, orderingChannel, Wire.KindPacket, 0, OutgoingMessage.Broadcast, exceptPlayerId);

    /// <summary>Queues a call of the client RPC <paramref name="rpcId"/> with the stream's exact bits for one player.</summary>
    public bool RPC(byte rpcId, BitStream bitStream, PacketPriority priority, PacketReliability reliability, byte orderingChannel, ushort playerId) =>
        IsPlayerConnected(playerId) &&
        _core.TryQueue(bitStream, priority, reliability, orderingChannel, Wire.KindRpc, rpcId, playerId, -1);

    /// <summary>Queues an RPC call for every connected player except <paramref name="exceptPlayerId"/> (-1: none).</summary>
    public bool RPCToAll(byte rpcId, BitStream bitStream, PacketPriority priority, PacketReliability reliability, byte orderingChannel, int exceptPlayerId = -1) =>
        _manager is not null &&
        _core.TryQueue(bitStream, priority, reliability, orderingChannel, Wire.KindRpc, rpcId, OutgoingMessage.Broadcast, exceptPlayerId);

    /// <summary>Registers (or replaces) the handler of a client-to-server RPC id; <see cref="RpcParameters.Sender"/> names the player.</summary>
    public void RegisterAsRemoteProcedureCall(byte rpcId, RpcCallback callback) => _core.Register(rpcId, callback);

    public void UnregisterAsRemoteProcedureCall(byte rpcId) => _core.Unregister(rpcId);

    public bool IsPlayerConnected(ushort playerId) =>
        playerId < _sessions.Length && _sessions[playerId]?.State == ServerSession.Stage.Connected;

    /// <summary>The join challenge sent to the player in packet 34 (0 for an unknown player).</summary>
    public uint GetJoinChallenge(ushort playerId) => playerId < _sessions.Length ? _sessions[playerId]?.JoinChallenge ?? 0 : 0;

    /// <summary>The transport's last measured round trip to the player in milliseconds; 0 for an unknown player.</summary>
    public int GetLastPing(ushort playerId) =>
        playerId < _sessions.Length && _sessions[playerId] is { } s ? s.Peer.RoundTripTime : 0;

    public IPEndPoint? GetPlayerEndPoint(ushort playerId) =>
        playerId < _sessions.Length && _sessions[playerId] is { } s ? new IPEndPoint(s.Peer.Address, s.Peer.Port) : null;

    /// <summary>Bytes of unfinished fragmented messages that players' connections hold in the transport, charged to their budgets.</summary>
    public long ReassemblyBytes => _core.Layer.Ledger.Bytes;

    /// <summary>Connections past their auth answer that the application has not confirmed as joined yet.</summary>
    public int UnjoinedPlayers => _sessions.Count(s => s?.IsUnjoined == true);

    /// <summary>
    /// The application accepted the player's join: its connection is no longer on the join deadline and may hold the full
    /// reassembly budget. Without <see cref="NetLibOptions.JoinTimeoutMs"/> every connection is joined at its auth answer.
    /// </summary>
    public void ConfirmJoin(ushort playerId)
    {
        if (playerId < _sessions.Length && _sessions[playerId] is { IsUnjoined: true } session)
        {
            session.Joined = true;
            _core.Layer.AllowFragments(session.EndPoint, _core.Options.ReassemblyBytesPerConnection);
        }
    }

    /// <summary>
    /// Refuses new connections from the player's address for a while (31), longer at each repeat: for a connection that
    /// held a slot without finishing what the application asks (a sign-in). The player itself is not kicked here.
    /// </summary>
    public void HoldBack(ushort playerId)
    {
        if (playerId < _sessions.Length && _sessions[playerId] is { } session)
        {
            TimeSpan span = _heldBack.HoldBack(session.EndPoint.Address, _core.Clock.GetTimestamp());
            if (NetLog.Count(ref _heldBackCount, out long n))
            {
                _core.Log.Info($"address {session.EndPoint.Address} held back for {span.TotalSeconds:0.#} s after player {playerId} ({n} so far)");
            }
        }
    }

    /// <summary>Closes a player's connection; the client gets 32, the server application nothing more for it.</summary>
    public void Kick(ushort playerId)
    {
        if (playerId < _sessions.Length && _sessions[playerId] is { } session)
        {
            Close(session, null);
        }
    }

    /// <summary>Refuses new connections from the address (they get 36); connected players stay until kicked.</summary>
    public bool AddToBanList(string ip)
    {
        if (!IPAddress.TryParse(ip, out IPAddress? address))
        {
            _core.Log.Info($"ban of '{ip}' ignored: not an IP address");
            return false;
        }
        _banned.Add(address);
        return true;
    }

    public bool RemoveFromBanList(string ip) => IPAddress.TryParse(ip, out IPAddress? address) && _banned.Remove(address);

    public void ClearBanList() => _banned.Clear();

    public bool IsBanned(string ip) => IPAddress.TryParse(ip, out IPAddress? address) && _banned.Contains(address);

    public void Dispose()
    {
        Stop(notifyPlayers: true);
        _serverKeys?.Dispose();
        _serverKeys = null;
        _identity?.Dispose();
        _identity = null;
    }

    private void Flush()
    {
        _core.Outgoing.Flush(_sendOne);
        foreach (ServerSession? session in _sessions)
        {
            if (session is not null)
            {
                _core.SendBatch(session.Link);
            }
        }
        foreach (ServerSession session in _pending.Sessions)
        {
            _core.SendBatch(session.Link);
        }
    }

    private void SendOne(OutgoingMessage message)
    {
        if (message.Target != OutgoingMessage.Broadcast)
        {
            if (message.Target < _sessions.Length && _sessions[message.Target] is { State: ServerSession.Stage.Connected } target)
            {
                _core.Append(target.Link, message);
            }
            return;
        }
        foreach (ServerSession? session in _sessions)
        {
            if (session is { State: ServerSession.Stage.Connected } && session.PlayerId != message.Except)
            {
                _core.Append(session.Link, message);
            }
        }
    }

    private void DropStalledHandshakes()
    {
        long now = _core.Clock.GetTimestamp();
        if (_core.Clock.GetElapsedTime(_lastHandshakeSweep, now).TotalMilliseconds < 250)
        {
            return;
        }
        _lastHandshakeSweep = now;
        IReadOnlyList<ServerSession> pending = _pending.Sessions;
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            ServerSession session = pending[i];
            if (_core.Clock.GetElapsedTime(session.StartedAt, now).TotalMilliseconds > _core.Options.HandshakeTimeoutMs)
            {
                if (NetLog.Count(ref _stalled, out long n))
                {
                    _core.Log.Info($"connection from {session.EndPoint} did not finish the handshake in time ({n} so far)");
                }
                Close(session, MessageIds.ID_CONNECTION_ATTEMPT_FAILED);
            }
        }
        while (_pending.TryTakeExpired(now, _core.Options.HandshakeTimeoutMs / 2, out WaitingRequest expired))
        {
            Refuse(expired.Request, MessageIds.ID_NO_FREE_INCOMING_CONNECTIONS, ref _refusedWaiting, "waited too long for its address's other connections");
        }
        DropUnjoined(now);
        _core.Layer.MarkStale(TimeSpan.FromMilliseconds(Math.Max(_core.Options.ReassemblyTimeoutMs, 1)));
    }

    /// <summary>Slot holders the application did not confirm in time: closed, and their address held back.</summary>
    private void DropUnjoined(long now)
    {
        if (_core.Options.JoinTimeoutMs <= 0)
        {
            return;
        }
        foreach (ServerSession? session in _sessions)
        {
            if (session is { IsUnjoined: true } &&
                _core.Clock.GetElapsedTime(session.SlotSince, now).TotalMilliseconds > _core.Options.JoinTimeoutMs)
            {
                TimeSpan span = _heldBack.HoldBack(session.EndPoint.Address, now);
                if (NetLog.Count(ref _notJoined, out long n))
                {
                    _core.Log.Info($"player {session.PlayerId} at {session.EndPoint} did not join within {_core.Options.JoinTimeoutMs} ms: closed, its address held back for {span.TotalSeconds:0.#} s ({n} so far)");
                }
                ushort player = session.PlayerId;
                Close(session, null);
                _core.Deliver(MessageIds.ID_CONNECTION_LOST, player);
            }
        }
    }

    /// <summary>Requests that waited for their address's share, as soon as it has room.</summary>
    private void AdmitWaiting()
    {
        while (_pending.HasWaiting && _pending.TryTakeReady(_core.Clock.GetTimestamp(), out WaitingRequest ready))
        {
            if (_banned.Contains(ready.Request.RemoteEndPoint.Address))
            {
                Refuse(ready.Request, MessageIds.ID_CONNECTION_BANNED, ref _refusedBanned, "banned address");
                continue;
            }
            Admit(ready.Request, ready.ClientKey);
        }
    }

    /// <summary>Players whose transport announced a message over the limit (seen by the datagram layer).</summary>
    private void DropOverLimit()
    {
        while (_core.Layer.TryTakeOverLimit(out IPEndPoint endPoint, out DatagramGuardLayer.FragmentLimit why))
        {
            foreach (ServerSession? session in _sessions)
            {
                if (session is not { State: ServerSession.Stage.Connected } || !session.EndPoint.Equals(endPoint))
                {
                    continue;
                }
                if (why == DatagramGuardLayer.FragmentLimit.TooManyFragments)
                {
                    DropOversized(session, "a message in too many fragments");
                    break;
                }
                _core.Statistics.AddDroppedPartialMessage();
                if (NetLog.Count(ref _partialDropped, out long n))
                {
                    string what = why switch
                    {
                        DatagramGuardLayer.FragmentLimit.OverBudgetInAll => $"unfinished messages of all players went over {_core.Options.ReassemblyBytesInAll} bytes",
                        DatagramGuardLayer.FragmentLimit.TooSlow => $"a message stayed unfinished for {_core.Options.ReassemblyTimeoutMs} ms",
                        _ => $"its unfinished messages went over {(session.Joined ? _core.Options.ReassemblyBytesPerConnection : _core.Options.ReassemblyBytesBeforeJoin)} bytes",
                    };
                    _core.Log.Info($"player {session.PlayerId} at {session.EndPoint} dropped with its partial message: {what} ({n} so far)");
                }
                ushort player = session.PlayerId;
                Close(session, null);
                _core.Deliver(MessageIds.ID_CONNECTION_LOST, player);
                break;
            }
        }
    }

    private void DropOversized(ServerSession session, string what)
    {
        _core.Statistics.AddOversizedMessage();
        if (NetLog.Count(ref _oversized, out long n))
        {
            _core.Log.Info($"player {session.PlayerId} at {session.EndPoint} dropped: {what} is over the limit of {_core.Options.MaxMessageBytes} bytes ({n} so far)");
        }
        ushort player = session.PlayerId;
        Close(session, null);
        _core.Deliver(MessageIds.ID_CONNECTION_LOST, player);
    }

    /// <summary>Ends a connection, pending or joined; the application hears nothing of it here.</summary>
    private void Close(ServerSession session, byte? reason)
    {
        if (!_pending.Remove(session) && session.PlayerId < _sessions.Length && _sessions[session.PlayerId] == session)
        {
            _sessions[session.PlayerId] = null;
        }
        session.State = ServerSession.Stage.Closed;
        _core.Layer.ForbidFragments(session.EndPoint);
        if (reason is { } code)
        {
            _manager?.DisconnectPeer(session.Peer, [code]);
        }
        else
        {
            _manager?.DisconnectPeer(session.Peer);
        }
        session.Dispose();
    }

    private void Refuse(ConnectionRequest request, byte code, ref long counter, string why)
    {
        if (NetLog.Count(ref counter, out long n))
        {
            _core.Log.Info($"connection from {request.RemoteEndPoint} refused: {why} ({n} so far)");
        }
        request.Reject([code]);
    }

    // ---- transport events (inside PollEvents) ----

    private void OnConnectionRequest(ConnectionRequest request)
    {
        IPEndPoint from = request.RemoteEndPoint;
        if (_manager is null)
        {
            request.RejectForce();
            return;
        }
        if (_banned.Contains(from.Address))
        {
            Refuse(request, MessageIds.ID_CONNECTION_BANNED, ref _refusedBanned, "banned address");
            return;
        }
        if (_heldBack.IsHeldBack(from.Address, _core.Clock.GetTimestamp()))
        {
            Refuse(request, MessageIds.ID_NO_FREE_INCOMING_CONNECTIONS, ref _refusedHeldBack, "its address is held back after a connection that did not join");
            return;
        }
        ReadOnlySpan<byte> data = request.Data.GetRemainingBytesSpan();
        if (data.Length is not (Wire.ConnectDataLength or Wire.ConnectDataWithCookieLength) || !data[..4].SequenceEqual(Wire.Magic) || data[4] != Wire.Version)
        {
            _core.Log.Dropped(_core.Statistics.AddMalformedMessage(), "connection request of another protocol or version", from);
            request.RejectForce();
            return;
        }
        ReadOnlySpan<byte> requestKey = data.Slice(5, Wire.PublicKeyLength);
        if (data.Length == Wire.ConnectDataLength)
        {
            // No state for a source that has not shown it receives: it gets a cookie to send back, nothing more.
            var reply = new byte[1 + ConnectCookie.Length];
            reply[0] = Wire.CookieReply;
            _cookies.Make(from, requestKey, reply.AsSpan(1));
            request.Reject(reply);
            return;
        }
        if (!_cookies.Check(from, requestKey, data[Wire.ConnectDataLength..]))
        {
            _core.Log.Dropped(_core.Statistics.AddMalformedMessage(), "connection request with a stale or forged cookie", from);
            request.RejectForce();
            return;
        }
        // Everything up to the key agreement is cheap: a flood is turned away before it costs anything.
        if (Array.IndexOf(_sessions, null) < 0)
        {
            Refuse(request, MessageIds.ID_NO_FREE_INCOMING_CONNECTIONS, ref _refusedFull, $"all {_sessions.Length} player slots are taken");
            return;
        }
        if (_pending.IsFull && !EvictOldestPending())
        {
            Refuse(request, MessageIds.ID_NO_FREE_INCOMING_CONNECTIONS, ref _refusedPending, "too many connections are in their handshake");
            return;
        }
        byte[] clientKey = requestKey.ToArray();
        // Over its address's share of the table or of this second's handshakes, a request waits a little for its turn.
        if (_pending.IsAddressAtShare(from.Address) || !_pending.HasRation(from.Address, _core.Clock.GetTimestamp()))
        {
            if (!_pending.TryWait(request, clientKey, _core.Clock.GetTimestamp()))
            {
                Refuse(request, MessageIds.ID_NO_FREE_INCOMING_CONNECTIONS, ref _refusedWaiting, "its address has too many connections in their handshake");
            }
            return;
        }
        Admit(request, clientKey);
    }

    /// <summary>
    /// With the table full of peers that proved they receive, the oldest makes way: a real handshake takes a few round
    /// trips, a peer that stalls holds its place only until the table has turned over once.
    /// </summary>
    private bool EvictOldestPending()
    {
        IReadOnlyList<ServerSession> pending = _pending.Sessions;
        if (pending.Count == 0)
        {
            return false;
        }
        ServerSession oldest = pending[0];
        if (NetLog.Count(ref _pendingEvicted, out long n))
        {
            _core.Log.Info($"connection from {oldest.EndPoint} closed to make way: its handshake stalled while the table is full ({n} so far)");
        }
        Close(oldest, MessageIds.ID_CONNECTION_ATTEMPT_FAILED);
        return true;
    }

    private void Admit(ConnectionRequest request, byte[] clientKey)
    {
        long now = _core.Clock.GetTimestamp();
        if (!_pending.TryTakeHandshake(request.RemoteEndPoint.Address, now))
        {
            Refuse(request, MessageIds.ID_NO_FREE_INCOMING_CONNECTIONS, ref _refusedRation, "too many handshakes this second");
            return;
        }
        KeyAgreement keys = ServerKeys(now);
        if (!keys.TryDerive(clientKey, clientKey, keys.PublicKey, out byte[] clientToServer, out byte[] serverToClient))
        {
            Refuse(request, MessageIds.ID_FAILED_INITIALIZE_ENCRIPTION, ref _refusedKeys, "key agreement failed");
            return;
        }
        IPEndPoint from = request.RemoteEndPoint;
        NetPeer peer = request.Accept();
        var secure = new SecureChannel(serverToClient, clientToServer, isClient: false, _core.Channels);
        var session = new ServerSession(new Link(peer, secure), new IPEndPoint(from.Address, from.Port), now);
        peer.Tag = session;
        _pending.Add(session);
        byte[] keyMessage = _identity is null
            ? [Wire.KindKeyExchange, .. keys.PublicKey]
            : [Wire.KindKeyExchange, .. keys.PublicKey, .. ServerIdentity.Sign(_identity, clientKey, keys.PublicKey)];
        peer.Send(keyMessage, 0, DeliveryMethod.ReliableOrdered);
    }

    private KeyAgreement ServerKeys(long now)
    {
        if (_serverKeys is null || _core.Clock.GetElapsedTime(_serverKeysSince, now).TotalMilliseconds > ServerKeyLifetimeMs)
        {
            _serverKeys?.Dispose();
            _serverKeys = new KeyAgreement();
            _serverKeysSince = now;
        }
        return _serverKeys;
    }

    private void OnReceive(NetPeer peer, ReadOnlySpan<byte> message, byte channel, DeliveryMethod method)
    {
        if (peer.Tag is not ServerSession { State: not ServerSession.Stage.Closed } session)
        {
            _core.Log.Dropped(_core.Statistics.AddMalformedMessage(), "message from a closed connection", peer);
            return;
        }
        if (session.IsPending)
        {
            if (++session.EarlyMessages > MaxEarlyMessages || message.Length > MaxEarlyMessageLength)
            {
                if (NetLog.Count(ref _chatty, out long n))
                {
                    _core.Log.Info($"connection from {session.EndPoint} refused: it sent more than its handshake needs ({n} so far)");
                }
                Close(session, MessageIds.ID_CONNECTION_ATTEMPT_FAILED);
                return;
            }
        }
        else if (message.Length > EndpointCore.MaxSealedLength(_core.Options.MaxMessageBytes))
        {
            DropOversized(session, $"a message of {message.Length} bytes");
            return;
        }
        if (!_core.TryOpen(session.Link, message, method, channel, peer, out ReadOnlySpan<byte> records))
        {
            return;
        }
        while (!records.IsEmpty && session.State != ServerSession.Stage.Closed)
        {
            if (!Wire.TryNextRecord(ref records, out byte kind, out ReadOnlySpan<byte> body))
            {
                _core.Malformed("cut record", peer);
                return;
            }
            switch (session.State)
            {
                case ServerSession.Stage.Connected when kind != Wire.KindHello:
                    if (!_core.IsForgedEvent(kind, body, peer) && _core.ToPacket(kind, body, session.PlayerId, peer) is { } packet)
                    {
                        _core.Inbox.Enqueue(packet);
                    }
                    break;
                case ServerSession.Stage.AwaitingHello when kind == Wire.KindHello:
                    CheckHello(session, body);
                    break;
                case ServerSession.Stage.AwaitingAuthAnswer when kind == Wire.KindPacket && body is [MessageIds.ID_AUTH_KEY, ..]:
                    CheckAuthAnswer(session, body);
                    break;
                default:
                    _core.Malformed("record not allowed at this stage of the connection", peer);
                    break;
            }
        }
    }

    private void CheckHello(ServerSession session, ReadOnlySpan<byte> body)
    {
        if (body.IsEmpty || body[0] != body.Length - 1 || !CryptographicOperations.FixedTimeEquals(body[1..], _password))
        {
            if (NetLog.Count(ref _refusedPassword, out long n))
            {
                _core.Log.Info($"connection from {session.EndPoint} refused: invalid password ({n} so far)");
            }
            Close(session, MessageIds.ID_INVALID_PASSWORD);
            return;
        }
        Span<byte> key = stackalloc byte[AuthKeyLength];
        const string Hex = "0123456789ABCDEF";
        for (int i = 0; i < key.Length; i++)
        {
            key[i] = (byte)Hex[RandomNumberGenerator.GetInt32(16)];
        }
        var answer = new byte[AuthKey.AnswerLength];
        AuthKey.gen_auth_key(answer, key, _core.Options.AuthSecret);
        session.ExpectedAnswer = answer;
        session.State = ServerSession.Stage.AwaitingAuthAnswer;
        Span<byte> challenge = stackalloc byte[2 + AuthKeyLength];
        challenge[0] = MessageIds.ID_AUTH_KEY;
        challenge[1] = AuthKeyLength;
        key.CopyTo(challenge[2..]);
        _core.Append(session.Link, Wire.KindPacket, [], challenge, DeliveryMethod.ReliableOrdered, 0);
        _core.SendBatch(session.Link);
    }

    private void CheckAuthAnswer(ServerSession session, ReadOnlySpan<byte> body)
    {
        if (body.Length != 2 + AuthKey.AnswerLength || body[1] != AuthKey.AnswerLength ||
            !CryptographicOperations.FixedTimeEquals(body[2..], session.ExpectedAnswer))
        {
            if (NetLog.Count(ref _refusedAnswer, out long n))
            {
                _core.Log.Info($"connection from {session.EndPoint} refused: wrong auth-key answer ({n} so far)");
            }
            Close(session, MessageIds.ID_CONNECTION_ATTEMPT_FAILED);
            return;
        }
        bool checksJoins = _core.Options.JoinTimeoutMs > 0;
        if (checksJoins && !MakeRoomForUnjoined(session))
        {
            return;
        }
        int slot = Array.IndexOf(_sessions, null);
        if (slot < 0)
        {
            if (NetLog.Count(ref _refusedFull, out long n))
            {
                _core.Log.Info($"connection from {session.EndPoint} refused: all {_sessions.Length} player slots are taken ({n} so far)");
            }
            Close(session, MessageIds.ID_NO_FREE_INCOMING_CONNECTIONS);
            return;
        }
        _pending.Remove(session);
        session.PlayerId = (ushort)slot;
        session.Joined = !checksJoins;
        session.SlotSince = _core.Clock.GetTimestamp();
        _sessions[slot] = session;
        _core.Layer.AllowFragments(session.EndPoint, checksJoins ? _core.Options.ReassemblyBytesBeforeJoin : _core.Options.ReassemblyBytesPerConnection);
        session.JoinChallenge = (uint)RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue);
        session.State = ServerSession.Stage.Connected;
        Span<byte> accept = stackalloc byte[13];
        accept[0] = MessageIds.ID_CONNECTION_REQUEST_ACCEPTED;
        IPAddress address = session.Peer.Address.IsIPv4MappedToIPv6 ? session.Peer.Address.MapToIPv4() : session.Peer.Address;
        if (!address.TryWriteBytes(accept.Slice(1, 4), out _))
        {
            accept.Slice(1, 4).Clear();
        }
        BinaryPrimitives.WriteUInt16LittleEndian(accept[5..], (ushort)session.Peer.Port);
        BinaryPrimitives.WriteUInt16LittleEndian(accept[7..], session.PlayerId);
        BinaryPrimitives.WriteUInt32LittleEndian(accept[9..], session.JoinChallenge);
        _core.Append(session.Link, Wire.KindPacket, [], accept, DeliveryMethod.ReliableOrdered, 0);
        _core.SendBatch(session.Link);

        Packet joined = _core.Packets.Rent();
        Span<byte> body2 = joined.Prepare(3);
        body2[0] = MessageIds.ID_NEW_INCOMING_CONNECTION;
        BinaryPrimitives.WriteUInt16LittleEndian(body2[1..], session.PlayerId);
        joined.PlayerId = session.PlayerId;
        _core.Inbox.Enqueue(joined);
    }

    /// <summary>
    /// Room among the slots not yet joined for one more: refused (31) when its address holds its share; when all of them
    /// are taken, the oldest is closed to make way and its address held back. A real client joins within a round trip,
    /// so it is never the oldest for long; a squatter never joins.
    /// </summary>
    private bool MakeRoomForUnjoined(ServerSession session)
    {
        int ofAddress = 0, all = 0;
        ServerSession? oldest = null;
        foreach (ServerSession? other in _sessions)
        {
            if (other is not { IsUnjoined: true })
            {
                continue;
            }
            all++;
            if (other.EndPoint.Address.Equals(session.EndPoint.Address))
            {
                ofAddress++;
            }
            if (oldest is null || other.SlotSince < oldest.SlotSince)
            {
                oldest = other;
            }
        }
        if (ofAddress >= Math.Max(1, _core.Options.MaxUnjoinedPerAddress))
        {
            if (NetLog.Count(ref _refusedUnjoined, out long n))
            {
                _core.Log.Info($"connection from {session.EndPoint} refused: its address holds {ofAddress} slots that have not joined ({n} so far)");
            }
            Close(session, MessageIds.ID_NO_FREE_INCOMING_CONNECTIONS);
            return false;
        }
        if (all < Math.Max(1, _core.Options.MaxUnjoinedConnections))
        {
            return true;
        }
        // All taken means at least one: the oldest is known.
        ServerSession victim = oldest!;
        long now = _core.Clock.GetTimestamp();
        // Held back as one that let its deadline pass: else squatters could take turns making way for each other for ever.
        TimeSpan span = _heldBack.HoldBack(victim.EndPoint.Address, now);
        if (NetLog.Count(ref _unjoinedEvicted, out long e))
        {
            _core.Log.Info($"player {victim.PlayerId} at {victim.EndPoint} closed to make way: it has not joined and {all} slots wait for joins; its address held back for {span.TotalSeconds:0.#} s ({e} so far)");
        }
        ushort player = victim.PlayerId;
        Close(victim, null);
        _core.Deliver(MessageIds.ID_CONNECTION_LOST, player);
        return true;
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer.Tag is not ServerSession session || session.State == ServerSession.Stage.Closed)
        {
            return;
        }
        bool wasConnected = session.State == ServerSession.Stage.Connected;
        if (!_pending.Remove(session) && session.PlayerId < _sessions.Length && _sessions[session.PlayerId] == session)
        {
            _sessions[session.PlayerId] = null;
        }
        session.State = ServerSession.Stage.Closed;
        _core.Layer.ForbidFragments(session.EndPoint);
        session.Dispose();
        if (wasConnected)
        {
            byte id = info.Reason == DisconnectReason.RemoteConnectionClose
                ? MessageIds.ID_DISCONNECTION_NOTIFICATION
                : MessageIds.ID_CONNECTION_LOST;
            _core.Deliver(id, session.PlayerId);
        }
    }

    private sealed class ServerListener(RakServerInterface owner) : EndpointListener(owner._core)
    {
        public override void OnPeerConnected(NetPeer peer)
        {
        }

        public override void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo) => owner.OnDisconnected(peer, disconnectInfo);

        public override void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod) =>
            owner.OnReceive(peer, reader.GetRemainingBytesSpan(), channelNumber, deliveryMethod);

        public override void OnConnectionRequest(ConnectionRequest request) => owner.OnConnectionRequest(request);

        // The server asks for no delivery events (nothing of it waits on an acknowledgement).
        public override void OnMessageDelivered(NetPeer peer, object userData)
        {
        }
    }
}
