using NetLib;

namespace Protocol;

/// <summary>Length-prefixed texts of the custom messages, Windows-1251; lengths are checked before anything is allocated.</summary>
internal static class WireText
{
    private const int StackLimit = 256;

    /// <summary>Reads <paramref name="length"/> bytes as text; false, and nothing allocated, when fewer remain.</summary>
    public static bool TryRead(BitStream stream, int length, out string text) => TryRead(stream, length, ascii: false, out text);

    /// <summary>Reads <paramref name="length"/> bytes as ASCII, as the account texts and the join request carry them.</summary>
    public static bool TryReadAscii(BitStream stream, int length, out string text) => TryRead(stream, length, ascii: true, out text);

    private static bool TryRead(BitStream stream, int length, bool ascii, out string text)
    {
        text = "";
        if (length < 0 || length > stream.BitsRemaining / 8)
        {
            stream.IgnoreBits(stream.BitsRemaining);
            return false;
        }
        if (length == 0)
            return true;
        Span<byte> bytes = length <= StackLimit ? stackalloc byte[length] : new byte[length];
        stream.ReadBytes(bytes);
        text = ascii ? System.Text.Encoding.ASCII.GetString(bytes) : Cp1251TextCodec.Decode(bytes);
        return true;
    }

    /// <summary>
    /// Writes [length][Windows-1251 bytes] with a 16-bit or 32-bit length; short texts are encoded on the stack.
    /// A text too long for a 16-bit length is a caller's fault.
    /// </summary>
    public static void Write(BitStream stream, string text, bool wideLength)
    {
        var count = Cp1251TextCodec.ByteCount(text);
        if (!wideLength && count > ushort.MaxValue)
            throw new ProtocolException($"a text of {count} bytes does not fit a 16-bit length");
        Span<byte> bytes = count <= StackLimit ? stackalloc byte[count] : new byte[count];
        Cp1251TextCodec.Encode(text, bytes);
        if (wideLength)
            stream.WriteInt32(count);
        else
            stream.WriteUInt16((ushort)count);
        stream.WriteBytes(bytes);
    }

    /// <summary>Reads [u8 length][Windows-1251 bytes] and drops trailing NUL characters, as the player names carry them.</summary>
    public static bool TryReadShort(BitStream stream, out string text)
    {
        text = "";
        if (!stream.ReadUInt8(out var length) || !TryRead(stream, length, out text))
            return false;
        text = text.TrimEnd('\0');
        return true;
    }

    /// <summary>Writes [u8 length][Windows-1251 bytes]; a text longer than 255 bytes is cut there.</summary>
    public static void WriteShort(BitStream stream, string text) => WriteCut(stream, text, byte.MaxValue, wideLength: false);

    /// <summary>
    /// Writes [length][Windows-1251 bytes] ("?" for what it cannot hold) with a u8 or s32 length, the text cut at
    /// <paramref name="limit"/> bytes so the length is the bytes that follow.
    /// </summary>
    public static void WriteCut(BitStream stream, string text, int limit, bool wideLength)
    {
        var total = Cp1251TextCodec.ByteCount(text);
        Span<byte> bytes = total <= StackLimit ? stackalloc byte[total] : new byte[total];
        Cp1251TextCodec.Encode(text, bytes);
        var count = Math.Min(total, limit);
        if (wideLength)
            stream.WriteInt32(count);
        else
            stream.WriteUInt8((byte)count);
        stream.WriteBytes(bytes[..count]);
    }

    /// <summary>Reads [u8 length][UTF-8 bytes] and drops trailing NUL characters, as the animation names carry them.</summary>
    public static bool TryReadShortUtf8(BitStream stream, out string text)
    {
        text = "";
        if (!stream.ReadUInt8(out var length))
            return false;
        if (length > stream.BitsRemaining / 8)
        {
            stream.IgnoreBits(stream.BitsRemaining);
            return false;
        }
        Span<byte> bytes = stackalloc byte[length];
        stream.ReadBytes(bytes);
        text = System.Text.Encoding.UTF8.GetString(bytes).TrimEnd('\0');
        return true;
    }

    /// <summary>Writes [u8 length][UTF-8 bytes]; a text longer than 255 bytes is cut at the last whole character before.</summary>
    public static void WriteShortUtf8(BitStream stream, string text)
    {
        Span<byte> bytes = stackalloc byte[byte.MaxValue];
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var size = rune.Utf8SequenceLength;
            if (count + size > byte.MaxValue)
                break;
            count += rune.EncodeToUtf8(bytes[count..]);
        }
        stream.WriteUInt8((byte)count);
        stream.WriteBytes(bytes[..count]);
    }
}
