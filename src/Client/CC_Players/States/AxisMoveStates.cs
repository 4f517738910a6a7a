using Client.core;
using Client.I_HudController;
using Engine;

namespace Client.CC_Players;

/// <summary>
/// Walking and running along the two axes only, while the server has set a special action (carrying
/// something): no sprint, jump, roll, crouch or aim reach it, and the search for vehicles is held off.
/// </summary>
public sealed class AxisMoveFootState : FootStateBase
{
    public AxisMoveFootState(ICharacterControl character, ThirdPersonController? controller, InputService? inputService, CharacterInput? kitInput, ShooterManager? shooterManager, IBehaviourStateMachine machine, Component? specialAction)
        : base(character, controller, inputService, kitInput, shooterManager, machine)
    {
        Priority = 1;
        this.specialAction = specialAction;
        jumpDuration = 0.3f;
    }

    // Held for the special action's owner; the state itself does not use it.
    private readonly Component? specialAction;

    public Component? SpecialAction => specialAction;

    public override void Enter()
    {
        base.Enter();
        BindAxes();
        control.BlockFindVehicle();
        InterfaceEventBus.Raise<IPlayerButtonsStateListener>(static l => l.SetState(ControlMode.Walk));
        InterfaceEventBus.Raise<IWeaponConflictsListener>(static l => l.SetConflicts(false, false, true));
    }

    public override void Exit()
    {
        ResetController();
        control.UnblockFindVehicle();
        controller?.StopCharacter();
        AimLock = false;
        UnbindAll();
    }

    public override void Tick()
    {
        if (controller == null)
            return;
        Move();
        UpdateMoveSpeed();
    }

    protected override bool StickEndsLock() => rawInput.Length() > 0.1f;

    protected override bool DoublesWeakSprint => false;

    protected override bool UsesJumpCooldown => false;

    protected override void StartSprint()
    {
        if (controller is not { } c || c.isJumping || !c.hasMovementInput)
            return;
        c.isSprinting = true;
        AimLock = false;
    }

    protected override void StopSprint()
    {
        if (controller is { isJumping: false } c)
            c.isSprinting = false;
    }

    protected override void ToggleLockSprint()
    {
        if (controller is not { } c)
            return;
        if (c.lockSprint)
        {
            c.lockSprint = false;
            c.isSprinting = false;
            return;
        }
        AimLock = false;
        c.lockSprint = true;
        c.isSprinting = true;
    }
}

/// <summary>
/// On foot with the aim locked on. Registered with the others; releasing the aim button goes back to the
/// plain on-foot state.
/// </summary>
public sealed class FootLocomotionState : FootStateBase
{
    public const float jumpVelocity = 3f;

    public FootLocomotionState(ICharacterControl character, ThirdPersonController? controller, InputService? inputService, CharacterInput? kitInput, ShooterManager? shooterManager, IBehaviourStateMachine machine)
        : base(character, controller, inputService, kitInput, shooterManager, machine)
    {
        Priority = 1;
    }

    public override void Enter()
    {
        base.Enter();
        BindAll();
        InterfaceEventBus.Raise<IWeaponConflictsListener>(static l => l.SetConflicts(true, true, false));
        AimLock = true;
    }

    public override void Exit()
    {
        UnbindAll();
        AimLock = false;
        ResetController();
        controller?.StopCharacter();
        kitInput?.ResetShooterAndMeleeAnimations();
    }

    public override void Tick()
    {
        CountDownJump();
        if (controller == null)
            return;
        Move();
        UpdateMoveSpeed();
    }

    public override void PhysicsTick()
    {
        if (controller != null)
            CheckGround();
    }

    // The jump is pushed frame by frame here, not in the physics step.
    protected override void BetweenDirectionAndRoll() => JumpMotion();

    protected override float JumpPush => jumpVelocity * jumpVelocityScale;

    protected override bool ClearsAimOnSprint => false;

    // Only the axes' stored values: the controller's own input values are left alone.
    protected override void HandleHorizontal(float value) => rawInput.X = value;

    protected override void HandleVertical(float value) => rawInput.Z = value;

    protected override void ReleaseAim() => machine.SwitchState<FullFootControlState>();
}
