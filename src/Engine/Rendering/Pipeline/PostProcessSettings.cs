namespace Engine.Rendering;

/// <summary>
/// The post effect's settings, as the renderer holds them: where the pass runs, its material (shader pass 0
/// down-samples and blurs, pass 1 composes), blur with a mask, bloom, a colour look-up table (a 256 × 16 strip of
/// sixteen 16 × 16 slices), colour filtering and a vignette. The pass copies them when it is made.
/// </summary>
public sealed record PostProcessSettings
{
    public RenderPassEvent Event { get; init; } = RenderPassEvent.AfterRenderingTransparents;

    public Material? BlitMaterial { get; init; }

    public bool Blur { get; init; }

    public int BlurEnable { get; init; } = 1;

    /// <summary>0 to 1.</summary>
    public float BlurAmount { get; init; }

    public Texture2D? BlurMask { get; init; }

    public bool Bloom { get; init; }

    public int BloomEnable { get; init; } = 1;

    public Color BloomColor { get; init; } = Color.White;

    public float BloomAmount { get; init; } = 1;

    public float BloomDiffuse { get; init; } = 0.5f;

    public float BloomThreshold { get; init; } = 0.8f;

    public float BloomSoftness { get; init; } = 0.5f;

    public bool LUT { get; init; }

    public int LutEnable { get; init; } = 1;

    public float LutAmount { get; init; } = 1;

    public Texture2D? SourceLut { get; init; }

    public bool ImageFiltering { get; init; }

    public int FilteringEnable { get; init; } = 1;

    public Color Color { get; init; } = Color.White;

    public float Contrast { get; init; }

    public float Brightness { get; init; }

    public float Saturation { get; init; }

    public float Exposure { get; init; }

    public float Gamma { get; init; }

    public bool Vignette { get; init; }

    public Color VignetteColor { get; init; } = Color.Black;

    public float VignetteAmount { get; init; }

    public float VignetteSoftness { get; init; }

    public PostProcessSettings WithMaterial(Material material) => this with { BlitMaterial = material };
}

/// <summary>The engine's post-effect material: the two-pass shader that reads the post effect's properties and keywords.</summary>
public static class PostEffectMaterial
{
    public const string ShaderName = "Hidden/PostEffect";

    public static Material Create() => new(ShaderName) { Name = "PostEffect" };

    public static bool Uses(Material? material) => material != null && string.Equals(material.ShaderName, ShaderName, StringComparison.Ordinal);
}

/// <summary>
/// The renderer feature that carries the post effect: it makes the pass once from its settings and its own name, and
/// enqueues it for every camera the renderer draws. <see cref="Instance"/> is the first feature that added passes.
/// </summary>
public sealed class PostProcessFeature : ScriptableRendererFeature
{
    public PostProcessFeature(PostProcessSettings settings, string name = "PostProcessFeature")
        : base(name)
    {
        Settings = settings;
    }

    public PostProcessSettings Settings { get; }

    public PostEffectRenderPass? PostProcessPass { get; private set; }

    /// <summary>The first feature of this host that added passes.</summary>
    public static PostProcessFeature? Instance => HostState<Slot>.Current.Instance;

    /// <summary>Raised once, when <see cref="Instance"/> is first set.</summary>
    public static event Action? StartRendererPass { add => HostState<Slot>.Current.Start += value; remove => HostState<Slot>.Current.Start -= value; }

    public override void Create() => PostProcessPass = new PostEffectRenderPass(Settings, Name);

    public override void AddRenderPasses(ScriptableRenderer renderer, in RenderingData renderingData)
    {
        var slot = HostState<Slot>.Current;
        if (slot.Instance == null)
        {
            slot.Instance = this;
            slot.Start?.Invoke();
        }
        if (PostProcessPass == null)
            return;
        PostProcessPass.Setup(renderer.CameraColorTarget);
        renderer.EnqueuePass(PostProcessPass);
    }

    // The host's first feature and its start event.
    private sealed class Slot
    {
        public PostProcessFeature? Instance;
        public Action? Start;
    }
}
