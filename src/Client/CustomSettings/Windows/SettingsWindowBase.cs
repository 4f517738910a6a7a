/*
 * Carries values from the controls of a settings window to the settings model, scaling slider
 * values on the way, and leaves drawing to the deriving window. BindModel takes the model and the
 * local player, then calls ShowModel so the window fills its controls; handlers reach the model
 * through Model, which can fetch it late. OnEnable ties three depth-texture events to abstract
 * handlers. An auction toggle must first pass a guard held per window, and a refused one is undone
 * through ShowAuctionNotify.
 */
using Client.localisation;
using Client.N_Network;
using Engine;

namespace Client.CustomSettings;

/// <summary>
/// What both settings windows share: the model they forward to, the handlers that forward alike, the auction
/// toggle guard and the depth-texture notices that refresh a control.
/// </summary>
public abstract class SettingsWindowBase : Component
{
    private readonly AuctionToggleGuard _auctionGuard = new();
    private readonly string _tag;
    private readonly string _noun;

    public INetworkLocalPlayer? localPlayer;
    public SettingsHandler? settingsHandler;
    public SceneObject? adaptivePerformanceMaxTemperatureBatteryPanel;

    /// <summary>
    /// The tag is the bracketed prefix of log lines; the noun names the window inside messages, as
    /// in "the settings {noun} needs the settings model".
    /// </summary>
    protected SettingsWindowBase(string tag, string noun)
    {
        _tag = tag;
        _noun = noun;
    }

    /// <summary>Game seconds of the last accepted auction toggle; null before the first.</summary>
    public float? LastAuctionToggle => _auctionGuard.LastAccepted;

    /// <summary>
    /// Reads the shared instance only while the field is null and keeps what it finds, so a handler
    /// can work before BindModel has run; with no instance it throws.
    /// </summary>
    protected SettingsHandler Model => settingsHandler ??= SettingsHandler.Instance
        ?? throw new InvalidOperationException($"the settings {_noun} needs the settings model");

    protected override void OnEnable()
    {
        // Both lambdas name the same method, so the removal matches the subscription; the events
        // belong to the type and not to this window.
        Listen(() => DepthTextureSetting.VehicleLightsEffectsDisabled += OnVehicleLightsEffectsDisabled,
            () => DepthTextureSetting.VehicleLightsEffectsDisabled -= OnVehicleLightsEffectsDisabled);
        Listen(() => DepthTextureSetting.ShadowUnderVehicleDisabled += OnShadowUnderVehicleDisabled,
            () => DepthTextureSetting.ShadowUnderVehicleDisabled -= OnShadowUnderVehicleDisabled);
        Listen(() => DepthTextureSetting.DepthTextureEnabled += OnDepthTextureEnabled,
            () => DepthTextureSetting.DepthTextureEnabled -= OnDepthTextureEnabled);
    }

    /// <summary>Takes the model and the local player, then shows the model; without a model it says so.</summary>
    protected void BindModel()
    {
        // Overwrites the field even with null, so a model kept from earlier is dropped and Model
        // looks again on its next use.
        settingsHandler = SettingsHandler.Instance;
        localPlayer = Settings.FindLocalPlayer?.Invoke();
        if (settingsHandler == null)
        {
            Log.Error($"[{_tag}] there is no settings model; the {_noun} shows nothing");
            return;
        }
        ShowModel();
    }

    /// <summary>Sets every control from the model.</summary>
    protected abstract void ShowModel();

    /// <summary>Puts the auction switch back when a toggle came too soon.</summary>
    protected abstract void ShowAuctionNotify(bool enabled);

    protected abstract void OnVehicleLightsEffectsDisabled();

    protected abstract void OnShadowUnderVehicleDisabled();

    protected abstract void OnDepthTextureEnabled();

    public void SetDpi(int level) => DpiLevelSetting.SetLevel(level);

    public void SetAnisotropicTexture(int mode) => Model.SetAnisotropicFiltering(mode);

    public void SetMapQuality(int level) => Model.SetMapQuality(level);

    public void SetLevelDetailingEnvironment(int level) => Model.SetLevelDetailingEnvironment(level);

    public void ChangeLightSetting(bool enabled) => Model.ChangeLightSetting(enabled);

    public void ChangeQualityWater(int level) => Model.ChangeQualityWater(level);

    public void ToggleVehicleLightsEffect(bool enabled) => Model.SetVehicleLightsEffectsEnabled(enabled);

    public void SetShadowUnderVehicle(int level) => Model.SetShadowUnderVehicle(level);

    public void SetVehicleReflectionLevel(int level) => Model.SetVehicleReflectionLevel(level);

    public void ToggleIgnoreCollision(bool ignore) => Model.ApplyIgnoreCollision(ignore);

    public void ChangeFov(int level) => Model.SetFov(level);

    public void SetGraphicApi(int level)
    {
        Model.SwitchGraphicApi(level);
        SettingsWindowHooks.Notify(1, 3f, TextId.RequareReloadApp);
    }

    public void ChangeLevelAdaptivePerformance(int level)
    {
        Model.SetAdaptivePerformance(level);
        // Level 0 means off, so the battery temperature control is hidden with it.
        adaptivePerformanceMaxTemperatureBatteryPanel?.SetActive(level != 0);
    }

    /// <summary>
    /// The model takes a fraction: a slider at 75 passes 0.75.
    /// </summary>
    public void ChangeSoundVolumeCharacter(float value) => Model.ChangeVolumeCharacter(value / 100f);

    public void ChangeVolumeVehicle(float value) => Model.ChangeVehicleVolume(value / 100f);

    public void ChangeVolumeWeapon(float value) => Model.ChangeWeaponVolume(value / 100f);

    public void ChangeVolumeVoice(float value) => Model.ChangeVoiceVolume(value / 100f);

    public void SetMobileController(int scheme)
    {
        Model.SetVehicleInputIndex(scheme);
        Model.ApplyMobileController(scheme);
    }

    public void SetCameraSensitive(float value) => Model.SetMoveCameraSensitive(value / 100f);

    public void SetAimSensitive(float value) => Model.SetAimSensitive(value / 100f);

    /// <summary>
    /// After a toggle accepted at 10.0 s, one at 11.0 s is refused and the switch, which has
    /// already moved, is set back to the opposite value. One at 11.5 s passes, since refusals do
    /// not restart the interval.
    /// </summary>
    public void ToggleAuctionNotifications(bool enabled)
    {
        if (!_auctionGuard.TryAccept(Time.GameTime))
        {
            ShowAuctionNotify(!enabled);
            return;
        }
        // The model is set before sending, so the choice holds locally even when no connection
        // exists and the request is only logged.
        Model.useNotificationAuction = enabled;
        SettingsWindowHooks.SendAuctionNotify(enabled);
    }

    public void SpawnChangeCollect() => SettingsWindowHooks.OpenSpawnChangeDialog();

    public void GCCollect() => SettingsWindowHooks.CollectGarbage();

    public void ChangeProfileSettings(int level)
    {
        Model.ChangeProfileSettings(level, apply: true);
        Prefs.SetInt(SettingsKeys.QualityProfile, level);
        // A profile can change many settings at once, so the controls are read again from the
        // model.
        ShowModel();
    }

    /// <summary>
    /// Passes apply: false and, unlike ChangeProfileSettings, neither writes the profile preference
    /// here nor redraws the controls.
    /// </summary>
    public void ChangeProfileToCustom() => Model.ChangeProfileSettings(SettingsHandler.IndexCustomProfile, apply: false);
}
