using System.Numerics;
using Client.core;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Client.CC_Players;

/// <summary>Speeds of one locomotion kind of the controller (free or strafe).</summary>
public sealed class MovementSpeed
{
    public float walkSpeed = 2f;
    public float runningSpeed = 4f;
    public float sprintSpeed = 6f;
    public float crouchSpeed = 1.5f;
    public float movementSmooth = 6f;
    public bool walkByDefault;
    public bool rotateWithCamera;
}

/// <summary>Damage taken by the character.</summary>
public readonly record struct Damage(float damageValue);

/// <summary>
/// The third-person character controller over the capsule rigid body: the flags, move input and speeds that the
/// behaviour states write, its own ground test, stamina, and a motor that moves the body along the move direction
/// and turns the character to face it. The states decide; this only carries out.
/// </summary>
public sealed class ThirdPersonController : Component
{
    public const string GroundMethodHigh = "High";

    /// <summary>The smoothing the floating pad asks for while the stick is held near its centre.</summary>
    public const float PadSmoothing = 3f;

    private Action<Damage>? _receivedDamage;
    private float _defaultSmoothing = -1f;
    private bool _smoothingReturns;

    public bool lockMovement;

    /// <summary>Set while a seat state holds the character in a vehicle.</summary>
    public bool isSeated;
    public bool disableCheckGround;
    public bool isGrounded = true;
    public bool isJumping;
    public bool isRolling;
    public bool isSprinting;
    public bool isCrouching;
    public bool isStrafing;

    /// <summary>The game's lock-sprint flag.</summary>
    public bool lockSprint;

    /// <summary>While set the controller moves straight along its move direction.</summary>
    public bool directMove;

    /// <summary>Set while the character swims: crouching and the capsule's height are left alone.</summary>
    public bool isSwimming;

    /// <summary>How fast the character turns to its move direction, and how fast its animation values follow.</summary>
    public float rotationSpeed = 10f;
    public float animationSmooth = 0.2f;

    public Vector3 input;
    public float horizontalSpeed;
    public float verticalSpeed;
    public Vector3 inputSmooth;
    public Vector3 moveDirection;
    public float inputMagnitude;
    public float moveSpeed;
    public float currentStamina = 200f;
    public float maxStamina = 200f;

    /// <summary>Stamina a second of sprinting costs, and what a second without it gives back.</summary>
    public float sprintStamina = 30f;
    public float staminaRecovery = 20f;

    public float verticalVelocity;
    public float jumpHeight = 4f;
    public float rollTransition = 0.25f;
    public float groundDetectionDistance = 10f;
    public float groundMinDistance = 0.1f;
    public float groundMaxDistance = 0.5f;
    public string groundCheckMethod = GroundMethodHigh;
    public int groundLayer = ~0;

    /// <summary>The highest step (a kerb, a stair) the character walks up without a jump.</summary>
    public float stepOffset = 0.35f;

    /// <summary>The collider height the character stands with (the crouch lowers it).</summary>
    public float colliderHeightDefault = 1.8f;

    /// <summary>Metres from the feet to the ground, as the last ground test measured it.</summary>
    public float groundDistance;

    /// <summary>0 moves freely, 1 stops the move (kept by the motor).</summary>
    public float stopMoveWeight;

    public readonly MovementSpeed freeSpeed = new();
    public readonly MovementSpeed strafeSpeed = new() { walkSpeed = 1.5f, runningSpeed = 3f, sprintSpeed = 4.5f, rotateWithCamera = true };

    public Animator? animator;

    /// <summary>The camera whose yaw turns the move input into a world direction.</summary>
    public SceneObject? cameraReference;

    /// <summary>Frames the animator refresh ran (the clothes' change asks for one).</summary>
    public int AnimatorRefreshes { get; private set; }

    public event Action<Damage> onReceiveDamage { add => AtomicDelegate.Add(ref _receivedDamage, value); remove => AtomicDelegate.Remove(ref _receivedDamage, value); }

