/*
 * Moves the driver's chase camera. Build creates the nested pivots, and Construct must then bind
 * them to a Vehicle, because UpdateCamera does nothing until isActive is set. Depending on type,
 * UpdateCamera runs in FixedUpdate, in Update or after the frame; it sets lens, offsets and
 * position, then either turns vnesh towards the car's heading or applies the finger's orbit to
 * rotateManualDummy. ReadTouchInput supplies touchDelta, lastTouchTime and ManualCameraRotation,
 * which decide between the two. The hood camera is reached through static events, and OnDestroy
 * undoes the subscriptions made in Awake and Construct.
 */
using System.Collections;
using System.Numerics;
using Client.core;
using Client.CustomSettings;
using Client.N_Network;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Client.V_VehicleController;

/// <summary>When the driving camera moves: each physics step, each frame, or after every frame update.</summary>
public enum CameraUpdateMode
{
    PhysicsStep = 0,
    EveryFrame = 1,
    AfterFrame = 2,
}

/// <summary>
/// The driver's chase camera ("Camera"). Outer pivot, reverse turn, finger orbit, start-stop offset, shake, sway and
/// the virtual camera compose the pose from the outside in; the inner pivot rides on the car. It chases the car's
/// heading, turns round while reversing, leans back and forth with throttle and brake, widens with speed and drift,
/// moves out for a trailer and, on the camera button, cycles the towing views and the hood view.
/// </summary>
public sealed class CustomVehicleCamera : Component
{
    public const string ResourceAddress = "Camera";
    public const int ChasePriority = 11;

    /// <summary>The channel of the player's own virtual cameras, which the base camera's brain takes.</summary>
    public const int PlayerChannel = 2;

    public SceneObject? vnutr, vnesh, reverse, rotateManualDummy, startStop, startStopSec;
    public VirtualCamera? cmCamera;
    public ShakeCamera? shakeCamera;
    public SnakeCamera? snakeCamera;

    public CameraUpdateMode type = CameraUpdateMode.AfterFrame;
    public bool settingCameraMode;
    /// <summary>
    /// The rate at which vnesh turns towards the car. UpdateCamera eases this value itself, so a
    /// change between grip and drift does not jerk the view.
    /// </summary>
    public float lerpRot2 = 0.5f;
    public float differentAngleThr = 45f;
    public float driftLerpFov = 2f;
    public float lerpToDefaultTimeMainStartStopSec = 2f;
    public bool ManualCameraRotation;
    public float CameraRotateSensitivity = 0.8f;
    public float lerpTimePrevMousePos = 4f;
    /// <summary>
    /// Despite its name this multiplies the trailer's height and raises the camera on Y; see
    /// UpdateCameraPlacement.
    /// </summary>
    public float additiveOffsetTraileByZAxis = 1.5f;
    public float timeLerpSetPosTrailer = 2f;
    /// <summary>
    /// Index into the towing placements of the car's model. It can outlast the list it was chosen
    /// for, so it is clamped where it is read.
    /// </summary>
    public int _indexCurrentCameraPos;
    public float speedLerpReverseRotate = 1.6f;
    public int layerMaskObstacle;

    private Vehicle? targetVehicle;
    private bool isActive;
    private Vector3 defaultCameraPosition, defaultCameraAngles;
    private bool isHandbrakeHeld;
    private float handbrakeReleaseTime;
    private float baseFieldOfView;
    private int touchFingerId;
    private Vector2 lastTouchPosition, touchDelta;
    private float lastTouchTime;
    private bool isFollowing, wasOrbited;
    private float forwardTurnAllowedAt, reverseTurnAllowedAt;
    private bool isPaused, isBusTurnDone;
    private SettingsHandler? settingsHandler;
    private float constructTime;
    private bool isReverseHold, isReverseEnding, isReverseView;
    private float reverseHoldTimer;
    private float quickFollowTime;
    /// <summary>
    /// The car's rotation when the reverse view was last settled; the turn since then decides when
    /// the view is held still.
    /// </summary>
    private Quaternion reverseStartRotation = Quaternion.Identity;
    private bool isHoodInCycle;
    private readonly float nearClipProbeRadius = 0.5f, nearClipProbeDistance = 6f;
    private InputService? _handbrakeSource;
    /// <summary>
    /// Delegates are kept in fields so that the instance which was added can be removed again; the
    /// two hand-brake lambdas could not be unsubscribed without this.
    /// </summary>
    private Action? _afterFrame, _handbrakeDown, _handbrakeUp, _culling, _changeCamera, interior, _destroySelf;

    private static Events E => HostState<Events>.Current;

