/*
 * Checks the dealership's car pictures from two sides: that the game's car-icons scene can draw
 * them, and that the content folder holds one for each car in the stock list. The drawing tests
 * start the game as a separate process under Xvfb, write into a temporary folder and judge it by
 * exit code, output and files. The content test starts no process and finds the folder through
 * RepositoryRoot.
 */
using Client.customisation;
using Engine.Rendering;
using LocalServer.World;

namespace EndToEnd.Tests;

public sealed class CarIconsRunTests
{
    [Fact]
    public void The_icon_step_draws_a_dealership_model_into_its_tile_picture()
    {
        using var folder = new TempFolder("e2e-icons-");
        var output = Path.Combine(folder.Path, "icons");
        Directory.CreateDirectory(output);
        // The scene is told when to quit, and the 150 second limit ends the wait if it does not.
        // The data folder also lies in the temporary folder, apart from the output whose files are
        // counted below.
        var result = GameProcess.Run(["--scene", "car-icons", "--models", "15114", "--out", output, "--data", Path.Combine(folder.Path, "data"), "--quit-after", "90"],
            underXvfb: true, TimeSpan.FromSeconds(150));
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.Contains("[CAR ICONS] 1 of 1 icons written", result.Output);

        // The file is named as the dealership tile asks for it, and nothing else is left in the folder.
        Assert.Equal(["i_c_15114.png"], Directory.GetFiles(output).Select(Path.GetFileName));
        var image = Texture2D.Load(Path.Combine(output, "i_c_15114.png"));
        Assert.NotNull(image);
        Assert.Equal((256, 128), (image.Width, image.Height));

        // A car on a clear background: the corners are see-through, the middle is drawn in more than one shade.
        Assert.True(image.GetPixel(0, 0).A < 0.05f && image.GetPixel(255, 127).A < 0.05f, "the studio background is not clear");
        // Shades are counted coarsely, each channel times 8 and cut to a whole number: 0.51 and
        // 0.60 both give 4, so slight noise does not pass for shading.
        var drawn = new HashSet<(int, int, int)>();
        var opaque = 0;
        for (var y = 0; y < 128; y++)
        {
            for (var x = 0; x < 256; x++)
            {
                var c = image.GetPixel(x, y);
                // Half-transparent edge pixels are skipped, since their blended colours would add
                // shades.
                if (c.A < 0.9f)
                    continue;
                opaque++;
                drawn.Add(((int)(c.R * 8), (int)(c.G * 8), (int)(c.B * 8)));
            }
        }
        // More than 4096 pixels, an eighth of the picture, must be solid.
        Assert.True(opaque > 256 * 128 / 8, $"only {opaque} drawn pixels");
        Assert.True(drawn.Count >= 4, $"only {drawn.Count} shades in the car");
    }

    [Fact]
    public void Every_car_of_the_dealership_list_has_its_picture_in_the_content()
    {
        // The committed content, not the build's copy of it.
        var content = Path.Combine(RepositoryRoot(), "content");
        Assert.True(DealershipStock.TryLoad(content, out var stock, out var error), error);
        // An absent picture and one of the wrong size are collected together, so a single failure
        // names them all.
        var missing = stock.Cars.Select(c => ShowRoomCar.RenderAddress(c.Model))
            .Where(a => !File.Exists(Path.Combine(content, a)) || Texture2D.Load(Path.Combine(content, a)) is not { Width: 256, Height: 128 }).ToArray();
        Assert.True(missing.Length == 0, "run `xvfb-run -a ./run.sh --scene car-icons --out content/Renderers`; missing or not 256x128: " + string.Join(", ", missing));
    }

    [Fact]
    public void An_unknown_model_is_reported_and_fails_the_step()
    {
        using var folder = new TempFolder("e2e-icons-");
        var output = Path.Combine(folder.Path, "icons");
        Directory.CreateDirectory(output);
        var result = GameProcess.Run(["--scene", "car-icons", "--models", "15114,99999", "--out", output, "--data", Path.Combine(folder.Path, "data"), "--quit-after", "90"],
            underXvfb: true, TimeSpan.FromSeconds(150));
        // One bad model fails the whole run with exit code 1, yet the good one beside it is still
        // drawn and kept.
        Assert.True(result.ExitCode == 1, result.Output);
        Assert.Contains("[CAR ICONS] model 99999", result.Output);
        Assert.Contains("[CAR ICONS] 1 of 2 icons written", result.Output);
        Assert.True(File.Exists(Path.Combine(output, "i_c_15114.png")));
    }

    /// <summary>
    /// Climbs from the test's build folder until a folder holds CityRp.sln; past the drive's root
    /// Parent is null, the loop ends and it throws.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CityRp.sln")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("the repository root (CityRp.sln) is not above " + AppContext.BaseDirectory);
    }
}
