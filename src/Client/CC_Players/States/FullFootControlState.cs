using System.Numerics;
using Client.I_HudController;
using Engine;
using Engine.Physics;

namespace Client.CC_Players;

/// <summary>
/// The normal on-foot state: binds the input service's events while current and drives the third-person
/// controller with them (walk, sprint and its lock, crouch, jump, roll, aim).
/// </summary>
public sealed class FullFootControlState : CharacterBehaviourState
{
    private readonly ICharacterControl control;
    private readonly ThirdPersonController? controller;
    private readonly CharacterInput? kitInput;
    private readonly InputService? inputService;
    private readonly IBehaviourStateMachine machine;
    private readonly Action<float> handleHorizontal, handleVertical;
    private readonly Action startSprint, stopSprint, toggleCrouch, jump, roll, toggleLockSprint, toggleAim;
    private Component? context;
    private Vector3 rawInput;
    private float jumpTimer;
    private float rollTimer;
    private float jumpCooldown;
    private bool sprintExhausted;
    private bool waitStickRelease;
    private bool bound;

    public const float jumpDuration = 0.25f;
    public const float rollDuration = 1.5f;
    public const float jumpVelocityScale = 1f;

    public FullFootControlState(ICharacterControl character, ThirdPersonController? controller, InputService? inputService, CharacterInput? kitInput, ShooterManager? shooterManager, IBehaviourStateMachine machine)
    {
        control = character;
        this.controller = controller;
        this.inputService = inputService;
        this.kitInput = kitInput;
        this.machine = machine;
        handleHorizontal = HandleHorizontal;
        handleVertical = HandleVertical;
        startSprint = StartSprint;
        stopSprint = StopSprint;
        toggleCrouch = ToggleCrouch;
        jump = Jump;
        roll = Roll;
        toggleLockSprint = ToggleLockSprint;
        toggleAim = ToggleAim;
    }

    /// <summary>How many times the state was entered (each entry renews the bindings).</summary>
    public int Entries { get; private set; }

    public override void Enter()
    {
        Entries++;
        context = ((ICharacterContext)control).Context;
        Bind();
        InterfaceEventBus.Raise<IPlayerButtonsStateListener>(static l => l.SetState(ControlMode.Walk));
        InterfaceEventBus.Raise<IWeaponConflictsListener>(static l => l.SetConflicts(true, true, false));
    }

    public override void Release() => Unbind();

