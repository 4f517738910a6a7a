/*
 * Runs the local character's swimming from entering the water to leaving it. Enter subscribes to
 * the input events and sets up controller, camera, animator and body; Exit undoes most of that
 * setup. The event handlers only record axes and held keys, which Tick then reads after measuring
 * the depth: first the horizontal move, then one vertical action out of rising, diving, an
 * automatic dive run as a routine, or floating. Rising and diving lock each other out through two
 * flags that only floating clears, so a change of direction passes through it. Tuning values and
 * the character's centre come from the swimming handler.
 */
using System.Collections;
using System.Numerics;
using Client.core;
using Client.CustomSettings;
using Client.I_HudController;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Client.CC_Players;

/// <summary>
/// The local character while it swims: the move axes at the surface, rising on the sprint key and diving on the
/// left control key (after a short hold), a tap of the dive key starting a short automatic dive, the animator's
/// "ActionState" for the swim animations, and the physics and camera set up for water.
/// </summary>
public sealed class SwimState : CharacterBehaviourState
{
    /// <summary>
    /// Values written to the animator's "ActionState"; Exit writes 0, which is none of them.
    /// </summary>
    public const int Surface = 1, Floating = 2, Diving = 3, Rising = 4;
    public const string SwimmingStateName = "Swimming";
    public const float AutoDiveSeconds = 2f;

    private readonly ThirdPersonController? controller;
    private readonly CharacterInput? kitInput;
    private readonly InputService? inputService;
    private readonly ICharacterControl character;
    private readonly SceneObject water;
    private readonly SwimmingHandler handler;
    /// <summary>
    /// The delegates are kept in fields because unsubscribing needs the same instances that were
    /// subscribed; a lambda written anew would not match.
    /// </summary>
    private readonly Action<float> _handleHorizontal, _handleVertical;
    private readonly Action _startRise, _stopRise, _startDive, _stopDive;
    private readonly int _bottomMask;

    /// <summary>
    /// Height of the water object's origin, read once in Enter, so water that moves later is not
    /// followed.
    /// </summary>
    public float waterSurface;
    public float depth;
    public bool underWater;
    /// <summary>
    /// X holds the horizontal axis and Z the vertical one as last reported; they reach the
    /// controller only in Swim.
    /// </summary>
    public Vector3 rawInput;
    public bool swimUpHeld, swimDownHeld;
    public float holdThreshold = 0.3f;
    public float upHoldTime, downHoldTime;
    public bool swimmingUp, swimmingDown;
    public float upBlend, downBlend;
    public bool autoDiveRunning;
    public float timerAutoSwimDown;
    private Routine? autoDiveRoutine;
    private AnimatorUpdateMode savedUpdateMode;
    private bool _subscribed;

    public SwimState(ThirdPersonController? controller, CharacterInput? kitInput, InputService? inputService, ICharacterControl? character, SceneObject water, SwimmingHandler handler)
    {
        this.controller = controller;
        this.kitInput = kitInput;
        this.inputService = inputService;
        this.character = character ?? throw new ArgumentNullException(nameof(character));
        this.water = water;
        this.handler = handler;
        // Higher than the 5 of the vehicle states, so swimming can replace them under the priority
        // rule while they cannot replace it.
        Priority = 6;
        _handleHorizontal = v => rawInput.X = v;
        _handleVertical = v => rawInput.Z = v;
        _startRise = () => swimUpHeld = true;
        _stopRise = () => swimUpHeld = false;
        _startDive = () => swimDownHeld = true;
        _stopDive = () => swimDownHeld = false;
        _bottomMask = LayerMask.GetMask(G_Enviroment.PhysicsLayerSettings.MapFull, G_Enviroment.PhysicsLayerSettings.Interior);
    }

    /// <summary>
    /// Null when the character does not provide a context; the animator steps are then skipped and
    /// swimming goes on without them.
    /// </summary>
    private Animator? Animator => (character as ICharacterContext)?.Animator;

    private Rigidbody? Body => character.CurrentRigidbody;

    /// <summary>The animator's "ActionState" as this state last wrote it.</summary>
    public int ActionState => Animator?.GetInteger(AnimatorParameterNames.ActionState) ?? 0;

