using Client.CC_Players;
using Client.G_AuthAndRegistration;
using Client.G_Bootstrap;
using Client.G_Interfaces_Systems;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.CustomSettings;

/// <summary>
/// The newer settings window: pages of choice rows, switches and sliders, each bound to one handler here that
/// forwards to the settings model. The texture limit and the post-processing choice are applied when the view is
/// destroyed.
/// </summary>
public sealed class SettingsView : Component
{
    private readonly AuctionToggleGuard _auctionGuard = new();

    public List<SettingsLeftButton> _leftButtons = new();
    public HorizontalSelectorButtonsWithInfo? _resolutionButtons;
    public HorizontalSelectorButtonsWithInfo? _smoothingButtons;
    public HorizontalSelectorButtonsWithInfo? _frameRateButtons;
    public HorizontalSelectorButtonsWithInfo? _textureResolutionButtons;
    public HorizontalSelectorButtonsWithInfo? _anisotropicFilteringButtons;
    public HorizontalSelectorButtonsWithInfo? _drawDistanceButtons;
    public HorizontalSelectorButtonsWithInfo? _shadowQualityButtons;
    public HorizontalSelectorButtonsWithInfo? _mapQualityButtons;
    public HorizontalSelectorButtonsWithInfo? _environmentDetailButtons;
    public HorizontalSelectorButtonsWithInfo? _waterQualityButtons;
    public HorizontalSelectorButtonsWithInfo? _interiorQualityButtons;
    public HorizontalSelectorButtonsWithInfo? _carQualityButtons;
    public HorizontalSelectorButtonsWithInfo? _cahracterQualityButtons;
    public HorizontalSelectorButtonsWithInfo? _levelFovButtons;
    public HorizontalSelectorButtonsWithInfo? _graphicsDriverButtons;
    public HorizontalSelectorButtonsWithInfo? _adaptivePerformanceButtons;
    public HorizontalButtonsSelector? _vehicleSteeringType;
    public HorizontalButtonsSelector? _typeKeyboard;
    public SettingsToggle? _mapLightToggle;
    public SettingsToggle? _headlightsEffectsToggle;
    public SettingsToggle? _shadowUnderTheCarToggle;
    public SettingsToggle? _realTimeReflectionToggle;
    public SettingsToggle? _remoteVisualEffects;
    public SettingsToggle? _postProcessToggle;
    public SettingsToggle? _depthTextureToggle;
    public SettingsToggle? _blurInMenuToggle;
    public SettingsToggle? _ignoreCollisionToggle;
    public SettingsToggle? _auctionNotifyToggle;
    public Button? _memoryCleaningButton;
    public SliderWithValue? _maximumTemperatureSlider;
    public SliderWithValue? _soundVehicleSlider;
    public SliderWithValue? _soundCharacterSlider;
    public SliderWithValue? _soundVoiceSlider;
    public SliderWithValue? _soundWeaponSlider;
    public SliderWithValue? _generalVolumeSlider;
    public SliderWithValue? _sensitiveAimSlieder;
    public SliderWithValue? _sensetiveCameraSlider;
    public SettingsHandler? settingsHandler;
    public LocalPlayer? localPlayer;
    public SceneObject? adaptivePerformanceMaxTemperatureBatteryPanel;

    /// <summary>Game seconds of the last accepted auction toggle; null before the first.</summary>
    public float? LastAuctionToggle => _auctionGuard.LastAccepted;

    private SettingsHandler Model => settingsHandler ??= SettingsHandler.Instance
        ?? throw new InvalidOperationException("the settings view needs the settings model");

    protected override void Awake()
    {
        settingsHandler = SettingsHandler.Instance;
        localPlayer = Settings.FindLocalPlayer?.Invoke();
        if (settingsHandler == null)
        {
            Log.Error("[SettingsView] there is no settings model; the view shows nothing");
            return;
        }
        UpdateData();
    }

    protected override void OnEnable()
    {
        DepthTextureSetting.VehicleLightsEffectsDisabled += OnVehicleLightsEffectsDisabled;
        DepthTextureSetting.ShadowUnderVehicleDisabled += OnShadowUnderVehicleDisabled;
        DepthTextureSetting.DepthTextureEnabled += OnDepthTextureEnabled;
    }

    protected override void OnDisable()
    {
        DepthTextureSetting.VehicleLightsEffectsDisabled -= OnVehicleLightsEffectsDisabled;
        DepthTextureSetting.ShadowUnderVehicleDisabled -= OnShadowUnderVehicleDisabled;
        DepthTextureSetting.DepthTextureEnabled -= OnDepthTextureEnabled;
    }

    protected override void OnDestroy()
    {
        if (SettingsHandler.Instance is not { } model)
            return;
        model.SetResolutionTexturesSize(model.qualityTextureResolution);
        model.ChangeDataPostProcess(model.enabledPostProcess);
    }

