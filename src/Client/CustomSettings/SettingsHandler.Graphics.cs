/*
 * Applies and stores the graphics settings. A typical setter takes a level, keeps it in a field,
 * writes its key, then passes it to RenderSettings, World or the listeners in S. ApplyAllValues
 * runs these setters with the values already in force, so they must tolerate being called again
 * with the same level. Draw distance and shadow levels are first looked up in _defaults, and the
 * resulting records go through ApplyFog, ApplyCameraCulling and ApplyShadow. The local player's
 * presence decides which of those effects happen now, while the level is stored regardless.
 */
using Client.core;
using Client.localisation;
using Engine;
using Engine.Rendering;

namespace Client.CustomSettings;

public sealed partial class SettingsHandler
{
    /// <summary>Cached interior quality, read afresh from its key (0 when absent).</summary>
    public int QualityMaterialInterior => _cachedInterior = Prefs.GetInt(SettingsKeys.QualityInterior, 0);

    /// <summary>Cached character quality, read afresh from its key (0 when absent).</summary>
    public int QualityCharacter => _cachedCharacter = Prefs.GetInt(SettingsKeys.QualityCharacter, 0);

    /// <summary>Cached vehicle quality, read afresh from its key (0 when absent).</summary>
    public int QualityVehicle => _cachedVehicle = Prefs.GetInt(SettingsKeys.QualityVehicle, 0);

    /// <summary>Selector position to texture limit and back: 3 minus the value for 0..3, else 0.</summary>
    public static int GetTextureResolution(int value) => value is >= 0 and <= 3 ? 3 - value : 0;

    public void ChangeDrawDistance(int level)
    {
        drawDistance = level;
        Prefs.SetInt(SettingsKeys.DrawDistance, level);
        // Without defaults or a record for this level, the choice is still stored, but fog, detail
        // biases and culling stay as they were and no event is raised.
        if (_defaults?.GetDistances(level) is not { } record)
            return;
        // Fog changes only in the game world, so a level chosen in the menus needs another call
        // during gameplay to reach it.
        if (World.LocalPlayer == LocalPlayerPresence.InGameplay)
            ApplyFog(record);
        // The radii go out before the level event, so a handler of OnChangeDrawDistance can rely
        // on them having been announced.
        foreach (var sphere in record.distanceSpheresRadius)
            S.OnChangeDrawDistanceByRadius?.Invoke(sphere.radiusInformation, sphere.DistRadius, sphere.LowFpsDistance);
        S.OnChangeDrawDistance?.Invoke(drawDistance);
        AdaptivePerformanceHooks.SetLodBiases(record.loadBias, record.loadBiasLowFps);
        // Inside an interior the far clip plane is left alone. With no local player the interior
        // flag is not consulted and the culling event still goes out.
        if (World.LocalPlayer == LocalPlayerPresence.None || !World.LocalPlayerInInterior)
            ApplyCameraCulling(record);
    }

    public void ChangeQualityInterior(int level)
    {
        qualityInterior = level;
        _cachedInterior = level;
        Prefs.SetInt(SettingsKeys.QualityInterior, level);
        // The property reads the key again, so the key must be written before this line or
        // handlers would get the old level.
        S.ChangeQualityMaterialInterior?.Invoke(QualityMaterialInterior);
    }

    public void ChangeQualityCharacter(int level, bool raise)
    {
        // Compares with the stored level, so it must run before the key is written: going from 0
        // to 1 shows the notice, while a second call with 1 finds 1 stored and stays quiet. A
        // missing notification centre does not stop the change.
        if (level == 1 && Prefs.GetInt(SettingsKeys.QualityCharacter, 0) == 0)
            World.TryNotify(0, 3f, Text(TextId.CharacterQualityReboot));
        qualityCharacter = level;
        _cachedCharacter = level;
        Prefs.SetInt(SettingsKeys.QualityCharacter, level);
        if (raise)
            S.ChangeMaterialCharacter?.Invoke(level);
    }

    public void ChangeQualityVehicle(int level, bool raise)
    {
        qualityVehicle = level;
        _cachedVehicle = level;
        Prefs.SetInt(SettingsKeys.QualityVehicle, level);
        if (raise)
            S.ChangeMaterialVehicleLocal.Raise(level);
    }

    /// <summary>
    /// Keeps qualityWater and qualityWaterLevel equal, as LoadStoredValues does, and sets both
    /// before handlers run.
    /// </summary>
    public void ChangeQualityWater(int level)
    {
        Prefs.SetInt(SettingsKeys.QualityWater, level);
        qualityWater = level;
        qualityWaterLevel = level;
        S.OnChangeQualityWater?.Invoke(level);
    }

    /// <summary>Map lights; the event waits while the local player is outside the game world.</summary>
    public void ChangeLightSetting(bool enabled)
    {
        lightEnabled = enabled;
        Prefs.SetInt(SettingsKeys.Light, enabled ? 1 : 0);
        if (World.LocalPlayer != LocalPlayerPresence.NotInGameplay)
            S.OnChangeLightSettings?.Invoke();
    }

