/*
 * Connects the controls of the settings window to the settings model in both directions. The
 * Change, Set and Toggle methods take what the player picked and pass it to Model, while
 * UpdateData copies the model's values back into the controls through setters that run no
 * handlers. Two choices, texture resolution and post-processing, are only recorded as pending and
 * take effect in OnDestroy. The control fields are filled from outside after the component is
 * added, and a field left null is skipped.
 */
using Client.G_Interfaces_Systems;
using Engine;
using Engine.UI;

namespace Client.CustomSettings;

/// <summary>
/// The newer settings window: pages of choice rows, switches and sliders, each bound to one handler here that
/// forwards to the settings model. The texture limit and the post-processing choice are applied when the view is
/// destroyed.
/// </summary>
public sealed class SettingsView : SettingsWindowBase
{
    /// <summary>
    /// Holds the page buttons for the view; switching pages goes through the separate list in
    /// SettingsLeftButtonsHandler.
    /// </summary>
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
    public SettingsView()
        : base("SettingsView", "view")
    {
    }

    protected override void Awake() => BindModel();

    protected override void OnDestroy()
    {
        // Without a model there is nothing to apply to, and the pending choices are dropped.
        // Otherwise both calls run on each close, even if the player touched neither row, because
        // they pass whatever values the model holds now.
        if (SettingsHandler.Instance is not { } model)
            return;
        model.SetResolutionTexturesSize(model.qualityTextureResolution);
        model.ChangeDataPostProcess(model.enabledPostProcess);
    }

    /// <summary>
    /// The level is the number of the choice in the row, not a sample count: x4 arrives as 2.
    /// </summary>
    public void ChangeAASize(int level) => Model.ChangeAASize(level);

    /// <summary>
    /// Also a choice number and not a rate: 60 arrives as 1.
    /// </summary>
    public void ChangeFPS(int level) => Model.ChangeFPS(level);

    public void ChangeDrawDistance(int level) => Model.ChangeDrawDistance(level);

    public void ChangeShadowQuality(int level) => Model.ChangeShadowQuality(level);

    public void ChangeQualityInterior(int level) => Model.ChangeQualityInterior(level);

    public void ToggleBlurInMenu(bool enabled) => Model.SetBlurInMenuEnabled(enabled);

    /// <summary>
    /// GetTextureResolution is used both ways: here it turns a row position into the model's value,
    /// and in UpdateData it turns the model's value into a position. The mapping therefore has to
    /// undo itself, or the row would show another choice than the one picked.
    /// </summary>
    public void ChangeTexturesResolutions(int position) =>
        Model.SetPendingTextureResolution(SettingsHandler.GetTextureResolution(position));

    /// <summary>
    /// Whether the local player is in gameplay is read at the moment of the change, not when the
    /// view opens.
    /// </summary>
    public void ChangeQualityVehicle(int level) => Model.ChangeQualityVehicle(level, SettingsWindowHooks.LocalPlayerInGameplay);

    public void ChangeQualityCharacter(int level)
    {
        // Comes before the model call, so the notice is handled while the new level has not yet
        // been passed to the model.
        SettingsWindowHooks.NoticeCharacterReboot(level);
        Model.ChangeQualityCharacter(level, SettingsWindowHooks.LocalPlayerInGameplay);
    }

    public void SetVehicleVisualRemote(bool enabled) => Model.SetRemoteVehicleVisuals(enabled);

    public void SetTypeKeyboard(int type) => Model.ChangeTypeKeyboard(type);

    /// <summary>
    /// Only records the choice; OnDestroy applies it.
    /// </summary>
    public void TogglePostProcess(bool enabled) => Model.SetPendingPostProcess(enabled);

    public void ToggleDepthTexture(bool enabled) => Model.SetDepthTextureEnabled(enabled);

    /// <summary>
    /// Degrees go through unscaled, unlike the volumes, which the model keeps as fractions.
    /// </summary>
    public void ChangeMaximumBatteryTemperatureAdaptivePerformance(float degrees) =>
        Model.SetMaximumTemperatureForAdaptivePerformance(degrees);

