using Client.CC_Players;
using Client.G_Bootstrap;
using Client.G_Interfaces_Systems;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.CustomSettings;

/// <summary>
/// The older settings window: one panel of selectors, toggles and sliders, each bound to one handler here that
/// forwards to the settings model. The texture limit chosen here is applied when the window closes.
/// </summary>
public sealed class Settings : Component
{
    private readonly AuctionToggleGuard _auctionGuard = new();

    public LocalPlayer? localPlayer;
    public SettingsHandler? settingsHandler;

    public HorizontalSelector? HorizontalSelectorTexturesResolutions;
    public HorizontalSelector? HorizontalSelectorAA;
    public Toggle? toggleLightning;
    public HorizontalSelector? drawDistanceSelector;
    public Slider? soundCharacterSlider;
    public Slider? soundVehicleSlider;
    public Slider? soundWeaponSlider;
    public Slider? soundVoiceSlider;
    public Toggle? toggleHudPosition;
    public HorizontalSelector? shadowQualitySelector;
    public Toggle? togglePostProcess;
    public HorizontalSelector? selectorQualityInterior;
    public HorizontalSelector? selectorQualityCharacter;
    public HorizontalSelector? selectorQualityVehicle;
    public HorizontalSelector? selectorQualityWater;
    public HorizontalSelector? HorizontalSelectorFPS;
    public HorizontalSelector? VehicleControllerSelector;
    public Toggle? toggleDetectCollision;
    public HorizontalSelector? detailingEnvironment;
    public HorizontalSelector? fovHorizontalSelector;
    public Slider? moveCameraSensitiveSlider;
    public Slider? sensitiveAimSlider;
    public Toggle? toggleNotificationAuction;
    public HorizontalSelector? anisotropicTextureSelector;
    public HorizontalSelector? adaptivePerformanceSelector;
    public HorizontalSelector? adaptivePerformanceMaxTemperatureBatterySelector;
    public SceneObject? adaptivePerformanceMaxTemperatureBatteryPanel;
    public HorizontalSelector? graphicApiSelector;
    public HorizontalSelector? dpiSelector;
    public HorizontalSelector? mapQualitySelector;
    public HorizontalSelector? vehicleReflectionLevel;
    public HorizontalSelector? shadowUnderVehicle;
    public Toggle? toggleDepthTexture;
    public Toggle? toggleVehicleLightsEffect;

    /// <summary>Finds the local player when the window refreshes; set by the player subsystem.</summary>
    public static Func<LocalPlayer?>? FindLocalPlayer { get; set; }

    /// <summary>Game seconds of the last accepted auction toggle; null before the first.</summary>
    public float? LastAuctionToggle => _auctionGuard.LastAccepted;

    private SettingsHandler Model => settingsHandler ??= SettingsHandler.Instance
        ?? throw new InvalidOperationException("the settings window needs the settings model");

    protected override void Start()
    {
        settingsHandler = SettingsHandler.Instance;
        localPlayer = FindLocalPlayer?.Invoke();
        if (settingsHandler == null)
        {
            Log.Error("[Settings] there is no settings model; the window shows nothing");
            return;
        }
        UpdateUIElements();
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
        if (SettingsHandler.Instance is { } model)
            model.SetResolutionTexturesSize(model.qualityTextureResolution);
    }

    public void ChangeTexturesResolutions(int position)
    {
        Model.SetPendingTextureResolution(SettingsHandler.GetTextureResolution(position));
        Prefs.SetInt(SettingsKeys.TextureResolution, position);
    }

    public void ChangeAASize(int level)
    {
        SelectorSet(HorizontalSelectorAA, level);
        Model.ChangeAASize(level);
    }

    public void ChangeLightSetting(bool enabled) => Model.ChangeLightSetting(enabled);

    public void ChangeDrawDistance(int level)
    {
        SelectorSet(drawDistanceSelector, level);
        Model.ChangeDrawDistance(level);
    }

    public void ChangeSoundVolumeCharacter(float value) => Model.ChangeVolumeCharacter(value / 100f);

    public void ChangeVolumeVehicle(float value) => Model.ChangeVehicleVolume(value / 100f);

    public void ChangeVolumeWeapon(float value) => Model.ChangeWeaponVolume(value / 100f);

    public void ChangeVolumeVoice(float value) => Model.ChangeVoiceVolume(value / 100f);

