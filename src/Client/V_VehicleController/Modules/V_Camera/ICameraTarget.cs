/*
 * Gives VehicleCamera the car's pose, motion, driver input and trailer state, which it polls in
 * its updates, and an event that tells it to stop following.
 */
using System.Numerics;
using Engine;

namespace Client.V_VehicleController;

/// <summary>What reports a camera target's end.</summary>
public interface ICameraTargetBase
{
    event Action<Vehicle>? OnDestroyed;
}

/// <summary>The view of a car that the passenger camera reads.</summary>
public interface ICameraTarget : ICameraTargetBase
{
    float Speed { get; }

    float Size { get; }

    SceneObject targetTransform { get; }

    TypeDrive TypeDrive { get; }

    float CurrentSpeedMagnitude { get; }

    float ThrottleInput { get; }

    float BrakeInput { get; }

    float MaxSpeed { get; }

    bool DriftingNow { get; }

    float VelocityAngle { get; set; }

    int CurrentGear { get; }

    int Direction { get; }

    Vector3 Center { get; }

    Vector3 Velocity { get; }

    float DriftingAngle { get; }

    /// <summary>
    /// VehicleCamera reads BoundsTrailer only while this is true, so the bounds need no meaning
    /// without a trailer.
    /// </summary>
    bool IsTrailerAttached { get; }

    Bounds BoundsTrailer { get; }
}
