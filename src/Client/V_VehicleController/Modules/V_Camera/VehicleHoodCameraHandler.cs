/*
 * Runs a vehicle's interior view as an on/off state switched by events and a pose updated by a
 * camera-rig callback. Construct supplies the car and its collaborators, SubscribeToSystems
 * connects the toggle, disable and collision events, and SwitchOn and SwitchOff apply what goes
 * with a change of view. AfterFrame then chases rotation, field of view and position, reading the
 * orbit angles that Orbit writes. basePosition is the shared rest point: head placement sets it,
 * and sway and jolt are offsets from it. SetAnimator has to come before the first toggle, or the
 * camera cannot be placed at the head.
 */
using System.Collections;
using System.Numerics;
using Client.core;
using Client.customisation;
using Client.CustomSettings;
using Client.I_HudController;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Client.V_VehicleController;

/// <summary>
/// The driver's-eye view of one vehicle: its virtual camera sits at the driver's head, looks along the car with a
/// small finger orbit, widens with speed, turns into drifts, sways at high speed and jolts on crashes. While it is on
/// the glass turns see-through, the interior engine sound plays and the crash and skid sounds quieten.
/// </summary>
public sealed class VehicleHoodCameraHandler : Component
{
    /// <summary>
    /// SwitchOn and SwitchOff swap the camera between these two priorities and leave its object
    /// active.
    /// </summary>
    public const int OffPriority = -100;
    public const int OnPriority = 500;
    public const float CrashSoundVolume = 0.4f;
    public const float SkidVolume = 0.35f;
    /// <summary>
    /// Written to the wheels when the view is left, whatever volume they had before it.
    /// </summary>
    public const float DefaultSkidVolume = 1.5f;

    public VirtualCamera? hoodCamera;
    public bool manualCameraRotation;
    public float setRotationSpeedForTouch = 4f;
    public float setRotationSpeed = 2f;
    public float orbitXSpeed = 100f, orbitYSpeed = 60f;
    public float maxOrbitY = 25f, minOrbitY = -15f;
    public float maxOrbitX = 50f, minOrbitX = -50f;
    public float minSpeedForStartShake = 30f, maxSpeedForStartShake = 60f;
    public bool enableSnake = true;

    /// <summary>
    /// At full strength the camera moves 0.1 units a second, so the 0.004 sway radius is crossed in
    /// about 0.04 s.
    /// </summary>
    private readonly float swaySpeed = 0.1f;
    /// <summary>
    /// With x at 0 the sway is purely vertical.
    /// </summary>
    private readonly Vector2 swayRadius = new(0f, 0.004f);
    /// <summary>
    /// The drift angle is multiplied by 50 and then clamped, so an angle of 0.9 already reaches the
    /// 45 degree limit.
    /// </summary>
    private readonly float minDriftYaw = -45f, maxDriftYaw = 45f, driftYawMultiplier = 50f;
    private readonly Random _random = new();
    private Animator? driverAnimator;
    private ChangeShaderInMaterialVehicle? glassShader;
    private VehicleColorHandler? colorHandler;
    private DYN_MobileUIDrag? uiDrag;
    private SettingsHandler? settingsHandler;
    private Vehicle? vehicle;
    /// <summary>
    /// Both are local positions of the camera under its parent. swayTarget equals basePosition
    /// except while the sway is wandering around it.
    /// </summary>
    private Vector3 basePosition, swayTarget;
    private float baseFieldOfView = 60f;
    private float lastOrbitTime;
    private float orbitYaw, orbitPitch;
    /// <summary>
    /// _resting records that AfterFrame has been skipping this car, so the pose is stale and must
    /// be settled before the chase resumes.
    /// </summary>
    private bool isHoodActive, _subscribed, _resting;
    private ILocalOccupant? occupant;
    private Routine? crashRoutine, glassRoutine;
    private Action? toggle, _disable, _culling, _afterFrame, _endDrag;
    private Action<DYN_CarControllerV3, Collision?>? _crash;
    private Action<PointerEventData>? drag;

    /// <summary>
    /// The subscriber lists of the static events live in the current host's state and are looked up
    /// at each access, not held by this class.
    /// </summary>
    private static Events E => HostState<Events>.Current;

