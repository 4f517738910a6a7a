using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// Keeps the runtime's background compiler (the thread that recompiles hot methods with full optimisation) at the
/// lowest scheduling priority, so that on a busy core it runs in the frames' idle time instead of taking the core
/// from the main thread for 5–13 ms in the middle of a frame. The compiles still all happen, only later; the runtime
/// makes that thread anew after it has been idle a while, so a low-priority watcher lowers each new one it finds.
/// Linux only (elsewhere <see cref="Start"/> does nothing).
/// </summary>
public static partial class BackgroundCompilerPriority
{
    /// <summary>The thread's name as the kernel holds it (the runtime's name cut to 15 bytes).</summary>
    public const string CompilerThreadPrefix = ".NET Tiered Com";

    /// <summary>The niceness given: the lowest priority an unprivileged process may take.</summary>
    public const int Lowest = 19;

    /// <summary>
    /// Starts the watcher (once a process; it runs until <paramref name="stop"/> is cancelled, or for good) over the
    /// threads named with <paramref name="prefix"/> and returns it, or null where the system has no such control.
    /// </summary>
    public static Thread? Start(string prefix = CompilerThreadPrefix, TimeSpan? every = null, CancellationToken stop = default)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var period = every ?? TimeSpan.FromMilliseconds(500);
        var watcher = new Thread(() =>
        {
            _ = setpriority(PrioProcess, gettid(), Lowest);
            while (!stop.IsCancellationRequested)
            {
                LowerThreadsNamed(prefix);
                stop.WaitHandle.WaitOne(period);
            }
        })
        { IsBackground = true, Name = "compiler nicer" };
        watcher.Start();
        return watcher;
    }

    /// <summary>Gives every thread of this process whose kernel name starts with <paramref name="prefix"/> the lowest priority; the count lowered.</summary>
    public static int LowerThreadsNamed(string prefix)
    {
        var lowered = 0;
        foreach (var dir in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                if (!File.ReadAllText(Path.Combine(dir, "comm")).StartsWith(prefix, StringComparison.Ordinal))
                    continue;
                if (int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out var tid)
                    && setpriority(PrioProcess, tid, Lowest) == 0)
                    lowered++;
            }
            catch (IOException)
            {
                // The thread ended meanwhile.
            }
        }
        return lowered;
    }

    /// <summary>A thread's niceness as the kernel reports it (−20 … 19), or null if it is gone.</summary>
    public static int? NicenessOf(int tid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/self/task/{tid}/stat");
            // The fields after the name in parentheses; niceness is the 19th field of the line.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return int.Parse(fields[16], CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>The calling thread's kernel id.</summary>
    public static int CurrentThreadId() => gettid();

    private const int PrioProcess = 0;

    [LibraryImport("libc", SetLastError = true)]
    private static partial int setpriority(int which, int who, int prio);

    [LibraryImport("libc")]
    private static partial int gettid();
}
