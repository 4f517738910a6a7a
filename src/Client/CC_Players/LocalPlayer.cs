/*
 * Builds the local player's character and steps it every frame. Awake gathers the components and
 * the state machine's five states, Start runs InitializePlayer, and SpawnCharacterModel builds the
 * model a frame later and then sets Init, without which Update does nothing. From there Update
 * samples the position for big jumps and, while IsActive, refreshes the jump flag and either
 * starts the death sequence or sends sync. The sync, value and vehicle methods work on the fields
 * declared here. Static events go partly to LocalOccupant and partly to the private Events object.
 */
using System.Collections;
using System.Numerics;
using Client.core;
using Client.CustomSettings;
using Client.G_Interfaces_Systems;
using Client.CC_Actors;
using Client.I_HudController;
using Client.N_Network;
using Client.V_VehicleController;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

namespace Client.CC_Players;

/// <summary>
/// The one character this client controls: the values the server sets, the behaviour machine with its five
/// permanent states, the character model, and every frame the death check and exactly one kind of sync packet.
/// </summary>
public partial class LocalPlayer : SyncPlayerData, ILocalOccupant, INetworkLocalPlayer
{
    public const string ModelAddress = "Character_LOC";
    /// <summary>
    /// Measured between two samples at least 0.1 s apart; a distance of exactly 50 does not count.
    /// </summary>
    public const float BigJumpDistance = 50f;

    // Construction defaults.
    public PlayerSyncState CurrentState = PlayerSyncState.NotSync;
    public GameFlowState stateConnect = GameFlowState.Default;
    public bool Init;
    public bool IsActive;
    public bool isDead;
    public float Health = 100f;
    public float Armour;
    public int Money;
    public int Satiety;
    private uint _experience;
    private uint _countExperienceToNextLevel;
    private uint level;
    public int Growth = 180;
    public int WantedLevel;
    public uint Color;
    public int DrunkLevel;
    public uint PlayerPing;
    public byte CurrentInterior = 255;
    /// <summary>
    /// While true, PutInVehicleRoutine holds back the seating, and Fader reads it through the
    /// delegate set in OnEnable.
    /// </summary>
    public bool loadInterior;
    public bool inInterior;
    public bool IsTeleportNow { get; set; }
    public bool isLockControllable;
    /// <summary>
    /// Set before the seat is taken and cleared on exit, so it can be non-null while IsInVehicle is
    /// false. It is typed as the base, so car features need a cast to Vehicle.
    /// </summary>
    public VehicleBase? currentVehicle;
    /// <summary>
    /// True from the server's seating order until the seat is given, the attempt is dropped or the
    /// character leaves; the seat waits skip their pause while it is set.
    /// </summary>
    public bool isPuttingInVehicle;
    public bool isSpectating;
    public Vector3 lastGroundPoint;
    public float MaxDistanceCheckGround = 10f;
    public float minGroundDistance = 0.01f;
    /// <summary>
    /// Time of the last foot, driver or passenger packet, in milliseconds. It starts at the
    /// construction time, so the first packet waits a full interval.
    /// </summary>
    public int lastSyncTick = (int)Time.RealtimeMilliseconds;
    /// <summary>
    /// The jump state last accepted by UpdateSyncJumpFlag; it keeps its value on frames which that
    /// method skips.
    /// </summary>
    public bool syncJumpFlag;
    /// <summary>
    /// One object for each of these kinds of packet, refilled before a send instead of being
    /// allocated anew.
    /// </summary>
    public readonly OnFootSyncInput onFootInput = new();
    public readonly DriverSyncInput driverInput = new();
    public readonly PassengerSyncInput passengerInput = new();
    public Vector3 bigJumpPosition;
    public float bigJumpTime;
    public PickUp? lastPickUp;
    public float Mass, Drag, AngularDrag;
    public RigidbodyInterpolation RigidbodyInterpolation;
    public RigidbodyConstraints RigidbodyConstraints;

    // Owned objects.
    public SceneObject? CharacterModel;
    public Clothes? Clothes;
    public LocalPlayerStateMachine StateMachine { get; } = new();
    public CharacterInputReader? inputReader;
    public ObjectGroupToggler? clothesToggler;

