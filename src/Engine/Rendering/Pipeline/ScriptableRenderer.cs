namespace Engine.Rendering;

/// <summary>
/// The host's renderer: the features it carries and the passes they enqueue for the camera being drawn. One per
/// host (<see cref="Current"/>), made on first use; every camera is drawn by it.
/// </summary>
public sealed class ScriptableRenderer
{
    private readonly List<ScriptableRendererFeature> _features = new();
    private readonly List<ScriptableRenderPass> _queue = new();

    public static ScriptableRenderer Current => HostState<Slot>.Current.Renderer;

    public IReadOnlyList<ScriptableRendererFeature> Features => _features;

    /// <summary>The colour target the enqueued passes draw back into: the camera's.</summary>
    public RenderTargetId CameraColorTarget => RenderTargetId.CameraTarget;

    internal IReadOnlyList<ScriptableRenderPass> Queue => _queue;

    /// <summary>Adds a feature and creates it (once).</summary>
    public void AddFeature(ScriptableRendererFeature feature)
    {
        if (_features.Contains(feature))
            return;
        feature.EnsureCreated();
        _features.Add(feature);
    }

    public bool RemoveFeature(ScriptableRendererFeature feature) => _features.Remove(feature);

    public void EnqueuePass(ScriptableRenderPass pass) => _queue.Add(pass);

    /// <summary>Collects the passes of the camera's frame in event order (equal events keep the order they came in).</summary>
    internal void CollectPasses(in RenderingData data)
    {
        _queue.Clear();
        for (var i = 0; i < _features.Count; i++)
        {
            if (_features[i].IsActive)
                _features[i].AddRenderPasses(this, data);
        }
        // Insertion sort: a handful of passes, stable, and no allocation.
        for (var i = 1; i < _queue.Count; i++)
        {
            var pass = _queue[i];
            var j = i - 1;
            while (j >= 0 && _queue[j].RenderPassEvent > pass.RenderPassEvent)
            {
                _queue[j + 1] = _queue[j];
                j--;
            }
            _queue[j + 1] = pass;
        }
    }

    // The host's renderer.
    private sealed class Slot
    {
        public readonly ScriptableRenderer Renderer = new();
    }
}
