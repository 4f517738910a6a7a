/*
 * Names the Prefs entries through which the settings survive a restart; setters write under these
 * constants and StoredValue reads under them. The strings are a storage format: changing one makes
 * the old entry look absent, so the player silently gets the default. Two settings must not share
 * a string, or each would overwrite the other.
 */
namespace Client.CustomSettings;

/// <summary>Stored-settings keys of the settings model, spelled as the stored data has them.</summary>
public static class SettingsKeys
{
    public const string QualityProfile = "QualityProfile";
    /// <summary>
    /// The spelling is part of the key; correcting it would lose stored draw distances, which would
    /// then read as 0.
    /// </summary>
    public const string DrawDistance = "drawDictsnce";
    public const string QualityInterior = "QualityINTERIOR";
    public const string QualityCharacter = "QualityCHARACTER";
    public const string QualityVehicle = "QualityVEHICLE";
    public const string QualityWater = "QualityWATER";
    public const string Light = "light";
    public const string Shadow = "shadow";
    public const string TextureResolution = "textureRes";
    public const string AntiAliasing = "aaResolution";
    public const string Fps = "FPS";
    public const string HudPosition = "HUDPosition";
    public const string SoundCharacter = "soundCharacter";
    public const string SoundVehicle = "soundVehicle";
    public const string SoundVoice = "soundVoice";
    public const string SoundWeapon = "soundWeapon";
    public const string GeneralVolume = "SAVE_GENERAL_VOLUME";
    /// <summary>
    /// Written only after the driving controls have accepted the scheme.
    /// </summary>
    public const string VehicleInput = "VEHICLEINPUT";
    public const string PostProcess = "postProcess";
    /// <summary>
    /// Holds 1 when collisions are ignored and 0 when they are not, the reverse of what the key
    /// suggests.
    /// </summary>
    public const string DetectCollision = "DETECT_COLLISION";
    public const string DetailingEnvironment = "SAVE_DETAILNG_ENVIRONMENT";
    public const string FovLevel = "SAVE_FOV_LEVEL";
    public const string MoveCameraSensitive = "SAVE_MOVE_CAMERA_SENSITIVE";
    public const string MoveAimSensitive = "SAVE_MOVE_AIM_SENSITIVE";
    public const string AnisotropicTexture = "SAVE_ANISOTROPIC_TEXTURE";
    public const string AdaptivePerformanceLevel = "SAVE_ADAPTIVE_PERFORMANCE_LEVEL";
    /// <summary>
    /// Holds degrees Celsius as a float, such as 41, not the selector position 3.
    /// </summary>
    public const string AdaptivePerformanceTemperature = "SAVE_ADAPTIVE_PERFORMANCE_TEMPERATURE_LEVEL";
    public const string GraphicApi = "SAVE_GRAPHIC_API";
    public const string MapQuality = "SAVE_MAP_QUALITY_LEVEL";
    public const string VehicleReflection = "SAVE_VEHICLE_REFLECTION";
    public const string ShadowUnderVehicle = "SAVE_SHADOW_UNDER_VEHICLE";
    public const string EffectsVehicleLights = "SAVE_EFFECTS_VEHICLE_LIGHTS";
    public const string BlurInMenu = "SAVE_BLUR_IN_MENU";
    public const string RemoteVehicleVisuals = "SAVE_REMOTE_VEHICLE_VISUALS";
    public const string TypeKeyboard = "SAVE_TYPE_KEYBOARD";

    /// <summary>File in the data folder holding the graphics driver choice, "true" or "false".</summary>
    public const string GraphicApiFile = "gApi.txt";
}
