using Engine;

namespace Client.V_VehicleController;

/// <summary>
/// The handling records a vehicle holds: the race record from its template and the drift record. Applying them to the
/// controller belongs to the handling modes; until those are built an apply says so once in the log.
/// </summary>
public sealed class BehaviourHandler
{
    private static readonly System.Collections.Frozen.FrozenSet<string> NotTaken =
        System.Collections.Frozen.FrozenSet.ToFrozenSet(["steeringWheelAngleMultiplier", "reversespeed", "soundName"]);

    private DYN_CarControllerV3? controller;
    private Vehicle? vehicle;

    public RaceType raceType = new();
    public DriftType? driftType;

    public DYN_CarControllerV3? Controller => controller;

    public void Bind(DYN_CarControllerV3 car, Vehicle owner)
    {
        controller = car;
        vehicle = owner;
    }

    public void Refresh()
    {
    }

    public void RefreshAssists()
    {
    }

    /// <summary>Takes a race file's values, all but the steering-wheel multiplier, the reverse speed, the sound name and the camera keys.</summary>
    public void SetRaceData(RaceFile file)
    {
        raceType ??= new RaceType();
        foreach (var f in HandlingFiles.RaceFields)
        {
            if (!NotTaken.Contains(f.Name))
                f.SetValue(raceType, f.FieldType == typeof(List<Gear>) ? Copy((List<Gear>?)f.GetValue(file.Race)) : f.GetValue(file.Race));
        }
        if (raceType.engine_sound_id == VehicleConfigHandler.INVALID_SOUND_ID)
            raceType.engine_sound_id = 17;
    }

    /// <summary>Takes a drift file's values (its resting centre-of-mass z is not part of the record).</summary>
    public void SetDriftData(DriftFile file)
    {
        driftType ??= new DriftType();
        foreach (var f in typeof(DriftType).GetFields())
            f.SetValue(driftType, f.GetValue(file.Drift));
    }

    public void ApplyRaceBehaviour() => NotApplied("race");

    public void ApplyDriftBehaviour()
    {
        if (driftType == null)
        {
            Log.Info("Drift behavior not have data");
            return;
        }
        NotApplied("drift");
    }

    public void ApplyRaceBehaviourTo(DYN_CarControllerV3 car, Vehicle owner)
    {
        Bind(car, owner);
        ApplyRaceBehaviour();
    }

    public void ApplyDriftBehaviourTo(DYN_CarControllerV3 car, Vehicle owner)
    {
        Bind(car, owner);
        ApplyDriftBehaviour();
    }

    private void NotApplied(string which)
    {
        var said = HostState<Said>.Current;
        if (said.Once.Add(which))
            Log.Info($"[Vehicle] the {which} handling of {vehicle?.vehicleModelID} is kept but not applied: handling modes are not built yet");
    }

    private static List<Gear>? Copy(List<Gear>? gears) => gears?.Select(g =>
    {
        var n = new Gear();
        n.Configure(g.maxRatio, g.maxSpeed, g.targetSpeedForNextGear);
        return n;
    }).ToList();

    private sealed class Said
    {
        public readonly HashSet<string> Once = [];
    }
}
