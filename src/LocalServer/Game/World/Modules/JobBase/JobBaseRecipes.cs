namespace LocalServer.World.Modules;

/// <summary>
/// The job base's own tables: what each building makes in its three rows (the product, its seconds, its ingredients:
/// two, three and four), what the next improvement costs, and a new base's levels and stock. Prices are the server's.
/// </summary>
internal static class JobBaseRecipes
{
    public const int Resources = 43, Buildings = 10, Rows = 3;

    public sealed record Recipe(int Product, int Seconds, (int Id, int Count)[] Ingredients);

    // Raw goods: coal 0, sawdust 1, hay 2, stone 3, needles 4, wheat 5, ore 6, corn 8, oak 10, sourdough 38, silver 39,
    // rubber 40, gold 41, diamond 42; everything else is made here.
    private static readonly Recipe[][] Table =
    [
        [new(9, 30, [(6, 2), (0, 1)]), new(12, 120, [(9, 2), (0, 2), (6, 1)]), new(21, 600, [(12, 2), (9, 1), (0, 2), (6, 1)])],
        [new(15, 30, [(12, 1), (0, 1)]), new(18, 120, [(12, 2), (0, 1), (9, 1)]), new(27, 600, [(21, 1), (18, 1), (0, 2), (12, 1)])],
        [new(24, 30, [(12, 1), (15, 1)]), new(30, 120, [(39, 2), (15, 1), (27, 1)]), new(33, 600, [(41, 2), (39, 1), (27, 1), (42, 1)])],
        [new(13, 30, [(10, 1), (4, 1)]), new(7, 120, [(10, 2), (13, 1), (4, 1)]), new(19, 600, [(10, 2), (7, 1), (13, 2), (1, 1)])],
        [new(22, 30, [(1, 2), (4, 1)]), new(25, 120, [(22, 2), (1, 1), (40, 1)]), new(28, 600, [(25, 2), (22, 1), (40, 1), (39, 1)])],
        [new(31, 30, [(13, 2), (15, 1)]), new(34, 120, [(19, 1), (13, 2), (15, 1)]), new(37, 600, [(19, 2), (7, 1), (16, 1), (24, 1)])],
        [new(11, 30, [(5, 2), (8, 1)]), new(17, 120, [(2, 2), (8, 1), (5, 1)]), new(14, 600, [(11, 2), (38, 1), (5, 1), (8, 1)])],
        [new(20, 30, [(17, 1), (2, 1)]), new(23, 120, [(20, 2), (17, 1), (2, 1)]), new(26, 600, [(23, 2), (20, 1), (17, 1), (2, 1)])],
        [new(29, 30, [(20, 2), (38, 1)]), new(32, 120, [(29, 1), (20, 1), (38, 1)]), new(35, 600, [(32, 1), (29, 1), (26, 1), (23, 1)])],
        [new(16, 30, [(3, 2), (13, 1)]), new(38, 120, [(11, 1), (20, 1), (5, 1)]), new(36, 600, [(42, 1), (30, 1), (41, 1), (33, 1)])],
    ];

    /// <summary>A new base: the smelter, the sawmill and the mill stand built.</summary>
    public static ReadOnlySpan<int> StartLevels => [1, 0, 0, 1, 0, 0, 1, 0, 0, 0];

    public static readonly (int Resource, int Count)[] StartStock = [(0, 6), (1, 4), (2, 6), (3, 8), (4, 10), (5, 6), (6, 6), (8, 4), (10, 10), (13, 2)];

    public static Recipe At(int type, int row) => Table[type][row];

    /// <summary>The next improvement of a building at a level: stone, oak and planks, more each level.</summary>
    public static (int Id, int Count)[] ImproveCosts(int level) => [(3, 2 + 2 * level), (10, 2 + 2 * level), (13, 1 + level)];

    /// <summary>Seconds the next improvement takes.</summary>
    public static int ImproveSeconds(int level) => 60 * (level + 1);
}
