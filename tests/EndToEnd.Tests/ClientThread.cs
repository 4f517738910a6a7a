using System.Collections.Concurrent;
using Engine;

namespace EndToEnd.Tests;

/// <summary>
/// A headless client on a thread and host of its own: the subclass sets its scene up on that thread, then frames run
/// until disposed, with the test's calls run between them. The client's log lines are kept for failure messages.
/// Given a driver, the client's frames are parties of it (one every frame's time of its clock) and waits step it:
/// nothing runs on that thread but what the test's thread asks for, one thing at a time.
/// </summary>
internal abstract class ClientThread : IDisposable
{
    private const double FrameDelta = 1.0 / 60.0;
    private readonly Thread _thread;
    private readonly ConcurrentQueue<Action> _calls = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly StepDriver? _driver;
    private readonly ManualResetEventSlim _ready = new();
    private readonly List<string> _log = [];
    private readonly string _prefix;
    private volatile bool _stop;
    private Exception? _failure;

    protected ClientThread(string name, string kind, StepDriver? driver = null)
    {
        _driver = driver;
        Name = name;
        _prefix = $"cityrp-{kind.Replace(' ', '-')}-{name}-";
        _thread = new Thread(Run) { Name = kind + " " + name, IsBackground = true };
    }

    public string Name { get; }

    /// <summary>What a failed wait adds to its message when it brings no detail of its own (run on the test's thread).</summary>
    public Func<string>? Describe { get; set; }

    public EngineHost Host { get; private set; } = null!;

    /// <summary>The driver's clock, for the client's transport; none when the client runs in real time.</summary>
    protected ManualTime? SteppedTime => _driver?.Time;

    /// <summary>Starts the thread and waits until the subclass's set-up has run.</summary>
    protected void Start()
    {
        _thread.Start();
        Assert.True(_ready.Wait(TimeSpan.FromSeconds(60)), $"client {Name} did not start");
        Assert.True(_failure == null, _failure?.ToString());
        if (_driver != null)
            _driver.Every(() => Do(() =>
            {
                Host.RunFrame();
                AfterFrame();
            }), TimeSpan.FromSeconds(FrameDelta));
    }

    /// <summary>Builds the client's scene on its own thread, before the first frame.</summary>
    protected abstract void SetUp(HostFixture fixture);

    /// <summary>Runs after each frame, before the test's calls.</summary>
    protected virtual void AfterFrame()
    {
    }

    /// <summary>Runs the call on the client's thread between two frames and returns what it gave.</summary>
    public T Do<T>(Func<T> call)
    {
        // A stepped client's thread that died answers nothing: fail at once rather than at every step's call.
        if (_driver != null && _failure != null)
            Assert.Fail($"client {Name} stopped: {_failure}");
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _calls.Enqueue(() =>
        {
            try
            {
                done.SetResult(call());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        if (_driver != null)
            _wake.Release();
        if (!done.Task.Wait(TimeSpan.FromSeconds(30)))
            Assert.Fail($"client {Name} did not run the call: {Tail()}");
        return done.Task.Result;
    }

    public void Do(Action call) => Do(() =>
    {
        call();
        return 0;
    });

    /// <summary>Waits until the condition, checked on the client's thread, holds; fails after a real-time limit (simulated with a driver).</summary>
    public void WaitFor(Func<bool> condition, string what, double seconds = 60, Func<string>? detail = null)
    {
        if (_driver != null)
        {
            if (!_driver.TryRunUntil(() => _failure != null || Do(condition), seconds) || _failure != null)
                Assert.Fail($"client {Name}: timed out waiting for {what}\n{_failure}\n{(detail ?? Describe)?.Invoke()}\n{Tail()}");
            return;
        }
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!Do(condition))
        {
            if (DateTime.UtcNow > end || _failure != null)
                Assert.Fail($"client {Name}: timed out waiting for {what}\n{_failure}\n{(detail ?? Describe)?.Invoke()}\n{Tail()}");
            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// Waits until the measure, read on the client's thread, reaches the target. A loaded machine only makes the wait
    /// longer: it fails when the measure has not grown for <paramref name="stallSeconds"/> of real time (stuck), or,
    /// as a last stop, after <paramref name="limitSeconds"/>.
    /// </summary>
    public void WaitForProgress(Func<float> measure, float target, string what, double stallSeconds = 30, double limitSeconds = 300)
    {
        var start = DateTime.UtcNow;
        var (best, bestAt) = (float.NegativeInfinity, start);
        for (var value = Do(measure); value < target; value = Do(measure))
        {
            var now = DateTime.UtcNow;
            if (value > best + 1e-3f)
                (best, bestAt) = (value, now);
            if ((now - bestAt).TotalSeconds > stallSeconds || (now - start).TotalSeconds > limitSeconds || _failure != null)
                Assert.Fail($"client {Name}: timed out waiting for {what}: {best:0.00} of {target:0.00} after {(now - start).TotalSeconds:0} s, "
                    + $"none gained in the last {(now - bestAt).TotalSeconds:0} s\n{_failure}\n{Describe?.Invoke()}\n{Tail()}");
            if (_driver != null)
                _driver.Step();
            else
                Thread.Sleep(5);
        }
    }

    /// <summary>The client's last log lines.</summary>
    public string Tail(int lines = 30)
    {
        lock (_log)
            return string.Join("\n", _log.TakeLast(lines));
    }

    private void Run()
    {
        try
        {
            using var fixture = new HostFixture(FrameDelta, prefix: _prefix);
            Host = fixture.Host;
            Log.MessageReceived += (message, _, type) =>
            {
                lock (_log)
                    _log.Add($"{type}: {message}");
            };
            SetUp(fixture);
            _ready.Set();
            while (!_stop && _driver != null)
            {
                _wake.Wait();
                while (_calls.TryDequeue(out var call))
                    call();
            }
            while (!_stop)
            {
                fixture.Host.RunFrame();
                AfterFrame();
                while (_calls.TryDequeue(out var call))
                    call();
                Thread.Sleep(2);
            }
        }
        catch (Exception e)
        {
            _failure = e;
            _ready.Set();
        }
    }

    public void Dispose()
    {
        _stop = true;
        _wake.Release();
        _thread.Join(TimeSpan.FromSeconds(30));
        _ready.Dispose();
        _wake.Dispose();
    }
}