    public override void Exit()
    {
        Unbind();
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
            controller.directMove = false;
            controller.inputSmooth = Vector3.Zero;
        }
        sprintExhausted = false;
        waitStickRelease = false;
        jumpCooldown = 0f;
        rollTimer = 0f;
        if (kitInput?.tpCamera is { } camera)
            camera.lockCamera = false;
        if (control.CurrentRigidbody is { IsKinematic: false } body)
            body.Velocity = Vector3.Zero;
        ((ICharacterContext)control).Animator?.SetBool(AnimatorParameterNames.IsCrouching, false);
        control.ResetAnimation();
        controller?.StopCharacter();
        if (kitInput != null)
            kitInput.isAimingLocked = false;
    }

    public override void Tick()
    {
        if (jumpCooldown > 0f)
            jumpCooldown -= Time.DeltaTime;
        if (controller == null)
            return;
        var animator = ((ICharacterContext)control).Animator;
        if (controller.isCrouching && animator != null && !animator.GetBool(AnimatorParameterNames.IsCrouching))
            ToggleCrouch();
        Move();
        UpdateMoveSpeed();
    }

    public override void PhysicsTick()
    {
        if (controller == null)
            return;
        var animator = ((ICharacterContext)control).Animator;
        if (!controller.isGrounded && !controller.isJumping)
            controller.isGrounded = true;
        animator?.SetBool(AnimatorParameterNames.IsGrounded, controller.isGrounded);
        JumpMotion();
    }

    private void Bind()
    {
        if (bound || inputService == null)
            return;
        inputService.OnHorizontalInput += handleHorizontal;
        inputService.OnVerticalInput += handleVertical;
        inputService.OnShiftPress += startSprint;
        inputService.OnShiftPressUp += stopSprint;
        inputService.OnCrouchPress += toggleCrouch;
        inputService.OnJumpPress += jump;
        inputService.OnRollPress += roll;
        inputService.OnLockSprintPressUp += toggleLockSprint;
        inputService.OnAimBtnPressUp += toggleAim;
        bound = true;
    }

    private void Unbind()
    {
        if (!bound || inputService == null)
            return;
        inputService.OnHorizontalInput -= handleHorizontal;
        inputService.OnVerticalInput -= handleVertical;
        inputService.OnShiftPress -= startSprint;
        inputService.OnShiftPressUp -= stopSprint;
        inputService.OnCrouchPress -= toggleCrouch;
        inputService.OnJumpPress -= jump;
        inputService.OnRollPress -= roll;
        inputService.OnLockSprintPressUp -= toggleLockSprint;
        inputService.OnAimBtnPressUp -= toggleAim;
        bound = false;
    }

    private void Move()
    {
        UpdateInputMagnitude();
        if (UpdateLockSprint())
            return;
        if (kitInput is not { lockMoveInput: true })
        {
            controller!.input.X = rawInput.X;
            controller.input.Z = rawInput.Z;
        }
        controller!.ControlRotationType();
        if (controller.isRolling)
        {
            rollTimer -= Time.DeltaTime;
            if (rollTimer < 0f)
                controller.isRolling = false;
        }
        if (!controller.lockSprint && controller.isSprinting && rawInput.Length() < 0.1f)
            controller.isSprinting = false;
    }

    private void UpdateInputMagnitude()
    {
        var c = controller!;
        var local = context != null ? Vector3.Transform(c.moveDirection, Quaternion.Inverse(context.SceneObject.Rotation)) : c.moveDirection;
        var m = new Vector2(local.Z, local.X).Length();
        var a = m > 0.51f ? 1f : m > 0.05f && m < 0.5f ? 0.5f : m;
        if (c.isSprinting)
            a = c.lockSprint ? a + 0.5f : 1.5f;
        c.inputMagnitude = Math.Clamp(a, 0f, c.isSprinting ? 1.5f : 1f);
    }

    private bool UpdateLockSprint()
    {
        var c = controller!;
        if (!c.lockSprint)
            return false;
        if (waitStickRelease && rawInput.Length() < 0.1f)
            waitStickRelease = false;
        if (!waitStickRelease && rawInput.Length() > 0.9f)
        {
            ToggleLockSprint();
            return true;
        }
        c.input = new Vector3(0f, 0f, 2f);
        c.ControlRotationType();
        if (c.currentStamina <= 15f || sprintExhausted)
        {
            sprintExhausted = true;
            c.isSprinting = false;
        }
        else
        {
            c.isSprinting = true;
        }
        if (sprintExhausted && MathF.Abs(c.currentStamina - c.maxStamina) < 5f)
            sprintExhausted = false;
        return true;
    }

    private void UpdateMoveSpeed()
    {
        var c = controller!;
        var s = c.freeSpeed;
        var target = c.isCrouching ? s.crouchSpeed
            : s.walkByDefault ? (c.isSprinting ? s.runningSpeed : s.walkSpeed)
            : (c.isSprinting ? s.sprintSpeed : s.runningSpeed);
        if (!s.walkByDefault && !c.lockSprint && rawInput.Length() < 0.72f && c.isSprinting)
            target *= 2f;
        c.moveSpeed += (target - c.moveSpeed) * (s.movementSmooth * Time.FixedDeltaTime);
    }

    private void JumpMotion()
    {
        var c = controller!;
        if (!c.isJumping)
            return;
        jumpTimer -= Time.FixedDeltaTime;
        if (control.CurrentRigidbody is { IsKinematic: false } body)
            body.Velocity = new Vector3(body.Velocity.X, c.jumpHeight * jumpVelocityScale, body.Velocity.Z);
        if (jumpTimer <= 0f)
            c.isJumping = false;
    }

    private void HandleHorizontal(float value)
    {
        rawInput.X = value;
        if (controller != null)
            controller.horizontalSpeed = value;
    }

    private void HandleVertical(float value)
    {
        rawInput.Z = value;
        if (controller != null)
            controller.verticalSpeed = value;
    }

    private void StartSprint()
    {
        if (controller is not { } c || c.isJumping)
            return;
        if (c.isSprinting && (c.lockSprint || sprintExhausted))
            ToggleLockSprint();
        if (c.hasMovementInput && !c.isSprinting)
        {
            c.directMove = true;
            c.isSprinting = true;
            if (kitInput != null)
                kitInput.isAimingLocked = false;
        }
    }

    private void StopSprint()
    {
        if (controller is not { } c || c.isJumping)
            return;
        if (c.isSprinting)
        {
            c.isSprinting = false;
            c.directMove = false;
        }
        if (c.lockSprint)
            ToggleLockSprint();
    }

    private void ToggleCrouch()
    {
        if (controller is not { } c || c.isJumping || c.lockSprint)
            return;
        c.isCrouching = !c.isCrouching;
        ((ICharacterContext)control).Animator?.SetBool(AnimatorParameterNames.IsCrouching, c.isCrouching);
    }

    private void ToggleLockSprint()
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
        if (kitInput != null)
            kitInput.isAimingLocked = false;
        if (c.isCrouching)
            ToggleCrouch();
        c.lockSprint = true;
        c.isSprinting = true;
    }

    private void Jump()
    {
        if (controller is not { isGrounded: true } c || c.isJumping || c.lockSprint || c.isRolling || jumpCooldown > 0f)
            return;
        jumpCooldown = 1.5f;
        jumpTimer = jumpDuration;
        c.isJumping = true;
        ((ICharacterContext)control).Animator?.CrossFadeInFixedTime("Jump", 0.1f);
    }

    private void Roll()
    {
        if (controller is not { isGrounded: true } c || c.isRolling || c.lockSprint)
            return;
        rollTimer = rollDuration;
        c.isRolling = true;
        var animator = ((ICharacterContext)control).Animator;
        animator?.CrossFadeInFixedTime("Roll", c.rollTransition, animator.GetLayerIndex("Base Layer"));
    }

    private void ToggleAim()
    {
        if (controller is { isSprinting: true } || kitInput == null)
            return;
        kitInput.isAimingLocked = !kitInput.isAimingLocked;
        var mode = kitInput.isAimingLocked ? ControlMode.Aiming : ControlMode.Shooter;
        InterfaceEventBus.Raise<IPlayerButtonsStateListener>(l => l.SetState(mode));
    }
}
