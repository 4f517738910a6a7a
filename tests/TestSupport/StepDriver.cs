using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// Steps a stepped server and its clients on one clock: each step is one server tick (which moves the clock), then every
/// party whose time has come (a bot's poll every tick, a client's frame at its own rate). A wait is bounded in
/// simulated seconds, so a loaded machine makes a test slower, never wrong.
/// </summary>
public sealed class StepDriver
{
    private readonly ManualTime _time;
    private readonly Func<bool> _tick;
    private readonly List<Party> _parties = [];
    private Stopwatch? _paced;
    private long _pacedFrom;
    private long _lastStepAt;
    private long _lastStepReal;

    /// <param name="time">The clock the server's ticks move.</param>
    /// <param name="tick">One server tick (false once the server stopped).</param>
    public StepDriver(ManualTime time, Func<bool> tick)
    {
        _time = time;
        _tick = tick;
    }

    public ManualTime Time => _time;

    /// <summary>
    /// Holds the simulated clock back to real time: for tests whose subject paces itself on the machine's own clock as
    /// well as on the stepped one (a client's sync sends). Off by default: steps run as fast as they can.
    /// </summary>
    public bool PaceToRealTime
    {
        get => _paced is not null;
        set
        {
            _paced = value ? Stopwatch.StartNew() : null;
            _pacedFrom = _time.GetTimestamp();
        }
    }

    /// <summary>
    /// A wait whose simulated budget ran out fails only once this much real time passed too, stepping slowly meanwhile:
    /// for a subject that also waits on work of other threads (a load on the thread pool), which simulated time does not
    /// measure. 0 by default.
    /// </summary>
    public double MinRealSeconds { get; set; }

    /// <summary>
    /// While it holds, steps keep to real time: for a subject waiting on work of other threads (content loads) with
    /// deadlines on its own clock, which in play runs no faster than the machine's.
    /// </summary>
    public Func<bool>? PaceWhile { get; set; }

    /// <summary>Extra lines for a failed wait's message (the logs).</summary>
    public Func<string>? Describe { get; set; }

    /// <summary>Runs <paramref name="step"/> after each server tick, or once per <paramref name="period"/> of simulated time.</summary>
    public void Every(Action step, TimeSpan? period = null) =>
        _parties.Add(new Party(step, period ?? TimeSpan.Zero, _time.GetTimestamp()));

    /// <summary>One server tick, then the parties that are due.</summary>
    public void Step()
    {
        // A stopped server moves no clock: every wait would spin for ever.
        if (!_tick())
            throw new InvalidOperationException("the server stopped: nothing is stepped any more");
        var now = _time.GetTimestamp();
        if (_paced is { } paced)
        {
            var ahead = TimeSpan.FromTicks(now - _pacedFrom) - paced.Elapsed;
            if (ahead > TimeSpan.FromMilliseconds(1))
                Thread.Sleep(ahead);
        }
        else if (PaceWhile?.Invoke() == true)
        {
            var ahead = TimeSpan.FromTicks(now - _lastStepAt) - TimeSpan.FromTicks(Stopwatch.GetTimestamp() - _lastStepReal) * ((double)TimeSpan.TicksPerSecond / Stopwatch.Frequency);
            if (ahead > TimeSpan.FromMilliseconds(1))
                Thread.Sleep(ahead);
        }
        _lastStepAt = now;
        _lastStepReal = Stopwatch.GetTimestamp();
        // A party may add parties (a bot that brings another in): index, not enumerator.
        for (var i = 0; i < _parties.Count; i++)
        {
            var party = _parties[i];
            if (now < party.Due)
                continue;
            party.Due = party.Period == TimeSpan.Zero ? now : Math.Max(party.Due + party.Period.Ticks, now - party.Period.Ticks);
            party.Step();
        }
    }

    /// <summary>Steps until the condition holds; false when <paramref name="maxSimulatedSeconds"/> of simulated time passed first.</summary>
    public bool TryRunUntil(Func<bool> condition, double maxSimulatedSeconds = 20)
    {
        var end = _time.GetTimestamp() + TimeSpan.FromSeconds(maxSimulatedSeconds).Ticks;
        var real = Stopwatch.StartNew();
        while (!condition())
        {
            if (_time.GetTimestamp() >= end)
            {
                if (real.Elapsed.TotalSeconds >= MinRealSeconds)
                    return false;
                Thread.Sleep(1);
            }
            Step();
        }
        return true;
    }

    /// <summary>Steps until the condition holds; throws, naming <paramref name="what"/> and the logs, when the simulated budget ran out.</summary>
    public void RunUntil(Func<bool> condition, string what, double maxSimulatedSeconds = 20)
    {
        if (!TryRunUntil(condition, maxSimulatedSeconds))
            throw new TimeoutException($"{what}: not within {maxSimulatedSeconds} simulated seconds\n{Describe?.Invoke()}");
    }

    /// <summary>Steps for <paramref name="simulated"/> of simulated time, so that anything under way has arrived.</summary>
    public void RunFor(TimeSpan simulated)
    {
        var end = _time.GetTimestamp() + simulated.Ticks;
        while (_time.GetTimestamp() < end)
            Step();
    }

    private sealed class Party(Action step, TimeSpan period, long due)
    {
        public Action Step { get; } = step;
        public TimeSpan Period { get; } = period;
        public long Due { get; set; } = due;
    }
}
