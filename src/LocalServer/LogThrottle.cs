using System.Numerics;

namespace LocalServer;

/// <summary>
/// Thins repeated log lines of one kind to the 1st, 2nd, 4th, 8th... occurrence, so an outsider's flood cannot fill
/// the disk while the first of every kind is still seen. Kinds are bounded too: past <paramref name="maxKinds"/>
/// distinct ones, new kinds share one count per <c>overflowKind</c>. Safe to use from several threads.
/// </summary>
internal sealed class LogThrottle(int maxKinds = 4096)
{
    private readonly Dictionary<string, long> _counts = new(StringComparer.Ordinal);

    /// <summary>Counts one line of <paramref name="kind"/>; true when it is to be written, with the count so far.</summary>
    public bool ShouldLog(string kind, out long count, string overflowKind = "other")
    {
        lock (_counts)
        {
            if (!_counts.ContainsKey(kind) && _counts.Count >= maxKinds)
                kind = overflowKind;
            count = _counts[kind] = _counts.GetValueOrDefault(kind) + 1;
        }
        return BitOperations.IsPow2(count);
    }

    /// <summary>The " (N so far)" note of a repeated kind; empty for its first line.</summary>
    public static string SoFar(long count) => count > 1 ? $" ({count} so far)" : "";
}
