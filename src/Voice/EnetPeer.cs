using System.Net;
using System.Runtime.InteropServices;

namespace Voice;

/// <summary>A peer of a host: the library's pointer, valid while the host lives and the peer is not reset.</summary>
public readonly record struct EnetPeer(nint Handle)
{
    // Offsets in the library's 64-bit peer record: two list pointers, the host, two 16-bit ids, the connect id and
    // two 8-bit session ids come before the address (host at 36, port at 40).
    private const int AddressHostOffset = 36;
    private const int AddressPortOffset = 40;

    public bool IsNull => Handle == 0;

    /// <summary>The remote IPv4 address, as the library saw it.</summary>
    public IPAddress Address => new((uint)Marshal.ReadInt32(Handle, AddressHostOffset) & 0xFFFFFFFFL);

    /// <summary>The remote address's 32 bits in network order (what <see cref="Address"/> is built from).</summary>
    public uint AddressBits => (uint)Marshal.ReadInt32(Handle, AddressHostOffset);

    public ushort Port => (ushort)Marshal.ReadInt16(Handle, AddressPortOffset);
}
