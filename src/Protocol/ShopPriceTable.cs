namespace Protocol;

/// <summary>
/// What the general shop's four items and the appearance changes cost, and how many of an item one purchase may
/// hold. The client checks the player's money against these and the server charges from them, so both read this one
/// table; the item id is the row index.
/// </summary>
public static class ShopPriceTable
{
    /// <summary>What a height change costs.</summary>
    public const int HeightPrice = 100000;

    private static readonly int[] ItemPrices = [650, 550, 750, 1500];
    private static readonly int[] ItemMaxCounts = [10, 10, 1, 1];

    // Head 5 costs what the appearance window shows for it.
    private static readonly int[] HeadPrices = [55000, 65000, 100000, 90000, 70000, 95000, 75000];

    public static int ItemCount => ItemPrices.Length;

    public static int HeadCount => HeadPrices.Length;

    /// <summary>The item's unit price; false for an id outside the table.</summary>
    public static bool TryGetItemPrice(int id, out int price) => TryGet(ItemPrices, id, out price);

    /// <summary>The most items of that kind one purchase may hold; false for an id outside the table.</summary>
    public static bool TryGetItemMaxCount(int id, out int count) => TryGet(ItemMaxCounts, id, out count);

    /// <summary>The head's price; false for an id outside the table.</summary>
    public static bool TryGetHeadPrice(int id, out int price) => TryGet(HeadPrices, id, out price);

    private static bool TryGet(int[] table, int id, out int value)
    {
        value = 0;
        if ((uint)id >= (uint)table.Length)
            return false;
        value = table[id];
        return true;
    }
}
