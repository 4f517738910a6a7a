/*
 * Simulates a trailer from coupling to recovery, along a local and a remote path. Locally,
 * AttachTrailer lines the body up with the car, connects hitchJoint and records the car, and
 * DetachTrailer undoes this and rebuilds the joint. The remote pair switches the body to kinematic
 * and back and leaves the joint alone. FixedUpdate reads _attached from the joint and drives wheel
 * torques and anti-roll, while Update moves the wheel models and looks for a flip.
 * isRemoteControlled selects the path, and isResetting pauses both updates while ResetTrailer
 * works. StartUp finds the body and joint that the rest relies on.
 */
using System.Collections;
using System.Numerics;
using Client.customisation;
using Client.CustomSettings;
using Client.G_Enviroment;
using Client.N_Network;
using Engine;
using Engine.Audio;
using Engine.Physics;

namespace Client.V_VehicleController;

/// <summary>
/// A trailer of the world: a pool entry with a hitch joint to the car that tows it, wheels that follow the car's
/// pedals, an anti-roll force, support legs shown while it stands alone, lamps wired into the car's, and recovery
/// when it flips or the server moves it. Coupled locally (the driver here) or remotely (a remote driver's sync).
/// </summary>
public sealed partial class TruckTrailer : VehicleBase, ITrailer, G_Enviroment.IWheeledLodOwner
{
    public const string HookUpName = "hookup_LOD0";
    public const string SmallHitchName = "misc_l_LOD0";
    public const string BigHitchName = "misc_a_LOD0";
    public const string HitchTag = "TrailerAttacher";
    public const string MissingHitchError = "[TruckTrailer] Misc is null";
    public const string NoRenderersError = "Dont have mesh renderers";
    public const float BrakeTorqueWhenIdle = 5000;

    /// <summary>Raised once on every local detach; its listeners are removed after it.</summary>
    public event Action? OnTrailerExtraDetach;

    /// <summary>
    /// FixedUpdate refreshes this from the joint's connected body, so it trails a coupling or
    /// uncoupling until the next physics step, and it is not refreshed under remote control.
    /// </summary>
    private bool _attached;
    private Bounds _boundsTrailer;

    // Content.
    public HookUpType typeHookUp;
    public TrailerWheel[] trailerWheels = [];
    public SceneObject? COM;
    public SceneObject? legs;
    public List<Headlights> headlights = [];
    public LODGroups? lodGroups;
    public PlateNumberHandler? plateNumber;

    public Rigidbody? rigid;
    /// <summary>
    /// This and _vehicle are set when the trailer is coupled and cleared when it is uncoupled, on
    /// both paths. Code that needs the car has to run before the clearing.
    /// </summary>
    public DYN_CarControllerV3? towingController;
    public Vehicle? _vehicle;
    public ConfigurableJoint? hitchJoint;
    public bool isStill;
    public bool isRemoteControlled;
    public Routine? wheelSettleRoutine;
    /// <summary>
    /// The yaw at the last flip check. CheckFlipped and Place use it to stand the trailer up, since
    /// the angles of a body lying on its side give no dependable heading.
    /// </summary>
    public float lastYaw;
    public float lastFlipCheckTime;
    public AudioClip? attachClip, detachClip;
    public AudioSource? audioSource;
    /// <summary>
    /// Holds the joint's configured motions, captured in StartUp before they are freed and put back
    /// when a car is coupled.
    /// </summary>
    public readonly JointMotionSnapshot jointMotions = new();
    public SceneObject? hookUpPoint;
    /// <summary>
    /// Replaced by the car's own rear stiffness at each local coupling; the value set here serves
    /// until then.
    /// </summary>
    public float antiRoll = 15000;
    public bool isResetting;

    /// <summary>True while the hitch joint is connected to a body.</summary>
    public bool Attached
    {
        get => _attached;
        private set => _attached = value;
    }

    public Bounds BoundsTrailer
    {
        get => _boundsTrailer;
        set => _boundsTrailer = value;
    }

    public override Bounds Bounds
    {
        get => _boundsTrailer;
        set => _boundsTrailer = value;
    }

    public DYN_CarControllerV3? CarControllerV3 => towingController;

    public SceneObject? GetHookUp() => hookUpPoint;

    protected override void Awake()
    {
        AssignWheelSides();
        hookUpPoint = FindDescendant(SceneObject, HookUpName, exact: true);
        SetupAudio();
    }

    /// <summary>
    /// Runs as a routine because a kinematic body is released after a wait of one second.
    /// </summary>
    protected override void Start() => StartRoutine(StartUp());

