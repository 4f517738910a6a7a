using System.Buffers.Binary;
using System.Diagnostics;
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
/// <c>[32]</c> when it disconnected, <c>[33]</c> when it timed out. Refusals are answered by the library: 36 for a
/// banned address, 31 when full, 37 for a wrong password, 35 for a failed key agreement, 29 for a wrong auth answer
/// or an unfinished handshake.</para>
/// </remarks>
public sealed class RakServerInterface : IDisposable
{
    private const int AuthKeyLength = 16;
    private readonly EndpointCore _core;
    private readonly ServerListener _listener;
    private readonly Action<OutgoingMessage> _sendOne;
    private readonly HashSet<IPAddress> _banned = [];
    private ServerSession?[] _sessions = [];
    private NetManager? _manager;
    private ECDsa? _identity;
    private byte[] _password = [];
    private long _lastHandshakeSweep;

    public RakServerInterface(NetLibOptions? options = null)
    {
        _core = new EndpointCore(options ?? new NetLibOptions(), "NetLib server");
        _listener = new ServerListener(this);
        _sendOne = SendOne;
    }

    public bool IsActive => _manager is not null;

    /// <summary>The bound UDP port (the one picked when started with port 0), 0 when stopped.</summary>
    public int Port => _manager?.LocalPort ?? 0;

    public ushort MaxPlayers => (ushort)_sessions.Length;

    /// <summary>Players past the handshake.</summary>
    public int ConnectedPlayers => _sessions.Count(s => s?.State == ServerSession.Stage.Connected);

    public NetLibStatistics Statistics => _core.Statistics;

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
        NetManager manager = _core.CreateManager(_listener, _core.Options.UpdateTimeMs);
        if (!manager.Start(_core.Options.ServerBindAddress, IPAddress.IPv6None, port))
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
        _manager.Stop(notifyPlayers);
        _manager = null;
        foreach (ServerSession? session in _sessions)
        {
            session?.Dispose();
        }
        _sessions = [];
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
            _manager.PollEvents();
            _core.ReportTransportDrops();
            DropStalledHandshakes();
        }
        Packet? packet = _core.NextForApplication();
        Flush();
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
        long now = Stopwatch.GetTimestamp();
        if (Stopwatch.GetElapsedTime(_lastHandshakeSweep, now).TotalMilliseconds < 250)
        {
            return;
        }
        _lastHandshakeSweep = now;
        foreach (ServerSession? session in _sessions)
        {
            if (session is { State: ServerSession.Stage.AwaitingHello or ServerSession.Stage.AwaitingAuthAnswer } &&
                Stopwatch.GetElapsedTime(session.StartedAt, now).TotalMilliseconds > _core.Options.HandshakeTimeoutMs)
            {
                _core.Log.Info($"player {session.PlayerId} at {session.Peer} did not finish the handshake in time");
                Close(session, MessageIds.ID_CONNECTION_ATTEMPT_FAILED);
            }
        }
    }

    private void Close(ServerSession session, byte? reason)
    {
        session.State = ServerSession.Stage.Closed;
        _sessions[session.PlayerId] = null;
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
            _core.Log.Info($"connection from banned address {from} refused");
            request.Reject([MessageIds.ID_CONNECTION_BANNED]);
            return;
        }
        ReadOnlySpan<byte> data = request.Data.GetRemainingBytesSpan();
        if (data.Length != Wire.ConnectDataLength || !data[..4].SequenceEqual(Wire.Magic) || data[4] != Wire.Version)
        {
            _core.Log.Dropped(_core.Statistics.AddMalformedMessage(), "connection request of another protocol or version", from);
            request.RejectForce();
            return;
        }
        int slot = Array.IndexOf(_sessions, null);
        if (slot < 0)
        {
            _core.Log.Info($"connection from {from} refused: all {_sessions.Length} player slots are taken");
            request.Reject([MessageIds.ID_NO_FREE_INCOMING_CONNECTIONS]);
            return;
        }
        using var keys = new KeyAgreement();
        ReadOnlySpan<byte> clientKey = data[5..];
        if (!keys.TryDerive(clientKey, clientKey, keys.PublicKey, out byte[] clientToServer, out byte[] serverToClient))
        {
            _core.Log.Info($"connection from {from} refused: key agreement failed");
            request.Reject([MessageIds.ID_FAILED_INITIALIZE_ENCRIPTION]);
            return;
        }
        NetPeer peer = request.Accept();
        var secure = new SecureChannel(serverToClient, clientToServer, isClient: false, _core.Channels);
        var session = new ServerSession((ushort)slot, new Link(peer, secure), Stopwatch.GetTimestamp());
        peer.Tag = session;
        _sessions[slot] = session;
        byte[] keyMessage = _identity is null
            ? [Wire.KindKeyExchange, .. keys.PublicKey]
            : [Wire.KindKeyExchange, .. keys.PublicKey, .. ServerIdentity.Sign(_identity, clientKey, keys.PublicKey)];
        peer.Send(keyMessage, 0, DeliveryMethod.ReliableOrdered);
    }

    private void OnReceive(NetPeer peer, ReadOnlySpan<byte> message, byte channel, DeliveryMethod method)
    {
        if (peer.Tag is not ServerSession { State: not ServerSession.Stage.Closed } session)
        {
            _core.Log.Dropped(_core.Statistics.AddMalformedMessage(), "message from a closed connection", peer);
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
                    if (_core.ToPacket(kind, body, session.PlayerId, peer) is { } packet)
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
            _core.Log.Info($"connection from {session.Peer} refused: invalid password");
            Close(session, MessageIds.ID_INVALID_PASSWORD);
            return;
        }
        Span<byte> key = stackalloc byte[AuthKeyLength];
        const string hex = "0123456789ABCDEF";
        for (int i = 0; i < key.Length; i++)
        {
            key[i] = (byte)hex[RandomNumberGenerator.GetInt32(16)];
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
            _core.Log.Info($"connection from {session.Peer} refused: wrong auth-key answer");
            Close(session, MessageIds.ID_CONNECTION_ATTEMPT_FAILED);
            return;
        }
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

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer.Tag is not ServerSession session || session.State == ServerSession.Stage.Closed)
        {
            return;
        }
        bool wasConnected = session.State == ServerSession.Stage.Connected;
        session.State = ServerSession.Stage.Closed;
        if (session.PlayerId < _sessions.Length && _sessions[session.PlayerId] == session)
        {
            _sessions[session.PlayerId] = null;
        }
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

        public override void OnMessageDelivered(NetPeer peer, object userData)
        {
            if (userData == EndpointCore.DeliveryToken && peer.Tag is ServerSession session)
            {
                session.Link.UnacknowledgedReliable--;
            }
        }
    }
}
