/*
 * Ties the shift buttons to the local player's car through the enter and exit events of
 * LocalOccupant. Entering shows them if the car shifts by hand, exiting hides them, and toggling
 * the mode updates them at once. Shift presses go straight to the car's controller, looked up
 * afresh on each call.
 */
using Engine;
using Engine.UI;

namespace Client.V_VehicleController;

/// <summary>The on-screen shift buttons of the local player's car, shown only while that car shifts by hand.</summary>
public sealed class ManualGearBox : Component
{
    /// <summary>The shift buttons (up, down, neutral).</summary>
    public Button[] buttons = [];

    protected override void OnEnable()
    {
        Action show = ShowButtons, hide = HideButtons;
        Listen(() => LocalOccupant.OnEnterVehicle += show, () => LocalOccupant.OnEnterVehicle -= show);
        Listen(() => LocalOccupant.OnExitVehicle += hide, () => LocalOccupant.OnExitVehicle -= hide);
    }

    public void SetActiveManualGeraBox()
    {
        if (Controller() is not { } c)
            return;
        c.automaticGear = !c.automaticGear;
        if (c.automaticGear)
            HideButtons();
        else
            ShowButtons();
    }

    public void ShiftUp() => Controller()?.GearShiftUp();

    public void ShiftDown() => Controller()?.GearShiftDown();

    /// <summary>
    /// Selects gear 0 first and sets NGear last, so the flag ends up true whatever the shift did to
    /// it.
    /// </summary>
    public void ShiftToN()
    {
        if (Controller() is not { } c)
            return;
        c.GearShiftTo(0);
        c.NGear = true;
    }

    public void ShowButtons()
    {
        if (Controller() is not { } c)
            return;
        foreach (var b in buttons)
            b.SceneObject.SetActive(!c.automaticGear);
    }

    /// <summary>
    /// Needs no controller, so it still works once the player has left the car.
    /// </summary>
    public void HideButtons()
    {
        foreach (var b in buttons)
            b.SceneObject.SetActive(false);
    }

    private static DYN_CarControllerV3? Controller() =>
        LocalOccupant.Current is { IsDestroyed: false, currentVehicle: { } v } ? v.CarController : null;
}