    /// <summary>
    /// Looks the record up by level, replacing one taken from the profile. If there is none, the
    /// level is stored but ApplyShadow leaves the renderer alone.
    /// </summary>
    public void ChangeShadowQuality(int level)
    {
        shadowProfile = _defaults?.GetShadowDistance(level);
        qualityShadow = level;
        Prefs.SetInt(SettingsKeys.Shadow, level);
        ApplyShadow();
    }

    /// <summary>
    /// Expects a texture limit, not a selector position; GetTextureResolution converts between
    /// them, so position 3 becomes limit 0, full resolution.
    /// </summary>
    public void SetResolutionTexturesSize(int limit)
    {
        qualityTextureResolution = limit;
        RenderSettings.MasterTextureLimit = limit;
        Prefs.SetInt(SettingsKeys.TextureResolution, limit);
    }

    public void ChangeAASize(int level)
    {
        // The unsigned cast checks both ends at once: -1 becomes 4294967295 and fails like a level
        // past the end. A rejected level is neither stored nor applied.
        if ((uint)level >= (uint)aaLevels.Length)
        {
            Log.Warning($"[Settings Handler] anti-aliasing level {level} does not exist");
            return;
        }
        qualityAntiAliasing = level;
        Prefs.SetInt(SettingsKeys.AntiAliasing, level);
        // While post-processing is off, the base camera's flag follows anti-aliasing: cleared at
        // level 0, set at any other. While it is on, the flag is not touched here.
        if (!enabledPostProcess)
            World.TrySetBaseCameraPostProcessing(level != 0);
        RenderSettings.MsaaSamples = aaLevels[level];
    }

    /// <summary>Frame-rate level: 0 is 30 fps, 1 is 60; held at 30 while a Super adaptive level reports heat.</summary>
    public void ChangeFPS(int level)
    {
        qualityFPS = level;
        Prefs.SetInt(SettingsKeys.Fps, level);
        // The limiter is told the mode before the heat check, so it knows the new choice even when
        // applying it is skipped.
        ThermalFrameRateLimiter.SetMode(level);
        if (adaptivePerformanceLevel == (int)AdaptivePerformanceLevel.Super && adaptivePerformance.IsHighTemperature())
            return;
        ThermalFrameRateLimiter.Apply(level);
    }

    public void ChangeDataPostProcess(bool enabled)
    {
        enabledPostProcess = enabled;
        Prefs.SetInt(SettingsKeys.PostProcess, enabled ? 1 : 0);
        TogglePostProcess(enabled);
        // Runs again because ChangeAASize consults enabledPostProcess, which must already be set.
        // Switching post-processing off with anti-aliasing at level 2 sets the base camera's flag;
        // at level 0 it clears it.
        ChangeAASize(qualityAntiAliasing);
    }

    /// <summary>Announces post-processing on or off (also used by the menu blur).</summary>
    public void TogglePostProcess(bool enabled) => S.OnChangePostProcess?.Invoke(enabled);

    public void SetLevelDetailingEnvironment(int level)
    {
        // A current profile decides the detailing level whatever the argument. Without one, only 0
        // to 3 changes it. The argument itself goes to qualityEnvironment and the key in both
        // cases.
        if (currentProfile != null)
            detailingEnvironmentLevel = (int)currentProfile.environmentQuality;
        else if (level is >= 0 and <= 3)
            detailingEnvironmentLevel = level;
        qualityEnvironment = level;
        Prefs.SetInt(SettingsKeys.DetailingEnvironment, level);
        S.OnChangeDetailingEnvironment?.Invoke();
    }

    public void SetFov(int level)
    {
        // Raised before fovLevel changes, so handlers should use the argument; GetCurrentFov still
        // answers for the previous level at this point.
        S.OnChangeFov?.Invoke(level switch
        {
            0 => 45f,
            1 => 60f,
            _ => 0f,
        });
        fovLevel = level;
        Prefs.SetInt(SettingsKeys.FovLevel, level);
    }

    /// <summary>45 degrees at level 0, 60 otherwise.</summary>
    public float GetCurrentFov() => fovLevel == 0 ? 45f : 60f;

    public void SetAnisotropicFiltering(int mode)
    {
        RenderSettings.AnisotropicFiltering = mode;
        anisotropicTexture = mode;
        Prefs.SetInt(SettingsKeys.AnisotropicTexture, mode);
    }

