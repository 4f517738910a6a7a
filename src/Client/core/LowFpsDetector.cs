/*
 * Counts slow frame-rate samples and turns them into a low or restored state with matching events.
 * Callers feed Sample; once more than a minute has passed since the window began, it judges the
 * count, updates IsLow and starts a new window. State lives in one PerHost object reached through
 * HostState, and the clock and target rate are replaceable delegates there.
 */
using Engine;

namespace Client.core;

/// <summary>Decides over one-minute windows whether the frame rate stays low; works only at a target of 60 or more.</summary>
public static class LowFpsDetector
{
    private const int MinTargetFrameRate = 60;
    private const float LowThreshold = 55f;
    private const float WindowSeconds = 60f;
    /// <summary>
    /// The count must exceed this: 15 low samples leave the window normal, 16 make it low.
    /// </summary>
    private const int LowSamplesForLowWindow = 15;

    private static PerHost S => HostState<PerHost>.Current;

    public static event Action LowFps { add => AtomicDelegate.Add(ref S.LowFps, value); remove => AtomicDelegate.Remove(ref S.LowFps, value); }

    public static event Action FpsRestored { add => AtomicDelegate.Add(ref S.FpsRestored, value); remove => AtomicDelegate.Remove(ref S.FpsRestored, value); }

    public static bool IsLow { get => S.IsLow; private set => S.IsLow = value; }

    internal static Func<float> Now { get => S.Now; set => S.Now = value; }

    internal static Func<int> TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }

    /// <summary>Starts a new window; the low count and the low state stay.</summary>
    public static void ResetWindow() => S.WindowStart = Now();

    public static void Sample(float fps)
    {
        // With a target below 60 a low reading proves nothing, so a standing low state is lifted
        // at once, without waiting for the window to end.
        if (TargetFrameRate() < MinTargetFrameRate)
        {
            if (IsLow)
            {
                IsLow = false;
                Volatile.Read(ref S.FpsRestored)?.Invoke();
            }
            return;
        }
        // Counted before the time check, so the sample that closes a window still belongs to it.
        if (fps <= LowThreshold)
            S.LowCount++;
        var now = Now();
        if (!(now - S.WindowStart > WindowSeconds))
            return;
        S.WindowStart = now;
        if (S.LowCount > LowSamplesForLowWindow)
        {
            // Raised for each low window, not only the first, and before IsLow is set.
            Volatile.Read(ref S.LowFps)?.Invoke();
            IsLow = true;
        }
        else if (IsLow)
        {
            // Cleared before the event, so handlers already read IsLow as false.
            IsLow = false;
            Volatile.Read(ref S.FpsRestored)?.Invoke();
        }
        S.LowCount = 0;
    }

    private sealed class PerHost
    {
        public Action? LowFps;
        public Action? FpsRestored;
        public int LowCount;
        public float WindowStart;
        public bool IsLow;
        public Func<float> Now = static () => Time.RealtimeSinceStartup;
        public Func<int> TargetFrameRate = static () => Time.TargetFrameRate;
    }
}
