using System.Diagnostics;

namespace Engine;

/// <summary>Application-wide state: quitting, low memory, product and version.</summary>
public static class Application
{
    private static State S => HostState<State>.Current;

    public static string ProductName { get => S.ProductName; set => S.ProductName = value; }

    public static string Version { get => S.Version; set => S.Version = value; }

    /// <summary>True once quitting has begun.</summary>
    public static bool IsQuitting { get => S.IsQuitting; private set => S.IsQuitting = value; }

    /// <summary>Set by <see cref="Quit"/>; the frame loop ends after the current frame.</summary>
    public static bool QuitRequested { get => S.QuitRequested; private set => S.QuitRequested = value; }

    public static int ExitCode { get => S.ExitCode; private set => S.ExitCode = value; }

    /// <summary>Working-set size in bytes past which <see cref="LowMemory"/> is raised (0: never).</summary>
    public static long LowMemoryThresholdBytes { get => S.LowMemoryThresholdBytes; set => S.LowMemoryThresholdBytes = value; }

    /// <summary>True while no window is shown (tests, --headless).</summary>
    public static bool IsHeadless { get => S.IsHeadless; internal set => S.IsHeadless = value; }

    public static event Action? Quitting { add => S.Quitting += value; remove => S.Quitting -= value; }

    public static event Action? LowMemory { add => S.LowMemory += value; remove => S.LowMemory -= value; }

    /// <summary>Whether the window has the input focus; a headless run counts as focused.</summary>
    public static bool IsFocused => S.IsFocused;

    /// <summary>Raised with the new value when the window gains or loses the input focus.</summary>
    public static event Action<bool>? FocusChanged { add => S.FocusChanged += value; remove => S.FocusChanged -= value; }

    internal static int ExitCodeOf(EngineHost host) => HostState<State>.Of(host).ExitCode;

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
            S.Quitting?.Invoke();
        }
        catch (Exception e)
        {
            Runtime.ReportUnhandled(e);
        }
    }

    /// <summary>The back-end (or a test) tells the window's focus; a change raises <see cref="FocusChanged"/>.</summary>
    public static void ReportFocus(bool focused)
    {
        var s = S;
        if (s.IsFocused == focused)
            return;
        s.IsFocused = focused;
        try
        {
            s.FocusChanged?.Invoke(focused);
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
        if (now < S.NextMemoryCheck)
            return;
        S.NextMemoryCheck = now + 1.0;
        using var process = Process.GetCurrentProcess();
        var over = process.WorkingSet64 > LowMemoryThresholdBytes;
        if (over && !S.LowMemoryRaised)
        {
            Log.Warning($"[MEMORY] working set {process.WorkingSet64 / (1024 * 1024)} MiB passed {LowMemoryThresholdBytes / (1024 * 1024)} MiB");
            S.LowMemory?.Invoke();
        }
        S.LowMemoryRaised = over;
    }


    // What one host holds; a new host starts from a new one.
    private sealed class State
    {
        public double NextMemoryCheck;
        public bool LowMemoryRaised;
        public string ProductName = "City RP";
        public string Version = typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        public bool IsQuitting;
        public bool QuitRequested;
        public int ExitCode;
        public long LowMemoryThresholdBytes;
        public bool IsHeadless = true;
        public Action? Quitting;
        public Action? LowMemory;
        public bool IsFocused = true;
        public Action<bool>? FocusChanged;
    }
}
