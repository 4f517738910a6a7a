/*
 * Connects the controls of one settings panel to the settings model in both directions. The
 * handlers take a control's new value and pass it to the model, many of them first writing it back
 * to their selector. UpdateUIElements goes the other way, copying the model onto the controls
 * through SelectorSet, ToggleSet and SliderSet. The overridden hooks let the base class ask for a
 * full refresh or for a single control. Texture resolution takes a longer path: a choice is only
 * left pending, and CloseSettings or OnDestroy sends the model's value on.
 */
using Client.core;
using Client.G_Interfaces_Systems;
using Client.N_Network;
using Engine;
using Engine.UI;

namespace Client.CustomSettings;

/// <summary>
/// The older settings window: one panel of selectors, toggles and sliders, each bound to one handler here that
/// forwards to the settings model. The texture limit chosen here is applied when the window closes.
/// </summary>
public sealed class Settings : SettingsWindowBase
{
    public Settings()
        : base("Settings", "window")
    {
    }

    /// <summary>
    /// Any of these controls may be left unassigned: the setters below skip a null control, so a
    /// panel without some of them still refreshes the rest.
    /// </summary>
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
    public HorizontalSelector? graphicApiSelector;
    public HorizontalSelector? dpiSelector;
    public HorizontalSelector? mapQualitySelector;
    public HorizontalSelector? vehicleReflectionLevel;
    public HorizontalSelector? shadowUnderVehicle;
    public Toggle? toggleDepthTexture;
    public Toggle? toggleVehicleLightsEffect;

    /// <summary>Finds the local player when the window refreshes; set by the player subsystem.</summary>
    public static Func<INetworkLocalPlayer?>? FindLocalPlayer
    {
        get => S.FindLocalPlayer;
        set => S.FindLocalPlayer = value;
    }

    protected override void Start() => BindModel();

    protected override void OnDestroy()
    {
        // The model is looked up through Instance with a null test, because the window can be
        // destroyed when no model exists. The call matches CloseSettings, so a window destroyed
        // without it still applies the texture resolution.
        if (SettingsHandler.Instance is { } model)
            model.SetResolutionTexturesSize(model.qualityTextureResolution);
    }

    public void ChangeTexturesResolutions(int position)
    {
        // The list position is converted first, and the model receives the result as a pending
        // value only.
        Model.SetPendingTextureResolution(SettingsHandler.GetTextureResolution(position));
        // Preferences keep the raw list position, not the converted resolution, so whoever reads
        // this key has to convert it again.
        Prefs.SetInt(SettingsKeys.TextureResolution, position);
    }

    public void ChangeAASize(int level)
    {
        // SelectorSet checks the level against the list for display only; the model is given the
        // level as it came, even when the selector refused it. The other handlers of this shape
        // work the same way.
        SelectorSet(HorizontalSelectorAA, level);
        Model.ChangeAASize(level);
    }

    public void ChangeDrawDistance(int level)
    {
        SelectorSet(drawDistanceSelector, level);
        Model.ChangeDrawDistance(level);
    }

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
        // The notice comes first, while the model still holds the previous level.
        SettingsWindowHooks.NoticeCharacterReboot(level);
        SelectorSet(selectorQualityCharacter, level);
        // The model also gets whether the local player is in gameplay, read at the moment of the
        // change.
        Model.ChangeQualityCharacter(level, SettingsWindowHooks.LocalPlayerInGameplay);
    }

    public void ChangeQualityVehicle(int level)
    {
        SelectorSet(selectorQualityVehicle, level);
        Model.ChangeQualityVehicle(level, SettingsWindowHooks.LocalPlayerInGameplay);
    }

    public void ChangeFPS(int level)
    {
        SelectorSet(HorizontalSelectorFPS, level);
        Model.ChangeFPS(level);
    }

    /// <summary>
    /// The selector works in list positions and the model in temperatures, so
    /// TemperatureForPosition translates between them. The selector is not written back here.
    /// </summary>
    public void ChangeMaximumBatteryTemperatureAdaptivePerformance(int position) =>
        Model.SetMaximumTemperatureForAdaptivePerformance(SettingsHandler.TemperatureForPosition(position));

    public void ToggleDepthTexture(bool enabled) => Model.depthTextureController.SetEnabled(enabled);

    public void CloseSettings() => Model.SetResolutionTexturesSize(Model.qualityTextureResolution);

    public void EnableCharacterHud() => SettingsWindowHooks.EnableCharacterHud();

    /// <summary>Sets every control from the model.</summary>
    public void UpdateUIElements()
    {
        // A control added to the window needs a line in this method as well as a handler, or it
        // will not show the stored value when the window refreshes.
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
        // The DPI level comes from DpiLevelSetting, not from the model, and its numeric value is
        // used as the list position, so the selector's items must follow the order of those
        // values.
        SelectorSet(dpiSelector, (int)DpiLevelSetting.Level);
        SelectorSet(vehicleReflectionLevel, m.vehicleReflectionLevel);
        SelectorSet(shadowUnderVehicle, m.shadowUnderVehicle);
        ToggleSet(toggleLightning, m.lightEnabled);
        ToggleSet(toggleNotificationAuction, m.useNotificationAuction);
        SelectorSet(shadowQualitySelector, m.qualityShadow);
        // The model holds the converted resolution, so it has to be turned into a list position
        // before the selector can show it.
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
        // The battery temperature limit is shown only while adaptive performance is on; level 0
        // hides its panel.
        adaptivePerformanceMaxTemperatureBatteryPanel?.SetActive(m.adaptivePerformanceLevel != 0);
    }

    protected override void ShowModel() => UpdateUIElements();

    protected override void ShowAuctionNotify(bool enabled)
    {
        // The null test here keeps a missing toggle quiet, where ToggleSet would log an error.
        if (toggleNotificationAuction != null)
            SilentUiSetters.SetToggleValue(toggleNotificationAuction, enabled);
    }

    /// <summary>
    /// This hook and the two after it read the state back from the model, so the control shows what
    /// is stored and not what the hook's name implies.
    /// </summary>
    protected override void OnVehicleLightsEffectsDisabled() => ToggleSet(toggleVehicleLightsEffect, Model.effectsVehicleLightsEnabled);

    protected override void OnShadowUnderVehicleDisabled() => SelectorSet(shadowUnderVehicle, Model.shadowUnderVehicle);

    protected override void OnDepthTextureEnabled() => ToggleSet(toggleDepthTexture, Model.depthTextureController.IsEnabled);

    private static void SelectorSet(HorizontalSelector? selector, int value)
    {
        if (selector == null)
        {
            LogStub.Log("SELECTOR IS NULL");
            return;
        }
        // Valid positions run from 0 to Count - 1. With three items, 2 is accepted, while 3 or -1
        // is only logged and the selector keeps its previous index.
        if (value >= 0 && value < selector.itemList.Count)
        {
            selector.defaultIndex = value;
            selector.index = value;
        }
        else
        {
            LogStub.Log($"{selector} is value {value} biggest");
        }
        // An inactive selector only has its index stored; the redraw is left out until it is
        // active in the hierarchy.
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
        // The model's fraction becomes a percentage, so 0.35 puts the slider at 35.
        if (slider != null)
            slider.Value = value * 100f;
    }

    private static State S => HostState<State>.Current;

    /// <summary>
    /// Holds what would otherwise be a static field, so the value belongs to the current host state
    /// and is null until it is assigned.
    /// </summary>
    private sealed class State
    {
        public Func<INetworkLocalPlayer?>? FindLocalPlayer;
    }
}
