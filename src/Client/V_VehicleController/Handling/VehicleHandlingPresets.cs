/*
 * Copies one set of handling data into a car's controller, wheel colliders, rigidbody and sound in
 * a single pass. A car without a controller is left untouched, while a missing wheel, wheels
 * handler, rigidbody or sound is skipped and the rest is still written. Order matters on each
 * axle: the wheels handler takes its sideways curve from a collider that Grip has just changed.
 */
using Engine.Physics;

namespace Client.V_VehicleController;

/// <summary>Writes a whole handling data set into one car: grip, engine, gearbox, mass, brakes, anti-roll, springs.</summary>
public sealed class VehicleHandlingPresets
{
    private const float MassWhenUnset = 2000;

    public void ApplyHandlingData(Vehicle car, VehicleHandlingData data)
    {
        if (car.CarController is not { } c)
            return;
        Grip(c.FrontLeftWheelCollider, data.FrontForwardStiffness, data.FrontSidewaysStiffness);
        Grip(c.FrontRightWheelCollider, data.FrontForwardStiffness, data.FrontSidewaysStiffness);
        // Read back after Grip, so the stored curve carries the new stiffness; read earlier, it
        // would hold the previous one.
        if (car.wheelsHandler is { } wh && c.FrontRightWheelCollider?.wheelCollider is { } fr)
            wh.originalSidewaysFrictionCurveF = fr.SidewaysFriction;
        Grip(c.RearLeftWheelCollider, data.RearForwardStiffness, data.RearSidewaysStiffness);
        Grip(c.RearRightWheelCollider, data.RearForwardStiffness, data.RearSidewaysStiffness);
        if (car.wheelsHandler is { } wr && c.RearRightWheelCollider?.wheelCollider is { } rr)
            wr.originalSidewaysFrictionCurveR = rr.SidewaysFriction;
        c.maxEngineTorque = data.MaxEngineTorque;
        car.SetMaxSpeed(data.MaxSpeed);
        (c.maxEngineTorqueAtRPM, c.maxEngineRPM, c.clutchInertia, c.gearShiftingDelay) = (data.MaxEngineTorqueAtRpm, data.MaxEngineRpm, data.ClutchInertia, data.GearShiftingDelay);
        (c.finalRatio, c.gearShiftUpRPM, c.gearShiftDownRPM) = (data.FinalRatio, data.GearShiftUpRpm, data.GearShiftDownRpm);
        c.rigid ??= c.GetComponent<Rigidbody>();
        // Zero or negative mass falls back: 0 gives 2000, while 1350 stays 1350.
        c.rigid?.Mass = data.Mass > 0 ? data.Mass : MassWhenUnset;
        (c.brakeTorque, c.antiRollFrontHorizontal, c.antiRollRearHorizontal) = (data.BrakeTorque, data.AntiRollFront, data.AntiRollRear);
        // The target position comes from the front left wheel, not from the data, and goes to all
        // four wheels.
        var target = c.FrontLeftWheelCollider?.wheelCollider?.SuspensionSpring.TargetPosition ?? 0.5f;
        var spring = new JointSpring(data.Spring, data.Damper, target);
        foreach (var w in new[] { c.FrontLeftWheelCollider, c.FrontRightWheelCollider, c.RearLeftWheelCollider, c.RearRightWheelCollider })
            w?.wheelCollider?.SuspensionSpring = spring;
        (c.downForce, c.wheelTypeChoise) = (data.DownForce, (WheelType)data.DriveType);
        car.sound?.SetMaxRpm(data.MaxEngineRpm);
        // Runs last, once the torque, ratio and shift values are in the controller.
        c.InitGears();
    }

    private static void Grip(DYN_WheelCollider? wheel, float forward, float sideways)
    {
        if (wheel?.wheelCollider is not { } w)
            return;
        // Replaces the stiffness alone and keeps the curve's other values, so repeated calls don't
        // compound.
        w.ForwardFriction = w.ForwardFriction with { Stiffness = forward };
        w.SidewaysFriction = w.SidewaysFriction with { Stiffness = sideways };
    }
}
