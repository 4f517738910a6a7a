/*
 * Runs the game as its own process on a virtual display, lets it write the preview picture into a
 * temporary folder and quit, then loads that picture. The picture is judged by counting sampled
 * colours, not by comparing it with a reference image.
 */
using Engine;
using Engine.Rendering;

namespace EndToEnd.Tests;

public sealed class CharacterPreviewRunTests
{
    [Fact]
    public void The_preview_texture_read_back_in_a_window_shows_the_dressed_character_in_its_middle()
    {
        using var folder = new TempFolder("e2e-preview-");
        var result = GameProcess.Run(["--scene", "character-preview", "--quit-after", "15", "--data", folder.Path], underXvfb: true, TimeSpan.FromSeconds(120));
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.Contains("[PREVIEW] 1024x1024 picture written to", result.Output);
        var image = Texture2D.Load(Path.Combine(folder.Path, "character-preview.png"));
        Assert.NotNull(image);
        Assert.Equal((1024, 1024), (image.Width, image.Height));

        // The clothes (blue) fill the middle column, the skin shows above and beside them; the edges are background.
        int clothes = 0, skin = 0, edge = 0;
        // Every fourth pixel gives 256 rows of 128 columns, 32,768 samples in the middle half, so
        // 1500 clothes samples are under 5% of them.
        for (var y = 0; y < 1024; y += 4)
        {
            for (var x = 256; x < 768; x += 4)
            {
                var c = image.GetPixel(x, y);
                if (c.B > c.R + 0.1f && c.B > 0.2f)
                    clothes++;
                else if (c.R > c.B + 0.05f && c.R > 0.25f)
                    skin++;
            }
            // Compares one pixel near each side; more than 240 of 256 rows must match, so at most
            // 15 may differ.
            if (Near(image.GetPixel(8, y), image.GetPixel(1015, y)))
                edge++;
        }
        Assert.True(clothes > 1500, $"only {clothes} clothes samples");
        Assert.True(skin > 150, $"only {skin} skin samples");
        Assert.True(edge > 240, $"the edges differ in {256 - edge} rows");
    }

    private static bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.05f;
}
