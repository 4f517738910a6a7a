/*
 * Replays a remote player's movement on its ped's animator from values that other code passes in.
 * Construct has to come first: it binds the animator, caches the layer indices and sets up the
 * sound source, and several actions do nothing before it. UpdateLocomotion is the regular step; it
 * also stores the layer states, speeds and move vector that LadderAction and Jump read later. The
 * actions guard themselves with shared flags such as isJumping, isRolling and lockSprintState, and
 * Later clears the timed ones.
 */
using System.Collections;
using System.Numerics;
using Client.CustomSettings;
using Engine;
using Engine.Animation;
using Engine.Audio;

namespace Client.CC_Players;

/// <summary>
/// Turns a remote player's received axes, keys and special actions into animator values, cross-fades and sounds,
/// so that the ped walks, sprints, crouches, jumps, rolls and climbs; it has no physics of its own.
/// </summary>
public sealed class RemotePlayerMovement : Component
{
    public const float AxisScale = 127f;
    public const float LocomotionDamp = 0.2f;
    /// <summary>
    /// Has to match the six indices that Construct fills; OnlyArms is not among them, so its state
    /// is not stored.
    /// </summary>
    public const int StoredLayers = 6;

    private static readonly int EnterLadderTop = Animator.StringToHash("EnterLadderTop");
    private static readonly int EnterLadderBottom = Animator.StringToHash("EnterLadderBottom");
    private static readonly int ClimbLadderTag = Animator.StringToHash("ClimbLadder");

    // The stored layer states, as far as they are read: each current state's short name and tag hashes.
    private readonly (int ShortNameHash, int TagHash)[] _layerStates = new (int, int)[StoredLayers];
    /// <summary>
    /// Filled in Construct so that RefreshLayers need not look layers up by name at each step.
    /// Binding another animator therefore means calling Construct again.
    /// </summary>
    private readonly int[] _layerIndices = new int[StoredLayers];
    private Animator? animator;
    private IRemoteSwimming? swimming;
    private AudioSource? audioSource;
    private bool _constructed;
    private bool _crouching;
    private bool _onLadder;
    private bool _climbing;
    /// <summary>
    /// Set by UpdateLocomotion; Jump reads its length to choose between the standing and the moving
    /// jump.
    /// </summary>
    private Vector3 _moveVector;

    public float verticalSpeed, horizontalSpeed, inputMagnitude;
    /// <summary>
    /// While true, UpdateLocomotion and Crouch return at once, so received axes cannot overwrite
    /// what LockSprint wrote.
    /// </summary>
    public bool lockSprintState;
    public float rollTransition = 0.25f;
    public bool isSprinting, isJumping, isRolling;
    public AudioClip? _jumpAudiClop, _rollAudiClop;
    public float lockSprintSpeed = 1.5f;
    public float walkMagnitudeLimit = 1f;
    public float climbTransition = 0.3f;

    public bool IsCrouching => _crouching;

    public bool OnLadder => _onLadder;

    public bool IsClimbing => _climbing;

    public int baseLayer => Layer("Base Layer");
    public int underBodyLayer => Layer("UnderBody");
    public int rightArmLayer => Layer("RightArm");
    public int leftArmLayer => Layer("LeftArm");
    public int upperBodyLayer => Layer("UpperBody");
    public int fullbodyLayer => Layer("FullBody");
    public int onlyArmsLayer => Layer("OnlyArms");

    /// <summary>
    /// A missing animator or a negative index gives 0, so the result can always be used as an array
    /// or layer index.
    /// </summary>
    private int Layer(string name) => Math.Max(0, animator?.GetLayerIndex(name) ?? 0);

    private bool Swimming => swimming is { isSwimming: true };

    /// <summary>Binds the animator and the swimming state; the collider is not needed.</summary>
    public void Construct(Animator? characterAnimator, Engine.Physics.CapsuleCollider? capsule, IRemoteSwimming? swim)
    {
        animator = characterAnimator;
        swimming = swim;
        // Set even when the animator is null: flags and speeds are then still kept, and only the
        // animator calls are skipped.
        _constructed = true;
        _layerIndices[0] = baseLayer;
        _layerIndices[1] = underBodyLayer;
        _layerIndices[2] = rightArmLayer;
        _layerIndices[3] = leftArmLayer;
        _layerIndices[4] = upperBodyLayer;
        _layerIndices[5] = fullbodyLayer;
        audioSource = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        audioSource.Loop = false;
        audioSource.PlayOnAwake = false;
        audioSource.Volume = 0.2f;
        audioSource.RolloffMode = AudioRolloffMode.Linear;
        audioSource.MaxDistance = 8f;
        audioSource.MinDistance = 1f;
        audioSource.SpatialBlend = 1f;
        audioSource.OutputAudioMixerGroup = SettingsHandler.Instance?.characterAudioMixerGroup;
    }

