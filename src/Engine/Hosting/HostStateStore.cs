namespace Engine;

/// <summary>The per-host slots behind <see cref="HostState{T}"/>: one object per state type, made on first use.</summary>
public sealed class HostStateStore
{
    private static int _slotCount;

    [ThreadStatic]
    private static HostStateStore? _detached;

    private object?[] _slots = new object?[64];

    internal static int AllocateSlot() => Interlocked.Increment(ref _slotCount) - 1;

    internal static HostStateStore ForCurrentHost() => EngineHost.Current?.States ?? (_detached ??= new HostStateStore());

    /// <summary>Drops the calling thread's detached state (for tests that run without a host).</summary>
    public static void ClearDetached() => _detached = null;

    /// <summary>Disposes the states that hold resources (when the host shuts down).</summary>
    internal void DisposeAll()
    {
        object?[] slots;
        lock (this)
            slots = (object?[])_slots.Clone();
        foreach (var state in slots)
        {
            if (state is IDisposable d)
                d.Dispose();
        }
    }

    internal T Get<T>(int slot)
        where T : class, new()
    {
        var slots = _slots;
        if (slot < slots.Length && slots[slot] is T found)
            return found;
        return Create<T>(slot);
    }

    private T Create<T>(int slot)
        where T : class, new()
    {
        lock (this)
        {
            if (slot >= _slots.Length)
                Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
            if (_slots[slot] is not T value)
            {
                value = new T();
                _slots[slot] = value;
            }
            return value;
        }
    }
}
