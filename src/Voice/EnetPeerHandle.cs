namespace Voice;

/// <summary>
/// One event of <see cref="EnetHost.Service"/>, copied whole from the library's record. A receive event holds a
/// packet that the receiver must release with <see cref="EnetHost.Release"/> once it has read <see cref="Data"/>.
/// </summary>
public readonly unsafe struct EnetPeerHandle
{
    private readonly EnetEventRecord _record;

    internal EnetPeerHandle(in EnetEventRecord record) => _record = record;

    public EnetEventType Type => (EnetEventType)_record.Type;

    public EnetPeer Peer => new(_record.Peer);

    public byte ChannelId => _record.ChannelId;

    /// <summary>The 32-bit data of a connect or disconnect.</summary>
    public uint Data => _record.Data;

    internal nint Packet => _record.Packet;

    /// <summary>A received packet that came with the reliable flag.</summary>
    public bool Reliable => _record.Packet != 0 && (((EnetPacketRecord*)_record.Packet)->Flags & (uint)EnetPacketFlags.Reliable) != 0;

    /// <summary>The received packet's bytes (empty for other events); valid until the packet is released.</summary>
    public ReadOnlySpan<byte> Payload
    {
        get
        {
            if (_record.Packet == 0)
                return default;
            var packet = (EnetPacketRecord*)_record.Packet;
            return new ReadOnlySpan<byte>(packet->Data, (int)Math.Min(packet->DataLength, int.MaxValue));
        }
    }
}