    public override void Enter()
    {
        InterfaceEventBus.Raise<IWeaponConflictsListener>(static l => l.SetConflicts(false, false, true));
        Subscribe();
        if (Animator is { } animator)
        {
            // Saved before it is overwritten, because Exit puts this value back. Unscaled time
            // keeps the swim animation independent of the time scale.
            savedUpdateMode = animator.UpdateMode;
            animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        }
        if (controller != null)
        {
            controller.isSwimming = true;
            controller.isSprinting = false;
        }
        var fov = SettingsHandler.Instance?.GetCurrentFov() ?? 45f;
        kitInput?.ChangeCameraState("Water", true, false);
        kitInput?.tpCamera?.SetStateFov("Water", fov);
        waterSurface = water.Position.Y;
        kitInput?.SetLockAllInput(true);
        if (controller != null)
        {
            controller.disableCheckGround = true;
            controller.directMove = true;
        }
        PrepareControllerForWater();
        Animator?.CrossFadeInFixedTime(SwimmingStateName, 0.25f);
        if (Body == null)
            character.ApplyRigidbodyDefaultParameters();
        // Body is read again here, since the call above is made just when there was none.
        if (Body is { } body)
        {
            // Without gravity the height is governed by the velocities set in the vertical part,
            // and the drag slows the body when nothing drives it.
            body.UseGravity = false;
            body.Drag = 10f;
            body.Constraints = RigidbodyConstraints.FreezeRotation;
        }
        if (character.CurrentCollider is { } collider)
            collider.IsTrigger = false;
        InterfaceEventBus.Raise<IPlayerButtonsStateListener>(static l => l.SetState(ControlMode.Water));
        IsActive = true;
    }

    /// <summary>
    /// Clears what a walking character may bring along: aim, jump, sprint, crouch and fall speed.
    /// The grounded flag is set in both the controller and the animator so that the two agree.
    /// </summary>
    public void PrepareControllerForWater()
    {
        if (kitInput != null)
        {
            kitInput.isAiming = false;
            kitInput.lockShooterInput = true;
        }
        if (controller != null)
        {
            controller.isJumping = false;
            controller.isSprinting = false;
            controller.isCrouching = false;
            controller.isGrounded = true;
            controller.verticalVelocity = 0f;
        }
        if (Animator is { } animator)
        {
            animator.SetFloat(AnimatorParameterNames.InputHorizontal, 0f);
            animator.SetFloat(AnimatorParameterNames.InputVertical, 0f);
            animator.SetInteger(AnimatorParameterNames.ActionState, Surface);
            animator.SetBool(AnimatorParameterNames.IsGrounded, true);
        }
    }

    public override void Tick()
    {
        if (!IsActive)
            return;
        // Raised again on each Tick in case other code has cleared it while the character swims.
        if (controller is { disableCheckGround: false })
            controller.disableCheckGround = true;
        // Positive below the surface: with the surface at 10 and the centre at 9.2 the depth is
        // 0.8. It counts as under water only beyond the handler's threshold, not as soon as it is
        // above zero.
        depth = -(handler.characterCenter.Y - waterSurface);
        underWater = handler.depthWhenUnderWater < depth;
        // The depth above uses the stored height, so destroyed water is not read. The handler is
        // asked to end the swim and the rest of the step is skipped.
        if (water.IsDestroyed)
        {
            handler.FastExitWater();
            return;
        }
        Swim();
        VerticalSwim();
        if (controller != null)
            controller.isStrafing = false;
    }

    private void Swim()
    {
        if (controller == null)
            return;
        // While the move input is locked the controller keeps its earlier values. Y is left alone
        // because the vertical part owns it: 1 rising, -1 diving, 0 floating.
        if (kitInput is not { lockMoveInput: true })
        {
            controller.input.X = rawInput.X;
            controller.input.Z = rawInput.Z;
        }
        controller.ControlRotationType();
        UpdateSwimInputMagnitude();
        var target = controller.isSprinting ? controller.freeSpeed.sprintSpeed : controller.freeSpeed.runningSpeed;
        // Closes a clamped fraction of the gap on each call: a smoothing of 6 with a fixed step of
        // 0.02 takes 12 percent of what is left.
        controller.moveSpeed = float.Lerp(controller.moveSpeed, target, Math.Clamp(controller.freeSpeed.movementSmooth * Time.FixedDeltaTime, 0f, 1f));
    }

    /// <summary>
    /// Turns the world move direction into the character's own space and measures only its X and Z,
    /// so vertical motion does not count. Needs a controller; Swim checks for one before calling.
    /// </summary>
    public void UpdateSwimInputMagnitude()
    {
        var c = controller!;
        var local = Vector3.Transform(c.moveDirection, Quaternion.Inverse(kitInput?.SceneObject.Rotation ?? Quaternion.Identity));
        var m = FootStateBase.InputMagnitudeOf(new Vector2(local.Z, local.X).Length());
        c.inputMagnitude = Math.Clamp(m, 0f, 1.5f);
    }