    public void SetDpi(int level) => DpiLevelSetting.SetLevel(level);

    public void ChangeAASize(int level) => Model.ChangeAASize(level);

    public void ChangeFPS(int level) => Model.ChangeFPS(level);

    public void SetAnisotropicTexture(int mode) => Model.SetAnisotropicFiltering(mode);

    public void ChangeDrawDistance(int level) => Model.ChangeDrawDistance(level);

    public void ChangeShadowQuality(int level) => Model.ChangeShadowQuality(level);

    public void SetMapQuality(int level) => Model.SetMapQuality(level);

    public void SetLevelDetailingEnvironment(int level) => Model.SetLevelDetailingEnvironment(level);

    public void ChangeLightSetting(bool enabled) => Model.ChangeLightSetting(enabled);

    public void ChangeQualityWater(int level) => Model.ChangeQualityWater(level);

    public void ChangeQualityInterior(int level) => Model.ChangeQualityInterior(level);

    public void ToggleVehicleLightsEffect(bool enabled) => Model.SetVehicleLightsEffectsEnabled(enabled);

    public void SetShadowUnderVehicle(int level) => Model.SetShadowUnderVehicle(level);

    public void SetVehicleReflectionLevel(int level) => Model.SetVehicleReflectionLevel(level);

    public void ToggleIgnoreCollision(bool ignore) => Model.ApplyIgnoreCollision(ignore);

    public void ToggleBlurInMenu(bool enabled) => Model.SetBlurInMenuEnabled(enabled);

    public void ChangeTexturesResolutions(int position) =>
        Model.SetPendingTextureResolution(SettingsHandler.GetTextureResolution(position));

    public void ChangeQualityVehicle(int level) => Model.ChangeQualityVehicle(level, SettingsWindowHooks.LocalPlayerInGameplay);

    public void ChangeQualityCharacter(int level)
    {
        SettingsWindowHooks.NoticeCharacterReboot(level);
        Model.ChangeQualityCharacter(level, SettingsWindowHooks.LocalPlayerInGameplay);
    }

    public void SetVehicleVisualRemote(bool enabled) => Model.SetRemoteVehicleVisuals(enabled);

    public void ChangeFov(int level) => Model.SetFov(level);

    public void SetTypeKeyboard(int type) => Model.ChangeTypeKeyboard(type);

    public void SetGraphicApi(int level)
    {
        Model.SwitchGraphicApi(level);
        SettingsWindowHooks.Notify(1, 3f, TextId.RequareReloadApp);
    }

    public void TogglePostProcess(bool enabled) => Model.SetPendingPostProcess(enabled);

    public void ToggleDepthTexture(bool enabled) => Model.SetDepthTextureEnabled(enabled);

    public void ChangeLevelAdaptivePerformance(int level)
    {
        Model.SetAdaptivePerformance(level);
        adaptivePerformanceMaxTemperatureBatteryPanel?.SetActive(level != 0);
    }

    public void ChangeMaximumBatteryTemperatureAdaptivePerformance(float degrees) =>
        Model.SetMaximumTemperatureForAdaptivePerformance(degrees);

    public void ChangeSoundVolumeCharacter(float value) => Model.ChangeVolumeCharacter(value / 100f);

    public void ChangeVolumeVehicle(float value) => Model.ChangeVehicleVolume(value / 100f);

    public void ChangeVolumeWeapon(float value) => Model.ChangeWeaponVolume(value / 100f);

    public void ChangeVolumeVoice(float value) => Model.ChangeVoiceVolume(value / 100f);

    /// <summary>The general volume, then each of the four volume sliders moved to it through its own handler.</summary>
    public void ChangeGeneralVolume(float value)
    {
        Model.ChangeGeneralVolume(value / 100f);
        _soundVehicleSlider?.UpdateTextValueWithNotify(value);
        _soundCharacterSlider?.UpdateTextValueWithNotify(value);
        _soundVoiceSlider?.UpdateTextValueWithNotify(value);
        _soundWeaponSlider?.UpdateTextValueWithNotify(value);
    }

    public void SetMobileController(int scheme)
    {
        Model.SetVehicleInputIndex(scheme);
        Model.ApplyMobileController(scheme);
    }

    public void SetCameraSensitive(float value) => Model.SetMoveCameraSensitive(value / 100f);

    public void SetAimSensitive(float value) => Model.SetAimSensitive(value / 100f);

    public void ToggleAuctionNotifications(bool enabled)
    {
        if (!_auctionGuard.TryAccept(Time.GameTime))
        {
            _auctionNotifyToggle?.UpdateState(!enabled);
            return;
        }
        Model.useNotificationAuction = enabled;
        SettingsWindowHooks.SendAuctionNotify(enabled);
    }

