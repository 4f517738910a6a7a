using Engine;
using Engine.Rendering;

namespace Client.CustomSettings;

/// <summary>
/// The depth-texture switch. Shadows under vehicles and headlight effects need it: asking for either switches it on,
/// and switching it off tells them to switch off. Stored under "SAVE_DEPTH_TEXTURE".
/// </summary>
public sealed class DepthTextureSetting
{
    public const string Key = "SAVE_DEPTH_TEXTURE";

    private bool shadowUnderVehicleDemand;
    private bool vehicleLightsEffectsDemand;

    public static event Action? DepthTextureEnabled;

    public static event Action? ShadowUnderVehicleDisabled;

    public static event Action? VehicleLightsEffectsDisabled;

    public bool IsEnabled { get; private set; }

    /// <summary>Reads the value from the profile, or from the stored key when there is none; the renderer is not touched.</summary>
    public void LoadFromProfile(SettingsProfile? profile) =>
        IsEnabled = profile != null ? profile.depthTextures == SwitchLevel.Enable : Prefs.GetInt(Key, 0) == 1;

    public void SetEnabled(bool enabled)
    {
        IsEnabled = enabled;
        RenderSettings.DepthTexture = enabled;
        if (enabled)
        {
            DepthTextureEnabled?.Invoke();
        }
        else
        {
            if (shadowUnderVehicleDemand)
                ShadowUnderVehicleDisabled?.Invoke();
            if (vehicleLightsEffectsDemand)
                VehicleLightsEffectsDisabled?.Invoke();
            shadowUnderVehicleDemand = false;
            vehicleLightsEffectsDemand = false;
        }
        Prefs.SetInt(Key, enabled ? 1 : 0);
    }

    public void SetShadowUnderVehicleDemand(bool demand)
    {
        shadowUnderVehicleDemand = demand;
        if (demand && !IsEnabled)
            SetEnabled(true);
    }

    public void SetVehicleLightsEffectsDemand(bool demand)
    {
        vehicleLightsEffectsDemand = demand;
        if (demand && !IsEnabled)
            SetEnabled(true);
    }
}
