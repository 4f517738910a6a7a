/*
 * Saves and restores a car's whole handling. SaveToPrefs walks the tables of suffix, getter and
 * setter, then adds the wheel, suspension, friction and mass values that live outside the
 * controller's own fields. LoadFromPrefs walks the same tables and keys, in an order that matters:
 * the gear table is rebuilt once its inputs are in, and the wheel handler runs after its sizes are
 * set. The file and record loaders leave the values to the car's own handlers. All three loaders
 * finish by refreshing the controls, raising the set values and adding a chat line.
 */
using System.Collections.Immutable;
using Client.core;
using Client.V_VehicleController;
using Engine;

namespace Client.customisation;

/// <summary>
/// The editor's presets: the handling snapshot in the stored settings (one "__ser_" key a value, per car model),
/// the race and drift files of the data folder, and the record the car was built with.
/// </summary>
public abstract partial class VehicleCustomizerSetters
{
    /// <summary>
    /// Each line is added to the chat as the last step of its method, so the player sees it only
    /// when the method got past its early return.
    /// </summary>
    public const string SavedToPrefsLine = "КОНФИГ СОХРАНЕН В ПРЕФС!", LoadedFromPrefsLine = "КОНФИГ ЗАГРУЖЕН С ПРЕФСОВ!";
    public const string LoadedPackagedLine = "КОНФИГ ЗАГРУЖЕН С ФАЙЛА СБОРКИ ИГРЫ!", LoadedFromStorageLine = "КОНФИГ ЗАГРУЖЕН С ФАЙЛА ИЗ СОХРАНЕННЫХ В ХРАНИЛИЩЕ!";
    private const uint White = 0xFFFFFFFF;
    /// <summary>
    /// Used when the model has no stored reverse speed. This value has no entry in the snapshot
    /// tables, so SaveToPrefs does not write it.
    /// </summary>
    private const float DefaultReverseSpeed = 50;

    /// <summary>
    /// One handling number with its key suffix, so that saving and loading cannot drift apart. The
    /// suffix is part of the stored data: renaming one makes existing snapshots lose that value.
    /// Flags, counts and enums also travel as floats here, and their setters convert them back.
    /// </summary>
    private sealed record SnapshotValue(string Suffix, Func<DYN_CarControllerV3, float> Get, Action<DYN_CarControllerV3, float> Set);

    /// <summary>
    /// The same pairing for on/off values, which are stored as integers and not as floats.
    /// </summary>
    private sealed record SnapshotFlag(string Suffix, Func<DYN_CarControllerV3, bool> Get, Action<DYN_CarControllerV3, bool> Set);

    // From the steering-wheel multiplier to the top speed, in the snapshot's order.
    private static readonly ImmutableArray<SnapshotValue> Steering =
    [
        new("__ser_steeringWheelAngleMultiplier", c => c.SteeringWheelAngleMultiplier, (c, x) => c.SteeringWheelAngleMultiplier = x),
        new("__ser_wheelTypeChoise", c => (int)c.wheelTypeChoise, (c, x) => c.wheelTypeChoise = (WheelType)(int)x),
        new("__ser_COM", c => c.COM?.LocalPosition.Y ?? 0, (c, x) =>
        {
            // Only Y is replaced, so X and Z keep their live values. Without this object the
            // getter gives 0 and the setter does nothing.
            if (c.COM is { } com)
                com.LocalPosition = com.LocalPosition with { Y = x };
        }),
        new("__ser_brakeTorque", c => c.brakeTorque, (c, x) => c.brakeTorque = x),
        new("__ser_steerAngle", c => c.orgSteerAngle, (c, x) => c.orgSteerAngle = x),
        new("__ser_highspeedsteerAngle", c => c.highspeedsteerAngle, (c, x) => c.highspeedsteerAngle = x),
        new("__ser_highspeedsteerAngle_100_200", c => c.highspeedsteerAngle_100_200, (c, x) => c.highspeedsteerAngle_100_200 = x),
        new("__ser_highspeedsteerAngle_200_infinity", c => c.highspeedsteerAngle_200_infinity, (c, x) => c.highspeedsteerAngle_200_infinity = x),
        new("__ser_highspeedsteerAngleAtspeed", c => c.highspeedsteerAngleAtspeed, (c, x) => c.highspeedsteerAngleAtspeed = x),
        new("__ser_highspeedsteerAngleAtspeed_100_200", c => c.highspeedsteerAngleAtspeed_100_200, (c, x) => c.highspeedsteerAngleAtspeed_100_200 = x),
        new("__ser_highspeedsteerAngleAtspeed_200_infinity", c => c.highspeedsteerAngleAtspeed_200_infinity, (c, x) => c.highspeedsteerAngleAtspeed_200_infinity = x),
        new("__ser_antiRollFrontHorizontal", c => c.antiRollFrontHorizontal, (c, x) => c.antiRollFrontHorizontal = x),
        new("__ser_antiRollRearHorizontal", c => c.antiRollRearHorizontal, (c, x) => c.antiRollRearHorizontal = x),
        new("__ser_antiRollVertical", c => c.antiRollVertical, (c, x) => c.antiRollVertical = x),
        new("__ser_downForce", c => c.downForce, (c, x) => c.downForce = x),
        new("__ser_useCounterSteering", c => c.useCounterSteering ? 1 : 0, (c, x) => c.useCounterSteering = x == 1),
        new("__ser_useSteeringSmoother", c => c.useSteeringSmoother ? 1 : 0, (c, x) => c.useSteeringSmoother = x == 1),
        new("__ser_counterSteeringFactor", c => c.counterSteeringFactor, (c, x) => c.counterSteeringFactor = x),
        new("__ser_steeringSmootherFactor", c => c.steeringSmootherFactor, (c, x) => c.steeringSmootherFactor = x),
        new("__ser_maxspeed", c => c.maxspeed, (c, x) => c.maxspeed = x),
    ];

