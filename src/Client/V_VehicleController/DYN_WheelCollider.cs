using System.Collections;
using System.Numerics;
using Client.CustomSettings;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;

namespace Client.V_VehicleController;

/// <summary>
/// The kit's wheel over the platform's physics wheel: turns the controller's drive, brake and steer requests into
/// the physics wheel's torques and angle (with ABS, TCS and the ESP braking), measures slip every step for the skid
/// sound and particles, and places the visible wheel each frame.
/// </summary>
public sealed class DYN_WheelCollider : DYN_Core
{
    // Atan(1.7 / 4.5) and atan(1.7 / 3.5) in degrees: the inner wheel of a turn turns further.
    private const float OuterWheel = 20.695452f;
    private const float InnerWheel = 25.906507f;

    public SceneObject? wheelModel;
    public SceneObject? brakeSupportModel;
    public SceneObject? parentBrakeSupport;
    public SceneObject? wheelTyre;
    public SceneObject? rim;
    public WheelHit wheelHit;
    public bool isGrounded;
    public bool canPower;
    public float powerMultiplier = 1f;
    public bool canSteer;
    public float steeringMultiplier = 1f;
    public bool canBrake;
    public float brakingMultiplier = 1f;
    public bool canHandbrake;
    public float handbrakeMultiplier = 1f;
    public float width = 0.275f;
    public float offset;
    public float camber, caster, toe;
    public int lastSkidmark = -1;
    public float wheelSlipAmountForward, wheelSlipAmountSideways;
    public float totalSlip;
    public AudioSource? skidAudioSource;
    public AudioClip? skidClip;
    public float skidAudioVolume = 1.5f;
    public int groundIndex;
    public List<ParticleSystem?> allWheelParticles = new();
    public Vector3 wheelPosition;
    public Quaternion wheelRotation = Quaternion.Identity;
    public float RotationValue;
    public float maxUpVisualSuspensionMove = 0.03f;
    public float maxDownVisualSuspensionMove = -0.2f;
    public bool isReparentingCaliper;
    public bool particlesEnabled = true;
    public float defaultForceAppPointDistance;
    private bool _forcePointRaised;

    /// <summary>The wheel's steering angle without toe: held while the rear slides with no input.</summary>
    private float _steerWithoutToe;

    private WheelCollider? _wheelCollider;
    private DYN_CarControllerV3? _carController;
    private Rigidbody? _rigid;
    private DYN_Settings? _settings;

    public float MaxUpVisualSuspensionMove
    {
        get => maxUpVisualSuspensionMove;
        set => maxUpVisualSuspensionMove = value;
    }

    public float MaxDownVisualSuspensionMove
    {
        get => maxDownVisualSuspensionMove;
        set => maxDownVisualSuspensionMove = value;
    }

    public WheelCollider? wheelCollider => _wheelCollider ??= GetComponent<WheelCollider>();

    public DYN_CarControllerV3? carController => _carController ??= GetComponentInParent<DYN_CarControllerV3>();

    public Rigidbody? rigid => _rigid ??= carController?.GetComponent<Rigidbody>();

    public DYN_Settings? Settings => _settings ??= DYN_Settings.Instance;

    /// <summary>The kit's ground table, fetched again while it is missing.</summary>
    public DYN_GroundMaterials? GroundMaterials => _ground ??= DYN_GroundMaterials.Instance;

    private DYN_GroundMaterials? _ground;

    /// <summary>Left wheels sit at negative local x.</summary>
    private bool IsLeft => SceneObject.LocalPosition.X < 0;

    protected override void OnEnable() =>
        Listen(() => LocalOccupant.OnExitVehicle += DisableAudioAndVisualEffects, () => LocalOccupant.OnExitVehicle -= DisableAudioAndVisualEffects);

