using NetLib;

namespace Protocol.Tests.Messages;

/// <summary>
/// One row of an area's codec table: a message and the bytes it is on the wire (null: round trip only). Every
/// strict prefix of the bytes, cut at any bit, must be refused unless <see cref="PrefixesRead"/> says the layout
/// reads a shorter form by its length.
/// </summary>
public sealed class CodecRow
{
    private readonly Func<BitStream, object?> _tryRead;
    private readonly Action<BitStream> _write;

    private CodecRow(Type codec, object message, string? hex, bool prefixesRead, Action<BitStream> write, Func<BitStream, object?> tryRead)
    {
        Codec = codec;
        Message = message;
        Hex = hex;
        PrefixesRead = prefixesRead;
        _write = write;
        _tryRead = tryRead;
    }

    public Type Codec { get; }

    public object Message { get; }

    public string? Hex { get; }

    public bool PrefixesRead { get; }

    public static CodecRow Custom<T>(T message, string? hex, bool prefixesRead = false) where T : ICustomMessage<T> =>
        new(typeof(T), message, hex, prefixesRead, message.Write, s => T.TryRead(s, out var read) ? read : null);

    public static CodecRow Rpc<T>(T message, string? hex, bool prefixesRead = false) where T : IRpcMessage<T> =>
        new(typeof(T), message, hex, prefixesRead, message.Write, s => T.TryRead(s, out var read) ? read : null);

    /// <summary>The message written; its exact length in bits.</summary>
    public (byte[] Bytes, int Bits) Written()
    {
        var stream = new BitStream();
        _write(stream);
        return (stream.AsSpan().ToArray(), stream.LengthInBits);
    }

    /// <summary>Reads the first <paramref name="bits"/> bits of <paramref name="bytes"/>; null when refused.</summary>
    public object? Read(byte[] bytes, int bits) => _tryRead(Over(bytes, bits));

    public static BitStream Over(byte[] bytes, int bits)
    {
        var stream = new BitStream(bytes, (bits + 7) / 8, false);
        stream.WriteOffset = bits;
        return stream;
    }

    public override string ToString() => $"{Codec.Name} {Hex}";
}

/// <summary>The checks every area table runs on its rows.</summary>
public static class CodecTable
{
    public static void Check(CodecRow row)
    {
        var (bytes, bits) = row.Written();
        if (row.Hex != null)
            Assert.Equal(row.Hex, Convert.ToHexString(bytes));
        Assert.Equal(row.Message, row.Read(bytes, bits));
        if (row.PrefixesRead)
            return;
        for (var cut = 0; cut < bits; cut++)
            Assert.True(row.Read(bytes, cut) is null, $"{row.Codec.Name} read from {cut} of {bits} bits");
    }

    /// <summary>Bytes that must be refused by <typeparamref name="T"/>'s reader.</summary>
    public static void Refused<T>(string hex) where T : ICustomMessage<T>
    {
        var bytes = Convert.FromHexString(hex);
        Assert.False(T.TryRead(CodecRow.Over(bytes, bytes.Length * 8), out _), $"{typeof(T).Name} read {hex}");
    }

    public static TheoryData<CodecRow> Rows(params CodecRow[] rows)
    {
        var data = new TheoryData<CodecRow>();
        foreach (var row in rows)
            data.Add(row);
        return data;
    }
}
