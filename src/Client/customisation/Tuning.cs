using System.Collections;
using Client.V_VehicleController;
using Engine;

namespace Client.customisation;

/// <summary>
/// The tuning parts of a vehicle: the template's part lists, each showing its stock variant until tuned; it fits a
/// part and replays the stored choices to the server.
/// </summary>
public sealed class Tuning(Vehicle vehicle, VehicleData data, int modelKey)
{
    /// <summary>Wait before each replayed command, and between the kinds of the replay.</summary>
    public const float CommandDelay = 0.55f, ReplayStep = 0.5f;

    /// <summary>The component that runs this car's routines.</summary>
    public Component _context = vehicle;
    public int _vehicleModelID = modelKey;

    public Vehicle Vehicle { get; } = vehicle;

    public VehicleData Data { get; } = data;

    public int ModelKey { get; } = modelKey;

    /// <summary>Hides every present entry of the list, then shows entry <paramref name="index"/> when <paramref name="shown"/>.</summary>
    public static void SetPart(List<SceneObject?> parts, int index, bool shown)
    {
        foreach (var part in parts)
            part?.SetActive(false);
        if (shown && index >= 0 && index < parts.Count)
            parts[index]?.SetActive(true);
    }

    /// <summary>Sends every kind's stored part, one kind each half second; the car itself is left as it is.</summary>
    public IEnumerator SavedPartsReplayRoutine()
    {
        for (var kind = TuningPartKind.BumperF; kind < TuningPartKind.Max; kind++)
        {
            var index = Prefs.GetInt(TuningCommands.SaveKey(_vehicleModelID, kind));
            _context.StartRoutine(PartCommandRoutine(kind, index));
            yield return new WaitForSeconds(ReplayStep);
        }
    }

    public static IEnumerator PartCommandRoutine(TuningPartKind kind, int index)
    {
        yield return new WaitForSeconds(CommandDelay);
        TuningCommands.SendPartCommand(kind, index);
    }
}
