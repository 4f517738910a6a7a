using Client.core;
using Client.I_HudController;

namespace Client.CC_Players;

/// <summary>
/// The normal on-foot state: binds the input service's events while current and drives the third-person
/// controller with them (walk, sprint and its lock, crouch, jump, roll, aim). Every other state returns here.
/// </summary>
public sealed class FullFootControlState : FootStateBase
{
    public FullFootControlState(ICharacterControl character, ThirdPersonController? controller, InputService? inputService, CharacterInput? kitInput, ShooterManager? shooterManager, IBehaviourStateMachine machine)
        : base(character, controller, inputService, kitInput, shooterManager, machine)
    {
        Priority = 1;
    }

    public override void Enter()
    {
        base.Enter();
        BindAll();
        InterfaceEventBus.Raise<IPlayerButtonsStateListener>(static l => l.SetState(ControlMode.Walk));
        InterfaceEventBus.Raise<IWeaponConflictsListener>(static l => l.SetConflicts(true, true, false));
    }

    public override void Exit()
    {
        UnbindAll();
        ResetController();
        controller?.StopCharacter();
        AimLock = false;
    }

    public override void Tick()
    {
        CountDownJump();
        if (controller == null)
            return;
        if (controller.isCrouching && Animator is { } animator && !animator.GetBool(AnimatorParameterNames.IsCrouching))
            ToggleCrouch();
        Move();
        UpdateMoveSpeed();
    }

    public override void PhysicsTick()
    {
        if (controller == null)
            return;
        CheckGround();
        JumpMotion();
    }

    // Without the lock a sprint always shows the full sprint.
    protected override float SprintMagnitude(float a) => controller!.lockSprint ? a + 0.5f : 1.5f;
}
