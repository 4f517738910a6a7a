using System.Collections.Immutable;

namespace Protocol;

/// <summary>
/// The dishes of the five food counters (custom dialog kinds 12, 13, 14, 16 and 26): what each costs and how much
/// satiety it gives. The counter's window shows these prices and the server charges and feeds from them, so both
/// read this one table; the dish number is the row index within its counter.
/// </summary>
public static class FoodMenuTable
{
    public readonly record struct Dish(int Price, int Satiety);

    /// <summary>The most satiety a player holds.</summary>
    public const int MaxSatiety = 100;

    private static readonly ImmutableDictionary<int, ImmutableArray<Dish>> Menus = new Dictionary<int, ImmutableArray<Dish>>
    {
        [12] = [new(120, 20), new(180, 30), new(260, 45), new(60, 8)],
        [13] = [new(90, 18), new(70, 12), new(140, 28), new(40, 5)],
        [14] = [new(50, 10), new(65, 14), new(35, 6), new(80, 16)],
        [16] = [new(150, 6), new(220, 10), new(300, 14), new(110, 20)],
        [26] = [new(30, 15), new(45, 22), new(25, 10), new(60, 30)],
    }.ToImmutableDictionary();

    /// <summary>The counter kinds, in order.</summary>
    public static ImmutableArray<int> Counters { get; } = [12, 13, 14, 16, 26];

    /// <summary>The counter's dishes; empty for a kind that is not a food counter.</summary>
    public static ImmutableArray<Dish> DishesOf(int kind) => Menus.TryGetValue(kind, out var dishes) ? dishes : [];
}
