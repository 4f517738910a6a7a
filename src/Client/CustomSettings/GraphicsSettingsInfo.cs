using Engine;
using Engine.Rendering;

namespace Client.CustomSettings;

/// <summary>
/// Read-only view of the render state for the settings information page; every value is read live when asked.
/// </summary>
public sealed class GraphicsSettingsInfo(SettingsHandler? settings)
{
    /// <summary>The settings model the page was opened with.</summary>
    public SettingsHandler? Settings { get; } = settings;

    public int MsaaSampleCount => RenderSettings.MsaaSamples;

    public (int Width, int Height) ScreenResolution => (Screen.Width, Screen.Height);

    public bool Hdr => RenderSettings.Hdr;

    public float ShadowDistance => RenderSettings.ShadowDistance;

    public float ShadowCascadeCount => RenderSettings.ShadowCascades;

    public FogMode FogMode => RenderSettings.FogMode;

    public float FogEndDistance => RenderSettings.FogEndDistance;

    public float FogStartDistance => RenderSettings.FogStartDistance;

    /// <summary>Far clip plane of the local player's virtual camera; -1 when there is no such camera.</summary>
    public float LocalCameraFarClip => SettingsHandler.World.TryGetLocalCameraFarClip(out var farClip) ? farClip : -1f;

    public int MasterTextureLimit => RenderSettings.MasterTextureLimit;

    public int VSyncCount => RenderSettings.VSyncCount;

    public int AnisotropicFiltering => RenderSettings.AnisotropicFiltering;

    public float FixedDeltaTime => Time.FixedDeltaTime;

    public int TargetFrameRate => Time.TargetFrameRate;

    public float RenderScale => RenderSettings.RenderScale;

    public bool DepthTextureRequired => RenderSettings.DepthTexture;

    public bool OpaqueTextureRequired => RenderSettings.OpaqueTexture;

    /// <summary>Post-processing as the game asked for it (the desktop renderer has no post-processing stack).</summary>
    public bool PostProcessEnabled => Settings?.enabledPostProcess ?? false;

    /// <summary>Whether the main camera draws with multisampling.</summary>
    public bool CameraAntiAliasing => Camera.Main != null && RenderSettings.MsaaSamples > 0;

    /// <summary>Field of view of the main camera in degrees; -1 when there is none.</summary>
    public float CameraFieldOfView => Camera.Main?.FieldOfView ?? -1f;
}
