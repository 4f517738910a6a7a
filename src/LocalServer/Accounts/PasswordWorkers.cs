namespace LocalServer.Accounts;

/// <summary>
/// Runs password hashing on a bounded number of workers, so a burst of sign-ins and registrations cannot take every
/// core from the game servers in the same process. Callers wait without holding a thread; when too many already
/// wait, the work is refused at once.
/// </summary>
internal sealed class PasswordWorkers(int workers, int maxWaiting)
{
    private readonly SemaphoreSlim slots = new(Math.Max(1, workers), Math.Max(1, workers));
    private int queued;
    private long completed;

    /// <summary>Hashes computed so far.</summary>
    public long Completed => Interlocked.Read(ref completed);

    /// <summary>The result of <paramref name="work"/>, or false for <c>Ran</c> when the queue is full.</summary>
    public async Task<(bool Ran, T Result)> TryRunAsync<T>(Func<T> work)
    {
        if (Interlocked.Increment(ref queued) > maxWaiting)
        {
            Interlocked.Decrement(ref queued);
            return (false, default!);
        }
        try
        {
            await slots.WaitAsync().ConfigureAwait(false);
            try
            {
                var result = await Task.Run(work).ConfigureAwait(false);
                Interlocked.Increment(ref completed);
                return (true, result);
            }
            finally
            {
                slots.Release();
            }
        }
        finally
        {
            Interlocked.Decrement(ref queued);
        }
    }
}
