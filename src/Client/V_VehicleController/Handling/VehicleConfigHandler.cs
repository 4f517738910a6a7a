/*
 * Moves handling settings between a live car and JSON text on disk. Saving gathers values from the
 * controller, wheels, body and sound into a record, has HandlingFiles turn it into text, and
 * writes it under a name made of the model id and a mode suffix. Loading finds the files in a
 * folder the caller names, has HandlingFiles check them, and hands the result to the vehicle's
 * behaviourHandler. That handler is bound to the car before it gets data, and only afterwards is
 * one mode applied to the controller. Players are told of results through the chat, maintainers
 * through the log.
 */
using System.Globalization;
using System.Reflection;
using Client.core;
using Engine;

namespace Client.V_VehicleController;

/// <summary>
/// Saves a car's live handling as its model's race or drift file under the data folder's "Configs", and loads such
/// files back into the records. Files are replaced through a temporary name, so a failed write leaves the old one.
/// </summary>
public sealed class VehicleConfigHandler
{
    public const int INVALID_SOUND_ID = 500;
    public const string ConfigsFolder = "Configs";
    private const uint White = 0xFFFFFFFF;

    private readonly DYN_CarControllerV3 _carController;
    private readonly Vehicle _vehicle;
    private readonly string _saveDirectory;

    public VehicleConfigHandler(Vehicle vehicle, DYN_CarControllerV3 carController)
    {
        _vehicle = vehicle;
        _carController = carController;
        // The trailing separator lets the log line in Save append the file name directly. Nothing
        // is created on disk until the first save.
        _saveDirectory = Path.Combine(DataFolder.Path, ConfigsFolder) + Path.DirectorySeparatorChar;
    }

    public string SaveDirectory => _saveDirectory;

    /// <summary>
    /// The vehicle's current mode picks the file; any mode but Drift is saved as race.
    /// </summary>
    public void SaveConfigForDriveType()
    {
        if (_vehicle.typeDrive == TypeDrive.Drift)
            SaveDriftConfig();
        else
            SaveRaceConfig();
    }

    public void SaveRaceConfig() => Save("_race.json", HandlingFiles.WriteRace(new RaceFile { Race = RaceFromCar() }));

    public void SaveDriftConfig() => Save("_drift.json", HandlingFiles.WriteDrift(DriftFromCar()));

    /// <summary>Reads both files of the car from the folder (by model key, else by object name), then applies the mode's.</summary>
    public void LoadHandlingConfigs(string folder, bool drift)
    {
        // Tested first because the steps below read the vehicle's model id, object name and
        // behaviourHandler.
        if (_vehicle == null || _vehicle.IsDestroyed)
        {
            Log.Error("Vehicle don find");
            return;
        }
        // Both files are read whatever mode is asked for, so the handler receives the data of
        // both. A missing or refused file skips only its own step and leaves the handler's data
        // for that mode as it was.
        if (FindFile(folder, "_race.json") is { } race)
            ApplyRaceConfig(File.ReadAllText(race), race);
        if (FindFile(folder, "_drift.json") is { } driftFile)
            ApplyDriftConfig(File.ReadAllText(driftFile), driftFile);
        var handler = _vehicle.behaviourHandler;
        // The caller's flag decides here, not the vehicle's typeDrive. This step runs even when no
        // file was found, and then works with what the handler already holds.
        if (drift)
        {
            Chat("КОНФИГ ДРИФТА ВКЛЮЧЕН!");
            handler.ApplyDriftBehaviourTo(_carController, _vehicle);
        }
        else
        {
            handler.ApplyRaceBehaviourTo(_carController, _vehicle);
            Chat("КОНФИГ РЕЙС ВКЛЮЧЕН!");
        }
    }

    /// <summary>
    /// The text is parsed in full before the handler is touched, so a refused file changes nothing.
    /// This stores the data only; putting it on the controller is the later ApplyRaceBehaviourTo
    /// call. The source serves the messages alone.
    /// </summary>
    public void ApplyRaceConfig(string text, string source = "")
    {
        if (!HandlingFiles.TryReadRace(text, out var file, out var error))
        {
            Refused(source, error);
            return;
        }
        var handler = _vehicle.behaviourHandler;
        handler.Bind(_carController, _vehicle);
        handler.SetRaceData(file);
        // The sound reloads from the record the handler holds after SetRaceData, so this must
        // follow that call. It is skipped when there is no record or no sound.
        if (handler.raceType is { } race)
            _vehicle.sound?.ReloadFromRaceType(race);
        Chat("КОНФИГ ИЗМЕНЕН!");
    }

