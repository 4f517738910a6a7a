using Client.CC_Players;
using Client.core;
using Client.CustomSettings;
using Client.dialogs;
using Client.I_HudController;
using Engine.Rendering;

namespace Client.G_Bootstrap;

/// <summary>The menu blur's view of the game: the open-menu list, the local player, the settings and the character-change dialog.</summary>
internal sealed class MenuBlurWorld : IMenuBlurWorld
{
    public bool AnyMenuOpen => MenuHendler.AnyOpen;

    // The server-set action of the local player is its behaviour state as the blur reads it.
    public int? LocalPlayerState => PlayerPool.ExistingInstance?.LocalPlayer is { IsDestroyed: false } local ? local.specialActionId : null;

    public bool BlurSettingOn => SettingsHandler.Instance?.blurInMenuEnabled ?? false;

    public bool StoredPostProcess => SettingsHandler.Instance?.enabledPostProcess ?? false;

    public int VehicleReflectionLevel => SettingsHandler.Instance?.vehicleReflectionLevel ?? 0;

    public void SetRegularPostProcess(bool on) => SettingsHandler.Instance?.TogglePostProcess(on);

    public void SetTempShadows(bool on)
    {
        if (SettingsHandler.Instance is not { } settings)
            return;
        if (on)
            settings.EnableTempShadow();
        else
            settings.DisableTempShadow();
    }

    public void SetVehicleReflections(bool on) => SettingsHandler.Instance?.ToggleVehicleReflection(on ? 1 : 0);

    public Action ListenCharacterChange(Action opened, Action headOpenFinished)
    {
        CDialogHendler.OnChangePersOpen += opened;
        CDialogHendler.OnChangePersHeadOpenFinished += headOpenFinished;
        return () =>
        {
            CDialogHendler.OnChangePersOpen -= opened;
            CDialogHendler.OnChangePersHeadOpenFinished -= headOpenFinished;
        };
    }
}

/// <summary>
/// The settings' world with the menu blur and the base camera's post-processing flag filled in; everything else
/// asks the world that was there before.
/// </summary>
internal sealed class MenuBlurSettingsWorld(ISettingsWorld inner) : ISettingsWorld
{
    /// <summary>Wraps the host's settings world once.</summary>
    public static void Install()
    {
        if (SettingsHandler.World is not MenuBlurSettingsWorld)
            SettingsHandler.World = new MenuBlurSettingsWorld(SettingsHandler.World);
    }

    public LocalPlayerPresence LocalPlayer => inner.LocalPlayer;

    public bool LocalPlayerInInterior => inner.LocalPlayerInInterior;

    public bool TryGetLocalCameraFarClip(out float farClip) => inner.TryGetLocalCameraFarClip(out farClip);

    public void SetLocalCameraFarClip(float farClip) => inner.SetLocalCameraFarClip(farClip);

    public bool TrySetBaseCameraPostProcessing(bool enabled)
    {
        if (Game.Instance?.baseCamera is not { IsDestroyed: false } camera || camera.SceneObject.GetComponent<AdditionalCameraData>() is not { } data)
            return inner.TrySetBaseCameraPostProcessing(enabled);
        data.RenderPostProcessing = enabled;
        return true;
    }

    public bool TrySelectVehicleButtons(int layout) => inner.TrySelectVehicleButtons(layout);

    public void SetMenuBlur(bool enabled)
    {
        if (BlurInMenu.instance is not { } blur)
        {
            // The blur reads the stored setting when it starts.
            inner.SetMenuBlur(enabled);
            return;
        }
        if (enabled)
            blur.Enable();
        else
            blur.Disable();
    }

    public bool TryNotify(int type, float seconds, string text) => inner.TryNotify(type, seconds, text);
}
