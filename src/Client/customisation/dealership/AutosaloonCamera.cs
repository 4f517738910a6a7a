using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// The show-room orbit camera: it looks at a target car from a fixed tilt and turn, and glides to its place in
/// 0.7 s whenever the car changes. The windows set the angles; the livery editor switches it into its own state.
/// </summary>
public sealed class AutosaloonCamera : Component
{
    public const float FocusSeconds = 0.7f;
    public const float DefaultVertical = 11.36f;
    public const float DefaultHorizontal = -0.9f;

    public SceneObject? target;
    public Bounds targetBounds;
    public float MinVerticalAngle = 5, MaxVerticalAngle = 20;
    public float sensitivityByX = 0.2f, sensitivityByY = 0.1f;
    public float SetRotationSpeed = 4;
    public float _targetVerticalRotation = DefaultVertical, _targetHorizontalRotation = DefaultHorizontal;
    public float additiveOffsetZ = 1.35f, additiveOffsetY = 0.05f, additiveOffsetX;
    public bool _isRotate = true;
    public bool introRunning;
    public float baseDistance = 4;
    public bool liveryMode, pinchEnabled;
    public float savedSensitivityX, savedSensitivityY, savedOffsetZ, liveryZoomMax, savedRotationSpeed;

    /// <summary>The one-finger drag (the mouse is finger 0 on the desktop): its finger, last position and this frame's move.</summary>
    public bool dragging, touchOverUi;
    public int trackedFingerId;
    public Vector2 lastTouchPosition, touchDelta;

    /// <summary>Livery mode's sideways shift; the wanted <see cref="additiveOffsetZ"/> of a zoom outside livery mode.</summary>
    public float liveryPan, zoomTarget;

    /// <summary>A desktop wheel step stands for this many pixels of a two-finger pinch.</summary>
    public const float WheelPinchPixels = 40;

    /// <summary>A drag across the screen's width turns the wanted angles by the same amount whatever its size.</summary>
    public const float DragReferenceWidth = 2400;

    /// <summary>The priority the rig's virtual camera on this object takes, over every camera of the city.</summary>
    public const int RigPriority = 1000;

    /// <summary>The keyboard's orbit: "[" and "]" turn round the car, Page Up and Page Down tilt over it.</summary>
    public const Key TurnLeftKey = Key.LeftBracket, TurnRightKey = Key.RightBracket, TiltUpKey = Key.PageUp, TiltDownKey = Key.PageDown;

    /// <summary>A held key moves as a drag of this many pixels a second across the reference width would (x turns, y tilts).</summary>
    public static readonly Vector2 KeyDragSpeed = new(450, 150);

    /// <summary>The keys' line is drawn over the windows of the garage and the dealership, under the message boxes.</summary>
    public const int KeysHintSortOrder = 150;

    private readonly List<MeshRenderer> renderers = [];
    private VirtualCamera? _rig;

    // Where the looked-at middle stands from the car's own place: a car that moves while a window is open is followed.
    private Vector3 _targetOffset;
    private Canvas? _keysHint;

    /// <summary>The keys' line while the camera turns round a car.</summary>
    public Label? keysHint;

    /// <summary>The rig's virtual camera on the same object takes over and looks at the target; the orbit keys are shown.</summary>
    protected override void Start()
    {
        BuildKeysHint();
        _rig = GetComponent<VirtualCamera>();
        if (_rig == null)
            return;
        _rig.Priority = RigPriority;
        // The player's camera takes only the player's channel: the rig joins it, or the chase camera would stay on.
        _rig.Channel |= V_VehicleController.CustomVehicleCamera.PlayerChannel;
        AimRig();
    }

    // A line at the top of the screen, between the windows' title bars and their panels (narrow enough to pass the
    // dealership's information panel on the smallest screen), in the game's language.
    private void BuildKeysHint()
    {
        _keysHint = Ui.Canvas("OrbitKeys", KeysHintSortOrder, SceneObject);
        var english = Client.localisation.LocalizationTable.CurrentLanguage == Client.localisation.Language.En;
        var back = Ui.Image("back", _keysHint.SceneObject, new Color(0.05f, 0.06f, 0.08f, 0.55f), 10).At(0.5f, 1f, 0, -150, 600, 44);
        back.RaycastTarget = false;
        keysHint = Ui.Label("keys", back.SceneObject, english
            ? $"{KeyMark("[ ]")} TURN      {KeyMark("PG UP / PG DN")} TILT"
            : $"{KeyMark("[ ]")} ПОВОРОТ      {KeyMark("PG UP / PG DN")} НАКЛОН", 24);
        _keysHint.Enabled = false;
    }

