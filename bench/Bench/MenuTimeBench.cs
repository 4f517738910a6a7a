using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// <c>--menu-time</c>: launches the game headless and times each launch from the process start to the first frame
/// at which the start menu's connect button takes a click (interactable, nothing over it), as the game reports it.
/// Cold launches start from an empty data folder (downloads, privacy policy, guest sign-in and the two tap-to-close
/// messages, all answered at once by the script); warm ones reuse a folder that a first run filled. Not a
/// BenchmarkDotNet run: each sample is a whole process.
/// </summary>
internal static class MenuTimeBench
{
    private const int ColdSamples = 3;
    private const int WarmSamples = 5;
    private const string ClickableLine = "[START MENU] connect button takes a click ";
    private const string ReadyLine = "[START MENU] ready ";
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    private static readonly string[] SignIn =
    [
        "wait PrivacyPolicy/Panel/Accept 60", "click PrivacyPolicy/Panel/Accept", "click RegistrationWindow/RegistrationPanel/Anonymous",
        "wait ErrorWindowController/Canvas/CloseArea 30", "click ErrorWindowController/Canvas/CloseArea",
        "wait ErrorWindowController/Canvas/CloseArea 30", "click ErrorWindowController/Canvas/CloseArea",
    ];

    public static void Run()
    {
        var folder = Directory.CreateTempSubdirectory("cityrp-menu-time-").FullName;
        try
        {
            var cold = Write(folder, "cold.txt", [.. SignIn, "sleep 16"]);
            var warm = Write(folder, "warm.txt", "sleep 14");
            var coldRuns = new List<Sample>();
            for (var i = 0; i < ColdSamples; i++)
                coldRuns.Add(Report("cold", i, Launch(Path.Combine(folder, $"cold{i}"), cold)));
            var data = Path.Combine(folder, "cold0");
            var warmRuns = new List<Sample>();
            for (var i = 0; i < WarmSamples; i++)
                warmRuns.Add(Report("warm", i, Launch(data, warm)));
            Summary("cold", coldRuns);
            Summary("warm", warmRuns);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private readonly record struct Sample(double Wall, double Clickable, double Ready);

    private static Sample Report(string kind, int i, Sample s)
    {
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0} launch {1}: connect takes a click {2:0.00} s after process start ({3:0.00} s on the game's clock); menu ready at {4:0.00} s",
            kind, i + 1, s.Wall, s.Clickable, s.Ready));
        return s;
    }

    private static void Summary(string kind, List<Sample> runs)
    {
        var wall = runs.Select(r => r.Wall).Order().ToArray();
        var hidden = runs.Select(r => r.Clickable - r.Ready).Order().ToArray();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "launch to connect clickable, {0}, {1} launches: median {2:0.00} s (min {3:0.00}, max {4:0.00}); menu ready to clickable median {5:0.00} s",
            kind, runs.Count, wall[wall.Length / 2], wall[0], wall[^1], hidden[hidden.Length / 2]));
    }

    private static string Write(string folder, string name, params string[] lines)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllLines(path, lines);
        return path;
    }

    private static Sample Launch(string data, string script)
    {
        Directory.CreateDirectory(data);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "CityRp.dll"), "--headless", "--data", data, "--auto", script })
            psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        double wall = -1, clickable = -1, ready = -1;
        var tail = new Queue<string>();
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            tail.Enqueue(line);
            if (tail.Count > 20)
                tail.Dequeue();
            if (ready < 0 && SecondsAfter(line, ReadyLine) is { } r)
                ready = r;
            if (wall < 0 && SecondsAfter(line, ClickableLine) is { } c)
            {
                wall = clock.Elapsed.TotalSeconds;
                clickable = c;
            }
        }
        if (!process.WaitForExit(Limit))
            throw new TimeoutException("the game did not quit");
        if (wall < 0)
            throw new InvalidOperationException($"the run ended with code {process.ExitCode} before the connect button took a click:\n{string.Join("\n", tail)}");
        return new Sample(wall, clickable, ready);
    }

    private static double? SecondsAfter(string line, string marker)
    {
        var at = line.IndexOf(marker, StringComparison.Ordinal);
        if (at < 0)
            return null;
        var number = line[(at + marker.Length)..].Split(' ')[0];
        return double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
    }
}
