/*
 * Writes the map picture and fixed points for a freshly generated city into a temporary folder and
 * compares each file with its committed twin, so a city change can make these files stale too.
 */
using CityGen;

namespace Protocol.Tests.World;

public sealed class MiniMapContentTests
{
    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CityRp.sln")))
                return dir.FullName;
        }
        throw new InvalidOperationException("the repository root was not found");
    }

    [Fact]
    public void The_committed_map_picture_and_fixed_points_are_what_the_generator_makes_of_the_city()
    {
        var root = Root();
        var scratch = Directory.CreateTempSubdirectory("minimap-content-").FullName;
        try
        {
            foreach (var written in MiniMapContent.Write(scratch, CityGenerator.Generate()))
            {
                // The path below the scratch folder is also the path below the repository root.
                var path = Path.GetRelativePath(scratch, written);
                var committed = Path.Combine(root, path);
                Assert.True(File.Exists(committed), $"{path} is missing: run tools/CityGen");
                Assert.True(File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(written)), $"{path} is stale: run tools/CityGen");
            }
        }
        finally
        {
            // Runs even when an assertion throws, so failed runs leave no folders behind.
            Directory.Delete(scratch, true);
        }
    }
}
