using Engine;

namespace Client.CustomSettings;

public sealed partial class SettingsHandler
{
    /// <summary>
    /// Makes a profile level current and stores it. With <paramref name="apply"/> every value is loaded again (from the
    /// profile where it covers the setting, else from its key) and applied, so the keys end up mirroring the profile.
    /// Without it (switching to Custom) the values in force stay.
    /// </summary>
    public void ChangeProfileSettings(int level, bool apply)
    {
        profileIndex = level;
        currentProfile = _defaults?.GetProfile(level);
        Prefs.SetInt(SettingsKeys.QualityProfile, level);
        if (!apply)
            return;
        LoadStoredValues();
        ApplyAllValues();
    }

    /// <summary>The stored profile level, or on first start one chosen from the device memory.</summary>
    public static int DecideProfileLevel()
    {
        if (Prefs.HasKey(SettingsKeys.QualityProfile))
        {
            var stored = StoredValue.Int(SettingsKeys.QualityProfile, -1, (int)QualityLevel.Low, IndexCustomProfile);
            if (stored >= 0)
                return stored;
        }
        return ProfileLevelForMemory(ReadRamSize());
    }

    /// <summary>The frame rate the settings ask for before the model runs: the decided profile's level, else the stored one (30 or 60).</summary>
    public static int StoredFrameRate()
    {
        var profile = DefaultGameSettings.Instance?.GetProfile(DecideProfileLevel());
        var level = profile != null ? (int)profile.countFps : StoredValue.Int(SettingsKeys.Fps, 0, 0, 1);
        return level == (int)FpsLevel.High ? 60 : 30;
    }

    public const float DefaultVoiceVolume = 0.5f;

    /// <summary>The voice volume the settings hold, where no settings model runs: the stored one, else the default 0.5.</summary>
    public static float StoredVoiceVolume() => StoredValue.Float(SettingsKeys.SoundVoice, DefaultVoiceVolume, 0f, 1f);

    /// <summary>Profile for a memory size in whole gigabytes: up to 4 Normal, up to 6 Good, up to 12 Super, above Ultra; unknown (0) Normal.</summary>
    public static int ProfileLevelForMemory(int gigabytes) => gigabytes switch
    {
        <= 4 => (int)QualityLevel.Normal,
        <= 6 => (int)QualityLevel.Good,
        <= 12 => (int)QualityLevel.Super,
        _ => (int)QualityLevel.Ultra,
    };

    /// <summary>Applies every value in force, in the order the renderer and listeners expect; each setter stores its key.</summary>
    public void ApplyAllValues()
    {
        ChangeDrawDistance(drawDistance);
        ChangeQualityInterior(qualityInterior);
        ChangeQualityCharacter(qualityCharacter, raise: true);
        ChangeQualityVehicle(qualityVehicle, raise: true);
        ChangeQualityWater(qualityWater);
        ChangeLightSetting(lightEnabled);
        ChangeShadowQuality(qualityShadow);
        SetResolutionTexturesSize(qualityTextureResolution);
        ChangeFPS(qualityFPS);
        ChangeVolumeCharacter(characterVolume);
        ChangeVehicleVolume(vehicleVolume);
        ChangeVoiceVolume(voiceVolume);
        ChangeWeaponVolume(weaponVolume);
        ApplyMobileController(indexVehicleInput);
        ChangeAASize(qualityAntiAliasing);
        ChangeDataPostProcess(enabledPostProcess);
        ApplyIgnoreCollision(ignoreDetectCollision);
        SetLevelDetailingEnvironment(qualityEnvironment);
        SetFov(fovLevel);
        SetMoveCameraSensitive(moveCameraSensitive);
        SetAimSensitive(moveAimSensitive);
        SetAdaptivePerformance(adaptivePerformanceLevel);
        SetAnisotropicFiltering(anisotropicTexture);
        SetMapQuality(mapQuality);
        SetVehicleReflectionLevel(vehicleReflectionLevel);
        SetShadowUnderVehicle(shadowUnderVehicle);
        depthTextureController.SetEnabled(depthTextureController.IsEnabled);
        SetVehicleLightsEffectsEnabled(effectsVehicleLightsEnabled);
        SetBlurInMenuEnabled(blurInMenuEnabled);
        SetRemoteVehicleVisuals(remoteVehicleVisualEffects);
        ChangeTypeKeyboard(typeKeyboard);
    }

