using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Desktop.Demos;
using Client.G_Bootstrap.Scripts;
using Client.G_Enviroment;
using Client.V_VehicleController;
using Engine;
using Engine.Physics;

namespace Bench;

/// <summary>
/// The vehicle pool on a headless host over a flat ground with the shipped world bundle: the frame with all 1000 ids
/// parked, and the frames while 100 cars stream in at once (templates loaded once; a stream-in builds from the
/// template in memory, its template stub read off the main thread). <c>--vehicles</c> prints the frame times
/// (mean, 99th percentile and worst) without BenchmarkDotNet; <see cref="FullPoolFrame"/> is the BenchmarkDotNet form.
/// </summary>
public class VehiclePoolBench
{
    private const int Full = VehiclePool.MAX_VEHICLES;
    private const int Burst = 100;
    private Scene? _scene;

    private sealed class Scene(BenchHost host) : IDisposable
    {
        public BenchHost Host { get; } = host;

        public EngineHost Engine => Host.Engine;

        public VehiclePool Pool => VehiclePool.Instance!;

        public void Dispose() => Host.Dispose();
    }

    [GlobalSetup]
    public void Setup()
    {
        _scene = Start();
        SpawnAndWait(_scene, 0, Full);
        _scene.Engine.Step(200);
    }

    [Benchmark]
    public void FullPoolFrame() => _scene!.Engine.Step();

    [GlobalCleanup]
    public void Cleanup() => _scene?.Dispose();

    public static void Run()
    {
        using var s = Start();
        var burst = SpawnAndWait(s, 0, Burst);
        Report("100 stream-ins at once (frames until all stand)", burst);
        SpawnAndWait(s, Burst, Full - Burst);
        s.Engine.Step(200);
        var frames = new List<double>();
        var watch = new Stopwatch();
        for (var i = 0; i < 600; i++)
        {
            watch.Restart();
            s.Engine.Step();
            frames.Add(watch.Elapsed.TotalMilliseconds);
        }
        Report($"frame with {s.Pool.Vehicles.Count} parked cars", frames);
        s.Pool.RemoveAll();
        s.Engine.Step(2);
        Report("100 stream-ins at once into an empty pool after the first load", SpawnAndWait(s, 0, Burst));
    }

    private static Scene Start()
    {
        var host = new BenchHost("cityrp-vehicle-bench-", 0.02);
        Time.FixedDeltaTime = 0.02f;
        PhysicsLayerSettings.ApplyFromContent();
        DYN_GroundMaterials.Use(DYN_GroundMaterials.LoadFromContent());
        var ground = new SceneObject("Ground") { Position = new Vector3(0, -0.5f, 0), Layer = LayerMask.NameToLayer("MAP FULL") };
        ground.AddComponent<BoxCollider>().Size = new Vector3(4000, 1, 4000);
        var load = WorldFolderContent.Load();
        while (!load.IsDone)
        {
            host.Engine.Step();
            Thread.Sleep(1);
        }
        Bootstrap.MainDownload().StartDownloading();
        var pool = VehiclePool.Instance!;
        while (!pool.Init)
        {
            host.Engine.Step();
            Thread.Sleep(1);
        }
        return new Scene(host);
    }

    /// <summary>Spawns cars on a grid and runs frames until all are registered; the frame times meanwhile.</summary>
    private static List<double> SpawnAndWait(Scene s, int first, int count)
    {
        int[] models = [.. s.Pool.modelCatalogue.Keys.Select(k => k - VehiclePool.ModelKeyOffset).Where(m => m != 435)];
        for (var i = first; i < first + count; i++)
        {
            s.Pool.NewVehicle(new NewVehicleData
            {
                vehicleId = (ushort)i,
                modelId = models[i % models.Length],
                position = new Vector3(i % 40 * 14 - 280, 0.6f, i / 40 * 16 - 200),
                color1 = (byte)(i % 200),
                color2 = (byte)(i * 3 % 200),
                health = 1000,
            });
        }
        var frames = new List<double>();
        var watch = new Stopwatch();
        while (s.Pool.Vehicles.Count < first + count)
        {
            watch.Restart();
            s.Engine.Step();
            frames.Add(watch.Elapsed.TotalMilliseconds);
        }
        return frames;
    }

    private static void Report(string what, List<double> frames)
    {
        var sorted = frames.Order().ToArray();
        var p99 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: {frames.Count} frames, mean {frames.Average():0.00} ms, p99 {p99:0.00} ms, worst {sorted[^1]:0.00} ms"));
    }
}
