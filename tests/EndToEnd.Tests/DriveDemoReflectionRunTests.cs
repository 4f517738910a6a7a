using Engine;
using Engine.Rendering;

namespace EndToEnd.Tests;

/// <summary>The drive demo's car with the vehicle reflection setting at 1 and at 0, in a real window under Xvfb.</summary>
public sealed class DriveDemoReflectionRunTests
{
    [Fact]
    public void With_reflections_on_the_exterior_probe_captures_and_the_cabin_roof_mirrors_the_sky()
    {
        using var folder = new TempFolder("e2e-reflect-");
        // One after the other through the runner that starts again when the virtual display did not come up.
        var on = Run(folder, "reflections-on");
        var off = Run(folder, "reflections-off");

        // Only the setting at 1 lights a probe: the exterior one, captured once, the interior one never.
        Assert.Contains("[RENDER] reflection probe 'RefMain' captured its 128x128 cube map", on.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("'RefInt' captured", on.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("captured its", off.Output, StringComparison.Ordinal);

        // The car stands still in the chase view: the dark cabin roof in the middle of the picture takes the light
        // sky from the probe, the same roof without it stays dark.
        var roofOn = Mean(on.Image, 560, 345, 720, 365);
        var roofOff = Mean(off.Image, 560, 345, 720, 365);
        Assert.True(roofOff.B < 0.4f, $"the roof without reflections: {roofOff}");
        Assert.True(roofOn.B - roofOff.B > 0.15f && roofOn.B > roofOn.R, $"the roof with reflections {roofOn}, without {roofOff}");
    }

    private static (string Output, Texture2D Image) Run(TempFolder folder, string view)
    {
        var result = GameProcess.Run(["--scene", "drive-demo", "--view", view, "--quit-after", "12", "--data", Path.Combine(folder.Path, view), "--screenshot", Path.Combine(folder.Path, view + ".png")],
            underXvfb: true, TimeSpan.FromSeconds(120));
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.Contains($"[Drive demo] vehicle reflections {(view.EndsWith("-on", StringComparison.Ordinal) ? "on" : "off")}", result.Output, StringComparison.Ordinal);
        var image = Texture2D.Load(Path.Combine(folder.Path, view + ".png"));
        Assert.NotNull(image);
        return (result.Output, image);
    }

    private static Color Mean(Texture2D image, int x0, int y0, int x1, int y1)
    {
        float r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var c = image.GetPixel(x, y);
                (r, g, b, n) = (r + c.R, g + c.G, b + c.B, n + 1);
            }
        }
        return new Color(r / n, g / n, b / n);
    }
}
