namespace Engine.Rendering;

/// <summary>When a reflection probe captures its surroundings.</summary>
public enum ReflectionProbeRefreshMode
{
    OnAwake = 0,
    EveryFrame = 1,
    ViaScripting = 2,
}

/// <summary>How a renderer takes reflections: none, or the one probe it is anchored to (no blending).</summary>
public enum ReflectionProbeUsage
{
    Off = 0,
    Simple = 1,
}

/// <summary>
/// A reflection probe: a cube map of its surroundings captured from its position at its resolution, on enable and on
/// request (<see cref="RenderProbe"/>) or every frame, as its refresh mode says. The desktop renderer draws the asked
/// captures before the cameras of the next frame; renderers anchored to the probe are left out of its own picture.
/// Headless the probes keep their state and capture nothing, which the first request says once in the log.
/// </summary>
public sealed class ReflectionProbe : Component
{
    private int _resolution = 128;

    /// <summary>Size of each cube face in pixels (16 to 2048, a power of two).</summary>
    public int Resolution
    {
        get => _resolution;
        set => _resolution = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Clamp(value, 16, 2048));
    }

    public ReflectionProbeRefreshMode RefreshMode { get; set; } = ReflectionProbeRefreshMode.OnAwake;

    private float _farClipPlane;

    /// <summary>How far the capture sees; 0 (the default) takes the main camera's far plane.</summary>
    public float FarClipPlane
    {
        get => _farClipPlane;
        set => _farClipPlane = float.IsFinite(value) && value > 0 ? value : 0;
    }

    /// <summary>Captures asked for since creation (on enable, on request, or each frame).</summary>
    public int CaptureCount { get; private set; }

    /// <summary>Cube maps actually drawn (never headless).</summary>
    public int RenderedCount { get; internal set; }

    /// <summary>A capture is asked for and not drawn yet.</summary>
    internal bool CapturePending { get; set; }

    /// <summary>The renderer's cube map and its target (desktop only).</summary>
    internal object? GpuHandle { get; set; }

    /// <summary>Asks for a new capture.</summary>
    public void RenderProbe()
    {
        if (Live)
            Capture();
    }

    protected override void OnEnable()
    {
        RenderWorld.Current.Add(this);
        if (RefreshMode != ReflectionProbeRefreshMode.ViaScripting)
            Capture();
    }

    protected override void OnDisable()
    {
        CapturePending = false;
        RenderWorld.Existing?.Remove(this);
    }

    protected override void OnDestroy()
    {
        if (GpuHandle != null)
            Desktop.RaylibRenderer.ReleaseProbe(this);
    }

    protected override void LateUpdate()
    {
        if (RefreshMode == ReflectionProbeRefreshMode.EveryFrame)
            Capture();
    }

    private void Capture()
    {
        CaptureCount++;
        if (RenderWorld.Current.Desktop != null)
        {
            CapturePending = true;
            return;
        }
        var said = HostState<Said>.Current;
        if (said.Done)
            return;
        said.Done = true;
        Log.Info("[Rendering] reflection probes keep their state, but no cube map is captured without a window: reflections are not drawn");
    }

    // Once per host.
    private sealed class Said
    {
        public bool Done;
    }
}
