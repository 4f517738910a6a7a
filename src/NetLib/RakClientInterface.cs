using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using LiteNetLib;
using NetLib.Internal;

namespace NetLib;

/// <summary>
/// The client side of a connection to one game server.
/// </summary>
/// <remarks>
/// <para>Threading: call every member from one thread (the game's main thread). The transport's own threads only
/// move datagrams; every event, packet and RPC callback reaches the application inside <see cref="Receive"/>.</para>
/// <para>Connection flow: <see cref="Connect"/> starts an attempt; an encrypted link is agreed (ECDH P-256, then
/// AES-GCM on every message); the password set by <see cref="SetPassword"/> crosses it; the server's challenge
/// arrives as packet 12 <c>[12][u8 length][key]</c>. The application answers it by sending, with <see cref="Send"/>,
/// the packet <c>[u8 12][u8 40][40 bytes of AuthKey.gen_auth_key]</c> (SYSTEM_PRIORITY, RELIABLE, channel 0).
/// Acceptance arrives as packet 34 <c>[34][u32 address][u16 port][u16 player id][u32 join challenge]</c>, failures
/// as 29, 31, 35, 36 or 37, the end of a connection as 32 (closed by the server) or 33 (lost).</para>
/// <para>Sends are queued by priority and leave at the next <see cref="Receive"/> (SYSTEM and HIGH first).</para>
/// </remarks>
public sealed class RakClientInterface : IDisposable
{
    private readonly EndpointCore _core;
    private readonly ClientListener _listener;
    private readonly Action<OutgoingMessage> _sendOne;
    private NetManager? _manager;
    private NetPeer? _peer;
    private KeyAgreement? _keys;
    private ECDsa? _trustedServer;
    private Link? _link;
    private ClientState _state;
    private byte[] _password = [];
    private Task<IPAddress[]>? _resolving;
    private ushort _serverPort;
    private ushort _clientPort;
    private int _updateTimeMs;
    private bool _stopAfterPoll;
    private IPEndPoint? _server;
    // The server's cookie, to be sent back in a second connection request after this poll; once per connect.
    private byte[]? _cookie;
    private bool _cookieSent;

    private RakClientInterface(NetLibOptions options)
    {
        _core = new EndpointCore(options, "NetLib client", tracksDelivery: true);
        _listener = new ClientListener(this);
        _sendOne = SendOne;
    }

    private enum ClientState
    {
        Idle,
        Resolving,
        Connecting,
        KeyExchange,
        Handshake,
        Connected,
    }

    /// <summary>A new client interface (the game creates one and keeps it).</summary>
    public static RakClientInterface GetRakClientInterface(NetLibOptions? options = null) => new(options ?? new NetLibOptions());

    /// <summary>True from packet 34 until the connection ends.</summary>
    public bool IsConnected => _state == ClientState.Connected;

    /// <summary>The player id the server assigned (from packet 34); <see cref="Packet.UnassignedPlayerId"/> before.</summary>
    public ushort PlayerId { get; private set; } = Packet.UnassignedPlayerId;

    /// <summary>Local UDP port of the current attempt, 0 when there is none.</summary>
    public int LocalPort => _manager?.LocalPort ?? 0;

    public NetLibStatistics Statistics => _core.Statistics;

    /// <summary>The password sent with the next <see cref="Connect"/> (never in the clear).</summary>
    public void SetPassword(string password) => _password = Encoding.UTF8.GetBytes(password ?? "");

