namespace Engine.Assets;

/// <summary>One request to a provider: the location, the manager, and the way to report progress and the end.</summary>
public readonly struct ProvideHandle
{
    private readonly AsyncOperationHandle _operation;

    internal ProvideHandle(ResourceManager manager, ResourceLocation location, AsyncOperationHandle operation)
    {
        ResourceManager = manager;
        Location = location;
        _operation = operation;
    }

    public ResourceManager ResourceManager { get; }

    public ResourceLocation Location { get; }

    public bool IsDone => _operation.IsDone;

    public void SetProgressCallback(Func<float> progress) => _operation.SetProgress(progress);

    /// <summary>Ends the request: the result on success, or the failure and its cause.</summary>
    public void Complete<T>(T? result, bool success, Exception? exception) =>
        _operation.Complete(result, success, exception?.Message ?? (success ? null : "the provider reported a failure"));
}
