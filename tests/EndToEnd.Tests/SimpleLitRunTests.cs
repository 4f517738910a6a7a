using Engine.Rendering;

namespace EndToEnd.Tests;

/// <summary>
/// The shader the settings lower materials to really draws simple-lit in a window under Xvfb: a block's shadow falls
/// on the lit floor and not on the lowered one.
/// </summary>
public sealed class SimpleLitRunTests
{
    [Fact]
    public void A_block_s_shadow_darkens_the_lit_floor_and_not_the_simple_lit_one()
    {
        using var folder = new TempFolder("e2e-simple-lit-");
        var shot = Path.Combine(folder.Path, "simple-lit.png");
        var script = Path.Combine(folder.Path, "script.txt");
        File.WriteAllLines(script, ["sleep 1", "screenshot " + shot]);
        var result = GameProcess.Run(["--scene", "simple-lit-demo", "--window", "640x360", "--data", Path.Combine(folder.Path, "data"), "--auto", script, "--quit-after", "30"],
            underXvfb: true, TimeSpan.FromSeconds(120));
        Assert.True(result.ExitCode == 0, result.Output);
        var image = Texture2D.Load(shot);
        Assert.NotNull(image);

        // Shadowed floor: dark grey (the black background and the blue blocks are neither).
        int Shadowed(int from, int to)
        {
            var n = 0;
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = from; x < to; x++)
                {
                    var c = image.GetPixel(x, y);
                    if (c.R is > 0.1f and < 0.4f && Math.Abs(c.R - c.G) < 0.03f && Math.Abs(c.R - c.B) < 0.03f)
                        n++;
                }
            }
            return n;
        }
        var half = image.Width / 2;
        var lit = Shadowed(0, half);
        var simple = Shadowed(half, image.Width);
        Assert.True(lit > half * image.Height / 50, $"the lit floor has {lit} shadowed pixels");
        Assert.True(simple < lit / 20, $"the simple-lit floor has {simple} shadowed pixels against the lit one's {lit}");
    }
}
