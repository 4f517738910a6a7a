using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Client.localisation;

namespace Client.customisation;

/// <summary>
/// The tuning shops' labels and icons, Russian and English: part kinds, paint groups and suspension groups, and per
/// body-part category its icon, highlighted icon and icon size in interface units.
/// </summary>
public static class TuningLabelTable
{
    public const string Atlas = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_tuning.png";
    public const int CategoryCount = 16;

    private static readonly ImmutableArray<(string Ru, string En)> ComponentKindLabels =
    [
        ("УДАЛЕНИЕ", "DELETE"), ("СТОК", "STOK"), ("КАСТОМ", "CUSTOM"), ("K&K", "K&K"), ("ROCKET BANNY", "ROCKET BANNY"), ("BRABUS", "BRABUS"),
    ];

    private static readonly ImmutableArray<(string Ru, string En)> PaintLabels =
    [
        ("ЦВЕТ КУЗОВА", "BODY COLOR"), ("ТОНИРОВКА ПЕРЕДНЯЯ", "FRONT TINTING"), ("ТОНИРОВКА ЗАДНЯЯ", "BACK TINTING"),
        ("ТОНИРОВКА БОКОВАЯ", "SIDE TINTING"), ("ЦВЕТ ДИСКОВ", "DISC COLOR"), ("ЦВЕТ ФАР", "HEADLIGHT COLOR"),
    ];

    private static readonly ImmutableArray<(string Ru, string En)> SuspensionLabels =
    [
        ("ВЫСОТА ПОДВЕСКИ", "SUSPENSION HEIGHT"), ("УРОВЕНЬ ПОДВЕСКИ", "SUSPENSION LEVEL"), ("РАЗВАЛ КОЛЁС", "WHEEL COLLAPSE"),
        ("ДИАМЕТР КОЛЁС", "WHEEL DIAMETER"), ("ШИРИНА КОЛЁС", "WHEEL WIDTH"), ("ВЫЛЕТ КОЛЁС", "WHEEL DEPARTURE"),
    ];

    // The normal and highlighted sprite number of each category in the tuning atlas.
    private static readonly ImmutableArray<(int Normal, int Selected)> CategoryIcons =
    [
        (21, 20), (23, 22), (25, 24), (27, 26), (29, 28), (31, 30), (33, 32), (35, 34),
        (21, 20), (37, 36), (39, 38), (43, 42), (49, 48), (55, 54), (41, 40), (45, 44),
    ];

    /// <summary>Width and height of each category's icon.</summary>
    public static readonly ImmutableArray<Vector2> menuIconSizes =
    [
        new(133.3092f, 99.3488f), new(133.3092f, 100.0576f), new(133.3092f, 100.0576f), new(224.7183f, 73.4355f),
        new(133.698f, 100.3646f), new(191.5672f, 45.4886f), new(133.698f, 100.3646f), new(133.698f, 100.3646f),
        new(133.698f, 100.3646f), new(121.9941f, 91.5787f), new(224.7183f, 73.4355f), new(200.6573f, 73.4355f),
        new(133.698f, 100.3646f), new(208.5348f, 89.2743f), new(224.7183f, 73.4355f), new(130.1587f, 73.9357f),
    ];

    public static string GetComponentKindLabel(int id) => Label(ComponentKindLabels, id);

    public static string GetPaintLabel(int id) => Label(PaintLabels, id);

    public static string GetSuspensionLabel(int id) => Label(SuspensionLabels, id);

    /// <summary>A category outside the table shows the first one's icon.</summary>
    public static string GetCategoryIcon(int category) => Sprite(CategoryIcons[Clamp(category)].Normal);

    public static string GetCategoryIconSelected(int category) => Sprite(CategoryIcons[Clamp(category)].Selected);

    public static string Address(string sprite) => Atlas + "[" + sprite + "]";

    // An id the table lacks shows as its number, so a new id from the server is visible, not blank.
    private static string Label(ImmutableArray<(string Ru, string En)> table, int id) => (uint)id < (uint)table.Length
        ? LocalizationTable.CurrentLanguage == Language.En ? table[id].En : table[id].Ru
        : id.ToString(CultureInfo.InvariantCulture);

    private static string Sprite(int number) => "ui_atlas_tuning_" + number.ToString(CultureInfo.InvariantCulture);

    private static int Clamp(int category) => (uint)category < CategoryCount ? category : 0;
}
