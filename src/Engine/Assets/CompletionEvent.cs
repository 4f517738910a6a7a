namespace Engine.Assets;

/// <summary>
/// The listeners of an operation's one completion: a listener added after it is raised runs at once. Kept as a
/// mutable field of its operation (never copied), called on the main thread only.
/// </summary>
internal struct CompletionEvent<T>
{
    private Action<T>? _listeners;

    public void Add(Action<T>? listener, bool done, T sender)
    {
        if (listener == null)
            return;
        if (done)
            listener(sender);
        else
            _listeners += listener;
    }

    public void Remove(Action<T>? listener) => _listeners -= listener;

    /// <summary>Calls the listeners once and forgets them.</summary>
    public void Raise(T sender)
    {
        var listeners = _listeners;
        _listeners = null;
        listeners?.Invoke(sender);
    }
}
