namespace NetLib;

/// <summary>
/// A thread-safe pool of <see cref="BitStream"/>s for hot paths. <see cref="Rent"/> hands out an empty stream;
/// <see cref="Return"/> takes it back (do not touch it afterwards).
/// </summary>
public static class BitStreamPool
{
    private const int MaxPooled = 64;
    private static readonly Stack<BitStream> Pool = new();
    private static readonly Lock Gate = new();

    public static BitStream Rent()
    {
        lock (Gate)
        {
            if (Pool.TryPop(out BitStream? stream))
            {
                return stream;
            }
        }
        return new BitStream();
    }

    public static void Return(BitStream stream)
    {
        stream.Reset();
        lock (Gate)
        {
            if (Pool.Count < MaxPooled)
            {
                Pool.Push(stream);
            }
        }
    }
}