    /// <summary>
    /// The two flags at the end are written as 1 or 0, and only exactly 1 reads back as on. These
    /// values are loaded before the gear table is rebuilt.
    /// </summary>
    private static readonly ImmutableArray<SnapshotValue> EngineValues =
    [
        new("__ser_maxEngineTorque", c => c.maxEngineTorque, (c, x) => c.maxEngineTorque = x),
        new("__ser_additionalPower", c => c.additionalPower, (c, x) => c.additionalPower = x),
        new("__ser_additionalPowerMultiplier", c => c.additionalPowerMultiplier, (c, x) => c.additionalPowerMultiplier = x),
        new("__ser_maxEngineTorqueAtRPM", c => c.maxEngineTorqueAtRPM, (c, x) => c.maxEngineTorqueAtRPM = x),
        new("__ser_minEngineRPM", c => c.minEngineRPM, (c, x) => c.minEngineRPM = x),
        new("__ser_maxEngineRPM", c => c.maxEngineRPM, (c, x) => c.maxEngineRPM = x),
        new("__ser_engineInertia", c => c.engineInertia, (c, x) => c.engineInertia = x),
        new("__ser_engineFriction", c => c.engineFriction, (c, x) => c.engineFriction = x),
        new("__ser_additivePower", c => c.additivePower, (c, x) => c.additivePower = x),
        new("__ser_useRevLimiter", c => c.useRevLimiter ? 1 : 0, (c, x) => c.useRevLimiter = x == 1),
        new("__ser_useExhaustFlame", c => c.useExhaustFlame ? 1 : 0, (c, x) => c.useExhaustFlame = x == 1),
    ];

    // The gear count and the three values the gear table is built from; the table is rebuilt after them.
    private static readonly ImmutableArray<SnapshotValue> Gearbox =
    [
        new("__ser_totalGears", c => c.totalGears, (c, x) => c.totalGears = (int)x),
        new("__ser_gearShiftingThreshold", c => c.gearShiftingThreshold, (c, x) => c.gearShiftingThreshold = x),
        new("__ser_finalRatio", c => c.finalRatio, (c, x) => c.finalRatio = x),
        new("__ser_gearShiftingDelay", c => c.gearShiftingDelay, (c, x) => c.gearShiftingDelay = x),
    ];

    /// <summary>
    /// Loaded after InitGears, so the stored numbers here are applied on top of whatever the
    /// rebuild leaves.
    /// </summary>
    private static readonly ImmutableArray<SnapshotValue> Clutch =
    [
        new("__ser_clutchInertia", c => c.clutchInertia, (c, x) => c.clutchInertia = x),
        new("__ser_gearShiftUpRPM", c => c.gearShiftUpRPM, (c, x) => c.gearShiftUpRPM = x),
        new("__ser_gearShiftDownRPM", c => c.gearShiftDownRPM, (c, x) => c.gearShiftDownRPM = x),
    ];

