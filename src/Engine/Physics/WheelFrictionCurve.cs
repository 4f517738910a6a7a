namespace Engine.Physics;

/// <summary>
/// Tyre force against slip: rises to (<see cref="ExtremumSlip"/>, <see cref="ExtremumValue"/>), falls to
/// (<see cref="AsymptoteSlip"/>, <see cref="AsymptoteValue"/>) and stays there; the value times the load times
/// <see cref="Stiffness"/> is the force.
/// </summary>
public record struct WheelFrictionCurve(float ExtremumSlip, float ExtremumValue, float AsymptoteSlip, float AsymptoteValue, float Stiffness)
{
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);

    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>The curve's value at a slip (its magnitude is used), before stiffness.</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        if (ExtremumSlip <= 0)
            return ExtremumValue;
        if (slip <= ExtremumSlip)
        {
            // Smooth rise (Hermite) so that small slips give a near-linear force.
            var t = slip / ExtremumSlip;
            return ExtremumValue * t * (2 - t);
        }
        if (slip >= AsymptoteSlip || AsymptoteSlip <= ExtremumSlip)
            return AsymptoteValue;
        var u = (slip - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
        var s = u * u * (3 - 2 * u);
        return ExtremumValue + (AsymptoteValue - ExtremumValue) * s;
    }
}

/// <summary>A wheel's contact with the ground in the last physics step.</summary>
public struct WheelHit
{
    public System.Numerics.Vector3 Point;

    public System.Numerics.Vector3 Normal;

    /// <summary>Direction the wheel rolls along the ground.</summary>
    public System.Numerics.Vector3 ForwardDir;

    /// <summary>Direction across the wheel along the ground (to the wheel's right).</summary>
    public System.Numerics.Vector3 SidewaysDir;

    /// <summary>Suspension force pressing the wheel onto the ground, in newtons.</summary>
    public float Force;

    /// <summary>Longitudinal slip ratio: (wheel surface speed − ground speed) / |ground speed|; −1 for a locked wheel.</summary>
    public float ForwardSlip;

    /// <summary>Lateral slip: sideways speed over forward speed (the tangent of the slip angle).</summary>
    public float SidewaysSlip;

    public Collider Collider;
}
