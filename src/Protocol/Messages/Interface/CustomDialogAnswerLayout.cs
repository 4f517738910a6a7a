using NetLib;

namespace Protocol;

/// <summary>
/// The layout both custom dialog answers share, [i16 kind][u8 kind again][u8 length][ASCII text][i32 chosen row, -1 for
/// none][u8 button]: 13 bytes with the sub-id, plus the text.
/// </summary>
internal static class CustomDialogAnswerLayout
{
    public static void Write(BitStream stream, short kind, string text, int listItem, byte button)
    {
        if (text.Length > CustomDialogAnswer.MaxTextLength)
            throw new ProtocolException($"an answer text of {text.Length} characters does not fit its 8-bit length");
        stream.WriteInt16(kind);
        stream.WriteUInt8((byte)kind);
        stream.WriteUInt8((byte)text.Length);
        Span<byte> bytes = stackalloc byte[text.Length];
        for (var i = 0; i < text.Length; i++)
            bytes[i] = text[i] < 128 ? (byte)text[i] : (byte)'?';
        stream.WriteBytes(bytes);
        stream.WriteInt32(listItem);
        stream.WriteUInt8(button);
    }

    public static bool TryRead(BitStream stream, out short kind, out byte kindAgain, out string text, out int listItem, out byte button)
    {
        kindAgain = 0;
        text = "";
        listItem = 0;
        button = 0;
        return stream.ReadInt16(out kind) && stream.ReadUInt8(out kindAgain) && stream.ReadUInt8(out var length)
            && WireText.TryReadAscii(stream, length, out text) && stream.ReadInt32(out listItem) && stream.ReadUInt8(out button);
    }
}