    /// <summary>The HUD position toggle is bound here and does nothing: the HUD keeps its place.</summary>
    public void ChangeHUD(int position)
    {
    }

    public void ChangeShadowQuality(int level)
    {
        SelectorSet(shadowQualitySelector, level);
        Model.ChangeShadowQuality(level);
    }

    public void TogglePostProcess(bool enabled) => Model.ChangeDataPostProcess(enabled);

    public void ChangeQualityInterior(int level)
    {
        SelectorSet(selectorQualityInterior, level);
        Model.ChangeQualityInterior(level);
    }

    public void ChangeQualityCharacter(int level)
    {
        SettingsWindowHooks.NoticeCharacterReboot(level);
        SelectorSet(selectorQualityCharacter, level);
        Model.ChangeQualityCharacter(level, SettingsWindowHooks.LocalPlayerInGameplay);
    }

    public void ChangeQualityVehicle(int level)
    {
        SelectorSet(selectorQualityVehicle, level);
        Model.ChangeQualityVehicle(level, SettingsWindowHooks.LocalPlayerInGameplay);
    }

    public void ChangeQualityWater(int level) => Model.ChangeQualityWater(level);

    public void ChangeFPS(int level)
    {
        SelectorSet(HorizontalSelectorFPS, level);
        Model.ChangeFPS(level);
    }

    public void GCCollect() => SettingsWindowHooks.CollectGarbage();

    public void SetMobileController(int scheme)
    {
        Model.SetVehicleInputIndex(scheme);
        Model.ApplyMobileController(scheme);
    }

    public void ToggleIgnoreCollision(bool ignore) => Model.ApplyIgnoreCollision(ignore);

    public void SetLevelDetailingEnvironment(int level) => Model.SetLevelDetailingEnvironment(level);

    public void ChangeFov(int level) => Model.SetFov(level);

    public void SetCameraSensitive(float value) => Model.SetMoveCameraSensitive(value / 100f);

    public void SetAimSensitive(float value) => Model.SetAimSensitive(value / 100f);

    public void ToggleAuctionNotifications(bool enabled)
    {
        if (!_auctionGuard.TryAccept(Time.GameTime))
        {
            if (toggleNotificationAuction != null)
                SilentUiSetters.SetToggleValue(toggleNotificationAuction, !enabled);
            return;
        }
        Model.useNotificationAuction = enabled;
        SettingsWindowHooks.SendAuctionNotify(enabled);
    }

    public void SetAnisotropicTexture(int mode) => Model.SetAnisotropicFiltering(mode);

    public void ChangeLevelAdaptivePerformance(int level)
    {
        Model.SetAdaptivePerformance(level);
        adaptivePerformanceMaxTemperatureBatteryPanel?.SetActive(level != 0);
    }

    public void ChangeMaximumBatteryTemperatureAdaptivePerformance(int position) =>
        Model.SetMaximumTemperatureForAdaptivePerformance(SettingsHandler.TemperatureForPosition(position));

    public void SetGraphicApi(int level)
    {
        Model.SwitchGraphicApi(level);
        SettingsWindowHooks.Notify(1, 3f, TextId.RequareReloadApp);
    }

    public void SetDpi(int level) => DpiLevelSetting.SetLevel(level);

    public void SetMapQuality(int level) => Model.SetMapQuality(level);

    public void SetVehicleReflectionLevel(int level) => Model.SetVehicleReflectionLevel(level);

    public void SetShadowUnderVehicle(int level) => Model.SetShadowUnderVehicle(level);

    public void ToggleDepthTexture(bool enabled) => Model.depthTextureController.SetEnabled(enabled);

    public void ToggleVehicleLightsEffect(bool enabled) => Model.SetVehicleLightsEffectsEnabled(enabled);

    public void ChangeProfileSettings(int level)
    {
        Model.ChangeProfileSettings(level, apply: true);
        Prefs.SetInt(SettingsKeys.QualityProfile, level);
        UpdateUIElements();
    }

    public void ChangeProfileToCustom() => Model.ChangeProfileSettings(SettingsHandler.IndexCustomProfile, apply: false);

    public void CloseSettings() => Model.SetResolutionTexturesSize(Model.qualityTextureResolution);

    public void EnableCharacterHud() => SettingsWindowHooks.EnableCharacterHud();

