/*
 * Passes position, length, seeking and flushing straight to the inner stream, and leaves Read and
 * Write abstract so that a subclass puts its transform there.
 */
namespace Client.G_Bootstrap;

/// <summary>A stream over an owned inner stream: everything but the transform of reads and writes passes through.</summary>
public abstract class WrappedStream(Stream inner) : Stream
{
    protected Stream Inner { get; } = inner;

    public override bool CanRead => Inner.CanRead;

    public override bool CanSeek => Inner.CanSeek;

    public override bool CanWrite => Inner.CanWrite;

    public override long Length => Inner.Length;

    public override long Position
    {
        get => Inner.Position;
        set => Inner.Position = value;
    }

    public override long Seek(long offset, SeekOrigin origin) => Inner.Seek(offset, origin);

    public override void SetLength(long value) => Inner.SetLength(value);

    public override void Flush() => Inner.Flush();

    protected override void Dispose(bool disposing)
    {
        // The inner stream is owned: disposing the wrapper disposes it too, so a caller must not
        // go on using it afterwards.
        if (disposing)
            Inner.Dispose();
        base.Dispose(disposing);
    }
}
