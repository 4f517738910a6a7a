/*
 * Turns input events into the movement of a ThirdPersonController, in steps that each derived
 * state puts together in its own Tick and PhysicsTick. The handlers store the stick in rawInput
 * and set flags on the controller such as isSprinting, lockSprint and isJumping; Move,
 * UpdateMoveSpeed, CheckGround and JumpMotion then read those flags and clear some of them when
 * their time is up. A derived state binds its handlers in Enter, after the base call, and unbinds
 * them in Exit. The handlers check for a missing controller themselves, but the steps that use it
 * do not, so Tick and PhysicsTick must check first.
 */
using System.Numerics;
using Client.core;
using Client.I_HudController;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Client.CC_Players;

/// <summary>
/// What the three on-foot states share: the fields, the steps of a frame and a physics step, and the handlers
/// of the input service's events. Each state says which handlers it binds and where its rules differ.
/// </summary>
public abstract class FootStateBase : CharacterBehaviourState
{
    public const float JumpCooldownTime = 1.5f;
    public const string BaseLayerName = "Base Layer";

    protected readonly ICharacterControl control;
    protected readonly ThirdPersonController? controller;
    protected readonly CharacterInput? kitInput;
    protected readonly InputService? inputService;
    protected readonly IBehaviourStateMachine machine;
    protected readonly ShooterManager? shooterManager;
    protected Component? context;
    /// <summary>
    /// X holds the horizontal axis and Z the vertical one; Y stays zero, so Length() is the
    /// strength of the stick's push.
    /// </summary>
    protected Vector3 rawInput;
    protected float jumpTimer;
    protected float jumpVelocityScale = 1f;
    protected float jumpDuration = 0.25f;
    protected int rollLayer;
    protected float rollDuration = 1.5f;
    protected float rollTimer;
    protected RaycastHit groundHit;
    protected float groundDistance;
    /// <summary>
    /// Set when stamina runs low during a locked sprint and kept until it is nearly full again, so
    /// the sprint does not flicker on and off around the limit.
    /// </summary>
    protected bool sprintExhausted;
    /// <summary>
    /// True while the push that was already there when the lock began has not yet been let go.
    /// </summary>
    protected bool waitStickRelease;
    protected float jumpCooldown;

    private readonly Action<float> _handleHorizontal, _handleVertical;
    private readonly Action _startSprint, _stopSprint, _toggleCrouch, _jump, _roll, _toggleLockSprint, _releaseAim;
    /// <summary>
    /// They record which group of handlers is subscribed, so binding twice cannot make one event
    /// call a handler twice.
    /// </summary>
    private bool _axesBound, _allBound;

    protected FootStateBase(ICharacterControl character, ThirdPersonController? controller, InputService? inputService, CharacterInput? kitInput, ShooterManager? shooterManager, IBehaviourStateMachine machine)
    {
        control = character;
        this.controller = controller;
        this.inputService = inputService;
        this.kitInput = kitInput;
        this.shooterManager = shooterManager;
        this.machine = machine;
        // A delegate made from a virtual method points to the derived state's override, so a state
        // changes a handler just by overriding it.
        _handleHorizontal = HandleHorizontal;
        _handleVertical = HandleVertical;
        _startSprint = StartSprint;
        _stopSprint = StopSprint;
        _toggleCrouch = ToggleCrouch;
        _jump = Jump;
        _roll = Roll;
        _toggleLockSprint = ToggleLockSprint;
        _releaseAim = ReleaseAim;
    }

    /// <summary>How many times the state was entered (each entry renews the bindings).</summary>
    public int Entries { get; private set; }

    /// <summary>Seconds until the next jump is allowed.</summary>
    public float JumpCooldown => jumpCooldown;

    public float GroundDistance => groundDistance;

    protected Animator? Animator => ((ICharacterContext)control).Animator;

    /// <summary>
    /// Without a kitInput it reads as false and a write is dropped.
    /// </summary>
    protected bool AimLock
    {
        get => kitInput?.isAimingLocked ?? false;
        set
        {
            if (kitInput != null)
                kitInput.isAimingLocked = value;
        }
    }