    /// <summary>
    /// Written with SetInt and read with GetInt, while the other tables use floats. Moving an entry
    /// to another table would change the kind of number stored under its key.
    /// </summary>
    private static readonly ImmutableArray<SnapshotFlag> Assists =
    [
        new("__ser_ABS", c => c.ABS, (c, on) => c.ABS = on),
        new("__ser_TCS", c => c.TCS, (c, on) => c.TCS = on),
        new("__ser_ESP", c => c.ESP, (c, on) => c.ESP = on),
        new("__ser_steeringHelper", c => c.steeringHelper, (c, on) => c.steeringHelper = on),
        new("__ser_tractionHelper", c => c.tractionHelper, (c, on) => c.tractionHelper = on),
        new("__ser_angularDragHelper", c => c.angularDragHelper, (c, on) => c.angularDragHelper = on),
    ];

    /// <summary>
    /// Stored whether or not the matching assist is on, so switching one on later finds its saved
    /// threshold or strength.
    /// </summary>
    private static readonly ImmutableArray<SnapshotValue> AssistStrengths =
    [
        new("__ser_ABSThreshold", c => c.ABSThreshold, (c, x) => c.ABSThreshold = x),
        new("__ser_TCSStrength", c => c.TCSStrength, (c, x) => c.TCSStrength = x),
        new("__ser_ESPThreshold", c => c.ESPThreshold, (c, x) => c.ESPThreshold = x),
        new("__ser_ESPStrength", c => c.ESPStrength, (c, x) => c.ESPStrength = x),
        new("__ser_steerHelperLinearVelStrength", c => c.steerHelperLinearVelStrength, (c, x) => c.steerHelperLinearVelStrength = x),
        new("__ser_steerHelperAngularVelStrength", c => c.steerHelperAngularVelStrength, (c, x) => c.steerHelperAngularVelStrength = x),
        new("__ser_tractionHelperStrength", c => c.tractionHelperStrength, (c, x) => c.tractionHelperStrength = x),
        new("__ser_angularDragHelperStrength", c => c.angularDragHelperStrength, (c, x) => c.angularDragHelperStrength = x),
    ];

