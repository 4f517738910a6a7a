using Engine;
using Engine.Rendering;

namespace EndToEnd.Tests;

public sealed class WorldDemoRunTests
{
    [Fact]
    public void World_demo_draws_a_lit_fogged_street_with_the_car_in_the_middle()
    {
        using var folder = new TempFolder("e2e-world-");
        var data = folder.Path;
        var png = Path.Combine(data, "world.png");
        var result = GameProcess.Run(["--scene", "world-demo", "--quit-after", "4", "--data", data, "--screenshot", png], underXvfb: true, TimeSpan.FromSeconds(120));
        Assert.True(result.ExitCode == 0, result.Output);
        // The rear-view camera's render texture was read back: a non-black picture of the road behind.
        var line = result.Output.Split('\n').FirstOrDefault(l => l.Contains("[WORLD DEMO] mirror read back 160x90"));
        Assert.True(line != null, result.Output);
        var mean = line[(line.IndexOf("mean colour", StringComparison.Ordinal) + 12)..].Trim().Split(' ').Select(int.Parse).ToArray();
        Assert.True(mean.Sum() > 150, line);
        var image = Texture2D.Load(png);
        Assert.NotNull(image);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // Between the buildings the sky shows the fog colour that the camera clears to.
        var sky = 0;
        for (var y = 0; y < 200; y += 2)
        {
            for (var x = 0; x < 1280; x += 2)
            {
                if (Near(image.GetPixel(x, y), new Color(0.68f, 0.74f, 0.82f), 0.06f))
                    sky++;
            }
        }
        Assert.True(sky > 2000, $"only {sky} sky samples");

        // The red car sits near the centre of the view, lit on some faces and shaded on others.
        var red = 0;
        var darkRed = 0;
        for (var y = 250; y < 550; y += 2)
        {
            for (var x = 440; x < 840; x += 2)
            {
                var c = image.GetPixel(x, y);
                if (c.R > 0.55f && c.G < 0.3f && c.B < 0.3f)
                    red++;
                else if (c.R > 0.25f && c.R < 0.55f && c.G < 0.15f && c.B < 0.15f)
                    darkRed++;
            }
        }
        Assert.True(red > 300, $"only {red} bright red samples");
        Assert.True(darkRed > 50, $"only {darkRed} shaded red samples");

        // The yellow sign stands at +X and the blue one at -X: in the picture yellow is to the right of blue.
        var (yellowX, yellowCount) = (0L, 0);
        var (blueX, blueCount) = (0L, 0);
        for (var y = 100; y < 400; y += 2)
        {
            for (var x = 0; x < 1280; x += 2)
            {
                var c = image.GetPixel(x, y);
                if (c.R > 0.8f && c.G > 0.7f && c.B < 0.3f)
                {
                    yellowX += x;
                    yellowCount++;
                }
                else if (c.B > 0.8f && c.R < 0.35f && c.G < 0.4f)
                {
                    blueX += x;
                    blueCount++;
                }
            }
        }
        Assert.True(yellowCount > 20 && blueCount > 20, $"signs not found: {yellowCount} yellow, {blueCount} blue");
        Assert.True(yellowX / yellowCount > blueX / blueCount, "the +X sign must be drawn to the right of the -X sign");

        // Along the bottom of the frame lies the grey asphalt.
        var greys = 0;
        for (var x = 0; x < 1280; x += 8)
        {
            var c = image.GetPixel(x, 700);
            if (MathF.Abs(c.R - c.G) < 0.06f && MathF.Abs(c.G - c.B) < 0.06f)
                greys++;
        }
        Assert.True(greys > 100, $"only {greys} grey ground samples");
    }

    private static bool Near(Color a, Color b, float tolerance) =>
        MathF.Abs(a.R - b.R) < tolerance && MathF.Abs(a.G - b.G) < tolerance && MathF.Abs(a.B - b.B) < tolerance;
}
