using Client.core;
using Client.I_HudController;
using Engine.UI;

namespace Client.CC_Players;

/// <summary>What presses the input hub's walking buttons: the keyboard and mouse, and the on-screen pads.</summary>
public static class WalkingControls
{
    /// <summary>Built once as the hub starts; controls already made (the HUD's walk interface carries them) are kept.</summary>
    public static void Build(InputService service)
    {
        service.SceneObject.AddComponent<DesktopControls>();
        if (CharacterControlsView.Current == null)
            CharacterControlsView.Build();
    }

    /// <summary>
    /// Puts the character's controls under the HUD's walk interface (the set the hub made first, or a new one) and
    /// hands the interface its seat buttons and the controls a passenger loses.
    /// </summary>
    public static void PlaceUnder(WalkInterfaceController walk)
    {
        var view = CharacterControlsView.Current ?? CharacterControlsView.Build();
        view.SceneObject.SetParent(walk.SceneObject, false);
        view.SceneObject.GetComponent<RectTransform>()?.Stretch();
        walk._uiElements.Add(view.SceneObject);
        if (view.buttons is not { } m)
            return;
        walk.buttonSitDriver = m.sitDriverButton;
        walk.buttonSitPassengers = m.sitPassengerButton;
        walk.buttonLockDoor = m.lockDoors;
        walk.buttonUnlockDoor = m.unlockDoors;
        walk.buttonPassengerOutCar = m.outPassengerButton;
        walk._controllerButtons.AddRange([m.walkJoystick, m.jumpButton, m.sprintButton, m.rollButton, m.crouchButton]);
    }
}
