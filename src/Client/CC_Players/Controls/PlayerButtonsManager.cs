/*
 * Switches the on-screen controls to match a control mode and tells listeners about the change.
 * SetState is the single path: it shows and hides the controls, records the old and new mode, then
 * raises OnChangeStateButton. Start sends the initial mode down the same path, and the component
 * is subscribed to InterfaceEventBus only while enabled. The event is static and its handlers live
 * in HostState, so a subscriber does not need a reference to this component.
 */
using Client.core;
using Client.I_HudController;
using Engine;

namespace Client.CC_Players;

/// <summary>
/// Which on-screen controls of the character show in each control mode. The states, the weapons and the seats
/// announce the mode on the interface bus; controls a mode does not name stay as they are.
/// </summary>
public sealed class PlayerButtonsManager : Component, IPlayerButtonsStateListener
{
    /// <summary>
    /// Start passes this value to SetState, so after it both fields hold the same mode. A later
    /// SetState(Shooter) from Walk leaves PreviousState at Walk and CurrentState at Shooter.
    /// </summary>
    public ControlMode CurrentState = ControlMode.Walk;
    public ControlMode PreviousState = ControlMode.None;

    public SceneObject? sitDriverButton, sitPassengerButton, outPassengerButton, lockDoors, unlockDoors, sprintButton, rollButton,
        crouchButton, jumpButton, swimmingUpButton, swimmingDownButton, aimButton;

    public SceneObject? walkJoystick, analogButtonShot, analogButtonShot2, cameraMove;

    private static Handlers H => HostState<Handlers>.Current;

    public static event Action<ControlMode> OnChangeStateButton { add => AtomicDelegate.Add(ref H.Changed, value); remove => AtomicDelegate.Remove(ref H.Changed, value); }

    protected override void Start() => SetState(CurrentState);

    protected override void OnEnable() => InterfaceEventBus.Subscribe(this);

    protected override void OnDisable() => InterfaceEventBus.Unsubscribe(this);

    /// <summary>
    /// Both fields are updated before the event, so a handler already reads the new mode. Setting
    /// the same mode again is not filtered: it makes PreviousState equal CurrentState and raises
    /// the event once more. A mode without a case changes no control but is still recorded and
    /// announced.
    /// </summary>
    public void SetState(ControlMode mode)
    {
        switch (mode)
        {
            case ControlMode.Walk or ControlMode.Melee:
                Walking(aim: false);
                break;
            case ControlMode.Shooter:
                Walking(aim: true);
                break;
            case ControlMode.Water:
                Off(sitDriverButton, sitPassengerButton, outPassengerButton, lockDoors, unlockDoors, sprintButton, rollButton, crouchButton, jumpButton, aimButton, analogButtonShot, analogButtonShot2);
                On(walkJoystick, swimmingUpButton, swimmingDownButton, cameraMove);
                break;
            case ControlMode.Passenger:
                Off(sitDriverButton, sitPassengerButton, lockDoors, unlockDoors, sprintButton, rollButton, crouchButton, jumpButton, aimButton, analogButtonShot, analogButtonShot2,
                    walkJoystick, swimmingUpButton, swimmingDownButton);
                On(outPassengerButton, cameraMove);
                break;
            // Leaves cameraMove out, so the camera area stays as the earlier mode left it.
            case ControlMode.DisableAll:
                Off(sitDriverButton, sitPassengerButton, outPassengerButton, lockDoors, unlockDoors, sprintButton, rollButton, crouchButton, jumpButton, aimButton, analogButtonShot, analogButtonShot2,
                    walkJoystick, swimmingUpButton, swimmingDownButton);
                break;
            // Adds one button on top of what is showing: entered from Shooter, aimButton and
            // analogButtonShot stay visible. Walking hides it again.
            case ControlMode.Aiming:
                On(analogButtonShot2);
                break;
        }
        PreviousState = CurrentState;
        CurrentState = mode;
        H.Changed?.Invoke(mode);
    }

    /// <summary>
    /// Shared by Walk, Melee and Shooter, which differ only in the aim and shot buttons. The seat
    /// and door buttons are not touched.
    /// </summary>
    private void Walking(bool aim)
    {
        On(sprintButton, rollButton, crouchButton, jumpButton, walkJoystick, cameraMove);
        Set(aimButton, aim);
        Set(analogButtonShot, aim);
        Off(analogButtonShot2, swimmingUpButton, swimmingDownButton);
    }

    /// <summary>
    /// Null entries are skipped, so a layout may leave controls unassigned.
    /// </summary>
    private static void On(params ReadOnlySpan<SceneObject?> controls)
    {
        foreach (var c in controls)
            c?.SetActive(true);
    }

    private static void Off(params ReadOnlySpan<SceneObject?> controls)
    {
        foreach (var c in controls)
            c?.SetActive(false);
    }

    private static void Set(SceneObject? control, bool on) => control?.SetActive(on);

    private sealed class Handlers
    {
        public Action<ControlMode>? Changed;
    }
}
