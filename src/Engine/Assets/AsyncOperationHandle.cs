namespace Engine.Assets;

public enum AsyncOperationStatus
{
    None,
    Succeeded,
    Failed,
}

/// <summary>
/// A content operation that ends over later frames: yield it from a routine, await <see cref="Task"/>, or listen to
/// <see cref="Completed"/> (raised on the main thread). Release it when its result is no longer used.
/// </summary>
public class AsyncOperationHandle : AsyncOperationBase
{
    private readonly TaskCompletionSource<object?> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Func<float>? _progress;
    private Action? _onRelease;
    private CompletionEvent<AsyncOperationHandle> _completed;
    private readonly EngineHost? _host = EngineHost.Current;
    private readonly MainThread? _owner;
    private volatile int _status;

    internal AsyncOperationHandle(string debugName)
    {
        DebugName = debugName;
        _owner = _host?.MainThreadContext;
        _host?.ContentLoadStarted();
    }

    /// <summary>What is loaded, for log lines.</summary>
    public string DebugName { get; }

    public AsyncOperationStatus Status => (AsyncOperationStatus)_status;

    public override bool IsDone => Status != AsyncOperationStatus.None;

    public override float Progress => IsDone ? 1f : Math.Clamp(_progress?.Invoke() ?? 0f, 0f, 1f);

    public object? Result { get; private set; }

    /// <summary>Why the operation failed; null unless <see cref="Status"/> is Failed.</summary>
    public string? Error { get; private set; }

    /// <summary>False once released.</summary>
    public bool IsValid { get; private set; } = true;

    /// <summary>Completes with the result when the operation ends (null on failure); never faults.</summary>
    public Task<object?> Task => _done.Task;

    /// <summary>Raised once on the main thread when the operation ends; at once when it has ended already.</summary>
    public event Action<AsyncOperationHandle>? Completed
    {
        add => _completed.Add(value, IsDone, this);
        remove => _completed.Remove(value);
    }

    /// <summary>Gives up the result; the bundles it holds are unloaded once nothing else uses them.</summary>
    public void Release()
    {
        if (!IsValid)
            return;
        IsValid = false;
        var release = _onRelease;
        _onRelease = null;
        release?.Invoke();
    }

    internal void SetProgress(Func<float>? progress) => _progress = progress;

    internal void OnRelease(Action release) => _onRelease += release;

    /// <summary>Ends the operation; the first call wins. Callers off the main thread are moved onto it.</summary>
    internal void Complete(object? result, bool success, string? error)
    {
        // The host that started the operation gets the result, whichever thread finishes it.
        if (_owner != null && !_owner.IsOwnThread)
        {
            _owner.PostAction(() => Complete(result, success, error));
            return;
        }
        if (IsDone)
            return;
        _host?.ContentLoadEnded();
        Result = success ? result : null;
        Error = success ? null : error ?? "unknown error";
        _status = (int)(success ? AsyncOperationStatus.Succeeded : AsyncOperationStatus.Failed);
        if (!success)
            Log.Error($"[CONTENT] {DebugName}: {Error}");
        _done.TrySetResult(Result);
        _completed.Raise(this);
    }

}

/// <summary>A content operation with a typed result.</summary>
public sealed class AsyncOperationHandle<T> : AsyncOperationHandle
{
    internal AsyncOperationHandle(string debugName)
        : base(debugName)
    {
    }

    public new T? Result => base.Result is T typed ? typed : default;

    public new Task<T?> Task => ContinueTyped();

    private async Task<T?> ContinueTyped()
    {
        var result = await base.Task.ConfigureAwait(true);
        return result is T typed ? typed : default;
    }
}
