using System.Runtime.InteropServices;
using System.Text;

namespace LocalServer;

/// <summary>What a tallied message was: a packet or custom message with no handler, or one cut short.</summary>
internal enum TallyKind : byte
{
    UnhandledPacket,
    UnhandledCustom,
    UnhandledRpc,
    CutShortCustom,
    CutShortRpc,
}

/// <summary>
/// Counts the messages the server drops, by kind and id, and writes one summary line at most once a second in
/// place of a line per message, so a flood cannot flood the log. Poll thread only; counting allocates nothing
/// once the table holds its ids (at most <see cref="MaxIds"/>; more are counted together as "other ids").
/// </summary>
internal sealed class MessageTally(Action<string> log, TimeProvider time)
{
    public const int MaxIds = 64;
    private readonly Dictionary<ulong, int> counts = new(MaxIds);
    private readonly StringBuilder line = new(256);
    private long lastSummary = long.MinValue;
    private int others;

    public void Count(TallyKind kind, uint id)
    {
        var key = ((ulong)kind << 32) | id;
        if (counts.Count < MaxIds || counts.ContainsKey(key))
            CollectionsMarshal.GetValueRefOrAddDefault(counts, key, out _)++;
        else
            others++;
        // The first drop after a quiet second is reported at once.
        Flush();
    }

    /// <summary>Writes the summary when something was counted and the last one is a second old.</summary>
    public void Flush()
    {
        if (counts.Count == 0 && others == 0)
            return;
        var now = time.GetTimestamp();
        if (lastSummary != long.MinValue && time.GetElapsedTime(lastSummary, now) < TimeSpan.FromSeconds(1))
            return;
        lastSummary = now;
        line.Clear().Append("[GAME SERVER] dropped:");
        var first = true;
        foreach (var (key, count) in counts.OrderBy(p => p.Key))
        {
            line.Append(first ? " " : ", ");
            Describe((TallyKind)(key >> 32), (uint)key);
            line.Append(" x").Append(count);
            first = false;
        }
        if (others > 0)
            line.Append(first ? " " : ", ").Append("other ids x").Append(others);
        counts.Clear();
        others = 0;
        log(line.ToString());
    }

    private void Describe(TallyKind kind, uint id)
    {
        switch (kind)
        {
            case TallyKind.UnhandledPacket:
                line.Append("packet ").Append(id).Append(" with no handler");
                break;
            case TallyKind.UnhandledCustom:
                line.Append("custom message ").Append(id).Append(" with no handler");
                break;
            case TallyKind.UnhandledRpc:
                line.Append("rpc ").Append(id).Append(" with no handler");
                break;
            case TallyKind.CutShortCustom:
                line.Append("custom message ").Append(id).Append(" cut short");
                break;
            default:
                line.Append("rpc ").Append(id).Append(" cut short");
                break;
        }
    }
}
