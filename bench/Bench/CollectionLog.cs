using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Bench;

/// <summary>
/// The runtime's own account of each collection (its start and global history events): the generation, why it
/// started (a young budget used up, induced, a large object, low memory), whether it ran in the background, how long
/// the runtime stopped for it, and its mechanisms. It tells a full collection that stops a frame from one that runs
/// beside it.
/// </summary>
internal sealed class CollectionLog : EventListener
{
    public sealed record Collection(long Index, int Generation, int Reason, int Type)
    {
        public long Mechanisms { get; set; } = -1;
        public int PauseMode { get; set; } = -1;

        /// <summary>The runtime stopped for this collection this long in all (a background one stops twice), and whether a background one ran when it began.</summary>
        public double PausedMs { get; set; }

        public bool DuringBackground { get; set; }

        public bool Ended { get; set; }
    }

    private long _suspendedAt;
    private long _suspendedFor = -1;
    private long _background = -1;

    private readonly ConcurrentDictionary<long, Collection> _seen = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Informational, (EventKeywords)1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is not { } name || e.Payload is null || e.PayloadNames is null)
            return;
        long Field(string field) => e.PayloadNames.IndexOf(field) is var i and >= 0 ? Convert.ToInt64(e.Payload[i], CultureInfo.InvariantCulture) : -1;
        if (name.StartsWith("GCStart", StringComparison.Ordinal))
        {
            var index = Field("Count");
            var c = new Collection(index, (int)Field("Depth"), (int)Field("Reason"), (int)Field("Type")) { DuringBackground = _background >= 0 };
            _seen[index] = c;
            if (c.Type == 1)
                _background = index;
        }
        else if (name.StartsWith("GCEnd", StringComparison.Ordinal))
        {
            var index = Field("Count");
            if (_seen.TryGetValue(index, out var c))
                c.Ended = true;
            if (index == _background)
                _background = -1;
        }
        else if (name.StartsWith("GCSuspendEEBegin", StringComparison.Ordinal))
        {
            _suspendedAt = e.TimeStamp.Ticks;
            _suspendedFor = Field("Count");
        }
        else if (name.StartsWith("GCRestartEEEnd", StringComparison.Ordinal) && _suspendedFor >= 0)
        {
            // A stop counts for the collection the runtime named when it stopped (a background one's second stop names it again).
            var index = _background >= 0 && !_seen.ContainsKey(_suspendedFor) ? _background : _suspendedFor;
            if (_seen.TryGetValue(index, out var c) || _seen.TryGetValue(_background, out c))
                c.PausedMs += (e.TimeStamp.Ticks - _suspendedAt) / (double)TimeSpan.TicksPerMillisecond;
            _suspendedFor = -1;
        }
        else if (name.StartsWith("GCGlobalHeapHistory", StringComparison.Ordinal))
        {
            // Written at the end of the collection it describes: the latest one started.
            var last = _seen.Keys.DefaultIfEmpty(-1).Max();
            if (_seen.TryGetValue(last, out var c))
            {
                c.Mechanisms = Field("GlobalMechanisms");
                c.PauseMode = (int)Field("PauseMode");
            }
        }
    }

    /// <summary>The collections numbered after <paramref name="after"/> up to <paramref name="upTo"/> (the runtime's collection count).</summary>
    public IReadOnlyList<Collection> Between(long after, long upTo) =>
        _seen.Values.Where(c => c.Index > after && c.Index <= upTo).OrderBy(c => c.Index).ToArray();

    private static readonly string[] Reasons =
        ["young budget", "induced", "low memory", "empty", "large object", "out of space", "out of large-object space", "induced, not forced", "stress", "low memory, blocking", "induced compacting", "host low memory", "provisional full", "host low memory, blocking", "background tuning", "background tuning, large objects", "background stepping", "induced aggressive"];

    private static readonly string[] Kinds = ["blocking", "background", "foreground (during a background one)"];

    public static string Describe(Collection c)
    {
        var reason = c.Reason >= 0 && c.Reason < Reasons.Length ? Reasons[c.Reason] : $"reason {c.Reason}";
        var kind = c.Type >= 0 && c.Type < Kinds.Length ? Kinds[c.Type] : $"type {c.Type}";
        return string.Create(CultureInfo.InvariantCulture,
            $"#{c.Index} gen {c.Generation} {kind}{(c.DuringBackground ? " while a background one ran" : "")}, {reason}, stopped {c.PausedMs:0.0} ms{(c.Ended ? "" : " so far")}; mechanisms 0x{c.Mechanisms:x} (1 background, 2 compacting, 4 promoting, 8 demoting, 0x10 card bundles, 0x20 raised), pause mode {c.PauseMode}");
    }
}
