namespace Client.core;

/// <summary>Lock-free add and remove on a delegate field: build the new list, swap it in, retry on a race.</summary>
public static class AtomicDelegate
{
    public static void Add<T>(ref T? field, T handler)
        where T : Delegate
    {
        var current = Volatile.Read(ref field);
        while (true)
        {
            var combined = (T)Delegate.Combine(current, handler);
            var seen = Interlocked.CompareExchange(ref field, combined, current);
            if (ReferenceEquals(seen, current))
                return;
            current = seen;
        }
    }

    public static void Remove<T>(ref T? field, T handler)
        where T : Delegate
    {
        var current = Volatile.Read(ref field);
        while (true)
        {
            var reduced = (T?)Delegate.Remove(current, handler);
            var seen = Interlocked.CompareExchange(ref field, reduced, current);
            if (ReferenceEquals(seen, current))
                return;
            current = seen;
        }
    }
}
