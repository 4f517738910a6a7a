/*
 * Holds the car's state and runs its frame and physics loops. Awake collects the body and wheels,
 * and Initialize must follow once the parts are bound. Update then turns the driver's inputs into
 * throttle, brake and steering and chooses between forward and reverse, while FixedUpdate uses
 * those values to run engine, wheels, clutch, gearbox and helpers in a fixed order. The two loops
 * meet in plain fields such as throttleInput, changingGear, direction and cutGas: the rev limiter
 * sets cutGas in a physics step, and the next frame's inputs obey it. With remoteControl set both
 * loops return at once.
 */
using System.Numerics;
using Client.CustomSettings;
using Engine;
using Engine.Audio;
using Engine.Physics;

namespace Client.V_VehicleController;

/// <summary>
/// Makes a car drive: each frame it takes the driver's inputs, each physics step it computes speed, engine speed,
/// clutch, automatic gear changes and torques and hands motor, brake and steering to each wheel; it also steers
/// the body (helpers, ESP detection, anti-roll, downforce), rights an overturned car, and handles collisions,
/// horn, turbo and NOS. Speeds are km/h, engine and wheel speeds rpm.
/// </summary>
public sealed partial class DYN_CarControllerV3 : DYN_Core, IGearShiftEvents, ICollisionHandler
{
    // Control flags.
    public bool canControl = true;

    /// <summary>Driven by a remote player's records; a change gives the wheels of a sleeping car their steps back.</summary>
    public bool remoteControl
    {
        get => _remoteControl;
        set
        {
            // Writing the same value again must not wake the steps, so a caller may set this
            // repeatedly at no cost to a sleeping car.
            if (_remoteControl == value)
                return;
            _remoteControl = value;
            rigid?.WakeSteps();
        }
    }

    private bool _remoteControl;
    /// <summary>
    /// Stops ApplyInputs from reading the driver, so throttle, brake and steering keep what other
    /// code wrote. It also makes Initialize start the engine and EngineStep allow reverse.
    /// </summary>
    public bool externalController;
    public bool isEditMode;
    public bool engineRunning;
    public bool isGrounded;

    // Wheels and body.
    public SceneObject? FrontLeftWheelTransform, FrontRightWheelTransform, RearLeftWheelTransform, RearRightWheelTransform;
    public SceneObject[] ExtraRearWheelsTransform = [];
    public DYN_WheelCollider? FrontLeftWheelCollider, FrontRightWheelCollider, RearLeftWheelCollider, RearRightWheelCollider;
    public DYN_WheelCollider[] ExtraRearWheelsCollider = [];
    /// <summary>
    /// Filled by Awake; the order found there is the order in which WheelForces serves the wheels.
    /// </summary>
    public DYN_WheelCollider[] allWheelColliders = [];
    public bool limitedVisualSuspension = true;
    public bool overrideWheels = true;
    /// <summary>
    /// Recounted in each physics step from canPower. It can be 0, which is why the divisions by it
    /// use at least 1.
    /// </summary>
    public int poweredWheels;
    public bool applyEngineTorqueToExtraRearWheelColliders = true;
    public WheelType wheelTypeChoise = WheelType.RWD;
    public ConfigureVehicleSubsteps configureVehicleSubsteps = new();
    public Rigidbody? rigid;
    public SceneObject? COM;
    public float maxspeed = 240f;
    public float brakeTorque = 2000f;

    // Engine.
    public AnimationCurve engineTorqueCurve = new();
    public bool autoGenerateEngineRPMCurve = true;
    public float maxEngineTorque = 250f;
    public float maxEngineTorqueAtRPM = 4500f;
    public float minEngineRPM = 1000f;
    public float maxEngineRPM = 7000f;
    /// <summary>
    /// The smoothed engine speed, which follows engineRPMRaw; the torque curve, the gearbox and the
    /// rev limiter use this one.
    /// </summary>
    public float engineRPM;
    public float engineRPMRaw;
    public float engineInertia = 0.15f;
    public float engineFriction = 0.15f;
    public float additionalPower = 50f;
    public float additionalPowerMultiplier = 10f;
    public float additivePower;
    /// <summary>
    /// Speed in km/h above which additivePower applies; set by Initialize from maxspeed.
    /// </summary>
    public float additivePowerSpeed;
    public bool useRevLimiter = true;
    /// <summary>
    /// Set and cleared by RevLimiter. While set, ApplyInputs zeroes the throttle and
    /// AutomaticClutch opens the clutch.
    /// </summary>
    public bool cutGas;
    /// <summary>
    /// Acts as the fuel switch: the engine methods here write 0 or 1, and at 0 or below ApplyInputs
    /// stops the engine.
    /// </summary>
    public float fuelInput;
    /// <summary>
    /// The values the torque curve was last built from, written by CreateEngineCurve.
    /// </summary>
    public float curveMaxTorque, curveTorqueAtRPM, curveMinRPM, curveMaxRPM;
    public bool useFuelConsumption;
    public float fuelTankCapacity = 62f;
    public float fuelTank = 62f;
    public float fuelConsumptionRate = 0.1f;

