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

    /// <summary>How many recent frames' <see cref="DeltaTime"/> <see cref="TryGetFrameDeltaTime"/> keeps.</summary>
    public const int KeptFrameDeltas = 1024;

    /// <summary>
    /// The <see cref="DeltaTime"/> of the frame steps of a recent frame (one of the last <see cref="KeptFrameDeltas"/>,
    /// this one included): a step that waited over some frames adds up their times as it would have, one by one.
    /// </summary>
    public static bool TryGetFrameDeltaTime(int frame, out float delta)
    {
        var s = S;
        if (frame <= 0 || frame > s.FrameCount || s.FrameCount - frame >= KeptFrameDeltas)
        {
            delta = 0;
            return false;
        }
        delta = s.FrameDeltas[frame % KeptFrameDeltas];
        return true;
    }

    /// <summary>Notes this frame's delta for the frame steps (set just before them).</summary>
    internal static void NoteFrameDelta(float delta)
    {
        var s = S;
        s.DeltaTime = delta;
        s.FrameDeltas[s.FrameCount % KeptFrameDeltas] = delta;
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
        public readonly float[] FrameDeltas = new float[KeptFrameDeltas];
    }
}