    /// <summary>Writes the live car as its model's handling snapshot.</summary>
    public void SaveToPrefs()
    {
        if (vehicle is not { IsDestroyed: false, CarController: { } c } v)
            return;
        // The prefix depends on the model and not on the single car, so cars of one model share a
        // snapshot and the last save replaces the one before.
        var p = ModelPrefix(v);
        foreach (var x in Steering)
            Prefs.SetFloat(p + x.Suffix, x.Get(c));
        foreach (var x in EngineValues)
            Prefs.SetFloat(p + x.Suffix, x.Get(c));
        foreach (var x in Gearbox)
            Prefs.SetFloat(p + x.Suffix, x.Get(c));
        foreach (var x in Clutch)
            Prefs.SetFloat(p + x.Suffix, x.Get(c));
        foreach (var x in Assists)
            Prefs.SetInt(p + x.Suffix, x.Get(c) ? 1 : 0);
        foreach (var x in AssistStrengths)
            Prefs.SetFloat(p + x.Suffix, x.Get(c));
        // The front left wheel stands for the whole front axle: its offset, camber, caster and
        // suspension are saved once, and loading gives them to both front wheels. If a wheel is
        // missing, its keys are not touched and keep what an earlier save left there.
        if (c.FrontLeftWheelCollider is { } fl)
        {
            Prefs.SetFloat(p + "__ser_offset_F", fl.offset);
            Prefs.SetFloat(p + "__ser_camber_F", fl.camber);
            Prefs.SetFloat(p + "__ser_caster_F", fl.caster);
            if (fl.wheelCollider is { } w)
            {
                Prefs.SetFloat(p + "__ser_suspensionDistance_F", w.SuspensionDistance);
                Prefs.SetFloat(p + "__ser_suspensionSpring_F", w.SuspensionSpring.Spring);
                Prefs.SetFloat(p + "__ser_suspensionDamping_F", w.SuspensionSpring.Damper);
            }
        }
        // The wheel's size is taken from its scale, X for the width and Y for the radius. Loading
        // hands these numbers to the wheel handler instead of writing the scale directly.
        if (c.FrontLeftWheelTransform is { } flt)
        {
            Prefs.SetFloat(p + "__ser_width_F", flt.LocalScale.X);
            Prefs.SetFloat(p + "__ser_radiusWheelsFront", flt.LocalScale.Y);
        }
        if (c.RearLeftWheelCollider is { } rl)
        {
            Prefs.SetFloat(p + "__ser_offset_R", rl.offset);
            Prefs.SetFloat(p + "__ser_camber_R", rl.camber);
            Prefs.SetFloat(p + "__ser_caster_R", rl.caster);
        }
        // The rear axle is read from two wheels: offset, camber and caster come from the left one,
        // suspension and size from the right one.
        if (c.RearRightWheelCollider?.wheelCollider is { } rr)
        {
            Prefs.SetFloat(p + "__ser_suspensionDistance_R", rr.SuspensionDistance);
            Prefs.SetFloat(p + "__ser_suspensionSpring_R", rr.SuspensionSpring.Spring);
            Prefs.SetFloat(p + "__ser_suspensionDamping_R", rr.SuspensionSpring.Damper);
        }
        if (c.RearRightWheelTransform is { } rrt)
        {
            // The right wheel is mirrored by a negative width; the snapshot keeps the width itself.
            Prefs.SetFloat(p + "__ser_width_R", MathF.Abs(rrt.LocalScale.X));
            Prefs.SetFloat(p + "__ser_radiusWheelsRear", rrt.LocalScale.Y);
        }
        // Friction is sampled from the right wheel of each axle, and only the stiffness is saved;
        // the rest of the curve is not part of the snapshot.
        if (c.FrontRightWheelCollider?.wheelCollider is { } fr)
        {
            Prefs.SetFloat(p + "__ser_forwardFrictionF", fr.ForwardFriction.Stiffness);
            Prefs.SetFloat(p + "__ser_sidewawyFrictionF", fr.SidewaysFriction.Stiffness);
        }
        if (c.RearRightWheelCollider?.wheelCollider is { } rrw)
        {
            Prefs.SetFloat(p + "__ser_forwardFrictionR", rrw.ForwardFriction.Stiffness);
            Prefs.SetFloat(p + "__ser_sidewawyFrictionR", rrw.SidewaysFriction.Stiffness);
        }
        // This is the height of the object that holds the rear left collider, and 0 is stored when
        // the collider or its parent is missing.
        Prefs.SetFloat(p + "__ser_offsetWheelColliders", c.RearLeftWheelCollider?.SceneObject.Parent?.LocalPosition.Y ?? 0);
        if (Body() is { } body)
            Prefs.SetFloat(p + "__ser_mass", body.Mass);
        ChatLines.Add(White, SavedToPrefsLine);
    }