    /// <summary>The magnitude the animator gets for axes (h, v): small pushes walk, big ones run, a sprint adds half.</summary>
    public static float Magnitude(float h, float v, bool sprinting, float sprintLimit = 1.5f, float walkLimit = 1f)
    {
        // Worked values: axes (0.3, 0) give 0.3, raised to 0.5; (0.8, 0) gives 1, or 1.5 in a
        // sprint. Lengths up to 0.1 and from 0.5 to 0.6 pass unchanged, so a small drift of the
        // stick is not raised to a walk.
        var m = MathF.Sqrt(h * h + v * v);
        if (m > 0.1f && m < 0.5f)
            m = 0.5f;
        else if (m > 0.6f)
            m = 1f;
        if (sprinting)
            m += 0.5f;
        // The limit depends on the sprint: with the defaults, 1 on foot and 1.5 sprinting, which
        // is just room for the added half.
        return Math.Clamp(m, 0f, sprinting ? sprintLimit : walkLimit);
    }

    public void UpdateLocomotion(float a, float b)
    {
        if (!_constructed || lockSprintState)
            return;
        // Comes before the animator is written to, and LadderAction depends on it: that method
        // sees the layer states as they were at this call, not at its own.
        RefreshLayers();
        // Scales the axes so that 127 becomes 1 and -127 becomes -1.
        verticalSpeed = a / AxisScale;
        horizontalSpeed = b / AxisScale;
        _moveVector = new Vector3(horizontalSpeed, 0, verticalSpeed);
        inputMagnitude = Magnitude(horizontalSpeed, verticalSpeed, isSprinting, lockSprintSpeed, walkMagnitudeLimit);
        if (animator == null)
            return;
        var dt = Time.FixedDeltaTime;
        // verticalSpeed feeds InputHorizontal and horizontalSpeed feeds InputVertical. LockSprint
        // uses the same pairing, so a change to one has to be made in the other.
        animator.SetFloat(AnimatorParameterNames.InputHorizontal, verticalSpeed, LocomotionDamp, dt);
        animator.SetFloat(AnimatorParameterNames.InputVertical, horizontalSpeed, LocomotionDamp, dt);
        animator.SetFloat(AnimatorParameterNames.InputMagnitude, inputMagnitude, LocomotionDamp, dt);
        animator.SetBool(AnimatorParameterNames.IsCrouching, _crouching);
    }

    public void Crouch(bool on)
    {
        // A request during a swim, roll, jump or sprint lock is dropped, not queued; the caller
        // has to send it again.
        if (!_constructed || Swimming || isRolling || isJumping || lockSprintState)
            return;
        _crouching = on;
    }

    public void Jump()
    {
        if (!_constructed || isJumping || _crouching || isRolling || Swimming)
            return;
        isJumping = true;
        // The limit is on the squared length: an axis of 40 gives about 0.099 and the standing
        // jump, 41 gives about 0.104 and the moving one.
        if (_moveVector.LengthSquared() < 0.1f)
            animator?.CrossFadeInFixedTime("Jump", 0.1f);
        else
            animator?.CrossFadeInFixedTime("JumpMove", 0.2f);
        Play(_jumpAudiClop);
        // The flag falls after a fixed second, whatever the animation does. Until then it blocks
        // another jump, a roll and crouching, and WeaponEquipmentRemote keeps the left hand off
        // the weapon.
        Later(1f, static m => m.isJumping = false);
    }

    public void Roll()
    {
        if (isRolling || isJumping || Swimming)
            return;
        isRolling = true;
        animator?.CrossFadeInFixedTime("Roll", rollTransition, baseLayer);
        Play(_rollAudiClop);
        Later(1.5f, static m => m.isRolling = false);
    }

    public void LockSprint()
    {
        if (!_constructed || Swimming)
            return;
        // Cleared in the field and in the animator, because UpdateLocomotion, which normally
        // passes the crouch on, returns early during the lock.
        _crouching = false;
        animator?.SetBool(AnimatorParameterNames.IsCrouching, false);
        verticalSpeed = 0f;
        horizontalSpeed = lockSprintSpeed;
        lockSprintState = true;
        inputMagnitude = Magnitude(0f, lockSprintSpeed, isSprinting, lockSprintSpeed, walkMagnitudeLimit);
        if (animator != null)
        {
            var dt = Time.FixedDeltaTime;
            animator.SetFloat(AnimatorParameterNames.InputHorizontal, 0f, LocomotionDamp, dt);
            animator.SetFloat(AnimatorParameterNames.InputVertical, lockSprintSpeed, LocomotionDamp, dt);
            animator.SetFloat(AnimatorParameterNames.InputMagnitude, lockSprintSpeed, LocomotionDamp, dt);
        }
        isSprinting = true;
    }

