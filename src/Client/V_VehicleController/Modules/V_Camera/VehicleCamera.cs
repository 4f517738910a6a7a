/*
 * Drives the passenger's chase and hood views from an ICameraTarget. Build makes the object tree,
 * Construct stores the target and starts StartUp, and Init, set at StartUp's end, lets the loops
 * run. Update reads touch first, then the loop chosen by cameraMode calls UpdateView, which goes
 * to ChaseUpdate or HoodUpdate by state. Touch and drag handlers write shared fields such as
 * touchDelta and the hood orbit angles, which the view updates turn into transforms. Coroutines
 * turn the view behind the car, change the field of view and shake on crashes, and share the
 * pivots and shake transform with those updates.
 */
using System.Collections;
using System.Numerics;
using Client.core;
using Client.CustomSettings;
using Client.I_HudController;
using Client.N_Network;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Client.V_VehicleController;

/// <summary>
/// Chooses the loop that calls UpdateView: Update, FixedUpdate or the AfterFrame callback. Each of
/// them tests for its own value, so the view moves in one loop only.
/// </summary>
public enum PassengerCameraUpdateMode
{
    EveryFrame = 0,
    PhysicsStep = 1,
    AfterFrame = 2,
}

public enum CameraViewState
{
    FreeCamera = 0,
    HoodCamera = 1,
}

/// <summary>
/// The passenger's camera ("VehicleCamera"): a rig following a point on the car, a yaw and a pitch pivot, the view at a
/// distance set by the car's size, and a shake transform. It follows the car's heading when it drives, lets the finger
/// orbit it when the car stands, keeps out of walls, and borrows the car's hood camera for a driver's-eye view; its
/// look comes from the current one of its presets (race, drift, hood).
/// </summary>
public sealed class VehicleCamera : Component
{
    public const string ResourceAddress = "VehicleCamera";

    public event Action? OnEnableHoodCamera, OnDisableHoodCamera;

    public PassengerCameraUpdateMode cameraMode = PassengerCameraUpdateMode.AfterFrame;
    public VirtualCamera? chaseVirtualCamera;
    public List<CameraPreset> CameraPresets = [];
    public SceneObject? HorizontalRotation, VerticalRotation, CameraViewTransform, CameraShakeTransform, BlockCamTransform;
    /// <summary>
    /// Gap kept between the camera and a wall, measured from the hit point back towards the rig: a
    /// hit 3 units away puts the view at 2.2.
    /// </summary>
    public float DistanceToObstacle = 0.8f;
    public float CameraRotateSensitivity = 0.8f;
    public float orbitXSpeed = 140f, orbitYSpeed = 60f;
    public float maxOrbitY = 25f, maxOrbitX = 60f, minOrbitY = -15f, minOrbitX = -60f;
    public CameraViewState state = CameraViewState.FreeCamera;
    public int occlusionLayerMask = -1;
    public bool useFovChangedEffects = true;
    public float multiplierOffsetYForTrailer = -0.3f;
    public bool _isHandbrakePress;

    private ICameraTarget? target;
    private IGearShiftEvents? gearShiftSource;
    private DYN_MobileUIDrag? dragArea;
    private VirtualCamera? hoodCamera;
    private bool isPassengerCamera;
    private int presetIndex = -1;
    private CameraPreset? currentPreset;
    /// <summary>
    /// Angles in degrees that the views ease towards, not the transforms' present angles. chaseYaw
    /// is relative to the rig, so ResetYawPivot can set it to 0 without turning the view.
    /// </summary>
    private float chaseYaw, chasePitch, hoodOrbitYaw, hoodOrbitPitch;
    private float followSpeed, smoothedAcceleration, lastSpeedMagnitude;
    private bool isTargetDestroyed;
    private readonly float hoodFieldOfView = 60f;
    private Vector3 targetPoint;
    private int _targetPointFrame = -1;
    /// <summary>
    /// viewBasePosition is the offset computed from the car's size; viewTargetPosition starts there
    /// and is what FovRoutine moves and ChaseUpdate applies.
    /// </summary>
    private Vector3 previousTargetPoint, viewTargetPosition, viewBasePosition;
    private float viewDistance;
    private Vector3 shakeTarget, hoodShakeTarget, hoodBasePosition;
    private float hoodBaseFieldOfView = 60f, chaseBaseFieldOfView = 60f;
    private float nearestSpeed;
    private readonly float viewDistanceFactor = 1.85f;
    private SettingsHandler? settingsHandler;
    private float lastTouchTime;
    private int touchFingerId;
    private Vector2 lastTouchPosition, touchDelta;
    private bool isTurningBehind;
    private readonly float crashShakePower = 4f;
    private float handbrakePressTime;
    private Routine? _fovRoutine, crashRoutine, _hoodCrashRoutine;
    private readonly Random _random = new();
    private InputService? _handbrakeSource;
    private Action? _handbrakeDown, _culling, _afterFrame, _destroySelf, _endDrag;
    private Action<TypeDrive>? _driveChanged;
    private Action<DYN_CarControllerV3, Collision?>? _crashShake, _crashJolt;
    private Action<float, float, float, float>? _gearShake;
    private Action<Vehicle>? _targetGone;
    private Action<PointerEventData>? drag;

    private static Events E => HostState<Events>.Current;

    /// <summary>True when a passenger camera enters its hood view, false when it leaves it or is dropped.</summary>
    public static event Action<bool> OnGlobalHoodCameraToggle { add => AtomicDelegate.Add(ref E.HoodToggle, value); remove => AtomicDelegate.Remove(ref E.HoodToggle, value); }

    public bool ManualCameraRotation { get; private set; }

    public bool Init { get; private set; }

    public int PresetIndex => presetIndex;

    public CameraPreset? CurrentPreset => currentPreset;

    public float ChaseYaw => chaseYaw;

    public Vector3 ViewTargetPosition => viewTargetPosition;

    public Vector3 ViewBasePosition => viewBasePosition;

    public float ViewDistance => viewDistance;

    public bool IsTurningBehind => isTurningBehind;

    public float ChaseBaseFieldOfView => chaseBaseFieldOfView;

    protected override void Awake()
    {
        settingsHandler = SettingsHandler.Instance;
        // The later steps read currentPreset, so an empty list fails here and not as a view that
        // silently stays still.
        if (CameraPresets.Count == 0)
            throw new ArgumentException("the passenger camera's template has no camera presets", nameof(CameraPresets));
        presetIndex = 0;
        currentPreset = CameraPresets[0];
        if (InputService.Instance is { } input)
        {
            _handbrakeDown = () =>
            {
                handbrakePressTime = Time.GameTime;
                _isHandbrakePress = true;
            };
            _handbrakeSource = input;
            input.OnHandbrakePress += _handbrakeDown;
        }
    }