    /// <summary>Applies the model's handling snapshot to the live car; an absent key keeps the live value, but for the wheel defaults.</summary>
    public void LoadFromPrefs()
    {
        if (vehicle is not { IsDestroyed: false, CarController: { } c } v)
            return;
        var p = ModelPrefix(v);
        Load(p, c, Steering);
        // The fallback is the fixed 50 and not the live reverse speed, so a model with no stored
        // value is set to 50 whatever the car had before.
        v.SetReverseSpeed(Prefs.GetFloat(p + "_maxReversSpeed", DefaultReverseSpeed));
        Load(p, c, EngineValues);
        Load(p, c, Gearbox);
        // The gear table depends on the gearbox values just loaded, so it is rebuilt here. Moving
        // this call above them would build it from the old count and ratio.
        c.InitGears();
        Load(p, c, Clutch);
        // The live flag is turned into 1 or 0 to serve as the default, so an absent key leaves the
        // assist as it is. A stored number other than 1 means off.
        foreach (var x in Assists)
            x.Set(c, Prefs.GetInt(p + x.Suffix, x.Get(c) ? 1 : 0) == 1);
        Load(p, c, AssistStrengths);
        // One stored caster goes to both front wheels. A missing wheel is skipped, and without a
        // key each wheel keeps its own caster.
        foreach (var w in (DYN_WheelCollider?[])[c.FrontLeftWheelCollider, c.FrontRightWheelCollider])
            w?.caster = Prefs.GetFloat(p + "__ser_caster_F", w.caster);
        foreach (var w in (DYN_WheelCollider?[])[c.RearRightWheelCollider, c.RearLeftWheelCollider])
            w?.caster = Prefs.GetFloat(p + "__ser_caster_R", w.caster);
        // In front the left wheel supplies both the spring and the target position, and without a
        // stored distance each wheel keeps its own.
        LoadAxle(p, "_F", c.FrontLeftWheelCollider, c.FrontRightWheelCollider, c.FrontLeftWheelCollider, c.FrontLeftWheelCollider, distanceEach: true);
        // At the rear the left wheel supplies the spring and the right one the target position.
        // Without a stored distance both wheels take the right wheel's, as that one is passed
        // first.
        LoadAxle(p, "_R", c.RearRightWheelCollider, c.RearLeftWheelCollider, c.RearLeftWheelCollider, c.RearRightWheelCollider, distanceEach: false);
        if (v.wheelsHandler is { } wheels)
        {
            // Loading a snapshot puts the car back on wheel model 0, since the snapshot holds
            // sizes and angles but no model index.
            wheels.currentIndexWheelModel = 0;
            // These defaults are fixed and not read from the live car: without a key, radius and
            // width become 1, camber and offset 0. They must be set before ChangeWheelModel, so
            // that the call below works with the loaded numbers.
            wheels.wheelRadiusF = Prefs.GetFloat(p + "__ser_radiusWheelsFront", 1);
            wheels.wheelRadiusR = Prefs.GetFloat(p + "__ser_radiusWheelsRear", 1);
            wheels.wheelWidthF = MathF.Abs(Prefs.GetFloat(p + "__ser_width_F", 1));
            // Older snapshots kept the mirrored right wheel's negative width.
            wheels.wheelWidthR = MathF.Abs(Prefs.GetFloat(p + "__ser_width_R", 1));
            wheels.wheelCamberF = Prefs.GetFloat(p + "__ser_camber_F", 0);
            wheels.wheelCamberR = Prefs.GetFloat(p + "__ser_camber_R", 0);
            wheels.wheelOffsetF = Prefs.GetFloat(p + "__ser_offset_F", 0);
            wheels.wheelOffsetR = Prefs.GetFloat(p + "__ser_offset_R", 0);
            wheels.ChangeWheelModel();
        }
        // The axle is passed as "F" or "R" with no underscore, because the friction keys end in
        // "frictionF" style, unlike the "_F" and "_R" endings LoadAxle gets.
        LoadFriction(p, "F", c.FrontLeftWheelCollider, c.FrontRightWheelCollider);
        LoadFriction(p, "R", c.RearLeftWheelCollider, c.RearRightWheelCollider);
        // The colliders' parent is put at X and Z of 0 with the stored height, or at height 0
        // without a key.
        if (c.FrontLeftWheelCollider?.SceneObject.Parent is { } group)
            group.LocalPosition = new System.Numerics.Vector3(0, Prefs.GetFloat(p + "__ser_offsetWheelColliders", 0), 0);
        if (Body() is { } body)
            body.Mass = Prefs.GetFloat(p + "__ser_mass", body.Mass);
        // The controls are read from the car, so this has to follow the last change above; an
        // earlier call would leave old numbers on display.
        RefreshControls();
        RaiseSetValues();
        ChatLines.Add(White, LoadedFromPrefsLine);
    }

    /// <summary>Writes the live handling as the drive type's file.</summary>
    public void SaveToFile() => vehicle?.vehicleConfigHandler?.SaveConfigForDriveType();

    /// <summary>The car's race record becomes the one it was built with again.</summary>
    public void LoadFromConfigFile()
    {
        if (vehicle is not { IsDestroyed: false } v)
            return;
        // The record is reset first, then the wheel handler collects its colliders, and only then
        // do the controls read the car. Nothing is read from or written to the handling snapshot
        // here.
        v.behaviourHandler.ResetRaceType();
        v.wheelsHandler?.CollectWheelColliders();
        RefreshControls();
        RaiseSetValues();
        ChatLines.Add(White, LoadedPackagedLine);
    }

