namespace Engine.Rendering;

/// <summary>
/// The host's frame of custom passes and volumes: for each camera drawn, the renderer's features enqueue their
/// passes, the passes before post-processing run, then the winning volume's profile when the camera renders
/// post-processing, then the passes after it; each pass is cleaned up once the camera has rendered. The HDR switch
/// asks for a floating-point colour target on the desktop where GL offers one.
/// </summary>
public static class RenderPipeline
{
    private static State S => HostState<State>.Current;

    /// <summary>HDR support of the pipeline: cameras with passes or volumes draw into a floating-point colour target.</summary>
    public static bool SupportsHdr { get => RenderSettings.Hdr; set => RenderSettings.Hdr = value; }

    /// <summary>The volume that post-processes <paramref name="camera"/> now, if any.</summary>
    public static Volume? ActiveVolumeFor(Camera camera)
    {
        var data = camera.SceneObject.GetComponent<AdditionalCameraData>();
        if (data is not { RenderPostProcessing: true })
            return null;
        Volume? best = null;
        var volumes = S.Volumes;
        for (var i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            if (!v.IsApplicable || (data.VolumeLayerMask & (1 << v.SceneObject.Layer)) == 0)
                continue;
            if (best == null || v.Priority >= best.Priority)
                best = v;
        }
        return best;
    }

    internal static List<Volume> Volumes => S.Volumes;

    /// <summary>Whether the camera's frame has any pass or volume to run (the fast way out for the rest).</summary>
    internal static bool HasWork(Camera camera)
    {
        // A screen camera that draws over the cameras before it has no picture of its own to post-process.
        if (camera.TargetTexture == null && !camera.ClearsWholeView)
            return false;
        var features = ScriptableRenderer.Current.Features;
        for (var i = 0; i < features.Count; i++)
        {
            if (features[i].IsActive)
                return true;
        }
        return S.Volumes.Count > 0 && ActiveVolumeFor(camera) != null;
    }

    /// <summary>Runs the camera's passes and volume through the executor, then the passes' cleanup.</summary>
    internal static void RunCamera(Camera camera, IRenderCommandExecutor executor, RenderTextureDescriptor target)
    {
        var s = S;
        var context = s.ContextFor(executor);
        context.Camera = camera;
        var data = new RenderingData(camera, target);
        var renderer = ScriptableRenderer.Current;
        renderer.CollectPasses(data);
        var queue = renderer.Queue;
        var volume = ActiveVolumeFor(camera);
        var volumeDone = volume == null;
        try
        {
            for (var i = 0; i < queue.Count; i++)
            {
                if (!volumeDone && queue[i].RenderPassEvent >= RenderPassEvent.AfterRenderingPostProcessing)
                {
                    RunVolume(volume!, context, data);
                    volumeDone = true;
                }
                queue[i].Execute(context, data);
            }
            if (!volumeDone)
                RunVolume(volume!, context, data);
        }
        finally
        {
            var cmd = CommandBufferPool.Get("Cleanup");
            for (var i = 0; i < queue.Count; i++)
                queue[i].OnCameraCleanup(cmd);
            volume?.Profile?.Pass.OnCameraCleanup(cmd);
            executor.Execute(cmd, camera);
            CommandBufferPool.Release(cmd);
            executor.EndCamera(camera);
            context.Camera = null;
        }
    }

    private static void RunVolume(Volume volume, ScriptableRenderContext context, in RenderingData data)
    {
        volume.Profile!.Pass.Execute(context, data);
        volume.RenderedCount++;
    }

    // One host's volumes and the context of its executor.
    private sealed class State
    {
        public readonly List<Volume> Volumes = new();
        private ScriptableRenderContext? _context;
        private IRenderCommandExecutor? _executor;

        public ScriptableRenderContext ContextFor(IRenderCommandExecutor executor)
        {
            if (_context == null || !ReferenceEquals(_executor, executor))
            {
                _context = new ScriptableRenderContext(executor);
                _executor = executor;
            }
            return _context;
        }
    }
}