    /// <summary>
    /// Works as ApplyRaceConfig does, but without a sound reload, since the drift record has no
    /// sound settings, and without a chat line on success.
    /// </summary>
    public void ApplyDriftConfig(string text, string source = "")
    {
        if (!HandlingFiles.TryReadDrift(text, out var file, out var error))
        {
            Refused(source, error);
            return;
        }
        var handler = _vehicle.behaviourHandler;
        handler.Bind(_carController, _vehicle);
        handler.SetDriftData(file);
    }

    /// <summary>
    /// The model id wins over the object name: for id 7 and an object named Sedan, "7_race.json" is
    /// tried before "Sedan_race.json". Null means neither was usable, and the chat has been told.
    /// </summary>
    private string? FindFile(string folder, string suffix)
    {
        // The invariant culture makes this the same name that Save writes, whatever the machine's
        // language.
        var byKey = Path.Combine(folder, _vehicle.vehicleModelID.ToString(CultureInfo.InvariantCulture) + suffix);
        if (File.Exists(byKey))
            return byKey;
        // The object's name is only ever a bare file name inside the folder.
        var name = _vehicle.SceneObject.Name + suffix;
        // Path.Combine drops the folder when its second part is rooted, so the name is checked
        // before this path is used to look for a file. For a refused name the path appears only in
        // the chat line.
        var byName = Path.Combine(folder, name);
        if (!IsBareFileName(name))
            Log.Warning($"[Vehicle] handling file name '{name}' is not a bare file name; not read");
        else if (File.Exists(byName))
            return byName;
        Chat(byName + " НЕ НАЙДЕН!!");
        return null;
    }

    /// <summary>
    /// Both slashes are tested explicitly because the platform's list of invalid characters differs
    /// between systems. Two dots in a row are refused anywhere, so "a..b_race.json" fails too.
    /// </summary>
    private static bool IsBareFileName(string name) =>
        name.Length > 0 && !name.Contains("..", StringComparison.Ordinal) && name.IndexOfAny(['/', '\\', Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar]) < 0
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    /// <summary>
    /// The name depends on the model id alone, so two cars of one model write the same file and the
    /// later save wins. Input/output and access errors end in the log, and the caller gets no sign
    /// of them.
    /// </summary>
    private void Save(string suffix, string text)
    {
        var name = _vehicle.vehicleModelID.ToString(CultureInfo.InvariantCulture) + suffix;
        try
        {
            Directory.CreateDirectory(_saveDirectory);
            AtomicFile.WriteAllText(Path.Combine(_saveDirectory, name), text);
            Log.Warning("СОХРАНЕНО по пути " + _saveDirectory + name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Vehicle] {name} not saved in {_saveDirectory}: {e.Message}");
        }
    }

    private static void Refused(string source, string error)
    {
        Log.Error($"[Vehicle] handling file {source} refused: {error}");
        Chat("ФАЙЛ НАСТРОЕК НЕ ПРОЧИТАН: " + Path.GetFileName(source));
    }

    private static void Chat(string text) => ChatLines.Add(White, text);