    // Each value: the profile's while one is current and covers it, else the stored key, else the absent value.
    private void LoadStoredValues()
    {
        var p = currentProfile;
        drawDistance = p?.distances != null ? (int)p.distances.distanceLevel : StoredValue.Int(SettingsKeys.DrawDistance, 0, 0, IndexCustomProfile);
        qualityInterior = p != null ? (int)p.qualityInterior : StoredValue.Int(SettingsKeys.QualityInterior, 0, 0, 2);
        _cachedInterior = qualityInterior;
        qualityCharacter = p != null ? (int)p.qualityCharacter : StoredValue.Int(SettingsKeys.QualityCharacter, 0, 0, 1);
        _cachedCharacter = qualityCharacter;
        qualityVehicle = p != null ? (int)p.qualityVehicle : Math.Min(StoredValue.Int(SettingsKeys.QualityVehicle, 0, 0, 3), 2);
        _cachedVehicle = qualityVehicle;
        qualityWater = p != null ? (int)p.qualityWater : StoredValue.Int(SettingsKeys.QualityWater, 0, 0, 1);
        qualityWaterLevel = qualityWater;
        lightEnabled = p != null ? p.environmentLights == SwitchLevel.Enable : StoredValue.Switch(SettingsKeys.Light, false);
        qualityShadow = p?.shadowQuality != null ? (int)p.shadowQuality.shadowQuality : StoredValue.Int(SettingsKeys.Shadow, 0, 0, 3);
        shadowProfile = p?.shadowQuality ?? _defaults?.GetShadowDistance(qualityShadow);
        qualityTextureResolution = p != null ? (int)p.resolutionTextures : StoredValue.Int(SettingsKeys.TextureResolution, 0, 0, 3);
        qualityAntiAliasing = p != null ? (int)p.antialiasing : StoredValue.Int(SettingsKeys.AntiAliasing, 0, 0, aaLevels.Length - 1);
        qualityFPS = p != null ? (int)p.countFps : StoredValue.Int(SettingsKeys.Fps, 0, 0, 1);
        stateHudPosition = StoredValue.Int(SettingsKeys.HudPosition, 0, int.MinValue + 1, int.MaxValue);
        isHudDown = stateHudPosition == 1;
        changeVolumeCharacter = Prefs.HasKey(SettingsKeys.SoundCharacter);
        characterVolume = StoredValue.Float(SettingsKeys.SoundCharacter, 0.5f, 0f, 1f);
        changeVolumeVehicle = Prefs.HasKey(SettingsKeys.SoundVehicle);
        vehicleVolume = StoredValue.Float(SettingsKeys.SoundVehicle, 0.5f, 0f, 1f);
        voiceVolume = StoredVoiceVolume();
        weaponVolume = StoredValue.Float(SettingsKeys.SoundWeapon, 0.5f, 0f, 1f);
        generalVolume = StoredValue.Float(SettingsKeys.GeneralVolume, 0.5f, 0f, 1f);
        indexVehicleInput = StoredValue.Int(SettingsKeys.VehicleInput, 0, 0, 2);
        enabledPostProcess = p != null ? p.postProcess == SwitchLevel.Enable : StoredValue.Switch(SettingsKeys.PostProcess, true);
        ignoreDetectCollision = StoredValue.Switch(SettingsKeys.DetectCollision, false);
        qualityEnvironment = p != null ? (int)p.environmentQuality : StoredValue.Int(SettingsKeys.DetailingEnvironment, 0, 0, 3);
        detailingEnvironmentLevel = qualityEnvironment;
        fovLevel = p != null ? 1 : StoredValue.Int(SettingsKeys.FovLevel, 0, 0, 1);
        var defaultSensitivity = _defaults?.defaultMoveCameraSensitive ?? 1f;
        moveCameraSensitive = StoredValue.Float(SettingsKeys.MoveCameraSensitive, defaultSensitivity, 0f, 10f);
        moveAimSensitive = StoredValue.Float(SettingsKeys.MoveAimSensitive, defaultSensitivity, 0f, 10f);
        anisotropicTexture = p != null ? p.anisotropicTextures : StoredValue.Int(SettingsKeys.AnisotropicTexture, 0, 0, 2);
        adaptivePerformanceLevel = StoredValue.Int(SettingsKeys.AdaptivePerformanceLevel, (int)AdaptivePerformanceLevel.Middle, 0, 3);
        adaptivePerformanceMaxBatteryTemperature = StoredValue.Float(SettingsKeys.AdaptivePerformanceTemperature, 40f, 0f, 100f);
        graphicApiLevel = Prefs.HasKey(SettingsKeys.GraphicApi) ? StoredValue.Int(SettingsKeys.GraphicApi, 0, 0, 1) : ReadGraphicApiFile(graphicApiLevel);
        mapQuality = p != null ? (int)p.mapQualityMaterial : StoredValue.Int(SettingsKeys.MapQuality, 0, 0, 1);
        vehicleReflectionLevel = p != null ? (int)p.realtimeReflection : StoredValue.Int(SettingsKeys.VehicleReflection, 0, 0, 1);
        shadowUnderVehicle = p != null ? (int)p.shadowUnderVehicle : StoredValue.Int(SettingsKeys.ShadowUnderVehicle, 0, 0, 1);
        depthTextureController.LoadFromProfile(p);
        depthTextureController.SetEnabled(depthTextureController.IsEnabled);
        effectsVehicleLightsEnabled = p != null ? p.headlightsEffect == SwitchLevel.Enable : StoredValue.Switch(SettingsKeys.EffectsVehicleLights, false);
        blurInMenuEnabled = p != null ? p.blurInMenu == SwitchLevel.Enable : StoredValue.Switch(SettingsKeys.BlurInMenu, false);
        remoteVehicleVisualEffects = StoredValue.Switch(SettingsKeys.RemoteVehicleVisuals, false);
        typeKeyboard = StoredValue.Int(SettingsKeys.TypeKeyboard, 0, 0, 1);
    }

    // "true" selects driver 1; an existing but empty file keeps the level; anything else is driver 0.
    private static int ReadGraphicApiFile(int current)
    {
        var path = DataFolder.Resolve(SettingsKeys.GraphicApiFile);
        if (path == null || !File.Exists(path))
            return 0;
        string text;
        try
        {
            text = File.ReadAllText(path).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Settings Handler] file {SettingsKeys.GraphicApiFile} cannot be read: {e.Message}");
            return current;
        }
        if (text.Length == 0)
        {
            Log.Error($"[Settings Handler] file {SettingsKeys.GraphicApiFile} dont exists");
            return current;
        }
        return text == "true" ? 1 : 0;
    }

    private static int ReadRamSize()
    {
        try
        {
            return AndroidJavaUtils.GetRamSize();
        }
        catch (Exception)
        {
            // Logged by the reader; an unknown size takes the profile of a small device.
            return 0;
        }
    }
}
