namespace Client.CustomSettings;

// The stored integers of the settings: every enumeration below is written to the stored settings as its value.

/// <summary>Quality profile and draw-distance level.</summary>
public enum QualityLevel
{
    Low = 0,
    Normal = 1,
    Good = 2,
    Super = 3,
    Ultra = 4,
    Custom = 5,
}

public enum AntiAliasingLevel
{
    Disable = 0,
    X2 = 1,
    X4 = 2,
    X8 = 3,
}

public enum FpsLevel
{
    Low = 0,
    High = 1,
}

/// <summary>Master texture limit: 0 is full resolution.</summary>
public enum TextureResolutionLevel
{
    Ultra = 0,
    Super = 1,
    Good = 2,
    Low = 3,
}

public enum MapQualityLevel
{
    Low = 0,
    High = 1,
}

public enum EnvironmentDetailLevel
{
    Default = 0,
    None = 0,
    High = 1,
    Super = 2,
    Extreme = 3,
}

public enum WaterQualityLevel
{
    Low = 0,
    Super = 1,
}

public enum InteriorQualityLevel
{
    Low = 0,
    Normal = 1,
    Super = 2,
}

public enum VehicleQualityLevel
{
    Low = 0,
    Good = 1,
    Super = 2,
}

public enum CharacterQualityLevel
{
    Low = 0,
    Super = 1,
}

public enum ShadowQualityLevel
{
    Disable = 0,
    Low = 1,
    Good = 2,
    Super = 3,
}

public enum LodStep
{
    LOD0 = 0,
    LOD1 = 1,
    LOD2 = 2,
}

/// <summary>On/off choices of a profile: map lights, headlight effects, shadow under vehicles, reflections, post-processing, depth texture, menu blur.</summary>
public enum SwitchLevel
{
    Disable = 0,
    Enable = 1,
}