    /// <summary>+1 for a wheel whose model's parent names a left wheel ("lb", "lf", "lm"), −1 otherwise.</summary>
    public void AssignWheelSides()
    {
        foreach (var wheel in trailerWheels)
        {
            if (wheel == null)
                continue;
            // Lower-casing lets "Wheel_LF" match. A wheel without a model, or whose model has no
            // parent, gets an empty name and so side −1.
            var parent = wheel.wheelModel?.Parent?.Name.ToLowerInvariant() ?? "";
            wheel.side = parent.Contains("lb", StringComparison.Ordinal) || parent.Contains("lf", StringComparison.Ordinal) || parent.Contains("lm", StringComparison.Ordinal) ? 1 : -1;
        }
    }

    private void SetupAudio()
    {
        // Without a pool both clips keep the values they already have.
        if (VehiclePool.ExistingInstance is { } pool)
        {
            attachClip = pool.GetAttachTrailerClip();
            detachClip = pool.GetDetachTrailerClip();
        }
        audioSource = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        audioSource.Clip = attachClip;
        audioSource.DopplerLevel = 0;
        audioSource.SpatialBlend = 1;
        audioSource.MinDistance = 1;
        audioSource.MaxDistance = 45;
        audioSource.Volume = 1;
        audioSource.PlayOnAwake = false;
        audioSource.OutputAudioMixerGroup = SettingsHandler.Instance?.vehicleAudioMixerGroup;
    }

    private IEnumerator StartUp()
    {
        rigid = GetComponent<Rigidbody>();
        if (rigid != null && typeHookUp == HookUpType.Small)
            rigid.AngularDrag = 5;
        hitchJoint = GetComponentInParent<ConfigurableJoint>();
        if (hitchJoint != null)
            ConfigureHitch(hitchJoint);
        // Awake has already looked up hookUpPoint, which the small hitch configured above takes
        // its anchor from.
        ComputeBounds();
        // Captured after ConfigureHitch and before SetAllFree below, because this snapshot is what
        // AttachTrailer restores. Taken later, it would store free motions and the hitch would
        // hold nothing.
        if (hitchJoint != null)
            jointMotions.Capture(hitchJoint);
        if (rigid != null)
            rigid.Interpolation = RigidbodyInterpolation.Interpolate;
        // A trailer already under remote control keeps its body state, since its movement does not
        // come from local physics.
        if (isRemoteControlled)
            yield break;
        if (hitchJoint != null)
            JointMotionSnapshot.SetAllFree(hitchJoint);
        if (rigid is { IsKinematic: true })
        {
            yield return new WaitForSeconds(1);
            // The state is checked again because the trailer may have been coupled, handed to a
            // remote driver or lost its body during the wait.
            if (rigid != null && !isRemoteControlled && !_attached)
                rigid.IsKinematic = false;
        }
    }

