/*
 * XORs bytes on their way to or from an inner stream, taking one key byte from NextKey for each
 * byte transferred. Reads and writes advance the same index, and setting Position or calling Seek
 * leaves it where it is.
 */
namespace Client.G_Bootstrap;

/// <summary>XORs with a repeating key whose index runs with the bytes transferred, not with the position.</summary>
public sealed class XorStream(Stream inner, byte[] key) : Stream
{
    private int _index;

    public override bool CanRead => inner.CanRead;

    public override bool CanSeek => inner.CanSeek;

    public override bool CanWrite => inner.CanWrite;

    public override long Length => inner.Length;

    public override long Position
    {
        get => inner.Position;
        set => inner.Position = value;
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        var n = inner.Read(buffer, offset, count);
        // Only the n bytes really read use up key bytes, so a short read keeps the index in step
        // with the data.
        for (var i = 0; i < n; i++)
            buffer[offset + i] ^= NextKey();
        return n;
    }

    /// <summary>Writes a transformed copy; the caller's bytes stay as they were.</summary>
    public override void Write(byte[] buffer, int offset, int count)
    {
        var copy = new byte[count];
        for (var i = 0; i < count; i++)
            copy[i] = (byte)(buffer[offset + i] ^ NextKey());
        inner.Write(copy, 0, count);
    }

    public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);

    public override void SetLength(long value) => inner.SetLength(value);

    public override void Flush() => inner.Flush();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            inner.Dispose();
        base.Dispose(disposing);
    }

    /// <summary>
    /// The key needs at least one byte. With a 3-byte key, four calls use indexes 0, 1, 2, 0 and
    /// leave the index at 1.
    /// </summary>
    private byte NextKey()
    {
        var b = key[_index];
        if (++_index == key.Length)
            _index = 0;
        return b;
    }
}