    /// <summary>Any vehicle's hood view turned on.</summary>
    public static event Action OnEnableHoodCamera { add => AtomicDelegate.Add(ref E.Enabled, value); remove => AtomicDelegate.Remove(ref E.Enabled, value); }

    /// <summary>Any vehicle's hood view turned off.</summary>
    public static event Action OnDisableHoodCamera { add => AtomicDelegate.Add(ref E.Disabled, value); remove => AtomicDelegate.Remove(ref E.Disabled, value); }

    public bool IsHoodActive => isHoodActive;

    public float OrbitYaw => orbitYaw;

    public float OrbitPitch => orbitPitch;

    public Vector3 BasePosition => basePosition;

    public bool IsGlassPending => glassRoutine is { IsRunning: true };

    protected override void Awake()
    {
        // Overwrites any value given to the field before Awake, so a different speed has to be
        // assigned afterwards.
        setRotationSpeedForTouch = 4f;
        // A camera assigned beforehand wins; otherwise the search includes inactive children,
        // because Build leaves the camera object switched off.
        hoodCamera ??= GetComponentInChildren<VirtualCamera>(true);
        if (hoodCamera == null)
            return;
        // The priority drops before the object is activated, so the camera cannot come up with a
        // higher one and take the screen.
        if (!hoodCamera.SceneObject.ActiveSelf)
        {
            hoodCamera.Priority = OffPriority;
            hoodCamera.SceneObject.SetActive(true);
        }
        // Set before baseFieldOfView is read below, which makes the base 60 whatever lens the
        // camera came with.
        hoodCamera.Lens = hoodCamera.Lens with { FieldOfView = 60f };
        basePosition = swayTarget = hoodCamera.SceneObject.LocalPosition;
        baseFieldOfView = hoodCamera.Lens.FieldOfView;
        settingsHandler = SettingsHandler.Instance;
        _culling = ApplyCameraCulling;
        SettingsHandler.OnChangeCameraCulling += _culling;
        // The event reports later changes, so the current setting is applied once by hand.
        ApplyCameraCulling();
    }

    protected override void OnEnable()
    {
        _afterFrame ??= AfterFrame;
        // Both lambdas capture this local, so Remove receives the very delegate that Add was
        // given.
        var a = _afterFrame;
        Listen(() => CameraRigUpdate.Add(a), () => CameraRigUpdate.Remove(a));
    }

    protected override void OnDestroy()
    {
        // _culling is null when Awake found no camera and therefore subscribed to nothing.
        if (_culling != null)
            SettingsHandler.OnChangeCameraCulling -= _culling;
        // These events are static: a handler left on them would be kept in memory and called after
        // its destruction.
        if (_subscribed)
            RemoveSubscriptions();
    }

    /// <summary>
    /// Looks for the drag area in the vehicle interface first and in the mobile buttons when that
    /// chain yields null. With neither, uiDrag stays null and SwitchOn hooks up no finger orbit.
    /// </summary>
    public void Construct(ChangeShaderInMaterialVehicle? glass, VehicleColorHandler? colors, Vehicle owner)
    {
        glassShader = glass;
        colorHandler = colors;
        vehicle = owner;
        uiDrag = HudController.Instance?.Get<VehicleInterfaceController>()?.dragArea?.GetComponent<DYN_MobileUIDrag>()
            ?? DYN_MobileButtons.Instance?.UIDrag?.GetComponent<DYN_MobileUIDrag>();
    }

    public void SetAnimator(Animator? animator) => driverAnimator = animator;

    /// <summary>While the local player drives: the driving camera's hood events and the crash jolt.</summary>
    public void SubscribeToSystems()
    {
        // A second subscription would make one toggle event call ToggleHoodView twice, turning the
        // view on and straight off again.
        if (_subscribed)
            return;
        _subscribed = true;
        toggle ??= ToggleHoodView;
        _disable ??= DisableHoodView;
        _crash ??= OnCrash;
        CustomVehicleCamera.OnToggleHoodCamera += toggle;
        CustomVehicleCamera.OnDisableHoodCamera += _disable;
        DYN_CarControllerV3.OnDYNPlayerCollision += _crash;
    }

