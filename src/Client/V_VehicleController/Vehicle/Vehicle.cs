using System.Numerics;
using Client.core;
using Client.customisation;
using Client.CustomSettings;
using Client.G_Enviroment;
using Engine;
using Engine.Physics;

namespace Client.V_VehicleController;

/// <summary>
/// A driveable car of the world: builds and wires its per-vehicle parts (physics, sound, cameras, appearance, lights,
/// shadow, particles, plates, prop finder) in a fixed order when the pool constructs it, keeps its health and fuel,
/// and moves itself when the server repositions it. Taking and giving up control is the driving code's.
/// </summary>
public sealed partial class Vehicle : VehicleBase, ICameraTarget, G_Enviroment.IWheeledLodOwner
{
    private float velocityAngle;
    private bool _showroom;
    private bool init;
    private bool _grounded;

    public Action? OnEnterWater, OnExitVehicle, OnSetPos, OnStartSetPos, OnFindGround;

    /// <summary>
    /// Remote players' peds seated in the car hear its fast exit here, with room for a driver and three passengers:
    /// a second rider getting in combines no delegate, and the local player's exit, which clears
    /// <see cref="OnExitVehicle"/>, leaves them listening.
    /// </summary>
    public readonly HandlerList<Action> OnRemoteRidersExit = new(4);

    public event Action<Vehicle>? OnDestroyed;

    public static event Action<TypeDrive> OnChangeTypeDriveVehicle { add => AtomicDelegate.Add(ref E.ChangeTypeDrive, value); remove => AtomicDelegate.Remove(ref E.ChangeTypeDrive, value); }

    public static event Action OnUpdateSpeedometer { add => AtomicDelegate.Add(ref E.UpdateSpeedometer, value); remove => AtomicDelegate.Remove(ref E.UpdateSpeedometer, value); }

    private static Events E => HostState<Events>.Current;

    public float health;
    public float fuel;

    // Content: set by the template.
    public VehicleType vehicleType;
    public VehicleWeight weightVehicle = VehicleWeight.Medium;
    public SteeringWheelSide sideSteeringWheel;
    public bool sitWithoutAnimation;
    public ShadowData ShadowData = new();
    public Vector3 cameraOffsetPosition, cameraOffsetRotation, offsetPositionShadow, scaleShadow;
    public SceneObject? leftHandDummyTransform, rightHandDummyTransform;
    public InteractionVehicleInformation? interactionDoor;
    public List<SceneObject> positionsSeats = [];
    public List<SceneObject?> passengers = [null, null, null, null, null, null, null];
    public TypeDrive typeDrive;
    public PlateNumberHandler? plateNumber;
    public BehaviourHandler behaviourHandler = new();
    public VehicleData data = new();
    public LODGroups? lodGroups;
    public ChangeShaderInMaterialVehicle? changeShaderInMaterialVehicle;
    public ComController? comController;
    public VehicleCommonData? commonData;
    public TrailerLoaderHandler? trailerStuff;

    // Made by Construct.
    public BusData? busData;
    public VehicleConfigHandler? vehicleConfigHandler;
    public VehicleCameraProperty? vehicleCameraProperty;
    public VehicleHeadlights? headlights;
    public Tuning? tuning;
    public VehicleColorHandler? vehicleColorHandler;
    public WheelsHandler? wheelsHandler;
    public Suspensions? suspensions;
    public VehicleHandlingPresets? handling;
    public VehicleSound? sound;
    public EngineSoundRangeApplier? engineSoundRangeApplier;
    public TrailerCoupling? trailerHandler;
    public VehicleAllParticles? particles;
    public VehicleBlobShadow? shadow;
    public VehicleReflectionProbes? reflectionController;
    public VehicleHoodCameraHandler? hoodCameraHandler;
    public LiveryData? liveryData;
    public PlateNumberLodSwitch? plateLodSwitch;
    public VehicleFinderMarker? finderMarker;
    public VehiclePowerMode? fuelControl;
    public BrakeGripAssist? wheelGrip;
    public GearRatioPreset? gearBox;

    /// <summary>The current driver while someone drives it.</summary>
    public object? occupant;

    public float reverseMaxSpeed = 50;
    public float maxSpeed;
    public float Gforce;
    public float previousSpeed;

