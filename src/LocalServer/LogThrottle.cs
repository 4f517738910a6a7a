using System.Numerics;

namespace LocalServer;

/// <summary>
/// Thins repeated log lines of one kind to the 1st, 2nd, 4th, 8th... occurrence, so an outsider's flood cannot fill
/// the disk while the first of every kind is still seen. Kinds are bounded too: past <paramref name="maxKinds"/>
/// distinct ones, new kinds share one count per <c>overflowKind</c>; and one sender's kinds are bounded on their own
/// (<paramref name="maxKindsPerSender"/>), so one sender cannot fill the table and make everyone else's lines share
/// counts. Safe to use from several threads.
/// </summary>
internal sealed class LogThrottle(int maxKinds = 4096, int maxKindsPerSender = 32)
{
    private readonly Dictionary<string, long> _counts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _kindsOf = new(StringComparer.Ordinal);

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

    /// <summary>
    /// Counts one line of a sender's kind. Past the sender's share of kinds, its new kinds share one count:
    /// <paramref name="overShare"/> is set on the first line of that shared count, for the caller's overflow line.
    /// </summary>
    public bool ShouldLogFor(string sender, string kind, out long count, out bool overShare)
    {
        overShare = false;
        var key = kind + " " + sender;
        lock (_counts)
        {
            if (!_counts.ContainsKey(key))
            {
                var kinds = _kindsOf.GetValueOrDefault(sender);
                if (kinds >= maxKindsPerSender)
                    key = "over its share " + sender;
                else if (_counts.Count >= maxKinds || (kinds == 0 && _kindsOf.Count >= maxKinds))
                    key = kind;
                else
                    _kindsOf[sender] = kinds + 1;
            }
            count = _counts[key] = _counts.GetValueOrDefault(key) + 1;
            overShare = count == 1 && key.StartsWith("over its share ", StringComparison.Ordinal);
        }
        return BitOperations.IsPow2(count);
    }

    /// <summary>The " (N so far)" note of a repeated kind; empty for its first line.</summary>
    public static string SoFar(long count) => count > 1 ? $" ({count} so far)" : "";
}