    /// <summary>
    /// Stores the graphics driver choice and writes "true" (level 1) or "false" to "gApi.txt"; it takes effect when
    /// the application starts again.
    /// </summary>
    public void SwitchGraphicApi(int level)
    {
        graphicApiLevel = level;
        var path = DataFolder.Resolve(SettingsKeys.GraphicApiFile);
        try
        {
            // With no resolved path the file is skipped, but the key below is still written.
            if (path != null)
                AtomicFile.WriteAllText(path, level == 1 ? "true" : "false");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Settings Handler] cannot write {SettingsKeys.GraphicApiFile}: {e.Message}");
        }
        // Also reached after a logged write failure. LoadStoredValues prefers this key to the
        // file, so the model keeps the choice.
        Prefs.SetInt(SettingsKeys.GraphicApi, level);
    }

    /// <summary>
    /// Only keeps and stores the level; nothing is applied or announced here.
    /// </summary>
    public void SetMapQuality(int level)
    {
        mapQuality = level;
        Prefs.SetInt(SettingsKeys.MapQuality, level);
    }

    public void SetVehicleReflectionLevel(int level)
    {
        vehicleReflectionLevel = level;
        Prefs.SetInt(SettingsKeys.VehicleReflection, level);
        ToggleVehicleReflection(level);
    }

    /// <summary>Announces the reflection level (also used by the menu blur).</summary>
    public void ToggleVehicleReflection(int level) => S.OnChangeVehicleReflectionLevel.Raise(level);

    public void SetShadowUnderVehicle(int level)
    {
        shadowUnderVehicle = level;
        Prefs.SetInt(SettingsKeys.ShadowUnderVehicle, level);
        S.OnChangeShadowUnderVehicle.Raise(level);
        // Only level 1 counts as a demand for the depth texture; any other level withdraws it.
        depthTextureController.SetShadowUnderVehicleDemand(level == 1);
    }

    /// <summary>
    /// Writes no field or key here; the controller holds the state, and ApplyAllValues passes its
    /// own IsEnabled back to it.
    /// </summary>
    public void SetDepthTextureEnabled(bool enabled) => depthTextureController.SetEnabled(enabled);

    public void SetVehicleLightsEffectsEnabled(bool enabled)
    {
        effectsVehicleLightsEnabled = enabled;
        Prefs.SetInt(SettingsKeys.EffectsVehicleLights, enabled ? 1 : 0);
        S.OnChangeVehicleLightsEffects?.Invoke(enabled);
        depthTextureController.SetVehicleLightsEffectsDemand(enabled);
    }

    public void SetBlurInMenuEnabled(bool enabled)
    {
        blurInMenuEnabled = enabled;
        Prefs.SetInt(SettingsKeys.BlurInMenu, enabled ? 1 : 0);
        World.SetMenuBlur(enabled);
    }

    public void SetRemoteVehicleVisuals(bool enabled)
    {
        remoteVehicleVisualEffects = enabled;
        Prefs.SetInt(SettingsKeys.RemoteVehicleVisuals, enabled ? 1 : 0);
        S.OnChangeRemoteVehicleVisuals.Raise(enabled);
    }

    /// <summary>Shadows off for a moment (menu blur): distance 0.01 until <see cref="EnableTempShadow"/>.</summary>
    public void DisableTempShadow()
    {
        _tempShadowOff = true;
        RenderSettings.ShadowDistance = TempShadowOffDistance;
    }

    public void EnableTempShadow()
    {
        // Must be cleared first, because ApplyShadow returns early while it is set. Going through
        // ChangeShadowQuality also picks up a level chosen while shadows were off.
        _tempShadowOff = false;
        ChangeShadowQuality(qualityShadow);
    }

    private void ApplyShadow()
    {
        // A skipped call raises no event either; shadowProfile stays set for the next call that
        // gets through.
        if (World.LocalPlayer == LocalPlayerPresence.NotInGameplay || _tempShadowOff || shadowProfile is not { } record)
            return;
        // Small differences are not written: 50.05 against a record of 50 stays, while the
        // temporary 0.01 is replaced.
        if (MathF.Abs(RenderSettings.ShadowDistance - record.shadowDistance) > 0.1f)
            RenderSettings.ShadowDistance = record.shadowDistance;
        if (RenderSettings.ShadowCascades != record.cascadeCount)
            RenderSettings.ShadowCascades = record.cascadeCount;
        // Comes after the record's values so that the hood camera's distance and cascades win
        // while it is active.
        if (_hoodCameraShadow)
        {
            RenderSettings.ShadowDistance = HoodCameraShadowDistance;
            RenderSettings.ShadowCascades = HoodCameraShadowCascades;
        }
        S.OnChangeShadowQuality?.Invoke();
    }

    // The record's fog always reaches the renderer, distances included; the exponential modes take the record's
    // density as their density (it is no distance).
    private static void ApplyFog(ProfileDistances record)
    {
        RenderSettings.FogMode = record.FogMode;
        if (record.FogMode == FogMode.Linear)
        {
            RenderSettings.FogStartDistance = record.distanceFogStart;
            RenderSettings.FogEndDistance = record.distanceFogEnd;
        }
        else
        {
            RenderSettings.FogDensity = record.densityFog;
        }
    }

    private static void ApplyCameraCulling(ProfileDistances record)
    {
        // Writes the far clip plane only when a local camera exists and differs by more than 0.1;
        // the event below goes out either way.
        if (World.TryGetLocalCameraFarClip(out var farClip) && MathF.Abs(farClip - record.cameraCulling) > 0.1f)
            World.SetLocalCameraFarClip(record.cameraCulling);
        S.OnChangeCameraCulling.Raise();
    }
}
