using System.Text.RegularExpressions;

namespace EndToEnd.Tests;

public sealed partial class SignInRunTests
{
    [Fact]
    public void A_guest_signs_in_through_the_window_once_and_the_next_run_skips_it_and_joins_under_the_same_name()
    {
        using var temp = new TempFolder("e2e-signin-");
        var folder = temp.Path;
        var data = Path.Combine(folder, "data");
        var script = Path.Combine(folder, "guest.auto");
        File.WriteAllLines(script,
        [
            "wait PrivacyPolicy/Panel/Accept 60",
            "click PrivacyPolicy/Panel/Accept",
            "click RegistrationWindow/RegistrationPanel/Anonymous",
            "wait RegistrationWindow/Logo 60",
            // Joined, then a little more, rather than a fixed time that a loaded machine may spend before the join.
            "wait StartedMenu/StartMenu/Connection/Connected_1 100",
            "sleep 2",
        ]);
        var first = GameProcess.Run(["--headless", "--data", data, "--auto", script], underXvfb: false, TimeSpan.FromSeconds(180));
        Assert.True(first.ExitCode == 0, first.Output);
        Assert.Contains("POST /accounts/anonymous -> 200", first.Output);
        Assert.Contains("POST /accounts/id-token -> 200", first.Output);
        Assert.Contains("showing the sign-in window", first.Output);
        Assert.Contains("loading Menu", first.Output);
        Assert.Contains("[GAME SERVER] player 0 joined as", first.Output);
        var remembered = File.ReadAllText(Path.Combine(data, "auth.json"));
        Assert.Contains("\"isAnonymous\":true", remembered);
        Assert.Contains("\"PRIVACY_POLICY_ACCEPT\":1", File.ReadAllText(Path.Combine(data, "prefs.json")).Replace(" ", ""));

        var joined = Path.Combine(folder, "joined.auto");
        File.WriteAllLines(joined, ["wait StartedMenu/StartMenu/Connection/Connected_1 100", "sleep 2"]);
        var second = GameProcess.Run(["--headless", "--data", data, "--auto", joined], underXvfb: false, TimeSpan.FromSeconds(180));
        Assert.True(second.ExitCode == 0, second.Output);
        Assert.Contains("loading Menu", second.Output);
        Assert.DoesNotContain("/accounts/anonymous", second.Output);
        Assert.Contains("signed in already as", second.Output);
        Assert.DoesNotContain("showing the sign-in window", second.Output);
        Assert.Contains("POST /accounts/id-token -> 200", second.Output);
        var name = JoinedAs().Match(first.Output).Groups[1].Value;
        Assert.StartsWith("android_", name);
        Assert.Equal(name, JoinedAs().Match(second.Output).Groups[1].Value);
    }

    [GeneratedRegex("\\[GAME SERVER\\] player 0 joined as \"([^\"]+)\"")]
    private static partial Regex JoinedAs();
}
