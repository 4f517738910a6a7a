/*
 * Holds the data side of a car's handling: one record of settings for racing, one for drifting,
 * and the driven-wheels choice the race record stores. Nothing here computes handling.
 * VehicleConfigHandler fills the records from a live car when it saves, and reads them back
 * through HandlingFiles. For the race record much of that filling goes by field name through
 * reflection, so field names and types are part of the contract. Both records are mutable, and
 * Clone gives a copy that can be changed without touching its source.
 */
using System.Numerics;

namespace Client.V_VehicleController;

/// <summary>The controller's driven-wheels choice as the handling files store it.</summary>
public enum WheelDriveMode
{
    /// <summary>
    /// The numbers are a contract: VehicleConfigHandler casts the controller's WheelType to this
    /// enum by value, so a live value numbered 2 becomes AWD. Reordering or renumbering would
    /// change the drive of a saved car without any error.
    /// </summary>
    FWD = 0,
    RWD = 1,
    AWD = 2,
    BIASED = 3,
}

/// <summary>
/// A car's race handling: every field is the same-named setting of the car controller or its wheels. The defaults
/// are those a record made in code gets; a template brings its own values.
/// </summary>
public sealed class RaceType
{
    /// <summary>
    /// Copied by an explicit assignment in RaceFromCar, because the controller spells its member
    /// with a capital S and the lookup by name is case-sensitive.
    /// </summary>
    public float steeringWheelAngleMultiplier;
    public WheelDriveMode wheelTypeChoise = WheelDriveMode.FWD;
    public Vector3 COM;
    public float brakeTorque = 3000;
    public float steerAngle = 30;
    public float highspeedsteerAngle = 10;
    public float highspeedsteerAngle_100_200 = 10;
    public float highspeedsteerAngle_200_infinity = 10;
    public float highspeedsteerAngleAtspeed = 150;
    public float highspeedsteerAngleAtspeed_100_200 = 200;
    public float highspeedsteerAngleAtspeed_200_infinity = 250;
    public float antiRollFrontHorizontal = 15000;
    public float antiRollRearHorizontal = 15000;
    public float antiRollVertical;
    public float downForce = 25;
    public bool useCounterSteering = true;
    public bool useSteeringSmoother = true;
    public float counterSteeringFactor = 0.5f;
    public float steeringSmootherFactor = 15;
    public float maxspeed = 280;
    /// <summary>
    /// On a save this comes from the vehicle's GetReverseSpeed, which overrides whatever the copy
    /// by name has put here.
    /// </summary>
    public float reversespeed = 50;
    public float orgSteerAngle = 30;
    public float maxEngineTorque = 550;
    public float additionalPower = 50;
    public float additionalPowerMultiplier = 10;
    public float maxEngineTorqueAtRPM = 4500;
    public float minEngineRPM = 1000;
    public float maxEngineRPM = 6800;
    public float engineInertia = 0.15f;
    public float engineFriction = 0.15f;
    public float additivePower;
    public bool useRevLimiter;
    public bool useExhaustFlame = true;
    /// <summary>
    /// Null until a file or a live car supplies gears. The count in totalGears is a separate value
    /// that this class does not tie to the length of the list.
    /// </summary>
    public List<Gear>? gears;
    public int totalGears = 7;
    public float finalRatio = 3.23f;
    public float gearShiftingDelay = 0.026f;
    public float gearShiftingThreshold = 0.9f;
    public float clutchInertia = 0.25f;
    public float gearShiftUpRPM = 5500;
    public float gearShiftDownRPM = 4000;
    public bool ABS = true;
    public bool TCS = true;
    public bool ESP = true;
    public bool steeringHelper = true;
    public bool tractionHelper = true;
    public bool angularDragHelper;
    public float ABSThreshold = 0.5f;
    public float TCSStrength = 1;
    public float ESPThreshold = 0.5f;
    public float ESPStrength = 0.5f;
    public float steerHelperLinearVelStrength = 0.25f;
    public float steerHelperAngularVelStrength = 0.25f;
    public float tractionHelperStrength = 0.1f;
    public float angularDragHelperStrength = 0.1f;
    public bool canPower_F;
    public float powerMultiplier_F = 1;
    public bool canSteer_F = true;
    public float steeringMultiplier_F = 1;
    public bool canBrake_F = true;
    public float brakingMultiplier_F = 1;
    public bool canHandbrake_F;
    public float handbrakeMultiplier_F = 1;
    public float width_F = 0.95f;
    public float offset_F = 0.001f;
    public float camber_F = 0.001f;
    public float caster_F;
    public float toe_F;
    public float suspensionDistance_F = 0.48f;
    public float forceAppDistance_F;
    public float suspensionSpring_F = 30422;
    public float suspensionDamping_F = 3026;
    public float suspensionTargetPos_F = 0.5f;
    public bool canPower_R = true;
    public float powerMultiplier_R = 1;
    public bool canSteer_R;
    public float steeringMultiplier_R = 1;
    public bool canBrake_R = true;
    public float brakingMultiplier_R = 1;
    public bool canHandbrake_R = true;
    public float handbrakeMultiplier_R = 1;
    public float width_R = -0.95f;
    public float offset_R = 0.001f;
    public float camber_R;
    public float caster_R;
    public float toe_R;
    public float suspensionDistance_R = 0.5f;
    public float forceAppDistance_R;
    public float suspensionSpring_R = 30422;
    public float suspensionDamping_R = 3026;
    public float suspensionTargetPos_R = 0.5f;
    /// <summary>
    /// On a save the front pair is the friction stiffness of the front right wheel's collider and
    /// the rear pair that of the rear right one; the left wheels are not consulted.
    /// </summary>
    public float forwardFrictionF = 2;
    public float sidewawyFrictionF = 1.8f;
    public float forwardFrictionR = 2;
    public float sidewawyFrictionR = 3;
    public int wheelModel = 131;
    public float radiusWheelsFront = 0.94f;
    public float radiusWheelsRear = 0.94f;
    public string? soundName;
    public bool enable_engine_sound = true;
    public int engine_sound_id = 17;
    public int muffler_sound_id = 59;
    public int turbo_sound_id = 7;
    /// <summary>
    /// 500 is also the value of VehicleConfigHandler.INVALID_SOUND_ID; the supercharger, gearbox
    /// and shift ids start with it, while the engine, muffler and turbo start with other ids.
    /// </summary>
    public int supercharger_sound_id = 500;
    public int gearbox_sound_id = 500;
    public int shift_sound_id = 500;
    public float offsetWheelColliders = 0.066f;
    public float min_offsetWheelColliders;
    public float max_offsetWheelColliders;
    public float mass = 1575;
    public bool limitedVisualSuspension = true;
    public float maxUpVisualSuspensionMove = 0.03f;
    public float maxDownVisualSuspensionMove = -0.2f;

