using System.Numerics;

namespace Client.V_VehicleController;

/// <summary>A local position and local Euler angles (degrees).</summary>
public readonly record struct PositionRotationPair(Vector3 position, Vector3 rotation);

/// <summary>Per-model corrections: the blob-shadow size of two models and the driving camera of four while they tow.</summary>
public static class VehicleModelOffsetTable
{
    public static Vector3? ShadowSize(int modelKey) => modelKey switch
    {
        15143 => new Vector3(2.2f, 0.6f, 5.08f),
        15167 => new Vector3(2.45263f, 0.6f, 6.45248f),
        _ => null,
    };

    /// <summary>The towing camera's placements of a model (index 1 is the closer), or none.</summary>
    public static IReadOnlyList<PositionRotationPair>? TrailerCameraPositions(int modelKey) => modelKey is 15114 or 15115 or 15100 or 15101
        ? [new PositionRotationPair(new Vector3(0, 7.05f, -21.7f), new Vector3(16.3f, 0, 0)), new PositionRotationPair(new Vector3(0, 5.12f, -8.75f), new Vector3(11.289917f, 0, 0))]
        : null;
}

/// <summary>Flattening a direction onto the ground plane, and frame-rate-independent smoothing towards a moving target.</summary>
public static class SmoothDampMath
{
    public static Vector3 Flatten(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Following a target that moved from <paramref name="previousTarget"/> to <paramref name="target"/> during the step, decaying at <paramref name="rate"/>.</summary>
    public static Vector3 ExpDamp(Vector3 current, Vector3 previousTarget, Vector3 target, float rate, float dt) =>
        ExpDampScaled(current, previousTarget, target, rate, dt, 1);

    public static Vector3 ExpDampScaled(Vector3 current, Vector3 previousTarget, Vector3 target, float rate, float dt, float scale)
    {
        var k = rate * dt;
        var v = (target - previousTarget) / k;
        return target - v + (current - previousTarget + v) * MathF.Exp(-k * scale);
    }
}
