using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// <c>--menu-time</c>: launches the game headless with a warm data folder (content downloaded, guest signed in by a
/// first run) and times each launch until the start menu is ready, from the process start and as the game reports
/// it. Not a BenchmarkDotNet run: each sample is a whole process.
/// </summary>
internal static class MenuTimeBench
{
    private const int Samples = 5;
    private const string ReadyLine = "[START MENU] ready ";
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    public static void Run()
    {
        var folder = Directory.CreateTempSubdirectory("cityrp-menu-time-").FullName;
        try
        {
            var data = Path.Combine(folder, "data");
            var firstRun = Write(folder, "first-run.txt",
                "wait PrivacyPolicy/Panel/Accept 60", "click PrivacyPolicy/Panel/Accept", "click RegistrationWindow/RegistrationPanel/Anonymous",
                "wait StartedMenu/StartMenu/Connection/Connected_1 60", "sleep 8");
            var warm = Write(folder, "warm.txt", "wait StartedMenu/StartMenu/Connection/Connected_1 60");
            Console.WriteLine("first run (fills the data folder)...");
            Launch(data, firstRun);
            var wall = new List<double>();
            var reported = new List<double>();
            for (var i = 0; i < Samples; i++)
            {
                var (w, r) = Launch(data, warm);
                wall.Add(w);
                reported.Add(r);
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "warm launch {0}: {1:0.00} s from process start, {2:0.00} s as reported by the game", i + 1, w, r));
            }
            wall.Sort();
            reported.Sort();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "launch to start menu, warm cache, {0} launches: median {1:0.00} s (min {2:0.00}, max {3:0.00}); in-game clock median {4:0.00} s",
                Samples, wall[Samples / 2], wall[0], wall[^1], reported[Samples / 2]));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static string Write(string folder, string name, params string[] lines)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>Seconds from the process start to the ready line, and the seconds the line itself reports.</summary>
    private static (double Wall, double Reported) Launch(string data, string script)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "CityRp.dll"), "--headless", "--data", data, "--auto", script })
            psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        double wall = -1, reported = -1;
        var tail = new Queue<string>();
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            tail.Enqueue(line);
            if (tail.Count > 20)
                tail.Dequeue();
            var at = line.IndexOf(ReadyLine, StringComparison.Ordinal);
            if (at < 0 || wall >= 0)
                continue;
            wall = clock.Elapsed.TotalSeconds;
            var number = line[(at + ReadyLine.Length)..].Split(' ')[0];
            double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out reported);
        }
        if (!process.WaitForExit(Limit))
            throw new TimeoutException("the game did not quit");
        if (process.ExitCode != 0 || wall < 0)
            throw new InvalidOperationException($"the run ended with code {process.ExitCode}{(wall < 0 ? " before the start menu" : "")}:\n{string.Join("\n", tail)}");
        return (wall, reported);
    }
}