    public override void Enter()
    {
        Entries++;
        // Fetched on each entry, so a context that changed while another state was current is
        // picked up.
        context = ((ICharacterContext)control).Context;
    }

    /// <summary>Only the two axis handlers.</summary>
    protected void BindAxes()
    {
        if (_axesBound || inputService == null)
            return;
        inputService.OnHorizontalInput += _handleHorizontal;
        inputService.OnVerticalInput += _handleVertical;
        _axesBound = true;
    }

    /// <summary>The axes and the seven button handlers.</summary>
    protected void BindAll()
    {
        BindAxes();
        if (_allBound || inputService == null)
            return;
        inputService.OnShiftPress += _startSprint;
        inputService.OnShiftPressUp += _stopSprint;
        inputService.OnCrouchPress += _toggleCrouch;
        inputService.OnJumpPress += _jump;
        inputService.OnRollPress += _roll;
        inputService.OnLockSprintPressUp += _toggleLockSprint;
        inputService.OnAimBtnPressUp += _releaseAim;
        _allBound = true;
    }

    /// <summary>
    /// Each group is removed only if it was bound, so this also suits a state that bound the axes
    /// alone, and a second call does nothing.
    /// </summary>
    protected void UnbindAll()
    {
        if (inputService == null)
            return;
        if (_axesBound)
        {
            inputService.OnHorizontalInput -= _handleHorizontal;
            inputService.OnVerticalInput -= _handleVertical;
            _axesBound = false;
        }
        if (_allBound)
        {
            inputService.OnShiftPress -= _startSprint;
            inputService.OnShiftPressUp -= _stopSprint;
            inputService.OnCrouchPress -= _toggleCrouch;
            inputService.OnJumpPress -= _jump;
            inputService.OnRollPress -= _roll;
            inputService.OnLockSprintPressUp -= _toggleLockSprint;
            inputService.OnAimBtnPressUp -= _releaseAim;
            _allBound = false;
        }
    }

    /// <summary>
    /// If the machine is released while this state is current, the input service would otherwise
    /// keep the state alive and go on calling its handlers.
    /// </summary>
    public override void Release() => UnbindAll();

    /// <summary>Back to a standing rest: no input, no sprint, jump, roll or crouch, the camera free.</summary>
    protected void ResetController()
    {
        if (controller != null)
        {
            controller.input = Vector3.Zero;
            controller.lockSprint = false;
            controller.inputMagnitude = 0f;
            controller.moveSpeed = 0f;
            controller.isJumping = false;
            controller.isSprinting = false;
            controller.isRolling = false;
            controller.isCrouching = false;
            controller.inputSmooth = Vector3.Zero;
            controller.input = Vector3.Zero;
        }
        sprintExhausted = false;
        waitStickRelease = false;
        if (kitInput?.tpCamera is { } camera)
            camera.lockCamera = false;
        jumpCooldown = 0f;
        rollTimer = 0f;
        // Only a body moved by the physics has a velocity to stop; a kinematic one is left alone.
        if (control.CurrentRigidbody is { IsKinematic: false } body)
            body.Velocity = Vector3.Zero;
        Animator?.SetBool(AnimatorParameterNames.IsCrouching, false);
        control.ResetAnimation();
    }

    protected void CountDownJump()
    {
        // The last step may take it slightly below zero, which Jump treats as ready.
        if (jumpCooldown > 0f)
            jumpCooldown -= Time.DeltaTime;
    }

    protected virtual void Move()
    {
        UpdateInputMagnitude();
        // While the lock is on, it supplies the input itself, so the stick, the roll and the idle
        // check are skipped. The frame that ends the lock is skipped too, and the stick steers
        // again from the next one.
        if (UpdateLockSprint())
            return;
        var c = controller!;
        // A missing kitInput counts as unlocked. While move input is locked, the controller keeps
        // the last input it was given.
        if (kitInput is not { lockMoveInput: true })
        {
            c.input.X = rawInput.X;
            c.input.Z = rawInput.Z;
        }
        c.ControlRotationType();
        BetweenDirectionAndRoll();
        RollMotion();
        StopIdleSprint();
    }