    // Gearbox.
    public Gear[] gears = [];
    public int totalGears = 6;
    /// <summary>
    /// Zero-based index into gears. First gear and reverse are both 0, and direction tells them
    /// apart.
    /// </summary>
    public int currentGear;
    public bool NGear;
    /// <summary>
    /// 1 is forwards, -1 reverse and 0 neutral; the motor torque is multiplied by it.
    /// </summary>
    public int direction = 1;
    public float finalRatio = 3.23f;
    public float gearShiftingDelay = 0.35f;
    /// <summary>
    /// The share of a gear's top speed at which the next gear is due; InitGears turns it into km/h.
    /// </summary>
    public float gearShiftingThreshold = 0.75f;
    public float clutchInertia = 0.25f;
    public float gearShiftUpRPM = 5250f;
    public float gearShiftDownRPM = 3000f;
    public bool changingGear;
    public bool canGoReverse;
    /// <summary>
    /// Runs from 0 to 1 and grows with throttle over time. At 0.25 AutomaticClutch switches from
    /// its speed rule to its launch rule.
    /// </summary>
    public float launched;
    public bool automaticGear = true;
    public bool semiAutomaticGear;
    public int gearBeforeNeutral;

    // Inputs.
    public DYN_Inputs inputs = new();
    public float throttleInput, brakeInput, outCarInput, steerInput, clutchInput, handbrakeInput, boostInput;
    public bool soundSignalInput;
    public float secondGasLimit = 1f;

    // Sound positions and sources.
    public Vector3 engineSoundPosition = new(0, 0, 1.5f);
    public Vector3 gearSoundPosition = new(0, -0.5f, 0.5f);
    public Vector3 turboSoundPosition = new(0, 0, 1.5f);
    public Vector3 exhaustSoundPosition = new(0, -0.5f, 2f);
    public Vector3 windSoundPosition = new(0, 0, 2f);
    public AudioClip? engineStartClip;
    public AudioSource? engineStartSound;
    public AudioSource? gearShiftingSound;

    /// <summary>
    /// Filled by the first read of Settings that finds an instance; until then each read tries
    /// again.
    /// </summary>
    private DYN_Settings? settings;
    private Action<float, float, float, float>? _gearShiftUp;
    private Action<float, float, float, float>? _gearShiftDown;

    public event Action<float, float, float, float>? OnGearShiftUp
    {
        add => _gearShiftUp += value;
        remove => _gearShiftUp -= value;
    }

    public event Action<float, float, float, float>? OnGearShiftDown
    {
        add => _gearShiftDown += value;
        remove => _gearShiftDown -= value;
    }

    /// <summary>A car of the local player touched something hard enough (the cameras react); kept per host.</summary>
    public static event Action<DYN_CarControllerV3, Collision?>? OnDYNPlayerCollision
    {
        // The handlers live in the current host's listener object, so a handler has to be removed
        // under the same host that added it.
        add => HostState<CollisionListeners>.Current.Handlers += value;
        remove => HostState<CollisionListeners>.Current.Handlers -= value;
    }

    /// <summary>The kit settings, loaded when the cache is empty.</summary>
    public DYN_Settings? Settings => settings ??= DYN_Settings.Instance;

    public bool CanControl
    {
        get => canControl;
        set => canControl = value;
    }

    public float ThrottleInput
    {
        get => throttleInput;
        set => throttleInput = value;
    }

    public float BrakeInput
    {
        get => brakeInput;
        set => brakeInput = value;
    }

    public float HandbrakeInput
    {
        get => handbrakeInput;
        set => handbrakeInput = value;
    }

    public Rigidbody? Rigidbody => rigid;

    public float SteeringWheelAngleMultiplier
    {
        get => steeringWheelAngleMultiplier;
        set => steeringWheelAngleMultiplier = value;
    }

    /// <summary>Speed in km/h (for a remote car the car object writes the received one).</summary>
    public float speed;

