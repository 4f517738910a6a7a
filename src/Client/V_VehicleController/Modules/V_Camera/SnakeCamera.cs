/*
 * Sways the object's local position between random points once the vehicle is fast enough.
 * Construct supplies the vehicle and switches the effect on; until then, or once the vehicle is
 * destroyed, Update does nothing. Each Update steps towards swayTarget and picks the next point
 * only on arrival.
 */
using System.Numerics;
using Engine;

namespace Client.V_VehicleController;

/// <summary>Lets its own object (inside the driving camera) sway a little at high speed.</summary>
public sealed class SnakeCamera : Component
{
    public float minSpeedForStartShake = 30f, maxSpeedForStartShake = 60f;
    public bool enableSnake = true;
    public float snakeSpeed = 0.7f;
    public Vector2 snakeCameraRadius = new(0.005f, 0.01f);
    public Vehicle? vehicle;
    public DYN_CarControllerV3? carController;
    public Vector3 swayTarget;
    public bool isActive;

    private readonly Random _random = new();

    public void Construct(Vehicle target)
    {
        vehicle = target;
        carController = target.CarController;
        isActive = true;
    }

    protected override void Update()
    {
        if (!isActive || vehicle is not { IsDestroyed: false } v)
            return;
        if (!enableSnake)
        {
            SceneObject.LocalPosition = Vector3.Zero;
            return;
        }
        var speed = v.Velocity.Length();
        // Speed 45 between the limits 30 and 60 gives p = 0.5, halving both the radius and the
        // pace.
        var p = Math.Clamp((speed - minSpeedForStartShake) / (maxSpeedForStartShake - minSpeedForStartShake), 0f, 1f);
        var position = SceneObject.LocalPosition;
        if (speed < minSpeedForStartShake)
        {
            swayTarget = Vector3.Zero;
            // p is 0 here, so without this the object would never move back to rest.
            p = 1f;
        }
        else if (position == swayTarget)
        {
            swayTarget = new Vector3(p * Range(snakeCameraRadius.X), p * Range(snakeCameraRadius.Y), 0f);
        }
        SceneObject.LocalPosition = ShakeCamera.MoveTowards(position, swayTarget, p * snakeSpeed * Time.DeltaTime);
    }

    private float Range(float half) => (float)(_random.NextDouble() * 2.0 - 1.0) * half;
}
