using System.Buffers.Binary;
using LiteNetLib;

namespace NetLib.Internal;

// What a client and a server share: the send queue, sealing, opening, the inbox and RPC dispatch.
// Everything here runs on the application's polling thread.
internal sealed class EndpointCore
{
    private readonly RpcCallback?[] _rpcs = new RpcCallback?[256];
    private readonly RpcParameters _rpcParameters = new();
    private byte[] _scratch = new byte[1024];

    public EndpointCore(NetLibOptions options, string tag)
    {
        Options = options;
        Log = new NetLog(tag, options.Log);
        Layer = new DatagramGuardLayer(Statistics, Log);
    }

    public NetLibOptions Options { get; }
    public NetLog Log { get; }
    public NetLibStatistics Statistics { get; } = new();
    public DatagramGuardLayer Layer { get; }
    public PacketPool Packets { get; } = new();
    public Queue<Packet> Inbox { get; } = new();
    public SendQueue Outgoing { get; } = new();

    public NetManager CreateManager(INetEventListener listener, int updateTimeMs) => new(listener, Layer)
    {
        ChannelsCount = Math.Clamp(Options.OrderingChannels, (byte)1, (byte)64),
        DisconnectTimeout = Options.DisconnectTimeoutMs,
        PingInterval = Math.Min(Options.PingIntervalMs, Math.Max(Options.DisconnectTimeoutMs / 3, 1)),
        ReconnectDelay = Options.ConnectRetryDelayMs,
        MaxConnectAttempts = Options.MaxConnectAttempts,
        UpdateTime = Math.Max(updateTimeMs, 1),
        AutoRecycle = true,
        UnsyncedEvents = false,
        IPv6Enabled = false,
    };

    public void Register(byte rpcId, RpcCallback callback) => _rpcs[rpcId] = callback;

    public void Unregister(byte rpcId) => _rpcs[rpcId] = null;

    /// <summary>Validates and copies a send into the priority queue.</summary>
    public bool TryQueue(BitStream stream, PacketPriority priority, PacketReliability reliability, byte channel,
        byte kind, byte rpcId, int target, int except)
    {
        if (!Delivery.TryMap(reliability, out DeliveryMethod method))
        {
            Log.Info($"send with unknown reliability {(int)reliability} refused");
            return false;
        }
        if ((uint)priority >= (uint)PacketPriority.NUMBER_OF_PRIORITIES)
        {
            Log.Info($"send with unknown priority {(int)priority} refused");
            return false;
        }
        if (channel >= Options.OrderingChannels)
        {
            Log.Info($"send on ordering channel {channel} refused: only {Options.OrderingChannels} channels");
            return false;
        }
        if (kind == Wire.KindPacket && stream.LengthInBits == 0)
        {
            Log.Info("send of an empty packet refused");
            return false;
        }
        OutgoingMessage message = Outgoing.Rent();
        message.SetPayload(stream.AsSpan());
        int spareBits = message.Length * 8 - stream.LengthInBits;
        if (spareBits != 0)
        {
            // Bits past the end may hold leftovers of a truncated stream; the peer should see zeros.
            message.Payload[message.Length - 1] &= (byte)(0xFF << spareBits);
        }
        message.Kind = kind;
        message.RpcId = rpcId;
        message.RpcBits = stream.LengthInBits;
        message.Method = method;
        message.Channel = Delivery.Channel(method, channel);
        message.Target = target;
        message.Except = except;
        Outgoing.Enqueue(priority, message);
        return true;
    }

    public void SendSealed(NetPeer peer, SecureChannel secure, OutgoingMessage message)
    {
        Span<byte> header = stackalloc byte[Wire.RpcHeaderLength];
        if (message.Kind == Wire.KindRpc)
        {
            header[0] = message.RpcId;
            BinaryPrimitives.WriteUInt32LittleEndian(header[1..], (uint)message.RpcBits);
        }
        else
        {
            header = [];
        }
        SendSealed(peer, secure, message.Kind, header, message.Payload.AsSpan(0, message.Length), message.Method, message.Channel);
    }

