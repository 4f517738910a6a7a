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
/// request (<see cref="RenderProbe"/>) or every frame, as its refresh mode says. This renderer keeps the probes' state
/// but captures no cube maps: the first probe says so once in the log, and <see cref="CaptureCount"/> counts the
/// captures asked for.
/// </summary>
public sealed class ReflectionProbe : Component
{
    public int Resolution { get; set; } = 128;

    public ReflectionProbeRefreshMode RefreshMode { get; set; } = ReflectionProbeRefreshMode.OnAwake;

    /// <summary>Captures asked for since creation (on enable, on request, or each frame).</summary>
    public int CaptureCount { get; private set; }

    /// <summary>Asks for a new capture.</summary>
    public void RenderProbe() => Capture();

    protected override void OnEnable()
    {
        if (RefreshMode != ReflectionProbeRefreshMode.ViaScripting)
            Capture();
    }

    protected override void LateUpdate()
    {
        if (RefreshMode == ReflectionProbeRefreshMode.EveryFrame)
            Capture();
    }

    private void Capture()
    {
        CaptureCount++;
        var said = HostState<Said>.Current;
        if (said.Done)
            return;
        said.Done = true;
        Log.Info("[Rendering] reflection probes keep their state, but no cube map is captured: reflections are not drawn");
    }

    // Once per host.
    private sealed class Said
    {
        public bool Done;
    }
}
