/*
 * Changes one tuning field of a car controller per call and keeps no state of its own. Switches
 * and the drivetrain mode go straight to Set, while numbers pass through SetFinite, which hands
 * over to Set only when they are finite. Each setter supplies its write as a lambda that Set runs
 * before returning, so the new value is in place when the call ends. Nothing is returned or thrown
 * for a missing car or a refused number, so a caller learns of either only from the log.
 */
using Engine;

namespace Client.V_VehicleController;

/// <summary>
/// The handling editor's one-setting operations on a car controller. Each checks the controller, writes the
/// field and checks again; a value that is not a finite number is refused with a log line naming the operation.
/// </summary>
public static class DYN_Customization
{
    public static void SetDrivetrainMode(DYN_CarControllerV3? car, WheelType value) => Set(car, c => c.wheelTypeChoise = value);

    public static void SetGearShiftingThreshold(DYN_CarControllerV3? car, float value) =>
        SetFinite(car, value, nameof(SetGearShiftingThreshold), c => c.gearShiftingThreshold = value);

    /// <summary>Writes the clutch inertia (the editor calls it a threshold).</summary>
    public static void SetClutchThreshold(DYN_CarControllerV3? car, float value) =>
        SetFinite(car, value, nameof(SetClutchThreshold), c => c.clutchInertia = value);

    public static void SetCounterSteering(DYN_CarControllerV3? car, bool value) => Set(car, c => c.useCounterSteering = value);

    public static void SetTurbo(DYN_CarControllerV3? car, bool value) => Set(car, c => c.useTurbo = value);

    public static void SetUseExhaustFlame(DYN_CarControllerV3? car, bool value) => Set(car, c => c.useExhaustFlame = value);

    public static void SetRevLimiter(DYN_CarControllerV3? car, bool value) => Set(car, c => c.useRevLimiter = value);

    /// <summary>
    /// Limits the angle to 10..400, so 5 is stored as 10 and 450 as 400.
    /// </summary>
    public static void SetAngelWheel(DYN_CarControllerV3? car, float value) =>
        SetFinite(car, value, nameof(SetAngelWheel), c => c.steerAngle = Math.Clamp(value, 10, 400));

    public static void SetMaximumTorque(DYN_CarControllerV3? car, float value) =>
        SetFinite(car, value, nameof(SetMaximumTorque), c => c.maxEngineTorque = Math.Clamp(value, 50, 50000));

    /// <summary>
    /// Unlike the engine torque, whose floor is 50, the brake torque may go down to 0.
    /// </summary>
    public static void SetMaximumBrake(DYN_CarControllerV3? car, float value) =>
        SetFinite(car, value, nameof(SetMaximumBrake), c => c.brakeTorque = Math.Clamp(value, 0, 50000));

    public static void SetESP(DYN_CarControllerV3? car, bool value) => Set(car, c => c.ESP = value);

    public static void SetABS(DYN_CarControllerV3? car, bool value) => Set(car, c => c.ABS = value);

    public static void SetTCS(DYN_CarControllerV3? car, bool value) => Set(car, c => c.TCS = value);

    public static void SetSH(DYN_CarControllerV3? car, bool value) => Set(car, c => c.steeringHelper = value);

    /// <summary>
    /// One value drives both strengths, so the linear and angular parts of the helper stay equal
    /// after this call.
    /// </summary>
    public static void SetSHStrength(DYN_CarControllerV3? car, float value) =>
        SetFinite(car, value, nameof(SetSHStrength), c =>
        {
            c.steerHelperLinearVelStrength = value;
            c.steerHelperAngularVelStrength = value;
        });

    /// <summary>True when the controller exists; otherwise logs "Vehicle is missing!".</summary>
    public static bool CheckVehicle(DYN_CarControllerV3? car)
    {
        // A destroyed controller can still be a non-null reference, so both conditions are tested.
        if (car != null && !car.IsDestroyed)
            return true;
        Log.Error("Vehicle is missing!");
        return false;
    }

    private static void Set(DYN_CarControllerV3? car, Action<DYN_CarControllerV3> write)
    {
        if (!CheckVehicle(car))
            return;
        write(car!);
        CheckVehicle(car);
    }

    private static void SetFinite(DYN_CarControllerV3? car, float value, string setter, Action<DYN_CarControllerV3> write)
    {
        // This test runs before any clamp because Math.Clamp returns NaN unchanged. It also
        // precedes the car check, so a bad number with no car logs only this warning.
        if (!float.IsFinite(value))
        {
            Log.Warning($"[DYN_Customization] {setter}: {value} is not a finite number, refused");
            return;
        }
        Set(car, write);
    }
}
