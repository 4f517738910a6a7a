using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.V_VehicleController;
using Engine;

namespace Bench;

/// <summary>
/// Skid marks: the rebuild of a full 1024-section ring into its mesh (every pair drawn), and a frame in which 20 cars'
/// two rear wheels each add a section and the mesh is rebuilt once. Goal: 0 B allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class SkidmarkBenchmarks
{
    private const int Cars = 20;
    private BenchHost? _host;
    private DYN_Skidmarks? _full;
    private DYN_Skidmarks? _busy;
    private readonly int[] _last = new int[Cars * 2];
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("skidmark-bench-");
        _full = new SceneObject("full").AddComponent<DYN_Skidmarks>();
        var last = -1;
        for (var i = 0; i < 1100; i++)
            last = _full.AddSkidMark(new Vector3(5, 0, 5 + i * 0.5f), Vector3.UnitY, 0.8f, last);
        _busy = new SceneObject("busy").AddComponent<DYN_Skidmarks>();
        Array.Fill(_last, -1);
        for (var i = 0; i < 600; i++)
            CarsStep();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void RebuildFullRing() => _full!.Rebuild();

    [Benchmark]
    public void TwentyCarsAddAndRebuild()
    {
        CarsStep();
        _busy!.Rebuild();
    }

    // Each car drives its own circle; both rear wheels mark it.
    private void CarsStep()
    {
        _step++;
        for (var c = 0; c < Cars; c++)
        {
            var a = _step * 0.02f + c;
            var centre = new Vector3(100 + c * 40, 0, 100);
            for (var w = 0; w < 2; w++)
            {
                var r = 15f + w * 1.5f;
                var at = centre + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
                ref var last = ref _last[c * 2 + w];
                last = _busy!.AddSkidMark(at, Vector3.UnitY, 0.7f, last);
            }
        }
    }
}