    /// <summary>Reads both preset files of the car's model from the data folder, then applies the drive type's.</summary>
    public void LoadFromConfigFileLocalStorage()
    {
        if (vehicle is not { IsDestroyed: false, vehicleConfigHandler: { } files } v)
            return;
        // The second argument is true for the Drift drive type alone, and it tells the handler
        // which of the two presets to apply. Without a config handler the method has already
        // returned, and no chat line appears.
        files.LoadHandlingConfigs(files.SaveDirectory, v.typeDrive == TypeDrive.Drift);
        v.wheelsHandler?.CollectWheelColliders();
        RefreshControls();
        RaiseSetValues();
        ChatLines.Add(White, LoadedFromStorageLine);
    }

    /// <summary>
    /// Each value's default is its own live reading, so an absent key writes back what the car
    /// already had. Values are applied in table order, and a setter runs for every entry, stored or
    /// not.
    /// </summary>
    private static void Load(string prefix, DYN_CarControllerV3 c, ImmutableArray<SnapshotValue> values)
    {
        foreach (var x in values)
            x.Set(c, Prefs.GetFloat(prefix + x.Suffix, x.Get(c)));
    }

    // One spring force and one damper go to both wheels of the axle, with one wheel's target position.
    private static void LoadAxle(string prefix, string axle, DYN_WheelCollider? first, DYN_WheelCollider? second, DYN_WheelCollider? springFrom,
        DYN_WheelCollider? targetFrom, bool distanceEach)
    {
        // Read before the loop changes any wheel. With distanceEach false and no stored key,
        // wheels at 0.20 and 0.25 both end at 0.20, the first one's distance; with distanceEach
        // true they stay at 0.20 and 0.25.
        var distanceDefault = first?.wheelCollider?.SuspensionDistance ?? 0;
        foreach (var w in (DYN_WheelCollider?[])[first, second])
        {
            if (w?.wheelCollider is { } collider)
                collider.SuspensionDistance = Prefs.GetFloat(prefix + "__ser_suspensionDistance" + axle, distanceEach ? collider.SuspensionDistance : distanceDefault);
        }
        // Both source wheels are needed to build the spring. If either is missing the springs stay
        // as they are, though the distances above have already been applied.
        if (springFrom?.wheelCollider is not { } source || targetFrom?.wheelCollider is not { } target)
            return;
        // The with expression makes a changed copy, so nothing reaches a wheel until the loop
        // below assigns it. The force and damper fall back to the source wheel's own, while the
        // target position is not stored and always comes from the live car.
        var spring = source.SuspensionSpring with
        {
            Spring = Prefs.GetFloat(prefix + "__ser_suspensionSpring" + axle, source.SuspensionSpring.Spring),
            Damper = Prefs.GetFloat(prefix + "__ser_suspensionDamping" + axle, source.SuspensionSpring.Damper),
            TargetPosition = target.SuspensionSpring.TargetPosition,
        };
        foreach (var w in (DYN_WheelCollider?[])[first, second])
        {
            if (w?.wheelCollider is { } collider)
                collider.SuspensionSpring = spring;
        }
    }

    // Only the stiffness of the left wheel's curves changes; both wheels of the axle take them.
    private static void LoadFriction(string prefix, string axle, DYN_WheelCollider? left, DYN_WheelCollider? right)
    {
        // The left wheel is the base for both curves, so without it the right wheel keeps its
        // friction too.
        if (left?.wheelCollider is not { } l)
            return;
        // An absent key keeps the left wheel's live stiffness, which the right wheel then also
        // takes.
        var forward = l.ForwardFriction with { Stiffness = Prefs.GetFloat(prefix + "__ser_forwardFriction" + axle, l.ForwardFriction.Stiffness) };
        // The spelling "sidewawy" is the one SaveToPrefs writes. Changing it in only one place
        // would make the load miss the stored value and fall back to the live stiffness.
        var sideways = l.SidewaysFriction with { Stiffness = Prefs.GetFloat(prefix + "__ser_sidewawyFriction" + axle, l.SidewaysFriction.Stiffness) };
        // Both curves are complete before this loop, so the two wheels end up with the same
        // friction, whatever the right one had before.
        foreach (var w in (DYN_WheelCollider?[])[left, right])
        {
            if (w?.wheelCollider is { } collider)
                (collider.ForwardFriction, collider.SidewaysFriction) = (forward, sideways);
        }
    }
}
