namespace LocalServer.Accounts;

/// <summary>
/// Counts events per key (an address, an account) in a sliding window; once the limit is reached the key is refused
/// until its oldest event leaves the window. An attempt is taken under the lock before the slow work it guards, so
/// parallel tries cannot all pass one check; a try that turns out harmless is handed back.
/// </summary>
internal sealed class AttemptLimiter(int limit, TimeSpan window, TimeProvider time)
{
    private const int SweepThreshold = 10_000;

    private readonly Dictionary<string, Queue<DateTimeOffset>> _events = [];

    /// <summary>Counts one attempt unless the key is at its limit; false (nothing counted) when it is.</summary>
    public bool TryTake(string key)
    {
        lock (_events)
        {
            var now = time.GetUtcNow();
            if (!_events.TryGetValue(key, out var queue))
            {
                if (_events.Count >= SweepThreshold)
                    Sweep(now);
                _events[key] = queue = new Queue<DateTimeOffset>();
            }
            if (Trim(queue, now) >= limit)
                return false;
            queue.Enqueue(now);
            return true;
        }
    }

    /// <summary>Hands back one attempt taken with <see cref="TryTake"/> (the newest one counted for the key).</summary>
    public void Return(string key)
    {
        lock (_events)
        {
            if (!_events.TryGetValue(key, out var queue) || queue.Count == 0)
                return;
            // Queues are short (at most the limit): rebuilding one without its newest entry is cheap.
            var kept = queue.ToArray();
            queue.Clear();
            for (var i = 0; i < kept.Length - 1; i++)
                queue.Enqueue(kept[i]);
            if (queue.Count == 0)
                _events.Remove(key);
        }
    }

    /// <summary>Attempts of the key still in the window.</summary>
    public int Count(string key)
    {
        lock (_events)
            return _events.TryGetValue(key, out var queue) ? Trim(queue, time.GetUtcNow()) : 0;
    }

    /// <summary>Forgets the key; returns how many of its attempts were still in the window.</summary>
    public int Clear(string key)
    {
        lock (_events)
            return _events.Remove(key, out var queue) ? Trim(queue, time.GetUtcNow()) : 0;
    }

    private int Trim(Queue<DateTimeOffset> queue, DateTimeOffset now)
    {
        while (queue.Count > 0 && now - queue.Peek() >= window)
            queue.Dequeue();
        return queue.Count;
    }

    private void Sweep(DateTimeOffset now)
    {
        foreach (var (key, queue) in _events.ToArray())
        {
            if (Trim(queue, now) == 0)
                _events.Remove(key);
        }
    }
}
