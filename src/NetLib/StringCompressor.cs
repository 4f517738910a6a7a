namespace NetLib;

/// <summary>
/// Compressed text: an unsigned 16-bit character count followed by each byte's Huffman code, built once from a
/// fixed table of byte frequencies tuned for English and Windows-1251 Russian text. Every byte value has a code, so
/// any bytes round-trip. Language id 0 is the only table; other ids fail without touching the stream.
/// </summary>
public static class StringCompressor
{
    private static readonly HuffmanCode Code = HuffmanCode.Build(TextFrequencies.Build());

    /// <summary>
    /// Writes at most <c>maxCharsToWrite - 1</c> bytes of <paramref name="input"/> (the text stops at its first
    /// zero byte, as a C string would; room is kept for the terminator, as <see cref="DecodeString(Span{byte}, int, BitStream, int)"/>
    /// writes one).
    /// </summary>
    public static bool EncodeString(ReadOnlySpan<byte> input, int maxCharsToWrite, BitStream output, int languageId)
    {
        if (languageId != 0 || maxCharsToWrite <= 0)
        {
            return false;
        }
        int end = input.IndexOf((byte)0);
        int count = Math.Min(end < 0 ? input.Length : end, Math.Min(maxCharsToWrite - 1, ushort.MaxValue));
        output.WriteUInt16((ushort)count);
        for (int i = 0; i < count; i++)
        {
            Code.Write(output, input[i]);
        }
        return true;
    }

    /// <summary>
    /// Reads a text written by <see cref="EncodeString"/> into <paramref name="output"/>: at most
    /// <c>min(maxCharsToWrite, output.Length) - 1</c> bytes followed by a zero byte. The whole encoded text is
    /// consumed even when it is cut, so later fields still read right. Returns false (output empty) on a stream that
    /// ends early or a language id other than 0.
    /// </summary>
    public static bool DecodeString(Span<byte> output, int maxCharsToWrite, BitStream input, int languageId) =>
        DecodeString(output, maxCharsToWrite, input, languageId, out _);

    /// <inheritdoc cref="DecodeString(Span{byte}, int, BitStream, int)"/>
    /// <param name="length">Bytes written before the terminator.</param>
    public static bool DecodeString(Span<byte> output, int maxCharsToWrite, BitStream input, int languageId, out int length)
    {
        length = 0;
        int room = Math.Min(maxCharsToWrite, output.Length) - 1;
        if (room < 0 || languageId != 0)
        {
            return false;
        }
        output[0] = 0;
        if (!input.ReadUInt16(out ushort count))
        {
            return false;
        }
        for (int i = 0; i < count; i++)
        {
            if (!Code.Read(input, out byte b))
            {
                length = 0;
                output[0] = 0;
                return false;
            }
            if (length < room)
            {
                output[length++] = b;
            }
        }
        output[length] = 0;
        return true;
    }
}