    private static string KeyMark(string keys) => "<color=#FFCC00>" + keys + "</color>";

    /// <summary>Nothing for none; otherwise the car becomes the target, the angles reset and the focus starts.</summary>
    public void SetTarget(SceneObject? car)
    {
        if (car == null)
            return;
        StopAllRoutines();
        target = car;
        _targetVerticalRotation = DefaultVertical;
        _targetHorizontalRotation = DefaultHorizontal;
        targetBounds = BoundsOf(car);
        _targetOffset = targetBounds.Center - car.Position;
        baseDistance = targetBounds.Extents.Z;
        AimRig();
        StartRoutine(FocusRoutine());
    }

    // The rig looks at the car's middle, where the orbit aims, not at its foot: the roof stays in the picture.
    private void AimRig()
    {
        if (_rig == null)
            return;
        _rig.LookAt = target;
        _rig.LookAtOffset = target is { IsDestroyed: false } car ? car.InverseTransformPoint(AimPoint) : Vector3.Zero;
    }

    public void SetCameraPosition(float vertical, float horizontal)
    {
        _targetVerticalRotation = vertical;
        _targetHorizontalRotation = horizontal;
    }

    /// <summary>Destroys the target (the dealership's show car) and forgets it.</summary>
    public void DeleteTarget()
    {
        if (target is { IsDestroyed: false } car)
            SceneObject.Destroy(car);
        target = null;
    }

    public void SaveDataForLivery()
    {
        savedSensitivityX = sensitivityByX;
        savedSensitivityY = sensitivityByY;
        savedOffsetZ = additiveOffsetZ;
        liveryZoomMax = additiveOffsetZ + 0.5f;
        savedRotationSpeed = SetRotationSpeed;
    }

    public void EnterLiveryState()
    {
        liveryMode = true;
        sensitivityByX = 0.005f;
        sensitivityByY = savedSensitivityY;
        zoomTarget = savedOffsetZ;
        SetRotationSpeed = 6;
    }

    public void ExitLiveryState()
    {
        liveryMode = false;
        SetRotationSpeed = savedRotationSpeed;
        sensitivityByX = savedSensitivityX;
        sensitivityByY = savedSensitivityY;
        additiveOffsetZ = savedOffsetZ;
        liveryPan = 0;
    }

    public void SetActiveLiveryCamera(bool on) => pinchEnabled = on;

    /// <summary>The point the camera looks at and where it wants to stand for the current angles.</summary>
    public Vector3 WantedPosition => AimPoint - SceneObject.Forward * (baseDistance + additiveOffsetZ);

    private Vector3 AimPoint => targetBounds.Center + new Vector3(additiveOffsetX, additiveOffsetY, 0);

    public IEnumerator FocusRoutine()
    {
        introRunning = true;
        var start = Time.GameTime;
        while (Time.GameTime - start < FocusSeconds)
        {
            var t = Math.Clamp((Time.GameTime - start) / FocusSeconds, 0f, 1f);
            SceneObject.Position += t * (WantedPosition - SceneObject.Position);
            yield return null;
        }
        SceneObject.Position = WantedPosition;
        introRunning = false;
    }

