/*
 * Pins the sizes and chosen cells of the map's static text tables, which other code addresses by
 * row number. A cell is read by row and language, or by a plain column number where the column
 * holds an icon path. A row added, removed or moved would shift the texts after it, and these
 * checks are meant to fail then.
 */
using Client.localisation;
using Client.map;

namespace Client.Tests.map;

/// <summary>The map's place texts: their sizes, the rows left empty, the odd cells the tables keep, and the language column.</summary>
public sealed class MapTextTablesTests
{
    [Fact]
    public void The_grids_have_their_rows_and_the_category_lists_their_places()
    {
        Assert.Equal((48, 48), (MapMenuLocalizationTable.pointTitles.Rows, MapMenuLocalizationTable.pointDescriptions.Rows));
        Assert.Equal(29, PlaceNameTable.placeNames.Rows);
        Assert.Equal(6, WaypointCategoryTable.categories.Rows);
        // One list for each of the six category rows, in the same order.
        Assert.Equal([7, 6, 3, 5, 5, 3], WaypointCategoryTable.categoryPlaces.Select(g => g.Rows));
        // Two language columns and then column 2, which holds the icon's path.
        Assert.All(WaypointCategoryTable.categoryPlaces, g => Assert.Equal(3, g.Columns));
    }

    [Theory]
    [InlineData(16)]
    [InlineData(19)]
    [InlineData(27)]
    [InlineData(36)]
    public void The_unused_points_have_no_title_and_no_description(int row)
    {
        // The rows stay in the grid though empty, so the rows after them keep their numbers.
        Assert.Equal("", MapMenuLocalizationTable.pointTitles[row, Language.Ru]);
        Assert.Equal("", MapMenuLocalizationTable.pointTitles[row, Language.En]);
        Assert.Equal("", MapMenuLocalizationTable.pointDescriptions[row, Language.En]);
    }

    [Fact]
    public void The_category_rows_have_a_title_and_no_description()
    {
        // Both ends count: rows 0 to 6 are seven rows.
        for (var row = 0; row <= 6; row++)
        {
            Assert.NotEqual("", MapMenuLocalizationTable.pointTitles[row, Language.En]);
            Assert.Equal("", MapMenuLocalizationTable.pointDescriptions[row, Language.Ru]);
        }
    }

    [Fact]
    public void Texts_read_the_column_of_the_language_and_keep_their_odd_cells()
    {
        Assert.Equal("Автошкола", MapMenuLocalizationTable.pointTitles[11, Language.Ru]);
        Assert.Equal("Driving School", MapMenuLocalizationTable.pointTitles[11, Language.En]);
        Assert.Equal("Dice\nBlackjack\nHeads And Tails", MapMenuLocalizationTable.pointDescriptions[28, Language.En]);
        // The space at the end belongs to the cell, so trimming the table would fail here.
        Assert.Equal("ЗАПРАВКА ", WaypointCategoryTable.categoryPlaces[4][2, Language.Ru]);
        Assert.Equal("Assets/G_NORA_SIX/INTERFACE_Addr/GUI/Waypoints_Icons/mi_w_31.png", WaypointCategoryTable.categoryPlaces[4][2, 2]);
        Assert.Equal("Assets/G_NORA_SIX/INTERFACE_Addr/GUI/Waypoints_Icons/mi_w_3.png", WaypointCategoryTable.categories[2, 2]);
        Assert.Equal(("АУКЦИОН", "AUCTION"), (PlaceNameTable.placeNames[28, Language.Ru], PlaceNameTable.placeNames[28, Language.En]));
        Assert.Equal("СЕК.", PlaceNameTable.Word(PlaceNameTable.secWord, Language.Ru));
        Assert.Equal("APARTMENT", PlaceNameTable.Word(PlaceNameTable.apartmentWord, Language.En));
        // With 29 rows the last is 28, so row 29 is the first one outside; it throws rather than
        // giving an empty text.
        Assert.Throws<ArgumentOutOfRangeException>(() => PlaceNameTable.placeNames[29, 0]);
    }
}
