namespace Engine.Rendering;

/// <summary>
/// A custom pass of a camera's frame: a renderer feature enqueues it each time the camera's passes are collected,
/// the pipeline runs <see cref="Execute"/> at its <see cref="RenderPassEvent"/> and <see cref="OnCameraCleanup"/>
/// once the camera has rendered.
/// </summary>
public abstract class ScriptableRenderPass
{
    public RenderPassEvent RenderPassEvent { get; set; } = RenderPassEvent.AfterRenderingOpaques;

    /// <summary>Records and executes the pass's commands for the camera being drawn.</summary>
    public abstract void Execute(ScriptableRenderContext context, in RenderingData renderingData);

    /// <summary>After the camera has rendered: release what the pass asked for in its frame.</summary>
    public virtual void OnCameraCleanup(CommandBuffer cmd)
    {
    }
}

/// <summary>The camera being drawn and the description of its colour target.</summary>
public readonly record struct RenderingData(Camera Camera, RenderTextureDescriptor CameraTargetDescriptor);

/// <summary>
/// A piece of the renderer: created once when it is added (<see cref="Create"/>), asked for its passes each time a
/// camera's frame is collected. <see cref="IsActive"/> off leaves it out without removing it.
/// </summary>
public abstract class ScriptableRendererFeature
{
    private bool _created;

    protected ScriptableRendererFeature(string name)
    {
        Name = name;
    }

    public string Name { get; set; }

    public bool IsActive { get; set; } = true;

    /// <summary>Builds the feature's passes from its settings.</summary>
    public abstract void Create();

    /// <summary>Enqueues the feature's passes for the camera whose frame is being collected.</summary>
    public abstract void AddRenderPasses(ScriptableRenderer renderer, in RenderingData renderingData);

    internal void EnsureCreated()
    {
        if (_created)
            return;
        _created = true;
        Create();
    }
}

/// <summary>Runs command buffers on the back-end for the camera being drawn.</summary>
public sealed class ScriptableRenderContext
{
    private readonly IRenderCommandExecutor _executor;

    internal ScriptableRenderContext(IRenderCommandExecutor executor)
    {
        _executor = executor;
    }

    internal Camera? Camera { get; set; }

    /// <summary>Runs the buffer's commands now, in order; the buffer keeps them until it is cleared or returned.</summary>
    public void ExecuteCommandBuffer(CommandBuffer cmd)
    {
        if (Camera != null)
            _executor.Execute(cmd, Camera);
    }
}

/// <summary>What runs recorded commands: the desktop's GL targets, or the headless recorder.</summary>
internal interface IRenderCommandExecutor
{
    void Execute(CommandBuffer cmd, Camera camera);

    /// <summary>The camera's frame is over: temporaries still held are released.</summary>
    void EndCamera(Camera camera);
}