    public bool hasMovementInput => input.X != 0f || input.Z != 0f;

    public void TakeDamage(Damage damage) => _receivedDamage?.Invoke(damage);

    /// <summary>Turns the move input into a world direction by the camera's yaw (or the character's when there is none).</summary>
    public void ControlRotationType()
    {
        var forward = cameraReference?.Forward ?? SceneObject.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        moveDirection = right * input.X + forward * input.Z;
    }

    /// <summary>Stops the character where it stands.</summary>
    public void StopCharacter()
    {
        input = Vector3.Zero;
        inputSmooth = Vector3.Zero;
        moveDirection = Vector3.Zero;
        inputMagnitude = 0f;
        moveSpeed = 0f;
        if (GetComponent<Rigidbody>() is { } body && !body.IsKinematic)
            body.Velocity = new Vector3(0f, body.Velocity.Y, 0f);
    }

    public void ResetInputAnimatorParameters()
    {
        if (animator == null)
            return;
        animator.SetFloat(AnimatorParameterNames.InputHorizontal, 0f);
        animator.SetFloat(AnimatorParameterNames.InputVertical, 0f);
        animator.SetFloat(AnimatorParameterNames.InputMagnitude, 0f);
    }

    public void VisualWalk(float value, float weight)
    {
        inputMagnitude = value * weight;
        if (animator != null)
            animator.SetFloat(AnimatorParameterNames.InputMagnitude, value * weight);
    }

    /// <summary>Gives the capsule back its standing size (the swim under water shrinks it).</summary>
    public void ResetCapsule()
    {
        if (GetComponent<CapsuleCollider>() is not { } capsule)
            return;
        capsule.Radius = CharacterTemplates.CapsuleRadius;
        capsule.Height = colliderHeightDefault;
        capsule.Center = new Vector3(0f, colliderHeightDefault / 2f, 0f);
    }

    /// <summary>Binds the animator again after the model's parts changed.</summary>
    public void RefreshAnimator() => AnimatorRefreshes++;

    /// <summary>Sets the free-movement smoothing at once (the pad's slow start).</summary>
    public void SetMovementSmoothing(float value)
    {
        if (_defaultSmoothing < 0f)
            _defaultSmoothing = freeSpeed.movementSmooth;
        if (value > 0f)
            freeSpeed.movementSmooth = value;
        _smoothingReturns = false;
    }

    /// <summary>Gives the free-movement smoothing back its default, at once or over the next frames.</summary>
    public void ResetMovementSmoothing(bool gradually)
    {
        if (_defaultSmoothing < 0f)
            return;
        if (gradually)
        {
            _smoothingReturns = true;
            return;
        }
        freeSpeed.movementSmooth = _defaultSmoothing;
        _smoothingReturns = false;
    }

    /// <summary>The smoothing the content gave the free movement.</summary>
    public float DefaultMovementSmoothing => _defaultSmoothing < 0f ? freeSpeed.movementSmooth : _defaultSmoothing;

