namespace Client.V_VehicleController;

/// <summary>A whole handling data set for one car, in its stored order; the eighteenth value is carried, not applied.</summary>
public readonly record struct VehicleHandlingData(
    float FrontSidewaysStiffness,
    float RearSidewaysStiffness,
    float FrontForwardStiffness,
    float RearForwardStiffness,
    float MaxEngineTorque,
    float MaxSpeed,
    float MaxEngineTorqueAtRpm,
    float MaxEngineRpm,
    float ClutchInertia,
    float GearShiftingDelay,
    float FinalRatio,
    float GearShiftUpRpm,
    float GearShiftDownRpm,
    float Mass,
    float BrakeTorque,
    float AntiRollFront,
    float AntiRollRear,
    float Unused,
    float Spring,
    float Damper,
    float DownForce,
    int DriveType);
