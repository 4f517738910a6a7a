using Client.core;
using Engine;
using Engine.Animation;

namespace Client.CC_Players;

/// <summary>
/// The kit's input component of the local character (with its shooter and melee part): input locks, the aim
/// lock and camera states; once it holds the behaviour machine it ticks it every frame and physics step.
/// </summary>
public sealed class CharacterInput : Component
{
    public ThirdPersonController? cc;
    public ThirdPersonCamera? tpCamera;
    public Animator? animator;

    /// <summary>All input locked (until the character spawns).</summary>
    public bool lockInput;

    public bool lockBasicInput;

    public bool lockMoveInput;

    /// <summary>The shooter part's lock: no aiming or shots (set while swimming).</summary>
    public bool lockShooterInput;

    /// <summary>The shooter input's flag that blocks shots (set in a safe zone).</summary>
    public bool blockShot;

    public bool isAimingLocked { get; set; }

    public bool isAiming;

    public int AnimationResets { get; private set; }

    public ILocalStateMachine? Machine { get; private set; }

    public void SetStateMachine(ILocalStateMachine machine) => Machine = machine;

    public void SetLockAllInput(bool locked) => lockInput = locked;

    public void SetLockBasicInput(bool locked) => lockBasicInput = locked;

    public void ChangeCameraState(string stateName, bool smooth, bool reset) => tpCamera?.ChangeState(stateName, smooth, reset);

    public string CameraState => tpCamera?.currentStateName ?? "";

    /// <summary>Resets the shooter and melee animations.</summary>
    public void ResetShooterAndMeleeAnimations()
    {
        isAiming = false;
        _poseShown = false;
        AnimationResets++;
        if (animator != null)
            animator.SetBool(AnimatorParameterNames.IsAiming, false);
    }

    public void ResetCombatInput()
    {
        isAiming = false;
        isAimingLocked = false;
    }

    private bool _aimShown, _sprintShown, _poseShown;
    private string _restingCamera = "Default";

    protected override void Update()
    {
        if (Machine == null)
            return;
        MoveInput();
        CameraAndPose();
        Machine.Tick();
    }

    /// <summary>
    /// The shooter part's look of the aim lock and of a sprint: the camera's "Aiming" state and the aiming pose while
    /// the aim is locked, the sprint camera while sprinting, and the camera state it had before afterwards.
    /// </summary>
    private void CameraAndPose()
    {
        var aiming = isAimingLocked;
        var sprinting = cc is { isSprinting: true } && !aiming;
        // Firing without the lock holds the weapon up too, with the camera where it was.
        var pose = aiming || isAiming;
        if (pose != _poseShown)
        {
            _poseShown = pose;
            animator?.SetBool(AnimatorParameterNames.IsAiming, pose);
        }
        if (aiming == _aimShown && sprinting == _sprintShown)
            return;
        if (!_aimShown && !_sprintShown)
            _restingCamera = CameraState.Length > 0 ? CameraState : "Default";
        _aimShown = aiming;
        _sprintShown = sprinting;
        if (aiming)
            ChangeCameraState("Aiming", true, false);
        else if (sprinting)
            ChangeCameraState(_restingCamera == "FOV_45" ? "Sprint_45" : "Sprint", true, false);
        else
            ChangeCameraState(_restingCamera, true, false);
    }

    /// <summary>
    /// The kit's own input step: the stick into the controller's move input. While the controller is locked (a
    /// server animation) the character stands, but the sync still carries the stick, so the server sees the
    /// player push to walk away.
    /// </summary>
    private void MoveInput()
    {
        if (lockInput || lockMoveInput || cc == null)
            return;
        cc.input.X = VirtualInputState.GetAxis(InputService.HorizontalAxis);
        cc.input.Z = VirtualInputState.GetAxis(InputService.VerticalAxis);
    }

    protected override void FixedUpdate() => Machine?.PhysicsTick();
}