    /// <summary>A step some states run between the direction-keeping step and the roll.</summary>
    protected virtual void BetweenDirectionAndRoll()
    {
    }

    /// <summary>What sprinting adds to the magnitude: the plain state sets 1.5 without the lock.</summary>
    protected virtual float SprintMagnitude(float a) => a + 0.5f;

    protected void UpdateInputMagnitude()
    {
        var c = controller!;
        // The inverse rotation brings the direction into the character's own axes, and only Z and
        // X are measured, so an upward or downward part does not count.
        var local = context != null ? Vector3.Transform(c.moveDirection, Quaternion.Inverse(context.SceneObject.Rotation)) : c.moveDirection;
        // A length of 0.3 becomes 0.5 and 0.8 becomes 1; values up to 0.05, and those from 0.5 to
        // 0.51, pass unchanged.
        var m = InputMagnitudeOf(new Vector2(local.Z, local.X).Length());
        if (c.isSprinting)
            m = SprintMagnitude(m);
        // The limit rises to 1.5 for a sprint, or its extra would be cut off: a firm push gives 1
        // + 0.5 = 1.5 and a weak one 0.5 + 0.5 = 1.
        c.inputMagnitude = Math.Clamp(m, 0f, c.isSprinting ? 1.5f : 1f);
    }

    /// <summary>The stick's strength as the animation sees it: a weak push walks, a firm one runs.</summary>
    public static float InputMagnitudeOf(float m) => m > 0.51f ? 1f : m > 0.05f && m < 0.5f ? 0.5f : m;

    /// <summary>Whether the stick's push ends the lock at once (the plain state waits for a release first).</summary>
    protected virtual bool StickEndsLock()
    {
        // A sprint is usually locked with the stick already pushed, and that push must not end it.
        // With the stick at 1 this returns false until the length falls below 0.1; after that, a
        // new push above 0.9 ends the lock.
        if (waitStickRelease)
        {
            if (rawInput.Length() >= 0.1f)
                return false;
            waitStickRelease = false;
        }
        return rawInput.Length() > 0.9f;
    }

    protected bool UpdateLockSprint()
    {
        var c = controller!;
        if (!c.lockSprint)
            return false;
        if (StickEndsLock())
        {
            // lockSprint is true here, so the toggle can only switch the lock off.
            ToggleLockSprint();
            return true;
        }
        // A fixed forward input replaces the stick, so the character runs on with the stick at
        // rest.
        c.input = new Vector3(0f, 0f, 2f);
        c.ControlRotationType();
        // The lock itself stays on when stamina runs out; only the sprint pauses.
        if (c.currentStamina <= 15f || sprintExhausted)
        {
            sprintExhausted = true;
            c.isSprinting = false;
        }
        else
        {
            c.isSprinting = true;
        }
        // With a maximum of 100, the sprint pauses at 15 and the flag clears above 95. As this
        // comes after the test above, sprinting resumes on the next frame.
        if (sprintExhausted && MathF.Abs(c.currentStamina - c.maxStamina) < 5f)
            sprintExhausted = false;
        return true;
    }

    protected void RollMotion()
    {
        var c = controller!;
        if (!c.isRolling)
            return;
        var dt = Time.DeltaTime;
        rollTimer -= dt;
        // Clamped so that a long frame reaches the target at most and does not overshoot it.
        var t = Math.Clamp(c.freeSpeed.movementSmooth * dt, 0f, 1f);
        c.inputSmooth = Vector3.Lerp(c.inputSmooth, c.input, t);
        var animator = Animator;
        // The movement is divided by dt below, so a frame of zero length must not get in.
        if (animator != null && dt > 0f && control.CurrentRigidbody is { IsKinematic: false } body)
        {
            var d = animator.DeltaPosition;
            var f = 1f - c.stopMoveWeight;
            // During the cross-fade the current state is still the old one and the roll is the
            // next, so progress is read from the next state until the transition is over.
            var info = animator.IsInTransition(rollLayer) ? animator.GetNextAnimatorStateInfo(rollLayer) : animator.GetCurrentAnimatorStateInfo(rollLayer);
            // NormalizedTime also counts whole loops, so only its fraction is used: 1.25 gives
            // 0.25. In the first half of the roll the vertical speed is held at zero; from 0.5 on,
            // the body's own is kept, so it can fall.
            var progress = MathF.Round(info.NormalizedTime - MathF.Floor(info.NormalizedTime), 2, MidpointRounding.ToEven);
            var v = progress >= 0.5f ? body.Velocity.Y : 0f;
            // The animation's displacement becomes a speed: 0.05 m in 0.02 s is 2.5 m/s, and a
            // stopMoveWeight of 0.2 leaves 2 m/s.
            body.Velocity = new Vector3(d.X / dt * f, v, d.Z / dt * f);
        }
        // The timer ends the roll, not the animation's progress.
        if (rollTimer < 0f)
            c.isRolling = false;
    }

