using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Bench;

/// <summary>
/// <c>--lobby-cost</c>: what an idle start menu costs beside the city view at the same settings, in a real window (run
/// the bench under xvfb-run: software GL, as on a machine without a graphics card). Each sample is a game process
/// with 30 simulated players on its server: one idles in the start menu, one walks into play and stands still; over
/// the same stretch of each the bench reads the process's CPU time (every thread, the GL driver's included) and the
/// frames drawn, at the machine's own profile and at the Low profile with 30 fps. Not a BenchmarkDotNet run.
/// </summary>
internal static class LobbyCostBench
{
    private const int Samples = 3;
    private const double SettleSeconds = 10;
    private const double WindowSeconds = 10;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(240);

    private static readonly string[] Measured = GameScripts.Measured(SettleSeconds, WindowSeconds);

    public static void Run()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") == null)
            throw new InvalidOperationException("--lobby-cost needs a display (run under xvfb-run -a -s \"-screen 0 1920x1080x24\")");
        var folder = Directory.CreateTempSubdirectory("cityrp-lobby-cost-").FullName;
        try
        {
            var data = Path.Combine(folder, "data");
            // The first run signs in and fills the folder; its menu stretch is not counted.
            Launch(data, GameScripts.Write(folder, "sign-in.txt", GameScripts.SignIn));
            var lobby = GameScripts.Write(folder, "lobby.txt", [.. GameScripts.Menu, .. Measured]);
            var city = GameScripts.Write(folder, "city.txt", [.. GameScripts.Play, .. Measured]);
            foreach (var (settings, low) in new[] { ("the machine's profile", false), ("Low profile, 30 fps", true) })
            {
                SetLowProfile(data, low);
                var lobbyRuns = new List<Sample>();
                var cityRuns = new List<Sample>();
                for (var i = 0; i < Samples; i++)
                {
                    lobbyRuns.Add(Report("lobby", settings, i, Launch(data, lobby)));
                    cityRuns.Add(Report("city ", settings, i, Launch(data, city)));
                }
                Summary("lobby", settings, lobbyRuns);
                Summary("city ", settings, cityRuns);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>CPU-seconds a second of the whole process and of its main thread, and frames a second, over the window.</summary>
    private readonly record struct Sample(double Cpu, double Main, double Fps)
    {
        public double MsPerFrame => Fps > 0 ? Cpu * 1000 / Fps : double.NaN;
    }

    private static Sample Report(string kind, string settings, int i, Sample s)
    {
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0} {1} sample {2}: {3:0.00} CPU-s/s ({4:0.00} on the main thread), {5:0.0} fps, {6:0.0} CPU-ms a frame",
            kind, settings, i + 1, s.Cpu, s.Main, s.Fps, s.MsPerFrame));
        return s;
    }

    private static void Summary(string kind, string settings, List<Sample> runs)
    {
        static double Median(IEnumerable<double> v)
        {
            var a = v.Order().ToArray();
            return a[a.Length / 2];
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0} {1}, median of {2}: {3:0.00} CPU-s/s ({4:0.00} main thread), {5:0.0} fps, {6:0.0} CPU-ms a frame",
            kind, settings, runs.Count, Median(runs.Select(r => r.Cpu)), Median(runs.Select(r => r.Main)), Median(runs.Select(r => r.Fps)),
            Median(runs.Select(r => r.MsPerFrame))));
    }

    // The quality profile the settings keep: Low (0) with the 30 fps level, or the one the game decides for the machine.
    private static void SetLowProfile(string data, bool low)
    {
        var path = Path.Combine(data, "prefs.json");
        var prefs = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        var ints = prefs["ints"] as JsonObject ?? new JsonObject();
        prefs["ints"] = ints;
        if (low)
        {
            ints["QualityProfile"] = 0;
            ints["FPS"] = 0;
        }
        else
        {
            ints.Remove("QualityProfile");
            ints.Remove("FPS");
        }
        File.WriteAllText(path, prefs.ToJsonString());
    }

    private static Sample Launch(string data, string script)
    {
        Directory.CreateDirectory(data);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "CityRp.dll"), "--data", data, "--auto", script, "--bots", "30" })
            psi.ArgumentList.Add(arg);
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var tail = new Queue<string>();
        // Read at each finished step; the measured stretch is between the last two, the settling sleep and the window.
        (double Cpu, double Main, double Wall, long Frame)? start = null, end = null;
        var watch = Stopwatch.StartNew();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            tail.Enqueue(line);
            if (tail.Count > 20)
                tail.Dequeue();
            if (FrameAfter(line) is { } frame)
                (start, end) = (end, (CpuSeconds(process.Id), MainSeconds(process.Id), watch.Elapsed.TotalSeconds, frame));
        }
        if (!process.WaitForExit(Limit))
            throw new TimeoutException("the game did not quit");
        if (script.EndsWith("sign-in.txt", StringComparison.Ordinal) && process.ExitCode == 0)
            return default;
        if (start is not { } a || end is not { } b || process.ExitCode != 0)
        {
            throw new InvalidOperationException($"the run ended with code {process.ExitCode} before its measured stretch:\n{string.Join("\n", tail)}");
        }
        var wall = b.Wall - a.Wall;
        return new Sample((b.Cpu - a.Cpu) / wall, (b.Main - a.Main) / wall, (b.Frame - a.Frame) / wall);
    }

    // "[AUTO] done: line 3: sleep (frame 398)": the frame at which a step finished.
    private static long? FrameAfter(string line)
    {
        const string Marker = " (frame ";
        if (!line.StartsWith("[AUTO] done: ", StringComparison.Ordinal) || line.LastIndexOf(Marker, StringComparison.Ordinal) is not (var at and >= 0))
            return null;
        var digits = line.AsSpan(at + Marker.Length);
        var close = digits.IndexOf(')');
        return close > 0 && long.TryParse(digits[..close], NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : null;
    }

    private static readonly double Tick = 100.0;

    // utime + stime of the process (fields 14 and 15 of /proc/PID/stat), in clock ticks of 1/100 s.
    private static double CpuSeconds(int pid) => StatSeconds($"/proc/{pid}/stat");

    private static double MainSeconds(int pid) => StatSeconds($"/proc/{pid}/task/{pid}/stat");

    private static double StatSeconds(string path)
    {
        try
        {
            var text = File.ReadAllText(path);
            // The command name may hold spaces: the fields are counted from after its closing bracket.
            var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / Tick;
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            return double.NaN;
        }
    }
}
