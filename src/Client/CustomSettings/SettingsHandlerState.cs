/*
 * Keeps the settings model's shared state per host: SettingsHandler reaches it through HostState,
 * and its setters call the handlers stored here. Plain delegates are null while nobody listens, so
 * they are raised with a null check; the HandlerList fields exist from construction and are raised
 * directly.
 */
using Client.core;
namespace Client.CustomSettings;

/// <summary>One host's share of the settings model: the running model, the game around it and its events' handlers.</summary>
internal sealed class SettingsHandlerState
{
    /// <summary>
    /// Set in Awake and cleared in OnDestroy only by the handler it still points to, so a newer one
    /// is not wiped.
    /// </summary>
    public SettingsHandler? Instance;
    /// <summary>
    /// Starts as a placeholder object, not null, because ApplyMobileController calls it without a
    /// null check.
    /// </summary>
    public ISettingsWorld World = NoSettingsWorld.Instance;

    public Action<int, int, int>? OnChangeDrawDistanceByRadius;
    public Action<int>? OnChangeDrawDistance;
    public readonly HandlerList<Action> OnChangeCameraCulling = new();
    public Action<int>? ChangeQualityMaterialInterior;
    public Action<int>? ChangeMaterialCharacter;
    public readonly HandlerList<Action<int>> ChangeMaterialVehicleLocal = new();
    public Action<int>? OnChangeQualityWater;
    public Action<bool>? OnChangePostProcess;
    public readonly HandlerList<Action<bool>> OnIgnoreCollisionToggle = new();
    public Action? OnChangeLightSettings;
    public Action? OnChangeShadowQuality;
    public Action? OnChangeDetailingEnvironment;
    public Action<float>? OnChangeFov;
    public readonly HandlerList<Action<float>> OnChangeVoiceVolume = new();
    public Action<float>? OnChangeWeaponVolume;
    public Action<float>? OnChangeCharacterVolume;
    public Action<float>? OnChangeMoveCameraSensitive;
    public Action<float>? OnChangeAimSensitive;
    public readonly HandlerList<Action<int>> OnChangeVehicleReflectionLevel = new();
    public readonly HandlerList<Action<int>> OnChangeShadowUnderVehicle = new();
    public Action<bool>? OnChangeVehicleLightsEffects;
    // Every car a remote player drives listens (one per player at most).
    public readonly HandlerList<Action<bool>> OnChangeRemoteVehicleVisuals = new(PlayerLimits.MaxPlayers);
    public Action? OnChangeKeyboardType;
}