    // Settings that come with the character template.
    public ThirdPersonController? cc;
    public CharacterInput? tpInput;
    public ThirdPersonCamera? personCamera;
    public Rigidbody? rigidbody;
    public CapsuleCollider? capsuleCollider;
    public Animator? AnimatorPlayer;
    public Camera? cameraPlayer;
    public SceneObject? onFootVirtualCamera;
    public SceneObject? interactButton;
    public HeadTrack? headTrack;
    public SwimmingHandler? swimming;
    public LocalPlayerAntiCol? localPlayerAntiCol;
    public PlayerSpecialAction? playerSpecialAction;
    public WeaponEquipment? weaponEquipment;
    public vWeaponBack? vWeaponBack;
    public LadderAction? ladderAction;
    public GenericAction? genericAction;
    public BasicCharacterFunctionality? basicFunctionality;
    public readonly List<SceneObject?> antiDmButtonsToToggle = [];

    private Game? game;
    private SettingsHandler? settings;
    private InputService? inputService;
    private Routine? _deathNotice;
    private Routine? _respawn;
    /// <summary>
    /// Kept so that OnDestroy removes from Network.Disconnect the same handler that
    /// SpawnCharacterModel added.
    /// </summary>
    private Action? _removeAllClothes;

    /// <summary>
    /// The handlers hang on HostState's current Events object rather than on static fields here,
    /// and it is looked up at each use.
    /// </summary>
    private static Events E => HostState<Events>.Current;

    /// <summary>
    /// Events shared with the vehicle code pass straight through to LocalOccupant; the others are
    /// stored in E and changed by AtomicDelegate.
    /// </summary>
    public static event Action EnterInterior { add => LocalOccupant.EnterInterior += value; remove => LocalOccupant.EnterInterior -= value; }
    public static event Action ExitInterior { add => AtomicDelegate.Add(ref E.ExitInterior, value); remove => AtomicDelegate.Remove(ref E.ExitInterior, value); }
    public static event Action OnSpawnPlayer { add => LocalOccupant.OnSpawnPlayer += value; remove => LocalOccupant.OnSpawnPlayer -= value; }
    public static event Action OnEnterVehicle { add => LocalOccupant.OnEnterVehicle += value; remove => LocalOccupant.OnEnterVehicle -= value; }
    public static event Action<int> OnEnterBus { add => LocalOccupant.OnEnterBus += value; remove => LocalOccupant.OnEnterBus -= value; }
    public static event Action OnEnterPassengerVehicle { add => AtomicDelegate.Add(ref E.EnterPassengerVehicle, value); remove => AtomicDelegate.Remove(ref E.EnterPassengerVehicle, value); }
    public static event Action OnExitVehicle { add => LocalOccupant.OnExitVehicle += value; remove => LocalOccupant.OnExitVehicle -= value; }
    public static event Action OnPlayerDeath { add => AtomicDelegate.Add(ref E.PlayerDeath, value); remove => AtomicDelegate.Remove(ref E.PlayerDeath, value); }
    public static event Action OnCharacterModelCreated { add => AtomicDelegate.Add(ref E.CharacterModelCreated, value); remove => AtomicDelegate.Remove(ref E.CharacterModelCreated, value); }
    public static event Action OnSetPosition { add => AtomicDelegate.Add(ref E.SetPosition, value); remove => AtomicDelegate.Remove(ref E.SetPosition, value); }
    public static event Action OnUpdateMoney { add => AtomicDelegate.Add(ref E.UpdateMoney, value); remove => AtomicDelegate.Remove(ref E.UpdateMoney, value); }
    public static event Action<bool> OnUpdateNonParkingZone { add => LocalOccupant.OnUpdateNonParkingZone += value; remove => LocalOccupant.OnUpdateNonParkingZone -= value; }
    public static event Action OnBigDifferentBetweenCurrentAndLastPos { add => AtomicDelegate.Add(ref E.BigDifference, value); remove => AtomicDelegate.Remove(ref E.BigDifference, value); }

    private ushort _playerIdWithoutNetwork;

    /// <summary>The local player's id on the current server, as the connection holds it.</summary>
    public ushort PlayerID
    {
        get => Network.Instance?.playerID ?? _playerIdWithoutNetwork;
        // Writes the fallback only: with Network's playerID at 12, setting 7 still reads back 12.
        set => _playerIdWithoutNetwork = value;
    }

    public Animator? Animator => AnimatorPlayer;

    /// <summary>
    /// False while boarding, when currentVehicle is already set but the state is still NotSync.
    /// </summary>
    public bool IsInVehicle() => CurrentState is PlayerSyncState.IsDriver or PlayerSyncState.IsPassenger;

    /// <summary>
    /// The interfaces want properties where this class has fields, hence these explicit forwarders.
    /// </summary>
    VehicleBase? ILocalOccupant.currentVehicle => currentVehicle;