    public void SpawnChangeCollect() => SettingsWindowHooks.OpenSpawnChangeDialog();

    /// <summary>Sets every control from the model.</summary>
    public void UpdateUIElements()
    {
        var m = Model;
        SelectorSet(drawDistanceSelector, m.drawDistance);
        SelectorSet(selectorQualityInterior, m.qualityInterior);
        SelectorSet(selectorQualityCharacter, m.qualityCharacter);
        SelectorSet(selectorQualityVehicle, m.qualityVehicle);
        SelectorSet(selectorQualityWater, m.qualityWater);
        SelectorSet(adaptivePerformanceSelector, m.adaptivePerformanceLevel);
        SelectorSet(adaptivePerformanceMaxTemperatureBatterySelector, m.GetMaximumTemperatureBatteryAdaptivePerformance());
        SelectorSet(graphicApiSelector, m.graphicApiLevel);
        SelectorSet(mapQualitySelector, m.mapQuality);
        SelectorSet(dpiSelector, (int)DpiLevelSetting.Level);
        SelectorSet(vehicleReflectionLevel, m.vehicleReflectionLevel);
        SelectorSet(shadowUnderVehicle, m.shadowUnderVehicle);
        ToggleSet(toggleLightning, m.lightEnabled);
        ToggleSet(toggleNotificationAuction, m.useNotificationAuction);
        SelectorSet(shadowQualitySelector, m.qualityShadow);
        SelectorSet(HorizontalSelectorTexturesResolutions, SettingsHandler.GetTextureResolution(m.qualityTextureResolution));
        SelectorSet(HorizontalSelectorAA, m.qualityAntiAliasing);
        SelectorSet(HorizontalSelectorFPS, m.qualityFPS);
        SelectorSet(anisotropicTextureSelector, m.anisotropicTexture);
        ToggleSet(toggleHudPosition, m.isHudDown);
        ToggleSet(toggleDepthTexture, m.depthTextureController.IsEnabled);
        ToggleSet(toggleVehicleLightsEffect, m.effectsVehicleLightsEnabled);
        SliderSet(soundCharacterSlider, m.characterVolume);
        SliderSet(soundVehicleSlider, m.vehicleVolume);
        SliderSet(soundVoiceSlider, m.voiceVolume);
        SliderSet(soundWeaponSlider, m.weaponVolume);
        SliderSet(moveCameraSensitiveSlider, m.moveCameraSensitive);
        SliderSet(sensitiveAimSlider, m.moveAimSensitive);
        SelectorSet(VehicleControllerSelector, m.indexVehicleInput);
        ToggleSet(togglePostProcess, m.enabledPostProcess);
        SelectorSet(detailingEnvironment, m.qualityEnvironment);
        SelectorSet(fovHorizontalSelector, m.fovLevel);
        ToggleSet(toggleDetectCollision, m.ignoreDetectCollision);
        adaptivePerformanceMaxTemperatureBatteryPanel?.SetActive(m.adaptivePerformanceLevel != 0);
    }

    private void OnVehicleLightsEffectsDisabled() => ToggleSet(toggleVehicleLightsEffect, Model.effectsVehicleLightsEnabled);

    private void OnShadowUnderVehicleDisabled() => SelectorSet(shadowUnderVehicle, Model.shadowUnderVehicle);

    private void OnDepthTextureEnabled() => ToggleSet(toggleDepthTexture, Model.depthTextureController.IsEnabled);

    private static void SelectorSet(HorizontalSelector? selector, int value)
    {
        if (selector == null)
        {
            LogStub.Log("SELECTOR IS NULL");
            return;
        }
        if (value >= 0 && value < selector.itemList.Count)
        {
            selector.defaultIndex = value;
            selector.index = value;
        }
        else
        {
            LogStub.Log($"{selector} is value {value} biggest");
        }
        if (selector.SceneObject.ActiveInHierarchy)
            selector.UpdateUI();
    }

    private static void ToggleSet(Toggle? toggle, bool state)
    {
        if (toggle == null)
        {
            Log.Error("toggle dont exists");
            return;
        }
        SilentUiSetters.SetToggleValue(toggle, state);
    }

    // Setting a slider runs its handler, which stores the same value again.
    private static void SliderSet(Slider? slider, float value)
    {
        if (slider != null)
            slider.Value = value * 100f;
    }
}