    /// <summary>
    /// Picks one vertical action per call, with rising tested before diving. A generic action
    /// animation or a missing body suspends them all.
    /// </summary>
    private void VerticalSwim()
    {
        if (character is LocalPlayer { genericAction.isPlayingAnimation: true } || Body == null)
            return;
        var dt = Time.DeltaTime;
        var riseOpen = false;
        if (swimUpHeld)
        {
            // The rise key works only under water; at the surface the held flag is dropped, so the
            // character is not driven out of the water.
            if (underWater)
                riseOpen = true;
            else
                swimUpHeld = false;
        }
        // With free vertical movement switched off, no key is needed to rise while the depth is
        // positive, and the dive key adds no hold time.
        if (!handler.swimUpAndDown)
            riseOpen = true;
        if (depth > 0f && riseOpen)
        {
            upHoldTime += dt;
            if (upHoldTime > holdThreshold)
                Rise();
            return;
        }
        if (swimDownHeld)
        {
            if (handler.swimUpAndDown)
            {
                // Counts while the key is held and is judged again after release, where a short
                // total starts the automatic dive.
                downHoldTime += dt;
                if (downHoldTime > holdThreshold)
                    Dive();
            }
            return;
        }
        // Reached only at a depth of zero or less, as the rise branch has returned otherwise; the
        // vertical motion is left as it is.
        if (swimUpHeld && underWater)
            return;
        // Runs once the key is up. From a count of zero, a 0.2 s tap starts the automatic dive
        // without having dived yet, and a 0.5 s hold carries on the dive it began. The reset makes
        // one release start one dive.
        if (downHoldTime > 0f && downHoldTime <= 1f)
        {
            StartAutoDive();
            downHoldTime = 0f;
        }
        else if (!autoDiveRunning)
        {
            Float();
        }
    }

    private void Rise()
    {
        // The flag stays set until Float clears it, so the rise key cannot turn a running dive
        // around directly.
        if (swimmingDown)
            return;
        swimmingUp = true;
        downBlend = 0f;
        // The blend ramps from 0 to 1 for a soft start: with a smoothing of 2 it is full after
        // half a second.
        upBlend = Math.Clamp(upBlend + Time.DeltaTime * handler.swimUpDownSmooth, 0f, 1f);
        SetVerticalVelocity(handler.swimUpSpeed, upBlend);
        if (controller != null)
            controller.input.Y = 1f;
        Animator?.SetInteger(AnimatorParameterNames.ActionState, Rising);
    }

    private void Dive()
    {
        if (swimmingUp)
            return;
        swimmingDown = true;
        upBlend = 0f;
        downBlend = Math.Clamp(downBlend + Time.DeltaTime * handler.swimUpDownSmooth, 0f, 1f);
        SetVerticalVelocity(handler.swimDownSpeed, downBlend);
        if (controller != null)
            controller.input.Y = -1f;
        // Near the surface with the bottom within 0.5 below, the diving animation is not shown;
        // the velocity set above still applies.
        if (depth < 0.2f && Physics.Raycast(character is ICharacterContext c ? c.CurrentTransform.Position : Vector3.Zero, -Vector3.UnitY, out _, 0.5f, _bottomMask, QueryTriggerInteraction.Ignore))
            return;
        Animator?.SetInteger(AnimatorParameterNames.ActionState, Diving);
    }

    private void SetVerticalVelocity(float target, float blend)
    {
        if (Body is not { } body)
            return;
        var v = body.Velocity;
        // Only Y changes, so horizontal swimming is kept. The target is used with its sign, so the
        // down speed must be negative to sink.
        body.Velocity = new Vector3(v.X, float.Lerp(v.Y, target, handler.updownSmoothCurve.Evaluate(blend)), v.Z);
    }

    private void StartAutoDive()
    {
        // Ends a dive still in progress, so that two routines never drive the body at once.
        StopAutoDive();
        if (character is not ICharacterContext { Context: { } owner })
            return;
        autoDiveRoutine = owner.StartRoutine(AutoDive());
    }

    private IEnumerator AutoDive()
    {
        timerAutoSwimDown = AutoDiveSeconds;
        autoDiveRunning = true;
        // Zero ends the dive: the rise key's cut takes effect at once, not on its release.
        while (timerAutoSwimDown > 0f)
        {
            timerAutoSwimDown -= Time.DeltaTime;
            Dive();
            // The rise key counts only after the first half second: held from the start, it cuts
            // the dive when 1.5 of the 2 seconds are left.
            if (timerAutoSwimDown <= 1.5f && swimUpHeld)
                timerAutoSwimDown = 0f;
            yield return null;
        }
        // Must be cleared before Float, which returns at once while it is set.
        autoDiveRunning = false;
        autoDiveRoutine = null;
        Float();
    }

