using System.Text;

namespace Protocol;

/// <summary>
/// Texts on the wire are Windows-1251: one byte per character, Cyrillic in the upper half.
/// The client only decodes; the local server also encodes what it sends.
/// </summary>
public static class Cp1251TextCodec
{
    private static readonly Lazy<Encoding> Table = new(CreateTable);

    /// <summary>Decodes bytes read from a stream as signed values.</summary>
    public static string Decode(sbyte[]? bytes, Action<string>? logError = null)
    {
        if (bytes is null)
            return Fail(new ArgumentNullException(nameof(bytes)), logError);
        return Decode(System.Runtime.InteropServices.MemoryMarshal.AsBytes(bytes.AsSpan()), logError);
    }

    public static string DecodeBytes(byte[]? bytes, Action<string>? logError = null)
    {
        if (bytes is null)
            return Fail(new ArgumentNullException(nameof(bytes)), logError);
        return Decode(bytes.AsSpan(), logError);
    }

    /// <summary>The whole span is converted: a zero byte stays a NUL character and ends nothing.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes, Action<string>? logError = null)
    {
        try
        {
            return bytes.IsEmpty ? string.Empty : Table.Value.GetString(bytes);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return Fail(ex, logError);
        }
    }

    /// <summary>Windows-1251 bytes of a text; characters outside the table become "?".</summary>
    public static byte[] Encode(string text) => Table.Value.GetBytes(text);

    /// <summary>How many bytes <see cref="Encode(ReadOnlySpan{char}, Span{byte})"/> writes for the text.</summary>
    public static int ByteCount(ReadOnlySpan<char> text) => Table.Value.GetByteCount(text);

    /// <summary>Encodes into <paramref name="output"/> without allocating; returns the bytes written.</summary>
    public static int Encode(ReadOnlySpan<char> text, Span<byte> output) => Table.Value.GetBytes(text, output);

    /// <summary>
    /// ASCII with "?" for every other UTF-16 unit, so the byte count always equals the text's length.
    /// </summary>
    public static byte[] EncodeAscii(string text)
    {
        var bytes = new byte[text.Length];
        for (var i = 0; i < text.Length; i++)
            bytes[i] = text[i] < 128 ? (byte)text[i] : (byte)'?';
        return bytes;
    }

    private static string Fail(Exception ex, Action<string>? logError)
    {
        logError?.Invoke(ex.Message);
        return string.Empty;
    }

    private static Encoding CreateTable()
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        return Encoding.GetEncoding(1251, EncoderFallback.ReplacementFallback, DecoderFallback.ReplacementFallback);
    }
}
