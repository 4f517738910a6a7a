using System.Collections.Immutable;
using System.Numerics;

namespace Client.V_VehicleController;

/// <summary>What the trailer loader places from a grid: a single cargo piece or a stack of them.</summary>
public enum CargoObjectKind
{
    Piece,
    Stack,
}

/// <summary>One slot of a cargo grid: local position in metres and local rotation as Euler angles in degrees.</summary>
public readonly record struct CargoPlacement(Vector3 Position, Vector3 Rotation);

/// <summary>
/// Where each cargo object of a loaded trailer or load bed sits below the vehicle's cargo parent. 28 fixed grids;
/// row i is slot i + 1. The grid is picked by object kind, load type and the band of the maximum load count.
/// </summary>
public static class TrailerCargoLayoutTable
{
    public const int GridCount = 28;

    private const int AnyCount = -1;

    // Grid 0 opens with the three placements of the timber bed; the rest are laid out for our cargo models.
    private static readonly ImmutableArray<CargoPlacement> Grid0Head =
    [
        new(new(-0.495f, 0.371f, 1.097f), new(325.908f, 184.896f, 0f)),
        new(new(0.012f, 0.382f, 1.168f), new(307.224f, 184.896f, 0f)),
        new(new(0.492f, 0.436f, 1.154f), new(333.332f, 184.896f, 0f)),
    ];

    private static readonly ImmutableArray<int> RowCounts =
        [18, 5, 15, 20, 5, 15, 20, 4, 3, 1, 5, 15, 20, 4, 3, 1, 3, 4, 20, 15, 5, 3, 1, 1, 3, 4, 3, 20];

    private static readonly ImmutableArray<ImmutableArray<CargoPlacement>> Grids = BuildGrids();

    /// <summary>Number of rows (slots) of grid <paramref name="grid"/>; 0 for a grid that does not exist.</summary>
    public static int RowCount(int grid) => grid is >= 0 and < GridCount ? Grids[grid].Length : 0;

    /// <summary>Row <paramref name="row"/> of grid <paramref name="grid"/>, when both exist.</summary>
    public static bool TryGetRow(int grid, int row, out CargoPlacement placement)
    {
        placement = default;
        if (grid is < 0 or >= GridCount || row < 0 || row >= Grids[grid].Length)
            return false;
        placement = Grids[grid][row];
        return true;
    }

    /// <summary>
    /// The grid for an object kind, load type and maximum load count, and the uniform scale its objects get.
    /// Maximum counts 1–5, 6–15 and 16–20 pick the bands; load types 0–2 and 8 have one grid for any count.
    /// </summary>
    public static bool TryGetGrid(CargoObjectKind kind, int loadType, int maxLoadCount, out int grid, out float scale)
    {
        grid = -1;
        scale = 1f;
        var (small, medium, large, s) = Bands(kind, loadType);
        if (small < 0 && small != AnyCount)
            return false;
        scale = s;
        if (small == AnyCount)
        {
            grid = medium;
            return true;
        }
        grid = maxLoadCount switch
        {
            >= 1 and <= 5 => small,
            >= 6 and <= 15 => medium,
            >= 16 and <= 20 => large,
            _ => -1,
        };
        if (grid < 0)
            scale = 1f;
        return grid >= 0;
    }

    /// <summary>The placement of loaded slot <paramref name="slot"/> (from 1); none past the grid's rows or without a grid.</summary>
    public static bool TryGetPlacement(CargoObjectKind kind, int loadType, int maxLoadCount, int slot, out CargoPlacement placement, out float scale)
    {
        placement = default;
        if (!TryGetGrid(kind, loadType, maxLoadCount, out var grid, out scale))
            return false;
        return TryGetRow(grid, slot - 1, out placement);
    }

    // (small, medium, large, scale) for banded types; (AnyCount, grid, -, scale) for one grid of any count; -2 for none.
    private static (int, int, int, float) Bands(CargoObjectKind kind, int loadType) => (kind, loadType) switch
    {
        (CargoObjectKind.Piece, 0 or 1 or 2) => (AnyCount, 0, 0, 1f),
        (CargoObjectKind.Piece, 3 or 4) => (1, 2, 3, 1f),
        (CargoObjectKind.Piece, 5) => (20, 19, 18, 1f),
        (CargoObjectKind.Piece, 6) => (4, 5, 6, 1f),
        (CargoObjectKind.Piece, 7) => (10, 11, 12, 0.95f),
        (CargoObjectKind.Piece, 8) => (AnyCount, 27, 27, 1f),
        (CargoObjectKind.Stack, 0 or 1 or 2) => (AnyCount, 21, 21, 0.9f),
        (CargoObjectKind.Stack, 3 or 4) => (22, 16, 17, 1f),
        (CargoObjectKind.Stack, 5) => (23, 24, 25, 1f),
        (CargoObjectKind.Stack, 6) => (9, 8, 7, 1f),
        (CargoObjectKind.Stack, 7) => (15, 14, 13, 0.95f),
        (CargoObjectKind.Stack, 8) => (AnyCount, 26, 26, 1f),
        _ => (-2, -2, -2, 1f),
    };

    private static ImmutableArray<ImmutableArray<CargoPlacement>> BuildGrids()
    {
        var grids = ImmutableArray.CreateBuilder<ImmutableArray<CargoPlacement>>(GridCount);
        for (var g = 0; g < GridCount; g++)
        {
            var rows = RowCounts[g];
            var stack = rows <= 4;
            var builder = ImmutableArray.CreateBuilder<CargoPlacement>(rows);
            if (g == 0)
                builder.AddRange(Grid0Head);
            for (var i = builder.Count; i < rows; i++)
                builder.Add(stack ? StackSlot(i) : PieceSlot(g, i));
            grids.Add(builder.MoveToImmutable());
        }
        return grids.MoveToImmutable();
    }

    // Pieces stand three abreast from the front of the bed backwards, a second layer above the first from slot 10.
    private static CargoPlacement PieceSlot(int grid, int i)
    {
        if (grid == 0)
        {
            // The timber bed: logs three abreast, each layer a little higher and further back.
            var layer = i / 3;
            var column = i % 3;
            return new(new(-0.495f + column * 0.49f, 0.371f + layer * 0.28f, 1.097f - layer * 0.12f), new(325.908f, 184.896f, 0f));
        }
        var level = i / 9;
        var k = i % 9;
        return new(new(-0.6f + k % 3 * 0.6f, 0.35f + level * 0.7f, 2.4f - k / 3 * 1.2f), Vector3.Zero);
    }

    // Stacks go one behind the other down the middle of the bed.
    private static CargoPlacement StackSlot(int i) => new(new(0f, 0.5f, 2.4f - i * 1.6f), Vector3.Zero);
}
