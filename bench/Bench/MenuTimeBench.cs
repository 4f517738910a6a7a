using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// <c>--menu-time</c>: launches the game headless and times each launch from the process start to the first frame
/// at which the start menu's connect button takes a click (interactable, nothing over it), as the game reports it.
/// Cold launches start from an empty data folder (downloads, privacy policy, guest sign-in and the two tap-to-close
/// messages, all answered at once by the script); warm ones reuse a folder that a first run filled. Each launch also
/// prints where its time went up to the menu's readiness, from the lines of that launch in the game's engine.log,
/// and the summary the median of each step. Not a BenchmarkDotNet run: each sample is a whole process.
/// </summary>
internal static class MenuTimeBench
{
    private const int ColdSamples = 3;
    private const int WarmSamples = 5;
    private const string ClickableLine = "[START MENU] connect button takes a click ";
    private const string ReadyLine = "[START MENU] ready ";
    private const string LogTime = "yyyy-MM-dd HH:mm:ss.fff";
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    // The steps of the start-up road, each where the game's log first says it reached it; the embedded servers start
    // beside the client, so theirs may come before or after the first frame. The content host's request lines reach
    // standard output only: those steps are timed as the bench reads them.
    private static readonly (string Step, string Line, bool FromOutput)[] Steps =
    [
        ("host up", "[HOST] City RP", false),
        ("servers ready", "[HOST] embedded servers ready", false),
        ("first frame", "[BOOTSTRAP] stage Internet", false),
        ("host answered the check", "[HTTP] HEAD / -> ", true),
        ("internet checked", "[BOOTSTRAP] stage Firebase", false),
        ("remote config", "[BOOTSTRAP] stage LoadConfig", false),
        ("region config", "[BOOTSTRAP] stage CheckHash", false),
        ("files checked", "[BOOTSTRAP] file check", false),
        ("sign-in scene", "[BOOTSTRAP] start-up done", false),
        ("sign-in checked", "[RegistrationController]", false),
        // Cold only: the privacy window takes the click once the loading window's finish and fade let it through.
        ("privacy accepted", "[AUTO] done: line 2: click PrivacyPolicy/Panel/Accept", false),
        ("account made", "[ERROR WINDOW] SUCCESS", false),
        ("signed in", "[BootstrapAuthAndRegistration] loading Menu", false),
        ("menu ready", ReadyLine, false),
    ];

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
            var cold = GameScripts.Write(folder, "cold.txt", [.. SignIn, "sleep 16"]);
            var warm = GameScripts.Write(folder, "warm.txt", "sleep 14");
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

    /// <summary>One launch: wall seconds from the launch, the game's own clock, and each step's seconds after the launch (-1 when not logged).</summary>
    private sealed record Sample(double Wall, double Clickable, double Ready, double ReadyWall, double RuntimeUp, double[] Split);