    bool ILocalOccupant.IsDriving => CurrentState == PlayerSyncState.IsDriver;

    byte ILocalOccupant.CurrentInterior => CurrentInterior;

    GameFlowState INetworkLocalPlayer.stateConnect { get => stateConnect; set => stateConnect = value; }

    bool INetworkLocalPlayer.IsActive { get => IsActive; set => IsActive = value; }

    int INetworkLocalPlayer.Money => Money;

    uint INetworkLocalPlayer.time { get => time; set => time = value; }

    int INetworkLocalPlayer.Satiety => Satiety;

    int INetworkLocalPlayer._backmoney_count => _backmoney_count;

    int ILocalOccupant.house { get => house; set => house = value; }

    bool ILocalOccupant.AntiCollisionForcedByServer => localPlayerAntiCol is { enableByServer: true };

    Animator? ILocalOccupant.AnimatorPlayer => AnimatorPlayer;

    /// <summary>Whether the death notice or the respawn still waits.</summary>
    public bool DeathPending => _deathNotice is { IsRunning: true } || _respawn is { IsRunning: true };

    /// <summary>The player's job buildings as the server last sent them; they outlive the job interior.</summary>
    public JobBuildings? jobBuilding;

    protected override void Awake()
    {
        LocalOccupant.FindWith(PlayerPool.FindLocalPlayer);
        // A reference that is already assigned is kept and only the missing ones are looked up. A
        // component that is not found stays null, so later code has to test before use.
        cc ??= GetComponent<ThirdPersonController>();
        tpInput ??= GetComponent<CharacterInput>();
        personCamera ??= GetComponentInChildren<ThirdPersonCamera>(true);
        rigidbody ??= GetComponent<Rigidbody>();
        capsuleCollider ??= GetComponent<CapsuleCollider>();
        AnimatorPlayer ??= GetComponent<Animator>();
        headTrack ??= GetComponent<HeadTrack>();
        weaponEquipment ??= GetComponent<WeaponEquipment>();
        vWeaponBack ??= GetComponentInChildren<vWeaponBack>(true);
        ladderAction ??= GetComponent<LadderAction>();
        genericAction ??= GetComponent<GenericAction>();
        basicFunctionality ??= GetComponentInChildren<BasicCharacterFunctionality>(true);
        lobbyAnimation ??= GetComponent<LobbyAnimation>();
        footSteps ??= GetComponent<FootStepHandler>();
        swimming ??= GetComponent<SwimmingHandler>();
        localPlayerAntiCol ??= GetComponent<LocalPlayerAntiCol>();
        playerSpecialAction ??= GetComponent<PlayerSpecialAction>();
        jobBuilding ??= GetComponent<JobBuildings>() ?? AddComponent<JobBuildings>();
        // The service exists before the character, so it steps first and a press reaches this frame's sync.
        inputService = InputService.Instance;
        if (inputService != null)
            ServiceLocator.Instance?.Register(inputService);
        var shooter = GetComponent<ShooterManager>();
        // The states take these references in their constructors, so they come after the lookups.
        // No state is entered yet; OnCharacterReady does that.
        StateMachine.AddState(new DeathState(tpInput, this));
        StateMachine.AddState(new RelayState(StateMachine));
        StateMachine.AddState(new FullFootControlState(this, cc, inputService, tpInput, shooter, StateMachine));
        StateMachine.AddState(new AxisMoveFootState(this, cc, inputService, tpInput, shooter, StateMachine, playerSpecialAction));
        StateMachine.AddState(new FootLocomotionState(this, cc, inputService, tpInput, shooter, StateMachine));
    }

    protected override void Start() => InitializePlayer();