    public void SpawnChangeCollect() => SettingsWindowHooks.OpenSpawnChangeDialog();

    public void OpenPrivacyPolicy()
    {
        var address = ServerEndpointConfig.PrivacyPolicyLink;
        if (!BrowserLink.Open(address))
            Log.Warning($"[SettingsView] the privacy policy ({address}) was not opened");
    }

    public void GCCollect() => SettingsWindowHooks.CollectGarbage();

    public void ChangeProfileSettings(int level)
    {
        Model.ChangeProfileSettings(level, apply: true);
        Prefs.SetInt(SettingsKeys.QualityProfile, level);
        UpdateData();
    }

    public void ChangeProfileToCustom() => Model.ChangeProfileSettings(SettingsHandler.IndexCustomProfile, apply: false);

    /// <summary>Account deletion belongs to the settings model, which cannot do it yet: said so, nothing deleted.</summary>
    public void DeleteAccount() =>
        Log.Error("[SettingsView] account deletion is not available in this build; nothing was deleted");

    /// <summary>Sets every control from the model without running handlers.</summary>
    public void UpdateData()
    {
        var m = Model;
        _resolutionButtons?.SetDefaultValue((int)DpiLevelSetting.Level);
        _smoothingButtons?.SetDefaultValue(m.qualityAntiAliasing);
        _frameRateButtons?.SetDefaultValue(m.qualityFPS);
        _textureResolutionButtons?.SetDefaultValue(SettingsHandler.GetTextureResolution(m.qualityTextureResolution));
        _anisotropicFilteringButtons?.SetDefaultValue(m.anisotropicTexture);
        _drawDistanceButtons?.SetDefaultValue(m.drawDistance);
        _shadowQualityButtons?.SetDefaultValue(m.qualityShadow);
        _mapQualityButtons?.SetDefaultValue(m.mapQuality);
        _environmentDetailButtons?.SetDefaultValue(m.qualityEnvironment);
        _mapLightToggle?.UpdateState(m.lightEnabled);
        _waterQualityButtons?.SetDefaultValue(m.qualityWater);
        _interiorQualityButtons?.SetDefaultValue(m.qualityInterior);
        _carQualityButtons?.SetDefaultValue(m.qualityVehicle);
        _headlightsEffectsToggle?.UpdateState(m.effectsVehicleLightsEnabled);
        _shadowUnderTheCarToggle?.UpdateState(m.shadowUnderVehicle == 1);
        _realTimeReflectionToggle?.UpdateState(m.vehicleReflectionLevel == 1);
        _remoteVisualEffects?.UpdateState(m.remoteVehicleVisualEffects);
        _cahracterQualityButtons?.SetDefaultValue(m.qualityCharacter);
        _levelFovButtons?.SetDefaultValue(m.fovLevel);
        _graphicsDriverButtons?.SetDefaultValue(m.graphicApiLevel);
        _postProcessToggle?.UpdateState(m.enabledPostProcess);
        _depthTextureToggle?.UpdateState(m.depthTextureController.IsEnabled);
        _blurInMenuToggle?.UpdateState(m.blurInMenuEnabled);
        _adaptivePerformanceButtons?.SetDefaultValue(m.adaptivePerformanceLevel);
        adaptivePerformanceMaxTemperatureBatteryPanel?.SetActive(m.adaptivePerformanceLevel != 0);
        _maximumTemperatureSlider?.UpdateTextValue(m.adaptivePerformanceMaxBatteryTemperature);
        _soundVehicleSlider?.UpdateTextValue(m.vehicleVolume * 100f);
        _soundCharacterSlider?.UpdateTextValue(m.characterVolume * 100f);
        _soundVoiceSlider?.UpdateTextValue(m.voiceVolume * 100f);
        _soundWeaponSlider?.UpdateTextValue(m.weaponVolume * 100f);
        _generalVolumeSlider?.UpdateTextValue(m.generalVolume * 100f);
        _vehicleSteeringType?.SetDefaultValue(m.indexVehicleInput);
        _ignoreCollisionToggle?.UpdateState(m.ignoreDetectCollision);
        _sensitiveAimSlieder?.UpdateTextValue(m.moveAimSensitive * 100f);
        _sensetiveCameraSlider?.UpdateTextValue(m.moveCameraSensitive * 100f);
        _typeKeyboard?.SetDefaultValue(m.typeKeyboard);
    }

    private void OnVehicleLightsEffectsDisabled() => _headlightsEffectsToggle?.UpdateState(Model.effectsVehicleLightsEnabled);

    private void OnShadowUnderVehicleDisabled() => _shadowUnderTheCarToggle?.UpdateState(Model.shadowUnderVehicle == 1);

    private void OnDepthTextureEnabled() => _depthTextureToggle?.UpdateState(Model.depthTextureController.IsEnabled);
}
