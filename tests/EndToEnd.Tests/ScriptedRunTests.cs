namespace EndToEnd.Tests;

public sealed class ScriptedRunTests
{
    [Fact]
    public void A_script_drives_the_windows_in_both_languages_and_takes_screenshots_at_the_window_size()
    {
        using var folder = new TempFolder("e2e-");
        var data = folder.Path;
        var shot = (string name) => Path.Combine(data, name + ".png");
        var script = Path.Combine(data, "windows.txt");
        File.WriteAllLines(script,
        [
            "wait Demo/Buttons/Ru",
            "click Demo/Buttons/Ru",
            "click Demo/Buttons/ShowError",
            "wait ErrorWindowController/Canvas/Window/RightButton 5",
            "screenshot " + shot("error-ru"),
            "click ErrorWindowController/Canvas/Window/LeftButton",
            "click Demo/Buttons/En",
            "click Demo/Buttons/ShowLoading",
            "sleep 0.5",
            "screenshot " + shot("loading-en"),
        ]);
        var result = GameProcess.Run(["--scene", "InterfaceDemo", "--window", "1024x600", "--data", data, "--auto", script],
            underXvfb: true, TimeSpan.FromSeconds(120));
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.Contains("[AUTO] all steps done", result.Output);
        Assert.Equal((1024, 600), GameProcess.PngSize(shot("error-ru")));
        Assert.Equal((1024, 600), GameProcess.PngSize(shot("loading-en")));
    }

    [Fact]
    public void A_step_that_times_out_ends_the_run_naming_the_step()
    {
        using var folder = new TempFolder("e2e-");
        var data = folder.Path;
        var script = Path.Combine(data, "missing.txt");
        File.WriteAllLines(script, ["# nothing is called this", "wait Demo/Buttons/Nowhere 1", "click Demo/Buttons/Ru"]);
        var result = GameProcess.Run(["--headless", "--scene", "InterfaceDemo", "--data", data, "--auto", script], underXvfb: false, TimeSpan.FromSeconds(60));
        Assert.Equal(3, result.ExitCode);
        // Once: the log's own line on standard output, not a copy on standard error as well.
        Assert.Single(result.Output.Split('\n'), l => l.Contains("[AUTO] step timed out after 1 s: line 2: wait Demo/Buttons/Nowhere"));
    }

    [Theory]
    [InlineData("--window", "800")]
    [InlineData("--window", "100x100")]
    [InlineData("--auto", "/no/such/script.txt")]
    public void Bad_script_and_window_options_are_refused(params string[] args)
    {
        var result = GameProcess.Run(args, underXvfb: false, TimeSpan.FromSeconds(60));
        Assert.Equal(2, result.ExitCode);
    }
}
