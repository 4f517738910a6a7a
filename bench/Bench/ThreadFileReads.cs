using System.Globalization;

namespace Bench;

/// <summary>
/// What the calling thread has read through read calls so far (Linux's per-thread I/O counters): files, pipes and the
/// terminal, not sockets (those are received, not read). A frame that loads content from disk on the main thread shows here.
/// </summary>
internal readonly record struct ThreadFileReads(long Bytes, long Calls)
{
    private const string Path = "/proc/thread-self/io";

    public static bool Available => File.Exists(Path);

    /// <summary>The counters now, less what reading them costs (one read of the counters file is itself a read).</summary>
    public static ThreadFileReads Now()
    {
        if (!Available)
            return default;
        long bytes = 0, calls = 0;
        foreach (var line in File.ReadAllLines(Path))
        {
            if (line.StartsWith("rchar:", StringComparison.Ordinal))
                bytes = long.Parse(line.AsSpan(6).Trim(), CultureInfo.InvariantCulture);
            else if (line.StartsWith("syscr:", StringComparison.Ordinal))
                calls = long.Parse(line.AsSpan(6).Trim(), CultureInfo.InvariantCulture);
        }
        return new ThreadFileReads(bytes, calls);
    }

    public static ThreadFileReads operator -(ThreadFileReads a, ThreadFileReads b) => new(a.Bytes - b.Bytes, a.Calls - b.Calls);
}
