using System.Security.Cryptography;

namespace EndToEnd.Tests;

public sealed class StartupRunTests
{
    [Fact]
    public void The_executable_runs_the_start_up_against_its_embedded_host_and_a_second_run_downloads_nothing()
    {
        using var folder = new TempFolder("e2e-startup-");
        var data = Path.Combine(folder.Path, "data");
        // Each run lasts a while past the sign-in window (the end of the start-up), not a fixed time from the process's
        // start, which a loaded machine may spend before the start-up ends: the first run's priority downloads finish
        // well within its few seconds, and the second's would have shown by then.
        var script = Path.Combine(folder.Path, "until-sign-in.auto");
        File.WriteAllLines(script, ["wait PrivacyPolicy/Panel/Accept 100", "sleep 6"]);
        var first = GameProcess.Run(["--headless", "--data", data, "--auto", script], underXvfb: false, TimeSpan.FromSeconds(120));
        Assert.True(first.ExitCode == 0, first.Output);
        foreach (var stage in new[] { "Internet", "Firebase", "LoadConfig", "CheckHash" })
            Assert.Contains($"[BOOTSTRAP] stage {stage}:", first.Output);
        Assert.Contains("chosen", first.Output);
        Assert.Contains("[BOOTSTRAP] start-up done; loading AuthAndRegistration", first.Output);
        var priority = first.Output.Split('\n').Where(l => l.StartsWith("[DOWNLOADS] priority file ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(priority);
        foreach (var line in priority)
        {
            // "[DOWNLOADS] priority file NAME in place, MD5 HASH"
            var parts = line.Trim().Split(' ');
            var file = Path.Combine(data, "Data", parts[3]);
            Assert.Equal(parts[^1], Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(file))));
        }

        var second = GameProcess.Run(["--headless", "--data", data, "--auto", script], underXvfb: false, TimeSpan.FromSeconds(120));
        Assert.True(second.ExitCode == 0, second.Output);
        Assert.Contains("to download", second.Output);
        Assert.DoesNotContain("[DOWNLOADS] priority file ", second.Output);
        Assert.DoesNotContain(".bundle -> 200", second.Output);
    }
}
