using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;

namespace Bench;

/// <summary>One physics step (0.02 s) of 200 dynamic boxes falling and piling on a ground, and of 20 four-wheeled cars.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private BenchHost? _host;

    [Params("boxes", "cars")]
    public string Scene { get; set; } = "boxes";

    [GlobalSetup]
    public void Setup()
    {
        // One frame of 0.02 s is exactly one physics step.
        _host = new BenchHost("bench-physics-", frameDelta: 0.02);
        var ground = new SceneObject("Ground") { Position = new Vector3(0, -0.5f, 0) };
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        if (Scene == "boxes")
        {
            for (var i = 0; i < 200; i++)
            {
                var o = new SceneObject("Box " + i) { Position = new Vector3(i % 10 * 1.2f - 6, 0.5f + i / 100 * 1.1f, (i / 10 % 10) * 1.2f - 6) };
                o.AddComponent<BoxCollider>().Size = Vector3.One;
                o.AddComponent<Rigidbody>().Mass = 10;
            }
        }
        else
        {
            for (var i = 0; i < 20; i++)
                Car(new Vector3(i % 5 * 6f, 1.2f, i / 5 * 8f));
        }
        // Let the scene settle into its steady state (touching, not yet asleep: sleeping is switched off here).
        foreach (var rb in Objects.FindObjectsOfType<Rigidbody>())
            rb.SleepThreshold = 0;
        _host.Engine.Step(25);
    }

    [Benchmark]
    public void Step() => _host!.Engine.Step();

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    private static void Car(Vector3 position)
    {
        var car = new SceneObject("Car") { Position = position };
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 0.6f, 4.2f);
        car.AddComponent<Rigidbody>().Mass = 1200;
        foreach (var (x, z) in new[] { (-0.85f, 1.4f), (0.85f, 1.4f), (-0.85f, -1.4f), (0.85f, -1.4f) })
        {
            var w = new SceneObject("Wheel", car) { LocalPosition = new Vector3(x, -0.2f, z) }.AddComponent<WheelCollider>();
            w.Radius = 0.34f;
            w.MotorTorque = 100;
        }
    }
}
