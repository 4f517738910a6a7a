using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.map;
using LocalServer.World;

namespace Bench;

/// <summary>
/// A route across the shipped city along its lanes: from the spawn square to the far south-west corner of the lanes,
/// and a short one across the square, on the warm search (its buffers reused). Neither should allocate.
/// </summary>
[MemoryDiagnoser]
public class RouteSearchBenchmarks
{
    private readonly List<Vector3> _path = new(4096);
    private LaneGraph? _lanes;
    private Vector3 _spawn, _far;

    [GlobalSetup]
    public void Setup()
    {
        if (!GameWorld.TryLoadCity(Engine.ContentFolder.Path, out var city, out var error))
            throw new InvalidOperationException(error);
        _lanes = LaneGraph.From(city.Graph) ?? throw new InvalidOperationException("the city has no lanes");
        _spawn = city.SpawnPoints[0].Position;
        _far = city.Graph.Nodes.Where(n => n.Kind == "lane").Select(n => n.Position).MaxBy(p => Vector3.Distance(p, _spawn));
        // Warm: the heap grows to its size once.
        _lanes.FindPath(_spawn, _far, _path);
    }

    [Benchmark]
    public float AcrossTheCity() => _lanes!.FindPath(_spawn, _far, _path);

    [Benchmark]
    public float AcrossTheSquare() => _lanes!.FindPath(_spawn, _spawn + new Vector3(60, 0, 40), _path);
}
