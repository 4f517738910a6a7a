namespace Engine;

/// <summary>Frame timing, as seen by components. Set by the frame loop on the main thread.</summary>
public static class Time
{
    private static State S => HostState<State>.Current;

    /// <summary>Scaled game time since start, in seconds.</summary>
    public static float GameTime { get => S.GameTime; internal set => S.GameTime = value; }

    /// <summary>Real seconds since start; advances while the time scale is 0.</summary>
    public static float RealtimeSinceStartup => (float)RealtimeSinceStartupAsDouble;

    public static double RealtimeSinceStartupAsDouble => Clock.Now - S.StartOffset;

    /// <summary>Whole milliseconds of <see cref="RealtimeSinceStartupAsDouble"/>: a monotonic tick count on the host's own clock.</summary>
    public static long RealtimeMilliseconds => (long)(RealtimeSinceStartupAsDouble * 1000.0);

    public static float DeltaTime { get => S.DeltaTime; internal set => S.DeltaTime = value; }

    public static float UnscaledDeltaTime { get => S.UnscaledDeltaTime; internal set => S.UnscaledDeltaTime = value; }

    public static float UnscaledTime { get => S.UnscaledTime; internal set => S.UnscaledTime = value; }

    /// <summary>Game-time length of one physics step.</summary>
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }

    /// <summary>Game time at the current physics step.</summary>
    public static float FixedTime { get => S.FixedTime; internal set => S.FixedTime = value; }

    /// <summary>The largest game time one frame may advance by (keeps a stall from running hundreds of physics steps).</summary>
    public static float MaximumDeltaTime { get => S.MaximumDeltaTime; set => S.MaximumDeltaTime = value; }

    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value < 0 ? 0 : value;
    }

    public static int FrameCount { get => S.FrameCount; internal set => S.FrameCount = value; }

    /// <summary>Frames per second to aim for; -1 runs as fast as the back-end allows.</summary>
    public static int TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }

    /// <summary>True while components' per-physics steps run.</summary>
    public static bool InFixedTimeStep { get => S.InFixedTimeStep; internal set => S.InFixedTimeStep = value; }

    /// <summary>How many recent frames with a time of their own <see cref="AddFrameDeltaTimes"/> keeps.</summary>
    public const int KeptFrameDeltas = 1024;

    /// <summary>
    /// Adds to <paramref name="sum"/>, one by one and in order, the <see cref="DeltaTime"/> of the frame steps of each
    /// frame after <paramref name="afterFrame"/> up to <paramref name="lastFrame"/>: a per-frame step that waited over
    /// those frames adds up their times as it would have. Frames of no time (a paused game) add nothing and are not
    /// kept; false when some of the frames asked for are older than the last <see cref="KeptFrameDeltas"/> kept.
    /// </summary>
    public static bool AddFrameDeltaTimes(ref float sum, int afterFrame, int lastFrame)
    {
        var s = S;
        var first = s.DeltaCount;
        // Back from the newest kept frame to the first one asked for, then forward, in the frames' order.
        while (first > 0 && s.FrameDeltas[(first - 1) % KeptFrameDeltas].Frame > afterFrame)
        {
            first--;
            if (s.DeltaCount - first >= KeptFrameDeltas)
            {
                for (var i = first; i < s.DeltaCount; i++)
                    Add(ref sum, s.FrameDeltas[i % KeptFrameDeltas], lastFrame);
                return false;
            }
        }
        for (var i = first; i < s.DeltaCount; i++)
            Add(ref sum, s.FrameDeltas[i % KeptFrameDeltas], lastFrame);
        return true;

        static void Add(ref float sum, (int Frame, float Delta) kept, int lastFrame)
        {
            if (kept.Frame <= lastFrame)
                sum += kept.Delta;
        }
    }

    /// <summary>Sets this frame's delta for the frame steps (just before them), and keeps it when it is not 0.</summary>
    internal static void NoteFrameDelta(float delta)
    {
        var s = S;
        s.DeltaTime = delta;
        if (delta != 0)
            s.FrameDeltas[s.DeltaCount++ % KeptFrameDeltas] = (s.FrameCount, delta);
    }

    internal static IClock Clock => S.Clock;

    /// <summary>Starts this host's clock: real time counts from now.</summary>
    internal static void Start(IClock clock)
    {
        S.Clock = clock;
        S.StartOffset = clock.Now;
    }

    // What one host holds; a new host starts from a new one.
    private sealed class State
    {
        public float GameTime;
        public float DeltaTime;
        public float UnscaledDeltaTime;
        public float UnscaledTime;
        public float FixedDeltaTime = 0.02f;
        public float FixedTime;
        public float MaximumDeltaTime = 1f / 3f;
        public int FrameCount;
        public int TargetFrameRate = -1;
        public bool InFixedTimeStep;
        public IClock Clock = new StopwatchClock();
        public double StartOffset;
        public float TimeScale = 1f;
        public readonly (int Frame, float Delta)[] FrameDeltas = new (int, float)[KeptFrameDeltas];
        public int DeltaCount;
    }
}