    public override float Health
    {
        get => health;
        set
        {
            health = value;
            E.UpdateSpeedometer?.Invoke();
        }
    }

    public override float Fuel
    {
        get => fuel;
        set
        {
            fuel = value;
            E.UpdateSpeedometer?.Invoke();
        }
    }

    public override Bounds Bounds
    {
        get => vehicleCameraProperty?.Bounds ?? base.Bounds;
        set => base.Bounds = value;
    }

    public float Speed => CarController?.speed ?? 0;

    public float ThrottleInput => CarController?.throttleInput ?? 0;

    public float BrakeInput => CarController?.brakeInput ?? 0;

    public float MaxSpeed => CarController?.maxspeed ?? 0;

    public int CurrentGear => CarController?.currentGear ?? 0;

    public int Direction => CarController?.direction ?? 1;

    public Vector3 Velocity => CarController?.rigid?.Velocity ?? Vector3.Zero;

    public float CurrentSpeedMagnitude => Velocity.Length();

    public float Size => vehicleCameraProperty?.GetSize() ?? 0f;

    public Vector3 Center => Bounds.Center;

    public SceneObject targetTransform => SceneObject;

    public TypeDrive TypeDrive => typeDrive;

    public float VelocityAngle
    {
        get => velocityAngle;
        set => velocityAngle = value;
    }

    /// <summary>The remote driver's visual effects on this car, made at the first need and found once, not every frame.</summary>
    public RemoteVisualEffects RemoteEffects => _remoteEffects is { IsDestroyed: false } e ? e : _remoteEffects = GetComponent<RemoteVisualEffects>() ?? AddComponent<RemoteVisualEffects>();

    private RemoteVisualEffects? _remoteEffects;

    public bool IsTrailerAttached => trailerHandler?.isAttached ?? false;

    /// <summary>The coupled trailer's box, or an empty one.</summary>
    public Bounds BoundsTrailer => trailerHandler is { isAttached: true } t && VehiclePool.ExistingInstance?.GetAt<TruckTrailer>(t.attachedTrailerId) is { } trailer ? trailer.BoundsTrailer : default;

    /// <summary>The rear is sliding.</summary>
    public bool DriftingNow => CarController?.rearSliding ?? false;

    /// <summary>How far the car slides sideways: the sine of its slide angle, signed as that angle.</summary>
    public float DriftingAngle => MathF.Sin(velocityAngle * MathF.PI / 180f);

    public bool IsInShowroom
    {
        get => _showroom;
        set => _showroom = value;
    }

    public bool Init => init;

    public bool IsGrounded
    {
        get => _grounded;
        set => _grounded = value;
    }

