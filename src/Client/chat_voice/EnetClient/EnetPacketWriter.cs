using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Client.chat_voice.EnetClient;

/// <summary>
/// A byte buffer that voice packets are written into and read from, values in the machine's order (little-endian on
/// every target). Overruns raise "Buffer overflow" / "Buffer underflow". Reused: <see cref="SetWritePosition"/> 0
/// starts a new packet in the same array.
/// </summary>
public sealed class EnetPacketWriter
{
    private readonly byte[] data;
    private ulong writePosition;
    private ulong _readPosition;

    public EnetPacketWriter(uint capacity)
    {
        data = new byte[capacity];
        Capacity = capacity;
    }

    /// <summary>Over received bytes: with <paramref name="copy"/> the first <paramref name="length"/> are copied, else the array is used.</summary>
    public EnetPacketWriter(byte[] source, uint length, bool copy)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, (uint)source.Length);
        data = copy ? source.AsSpan(0, (int)length).ToArray() : source;
        Capacity = length;
        writePosition = length;
    }

    public byte[] Data => data;

    public uint Capacity { get; }

    public ulong WritePosition => writePosition;

    public ulong ReadPosition => _readPosition;

    /// <summary>The bytes written so far.</summary>
    public ReadOnlySpan<byte> Written => data.AsSpan(0, (int)writePosition);

    public void SetWritePosition(ulong position)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(position, (ulong)Capacity);
        writePosition = position;
        _readPosition = Math.Min(_readPosition, position);
    }

    public void Write<T>(T value) where T : unmanaged
    {
        var size = (ulong)Unsafe.SizeOf<T>();
        if (Capacity == 0 || Capacity < writePosition + size)
            throw new InvalidOperationException("Buffer overflow");
        MemoryMarshal.Write(data.AsSpan((int)writePosition), in value);
        writePosition += size;
    }

    public void Write<T>(ReadOnlySpan<T> values) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(values);
        if (Capacity == 0 || Capacity < writePosition + (ulong)bytes.Length)
            throw new InvalidOperationException("Buffer overflow");
        bytes.CopyTo(data.AsSpan((int)writePosition));
        writePosition += (ulong)bytes.Length;
    }

    public void Read<T>(out T value) where T : unmanaged
    {
        var size = (ulong)Unsafe.SizeOf<T>();
        if (Capacity == 0 || Capacity < _readPosition + size)
            throw new InvalidOperationException("Buffer underflow");
        value = MemoryMarshal.Read<T>(data.AsSpan((int)_readPosition));
        _readPosition += size;
    }

    public void Read<T>(Span<T> values) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(values);
        if (Capacity == 0 || Capacity < _readPosition + (ulong)bytes.Length)
            throw new InvalidOperationException("Buffer underflow");
        data.AsSpan((int)_readPosition, bytes.Length).CopyTo(bytes);
        _readPosition += (ulong)bytes.Length;
    }
}
