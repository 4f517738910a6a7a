using System.Collections;
using Client.V_VehicleController;
using Engine;

namespace Client.customisation;

/// <summary>
/// The tuning parts of a vehicle: the template's part lists, each showing its stock variant until tuned. It fits the
/// parts the server says, previews the shop's choices and replays the stored choices to the server. The visible
/// part models are the only record of what is fitted.
/// </summary>
public sealed class Tuning(Vehicle vehicle, VehicleData data, int modelKey)
{
    /// <summary>The single-choice slots, bumpers to splitter; slot 11 is the extras, any number at once.</summary>
    public const int MAX_VEHICLE_COMPONENTS = 11;

    /// <summary>Previews and hides look at no extra past this one.</summary>
    public const int LastPreviewExtra = 8;

    /// <summary>Wait before each replayed command, and between the kinds of the replay.</summary>
    public const float CommandDelay = 0.55f, ReplayStep = 0.5f;

    /// <summary>The component that runs this car's routines.</summary>
    public Component _context = vehicle;
    public VehicleData _vehicleData = data;
    public int _vehicleModelID = modelKey;

    public event Action? OnChangeFrontBumper;
    public event Action? OnChangeRearBumper;
    public event Action? OnChangeTuningLights;

    public Vehicle Vehicle { get; } = vehicle;

    public VehicleData Data => _vehicleData;

    public int ModelKey => _vehicleModelID;

    /// <summary>Hides every present entry of the list, then shows entry <paramref name="index"/> when <paramref name="shown"/>.</summary>
    public static void SetPart(List<SceneObject?> parts, int index, bool shown)
    {
        // Each entry straight to where it ends: a part shown already is not hidden and shown again.
        for (var i = 0; i < parts.Count; i++)
            parts[i]?.SetActive(shown && i == index);
    }

    /// <summary>
    /// Fits part <paramref name="component"/> in a single-choice slot (one past the list shows none there), or shows
    /// one more extra in slot 11; other slots do nothing.
    /// </summary>
    public void SetComponent(int slot, byte component)
    {
        if ((uint)slot < MAX_VEHICLE_COMPONENTS)
        {
            SetPart(TuningCommands.PartsOf(_vehicleData, (TuningPartKind)slot), component, shown: true);
            Raise(slot);
        }
        else if (slot == (int)TuningPartKind.Extra && component < _vehicleData.exts.Count)
        {
            _vehicleData.exts[component]?.SetActive(true);
        }
    }

    public void ClearExtraComponents()
    {
        foreach (var extra in _vehicleData.exts)
            extra?.SetActive(false);
    }

    /// <summary>
    /// Shows a shop's choice on the car without fitting it. An exhaust preview shows no exhaust at all, as the
    /// shop's camera shows exhausts on their own.
    /// </summary>
    public void PreviewComponent(int slot, int component) => Show(slot, component, slot != (int)TuningPartKind.Exhaust);

    public void HideComponent(int slot, int component) => Show(slot, component, shown: false);

    /// <summary>Back to the stock part of the slot, and no extras.</summary>
    public void ResetSlot(int slot)
    {
        PreviewComponent(slot, 0);
        ClearExtraComponents();
    }

    /// <summary>The routine that asks the server for every slot's stored part; the caller runs it.</summary>
    public IEnumerator LoadSavedTuning() => SavedPartsReplayRoutine();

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

    private void Show(int slot, int component, bool shown)
    {
        if ((uint)slot < MAX_VEHICLE_COMPONENTS)
        {
            SetPart(TuningCommands.PartsOf(_vehicleData, (TuningPartKind)slot), component, shown);
            Raise(slot);
        }
        else if (slot == (int)TuningPartKind.Extra && (uint)component <= LastPreviewExtra && component < _vehicleData.exts.Count)
        {
            _vehicleData.exts[component]?.SetActive(shown);
        }
    }

    private void Raise(int slot)
    {
        switch ((TuningPartKind)slot)
        {
            case TuningPartKind.BumperF:
                OnChangeFrontBumper?.Invoke();
                break;
            case TuningPartKind.BumperR:
                OnChangeRearBumper?.Invoke();
                break;
            case TuningPartKind.Taillights or TuningPartKind.Headlights:
                OnChangeTuningLights?.Invoke();
                break;
        }
    }
}
