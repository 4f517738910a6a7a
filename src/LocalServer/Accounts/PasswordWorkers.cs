namespace LocalServer.Accounts;

/// <summary>
/// Runs password hashing on a bounded number of workers, so a burst of sign-ins and registrations cannot take every
/// core from the game servers in the same process. Callers wait without holding a thread; when too many already
/// wait, the work is refused at once.
/// </summary>
internal sealed class PasswordWorkers(int workers, int maxWaiting)
{
    private readonly SemaphoreSlim _slots = new(Math.Max(1, workers), Math.Max(1, workers));
    private int _queued;
    private long _completed;

    /// <summary>Hashes computed so far.</summary>
    public long Completed => Interlocked.Read(ref _completed);

    /// <summary>The result of <paramref name="work"/>, or false for <c>Ran</c> when the queue is full.</summary>
    public async Task<(bool Ran, T Result)> TryRunAsync<T>(Func<T> work)
    {
        if (Interlocked.Increment(ref _queued) > maxWaiting)
        {
            Interlocked.Decrement(ref _queued);
            return (false, default!);
        }
        try
        {
            await _slots.WaitAsync().ConfigureAwait(false);
            try
            {
                var result = await Task.Run(work).ConfigureAwait(false);
                Interlocked.Increment(ref _completed);
                return (true, result);
            }
            finally
            {
                _slots.Release();
            }
        }
        finally
        {
            Interlocked.Decrement(ref _queued);
        }
    }
}
