/*
 * Pins the fixed table that places trailer cargo. TryGetGrid turns object kind, load type and
 * maximum count into a grid number and a scale, TryGetRow reads a row of a grid by its index, and
 * TryGetPlacement goes from the same three inputs and a slot straight to a position and rotation.
 * Slots count from one while rows count from zero. The grid numbers, row counts and coordinates
 * are written out here, so a change to the table has to be made in these tests too.
 */
using System.Numerics;
using Client.V_VehicleController;

namespace Client.Tests.V_VehicleController;

/// <summary>The cargo grids as the trailer loader reads them: band choice per load type and object kind, rows per slot.</summary>
public sealed class TrailerCargoLayoutTests
{
    /// <summary>
    /// The band comes from the maximum count, not from how many objects are loaded. Grid numbers
    /// follow no formula: for pieces of type 5 they fall from 20 to 18 as the maximum rises, while
    /// for type 6 they rise from 4 to 6. Each pairing therefore has to be listed by itself.
    /// </summary>
    [Theory]
    // load types 0–2 and 8: one grid for any count (also above 20)
    [InlineData(CargoObjectKind.Piece, 0, 3, 0, 1f)]
    [InlineData(CargoObjectKind.Piece, 2, 40, 0, 1f)]
    [InlineData(CargoObjectKind.Stack, 1, 12, 21, 0.9f)]
    [InlineData(CargoObjectKind.Piece, 8, 1, 27, 1f)]
    [InlineData(CargoObjectKind.Stack, 8, 25, 26, 1f)]
    // banded types: 1–5, 6–15, 16–20
    [InlineData(CargoObjectKind.Piece, 3, 5, 1, 1f)]
    [InlineData(CargoObjectKind.Piece, 4, 6, 2, 1f)]
    [InlineData(CargoObjectKind.Piece, 3, 20, 3, 1f)]
    [InlineData(CargoObjectKind.Stack, 3, 1, 22, 1f)]
    [InlineData(CargoObjectKind.Stack, 4, 15, 16, 1f)]
    [InlineData(CargoObjectKind.Stack, 4, 16, 17, 1f)]
    [InlineData(CargoObjectKind.Piece, 5, 2, 20, 1f)]
    [InlineData(CargoObjectKind.Piece, 5, 10, 19, 1f)]
    [InlineData(CargoObjectKind.Piece, 5, 18, 18, 1f)]
    [InlineData(CargoObjectKind.Stack, 5, 5, 23, 1f)]
    [InlineData(CargoObjectKind.Stack, 5, 6, 24, 1f)]
    [InlineData(CargoObjectKind.Stack, 5, 20, 25, 1f)]
    [InlineData(CargoObjectKind.Piece, 6, 1, 4, 1f)]
    [InlineData(CargoObjectKind.Piece, 6, 15, 5, 1f)]
    [InlineData(CargoObjectKind.Piece, 6, 16, 6, 1f)]
    [InlineData(CargoObjectKind.Stack, 6, 3, 9, 1f)]
    [InlineData(CargoObjectKind.Stack, 6, 7, 8, 1f)]
    [InlineData(CargoObjectKind.Stack, 6, 19, 7, 1f)]
    [InlineData(CargoObjectKind.Piece, 7, 4, 10, 0.95f)]
    [InlineData(CargoObjectKind.Piece, 7, 9, 11, 0.95f)]
    [InlineData(CargoObjectKind.Piece, 7, 17, 12, 0.95f)]
    [InlineData(CargoObjectKind.Stack, 7, 5, 15, 0.95f)]
    [InlineData(CargoObjectKind.Stack, 7, 14, 14, 0.95f)]
    [InlineData(CargoObjectKind.Stack, 7, 20, 13, 0.95f)]
    public void The_kind_type_and_band_pick_the_grid_and_its_scale(CargoObjectKind kind, int loadType, int maxCount, int grid, float scale)
    {
        Assert.True(TrailerCargoLayoutTable.TryGetGrid(kind, loadType, maxCount, out var found, out var foundScale));
        Assert.Equal(grid, found);
        Assert.Equal(scale, foundScale);
    }