    protected override void FixedUpdate()
    {
        var dt = Time.FixedDeltaTime;
        UpdateStamina(dt);
        if (GetComponent<Rigidbody>() is not { } body || body.IsKinematic)
            return;
        verticalVelocity = body.Velocity.Y;
        // A held body (placed, seated, on a ladder) keeps the ground state it had.
        var held = (body.Constraints & RigidbodyConstraints.FreezePosition) == RigidbodyConstraints.FreezePosition;
        if (!disableCheckGround && !held)
            CheckGround(body);
        if (lockMovement || held)
            return;
        var direction = moveDirection;
        if (direction.LengthSquared() > 1f)
            direction = Vector3.Normalize(direction);
        var planar = direction * moveSpeed * (1f - stopMoveWeight);
        if (!isRolling)
        {
            var vertical = body.Velocity.Y;
            if (isGrounded && !isJumping && planar.LengthSquared() > 0.01f)
                vertical = StepUp(vertical, Vector3.Normalize(planar), planar.Length() * dt);
            body.Velocity = new Vector3(planar.X, vertical, planar.Z);
        }
        if (direction.LengthSquared() > 1e-4f)
        {
            var yaw = MathF.Atan2(direction.X, direction.Z);
            var target = Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f);
            SceneObject.Rotation = Quaternion.Slerp(SceneObject.Rotation, target, Math.Clamp(dt * rotationSpeed, 0f, 1f));
        }
    }

    /// <summary>
    /// Walking into a low step lifts the body onto it: a ray down just ahead of the capsule finds the step's top
    /// within the step offset above the feet, on ground flat enough to stand on, and the body gets the upward speed
    /// that clears it.
    /// </summary>
    private float StepUp(float vertical, Vector3 direction, float stride)
    {
        if (GetComponent<CapsuleCollider>() is not { } capsule)
            return vertical;
        var feet = SceneObject.Position;
        var ahead = feet + direction * (capsule.Radius + MathF.Max(stride, 0.05f)) + new Vector3(0f, stepOffset + 0.05f, 0f);
        if (!Physics.Raycast(ahead, -Vector3.UnitY, out var hit, stepOffset + 0.1f, groundLayer, QueryTriggerInteraction.Ignore) || hit.Normal.Y < 0.7f)
            return vertical;
        var rise = hit.Point.Y - feet.Y;
        if (rise <= 0.03f || rise > stepOffset)
            return vertical;
        // A small hop that clears the step; the walk carries the body onto it.
        return MathF.Max(vertical, MathF.Sqrt(2f * 9.81f * (rise + 0.08f)));
    }

    /// <summary>
    /// The controller's own test: off the ground when the distance grows past the largest step or while a jump
    /// pushes up; back on it once within the smallest distance (the states do the same while they run).
    /// </summary>
    private void CheckGround(Rigidbody body)
    {
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule == null)
            return;
        groundDistance = GroundProbe.Measure(this, capsule, SceneObject.Position, out _);
        if (isJumping)
            isGrounded = false;
        else if (groundDistance <= groundMinDistance)
            isGrounded = true;
        else if (groundDistance > groundMaxDistance)
            isGrounded = false;
    }

    private void UpdateStamina(float dt)
    {
        if (isSprinting && (hasMovementInput || lockSprint))
        {
            currentStamina = MathF.Max(0f, currentStamina - sprintStamina * dt);
            // Without the lock a sprint ends with the breath; the lock has its own rule.
            if (currentStamina <= 0f && !lockSprint)
                isSprinting = false;
        }
        else
        {
            currentStamina = MathF.Min(maxStamina, currentStamina + staminaRecovery * dt);
        }
    }

    protected override void Update()
    {
        if (_smoothingReturns && _defaultSmoothing >= 0f)
        {
            freeSpeed.movementSmooth += (_defaultSmoothing - freeSpeed.movementSmooth) * Math.Clamp(Time.DeltaTime * 2f, 0f, 1f);
            if (MathF.Abs(freeSpeed.movementSmooth - _defaultSmoothing) < 0.01f)
            {
                freeSpeed.movementSmooth = _defaultSmoothing;
                _smoothingReturns = false;
            }
        }
        if (animator == null)
            return;
        animator.SetFloat(AnimatorParameterNames.InputMagnitude, inputMagnitude);
        animator.SetFloat(AnimatorParameterNames.InputHorizontal, horizontalSpeed);
        animator.SetFloat(AnimatorParameterNames.InputVertical, verticalSpeed);
        animator.SetBool(AnimatorParameterNames.IsSprinting, isSprinting);
        animator.SetBool(AnimatorParameterNames.IsStrafing, isStrafing);
        animator.SetFloat(AnimatorParameterNames.GroundDistance, groundDistance);
        animator.SetFloat(AnimatorParameterNames.VerticalVelocity, verticalVelocity);
    }
}
