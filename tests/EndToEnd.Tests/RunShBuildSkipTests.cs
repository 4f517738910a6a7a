using System.Diagnostics;

namespace EndToEnd.Tests;

/// <summary>
/// run.sh's build step, the real set-up script in a stand-in repository whose solution and shipped builds only say
/// that they ran and write a game assembly: after one build, a second start builds again only when something the build
/// reads or makes changed, and says so in one line when it does not.
/// </summary>
public sealed class RunShBuildSkipTests
{
    private const string Skipped = "setup: nothing changed since the last build";
    private const string Game = "src/Client.Desktop/bin/Release/net10.0/CityRp.dll";

    public static TheoryData<string, string, bool> Changes => new()
    {
        { "nothing", "true", false },
        { "a source file edited", "echo '// more' >> src/Game.cs", true },
        { "a new source file", "echo 'class B {}' > src/B.cs", true },
        { "a source file deleted", "rm src/Game.cs", true },
        { "the package versions", "echo '<!-- -->' >> Directory.Packages.props", true },
        { "only build output and ignored files", "mkdir -p src/obj && echo x > src/obj/cache && echo x > notes.swp", false },
        { "the game assembly rebuilt by hand", $"echo other > {Game}", true },
        { "the game assembly gone", $"rm {Game}", true },
        { "the fingerprint removed", "rm src/Client.Desktop/obj/run-build.fingerprint", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_second_start_builds_only_when_something_changed(string what, string change, bool builds)
    {
        using var folder = new TempFolder("e2e-runsh-");
        var repo = folder.Path;
        Directory.CreateDirectory(Path.Combine(repo, "scripts"));
        File.Copy(Path.Combine(RepoRoot(), "scripts", "setup.sh"), Path.Combine(repo, "scripts", "setup.sh"));
        Directory.CreateDirectory(Path.Combine(repo, "src"));
        File.WriteAllText(Path.Combine(repo, "src", "Game.cs"), "class A {}\n");
        File.WriteAllText(Path.Combine(repo, "Directory.Packages.props"), "<Project />\n");
        File.WriteAllText(Path.Combine(repo, ".gitignore"), "bin/\nobj/\n*.swp\n");
        Assert.Equal(0, Bash(repo, "git init -q . && git add -A").ExitCode);

        var first = Start(repo);
        Assert.True(first.Output.Contains("solution built", StringComparison.Ordinal) && first.Output.Contains("game built", StringComparison.Ordinal), first.Output);
        Assert.DoesNotContain(Skipped, first.Output);

        Assert.Equal(0, Bash(repo, change).ExitCode);
        var second = Start(repo);
        Assert.True(second.ExitCode == 0, second.Output);
        Assert.True(builds == second.Output.Contains("solution built", StringComparison.Ordinal), $"{what}: {second.Output}");
        var lines = second.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (builds)
        {
            Assert.DoesNotContain(Skipped, second.Output);
        }
        else
        {
            Assert.Single(lines);
            Assert.StartsWith(Skipped, lines[0]);
        }
    }

    // The real functions, with the two builds standing in: each says it ran, the shipped one writes a new assembly.
    private static GameProcess.Result Start(string repo) => Bash(repo, """
        source scripts/setup.sh
        build_solution() { echo "solution built"; }
        build_shipped_game() { mkdir -p src/Client.Desktop/bin/Release/net10.0 src/Client.Desktop/obj; date +%s%N > src/Client.Desktop/bin/Release/net10.0/CityRp.dll; echo "game built"; }
        build_game_if_changed
        """);

    private static GameProcess.Result Bash(string folder, string script)
    {
        var psi = new ProcessStartInfo("bash") { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("-euo");
        psi.ArgumentList.Add("pipefail");
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(script);
        using var process = Process.Start(psi)!;
        var standard = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the script did not end");
        }
        return new GameProcess.Result(process.ExitCode, standard.GetAwaiter().GetResult() + errors.GetAwaiter().GetResult());
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CityRp.sln")))
                return dir.FullName;
        }
        throw new InvalidOperationException("the repository is not above the test's folder");
    }
}
