using System.Numerics;
using Client.V_VehicleController;
using Engine;
using Engine.Physics;

namespace Client.Tests.V_VehicleController;

/// <summary>A headless host at the 0.02 s physics step, one step a frame, with a flat plane and the kit's content.</summary>
internal sealed class DriveFixture : IDisposable
{
    public const float Step = 0.02f;
    private readonly HostFixture _host = new(Step);

    public DriveFixture(float groundSize = 4000)
    {
        Time.FixedDeltaTime = Step;
        DYN_GroundMaterials.Use(DYN_GroundMaterials.LoadFromContent());
        var ground = new SceneObject("Ground") { Position = new Vector3(0, -0.5f, 0) };
        ground.AddComponent<BoxCollider>().Size = new Vector3(groundSize, 1, groundSize);
    }

    public EngineHost Host => _host.Host;

    public static DYN_Inputs Inputs => VehicleInputReader.sharedInputs;

    /// <summary>The reference car, standing on its wheels at the origin and settled for a second.</summary>
    public DYN_CarControllerV3 ReferenceCar(Vector3? position = null, float yawDegrees = 0, bool settle = true)
    {
        var template = CarTemplateBuilder.LoadReference() ?? throw new InvalidOperationException("no reference car");
        var car = CarTemplateBuilder.Build(template, position ?? Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180), drawn: false);
        if (settle)
            Run(1);
        return car;
    }

    public void Run(float seconds) => Host.Step((int)MathF.Round(seconds / Step));

    /// <summary>Runs step by step until the condition holds or the time is up; the seconds taken (or the limit).</summary>
    public float RunUntil(Func<bool> condition, float limit, Action? eachStep = null)
    {
        var t = 0f;
        while (t < limit)
        {
            if (condition())
                return t;
            eachStep?.Invoke();
            Host.Step();
            t += Step;
        }
        return limit;
    }

    public void Dispose()
    {
        var i = VehicleInputReader.sharedInputs;
        i.throttleInput = i.brakeInput = i.steerInput = i.handbrakeInput = i.boostInput = 0;
        _host.Dispose();
    }
}
