using System.Security.Cryptography;

namespace EndToEnd.Tests;

public sealed class StartupRunTests
{
    [Fact]
    public void The_executable_runs_the_start_up_against_its_embedded_host_and_a_second_run_downloads_nothing()
    {
        using var folder = new TempFolder("e2e-startup-");
        var data = folder.Path;
        var first = GameProcess.Run(["--headless", "--quit-after", "12", "--data", data], underXvfb: false, TimeSpan.FromSeconds(120));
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

        var second = GameProcess.Run(["--headless", "--quit-after", "6", "--data", data], underXvfb: false, TimeSpan.FromSeconds(120));
        Assert.True(second.ExitCode == 0, second.Output);
        Assert.Contains("to download", second.Output);
        Assert.DoesNotContain("[DOWNLOADS] priority file ", second.Output);
        Assert.DoesNotContain(".bundle -> 200", second.Output);
    }
}
