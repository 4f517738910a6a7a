using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Bench;

/// <summary>
/// The runtime's own account of each method it compiles (its JIT events): which thread, at which tier, when. The
/// city-load bench's <c>--jit-log FILE</c> writes the methods compiled on the main thread in a phase, so that a cold
/// frame's compile time can be traced to the code that ran for the first time.
/// </summary>
internal sealed class JitLog : EventListener
{
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private const int MethodLoadVerbose = 143;
    private const int MethodJittingStarted = 145;

    private readonly ConcurrentQueue<Entry> _entries = new();
    private readonly ConcurrentDictionary<long, DateTime> _started = new();

    /// <summary>One compiled method: the thread, the JIT's start and end and the method's name and tier.</summary>
    public readonly record struct Entry(long Thread, DateTime Start, DateTime End, string Name, string Tier);

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.Payload == null || e.PayloadNames == null)
            return;
        var id = Field<ulong>(e, "MethodID");
        if (e.EventId == MethodJittingStarted)
        {
            _started[(long)id] = e.TimeStamp;
            return;
        }
        if (e.EventId != MethodLoadVerbose)
            return;
        var flags = Field<uint>(e, "MethodFlags");
        // Only compiled code (not a ready-made image's method being reported).
        if ((flags & 0x8) == 0)
            return;
        var start = _started.TryRemove((long)id, out var s) ? s : e.TimeStamp;
        var name = $"{Field<string>(e, "MethodNamespace")}::{Field<string>(e, "MethodName")}";
        _entries.Enqueue(new Entry(e.OSThreadId, start, e.TimeStamp, name, Tier((flags >> 7) & 0x7)));
    }

    private static T? Field<T>(EventWrittenEventArgs e, string name)
    {
        var i = e.PayloadNames!.IndexOf(name);
        return i >= 0 && e.Payload![i] is T value ? value : default;
    }

    private static string Tier(uint tier) => tier switch
    {
        1 => "minopt",
        2 => "optimized",
        3 => "tier0",
        4 => "tier1",
        5 => "tier1-osr",
        6 => "tier0-instrumented",
        7 => "tier1-instrumented",
        _ => "unknown",
    };

    /// <summary>Takes what was logged so far (the listener's thread delivers events a moment late: wait first).</summary>
    public List<Entry> Drain()
    {
        var list = new List<Entry>();
        while (_entries.TryDequeue(out var e))
            list.Add(e);
        return list;
    }

    /// <summary>Writes a phase's compiles on one thread, in order, with the milliseconds since the phase began and each compile's time.</summary>
    public static void Write(string path, string phase, DateTime since, long thread, IEnumerable<Entry> entries)
    {
        using var w = File.AppendText(path);
        w.WriteLine($"== {phase}");
        foreach (var e in entries.Where(e => e.Thread == thread && e.End >= since).OrderBy(e => e.Start))
            w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(e.Start - since).TotalMilliseconds,9:0.0} {(e.End - e.Start).TotalMilliseconds,7:0.00} {e.Tier,-10} {e.Name}"));
    }
}
