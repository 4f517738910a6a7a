namespace Client.CustomSettings;

public sealed partial class SettingsHandler
{
    /// <summary>Per load-sphere entry of the draw-distance record: sphere key, radius, low-frame-rate radius.</summary>
    public static event Action<int, int, int>? OnChangeDrawDistanceByRadius;

    /// <summary>The draw-distance level after it was applied.</summary>
    public static event Action<int>? OnChangeDrawDistance;

    public static event Action? OnChangeCameraCulling;

    public static event Action<int>? ChangeQualityMaterialInterior;

    public static event Action<int>? ChangeMaterialCharacter;

    public static event Action<int>? ChangeMaterialVehicleLocal;

    public static event Action<int>? OnChangeQualityWater;

    public static event Action<bool>? OnChangePostProcess;

    public static event Action<bool>? OnIgnoreCollisionToggle;

    public static event Action? OnChangeLightSettings;

    public static event Action? OnChangeShadowQuality;

    public static event Action? OnChangeDetailingEnvironment;

    /// <summary>Field of view in degrees (45, 60, or 0 for a level that is neither).</summary>
    public static event Action<float>? OnChangeFov;

    public static event Action<float>? OnChangeVoiceVolume;

    public static event Action<float>? OnChangeWeaponVolume;

    public static event Action<float>? OnChangeCharacterVolume;

    public static event Action<float>? OnChangeMoveCameraSensitive;

    public static event Action<float>? OnChangeAimSensitive;

    public static event Action<int>? OnChangeVehicleReflectionLevel;

    public static event Action<int>? OnChangeShadowUnderVehicle;

    public static event Action<bool>? OnChangeVehicleLightsEffects;

    public static event Action<bool>? OnChangeRemoteVehicleVisuals;

    public static event Action? OnChangeKeyboardType;
}
