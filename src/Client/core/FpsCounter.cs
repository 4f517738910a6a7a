using Engine;

namespace Client.core;

/// <summary>Frames per second over half-second windows of real time, announced as a whole number.</summary>
public static class FpsCounter
{
    private const float Interval = 0.5f;
    private static Action<double>? fpsChanged;
    private static float windowStart;
    private static int frameCount;

    /// <summary>Raised with <see cref="CurrentFps"/> at the end of each window.</summary>
    public static event Action<double> FpsChanged { add => AtomicDelegate.Add(ref fpsChanged, value); remove => AtomicDelegate.Remove(ref fpsChanged, value); }

    /// <summary>The last measured rate, rounded (halves to even); 0 before the first window closed.</summary>
    public static double CurrentFps { get; private set; }

    /// <summary>The unrounded rate of the last window.</summary>
    public static float RawRate { get; private set; }

    /// <summary>Real time of the clock; tests swap in their own.</summary>
    internal static Func<float> Now { get; set; } = static () => Time.RealtimeSinceStartup;

    public static void Begin()
    {
        windowStart = Now();
        frameCount = 0;
        LowFpsDetector.ResetWindow();
    }

    public static void CountFrame()
    {
        frameCount++;
        var now = Now();
        if (!(now > windowStart + Interval))
            return;
        RawRate = frameCount / (now - windowStart);
        frameCount = 0;
        windowStart = now;
        CurrentFps = Math.Round((double)RawRate, MidpointRounding.ToEven);
        Volatile.Read(ref fpsChanged)?.Invoke(CurrentFps);
    }

    internal static void ResetForTests()
    {
        CurrentFps = 0;
        RawRate = 0;
        windowStart = 0;
        frameCount = 0;
    }
}
