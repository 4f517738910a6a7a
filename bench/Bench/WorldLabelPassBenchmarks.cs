using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// The world label pass alone over a car park's plates: 840 one-sided plate texts, each three objects below its car,
/// spread over 200 m round a camera that turns a little each frame. One frame of a host that has nothing else to do,
/// so the frame is the pass (each label placed and projected, the ones in reach sorted and laid out).
/// </summary>
[MemoryDiagnoser]
public class WorldLabelPassBenchmarks
{
    private BenchHost? _host;
    private SceneObject? _eye;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("label-pass-bench-");
        _eye = new SceneObject("Camera") { Tag = Camera.MainCameraTag, Position = new Vector3(0, 2, 0) };
        _eye.AddComponent<Camera>();
        for (var i = 0; i < 840; i++)
        {
            var car = new SceneObject("Car") { Position = new Vector3(-100 + i % 30 * 7f, 0, -100 + i / 30 * 7f), Rotation = MathUtil.FromEulerDegrees(0, i * 37 % 360, 0) };
            var body = new SceneObject("Body", car) { LocalPosition = new Vector3(0, 0.5f, 0) };
            var holder = new SceneObject("Plate", body) { LocalPosition = new Vector3(0, 0.2f, -2.2f) };
            var text = new SceneObject("Plate Text", holder).AddComponent<TextMesh3D>();
            text.Text = "A " + (100 + i) + " BC";
            text.OneSided = true;
            text.InPlane = true;
            text.CharacterSize = 0.1f;
        }
        _host.Engine.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public int Frame()
    {
        _frame++;
        _eye!.Rotation = MathUtil.FromEulerDegrees(0, _frame % 360, 0);
        _host!.Engine.Step();
        return _frame;
    }
}