    /// <summary>
    /// DisableHoodView runs even without a subscription, because a direct call of ToggleHoodView
    /// can have turned the view on.
    /// </summary>
    public void UnsubscribeSystems()
    {
        if (_subscribed)
            RemoveSubscriptions();
        DisableHoodView();
    }

    /// <summary>
    /// Both callers check _subscribed first, which guarantees that the three delegates have been
    /// created.
    /// </summary>
    private void RemoveSubscriptions()
    {
        _subscribed = false;
        CustomVehicleCamera.OnToggleHoodCamera -= toggle!;
        CustomVehicleCamera.OnDisableHoodCamera -= _disable!;
        DYN_CarControllerV3.OnDYNPlayerCollision -= _crash!;
    }

    /// <summary>
    /// The flag changes after the switch has run, so listeners of the enable and disable events
    /// still read the old IsHoodActive.
    /// </summary>
    public void ToggleHoodView()
    {
        if (isHoodActive)
        {
            SwitchOff();
            isHoodActive = false;
        }
        else
        {
            SwitchOn();
            isHoodActive = true;
        }
    }

    /// <summary>
    /// Can be called repeatedly: SwitchOff, with its sounds and its event, runs just when the view
    /// was really on.
    /// </summary>
    public void DisableHoodView()
    {
        if (isHoodActive)
            SwitchOff();
        isHoodActive = false;
    }

    private static ILocalOccupant? Local => LocalOccupant.Current is { IsDestroyed: false } l ? l : null;

    private void SwitchOn()
    {
        Local?.DisableHead();
        InterfaceEventBus.Raise<IAccessoryVisibility>(static l => l.HideAccessoryGroupA());
        DYN_MobileButtons.Instance?.ToggleUiDrag(true);
        // The camera is placed at the head before its priority rises, so the view does not start
        // from an old position.
        SetHoodCameraPosition();
        if (hoodCamera != null)
            hoodCamera.Priority = OnPriority;
        StopRoutine(glassRoutine);
        glassRoutine = StartRoutine(GlassSeeThrough());
        if (uiDrag != null)
        {
            drag ??= OnDrag;
            _endDrag ??= EndDrag;
            uiDrag.OnDragAction += drag;
            uiDrag.OnEndDragAction += _endDrag;
        }
        // Every collaborator is reached through a null check, so a car without sound, glass or a
        // controller still changes its view.
        vehicle?.sound?.EnableHoodCameraSound();
        SetSounds(CrashSoundVolume, SkidVolume, hood: true);
        // Reads the current delegate once, so a listener removed at that moment cannot turn the
        // call into a null one.
        Volatile.Read(ref E.Enabled)?.Invoke();
    }

    private void SwitchOff()
    {
        // A glass change still waiting out its 0.3 s would otherwise turn the glass see-through
        // after the view has closed.
        StopRoutine(glassRoutine);
        glassRoutine = null;
        swayTarget = basePosition;
        glassShader?.SetDefaultModeOnGlass();
        colorHandler?.SetGlassCullMode(GlassCullMode.Front);
        if (hoodCamera != null)
            hoodCamera.Priority = OffPriority;
        SetHoodCameraPosition();
        Local?.EnableHead();
        InterfaceEventBus.Raise<IAccessoryVisibility>(static l => l.ShowAccessoryGroupB());
        // drag stays null until the first SwitchOn with a drag area, so null means there is
        // nothing to remove.
        if (uiDrag != null && drag != null)
        {
            uiDrag.OnDragAction -= drag;
            uiDrag.OnEndDragAction -= _endDrag!;
        }
        DYN_MobileButtons.Instance?.ToggleUiDrag(false);
        vehicle?.sound?.DisableHoodCameraSound();
        SetSounds(0f, DefaultSkidVolume, hood: false);
        Volatile.Read(ref E.Disabled)?.Invoke();
    }

