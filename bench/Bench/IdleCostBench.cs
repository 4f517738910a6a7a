using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// <c>--idle-cost [--samples N]</c>: what the headless game costs while nobody plays, as <c>./run.sh --headless</c> runs
/// it with its embedded servers and no simulated players. Each sample is a game process: one idles in the start menu,
/// one walks into play and stands still; after a settling stretch the bench reads every thread's run time
/// (<c>/proc/PID/task/*/schedstat</c>) over a fixed window and prints the process's share of one core, split by thread
/// name, and each thread's voluntary context switches a second (<c>status</c>), its wakes: a count the machine's load
/// hardly moves. Not a BenchmarkDotNet run; pin it (<c>taskset -c A,B</c>), the game inherits the cores.
/// </summary>
internal static class IdleCostBench
{
    private const double SettleSeconds = 10;
    private const double WindowSeconds = 20;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(240);

    private static readonly string[] Measured = GameScripts.Measured(SettleSeconds, WindowSeconds);

    public static void Run(string[] args)
    {
        var samples = Array.IndexOf(args, "--samples") is var at and >= 0 && at + 1 < args.Length
            ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : 3;
        var folder = Directory.CreateTempSubdirectory("cityrp-idle-cost-").FullName;
        try
        {
            var data = Path.Combine(folder, "data");
            // The first run signs in and fills the folder; it is not counted.
            Launch(data, GameScripts.Write(folder, "sign-in.txt", GameScripts.SignIn));
            var menu = GameScripts.Write(folder, "menu.txt", [.. GameScripts.Menu, .. Measured]);
            var play = GameScripts.Write(folder, "play.txt", [.. GameScripts.Play, .. Measured]);
            var menuRuns = new List<Sample>();
            var playRuns = new List<Sample>();
            for (var i = 0; i < samples; i++)
            {
                menuRuns.Add(Report("start menu", i, Launch(data, menu)));
                playRuns.Add(Report("play      ", i, Launch(data, play)));
            }
            Summary("start menu", menuRuns);
            Summary("play      ", playRuns);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Share of a core over the window, the whole process and each thread name (threads of one name summed), and the
    /// wakes a second of each.
    /// </summary>
    private sealed record Sample(double Total, IReadOnlyDictionary<string, double> Threads, double TotalWakes, IReadOnlyDictionary<string, double> Wakes);

    private static Sample Report(string kind, int i, Sample s)
    {
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} sample {1}: {2:0.00} % of a core; {3}; {4:0} wakes/s: {5}",
            kind, i + 1, s.Total * 100, Split(s.Threads), s.TotalWakes, Counts(s.Wakes)));
        return s;
    }

    private static void Summary(string kind, List<Sample> runs)
    {
        var names = runs.SelectMany(r => r.Threads.Keys).Distinct();
        var medians = names.ToDictionary(n => n, n => Median(runs.Select(r => r.Threads.GetValueOrDefault(n))));
        var wakes = names.ToDictionary(n => n, n => Median(runs.Select(r => r.Wakes.GetValueOrDefault(n))));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0}, median of {1}: {2:0.00} % of a core (min {3:0.00}, max {4:0.00}); per thread: {5}; {6:0} wakes/s: {7}",
            kind, runs.Count, Median(runs.Select(r => r.Total)) * 100, runs.Min(r => r.Total) * 100, runs.Max(r => r.Total) * 100, Split(medians),
            Median(runs.Select(r => r.TotalWakes)), Counts(wakes)));
    }

    private static double Median(IEnumerable<double> values)
    {
        var a = values.Order().ToArray();
        return a[a.Length / 2];
    }

    private static string Split(IReadOnlyDictionary<string, double> threads) =>
        string.Join(", ", threads.Where(t => t.Value >= 0.0005).OrderByDescending(t => t.Value)
            .Select(t => string.Create(CultureInfo.InvariantCulture, $"{t.Key} {t.Value * 100:0.00}")));

    private static string Counts(IReadOnlyDictionary<string, double> wakes) =>
        string.Join(", ", wakes.Where(t => t.Value >= 0.5).OrderByDescending(t => t.Value)
            .Select(t => string.Create(CultureInfo.InvariantCulture, $"{t.Key} {t.Value:0}")));

    private static Sample Launch(string data, string script)
    {
        Directory.CreateDirectory(data);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "CityRp.dll"), "--headless", "--data", data, "--auto", script })
            psi.ArgumentList.Add(arg);
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var tail = new Queue<string>();
        // Read at each finished step; the measured stretch is between the last two, the settling sleep and the window.
        (Dictionary<int, (string Name, long RunNs, long Wakes)> Threads, double Wall)? start = null, end = null;
        var watch = Stopwatch.StartNew();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            tail.Enqueue(line);
            if (tail.Count > 20)
                tail.Dequeue();
            if (line.StartsWith("[AUTO] done: ", StringComparison.Ordinal))
                (start, end) = (end, (ThreadsOf(process.Id), watch.Elapsed.TotalSeconds));
        }
        if (!process.WaitForExit(Limit))
            throw new TimeoutException("the game did not quit");
        if (script.EndsWith("sign-in.txt", StringComparison.Ordinal) && process.ExitCode == 0)
            return new Sample(0, new Dictionary<string, double>(), 0, new Dictionary<string, double>());
        if (start is not { } a || end is not { } b || process.ExitCode != 0)
            throw new InvalidOperationException($"the run ended with code {process.ExitCode} before its measured stretch:\n{string.Join("\n", tail)}");
        var wall = b.Wall - a.Wall;
        // A thread born in the window counts from zero; one that ended in it is lost (none should, while idle).
        var used = b.Threads.Select(kv => (kv.Value.Name,
                Ns: kv.Value.RunNs - (a.Threads.TryGetValue(kv.Key, out var s) ? s.RunNs : 0),
                Wakes: kv.Value.Wakes - (a.Threads.TryGetValue(kv.Key, out var w) ? w.Wakes : 0)))
            .GroupBy(t => t.Name).ToList();
        var threads = used.ToDictionary(g => g.Key, g => g.Sum(t => t.Ns) / (wall * 1e9));
        var wakes = used.ToDictionary(g => g.Key, g => g.Sum(t => t.Wakes) / wall);
        return new Sample(threads.Values.Sum(), threads, wakes.Values.Sum(), wakes);
    }

    private static Dictionary<int, (string Name, long RunNs, long Wakes)> ThreadsOf(int pid)
    {
        var threads = new Dictionary<int, (string Name, long RunNs, long Wakes)>();
        foreach (var dir in Directory.EnumerateDirectories($"/proc/{pid}/task"))
        {
            try
            {
                var tid = int.Parse(Path.GetFileName(dir), CultureInfo.InvariantCulture);
                var name = File.ReadAllText(Path.Combine(dir, "comm")).Trim();
                var run = long.Parse(File.ReadAllText(Path.Combine(dir, "schedstat")).Split(' ')[0], CultureInfo.InvariantCulture);
                var wakes = File.ReadLines(Path.Combine(dir, "status")).Where(l => l.StartsWith("voluntary_ctxt_switches:", StringComparison.Ordinal))
                    .Select(l => long.Parse(l.AsSpan("voluntary_ctxt_switches:".Length).Trim(), CultureInfo.InvariantCulture)).FirstOrDefault();
                threads[tid] = (tid == pid ? "main" : name, run, wakes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The thread ended meanwhile.
            }
        }
        return threads;
    }
}
