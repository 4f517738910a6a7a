using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Client.CustomSettings;
using Client.G_Enviroment;
using Engine;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// <c>--streaming</c> (add <c>--window</c> for a real window, under xvfb-run): the shipped city streamed round a car
/// driven along a street across the district into the depot at 260 km/h (the fastest shipped car's top speed) and
/// back, twice, at the highest environment detail, the chase camera behind it. Per crossing: the worst frame, the
/// 99th percentile and the mean of the frame's wall time, chunk switches and prop-group loads per second of play,
/// the process's working set and peak working set at its end and the heap left live after a full collection (<c>--rounds N</c> for more round trips). Not a
/// BenchmarkDotNet run.
/// </summary>
internal static class StreamingBench
{
    private const float TopSpeed = 260f / 3.6f;
    private const double FrameDelta = 1.0 / 60.0;

    // Along the street at z = -90, in its southern lane, from the district's west edge through the depot.
    private static readonly Vector3 West = new(-366, 0.2f, -92);
    private static readonly Vector3 East = new(500, 0.2f, -92);

    public static void Run(string[] args)
    {
        var window = args.Contains("--window");
        if (window && Environment.GetEnvironmentVariable("DISPLAY") == null)
            throw new InvalidOperationException("--streaming --window needs a display (run under xvfb-run -a -s \"-screen 0 1920x1080x24\")");
        var folder = Directory.CreateTempSubdirectory("cityrp-streaming-").FullName;
        Log.EchoToConsole = false;
        Time.TargetFrameRate = -1;
        var options = new HostOptions { DataFolder = folder, Clock = new ManualClock(), FrameDelta = FrameDelta, LogToFile = false };
        using var host = window ? EngineHost.Create(new RaylibBackend(1280, 720, "streaming"), options) : EngineHost.CreateHeadless(options);
        try
        {
            Drive(host, window, Rounds(args));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static void Drive(EngineHost host, bool window, int rounds)
    {
        if (!CityScenes.TryLoadShipped(out var city, out var error))
            throw new InvalidOperationException(error);
        var groups = Path.Combine(ContentFolder.Path, "downloads", "bundles", "world", "Models", "Map", "Resources_moved", "Props_Addr");
        if (!TestSupport.MemoryBundle.Load(host, groups, e => StartMapScene.PropGroupFolder + e))
            throw new InvalidOperationException("the prop groups' content did not load");
        SceneManager.Register("Map", _ => new CityMapBuilder(city).BuildMap());
        SceneManager.LoadScene("Map");
        host.Step(2);
        var settings = new SceneObject("Settings").AddComponent<SettingsHandler>();
        host.Step();
        settings.ChangeProfileSettings(SettingsHandler.IndexCustomProfile, apply: false);
        settings.SetLevelDetailingEnvironment(3);

        var car = new SceneObject("Car") { Position = West, Rotation = MathUtil.LookRotation(Vector3.UnitX, Vector3.UnitY) };
        var body = car.AddComponent<MeshRenderer>();
        body.Mesh = Primitives.Box(new Vector3(1.9f, 1.4f, 4.5f));
        body.SharedMaterial = new Material { Name = "Car", Color = new Color(0.75f, 0.1f, 0.1f) };
        var eye = new SceneObject("Chase Camera", car) { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 3.2f, -8) };
        eye.LocalRotation = MathUtil.FromEulerDegrees(12, 0, 0);
        var camera = eye.AddComponent<Camera>();
        camera.FarClipPlane = 1500;
        camera.BackgroundColor = RenderSettings.FogColor;
        var handler = Objects.FindObjectOfType<MapChuncksHandler>() ?? throw new InvalidOperationException("the map has no chunk handler");
        handler.streamTarget = car;
        host.Step(40);

        Console.WriteLine($"streaming bench, {(window ? "window 1280x720" : "headless")}: {Vector3.Distance(West, East):0} m each way at {TopSpeed * 3.6f:0} km/h, {handler.mapChunks.Length} chunks, detail level {settings.detailingEnvironmentLevel}");
        Console.WriteLine("crossing        frames  worst ms   p99 ms  mean ms  switches/s  group loads/s  working set MB  peak MB  live heap MB");
        var frames = new List<double>();
        var all = new List<double>();
        var legs = new List<(Vector3, Vector3, string)>();
        for (var r = 1; r <= rounds; r++)
        {
            legs.Add((West, East, $"out {r}"));
            legs.Add((East, West, $"back {r}"));
        }
        foreach (var (from, to, name) in legs)
        {
            frames.Clear();
            car.Position = from;
            car.Rotation = MathUtil.LookRotation(Vector3.Normalize(to - from), Vector3.UnitY);
            var switches = handler.Switches;
            var loads = GroupLoads(handler);
            var steps = (int)MathF.Ceiling(Vector3.Distance(from, to) / (TopSpeed * (float)FrameDelta));
            for (var i = 1; i <= steps; i++)
            {
                car.Position = Vector3.Lerp(from, to, i / (float)steps);
                var t = Stopwatch.GetTimestamp();
                host.Step();
                frames.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
            all.AddRange(frames);
            var seconds = steps * FrameDelta;
            // The heap left after a full collection tells a leak from the collector's own growth.
            var live = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
            using var process = Process.GetCurrentProcess();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-14}  {steps,6}  {frames.Max(),8:0.00}  {Percentile(frames, 0.99),7:0.00}  {frames.Average(),7:0.00}  {(handler.Switches - switches) / seconds,10:0.00}  {(GroupLoads(handler) - loads) / seconds,13:0.00}  {process.WorkingSet64 / 1048576.0,14:0}  {process.PeakWorkingSet64 / 1048576.0,7:0}  {live,12:0.0}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"all             {all.Count,6}  {all.Max(),8:0.00}  {Percentile(all, 0.99),7:0.00}  {all.Average(),7:0.00}   frames over 16.7 ms: {all.Count(f => f > 1000.0 / 60):0}"));
    }

    // "--rounds N" drives N round trips instead of two, to see whether memory keeps growing.
    private static int Rounds(string[] args) =>
        Array.IndexOf(args, "--rounds") is var at and >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 100 ? n : 2;

    private static int GroupLoads(MapChuncksHandler handler)
    {
        var n = 0;
        foreach (var c in handler.mapChunks)
            n += c.mapProps?.GroupsLoaded ?? 0;
        return n;
    }

    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
