namespace LocalServer.World;

/// <summary>A token bucket: <see cref="Burst"/> messages at once, refilled at <see cref="PerSecond"/>; no allocation.</summary>
internal struct RateGate(int burst, int perSecond)
{
    private double tokens = burst;
    private long last;

    public int Burst { get; } = burst;

    public int PerSecond { get; } = perSecond;

    /// <summary>True when a message may pass now (and takes its token).</summary>
    public bool Take(TimeProvider time)
    {
        var now = time.GetTimestamp();
        if (last != 0)
            tokens = Math.Min(Burst, tokens + time.GetElapsedTime(last, now).TotalSeconds * PerSecond);
        last = now;
        if (tokens < 1)
            return false;
        tokens--;
        return true;
    }
}
