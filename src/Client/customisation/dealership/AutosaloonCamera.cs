using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;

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

    private readonly List<MeshRenderer> renderers = [];
    private VirtualCamera? _rig;

    /// <summary>The rig's virtual camera on the same object takes over and looks at the target.</summary>
    protected override void Start()
    {
        _rig = GetComponent<VirtualCamera>();
        if (_rig == null)
            return;
        _rig.Priority = RigPriority;
        _rig.LookAt = target;
    }

    /// <summary>Nothing for none; otherwise the car becomes the target, the angles reset and the focus starts.</summary>
    public void SetTarget(SceneObject? car)
    {
        if (car == null)
            return;
        StopAllRoutines();
        target = car;
        if (_rig != null)
            _rig.LookAt = car;
        _targetVerticalRotation = DefaultVertical;
        _targetHorizontalRotation = DefaultHorizontal;
        targetBounds = BoundsOf(car);
        baseDistance = targetBounds.Extents.Z;
        StartRoutine(FocusRoutine());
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
        if (!_isRotate || target is not { IsDestroyed: false })
            return;
        TrackDrag();
        var pinch = pinchEnabled && !OverInterface(Input.MousePosition) ? -Input.MouseScrollDelta * WheelPinchPixels : 0;
        if (pinch != 0)
            Zoom(pinch);
        else if (dragging && !touchOverUi)
            Steer();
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

    // One finger turns and tilts; in livery mode it pans and tilts.
    private void Steer()
    {
        var k = DragReferenceWidth / Math.Max(1, Screen.Width);
        if (!liveryMode)
        {
            _targetHorizontalRotation += touchDelta.X * sensitivityByX * k;
            _targetVerticalRotation = Math.Clamp(_targetVerticalRotation - touchDelta.Y * sensitivityByY * k, MinVerticalAngle, MaxVerticalAngle);
            if (_targetHorizontalRotation >= 360)
                _targetHorizontalRotation = -360;
            else if (_targetHorizontalRotation <= -360)
                _targetHorizontalRotation = 360;
            return;
        }
        liveryPan -= touchDelta.X * sensitivityByX * k;
        _targetVerticalRotation = Math.Clamp(_targetVerticalRotation - touchDelta.Y * sensitivityByY * k, MinVerticalAngle, MaxVerticalAngle);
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
