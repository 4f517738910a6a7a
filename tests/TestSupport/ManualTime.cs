namespace TestSupport;

/// <summary>A clock the test moves by hand, so windows and expiries are crossed without waiting.</summary>
public sealed class ManualTime : TimeProvider
{
    private long _ticks = new DateTimeOffset(2026, 12, 30, 12, 0, 0, TimeSpan.Zero).UtcTicks;

    // Read from other threads too (a server's or a client's helpers): one word, never torn.
    public DateTimeOffset Now
    {
        get => new(Interlocked.Read(ref _ticks), TimeSpan.Zero);
        set => Interlocked.Exchange(ref _ticks, value.UtcTicks);
    }

    public override DateTimeOffset GetUtcNow() => Now;

    // Timestamps move with the same hand.
    public override long GetTimestamp() => Interlocked.Read(ref _ticks);

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
}