    /// <summary>Couples the trailer to the local driver's car (all callers pass remote false).</summary>
    public void AttachTrailer(DYN_CarControllerV3 controller, bool remote)
    {
        // The settling routine writes the wheel models' positions too, so it ends before
        // UpdateWheelVisuals takes them over.
        StopSettle();
        isRemoteControlled = remote;
        if (rigid != null)
        {
            rigid.Interpolation = remote ? RigidbodyInterpolation.None : RigidbodyInterpolation.Interpolate;
            // Trailer and car are both frozen while the trailer is moved and joined, so the
            // physics cannot react to the poses in between.
            rigid.Constraints = RigidbodyConstraints.FreezeAll;
        }
        towingController = controller;
        antiRoll = controller.antiRollRearHorizontal;
        _vehicle = controller.GetComponent<Vehicle>();
        if (controller.rigid is { } carBody)
            carBody.Constraints = RigidbodyConstraints.FreezeAll;

        var keep = Quaternion.Identity;
        SceneObject? hitch = null;
        // The hook type picks the name of the car part to couple to; other types have none and
        // skip the alignment.
        var hitchName = typeHookUp switch
        {
            HookUpType.Small => SmallHitchName,
            HookUpType.Big => BigHitchName,
            _ => null,
        };
        switch (typeHookUp)
        {
            case HookUpType.Small:
                Play(detachClip);
                break;
            case HookUpType.Big:
                Play(attachClip);
                if (_vehicle is { vehicleType: VehicleType.Vehicle })
                    _vehicle.suspensions?.ApplyStiffSprings();
                break;
            default:
                if (hitchJoint != null)
                    hitchJoint.ConnectedAnchor = hitchJoint.ConnectedAnchor with { X = 0 };
                if (controller.rigid is { } free)
                    free.Constraints = RigidbodyConstraints.None;
                break;
        }
        if (hitchName != null)
        {
            hitch = FindDescendant(controller.SceneObject, hitchName, exact: false);
            if (hitch != null && hookUpPoint != null)
            {
                // The trailer borrows the car's rotation while the anchors are matched, so the
                // connected anchor is measured with both bodies in line. keep holds its own
                // rotation, which is put back once the joint is set.
                keep = SceneObject.Rotation;
                SceneObject.Rotation = controller.SceneObject.Rotation;
                // Shifts the whole trailer by the gap between the two points: with the hitch at z
                // 5 and the hook at z 3, it moves by 2.
                SceneObject.Position += hitch.Position - hookUpPoint.Position;
            }
        }
        if (hitchJoint != null)
        {
            // The connected anchor is taken where the trailer's anchor is now, then held (its x on the car's middle).
            hitchJoint.AutoConfigureConnectedAnchor = true;
            hitchJoint.ConnectedBody = controller.rigid;
            // The captured motions return once the car is connected; up to here the joint was free
            // and held nothing.
            jointMotions.Restore(hitchJoint);
            // The trailer's anchor goes to world space and from there into the car's space, where
            // the connected anchor is expressed.
            var here = controller.SceneObject.InverseTransformPoint(SceneObject.TransformPoint(hitchJoint.Anchor));
            hitchJoint.AutoConfigureConnectedAnchor = false;
            hitchJoint.ConnectedAnchor = here with { X = 0 };
        }
        SceneObject.Rotation = keep;
        // Restoring the rotation turned the trailer about its own origin, which swings the hook
        // off the hitch, so the shift is made a second time.
        if (hitch != null && hookUpPoint != null)
            SceneObject.Position += hitch.Position - hookUpPoint.Position;
        else
            Log.Error(MissingHitchError);
        // The bodies are released after the joint has its final anchors, so the first physics step
        // starts from the coupled pose.
        if (rigid != null)
        {
            rigid.IsKinematic = false;
            rigid.Constraints = RigidbodyConstraints.None;
        }
        if (controller.rigid is { } body)
            body.Constraints = RigidbodyConstraints.None;
        legs?.SetActive(false);
        // Needs _vehicle, which was set above, and lights the lamps to match the car's present
        // state.
        AddLightsToVehicle();
        controller.attachedTrailer = this;
        if (_vehicle?.trailerHandler is { } coupling)
        {
            coupling.AttachTrailer(vehicleID);
            TrailerCoupling.RaiseTrailerAttached();
        }
        if (OutComing.instance is { IsDestroyed: false } outgoing)
            outgoing.SendServerInfo(CoupleRequestKind, 0, CoupleRequestValue, vehicleID, true);
        if (typeHookUp == HookUpType.Big)
            _vehicle?.trailerHandler?.ApplyTowingPower();
        else
            _vehicle?.trailerHandler?.ApplyTowingSuspension();
        // While towed, the trailer is pinned to its most detailed level with automatic switching
        // off; DetachTrailer turns the switching on again.
        if (lodGroups != null)
        {
            lodGroups.Enabled = false;
            lodGroups.currentLodLevel = LodLevel.LOD0;
            lodGroups.EnableCurrentLod();
        }
    }

    /// <summary>The server-info values a local coupling reports (the server knows what they mean).</summary>
    public const byte CoupleRequestKind = 6;
    public const uint CoupleRequestValue = 2;

    /// <summary>Uncouples the trailer from the local driver's car.</summary>
    public void DetachTrailer()
    {
        Play(detachClip);
        if (lodGroups != null)
            lodGroups.Enabled = true;
        // The parked hold leaves height and yaw free, so the trailer can sink onto its legs
        // without rolling away.
        if (rigid != null)
            rigid.Constraints = ParkedConstraints;
        if (_vehicle != null)
        {
            _vehicle.trailerHandler?.ResetTowingState();
            TrailerCoupling.RaiseTrailerDetached();
            _vehicle.trailerHandler?.RestoreRaceBehaviour();
            if (_vehicle.vehicleType != VehicleType.Truck)
                _vehicle.suspensions?.RestoreSprings();
        }
        // Runs before _vehicle is cleared below, because the car's lamp lists are reached through
        // it.
        RemoveLightsFromVehicle();
        // The car's link is cleared just when it still points here, so another trailer coupled in
        // the meantime keeps its place.
        if (towingController != null && towingController.attachedTrailer == this)
            towingController.attachedTrailer = null;
        towingController = null;
        _vehicle = null;
        isRemoteControlled = false;
        // The new joint has no connected body, which is what really separates the trailer and
        // makes FixedUpdate read it as uncoupled.
        if (hitchJoint != null)
            RebuildJoint();
        legs?.SetActive(true);
        // The event is emptied before it is raised, so a listener that subscribes again from
        // inside its handler stays for the next detach.
        var extra = OnTrailerExtraDetach;
        OnTrailerExtraDetach = null;
        extra?.Invoke();
        if (hookUpPoint != null)
        {
            hookUpPoint.SetActive(false);
            if (SceneObject.ActiveInHierarchy && IsActiveAndEnabled)
                StartRoutine(ShowHookUpLater());
        }
        StopSettle();
        // With _vehicle cleared, UpdateWheelVisuals does nothing, so this routine keeps the wheel
        // models on their colliders while the body sinks.
        if (SceneObject.ActiveInHierarchy && IsActiveAndEnabled)
            wheelSettleRoutine = StartRoutine(SettleWheelsAfterDetach());
        ReparentUnderPool();
    }

