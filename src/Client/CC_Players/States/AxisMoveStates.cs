using Engine;

namespace Client.CC_Players;

/// <summary>
/// On-foot states of a special action: the character follows the two axes only (no sprint, jump or roll).
/// </summary>
public abstract class AxisFootStateBase : CharacterBehaviourState
{
    private readonly ThirdPersonController? controller;
    private readonly InputService? inputService;
    private readonly Action<float> horizontal, vertical;
    private bool bound;

    protected AxisFootStateBase(ThirdPersonController? controller, InputService? inputService)
    {
        this.controller = controller;
        this.inputService = inputService;
        horizontal = v =>
        {
            if (this.controller != null)
                this.controller.input.X = v;
        };
        vertical = v =>
        {
            if (this.controller != null)
                this.controller.input.Z = v;
        };
    }

    public override void Enter()
    {
        if (bound || inputService == null)
            return;
        inputService.OnHorizontalInput += horizontal;
        inputService.OnVerticalInput += vertical;
        bound = true;
    }

    public override void Exit()
    {
        Release();
        controller?.StopCharacter();
    }

    public override void Release()
    {
        if (!bound || inputService == null)
            return;
        inputService.OnHorizontalInput -= horizontal;
        inputService.OnVerticalInput -= vertical;
        bound = false;
    }

    public override void Tick()
    {
        if (controller == null)
            return;
        controller.ControlRotationType();
        controller.moveSpeed = controller.freeSpeed.walkSpeed;
        controller.inputMagnitude = Math.Clamp(controller.input.Length(), 0f, 0.5f);
    }
}

/// <summary>Walking along the axes while a special action is set.</summary>
public sealed class AxisMoveFootState : AxisFootStateBase
{
    public AxisMoveFootState(ICharacterControl character, ThirdPersonController? controller, InputService? inputService, CharacterInput? kitInput, ShooterManager? shooterManager, IBehaviourStateMachine machine, Component? playerSpecialAction)
        : base(controller, inputService)
    {
    }
}

/// <summary>Registered for the locomotion variant; nothing switches to it.</summary>
public sealed class FootLocomotionState : AxisFootStateBase
{
    public FootLocomotionState(ICharacterControl character, ThirdPersonController? controller, InputService? inputService, CharacterInput? kitInput, ShooterManager? shooterManager, IBehaviourStateMachine machine)
        : base(controller, inputService)
    {
    }
}
