using Client.V_VehicleController;
using Engine;

namespace Client.I_HudController;

/// <summary>One group of the HUD's elements that belongs to one situation, switched by its interface type.</summary>
public abstract class BaseInterfaceController : Component
{
    /// <summary>The interface type this controller belongs to (<see cref="HudController.Hud"/> and the others).</summary>
    public int typeInterface;

    /// <summary>Whether the last switch enabled this controller.</summary>
    public bool Shown { get; private set; }

    public virtual void Enable() => Shown = true;

    public virtual void Disable() => Shown = false;

    private protected static void SetAll(List<SceneObject?> elements, bool active)
    {
        foreach (var element in elements)
        {
            if (element is { IsDestroyed: false })
                element.SetActive(active);
        }
    }
}

/// <summary>The always-present HUD: its status panels.</summary>
public sealed class HudInterfaceController : BaseInterfaceController
{
    public readonly List<SceneObject?> _uiElements = [];

    public override void Enable()
    {
        base.Enable();
        SetAll(_uiElements, true);
    }

    public override void Disable()
    {
        base.Disable();
        SetAll(_uiElements, false);
    }
}

/// <summary>
/// The on-foot interface: its elements, the character's controls (<see cref="_controllerButtons"/>) and the seat, lock and
/// interaction buttons the seat logic and the local player bind.
/// </summary>
public sealed class WalkInterfaceController : BaseInterfaceController
{
    public readonly List<SceneObject?> _uiElements = [];
    public readonly List<SceneObject?> _controllerButtons = [];

    public SceneObject? buttonSitDriver;
    public SceneObject? buttonLockDoor;
    public SceneObject? buttonUnlockDoor;
    public SceneObject? buttonSitPassengers;
    public SceneObject? buttonPassengerOutCar;
    public SceneObject? interactButton;

    public override void Enable()
    {
        base.Enable();
        SetAll(_uiElements, true);
    }

    public override void Disable()
    {
        base.Disable();
        SetAll(_uiElements, false);
    }

    public void EnableControllerButtons() => SetAll(_controllerButtons, true);

    public void DisableControllerButtons() => SetAll(_controllerButtons, false);
}

/// <summary>
/// The in-vehicle interface: the on-screen driving controls and gauge (<see cref="vehicleHud"/>) and any other
/// elements of the driver's HUD. Shown, it enables the controls; hidden, it disables them, which releases what they
/// held.
/// </summary>
public sealed class VehicleInterfaceController : BaseInterfaceController
{
    public const float NotificationPushHeight = -61;

    public DYN_MobileButtons? vehicleHud;

    public readonly List<SceneObject?> vehicleUiElements = [];

    /// <summary>The controls' input record: pedals, handbrake and horn as they hold them (none without controls).</summary>
    public DYN_Inputs? inputs => vehicleHud is { IsDestroyed: false } hud ? hud.inputs : null;

    /// <summary>The controls' drag surface, handed to the vehicle cameras.</summary>
    public SceneObject? dragArea => vehicleHud is { IsDestroyed: false } hud ? hud.UIDrag : null;

    protected override void Awake() => typeInterface = HudController.Vehicle;

    public override void Enable()
    {
        base.Enable();
        if (vehicleHud is { IsDestroyed: false } hud)
        {
            hud.SceneObject.SetActive(true);
            hud.Enabled = true;
        }
        SetAll(vehicleUiElements, true);
        // The car's gauges take the top of the screen: the push messages sit below them.
        NotificationHeight.InvokeNotificationPos(NotificationPushHeight);
    }

    public override void Disable()
    {
        base.Disable();
        if (vehicleHud is { IsDestroyed: false } hud)
        {
            hud.Enabled = false;
            hud.SceneObject.SetActive(false);
        }
        SetAll(vehicleUiElements, false);
        NotificationHeight.InvokeDefaultNotificationPos();
    }
}