    private void InitializePlayer()
    {
        game = Game.Instance;
        settings = SettingsHandler.Instance;
        inputReader = new CharacterInputReader(this, inputService) { IsSwimming = () => IsSwimming };
        interactButton = HudController.Instance?.Get<WalkInterfaceController>()?.interactButton ?? interactButton;
        // The routine yields a frame before it builds, so OnCharacterReady runs only after the
        // rest of this method has finished.
        StartRoutine(SpawnCharacterModel(OnCharacterReady));
        swimming?.Construct(cc, tpInput, inputService, this, StateMachine);
        if (tpInput != null)
        {
            tpInput.SetStateMachine(StateMachine);
            // Input starts locked, and the body is frozen below, so the character stands still
            // until other code releases it.
            tpInput.SetLockAllInput(true);
        }
        personCamera?.SetMainTarget(SceneObject);
        if (cameraPlayer != null && personCamera != null)
        {
            // The player's camera hangs under the personCamera rig with no offset;
            // RestoreOnFootCamera brings back the same pose after a ride.
            cameraPlayer.SceneObject.SetParent(personCamera.SceneObject, false);
            cameraPlayer.SceneObject.LocalPosition = Vector3.Zero;
            cameraPlayer.SceneObject.LocalRotation = Quaternion.Identity;
        }
        if (vWeaponBack != null)
        {
            vWeaponBack.Construct(false, null);
            vWeaponBack.Initialize();
        }
        if (rigidbody != null)
            rigidbody.Constraints = RigidbodyConstraints.FreezeAll;
        ApplyFov(settings?.GetCurrentFov() ?? 45f);
        if (cc != null)
        {
            // From here damage reported by the controller lowers Health; OnDisable takes the
            // handler off.
            cc.onReceiveDamage += ReceiveDamage;
            cc.cameraReference = cameraPlayer?.SceneObject;
        }
        SaveRigidbodyDefaults();
        ConstructSitOut();
    }

    private IEnumerator SpawnCharacterModel(Action onFinished)
    {
        if (Init)
            yield break;
        // The model builds from its template a frame on, as a loaded asset arrives.
        yield return null;
        if (IsDestroyed)
        {
            Log.Error("SpawnCharacterModel this == null");
            yield break;
        }
        var built = Templates.Instantiate(ModelAddress, SceneObject);
        // After a failed build Init stays false, so Update goes no further than its first test.
        if (built.Object is not { } model)
        {
            Log.Error($"[LocalPlayer] character model not built: {built.Error}");
            yield break;
        }
        model.LocalPosition = Vector3.Zero;
        model.LocalRotation = Quaternion.Identity;
        CharacterModel = model;
        // Awake may have found none, since the component can sit in the model that has only now
        // been built.
        basicFunctionality ??= model.GetComponentInChildren<BasicCharacterFunctionality>(true);
        basicFunctionality?.SetAnimator(AnimatorPlayer);
        basicFunctionality?.SetGrowth(Growth);
        if (model.GetComponentInChildren<Clothes>(true) is { } clothes)
        {
            Clothes = clothes;
            clothes.Animator = AnimatorPlayer;
            // The model's own animator gives way to the character's.
            if (model.GetComponentInChildren<Animator>(true) is { } own && own != AnimatorPlayer)
            {
                if (AnimatorPlayer != null)
                {
                    // The character takes over the avatar of the model's animator, but its
                    // controller only if it has none itself.
                    AnimatorPlayer.Avatar = own.Avatar;
                    AnimatorPlayer.RuntimeAnimatorController ??= own.RuntimeAnimatorController;
                }
                // Removed after its avatar and controller are read, so that two animators do not
                // drive one skeleton.
                SceneObject.Destroy(own);
            }
            clothes.Construct(null, AnimatorPlayer, model.GetComponentInChildren<ChangeShaderInMaterialCharacter>(true), model);
            clothes.Initialize();
            AccessorySlotTable.LocalClothes = clothes;
            if (cc != null)
                clothes.OnChangeClothe += cc.RefreshAnimator;
            if (playerSpecialAction != null)
                clothes.OnChangeClothe += playerSpecialAction.CheckSpacialActionAnimation;
            _removeAllClothes = clothes.RemoveAllClothes;
            Network.Disconnect += _removeAllClothes;
            // Rebinds to the new avatar and model, then evaluates with zero time so that a pose is
            // there at once.
            AnimatorPlayer?.Rebind();
            AnimatorPlayer?.Update(0f);
        }
        if (PlayerPool.ExistingInstance is { } pool)
        {
            // Copied and cleared before running: an action that queues another one does not
            // disturb the loop, and the new one stays in the list.
            var actions = pool.actionAfterSpawnLocalPlayer.ToArray();
            pool.actionAfterSpawnLocalPlayer.Clear();
            foreach (var action in actions)
                action?.Invoke();
        }
        Init = true;
        // Taken from the present position, so that the first check does not count the way from the
        // origin as a jump.
        bigJumpPosition = SceneObject.Position;
        E.CharacterModelCreated?.Invoke();
        onFinished();
    }

    private void OnCharacterReady()
    {
        weaponEquipment?.Construct(this);
        footSteps?.Construct(AnimatorPlayer);
        footSteps?.Initialize();
        StateMachine.SwitchState<FullFootControlState>();
        if (Clothes != null)
            clothesToggler = new ObjectGroupToggler(Clothes);
    }

