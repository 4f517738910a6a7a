/*
 * Builds its text once, in Start: the local player's car data goes through Build, which walks
 * Categories and asks TuningCommands for each kind's parts, and the result lands in the label.
 * Nothing refreshes it later, so a part changed while the window is open does not show.
 */
using System.Text;
using Client.CC_Players;
using Client.V_VehicleController;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>A read-only window listing the part objects of the player's current car by category, in English.</summary>
public sealed class VehicleTunningInfo : Component
{
    /// <summary>
    /// Array order is the order of the printed sections.
    /// </summary>
    private static readonly System.Collections.Immutable.ImmutableArray<(string Name, TuningPartKind Kind)> Categories =
    [
        ("Front Bumpers", TuningPartKind.BumperF), ("Rear Bumpers", TuningPartKind.BumperR), ("Front Fenders", TuningPartKind.FenderF),
        ("Rear Fenders", TuningPartKind.FenderR), ("Spoilers", TuningPartKind.Spoiler), ("Exhausts", TuningPartKind.Exhaust),
        ("Roofs", TuningPartKind.Roof), ("Taillights", TuningPartKind.Taillights), ("Headlights", TuningPartKind.Headlights),
        ("Diffusers", TuningPartKind.Diffuser), ("Splitters", TuningPartKind.Splitter), ("Exts", TuningPartKind.Extra),
    ];

    public Label? TunningInfo;

    protected override void Start()
    {
        // With no pool, player or car, the pattern fails and the label keeps its text.
        if (PlayerPool.ExistingInstance?.LocalPlayer?.currentVehicle is Vehicle car)
            TunningInfo?.Text = Build(car.data);
    }

    public static string Build(VehicleData data)
    {
        var text = new StringBuilder("TUNNING LIST\n");
        foreach (var (name, kind) in Categories)
        {
            text.Append("\nCATEGORY ").Append(name).Append(':');
            // A null part prints as "- NONE", while a kind without parts leaves only its heading.
            foreach (var part in TuningCommands.PartsOf(data, kind))
                text.Append("\n- ").Append(part?.Name ?? "NONE");
            text.Append('\n');
        }
        return text.ToString();
    }

    public void CloseWindow() => SceneObject.Destroy(SceneObject);
}
