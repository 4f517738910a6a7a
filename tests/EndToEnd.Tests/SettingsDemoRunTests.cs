using System.Text.Json;

namespace EndToEnd.Tests;

public sealed class SettingsDemoRunTests
{
    [Fact]
    public void A_headless_script_changes_settings_sends_a_bug_report_and_finishes_a_benchmark()
    {
        using var folder = new TempFolder("e2e-settings-");
        var data = folder.Path;
        var script = Path.Combine(data, "settings.txt");
        const string Row = "SettingsView/Window/Pages/Graphics/Scroll/Content/Smoothing/Buttons/Value3";
        File.WriteAllLines(script,
        [
            "click Demo/Buttons/NewSettings",
            "click " + Row,
            "click SettingsView/Window/Close",
            "click Demo/Buttons/OldSettings",
            "click Settings/Window/LeftButtons/Control",
            "click Settings/Window/Pages/Control/Grid/IgnoreCollision/Toggle",
            "click Settings/Window/Close",
            "click Demo/Buttons/BugReport",
            "type BugReport/BugReportWindow/Window/InputField The door does not open",
            "click BugReport/BugReportWindow/Window/Send",
            "click Demo/Buttons/ShortBenchmark",
            "wait PerformanceTestResultView/Sheet/Close 60",
            "click PerformanceTestResultView/Sheet/Close",
        ]);
        var result = GameProcess.Run(["--headless", "--scene", "SettingsDemo", "--data", data, "--auto", script], underXvfb: false, TimeSpan.FromSeconds(120));
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.Contains("[AUTO] all steps done", result.Output);

        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        var ints = prefs.RootElement.GetProperty("ints");
        Assert.Equal(3, ints.GetProperty("aaResolution").GetInt32());
        Assert.Equal(1, ints.GetProperty("DETECT_COLLISION").GetInt32());
        var reports = Directory.GetFiles(Path.Combine(data, "crash-reports"), "*.json");
        var report = Assert.Single(reports);
        Assert.Contains("The door does not open", File.ReadAllText(report));
    }
}
