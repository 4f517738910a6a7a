namespace Client.core;

/// <summary>An event whose subscriber list changes by compare-and-swap; invoking calls one snapshot.</summary>
public sealed class AtomicEvent<T>
{
    private Action<T>? onEvent;

    public void Subscribe(Action<T> callback) => AtomicDelegate.Add(ref onEvent, callback);

    public void Unsubscribe(Action<T> callback) => AtomicDelegate.Remove(ref onEvent, callback);

    public void Invoke(T value) => Volatile.Read(ref onEvent)?.Invoke(value);
}
