using System.Runtime.InteropServices;

namespace Bench;

/// <summary>
/// The calling thread's own CPU time, context switches and page faults (Linux <c>getrusage(RUSAGE_THREAD)</c>): a frame
/// whose wall time is well above its CPU time was taken off the core, not slow in its own work.
/// </summary>
internal readonly record struct ThreadUsage(double CpuMs, long Voluntary, long Involuntary, long MinorFaults, long MajorFaults)
{
    public static bool Available { get; } = OperatingSystem.IsLinux();

    public static ThreadUsage Now()
    {
        if (!Available || getrusage(RusageThread, out var u) != 0)
            return default;
        // getrusage's times stand still between scheduler ticks; the thread clock is exact.
        var cpu = clock_gettime(ClockThreadCpuTime, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
        return new ThreadUsage(cpu, u.NvCsw, u.NivCsw, u.MinFlt, u.MajFlt);
    }

    public static ThreadUsage operator -(ThreadUsage a, ThreadUsage b) =>
        new(a.CpuMs - b.CpuMs, a.Voluntary - b.Voluntary, a.Involuntary - b.Involuntary, a.MinorFaults - b.MinorFaults, a.MajorFaults - b.MajorFaults);

    private const int RusageThread = 1;
    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds, Nanoseconds;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int clock_gettime(int clock, out Timespec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public long UtimeS, UtimeUs, StimeS, StimeUs, MaxRss, IxRss, IdRss, IsRss, MinFlt, MajFlt, NSwap, InBlock, OuBlock, MsgSnd, MsgRcv, NSignals, NvCsw, NivCsw;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int getrusage(int who, out RUsage usage);
}