    private static Sample Report(string kind, int i, Sample s)
    {
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0} launch {1}: menu ready {2:0.00} s after the launch ({3:0.00} s on the game's clock); connect takes a click {4:0.00} s after the launch ({5:0.00} s on the game's clock)",
            kind, i + 1, s.ReadyWall, s.Ready, s.Wall, s.Clickable));
        Console.WriteLine("  split: " + SplitText(s.RuntimeUp, s.Split));
        return s;
    }

    /// <summary>"runtime up 0.05 | host up 0.08 (+0.03) | ...": seconds after the launch and since the step before.</summary>
    private static string SplitText(double runtimeUp, double[] split)
    {
        // A game that does not log its runtime's start counts from the launch.
        var parts = new List<string> { runtimeUp < 0 ? "runtime up (not logged)" : string.Format(CultureInfo.InvariantCulture, "runtime up {0:0.000}", runtimeUp) };
        var order = Enumerable.Range(0, Steps.Length).Where(k => split[k] >= 0).OrderBy(k => split[k]).ToList();
        var before = Math.Max(0, runtimeUp);
        foreach (var k in order)
        {
            parts.Add(string.Format(CultureInfo.InvariantCulture, "{0} {1:0.000} (+{2:0.000})", Steps[k].Step, split[k], split[k] - before));
            before = split[k];
        }
        return string.Join(" | ", parts);
    }

    private static void Summary(string kind, List<Sample> runs)
    {
        var wall = runs.Select(r => r.Wall).Order().ToArray();
        var hidden = runs.Select(r => r.Clickable - r.Ready).Order().ToArray();
        var ready = runs.Select(r => r.ReadyWall).Order().ToArray();
        var onClock = runs.Select(r => r.Ready).Order().ToArray();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "launch to menu ready, {0}, {1} launches: median {2:0.00} s (min {3:0.00}, max {4:0.00}); on the game's clock median {5:0.00} s (min {6:0.00}, max {7:0.00})",
            kind, runs.Count, ready[ready.Length / 2], ready[0], ready[^1], onClock[onClock.Length / 2], onClock[0], onClock[^1]));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "launch to connect clickable, {0}, {1} launches: median {2:0.00} s (min {3:0.00}, max {4:0.00}); menu ready to clickable median {5:0.00} s",
            kind, runs.Count, wall[wall.Length / 2], wall[0], wall[^1], hidden[hidden.Length / 2]));
        var median = new double[Steps.Length];
        for (var k = 0; k < Steps.Length; k++)
        {
            var seen = runs.Select(r => r.Split[k]).Where(v => v >= 0).Order().ToArray();
            median[k] = seen.Length == 0 ? -1 : seen[seen.Length / 2];
        }
        var runtime = runs.Select(r => r.RuntimeUp).Order().ToArray();
        Console.WriteLine($"median split, {kind}: " + SplitText(runtime[runtime.Length / 2], median));
    }

    private static Sample Launch(string data, string script)
    {
        Directory.CreateDirectory(data);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "CityRp.dll"), "--headless", "--data", data, "--auto", script })
            psi.ArgumentList.Add(a);
        var log = Path.Combine(data, "engine.log");
        // A warm launch appends to the log of the launches before it: only what comes after this offset is its own.
        var offset = File.Exists(log) ? new FileInfo(log).Length : 0;
        var launched = DateTime.Now;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        double wall = -1, clickable = -1, ready = -1, readyWall = -1;
        var heard = Enumerable.Repeat(-1.0, Steps.Length).ToArray();
        var tail = new Queue<string>();
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            tail.Enqueue(line);
            if (tail.Count > 20)
                tail.Dequeue();
            for (var k = 0; k < Steps.Length; k++)
            {
                if (Steps[k].FromOutput && heard[k] < 0 && line.StartsWith(Steps[k].Line, StringComparison.Ordinal))
                    heard[k] = clock.Elapsed.TotalSeconds;
            }
            if (ready < 0 && SecondsAfter(line, ReadyLine) is { } r)
            {
                ready = r;
                readyWall = clock.Elapsed.TotalSeconds;
            }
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
        var (runtimeUp, split) = ReadSplit(log, offset, launched);
        for (var k = 0; k < Steps.Length; k++)
        {
            if (Steps[k].FromOutput)
                split[k] = heard[k];
        }
        return new Sample(wall, clickable, ready, readyWall, runtimeUp, split);
    }

    /// <summary>Each step's seconds after the launch, from the first line of this launch that names it.</summary>
    private static (double RuntimeUp, double[] Split) ReadSplit(string log, long offset, DateTime launched)
    {
        var split = Enumerable.Repeat(-1.0, Steps.Length).ToArray();
        var runtimeUp = -1.0;
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        stream.Seek(offset, SeekOrigin.Begin);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            if (line.Length <= LogTime.Length
                || !DateTime.TryParseExact(line.AsSpan(0, LogTime.Length), LogTime, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
                continue;
            var text = line.AsSpan(LogTime.Length + 1);
            if (runtimeUp < 0 && SecondsAfter(line, "[HOST] runtime up ") is { } ms)
                runtimeUp = ms / 1000;
            for (var k = 0; k < Steps.Length; k++)
            {
                if (!Steps[k].FromOutput && split[k] < 0 && text.StartsWith(Steps[k].Line, StringComparison.Ordinal))
                    split[k] = (at - launched).TotalSeconds;
            }
        }
        return (runtimeUp, split);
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
