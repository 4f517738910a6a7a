using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace NetLib;

/// <summary>
/// A bit-packed stream for writing and reading messages.
/// </summary>
/// <remarks>
/// <para>Layout: fields follow each other bit by bit with no padding (nothing is byte-aligned unless
/// <see cref="AlignWriteToByteBoundary"/> / <see cref="AlignReadToByteBoundary"/> is called). Bits fill each byte
/// from its most significant bit down. Multi-byte values go out little-endian: their lowest byte first.
/// A bool takes one bit; a float is its IEEE-754 bit pattern as a 32-bit value.</para>
/// <para>Writes: <c>WriteBool</c>, <c>WriteInt8</c>, <c>WriteUInt8</c>, <c>WriteInt16</c>, <c>WriteUInt16</c>,
/// <c>WriteInt32</c>, <c>WriteUInt32</c>, <c>WriteFloat</c>, <c>WriteBytes</c>, <c>WriteBits</c>,
/// <c>WriteNormQuat</c>, <c>WriteVector</c>. Each width has its own name so that a value can never silently go
/// out at another width than intended (cast to the named type at the call).</para>
/// <para>Reads mirror the writes as <c>bool ReadX(out T value)</c>. A read that would pass the end of the data
/// returns false, yields 0 / false / zeroed bytes, reads nothing outside the buffer, and moves the read position
/// to the end so that every later read fails the same way: a truncated message reads as zeros from the cut on.
/// Nothing here throws on bad input.</para>
/// <para>A stream is not thread-safe. Reuse one with <see cref="Reset"/> / <see cref="SetData"/>, or take one
/// from <see cref="BitStreamPool"/>, to keep hot paths free of allocations.</para>
/// </remarks>
public sealed class BitStream
{
    // Eight spare bytes after the used area let every write store a whole 64-bit window.
    private const int Slack = 8;
    private const int DefaultCapacity = 64;

    private byte[] _data;
    private int _lengthBits;
    private int _readBits;
    private bool _ownsData;

    /// <summary>An empty stream for writing.</summary>
    public BitStream() : this(DefaultCapacity)
    {
    }

    /// <summary>An empty stream for writing with room for <paramref name="initialBytes"/> bytes before it grows.</summary>
    public BitStream(int initialBytes)
    {
        _data = new byte[Math.Max(initialBytes, 0) + Slack];
        _ownsData = true;
    }

    /// <summary>
    /// A stream over received bytes, ready for reading from bit 0.
    /// <paramref name="lengthInBytes"/> is clamped to the array, so a reader passing <c>bits / 8 + 1</c> never
    /// reads outside it. With <paramref name="copyData"/> false the array is read in place (no allocation) and must
    /// stay unchanged while the stream reads it; writing to such a stream first copies it.
    /// </summary>
    public BitStream(byte[] data, int lengthInBytes, bool copyData)
    {
        _data = [];
        SetData(data, lengthInBytes, copyData);
    }

    /// <summary>Number of bits written (the readable length).</summary>
    public int LengthInBits => _lengthBits;

    /// <summary>Number of bytes holding the written bits (the last one may be partly used).</summary>
    public int LengthInBytes => (_lengthBits + 7) >> 3;

    /// <summary>Bits left between the read position and the end.</summary>
    public int BitsRemaining => _lengthBits - _readBits;

    /// <summary>Read position in bits, clamped to [0, <see cref="LengthInBits"/>].</summary>
    public int ReadOffset
    {
        get => _readBits;
        set => _readBits = Math.Clamp(value, 0, _lengthBits);
    }

    /// <summary>
    /// Write position in bits, which is also the length: moving it back truncates the stream there and later
    /// writes continue from it. Clamped to [0, <see cref="LengthInBits"/>].
    /// </summary>
    public int WriteOffset
    {
        get => _lengthBits;
        set
        {
            _lengthBits = Math.Clamp(value, 0, _lengthBits);
            _readBits = Math.Min(_readBits, _lengthBits);
        }
    }

