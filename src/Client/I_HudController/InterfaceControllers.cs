using Client.V_VehicleController;
using Engine;

namespace Client.I_HudController;

/// <summary>One interface of the HUD (on foot, in a vehicle, the HUD itself), shown or hidden by its kind.</summary>
public abstract class InterfaceController : Component
{
    public abstract int Kind { get; }

    public bool Shown { get; private set; }

    public void SetShown(bool shown)
    {
        Shown = shown;
        if (shown)
            Enable();
        else
            Disable();
    }

    protected virtual void Enable() => SceneObject.SetActive(true);

    protected virtual void Disable() => SceneObject.SetActive(false);
}

/// <summary>The on-foot interface: the interaction button, the vehicle buttons and the control buttons.</summary>
public sealed class WalkInterfaceController : InterfaceController
{
    public override int Kind => HudController.Walk;

    public SceneObject? interactButton;
    public SceneObject? buttonSitDriver;
    public SceneObject? buttonSitPassengers;
    public SceneObject? buttonLockDoor;
    public SceneObject? buttonUnlockDoor;
    public SceneObject? buttonPassengerOutCar;

    public readonly List<SceneObject?> controllerButtons = [];

    public void EnableControllerButtons()
    {
        foreach (var button in controllerButtons)
            button?.SetActive(true);
    }

    public void DisableControllerButtons()
    {
        foreach (var button in controllerButtons)
            button?.SetActive(false);
    }
}

/// <summary>
/// The in-vehicle interface: the on-screen driving controls and gauge (<see cref="vehicleHud"/>) and any other
/// elements of the driver's HUD. Shown, it enables the controls; hidden, it disables them, which releases what they
/// held.
/// </summary>
public sealed class VehicleInterfaceController : InterfaceController
{
    public override int Kind => HudController.Vehicle;

    public const float NotificationPushHeight = -61;

    public DYN_MobileButtons? vehicleHud;

    public readonly List<SceneObject?> vehicleUiElements = [];

    /// <summary>The controls' input record: pedals, handbrake and horn as they hold them (none without controls).</summary>
    public DYN_Inputs? inputs => vehicleHud is { IsDestroyed: false } hud ? hud.inputs : null;

    /// <summary>The controls' drag surface, handed to the vehicle cameras.</summary>
    public SceneObject? dragArea => vehicleHud is { IsDestroyed: false } hud ? hud.UIDrag : null;

    protected override void Enable()
    {
        if (vehicleHud is { IsDestroyed: false } hud)
        {
            hud.SceneObject.SetActive(true);
            hud.Enabled = true;
        }
        foreach (var element in vehicleUiElements)
            element?.SetActive(true);
        // The car's gauges take the top of the screen: the push messages sit below them.
        NotificationHeight.InvokeNotificationPos(NotificationPushHeight);
    }

    protected override void Disable()
    {
        if (vehicleHud is { IsDestroyed: false } hud)
        {
            hud.Enabled = false;
            hud.SceneObject.SetActive(false);
        }
        foreach (var element in vehicleUiElements)
            element?.SetActive(false);
        NotificationHeight.InvokeDefaultNotificationPos();
    }
}

/// <summary>The HUD's own interface (the status panels).</summary>
public sealed class HudInterfaceController : InterfaceController
{
    public override int Kind => HudController.Hud;
}