    /// <summary>The general volume, then each of the four volume sliders moved to it through its own handler.</summary>
    public void ChangeGeneralVolume(float value)
    {
        // The slider counts in percent and the model in fractions: 80 becomes 0.8.
        Model.ChangeGeneralVolume(value / 100f);
        // The notifying setter is needed so that each slider's own handler stores the new volume;
        // the silent one would move the sliders and leave the model behind. Individual levels are
        // overwritten: with vehicles at 30 and voice at 60, moving the general volume to 80 puts
        // both at 80.
        _soundVehicleSlider?.UpdateTextValueWithNotify(value);
        _soundCharacterSlider?.UpdateTextValueWithNotify(value);
        _soundVoiceSlider?.UpdateTextValueWithNotify(value);
        _soundWeaponSlider?.UpdateTextValueWithNotify(value);
    }

    public void OpenPrivacyPolicy()
    {
        var wiring = SettingsWiring.Current;
        var address = wiring.PrivacyPolicyLink();
        // A refusal to open the link is only logged, with the address escaped before it enters the
        // log line.
        if (!wiring.OpenBrowserLink(address))
            Log.Warning($"[SettingsView] the privacy policy ({Protocol.LogText.Escape(address)}) was not opened");
    }

    /// <summary>The settings model asks and deletes; without one it says so and deletes nothing.</summary>
    public void DeleteAccount()
    {
        if (SettingsHandler.Instance is { } settings)
            settings.DeleteAccount();
        else
            Log.Error("[SettingsView] no settings model: nothing was deleted");
    }

    /// <summary>Sets every control from the model without running handlers.</summary>
    public void UpdateData()
    {
        var m = Model;
        // The resolution level comes from DpiLevelSetting and not from the model; its numeric
        // value has to equal the number of a choice in the row.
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
        // The model keeps a number where the switch has two states: 1 shows as on, anything else
        // as off. The reflection level below follows the same rule.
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
        // The temperature limit has a meaning only while adaptive performance is on, so its panel
        // is hidden at level 0.
        adaptivePerformanceMaxTemperatureBatteryPanel?.SetActive(m.adaptivePerformanceLevel != 0);
        _maximumTemperatureSlider?.UpdateTextValue(m.adaptivePerformanceMaxBatteryTemperature);
        // Turns the stored fraction back into percent, the reverse of the division in
        // ChangeGeneralVolume: 0.35 shows as 35.
        _soundVehicleSlider?.UpdateTextValue(m.vehicleVolume * 100f);
        _soundCharacterSlider?.UpdateTextValue(m.characterVolume * 100f);
        _soundVoiceSlider?.UpdateTextValue(m.voiceVolume * 100f);
        _soundWeaponSlider?.UpdateTextValue(m.weaponVolume * 100f);
        // Has to stay silent: a notifying write would run ChangeGeneralVolume and level the four
        // volumes set just above.
        _generalVolumeSlider?.UpdateTextValue(m.generalVolume * 100f);
        _vehicleSteeringType?.SetDefaultValue(m.indexVehicleInput);
        _ignoreCollisionToggle?.UpdateState(m.ignoreDetectCollision);
        // Sensitivities are stored as factors and may go above 1: a factor of 1.5 shows as 150.
        _sensitiveAimSlieder?.UpdateTextValue(m.moveAimSensitive * 100f);
        _sensetiveCameraSlider?.UpdateTextValue(m.moveCameraSensitive * 100f);
        _typeKeyboard?.SetDefaultValue(m.typeKeyboard);
    }

    protected override void ShowModel() => UpdateData();

    /// <summary>
    /// The state comes as an argument because UpdateData does not set this switch.
    /// </summary>
    protected override void ShowAuctionNotify(bool enabled) => _auctionNotifyToggle?.UpdateState(enabled);

    /// <summary>
    /// Reads the flag back from the model instead of assuming the result, so the switch shows what
    /// the model really holds. The two overrides below do the same for their switches.
    /// </summary>
    protected override void OnVehicleLightsEffectsDisabled() => _headlightsEffectsToggle?.UpdateState(Model.effectsVehicleLightsEnabled);

    protected override void OnShadowUnderVehicleDisabled() => _shadowUnderTheCarToggle?.UpdateState(Model.shadowUnderVehicle == 1);

    protected override void OnDepthTextureEnabled() => _depthTextureToggle?.UpdateState(Model.depthTextureController.IsEnabled);
}
