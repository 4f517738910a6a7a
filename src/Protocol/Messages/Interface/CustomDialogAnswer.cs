using NetLib;

namespace Protocol;

/// <summary>
/// Sub-id 112 from the client: the answer to an open custom dialog, [i16 kind][u8 kind again][u8 length][ASCII text]
/// [i32 chosen row, -1 for none][u8 button]. A character outside ASCII travels as '?'; a text longer than 255
/// characters cannot be written.
/// </summary>
public readonly record struct CustomDialogAnswer(short Kind, string Text, int ListItem, byte Button) : ICustomMessage<CustomDialogAnswer>
{
    public const int MaxTextLength = byte.MaxValue;

    public static uint SubId => CustomMessageId.RPC_CUSTOM_DIALOG_ANSWER;

    public void Write(BitStream stream)
    {
        if (Text.Length > MaxTextLength)
            throw new ProtocolException($"an answer text of {Text.Length} characters does not fit its 8-bit length");
        stream.WriteInt16(Kind);
        stream.WriteUInt8((byte)Kind);
        stream.WriteUInt8((byte)Text.Length);
        Span<byte> bytes = stackalloc byte[Text.Length];
        for (var i = 0; i < Text.Length; i++)
            bytes[i] = Text[i] < 128 ? (byte)Text[i] : (byte)'?';
        stream.WriteBytes(bytes);
        stream.WriteInt32(ListItem);
        stream.WriteUInt8(Button);
    }

    public static bool TryRead(BitStream stream, out CustomDialogAnswer message)
    {
        message = default;
        if (!stream.ReadInt16(out var kind) || !stream.ReadUInt8(out _) || !stream.ReadUInt8(out var length)
            || !WireText.TryReadAscii(stream, length, out var text) || !stream.ReadInt32(out var row) || !stream.ReadUInt8(out var button))
            return false;
        message = new CustomDialogAnswer(kind, text, row, button);
        return true;
    }
}
