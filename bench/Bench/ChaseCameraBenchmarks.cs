using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.V_VehicleController;
using Engine;
using Engine.Physics;

namespace Bench;

/// <summary>
/// One 0.02 s frame (a physics step, the frame updates and the after-frame camera steps) of the reference car made a
/// world vehicle and driven in a circle, with the driver's chase camera on it or without: the difference is the
/// rig's physics-step, frame and after-frame updates (chase, start-stop, lens, placement, near-clip probe, sway).
/// </summary>
[MemoryDiagnoser]
public class ChaseCameraBenchmarks
{
    private BenchHost? _host;

    [Params(true, false)]
    public bool Rig { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("bench-chase-", frameDelta: 0.02);
        Time.FixedDeltaTime = 0.02f;
        DYN_GroundMaterials.Use(DYN_GroundMaterials.LoadFromContent());
        var ground = new SceneObject("Ground") { Position = new Vector3(0, -0.5f, 0) };
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
        var template = CarTemplateBuilder.LoadReference() ?? throw new InvalidOperationException("no reference car");
        var car = CarTemplateBuilder.Build(template, new Vector3(0, 0.05f, 0), Quaternion.Identity, drawn: false);
        var vehicle = car.SceneObject.AddComponent<Vehicle>();
        vehicle.Construct(0, 0, false);
        vehicle.Initialize();
        car.Enabled = true;
        car.engineRunning = true;
        car.canControl = true;
        if (Rig)
        {
            VehicleCameraTemplates.EnsureRegistered();
            var rig = Templates.Instantiate(CustomVehicleCamera.ResourceAddress).Object!.GetComponent<CustomVehicleCamera>()!;
            rig.Construct(vehicle);
        }
        var inputs = VehicleInputReader.sharedInputs;
        inputs.throttleInput = 0.6f;
        inputs.steerInput = 0.4f;
        // Past the rig's first second, at speed: the chase runs every frame.
        _host.Engine.Step(300);
    }

    [Benchmark]
    public void Frame() => _host!.Engine.Step();

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
