using System.Buffers.Binary;
using System.Net;
using System.Numerics;
using LiteNetLib;

namespace NetLib.Internal;

// What a client and a server share: the send queue, sealing, opening, the inbox and RPC dispatch.
// Everything here runs on the application's polling thread.
internal sealed class EndpointCore
{
    /// <summary>Marks the transport's delivery events of our reliable messages.</summary>
    public static readonly object DeliveryToken = new();

    private readonly RpcCallback?[] _rpcs = new RpcCallback?[256];
    private readonly RpcParameters _rpcParameters = new();
    private byte[] _scratch = new byte[1600];
    private long _reportedForeign;
    private long _reportedCorrupt;
    private long _reportedFragments;
    private byte[] _plain = new byte[1600];
    private long _lastUpdate;
    private readonly bool _tracksDelivery;

    /// <param name="tracksDelivery">
    /// Counts reliable batches until the peer acknowledges them (the client waits on it before it disconnects). Without
    /// it the transport is spared its delivery events: it allocates a holder for them whenever it merges such batches.
    /// </param>
    public EndpointCore(NetLibOptions options, string tag, bool tracksDelivery = true, bool callerDriven = false)
    {
        _tracksDelivery = tracksDelivery;
        Options = options;
        IsManual = callerDriven || options.SteppedTime is not null;
        Log = new NetLog(tag, options.Log);
        TransportLog.Attach(Log);
        Clock = options.SteppedTime ?? TimeProvider.System;
        Layer = new DatagramGuardLayer(Statistics, Clock);
    }

    public NetLibOptions Options { get; }

    /// <summary>The clock of deadlines: real time, or the test's stepped one.</summary>
    public TimeProvider Clock { get; }

    public bool IsStepped => Options.SteppedTime is not null;

    /// <summary>No transport threads: stepped on the test's clock, or driven by its owner's loop on the real one.</summary>
    public bool IsManual { get; }

    /// <summary>The options' ordering channels, within what the transport supports (1..64).</summary>
    public byte Channels => Math.Clamp(Options.OrderingChannels, (byte)1, (byte)64);
    public NetLog Log { get; }
    public NetLibStatistics Statistics { get; } = new();
    public DatagramGuardLayer Layer { get; }
    public PacketPool Packets { get; } = new();
    public Queue<Packet> Inbox { get; } = new();
    public SendQueue Outgoing { get; } = new();

    public NetManager CreateManager(INetEventListener listener, int updateTimeMs) => new(listener, Layer)
    {
        ChannelsCount = Channels,
        DisconnectTimeout = Options.DisconnectTimeoutMs,
        PingInterval = Math.Min(Options.PingIntervalMs, Math.Max(Options.DisconnectTimeoutMs / 3, 1)),
        ReconnectDelay = Options.ConnectRetryDelayMs,
        MaxConnectAttempts = Options.MaxConnectAttempts,
        UpdateTime = Math.Max(updateTimeMs, 1),
        AutoRecycle = true,
        UnsyncedEvents = false,
        IPv6Enabled = false,
        MaxFragmentsCount = (ushort)MaxFragments(Options.MaxMessageBytes),
    };

    /// <summary>Starts the manager: with its own threads, or stepped by <see cref="Update"/> on the caller's thread.</summary>
    public bool Start(NetManager manager, IPAddress ipv4, IPAddress ipv6, int port)
    {
        _lastUpdate = Clock.GetTimestamp();
        return IsManual ? manager.StartInManualMode(ipv4, ipv6, port) : manager.Start(ipv4, ipv6, port);
    }

    /// <summary>
    /// Manual only: sends what the transport holds and moves it by the clock's time since the last update (no-op with its
    /// own threads). Then reading the socket is <c>PollEvents</c>, as always.
    /// </summary>
    public void Update(NetManager manager)
    {
        if (!IsManual)
        {
            return;
        }
        long now = Clock.GetTimestamp();
        float elapsed = (float)Clock.GetElapsedTime(_lastUpdate, now).TotalMilliseconds;
        _lastUpdate = now;
        manager.ManualUpdate(elapsed);
    }

