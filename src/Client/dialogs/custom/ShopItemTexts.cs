using System.Collections.Immutable;
using Client.localisation;
using Engine;
using Protocol;

namespace Client.dialogs;

/// <summary>
/// The general shop's four items as the client shows them: names and descriptions in both languages and their icons;
/// limits and prices come from the table both sides share. The item id is the row index; an id outside it is logged
/// and answered with an empty text or 0.
/// </summary>
public static class ShopItemTexts
{
    private static readonly ImmutableArray<(string Ru, string En)> Names =
    [
        ("Аптечка", "First aid kit"),
        ("Рем. набор", "Repair kit"),
        ("Сим Карта", "Sim Card"),
        ("Телефон", "Telephone"),
    ];

    private static readonly ImmutableArray<(string Ru, string En)> Descriptions =
    [
        ("Используются для лечения.\nПополняет 65 ед. здоровья.", "They are used to replenish health.\nreplenishes 65 health units."),
        ("Используется для ремонта автомобиля.", "Used to repair car."),
        ("Используется для звонков\nи приема сообщений", "Used for calls and receiving messages"),
        ("Используется для дополнительных\nфункций", "Used for additional functions"),
    ];

    private static readonly ImmutableArray<string> Icons = ["i_item_5", "i_item_6", "i_item_32", "i_item_31"];

    public static string GetItemName(int id) => Known(id) ? Pick(Names[id]) : "";

    public static string GetItemDescription(int id) => Known(id) ? Pick(Descriptions[id]) : "";

    public static string GetItemIcon(int id) => Known(id) ? Icons[id] : "";

    public static int GetItemMaxCount(int id) => ShopPriceTable.TryGetItemMaxCount(id, out var count) ? count : Refused(id);

    public static int GetItemPrice(int id) => ShopPriceTable.TryGetItemPrice(id, out var price) ? price : Refused(id);

    private static string Pick((string Ru, string En) text) => LocalizationTable.CurrentLanguage == Language.Ru ? text.Ru : text.En;

    private static bool Known(int id)
    {
        if ((uint)id < (uint)Icons.Length)
            return true;
        Refused(id);
        return false;
    }

    private static int Refused(int id)
    {
        Log.Warning($"[ShopItemTexts] there is no shop item {id}");
        return 0;
    }
}
