using System.Numerics;
using Client.core;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Client.CC_Players;

/// <summary>Free-movement speeds of the controller.</summary>
public sealed class MovementSpeed
{
    public float walkSpeed = 2f;
    public float runningSpeed = 4f;
    public float sprintSpeed = 6f;
    public float crouchSpeed = 1.5f;
    public float movementSmooth = 6f;
    public bool walkByDefault;
}

/// <summary>Damage taken by the character.</summary>
public readonly record struct Damage(float damageValue);

/// <summary>
/// The third-person character controller: the flags, move input and speeds that the behaviour states write, and
/// a plain motor that moves the rigid body along the move direction and turns the character to face it.
/// </summary>
public sealed class ThirdPersonController : Component
{
    private Action<Damage>? receivedDamage;

    public bool lockMovement;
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

    public Vector3 input;
    public float horizontalSpeed;
    public float verticalSpeed;
    public Vector3 inputSmooth;
    public Vector3 moveDirection;
    public float inputMagnitude;
    public float moveSpeed;
    public float currentStamina = 200f;
    public float maxStamina = 200f;
    public float verticalVelocity;
    public float jumpHeight = 4f;
    public float rollTransition = 0.25f;
    public float groundDetectionDistance = 10f;
    public float groundMinDistance = 0.25f;
    public float groundMaxDistance = 0.5f;
    public string groundCheckMethod = "High";
    public int groundLayer = ~0;

    /// <summary>0 moves freely, 1 stops the move (kept by the motor).</summary>
    public float stopMoveWeight;

    public readonly MovementSpeed freeSpeed = new();

    public Animator? animator;

    /// <summary>The camera whose yaw turns the move input into a world direction.</summary>
    public SceneObject? cameraReference;

    /// <summary>Frames the animator refresh ran (the clothes' change asks for one).</summary>
    public int AnimatorRefreshes { get; private set; }

    public event Action<Damage> onReceiveDamage { add => AtomicDelegate.Add(ref receivedDamage, value); remove => AtomicDelegate.Remove(ref receivedDamage, value); }

    public bool hasMovementInput => input.X != 0f || input.Z != 0f;

    public void TakeDamage(Damage damage) => receivedDamage?.Invoke(damage);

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
        if (animator != null)
            animator.SetFloat(AnimatorParameterNames.InputMagnitude, value * weight);
    }

    /// <summary>Binds the animator again after the model's parts changed.</summary>
    public void RefreshAnimator() => AnimatorRefreshes++;

    protected override void FixedUpdate()
    {
        if (lockMovement || GetComponent<Rigidbody>() is not { } body || body.IsKinematic)
            return;
        if ((body.Constraints & RigidbodyConstraints.FreezePosition) == RigidbodyConstraints.FreezePosition)
            return;
        var direction = moveDirection;
        if (direction.LengthSquared() > 1f)
            direction = Vector3.Normalize(direction);
        var planar = direction * moveSpeed * (1f - stopMoveWeight);
        if (!isRolling)
            body.Velocity = new Vector3(planar.X, body.Velocity.Y, planar.Z);
        if (direction.LengthSquared() > 1e-4f)
        {
            var yaw = MathF.Atan2(direction.X, direction.Z);
            var target = Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f);
            SceneObject.Rotation = Quaternion.Slerp(SceneObject.Rotation, target, Math.Clamp(Time.FixedDeltaTime * 10f, 0f, 1f));
        }
    }

    protected override void Update()
    {
        if (animator == null)
            return;
        animator.SetFloat(AnimatorParameterNames.InputMagnitude, inputMagnitude);
        animator.SetFloat(AnimatorParameterNames.InputHorizontal, horizontalSpeed);
        animator.SetFloat(AnimatorParameterNames.InputVertical, verticalSpeed);
        animator.SetBool(AnimatorParameterNames.IsSprinting, isSprinting);
    }
}
