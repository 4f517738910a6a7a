using Engine;

namespace Client.CustomSettings;

/// <summary>What the local player is doing, as far as the settings care.</summary>
public enum LocalPlayerPresence
{
    /// <summary>No local player exists.</summary>
    None,

    /// <summary>The local player is in the game world.</summary>
    InGameplay,

    /// <summary>The local player exists but is elsewhere (menus, connecting).</summary>
    NotInGameplay,
}

/// <summary>
/// The parts of the game that the settings model reads and drives but does not own: the local player and its camera,
/// the base camera, the on-screen vehicle buttons, the menu blur and the notifications. The subsystems that own them
/// install an implementation in <see cref="SettingsHandler.World"/>.
/// </summary>
public interface ISettingsWorld
{
    LocalPlayerPresence LocalPlayer { get; }

    /// <summary>True while the local player is inside an interior.</summary>
    bool LocalPlayerInInterior { get; }

    /// <summary>The far clip plane of the local player's virtual camera; false when there is no such camera.</summary>
    bool TryGetLocalCameraFarClip(out float farClip);

    void SetLocalCameraFarClip(float farClip);

    /// <summary>Sets the base camera's post-processing flag; false when the game has no base camera.</summary>
    bool TrySetBaseCameraPostProcessing(bool enabled);

    /// <summary>Selects the vehicle's on-screen button layout (0, 1, 2 steering wheel); false when those buttons do not exist.</summary>
    bool TrySelectVehicleButtons(int layout);

    void SetMenuBlur(bool enabled);

    /// <summary>Shows a notification; false when there is no notification centre.</summary>
    bool TryNotify(int type, float seconds, string text);
}

/// <summary>The world before any of it exists: no local player, no cameras, no on-screen buttons, no notifications.</summary>
public sealed class NoSettingsWorld : ISettingsWorld
{
    public static readonly NoSettingsWorld Instance = new();

    public LocalPlayerPresence LocalPlayer => LocalPlayerPresence.None;

    public bool LocalPlayerInInterior => false;

    public bool TryGetLocalCameraFarClip(out float farClip)
    {
        farClip = 0;
        return false;
    }

    public void SetLocalCameraFarClip(float farClip)
    {
    }

    public bool TrySetBaseCameraPostProcessing(bool enabled) => false;

    public bool TrySelectVehicleButtons(int layout) => false;

    public void SetMenuBlur(bool enabled) => Log.Debug($"[Settings Handler] no menu blur to switch {(enabled ? "on" : "off")}");

    public bool TryNotify(int type, float seconds, string text) => false;
}