    protected override void Awake()
    {
        rigid = GetComponent<Rigidbody>();
        allWheelColliders = SceneObject.GetComponentsInChildren<DYN_WheelCollider>(true);
        foreach (var w in allWheelColliders)
        {
            w.wheelCollider?.ConfigureVehicleSubsteps(configureVehicleSubsteps.speedThreshold, configureVehicleSubsteps.stepsBelowThreshold,
                configureVehicleSubsteps.stepsAboveThreshold);
        }
    }

    protected override void OnEnable()
    {
        // A flag left over from an unfinished change would hold the throttle at 0 and block
        // automatic shifts.
        changingGear = false;
        // Whichever car the local player leaves, every enabled controller drops its engine speed.
        Listen(() => LocalOccupant.OnExitVehicle += ResetEngineRpm, () => LocalOccupant.OnExitVehicle -= ResetEngineRpm);
        // The wheels of a sleeping car wait for it to wake; a driver taking it must reach them at once.
        rigid?.WakeSteps();
    }

    protected override void OnDisable() => rigid?.WakeSteps();

    /// <summary>One-time setup after the car object has bound its parts.</summary>
    public void Initialize()
    {
        if (rigid != null && Settings != null)
            rigid.MaxAngularVelocity = Settings.maxAngularVelocity;
        // InitGears multiplies by this, so it has to be in range before the table is built.
        // FixedUpdate builds the table when it finds it empty.
        gearShiftingThreshold = Math.Clamp(gearShiftingThreshold, 0.25f, 1f);
        // A value that is too high falls back to 0.15 instead of the upper bound: 0.5 becomes
        // 0.15, 0.4 stays, and 0.01 is raised to 0.02 by the clamp.
        if (engineInertia > 0.4f)
            engineInertia = 0.15f;
        engineInertia = Math.Clamp(engineInertia, 0.02f, 0.4f);
        if (autoGenerateEngineRPMCurve)
            CreateEngineCurve();
        if (FrontLeftWheelCollider != null)
            FrontLeftWheelCollider.wheelModel = FrontLeftWheelTransform;
        if (FrontRightWheelCollider != null)
            FrontRightWheelCollider.wheelModel = FrontRightWheelTransform;
        if (RearLeftWheelCollider != null)
            RearLeftWheelCollider.wheelModel = RearLeftWheelTransform;
        if (RearRightWheelCollider != null)
            RearRightWheelCollider.wheelModel = RearRightWheelTransform;
        for (var i = 0; i < ExtraRearWheelsCollider.Length; i++)
        {
            // The two arrays may differ in length; a collider without a matching transform gets no
            // model.
            ExtraRearWheelsCollider[i].wheelModel = i < ExtraRearWheelsTransform.Length ? ExtraRearWheelsTransform[i] : null;
            // FixedUpdate counts canPower into poweredWheels, so switching these wheels on splits
            // the engine torque over more wheels.
            ExtraRearWheelsCollider[i].canPower = applyEngineTorqueToExtraRearWheelColliders;
        }
        // A second Initialize keeps the existing parent object.
        if (contactParticles == null)
            contactParticles = new SceneObject("All Contact Particles", SceneObject);
        CreateHornAndCrashSources();
        if (Settings?.runEngineAtAwake == true || externalController)
        {
            engineRunning = true;
            // Must be set along with engineRunning, because ApplyInputs clears engineRunning when
            // there is no fuel.
            fuelInput = 1;
        }
        if (SteeringWheel != null)
            orgSteeringWheelRot = SteeringWheel.LocalRotation;
        // Computed once: 240 gives 144 km/h, and a later change of maxspeed does not move it by
        // itself.
        additivePowerSpeed = maxspeed * 0.6f;
    }

    /// <summary>The parent of the contact particles ("All Contact Particles").</summary>
    public SceneObject? contactParticles;

    public void StartEngine(bool instant)
    {
        // The instant start skips the start sound and the one-second wait of the routine.
        if (instant)
        {
            fuelInput = 1;
            engineRunning = true;
        }
        else
        {
            StartRoutine(StartEngineDelayed());
        }
    }

    public void StartEngine()
    {
        if (!engineRunning)
            StartRoutine(StartEngineDelayed());
    }

    public void KillEngine()
    {
        // With no fuel the target in EngineStep is 0, so engineRPM runs down gradually instead of
        // dropping at once.
        fuelInput = 0;
        engineRunning = false;
    }

    public void KillOrStartEngine()
    {
        if (engineRunning)
            KillEngine();
        else
            StartEngine();
    }