    /// <summary>A field-by-field copy with gears of its own.</summary>
    public RaceType Clone()
    {
        // The memberwise copy takes in new fields by itself, but copies only the reference of a
        // list or object. The gear list is the one mutable object here and is rebuilt below;
        // soundName can be shared because strings do not change.
        var copy = (RaceType)MemberwiseClone();
        copy.gears = gears?.Select(g =>
        {
            // A new Gear per entry, set from three values, keeps an edit of the copy's gears from
            // reaching the source. A null list stays null, and an empty one becomes a new empty
            // list.
            var n = new Gear();
            n.Configure(g.maxRatio, g.maxSpeed, g.targetSpeedForNextGear);
            return n;
        }).ToList();
        return copy;
    }
}

/// <summary>A car's handling while it drifts; a record made in code gets the values below.</summary>
public sealed class DriftType
{
    public Vector3 COM = new(0, -0.38f, 0.75f);
    public float MaxDriftPositionZCom = 0.9f;
    public float TargetDriftPositionZCom = 0.7f;
    public float orgSteerAngle = 60;
    public bool steeringHelper = true;
    public float steerHelperLinearVelStrength;
    public float steerHelperAngularVelStrength = 0.05f;
    public float forwardFrictionF = 2;
    public float sidewawyFrictionF = 0.85f;
    public float forwardFrictionR = 2;
    public float sidewawyFrictionR = 0.4f;
    public float steerAngle = 60;
    public float highspeedsteerAngle = 50;
    public float highspeedsteerAngle_100_200 = 50;
    public float highspeedsteerAngle_200_infinity = 50;
    public float highspeedsteerAngleAtspeed = 150;
    public float highspeedsteerAngleAtspeed_100_200 = 200;
    public float highspeedsteerAngleAtspeed_200_infinity = 250;
    public bool useCounterSteering = true;
    public float counterSteeringFactor = 0.8f;

    /// <summary>
    /// Numbers, flags and a vector are copied by value, so nothing is shared with the source. A
    /// list or class field added here would need its own copy, as in RaceType.Clone.
    /// </summary>
    public DriftType Clone() => (DriftType)MemberwiseClone();
}
