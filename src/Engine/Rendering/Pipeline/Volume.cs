namespace Engine.Rendering;

/// <summary>
/// A post-processing volume: while enabled, global and holding a profile, it post-processes every camera that
/// renders post-processing and whose volume mask takes the volume's layer. Of several, the highest
/// <see cref="Priority"/> wins (the later enabled one on a tie); their profiles are not blended. A volume that is not
/// global is never applied (there are no local volumes) and says so once.
/// </summary>
public sealed class Volume : Component
{
    private bool _warned;

    public bool IsGlobal { get; set; } = true;

    public float Priority { get; set; }

    public VolumeProfile? Profile { get; set; }

    /// <summary>How many camera frames this volume has post-processed (headless too, where nothing is drawn).</summary>
    public int RenderedCount { get; internal set; }

    /// <summary>Whether this volume can apply at all (enabled, active, global, with a profile).</summary>
    public bool IsApplicable
    {
        get
        {
            if (!IsActiveAndEnabled || Profile == null)
                return false;
            if (!IsGlobal && !_warned)
            {
                _warned = true;
                Log.Warning($"[RENDER] volume '{SceneObject.Name}' is not global; only global volumes apply");
            }
            return IsGlobal;
        }
    }

    protected override void OnEnable() => RenderPipeline.Volumes.Add(this);

    protected override void OnDisable() => RenderPipeline.Volumes.Remove(this);
}

/// <summary>
/// What a volume does to the picture: the post effect's settings (blur, bloom, colour table, filtering, vignette),
/// drawn with the engine's own post-effect material.
/// </summary>
public sealed class VolumeProfile
{
    private PostEffectRenderPass? _pass;

    public VolumeProfile(PostProcessSettings settings, string name = "Profile")
    {
        Settings = settings;
        Name = name;
    }

    public string Name { get; set; }

    public PostProcessSettings Settings { get; }

    /// <summary>The pass that draws this profile, made on first use with the settings as they are then.</summary>
    internal PostEffectRenderPass Pass => _pass ??= new PostEffectRenderPass(Settings.WithMaterial(PostEffectMaterial.Create()), "Volume " + Name);
}

/// <summary>
/// The render pipeline's data of one camera: whether it renders post-processing (the volumes) and which layers'
/// volumes it takes. A camera without this component renders none.
/// </summary>
public sealed class AdditionalCameraData : Component
{
    public bool RenderPostProcessing { get; set; }

    public int VolumeLayerMask { get; set; } = -1;
}
