using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;

namespace Bench;

/// <summary>
/// The physics of a full city: 1000 walking characters (capsules under one container, as the player pool holds them:
/// kinematic, or the remote players' bodies, pushable but held in height and rotation, their speed zeroed each frame)
/// and 1000 parked cars (dynamic boxes, asleep) on a ground. Casts as the camera and a ground probe make them, with
/// and without the characters moved since the last cast, and one physics step after every character moved.
/// </summary>
[MemoryDiagnoser]
public class PhysicsCityBenchmarks
{
    private const int Characters = 1000;
    private const int Cars = 1000;

    private BenchHost? _host;
    private readonly SceneObject[] _walkers = new SceneObject[Characters];
    private readonly Vector3[] _homes = new Vector3[Characters];
    private readonly Rigidbody[] _bodies = new Rigidbody[Characters];
    private int _tick;

    /// <summary>"kinematic" characters, or "held" ones (dynamic, mass 70, held in height and rotation).</summary>
    [Params("kinematic", "held")]
    public string Bodies { get; set; } = "kinematic";

    [GlobalSetup]
    public void Setup()
    {
        // One frame of 0.02 s is exactly one physics step.
        _host = new BenchHost("bench-physics-city-", frameDelta: 0.02);
        var ground = new SceneObject("Ground") { Position = new Vector3(0, -0.5f, 0) };
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
        var players = new SceneObject("Players");
        for (var i = 0; i < Characters; i++)
        {
            // Along the pavements of a 200 m block grid.
            var home = new Vector3(-100 + i % 40 * 5f, 0, -100 + i / 40 * 8f);
            var o = new SceneObject("RemotePlayer " + i, players) { Position = home };
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0, 0.9f, 0);
            var body = o.AddComponent<Rigidbody>();
            if (Bodies == "held")
            {
                body.Mass = 70;
                body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
            }
            else
            {
                body.IsKinematic = true;
            }
            _bodies[i] = body;
            _walkers[i] = o;
            _homes[i] = home;
        }
        var vehicles = new SceneObject("Vehicles");
        for (var i = 0; i < Cars; i++)
        {
            var car = new SceneObject("Car " + i, vehicles) { Position = new Vector3(-98 + i % 40 * 5f, 0.75f, -96 + i / 40 * 8f) };
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.2f);
            car.AddComponent<Rigidbody>().Mass = 1200;
        }
        _host.Engine.Step(10);
        foreach (var rb in Objects.FindObjectsOfType<Rigidbody>())
        {
            if (!rb.IsKinematic && Array.IndexOf(_bodies, rb) < 0)
                rb.Sleep();
        }
        _host.Engine.Step(10);
        Walk();
        Engine.Physics.Physics.SyncTransforms();
    }

    /// <summary>The third-person camera's sphere cast from the character to the camera, 4 m back and up.</summary>
    [Benchmark]
    public bool CameraSphereCast() => Engine.Physics.Physics.SphereCast(new Vector3(0.5f, 1.6f, 0.5f), 0.2f, new Vector3(0, 0.4f, -1), out _, 4f);

    /// <summary>A ground probe's ray down from a character's hips.</summary>
    [Benchmark]
    public bool GroundRaycast() => Engine.Physics.Physics.Raycast(new Vector3(2.5f, 1f, 0.5f), -Vector3.UnitY, out _, 2f);

    /// <summary>Every character took a step since the last cast (as each frame before the camera's cast).</summary>
    [Benchmark]
    public bool CameraSphereCastAfterAllWalked()
    {
        Walk();
        return Engine.Physics.Physics.SphereCast(new Vector3(0.5f, 1.6f, 0.5f), 0.2f, new Vector3(0, 0.4f, -1), out _, 4f);
    }

    /// <summary>One frame holding one physics step, after every character took a step.</summary>
    [Benchmark]
    public void StepAfterAllWalked()
    {
        Walk();
        _host!.Engine.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>Each character walks 2.5 cm (a frame at 1.5 m/s) and turns a little, back and forth along its pavement.</summary>
    private void Walk()
    {
        _tick++;
        var phase = _tick % 200;
        var along = (phase < 100 ? phase : 200 - phase) * 0.025f;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, phase < 100 ? 0 : MathF.PI);
        for (var i = 0; i < _walkers.Length; i++)
        {
            _walkers[i].SetPositionAndRotation(_homes[i] + new Vector3(along, 0, 0), turn);
            if (!_bodies[i].IsKinematic)
                _bodies[i].Velocity = Vector3.Zero;
        }
    }
}