    /// <summary>Couples the trailer as a remote driver's sync says: no sound, no event, no request, no joint.</summary>
    public void AttachTrailerRemote(Vehicle car, bool remote)
    {
        StopSettle();
        towingController = car.CarController;
        _vehicle = car;
        if (towingController != null)
            towingController.attachedTrailer = this;
        car.trailerHandler?.AttachTrailer(vehicleID);
        // A kinematic body ignores forces and can be placed directly, so no joint is needed to
        // keep it behind the car.
        if (rigid != null)
            rigid.IsKinematic = true;
        legs?.SetActive(false);
        isRemoteControlled = remote;
        if (rigid != null)
            rigid.Interpolation = remote ? RigidbodyInterpolation.None : RigidbodyInterpolation.Interpolate;
        AddLightsToVehicle();
    }

    /// <summary>
    /// Works without a car as well: the trailer still becomes dynamic, puts its legs down and
    /// clears its links. The lamps go before _vehicle is cleared, because their lists are found
    /// through it.
    /// </summary>
    public void DetachTrailerRemote(Vehicle? car, bool remote)
    {
        car?.trailerHandler?.ResetTowingState();
        legs?.SetActive(true);
        if (rigid != null)
            rigid.IsKinematic = false;
        isRemoteControlled = remote;
        RemoveLightsFromVehicle();
        if (towingController != null && towingController.attachedTrailer == this)
            towingController.attachedTrailer = null;
        towingController = null;
        _vehicle = null;
        ReparentUnderPool();
    }

    /// <summary>The remote driver left the towing car: the trailer is driven by its own physics again.</summary>
    public void ResetParametersAfterRemoteControl() => isRemoteControlled = false;

    /// <summary>Re-attaches in place, levelled on the car (content may call it; the code does not).</summary>
    public void ResetTrailer()
    {
        // Acts on a locally coupled trailer at a speed of 5 or less, and otherwise changes
        // nothing.
        if (!_attached || towingController is not { } controller || isRemoteControlled || controller.speed > 5)
            return;
        // Keeps Update and FixedUpdate out while the joint is replaced; FixedUpdate would
        // otherwise take the unconnected joint for a detach.
        isResetting = true;
        RebuildJoint();
        var car = MathUtil.ToEulerDegrees(controller.SceneObject.Rotation);
        var own = MathUtil.ToEulerDegrees(SceneObject.Rotation);
        // Takes pitch and roll from the car and keeps its own yaw: a car at (2, 90, 1) and a
        // trailer at (10, 80, 5) give (2, 80, 1).
        SceneObject.Rotation = MathUtil.FromEulerDegrees(car.X, own.Y, car.Z);
        AttachTrailer(controller, false);
        isResetting = false;
    }

    /// <summary>The server moves the trailer: it is uncoupled, moved, held and set down on the ground below.</summary>
    public override void SetPosition(Vector3 position)
    {
        // Uncouples along the path it was coupled by, and before the move, so that a joint does
        // not drag the car to the new place.
        if (isRemoteControlled)
            DetachTrailerRemote(_vehicle, false);
        else if (_attached)
            DetachTrailer();
        base.SetPosition(position);
        if (rigid == null)
            return;
        // Holds the trailer in the air until SettleOnGround finds ground and Place swaps in the
        // looser parked hold.
        rigid.Constraints = RigidbodyConstraints.FreezeAll;
        if (IsActiveAndEnabled)
            StartRoutine(SettleOnGround());
    }

    /// <summary>Sets the trailer back on its car's hitch after the car found the ground.</summary>
    public void AlignByVehicle()
    {
        if (isRemoteControlled || _vehicle == null || typeHookUp is not (HookUpType.Small or HookUpType.Big))
            return;
        var hitch = FindDescendant(_vehicle.SceneObject, typeHookUp == HookUpType.Small ? SmallHitchName : BigHitchName, exact: false);
        if (hitch == null || hookUpPoint == null)
            return;
        // Takes over the car's full rotation and then closes the gap between hook and hitch, in
        // that order, because turning moves the hook.
        SceneObject.Rotation = _vehicle.SceneObject.Rotation;
        SceneObject.Position += hitch.Position - hookUpPoint.Position;
    }

