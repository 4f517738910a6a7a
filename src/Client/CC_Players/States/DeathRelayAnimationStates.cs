/*
 * Takes the character out of normal play in three ways: holding it dead, passing it straight on to
 * on-foot control, or playing one named animation. The dead and animation states turn input and
 * physics off in Enter and back on in Exit, so every Enter needs its matching Exit. The animation
 * state also keeps a clock in Tick and calls back once the animator has left the tagged state.
 */
using Client.I_HudController;
using Engine;
using Engine.Animation;

namespace Client.CC_Players;

/// <summary>The dead character: no input, no physics, the death animation. Only a forced switch leaves it.</summary>
public sealed class DeathState : CharacterBehaviourState
{
    private readonly CharacterInput? kitInput;
    private readonly ICharacterControl control;
    private readonly ICharacterContext context;

    public DeathState(CharacterInput? kitInput, ICharacterControl character)
    {
        // Above the 6 of GeneralAnimationState and the 1 of the on-foot states.
        Priority = 10;
        this.kitInput = kitInput;
        control = character;
        // A character that does not also implement ICharacterContext fails here with a cast
        // exception, not later in Enter.
        context = (ICharacterContext)character;
    }

    public override void Enter()
    {
        InterfaceEventBus.Raise<IWeaponConflictsListener>(static l => l.SetConflicts(false, false, true));
        control.DisableInput();
        control.ApplyRigidbodyDefaultParameters();
        control.DisablePhysics();
        control.ResetAnimation();
        // Set after the reset, so nothing the reset does to the animator can undo the flag.
        context.Animator?.SetBool(AnimatorParameterNames.isDead, true);
    }

    public override void Exit()
    {
        context.Animator?.SetBool(AnimatorParameterNames.isDead, false);
        control.EnableInput();
        control.EnablePhysics();
        control.ResetAnimation();
    }

    public override void Release()
    {
    }
}

/// <summary>A pass-through: entering it forces the machine into on-foot control, even from on-foot control.</summary>
public sealed class RelayState(ILocalStateMachine machine) : CharacterBehaviourState
{
    /// <summary>
    /// The machine is called again while this state is still being entered, so nothing should be
    /// added after the call.
    /// </summary>
    public override void Enter() => machine.ForceSwitchState<FullFootControlState>();

    public override void Exit()
    {
    }

    public override void Release()
    {
    }
}

/// <summary>One animation the server orders, with input and physics frozen; reports once when it has ended.</summary>
public sealed class GeneralAnimationState : CharacterBehaviourState
{
    /// <summary>
    /// Tick looks for this tag on the animator's current state; an animation whose state lacks it
    /// counts as ended at the first look.
    /// </summary>
    public const string Tag = "GeneralAnimation";

    /// <summary>Seconds after entry before the animator's state is looked at.</summary>
    public const float SettleTime = 0.25f;

    private static readonly int SubActionIdHash = Animator.StringToHash("SubActionId");
    private static readonly int LoopAnimationHash = Animator.StringToHash("LoopAnimation");

    private readonly ICharacterControl control;
    private readonly Animator? animator;
    private readonly Action? onFinished;
    private int baseLayer;
    /// <summary>
    /// Neither this nor finished is set back on entry, so an instance serves for one run.
    /// </summary>
    private float elapsed;

    public GeneralAnimationState(ICharacterControl character, Animator? animator, string animationName, bool loop, short subActionId, Action? onFinished)
    {
        Priority = 6;
        control = character;
        this.animator = animator;
        this.animationName = animationName;
        this.loop = loop;
        this.subActionId = subActionId;
        this.onFinished = onFinished;
    }

    public string animationName { get; }

    public bool loop { get; }

    public short subActionId { get; }

    public bool finished { get; private set; }

    public override void Enter()
    {
        baseLayer = animator?.GetLayerIndex("Base Layer") ?? 0;
        control.DisableInput();
        control.FreezePhysics();
        control.ResetAnimation();
        control.BlockFindVehicle();
        if (animator != null)
        {
            // The parameters go in before Play, so the animator already holds them when the named
            // state starts.
            animator.SetInteger(SubActionIdHash, subActionId);
            animator.SetBool(LoopAnimationHash, loop);
            animator.Play(animationName, baseLayer);
        }
        IsActive = true;
    }

    public override void Tick()
    {
        if (!IsActive || finished)
            return;
        elapsed += Time.DeltaTime;
        // Just after Play the animator may still report the previous, untagged state, which would
        // pass for the end. With frames of 0.1 s the calls at 0.1 and 0.2 return and the one at
        // 0.3 looks.
        if (elapsed < SettleTime)
            return;
        // Without an animator there is nothing to wait for, and the end is reported as soon as
        // SettleTime is over.
        if (animator != null && animator.GetCurrentAnimatorStateInfo(baseLayer).IsTag(Tag))
            return;
        // Set before the callback, so a Tick reached from inside it cannot report a second time.
        finished = true;
        onFinished?.Invoke();
    }

    /// <summary>
    /// Leaving early only undoes Enter; onFinished is not called from here.
    /// </summary>
    public override void Exit()
    {
        if (animator != null)
        {
            animator.SetInteger(SubActionIdHash, 0);
            animator.SetBool(LoopAnimationHash, false);
        }
        control.EnableInput();
        control.UnfreezePhysics();
        control.ResetAnimation();
        control.UnblockFindVehicle();
    }

    public override void Release()
    {
    }
}
