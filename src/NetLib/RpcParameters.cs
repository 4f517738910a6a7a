namespace NetLib;

/// <summary>Called inside <c>Receive</c>, on the caller's thread, for each RPC of the registered id.</summary>
public delegate void RpcCallback(RpcParameters parameters);

/// <summary>
/// The payload of one RPC call. It belongs to the library and is valid only during the callback: copy what must
/// outlive it. <see cref="Input"/> holds at least <c>NumberOfBitsOfData / 8 + 1</c> bytes, so
/// <c>new BitStream(p.Input, p.NumberOfBitsOfData / 8 + 1, false)</c> is safe.
/// </summary>
public sealed class RpcParameters
{
    internal RpcParameters()
    {
    }

    public byte[] Input { get; internal set; } = [];

    /// <summary>Exact payload length in bits, as the sender wrote it.</summary>
    public int NumberOfBitsOfData { get; internal set; }

    /// <summary>The RPC id that was called.</summary>
    public byte RpcId { get; internal set; }

    /// <summary>On a server: the calling player's id. On a client: <see cref="Packet.UnassignedPlayerId"/>.</summary>
    public ushort Sender { get; internal set; } = Packet.UnassignedPlayerId;
}
