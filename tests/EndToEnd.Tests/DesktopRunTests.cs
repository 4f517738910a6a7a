namespace EndToEnd.Tests;

public sealed class DesktopRunTests
{
    [Fact]
    public void Headless_run_quits_cleanly_after_the_given_time()
    {
        using var folder = new TempFolder("e2e-");
        var data = folder.Path;
        var result = GameProcess.Run(["--headless", "--quit-after", "1.5", "--data", data], underXvfb: false, TimeSpan.FromSeconds(60));
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.Contains("[HOST] quitting after 1.5 s", result.Output);
        Assert.True(File.Exists(Path.Combine(data, "engine.log")));
    }

    [Fact]
    public void Window_run_under_xvfb_writes_a_screenshot_of_the_window()
    {
        using var folder = new TempFolder("e2e-");
        var data = folder.Path;
        var png = Path.Combine(data, "shot.png");
        var result = GameProcess.Run(["--quit-after", "2", "--data", data, "--screenshot", png], underXvfb: true, TimeSpan.FromSeconds(90));
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.Equal((1280, 720), GameProcess.PngSize(png));
    }

    [Theory]
    [InlineData("--quit-after", "soon")]
    [InlineData("--config-url", "ftp://example")]
    [InlineData("--bogus")]
    public void Bad_options_are_refused_with_usage(params string[] args)
    {
        var result = GameProcess.Run(args, underXvfb: false, TimeSpan.FromSeconds(60));
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("usage:", result.Output);
    }
}