    /// <summary>
    /// crashVolume counts just when hood is true. Otherwise the controller restores its own
    /// default, which is why SwitchOff can pass 0.
    /// </summary>
    private void SetSounds(float crashVolume, float skidVolume, bool hood)
    {
        if (vehicle?.CarController is not { } c)
            return;
        if (hood)
            c.SetCrashSoundVolume(crashVolume);
        else
            c.SetToDefaultCrashSoundVolume();
        foreach (var w in c.allWheelColliders)
        {
            if (w != null)
                w.skidAudioVolume = skidVolume;
        }
    }

    // The glass turns see-through a moment after the view changes, once the camera sits inside.
    private IEnumerator GlassSeeThrough()
    {
        yield return new WaitForSeconds(0.3f);
        glassShader?.SetTransparentModeOnGlass();
        colorHandler?.SetGlassCullMode(GlassCullMode.Both);
        glassRoutine = null;
    }

    /// <summary>The camera at the driver's head, in this handler's parent's space.</summary>
    public void SetHoodCameraPosition()
    {
        // Without an animator the camera and the rest position stay as they were, and the caller
        // carries on with the switch.
        if (driverAnimator == null)
        {
            Log.Error("Player animator is null!");
            return;
        }
        if (hoodCamera == null)
            return;
        var cam = hoodCamera.SceneObject;
        if (driverAnimator.GetBoneTransform(HumanBodyBones.Head) is { } head)
        {
            var parent = SceneObject.Parent;
            // The point is computed in the parent's space but written as a local position under
            // this object. The two agree while this object sits at its parent's origin, where
            // Build puts it.
            cam.LocalPosition = parent != null ? parent.InverseTransformPoint(head.Position) : head.Position;
        }
        // Read back from the camera, so a skeleton without a head bone makes the camera's present
        // position the rest point.
        basePosition = swayTarget = cam.LocalPosition;
    }

    public void OnDrag(PointerEventData data) => Orbit(data.Delta);

    /// <summary>A drag of the view by screen pixels (y up).</summary>
    public void Orbit(Vector2 delta)
    {
        // With a sensitivity of 1, dragging 100 pixels right adds 100 × 100 / 1000 = 10 degrees of
        // yaw, and 100 pixels up takes 100 × 60 / 1000 = 6 degrees off the pitch. Both results are
        // clamped to the orbit limits.
        var sensitivity = (settingsHandler ?? SettingsHandler.Instance)?.moveCameraSensitive ?? 1f;
        manualCameraRotation = true;
        orbitYaw = Math.Clamp(orbitYaw + delta.X * (orbitXSpeed / 1000f) * sensitivity, minOrbitX, maxOrbitX);
        orbitPitch = Math.Clamp(orbitPitch - sensitivity * delta.Y * (orbitYSpeed / 1000f), minOrbitY, maxOrbitY);
        lastOrbitTime = Time.GameTime;
    }

    /// <summary>
    /// Restarts the one-second wait after which AfterFrame may bring the orbit back to the centre.
    /// </summary>
    public void EndDrag()
    {
        manualCameraRotation = false;
        lastOrbitTime = Time.GameTime;
    }

    /// <summary>
    /// A missing collision counts as speed 0, which stays under the threshold of 10 in JoltRoutine
    /// and shakes nothing.
    /// </summary>
    public void OnCrash(DYN_CarControllerV3 controller, Collision? collision) => Jolt(collision?.RelativeVelocity.Length() ?? 0f);

    /// <summary>A crash of the given relative speed, as a collision brings it.</summary>
    public void Jolt(float relativeSpeed)
    {
        // Stopping the routine halfway skips its own reset, so the rest position is restored here
        // before the next jolt starts.
        if (crashRoutine is { IsRunning: true })
        {
            StopRoutine(crashRoutine);
            if (hoodCamera != null)
                hoodCamera.SceneObject.LocalPosition = basePosition;
        }
        crashRoutine = StartRoutine(JoltRoutine(relativeSpeed));
    }

    public bool IsJolting => crashRoutine is { IsRunning: true };

    /// <summary>
    /// The power decides whether the camera shakes, not how hard: 10 and 50 give the same 0.1 s of
    /// random offsets, and anything under 10 gives none.
    /// </summary>
    private IEnumerator JoltRoutine(float power)
    {
        if (power < 10f || hoodCamera == null)
            yield break;
        var cam = hoodCamera.SceneObject;
        var start = Time.GameTime;
        while (Time.GameTime - start < 0.1f)
        {
            // Kept as the view always jolted: up and to the right more than down and left.
            cam.LocalPosition = basePosition + new Vector3(Between(-0.01f, 0.02f), Between(-0.01f, 0.02f), 0f);
            yield return null;
        }
        yield return new WaitForEndOfFrame();
        cam.LocalPosition = basePosition;
    }

