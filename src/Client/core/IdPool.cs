namespace Client.core;

/// <summary>
/// The server's things of one kind: an array keyed by the server id, and a dense list of the present ones that a
/// per-frame walk goes through without looking at empty ids. Each item knows its place in the list, so a removal
/// moves the last item into the gap instead of searching. Allocates nothing once the list has grown.
/// </summary>
public sealed class IdPool<T>
    where T : class, IPoolItem
{
    private readonly T?[] _byId;
    private readonly List<T> _active;

    public IdPool(int capacity, int expected)
    {
        _byId = new T?[capacity];
        _active = new List<T>(expected);
    }

    /// <summary>Ids run from 0 to one below this.</summary>
    public int Capacity => _byId.Length;

    public int Count => _active.Count;

    /// <summary>The present items, in no particular order.</summary>
    public IReadOnlyList<T> Active => _active;

    /// <summary>The item under the id, or none (also for an id past the end).</summary>
    public T? this[ushort id] => id < _byId.Length ? _byId[id] : null;

    /// <summary>
    /// Puts the item under its id; another item there leaves the pool first. An item already in the pool stays where
    /// it is. False for an id past the end.
    /// </summary>
    public bool Add(T item)
    {
        var id = item.PoolId;
        if (id >= _byId.Length)
            return false;
        if (_byId[id] is { } old && old != item)
            Remove(old);
        if (item.PoolSlot >= 0)
            return true;
        _byId[id] = item;
        item.PoolSlot = _active.Count;
        _active.Add(item);
        return true;
    }

    /// <summary>Takes the item out; one that is not in this pool is left alone.</summary>
    public void Remove(T item)
    {
        var slot = item.PoolSlot;
        if (slot < 0 || slot >= _active.Count || _active[slot] != item)
            return;
        var last = _active[^1];
        _active[slot] = last;
        last.PoolSlot = slot;
        _active.RemoveAt(_active.Count - 1);
        item.PoolSlot = -1;
        var id = item.PoolId;
        if (id < _byId.Length && _byId[id] == item)
            _byId[id] = null;
    }

    /// <summary>Empties the pool, last item first; <paramref name="each"/> sees every item before it leaves.</summary>
    public void Clear(Action<T>? each = null)
    {
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var item = _active[i];
            each?.Invoke(item);
            item.PoolSlot = -1;
        }
        _active.Clear();
        Array.Clear(_byId);
    }
}
