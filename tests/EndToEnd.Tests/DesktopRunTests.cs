/*
 * Starts the built game as a separate process and judges it from outside: by exit code, printed
 * output and the files left in a temporary data folder. Code 0 stands for a run that ended as
 * asked, 2 for one that was refused. One test goes through run.sh by way of RunSh, the others
 * start the game through GameProcess. They share no state beyond a time limit.
 */
using System.Text.RegularExpressions;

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
        // One version: the start line names the release part of the version resource the game shows.
        var shown = Regex.Match(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "buildVersion.json")), "\"version\"\\s*:\\s*\"([0-9.]+)_").Groups[1].Value;
        // The pattern takes digits and dots up to an underscore, so "1.2.3_45" gives 1.2.3.
        // Without a match the group is empty, and this check stops the test before an empty
        // version is looked for in the output.
        Assert.Matches(@"^\d+\.\d+\.\d+$", shown);
        Assert.Contains($"City RP {shown} starting", result.Output);
    }

    /// <summary>
    /// Script and caller have separate folders, so a path resolved against the wrong one shows up
    /// as a missing file. The first run names a sound file in an absent folder and must not create
    /// that folder; the second names one directly in the caller's folder.
    /// </summary>
    [Fact]
    public void Relative_paths_given_to_run_sh_mean_the_callers_folder_and_output_into_a_missing_folder_is_refused()
    {
        // run.sh as shipped, in a stand-in repository whose set-up does nothing and whose build is this test's.
        using var repoFolder = new TempFolder("e2e-repo-");
        using var callerFolder = new TempFolder("e2e-caller-");
        var repo = repoFolder.Path;
        var caller = callerFolder.Path;
        File.Copy(Path.Combine(RepoRoot(), "run.sh"), Path.Combine(repo, "run.sh"));
        Directory.CreateDirectory(Path.Combine(repo, "scripts"));
        // An empty package list and functions that only run ":", which succeeds without doing
        // anything, let the script pass its set-up without installing or building.
        File.WriteAllText(Path.Combine(repo, "scripts", "setup.sh"), "RUNTIME_PACKAGES=()\nsetup_packages() { :; }\nbuild_solution() { :; }\nbuild_shipped_game() { :; }\nbuild_game_if_changed() { :; }\n");
        var output = Path.Combine(repo, "src", "Client.Desktop", "bin", "Release");
        Directory.CreateDirectory(output);
        // The link makes bin/Release/net10.0 lead to the folder this test runs from. The parent
        // must exist first and net10.0 itself must not, or creating the link throws.
        File.CreateSymbolicLink(Path.Combine(output, "net10.0"), AppContext.BaseDirectory);
        var refused = RunSh(repo, caller, "--headless", "--quit-after", "1", "--data", "data", "--audio-wav", "out/sound.wav");
        Assert.True(refused.ExitCode == 2, refused.Output);
        Assert.Contains($"--audio-wav out/sound.wav: the folder {Path.Combine(caller, "out")} does not exist", refused.Output);
        Assert.False(Directory.Exists(Path.Combine(caller, "out")));

        var run = RunSh(repo, caller, "--headless", "--quit-after", "1", "--data", "data", "--audio-wav", "sound.wav");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(File.Exists(Path.Combine(caller, "data", "engine.log")));
        Assert.True(File.Exists(Path.Combine(caller, "sound.wav")));
    }

    /// <summary>
    /// Runs the script with the caller's folder as working directory; the repository enters only
    /// through the script's path. The result holds all of standard output, then all of standard
    /// error, so the order of lines across the two is lost.
    /// </summary>
    private static GameProcess.Result RunSh(string repo, string caller, params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("bash") { WorkingDirectory = caller, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(repo, "run.sh"));
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(psi)!;
        // Both reads start before the wait: a child that fills an unread pipe blocks, and the wait
        // would then run out its full minute.
        var standard = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Minute))
        {
            // The script may have started the game as a child, so the whole process tree is ended.
            // Assert.Fail then throws, and no result is returned.
            process.Kill(entireProcessTree: true);
            Assert.Fail("run.sh did not end");
        }
        return new GameProcess.Result(process.ExitCode, standard.GetAwaiter().GetResult() + errors.GetAwaiter().GetResult());
    }

    /// <summary>
    /// Climbs from the test's own folder to the nearest one that holds CityRp.sln. Parent is null
    /// at the file system's root, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CityRp.sln")))
                return dir.FullName;
        }
        throw new InvalidOperationException("the repository is not above the test's folder");
    }

    /// <summary>
    /// No size is passed, so 1280 by 720 is what the game must open with on a fresh data folder.
    /// </summary>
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
    [InlineData("--language", "de")]
    public void Bad_options_are_refused_with_usage(params string[] args)
    {
        var result = GameProcess.Run(args, underXvfb: false, TimeSpan.FromSeconds(60));
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("usage:", result.Output);
    }

    private static readonly TimeSpan Minute = TimeSpan.FromSeconds(60);

    /// <summary>
    /// A Linux program finds its X11 or Wayland display through these two variables; their names go
    /// to the runner so that a developer's own desktop does not take the window.
    /// </summary>
    [Fact]
    public void Without_a_display_the_window_run_says_how_to_run_and_exits_2()
    {
        using var folder = new TempFolder("e2e-");
        var data = folder.Path;
        var result = GameProcess.Run(["--quit-after", "5", "--data", data], underXvfb: false, Minute, ["DISPLAY", "WAYLAND_DISPLAY"]);
        Assert.True(result.ExitCode == 2, result.Output);
        // Fails on a second non-empty line, so a stack trace or stray log line beside the message
        // breaks the test.
        var line = Assert.Single(result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no display", line);
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
    }

    /// <summary>
    /// The printed frame count may reach the rate times eight seconds plus a tenth, plus 5: at 30
    /// fps that is 264 + 5 = 269, at 60 fps 528 + 5 = 533. A run paced at 60 where 30 is stored
    /// makes about 480 frames and fails.
    /// </summary>
    [Theory]
    [InlineData("", 60)] // a fresh folder: the profile chosen for this machine's memory (its rate, at most 60)
    [InlineData("""{ "ints": { "QualityProfile": 5, "FPS": 0 } }""", 30)] // a custom profile with the 30 fps level
    [InlineData("""{ "ints": { "QualityProfile": 5, "FPS": 1 } }""", 60)]
    public void A_headless_run_is_paced_at_the_stored_frame_rate_from_the_first_frame(string prefs, int rate)
    {
        using var folder = new TempFolder("e2e-");
        var data = folder.Path;
        if (prefs.Length > 0)
            File.WriteAllText(Path.Combine(data, "prefs.json"), prefs);
        const double Seconds = 8;
        var result = GameProcess.Run(["--headless", "--quit-after", "8", "--data", data], underXvfb: false, Minute);
        Assert.True(result.ExitCode == 0, result.Output);
        var frames = int.Parse(Regex.Match(result.Output, @"quitting after 8 s \((\d+) frames\)").Groups[1].Value);
        // Uncapped for even a moment, a run makes thousands of frames; a slow start-up (seconds on a loaded machine)
        // may make far fewer than the rate.
        Assert.InRange(frames, 1, (int)(rate * Seconds * 1.1) + 5);
    }

    /// <summary>
    /// Each case spoils one place under or at the data path and keeps its path in "named", which
    /// the game's last own line must contain. Exit code 2 shows that the fault ended the run, not
    /// the 20 second timer.
    /// </summary>
    [Theory]
    [InlineData("file")]
    [InlineData("read-only folder")]
    [InlineData("read-only settings")]
    [InlineData("read-only accounts database")]
    [InlineData("read-only game database")]
    [InlineData("accounts folder is a file")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_data_folder_the_game_cannot_write_ends_the_run_with_one_line_and_exit_2(string fault)
    {
        using var folder = new TempFolder("e2e-");
        var root = folder.Path;
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        var accounts = Path.Combine(data, "LocalServer", "accounts");
        string named;
        switch (fault)
        {
            case "file":
                named = Path.Combine(root, "a-file");
                File.WriteAllText(named, "");
                data = named;
                break;
            case "read-only folder":
                named = data;
                File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead
                    | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
                break;
            case "read-only settings":
                named = Path.Combine(data, "prefs.json");
                File.WriteAllText(named, "{}");
                File.SetUnixFileMode(named, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                break;
            case "read-only accounts database":
                Directory.CreateDirectory(accounts);
                named = Path.Combine(accounts, "accounts.db");
                File.WriteAllText(named, "");
                File.SetUnixFileMode(named, UnixFileMode.UserRead);
                break;
            case "read-only game database":
                var game = Path.Combine(data, "LocalServer", "game");
                Directory.CreateDirectory(game);
                named = Path.Combine(game, "game.db");
                File.WriteAllText(named, "");
                File.SetUnixFileMode(named, UnixFileMode.UserRead);
                break;
            default:
                // Only the parent is made as a folder; a plain file then takes the name
                // "accounts", so no folder of that name can be created.
                Directory.CreateDirectory(Path.GetDirectoryName(accounts)!);
                File.WriteAllText(accounts, "");
                named = accounts;
                break;
        }
        try
        {
            var result = GameProcess.Run(["--headless", "--quit-after", "20", "--data", data], underXvfb: false, Minute);
            Assert.True(result.ExitCode == 2, result.Output);
            Assert.DoesNotContain("Unhandled", result.Output);
            // The embedded servers' own start-up lines (the range's instructor) may come after the game's last word.
            var said = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(l => !l.StartsWith("[SERVER", StringComparison.Ordinal));
            Assert.Contains(named, said);
        }
        finally
        {
            // Runs after a failed assertion too. Removing entries needs write permission on the
            // folder that holds them, so a read-only data folder is opened again before the
            // temporary folder is disposed; read-only files do not stand in the way.
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// The first run must still hold the folder when the second tries it, hence the long sleep at
    /// the end of its script and the wait for its output before the second start.
    /// </summary>
    [Fact]
    public void A_second_instance_on_the_same_data_folder_is_refused_and_sigterm_quits_the_first_cleanly()
    {
        using var folder = new TempFolder("e2e-");
        var data = folder.Path;
        var script = Path.Combine(data, "connect.txt");
        File.WriteAllLines(script,
        [
            "wait PrivacyPolicy/Panel/Accept 20",
            "click PrivacyPolicy/Panel/Accept",
            "click RegistrationWindow/RegistrationPanel/Anonymous",
            "wait StartedMenu/StartMenu/Connection/Connected_1 30",
            "sleep 60",
        ]);
        using var first = GameProcess.Start(["--headless", "--quit-after", "90", "--data", data, "--auto", script]);
        Assert.True(first.WaitForOutput("wait StartedMenu/StartMenu/Connection/Connected_1", TimeSpan.FromSeconds(60)), first.Output);

        var second = GameProcess.Run(["--headless", "--quit-after", "5", "--data", data], underXvfb: false, Minute);
        Assert.True(second.ExitCode == 2, second.Output);
        Assert.Contains("another instance", Assert.Single(second.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)));

        first.Terminate();
        var result = first.WaitForExit(Minute);
        Assert.True(result.ExitCode == 0, result.Output);
        var quit = result.Output.IndexOf("[HOST] quitting on SIGTERM", StringComparison.Ordinal);
        // IndexOf gives -1 for absent text, which would make the slice below throw. Searching only
        // from the quit line on keeps an earlier departure from satisfying the pattern.
        Assert.True(quit >= 0, result.Output);
        // The server heard the goodbye rather than a lost connection, and the settings were saved on the way out. The
        // goodbye is the leaving message (the server then closes the connection itself) or the transport's notice,
        // whichever is handled first; under load either comes first.
        Assert.Matches(@"player 0 (left \(32\)|leaves \(sub-id 2)", result.Output[quit..]);
        Assert.Contains("PRIVACY_POLICY_ACCEPT", File.ReadAllText(Path.Combine(data, "prefs.json")));
    }
}