    protected void StopIdleSprint()
    {
        var c = controller!;
        // A locked sprint is left out because it is meant to run with the stick at rest.
        if (!c.lockSprint && c.isSprinting && rawInput.Length() < 0.1f)
            c.isSprinting = false;
    }

    /// <summary>Whether a weak stick doubles the sprint target (not in the axis-move state).</summary>
    protected virtual bool DoublesWeakSprint => true;

    protected void UpdateMoveSpeed()
    {
        var c = controller!;
        var s = c.freeSpeed;
        // Crouching wins over sprinting, and walkByDefault moves both speeds down a step, so that
        // a sprint there only reaches runningSpeed.
        var target = c.isCrouching ? s.crouchSpeed
            : s.walkByDefault ? (c.isSprinting ? s.runningSpeed : s.walkSpeed)
            : (c.isSprinting ? s.sprintSpeed : s.runningSpeed);
        if (DoublesWeakSprint && !s.walkByDefault && !c.lockSprint && rawInput.Length() < 0.72f && c.isSprinting)
            target *= 2f;
        // Each call closes a share of the remaining gap. With movementSmooth 6 and a step of 0.02
        // the share is 0.12, so from 0 towards 5 the speed goes to 0.6 and then 1.128.
        c.moveSpeed = float.Lerp(c.moveSpeed, target, Math.Clamp(s.movementSmooth * Time.FixedDeltaTime, 0f, 1f));
    }

    protected void CheckGround()
    {
        var c = controller!;
        var animator = Animator;
        // The ground is not probed during a jump, so a character that has barely left it is not
        // taken as landed. This method only turns isGrounded on, never off.
        if (!c.isGrounded && !c.isJumping)
        {
            animator?.SetBool(AnimatorParameterNames.IsGrounded, false);
            MeasureGroundDistance();
            if (groundDistance <= c.groundMinDistance)
                c.isGrounded = true;
        }
        animator?.SetBool(AnimatorParameterNames.IsGrounded, c.isGrounded);
    }

    protected void MeasureGroundDistance()
    {
        // Without a collider, groundDistance and groundHit keep their last values.
        if (control.CurrentCollider is not { } capsule)
            return;
        var position = kitInput?.SceneObject.Position ?? ((ICharacterContext)control).CurrentTransform.Position;
        groundDistance = GroundProbe.Measure(controller!, capsule, position, out groundHit);
    }

    /// <summary>The upward push of a jump in metres a second.</summary>
    protected virtual float JumpPush => controller!.jumpHeight * jumpVelocityScale;

    protected void JumpMotion()
    {
        var c = controller!;
        if (!c.isJumping)
            return;
        jumpTimer -= Time.FixedDeltaTime;
        // Writing the vertical speed on each call keeps gravity from slowing the rise until the
        // timer runs out; the horizontal speed is left as it is. With a jumpDuration of 0.25 and a
        // step of 0.02 the push lasts thirteen calls.
        if (control.CurrentRigidbody is { IsKinematic: false } body)
            body.Velocity = new Vector3(body.Velocity.X, JumpPush, body.Velocity.Z);
        if (jumpTimer <= 0f)
            c.isJumping = false;
    }

    protected virtual void HandleHorizontal(float value)
    {
        // Stored even without a controller, since the steps read the stick from rawInput.
        rawInput.X = value;
        if (controller != null)
            controller.horizontalSpeed = value;
    }