    public void SetEngine(bool on)
    {
        if (on)
            StartEngine();
        else
            KillEngine();
    }

    public void SetCanControl(bool value) => canControl = value;

    public void SetExternalControl(bool value) => externalController = value;

    /// <summary>
    /// Caps the share of the second gas input: with limit 0.3, a throttle of 0.2 and a second gas
    /// of 0.8 give 0.5.
    /// </summary>
    public void ClampSecondGas(float limit) => secondGasLimit = limit;

    public void ResetEngineRpm() => engineRPM = 0;

    /// <summary>The trailer this car tows, set by the trailer when it couples.</summary>
    public TruckTrailer? attachedTrailer;

    public void DetachTrailer() => attachedTrailer?.DetachTrailer();

    private System.Collections.IEnumerator StartEngineDelayed()
    {
        // Checked inside the routine as well, since StartEngine(false) starts it without looking
        // at engineRunning.
        if (!engineRunning)
        {
            engineStartSound = NewAudioSource(VehicleGroup, SceneObject, "Engine Start AudioSource", engineSoundPosition, 1, 10, 1, engineStartClip, false, true, true);
            yield return new WaitForSeconds(1);
            engineRunning = true;
            fuelInput = 1;
        }
        yield return new WaitForSeconds(1);
    }

    internal static AudioMixerGroup? VehicleGroup => SettingsHandler.Instance?.vehicleAudioMixerGroup;

    protected override void Update()
    {
        if (remoteControl)
            return;
        var dt = Time.DeltaTime;
        // Comes first so that the choice of direction below uses this frame's pedals.
        ApplyInputs(dt);
        var forward = LocalVelocity.Z;
        // Reverse needs the brake pressed almost fully and less than 1 m/s forwards. In automatic
        // reverse ApplyInputs swaps the pedals, so the low throttleInput tested next means that
        // the brake pedal was released, and the car returns to first gear once it rolls back
        // slower than 1 m/s.
        if (brakeInput > 0.9f && forward < 1f && canGoReverse && automaticGear && !semiAutomaticGear && !changingGear && direction != -1)
            StartRoutine(ChangeGear(-1));
        else if (throttleInput < 0.1f && forward > -1f && direction == -1 && !changingGear && automaticGear && !semiAutomaticGear)
            StartRoutine(ChangeGear(0));
        AutoReset(dt);
        if (engineRunning)
            TurnSteeringWheel(dt);
        indicatorTimer += dt;
        // Full throttle for 0.25 s, or half throttle for 0.5 s, reaches the launch limit of
        // AutomaticClutch. Below 0.1 the value falls by 1 per second.
        launched += throttleInput >= 0.1f ? throttleInput * dt : -dt;
        launched = Math.Clamp(launched, 0, 1);
    }

    /// <summary>Inputs of the frame: the shared record shaped by the gearbox state, then the always-on limits.</summary>
    internal void ApplyInputs(float dt)
    {
        if (canControl && !externalController)
        {
            inputs = VehicleInputReader.ReadInputs();
            var gas = Math.Clamp(inputs.throttleInput + Math.Clamp(inputs.secondGas, 0, secondGasLimit), 0, 1);
            var pedal = Math.Clamp(inputs.brakeInput, 0, 1);
            var manual = !automaticGear || semiAutomaticGear;
            if (changingGear || cutGas)
                throttleInput = 0;
            else if (manual || direction == 1)
                throttleInput = gas;
            else
                throttleInput = pedal;
            // In automatic reverse the pedals trade places: gas 1 and pedal 0 give throttle 0 and
            // brake 1.
            if (cutGas)
                brakeInput = 0;
            else
                brakeInput = direction == 1 ? pedal : gas;
            // Overrides the choice above, so with a manual or semi-automatic box the brake pedal
            // brakes in reverse too, and also while cutGas is set.
            if (manual)
                brakeInput = pedal;
            // The counter-steering term can push the sum past full lock; the clamp at the end
            // brings it back to -1 to 1.
            var target = inputs.steerInput + (useCounterSteering ? counterSteerSlip * counterSteeringFactor : 0);
            steerInput = useSteeringSmoother ? MathUtil.Lerp(steerInput, target, dt * steeringSmootherFactor) : target;
            boostInput = inputs.boostInput;
            handbrakeInput = inputs.handbrakeInput;
            outCarInput = inputs.outCarInput;
            // With the automatic clutch on, clutchInput belongs to AutomaticClutch in the physics
            // step and must not be overwritten here.
            if (Settings is { useAutomaticClutch: false })
                clutchInput = inputs.clutchInput;
        }
        if (fuelInput <= 0)
        {
            throttleInput = 0;
            engineRunning = false;
        }
        // Repeated outside the driver block so that a throttle written by an external controller
        // is cut as well.
        if (changingGear || cutGas)
            throttleInput = 0;
        // Has to follow the throttle cuts: a gear change or the rev limiter then ends the boost
        // too.
        if (!useNOS || NoS < 5 || throttleInput < 0.75f)
            boostInput = 0;
        soundSignalInput = inputs.soundSignal;
        throttleInput = Math.Clamp(throttleInput, 0, 1);
        brakeInput = Math.Clamp(brakeInput, 0, 1);
        boostInput = Math.Clamp(boostInput, 0, 1);
        handbrakeInput = Math.Clamp(handbrakeInput, 0, 1);
        steerInput = Math.Clamp(steerInput, -1, 1);
        outCarInput = Math.Clamp(inputs.outCarInput, 0, 1);
    }

