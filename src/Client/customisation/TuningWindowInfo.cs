/*
 * Builds the text of the part list once, when the window starts, and closes the window at once if
 * the local player has no vehicle. Sections sets the order of the text and pairs each heading with
 * its kind. TuningViewerTemplate also builds its selector rows from Sections, so a kind dropped
 * there would lose its selector as well.
 */
using System.Text;
using Client.CC_Players;
using Client.V_VehicleController;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>A read-only window listing the part objects of the player's current car, kind by kind, in Russian.</summary>
public sealed class TuningWindowInfo : Component
{
    // Each heading follows its own list (the lights' headings stand the right way round).
    internal static readonly System.Collections.Immutable.ImmutableArray<(string Heading, TuningPartKind Kind)> Sections =
    [
        ("\nПЕРЕДНИЕ БАМПЕРА", TuningPartKind.BumperF), ("\nЗАДНИЕ БАМПЕРА", TuningPartKind.BumperR),
        ("\nПЕРЕДНИЕ ФЕНДЕРЫ", TuningPartKind.FenderF), ("\nЗДНИЕ ФЕНДЕРЫ", TuningPartKind.FenderR),
        ("\nСПОЙЛЕРЫ", TuningPartKind.Spoiler), ("\nВЫХЛОПЫ", TuningPartKind.Exhaust), ("\nКРЫША", TuningPartKind.Roof),
        ("\nЗАДНИЕ ФАРЫ", TuningPartKind.Taillights), ("\nПЕРЕДНИЕ ФАРЫ", TuningPartKind.Headlights),
        ("\nДИФФУЗОРЫ", TuningPartKind.Diffuser), ("\nСПЛИТТЕРЫ", TuningPartKind.Splitter), ("\nЭКСТРА", TuningPartKind.Extra),
    ];

    public Label? info;

    protected override void Start()
    {
        if (PlayerPool.ExistingInstance?.LocalPlayer?.currentVehicle is not Vehicle car)
        {
            Close();
            return;
        }
        // With no label the right side is not evaluated, so Build does not run.
        info?.Text = Build(car.data);
    }

    public static string Build(VehicleData data)
    {
        var text = new StringBuilder();
        foreach (var (heading, kind) in Sections)
        {
            // The heading's own leading line break leaves a blank line before each section; a kind
            // without parts still shows its heading.
            text.Append(heading).Append('\n');
            // A null part prints "EMPTY" instead of being skipped, so a name's place under its
            // heading matches its index in the list.
            foreach (var part in TuningCommands.PartsOf(data, kind))
                text.Append(part?.Name ?? "EMPTY").Append('\n');
        }
        return text.ToString();
    }

    public void Close() => SceneObject.Destroy(SceneObject);
}