    public void UnfreezePhysics() => Hold(RigidbodyConstraints.None);

    public void FreezePhysics() => Hold(ParkedConstraints);

    public void Hold(RigidbodyConstraints constraints)
    {
        if (Body is { } rb)
            rb.Constraints = constraints;
    }

    /// <summary>
    /// rigid is filled in StartUp, so a call that comes earlier looks the component up itself.
    /// </summary>
    private Rigidbody? Body => rigid ?? GetComponent<Rigidbody>();

    /// <summary>Stopped and held still (a teleport of the towing car carries it along).</summary>
    public void Freeze()
    {
        if (Body is not { } rb)
            return;
        // Speeds are cleared as well as frozen, so no old motion is left over when the constraints
        // are lifted.
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.Constraints = RigidbodyConstraints.FreezeAll;
    }

    /// <summary>Up and down and the yaw stay free: a parked trailer settles on its wheels and legs.</summary>
    private const RigidbodyConstraints ParkedConstraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;

    protected override void Update()
    {
        if (isResetting)
            return;
        // Without a body this is false, so the wheel models of a coupled trailer go on being
        // updated.
        isStill = rigid != null && rigid.Velocity.Length() < 0.01f && rigid.AngularVelocity.Length() < 0.01f;
        UpdateWheelVisuals();
        var now = Time.RealtimeSinceStartup;
        // The flip check runs at most twice a second, in real time, so a changed time scale does
        // not affect it.
        if (now - lastFlipCheckTime < 0.5f)
            return;
        // Comes before lastYaw is refreshed: a flipped trailer is then stood up with the yaw of
        // the previous check, not with the one it has lying down.
        CheckFlipped();
        lastFlipCheckTime = now;
        lastYaw = MathUtil.ToEulerDegrees(SceneObject.Rotation).Y;
    }

    /// <summary>Pitch or roll beyond 90°: uncoupled, lifted 10 m upright with the yaw of the last check, set down.</summary>
    public void CheckFlipped()
    {
        var e = MathUtil.ToEulerDegrees(SceneObject.Rotation);
        // Angles are brought to a signed form first: 350 counts as −10 and passes, while 100
        // counts as flipped.
        if (MathF.Abs(Signed(e.X)) <= 90 && MathF.Abs(Signed(e.Z)) <= 90)
            return;
        DetachTrailer();
        // Replaces the parked hold left by DetachTrailer, which would let the trailer fall during
        // the move. If SnapToGround hits nothing, it stays held at the lifted height.
        if (rigid != null)
            rigid.Constraints = RigidbodyConstraints.FreezeAll;
        SceneObject.Rotation = MathUtil.FromEulerDegrees(0, lastYaw, 0);
        // The lift puts the start of the downward ray above ground that the flipped body may have
        // sunk into.
        SceneObject.Position += Vector3.UnitY * 10;
        SnapToGround();
    }

    private static float Signed(float degrees) => degrees > 180 ? degrees - 360 : degrees;

