namespace Engine;

/// <summary>
/// Callbacks of one loop hook or widget event. Runs over a snapshot that is rebuilt only when the list changes, so a
/// callback may add or remove callbacks (itself included) while they run, and a steady frame allocates nothing.
/// </summary>
internal sealed class HookList<T>
    where T : Delegate
{
    private readonly List<T> _items = new();
    private T[] _snapshot = [];
    private bool _changed;

    public int Count => _items.Count;

    public void Add(T item)
    {
        _items.Add(item);
        _changed = true;
    }

    public void Remove(T item) => _changed |= _items.Remove(item);

    public void Clear()
    {
        _items.Clear();
        _changed = true;
    }

    public T[] Snapshot()
    {
        if (_changed)
        {
            _snapshot = _items.ToArray();
            _changed = false;
        }
        return _snapshot;
    }
}