    // The live car: the controller's same-named settings, then the wheels', the body's and the sound's.
    private RaceType RaceFromCar()
    {
        // Starting from the file defaults means that a part the car lacks leaves usable values
        // behind. The copy by name runs first, and the explicit assignments after it override its
        // results.
        var r = HandlingFiles.RaceFileDefaults();
        var c = _carController;
        foreach (var f in HandlingFiles.RaceFields)
        {
            // Null means the controller has no matching value, and the field then keeps its
            // default.
            if (ControllerValue(c, f) is { } value)
                f.SetValue(r, value);
        }
        r.steeringWheelAngleMultiplier = c.SteeringWheelAngleMultiplier;
        // The controller's COM is an object with a position, not a vector, so the copy by name
        // cannot take it. Without one the record gets the zero vector.
        r.COM = c.COM?.LocalPosition ?? default;
        r.reversespeed = _vehicle.GetReverseSpeed();
        // One wheel stands for the whole axle: flags, multipliers, alignment and suspension come
        // from the front left wheel, friction from the front right one further down.
        if (c.FrontLeftWheelCollider is { } fl)
        {
            (r.canPower_F, r.powerMultiplier_F, r.canSteer_F, r.steeringMultiplier_F) = (fl.canPower, fl.powerMultiplier, fl.canSteer, fl.steeringMultiplier);
            (r.canBrake_F, r.brakingMultiplier_F, r.canHandbrake_F, r.handbrakeMultiplier_F) = (fl.canBrake, fl.brakingMultiplier, fl.canHandbrake, fl.handbrakeMultiplier);
            (r.offset_F, r.camber_F, r.caster_F, r.toe_F) = (fl.offset, fl.camber, fl.caster, fl.toe);
            if (fl.wheelCollider is { } w)
            {
                (r.suspensionDistance_F, r.forceAppDistance_F) = (w.SuspensionDistance, w.ForceAppPointDistance);
                (r.suspensionSpring_F, r.suspensionDamping_F, r.suspensionTargetPos_F) = (w.SuspensionSpring.Spring, w.SuspensionSpring.Damper, w.SuspensionSpring.TargetPosition);
                // This is the height of the wheel object's parent relative to its own parent, or 0
                // when there is none.
                r.offsetWheelColliders = fl.SceneObject.Parent?.LocalPosition.Y ?? 0;
            }
            (r.maxUpVisualSuspensionMove, r.maxDownVisualSuspensionMove) = (fl.maxUpVisualSuspensionMove, fl.maxDownVisualSuspensionMove);
        }
        // The wheel's scale carries its size: X is the width and Y the radius value, so a scale of
        // (0.3, 0.9, 0.9) is saved as 0.3 and 0.9.
        if (c.FrontLeftWheelTransform is { } flt)
            (r.width_F, r.radiusWheelsFront) = (flt.LocalScale.X, flt.LocalScale.Y);
        if (c.RearLeftWheelCollider is { } rl)
        {
            (r.canPower_R, r.powerMultiplier_R, r.canSteer_R, r.steeringMultiplier_R) = (rl.canPower, rl.powerMultiplier, rl.canSteer, rl.steeringMultiplier);
            (r.canBrake_R, r.brakingMultiplier_R, r.canHandbrake_R, r.handbrakeMultiplier_R) = (rl.canBrake, rl.brakingMultiplier, rl.canHandbrake, rl.handbrakeMultiplier);
            (r.offset_R, r.camber_R, r.caster_R, r.toe_R) = (rl.offset, rl.camber, rl.caster, rl.toe);
        }
        // The rear suspension comes from the right wheel, unlike the front one, and friction is
        // read along with it.
        if (c.RearRightWheelCollider?.wheelCollider is { } rr)
        {
            (r.suspensionDistance_R, r.forceAppDistance_R) = (rr.SuspensionDistance, rr.ForceAppPointDistance);
            (r.suspensionSpring_R, r.suspensionDamping_R, r.suspensionTargetPos_R) = (rr.SuspensionSpring.Spring, rr.SuspensionSpring.Damper, rr.SuspensionSpring.TargetPosition);
            (r.forwardFrictionR, r.sidewawyFrictionR) = (rr.ForwardFriction.Stiffness, rr.SidewaysFriction.Stiffness);
        }
        if (c.RearRightWheelTransform is { } rrt)
            // The right wheel is mirrored by a negative scale; the file keeps the width itself.
            (r.width_R, r.radiusWheelsRear) = (MathF.Abs(rrt.LocalScale.X), rrt.LocalScale.Y);
        if (c.FrontRightWheelCollider?.wheelCollider is { } fr)
            (r.forwardFrictionF, r.sidewawyFrictionF) = (fr.ForwardFriction.Stiffness, fr.SidewaysFriction.Stiffness);
        if (_vehicle.wheelsHandler is { } wheels)
            (r.wheelModel, r.min_offsetWheelColliders, r.max_offsetWheelColliders) = (wheels.currentIndexWheelModel, wheels.minOffsetWheelsCollider, wheels.maxOffsetWheelsCollider);
        r.soundName = "";
        if (_vehicle.sound is { } s)
        {
            (r.engine_sound_id, r.muffler_sound_id, r.turbo_sound_id) = (s.idEngineSound, s.idMufflerSound, s.idTurboSound);
            (r.supercharger_sound_id, r.gearbox_sound_id, r.shift_sound_id, r.enable_engine_sound) = (s.idSuperchargerSound, s.idGearboxSound, s.idShiftSound, s.useEngineSound);
        }
        // A body found here is also stored on the controller, so a save can fill that reference.
        // With no body at all the mass keeps its earlier value.
        c.rigid ??= c.GetComponent<Engine.Physics.Rigidbody>();
        r.mass = c.rigid?.Mass ?? r.mass;
        return r;
    }

