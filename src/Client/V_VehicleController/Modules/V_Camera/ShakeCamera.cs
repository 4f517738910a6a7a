/*
 * Jitters the object's local position for a short time, on a crash or on request. Construct
 * subscribes OnCrash to the static collision event, and OnCrash restarts the Shake routine with a
 * fixed power. Shake steps towards a new random target each frame through MoveTowards, which
 * SnakeCamera and VehicleCamera also use, then returns to zero. OnDestroy ends the subscription.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Client.V_VehicleController;

/// <summary>Jolts its own object (inside the driving camera) when the driven car crashes; other shakes can run beside it.</summary>
public sealed class ShakeCamera : Component
{
    public bool enableShakeEffect = true;
    public float shakeSpeed = 1f;
    public Vector3 shakeTarget;
    public float crashShakePower = 4f;
    public Routine? shakeRoutine;
    public DYN_CarControllerV3? carController;

    private readonly Random _random = new();
    private Action<DYN_CarControllerV3, Collision?>? _crash;

    public void Construct(DYN_CarControllerV3 controller)
    {
        carController = controller;
        // A second call only swaps the controller; subscribing again would run OnCrash twice per
        // collision.
        if (_crash != null)
            return;
        _crash = OnCrash;
        DYN_CarControllerV3.OnDYNPlayerCollision += _crash;
    }

    protected override void OnDestroy()
    {
        if (_crash != null)
            DYN_CarControllerV3.OnDYNPlayerCollision -= _crash;
        _crash = null;
    }

    /// <summary>A shake of its own: <paramref name="time"/> seconds of jolts within the given axes, then back to rest.</summary>
    public Routine EarthShakeCamera(float power, float time, float xAxis, float yAxis) => StartRoutine(Shake(power, time, xAxis, yAxis));

    public void OnCrash(DYN_CarControllerV3 controller, Collision? collision)
    {
        if (!enableShakeEffect)
            return;
        StopRoutine(shakeRoutine);
        shakeRoutine = StartRoutine(Shake(crashShakePower, 0.3f, 0.02f, 0.02f));
    }

    private IEnumerator Shake(float power, float time, float xAxis, float yAxis)
    {
        var start = Time.GameTime;
        while (Time.GameTime - start < time)
        {
            // Crash values of 4 and 0.02 aim within 0.08 of rest on each axis.
            shakeTarget = new Vector3(power * Range(xAxis), power * Range(yAxis), 0f);
            SceneObject.LocalPosition = MoveTowards(SceneObject.LocalPosition, shakeTarget, shakeSpeed * power * Time.DeltaTime);
            yield return null;
        }
        SceneObject.LocalPosition = Vector3.Zero;
    }

    private float Range(float half) => (float)(_random.NextDouble() * 2.0 - 1.0) * half;

    internal static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var d = target - current;
        var length = d.Length();
        // Landing exactly on the target lets callers detect arrival with ==, and the zero test
        // keeps d / length from dividing by zero.
        return length <= maxStep || length == 0f ? target : current + d / length * maxStep;
    }
}
