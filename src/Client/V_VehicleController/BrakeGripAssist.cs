/*
 * Turns the brake and handbrake inputs into tyre grip, steered-wheel braking and counter-steering
 * on the vehicle's current controller. UpdateBrakeGrip takes one of three branches per step, brake
 * before handbrake before release, and the public flags carry the state between steps. Both
 * pressed branches clear gripRestored, which arms the release branch to write the recorded drift
 * values back once. The record is read in the constructor, so the vehicle's behaviourHandler must
 * exist by then.
 */
using Engine.Physics;

namespace Client.V_VehicleController;

/// <summary>
/// In drift mode a held brake raises the sideways grip step by step (from 0.5 s of hold, capped at 1.5 front and
/// 2.0 rear) and brakes harder; the handbrake softens counter-steering once per hold; release puts the drift grip back.
/// </summary>
public sealed class BrakeGripAssist
{
    private const float FrontCap = 1.5f;
    private const float RearCap = 2.0f;
    private const float StiffnessPerSecond = 0.15f;
    private const float RestBrakingMultiplier = 0.15f;

    private readonly Vehicle vehicle;

    public float holdTime;
    public bool gripCapped;
    public bool handbrakeApplied;
    public bool gripRestored;

    public BrakeGripAssist(Vehicle vehicle)
    {
        this.vehicle = vehicle;
        DriftType = vehicle.behaviourHandler.driftType;
    }

    /// <summary>The drift record taken when the assist was built.</summary>
    public DriftType? DriftType { get; }

    /// <summary>One step; the inputs are the on-screen controls' record.</summary>
    public void UpdateBrakeGrip(float dt)
    {
        if (vehicle.CarController is not { } c || c.isEditMode)
            return;
        var inputs = VehicleInputReader.OnScreenInputs ?? VehicleInputReader.sharedInputs;
        if (inputs.brakeInput > 0.5f)
        {
            holdTime += dt;
            if (holdTime > 0.5f && !gripCapped)
            {
                // The step that passes 3 s still raises the grip once, with the time clamped to 3;
                // gripCapped then stops further raises until a release.
                if (holdTime > 3)
                {
                    holdTime = 3;
                    gripCapped = true;
                }
                // The raise builds on the stiffness already in the wheel, so it compounds: at 0.52
                // s a step adds 0.078, the next adds to that result. The left wheel is read for
                // the whole axle, which keeps both sides equal.
                var front = MathF.Min(Sideways(c.FrontLeftWheelCollider) + holdTime * StiffnessPerSecond, FrontCap);
                var rear = MathF.Min(Sideways(c.RearLeftWheelCollider) + holdTime * StiffnessPerSecond, RearCap);
                SetSideways(c.FrontLeftWheelCollider, front);
                SetSideways(c.FrontRightWheelCollider, front);
                SetSideways(c.RearLeftWheelCollider, rear);
                SetSideways(c.RearRightWheelCollider, rear);
                // Starts near 0.15, the resting multiplier, at 0.5 s, so braking does not jump,
                // and ends at 0.9 at 3 s.
                SetSteerBraking(c, holdTime * 0.3f);
                handbrakeApplied = false;
                gripRestored = false;
            }
        }
        else if (inputs.handbrakeInput > 0.5f)
        {
            // Scales the recorded factor, not the current one, so repeated presses do not
            // compound.
            if (!handbrakeApplied && DriftType is { } d)
            {
                c.counterSteeringFactor = d.counterSteeringFactor * 0.3f;
                handbrakeApplied = true;
                gripRestored = false;
            }
        }
        else if (!gripRestored)
        {
            if (DriftType is { } d)
            {
                SetSideways(c.FrontLeftWheelCollider, d.sidewawyFrictionF);
                SetSideways(c.FrontRightWheelCollider, d.sidewawyFrictionF);
                SetSideways(c.RearLeftWheelCollider, d.sidewawyFrictionR);
                SetSideways(c.RearRightWheelCollider, d.sidewawyFrictionR);
                c.counterSteeringFactor = d.counterSteeringFactor;
            }
            SetSteerBraking(c, RestBrakingMultiplier);
            holdTime = 0;
            gripRestored = true;
            gripCapped = false;
            handbrakeApplied = false;
        }
    }

    private static float Sideways(DYN_WheelCollider? w) => w?.wheelCollider?.SidewaysFriction.Stiffness ?? 0;

    private static void SetSideways(DYN_WheelCollider? wheel, float stiffness)
    {
        if (wheel?.wheelCollider is WheelCollider w)
            w.SidewaysFriction = w.SidewaysFriction with { Stiffness = stiffness };
    }

    private static void SetSteerBraking(DYN_CarControllerV3 c, float multiplier)
    {
        foreach (var w in c.allWheelColliders)
        {
            if (w.canSteer)
                w.brakingMultiplier = multiplier;
        }
    }
}