    protected override void OnEnable()
    {
        chasePitch = 0f;
        chaseVirtualCamera?.SceneObject.SetActive(true);
        SceneObject.DontDestroyOnLoad(SceneObject);
        // The delegates are made once and reused on each enable, so the step that unsubscribes
        // removes the same instance that was added. The local copies give the lambdas below
        // non-null values to capture.
        _culling ??= ApplyCulling;
        _driveChanged ??= OnDriveTypeChanged;
        _crashShake ??= (_, _) => EarthShakeCamera(crashShakePower, 0.3f, 0.02f, 0.02f);
        _crashJolt ??= OnCrash;
        _destroySelf ??= () => SceneObject.Destroy(SceneObject);
        _afterFrame ??= AfterFrame;
        var (c, d, s, j, x, a) = (_culling, _driveChanged, _crashShake, _crashJolt, _destroySelf, _afterFrame);
        Listen(() => SettingsHandler.OnChangeCameraCulling += c, () => SettingsHandler.OnChangeCameraCulling -= c);
        Listen(() => Vehicle.OnChangeTypeDriveVehicle += d, () => Vehicle.OnChangeTypeDriveVehicle -= d);
        // A crash runs both handlers: the first shakes CameraShakeTransform for 0.3 s in either
        // view, the second picks a further reaction by state and impact speed.
        Listen(() => DYN_CarControllerV3.OnDYNPlayerCollision += s, () => DYN_CarControllerV3.OnDYNPlayerCollision -= s);
        Listen(() => DYN_CarControllerV3.OnDYNPlayerCollision += j, () => DYN_CarControllerV3.OnDYNPlayerCollision -= j);
        Listen(() => Game.OnLoadLobby += x, () => Game.OnLoadLobby -= x);
        Listen(() => Network.Disconnect += x, () => Network.Disconnect -= x);
        Listen(() => Network.ConnectionLost += x, () => Network.ConnectionLost -= x);
        Listen(() => Network.ConnectionBanned += x, () => Network.ConnectionBanned -= x);
        Listen(() => Network.ConnectionAttemptFailed += x, () => Network.ConnectionAttemptFailed -= x);
        Listen(() => CameraRigUpdate.Add(a), () => CameraRigUpdate.Remove(a));
    }

    protected override void OnDisable()
    {
        hoodOrbitYaw = hoodOrbitPitch = chasePitch = 0f;
    }

    protected override void OnDestroy()
    {
        // The service may be gone before this camera, so the handler is removed only while it
        // still exists. The later blocks test their delegates too, since StartUp creates them and
        // may not have got that far.
        if (_handbrakeSource != null && !_handbrakeSource.IsDestroyed && InputService.ExistingInstance != null)
            _handbrakeSource.OnHandbrakePress -= _handbrakeDown!;
        if (gearShiftSource != null && _gearShake != null)
        {
            gearShiftSource.OnGearShiftUp -= _gearShake;
            gearShiftSource.OnGearShiftDown -= _gearShake;
        }
        if (target != null && _targetGone != null)
            target.OnDestroyed -= _targetGone;
        if (dragArea != null && drag != null)
        {
            dragArea.OnDragAction -= drag;
            dragArea.OnEndDragAction -= _endDrag!;
        }
    }

    /// <summary>
    /// Call once, after Awake has chosen the first preset: the passenger branch edits that preset,
    /// and StartUp gives up without one. Subscribing to the target and placing the view wait for
    /// StartUp, a frame later.
    /// </summary>
    public void Construct(ICameraTarget cameraTarget, IGearShiftEvents? gearShifts, DYN_MobileUIDrag? drags, VirtualCamera? hood, bool passenger)
    {
        target = cameraTarget;
        gearShiftSource = gearShifts;
        dragArea = drags;
        hoodCamera = hood;
        isPassengerCamera = passenger;
        if (passenger && currentPreset != null)
            currentPreset.EnableGForceOffset = currentPreset.EnableVelocityOffset = false;
        StartRoutine(StartUp());
    }

    /// <summary>
    /// Order matters: CachePoses must fill the preset's poses before PlaceViewForSize blends them,
    /// and that must set viewBasePosition before the field-of-view routine takes its goal from it.
    /// Init comes last, so the update loops stay out until all of it is in place.
    /// </summary>
    private IEnumerator StartUp()
    {
        // Its first step runs a frame after creation, once the caller has placed the camera.
        yield return null;
        if (target == null || currentPreset == null)
            yield break;
        chaseBaseFieldOfView = chaseVirtualCamera?.Lens.FieldOfView ?? 60f;
        SceneObject.Position = previousTargetPoint = TargetPoint();
        if (VerticalRotation != null)
            VerticalRotation.LocalRotation = Quaternion.Identity;
        SceneObject.Rotation = Quaternion.Identity;
        CachePoses(currentPreset);
        if (hoodCamera != null)
            hoodCamera.Lens = hoodCamera.Lens with { FieldOfView = hoodFieldOfView };
        ApplyCulling();
        if (chaseVirtualCamera != null)
            chaseVirtualCamera.Priority = CustomVehicleCamera.ChasePriority;
        if (hoodCamera != null)
            hoodCamera.Priority = VehicleHoodCameraHandler.OffPriority;
        PlaceViewForSize();
        StartRoutine(TurnBehind(true));
        ChangeCamerasFov((settingsHandler ?? SettingsHandler.Instance)?.GetCurrentFov() ?? 45f);
        if (gearShiftSource != null)
        {
            _gearShake = (p, t, x, y) => EarthShakeCamera(p, t, x, y);
            gearShiftSource.OnGearShiftUp += _gearShake;
            gearShiftSource.OnGearShiftDown += _gearShake;
        }
        // Once this is set, TargetPoint keeps returning its last result and Live turns false,
        // which stops the update loops from reading a destroyed car.
        _targetGone = _ => isTargetDestroyed = true;
        target.OnDestroyed += _targetGone;
        if (dragArea != null)
        {
            drag = OnDrag;
            _endDrag = EndDrag;
            dragArea.OnDragAction += drag;
            dragArea.OnEndDragAction += _endDrag;
        }
        Init = true;
    }