    protected override void FixedUpdate()
    {
        if (remoteControl)
            return;
        var dt = Time.FixedDeltaTime;
        // Exact comparison works because the stored values are plain copies; any edit at runtime
        // triggers one rebuild.
        if ((autoGenerateEngineRPMCurve && maxEngineTorque != curveMaxTorque) || maxEngineTorqueAtRPM != curveTorqueAtRPM
            || minEngineRPM != curveMinRPM || maxEngineRPM != curveMaxRPM)
            CreateEngineCurve();
        if (gears.Length == 0)
        {
            Log.Info("Gear can not be 0! Recreating gears...");
            InitGears();
        }
        // Counted before EngineStep and WheelForces, which divide by it; a change of canPower
        // takes effect in the same step.
        poweredWheels = 0;
        foreach (var w in allWheelColliders)
        {
            if (w.canPower)
                poweredWheels++;
        }
        // A parked car sleeps: the body forces would wake it, so they wait until a wheel's motor does.
        var asleep = rigid is { IsSleeping: true };
        // Runs for a sleeping car too, with speed 0, so the engine still answers the throttle. It
        // uses the clutch left by the previous step.
        EngineStep(dt);
        // Throttle alone can send wheel requests to a sleeping car. The helpers below use the
        // state read before this call, so they join in the next step at the earliest.
        if (!asleep || throttleInput > 0)
            WheelForces();
        if (canControl)
        {
            AutomaticGearbox();
            if (Settings is { useAutomaticClutch: true })
                AutomaticClutch(dt);
        }
        if (!asleep)
            AntiRoll();
        GroundedCheck();
        SlipState();
        // Follows EngineStep to judge the new engineRPM.
        RevLimiter();
        if (useTurbo)
            Turbo(dt);
        if (useNOS)
            Nos(dt);
        if (steeringHelper && !asleep)
            SteerHelper(dt);
        if (angularDragHelper)
            AngularDragHelper();
        if (ESP)
            Esp();
        if (!asleep)
            RelativeTorque();
        // A direct child's local position already is in the car's axes; a deeper or foreign object
        // is converted from world space. Setting it each step lets a moved COM take effect.
        if (rigid != null && COM != null)
            rigid.CenterOfMass = COM.Parent == SceneObject ? COM.LocalPosition : SceneObject.InverseTransformPoint(COM.Position);
        if (!asleep)
            DownForce();
        Horn();
        // Stored after Horn has run, so during Horn the field still holds the signal of the
        // previous step.
        hornLatched = soundSignalInput;
    }

    /// <summary>Cuts the throttle at the limit and releases it below 97.5 % of it; between the two it keeps its state.</summary>
    internal void RevLimiter()
    {
        // With a limit of 7000 the cut starts at 7000 and ends below 6825. At 6900 a falling
        // engine is still cut and a rising one is not.
        if (useRevLimiter && engineRPM >= maxEngineRPM)
            cutGas = true;
        else if (engineRPM < maxEngineRPM * 0.975f)
            cutGas = false;
    }

    /// <summary>The body's velocity in the car's own axes (z forwards).</summary>
    internal Vector3 LocalVelocity =>
        rigid == null || rigid.IsSleeping ? Vector3.Zero : Vector3.Transform(rigid.Velocity, Quaternion.Inverse(SceneObject.Rotation));

    private sealed class CollisionListeners
    {
        /// <summary>
        /// Null while nobody listens, so raising it needs a null check.
        /// </summary>
        public Action<DYN_CarControllerV3, Collision?>? Handlers;
    }
}

