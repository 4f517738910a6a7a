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
        SceneObject.SetActive(shown);
    }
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

/// <summary>The vehicle HUD's input record: pedals, handbrake and horn as the on-screen controls hold them.</summary>
public sealed class VehicleHudInputs
{
    public float throttleInput;
    public float brakeInput;
    public float handbrakeInput;
    public bool soundSignal;
}

/// <summary>The in-vehicle interface.</summary>
public sealed class VehicleInterfaceController : InterfaceController
{
    public override int Kind => HudController.Vehicle;

    public readonly VehicleHudInputs inputs = new();

    public SceneObject? dragArea;
}

/// <summary>The HUD's own interface (the status panels).</summary>
public sealed class HudInterfaceController : InterfaceController
{
    public override int Kind => HudController.Hud;
}
