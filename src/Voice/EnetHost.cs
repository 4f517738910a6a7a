using System.Net;

namespace Voice;

/// <summary>
/// An ENet host: a client host (no bound address) or a server host on an address. Not safe for concurrent use:
/// the owner serialises every call. Sending copies the bytes into a packet of the library's own heap, so nothing
/// managed is allocated per packet.
/// </summary>
public sealed unsafe class EnetHost : IDisposable
{
    private nint _handle;

    private EnetHost(nint handle) => _handle = handle;

    public bool IsDisposed => _handle == 0;

    /// <summary>A client host; null (and <paramref name="error"/>) when the library or the host is missing.</summary>
    public static EnetHost? CreateClient(int peerLimit, int channelLimit, out string error)
    {
        if (!EnetLibrary.TryInitialize(out error))
            return null;
        var h = EnetNative.HostCreate(null, (nuint)peerLimit, (nuint)channelLimit, 0, 0);
        error = h == 0 ? "enet_host_create failed" : "";
        return h == 0 ? null : new EnetHost(h);
    }

    /// <summary>A server host bound to <paramref name="address"/>:<paramref name="port"/>; null when it cannot bind.</summary>
    public static EnetHost? CreateServer(IPAddress address, int port, int peerLimit, int channelLimit, out string error)
    {
        if (!EnetLibrary.TryInitialize(out error))
            return null;
        if (address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork || port is < 1 or > ushort.MaxValue)
        {
            error = $"ENet takes an IPv4 address and a port 1..65535, not {address}:{port}";
            return null;
        }
        Span<byte> bytes = stackalloc byte[4];
        address.TryWriteBytes(bytes, out _);
        var a = new EnetAddress { Host = BitConverter.ToUInt32(bytes), Port = (ushort)port };
        var h = EnetNative.HostCreate(&a, (nuint)peerLimit, (nuint)channelLimit, 0, 0);
        error = h == 0 ? $"cannot bind {address}:{port}" : "";
        return h == 0 ? null : new EnetHost(h);
    }

    /// <summary>Starts connecting; the null peer when the name does not resolve or no peer is free.</summary>
    public EnetPeer Connect(string hostName, int port, int channelCount, uint data)
    {
        var a = new EnetAddress { Port = (ushort)port };
        if (EnetNative.AddressSetHost(&a, hostName) != 0)
            return default;
        return new EnetPeer(EnetNative.HostConnect(Handle, &a, (nuint)channelCount, data));
    }

    /// <summary>Services the host for up to <paramref name="timeoutMs"/>: false when no event came (or on error).</summary>
    public bool Service(uint timeoutMs, out EnetPeerHandle @event)
    {
        EnetEventRecord record;
        var r = EnetNative.HostService(Handle, &record, timeoutMs);
        @event = r > 0 ? new EnetPeerHandle(record) : default;
        return r > 0;
    }

    /// <summary>Releases a received packet.</summary>
    public static void Release(in EnetPeerHandle @event)
    {
        if (@event.Packet != 0)
            EnetNative.PacketDestroy(@event.Packet);
    }

    public void Flush() => EnetNative.HostFlush(Handle);

    /// <summary>The host's UDP socket descriptor (the first field of the library's host), to wait on for datagrams between services.</summary>
    public int SocketDescriptor => *(int*)Handle;

    /// <summary>Sends the bytes to one peer; false when the library refused the packet.</summary>
    public bool Send(EnetPeer peer, byte channel, ReadOnlySpan<byte> data, EnetPacketFlags flags)
    {
        var packet = Create(data, flags);
        if (packet == 0)
            return false;
        if (EnetNative.PeerSend(peer.Handle, channel, packet) == 0)
            return true;
        EnetNative.PacketDestroy(packet);
        return false;
    }

    /// <summary>One packet for many peers (the library counts its references); <see cref="EndShared"/> when all are sent.</summary>
    public static nint BeginShared(ReadOnlySpan<byte> data, EnetPacketFlags flags) => Create(data, flags);

    /// <summary>Queues the shared packet to a peer; true when the library took it.</summary>
    public static bool SendShared(EnetPeer peer, byte channel, nint packet) => EnetNative.PeerSend(peer.Handle, channel, packet) == 0;

    /// <summary>Frees a shared packet that no peer took (one that was taken is freed by the library once sent).</summary>
    public static void EndShared(nint packet, bool anyTook)
    {
        if (!anyTook && packet != 0)
            EnetNative.PacketDestroy(packet);
    }

    public static void DisconnectNow(EnetPeer peer, uint data)
    {
        if (!peer.IsNull)
            EnetNative.PeerDisconnectNow(peer.Handle, data);
    }

    public static void Disconnect(EnetPeer peer, uint data)
    {
        if (!peer.IsNull)
            EnetNative.PeerDisconnect(peer.Handle, data);
    }

    public static void Reset(EnetPeer peer)
    {
        if (!peer.IsNull)
            EnetNative.PeerReset(peer.Handle);
    }

    public void Dispose()
    {
        var h = _handle;
        _handle = 0;
        if (h != 0)
            EnetNative.HostDestroy(h);
    }

    private nint Handle => _handle != 0 ? _handle : throw new ObjectDisposedException(nameof(EnetHost));

    private static nint Create(ReadOnlySpan<byte> data, EnetPacketFlags flags)
    {
        fixed (byte* p = data)
            return EnetNative.PacketCreate(p, (nuint)data.Length, (uint)(flags & ~EnetPacketFlags.NoAllocate));
    }
}
