using System.Numerics;

namespace NetLib.Internal;

// Log lines of one client or server. Repeated kinds are logged on the 1st, 2nd, 4th, 8th... occurrence so a flood
// stays readable and small.
internal sealed class NetLog(string tag, Action<string> sink)
{
    public void Info(string message) => sink($"[{tag}] {message}");

    /// <summary>Whether the drop numbered <paramref name="count"/> gets a log line.</summary>
    public static bool Worth(long count) => BitOperations.IsPow2(count);

    /// <summary>Counts one more of a kind (on the polling thread); true when this one gets a line.</summary>
    public static bool Count(ref long counter, out long count)
    {
        count = ++counter;
        return Worth(count);
    }

    public void Dropped(long count, string what, object? from)
    {
        if (Worth(count))
        {
            sink($"[{tag}] dropped {what}{(from is null ? "" : $" from {from}")} ({count} so far)");
        }
    }
}