    /// <summary>Asks the driven car's hood camera to toggle.</summary>
    public static event Action OnToggleHoodCamera { add => E.ToggleHood.Add(value); remove => E.ToggleHood.Remove(value); }

    /// <summary>Asks the driven car's hood camera to switch off.</summary>
    public static event Action OnDisableHoodCamera { add => E.DisableHood.Add(value); remove => E.DisableHood.Remove(value); }

    public Vehicle? TargetVehicle => targetVehicle;

    public bool IsActive => isActive;

    public bool IsPaused => isPaused;

    public bool IsReverseView => isReverseView;

    public bool IsReverseHold => isReverseHold;

    public bool IsReverseEnding => isReverseEnding;

    public bool IsHoodInCycle => isHoodInCycle;

    public float LastTouchTime => lastTouchTime;

    public Vector2 TouchDelta => touchDelta;

    public Vector3 DefaultCameraPosition => defaultCameraPosition;

    public Vector3 DefaultCameraAngles => defaultCameraAngles;

    public VirtualCamera? GetCmCam() => cmCamera;

    protected override void Awake()
    {
        // Subscribed here and removed in OnDestroy, so the camera button does not depend on the
        // component being enabled.
        _changeCamera = CycleCameraPosition;
        Btn_VehiclePanel.OnChangeCamera += _changeCamera;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnEnable()
    {
        // The rig survives scene loads, so returning to the lobby or losing the connection has to
        // destroy it explicitly.
        _destroySelf ??= DestroyRig;
        interior ??= OnEnterInterior;
        // Both lambdas of a pair capture this local, so the delegate that is removed is the one
        // that was added.
        var d = _destroySelf;
        Listen(() => Game.OnLoadLobby += d, () => Game.OnLoadLobby -= d);
        Listen(() => Network.Disconnect += d, () => Network.Disconnect -= d);
        Listen(() => Network.ConnectionLost += d, () => Network.ConnectionLost -= d);
        Listen(() => Network.ConnectionBanned += d, () => Network.ConnectionBanned -= d);
        Listen(() => Network.ConnectionAttemptFailed += d, () => Network.ConnectionAttemptFailed -= d);
        var i = interior;
        Listen(() => LocalOccupant.EnterInterior += i, () => LocalOccupant.EnterInterior -= i);
        _afterFrame ??= AfterFrame;
        var a = _afterFrame;
        Listen(() => CameraRigUpdate.Add(a), () => CameraRigUpdate.Remove(a));
    }

    protected override void OnDestroy()
    {
        if (_handbrakeSource != null && !_handbrakeSource.IsDestroyed && InputService.ExistingInstance != null)
        {
            _handbrakeSource.OnHandbrakePress -= _handbrakeDown!;
            _handbrakeSource.OnHandbrakeUp -= _handbrakeUp!;
        }
        _handbrakeSource = null;
        if (_culling != null)
            SettingsHandler.OnChangeCameraCulling -= _culling;
        if (_changeCamera != null)
            Btn_VehiclePanel.OnChangeCamera -= _changeCamera;
        // Construct moved vnutr under the car, so it does not go away with the rig's own object
        // and has to be destroyed separately.
        if (vnutr != null && !vnutr.IsDestroyed)
            SceneObject.Destroy(vnutr);
    }

    private void DestroyRig() => SceneObject.Destroy(SceneObject);

    /// <summary>Binds the rig to the car: placement, pivots, hand-brake and culling listeners, lens.</summary>
    public void Construct(Vehicle vehicle)
    {
        targetVehicle = vehicle;
        constructTime = Time.GameTime;
        settingsHandler = SettingsHandler.Instance;
        if (shakeCamera != null && vehicle.CarController is { } controller)
            shakeCamera.Construct(controller);
        snakeCamera?.Construct(vehicle);
        if (cmCamera != null)
        {
            var cam = cmCamera.SceneObject;
            if (vehicle.cameraOffsetPosition != Vector3.Zero)
            {
                cam.LocalPosition = vehicle.cameraOffsetPosition;
                cam.LocalEulerAngles = vehicle.cameraOffsetRotation;
            }
            else
            {
                // Without an offset of its own, the car gets a camera 2.1 behind its rear end: a
                // half length of 2.4 puts it at Z -4.5.
                var e = vehicle.vehicleCameraProperty?.BoundsWithoutTune.Extents.Z ?? 0f;
                cam.LocalPosition = new Vector3(0f, 1.21f, -2.1f - e);
                cam.LocalEulerAngles = new Vector3(8.82f, 0f, 0f);
            }
            // Read back after placement, because UpdateCameraPlacement eases towards these values
            // whenever no towing view applies.
            defaultCameraPosition = cam.LocalPosition;
            defaultCameraAngles = cam.LocalEulerAngles;
        }
        // The rig sets its own position and heading, so it must not inherit a parent's movement;
        // vnutr alone rides on the car.
        SceneObject.SetParent(null, true);
        if (vnutr != null)
        {
            vnutr.SetParent(vehicle.SceneObject, false);
            vnutr.LocalPosition = Vector3.Zero;
            vnutr.LocalRotation = Quaternion.Identity;
            if (vnesh != null)
                vnesh.Rotation = vnutr.Rotation;
        }
        // The null checks here and on _culling keep a second Construct from subscribing the same
        // handlers twice.
        if (_handbrakeSource == null && InputService.Instance is { } input)
        {
            _handbrakeDown ??= () => isHandbrakeHeld = true;
            _handbrakeUp ??= () =>
            {
                isHandbrakeHeld = false;
                handbrakeReleaseTime = Time.GameTime;
            };
            _handbrakeSource = input;
            input.OnHandbrakePress += _handbrakeDown;
            input.OnHandbrakeUp += _handbrakeUp;
        }
        if (_culling == null)
        {
            _culling = ApplyCameraCulling;
            SettingsHandler.OnChangeCameraCulling += _culling;
        }
        // Speed and drift widen the view on top of this value; 60 stands in when there is no
        // virtual camera.
        baseFieldOfView = cmCamera?.Lens.FieldOfView ?? 60f;
        ApplyCameraCulling();
        isActive = true;
    }

    /// <summary>Snaps the view behind the car (a server teleport of it).</summary>
    public void FastRotateBehindVehicle()
    {
        isActive = false;
        // With both local turns cleared, the heading depends on vnesh alone, so copying the
        // rotation of vnutr puts the view straight behind the car.
        if (reverse != null)
            reverse.LocalEulerAngles = Vector3.Zero;
        if (rotateManualDummy != null)
            rotateManualDummy.LocalEulerAngles = Vector3.Zero;
        if (vnesh != null && vnutr != null)
            vnesh.Rotation = vnutr.Rotation;
        isActive = true;
    }

    /// <summary>The driver of a bus without a driver door starts looking 90 degrees to the left.</summary>
    public void RotateToBus() => StartRoutine(BusTurn());

    private IEnumerator BusTurn()
    {
        // Pausing stops UpdateCamera, which would otherwise write to the same pivots during the
        // turn.
        isPaused = true;
        var goal = MathUtil.FromEulerDegrees(0f, -90f, 0f);
        var start = Time.GameTime;
        while (Time.GameTime - start < 0.5f)
        {
            // The weight grows from 0 to 1 over half a second, and each frame starts from the
            // rotation already reached, so the turn speeds up towards its goal. The assignment
            // after the loop makes the end exact.
            if (rotateManualDummy != null)
                rotateManualDummy.LocalRotation = Quaternion.Slerp(rotateManualDummy.LocalRotation, goal, Math.Clamp((Time.GameTime - start) * 2f, 0f, 1f));
            yield return null;
        }
        if (rotateManualDummy != null)
            rotateManualDummy.LocalRotation = goal;
        isPaused = false;
        // Tells UpdateCamera that the orbit pivot holds a turn, which it must hand to reverse
        // before it follows the car again.
        isBusTurnDone = true;
    }

    protected override void FixedUpdate()
    {
        if (targetVehicle is { IsDestroyed: false } v && vnutr != null)
            vnutr.LocalPosition = v.Bounds.Center;
        if (type == CameraUpdateMode.PhysicsStep)
            UpdateCamera();
        UpdateNearClip();
    }

    protected override void Update()
    {
        if (type == CameraUpdateMode.EveryFrame)
            UpdateCamera();
    }

    private void AfterFrame()
    {
        if (type == CameraUpdateMode.AfterFrame)
            UpdateCamera();
        // Touches are read after the camera has moved, so in AfterFrame mode a new touchDelta
        // takes effect at the next update.
        ReadTouchInput();
    }

    /// <summary>Expected frame time of the frame-rate setting, and whether this frame was slow against it.</summary>
    private bool SlowFrame()
    {
        // A qualityFPS of 0 expects 0.03 seconds a frame, and other values or missing settings
        // 0.016. A frame therefore counts as slow above about 0.04 or 0.026 seconds.
        var expected = (settingsHandler ?? SettingsHandler.Instance)?.qualityFPS == 0 ? 0.03f : 0.016f;
        return Time.DeltaTime - expected > 0.01f;
    }

    private void UpdateCamera()
    {
        if (!isActive || isPaused)
            return;
        // When the bound car is gone, the local occupant's current vehicle takes its place;
        // without one the camera stays where it is.
        if (targetVehicle is not { IsDestroyed: false })
            targetVehicle = LocalOccupant.Current?.currentVehicle as Vehicle;
        if (targetVehicle is not { IsDestroyed: false } v || vnutr == null || vnesh == null || reverse == null || rotateManualDummy == null)
            return;
        var dt = Time.DeltaTime;
        var now = Time.GameTime;
        UpdateFieldOfView(v, dt);
        UpdateStartStopOffset(v, dt);
        SceneObject.Position = v.SceneObject.TransformPoint(v.Center);
        var inner = vnutr.Position;
        UpdateCameraPlacement(v, dt);
        // vnesh is a child of the rig's object, so it is placed after the rig has moved; set
        // earlier, it would be carried along with that move.
        vnesh.Position = inner;
        // During the first second after Construct the camera is positioned but not turned, so the
        // view stays aligned as Construct left it.
        if (now - constructTime < 1f)
            return;

        // With grip the rate climbs to 10, or 4 on slow frames, once two seconds have passed since
        // the hand brake was released. In a drift it goes to 4 when the view lags the car by more
        // than differentAngleThr, and otherwise to 2, so the car can slide within the picture.
        if ((v.typeDrive != TypeDrive.Drift && !isHandbrakeHeld) || v.behaviourHandler.enabledRaceBeh)
        {
            if (now - handbrakeReleaseTime > 2f)
                lerpRot2 = MathUtil.Lerp(lerpRot2, SlowFrame() ? 4f : 10f, dt * 5f);
        }
        else if (MathF.Abs(DeltaAngle(vnesh.EulerAngles.Y, vnutr.EulerAngles.Y)) > differentAngleThr)
        {
            lerpRot2 = MathUtil.Lerp(lerpRot2, 4f, dt * 5f);
        }
        else
        {
            lerpRot2 = MathUtil.Lerp(lerpRot2, 2f, dt * 3f);
        }

        var o = vnesh.Rotation;
        var i = vnutr.Rotation;
        // Moving the last touch two seconds back ends the one-second wait below at once, so
        // pulling away brings the view behind the car. A finger still down keeps control through
        // ManualCameraRotation.
        if (v.ThrottleInput > 0.5f)
            lastTouchTime -= 2f;

        // The speed is rounded first, so 1.4 does not start the follow and 1.5, which rounds to 2,
        // does.
        if (!ManualCameraRotation && MathF.Round(v.Speed, MidpointRounding.ToEven) > 1f && now - lastTouchTime > 1f)
        {
            isFollowing = true;
            if (wasOrbited || isBusTurnDone)
            {
                wasOrbited = isBusTurnDone = false;
                // Hands the orbit to reverse without a visible jump. With the car 30 degrees ahead
                // of vnesh and an orbit of 50, d is 210 and reverse gets 50 - 30 = 20; vnesh then
                // takes the car's 30, so the sum is still 50. UpdateReverseView eases the
                // remainder away.
                var d = (MathUtil.ToEulerDegrees(i * Quaternion.Inverse(o)).Y + 180f) % 360f;
                var orbit = rotateManualDummy.LocalEulerAngles;
                reverse.LocalEulerAngles = new Vector3(orbit.X, orbit.Y - (d - 180f), reverse.LocalEulerAngles.Z);
                rotateManualDummy.LocalEulerAngles = Vector3.Zero;
                vnesh.Rotation = i;
                o = i;
            }
            UpdateReverseView(v, dt, now);
            var ie = MathUtil.ToEulerDegrees(i);
            // The car's pitch and yaw are followed but its roll is dropped, so the horizon stays
            // level when the body leans.
            var target = MathUtil.FromEulerDegrees(ie.X, ie.Y, 0f);
            if (isReverseEnding)
            {
                // Ends a held reverse view by moving the yaw of reverse into vnesh and clearing
                // reverse, so the picture stays put while the follow starts from there. The pitch
                // changes sign because the view faces roughly the opposite way.
                var oe = vnesh.EulerAngles;
                var r = reverse.EulerAngles.Y;
                reverse.LocalEulerAngles = Vector3.Zero;
                vnesh.Rotation = MathUtil.FromEulerDegrees(-oe.X, r, oe.Z);
                isReverseEnding = false;
                o = vnesh.Rotation;
            }
            // For about a second after a reverse hold the rate is pinned to 1.5, below the grip
            // goal of 4 or 10, which makes the swing back to the front a gentle one.
            if (quickFollowTime >= 0f)
            {
                quickFollowTime -= dt;
                lerpRot2 = 1.5f;
            }
            // During a hold vnesh is left alone, so the view keeps its direction while the car
            // turns beneath it.
            if (!isReverseHold)
                vnesh.Rotation = Quaternion.Slerp(o, target, Math.Clamp(lerpRot2 * dt, 0f, 1f));
            return;
        }

        // Smaller values are ignored, which also stops the fading touchDelta after a release from
        // turning the view on and on.
        if (touchDelta.Length() > 5f)
        {
            wasOrbited = true;
            // On the first drag after following, the turn held by reverse moves into the orbit
            // pivot, so the finger starts from the view on screen.
            if (isFollowing)
            {
                isFollowing = false;
                var re = reverse.LocalEulerAngles;
                rotateManualDummy.LocalEulerAngles = new Vector3(re.X, re.Y, rotateManualDummy.LocalEulerAngles.Z);
                reverse.LocalEulerAngles = Vector3.Zero;
            }
            var pe = rotateManualDummy.LocalEulerAngles;
            // Euler pitch may read 350 for -10, which a plain clamp would turn into 20, so it is
            // wrapped to -180..180 first. A touchDelta of 50 on both axes asks for 10 degrees less
            // pitch and 12 degrees more yaw; the Slerp covers part of that each update.
            var pitch = Math.Clamp(Mod(touchDelta.Y * -200f / 1000f + pe.X + 180f, 360f) - 180f, -20f, 20f);
            var yaw = touchDelta.X * 240f / 1000f + pe.Y;
            rotateManualDummy.LocalRotation = Quaternion.Slerp(rotateManualDummy.LocalRotation, MathUtil.FromEulerDegrees(pitch, yaw, 0f), Math.Clamp(dt * 8f, 0f, 1f));
        }
    }

    private void UpdateReverseView(Vehicle v, float dt, float now)
    {
        if (v.BrakeInput > 0.5f || isReverseEnding || v.CarController is not { } c || reverse == null)
            return;
        var localZ = v.SceneObject.InverseTransformDirection(v.Velocity).Z;
        // Rolling forward or pressing the throttle input ends the hold. UpdateCamera sees
        // isReverseEnding right after this call and completes the change in the same update.
        if (isReverseHold && (localZ > 0.1f || c.inputs.throttleInput > 0.5f))
        {
            quickFollowTime = 1f;
            isReverseHold = false;
            isReverseEnding = true;
        }
        // Each direction pushes the other's allowed time one second ahead, so a brief flip of the
        // gear direction does not swing the view to and fro.
        if (c.direction == -1 && localZ < 0.1f && now > reverseTurnAllowedAt)
        {
            forwardTurnAllowedAt = now + 1f;
            WrapReverseYaw();
            // Interpolating quaternions component by component shortens them, so the result is
            // normalized before use.
            reverse.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(reverse.LocalRotation, MathUtil.FromEulerDegrees(0f, 180f, 0f), Math.Clamp(speedLerpReverseRotate * dt, 0f, 1f)));
            var b = Signed(reverse.LocalEulerAngles.Y);
            // The view counts as reversed once it is within 45 degrees of straight back: a yaw of
            // 140 leaves 40 and qualifies. UpdateCameraPlacement uses the flag when a trailer is
            // attached.
            if (180f - MathF.Abs(b) < 45f)
            {
                isReverseView = true;
                if (MathF.Abs(c.steerInput) > 0.1f)
                {
                    reverseHoldTimer = 0f;
                    // While the driver steers backwards, the view is held once the car has turned
                    // more than 15 degrees in drift, or 60 otherwise, since reverseStartRotation.
                    // Up to that angle it keeps following.
                    var a = AngleBetween(v.SceneObject.Rotation, reverseStartRotation);
                    if (a <= (v.typeDrive == TypeDrive.Drift ? 15f : 60f))
                        return;
                    isReverseHold = true;
                    reverseStartRotation = v.SceneObject.Rotation;
                    return;
                }
            }
            // The hold is released after more than 0.3 seconds without steering, so passing
            // through the wheel's centre does not drop it. The reference rotation then restarts
            // from the present heading.
            reverseHoldTimer += dt;
            if (reverseHoldTimer <= 0.3f)
                return;
            reverseHoldTimer = 0f;
            isReverseHold = false;
            reverseStartRotation = v.SceneObject.Rotation;
            return;
        }
        if (c.direction == 1 && localZ > -0.1f && now > forwardTurnAllowedAt)
        {
            isReverseView = false;
            reverseHoldTimer = 0f;
            reverseTurnAllowedAt = now + 1f;
            WrapReverseYaw();
            reverseStartRotation = v.SceneObject.Rotation;
            reverse.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(reverse.LocalRotation, Quaternion.Identity, Math.Clamp(speedLerpReverseRotate * dt, 0f, 1f)));
        }
    }

    /// <summary>
    /// Needs reverse to be set; UpdateReverseView has checked that before it calls here.
    /// </summary>
    private void WrapReverseYaw()
    {
        var e = reverse!.LocalEulerAngles;
        reverse.LocalEulerAngles = e with { Y = Signed(e.Y) };
    }

    private void UpdateCameraPlacement(Vehicle v, float dt)
    {
        if (cmCamera == null)
            return;
        var cam = cmCamera.SceneObject;
        var t = Math.Clamp(timeLerpSetPosTrailer * dt, 0f, 1f);
        var trailer = v.IsTrailerAttached;
        var target = defaultCameraPosition;
        if (!trailer || isReverseView)
        {
            if (settingCameraMode)
                return;
            if (trailer)
            {
                // Towing with the view turned back: the camera rises to twice its default height
                // and looks down 10 degrees more.
                cam.LocalPosition = Vector3.Lerp(cam.LocalPosition, defaultCameraPosition with { Y = defaultCameraPosition.Y * 2f }, t);
                cam.LocalEulerAngles = Vector3.Lerp(cam.LocalEulerAngles, defaultCameraAngles with { X = defaultCameraAngles.X + 10f }, t);
                return;
            }
        }
        else
        {
            if (VehicleModelOffsetTable.TrailerCameraPositions(v.vehicleModelID) is { Count: > 0 } list)
            {
                var entry = list[Math.Clamp(_indexCurrentCameraPos, 0, list.Count - 1)];
                target = entry.position;
                if (!settingCameraMode)
                    cam.LocalEulerAngles = entry.rotation;
            }
            else if (AttachedTrailer(v) is { } towed)
            {
                var box = towed.BoundsTrailer;
                var hook = towed.GetHookUp()?.LocalPosition.Z ?? 0f;
                // For a trailer with a half length of 6, a hook at 1 and a height of 3, the camera
                // goes 7.5 further back and, at the default factor of 1.5, 4.5 higher.
                target.Z -= box.Extents.Z + hook + 0.5f;
                target.Y += box.Size.Y * additiveOffsetTraileByZAxis;
            }
            if (settingCameraMode)
                return;
        }
        cam.LocalPosition = Vector3.Lerp(cam.LocalPosition, target, t);
        cam.LocalEulerAngles = Vector3.Lerp(cam.LocalEulerAngles, defaultCameraAngles, t);
    }

    /// <summary>
    /// Null when nothing is coupled, when no vehicle pool exists or when the pool has no trailer
    /// under that id; the caller then keeps the default position.
    /// </summary>
    private static TruckTrailer? AttachedTrailer(Vehicle v) =>
        v.trailerHandler is { isAttached: true } coupling ? VehiclePool.ExistingInstance?.GetAt<TruckTrailer>(coupling.attachedTrailerId) : null;

    private void UpdateStartStopOffset(Vehicle v, float dt)
    {
        if (startStop == null || v.CarController is not { } c)
            return;
        var k = v.typeDrive == TypeDrive.Drift ? 0.4f : 0.7f;
        // The offset reaches its full size at 40 percent of top speed in drift and at 70 percent
        // otherwise. At 70 of 200 without drift, f is 0.5, giving goals of -0.25 under throttle,
        // -0.75 in reverse and 0.75 under braking.
        var f = c.maxspeed > 0f ? MathF.Min(c.speed / (c.maxspeed * k), 1f) : 0f;
        var p = startStop.LocalPosition;
        if (v.ThrottleInput > 0.5f && c.direction == 1 && !c.changingGear)
        {
            // Coasting resets this timer, so the push under throttle starts 0.2 seconds after the
            // pedal goes down. The field begins at 2, so the first start is not delayed.
            lerpToDefaultTimeMainStartStopSec += dt;
            if (lerpToDefaultTimeMainStartStopSec <= 0.2f)
                return;
            p.Z = MathUtil.Lerp(p.Z, f * -0.5f, dt * 1.5f);
        }
        else if (c.direction == -1 && v.ThrottleInput > 0.5f)
        {
            p.Z = MathUtil.Lerp(p.Z, f * -1.5f, dt);
        }
        else if (v.BrakeInput > 0.5f)
        {
            p.Z = MathUtil.Lerp(p.Z, f * 1.5f, dt);
        }
        else
        {
            lerpToDefaultTimeMainStartStopSec = 0f;
            p.Z = MathUtil.Lerp(p.Z, 0f, dt * 1.7f);
        }
        startStop.LocalPosition = p;
    }

    private void UpdateFieldOfView(Vehicle v, float dt)
    {
        if (cmCamera == null)
            return;
        var max = v.MaxSpeed;
        // Top speed adds 10 degrees, and a slide of 20 degrees or more adds 6, so a base of 60
        // reaches 76 at most while speed stays within the maximum. A maximum of zero adds nothing
        // and avoids the division.
        var target = baseFieldOfView + (max > 0f ? v.Speed / max * 10f : 0f);
        if (v.typeDrive == TypeDrive.Drift || isHandbrakeHeld)
            target += Math.Clamp(MathF.Abs(v.VelocityAngle), 0f, 20f) * 0.3f;
        var lens = cmCamera.Lens;
        cmCamera.Lens = lens with { FieldOfView = MathUtil.Lerp(lens.FieldOfView, target, dt * driftLerpFov) };
    }

    private void UpdateNearClip()
    {
        if (Game.Instance?.baseCamera is not { IsDestroyed: false } main || cmCamera == null)
            return;
        // Probes from the rig backwards against the view and slightly down. An obstacle there
        // pulls the near plane in from 1 to 0.1, so close geometry is not cut open.
        var direction = -main.SceneObject.Forward - 0.05f * cmCamera.SceneObject.Up;
        // Normalizing a vector of almost no length would give unusable numbers, so the lens keeps
        // its last value.
        if (direction.LengthSquared() < 1e-8f)
            return;
        var hit = Physics.SphereCast(SceneObject.Position, nearClipProbeRadius, Vector3.Normalize(direction), out _, nearClipProbeDistance, layerMaskObstacle, QueryTriggerInteraction.Ignore);
        cmCamera.Lens = cmCamera.Lens with { NearClipPlane = hit ? 0.1f : 1f };
    }

    /// <summary>Far plane 600 inside an interior, else the draw-distance profile's culling distance.</summary>
    public void ApplyCameraCulling()
    {
        if (cmCamera == null)
            return;
        if (LocalOccupant.Current is { IsDestroyed: false } local && local.CurrentInterior != 0)
        {
            cmCamera.Lens = cmCamera.Lens with { FarClipPlane = 600f };
            return;
        }
        // Without settings or a distance record for the chosen profile, the far plane is left as
        // it is.
        var settings = settingsHandler ?? SettingsHandler.Instance;
        if (settings != null && DefaultGameSettings.Instance?.GetDistances(settings.drawDistance) is { } record)
            cmCamera.Lens = cmCamera.Lens with { FarClipPlane = record.cameraCulling };
    }

    private void ReadTouchInput()
    {
        var dt = Time.DeltaTime;
        var k = SlowFrame() ? lerpTimePrevMousePos / 2f : lerpTimePrevMousePos;
        if (ManualCameraRotation)
        {
            var found = false;
            var touch = default(Touch);
            for (var n = 0; n < Input.TouchCount; n++)
            {
                var candidate = Input.GetTouch(n);
                // The finger is found by its id, not by its index, because the index can change
                // when another finger is lifted.
                if (candidate.FingerId == touchFingerId)
                {
                    touch = candidate;
                    found = true;
                    break;
                }
            }
            if (!found || touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                ManualCameraRotation = false;
                return;
            }
            var sensitivity = (settingsHandler ?? SettingsHandler.Instance)?.moveCameraSensitive ?? 1f;
            // Screen pixels grow downwards; the orbit's pitch takes a finger moving up as positive.
            var moved = touch.Position - lastTouchPosition;
            var movement = new Vector2(moved.X, -moved.Y) * (CameraRotateSensitivity * sensitivity);
            // Movement is scaled to a 2400 by 1080 screen, so a swipe across half the width counts
            // as 1200 at any resolution before sensitivity. Math.Max guards against a screen size
            // of zero.
            touchDelta = new Vector2(movement.X * 2400f / Math.Max(1, Screen.Width), movement.Y * 1080f / Math.Max(1, Screen.Height));
            // The stored point trails the finger instead of jumping to it, so touchDelta is the
            // finger's lead over that point and fades when the finger rests.
            lastTouchPosition = Vector2.Lerp(lastTouchPosition, touch.Position, Math.Clamp(k * dt, 0f, 1f));
            lastTouchTime = Time.GameTime;
            return;
        }
        // After the release the last movement fades out instead of stopping dead, so the orbit
        // coasts briefly.
        touchDelta = Vector2.Lerp(touchDelta, Vector2.Zero, Math.Clamp(k * dt, 0f, 1f));
        for (var n = 0; n < Input.TouchCount; n++)
        {
            var touch = Input.GetTouch(n);
            if (touch.Phase != TouchPhase.Began)
                continue;
            // A touch that begins on the interface belongs to it. The return also ends the search,
            // so other new touches of this frame are not taken either.
            if (UiSystem.Raycast(touch.Position) != null)
                return;
            touchFingerId = touch.FingerId;
            touchDelta = Vector2.Zero;
            lastTouchPosition = touch.Position;
            lastTouchTime = Time.GameTime;
            ManualCameraRotation = true;
            return;
        }
    }

    /// <summary>The camera button: the towing views and the hood view in turn, or just the hood view.</summary>
    public void CycleCameraPosition()
    {
        // With two towing views, repeated presses go from index 0 to 1, then to the hood with the
        // index back at 0, then hood off at index 0, and on to 1 again. Without a list, each press
        // toggles the hood view.
        var list = targetVehicle is { IsTrailerAttached: true } v ? VehicleModelOffsetTable.TrailerCameraPositions(v.vehicleModelID) : null;
        if (list == null)
        {
            _indexCurrentCameraPos = 0;
            isHoodInCycle = false;
            E.ToggleHood.Raise();
        }
        else if (_indexCurrentCameraPos + 1 >= list.Count)
        {
            E.ToggleHood.Raise();
            _indexCurrentCameraPos = 0;
            isHoodInCycle = true;
        }
        else if (isHoodInCycle)
        {
            E.DisableHood.Raise();
            isHoodInCycle = false;
        }
        else
        {
            _indexCurrentCameraPos++;
        }
    }

    /// <summary>Into an interior while towing: the near towing view, and the hood view off.</summary>
    public void OnEnterInterior()
    {
        if (targetVehicle is not { IsTrailerAttached: true } v || VehicleModelOffsetTable.TrailerCameraPositions(v.vehicleModelID) == null)
            return;
        // Index 1 is the closer of the placements in VehicleModelOffsetTable, which suits the
        // tighter space.
        _indexCurrentCameraPos = 1;
        if (isHoodInCycle)
        {
            E.DisableHood.Raise();
            isHoodInCycle = false;
        }
    }

    /// <summary>
    /// The template: the rig's object with the inner pivot (moved under the car) and the outer pivot, in it the reverse
    /// turn, the orbit, the start-stop offsets, shake, sway and the virtual camera at the chase priority.
    /// </summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("Camera");
        var inner = new SceneObject("vnutr", root);
        var outer = new SceneObject("vnesh", root);
        var turn = new SceneObject("reverse", outer);
        var orbit = new SceneObject("rotateManualDummy", turn);
        var push = new SceneObject("startStop", orbit);
        var pushSecond = new SceneObject("startStopSec", push);
        var shake = new SceneObject("shakeCamera", pushSecond).AddComponent<ShakeCamera>();
        shake.shakeSpeed = 1f;
        var sway = new SceneObject("snakeCamera", shake.SceneObject).AddComponent<SnakeCamera>();
        var lens = new SceneObject("CM vcam", sway.SceneObject).AddComponent<VirtualCamera>();
        lens.Priority = ChasePriority;
        lens.Channel = PlayerChannel;
        lens.Lens = new LensSettings(60f, 1f, 1000f);
        var rig = root.AddComponent<CustomVehicleCamera>();
        (rig.vnutr, rig.vnesh, rig.reverse, rig.rotateManualDummy, rig.startStop, rig.startStopSec) = (inner, outer, turn, orbit, push, pushSecond);
        (rig.cmCamera, rig.shakeCamera, rig.snakeCamera) = (lens, shake, sway);
        // A negative index means the layer name is not registered yet. The layer settings must be
        // applied before GetMask, or the obstacle mask would lack that layer.
        if (LayerMask.NameToLayer(G_Enviroment.PhysicsLayerSettings.MapFull) < 0)
            G_Enviroment.PhysicsLayerSettings.ApplyFromContent();
        rig.layerMaskObstacle = LayerMask.GetMask("Default", G_Enviroment.PhysicsLayerSettings.MapFull, "Interior");
        return root;
    }

    /// <summary>
    /// Unlike the % operator this gives a result from 0 up to m for negative input too: Mod(-30,
    /// 360) is 330.
    /// </summary>
    private static float Mod(float a, float m) => a - m * MathF.Floor(a / m);

    /// <summary>
    /// Wraps by one turn at most, so 270 becomes -90; input beyond 540 degrees either way would
    /// stay out of range.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;

    /// <summary>
    /// The shortest signed way round: from 350 to 10 gives 20, not -340.
    /// </summary>
    private static float DeltaAngle(float from, float to) => Mod(to - from + 180f, 360f) - 180f;

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence Abs; Min keeps rounding from
        // pushing Acos past 1 into NaN. A dot of 0.9659 gives about 30 degrees.
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * MathUtil.Rad2Deg;
    }

    /// <summary>
    /// Kept in HostState instead of static fields, so the subscribers belong to the current host.
    /// </summary>
    private sealed class Events
    {
        public readonly HandlerList<Action> ToggleHood = new(), DisableHood = new();
    }
}