    public void SendSealed(NetPeer peer, SecureChannel secure, byte kind, ReadOnlySpan<byte> header,
        ReadOnlySpan<byte> payload, DeliveryMethod method, byte channel)
    {
        int length = Wire.SealedLength(kind, payload.Length);
        bool fragmentable = method is DeliveryMethod.ReliableOrdered or DeliveryMethod.ReliableUnordered;
        if (!fragmentable && length > peer.GetMaxSinglePacketSize(method))
        {
            Log.Info($"message of {payload.Length} bytes is too large for {method} delivery and was not sent");
            return;
        }
        if (_scratch.Length < length)
        {
            _scratch = new byte[Math.Max(length, _scratch.Length * 2)];
        }
        int sealedLength = secure.Seal(kind, header, payload, method, channel, _scratch);
        peer.Send(_scratch.AsSpan(0, sealedLength), channel, method);
    }

    /// <summary>Opens a sealed message into a pooled packet; null (counted and logged) when it is dropped.</summary>
    public Packet? Open(ReadOnlySpan<byte> message, SecureChannel secure, DeliveryMethod method, byte channel,
        ushort playerId, object from, out byte kind)
    {
        if (!SecureChannel.TryFrame(message, out kind, out int payloadLength))
        {
            Log.Dropped(Statistics.AddMalformedMessage(), "malformed message", from);
            return null;
        }
        Packet packet = Packets.Rent();
        if (!secure.TryOpen(message, method, channel, packet.Prepare(payloadLength)))
        {
            Packets.Return(packet);
            Log.Dropped(Statistics.AddAuthFailure(), "message failing authentication (forged or replayed)", from);
            return null;
        }
        packet.PlayerId = playerId;
        if (kind == Wire.KindRpc)
        {
            ulong bits = BinaryPrimitives.ReadUInt32LittleEndian(message[2..]);
            if ((bits + 7) / 8 != (ulong)payloadLength)
            {
                Packets.Return(packet);
                Log.Dropped(Statistics.AddBadRpcLength(), $"RPC {message[1]} whose bit length {bits} does not fit its {payloadLength} bytes", from);
                return null;
            }
            packet.IsRpc = true;
            packet.RpcId = message[1];
            packet.RpcBits = (int)bits;
        }
        else if (kind == Wire.KindPacket && payloadLength == 0)
        {
            Packets.Return(packet);
            Log.Dropped(Statistics.AddMalformedMessage(), "empty packet", from);
            return null;
        }
        return packet;
    }

    public void Deliver(byte identifier, ushort playerId)
    {
        Packet packet = Packets.Rent();
        packet.SetSingleByte(identifier);
        packet.PlayerId = playerId;
        Inbox.Enqueue(packet);
    }

    /// <summary>Runs queued RPCs in arrival order until a packet for the application comes up.</summary>
    public Packet? NextForApplication()
    {
        while (Inbox.TryDequeue(out Packet? packet))
        {
            if (!packet.IsRpc)
            {
                return packet;
            }
            RpcCallback? callback = _rpcs[packet.RpcId];
            if (callback is null)
            {
                Log.Dropped(Statistics.AddUnknownRpc(), $"RPC {packet.RpcId} with no registered handler", null);
                Packets.Return(packet);
                continue;
            }
            _rpcParameters.Input = packet.Data;
            _rpcParameters.NumberOfBitsOfData = packet.RpcBits;
            _rpcParameters.RpcId = packet.RpcId;
            _rpcParameters.Sender = packet.PlayerId;
            try
            {
                callback(_rpcParameters);
            }
            catch (Exception e)
            {
                // One faulty handler must not stop the network loop of the whole program.
                Log.Info($"handler of RPC {packet.RpcId} failed: {e}");
            }
            finally
            {
                Packets.Return(packet);
            }
        }
        return null;
    }

    public void ClearInbox()
    {
        while (Inbox.TryDequeue(out Packet? packet))
        {
            Packets.Return(packet);
        }
    }
}
