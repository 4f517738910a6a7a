using Engine;
using Engine.Rendering;

namespace Client.V_VehicleController;

/// <summary>Runs a wheel's smoke faster with the car's speed: at 1 below 50 km/h, up to 2 from 70 km/h.</summary>
public sealed class WheelSmoke : Component
{
    private ParticleSystem? _wheelSmoke;
    private DYN_CarControllerV3? _carController;
    private bool _ready;

    public bool Ready => _ready;

    // Looked up at the start: the car's template adds its controller after its wheels.
    protected override void Start()
    {
        _wheelSmoke = GetComponent<ParticleSystem>();
        _carController = GetComponentInParent<DYN_CarControllerV3>();
        if (_wheelSmoke == null || _carController == null)
        {
            Log.Error("_wheelSmoke or _carController is null");
            Enabled = false;
            return;
        }
        _ready = true;
    }

    protected override void FixedUpdate()
    {
        if (!_ready || _wheelSmoke == null || _carController == null)
            return;
        _wheelSmoke.SimulationSpeed = SpeedFor(_carController.speed);
    }

    public static float SpeedFor(float kmh) => kmh < 50f ? 1f : 1f + Math.Clamp((kmh - 50f) / 20f, 0f, 1f);
}