    /// <summary>Builds the per-vehicle parts, in their fixed order.</summary>
    public void Construct(int color1, int color2, bool applyColors)
    {
        // 1. The controller: the template builder has initialised it once; its engine starts off.
        var controller = CarController;
        if (controller != null)
            controller.engineRunning = false;
        // 2. The part lists and material groups.
        data.Construct(SceneObject);
        // Templates made in code carry no prepared renderer list: it is gathered here, as the preparation would.
        if (data.renderers.Count == 0)
            data.DefineDefaultParams();
        data.Initialize();
        // 3. The centre-of-mass shift when the template has one, power mode, livery, tuning.
        comController ??= GetComponent<ComController>();
        comController?.Construct(controller?.COM, controller);
        fuelControl = new VehiclePowerMode(this);
        liveryData = new LiveryData();
        tuning = new Tuning(this, data, vehicleModelID);
        // The plates ride on the fitted bumpers, whoever fits them.
        if (plateNumber != null)
        {
            tuning.OnChangeFrontBumper += plateNumber.SetFrontNumberParent;
            tuning.OnChangeRearBumper += plateNumber.SetRearNumberParent;
        }
        // 4. Material quality.
        changeShaderInMaterialVehicle?.Construct(data);
        var quality = SettingsHandler.Instance?.qualityVehicle ?? (int)VehicleQualityLevel.Super;
        if (!IsInShowroom && quality != (int)VehicleQualityLevel.Super)
            changeShaderInMaterialVehicle?.ChangeShader(quality);
        // 5. Body colours.
        vehicleColorHandler = new VehicleColorHandler(data, liveryData, vehicleModelID);
        vehicleColorHandler.ReadMaterialDefaults();
        if (changeShaderInMaterialVehicle != null)
            changeShaderInMaterialVehicle.ShadersChanged = vehicleColorHandler.OnVehicleQualityChanged;
        if (applyColors)
            vehicleColorHandler.SetBodyColorsFromPalette(color1, color2);
        // 6. Wheels.
        if (controller != null)
        {
            wheelsHandler = new WheelsHandler(controller, vehicleColorHandler, lodGroups, data, this);
            wheelsHandler.StoreDefaultWheelValues();
            wheelsHandler.RaiseForcePoints();
            // 7. Springs.
            suspensions = new Suspensions(controller);
            suspensions.ReadSuspensionState();
        }
        handling = new VehicleHandlingPresets();
        // 8. The prop finder, inactive until someone drives.
        finderMarker = new VehicleFinderMarker(this);
        _ = finderMarker.LoadFinderPropAsync();
        finderMarker.DeactivateFinder();
        // 9. Sound.
        sound = new VehicleSound(this);
        engineSoundRangeApplier = new EngineSoundRangeApplier(sound, controller);
        // 10. Trailer coupling.
        trailerHandler = new TrailerCoupling(this);
        // 11. Bus data and lights of the template.
        busData = GetComponent<BusData>();
        headlights = GetComponent<VehicleHeadlights>();
        // 12. Handling records.
        if (controller != null)
        {
            behaviourHandler.Bind(controller, this);
            behaviourHandler.StoreOriginals();
            if (behaviourHandler.raceType is { } race)
                suspensions?.CopySpringsFromPreset(race);
            gearBox = new GearRatioPreset(controller, behaviourHandler.raceType);
        }
        wheelGrip = new BrakeGripAssist(this);
        // 13, 14. Plates by detail level; handling files.
        plateLodSwitch = new PlateNumberLodSwitch(this);
        if (controller != null)
            vehicleConfigHandler = new VehicleConfigHandler(this, controller);
        // 15. Boxes for the cameras and the shadow.
        vehicleCameraProperty = new VehicleCameraProperty(controller, data.renderers);
        hoodCameraHandler ??= GetComponentInChildren<VehicleHoodCameraHandler>(true);
        hoodCameraHandler?.Construct(changeShaderInMaterialVehicle, vehicleColorHandler, this);
        // 16. Particles, off until someone drives.
        particles = new VehicleAllParticles(SceneObject);
        particles.CollectParticles();
        particles.DisableParticles();
        // 21. The blob shadow, hidden until the setting shows it.
        shadow = new VehicleBlobShadow(this);
        shadow.Hide();
        _ = shadow.LoadShadowAsync();
        // 22. Reflections.
        reflectionController = new VehicleReflectionProbes(this);
        reflectionController.SubscribeSettings();
        reflectionController.Disable();
        // 23. One occupant slot per seat.
        passengers = new List<SceneObject?>(positionsSeats.Count);
        for (var i = 0; i < positionsSeats.Count; i++)
            passengers.Add(null);
    }

    public override void Construct(int color1, int color2) => Construct(color1, color2, true);

    /// <summary>Parks the car: controller off, top speed noted, sounds loading (display cars load none).</summary>
    public override void Initialize()
    {
        if (CarController is { } c)
        {
            c.Enabled = false;
            maxSpeed = c.maxspeed;
            // A parked car moves only when pushed: no continuous collision sweeps and no interpolated pose between
            // steps (the driving hand-over turns both on).
            if (c.rigid is { } rb)
            {
                rb.EnableCcd = false;
                rb.Interpolation = RigidbodyInterpolation.None;
            }
        }
        init = true;
        if (!IsInShowroom && sound != null && behaviourHandler.raceType is { } r)
        {
            _ = sound.LoadSoundsAsync(r.engine_sound_id, r.muffler_sound_id, r.turbo_sound_id, r.supercharger_sound_id, r.gearbox_sound_id, r.shift_sound_id, r.enable_engine_sound);
        }
    }

    public void RaiseEventByType(VehicleEventType type)
    {
        switch (type)
        {
            case VehicleEventType.EnterWater:
                OnEnterWater?.Invoke();
                break;
            case VehicleEventType.FastExitVehicle:
                OnExitVehicle?.Invoke();
                OnRemoteRidersExit.Raise();
                break;
        }
    }