    protected virtual void HandleVertical(float value)
    {
        rawInput.Z = value;
        if (controller != null)
            controller.verticalSpeed = value;
    }

    protected virtual void StartSprint()
    {
        if (controller is not { } c || c.isJumping)
            return;
        // Pressing during a locked sprint switches the lock and isSprinting off, so the test below
        // can start an ordinary sprint at once if there is movement.
        if (c.isSprinting && (c.lockSprint || sprintExhausted))
            ToggleLockSprint();
        if (c.hasMovementInput && !c.isSprinting)
        {
            c.directMove = true;
            c.isSprinting = true;
            if (ClearsAimOnSprint)
                AimLock = false;
        }
    }

    /// <summary>Whether starting a sprint or the lock takes the aim away (not in the aim-locked state).</summary>
    protected virtual bool ClearsAimOnSprint => true;

    protected virtual void StopSprint()
    {
        if (controller is not { } c || c.isJumping)
            return;
        if (c.isSprinting)
        {
            c.isSprinting = false;
            c.directMove = false;
        }
        // The toggle takes its off branch here, which also clears the exhaustion and stick-wait
        // flags.
        if (c.lockSprint)
            ToggleLockSprint();
    }

    protected void ToggleCrouch()
    {
        if (controller is not { } c || c.isJumping || c.lockSprint)
            return;
        c.isCrouching = !c.isCrouching;
        // The animator's flag must follow the controller's: FullFootControlState calls this method
        // again when it finds the controller crouching and the flag false.
        Animator?.SetBool(AnimatorParameterNames.IsCrouching, c.isCrouching);
    }

    protected virtual void ToggleLockSprint()
    {
        if (controller is not { } c)
            return;
        if (c.lockSprint)
        {
            c.lockSprint = false;
            c.isSprinting = false;
            sprintExhausted = false;
            waitStickRelease = false;
            return;
        }
        waitStickRelease = rawInput.Length() > 0.1f;
        if (ClearsAimOnSprint)
            AimLock = false;
        // Has to come before lockSprint is set, because ToggleCrouch refuses to act while the lock
        // is on.
        if (c.isCrouching)
            ToggleCrouch();
        c.lockSprint = true;
        c.isSprinting = true;
    }

    /// <summary>Whether the jump waits for its cooldown (not in the axis-move state).</summary>
    protected virtual bool UsesJumpCooldown => true;

    protected void Jump()
    {
        // The pattern also turns away a missing controller, so c is set from here on.
        if (controller is not { isGrounded: true } c || c.isJumping || c.lockSprint || c.isRolling || (UsesJumpCooldown && jumpCooldown > 0f))
            return;
        // Counted from take-off, so the time in the air is part of the wait.
        if (UsesJumpCooldown)
            jumpCooldown = JumpCooldownTime;
        jumpTimer = jumpDuration;
        c.isJumping = true;
        Animator?.CrossFadeInFixedTime("Jump", 0.1f);
    }

    protected void Roll()
    {
        if (controller is not { isGrounded: true } c || c.isRolling || c.lockSprint)
            return;
        rollTimer = rollDuration;
        var animator = Animator;
        // Remembered because RollMotion reads the roll's progress from this same layer on later
        // frames.
        rollLayer = animator?.GetLayerIndex(BaseLayerName) ?? 0;
        c.isRolling = true;
        animator?.CrossFadeInFixedTime("Roll", c.rollTransition, rollLayer);
    }

    /// <summary>The aim button's release: toggles the aim lock in the plain states.</summary>
    protected virtual void ReleaseAim()
    {
        // The aim lock cannot be changed during a sprint, and without a kitInput there is nowhere
        // to store it.
        if (controller is { isSprinting: true } || kitInput == null)
            return;
        AimLock = !AimLock;
        // Read after the flip, so the buttons show the new mode.
        var mode = AimLock ? ControlMode.Aiming : ControlMode.Shooter;
        InterfaceEventBus.Raise<IPlayerButtonsStateListener>(l => l.SetState(mode));
    }
}