    private float Between(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>
    /// When the settings or the record for the draw distance are missing, the lens keeps its
    /// present far plane.
    /// </summary>
    private void ApplyCameraCulling()
    {
        if (hoodCamera == null)
            return;
        var settings = settingsHandler ?? SettingsHandler.Instance;
        if (settings != null && DefaultGameSettings.Instance?.GetDistances(settings.drawDistance) is { } record)
            hoodCamera.Lens = hoodCamera.Lens with { FarClipPlane = record.cameraCulling };
    }

    /// <summary>The field of view the view aims at before the drift term: 60 standing, 67 from 45 and up, then the pedals.</summary>
    public float FieldOfViewTarget()
    {
        if (vehicle is not { } v)
            return baseFieldOfView;
        // Rounding makes a car creeping at 0.4 count as standing, so neither speed nor pedals move
        // its view away from the base.
        var s = MathF.Round(v.Speed, MidpointRounding.ToEven);
        // A speed of 22.5 gives 60 + 22.5 / 45 × 7 = 63.5, and full throttle raises that to 68.5.
        // From 45 up the speed term stays at 7, so the range ends at 72 with full throttle and 62
        // with full brake. Throttle above 0.1 takes precedence over the brake.
        var a = baseFieldOfView + (s >= 45f ? 7f : s > 0f ? v.Speed / 45f * 7f : 0f);
        if (s > 0f && v.ThrottleInput > 0.1f)
            a += v.ThrottleInput * 5f;
        else if (s > 0f && v.BrakeInput > 0.5f)
            a -= v.BrakeInput * 5f;
        return a;
    }

    private void AfterFrame()
    {
        if (vehicle is not { IsDestroyed: false } v || hoodCamera == null)
            return;
        // Only the local player's car can show its hood view (the driver's toggle, a passenger's borrowed view): the
        // other cars' views wait, and take the pose their chase settles on when the local player gets in, before the
        // view can be switched on. A full city's thousand cars then cost nothing here.
        if (!_subscribed && !isHoodActive && !InLocalPlayersCar(v))
        {
            _resting = true;
            return;
        }
        if (_resting)
        {
            _resting = false;
            Settle(v);
        }
        var dt = Time.DeltaTime;
        var cam = hoodCamera.SceneObject;
        var a = FieldOfViewTarget();
        // The orbit recentres when no drag is held, a second has passed since the last one and the
        // car moves or is given throttle. A parked car keeps the angle the player chose.
        if (!manualCameraRotation && Time.GameTime - lastOrbitTime > 1f && v.CarController is { } c && (c.speed > 1f || c.throttleInput > 0.5f))
        {
            orbitPitch = MathUtil.Lerp(orbitPitch, 0f, dt * setRotationSpeedForTouch);
            orbitYaw = MathUtil.Lerp(orbitYaw, 0f, dt * setRotationSpeedForTouch);
        }
        cam.Rotation = Quaternion.Normalize(Quaternion.Lerp(cam.Rotation, v.SceneObject.Rotation * MathUtil.FromEulerDegrees(orbitPitch, orbitYaw, 0f), Math.Clamp(dt * setRotationSpeedForTouch, 0f, 1f)));
        var lens = hoodCamera.Lens;
        // At a frame time of 0.02 s this step covers 4% of the remaining way, and the rotation
        // chase above, with its speed of 4, covers 8%.
        var k = Math.Clamp(dt * setRotationSpeed, 0f, 1f);
        if (v.typeDrive == TypeDrive.Drift)
        {
            // The drift turn acts on the local rotation after the world-space chase has run, so
            // both pulls mix within a frame. The angle also widens the view: 0.5 adds 5 degrees.
            var drift = v.DriftingAngle;
            cam.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(cam.LocalRotation, MathUtil.FromEulerDegrees(0f, Math.Clamp(drift * driftYawMultiplier, minDriftYaw, maxDriftYaw), 0f), k));
            hoodCamera.Lens = lens with { FieldOfView = MathUtil.Lerp(lens.FieldOfView, a + MathF.Abs(drift) * 10f, k) };
        }
        else
        {
            hoodCamera.Lens = lens with { FieldOfView = MathUtil.Lerp(lens.FieldOfView, a, k) };
        }
        if (!enableSnake)
        {
            cam.LocalPosition = basePosition;
            return;
        }
        var speed = v.Velocity.Length();
        // At speed 45 the strength is (45 - 30) / (60 - 30) = 0.5, which halves both the sway
        // distance and the speed of the movement.
        var p = Math.Clamp((speed - minSpeedForStartShake) / (maxSpeedForStartShake - minSpeedForStartShake), 0f, 1f);
        // Below the starting speed the camera heads back to rest. The strength is forced to 1
        // because the clamped value would be 0 and leave it stuck off centre.
        if (speed < minSpeedForStartShake)
        {
            swayTarget = basePosition;
            p = 1f;
        }
        else if (cam.LocalPosition == swayTarget)
        {
            // A new random point is picked once the old one is reached. The exact comparison
            // relies on MoveTowards landing on its target.
            swayTarget = basePosition + new Vector3(p * Between(-swayRadius.X, swayRadius.X), p * Between(-swayRadius.Y, swayRadius.Y), 0f);
        }
        // A running jolt writes the position itself, so the sway leaves it alone until the jolt
        // ends.
        if (crashRoutine is not { IsRunning: true })
            cam.LocalPosition = ShakeCamera.MoveTowards(cam.LocalPosition, swayTarget, p * swaySpeed * dt);
    }

