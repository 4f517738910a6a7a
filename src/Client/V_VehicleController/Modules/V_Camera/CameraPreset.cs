/*
 * Holds the tuning of one passenger camera look as public fields with defaults. It contains no
 * logic, so the ranges given by the Min and Max pairs are not checked or enforced here.
 */
using System.Numerics;
using Engine;

namespace Client.V_VehicleController;

/// <summary>
/// The numbers are written out so that reordering the names cannot change a value that is stored or
/// cast.
/// </summary>
public enum CameraPresetType
{
    Race = 0,
    Drift = 1,
    Hood = 2,
}

/// <summary>One look of the passenger camera: its pose for small and large cars, follow, orbit, shake and lens rates.</summary>
public sealed class CameraPreset
{
    public string name = "";
    public CameraPresetType PresetType = CameraPresetType.Race;
    public bool isHoodCamera;
    /// <summary>
    /// Both stay null until somebody assigns them, so readers need a null check.
    /// </summary>
    public SceneObject? MinCameraLocalPosition, MaxCameraLocalPosition;
    public float MinTargetVehicleSize = 5f, MaxTargetVehicleSize = 40f;
    public bool EnableGForceOffset;
    public float AccelerationGForceMultiplier = 20f, BrakeGForceMultiplier = 10f;
    public float GForceLerpThrottle = 0.005f, GForceLerpBrake = 0.01f;
    public bool EnableVelocityOffset = true;
    public float SetPositionSpeed = 10f, RotatedManuallySetPositionSpeed = 50f;
    public float VelocityMultiplier;
    public bool EnableRotation;
    public float MinVerticalAngle = -15f, MaxVerticalAngle = 40f;
    public float MinSpeedForRotation = 0.1f;
    public float SetRotationSpeed = 5f;
    public float SpeedForLerpRotate = 45f;
    public float SetRotationSpeedForTouch = 0.5f;
    public float AdditionalRotationMultiplier = 0.5f;
    public float orbitXSpeed = 100f, orbitYSpeed = 60f;
    public float MinAngleForRotateCameraDrift, MaxAngleForRotateCameraDrift = 40f;
    public float MultiplerAngleForRotateCameraDrift = 10f;
    public float DriftLerpFov = 2f;
    public bool EnableShake = true;
    public Vector2 ShakeCameraRadius = new(0.08f, 0.08f);
    public float ShakeSpeed = 1f;
    public float MinSpeedForStartShake = 15f, MaxSpeedForMaxShake = 60f;
    public Vector3 _getMinLocalPosition, _getMaxLocalPosition;
    /// <summary>
    /// Set to identity explicitly because a default Quaternion is all zeros, which is not a valid
    /// rotation.
    /// </summary>
    public Quaternion _getMinLocalRotation = Quaternion.Identity, _getMaxLocalRotation = Quaternion.Identity;
}
