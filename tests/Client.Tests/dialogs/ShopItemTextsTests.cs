/*
 * Looks up a shop item's name, description, icon, maximum count and price by id, after setting the
 * language. The Russian row for item 1 differs from the English one only in name and description.
 */
using Client.dialogs;
using Client.localisation;

namespace Client.Tests.dialogs;

/// <summary>The shop's item texts follow the language; limits and prices are the shared table's, and an unknown id is refused.</summary>
public sealed class ShopItemTextsTests : IDisposable
{
    private readonly HostFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(Language.En, 1, "Repair kit", "Used to repair car.", "i_item_6", 10, 550)]
    [InlineData(Language.Ru, 1, "Рем. набор", "Используется для ремонта автомобиля.", "i_item_6", 10, 550)]
    [InlineData(Language.En, 2, "Sim Card", "Used for calls and receiving messages", "i_item_32", 1, 750)]
    [InlineData(Language.En, 4, "", "", "", 0, 0)]
    [InlineData(Language.En, -1, "", "", "", 0, 0)]
    public void An_item_shows_in_the_current_language_with_the_shared_limits(Language language, int id, string name, string description, string icon, int max, int price)
    {
        // Must come before the lookups, which take only an id and read the language from the
        // table.
        LocalizationTable.SetLanguage(language, sendToServer: false, save: true);

        // Compared as one tuple, so ids 4 and -1 must give empty strings and zeros in all five
        // places.
        Assert.Equal((name, description, icon, max, price),
            (ShopItemTexts.GetItemName(id), ShopItemTexts.GetItemDescription(id), ShopItemTexts.GetItemIcon(id), ShopItemTexts.GetItemMaxCount(id), ShopItemTexts.GetItemPrice(id)));
    }
}