    /// <summary>
    /// Starts connecting; the outcome arrives later as packets (34 on success). Ends any earlier connection
    /// silently. <paramref name="clientPort"/> 0 picks a free local port; <paramref name="threadSleepTimer"/> is the
    /// transport's update period in milliseconds (0 or less: the options' default). Returns false for a missing
    /// host or server port, or an unusable <see cref="NetLibOptions.TrustedServerKey"/>.
    /// </summary>
    /// <param name="depreciated">Unused; kept for the callers' argument list.</param>
    public bool Connect(string host, ushort serverPort, ushort clientPort, uint depreciated, int threadSleepTimer)
    {
        StopTransport(sendDisconnect: true);
        if (string.IsNullOrWhiteSpace(host) || serverPort == 0)
        {
            _core.Log.Info($"connect to '{host}':{serverPort} refused: host and port are required");
            return false;
        }
        _trustedServer?.Dispose();
        _trustedServer = ServerIdentity.LoadPublic(_core.Options.TrustedServerKey, _core.Log.Info);
        if (_trustedServer is null && !string.IsNullOrEmpty(_core.Options.TrustedServerKey))
        {
            _core.Log.Info("connect refused: the trusted server key is unusable");
            return false;
        }
        _serverPort = serverPort;
        _clientPort = clientPort;
        _updateTimeMs = threadSleepTimer > 0 ? threadSleepTimer : _core.Options.UpdateTimeMs;
        if (IPAddress.TryParse(host, out IPAddress? address))
        {
            StartTransport(address);
        }
        else if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase))
        {
            StartTransport(IPAddress.Loopback);
        }
        else
        {
            // Name lookups may take seconds: resolve off the caller's thread and go on in Receive.
            _resolving = Dns.GetHostAddressesAsync(host);
            _state = ClientState.Resolving;
        }
        return true;
    }

    /// <summary>
    /// Sends queued messages, polls the transport and returns the next packet, or null when none is left. RPC
    /// callbacks run in here, in arrival order with the packets. Hand each packet back with <see cref="DeallocatePacket"/>.
    /// </summary>
    public Packet? Receive()
    {
        if (_resolving is { IsCompleted: true })
        {
            FinishResolving();
        }
        Flush();
        if (_core.Inbox.Count == 0 && _manager is not null)
        {
            _core.Update(_manager);
            _manager.PollEvents();
            _core.ReportTransportDrops();
            if (_stopAfterPoll)
            {
                StopTransport(sendDisconnect: false);
            }
            else if (_cookie is { } cookie)
            {
                SendCookie(cookie);
            }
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

    /// <summary>
    /// Queues the stream's bytes as one packet (its first byte is the packet id). False when there is no encrypted
    /// link yet or the arguments are invalid (logged). The stream may be reused at once.
    /// </summary>
    public bool Send(BitStream bitStream, PacketPriority priority, PacketReliability reliability, byte orderingChannel)
    {
        if (!CanSend(null))
        {
            return false;
        }
        return _core.TryQueue(bitStream, priority, reliability, orderingChannel, Wire.KindPacket, 0, 0, 0);
    }

    /// <summary>Queues a call of the server's RPC <paramref name="rpcId"/> with the stream's exact bits, on ordering channel 0.</summary>
    public bool RPC(byte rpcId, BitStream bitStream, PacketPriority priority, PacketReliability reliability)
    {
        if (!CanSend(rpcId))
        {
            return false;
        }
        return _core.TryQueue(bitStream, priority, reliability, 0, Wire.KindRpc, rpcId, 0, 0);
    }

    /// <summary>Registers (or replaces) the callback of a server-to-client RPC id.</summary>
    public void RegisterAsRemoteProcedureCall(byte rpcId, RpcCallback callback) => _core.Register(rpcId, callback);

    public void UnregisterAsRemoteProcedureCall(byte rpcId) => _core.Unregister(rpcId);

    /// <summary>
    /// Closes the connection (the server sees 32). With <paramref name="blockDuration"/> above 0, first waits up to
    /// that many milliseconds for queued reliable messages to be acknowledged. Nothing more is delivered for the old
    /// connection.
    /// </summary>
    /// <param name="orderingChannel">Unused: the notice travels on the transport's own control path.</param>
    public void Disconnect(uint blockDuration, byte orderingChannel)
    {
        Flush();
        if (_core.IsStepped && _manager is not null)
        {
            // No waiting for acknowledgements: the peer is stepped on this same thread, after this call.
            _core.Update(_manager);
        }
        else if (blockDuration > 0 && _manager is not null && _link is { Peer.ConnectionState: ConnectionState.Connected } link)
        {
            var clock = Stopwatch.StartNew();
            while (clock.ElapsedMilliseconds < blockDuration && link.UnacknowledgedReliable > 0 && !_stopAfterPoll)
            {
                _manager.PollEvents();
                Thread.Sleep(1);
            }
            // The transport repeats the disconnect notice until the server confirms it; give it the rest of the time.
            _manager.DisconnectPeer(link.Peer);
            while (clock.ElapsedMilliseconds < blockDuration && link.Peer.ConnectionState != ConnectionState.Disconnected)
            {
                _manager.PollEvents();
                Thread.Sleep(1);
            }
        }
        StopTransport(sendDisconnect: true);
        _core.ClearInbox();
    }

    public void Dispose()
    {
        Disconnect(0, 0);
        _trustedServer?.Dispose();
        _trustedServer = null;
    }

    private bool CanSend(byte? rpcId)
    {
        if (_link is not null)
        {
            return true;
        }
        _core.Log.Info(rpcId is { } id ? $"RPC {id} not sent: no connection" : "packet not sent: no connection");
        return false;
    }

    private void Flush()
    {
        if (_link is not null)
        {
            _core.Outgoing.Flush(_sendOne);
            _core.SendBatch(_link);
        }
    }

    private void SendOne(OutgoingMessage message) => _core.Append(_link!, message);

    private void FinishResolving()
    {
        Task<IPAddress[]> task = _resolving!;
        _resolving = null;
        IPAddress? address = task.IsCompletedSuccessfully
            ? Array.Find(task.Result, a => a.AddressFamily == AddressFamily.InterNetwork)
            : null;
        if (address is null)
        {
            _core.Log.Info($"connect failed: cannot resolve the server's address ({task.Exception?.GetBaseException().Message ?? "no IPv4 address"})");
            _state = ClientState.Idle;
            _core.Deliver(MessageIds.ID_CONNECTION_ATTEMPT_FAILED, Packet.UnassignedPlayerId);
            return;
        }
        StartTransport(address);
    }

    private void StartTransport(IPAddress address)
    {
        var server = new IPEndPoint(address, _serverPort);
        NetManager manager = _core.CreateManager(_listener, _updateTimeMs);
        _core.Layer.OnlyPeer = server;
        if (!_core.Start(manager, _core.Options.ClientBindAddress, IPAddress.IPv6Any, _clientPort))
        {
            _core.Log.Info($"connect failed: cannot open local UDP port {_clientPort}");
            _core.Layer.OnlyPeer = null;
            _state = ClientState.Idle;
            _core.Deliver(MessageIds.ID_CONNECTION_ATTEMPT_FAILED, Packet.UnassignedPlayerId);
            return;
        }
        _keys = new KeyAgreement();
        Span<byte> request = stackalloc byte[Wire.ConnectDataLength];
        Wire.WriteConnectData(request, _keys.PublicKey);
        _manager = manager;
        _server = server;
        _cookie = null;
        _cookieSent = false;
        _peer = manager.Connect(server, request);
        _state = ClientState.Connecting;
        PlayerId = Packet.UnassignedPlayerId;
    }

    // The second connection request: the first one's data with the server's cookie after it.
    private void SendCookie(byte[] cookie)
    {
        _cookie = null;
        _cookieSent = true;
        Span<byte> request = stackalloc byte[Wire.ConnectDataWithCookieLength];
        Wire.WriteConnectData(request, _keys!.PublicKey);
        cookie.CopyTo(request[Wire.ConnectDataLength..]);
        _peer = _manager!.Connect(_server!, request);
        _state = ClientState.Connecting;
    }

    private void StopTransport(bool sendDisconnect)
    {
        _resolving = null;
        _stopAfterPoll = false;
        _manager?.Stop(sendDisconnect);
        _manager = null;
        _peer = null;
        _link?.Dispose();
        _link = null;
        _keys?.Dispose();
        _keys = null;
        _cookie = null;
        _core.Layer.OnlyPeer = null;
        _core.Outgoing.Clear();
        _state = ClientState.Idle;
        PlayerId = Packet.UnassignedPlayerId;
    }

    // ---- transport events (inside PollEvents) ----

    private void OnConnected(NetPeer peer)
    {
        if (peer == _peer && _state == ClientState.Connecting)
        {
            _state = ClientState.KeyExchange;
        }
    }

    private void OnReceive(NetPeer peer, ReadOnlySpan<byte> message, byte channel, DeliveryMethod method)
    {
        if (peer != _peer)
        {
            return;
        }
        if (_state == ClientState.KeyExchange)
        {
            AgreeKeys(message);
            return;
        }
        if (_link is null)
        {
            _core.Malformed("message before the key exchange", peer);
            return;
        }
        if (!_core.TryOpen(_link, message, method, channel, peer, out ReadOnlySpan<byte> records))
        {
            return;
        }
        while (!records.IsEmpty)
        {
            if (!Wire.TryNextRecord(ref records, out byte kind, out ReadOnlySpan<byte> body))
            {
                _core.Malformed("cut record", peer);
                return;
            }
            // The server's auth key and acceptance belong to the handshake; later, no packet may pose as a library event.
            bool handshakeStep = _state == ClientState.Handshake && kind == Wire.KindPacket && body is [MessageIds.ID_AUTH_KEY or MessageIds.ID_CONNECTION_REQUEST_ACCEPTED, ..];
            if (!handshakeStep && _core.IsForgedEvent(kind, body, peer))
            {
                continue;
            }
            Packet? packet = _core.ToPacket(kind, body, Packet.UnassignedPlayerId, peer);
            if (packet is null)
            {
                continue;
            }
            if (!packet.IsRpc && packet.Identifier == MessageIds.ID_CONNECTION_REQUEST_ACCEPTED && _state == ClientState.Handshake)
            {
                if (packet.Length < 13)
                {
                    _core.Packets.Return(packet);
                    _core.Malformed("short connection acceptance", peer);
                    continue;
                }
                PlayerId = BinaryPrimitives.ReadUInt16LittleEndian(packet.Data.AsSpan(7));
                _state = ClientState.Connected;
            }
            _core.Inbox.Enqueue(packet);
        }
    }

    private void AgreeKeys(ReadOnlySpan<byte> message)
    {
        const int Unsigned = 1 + Wire.PublicKeyLength;
        bool agreed = message.Length is Unsigned or Unsigned + ServerIdentity.SignatureLength && message[0] == Wire.KindKeyExchange;
        ReadOnlySpan<byte> serverKey = agreed ? message.Slice(1, Wire.PublicKeyLength) : default;
        if (agreed && _trustedServer is not null)
        {
            agreed = message.Length > Unsigned && ServerIdentity.Verify(_trustedServer, _keys!.PublicKey, serverKey, message[Unsigned..]);
            if (!agreed)
            {
                _core.Log.Info("the server could not prove the trusted identity");
            }
        }
        byte[] clientToServer = [], serverToClient = [];
        agreed = agreed && _keys!.TryDerive(serverKey, _keys.PublicKey, serverKey, out clientToServer, out serverToClient);
        if (!agreed)
        {
            _core.Log.Info("key agreement with the server failed");
            _core.Deliver(MessageIds.ID_FAILED_INITIALIZE_ENCRIPTION, Packet.UnassignedPlayerId);
            _stopAfterPoll = true;
            _state = ClientState.Idle;
            return;
        }
        _link = new Link(_peer!, new SecureChannel(clientToServer, serverToClient, isClient: true, _core.Channels));
        _state = ClientState.Handshake;
        Span<byte> hello = stackalloc byte[1 + 255];
        int length = Math.Min(_password.Length, 255);
        hello[0] = (byte)length;
        _password.AsSpan(0, length).CopyTo(hello[1..]);
        _core.Append(_link, Wire.KindHello, [], hello[..(1 + length)], DeliveryMethod.ReliableOrdered, 0);
        _core.SendBatch(_link);
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer != _peer || info.Reason == DisconnectReason.DisconnectPeerCalled)
        {
            return;
        }
        byte reason = info.AdditionalData.AvailableBytes > 0 ? info.AdditionalData.PeekByte() : (byte)0;
        if (info.Reason == DisconnectReason.ConnectionRejected && reason == Wire.CookieReply && !_cookieSent &&
            info.AdditionalData.AvailableBytes == 1 + ConnectCookie.Length && _state == ClientState.Connecting)
        {
            _cookie = info.AdditionalData.GetRemainingBytesSpan()[1..].ToArray();
            return;
        }
        bool wasConnected = _state == ClientState.Connected;
        byte id = info.Reason switch
        {
            DisconnectReason.ConnectionRejected or DisconnectReason.RemoteConnectionClose when IsRefusal(reason) => reason,
            DisconnectReason.RemoteConnectionClose when wasConnected => MessageIds.ID_DISCONNECTION_NOTIFICATION,
            _ when wasConnected => MessageIds.ID_CONNECTION_LOST,
            _ => MessageIds.ID_CONNECTION_ATTEMPT_FAILED,
        };
        if (_state != ClientState.Idle)
        {
            _core.Deliver(id, Packet.UnassignedPlayerId);
        }
        _stopAfterPoll = true;
        _state = ClientState.Idle;
    }

    private static bool IsRefusal(byte reason) => reason is MessageIds.ID_CONNECTION_ATTEMPT_FAILED
        or MessageIds.ID_NO_FREE_INCOMING_CONNECTIONS or MessageIds.ID_FAILED_INITIALIZE_ENCRIPTION
        or MessageIds.ID_CONNECTION_BANNED or MessageIds.ID_INVALID_PASSWORD;

    private sealed class ClientListener(RakClientInterface owner) : EndpointListener(owner._core)
    {
        public override void OnPeerConnected(NetPeer peer) => owner.OnConnected(peer);

        public override void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo) => owner.OnDisconnected(peer, disconnectInfo);

        public override void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod) =>
            owner.OnReceive(peer, reader.GetRemainingBytesSpan(), channelNumber, deliveryMethod);

        public override void OnConnectionRequest(ConnectionRequest request) => request.RejectForce();

        public override void OnMessageDelivered(NetPeer peer, object userData)
        {
            if (userData == EndpointCore.DeliveryToken && owner._link?.Peer == peer)
            {
                owner._link.UnacknowledgedReliable--;
            }
        }
    }
}
