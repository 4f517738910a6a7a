using NetLib;

namespace Protocol;

/// <summary>
/// RPC 101 from the client: a typed chat line, [u8 length][Windows-1251 bytes]. The one-byte length holds at most
/// 255 bytes, so the writer cuts a longer line there.
/// </summary>
public readonly record struct ChatLine(string Text) : IRpcMessage<ChatLine>
{
    public const int MaxLength = byte.MaxValue;

    public static byte Id => (byte)RpcId.SendChatMessage;

    public void Write(BitStream stream) => WireText.WriteCut(stream, Text, MaxLength, wideLength: false);

    public static bool TryRead(BitStream stream, out ChatLine message)
    {
        message = default;
        if (!stream.ReadUInt8(out var length) || !WireText.TryRead(stream, length, out var text))
            return false;
        message = new ChatLine(text);
        return true;
    }
}
