using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The main thread's synchronisation context: continuations of awaited tasks started on the main thread come back
/// here and run inside the frame, after the components' per-frame steps.
/// </summary>
public sealed class MainThread : SynchronizationContext
{
    private static MainThread? _current;
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly int _threadId = Environment.CurrentManagedThreadId;

    private MainThread()
    {
    }

    public static bool IsCurrentThread => _current != null && Environment.CurrentManagedThreadId == _current._threadId;

    /// <summary>Runs an action on the main thread during the next frame (or this one, if not yet drained).</summary>
    public static void Post(Action action)
    {
        var ctx = _current ?? throw new InvalidOperationException("the engine is not running");
        ctx.Post(static s => ((Action)s!)(), action);
    }

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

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
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;

    internal static MainThread Install()
    {
        var ctx = new MainThread();
        _current = ctx;
        SetSynchronizationContext(ctx);
        return ctx;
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
