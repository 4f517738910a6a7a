using System.Globalization;

namespace Bench;

/// <summary>
/// CPU time of each thread of this process (Linux <c>/proc/self/task/*/schedstat</c>, nanoseconds) and a core's busy
/// time (<c>/proc/stat</c>), to tell which threads shared the client's core with its main thread over a phase and how
/// much of that core other processes took.
/// </summary>
internal sealed class ThreadTimes
{
    private readonly Dictionary<int, (string Name, long RunNs)> _threads;
    private readonly long _coreBusyTicks;
    private readonly int _core;

    private ThreadTimes(int core)
    {
        _core = core;
        _threads = Read();
        _coreBusyTicks = CoreBusy(core);
    }

    public static ThreadTimes? Start(int core) => OperatingSystem.IsLinux() ? new ThreadTimes(core) : null;

    /// <summary>The threads that ran the most since the start, and the core's busy time beside this process's.</summary>
    public string Since(double seconds)
    {
        var now = Read();
        var used = now.Select(kv => (kv.Value.Name, Ms: (kv.Value.RunNs - (_threads.TryGetValue(kv.Key, out var b) ? b.RunNs : 0)) / 1e6))
            .GroupBy(t => t.Name).Select(g => (Name: g.Key, Ms: g.Sum(t => t.Ms), Count: g.Count())).OrderByDescending(t => t.Ms).ToList();
        var busyMs = (CoreBusy(_core) - _coreBusyTicks) * 1000.0 / 100;
        var ours = used.Sum(t => t.Ms);
        return string.Create(CultureInfo.InvariantCulture,
            $"core {_core} busy {busyMs:0} ms of {seconds * 1000:0} (this process {ours:0} ms, others about {Math.Max(0, busyMs - ours):0}); threads: {string.Join(", ", used.Where(t => t.Ms >= 1).Take(10).Select(t => $"{t.Name}{(t.Count > 1 ? $" ×{t.Count}" : "")} {t.Ms:0}"))}");
    }

    /// <summary>The run time so far of this process's threads other than the caller, and of the tiered compiler's among them (ns).</summary>
    public static (long Others, long Compiler) OthersNow()
    {
        var me = gettid();
        long others = 0, compiler = 0;
        foreach (var (tid, (name, run)) in Read())
        {
            if (tid == me)
                continue;
            others += run;
            if (name.StartsWith(".NET Tiered", StringComparison.Ordinal))
                compiler += run;
        }
        return (others, compiler);
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int gettid();

    private static Dictionary<int, (string Name, long RunNs)> Read()
    {
        var threads = new Dictionary<int, (string Name, long RunNs)>();
        foreach (var dir in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                var tid = int.Parse(Path.GetFileName(dir), CultureInfo.InvariantCulture);
                var name = File.ReadAllText(Path.Combine(dir, "comm")).Trim();
                var run = long.Parse(File.ReadAllText(Path.Combine(dir, "schedstat")).Split(' ')[0], CultureInfo.InvariantCulture);
                threads[tid] = (name, run);
            }
            catch (IOException)
            {
                // The thread ended meanwhile.
            }
        }
        return threads;
    }

    private static long CoreBusy(int core)
    {
        var line = File.ReadLines("/proc/stat").FirstOrDefault(l => l.StartsWith($"cpu{core} ", StringComparison.Ordinal));
        if (line == null)
            return 0;
        var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(x => long.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        // user nice system idle iowait irq softirq steal: busy is all but idle and iowait.
        return f.Sum() - f[3] - f[4];
    }
}
