using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Client.localisation;

namespace Client.customisation;

/// <summary>
/// The tuning shop's labels and menu icons: the part labels the body-parts shop names its items by and, per menu,
/// the icon of the menu and of its installed look. The shops' own issue fills in the full set.
/// </summary>
public static class TuningLabelTable
{
    public const string Atlas = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_tuning.png";
    public const int MenuCount = 12;

    private static readonly ImmutableArray<(string Ru, string En)> Labels =
    [
        ("СТОК", "STOCK"), ("КОМПОНЕНТ", "COMPONENT"), ("Деталь", "Part"), ("Бампер передний", "Front bumper"),
        ("Бампер задний", "Rear bumper"), ("Спойлер", "Spoiler"), ("Пороги", "Side skirts"), ("Капот", "Bonnet"),
    ];

    /// <summary>Width and height of each menu's icon on a tile.</summary>
    public static readonly ImmutableArray<Vector2> menuIconSizes = [.. Enumerable.Range(0, MenuCount).Select(m => new Vector2(180, m % 3 == 0 ? 110 : 140))];

    public static string GetLabel(int id) => (uint)id < (uint)Labels.Length
        ? LocalizationTable.CurrentLanguage == Language.En ? Labels[id].En : Labels[id].Ru
        : id.ToString(CultureInfo.InvariantCulture);

    public static string GetMenuIcon(int menu) => "ui_atlas_tuning_" + (70 + Clamp(menu)).ToString(CultureInfo.InvariantCulture);

    public static string GetMenuIconInstalled(int menu) => "ui_atlas_tuning_" + (90 + Clamp(menu)).ToString(CultureInfo.InvariantCulture);

    public static Vector2 MenuIconSize(int menu) => menuIconSizes[Clamp(menu)];

    public static string Address(string sprite) => Atlas + "[" + sprite + "]";

    private static int Clamp(int menu) => Math.Clamp(menu, 0, MenuCount - 1);
}
