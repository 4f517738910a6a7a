using NetLib;

namespace Protocol;

/// <summary>RPC 144 from the server: [u8 icon id], the minimap icon to take away.</summary>
public readonly record struct RemovePlayerMapIcon(byte IconId) : IRpcMessage<RemovePlayerMapIcon>
{
    public static byte Id => (byte)RpcId.RemovePlayerMapIcon;

    public void Write(BitStream stream) => stream.WriteUInt8(IconId);

    public static bool TryRead(BitStream stream, out RemovePlayerMapIcon message)
    {
        var ok = stream.ReadUInt8(out var id);
        message = ok ? new RemovePlayerMapIcon(id) : default;
        return ok;
    }
}
