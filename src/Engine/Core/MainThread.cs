using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The main thread's synchronisation context: continuations of awaited tasks started on the main thread come back
/// here and run inside the frame, after the components' per-frame steps.
/// </summary>
public sealed class MainThread : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly int _threadId = Environment.CurrentManagedThreadId;

    // What the thread had before this host: given back when the host ends.
    private readonly SynchronizationContext? _outer;
    private volatile bool _closed;

    private MainThread(SynchronizationContext? outer)
    {
        _outer = outer;
    }

    /// <summary>The current host's context: each host has its own main thread.</summary>
    private static MainThread? CurrentContext => EngineHost.Current?.MainThreadContext;

    public static bool IsCurrentThread => CurrentContext is { } ctx && ctx.IsOwnThread;

    /// <summary>True on the thread this context belongs to.</summary>
    internal bool IsOwnThread => Environment.CurrentManagedThreadId == _threadId;

    /// <summary>Runs an action on the main thread during the next frame (or this one, if not yet drained).</summary>
    public static void Post(Action action)
    {
        var ctx = CurrentContext ?? throw new InvalidOperationException("the engine is not running");
        ctx.PostAction(action);
    }

    /// <summary>Runs an action on this context's thread during its next frame.</summary>
    internal void PostAction(Action action) => Post(static s => ((Action)s!)(), action);

    public override void Post(SendOrPostCallback d, object? state)
    {
        // No frame drains an ended host: its work (and a load finishing after it) has nowhere to run.
        if (!_closed)
            _queue.Enqueue((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == _threadId)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Post(s =>
        {
            try
            {
                d(s);
            }
            finally
            {
                done.Set();
            }
        }, state);
        // An ended host runs nothing more: the caller hears so instead of waiting for ever.
        while (!done.Wait(50))
        {
            if (_closed)
                throw new InvalidOperationException("the engine host has ended");
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    internal static MainThread Install()
    {
        // A context of an ended host left on this thread is not what the thread had before it.
        var ctx = new MainThread(OpenOuter(Current));
        SetSynchronizationContext(ctx);
        return ctx;
    }

    /// <summary>
    /// Ends this context with its host and gives the thread its own context back, so what runs on it afterwards (a test
    /// runner's next steps) never posts its continuations to a queue that no frame drains.
    /// </summary>
    internal void Close()
    {
        _closed = true;
        // Hosts may end in any order: the thread gets back the nearest context that still runs what is posted to
        // it, never an ended host's, whose queue drops its work (a test runner's continuation there waits for ever).
        if (IsOwnThread && Current == this)
            SetSynchronizationContext(OpenOuter(_outer));
        _queue.Clear();
    }

    /// <summary>
    /// Puts this context back on its own thread when something else was put over it there. A test runner wraps each
    /// test in a context of its own that counts what is posted through it and, after the test, waits for that count
    /// while no frame runs: engine work begun on this thread resumes in this host's frames, never through it.
    /// </summary>
    internal void Reclaim()
    {
        if (!_closed && IsOwnThread && Current is not MainThread)
            SetSynchronizationContext(this);
    }

    private static SynchronizationContext? OpenOuter(SynchronizationContext? outer)
    {
        while (outer is MainThread { _closed: true } ended)
            outer = ended._outer;
        return outer;
    }

    /// <summary>Runs what was posted before this call; what those post in turn waits for the next frame.</summary>
    internal void Drain()
    {
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                Runtime.ReportUnhandled(e);
            }
        }
    }
}
