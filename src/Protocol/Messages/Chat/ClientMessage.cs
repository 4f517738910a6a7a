using NetLib;

namespace Protocol;

/// <summary>
/// RPC 93 from the server: one chat line, [u32 colour 0xRRGGBBAA][s32 length][Windows-1251 bytes]. A negative
/// length or one past what remains is refused before anything is allocated; trailing NULs are dropped, inner ones
/// kept.
/// </summary>
public readonly record struct ClientMessage(uint Color, string Text) : IRpcMessage<ClientMessage>
{
    public const uint White = 0xFFFFFFFF;

    public static byte Id => (byte)RpcId.SendClientMessage;

    public void Write(BitStream stream)
    {
        stream.WriteUInt32(Color);
        WireText.Write(stream, Text, wideLength: true);
    }

    public static bool TryRead(BitStream stream, out ClientMessage message)
    {
        message = default;
        if (!stream.ReadUInt32(out var color) || !stream.ReadInt32(out var length) || !WireText.TryRead(stream, length, out var text))
            return false;
        message = new ClientMessage(color, text.TrimEnd('\0'));
        return true;
    }
}
