namespace LocalServer.World;

/// <summary>A token bucket: <see cref="Burst"/> messages at once, refilled at <see cref="PerSecond"/>; no allocation.</summary>
internal struct RateGate(int burst, int perSecond)
{
    private double _tokens = burst;
    private long _last;

    public int Burst { get; } = burst;

    public int PerSecond { get; } = perSecond;

    /// <summary>True when a message may pass now (and takes its token).</summary>
    public bool Take(TimeProvider time)
    {
        var now = time.GetTimestamp();
        if (_last != 0)
            _tokens = Math.Min(Burst, _tokens + time.GetElapsedTime(_last, now).TotalSeconds * PerSecond);
        _last = now;
        if (_tokens < 1)
            return false;
        _tokens--;
        return true;
    }
}
