/*
 * Drives two particle systems from the state of the car controller found among its parents: smoke
 * on its own object and an optional separate flame. Start looks both up once, and Update then
 * polls the controller each frame and switches emission on or off. flameTime carries over between
 * frames and limits how long one crackle may burn.
 */
using Engine;
using Engine.Rendering;

namespace Client.V_VehicleController;

/// <summary>Idle smoke and crackle flames of an exhaust pipe under a car.</summary>
public sealed class DYN_Exhaust : DYN_Core
{
    public ParticleSystem? flame;
    public float flareBrightness = 1f;
    public float flameTime;
    public Color flameColor = new(1, 0, 0);
    public Color boostFlameColor = new(0, 0, 1);
    public bool previewFlames;
    public float minEmission = 5f;
    public float maxEmission = 50f;
    public float minSize = 2.5f;
    public float maxSize = 5f;
    public float minSpeed = 0.5f;
    public float maxSpeed = 5f;

    private DYN_CarControllerV3? carController;
    private ParticleSystem? _smoke;

    /// <summary>
    /// With particle effects turned off in the settings, the whole object is removed and the
    /// lookups are skipped.
    /// </summary>
    protected override void Start()
    {
        if (DYN_Settings.Instance is { dontUseAnyParticleEffects: true })
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        carController = GetComponentInParent<DYN_CarControllerV3>();
        _smoke = GetComponent<ParticleSystem>();
    }

    protected override void Update()
    {
        if (carController == null || _smoke == null)
            return;
        var car = carController;
        // Engine off and nothing lit: the common state of a parked car costs nothing more.
        if (!car.engineRunning && !_smoke.EmissionEnabled && flame is not { EmissionEnabled: true })
        {
            // The timer must still reset here, because the return skips the reset at the end of
            // Update.
            flameTime = car.playExhaust ? flameTime : 0;
            return;
        }
        // Smoke needs a running engine at 1100 rpm or less and a speed of at most 1; throttle
        // above 0.35 then picks the max values over the min ones.
        if (car.engineRunning && car.engineRPM <= 1100 && car.speed <= 1)
        {
            _smoke.EmissionEnabled = true;
            var revving = car.throttleInput > 0.35f;
            _smoke.RateOverTime = revving ? maxEmission : minEmission;
            _smoke.StartSpeed = revving ? maxSpeed : minSpeed;
            _smoke.StartSize = revving ? maxSize : minSize;
        }
        else
        {
            _smoke.EmissionEnabled = false;
        }
        if (!car.engineRunning)
        {
            _smoke.EmissionEnabled = false;
            if (flame != null)
                flame.EmissionEnabled = false;
        }
        else if (car.useExhaustFlame && car.playExhaust && flameTime < 0.2f)
        {
            // Each crackle burns for about 0.2 seconds: at 0.05 seconds a frame, roughly four
            // frames. The flame then stays out, unless previewed, until playExhaust drops and
            // clears the timer.
            flameTime += Time.DeltaTime;
            SetFlame(true);
        }
        else if (previewFlames)
        {
            flameTime += Time.DeltaTime;
            SetFlame(true);
        }
        else
        {
            SetFlame(false);
        }
        if (!car.playExhaust)
            flameTime = 0;
    }

    private void SetFlame(bool on)
    {
        if (flame != null)
            flame.EmissionEnabled = on;
    }
}
