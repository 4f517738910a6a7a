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
    public bool isFocusing;
    public float distance = 4;
    public bool liveryMode, pinchEnabled;
    public float savedSensitivityX, savedSensitivityY, savedOffsetZ, liveryZoomMax, savedRotationSpeed;

    private readonly List<MeshRenderer> renderers = [];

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
        distance = targetBounds.Extents.Z;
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
        SetRotationSpeed = 6;
    }

    public void ExitLiveryState()
    {
        liveryMode = false;
        SetRotationSpeed = savedRotationSpeed;
        sensitivityByX = savedSensitivityX;
        sensitivityByY = savedSensitivityY;
        additiveOffsetZ = savedOffsetZ;
    }

    public void SetActiveLiveryCamera(bool on) => pinchEnabled = on;

    /// <summary>The point the camera looks at and where it wants to stand for the current angles.</summary>
    public Vector3 WantedPosition => AimPoint - SceneObject.Forward * (distance + additiveOffsetZ);

    private Vector3 AimPoint => targetBounds.Center + new Vector3(additiveOffsetX, additiveOffsetY, 0);

    public IEnumerator FocusRoutine()
    {
        isFocusing = true;
        var start = Time.GameTime;
        while (Time.GameTime - start < FocusSeconds)
        {
            var t = Math.Clamp((Time.GameTime - start) / FocusSeconds, 0f, 1f);
            SceneObject.Position += t * (WantedPosition - SceneObject.Position);
            yield return null;
        }
        SceneObject.Position = WantedPosition;
        isFocusing = false;
    }

    protected override void LateUpdate()
    {
        if (!_isRotate || target is not { IsDestroyed: false })
            return;
        var wanted = MathUtil.FromEulerDegrees(_targetVerticalRotation, _targetHorizontalRotation, 0);
        SceneObject.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(SceneObject.LocalRotation, wanted, Math.Clamp(Time.DeltaTime * SetRotationSpeed, 0f, 1f)));
        if (!isFocusing)
            SceneObject.Position = WantedPosition;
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