    public void UnlockSprint()
    {
        // Without a lock this does nothing, so an ordinary sprint is not ended by a stray call.
        if (!_constructed || !lockSprintState)
            return;
        lockSprintState = false;
        inputMagnitude = Magnitude(0f, 0f, isSprinting, lockSprintSpeed, walkMagnitudeLimit);
        isSprinting = false;
    }

    public void LadderAction(bool usingLadder)
    {
        // While the stored base state is one of the two entry animations, every request waits,
        // leaving included, so the entry is not cut short. The caller has to repeat its request
        // afterwards.
        var baseState = _layerStates[0];
        if (baseState.ShortNameHash == EnterLadderTop || baseState.ShortNameHash == EnterLadderBottom)
            return;
        if (usingLadder && !_onLadder)
        {
            _onLadder = true;
            // If a stored layer is already climbing, the entry animation is not started here.
            if (!AnyLayerTagged(ClimbLadderTag))
                EnterLadder();
        }
        if (!usingLadder && _onLadder)
        {
            _onLadder = false;
            animator?.SetInteger(AnimatorParameterNames.ActionState, 0);
            animator?.CrossFadeInFixedTime("QuickExitLadder", 0.01f);
            return;
        }
        if (!_onLadder || animator == null)
            return;
        // EnterLadder sets ActionState to 1, so this restarts the entry only when something else
        // has changed that value meanwhile.
        if (animator.GetInteger(AnimatorParameterNames.ActionState) != 1)
            EnterLadder();
        animator.SetFloat(AnimatorParameterNames.InputVertical, verticalSpeed, 0.1f, Time.DeltaTime);
    }

    public void ClimbingUp(bool start)
    {
        // Only a start counts. Repeated starts within the 1.5 seconds are ignored, so the climb
        // animation is not restarted by each one.
        if (!start || _climbing)
            return;
        _climbing = true;
        animator?.CrossFadeInFixedTime("ClimbUp", climbTransition);
        Later(1.5f, static m => m._climbing = false);
    }

    /// <summary>Locomotion to rest at once, as a seat needs it.</summary>
    public void ResetAnimatorParams()
    {
        if (animator == null)
            return;
        // These calls pass no damping, so the values change at once. The fields keep theirs, and
        // the next UpdateLocomotion writes the crouch flag back.
        animator.SetFloat(AnimatorParameterNames.InputHorizontal, 0f);
        animator.SetFloat(AnimatorParameterNames.InputVertical, 0f);
        animator.SetFloat(AnimatorParameterNames.InputMagnitude, 0f);
        animator.SetBool(AnimatorParameterNames.IsCrouching, false);
    }

    private void EnterLadder()
    {
        animator?.SetInteger(AnimatorParameterNames.ActionState, 1);
        animator?.CrossFadeInFixedTime("EnterLadderBottom", 0.25f);
    }

    private void RefreshLayers()
    {
        if (animator == null)
            return;
        for (var i = 0; i < StoredLayers; i++)
            _layerStates[i] = animator.GetCurrentStateHashes(_layerIndices[i]);
    }

    private bool AnyLayerTagged(int tag)
    {
        foreach (var state in _layerStates)
        {
            if (state.TagHash == tag)
                return true;
        }
        return false;
    }

    private void Play(AudioClip? clip)
    {
        if (audioSource == null || clip == null)
            return;
        // There is one source for both sounds, so a roll cuts off a jump sound that is still
        // playing.
        if (audioSource.IsPlaying)
            audioSource.Stop();
        audioSource.Clip = clip;
        audioSource.Play();
    }

    // A delayed reset that dies with the component.
    private void Later(float seconds, Action<RemotePlayerMovement> reset)
    {
        // Without an attached, living component no routine is started; the reset then runs at
        // once, so that a flag cannot stay set for good.
        if (IsAttached && !IsDestroyed)
            StartRoutine(After(seconds, reset));
        else
            reset(this);
    }

    private IEnumerator After(float seconds, Action<RemotePlayerMovement> reset)
    {
        yield return new WaitForSeconds(seconds);
        reset(this);
    }
}