    protected override void Start() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        SetParentBrakeSupport();
        // The skid-marks manager comes with the vehicle pool: the wait for it runs beside the rest of the start-up, so
        // a wheel in a scene without a pool still steers and brakes (and leaves no marks).
        if (Settings is { dontUseSkidmarks: false })
            StartRoutine(WaitForSkidmarks());
        if (Settings is { useFixedWheelColliders: true } && wheelCollider != null && rigid != null)
            wheelCollider.Mass = rigid.Mass / 15;
        if (carController != null)
        {
            skidAudioSource = NewAudioSource(SettingsHandler.Instance?.wheelsFrictionSoundMixerGroup, carController.SceneObject, "Skid Sound AudioSource",
                2, 11, 0, skidClip, true, true, false, true);
            skidAudioSource.SceneObject.LocalPosition = SceneObject.LocalPosition;
        }
        while (GroundMaterials == null)
            yield return null;
        while (!isGrounded)
            yield return null;
        var car = carController;
        if (car is { overrideWheels: true })
        {
            if (this == car.FrontLeftWheelCollider || this == car.FrontRightWheelCollider)
            {
                canSteer = true;
                canBrake = true;
                brakingMultiplier = 1;
            }
            if (this == car.RearLeftWheelCollider || this == car.RearRightWheelCollider)
            {
                canHandbrake = true;
                canBrake = true;
                brakingMultiplier = 0.5f;
            }
        }
        if (wheelModel != null && wheelCollider != null)
        {
            wheelCollider.GetWorldPose(out wheelPosition, out wheelRotation);
            wheelModel.Position = ApplyLimitVisualSuspension();
        }
    }

    private IEnumerator WaitForSkidmarks()
    {
        while (SkidmarksManagerSource.Current.Manager == null)
            yield return null;
        skidMarksManager = SkidmarksManagerSource.Current.Manager;
    }

    /// <summary>The shared skid-marks manager, once the vehicle pool has made one.</summary>
    public ISkidmarks? skidMarksManager;

    public void SetParentBrakeSupport()
    {
        if (brakeSupportModel == null || wheelModel == null)
            return;
        isReparentingCaliper = true;
        wheelModel.LocalPosition = Vector3.Zero;
        wheelModel.LocalRotation = Quaternion.Identity;
        var clipper = new SceneObject("clipper", wheelModel.Parent ?? SceneObject) { Layer = VehicleLayer };
        clipper.LocalPosition = Vector3.Zero;
        clipper.LocalRotation = Quaternion.Identity;
        parentBrakeSupport = clipper;
        brakeSupportModel.SetParent(clipper);
        isReparentingCaliper = false;
    }

    /// <summary>The "Vehicle" layer's number.</summary>
    public const int VehicleLayer = 9;

    private bool _alignedAsleep;

    protected override void Update()
    {
        // Parked or driven remotely: nothing to place here until the controller's switches (enabled, remote) change,
        // and those give the step back, asleep or awake.
        if (carController is not { IsActiveAndEnabled: true, remoteControl: false })
        {
            rigid?.HoldStepsUntilWoken(this, StepKinds.Update);
            return;
        }
        // A sleeping car does not move: its wheels stay where they were last placed, and this step waits for it to wake.
        if (rigid is { IsSleeping: true } asleep)
        {
            if (_alignedAsleep)
            {
                asleep.SkipStepsWhileAsleep(this, StepKinds.Update);
                return;
            }
            _alignedAsleep = true;
        }
        else
        {
            _alignedAsleep = false;
        }
        WheelAlign(true);
    }

    protected override void FixedUpdate()
    {
        var ground = GroundMaterials;
        if (ground == null || wheelCollider == null)
            return;
        isGrounded = wheelCollider.GetGroundHit(out wheelHit);
        groundIndex = 0;
        var car = carController;
        if (car == null)
            return;
        if (car.remoteControl)
        {
            Particles(ground, car);
            return;
        }
        // On a sleeping body the contact, and so the slip, is the last one: nothing here would change. On a dynamic one
        // the contact stays as it is until the body wakes, so this step waits for that (a kinematic one may be moved).
        if (!car.IsActiveAndEnabled || rigid is { IsSleeping: true })
        {
            if (rigid is { IsKinematic: false } body)
                body.SkipStepsWhileAsleep(this, StepKinds.FixedUpdate);
            return;
        }
        if (car.overrideWheels)
            DriveType(car);
        var entry = ground.frictions[0];
        skidClip = entry.groundSound;
        var dt = Time.FixedDeltaTime;
        if (isGrounded && wheelHit.Point != Vector3.Zero)
        {
            wheelSlipAmountForward = wheelHit.ForwardSlip;
            wheelSlipAmountSideways = wheelHit.SidewaysSlip;
        }
        else
        {
            wheelSlipAmountForward = 0;
            wheelSlipAmountSideways = 0;
        }
        totalSlip = MathUtil.Lerp(totalSlip, (MathF.Abs(wheelSlipAmountSideways) + MathF.Abs(wheelSlipAmountForward)) / 2, 10 * dt);
        SkidMarks(entry, dt);
        if (skidAudioSource != null)
            SkidSound(entry.slip, rigid?.Velocity.Length() ?? 0, true);
        Particles(ground, car);
        Esp(car);
    }

    private void DriveType(DYN_CarControllerV3 car)
    {
        var front = this == car.FrontLeftWheelCollider || this == car.FrontRightWheelCollider;
        var rear = this == car.RearLeftWheelCollider || this == car.RearRightWheelCollider;
        var extra = Array.IndexOf(car.ExtraRearWheelsCollider, this) >= 0;
        switch (car.wheelTypeChoise)
        {
            case WheelType.FWD:
                canPower = front;
                break;
            case WheelType.RWD:
                canPower = rear || (extra && car.applyEngineTorqueToExtraRearWheelColliders);
                break;
            case WheelType.AWD:
            case WheelType.BIASED:
                canPower = true;
                break;
        }
    }

    private void SkidMarks(GroundMaterialFrictions entry, float dt)
    {
        if (Settings is not { dontUseSkidmarks: false } || skidMarksManager == null || rigid == null)
        {
            lastSkidmark = -1;
            return;
        }
        var v = rigid.Velocity;
        var at = wheelHit.Point + v * dt;
        if (totalSlip > 0.5f * entry.slip && v.Length() > 1 && isGrounded && wheelHit.Normal != Vector3.Zero && wheelHit.Point != Vector3.Zero
            && at != Vector3.Zero && MathF.Abs(at.X) > 1 && MathF.Abs(at.Z) > 1)
            lastSkidmark = skidMarksManager.AddSkidMark(at, wheelHit.Normal, totalSlip, lastSkidmark, groundIndex, width);
        else
            lastSkidmark = -1;
    }

    private void SkidSound(float slipLimit, float velocity, bool local)
    {
        var source = skidAudioSource!;
        if (totalSlip > 0.5f * slipLimit)
        {
            if (source.Clip != skidClip)
                source.Clip = skidClip;
            if (local && source.OutputAudioMixerGroup == null)
                source.OutputAudioMixerGroup = SettingsHandler.Instance?.vehicleAudioMixerGroup;
            if (!source.IsPlaying && source.Clip != null)
                source.Play();
            if (velocity > 1)
            {
                source.Volume = skidAudioVolume * Math.Min(1, totalSlip);
                source.Pitch = 1 - 0.2f * Math.Min(1, source.Volume);
            }
            else
            {
                source.Volume = 0;
            }
        }
        else
        {
            source.Volume = 0;
            if (source.Volume <= 0.05f && source.IsPlaying)
                source.Stop();
        }
    }

    /// <summary>Skid sound of a remote car's wheel, from the velocity its sync gives.</summary>
    public void AudioRemote(Vector3 velocity)
    {
        var ground = GroundMaterials;
        if (ground == null || skidAudioSource == null)
            return;
        skidClip ??= ground.frictions[0].groundSound;
        SkidSound(ground.frictions[0].slip, velocity.Length(), false);
    }

    private void Particles(DYN_GroundMaterials ground, DYN_CarControllerV3 car)
    {
        if (Settings is { dontUseAnyParticleEffects: true })
            return;
        var limit = ground.frictions[0].slip;
        var first = true;
        for (var i = 0; i < allWheelParticles.Count; i++)
        {
            var p = allWheelParticles[i];
            if (p == null)
                continue;
            if (!particlesEnabled)
            {
                if (first)
                    p.EmissionEnabled = false;
                return;
            }
            first = false;
            p.EmissionEnabled = totalSlip > 0.5f * limit && car.speed > 5 && i == groundIndex;
        }
    }

    private void Esp(DYN_CarControllerV3 car)
    {
        if (!car.IsActiveAndEnabled || !car.ESP || car.brakeInput >= 0.5f || car.handbrakeInput >= 0.5f)
            return;
        var share = car.brakeTorque * car.ESPStrength;
        if (car.underSteering)
        {
            if (this == car.FrontLeftWheelCollider)
                ApplyBrakeTorque(share * Math.Max(0, -car.rearSlip));
            else if (this == car.FrontRightWheelCollider)
                ApplyBrakeTorque(share * Math.Max(0, car.rearSlip));
        }
        if (car.overSteering)
        {
            if (this == car.RearLeftWheelCollider)
                ApplyBrakeTorque(share * Math.Max(0, -car.frontSlip));
            else if (this == car.RearRightWheelCollider)
                ApplyBrakeTorque(share * Math.Max(0, car.frontSlip));
        }
    }

    /// <summary>Drive torque through traction control and the torque cut; below 1 N·m the wheel gets none.</summary>
    public void ApplyMotorTorque(float torque)
    {
        var ground = GroundMaterials;
        var car = carController;
        if (ground == null || car == null || wheelCollider == null)
            return;
        if (car.TCS)
            torque = TractionControl(car, torque, wheelCollider.Rpm, wheelHit.ForwardSlip, ground.frictions[0].slip);
        if (IsTorqueCut(car))
            torque = 0;
        wheelCollider.MotorTorque = MathF.Abs(torque) > 1 ? torque : 0;
    }

    internal static float TractionControl(DYN_CarControllerV3 car, float t, float rpm, float forwardSlip, float limit)
    {
        if (MathF.Abs(rpm) < 1)
        {
            car.TCSAct = false;
            return t;
        }
        var s = MathF.Abs(forwardSlip);
        if (s <= limit)
        {
            car.TCSAct = false;
            return t;
        }
        car.TCSAct = true;
        var cut = s * t * car.TCSStrength;
        var baseTorque = t - cut;
        var k = baseTorque * s * car.TCSStrength;
        return rpm > 1 ? Math.Max(0, baseTorque - Math.Max(0, k)) : Math.Min(0, baseTorque + Math.Max(0, -k));
    }

    internal static bool IsTorqueCut(DYN_CarControllerV3 car)
    {
        if (car.currentGear >= car.gears.Length)
            return false;
        if (car.speed > car.maxspeed)
            return true;
        if (car.speed > car.gears[car.currentGear].maxSpeed && car.engineRPM > car.maxEngineRPM)
            return true;
        return !car.engineRunning;
    }

    /// <summary>Brake torque through ABS (not while the handbrake is pulled); below 1 N·m the wheel gets none.</summary>
    public void ApplyBrakeTorque(float torque)
    {
        var car = carController;
        if (car is { ABS: true } && car.handbrakeInput <= 0.1f)
        {
            if (MathF.Abs(wheelHit.ForwardSlip) * Math.Clamp(torque, 0, 1) >= car.ABSThreshold)
            {
                car.ABSAct = true;
                torque = 0;
            }
            else
            {
                car.ABSAct = false;
            }
        }
        if (wheelCollider != null)
            wheelCollider.BrakeTorque = MathF.Abs(torque) > 1 ? torque : 0;
    }

    /// <summary>
    /// Turns a steerable wheel by the Ackermann split of the input and the controller's angle. With no input while
    /// the rear slides the angle is held; toe is added only when the angle is written, so the held angle never creeps.
    /// </summary>
    public void ApplySteering(float input, float angle)
    {
        var k = angle * 0.017453292f * 2.55f;
        var left = IsLeft;
        if (input > 0)
            _steerWithoutToe = input * (left ? OuterWheel : InnerWheel) * k;
        else if (input < 0)
            _steerWithoutToe = input * (left ? InnerWheel : OuterWheel) * k;
        else if (carController is not { rearSliding: true })
            _steerWithoutToe = 0;
        if (wheelCollider != null)
            wheelCollider.SteerAngle = _steerWithoutToe + (left ? toe : -toe);
    }

    /// <summary>Places the visible wheel at the physics wheel's pose with spin, steering, offset, camber and caster.</summary>
    public void WheelAlign(bool alignCaliper)
    {
        if (wheelModel == null || isReparentingCaliper || wheelCollider == null)
            return;
        wheelCollider.GetWorldPose(out wheelPosition, out wheelRotation);
        RotationValue += wheelCollider.Rpm * 6 * Time.DeltaTime;
        var car = carController;
        var position = car is { limitedVisualSuspension: true } ? ApplyLimitVisualSuspension() : wheelPosition;
        var o = SceneObject;
        var rotation = o.Rotation * MathUtil.FromEulerDegrees(RotationValue, wheelCollider.SteerAngle, 0);
        var right = o.Right;
        var modelPosition = position + (o.LocalPosition.X >= 0 ? -right : right) * offset;
        var camberTurn = Quaternion.CreateFromAxisAngle(o.Forward, (IsLeft ? -camber : camber) * MathUtil.Deg2Rad);
        var casterTurn = Quaternion.CreateFromAxisAngle(right, caster * MathUtil.Deg2Rad);
        wheelModel.SetPositionAndRotation(modelPosition, casterTurn * camberTurn * rotation);
        if (alignCaliper && brakeSupportModel != null && parentBrakeSupport != null)
        {
            parentBrakeSupport.Position = position;
            parentBrakeSupport.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, wheelCollider.SteerAngle * MathUtil.Deg2Rad);
        }
    }

    /// <summary>The visible wheel's position with its height clamped to the visual suspension limits.</summary>
    public Vector3 ApplyLimitVisualSuspension()
    {
        var parent = wheelModel?.Parent;
        if (parent == null)
            return wheelPosition;
        var local = parent.InverseTransformPoint(wheelPosition);
        local.Y = Math.Clamp(local.Y, maxDownVisualSuspensionMove, maxUpVisualSuspensionMove);
        return parent.TransformPoint(local);
    }

    public void DisableAudioAndVisualEffects()
    {
        if (skidAudioSource != null)
        {
            skidAudioSource.Stop();
            skidAudioSource.Volume = 0;
        }
        if (carController is { allWheelColliders.Length: > 0 })
        {
            foreach (var p in allWheelParticles)
            {
                if (p != null)
                    p.EmissionEnabled = false;
            }
        }
        ApplyBrakeTorque(0);
        ApplyMotorTorque(0);
    }

    public void EnableAllParticles() => particlesEnabled = true;

    public void DisableAllParticle() => particlesEnabled = false;

    /// <summary>Raises the force point; the distance it had is remembered only while it is not raised already.</summary>
    public void UpForceUpPointDistance()
    {
        if (wheelCollider == null)
            return;
        if (!_forcePointRaised)
            defaultForceAppPointDistance = wheelCollider.ForceAppPointDistance;
        _forcePointRaised = true;
        wheelCollider.ForceAppPointDistance = 0.5f;
    }

    public void ApplyToDefaultForceUpPointDistance()
    {
        if (wheelCollider == null)
            return;
        wheelCollider.ForceAppPointDistance = defaultForceAppPointDistance;
        _forcePointRaised = false;
    }

    public void SetWheelSkidAudioVolume(float volume) => skidAudioVolume = volume;
}

/// <summary>What the wheels ask of the skid-marks manager.</summary>
public interface ISkidmarks
{
    int AddSkidMark(Vector3 position, Vector3 normal, float intensity, int lastIndex, int groundIndex, float width);
}

/// <summary>Where the vehicle pool puts its skid-marks manager for the wheels to find (one per host).</summary>
public sealed class SkidmarksManagerSource
{
    public ISkidmarks? Manager;

    public static SkidmarksManagerSource Current => HostState<SkidmarksManagerSource>.Current;
}