    protected override void Update()
    {
        if (!Init)
            return;
        // Ahead of the IsActive test, so big jumps are reported for an inactive character too.
        CheckBigPositionJump();
        var now = (int)Time.RealtimeMilliseconds;
        if (!IsActive)
            return;
        UpdateSyncJumpFlag();
        // Health of 0 or below starts the death sequence and the frame ends without a packet; once
        // isDead is set, later frames go on to SendSync.
        if (!isDead && Health <= 0f)
        {
            RunDeathSequence();
            return;
        }
        SendSync(now);
    }

    private void CheckBigPositionJump()
    {
        // At most one sample each 0.1 s of game time, whatever the frame rate.
        if (Time.GameTime - bigJumpTime < 0.1f)
            return;
        var position = SceneObject.Position;
        if (Vector3.Distance(bigJumpPosition, position) > BigJumpDistance)
            E.BigDifference?.Invoke();
        // Stored after a jump as well, so one move of 60 units raises the event once and not on
        // each later sample.
        bigJumpPosition = position;
        bigJumpTime = Time.GameTime;
    }

    private void UpdateSyncJumpFlag()
    {
        if (Health <= 0f || isDead || cc == null)
            return;
        var tag = basicFunctionality?.generalActionAnimationTag ?? GeneralAnimationState.Tag;
        var inGeneral = AnimatorPlayer != null && AnimatorPlayer.GetCurrentAnimatorStateInfo(0).IsTag(tag);
        // Returning leaves the flag as it was, so during a general or custom animation the foot
        // packets repeat the last value.
        if (inGeneral || CurrentState == PlayerSyncState.NotSync || basicFunctionality is { isNowPlayCustomAnimation: true })
            return;
        syncJumpFlag = cc.isJumping;
    }

    protected override void OnEnable()
    {
        // Each Listen gets a subscription together with its undo. All three ways of losing the
        // server end in CloseAllProcesses.
        Listen(() => Network.Disconnect += CloseAllProcesses, () => Network.Disconnect -= CloseAllProcesses);
        Listen(() => Network.ConnectionLost += CloseAllProcesses, () => Network.ConnectionLost -= CloseAllProcesses);
        Listen(() => Network.ConnectionAttemptFailed += CloseAllProcesses, () => Network.ConnectionAttemptFailed -= CloseAllProcesses);
        Listen(() => SettingsHandler.OnChangeFov += ApplyFov, () => SettingsHandler.OnChangeFov -= ApplyFov);
        Listen(() => CustomRpcDispatcher.OnSafeZoneChanged += OnSafeZoneByServer, () => CustomRpcDispatcher.OnSafeZoneChanged -= OnSafeZoneByServer);
        // This is a single delegate slot rather than an event, so the undo empties it.
        Listen(() => Fader.LocalPlayerLoadingInterior = () => loadInterior, () => Fader.LocalPlayerLoadingInterior = null);
        Listen(() => SwimmingHandler.OnExitWater += RestartSettleRoutine, () => SwimmingHandler.OnExitWater -= RestartSettleRoutine);
    }

    protected override void OnDisable()
    {
        if (cc != null)
            cc.onReceiveDamage -= ReceiveDamage;
    }

    protected override void OnDestroy()
    {
        StateMachine.ReleaseAllStates();
        clothesToggler?.Dispose();
        inputReader?.Dispose();
        // Null when the model got no clothes. Otherwise Network.Disconnect would go on holding and
        // calling the handler of a destroyed character.
        if (_removeAllClothes != null)
            Network.Disconnect -= _removeAllClothes;
    }

    /// <summary>
    /// E is private, so other classes raise its events through these methods; entering an interior
    /// goes by LocalOccupant, leaving one by E.
    /// </summary>
    internal static void RaiseSetPosition() => E.SetPosition?.Invoke();

    internal static void RaiseEnterInterior() => LocalOccupant.RaiseEnterInterior();

    /// <summary>The local player has got out of a vehicle (the vehicle hand-over raises it).</summary>
    internal static void RaiseExitVehicle() => LocalOccupant.RaiseExitVehicle();

    internal static void RaiseExitInterior() => E.ExitInterior?.Invoke();

    /// <summary>
    /// Holds fields rather than properties, because AtomicDelegate takes them by reference.
    /// </summary>
    private sealed class Events
    {
        // Getting in and out, spawning and interiors are the cars' business too: LocalOccupant holds those.
        public Action? ExitInterior, EnterPassengerVehicle, PlayerDeath, CharacterModelCreated, SetPosition, UpdateMoney,
            BigDifference;
    }
}