    private void StopAutoDive()
    {
        if (autoDiveRoutine != null && character is ICharacterContext { Context: { } owner })
            owner.StopRoutine(autoDiveRoutine);
        autoDiveRoutine = null;
        // A stopped routine never reaches its own last lines, so the flag is cleared here; left
        // set, it would block Float.
        autoDiveRunning = false;
    }

    private void Float()
    {
        if (autoDiveRunning)
            return;
        // Fades only when another state is playing, since this runs repeatedly and would otherwise
        // keep restarting the animation.
        if (Animator is { } animator && !animator.GetCurrentAnimatorStateInfo(0).IsTag(SwimmingStateName))
            animator.CrossFadeInFixedTime(SwimmingStateName, 0.01f);
        // The one place that clears both direction flags, which lets the next rise or dive begin
        // with an empty blend.
        swimmingUp = false;
        swimmingDown = false;
        upBlend = 0f;
        downBlend = 0f;
        if (controller != null)
            controller.input.Y = 0f;
        if (Body is { } body)
        {
            var v = body.Velocity;
            // Eases the vertical speed towards zero instead of cutting it, so the character glides
            // to a stop.
            body.Velocity = new Vector3(v.X, float.Lerp(v.Y, 0f, Math.Clamp(handler.swimUpDownSmooth * Time.DeltaTime, 0f, 1f)), v.Z);
        }
        Animator?.SetInteger(AnimatorParameterNames.ActionState, underWater ? Floating : Surface);
        // The push back to the surface; with the default band (below zero) it never happens.
        if (!underWater && !swimUpHeld && !swimDownHeld && depth > 0f && depth < handler.characterDepthForAboveWater)
        {
            swimmingUp = true;
            downBlend = 0f;
            upBlend = Math.Clamp(upBlend + Time.DeltaTime * handler.swimUpDownSmooth, 0f, 1f);
            SetVerticalVelocity(handler.swimUpSpeed, upBlend);
        }
    }

    public override void Release() => Unsubscribe();

    public override void Exit()
    {
        Unsubscribe();
        if (Animator is { } animator)
            animator.UpdateMode = savedUpdateMode;
        var fov = SettingsHandler.Instance?.GetCurrentFov() ?? 45f;
        // A field of view of 45 or less, also the fallback without settings, picks "FOV_45"; 60
        // picks "Default".
        kitInput?.ChangeCameraState(fov <= 45f ? "FOV_45" : "Default", true, false);
        if (controller != null)
        {
            controller.isSwimming = false;
            controller.disableCheckGround = false;
            controller.directMove = false;
            controller.ResetCapsule();
        }
        kitInput?.SetLockAllInput(false);
        if (kitInput != null)
            kitInput.lockShooterInput = false;
        Animator?.SetInteger(AnimatorParameterNames.ActionState, 0);
        // The routine belongs to the character's component, not to this state, so it would go on
        // diving after the swim unless stopped.
        StopAutoDive();
        if (Body is { } body)
        {
            body.UseGravity = true;
            body.Drag = 0f;
        }
        IsActive = false;
    }

    private void Subscribe()
    {
        // The flag keeps a repeated call from adding the handlers twice, which would leave one set
        // behind after a single removal.
        if (_subscribed || inputService == null)
            return;
        _subscribed = true;
        inputService.OnHorizontalInput += _handleHorizontal;
        inputService.OnVerticalInput += _handleVertical;
        inputService.OnLeftCtrlPress += _startDive;
        inputService.OnLeftCtrlPressUp += _stopDive;
        inputService.OnShiftPress += _startRise;
        inputService.OnShiftPressUp += _stopRise;
    }

    private void Unsubscribe()
    {
        // Both Exit and Release come here, in either order or one alone; the second call finds the
        // flag cleared and does nothing.
        if (!_subscribed || inputService == null)
            return;
        _subscribed = false;
        inputService.OnHorizontalInput -= _handleHorizontal;
        inputService.OnVerticalInput -= _handleVertical;
        inputService.OnLeftCtrlPress -= _startDive;
        inputService.OnLeftCtrlPressUp -= _stopDive;
        inputService.OnShiftPress -= _startRise;
        inputService.OnShiftPressUp -= _stopRise;
    }
}
