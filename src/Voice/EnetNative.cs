using System.Runtime.InteropServices;

namespace Voice;

/// <summary>
/// The calls of Debian's libenet (ENet 1.3, 64-bit) that voice uses, declared from the library's documented API.
/// Records are laid out as the library lays them out on 64-bit Linux.
/// </summary>
internal static unsafe partial class EnetNative
{
    private const string Library = "libenet.so.7";

    [LibraryImport(Library, EntryPoint = "enet_initialize")]
    public static partial int Initialize();

    [LibraryImport(Library, EntryPoint = "enet_host_create")]
    public static partial nint HostCreate(EnetAddress* address, nuint peerCount, nuint channelLimit, uint incomingBandwidth, uint outgoingBandwidth);

    [LibraryImport(Library, EntryPoint = "enet_host_destroy")]
    public static partial void HostDestroy(nint host);

    [LibraryImport(Library, EntryPoint = "enet_host_connect")]
    public static partial nint HostConnect(nint host, EnetAddress* address, nuint channelCount, uint data);

    [LibraryImport(Library, EntryPoint = "enet_host_service")]
    public static partial int HostService(nint host, EnetEventRecord* @event, uint timeout);

    [LibraryImport(Library, EntryPoint = "enet_host_flush")]
    public static partial void HostFlush(nint host);

    [LibraryImport(Library, EntryPoint = "enet_address_set_host", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int AddressSetHost(EnetAddress* address, string hostName);

    [LibraryImport(Library, EntryPoint = "enet_packet_create")]
    public static partial nint PacketCreate(void* data, nuint dataLength, uint flags);

    [LibraryImport(Library, EntryPoint = "enet_packet_destroy")]
    public static partial void PacketDestroy(nint packet);

    [LibraryImport(Library, EntryPoint = "enet_peer_send")]
    public static partial int PeerSend(nint peer, byte channelId, nint packet);

    [LibraryImport(Library, EntryPoint = "enet_peer_disconnect_now")]
    public static partial void PeerDisconnectNow(nint peer, uint data);

    [LibraryImport(Library, EntryPoint = "enet_peer_disconnect")]
    public static partial void PeerDisconnect(nint peer, uint data);

    [LibraryImport(Library, EntryPoint = "enet_peer_reset")]
    public static partial void PeerReset(nint peer);
}

/// <summary>An IPv4 host in network byte order and a port in host order.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct EnetAddress
{
    public uint Host;
    public ushort Port;
}

/// <summary>The library's event record: type, peer, channel, the 32-bit data, packet (32 bytes).</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct EnetEventRecord
{
    public int Type;
    public nint Peer;
    public byte ChannelId;
    public uint Data;
    public nint Packet;
}

/// <summary>The head of the library's packet record.</summary>
[StructLayout(LayoutKind.Sequential)]
internal unsafe struct EnetPacketRecord
{
    public nuint ReferenceCount;
    public uint Flags;
    public byte* Data;
    public nuint DataLength;
}
