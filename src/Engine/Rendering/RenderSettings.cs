namespace Engine.Rendering;

/// <summary>Fog model of the scene, with the values the game's data uses.</summary>
public enum FogMode
{
    Linear = 1,
    Exponential = 2,
    ExponentialSquared = 3,
}

/// <summary>How ambient light reaches surfaces: one colour, or three by the way a surface faces.</summary>
public enum AmbientMode
{
    Flat = 0,

    /// <summary>Sky colour from above, equator colour at the horizon, ground colour from below.</summary>
    Trilight = 1,
}

/// <summary>
/// Quality knobs that the game sets and the renderer honours: shadows, anti-aliasing, resolution scaling, level of
/// detail, vertical sync, fog, textures and the depth/opaque textures. Every change of value raises
/// <see cref="Changed"/> with the property's name. Frame rate and physics step stay on <see cref="Time"/>.
/// </summary>
public static class RenderSettings
{
    private static State S => HostState<State>.Current;

    /// <summary>Raised on the setting thread with the name of the property that changed.</summary>
    public static event Action<string>? Changed { add => S.Changed += value; remove => S.Changed -= value; }

    public static float ShadowDistance { get => S.ShadowDistance; set => Set(ref S.ShadowDistance, value); }

    public static int ShadowCascades { get => S.ShadowCascades; set => Set(ref S.ShadowCascades, value); }

    /// <summary>Multisample anti-aliasing samples per pixel; 0 or 1 means none.</summary>
    public static int MsaaSamples { get => S.MsaaSamples; set => Set(ref S.MsaaSamples, value); }

    /// <summary>Resolution of the 3D view relative to the window.</summary>
    public static float RenderScale { get => S.RenderScale; set => Set(ref S.RenderScale, value); }

    /// <summary>Resolution scale chosen from the screen density (the screen zoom level).</summary>
    public static float ResolutionScalingFixedDpiFactor
    {
        get => S.ResolutionScalingFixedDpiFactor;
        set => Set(ref S.ResolutionScalingFixedDpiFactor, value);
    }

    public static bool Hdr { get => S.Hdr; set => Set(ref S.Hdr, value); }

    public static bool DepthTexture { get => S.DepthTexture; set => Set(ref S.DepthTexture, value); }

    public static bool OpaqueTexture { get => S.OpaqueTexture; set => Set(ref S.OpaqueTexture, value); }

    /// <summary>Scale of the level-of-detail switch distances.</summary>
    public static float LodBias { get => S.LodBias; set => Set(ref S.LodBias, value); }

    /// <summary>0: no vertical sync; 1: every vertical blank.</summary>
    public static int VSyncCount { get => S.VSyncCount; set => Set(ref S.VSyncCount, value); }

    public static bool Fog { get => S.Fog; set => Set(ref S.Fog, value); }

    public static FogMode FogMode { get => S.FogMode; set => Set(ref S.FogMode, value); }

    public static float FogStartDistance { get => S.FogStartDistance; set => Set(ref S.FogStartDistance, value); }

    public static float FogEndDistance { get => S.FogEndDistance; set => Set(ref S.FogEndDistance, value); }

    /// <summary>Mipmap levels dropped from every texture: 0 is full resolution.</summary>
    public static int MasterTextureLimit { get => S.MasterTextureLimit; set => Set(ref S.MasterTextureLimit, value); }

    /// <summary>0 off, 1 per texture, 2 forced on.</summary>
    public static int AnisotropicFiltering { get => S.AnisotropicFiltering; set => Set(ref S.AnisotropicFiltering, value); }

    /// <summary>Density of exponential fog.</summary>
    public static float FogDensity { get => S.FogDensity; set => Set(ref S.FogDensity, value); }

    public static Color FogColor { get => S.FogColor; set => Set(ref S.FogColor, value); }

    /// <summary>Light that reaches every surface, whatever the sun does; with three colours, the sky's.</summary>
    public static Color AmbientLight { get => S.AmbientLight; set => Set(ref S.AmbientLight, value); }

    public static AmbientMode AmbientMode { get => S.AmbientMode; set => Set(ref S.AmbientMode, value); }

    /// <summary>The ambient colour from above (the same value as <see cref="AmbientLight"/>).</summary>
    public static Color AmbientSkyColor { get => S.AmbientLight; set => Set(ref S.AmbientLight, value, nameof(AmbientLight)); }

    /// <summary>The ambient colour at the horizon, with <see cref="AmbientMode.Trilight"/>.</summary>
    public static Color AmbientEquatorColor { get => S.AmbientEquatorColor; set => Set(ref S.AmbientEquatorColor, value); }

    /// <summary>The ambient colour from below, with <see cref="AmbientMode.Trilight"/>.</summary>
    public static Color AmbientGroundColor { get => S.AmbientGroundColor; set => Set(ref S.AmbientGroundColor, value); }

    /// <summary>The sky: cameras that clear to the sky draw it (its "_SkyTint" above, its "_HorizonColor" below) instead of their colour.</summary>
    public static Material? Skybox { get => S.Skybox; set => Set(ref S.Skybox, value); }

    /// <summary>The environment's reflection for surfaces that no reflection probe serves.</summary>
    public static Cubemap? CustomReflection { get => S.CustomReflection; set => Set(ref S.CustomReflection, value); }

    /// <summary>Size of the sun's shadow map in texels.</summary>
    public static int ShadowResolution { get => S.ShadowResolution; set => Set(ref S.ShadowResolution, Math.Clamp(value, 256, 8192)); }

    /// <summary>The most detailed level that level-of-detail groups may show (0 allows all).</summary>
    public static int MaximumLodLevel { get => S.MaximumLodLevel; set => Set(ref S.MaximumLodLevel, Math.Clamp(value, 0, 2)); }

    private static void Set<T>(ref T field, T value, [System.Runtime.CompilerServices.CallerMemberName] string name = "")
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        S.Changed?.Invoke(name);
    }

    // What one host holds; a new host starts from a new one.
    private sealed class State
    {
        public float ShadowDistance = 200f;
        public int ShadowCascades = 4;
        public int MsaaSamples;
        public float RenderScale = 1f;
        public float ResolutionScalingFixedDpiFactor = 1f;
        public bool Hdr;
        public bool DepthTexture;
        public bool OpaqueTexture;
        public float LodBias = 1f;
        public int VSyncCount;
        public bool Fog;
        public FogMode FogMode = FogMode.Linear;
        public float FogStartDistance;
        public float FogEndDistance = 300f;
        public int MasterTextureLimit;
        public int AnisotropicFiltering;
        public float FogDensity = 0.01f;
        public Color FogColor = new(0.62f, 0.68f, 0.75f);
        public Color AmbientLight = new(0.36f, 0.38f, 0.42f);
        public AmbientMode AmbientMode;
        public Color AmbientEquatorColor = new(0.36f, 0.38f, 0.42f);
        public Color AmbientGroundColor = new(0.2f, 0.2f, 0.2f);
        public Material? Skybox;
        public Cubemap? CustomReflection;
        public int ShadowResolution = 1024;
        public int MaximumLodLevel;
        public Action<string>? Changed;
    }
}