    // The ped is looked up once while it lives (a lookup a car a frame was most of this step in a full city); a new
    // one comes only after the old one is destroyed.
    private bool InLocalPlayersCar(Vehicle v)
    {
        if (occupant is not { IsDestroyed: false })
            occupant = LocalOccupant.Current;
        return occupant?.currentVehicle == v;
    }

    /// <summary>Where the after-frame chase comes to rest while the car's state holds: the car's heading and the orbit, the aimed field of view, the rest position.</summary>
    private void Settle(Vehicle v)
    {
        // AfterFrame has already ruled out a missing camera before it calls this method.
        var cam = hoodCamera!.SceneObject;
        cam.Rotation = Quaternion.Normalize(v.SceneObject.Rotation * MathUtil.FromEulerDegrees(orbitPitch, orbitYaw, 0f));
        var a = FieldOfViewTarget();
        if (v.typeDrive == TypeDrive.Drift)
        {
            var drift = v.DriftingAngle;
            cam.LocalRotation = MathUtil.FromEulerDegrees(0f, Math.Clamp(drift * driftYawMultiplier, minDriftYaw, maxDriftYaw), 0f);
            a += MathF.Abs(drift) * 10f;
        }
        hoodCamera.Lens = hoodCamera.Lens with { FieldOfView = a };
        swayTarget = basePosition;
        if (crashRoutine is not { IsRunning: true })
            cam.LocalPosition = basePosition;
    }

    /// <summary>The hood camera of a vehicle template: the handler's object at the car's origin, the camera at head height.</summary>
    public static VehicleHoodCameraHandler Build(SceneObject car, Vector3 headPosition)
    {
        var holder = new SceneObject("HoodCamera", car);
        var lens = new SceneObject("CM hood", holder) { LocalPosition = headPosition }.AddComponent<VirtualCamera>();
        lens.Channel = CustomVehicleCamera.PlayerChannel;
        lens.Priority = OffPriority;
        lens.Lens = new LensSettings(60f, 0.05f, 1000f);
        lens.SceneObject.SetActive(false);
        // Added last, because the handler's Awake looks for the camera among its children and
        // switches it on.
        return holder.AddComponent<VehicleHoodCameraHandler>();
    }

    private sealed class Events
    {
        /// <summary>
        /// Plain fields, since AtomicDelegate and Volatile.Read take them by reference.
        /// </summary>
        public Action? Enabled, Disabled;
    }
}
