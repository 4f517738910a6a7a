using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.V_VehicleController;
using Engine;
using Engine.Physics;

namespace Bench;

/// <summary>
/// One physics step (0.02 s) of 50 reference cars driven by their controllers beside 950 more (a full pool of
/// 1000, ids 0 to 999): parked ones asleep, or remote ones, kinematic, moved every step, their wheels casting for
/// their pose and their controllers in remote control; "none" is the 50 driven cars alone, for comparison.
/// </summary>
[MemoryDiagnoser]
public class CarControllerBenchmarks
{
    private const int Driven = 50;
    private const int Pool = 1000;
    private BenchHost? _host;

    [Params("parked", "remote", "none")]
    public string Others { get; set; } = "parked";

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("bench-cars-", frameDelta: 0.02);
        Time.FixedDeltaTime = 0.02f;
        DYN_GroundMaterials.Use(DYN_GroundMaterials.LoadFromContent());
        var ground = new SceneObject("Ground") { Position = new Vector3(0, -0.5f, 0) };
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
        var template = CarTemplateBuilder.LoadReference() ?? throw new InvalidOperationException("no reference car");
        for (var id = 0; id < (Others == "none" ? Driven : Pool); id++)
        {
            var driven = id < Driven;
            // Driven cars far apart on one side, the others in a tight grid on the other.
            var position = driven ? new Vector3(-600 + id % 10 * 60, 0.05f, -300 + id / 10 * 60) : new Vector3(id % 40 * 8, 0.05f, -300 + id / 40 * 10);
            var car = CarTemplateBuilder.Build(template, position, Quaternion.Identity, drawn: false);
            if (driven)
                continue;
            car.canControl = false;
            car.KillEngine();
            if (Others == "remote")
            {
                car.remoteControl = true;
                car.rigid!.IsKinematic = true;
                car.SceneObject.AddComponent<RemoteMotion>();
            }
        }
        // Every driven car reads the one shared record: a gentle circle.
        var inputs = VehicleInputReader.sharedInputs;
        inputs.throttleInput = 0.3f;
        inputs.steerInput = 0.4f;
        _host.Engine.Step(100);
        if (Others == "parked")
        {
            foreach (var car in Objects.FindObjectsOfType<DYN_CarControllerV3>())
            {
                if (!car.canControl)
                    car.rigid!.Sleep();
            }
        }
        _host.Engine.Step(100);
    }

    [Benchmark]
    public void Step() => _host!.Engine.Step();

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>A remote car as the sync places it: moved to its next pose every step.</summary>
    private sealed class RemoteMotion : Component
    {
        private Vector3 _origin;
        private float _t;

        protected override void Start() => _origin = SceneObject.Position;

        protected override void FixedUpdate()
        {
            _t += Time.FixedDeltaTime;
            GetComponent<Rigidbody>()!.MovePosition(_origin + new Vector3(0, 0, 3 * MathF.Sin(_t)));
        }
    }
}
