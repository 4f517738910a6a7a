/*
 * Turns a selector's index into a fitted part, a server command and a stored choice. Awake takes
 * the local player's vehicle and its data, then BindSelectors fills the selectors and hooks each
 * to the switch method of its kind. Those methods all end in Switch, which applies the part,
 * re-parents the plate for a bumper and saves the index. Without a car, both binding and switching
 * do nothing.
 */
using Client.CC_Players;
using Client.G_Interfaces_Systems;
using Client.V_VehicleController;
using Engine;

namespace Client.customisation;

/// <summary>
/// The part selector: one selector per body-part kind of the player's current car. A choice is fitted on the car,
/// told to the server and stored per car model; a bumper change moves its plate onto the new bumper.
/// </summary>
public sealed class TuningViewer : Component
{
    public HorizontalSelector? bumperF, BumperR, FenderF, FenderR, Spoiler, Exhaust, Roof, Taillights, Headlights_, Diffuser, Splitter, Extra;
    public Vehicle? Vehicle;
    public VehicleData? vehicleData;

    protected override void Awake()
    {
        // A missing pool, player or vehicle, or a vehicle of another type, gives null here, and
        // vehicleData is then null as well.
        Vehicle = PlayerPool.ExistingInstance?.LocalPlayer?.currentVehicle as Vehicle;
        vehicleData = Vehicle?.data;
        BindSelectors();
    }

    /// <summary>Fills each kind's selector from the car's list (a kind without parts hides its selector).</summary>
    public void BindSelectors()
    {
        if (vehicleData is not { } d)
            return;
        // Indexed by (int)kind below, so the order must follow the enum's numbers: Roof is 6 and
        // takes the seventh entry, RoofSwitch.
        Action<int>[] switches = [BumperFSwitch, BumperRSwitch, FenderFSwitch, FenderRSwitch, SpoilerSwitch, ExhaustSwitch,
            RoofSwitch, TaillightsSwitch, HeadlightsSwitch, DiffuserSwitch, SplitterSwitch, ExtraSwitch];
        for (var kind = TuningPartKind.BumperF; kind < TuningPartKind.Max; kind++)
            FillSelector(SelectorOf(kind), TuningCommands.PartsOf(d, kind), switches[(int)kind]);
    }

    public static void FillSelector(HorizontalSelector? selector, List<SceneObject?> parts, Action<int> onSwitch)
    {
        if (selector == null)
            return;
        // Old items go first, so a second fill does not append to them.
        selector.itemList.Clear();
        if (parts.Count == 0)
        {
            selector.SceneObject.SetActive(false);
            return;
        }
        // One item per list entry, null entries included, keeps the selector's index equal to the
        // part's index. The items all carry the selector object's name as their title.
        foreach (var _ in parts)
            selector.itemList.Add(new HorizontalSelector.Item { itemTitle = selector.SceneObject.Name });
        selector.onValueChanged.AddListener(onSwitch);
        selector.UpdateUI();
    }

    public void BumperFSwitch(int index) => Switch(TuningPartKind.BumperF, index);

    public void BumperRSwitch(int index) => Switch(TuningPartKind.BumperR, index);

    public void FenderFSwitch(int index) => Switch(TuningPartKind.FenderF, index);

    public void FenderRSwitch(int index) => Switch(TuningPartKind.FenderR, index);

    public void SpoilerSwitch(int index) => Switch(TuningPartKind.Spoiler, index);

    public void ExhaustSwitch(int index) => Switch(TuningPartKind.Exhaust, index);

    public void RoofSwitch(int index) => Switch(TuningPartKind.Roof, index);

    public void TaillightsSwitch(int index) => Switch(TuningPartKind.Taillights, index);

    public void HeadlightsSwitch(int index) => Switch(TuningPartKind.Headlights, index);

    public void DiffuserSwitch(int index) => Switch(TuningPartKind.Diffuser, index);

    public void SplitterSwitch(int index) => Switch(TuningPartKind.Splitter, index);

    public void ExtraSwitch(int index) => Switch(TuningPartKind.Extra, index);

    /// <summary>An empty list does nothing; extras' index 0 only asks the server to hide them; else the part is shown and told.</summary>
    public static void ApplyPart(List<SceneObject?> parts, int index, TuningPartKind kind)
    {
        if (parts.Count == 0)
            return;
        // Index 0 is special for extras alone: it returns before SetPart, while index 0 of another
        // kind is fitted and sent like any other part.
        if (kind == TuningPartKind.Extra && index == 0)
        {
            TuningCommands.SendHideExtrasCommand(TuningPartKind.Extra);
            return;
        }
        Tuning.SetPart(parts, index, shown: true);
        TuningCommands.SendPartCommand(kind, index);
    }

    private void Switch(TuningPartKind kind, int index)
    {
        if (vehicleData is not { } d || Vehicle is not { } car)
            return;
        ApplyPart(TuningCommands.PartsOf(d, kind), index, kind);
        // The plate calls take no index, so they come after ApplyPart has switched the bumper.
        if (kind == TuningPartKind.BumperF)
            car.plateNumber?.SetFrontNumberParent();
        else if (kind == TuningPartKind.BumperR)
            car.plateNumber?.SetRearNumberParent();
        // The key holds the model id and the kind, so cars of one model share a stored choice.
        // Index 0 of the extras is stored too, although ApplyPart returns early for it.
        Prefs.SetInt(TuningCommands.SaveKey(car.vehicleModelID, kind), index);
    }

    /// <summary>
    /// Extra is reached through the default arm, as Max would be; the loop in BindSelectors stops
    /// before Max.
    /// </summary>
    private HorizontalSelector? SelectorOf(TuningPartKind kind) => kind switch
    {
        TuningPartKind.BumperF => bumperF,
        TuningPartKind.BumperR => BumperR,
        TuningPartKind.FenderF => FenderF,
        TuningPartKind.FenderR => FenderR,
        TuningPartKind.Spoiler => Spoiler,
        TuningPartKind.Exhaust => Exhaust,
        TuningPartKind.Roof => Roof,
        TuningPartKind.Taillights => Taillights,
        TuningPartKind.Headlights => Headlights_,
        TuningPartKind.Diffuser => Diffuser,
        TuningPartKind.Splitter => Splitter,
        _ => Extra,
    };
}
