using Client.core;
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

    private bool _shadowUnderVehicleDemand;
    private bool _vehicleLightsEffectsDemand;

    public static event Action DepthTextureEnabled { add => AtomicDelegate.Add(ref S.DepthTextureEnabled, value); remove => AtomicDelegate.Remove(ref S.DepthTextureEnabled, value); }

    public static event Action ShadowUnderVehicleDisabled { add => AtomicDelegate.Add(ref S.ShadowUnderVehicleDisabled, value); remove => AtomicDelegate.Remove(ref S.ShadowUnderVehicleDisabled, value); }

    public static event Action VehicleLightsEffectsDisabled { add => AtomicDelegate.Add(ref S.VehicleLightsEffectsDisabled, value); remove => AtomicDelegate.Remove(ref S.VehicleLightsEffectsDisabled, value); }

    private static State S => HostState<State>.Current;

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
            S.DepthTextureEnabled?.Invoke();
        }
        else
        {
            if (_shadowUnderVehicleDemand)
                S.ShadowUnderVehicleDisabled?.Invoke();
            if (_vehicleLightsEffectsDemand)
                S.VehicleLightsEffectsDisabled?.Invoke();
            _shadowUnderVehicleDemand = false;
            _vehicleLightsEffectsDemand = false;
        }
        Prefs.SetInt(Key, enabled ? 1 : 0);
    }

    public void SetShadowUnderVehicleDemand(bool demand)
    {
        _shadowUnderVehicleDemand = demand;
        if (demand && !IsEnabled)
            SetEnabled(true);
    }

    public void SetVehicleLightsEffectsDemand(bool demand)
    {
        _vehicleLightsEffectsDemand = demand;
        if (demand && !IsEnabled)
            SetEnabled(true);
    }

    private sealed class State
    {
        public Action? DepthTextureEnabled;
        public Action? ShadowUnderVehicleDisabled;
        public Action? VehicleLightsEffectsDisabled;
    }
}