    /// <summary>
    /// For banded types 21 is the first maximum past the last band and 0 lies below the first.
    /// Types 9 and -1 sit just outside the known range of 0 to 8. Type 0 would accept a maximum of
    /// 21, since it has no bands.
    /// </summary>
    [Theory]
    [InlineData(CargoObjectKind.Piece, 3, 21)]
    [InlineData(CargoObjectKind.Stack, 7, 21)]
    [InlineData(CargoObjectKind.Piece, 6, 0)]
    [InlineData(CargoObjectKind.Piece, 9, 5)]
    [InlineData(CargoObjectKind.Stack, -1, 5)]
    public void Beyond_the_bands_or_an_unknown_type_there_is_no_grid(CargoObjectKind kind, int loadType, int maxCount) =>
        Assert.False(TrailerCargoLayoutTable.TryGetGrid(kind, loadType, maxCount, out _, out _));

    [Fact]
    public void Grid_zero_opens_with_the_timber_rows_and_every_grid_has_its_row_count()
    {
        // The index is the grid number, so a grid added to the table needs an entry here or the
        // loop runs past the array. Piece grids hold as many rows as their band's top, such as 5,
        // 15 and 20 for grids 1 to 3. Stack grids need fewer: grids 9, 8 and 7 have 1, 3 and 4
        // rows, one for each five items.
        int[] rows = [18, 5, 15, 20, 5, 15, 20, 4, 3, 1, 5, 15, 20, 4, 3, 1, 3, 4, 20, 15, 5, 3, 1, 1, 3, 4, 3, 20];
        for (var g = 0; g < TrailerCargoLayoutTable.GridCount; g++)
            Assert.Equal(rows[g], TrailerCargoLayoutTable.RowCount(g));

        // Type 1 uses grid 0 at any maximum, and slot 2 is its second row, index 1. The two rows
        // read below, 0 and 2, are its neighbours, so an index off by one in either direction
        // would show.
        Assert.True(TrailerCargoLayoutTable.TryGetPlacement(CargoObjectKind.Piece, 1, 30, 2, out var slot2, out _));
        Assert.Equal(new Vector3(0.012f, 0.382f, 1.168f), slot2.Position);
        Assert.Equal(new Vector3(307.224f, 184.896f, 0f), slot2.Rotation);
        Assert.True(TrailerCargoLayoutTable.TryGetRow(0, 0, out var first));
        Assert.Equal(new CargoPlacement(new(-0.495f, 0.371f, 1.097f), new(325.908f, 184.896f, 0f)), first);
        Assert.True(TrailerCargoLayoutTable.TryGetRow(0, 2, out var third));
        Assert.Equal(new CargoPlacement(new(0.492f, 0.436f, 1.154f), new(333.332f, 184.896f, 0f)), third);
    }

    /// <summary>
    /// The last slot equals the row count: a maximum of 5 gives grid 1, where slot 5 is placed and
    /// slot 6 is not. A maximum of 40 does not add rows to grid 0, which ends at slot 18, and slot
    /// 0 is refused because slots start at one.
    /// </summary>
    [Theory]
    [InlineData(CargoObjectKind.Stack, 3, 4, 1, true)]   // grid 22, one row
    [InlineData(CargoObjectKind.Stack, 3, 4, 2, false)]
    [InlineData(CargoObjectKind.Stack, 5, 5, 2, false)]  // grid 23
    [InlineData(CargoObjectKind.Stack, 6, 5, 2, false)]  // grid 9
    [InlineData(CargoObjectKind.Stack, 7, 5, 2, false)]  // grid 15
    [InlineData(CargoObjectKind.Piece, 3, 5, 5, true)]
    [InlineData(CargoObjectKind.Piece, 3, 5, 6, false)]
    [InlineData(CargoObjectKind.Piece, 0, 40, 19, false)]
    [InlineData(CargoObjectKind.Piece, 0, 40, 0, false)]
    public void A_slot_past_the_rows_has_no_placement(CargoObjectKind kind, int loadType, int maxCount, int slot, bool placed) =>
        Assert.Equal(placed, TrailerCargoLayoutTable.TryGetPlacement(kind, loadType, maxCount, slot, out _, out _));

    [Fact]
    public void No_two_slots_of_a_grid_share_a_place()
    {
        for (var g = 0; g < TrailerCargoLayoutTable.GridCount; g++)
        {
            // A new set for each grid, since only objects of the same grid stand together; Add
            // returns false on an exact repeat, which would put two objects inside each other.
            var seen = new HashSet<Vector3>();
            for (var r = 0; r < TrailerCargoLayoutTable.RowCount(g); r++)
            {
                Assert.True(TrailerCargoLayoutTable.TryGetRow(g, r, out var p));
                Assert.True(seen.Add(p.Position), $"grid {g} row {r}");
            }
        }
    }
}
