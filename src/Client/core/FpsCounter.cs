using Engine;

namespace Client.core;

/// <summary>Frames per second over half-second windows of real time, announced as a whole number.</summary>
public static class FpsCounter
{
    private const float Interval = 0.5f;

    private static PerHost S => HostState<PerHost>.Current;

    /// <summary>Raised with <see cref="CurrentFps"/> at the end of each window.</summary>
    public static event Action<double> FpsChanged { add => AtomicDelegate.Add(ref S.FpsChanged, value); remove => AtomicDelegate.Remove(ref S.FpsChanged, value); }

    /// <summary>The last measured rate, rounded (halves to even); 0 before the first window closed.</summary>
    public static double CurrentFps { get => S.CurrentFps; private set => S.CurrentFps = value; }

    /// <summary>The unrounded rate of the last window.</summary>
    public static float RawRate { get => S.RawRate; private set => S.RawRate = value; }

    /// <summary>Real time of the clock; tests swap in their own.</summary>
    internal static Func<float> Now { get => S.Now; set => S.Now = value; }

    public static void Begin()
    {
        S.WindowStart = Now();
        S.FrameCount = 0;
        LowFpsDetector.ResetWindow();
    }

    public static void CountFrame()
    {
        S.FrameCount++;
        var now = Now();
        if (!(now > S.WindowStart + Interval))
            return;
        RawRate = S.FrameCount / (now - S.WindowStart);
        S.FrameCount = 0;
        S.WindowStart = now;
        CurrentFps = Math.Round((double)RawRate, MidpointRounding.ToEven);
        Volatile.Read(ref S.FpsChanged)?.Invoke(CurrentFps);
    }

    private sealed class PerHost
    {
        public Action<double>? FpsChanged;
        public float WindowStart;
        public int FrameCount;
        public double CurrentFps;
        public float RawRate;
        public Func<float> Now = static () => Time.RealtimeSinceStartup;
    }
}