    /// <summary>A sealed message holding <paramref name="maxMessageBytes"/> of the application's bytes and its record headers.</summary>
    public static int MaxSealedLength(int maxMessageBytes) => maxMessageBytes + Wire.SealOverhead + Wire.RpcHeaderLength + 8;

    // Fragments carry at least the smallest MTU less their headers; a little slack keeps this from ever cutting a
    // message that is within the limit.
    public static int MaxFragments(int maxMessageBytes) =>
        Math.Clamp(MaxSealedLength(maxMessageBytes) / (NetConstants.InitialMtu - NetConstants.FragmentedHeaderTotalSize - 64) + 2, 2, ushort.MaxValue);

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
        if (channel >= Channels)
        {
            Log.Info($"send on ordering channel {channel} refused: only {Channels} channels");
            return false;
        }
        if (kind == Wire.KindPacket && stream.LengthInBits == 0)
        {
            Log.Info("send of an empty packet refused");
            return false;
        }
        if (stream.LengthInBytes > Options.MaxMessageBytes)
        {
            Log.Info($"send of {stream.LengthInBytes} bytes refused: over the limit of {Options.MaxMessageBytes}");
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

    /// <summary>Adds a queued message to the link's batch.</summary>
    public void Append(Link link, OutgoingMessage message)
    {
        if (message.Kind == Wire.KindRpc)
        {
            Span<byte> header = stackalloc byte[Wire.RpcHeaderLength];
            header[0] = message.RpcId;
            BinaryPrimitives.WriteUInt32LittleEndian(header[1..], (uint)message.RpcBits);
            Append(link, message.Kind, header, message.Payload.AsSpan(0, message.Length), message.Method, message.Channel);
        }
        else
        {
            Append(link, message.Kind, [], message.Payload.AsSpan(0, message.Length), message.Method, message.Channel);
        }
    }

    /// <summary>
    /// Adds a record to the link's batch, first sending the batch when the record is for another stream or does not
    /// fit in one datagram with it. Call <see cref="SendBatch"/> at the end of a flush.
    /// </summary>
    public void Append(Link link, byte kind, ReadOnlySpan<byte> header, ReadOnlySpan<byte> body,
        DeliveryMethod method, byte channel)
    {
        int bodyLength = header.Length + body.Length;
        int recordLength = Wire.RecordLength(bodyLength);
        int limit = link.Peer.GetMaxSinglePacketSize(method) - Wire.SealOverhead;
        if (link.BatchLength > 0 &&
            (link.BatchMethod != method || link.BatchChannel != channel || link.BatchLength + recordLength > limit))
        {
            SendBatch(link);
        }
        bool fragmentable = method is DeliveryMethod.ReliableOrdered or DeliveryMethod.ReliableUnordered;
        if (recordLength > limit && !fragmentable)
        {
            Log.Info($"message of {body.Length} bytes is too large for {method} delivery and was not sent");
            return;
        }
        if (link.Batch.Length < link.BatchLength + recordLength)
        {
            Array.Resize(ref link.Batch, Math.Max(link.BatchLength + recordLength, link.Batch.Length * 2));
        }
        Span<byte> record = link.Batch.AsSpan(link.BatchLength, recordLength);
        record[0] = kind;
        int at = 1 + Wire.WriteVarint(record[1..], (uint)bodyLength);
        header.CopyTo(record[at..]);
        body.CopyTo(record[(at + header.Length)..]);
        link.BatchLength += recordLength;
        link.BatchMethod = method;
        link.BatchChannel = channel;
    }

    public void SendBatch(Link link)
    {
        if (link.BatchLength == 0)
        {
            return;
        }
        int length = link.BatchLength + Wire.SealOverhead;
        if (_scratch.Length < length)
        {
            _scratch = new byte[Math.Max(length, _scratch.Length * 2)];
        }
        int sealedLength = link.Secure.Seal(link.Batch.AsSpan(0, link.BatchLength), link.BatchMethod, link.BatchChannel, _scratch);
        bool reliable = link.BatchMethod is DeliveryMethod.ReliableOrdered or DeliveryMethod.ReliableUnordered;
        if (reliable && _tracksDelivery)
        {
            link.Peer.SendWithDeliveryEvent(_scratch.AsSpan(0, sealedLength), link.BatchChannel, link.BatchMethod, DeliveryToken);
            link.UnacknowledgedReliable++;
        }
        else
        {
            if (reliable)
            {
                link.LastReliableSend = Clock.GetTimestamp();
            }
            link.Peer.Send(_scratch.AsSpan(0, sealedLength), link.BatchChannel, link.BatchMethod);
        }
        link.BatchLength = 0;
    }

    /// <summary>Authenticates and decrypts a sealed message; the records are valid until the next call.</summary>
    public bool TryOpen(Link link, ReadOnlySpan<byte> message, DeliveryMethod method, byte channel, object from,
        out ReadOnlySpan<byte> records)
    {
        records = default;
        if (message.Length <= Wire.SealOverhead)
        {
            Malformed("message too short to be sealed", from);
            return false;
        }
        int length = message.Length - Wire.SealOverhead;
        if (_plain.Length < length)
        {
            _plain = new byte[Math.Max(length, _plain.Length * 2)];
        }
        if (!link.Secure.TryOpen(message, method, channel, _plain.AsSpan(0, length)))
        {
            Log.Dropped(Statistics.AddAuthFailure(), "message failing authentication (forged or replayed)", from);
            return false;
        }
        records = _plain.AsSpan(0, length);
        return true;
    }

    /// <summary>A pooled packet for a packet or RPC record; null (counted and logged) when the record is malformed.</summary>
    public Packet? ToPacket(byte kind, ReadOnlySpan<byte> body, ushort playerId, object from)
    {
        Packet packet;
        switch (kind)
        {
            case Wire.KindPacket when !body.IsEmpty:
                packet = Packets.Rent();
                body.CopyTo(packet.Prepare(body.Length));
                break;
            case Wire.KindRpc when body.Length >= Wire.RpcHeaderLength:
                ulong bits = BinaryPrimitives.ReadUInt32LittleEndian(body[1..]);
                ReadOnlySpan<byte> data = body[Wire.RpcHeaderLength..];
                if ((bits + 7) / 8 != (ulong)data.Length)
                {
                    long bad = Statistics.AddBadRpcLength();
                    if (NetLog.Worth(bad))
                    {
                        Log.Info($"dropped RPC {body[0]} whose bit length {bits} does not fit its {data.Length} bytes from {from} ({bad} so far)");
                    }
                    return null;
                }
                packet = Packets.Rent();
                data.CopyTo(packet.Prepare(data.Length));
                packet.IsRpc = true;
                packet.RpcId = body[0];
                packet.RpcBits = (int)bits;
                break;
            default:
                Malformed("record of an unknown kind or size", from);
                return null;
        }
        packet.PlayerId = playerId;
        return packet;
    }

    /// <summary>
    /// Whether a packet record claims one of the library's own event ids; such a record is counted, logged and dropped.
    /// </summary>
    public bool IsForgedEvent(byte kind, ReadOnlySpan<byte> body, object from)
    {
        if (kind != Wire.KindPacket || body.IsEmpty || !MessageIds.IsReserved(body[0]))
        {
            return false;
        }
        Log.Dropped(Statistics.AddReservedId(), $"packet {body[0]} carrying one of the library's own event ids", from);
        return true;
    }

    public void Malformed(string what, object? from) => Log.Dropped(Statistics.AddMalformedMessage(), what, from);

    /// <summary>Logs the transport threads' datagram drops (counted by the layer) from the polling thread.</summary>
    public void ReportTransportDrops()
    {
        Report(Statistics.ForeignDatagrams, ref _reportedForeign, "datagrams from a foreign address");
        Report(Statistics.CorruptDatagrams, ref _reportedCorrupt, "datagrams with a bad checksum");
        Report(Statistics.RefusedFragments, ref _reportedFragments, "fragments from peers that have not finished the handshake");
    }

    private void Report(long count, ref long reported, string what)
    {
        if (count == reported)
        {
            return;
        }
        if (reported == 0 || BitOperations.Log2((ulong)count) > BitOperations.Log2((ulong)reported))
        {
            Log.Info($"dropped {what} ({count} so far)");
        }
        reported = count;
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
                long unknown = Statistics.AddUnknownRpc();
                if (NetLog.Worth(unknown))
                {
                    Log.Info($"dropped RPC {packet.RpcId}: no handler is registered ({unknown} so far)");
                }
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
