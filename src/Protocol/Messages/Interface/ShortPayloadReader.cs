using NetLib;

namespace Protocol;

/// <summary>
/// Reads the interface's server messages field by field, where a payload that ends early is still acted on: once the
/// data runs out every further number reads 0 and every text "", and <see cref="Short"/> says so. A text's length is
/// checked against what remains before anything is allocated.
/// </summary>
internal ref struct ShortPayloadReader(BitStream stream)
{
    private readonly BitStream _stream = stream;

    /// <summary>True once a field found the data at its end.</summary>
    public bool Short { get; private set; }

    public int BytesRemaining => Short ? 0 : _stream.BitsRemaining / 8;

    public bool Flag() => !Short && Took(_stream.ReadBool(out var v)) && v;

    public byte UInt8() => !Short && Took(_stream.ReadUInt8(out var v)) ? v : (byte)0;

    public sbyte Int8() => !Short && Took(_stream.ReadInt8(out var v)) ? v : (sbyte)0;

    public ushort UInt16() => !Short && Took(_stream.ReadUInt16(out var v)) ? v : (ushort)0;

    public short Int16() => !Short && Took(_stream.ReadInt16(out var v)) ? v : (short)0;

    public uint UInt32() => !Short && Took(_stream.ReadUInt32(out var v)) ? v : 0;

    public int Int32() => !Short && Took(_stream.ReadInt32(out var v)) ? v : 0;

    public float Float() => !Short && Took(_stream.ReadFloat(out var v)) ? v : 0;

    /// <summary>[u8 length][bytes].</summary>
    public string Text8() => Text(UInt8());

    /// <summary>[u16 length][bytes].</summary>
    public string Text16() => Text(UInt16());

    private string Text(int length)
    {
        if (Short)
            return "";
        return Took(WireText.TryRead(_stream, length, out var text)) ? text : "";
    }

    private bool Took(bool ok)
    {
        if (!ok)
        {
            Short = true;
            _stream.IgnoreBits(_stream.BitsRemaining);
        }
        return ok;
    }
}
