/*
 * Computes engine speed, clutch, gear and wheel torque. In a physics step EngineStep derives speed
 * and engineRPM from the body, the powered wheels, the clutch and the gear, and WheelForces then
 * reads the torque curve at that engineRPM and sends each wheel its requests. AutomaticGearbox and
 * AutomaticClutch follow, so the clutch value they leave takes effect in the next step. Gear
 * changes run through the ChangeGear routine; its changingGear flag, with currentGear, direction
 * and NGear, is the state shared with the input code.
 */
using System.Collections;
using System.Collections.Immutable;
using Engine;

namespace Client.V_VehicleController;

// Engine, clutch, gearbox and the torques handed to the wheels.
public sealed partial class DYN_CarControllerV3
{
    /// <summary>
    /// Row n - 1 holds the ratios of an n-gear box, first gear first. Each row must be as long as
    /// its gear count, or InitGears would index past its end.
    /// </summary>
    private static readonly ImmutableArray<ImmutableArray<float>> GearRatios =
    [
        [1f],
        [2f, 1f],
        [2.0f, 1.5f, 1.0f],
        [2.86f, 1.62f, 1.0f, 0.72f],
        [4.23f, 2.52f, 1.66f, 1.22f, 1.0f],
        [4.35f, 2.5f, 1.66f, 1.23f, 1.0f, 0.85f],
        [4.5f, 2.5f, 1.66f, 1.23f, 1.0f, 0.9f, 0.8f],
        [4.6f, 2.5f, 1.86f, 1.43f, 1.23f, 1.05f, 0.9f, 0.72f],
    ];

    /// <summary>Three keys: half the peak at idle, the peak at its rpm, two thirds of it at the limit.</summary>
    public void CreateEngineCurve()
    {
        engineTorqueCurve = new AnimationCurve(
            SmoothKeys(
                new Keyframe(minEngineRPM, maxEngineTorque * 0.5f),
                new Keyframe(maxEngineTorqueAtRPM, maxEngineTorque),
                new Keyframe(maxEngineRPM, maxEngineTorque / 1.5f)));
        // FixedUpdate compares these copies with the live fields and rebuilds the curve when they
        // differ.
        curveMaxTorque = maxEngineTorque;
        curveTorqueAtRPM = maxEngineTorqueAtRPM;
        curveMinRPM = minEngineRPM;
        curveMaxRPM = maxEngineRPM;
    }

