using System.Collections;
using System.Numerics;
using Client.core;
using Engine;

namespace Client.V_VehicleController.Body;

/// <summary>
/// Shakes a car's visible body while it drifts under throttle: each physics step a small random pitch and roll, and a
/// settle back to level once the driver lifts off or the rear grips again. The body's collision child is held where
/// it started, so the shake stays visual.
/// </summary>
public sealed class BodyMovement : Component
{
    public SceneObject? body;
    public Vehicle? vehicle;
    public float minRotationX = -1.5f, maxRotationX = 1.5f;
    public float minRotationZ = -1.5f, maxRotationZ = 1.5f;
    public float koefX = 1f, koefY = 1f;
    public SceneObject? collisionObject;
    public Vector3 collisionLocalPosition;
    public bool isReady;

    private DYN_CarControllerV3? _car;

    protected override void Start()
    {
        vehicle = GetComponentInParent<Vehicle>();
        _car = GetComponentInParent<DYN_CarControllerV3>();
        collisionObject = null;
        if (body != null)
        {
            foreach (var child in body.Children)
            {
                if (child.Name.Contains("COLLISION_LOD0", StringComparison.OrdinalIgnoreCase))
                {
                    collisionObject = child;
                    break;
                }
            }
        }
        if (collisionObject == null)
        {
            Log.Error("[BodyMovement] Colission not find!");
            return;
        }
        collisionLocalPosition = collisionObject.LocalPosition;
        isReady = true;
    }

    protected override void FixedUpdate()
    {
        if (!isReady || body == null || collisionObject == null)
            return;
        var car = _car ??= vehicle?.CarController;
        var dt = Time.DeltaTime;
        var shaking = car != null && (car.inputs.throttleInput > 0.5f || car.inputs.secondGas > 0.5f) && car.rearSliding;
        if (!shaking)
        {
            var was = body.LocalRotation;
            body.LocalRotation = Quaternion.Lerp(was, Quaternion.Identity, Math.Clamp(dt, 0f, 1f));
            // Settled (this step wrote back what it read; its time is the fixed step's, so every later one would
            // too), undriven and not sliding (only a driven controller's step changes that) while the car sleeps: this
            // step waits for a wake-up or a driver.
            if (body.LocalRotation == was && dt > 0 && car is { Enabled: false, remoteControl: false, rearSliding: false })
                car.rigid?.SkipStepsWhileAsleep(this, StepKinds.FixedUpdate);
            return;
        }
        var pitch = SharedRandom.Range(minRotationX * koefX, maxRotationX * koefY);
        var roll = SharedRandom.Range(minRotationZ * koefX, maxRotationZ * koefY);
        body.LocalRotation = Quaternion.Lerp(body.LocalRotation, MathUtil.FromEulerDegrees(pitch, 0f, roll), Math.Clamp(3f * dt, 0f, 1f));
        collisionObject.LocalPosition = collisionLocalPosition;
    }

    /// <summary>A developer action: five seconds of random pitch, to see the body move.</summary>
    public void Test()
    {
        (_car ?? vehicle?.CarController)?.rigid?.WakeSteps();
        StartRoutine(TestShake());
    }

    private IEnumerator TestShake()
    {
        var end = Time.GameTime + 5f;
        while (Time.GameTime < end)
        {
            if (body != null)
                body.LocalRotation = MathUtil.FromEulerDegrees(SharedRandom.Range(minRotationX, maxRotationX), 0f, 0f);
            if (collisionObject != null)
                collisionObject.LocalPosition = collisionLocalPosition;
            yield return null;
        }
    }
}
