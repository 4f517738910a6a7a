using System.Numerics;
using Protocol;

namespace LocalServer.World;

/// <summary>
/// What a relayed or stored sync number may be in this world: finite, velocities and speeds no faster than anything
/// here goes, offsets within a vehicle's reach, rotations unit quaternions, health in its range. A number past these is
/// no lag or rounding but a forged packet, and every viewer would put it into its transforms and physics.
/// </summary>
internal static class SyncBounds
{
    /// <summary>Faster than any car of the world at its boosted top (m/s).</summary>
    public const float MaxVelocity = 150;

    /// <summary>A body's spin (rad/s) that no car or trailer reaches.</summary>
    public const float MaxSpin = 60;

    /// <summary>How far from a vehicle's centre a player standing on it may be (m).</summary>
    public const float MaxSurfOffset = 30;

    public const float MaxVehicleHealth = 1000;

    // A client's rotation is normalised; floats and interpolation keep it within a few per cent of unit length.
    private const float UnitSlack = 0.05f;

    /// <summary>Null when the on-foot numbers are in bounds; else what is wrong, for the drop line.</summary>
    public static string? Check(in OnFootSyncData data) =>
        !Unit(data.Rotation) ? NotUnit
        : !Within(data.Velocity, MaxVelocity) ? TooFast
        : !Within(data.SurfOffset, MaxSurfOffset) ? $"a surf offset beyond {MaxSurfOffset} m or not a finite number"
        : null;

    public static string? Check(in InCarSyncData data) =>
        !Unit(data.Rotation) ? NotUnit
        : !Within(data.Velocity, MaxVelocity) ? TooFast
        : !(MathF.Abs(data.Speed) <= MaxVelocity) ? $"a speed beyond {MaxVelocity} m/s or not a finite number"
        : !(data.VehicleHealth is >= 0 and <= MaxVehicleHealth) ? $"a vehicle health outside 0..{MaxVehicleHealth} or not a finite number"
        : null;

    public static string? Check(in TrailerSyncData data) =>
        !Unit(data.Rotation) ? NotUnit
        : !Within(data.Velocity, MaxVelocity) ? TooFast
        : !Within(data.AngularVelocity, MaxSpin) ? $"a spin beyond {MaxSpin} rad/s or not a finite number"
        : null;

    private const string NotUnit = "a rotation that is not a unit quaternion";
    private const string TooFast = "a velocity beyond 150 m/s or not a finite number";

    // Written so that NaN fails every comparison and so every check.
    private static bool Within(Vector3 v, float limit) => v.LengthSquared() <= limit * limit;

    private static bool Unit(Quaternion q) => MathF.Abs(q.LengthSquared() - 1) <= UnitSlack;
}
