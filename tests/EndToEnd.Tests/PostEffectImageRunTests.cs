using Engine;
using Engine.Rendering;

namespace EndToEnd.Tests;

/// <summary>
/// The post effect's shader in a real window under Xvfb, on a 64 × 64 colour ramp drawn into a render texture: an
/// identity colour table gives the picture back, a red-blue swap table swaps the two channels, and a vignette
/// darkens the corners and leaves the middle and the middles of the edges alone.
/// </summary>
public sealed class PostEffectImageRunTests
{
    [Fact]
    public void Colour_tables_and_the_vignette_change_the_picture_as_they_should()
    {
        using var folder = new TempFolder("e2e-post-");
        var output = Path.Combine(folder.Path, "out");
        var result = GameProcess.Run(["--scene", "post-effect-demo", "--view", "post-images", "--out", output, "--data", Path.Combine(folder.Path, "data"), "--quit-after", "30"],
            underXvfb: true, TimeSpan.FromSeconds(120));
        Assert.True(result.ExitCode == 0, result.Output);
        var input = Load(output, "input");
        var identity = Load(output, "identity");
        var swap = Load(output, "swap");
        var vignette = Load(output, "vignette");

        // The ramp is varied enough to mean something: many distinct colours.
        var distinct = new HashSet<(byte, byte, byte)>();
        const float Byte = 1 / 255f + 1e-4f;
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                var a = input.GetPixel(x, y);
                distinct.Add((a.R8, a.G8, a.B8));
                var i = identity.GetPixel(x, y);
                Assert.True(Math.Abs(a.R - i.R) <= Byte && Math.Abs(a.G - i.G) <= Byte && Math.Abs(a.B - i.B) <= Byte, $"identity at {x},{y}: {a} -> {i}");
                var s = swap.GetPixel(x, y);
                Assert.True(Math.Abs(a.R - s.B) <= Byte && Math.Abs(a.B - s.R) <= Byte && Math.Abs(a.G - s.G) <= Byte, $"swap at {x},{y}: {a} -> {s}");
            }
        }
        Assert.True(distinct.Count > 1000, $"only {distinct.Count} colours in the ramp");

        foreach (var (x, y) in new[] { (0, 0), (63, 0), (0, 63), (63, 63) })
            Assert.True(Brightness(vignette.GetPixel(x, y)) < 0.05f, $"corner {x},{y} is {vignette.GetPixel(x, y)}");
        foreach (var (x, y) in new[] { (32, 32), (0, 32), (63, 32), (32, 0), (32, 63), (20, 40) })
            Assert.Equal(input.GetPixel(x, y), vignette.GetPixel(x, y));
        Assert.True(Brightness(input.GetPixel(0, 0)) > 0.2f);
    }

    private static Texture2D Load(string folder, string name)
    {
        var image = Texture2D.Load(Path.Combine(folder, name + ".png"));
        Assert.NotNull(image);
        Assert.Equal((64, 64), (image.Width, image.Height));
        return image;
    }

    private static float Brightness(Color c) => (c.R + c.G + c.B) / 3;
}
