using System.Globalization;
using Engine;

namespace Client.G_Interfaces_Systems;

/// <summary>Length of the play session, counted from the first entry into the game world of this run.</summary>
public static class SessionClock
{
    /// <summary>Real seconds since start at which the session began; 0 until <see cref="Start"/>.</summary>
    public static float SessionStart
    {
        get => S.SessionStart;
        private set => S.SessionStart = value;
    }

    public static bool Started
    {
        get => S.Started;
        private set => S.Started = value;
    }

    /// <summary>Records the session start once; later entries into the world keep the first value.</summary>
    public static void Start()
    {
        if (Started)
            return;
        Started = true;
        SessionStart = Time.RealtimeSinceStartup;
    }

    /// <summary>"{hours} hour {minutes} min {seconds} sec" since the session start (since the application start before it).</summary>
    public static string SessionTimeText() => FormatSessionTime(Time.RealtimeSinceStartup - SessionStart);

    /// <summary>3725.2 s gives "1 hour 2 min 5 sec"; the seconds are rounded, so 59.5 s or more of a minute prints 60.</summary>
    public static string FormatSessionTime(float elapsedSeconds)
    {
        var wholeMinutes = (int)MathF.Floor(elapsedSeconds / 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0} hour {1} min {2:F0} sec", wholeMinutes / 60, wholeMinutes % 60, elapsedSeconds % 60f);
    }

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public float SessionStart;
        public bool Started;
    }
}