    /// <summary>
    /// Copies the marker objects' local poses into the preset and destroys the markers. Run it once
    /// per preset: a second call finds both markers null, and the else branch would replace the
    /// large-car pose with the small-car one.
    /// </summary>
    private static void CachePoses(CameraPreset p)
    {
        if (p.MinCameraLocalPosition is { IsDestroyed: false } min)
        {
            (p._getMinLocalPosition, p._getMinLocalRotation) = (min.LocalPosition, min.LocalRotation);
            SceneObject.Destroy(min);
            p.MinCameraLocalPosition = null;
        }
        if (p.MaxCameraLocalPosition is { IsDestroyed: false } max)
        {
            (p._getMaxLocalPosition, p._getMaxLocalRotation) = (max.LocalPosition, max.LocalRotation);
            SceneObject.Destroy(max);
            p.MaxCameraLocalPosition = null;
        }
        else
        {
            (p._getMaxLocalPosition, p._getMaxLocalRotation) = (p._getMinLocalPosition, p._getMinLocalRotation);
        }
    }

    // The view's pose between the preset's small-car and large-car poses; its distance from the car's renderers.
    private void PlaceViewForSize()
    {
        if (target == null || currentPreset is not { } p || CameraViewTransform == null)
            return;
        var s = target.Size;
        // Share of the way from the smallest to the largest size: with limits 2 and 6, a size of 3
        // gives 0.25, and race heights of 1.4 and 3.2 then give 1.85. The two limits must differ,
        // as their difference is the divisor.
        var t = Math.Clamp((Math.Clamp(s, p.MinTargetVehicleSize, p.MaxTargetVehicleSize) - p.MinTargetVehicleSize) / (p.MaxTargetVehicleSize - p.MinTargetVehicleSize), 0f, 1f);
        var position = Vector3.Lerp(p._getMinLocalPosition, p._getMaxLocalPosition, t);
        var rotation = Quaternion.Normalize(Quaternion.Lerp(p._getMinLocalRotation, p._getMaxLocalRotation, t));
        // The z of the marker poses is dropped. A largest half extent of 2.5 gives -2.5 * 1.85 =
        // -4.625, behind the pivot; a car with no live renderer gives 0.
        var z = -LargestHalfExtent(target.targetTransform) * viewDistanceFactor;
        var local = new Vector3(position.X, position.Y, z);
        CameraViewTransform.LocalPosition = local;
        CameraViewTransform.LocalRotation = rotation;
        viewTargetPosition = viewBasePosition = local;
        viewDistance = local.Length();
        // The aim point keeps the unobstructed place while ChaseUpdate pulls the view in, so the
        // wall test goes on looking along the full distance.
        if (BlockCamTransform != null)
            BlockCamTransform.LocalPosition = local;
    }

