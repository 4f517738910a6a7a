namespace Engine;

/// <summary>Frame timing, as seen by components. Set by the frame loop on the main thread.</summary>
public static class Time
{
    /// <summary>Scaled game time since start, in seconds.</summary>
    public static float GameTime { get; internal set; }

    /// <summary>Real seconds since start; advances while the time scale is 0.</summary>
    public static float RealtimeSinceStartup => (float)RealtimeSinceStartupAsDouble;

    public static double RealtimeSinceStartupAsDouble => Clock.Now - _startOffset;

    public static float DeltaTime { get; internal set; }

    public static float UnscaledDeltaTime { get; internal set; }

    public static float UnscaledTime { get; internal set; }

    /// <summary>Game-time length of one physics step.</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Game time at the current physics step.</summary>
    public static float FixedTime { get; internal set; }

    /// <summary>The largest game time one frame may advance by (keeps a stall from running hundreds of physics steps).</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    public static int FrameCount { get; internal set; }

    /// <summary>Frames per second to aim for; -1 runs as fast as the back-end allows.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>True while components' per-physics steps run.</summary>
    public static bool InFixedTimeStep { get; internal set; }

    internal static IClock Clock { get; private set; } = new StopwatchClock();

    private static double _startOffset;
    private static float _timeScale = 1f;

    internal static void Reset(IClock clock)
    {
        Clock = clock;
        _startOffset = clock.Now;
        GameTime = 0;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        UnscaledTime = 0;
        FixedTime = 0;
        FrameCount = 0;
        _timeScale = 1f;
        FixedDeltaTime = 0.02f;
        TargetFrameRate = -1;
        InFixedTimeStep = false;
    }
}
