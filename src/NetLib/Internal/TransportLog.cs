using LiteNetLib;

namespace NetLib.Internal;

// The transport's own log lines (it is one logger per process) go to a live client's or server's sink, thinned per
// kind like every other flood: the 1st, 2nd, 4th, 8th... line of each format. Without this the transport prints to
// standard output once per malformed datagram. Called from the transport's threads, hence the lock.
internal sealed class TransportLog : INetLogger
{
    private const int MaxKinds = 256;
    private static readonly TransportLog Instance = new();
    private readonly Lock _gate = new();
    private readonly Dictionary<string, long> _counts = new(StringComparer.Ordinal);
    private readonly List<WeakReference<NetLog>> _sinks = [];

    /// <summary>Makes <paramref name="log"/> a receiver of the transport's lines while it lives.</summary>
    public static void Attach(NetLog log)
    {
        lock (Instance._gate)
        {
            NetDebug.Logger = Instance;
            Instance._sinks.RemoveAll(w => !w.TryGetTarget(out _));
            Instance._sinks.Add(new WeakReference<NetLog>(log));
        }
    }

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        NetLog? sink = null;
        long count;
        lock (_gate)
        {
            string kind = _counts.Count < MaxKinds || _counts.ContainsKey(str) ? str : "other";
            count = _counts[kind] = _counts.GetValueOrDefault(kind) + 1;
            if (!NetLog.Worth(count))
            {
                return;
            }
            foreach (WeakReference<NetLog> reference in _sinks)
            {
                if (reference.TryGetTarget(out sink))
                {
                    break;
                }
            }
        }
        if (sink is null)
        {
            return;
        }
        string text;
        try
        {
            text = args.Length == 0 ? str : string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args);
        }
        catch (FormatException)
        {
            text = str;
        }
        sink.Info($"transport {level}: {text} ({count} so far)");
    }
}
