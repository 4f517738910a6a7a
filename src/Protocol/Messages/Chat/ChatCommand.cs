using NetLib;

namespace Protocol;

/// <summary>
/// RPC 50 from the client: a typed line that begins with "/", the whole line, [s32 length][Windows-1251 bytes].
/// The reader takes 1 to <see cref="MaxLength"/> bytes that are all there; the writer cuts a longer line there.
/// </summary>
public readonly record struct ChatCommand(string Text) : IRpcMessage<ChatCommand>
{
    /// <summary>The longest line the server takes.</summary>
    public const int MaxLength = 2000;

    public static byte Id => (byte)RpcId.SendCommand;

    public void Write(BitStream stream) => WireText.WriteCut(stream, Text, MaxLength, wideLength: true);

    public static bool TryRead(BitStream stream, out ChatCommand message)
    {
        message = default;
        if (!stream.ReadInt32(out var length) || length is < 1 or > MaxLength || !WireText.TryRead(stream, length, out var text))
            return false;
        message = new ChatCommand(text);
        return true;
    }
}