    // Smooth tangents that never overshoot: flat at a peak, the neighbours' slope between.
    private static Keyframe[] SmoothKeys(params Keyframe[] keys)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            var slope = 0f;
            if (i > 0 && i < keys.Length - 1)
            {
                var a = keys[i - 1];
                var b = keys[i + 1];
                var left = keys[i].Value - a.Value;
                var right = b.Value - keys[i].Value;
                // A peak, a dip or a level stretch gets slope 0, and so do neighbours without a
                // time gap, which would divide by zero. With the default curve left is 125 and
                // right about -83, so the middle key is flat.
                slope = left * right <= 0 || b.Time <= a.Time ? 0 : (b.Value - a.Value) / (b.Time - a.Time);
            }
            keys[i] = keys[i] with { InTangent = slope, OutTangent = slope };
        }
        return keys;
    }

    /// <summary>Rebuilds the gear table from <see cref="totalGears"/> and <see cref="maxspeed"/>.</summary>
    public void InitGears()
    {
        var n = Math.Max(0, totalGears);
        gears = new Gear[n];
        // Above 8 gears there is no row, and the gears are still created but with ratio 0.
        var ratios = n is >= 1 and <= 8 ? GearRatios[n - 1] : [];
        for (var i = 0; i < n; i++)
        {
            gears[i] = new Gear();
            // With 6 gears, maxspeed 240 and threshold 0.75 the first gear gets 4.35, 40 and 30,
            // the last 0.85, 240 and 180.
            gears[i].Configure(ratios.IsEmpty ? 0 : ratios[i], (int)(maxspeed / n * (i + 1)), (int)(maxspeed * gearShiftingThreshold * (i + 1) / n));
        }
    }

    private Gear? CurrentGearRecord => currentGear >= 0 && currentGear < gears.Length ? gears[currentGear] : null;

    private float PoweredWheelRpm()
    {
        // This is a sum, so callers divide by poweredWheels; the absolute value makes a reversing
        // wheel count like a forward one.
        var sum = 0f;
        foreach (var w in allWheelColliders)
        {
            if (w.canPower && w.wheelCollider != null)
                sum += MathF.Abs(w.wheelCollider.Rpm);
        }
        return sum;
    }

    internal void EngineStep(float dt)
    {
        speed = rigid == null || rigid.IsSleeping ? 0 : rigid.Velocity.Length() * 3.6f;
        SteerAngleStep(dt);
        AdditivePowerStep();
        var wheelRpm = PoweredWheelRpm();
        var ratio = CurrentGearRecord?.maxRatio ?? 0;
        // An open clutch lets the throttle set the engine speed, a closed one ties it to the
        // wheels. Closed, with wheels averaging 300 rpm and a gear ratio of 4.35, the target is
        // 1000 + 300 * 3.23 * 4.35, about 5215 rpm. Without fuel it is 0, so the engine runs down.
        var target = fuelInput * (MathUtil.Lerp(minEngineRPM, maxEngineRPM + 500, clutchInput * throttleInput)
            + wheelRpm / Math.Max(1, poweredWheels) * finalRatio * ratio * (1 - clutchInput));
        var smoothTime = (engineInertia + engineInertia * clutchInput / 5) * MathUtil.Lerp(1, Math.Clamp(clutchInput, 0.75f, 1), engineRPM / maxEngineRPM) * 0.75f;
        // The smoothing restarts from rest every step.
        var velocity = 0f;
        engineRPMRaw = MathUtil.SmoothDamp(engineRPMRaw, target, ref velocity, smoothTime, dt);
        // The 500 rpm of headroom lets engineRPM reach maxEngineRPM, where RevLimiter trips.
        engineRPMRaw = Math.Clamp(engineRPMRaw, 0, maxEngineRPM + 500);
        engineRPM = MathUtil.Lerp(engineRPM, engineRPMRaw, dt * Math.Clamp(1 - clutchInput, 0.25f, 1) * 25);
        // When neither condition holds, canGoReverse keeps its value; Update reads it before
        // engaging reverse.
        if (externalController || Settings is { autoReverse: true } || (brakeInput < 0.5f && speed < 5))
            canGoReverse = true;
        else if (brakeInput > 0 && LocalVelocity.Z > 1)
            canGoReverse = false;
    }

    internal void AdditivePowerStep()
    {
        // Exactly at the threshold the old value stays. WheelForces adds 0.3 to a factor of 1, so
        // 30 % more torque without boost.
        if (speed > additivePowerSpeed)
            additivePower = 0.3f;
        else if (speed < additivePowerSpeed)
            additivePower = 0;
    }

    internal void AutomaticClutch(float dt)
    {
        var wheelRpm = PoweredWheelRpm();
        float target;
        if (currentGear != 0)
        {
            target = changingGear ? 1 : 0;
        }
        else if (launched >= 0.25f)
        {
            var firstTarget = gears.Length > 0 ? gears[0].targetSpeedForNextGear : 0;
            // Wheel speed moves this from clutchInertia towards 0. With firstTarget 30 and wheels
            // averaging 15 rpm it is 0.125, which full throttle uses as target, while no throttle
            // gives 1.
            var engagement = MathUtil.Lerp(clutchInertia, 0, firstTarget == 0 ? 1 : wheelRpm / Math.Max(1, poweredWheels) / firstTarget);
            target = MathUtil.Lerp(1, engagement, MathF.Abs(throttleInput));
        }
        else
        {
            // At standstill this is unbounded and the clamp below makes it 1.
            target = speed > 0 ? 1 / speed : float.PositiveInfinity;
        }
        clutchInput = MathUtil.Lerp(clutchInput, target, dt * 20);
        // Math.Clamp returns NaN for NaN, so the value has to be replaced before the clamp.
        if (float.IsNaN(clutchInput))
            clutchInput = 1;
        if (cutGas || handbrakeInput >= 0.1f || NGear)
            clutchInput = 1;
        clutchInput = Math.Clamp(clutchInput, 0, 1);
    }

    internal void AutomaticGearbox()
    {
        if (!automaticGear)
            return;
        // Speed and engine speed must both agree, and the gap between the up and down rpm limits
        // keeps the box from hunting between two gears.
        if (currentGear < gears.Length - 1 && !changingGear && direction == 1 && speed >= gears[currentGear].targetSpeedForNextGear
            && engineRPM >= gearShiftUpRPM)
            StartRoutine(ChangeGear(currentGear + 1));
        if (currentGear >= 1 && currentGear < gears.Length + 1 && !changingGear && direction != -1
            && speed < gears[currentGear - 1].targetSpeedForNextGear && engineRPM <= gearShiftDownRPM)
            StartRoutine(ChangeGear(currentGear - 1));
    }

    /// <summary>One gear change: the throttle is cut and the clutch released for <see cref="gearShiftingDelay"/> seconds; -1 is reverse.</summary>
    public IEnumerator ChangeGear(int gear)
    {
        // While this is set ApplyInputs holds the throttle at 0 and the automatic box starts no
        // other change; currentGear stays the old one until the delay ends.
        changingGear = true;
        if (Settings is { } s)
        {
            if (s.useTelemetry)
                Log.Info("Shifted to: " + gear);
            if (s.gearShiftingClips.Length > 0)
            {
                var clip = s.gearShiftingClips[Random.Shared.Next(s.gearShiftingClips.Length)];
                gearShiftingSound = NewAudioSource(VehicleGroup, SceneObject, "Gear Shifting AudioSource", gearSoundPosition, 1, 5,
                    s.maxGearShiftingSoundVolume, clip, false, true, true);
            }
        }
        yield return new WaitForSeconds(gearShiftingDelay);
        if (gear == -1)
        {
            // Reverse has no entry of its own: it uses the first gear's ratio, and direction turns
            // the torque round.
            currentGear = 0;
            direction = -1;
        }
        else
        {
            currentGear = gear;
            direction = 1;
        }
        if (NGear)
            direction = 0;
        changingGear = false;
    }

    public void GearShiftUp()
    {
        if (currentGear >= gears.Length - 1 || changingGear)
            return;
        if (NGear)
        {
            // Cleared before the routine starts, because ChangeGear sets direction to 0 at its end
            // while NGear is set.
            NGear = false;
            StartRoutine(ChangeGear(gearBeforeNeutral));
            return;
        }
        if (speed > 10)
            _gearShiftUp?.Invoke(1.5f, 0.15f, 0, 0.01f);
        StartRoutine(ChangeGear(direction == -1 ? 0 : currentGear + 1));
        gearBeforeNeutral = currentGear + 1;
    }

    /// <summary>Shifts down; from first gear this engages reverse at any speed, as an arcade box does.</summary>
    public void GearShiftDown()
    {
        NGear = false;
        if (speed > 10)
            _gearShiftDown?.Invoke(1.5f, 0.15f, 0, 0.01f);
        StartRoutine(ChangeGear(currentGear - 1));
    }

    public void GearShiftTo(int gear)
    {
        if (gear >= -1 && gear < gears.Length && gear != currentGear)
            StartRoutine(ChangeGear(gear));
    }

    /// <summary>Motor, steering and brake requests to every wheel, in array order.</summary>
    internal void WheelForces()
    {
        var torque = 0f;
        if (CurrentGearRecord is { } g)
            torque = engineTorqueCurve.Evaluate(engineRPM) * g.maxRatio * finalRatio / Math.Max(1, poweredWheels);
        foreach (var w in allWheelColliders)
        {
            // Neutral (direction 0) and a fully open clutch both give 0 here, and reverse gives a
            // negative torque. Full boost with additivePower 0.3 multiplies the torque by 2.3.
            if (w.canPower)
                w.ApplyMotorTorque(throttleInput * (w.powerMultiplier * direction * (1 - clutchInput)) * (boostInput + 1 + additivePower) * torque);
            else
                w.ApplyMotorTorque(0);
            if (w.canSteer)
                w.ApplySteering(steerInput * w.steeringMultiplier, steerAngle);
            else
                w.ApplySteering(0, 0);
            if (handbrakeInput > 0.5f)
            {
                if (w.canHandbrake)
                    w.ApplyBrakeTorque(handbrakeInput * brakeTorque * w.handbrakeMultiplier);
            }
            else if (brakeInput >= 0.05f || outCarInput >= 0.05f)
            {
                var pedal = brakeInput >= 0.05f ? brakeInput : outCarInput;
                w.ApplyBrakeTorque(w.canBrake ? pedal * brakeTorque * w.brakingMultiplier : 0);
            }
            else if (!ESPAct)
            {
                // While ESPAct is set the brakes are not released here, so brake torque already
                // requested for a wheel stays.
                w.ApplyBrakeTorque(0);
            }
            // Must come last, since it also cancels a handbrake request made above for a wheel
            // that may not brake.
            if (!w.canBrake)
                w.ApplyBrakeTorque(0);
        }
    }
}