    private static float LargestHalfExtent(SceneObject car)
    {
        Bounds? all = null;
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.IsDestroyed)
                continue;
            if (all is { } b)
            {
                b.Encapsulate(r.Bounds);
                all = b;
            }
            else
            {
                all = r.Bounds;
            }
        }
        var e = all?.Extents ?? Vector3.Zero;
        return MathF.Max(e.X, MathF.Max(e.Y, e.Z));
    }

    /// <summary>
    /// Computed at most once a frame and kept in targetPoint, so several calls in one frame agree.
    /// The trailer's height counts only after Init, so the point taken in StartUp leaves it out.
    /// </summary>
    private Vector3 TargetPoint()
    {
        if (target == null || isTargetDestroyed || _targetPointFrame == Time.FrameCount)
            return targetPoint;
        _targetPointFrame = Time.FrameCount;
        var p = target.targetTransform.TransformPoint(target.Center);
        if (Init && target.IsTrailerAttached)
            p.Y += target.BoundsTrailer.Extents.Y;
        // Aims ahead of the car: with Build's multiplier of 0.02, a velocity of 50 shifts the
        // point by 1.
        if (currentPreset is { EnableVelocityOffset: true } preset)
            p += target.Velocity * preset.VelocityMultiplier;
        return targetPoint = p;
    }

    /// <summary>Looks behind the car (a bus: 90 degrees to its left) over half a second.</summary>
    public void SetBehindVehicleStart()
    {
        // TurnBehind gives up at once if isTurningBehind is set and breaks off its loop on manual
        // rotation, so both are cleared first.
        isTurningBehind = false;
        ManualCameraRotation = false;
        StartRoutine(TurnBehind(true));
    }

    private bool IsBus => target?.targetTransform.GetComponent<Vehicle>() is { vehicleType: VehicleType.Bus };

    /// <summary>
    /// isTurningBehind keeps a second turn out and makes ChaseUpdate leave the pivots alone. With
    /// firstStart only a manual drag ends the turn early; otherwise a moving or accelerating car
    /// does too. An early exit has to clear the flag, or the pivots would stay out of ChaseUpdate's
    /// hands.
    /// </summary>
    private IEnumerator TurnBehind(bool firstStart)
    {
        if (isTurningBehind || isTargetDestroyed || target == null || HorizontalRotation == null || VerticalRotation == null)
            yield break;
        isTurningBehind = true;
        var bus = IsBus;
        if (bus)
            ResetYawPivot();
        // Rounding half to even makes this a test for more than 2.5: 2.5 rounds to 2, 2.6 to 3.
        if (!firstStart && MathF.Round(target.Speed, MidpointRounding.ToEven) > 2f)
        {
            isTurningBehind = false;
            yield break;
        }
        var yaw = bus ? -90f : 0f;
        var start = Time.GameTime;
        while (Time.GameTime - start < 0.5f)
        {
            if (ManualCameraRotation || (!firstStart && ((MathF.Round(target.Speed, MidpointRounding.ToEven) > 2f && nearestSpeed == 0f) || MathF.Round(target.ThrottleInput, MidpointRounding.ToEven) > 0.1f)))
            {
                isTurningBehind = false;
                yield break;
            }
            // Reaches 1 after 0.5 s. Each step blends from the present pose, not from the starting
            // one, so the turn runs ahead of a straight line in t. The exact pose is set after the
            // loop because the last step can fall short of 1.
            var t = Math.Clamp((Time.GameTime - start) * 2f, 0f, 1f);
            HorizontalRotation.LocalRotation = Quaternion.Slerp(HorizontalRotation.LocalRotation, MathUtil.FromEulerDegrees(0f, yaw, 0f), t);
            VerticalRotation.LocalRotation = Quaternion.Slerp(VerticalRotation.LocalRotation, Quaternion.Identity, t);
            SceneObject.Rotation = Quaternion.Slerp(SceneObject.Rotation, MathUtil.LookRotation(target.targetTransform.Forward, Vector3.UnitY), t);
            chaseYaw = MathUtil.Lerp(chaseYaw, yaw, t);
            chasePitch = MathUtil.Lerp(chasePitch, 0f, t);
            yield return null;
        }
        HorizontalRotation.LocalRotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
        VerticalRotation.LocalRotation = Quaternion.Identity;
        SceneObject.Rotation = MathUtil.LookRotation(target.targetTransform.Forward, Vector3.UnitY);
        (chaseYaw, chasePitch) = (yaw, 0f);
        isTurningBehind = false;
    }

    /// <summary>
    /// Moves the pivot's yaw into the rig without turning the picture: a rig at 10 degrees with the
    /// pivot at 30 becomes a rig at 40 with the pivot at 0. The pivot's world rotation has to be
    /// read before it is cleared.
    /// </summary>
    private void ResetYawPivot()
    {
        if (HorizontalRotation == null)
            return;
        SceneObject.Rotation = HorizontalRotation.Rotation;
        chaseYaw = 0f;
        HorizontalRotation.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Moves both lenses' base towards the new field of view over 2 s; 46 or less also brings the view 1 m closer.</summary>
    public void ChangeCamerasFov(float newFov)
    {
        StopRoutine(_fovRoutine);
        _fovRoutine = StartRoutine(FovRoutine(newFov));
    }

    private IEnumerator FovRoutine(float newFov)
    {
        // For 46 or less the goal's z is 1 lower: a base of -4.625 becomes -5.625, one unit
        // further from the pivot. It starts from viewBasePosition, so repeated changes don't add
        // up.
        var goal = newFov <= 46f ? viewBasePosition - Vector3.UnitZ : viewBasePosition;
        var start = Time.GameTime;
        while (Time.GameTime - start < 2f)
        {
            yield return new WaitForEndOfFrame();
            var a = (Time.GameTime - start) * 0.5f;
            // Only the bases change here; FixedUpdate and HoodUpdate carry them to the lenses.
            hoodBaseFieldOfView = MathUtil.Lerp(hoodBaseFieldOfView, newFov, a);
            chaseBaseFieldOfView = MathUtil.Lerp(chaseBaseFieldOfView, newFov, a);
            viewTargetPosition = Vector3.Lerp(viewTargetPosition, goal, Math.Clamp(a, 0f, 1f));
        }
        hoodBaseFieldOfView = chaseBaseFieldOfView = newFov;
        _fovRoutine = null;
    }

    public void EarthShakeCamera(float power, float time, float xAxis, float yAxis) => StartRoutine(Shake(power, time, xAxis, yAxis));

    /// <summary>
    /// Picks a new goal each frame and steps towards it, so the motion is a jitter and not a path
    /// between points. Power scales both reach and speed: crash values of 4 and 0.02 aim within
    /// 0.08 on each axis. Zero at the end removes whatever offset is left.
    /// </summary>
    private IEnumerator Shake(float power, float time, float xAxis, float yAxis)
    {
        if (CameraShakeTransform == null)
            yield break;
        var speed = currentPreset?.ShakeSpeed ?? 1f;
        var start = Time.GameTime;
        while (Time.GameTime - start < time)
        {
            shakeTarget = new Vector3(Between(-xAxis, xAxis) * power, Between(-yAxis, yAxis) * power, 0f);
            CameraShakeTransform.LocalPosition = ShakeCamera.MoveTowards(CameraShakeTransform.LocalPosition, shakeTarget, speed * power * Time.DeltaTime);
            yield return null;
        }
        CameraShakeTransform.LocalPosition = Vector3.Zero;
    }

    private void OnCrash(DYN_CarControllerV3 controller, Collision? collision)
    {
        var power = collision?.RelativeVelocity.Length() ?? 0f;
        if (state == CameraViewState.FreeCamera)
        {
            StopRoutine(crashRoutine);
            if (power >= 10f)
                crashRoutine = StartRoutine(CrashShake());
            return;
        }
        StopRoutine(_hoodCrashRoutine);
        // A jolt stopped midway leaves the camera off its place, and the new one does nothing for
        // a hit below 10, so the rest position is restored first.
        if (hoodCamera != null)
            hoodCamera.SceneObject.LocalPosition = hoodBasePosition;
        _hoodCrashRoutine = StartRoutine(HoodJolt(power));
    }

    /// <summary>
    /// The goal is drawn once from the speed at the crash; the transform moves towards it for 0.1
    /// s, and after a further second is set to zero. Below MinSpeedForStartShake the goal is zero,
    /// so a hard hit at low speed only settles the transform.
    /// </summary>
    private IEnumerator CrashShake()
    {
        if (CameraShakeTransform == null || currentPreset is not { } p || target == null)
            yield break;
        var v = target.CurrentSpeedMagnitude;
        var k = Math.Clamp((v - p.MinSpeedForStartShake) / (p.MaxSpeedForMaxShake - p.MinSpeedForStartShake), 0f, 1f);
        var goal = v < p.MinSpeedForStartShake ? Vector3.Zero : new Vector3(k * Between(-p.ShakeCameraRadius.X, p.ShakeCameraRadius.X), k * Between(-p.ShakeCameraRadius.Y, p.ShakeCameraRadius.Y), 0f);
        var start = Time.GameTime;
        while (Time.GameTime - start < 0.1f)
        {
            CameraShakeTransform.LocalPosition = ShakeCamera.MoveTowards(CameraShakeTransform.LocalPosition, goal, p.ShakeSpeed * Time.DeltaTime);
            yield return null;
        }
        yield return new WaitForSeconds(1f);
        CameraShakeTransform.LocalPosition = Vector3.Zero;
    }

    private IEnumerator HoodJolt(float power)
    {
        if (power < 10f || hoodCamera == null)
            yield break;
        var start = Time.GameTime;
        while (Time.GameTime - start < 0.1f)
        {
            // Offsets are added to the base position and not to the current one, so they don't
            // build up. The range is lopsided: each axis averages 0.005.
            hoodCamera.SceneObject.LocalPosition = hoodBasePosition + new Vector3(Between(-0.01f, 0.02f), Between(-0.01f, 0.02f), 0f);
            yield return null;
        }
        hoodCamera.SceneObject.LocalPosition = hoodBasePosition;
    }

    private void OnDriveTypeChanged(TypeDrive drive)
    {
        if (currentPreset is { PresetType: CameraPresetType.Hood } || currentPreset is { isHoodCamera: true })
            return;
        SelectPresetFor(drive);
    }

    private void SelectPresetFor(TypeDrive drive)
    {
        // 0 and 1 are positions in CameraPresets, so they rely on Build's order of race, drift,
        // hood. Another drive type keeps the present index.
        var index = drive switch
        {
            TypeDrive.Racing => 0,
            TypeDrive.Drift => 1,
            _ => presetIndex,
        };
        Select(index);
    }

    private void Select(int index)
    {
        if (index < 0 || index >= CameraPresets.Count)
            return;
        presetIndex = index;
        currentPreset = CameraPresets[index];
    }

    /// <summary>Chase view and hood view in turn.</summary>
    public void SwitchView()
    {
        // The preset's type decides which way to switch, not state. The hood preset is then
        // selected by its position in the list, 2.
        if (currentPreset is { PresetType: CameraPresetType.Hood })
        {
            LeaveHood();
            InterfaceEventBus.Raise<IAccessoryVisibility>(static l => l.HideAccessoryGroupB());
            if (target != null)
                SelectPresetFor(target.TypeDrive);
            return;
        }
        EnterHood();
        Select(2);
    }

    private void EnterHood()
    {
        // Construct may have been given no hood camera; the one of the local occupant's current
        // vehicle is then used and kept.
        hoodCamera ??= (LocalOccupant.Current?.currentVehicle as Vehicle)?.hoodCameraHandler?.hoodCamera;
        OnEnableHoodCamera?.Invoke();
        if (hoodCamera != null)
        {
            hoodCamera.Lens = hoodCamera.Lens with { FieldOfView = hoodFieldOfView };
            ApplyCulling();
            // Captured on entry because HoodUpdate and the jolts measure their offsets from it.
            // hoodShakeTarget starts equal, so the first fast update sees its target as reached
            // and draws a new one.
            hoodBasePosition = hoodShakeTarget = hoodCamera.SceneObject.LocalPosition;
            hoodBaseFieldOfView = hoodCamera.Lens.FieldOfView;
        }
        LocalOccupant.Current?.DisableHead();
        InterfaceEventBus.Raise<IAccessoryVisibility>(static l => l.HideAccessoryGroupA());
        chaseVirtualCamera?.SceneObject.SetActive(false);
        if (hoodCamera != null)
        {
            hoodCamera.SceneObject.SetActive(true);
            // Parked hood cameras wait below the base camera's floor; this one is borrowed now.
            hoodCamera.Priority = VehicleHoodCameraHandler.OnPriority;
        }
        state = CameraViewState.HoodCamera;
        Volatile.Read(ref E.HoodToggle)?.Invoke(true);
    }

    private void LeaveHood()
    {
        hoodShakeTarget = hoodBasePosition;
        state = CameraViewState.FreeCamera;
        LocalOccupant.Current?.EnableHead();
        InterfaceEventBus.Raise<IAccessoryVisibility>(static l => l.ShowAccessoryGroupB());
        chaseVirtualCamera?.SceneObject.SetActive(true);
        if (hoodCamera != null)
        {
            hoodCamera.Priority = VehicleHoodCameraHandler.OffPriority;
            hoodCamera.SceneObject.SetActive(false);
        }
        OnDisableHoodCamera?.Invoke();
        Volatile.Read(ref E.HoodToggle)?.Invoke(false);
    }

    /// <summary>The local player left the car: the hood view is dropped and nobody hears of this camera again.</summary>
    public void OnDestroyed()
    {
        // Listeners are told before the events are cleared; the other way round the instance event
        // would reach nobody. OnDestroy is separate and releases this camera's own subscriptions.
        Volatile.Read(ref E.HoodToggle)?.Invoke(false);
        OnDisableHoodCamera?.Invoke();
        OnDisableHoodCamera = null;
        OnEnableHoodCamera = null;
    }

    public void OnDrag(PointerEventData data) => HoodOrbit(data.Delta);

    /// <summary>A drag of the hood view by screen pixels (y up).</summary>
    public void HoodOrbit(Vector2 delta)
    {
        ManualCameraRotation = true;
        var sensitivity = (settingsHandler ?? SettingsHandler.Instance)?.moveCameraSensitive ?? 1f;
        var p = currentPreset;
        // 50 pixels at sensitivity 1 and a speed of 100 turn the yaw by 50 * 100 / 1000 = 5
        // degrees. The minus on the pitch line makes an upward drag lower the angle.
        hoodOrbitYaw = Math.Clamp(hoodOrbitYaw + sensitivity * delta.X * (p?.orbitXSpeed ?? 100f) / 1000f, minOrbitX, maxOrbitX);
        hoodOrbitPitch = Math.Clamp(hoodOrbitPitch - sensitivity * delta.Y * (p?.orbitYSpeed ?? 60f) / 1000f, minOrbitY, maxOrbitY);
    }

    public void EndDrag() => ManualCameraRotation = false;

    private void ApplyCulling()
    {
        var settings = settingsHandler ?? SettingsHandler.Instance;
        if (settings == null || DefaultGameSettings.Instance?.GetDistances(settings.drawDistance) is not { } record)
            return;
        if (chaseVirtualCamera != null)
            chaseVirtualCamera.Lens = chaseVirtualCamera.Lens with { FarClipPlane = record.cameraCulling };
        if (hoodCamera != null)
            hoodCamera.Lens = hoodCamera.Lens with { FarClipPlane = record.cameraCulling };
    }

    private bool Live => Init && !isTargetDestroyed && target != null;

    protected override void Update()
    {
        if (!Live)
            return;
        // The flag lasts 2 s from the last press, since the camera subscribes to the press alone.
        // FixedUpdate widens the field of view while it is set.
        if (_isHandbrakePress && Time.GameTime - handbrakePressTime > 2f)
            _isHandbrakePress = false;
        // Read before the view moves, so this frame's finger movement is used, and in each camera
        // mode, since touches are polled here only.
        ReadTouchInput();
        if (cameraMode == PassengerCameraUpdateMode.EveryFrame)
            UpdateView();
    }

    protected override void FixedUpdate()
    {
        if (!Live || target == null || currentPreset is not { } p)
            return;
        var v = target.CurrentSpeedMagnitude;
        var k = target.ThrottleInput > 0.1f ? p.GForceLerpThrottle : target.BrakeInput > 0.1f ? p.GForceLerpBrake : p.GForceLerpThrottle;
        // This is the change in speed per physics step, not per second. With neither pedal pressed
        // the throttle rate is used.
        smoothedAcceleration = MathUtil.Lerp(smoothedAcceleration, v - lastSpeedMagnitude, k);
        lastSpeedMagnitude = v;
        if (useFovChangedEffects && !isPassengerCamera && state == CameraViewState.FreeCamera && chaseVirtualCamera != null && target.MaxSpeed > 0f)
        {
            // Base plus 10 times the share of MaxSpeed: base 50 at half speed gives 55. In a drift
            // or after the handbrake the slip angle adds up to 20, so an angle of 30 gives 75.
            var goal = chaseBaseFieldOfView + target.Speed / target.MaxSpeed * 10f;
            if (target.TypeDrive == TypeDrive.Drift || _isHandbrakePress)
                goal += Math.Clamp(MathF.Abs(target.VelocityAngle), 0f, 20f);
            var lens = chaseVirtualCamera.Lens;
            chaseVirtualCamera.Lens = lens with { FieldOfView = MathUtil.Lerp(lens.FieldOfView, goal, Time.DeltaTime * p.DriftLerpFov) };
        }
        if (cameraMode == PassengerCameraUpdateMode.PhysicsStep)
            UpdateView();
    }

    private void AfterFrame()
    {
        if (Live && cameraMode == PassengerCameraUpdateMode.AfterFrame)
            UpdateView();
    }

    private void UpdateView()
    {
        if (state == CameraViewState.FreeCamera)
            ChaseUpdate();
        else
            HoodUpdate();
    }

    /// <summary>
    /// Says whether the view may return to the car's heading. Throttle above 0.5 is enough alone,
    /// even at a standstill. Otherwise the car must be moving, and either the last touch is over 2
    /// s old or gear 0 is in with throttle above 0.1. Moving means a speed from 1.5 up, which
    /// rounds to 2.
    /// </summary>
    private bool StartsOffOrFollows(ICameraTarget t)
    {
        if (ManualCameraRotation)
            return false;
        var s = MathF.Round(t.Speed, MidpointRounding.ToEven);
        var startsOff = s > 1f && t.CurrentGear == 0 && t.ThrottleInput > 0.1f;
        var follows = (s > 1f && Time.GameTime - lastTouchTime > 2f) || t.ThrottleInput > 0.5f;
        return startsOff || follows;
    }

    private void ChaseUpdate()
    {
        if (target is not { } t || currentPreset is not { } p || HorizontalRotation == null || VerticalRotation == null || CameraViewTransform == null)
            return;
        var dt = Time.DeltaTime;
        var point = TargetPoint();
        if (p.EnableRotation)
        {
            if (ManualCameraRotation)
            {
                // Passing a full turn drops 360, so 370 becomes 10 and the value stays bounded
                // however long the finger circles.
                chaseYaw += touchDelta.X * p.orbitXSpeed / 1000f;
                if (chaseYaw > 360f)
                    chaseYaw -= 360f;
                else if (chaseYaw < -360f)
                    chaseYaw += 360f;
                chasePitch = Math.Clamp(chasePitch - touchDelta.Y * p.orbitXSpeed / 1000f, p.MinVerticalAngle, p.MaxVerticalAngle);
            }
            else if (StartsOffOrFollows(t))
            {
                var ground = t.Velocity with { Y = 0f };
                // The squared ground speed meets the setting as it stands, so a
                // MinSpeedForRotation of 4 is passed above a speed of 2.
                if (ground.LengthSquared() > p.MinSpeedForRotation)
                {
                    isTurningBehind = false;
                    // FollowHeading looks from the rig to the new point, so it has to run before
                    // the rig is moved there below; equal points give no direction.
                    if (point != SceneObject.Position)
                        FollowHeading(t, p, point, dt);
                }
            }
            else if (Time.GameTime - lastTouchTime > 1f)
            {
                ResetYawPivot();
            }
        }
        if (!isTurningBehind)
        {
            var k = Math.Clamp(dt * p.SetRotationSpeed, 0f, 1f);
            HorizontalRotation.LocalRotation = Quaternion.Slerp(HorizontalRotation.LocalRotation, MathUtil.FromEulerDegrees(0f, chaseYaw, 0f), k);
            VerticalRotation.LocalRotation = Quaternion.Slerp(VerticalRotation.LocalRotation, MathUtil.FromEulerDegrees(chasePitch, 0f, 0f), k);
        }
        followSpeed = MathUtil.Lerp(followSpeed, ManualCameraRotation ? p.RotatedManuallySetPositionSpeed : p.SetPositionSpeed, dt * 5f);
        // With dt at 0 there is no step to take, and previousTargetPoint stays paired with the
        // last position. Without EnableVelocityOffset the rig sits on the point undamped.
        if (dt > 0f)
        {
            SceneObject.Position = p.EnableVelocityOffset && followSpeed > 0f
                ? SmoothDampMath.ExpDamp(SceneObject.Position, previousTargetPoint, point, followSpeed, dt)
                : point;
            previousTargetPoint = point;
        }
        var hit = false;
        if (BlockCamTransform != null && viewDistance > 0f)
        {
            var from = SceneObject.Position;
            var to = BlockCamTransform.Position - from;
            // The 1e-8 test keeps a zero vector out of Normalize. If the nearest hit belongs to a
            // vehicle it counts as clear, so the followed car and others don't push the camera in.
            if (to.LengthSquared() > 1e-8f && Physics.Raycast(from, Vector3.Normalize(to), out var h, viewDistance, occlusionLayerMask, QueryTriggerInteraction.Ignore)
                && h.Collider?.SceneObject.GetComponentInParent<Vehicle>() == null)
            {
                hit = true;
                CameraViewTransform.Position = h.Point + Vector3.Normalize(from - h.Point) * DistanceToObstacle;
            }
        }
        if (!hit)
        {
            var local = viewTargetPosition;
            if (t.IsTrailerAttached)
            {
                var b = t.BoundsTrailer;
                // A trailer 4 high and 10 long lowers the view by 1.2 and moves it back by 10, on
                // top of the raised target point.
                local += new Vector3(0f, b.Size.Y * multiplierOffsetYForTrailer, -b.Size.Z);
            }
            if (p.EnableGForceOffset && t.Speed > 0f)
                local.Z -= smoothedAcceleration * (smoothedAcceleration > 0f ? p.AccelerationGForceMultiplier : p.BrakeGForceMultiplier);
            CameraViewTransform.LocalPosition = local;
        }
        SpeedShake(t, p, dt);
        // Stored last, so it holds the previous update's speed when TurnBehind checks whether a
        // standing car has started.
        nearestSpeed = MathF.Round(t.Speed, MidpointRounding.ToEven);
    }

    private void FollowHeading(ICameraTarget t, CameraPreset p, Vector3 point, float dt)
    {
        // After this chaseYaw is 0 and the pivot's turn has become part of the rig, so the drift
        // yaw below starts afresh in each call.
        ResetYawPivot();
        var f = t.Speed < p.SpeedForLerpRotate ? t.Speed / p.SpeedForLerpRotate : 1f;
        var k = Math.Clamp(p.SetRotationSpeed * f, 0f, 1f);
        var yawGoal = chaseYaw > 180f ? 360f : chaseYaw < -180f ? -360f : 0f;
        chaseYaw = MathUtil.Lerp(chaseYaw, yawGoal, k);
        chasePitch = MathUtil.Lerp(chasePitch, 0f, k);
        var slide = MathF.Abs(t.VelocityAngle);
        // The factor is 1 from 20 up to 90 degrees of slide, 0.5 at 135 and 0 at 180; reversing is
        // left out by gear and direction. The pivot eases towards this yaw, and the next call
        // folds it into the rig.
        if (t.CurrentGear >= 0 && t.Direction != -1 && slide > 20f)
            chaseYaw -= p.AdditionalRotationMultiplier * Math.Clamp((slide - 180f) / (90f - 180f), 0f, 1f);
        var look = point - SceneObject.Position;
        if (look.LengthSquared() > 1e-8f)
            SceneObject.Rotation = Quaternion.Slerp(SceneObject.Rotation, MathUtil.LookRotation(look, Vector3.UnitY), Math.Clamp(p.SetRotationSpeed * f * dt, 0f, 1f));
    }

    private void SpeedShake(ICameraTarget t, CameraPreset p, float dt)
    {
        if (CameraShakeTransform == null)
            return;
        if (!p.EnableShake)
        {
            CameraShakeTransform.LocalPosition = Vector3.Zero;
            return;
        }
        var v = t.CurrentSpeedMagnitude;
        var k = Math.Clamp((v - p.MinSpeedForStartShake) / (p.MaxSpeedForMaxShake - p.MinSpeedForStartShake), 0f, 1f);
        if (v < p.MinSpeedForStartShake)
        {
            shakeTarget = Vector3.Zero;
            // k is 0 below the threshold, which would freeze the transform off centre; 1 lets it
            // go back to rest at full ShakeSpeed.
            k = 1f;
        }
        else if (CameraShakeTransform.LocalPosition == shakeTarget)
        {
            // A new point is drawn only on arrival; the exact comparison works because MoveTowards
            // returns the target itself on its last step. With limits 30 and 60, speed 45 gives k
            // = 0.5 and so half the radius.
            shakeTarget = new Vector3(k * Between(-p.ShakeCameraRadius.X, p.ShakeCameraRadius.X), k * Between(-p.ShakeCameraRadius.Y, p.ShakeCameraRadius.Y), 0f);
        }
        CameraShakeTransform.LocalPosition = ShakeCamera.MoveTowards(CameraShakeTransform.LocalPosition, shakeTarget, k * p.ShakeSpeed * dt);
    }

    private void HoodUpdate()
    {
        if (target is not { } t || currentPreset is not { } p || hoodCamera == null)
            return;
        var dt = Time.DeltaTime;
        SceneObject.Position = t.targetTransform.Position;
        var s = MathF.Round(t.Speed, MidpointRounding.ToEven);
        // Up to 12 is added with speed: base 60 at half of SpeedForLerpRotate gives 66, full
        // throttle then 70, full brake 62. Throttle is tested first, so it wins when both pedals
        // are pressed.
        var a = hoodBaseFieldOfView + (s >= p.SpeedForLerpRotate ? 12f : s > 0f ? t.Speed / p.SpeedForLerpRotate * 12f : 0f);
        if (s > 0f && t.ThrottleInput > 0.1f)
            a += t.ThrottleInput * 4f;
        else if (s > 0f && t.BrakeInput > 0.5f)
            a -= t.BrakeInput * 4f;
        if (StartsOffOrFollows(t))
        {
            hoodOrbitPitch = MathUtil.Lerp(hoodOrbitPitch, 0f, dt * p.SetRotationSpeedForTouch);
            hoodOrbitYaw = MathUtil.Lerp(hoodOrbitYaw, 0f, dt * p.SetRotationSpeedForTouch);
        }
        var cam = hoodCamera.SceneObject;
        cam.Rotation = Quaternion.Normalize(Quaternion.Lerp(cam.Rotation, t.targetTransform.Rotation * MathUtil.FromEulerDegrees(hoodOrbitPitch, hoodOrbitYaw, 0f), Math.Clamp(dt * p.SetRotationSpeedForTouch, 0f, 1f)));
        var k = Math.Clamp(dt * p.SetRotationSpeed, 0f, 1f);
        var lens = hoodCamera.Lens;
        if (t.DriftingNow)
        {
            var yaw = Math.Clamp(t.DriftingAngle * p.MultiplerAngleForRotateCameraDrift, p.MinAngleForRotateCameraDrift, p.MaxAngleForRotateCameraDrift);
            // Works on the local rotation just eased towards the car and orbit above, so both
            // pulls act in the same update.
            cam.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(cam.LocalRotation, MathUtil.FromEulerDegrees(0f, yaw, 0f), k));
            hoodCamera.Lens = lens with { FieldOfView = MathUtil.Lerp(lens.FieldOfView, a + MathF.Abs(t.DriftingAngle) * 10f, k) };
        }
        else
        {
            hoodCamera.Lens = lens with { FieldOfView = MathUtil.Lerp(lens.FieldOfView, a, k) };
        }
        if (!p.EnableShake)
        {
            cam.LocalPosition = hoodBasePosition;
            return;
        }
        var v = t.CurrentSpeedMagnitude;
        var q = Math.Clamp((v - p.MinSpeedForStartShake) / (p.MaxSpeedForMaxShake - p.MinSpeedForStartShake), 0f, 1f);
        if (v < p.MinSpeedForStartShake)
        {
            hoodShakeTarget = hoodBasePosition;
            q = 1f;
        }
        else if (cam.LocalPosition == hoodShakeTarget)
        {
            hoodShakeTarget = hoodBasePosition + new Vector3(q * Between(-p.ShakeCameraRadius.X, p.ShakeCameraRadius.X), q * Between(-p.ShakeCameraRadius.Y, p.ShakeCameraRadius.Y), 0f);
        }
        // A running HoodJolt writes the same position each frame, so the sway waits until it has
        // ended.
        if (_hoodCrashRoutine is not { IsRunning: true })
            cam.LocalPosition = ShakeCamera.MoveTowards(cam.LocalPosition, hoodShakeTarget, q * p.ShakeSpeed * dt);
    }

    private void ReadTouchInput()
    {
        if (ManualCameraRotation && state == CameraViewState.FreeCamera)
        {
            // Follows only the finger that began the orbit. If it has lifted, been cancelled or
            // vanished from the list, the loop finds nothing and the orbit ends below.
            for (var n = 0; n < Input.TouchCount; n++)
            {
                var touch = Input.GetTouch(n);
                if (touch.FingerId != touchFingerId || touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                    continue;
                var sensitivity = (settingsHandler ?? SettingsHandler.Instance)?.moveCameraSensitive ?? 1f;
                // Screen pixels grow downwards; the orbit takes a finger moving up as positive.
                var moved = touch.Position - lastTouchPosition;
                var movement = new Vector2(moved.X, -moved.Y) * (CameraRotateSensitivity * sensitivity);
                // Scales the move to a 2400 by 1080 screen, so the same share of the screen turns
                // equally far: 10 pixels on a 1200 wide screen at a factor of 0.8 give 8 * 2400 /
                // 1200 = 16. Max(1, ...) avoids division by zero.
                touchDelta = new Vector2(movement.X * 2400f / Math.Max(1, Screen.Width), movement.Y * 1080f / Math.Max(1, Screen.Height));
                lastTouchPosition = touch.Position;
                lastTouchTime = Time.GameTime;
                return;
            }
            ManualCameraRotation = false;
            touchDelta = Vector2.Zero;
            return;
        }
        for (var n = 0; n < Input.TouchCount; n++)
        {
            var touch = Input.GetTouch(n);
            if (touch.Phase != TouchPhase.Began)
                continue;
            // Unless this is a passenger camera, a new touch that lands on the interface starts no
            // orbit and ends the search for this frame.
            if (!isPassengerCamera && UiSystem.Raycast(touch.Position) != null)
                return;
            touchFingerId = touch.FingerId;
            touchDelta = Vector2.Zero;
            lastTouchPosition = touch.Position;
            lastTouchTime = Time.GameTime;
            // In the hood view only the finger, place and time are noted; the time delays
            // recentring, and HoodOrbit does the turning.
            if (state == CameraViewState.FreeCamera)
                ManualCameraRotation = true;
            return;
        }
    }

    private float Between(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>
    /// The template: the rig, its yaw and pitch pivots, the view and its shake transform with the chase virtual camera,
    /// the obstacle aim point, and the race, drift and hood presets with their size markers.
    /// </summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("VehicleCamera");
        // Kept inactive until the pivots, lens and presets are set, since Awake throws on an empty
        // preset list and OnEnable uses the chase camera.
        root.SetActive(false);
        var yaw = new SceneObject("HorizontalRotation", root);
        var pitch = new SceneObject("VerticalRotation", yaw);
        var view = new SceneObject("CameraView", pitch);
        var shake = new SceneObject("CameraShake", view);
        var lens = new SceneObject("CM vcam", shake).AddComponent<VirtualCamera>();
        lens.Channel = CustomVehicleCamera.PlayerChannel;
        lens.Priority = CustomVehicleCamera.ChasePriority;
        lens.Lens = new LensSettings(60f, 0.3f, 1000f);
        // Child of the pitch pivot, beside the view and not under it, so it turns with the orbit
        // but doesn't move when the view is pulled in.
        var block = new SceneObject("BlockCam", pitch);
        var camera = root.AddComponent<VehicleCamera>();
        (camera.HorizontalRotation, camera.VerticalRotation, camera.CameraViewTransform, camera.CameraShakeTransform, camera.BlockCamTransform) = (yaw, pitch, view, shake, block);
        camera.chaseVirtualCamera = lens;
        // A negative index means the layer name isn't known yet; the mask below is built from
        // names, so the layers are applied first.
        if (LayerMask.NameToLayer(G_Enviroment.PhysicsLayerSettings.MapFull) < 0)
            G_Enviroment.PhysicsLayerSettings.ApplyFromContent();
        camera.occlusionLayerMask = LayerMask.GetMask("Default", G_Enviroment.PhysicsLayerSettings.MapFull, "Interior");
        camera.CameraPresets =
        [
            Preset(root, "Race", CameraPresetType.Race, new Vector3(0f, 1.4f, 0f), 6f, new Vector3(0f, 3.2f, 0f), 10f),
            Preset(root, "Drift", CameraPresetType.Drift, new Vector3(0f, 1.7f, 0f), 9f, new Vector3(0f, 3.6f, 0f), 12f),
            Preset(root, "Hood", CameraPresetType.Hood, new Vector3(0f, 1.2f, 0f), 0f, new Vector3(0f, 1.2f, 0f), 0f),
        ];
        camera.CameraPresets[1].AdditionalRotationMultiplier = 1f;
        camera.CameraPresets[2].isHoodCamera = true;
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// The size markers hang under the rig. CachePoses copies and destroys those of the preset
    /// current at start-up, and that preset alone sets the view's offset; later switches change the
    /// tuning values.
    /// </summary>
    private static CameraPreset Preset(SceneObject root, string name, CameraPresetType type, Vector3 min, float minPitch, Vector3 max, float maxPitch) => new()
    {
        name = name,
        PresetType = type,
        MinCameraLocalPosition = new SceneObject(name + " min", root) { LocalPosition = min, LocalRotation = MathUtil.FromEulerDegrees(minPitch, 0f, 0f) },
        MaxCameraLocalPosition = new SceneObject(name + " max", root) { LocalPosition = max, LocalRotation = MathUtil.FromEulerDegrees(maxPitch, 0f, 0f) },
        EnableRotation = type != CameraPresetType.Hood,
        EnableVelocityOffset = true,
        VelocityMultiplier = 0.02f,
    };

    private sealed class Events
    {
        public Action<bool>? HoodToggle;
    }
}
