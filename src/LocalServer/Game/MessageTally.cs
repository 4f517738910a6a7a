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
    private readonly Dictionary<ulong, int> _counts = new(MaxIds);
    private readonly StringBuilder _line = new(256);
    private long _lastSummary = long.MinValue;
    private int _others;

    public void Count(TallyKind kind, uint id)
    {
        var key = ((ulong)kind << 32) | id;
        if (_counts.Count < MaxIds || _counts.ContainsKey(key))
            CollectionsMarshal.GetValueRefOrAddDefault(_counts, key, out _)++;
        else
            _others++;
        // The first drop after a quiet second is reported at once.
        Flush();
    }

    /// <summary>Writes the summary when something was counted and the last one is a second old.</summary>
    public void Flush()
    {
        if (_counts.Count == 0 && _others == 0)
            return;
        var now = time.GetTimestamp();
        if (_lastSummary != long.MinValue && time.GetElapsedTime(_lastSummary, now) < TimeSpan.FromSeconds(1))
            return;
        _lastSummary = now;
        _line.Clear().Append("[GAME SERVER] dropped:");
        var first = true;
        foreach (var (key, count) in _counts.OrderBy(p => p.Key))
        {
            _line.Append(first ? " " : ", ");
            Describe((TallyKind)(key >> 32), (uint)key);
            _line.Append(" x").Append(count);
            first = false;
        }
        if (_others > 0)
            _line.Append(first ? " " : ", ").Append("other ids x").Append(_others);
        _counts.Clear();
        _others = 0;
        log(_line.ToString());
    }

    private void Describe(TallyKind kind, uint id)
    {
        switch (kind)
        {
            case TallyKind.UnhandledPacket:
                _line.Append("packet ").Append(id).Append(" with no handler");
                break;
            case TallyKind.UnhandledCustom:
                _line.Append("custom message ").Append(id).Append(" with no handler");
                break;
            case TallyKind.UnhandledRpc:
                _line.Append("rpc ").Append(id).Append(" with no handler");
                break;
            case TallyKind.CutShortCustom:
                _line.Append("custom message ").Append(id).Append(" cut short");
                break;
            default:
                _line.Append("rpc ").Append(id).Append(" cut short");
                break;
        }
    }
}
