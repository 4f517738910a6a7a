namespace Client.core;

/// <summary>
/// The subscribers of a static event that every car or ped of a full city listens to. A multicast delegate copies its
/// whole invocation list on every removal (a thousand cars, five handlers each: megabytes a stream-in); this list adds
/// and removes in place and builds the array it raises only when it changed since the last raise. Handlers run in
/// subscription order; a removal takes the last equal handler, as a delegate's does; a raise runs the handlers
/// subscribed when it began. Safe to change from any thread.
/// </summary>
public sealed class HandlerList<T>
    where T : Delegate
{
    private readonly List<T> items;
    private T[] _snapshot = [];
    private bool _changed;

    public HandlerList() => items = [];

    /// <summary>Room for as many handlers as can subscribe at once, so that no subscription in play grows the list.</summary>
    public HandlerList(int capacity) => items = new List<T>(capacity);

    public int Count
    {
        get
        {
            lock (items)
                return items.Count;
        }
    }

    public void Add(T? handler)
    {
        if (handler == null)
            return;
        lock (items)
        {
            items.Add(handler);
            _changed = true;
        }
    }

    public void Remove(T? handler)
    {
        if (handler == null)
            return;
        lock (items)
        {
            var at = items.LastIndexOf(handler);
            if (at < 0)
                return;
            items.RemoveAt(at);
            _changed = true;
        }
    }

    /// <summary>The handlers to raise now (not to be kept: it is rebuilt after a change).</summary>
    public T[] Snapshot()
    {
        lock (items)
        {
            if (_changed)
            {
                _snapshot = items.ToArray();
                _changed = false;
            }
            return _snapshot;
        }
    }
}

/// <summary>Raising a handler list as a delegate is invoked: each handler in turn, an exception stops the rest.</summary>
public static class HandlerListRaise
{
    public static void Raise(this HandlerList<Action> list)
    {
        foreach (var handler in list.Snapshot())
            handler();
    }

    public static void Raise<TArg>(this HandlerList<Action<TArg>> list, TArg arg)
    {
        foreach (var handler in list.Snapshot())
            handler(arg);
    }
}
