using System.Text.Json.Serialization;

namespace Client.CustomSettings;

/// <summary>Every graphics choice of one quality profile.</summary>
public sealed class SettingsProfile
{
    public QualityLevel level;
    public AntiAliasingLevel antialiasing;
    public FpsLevel countFps;
    public TextureResolutionLevel resolutionTextures;

    /// <summary>Anisotropic filtering mode: 0 off, 1 on, 2 forced on.</summary>
    public int anisotropicTextures;

    /// <summary>Draw-distance level of the record in <see cref="distances"/>, as stored in the asset.</summary>
    [JsonPropertyName("distances")]
    public int distancesLevel;

    /// <summary>Shadow level of the record in <see cref="shadowQuality"/>, as stored in the asset.</summary>
    [JsonPropertyName("shadowQuality")]
    public int shadowQualityLevel;

    public MapQualityLevel mapQualityMaterial;
    public EnvironmentDetailLevel environmentQuality;
    public SwitchLevel environmentLights;
    public WaterQualityLevel qualityWater;
    public InteriorQualityLevel qualityInterior;
    public VehicleQualityLevel qualityVehicle;
    public SwitchLevel headlightsEffect;
    public SwitchLevel shadowUnderVehicle;
    public SwitchLevel realtimeReflection;
    public CharacterQualityLevel qualityCharacter;
    public SwitchLevel postProcess;
    public SwitchLevel depthTextures;
    public SwitchLevel blurInMenu;

    /// <summary>The draw-distance record of this profile; resolved when the asset loads.</summary>
    [JsonIgnore]
    public ProfileDistances? distances;

    /// <summary>The shadow record of this profile; resolved when the asset loads.</summary>
    [JsonIgnore]
    public ProfileShadowDistance? shadowQuality;
}

/// <summary>Fog, level-of-detail, load-sphere and camera-culling values of one draw-distance level.</summary>
public sealed class ProfileDistances
{
    public QualityLevel distanceLevel;
    public Engine.Rendering.FogMode FogMode = Engine.Rendering.FogMode.Linear;
    public float distanceFogEnd;
    public float distanceFogStart;

    /// <summary>Fog density used when the mode is not linear.</summary>
    public float densityFog;

    public float loadBias = 1f;
    public float loadBiasLowFps = 1f;

    /// <summary>Far clip plane of the player's camera.</summary>
    public float cameraCulling;

    public List<DistanceShowRadius> distanceSpheresRadius = [];
    public List<LodsLevel> lodsLevelCharacter = [];
    public List<LodsLevel> lodsLevelVehicle = [];
}

/// <summary>Radius of the map-object load spheres of one radius class.</summary>
public sealed class DistanceShowRadius
{
    public int radiusInformation;
    public int DistRadius;
    public int LowFpsDistance;
}

/// <summary>Distances at which one level-of-detail step shows and hides.</summary>
public sealed class LodsLevel
{
    public LodStep lodLevel;
    public int distShow;
    public int distHide;
}

/// <summary>Shadow distance and cascades of one shadow level.</summary>
public sealed class ProfileShadowDistance
{
    public ShadowQualityLevel shadowQuality;
    public float shadowDistance;
    public int cascadeCount;
    public bool softShadow;
}
