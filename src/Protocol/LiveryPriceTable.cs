namespace Protocol;

/// <summary>
/// Prices of the livery stickers, by category then by sprite id; the length of each row is the number of stickers
/// the catalogue offers in that category. Client and server price from this one table.
/// </summary>
public static class LiveryPriceTable
{
    /// <summary>A sticker at this price cannot be bought.</summary>
    public const int NotForSale = int.MaxValue;

    public static IReadOnlyList<IReadOnlyList<int>> Prices { get; } =
    [
        Array.AsReadOnly<int>([NotForSale, 1, 1, 1]),
        Array.AsReadOnly<int>([1, 1, 1, 1]),
        Array.AsReadOnly<int>([1]),
    ];

    /// <summary>The sticker's price; false when the table has no such sticker.</summary>
    public static bool TryGetPrice(int category, int spriteId, out int price)
    {
        price = 0;
        if ((uint)category >= (uint)Prices.Count || (uint)spriteId >= (uint)Prices[category].Count)
            return false;
        price = Prices[category][spriteId];
        return true;
    }
}
