using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Desktop.Demos;
using Client.G_Enviroment;
using Engine;
using Engine.Physics;

namespace Bench;

/// <summary>
/// One headless frame of the shipped city while a camera drives up and down a street of the district at 30 m/s: the
/// load capsules follow it and show and hide the buildings' map objects as they pass. With the placeholders as
/// passive triggers (only the capsules look for them) and, for comparison, as ordinary static triggers (each looks
/// for overlaps every step).
/// </summary>
[MemoryDiagnoser]
public class MapObjectLoaderBenchmarks
{
    private const float Speed = 30;

    private BenchHost? _host;
    private SceneObject? _camera;
    private float _z;
    private float _direction = 1;

    [Params(true, false)]
    public bool Passive { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("bench-map-objects-");
        if (!CityScenes.TryLoadShipped(out var city, out var error))
            throw new InvalidOperationException(error);
        var content = WorldFolderContent.Load();
        while (!content.IsDone)
            _host.Engine.Step();
        SceneManager.Register("Map", _ => new CityMapBuilder(city).BuildMap());
        SceneManager.LoadScene("Map");
        _host.Engine.Step(2);
        foreach (var m in Objects.FindObjectsOfType<MapObject>())
            m.GetComponent<BoxCollider>()!.IsPassiveTrigger = Passive;
        _camera = new SceneObject("Camera") { Tag = Engine.Rendering.Camera.MainCameraTag, Position = new Vector3(-270, 1.8f, -300) };
        _camera.AddComponent<Engine.Rendering.Camera>();
        _host.Engine.Step(120);
    }

    [Benchmark]
    public void Frame()
    {
        _z += _direction * Speed / 60f;
        if (_z is > 600 or < 0)
            _direction = -_direction;
        _camera!.Position = new Vector3(-270, 1.8f, -300 + _z);
        _host!.Engine.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