    private void UpdateWheelVisuals()
    {
        // A standing local trailer needs no update. Under remote control the stillness test is
        // left out, since it is drawn from the body's own velocity.
        if ((isStill && !isRemoteControlled) || _vehicle == null)
            return;
        var car = _vehicle.SceneObject;
        var velocity = _vehicle.CarController?.rigid?.Velocity ?? Vector3.Zero;
        // The dot product is negative when the car moves against its forward direction, which
        // reverses the spin in reverse gear.
        var sign = Vector3.Dot(car.Forward, velocity) < 0 ? -1f : 1f;
        // At speed 20 going forward, a left wheel's children turn by 20 about x in one frame and a
        // right wheel's by −20.
        var speed = towingController?.speed ?? 0;
        foreach (var wheel in trailerWheels)
        {
            if (wheel?.wheelCollider is not { } collider)
                continue;
            if (wheel.wheelModel is not { } model)
            {
                MissingWheelModel();
                return;
            }
            collider.GetWorldPose(out var position, out _);
            model.Position = position;
            // Under remote control the wheels are placed at their colliders but not spun here.
            if (isRemoteControlled)
                continue;
            // Per frame, as the content's wheels expect: the spin is not scaled by the frame time.
            foreach (var child in model.Children)
                child.Rotate(new Vector3(sign * speed * wheel.side, 0, 0));
            // The spin is carried by the model's children, so the model itself is kept unrotated.
            model.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>
    /// Switches off this component, so Update and FixedUpdate stop for the whole trailer.
    /// </summary>
    private void MissingWheelModel()
    {
        Log.Error(SceneObject.Name + " wheel of the " + SceneObject.Name + " is missing wheel model. This wheel is disabled");
        Enabled = false;
    }

    protected override void FixedUpdate()
    {
        if (isResetting || isRemoteControlled)
            return;
        if (hitchJoint == null || hitchJoint.IsDestroyed)
        {
            // A lost joint: uncoupled, given a new one and set down (a trailer without a body has no joint to lose).
            hitchJoint = null;
            if (rigid == null)
                return;
            // hitchJoint is null by now, so DetachTrailer skips its own rebuild and the joint is
            // made once, right after it.
            DetachTrailer();
            RebuildJoint();
            SnapToGround();
        }
        else
        {
            // The connection is read from the joint instead of being set by the attach methods, so
            // the flag follows what the physics holds.
            _attached = hitchJoint.ConnectedBody != null;
        }
        // Converted into the trailer's space, which is where the body expects its centre of mass.
        if (rigid != null && COM != null)
            rigid.CenterOfMass = SceneObject.InverseTransformPoint(COM.Position);
        if (towingController is not { } c)
            return;
        foreach (var wheel in trailerWheels)
        {
            if (wheel?.wheelCollider is not { } collider)
                continue;
            if (_attached)
            {
                // Above half throttle the pedal value itself is the torque, so 0.8 gives 0.8. Foot
                // brake or handbrake above half gives the full 5000, with no scaling.
                collider.MotorTorque = c.throttleInput > 0.5f ? c.throttleInput : 0;
                collider.BrakeTorque = c.brakeInput > 0.5f || c.handbrakeInput > 0.5f ? BrakeTorqueWhenIdle : 0;
            }
            else
            {
                // A car is recorded but the joint is not connected, so the wheels are held by the
                // brake.
                collider.MotorTorque = 0;
                collider.BrakeTorque = BrakeTorqueWhenIdle;
            }
        }
        if (_attached)
            ApplyAntiRoll();
    }

    /// <summary>Pushes the side that sinks further up and the other down, by the travel difference times the stiffness.</summary>
    public void ApplyAntiRoll()
    {
        if (rigid == null)
            return;
        // A travel of 1 stands for a fully extended spring, which is what a wheel off the ground
        // is taken to have.
        float leftTravel = 1, rightTravel = 1;
        bool leftGrounded = false, rightGrounded = false;
        TrailerWheel? left = null, right = null;
        // A later wheel of the same side replaces an earlier one, so the last of each side in
        // array order decides the force and receives it.
        foreach (var wheel in trailerWheels)
        {
            if (wheel?.wheelCollider is not { } collider)
                continue;
            var grounded = collider.GetGroundHit(out var hit);
            if (wheel.side > 0)
            {
                left = wheel;
                leftGrounded = grounded;
                if (grounded)
                    leftTravel = Travel(collider, hit);
            }
            else
            {
                right = wheel;
                rightGrounded = grounded;
                if (grounded)
                    rightTravel = Travel(collider, hit);
            }
        }
        // With a left travel of 0.3, a right travel of 0.7 and a stiffness of 15000 the force is
        // −6000: the compressed left side is pushed up by 6000 and the right side down by 6000. A
        // side off the ground gets no push.
        var force = (leftTravel - rightTravel) * antiRoll;
        if (leftGrounded && left?.wheelCollider is { } l)
            rigid.AddForceAtPosition(l.SceneObject.Up * -force, l.SceneObject.Position);
        if (rightGrounded && right?.wheelCollider is { } r)
            rigid.AddForceAtPosition(r.SceneObject.Up * force, r.SceneObject.Position);
    }

    /// <summary>
    /// 0 is fully compressed and 1 fully extended: with radius 0.5, suspension distance 0.2 and
    /// contact 0.6 below the collider, (0.6 − 0.5) / 0.2 = 0.5.
    /// </summary>
    private static float Travel(WheelCollider collider, WheelHit hit) =>
        (-collider.SceneObject.InverseTransformPoint(hit.Point).Y - collider.Radius) / collider.SuspensionDistance;

    /// <summary>Adds the trailer's lamps to the car's lists, then lights them as the car's are.</summary>
    public void AddLightsToVehicle()
    {
        if (_vehicle == null)
        {
            Log.Error("[TRAILER] " + SceneObject.Name + " is Vehicle missing");
            return;
        }
        if (_vehicle.headlights is not { } lights)
            return;
        foreach (var lamp in headlights)
        {
            // The Contains test matters because ResetTrailer couples again without removing the
            // lamps first. Lamps of a kind without a list are skipped.
            if (lamp != null && ListOf(lights, lamp.CarLightType) is { } list && !list.Contains(lamp))
                list.Add(lamp);
        }
        lights.ReEnableAllLights();
    }

    public void RemoveLightsFromVehicle()
    {
        if (_vehicle?.headlights is not { } lights)
            return;
        foreach (var lamp in headlights)
        {
            if (lamp == null)
                continue;
            // The lamp gets its last Switch call before it leaves the list, since the car's lists
            // no longer reach it afterwards.
            lamp.Switch(false, false, true);
            ListOf(lights, lamp.CarLightType)?.Remove(lamp);
            // Turn lamps can also sit in the car's set of active turn lights, so they are taken
            // out of both.
            if (lamp.CarLightType is LightKind.TurnLeft or LightKind.TurnRight)
                lights.ActiveTurns.Remove(lamp);
        }
    }

    private static List<Headlights?>? ListOf(VehicleHeadlights lights, LightKind kind) => kind switch
    {
        LightKind.Main => lights.MainLights,
        LightKind.Brake => lights.BrakeLights,
        LightKind.TurnLeft => lights.LeftTurnLights,
        LightKind.TurnRight => lights.RightTurnLights,
        LightKind.Reverse => lights.ReverseLights,
        _ => null,
    };

    /// <summary>A fresh joint, all motions free, then configured for the hook type.</summary>
    public void RebuildJoint()
    {
        // Goes through all joints on the object, not just hitchJoint, so the new one is the only
        // one left to act.
        foreach (var old in SceneObject.GetComponents<ConfigurableJoint>())
        {
            // Off now, gone at the end of the frame: the old constraint must not act in the next step.
            old.Enabled = false;
            SceneObject.Destroy(old);
        }
        hitchJoint = SceneObject.AddComponent<ConfigurableJoint>();
        JointMotionSnapshot.SetAllFree(hitchJoint);
        // Sets anchors and limits but locks nothing: the motions stay free until AttachTrailer
        // restores the captured ones. A hook type other than Small or Big is left unconfigured.
        ConfigureHitch(hitchJoint);
    }

    public static readonly Vector3 BigAnchor = new(0, -0.86f, 7.01f);
    public static readonly Vector3 BigConnectedAnchor = new(0, 0.7f, -2.5f);

    private void ConfigureHitch(ConfigurableJoint joint)
    {
        if (typeHookUp == HookUpType.Big)
            ConfigureBigHitch(joint);
        else if (typeHookUp == HookUpType.Small)
            ConfigureSmallHitch(joint);
    }

    public static void ConfigureBigHitch(ConfigurableJoint joint)
    {
        // The shared setup comes first and turns automatic anchoring off, so the connected anchor
        // written below stays as given.
        ConfigureCommon(joint, 25000);
        joint.Anchor = BigAnchor;
        joint.ConnectedAnchor = BigConnectedAnchor;
        joint.LowAngularXLimit = -130;
        joint.HighAngularXLimit = 130;
    }

    public void ConfigureSmallHitch(ConfigurableJoint joint)
    {
        ConfigureCommon(joint, 0);
        // Without a hook-up point the joint keeps the anchor it has.
        if (hookUpPoint != null)
            joint.Anchor = hookUpPoint.LocalPosition;
        joint.LowAngularXLimit = -60;
        joint.HighAngularXLimit = 60;
    }

    private static void ConfigureCommon(ConfigurableJoint joint, float damper)
    {
        joint.Axis = Vector3.UnitY;
        joint.SecondaryAxis = Vector3.UnitY;
        joint.AutoConfigureConnectedAnchor = false;
        joint.LinearLimit = 5;
        joint.AngularYLimit = 30;
        joint.AngularZLimit = 0;
        // The drives are changed through a copy with a new damper, so their other settings
        // survive. The big hitch passes 25000 and the small one 0.
        joint.AngularYZDrive = joint.AngularYZDrive with { PositionDamper = damper };
        joint.YDrive = joint.YDrive with { PositionDamper = damper };
    }

    /// <summary>The box from the origin to the largest renderer size on each axis (the cameras and the snap read it).</summary>
    public void ComputeBounds()
    {
        var renderers = SceneObject.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(true);
        if (renderers.Length == 0)
        {
            Log.Error(NoRenderersError);
            return;
        }
        var bounds = new Bounds(Vector3.Zero, Vector3.Zero);
        foreach (var r in renderers)
            bounds.Encapsulate(r.Bounds.Size);
        _boundsTrailer = bounds;
    }

    /// <summary>Down onto the map below, upright on the ground's slope with the last yaw, held but for height and yaw.</summary>
    public void SnapToGround()
    {
        // Leaves the trailer untouched when there is no ground below; SettleOnGround is the
        // variant that keeps trying.
        if (!Physics.Raycast(SceneObject.Position, -Vector3.UnitY, out var hit, float.PositiveInfinity, GroundMask))
            return;
        Place(hit);
    }

    private void Place(RaycastHit hit)
    {
        var tilt = FromTo(Vector3.UnitY, hit.Normal);
        var e = MathUtil.ToEulerDegrees(tilt);
        // The slope supplies pitch and roll, while the heading comes from lastYaw, since the tilt
        // alone knows nothing of where the trailer was facing.
        SceneObject.Rotation = MathUtil.FromEulerDegrees(e.X, lastYaw, e.Z);
        SceneObject.Position = hit.Point + Vector3.UnitY * _boundsTrailer.Extents.Y;
        if (rigid != null)
            rigid.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        // Rounding can push the product of two unit vectors just past 1, where Acos returns NaN,
        // so it is clamped.
        var dot = Math.Clamp(Vector3.Dot(Vector3.Normalize(from), Vector3.Normalize(to)), -1f, 1f);
        // Parallel vectors leave no usable axis. The same direction needs no turn, and the
        // opposite one gets a half turn about x, which is at right angles to the up vector passed
        // in.
        if (axis.LengthSquared() < 1e-10f)
            return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    private static int GroundMask => LayerMask.GetMask(PhysicsLayerSettings.MapFull, "Interior");

    /// <summary>
    /// Casts again each frame until something on the ground layers lies below, which covers ground
    /// whose collider appears later. Until then the trailer stays frozen by SetPosition.
    /// </summary>
    private IEnumerator SettleOnGround()
    {
        while (!IsDestroyed)
        {
            if (Physics.Raycast(SceneObject.Position, -Vector3.UnitY, out var hit, float.PositiveInfinity, GroundMask))
            {
                Place(hit);
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator ShowHookUpLater()
    {
        yield return new WaitForSeconds(1);
        hookUpPoint?.SetActive(true);
    }

    /// <summary>For two seconds the wheel models follow their colliders while the trailer settles on its own.</summary>
    private IEnumerator SettleWheelsAfterDetach()
    {
        var start = Time.GameTime;
        while (Time.GameTime - start < 2)
        {
            foreach (var wheel in trailerWheels)
            {
                if (wheel?.wheelCollider is not { } collider)
                    continue;
                if (wheel.wheelModel is not { } model)
                {
                    MissingWheelModel();
                    yield break;
                }
                collider.GetWorldPose(out var position, out _);
                model.Position = position;
            }
            yield return null;
        }
        wheelSettleRoutine = null;
    }

    private void StopSettle()
    {
        StopRoutine(wheelSettleRoutine);
        wheelSettleRoutine = null;
    }

    /// <summary>
    /// Stops the clip in progress so a new one starts from its beginning; a null clip just leaves
    /// the source silent.
    /// </summary>
    private void Play(AudioClip? clip)
    {
        if (audioSource == null)
            return;
        if (audioSource.IsPlaying)
            audioSource.Stop();
        audioSource.Clip = clip;
        if (clip != null)
            audioSource.Play();
    }

    /// <summary>The clip the coupling sound source holds now (the last one played).</summary>
    public AudioClip? LastClip => audioSource?.Clip;

    /// <summary>
    /// Keeps the world pose while changing the parent, so the trailer does not jump, and does
    /// nothing when it already sits under the pool.
    /// </summary>
    private void ReparentUnderPool()
    {
        if (VehiclePool.ExistingInstance is { IsDestroyed: false } pool && SceneObject.Parent != pool.SceneObject)
            SceneObject.SetParent(pool.SceneObject, true);
    }

    /// <summary>The first descendant, depth first in child order, named (or, not exact, containing the name without regard to case).</summary>
    public static SceneObject? FindDescendant(SceneObject root, string name, bool exact)
    {
        // A child is tested before its own descendants, and a whole branch before the next child.
        // The root's name is not tested, and null means no match.
        foreach (var child in root.Children)
        {
            if (exact ? child.Name == name : child.Name.Contains(name, StringComparison.OrdinalIgnoreCase))
                return child;
            if (FindDescendant(child, name, exact) is { } found)
                return found;
        }
        return null;
    }

    protected override void OnDestroy()
    {
        OnTrailerExtraDetach = null;
        // A destroyed trailer must not remain the car's attached one, but a link that already
        // points to another trailer is left alone.
        if (towingController != null && towingController.attachedTrailer == this)
            towingController.attachedTrailer = null;
    }

    /// <summary>One wheel of the trailer: its collider, its visual and its side (+1 left, −1 right).</summary>
    public sealed class TrailerWheel
    {
        public WheelCollider? wheelCollider;
        public SceneObject? wheelModel;
        /// <summary>
        /// Filled by AssignWheelSides. It sets the direction of the visual spin and sorts the wheel
        /// into the left or right group for the anti-roll force.
        /// </summary>
        public int side;
    }
}
