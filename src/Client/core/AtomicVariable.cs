namespace Client.core;

/// <summary>
/// A value with a change event. Every set raises the event, also when the new value equals the old one,
/// so listeners can rely on being told about each write.
/// </summary>
public sealed class AtomicVariable<T>
{
    private T value;
    private Action<T>? onValueChanged;

    public AtomicVariable() => value = default!;

    public AtomicVariable(T value) => this.value = value;

    public T Value
    {
        get => value;
        set
        {
            this.value = value;
            Volatile.Read(ref onValueChanged)?.Invoke(value);
        }
    }

    public void Subscribe(Action<T> callback) => AtomicDelegate.Add(ref onValueChanged, callback);

    public void Unsubscribe(Action<T> callback) => AtomicDelegate.Remove(ref onValueChanged, callback);
}
