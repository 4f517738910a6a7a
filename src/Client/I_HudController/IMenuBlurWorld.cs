namespace Client.I_HudController;

/// <summary>
/// What the menu blur reads and drives outside the HUD: the open-menu list, the local player's behaviour state, the
/// settings' regular post-processing, temporary shadows and vehicle reflections, and the character-change dialog's
/// moments. Filled at the game's root.
/// </summary>
public interface IMenuBlurWorld
{
    /// <summary>True while the open-menu list holds a menu.</summary>
    bool AnyMenuOpen { get; }

    /// <summary>The local player's behaviour state, or none while no local player exists.</summary>
    int? LocalPlayerState { get; }

    /// <summary>The menu-blur setting as stored.</summary>
    bool BlurSettingOn { get; }

    /// <summary>The post-processing setting as stored.</summary>
    bool StoredPostProcess { get; }

    int VehicleReflectionLevel { get; }

    void SetRegularPostProcess(bool on);

    void SetTempShadows(bool on);

    void SetVehicleReflections(bool on);

    /// <summary>Subscribes both handlers to the character-change dialog's opened and head-opening-finished moments; the returned action undoes it.</summary>
    Action ListenCharacterChange(Action opened, Action headOpenFinished);
}
