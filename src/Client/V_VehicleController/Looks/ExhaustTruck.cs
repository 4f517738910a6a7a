using Engine;
using Engine.Rendering;

namespace Client.V_VehicleController;

/// <summary>
/// A heavy vehicle's exhaust driven by its engine: a light smoke at idle, thick when revved at a standstill, and a
/// plume growing with engine speed when it pulls away under load.
/// </summary>
public sealed class ExhaustTruck : Component
{
    public ParticleSystem? _particleSystem;
    public float _maxEmission = 10, _minEmission = 4, _minSize = 2, _maxSize = 5, _minSpeed = 1, _maxSpeed = 4;
    public DYN_CarControllerV3? carController;

    protected override void FixedUpdate()
    {
        if (_particleSystem == null || carController == null)
            return;
        Step(carController.engineRunning, carController.engineRPM, carController.speed, carController.throttleInput, carController.inputs.throttleInput,
            carController.maxEngineTorqueAtRPM);
    }

    /// <summary>One step with the engine's values: rpm, road speed (km/h), the two throttles and the peak-torque speed.</summary>
    public void Step(bool running, float rpm, float speed, float throttle, float inputThrottle, float peak)
    {
        var p = _particleSystem!;
        if (running && rpm <= 1100 && speed <= 1)
        {
            Emit(p, true);
            var hard = throttle > 0.35f;
            p.RateOverTime = hard ? _maxEmission : _minEmission;
            p.StartSpeed = hard ? _maxSpeed : _minSpeed;
            p.StartSize = hard ? _maxSize : _minSize;
            return;
        }
        if (running && speed <= 60 && inputThrottle > 0.35f && rpm >= peak)
        {
            Emit(p, true);
            var k = rpm / peak;
            p.RateOverTime = _maxEmission + k;
            p.StartSpeed = _maxSpeed + k;
            p.StartSize = _maxSize + k;
            return;
        }
        Emit(p, false);
    }

    private static void Emit(ParticleSystem p, bool on)
    {
        if (p.EmissionEnabled != on)
            p.EmissionEnabled = on;
    }
}
