namespace Engine.Rendering;

/// <summary>Fog model of the scene, with the values the game's data uses.</summary>
public enum FogMode
{
    Linear = 1,
    Exponential = 2,
    ExponentialSquared = 3,
}

/// <summary>
/// Quality knobs that the game sets and the renderer honours: shadows, anti-aliasing, resolution scaling, level of
/// detail, vertical sync, fog, textures and the depth/opaque textures. Every change of value raises
/// <see cref="Changed"/> with the property's name. Frame rate and physics step stay on <see cref="Time"/>.
/// </summary>
public static class RenderSettings
{
    private static float _shadowDistance = 200f;
    private static int _shadowCascades = 4;
    private static int _msaaSamples;
    private static float _renderScale = 1f;
    private static float _resolutionScalingFixedDpiFactor = 1f;
    private static bool _hdr;
    private static bool _depthTexture;
    private static bool _opaqueTexture;
    private static float _lodBias = 1f;
    private static int _vSyncCount;
    private static bool _fog;
    private static FogMode _fogMode = FogMode.Linear;
    private static float _fogStartDistance;
    private static float _fogEndDistance = 300f;
    private static int _masterTextureLimit;
    private static int _anisotropicFiltering;
    private static float _fogDensity = 0.01f;
    private static Color _fogColor = new(0.62f, 0.68f, 0.75f);
    private static Color _ambientLight = new(0.36f, 0.38f, 0.42f);
    private static int _shadowResolution = 1024;
    private static int _maximumLodLevel;

    /// <summary>Raised on the setting thread with the name of the property that changed.</summary>
    public static event Action<string>? Changed;

    public static float ShadowDistance { get => _shadowDistance; set => Set(ref _shadowDistance, value); }

    public static int ShadowCascades { get => _shadowCascades; set => Set(ref _shadowCascades, value); }

    /// <summary>Multisample anti-aliasing samples per pixel; 0 or 1 means none.</summary>
    public static int MsaaSamples { get => _msaaSamples; set => Set(ref _msaaSamples, value); }

    /// <summary>Resolution of the 3D view relative to the window.</summary>
    public static float RenderScale { get => _renderScale; set => Set(ref _renderScale, value); }

    /// <summary>Resolution scale chosen from the screen density (the screen zoom level).</summary>
    public static float ResolutionScalingFixedDpiFactor
    {
        get => _resolutionScalingFixedDpiFactor;
        set => Set(ref _resolutionScalingFixedDpiFactor, value);
    }

    public static bool Hdr { get => _hdr; set => Set(ref _hdr, value); }

    public static bool DepthTexture { get => _depthTexture; set => Set(ref _depthTexture, value); }

    public static bool OpaqueTexture { get => _opaqueTexture; set => Set(ref _opaqueTexture, value); }

    /// <summary>Scale of the level-of-detail switch distances.</summary>
    public static float LodBias { get => _lodBias; set => Set(ref _lodBias, value); }

    /// <summary>0: no vertical sync; 1: every vertical blank.</summary>
    public static int VSyncCount { get => _vSyncCount; set => Set(ref _vSyncCount, value); }

    public static bool Fog { get => _fog; set => Set(ref _fog, value); }

    public static FogMode FogMode { get => _fogMode; set => Set(ref _fogMode, value); }

    public static float FogStartDistance { get => _fogStartDistance; set => Set(ref _fogStartDistance, value); }

    public static float FogEndDistance { get => _fogEndDistance; set => Set(ref _fogEndDistance, value); }

    /// <summary>Mipmap levels dropped from every texture: 0 is full resolution.</summary>
    public static int MasterTextureLimit { get => _masterTextureLimit; set => Set(ref _masterTextureLimit, value); }

    /// <summary>0 off, 1 per texture, 2 forced on.</summary>
    public static int AnisotropicFiltering { get => _anisotropicFiltering; set => Set(ref _anisotropicFiltering, value); }

    /// <summary>Density of exponential fog.</summary>
    public static float FogDensity { get => _fogDensity; set => Set(ref _fogDensity, value); }

    public static Color FogColor { get => _fogColor; set => Set(ref _fogColor, value); }

    /// <summary>Light that reaches every surface, whatever the sun does.</summary>
    public static Color AmbientLight { get => _ambientLight; set => Set(ref _ambientLight, value); }

    /// <summary>Size of the sun's shadow map in texels.</summary>
    public static int ShadowResolution { get => _shadowResolution; set => Set(ref _shadowResolution, Math.Clamp(value, 256, 8192)); }

    /// <summary>The most detailed level that level-of-detail groups may show (0 allows all).</summary>
    public static int MaximumLodLevel { get => _maximumLodLevel; set => Set(ref _maximumLodLevel, Math.Clamp(value, 0, 2)); }

    private static void Set<T>(ref T field, T value, [System.Runtime.CompilerServices.CallerMemberName] string name = "")
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Changed?.Invoke(name);
    }
}
