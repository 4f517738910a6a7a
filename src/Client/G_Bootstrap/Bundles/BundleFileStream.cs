using Protocol;

namespace Client.G_Bootstrap;

/// <summary>
/// Deciphers (and enciphers) a bundle file while it is read at any position: the key byte of each file byte follows
/// from its absolute position, so seeks between reads need no state.
/// </summary>
public sealed class BundleFileStream : Stream
{
    private readonly Stream _inner;
    private readonly byte[] _key;

    /// <summary>Derives the key stream; a failing derivation is raised to the caller.</summary>
    public BundleFileStream(Stream inner, string keyText, byte[] salt)
    {
        _inner = inner;
        _key = BundleKeyStream.Derive(keyText, salt);
    }

    public override bool CanRead => _inner.CanRead;

    public override bool CanSeek => _inner.CanSeek;

    public override bool CanWrite => _inner.CanWrite;

    public override long Length => _inner.Length;

    public override long Position
    {
        get => _inner.Position;
        set => _inner.Position = value;
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        var position = _inner.Position;
        var n = _inner.Read(buffer);
        BundleKeyStream.Apply(_key, buffer[..n], position);
        return n;
    }

    /// <summary>Enciphers the caller's bytes in place, then writes them.</summary>
    public override void Write(byte[] buffer, int offset, int count)
    {
        var span = buffer.AsSpan(offset, count);
        BundleKeyStream.Apply(_key, span, _inner.Position);
        _inner.Write(span);
    }

    public override long Seek(long offset, SeekOrigin origin) => _inner.Seek(offset, origin);

    public override void SetLength(long value) => _inner.SetLength(value);

    public override void Flush() => _inner.Flush();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            _inner.Dispose();
        base.Dispose(disposing);
    }
}