    public void SetMaxSpeed(float value)
    {
        maxSpeed = value;
        if (CarController is { } c)
            c.maxspeed = value;
    }

    /// <summary>Switches the handling mode and tells the listeners and the server.</summary>
    public void SetTypeDrive(int mode)
    {
        typeDrive = (TypeDrive)mode;
        E.ChangeTypeDrive?.Invoke(typeDrive);
        var c = CarController;
        if (typeDrive == TypeDrive.Drift)
        {
            if (c != null)
            {
                c.maxspeed = maxSpeed;
                c.ClampSecondGas(1);
                c.EnableAllWheelParticles();
            }
            behaviourHandler.ApplyDriftBehaviour();
            fuelControl?.ReapplyPowerMode();
            TellServerDriveType(1);
        }
        else if (typeDrive == TypeDrive.Racing)
        {
            TellServerDriveType(0);
            if (c != null)
            {
                c.ClampSecondGas(0.7f);
                c.DisableAllWheelParticles();
            }
            behaviourHandler.ApplyRaceBehaviour();
            fuelControl?.ReapplyPowerMode();
        }
    }

    /// <summary>Each physics step of the car the local player drives: the handling assists, the speed limit of race mode, the drift score.</summary>
    public void DrivenPhysicsStep()
    {
        behaviourHandler.RefreshAssists();
        if (typeDrive == TypeDrive.Racing && CarController is { } c)
            c.maxspeed = c.direction == -1 ? reverseMaxSpeed : maxSpeed;
        if (CarController is { } car)
            DriftManager.Instanse?.StartDrift(car.rearSliding, car.counterSteerSlip);
        vehicleCameraProperty?.UpdateCurrentSpeed();
    }

    public void SetReverseSpeed(float value) => reverseMaxSpeed = value;

    public float GetReverseSpeed() => reverseMaxSpeed;

    public void FreezePhysics()
    {
        if (CarController?.rigid is { } rb)
            rb.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
    }

    public void UnfreezePhysics()
    {
        if (CarController?.rigid is { } rb)
            rb.Constraints = RigidbodyConstraints.None;
    }

    public bool IsLocalControlNow() => isVehicleControl && !isRemoteControl;

    public void SatDefSoundIds() => sound?.SetDefaultSoundIds();

    /// <summary>The server moves the car: it stops, is held, and searches the ground again from the new place.</summary>
    public override void SetPosition(Vector3 position)
    {
        OnStartSetPos?.Invoke();
        if (CarController?.rigid is { } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.Constraints = RigidbodyConstraints.FreezeAll;
        }
        if (IsTrailerAttached && trailerHandler != null && VehiclePool.ExistingInstance?.GetAt<TruckTrailer>(trailerHandler.attachedTrailerId) is { } trailer)
        {
            trailer.Freeze();
            trailer.SceneObject.SetParent(SceneObject, true);
        }
        GetComponent<MainVehicle>()?.CheckGroundEnable();
        SceneObject.Position = position;
        OnSetPos?.Invoke();
    }

    protected override void Update()
    {
        if (!init || plateLodSwitch is not { } plates)
            return;
        plates.UpdatePlateVisibility();
        // Nothing else here: the step waits for the next check.
        SkipStepsUntil(StepKinds.Update, plates.lastCheckTime + plates.checkInterval);
    }

    protected override void OnDestroy()
    {
        OnDestroyed?.Invoke(this);
        behaviourHandler.UnsubscribeHandbrake();
        reflectionController?.UnsubscribeSettings();
        shadow?.Dispose();
        particles?.UnsubscribeRemoteVisuals();
        OnEnterWater = OnExitVehicle = OnSetPos = OnStartSetPos = OnFindGround = null;
        trailerHandler?.DetachAttachedTrailer();
        // The livery's GPU copy goes with the car.
        liveryData?.SetRenderTexture(null);
        OnDestroyed = null;
    }

    private void TellServerDriveType(uint drift)
    {
        if (Client.N_Network.OutComing.instance is { IsDestroyed: false } outgoing)
            outgoing.SendServerInfo(DriveTypeInfo, 0, vehicleID, drift, true);
    }

    private const byte DriveTypeInfo = 26;

    private sealed class Events
    {
        public Action<TypeDrive>? ChangeTypeDrive;
        public Action? UpdateSpeedometer;
    }
}
