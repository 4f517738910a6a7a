/*
 * Drives MapIconStorage through reading, adding, taking back and saving map points, and compares
 * what it writes with the shipped JSON as plain text. The host fixture sets up the data folder
 * before a test body runs, and the storage works on a static list, so additions made without a
 * prior Read still build on the shipped points. Save writes that list to FilePath, and a later
 * Read takes the file in place of the shipped resource. The remaining tests cover the category
 * parser and the errors Read reports.
 */
using System.Numerics;
using Client.map;
using Engine;

namespace Client.Tests.map;

/// <summary>The saved points file in a test's own data folder, against the shipped "MapIconData".</summary>
public sealed class MapIconStorageTests : IDisposable
{
    private readonly HostFixture _engine = new(prefix: "cityrp-map-icons-");

    /// <summary>
    /// Worked out at each use from the current data folder, so it holds only while the fixture is
    /// alive.
    /// </summary>
    private string FilePath => Path.Combine(DataFolder.Path, MapIconStorage.FileName);

    private static string Shipped => File.ReadAllText(Path.Combine(ContentFolder.Path, MapIconStorage.ResourceName + ".json"));

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Without_a_file_the_shipped_points_are_read_and_written_back_they_are_the_same_text()
    {
        // Read prefers a saved file, so a leftover one would keep the shipped points from being
        // tested.
        Assert.False(File.Exists(FilePath));

        var points = MapIconStorage.Read(out var error);

        Assert.Null(error);
        Assert.NotNull(points);
        Assert.Equal(5, points.Count);
        // Comparing text rather than values also pins the property order, the number format and
        // the absence of extra white space.
        Assert.Equal(Shipped, MapIconStorage.Serialize(points));
    }

    [Fact]
    public void Each_shipped_point_is_named_in_the_full_maps_info_panel_by_its_id()
    {
        var points = MapIconStorage.Read(out _)!;

        // The id is the row in pointTitles, so two points with one id would share a title.
        Assert.Equal(points.Count, points.Select(p => p.Id).Distinct().Count());
        foreach (var language in new[] { Client.localisation.Language.Ru, Client.localisation.Language.En })
            Assert.All(points, p => Assert.NotEqual("", MapMenuLocalizationTable.pointTitles[p.Id, language]));
        // The city information's point is the city hall's, not the "other" category's title.
        Assert.Equal("Administration", MapMenuLocalizationTable.pointTitles[points.Single(p => p.Comment == "City information").Id, Client.localisation.Language.En]);
    }

    [Fact]
    public void A_save_after_two_additions_holds_the_shipped_points_and_the_two_in_the_exact_form()
    {
        // The category " 3 " is trimmed and saved as 3, while "9" below lies outside 0 to 5 and is
        // saved as -1. The priority is compared as text: "0" gives 0, but "00" gives 1.
        MapIconStorage.AddMapIcon("12", " 3 ", "7", "0", new Vector3(1.5f, 2, -3.25f), "Заправка");
        MapIconStorage.AddMapIcon("13", "9", "8", "00", new Vector3(10, 0, 20), "B \"q\"");
        Assert.True(MapIconStorage.Save());

        // Cuts the closing "]}" off the shipped text so that the two new objects continue its
        // array; the last line closes it again.
        var expected = Shipped[..^2]
            + ",{\"Id\":5,\"IdIcon\":\"mi_12\",\"WorldPositionMapIcon\":{\"x\":1.5,\"y\":2,\"z\":-3.25},\"Comment\":\"Заправка\",\"Category\":3,\"SubCategory\":\"7\",\"Priority\":0}"
            + ",{\"Id\":6,\"IdIcon\":\"mi_13\",\"WorldPositionMapIcon\":{\"x\":10,\"y\":0,\"z\":20},\"Comment\":\"B \\\"q\\\"\",\"Category\":-1,\"SubCategory\":\"8\",\"Priority\":1}]}";
        Assert.Equal(expected, File.ReadAllText(FilePath));
        // From now on the file is what is read, the shipped points in it.
        Assert.Equal(7, MapIconStorage.Read(out _)!.Count);
    }

    [Fact]
    public void The_last_addition_can_be_taken_back_and_an_empty_list_takes_nothing()
    {
        MapIconStorage.AddMapIcon("12", "1", "0", "1", Vector3.One, "");
        MapIconStorage.RemoveLastMapIcon();
        Assert.True(MapIconStorage.Save());
        Assert.Equal(Shipped, File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file()
    {
        MapIconStorage.AddMapIcon("12", "1", "0", "1", Vector3.One, "first");
        Assert.True(MapIconStorage.Save());
        // Taken after the first good save, so the comparison below also proves that the first
        // addition survives.
        var before = File.ReadAllText(FilePath);
        // The temporary name is taken by a folder: the write cannot start.
        Directory.CreateDirectory(FilePath + ".tmp" + Environment.ProcessId);
        MapIconStorage.AddMapIcon("13", "1", "0", "1", Vector3.One, "second");

        // The write goes to the temporary name first, so a failure there returns false and leaves
        // the real file alone.
        Assert.False(MapIconStorage.Save());
        Assert.Equal(before, File.ReadAllText(FilePath));
    }

    [Theory]
    [InlineData(" 3 ", MapIconCategory.Other)]
    [InlineData("0", MapIconCategory.Important)]
    [InlineData("5", MapIconCategory.Tasks)]
    [InlineData("6", MapIconCategory.Default)]
    [InlineData("33", MapIconCategory.Default)]
    [InlineData("", MapIconCategory.Default)]
    public void Categories_are_the_digits_0_to_5_after_trimming(string text, MapIconCategory expected) =>
        Assert.Equal(expected, MapIconStorage.ParseCategory(text));

    [Theory]
    [InlineData("{\"savedData\":[{\"Id\":\"x\"}]}", "does not read")]
    [InlineData(null, "larger than")]
    public void A_file_that_does_not_read_or_is_too_large_is_reported_and_no_points_come_of_it(string? text, string reason)
    {
        // A null text stands for a file one byte over the limit, since each space is one byte in
        // UTF-8. Spaces are no valid JSON either, so the "larger than" reason shows that the size
        // is checked before parsing.
        File.WriteAllText(FilePath, text ?? new string(' ', MapIconStorage.MostBytes + 1));

        // A bad file gives null and a reason; the shipped points do not step in for it.
        Assert.Null(MapIconStorage.Read(out var error));
        Assert.Contains(reason, error);
    }
}
