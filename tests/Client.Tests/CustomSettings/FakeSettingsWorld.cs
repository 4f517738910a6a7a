/*
 * Stands in for the game world behind the settings code, holding what a test sets and listing
 * notifications instead of showing them.
 */
using Client.CustomSettings;

namespace Client.Tests.CustomSettings;

internal sealed class FakeSettingsWorld : ISettingsWorld
{
    public LocalPlayerPresence LocalPlayer { get; set; } = LocalPlayerPresence.None;

    public bool LocalPlayerInInterior { get; set; }

    public float? FarClip { get; set; }

    public List<(int Type, float Seconds, string Text)> Notifications { get; } = [];

    public bool HasVehicleButtons { get; set; } = true;

    public bool TryGetLocalCameraFarClip(out float farClip)
    {
        // A null FarClip means there is no local camera: the call returns false and gives 0.
        // Setting a far clip makes later calls succeed.
        farClip = FarClip ?? 0;
        return FarClip != null;
    }

    public void SetLocalCameraFarClip(float farClip) => FarClip = farClip;

    public bool TrySetBaseCameraPostProcessing(bool enabled) => false;

    public bool TrySelectVehicleButtons(int layout) => HasVehicleButtons;

    public void SetMenuBlur(bool enabled)
    {
    }

    public bool TryNotify(int type, float seconds, string text)
    {
        Notifications.Add((type, seconds, text));
        return true;
    }
}
