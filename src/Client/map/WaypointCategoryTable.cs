/*
 * Holds a fixed two-level menu as text grids: a row of categories goes with the element of
 * categoryPlaces at the same index. Grid flattens the typed rows into one cell array and turns
 * each icon number into a picture address through PictureOf, so the tables themselves hold only
 * numbers.
 */
using System.Collections.Immutable;
using System.Globalization;

namespace Client.map;

/// <summary>
/// The categories of the main menu's place list and the places of each, with their pictures: Russian, English and
/// the picture's address in each row.
/// </summary>
public static class WaypointCategoryTable
{
    public const string PictureFormat = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/Waypoints_Icons/mi_w_{0}.png";

    public enum PlaceListKind
    {
        MAIN = 0,
        JOB = 1,
    }

    /// <summary>
    /// The last number picks the picture and is not the row's index: row 2 uses icon 3.
    /// </summary>
    public static readonly MapTextGrid categories = Grid(
        ("ВАЖНОЕ", "IMPORTANT", 0),
        ("РАБОТЫ", "JOB", 1),
        ("АВТОСЕРВИСЫ", "CAR DEALERSHIPS", 3),
        ("ПРОЧЕЕ", "OTHER", 4),
        ("НАЙТИ", "SEARCH", 5),
        ("ЗАДАНИЯ", "TASK", 6));

    /// <summary>
    /// The order must follow categories, or a category would open another one's places. A place may
    /// stand in two lists, as icon 10 does in the first and the last.
    /// </summary>
    public static readonly ImmutableArray<MapTextGrid> categoryPlaces =
    [
        Grid(
            ("МЭРИЯ", "CITY HALL", 7),
            ("АВТОШКОЛА", "DRIVING SCHOOL", 11),
            ("БОЛЬНИЦА", "HOSPITAL", 12),
            ("РЫНОК", "CENTRAL MARKET", 13),
            ("ВОКЗАЛ", "RAILY STATION", 8),
            ("ПОРТ", "PORT", 10),
            ("БАНК", "BANK", 9)),
        Grid(
            ("БАЗА", "BASE", 42),
            ("ШАХТА", "MINE", 43),
            ("ЛЕСОПИЛКА", "SAWMILL", 45),
            ("ПОЛЕ", "FIELD", 44),
            ("РЫБАЛКА", "FISHING", 47),
            ("СКЛАД", "STOK", 46)),
        Grid(
            ("АВТОСАЛОН", "CAR SHOWROOM", 14),
            ("АВТОРЫНОК", "SELL CAR", 15),
            ("ТЮНИНГ АТЕЛЬЕ", "TUNING STUDIO", 20)),
        Grid(
            ("ОДЕЖДА", "CLOTHING", 26),
            ("КАЗИНО", "CASINO", 28),
            ("СТОЯНКА", "PARKING", 25),
            ("ДРАГ", "DRAG", 22),
            ("СТРИТРЕЙСИНГ", "STREET RACING", 23)),
        Grid(
            ("БАНКОМАТ", "ATM", 29),
            ("МАГАЗИН 24/7", "24/7 SHOP", 30),
            // The trailing blank is the table's own.
            ("ЗАПРАВКА ", "FUEL-STATION", 31),
            ("ЗАКУСОЧНАЯ", "DINER", 32),
            ("ДОМА", "HOUSE", 34)),
        Grid(
            ("ДРАГ", "DRAG", 22),
            ("СТРИТРЕЙСИНГ", "STREET RACING", 23),
            ("ПОРТ", "PORT", 10)),
    ];

    /// <summary>The picture's address of a map icon number.</summary>
    public static string PictureOf(int icon) => string.Format(CultureInfo.InvariantCulture, PictureFormat, icon);

    private static MapTextGrid Grid(params (string Ru, string En, int Icon)[] rows)
    {
        var cells = new string[rows.Length * 3];
        for (var i = 0; i < rows.Length; i++)
        {
            // Row i fills cells 3i to 3i + 2, so row 2 of categories takes cells 6, 7 and 8, the
            // last ending in mi_w_3.png.
            cells[i * 3] = rows[i].Ru;
            cells[i * 3 + 1] = rows[i].En;
            cells[i * 3 + 2] = PictureOf(rows[i].Icon);
        }
        // The width given here must match the step of three used to fill the cells.
        return new MapTextGrid(3, cells);
    }
}
