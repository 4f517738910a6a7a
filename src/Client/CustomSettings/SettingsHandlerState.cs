namespace Client.CustomSettings;

/// <summary>One host's share of the settings model: the running model, the game around it and its events' handlers.</summary>
internal sealed class SettingsHandlerState
{
    public SettingsHandler? Instance;
    public ISettingsWorld World = NoSettingsWorld.Instance;

    public Action<int, int, int>? OnChangeDrawDistanceByRadius;
    public Action<int>? OnChangeDrawDistance;
    public Action? OnChangeCameraCulling;
    public Action<int>? ChangeQualityMaterialInterior;
    public Action<int>? ChangeMaterialCharacter;
    public Action<int>? ChangeMaterialVehicleLocal;
    public Action<int>? OnChangeQualityWater;
    public Action<bool>? OnChangePostProcess;
    public Action<bool>? OnIgnoreCollisionToggle;
    public Action? OnChangeLightSettings;
    public Action? OnChangeShadowQuality;
    public Action? OnChangeDetailingEnvironment;
    public Action<float>? OnChangeFov;
    public Action<float>? OnChangeVoiceVolume;
    public Action<float>? OnChangeWeaponVolume;
    public Action<float>? OnChangeCharacterVolume;
    public Action<float>? OnChangeMoveCameraSensitive;
    public Action<float>? OnChangeAimSensitive;
    public Action<int>? OnChangeVehicleReflectionLevel;
    public Action<int>? OnChangeShadowUnderVehicle;
    public Action<bool>? OnChangeVehicleLightsEffects;
    public Action<bool>? OnChangeRemoteVehicleVisuals;
    public Action? OnChangeKeyboardType;
}
