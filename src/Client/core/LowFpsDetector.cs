using Engine;

namespace Client.core;

/// <summary>Decides over one-minute windows whether the frame rate stays low; works only at a target of 60 or more.</summary>
public static class LowFpsDetector
{
    private const int MinTargetFrameRate = 60;
    private const float LowThreshold = 55f;
    private const float WindowSeconds = 60f;
    private const int LowSamplesForLowWindow = 15;
    private static Action? lowFps;
    private static Action? fpsRestored;
    private static int lowCount;
    private static float windowStart;

    public static event Action LowFps { add => AtomicDelegate.Add(ref lowFps, value); remove => AtomicDelegate.Remove(ref lowFps, value); }

    public static event Action FpsRestored { add => AtomicDelegate.Add(ref fpsRestored, value); remove => AtomicDelegate.Remove(ref fpsRestored, value); }

    public static bool IsLow { get; private set; }

    internal static Func<float> Now { get; set; } = static () => Time.RealtimeSinceStartup;

    internal static Func<int> TargetFrameRate { get; set; } = static () => Time.TargetFrameRate;

    /// <summary>Starts a new window; the low count and the low state stay.</summary>
    public static void ResetWindow() => windowStart = Now();

    public static void Sample(float fps)
    {
        if (TargetFrameRate() < MinTargetFrameRate)
        {
            if (IsLow)
            {
                IsLow = false;
                Volatile.Read(ref fpsRestored)?.Invoke();
            }
            return;
        }
        if (fps <= LowThreshold)
            lowCount++;
        var now = Now();
        if (!(now - windowStart > WindowSeconds))
            return;
        windowStart = now;
        if (lowCount > LowSamplesForLowWindow)
        {
            Volatile.Read(ref lowFps)?.Invoke();
            IsLow = true;
        }
        else if (IsLow)
        {
            IsLow = false;
            Volatile.Read(ref fpsRestored)?.Invoke();
        }
        lowCount = 0;
    }

    internal static void ResetForTests()
    {
        IsLow = false;
        lowCount = 0;
        windowStart = 0;
    }
}
