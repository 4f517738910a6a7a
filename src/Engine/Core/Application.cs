using System.Diagnostics;

namespace Engine;

/// <summary>Application-wide state: quitting, low memory, product and version.</summary>
public static class Application
{
    private static double _nextMemoryCheck;
    private static bool _lowMemoryRaised;

    public static string ProductName { get; set; } = "City RP";

    public static string Version { get; set; } = typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>True once quitting has begun.</summary>
    public static bool IsQuitting { get; private set; }

    /// <summary>Set by <see cref="Quit"/>; the frame loop ends after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static int ExitCode { get; private set; }

    /// <summary>Working-set size in bytes past which <see cref="LowMemory"/> is raised (0: never).</summary>
    public static long LowMemoryThresholdBytes { get; set; }

    /// <summary>True while no window is shown (tests, --headless).</summary>
    public static bool IsHeadless { get; internal set; } = true;

    public static event Action? Quitting;

    public static event Action? LowMemory;

    public static void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    internal static void RaiseQuitting()
    {
        if (IsQuitting)
            return;
        IsQuitting = true;
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception e)
        {
            Runtime.ReportUnhandled(e);
        }
    }

    /// <summary>Checks the working set about once a second.</summary>
    internal static void CheckMemory()
    {
        if (LowMemoryThresholdBytes <= 0)
            return;
        var now = Time.RealtimeSinceStartupAsDouble;
        if (now < _nextMemoryCheck)
            return;
        _nextMemoryCheck = now + 1.0;
        using var process = Process.GetCurrentProcess();
        var over = process.WorkingSet64 > LowMemoryThresholdBytes;
        if (over && !_lowMemoryRaised)
        {
            Log.Warning($"[MEMORY] working set {process.WorkingSet64 / (1024 * 1024)} MiB passed {LowMemoryThresholdBytes / (1024 * 1024)} MiB");
            LowMemory?.Invoke();
        }
        _lowMemoryRaised = over;
    }

    internal static void Reset()
    {
        IsQuitting = false;
        QuitRequested = false;
        ExitCode = 0;
        LowMemoryThresholdBytes = 0;
        _nextMemoryCheck = 0;
        _lowMemoryRaised = false;
        Quitting = null;
        LowMemory = null;
    }
}
