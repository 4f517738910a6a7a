using NetLib;

namespace Protocol;

/// <summary>RPC 58 from the server: [u16 id], the text label to take away.</summary>
public readonly record struct Delete3DTextLabel(ushort LabelId) : IRpcMessage<Delete3DTextLabel>
{
    public static byte Id => (byte)RpcId.Delete3DTextLabel;

    public void Write(BitStream stream) => stream.WriteUInt16(LabelId);

    public static bool TryRead(BitStream stream, out Delete3DTextLabel message)
    {
        var ok = stream.ReadUInt16(out var id);
        message = ok ? new Delete3DTextLabel(id) : default;
        return ok;
    }
}
