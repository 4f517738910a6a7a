/*
 * Turns resource ids and building types into display names and picture addresses, and remaining
 * seconds into a clock text. The tables are indexed directly by id or type, so the order of their
 * entries has to follow the ids in the server's text. Name lookups check the range first and give
 * an empty string outside it, while ResourceIcon and BuildingPicture build an address for whatever
 * number they get. JobTemplates sizes the stock list from Resources, and JobBuildingLabel formats
 * its countdown here.
 */
using System.Collections.Immutable;
using Client.localisation;
using Engine;

namespace Client.I_HudController;

/// <summary>The job craft window's names in both languages and its picture addresses.</summary>
public static class JobCraftItemCatalog
{
    /// <summary>
    /// Must equal the length of both Ru and En: IsResource compares with this number alone, so a
    /// larger value would let an id run past the end of a table.
    /// </summary>
    public const int Resources = 43;

    public const string IconAtlas = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_icon.png";

    private static readonly ImmutableArray<string> Ru =
    [
        "Уголь", "Опилки", "Сено", "Камень", "Хвоя", "Пшеница", "Руда", "Балка", "Кукуруза", "Чугун",
        "Дуб", "Мука", "Сталь", "Доска", "Хлеб", "Крепления", "Строй материалы", "Корм", "Кузнечное железо", "Брус",
        "Молоко", "Метал", "Обычная бумага", "Сливки", "Стальное изделие", "Качественная бумага", "Масло", "Кованый метал", "Денежная бумага", "Обычный сыр",
        "Серебрянное украшение", "Простая мебель", "Сыр с плеченью", "Золотой амулет", "Качественная мебель", "Дорогой сыр", "Бриллиантовое украшение", "Дорогая мебель", "Закваска", "Серебро",
        "Каучук", "Золотой самородок", "Алмаз",
    ];

    // Resource 29 starts with the Cyrillic С (U+0421), as the content has it.
    private static readonly ImmutableArray<string> En =
    [
        "Coal", "Sawdust", "Hay", "Stone", "Needles", "Wheat", "Ore", "Beam", "Corn", "Pig Iron",
        "Oak", "Flour", "Steel", "Plank", "Bread", "Fasteners", "Building materials", "Feed", "Forging iron", "Timber",
        "Milk", "Metal", "Plain paper", "Cream", "Steel product", "Quality paper", "Butter", "Forged metal", "Money paper", "\u0421heese",
        "Silver jewelry", "Plain furniture", "Moldy cheese", "Golden amulet", "Quality furniture", "Expensive cheese", "Brilliant jewelry", "Expensive furniture", "Sourdough", "Silver",
        "Rubber", "Gold nugget", "Diamond",
    ];

    private static readonly ImmutableArray<string> BuildingRu = ["Плавильня", "Кузница", "Мастерская", "Пилорама", "Бумажный станок", "Мебельный цех", "Мельница", "Коровник", "Сыроварня"];
    private static readonly ImmutableArray<string> BuildingEn = ["Smelter", "Forge", "Workshop", "Sawmill", "Paper Machine", "Furniture workshop", "Mill", "Cowshed", "Dairy"];
    /// <summary>
    /// Indexed by building type like the names, but the sprite numbers do not run in sequence: type
    /// 5 uses 180, type 6 uses 178, type 7 uses 181. HasBuilding measures only BuildingRu, so all
    /// three tables need the same length.
    /// </summary>
    private static readonly ImmutableArray<string> BuildingIcon =
    [
        "ui_atlas_icon_173", "ui_atlas_icon_174", "ui_atlas_icon_175", "ui_atlas_icon_176", "ui_atlas_icon_177", "ui_atlas_icon_180", "ui_atlas_icon_178",
        "ui_atlas_icon_181", "ui_atlas_icon_179",
    ];

    /// <summary>
    /// Read on each call, so a language switch shows the next time a text is asked for; any
    /// language but En gets Russian.
    /// </summary>
    private static bool English => LocalizationTable.CurrentLanguage == Language.En;

    /// <summary>
    /// The cast turns a negative id into a huge unsigned number, so one comparison rejects both
    /// ends: -1 and 43 fail, 42 passes.
    /// </summary>
    public static bool IsResource(int id) => (uint)id < Resources;

    /// <summary>The resource's name in the current language; "" for an id outside the table.</summary>
    public static string ResourceName(int id) => IsResource(id) ? (English ? En[id] : Ru[id]) : "";

    public static string ResourceName(int id, Language language) => IsResource(id) ? (language == Language.En ? En[id] : Ru[id]) : "";

    /// <summary>Whether the building type has a name and a title icon (type 9, the truck door, has none).</summary>
    public static bool HasBuilding(int type) => (uint)type < BuildingRu.Length;

    public static string BuildingName(int type) => HasBuilding(type) ? (English ? BuildingEn[type] : BuildingRu[type]) : "";

    public static string Unit => English ? "co." : "ед.";

    /// <summary>
    /// Files count from 1 and ids from 0: id 0 gives ui_jcraft_1.png.
    /// </summary>
    public static string ResourceIcon(int id) => "Renderers/JobCraftItem/ui_jcraft_" + (id + 1) + ".png";

    public static string BuildingPicture(int type) => "Renderers/JobCraftItem/ui_jcraft_build_" + type + ".png";

    /// <summary>The title icon's address in the icon atlas; "" for a type without one.</summary>
    public static string BuildingIconAddress(int type) => HasBuilding(type) ? IconAtlas + "[" + BuildingIcon[type] + "]" : "";

    /// <summary>"{0:D2}:{1:D2}:{2:D2}" from an hour, "{0:D2}:{1:D2}" from a minute, "{0:D2}" below.</summary>
    public static string FormatTime(int seconds)
    {
        // For example, 3725 gives 01:02:05 and 125 gives 02:05.
        if (seconds >= 3600)
            return $"{seconds / 3600:D2}:{seconds / 60 % 60:D2}:{seconds % 60:D2}";
        if (seconds >= 60)
            return $"{seconds / 60:D2}:{seconds % 60:D2}";
        return $"{seconds:D2}";
    }

    internal static void LogOutside(string what, int id) => Log.Warning($"[JOBCraft] {what} {id} is outside the {Resources} resources: its row stays empty");
}