    /// <summary>
    /// The underlying buffer; bytes [0, <see cref="LengthInBytes"/>) hold the data, the rest is spare room.
    /// Valid until the next write or <see cref="SetData"/>.
    /// </summary>
    public byte[] GetData() => _data;

    /// <summary>The written bytes as a span (valid until the next write or <see cref="SetData"/>).</summary>
    public ReadOnlySpan<byte> AsSpan() => _data.AsSpan(0, LengthInBytes);

    /// <summary>Empties the stream for writing again, keeping its buffer.</summary>
    public void Reset()
    {
        _lengthBits = 0;
        _readBits = 0;
        if (!_ownsData)
        {
            _data = new byte[DefaultCapacity + Slack];
            _ownsData = true;
        }
    }

    /// <summary>Points the stream at received bytes, as the constructor of the same arguments does.</summary>
    public void SetData(byte[] data, int lengthInBytes, bool copyData)
    {
        int length = Math.Clamp(lengthInBytes, 0, data.Length);
        if (copyData)
        {
            if (!_ownsData || _data.Length < length + Slack)
            {
                _data = new byte[length + Slack];
            }
            data.AsSpan(0, length).CopyTo(_data);
            _ownsData = true;
        }
        else
        {
            _data = data;
            _ownsData = false;
        }
        _lengthBits = length * 8;
        _readBits = 0;
    }

    // ---- writes ----

    public void WriteBool(bool value) => AppendBits(value ? 1UL << 63 : 0UL, 1);

    public void WriteUInt8(byte value) => AppendBits((ulong)value << 56, 8);

    public void WriteInt8(sbyte value) => WriteUInt8((byte)value);

    public void WriteUInt16(ushort value) => AppendBits((ulong)BinaryPrimitives.ReverseEndianness(value) << 48, 16);

    public void WriteInt16(short value) => WriteUInt16((ushort)value);

    public void WriteUInt32(uint value) => AppendBits((ulong)BinaryPrimitives.ReverseEndianness(value) << 32, 32);

    public void WriteInt32(int value) => WriteUInt32((uint)value);

    public void WriteFloat(float value) => WriteUInt32(BitConverter.SingleToUInt32Bits(value));

