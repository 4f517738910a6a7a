namespace LocalServer.Accounts;

/// <summary>
/// Counts events per key (an address) in a sliding window; once the limit is reached the key is refused until its
/// oldest event leaves the window.
/// </summary>
internal sealed class AttemptLimiter(int limit, TimeSpan window, TimeProvider time)
{
    private const int SweepThreshold = 10_000;

    private readonly Dictionary<string, Queue<DateTimeOffset>> events = [];

    public bool IsBlocked(string key)
    {
        lock (events)
            return events.TryGetValue(key, out var queue) && Trim(queue, time.GetUtcNow()) >= limit;
    }

    public void Record(string key)
    {
        lock (events)
        {
            var now = time.GetUtcNow();
            if (events.Count >= SweepThreshold)
                Sweep(now);
            if (!events.TryGetValue(key, out var queue))
                events[key] = queue = new Queue<DateTimeOffset>();
            Trim(queue, now);
            queue.Enqueue(now);
        }
    }

    public void Clear(string key)
    {
        lock (events)
            events.Remove(key);
    }

    private int Trim(Queue<DateTimeOffset> queue, DateTimeOffset now)
    {
        while (queue.Count > 0 && now - queue.Peek() >= window)
            queue.Dequeue();
        return queue.Count;
    }

    private void Sweep(DateTimeOffset now)
    {
        foreach (var (key, queue) in events.ToArray())
        {
            if (Trim(queue, now) == 0)
                events.Remove(key);
        }
    }
}