    protected override void LateUpdate()
    {
        var turning = _isRotate && target is { IsDestroyed: false };
        if (_keysHint != null && _keysHint.Enabled != turning)
            _keysHint.Enabled = turning;
        if (!turning)
            return;
        targetBounds.Center = target!.Position + _targetOffset;
        TrackDrag();
        var pinch = pinchEnabled && !OverInterface(Input.MousePosition) ? -Input.MouseScrollDelta * WheelPinchPixels : 0;
        var keys = KeyDrag();
        if (pinch != 0)
            Zoom(pinch);
        else if (dragging && !touchOverUi)
            Steer(touchDelta);
        else if (keys != Vector2.Zero)
            Steer(keys);
        var wanted = MathUtil.FromEulerDegrees(_targetVerticalRotation, _targetHorizontalRotation, 0);
        SceneObject.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(SceneObject.LocalRotation, wanted, Math.Clamp(Time.DeltaTime * SetRotationSpeed, 0f, 1f)));
        if (introRunning)
            return;
        if (!liveryMode)
        {
            SceneObject.Position = WantedPosition;
            return;
        }
        var goal = AimPoint + SceneObject.Right * (liveryPan * 0.5f) - SceneObject.Forward * (baseDistance + additiveOffsetZ);
        SceneObject.Position += (goal - SceneObject.Position) * Math.Clamp(Time.DeltaTime * SetRotationSpeed, 0f, 1f);
    }

    /// <summary>Follows the tracked finger; a single touch that begins off the interface starts a drag and ends the focus move.</summary>
    private void TrackDrag()
    {
        if (dragging)
        {
            for (var i = 0; i < Input.TouchCount; i++)
            {
                var touch = Input.GetTouch(i);
                if (touch.FingerId != trackedFingerId)
                    continue;
                touchDelta = touch.Position - lastTouchPosition;
                lastTouchPosition = touch.Position;
                if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                    dragging = false;
            }
            return;
        }
        if (Input.TouchCount != 1 || Input.GetTouch(0) is not { Phase: TouchPhase.Began } began)
            return;
        touchOverUi = OverInterface(began.Position);
        if (touchOverUi)
            return;
        if (introRunning)
        {
            StopAllRoutines();
            introRunning = false;
        }
        dragging = true;
        trackedFingerId = began.FingerId;
        touchDelta = Vector2.Zero;
        lastTouchPosition = began.Position;
    }

    // The dealership's show-room surface lies under its panels to take presses: it is the room, not the interface.
    private static bool OverInterface(Vector2 at) => Engine.UI.UiSystem.Raycast(at) is { } hit && hit.SceneObject.GetComponent<AutoSalon>() == null;

    /// <summary>A pinch (the wheel on the desktop) by <paramref name="d"/> pixels closer together: farther away, within limits.</summary>
    private void Zoom(float d)
    {
        if (liveryMode)
        {
            additiveOffsetZ = Math.Clamp(additiveOffsetZ + 0.1f * d, -0.4f, Math.Max(-0.4f, liveryZoomMax));
            return;
        }
        zoomTarget = Math.Clamp(zoomTarget + 0.1f * d, -0.4f, Math.Max(-0.4f, savedOffsetZ));
        additiveOffsetZ += (zoomTarget - additiveOffsetZ) * Math.Clamp(Time.DeltaTime * SetRotationSpeed, 0f, 1f);
    }

    /// <summary>This frame's move of the held orbit keys, in screen pixels as a drag would make it; a held key ends the focus move.</summary>
    private Vector2 KeyDrag()
    {
        var x = (Input.GetKey(TurnRightKey) ? 1 : 0) - (Input.GetKey(TurnLeftKey) ? 1 : 0);
        var y = (Input.GetKey(TiltDownKey) ? 1 : 0) - (Input.GetKey(TiltUpKey) ? 1 : 0);
        if (x == 0 && y == 0)
            return Vector2.Zero;
        if (introRunning)
        {
            StopAllRoutines();
            introRunning = false;
        }
        return new Vector2(x, y) * KeyDragSpeed * (Time.DeltaTime * Math.Max(1, Screen.Width) / DragReferenceWidth);
    }

    // A finger (or the keys) turns and tilts; in livery mode it pans and tilts.
    private void Steer(Vector2 delta)
    {
        var k = DragReferenceWidth / Math.Max(1, Screen.Width);
        if (!liveryMode)
        {
            _targetHorizontalRotation += delta.X * sensitivityByX * k;
            _targetVerticalRotation = Math.Clamp(_targetVerticalRotation - delta.Y * sensitivityByY * k, MinVerticalAngle, MaxVerticalAngle);
            // Two turns back or on: the same heading, so a window's angle far outside the range does not jump.
            if (_targetHorizontalRotation >= 360)
                _targetHorizontalRotation -= 720;
            else if (_targetHorizontalRotation <= -360)
                _targetHorizontalRotation += 720;
            return;
        }
        liveryPan -= delta.X * sensitivityByX * k;
        _targetVerticalRotation = Math.Clamp(_targetVerticalRotation - delta.Y * sensitivityByY * k, MinVerticalAngle, MaxVerticalAngle);
    }

    // The union of the car's mesh bounds, looked at through its middle height.
    private Bounds BoundsOf(SceneObject car)
    {
        renderers.Clear();
        car.GetComponentsInChildren(renderers);
        if (renderers.Count == 0)
            return default;
        var bounds = renderers[0].Bounds;
        for (var i = 1; i < renderers.Count; i++)
            bounds.Encapsulate(renderers[i].Bounds);
        bounds.Center = bounds.Center with { Y = bounds.Extents.Y };
        return bounds;
    }
}
