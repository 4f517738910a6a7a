using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;

namespace Bench;

/// <summary>
/// One physics step of a crowd pressed into parked cars and into each other, as the city's remote players stand: 200
/// parked cars held to vertical motion (asleep once settled: the characters give way to them alone and no longer share
/// their island), and 600 characters held in height
/// and rotation with their speed zeroed and their pose set each frame, two in each car's side (one core inside the box,
/// one beside it) and 100 pairs standing in each other. With the closed-form capsule contacts, and with every pair left
/// to Jitter's general search.
/// </summary>
[MemoryDiagnoser]
public class PhysicsCrowdBenchmarks
{
    private const int Cars = 200;

    private BenchHost? _host;
    private readonly List<(SceneObject O, Rigidbody Rb, Vector3 Home)> _walkers = new();
    private int _tick;

    [Params(true, false)]
    public bool ClosedForm { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // One frame of 0.02 s is exactly one physics step.
        _host = new BenchHost("bench-physics-crowd-", frameDelta: 0.02);
        PhysicsWorld.Current.ClosedFormContacts = ClosedForm;
        var ground = new SceneObject("Ground") { Position = new Vector3(0, -0.5f, 0) };
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
        var players = new SceneObject("Players");
        var vehicles = new SceneObject("Vehicles");
        for (var i = 0; i < Cars; i++)
        {
            var at = new Vector3(-200 + i % 20 * 20f, 0, -200 + i / 20 * 20f);
            var car = new SceneObject("Car " + i, vehicles) { Position = at + new Vector3(0, 0.6f, 0) };
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4.2f);
            var body = car.AddComponent<Rigidbody>();
            body.Mass = 1200;
            body.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;
            Walker(players, at + new Vector3(-0.75f, 0, 0.5f));
            Walker(players, at + new Vector3(1.05f, 0, -0.8f));
            Walker(players, at + new Vector3(6, 0, 0));
            Walker(players, at + new Vector3(6.35f, 0, 0.1f));
        }
        _host.Engine.Step(20);
    }

    /// <summary>Every character placed back where its records say (a little along and back) with its speed zeroed, then one step.</summary>
    [Benchmark]
    public void StepOfAPressedCrowd()
    {
        _tick++;
        var along = (_tick % 20 < 10 ? _tick % 10 : 10 - _tick % 10) * 0.005f;
        foreach (var (o, rb, home) in _walkers)
        {
            o.Position = home + new Vector3(along, 0, 0);
            rb.Velocity = Vector3.Zero;
        }
        _host!.Engine.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    private void Walker(SceneObject parent, Vector3 home)
    {
        var o = new SceneObject("RemotePlayer", parent) { Position = home };
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 70;
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        _walkers.Add((o, body, home));
    }
}