    /// <summary>
    /// Each value is named by hand here, with no copy by name, so a new DriftType field has to be
    /// added to this method to be saved from the car.
    /// </summary>
    private DriftFile DriftFromCar()
    {
        var c = _carController;
        var file = new DriftFile();
        var d = file.Drift;
        d.COM = c.COM?.LocalPosition ?? default;
        if ((_vehicle.comController ?? c.GetComponent<ComController>()) is { } com)
        {
            (d.MaxDriftPositionZCom, d.TargetDriftPositionZCom) = (com.maxDriftPositionZCom, com.targetDriftPositionZCom);
            // The default position is the Z of the centre of mass at the moment of saving: a COM
            // of (0, -0.4, 0.7) gives 0.7.
            file.defaultDriftPositionZCom = d.COM.Z;
        }
        else
        {
            // A car without the component is still saved, with the three drift positions set to 0.
            Log.Error(c.SceneObject.Name + " Com controller is missing !");
            (d.MaxDriftPositionZCom, d.TargetDriftPositionZCom, file.defaultDriftPositionZCom) = (0, 0, 0);
        }
        (d.orgSteerAngle, d.steerAngle, d.highspeedsteerAngle) = (c.orgSteerAngle, c.steerAngle, c.highspeedsteerAngle);
        (d.highspeedsteerAngle_100_200, d.highspeedsteerAngle_200_infinity) = (c.highspeedsteerAngle_100_200, c.highspeedsteerAngle_200_infinity);
        (d.highspeedsteerAngleAtspeed, d.highspeedsteerAngleAtspeed_100_200, d.highspeedsteerAngleAtspeed_200_infinity) =
            (c.highspeedsteerAngleAtspeed, c.highspeedsteerAngleAtspeed_100_200, c.highspeedsteerAngleAtspeed_200_infinity);
        (d.useCounterSteering, d.counterSteeringFactor, d.steeringHelper) = (c.useCounterSteering, c.counterSteeringFactor, c.steeringHelper);
        (d.steerHelperLinearVelStrength, d.steerHelperAngularVelStrength) = (c.steerHelperLinearVelStrength, c.steerHelperAngularVelStrength);
        if (c.FrontRightWheelCollider?.wheelCollider is { } fr)
            (d.forwardFrictionF, d.sidewawyFrictionF) = (fr.ForwardFriction.Stiffness, fr.SidewaysFriction.Stiffness);
        if (c.RearRightWheelCollider?.wheelCollider is { } rr)
            (d.forwardFrictionR, d.sidewawyFrictionR) = (rr.ForwardFriction.Stiffness, rr.SidewaysFriction.Stiffness);
        return file;
    }

    /// <summary>
    /// Finds the controller's value for a record field, or null when the field must be left alone.
    /// Checking the type here keeps SetValue from throwing on a mismatch.
    /// </summary>
    private static object? ControllerValue(DYN_CarControllerV3 c, FieldInfo f)
    {
        // Only public instance fields with exactly this name are found; a property or a different
        // letter case gives null.
        var member = typeof(DYN_CarControllerV3).GetField(f.Name, BindingFlags.Public | BindingFlags.Instance);
        var value = member?.GetValue(c);
        // Two types are converted: the wheel choice by its number and the gear array into a list.
        // Anything else must already fit the field, so an int is not widened to a float but
        // skipped.
        return value switch
        {
            null => null,
            WheelType t when f.FieldType == typeof(WheelDriveMode) => (WheelDriveMode)(int)t,
            Gear[] g when f.FieldType == typeof(List<Gear>) => g.Select(x =>
            {
                // New Gear objects keep the record from sharing gears with the running car.
                var n = new Gear();
                n.Configure(x.maxRatio, x.maxSpeed, x.targetSpeedForNextGear);
                return n;
            }).ToList(),
            _ when f.FieldType.IsInstanceOfType(value) => value,
            _ => null,
        };
    }
}
