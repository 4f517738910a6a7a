/*
 * Regenerates the city and requires the committed position list of each listed model to equal the
 * text made from it, so changing the placement of such a model means running the generator again.
 */
using CityGen;

namespace Protocol.Tests.World;

public sealed class MapToolListsTests
{
    [Fact]
    public void The_committed_position_lists_are_what_the_generator_makes_of_the_city()
    {
        var city = CityGenerator.Generate();
        var root = ContentRoot();
        foreach (var model in MapToolLists.Models)
        {
            var committed = Path.Combine(root, MapToolLists.PathOf(model));
            Assert.True(File.Exists(committed), $"{committed} is missing: run tools/CityGen");
            var text = MapToolLists.Text(city, model);
            Assert.Equal(text, File.ReadAllText(committed));
            // Each placement must give one line ending in a newline; a last line without one would
            // make the count one short.
            Assert.Equal(city.Placements.Count(p => p.Model == model), text.Count(c => c == '\n'));
        }
    }

    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CityRp.sln")))
                return dir.FullName;
        }
        throw new InvalidOperationException("the repository root was not found");
    }
}
