/*
 * Checks the committed interface pictures in two ways: they must match byte for byte what
 * `IconAtlases.Write` draws into a temporary folder, and the card atlas must name a sprite for
 * each card number and for the back. Both tests find the repository through `Root`, which climbs
 * to the folder holding the solution file.
 */
using System.Text.Json;
using CityGen;

namespace Protocol.Tests.World;

public sealed class IconAtlasContentTests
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
    public void The_committed_interface_pictures_are_what_the_generator_draws()
    {
        var root = Root();
        var scratch = Directory.CreateTempSubdirectory("icon-atlases-").FullName;
        try
        {
            foreach (var written in IconAtlases.Write(scratch))
            {
                // The generator lays its files out under the folder it is given as under the
                // repository root, so the relative path finds the committed twin.
                var path = Path.GetRelativePath(scratch, written);
                var committed = Path.Combine(root, path);
                Assert.True(File.Exists(committed), $"{path} is missing: run tools/CityGen");
                Assert.True(File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(written)), $"{path} is stale: run tools/CityGen");
            }
        }
        finally
        {
            Directory.Delete(scratch, true);
        }
    }

    [Fact]
    public void Every_card_the_server_deals_and_the_back_have_a_picture_in_the_card_atlas()
    {
        // Swaps the extension of the atlas name for `.atlas.json`, which gives the description
        // beside the picture.
        var atlas = Path.Combine(Root(), "content", Path.ChangeExtension(CasinoCards.Atlas, ".atlas.json"));
        using var doc = JsonDocument.Parse(File.ReadAllText(atlas));
        var sprites = doc.RootElement.GetProperty("sprites");
        for (var card = 0; card < CasinoCards.Count; card++)
        {
            Assert.True(CasinoCards.TryGetSpriteName(card, out var name));
            Assert.True(sprites.TryGetProperty(name, out _), name);
        }
        Assert.True(sprites.TryGetProperty(CasinoCards.Back, out _));
    }
}