    /// <summary>Writes the bytes as they are, 8 bits each, at the current bit position.</summary>
    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        if ((_lengthBits & 7) == 0)
        {
            EnsureWritable(bytes.Length * 8);
            bytes.CopyTo(_data.AsSpan(_lengthBits >> 3));
            _lengthBits += bytes.Length * 8;
            return;
        }
        while (bytes.Length >= 8)
        {
            AppendBits(BinaryPrimitives.ReadUInt64BigEndian(bytes) & ~0xFFUL, 56);
            bytes = bytes[7..];
        }
        foreach (byte b in bytes)
        {
            AppendBits((ulong)b << 56, 8);
        }
    }

    /// <summary>
    /// Writes <paramref name="numberOfBits"/> bits from <paramref name="input"/>: whole bytes first, then the
    /// remaining bits of the last byte, taken from its low end when <paramref name="rightAlignedBits"/> is true,
    /// from its high end otherwise. Does nothing when the input holds fewer bits than asked.
    /// </summary>
    public void WriteBits(ReadOnlySpan<byte> input, int numberOfBits, bool rightAlignedBits = true)
    {
        if (numberOfBits <= 0 || (numberOfBits + 7) >> 3 > input.Length)
        {
            return;
        }
        int whole = numberOfBits >> 3;
        WriteBytes(input[..whole]);
        int rest = numberOfBits & 7;
        if (rest != 0)
        {
            byte last = input[whole];
            ulong bits = rightAlignedBits ? (ulong)last << (64 - rest) : (ulong)(last >> (8 - rest)) << (64 - rest);
            AppendBits(bits, rest);
        }
    }

    /// <summary>Pads the write position with zero bits up to the next byte boundary.</summary>
    public void AlignWriteToByteBoundary()
    {
        int pad = (8 - (_lengthBits & 7)) & 7;
        if (pad != 0)
        {
            AppendBits(0, pad);
        }
    }

    // ---- reads ----

    public bool ReadBool(out bool value)
    {
        bool ok = TakeBits(1, out ulong bits);
        value = bits != 0;
        return ok;
    }

    public bool ReadUInt8(out byte value)
    {
        bool ok = TakeBits(8, out ulong bits);
        value = (byte)(bits >> 56);
        return ok;
    }

    public bool ReadInt8(out sbyte value)
    {
        bool ok = ReadUInt8(out byte raw);
        value = (sbyte)raw;
        return ok;
    }

    public bool ReadUInt16(out ushort value)
    {
        bool ok = TakeBits(16, out ulong bits);
        value = BinaryPrimitives.ReverseEndianness((ushort)(bits >> 48));
        return ok;
    }

    public bool ReadInt16(out short value)
    {
        bool ok = ReadUInt16(out ushort raw);
        value = (short)raw;
        return ok;
    }

    public bool ReadUInt32(out uint value)
    {
        bool ok = TakeBits(32, out ulong bits);
        value = BinaryPrimitives.ReverseEndianness((uint)(bits >> 32));
        return ok;
    }

    public bool ReadInt32(out int value)
    {
        bool ok = ReadUInt32(out uint raw);
        value = (int)raw;
        return ok;
    }

    public bool ReadFloat(out float value)
    {
        bool ok = ReadUInt32(out uint raw);
        value = BitConverter.UInt32BitsToSingle(raw);
        return ok;
    }

    /// <summary>Fills <paramref name="output"/> with the next <c>output.Length</c> bytes.</summary>
    public bool ReadBytes(Span<byte> output)
    {
        if (output.Length > BitsRemaining >> 3)
        {
            output.Clear();
            Exhaust();
            return false;
        }
        if ((_readBits & 7) == 0)
        {
            _data.AsSpan(_readBits >> 3, output.Length).CopyTo(output);
            _readBits += output.Length * 8;
            return true;
        }
        Span<byte> tmp = stackalloc byte[8];
        while (output.Length >= 7)
        {
            TakeBits(56, out ulong bits);
            BinaryPrimitives.WriteUInt64BigEndian(tmp, bits);
            tmp[..7].CopyTo(output);
            output = output[7..];
        }
        for (int i = 0; i < output.Length; i++)
        {
            TakeBits(8, out ulong bits);
            output[i] = (byte)(bits >> 56);
        }
        return true;
    }

    /// <summary>
    /// Reads <paramref name="numberOfBits"/> bits into <paramref name="output"/>: whole bytes first, then the
    /// remaining bits into the last byte, at its low end when <paramref name="alignBitsToRight"/> is true, at its
    /// high end otherwise (its other bits are zero). Fails, clearing the touched bytes, when the stream or the
    /// output is too short.
    /// </summary>
    public bool ReadBits(Span<byte> output, int numberOfBits, bool alignBitsToRight = true)
    {
        if (numberOfBits <= 0)
        {
            return numberOfBits == 0;
        }
        int bytes = (numberOfBits + 7) >> 3;
        if (bytes > output.Length)
        {
            output.Clear();
            Exhaust();
            return false;
        }
        if (numberOfBits > BitsRemaining)
        {
            output[..bytes].Clear();
            Exhaust();
            return false;
        }
        int whole = numberOfBits >> 3;
        ReadBytes(output[..whole]);
        int rest = numberOfBits & 7;
        if (rest != 0)
        {
            TakeBits(rest, out ulong bits);
            byte top = (byte)(bits >> 56);
            output[whole] = alignBitsToRight ? (byte)(top >> (8 - rest)) : top;
        }
        return true;
    }

    /// <summary>Skips bits; fails (moving to the end) when fewer are left.</summary>
    public bool IgnoreBits(int numberOfBits)
    {
        if (numberOfBits < 0 || numberOfBits > BitsRemaining)
        {
            Exhaust();
            return false;
        }
        _readBits += numberOfBits;
        return true;
    }

    /// <summary>Skips to the next byte boundary of the read position.</summary>
    public void AlignReadToByteBoundary() => _readBits = Math.Min((_readBits + 7) & ~7, _lengthBits);

    // ---- compressed forms ----

    /// <summary>
    /// Writes a rotation quaternion in 48 bits: the index and sign of its largest component, and the other three
    /// in 15 bits each. The input is normalised first (a zero or non-finite one goes out as identity); each
    /// component reads back within 1e-4 of the normalised input, signs kept.
    /// </summary>
    public void WriteNormQuat(float w, float x, float y, float z) => QuaternionCodec.Write(this, w, x, y, z);

    /// <summary>Reads a quaternion written by <see cref="WriteNormQuat"/>; identity on failure.</summary>
    public bool ReadNormQuat(out float w, out float x, out float y, out float z) =>
        QuaternionCodec.Read(this, out w, out x, out y, out z);

    /// <summary>
    /// Writes a vector as its 32-bit float length followed, for a length above 1e-5, by its direction in three
    /// signed 16-bit components: 32 or 80 bits. Each component reads back within length × 4e-5 (+ 1e-5 below
    /// that length).
    /// </summary>
    public void WriteVector(float x, float y, float z) => VectorCodec.Write(this, x, y, z);

    /// <summary>Reads a vector written by <see cref="WriteVector"/>; zero on failure.</summary>
    public bool ReadVector(out float x, out float y, out float z) => VectorCodec.Read(this, out x, out y, out z);

    // ---- core ----

    // `bits` holds the stream-order bits in its top `count` positions (1..57), zeros below.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void AppendBits(ulong bits, int count)
    {
        EnsureWritable(count);
        int index = _lengthBits >> 3;
        int offset = _lengthBits & 7;
        Span<byte> window = _data.AsSpan(index, 8);
        ulong kept = offset == 0 ? 0 : BinaryPrimitives.ReadUInt64BigEndian(window) & ~(ulong.MaxValue >> offset);
        BinaryPrimitives.WriteUInt64BigEndian(window, kept | (bits >> offset));
        _lengthBits += count;
    }

    // Yields the next `count` bits (1..57) in the top positions of `bits`.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool TakeBits(int count, out ulong bits)
    {
        if (count > _lengthBits - _readBits)
        {
            bits = 0;
            Exhaust();
            return false;
        }
        int index = _readBits >> 3;
        int offset = _readBits & 7;
        ulong window;
        if (index + 8 <= _data.Length)
        {
            window = BinaryPrimitives.ReadUInt64BigEndian(_data.AsSpan(index, 8));
        }
        else
        {
            window = 0;
            for (int i = 0; index + i < _data.Length; i++)
            {
                window |= (ulong)_data[index + i] << (56 - 8 * i);
            }
        }
        bits = (window << offset) & ~(ulong.MaxValue >> count);
        _readBits += count;
        return true;
    }

    private void Exhaust() => _readBits = _lengthBits;

    private void EnsureWritable(int extraBits)
    {
        int neededBytes = ((_lengthBits + extraBits + 7) >> 3) + Slack;
        if (_ownsData && neededBytes <= _data.Length)
        {
            return;
        }
        int size = _ownsData ? Math.Max(neededBytes, _data.Length * 2) : Math.Max(neededBytes, DefaultCapacity + Slack);
        byte[] grown = new byte[size];
        _data.AsSpan(0, Math.Min(LengthInBytes, _data.Length)).CopyTo(grown);
        _data = grown;
        _ownsData = true;
    }
}
