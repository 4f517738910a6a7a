using NetLib;

namespace Protocol;

/// <summary>The typed lines' texts: Windows-1251 ("?" for what it cannot hold), cut at a limit, so the length is the bytes that follow.</summary>
internal static class ChatText
{
    private const int StackLimit = 512;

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
}
