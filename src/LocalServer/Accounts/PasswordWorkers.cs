namespace LocalServer.Accounts;

/// <summary>
/// Runs password hashing on a bounded number of workers, so a burst of sign-ins and registrations cannot take every
/// core from the game servers in the same process. Callers wait without holding a thread. The wait is shared fairly:
/// each caller (an address) has its own small queue and a freed worker takes the next caller in turn, so one address
/// that keeps its queue full delays the others by at most one hash each round. When too many already wait, in all or
/// for that caller, the work is refused at once.
/// </summary>
internal sealed class PasswordWorkers(int workers, int maxWaiting, int maxWaitingPerCaller = int.MaxValue)
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, Queue<TaskCompletionSource>> _queues = [];
    // Callers with work waiting, in the order their turn comes.
    private readonly Queue<string> _turns = new();
    private readonly int _workers = Math.Max(1, workers);
    private int _running;
    private int _waiting;
    private long _completed;

    /// <summary>Hashes computed so far.</summary>
    public long Completed => Interlocked.Read(ref _completed);

    /// <summary>The result of <paramref name="work"/>, or false for <c>Ran</c> when the queue is full.</summary>
    public async Task<(bool Ran, T Result)> TryRunAsync<T>(string caller, Func<T> work)
    {
        TaskCompletionSource? turn = null;
        lock (_gate)
        {
            if (_running < _workers && _waiting == 0)
                _running++;
            else
            {
                var queue = _queues.GetValueOrDefault(caller);
                if (_waiting >= Math.Max(1, maxWaiting) || queue?.Count >= Math.Max(1, maxWaitingPerCaller))
                    return (false, default!);
                if (queue is null)
                {
                    _queues[caller] = queue = new Queue<TaskCompletionSource>();
                    _turns.Enqueue(caller);
                }
                turn = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                queue.Enqueue(turn);
                _waiting++;
            }
        }
        if (turn is not null)
            await turn.Task.ConfigureAwait(false);
        try
        {
            var result = await Task.Run(work).ConfigureAwait(false);
            Interlocked.Increment(ref _completed);
            return (true, result);
        }
        finally
        {
            Release();
        }
    }

    // Hands the worker to the first waiting job of the next caller in turn.
    private void Release()
    {
        TaskCompletionSource next;
        lock (_gate)
        {
            if (!_turns.TryDequeue(out var caller))
            {
                _running--;
                return;
            }
            var queue = _queues[caller];
            next = queue.Dequeue();
            _waiting--;
            if (queue.Count > 0)
                _turns.Enqueue(caller);
            else
                _queues.Remove(caller);
        }
        next.SetResult();
    }
}
