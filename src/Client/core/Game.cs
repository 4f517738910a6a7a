using Engine;
using Engine.Rendering;

namespace Client.core;

/// <summary>
/// The root of the game scene and its access point: the cameras, the checkpoints and waypoints, the server date,
/// and the moves between play and the lobby (HUD groups, vehicle settings window, back to the lobby). It counts
/// the frames for the frame-rate counter. What those moves do in the folders above core is the root's wiring
/// (<see cref="CoreWiring.GameRoot"/>); the folders keep their parts of the root in <see cref="Part{T}"/>.
/// </summary>
public sealed class Game : Component
{
    public const string LobbySceneName = "Menu";
    public const string ScrollPositionKey = "[CustomSettingsScrollController]scrollRect.verticalNormalizedPosition";

    private readonly Dictionary<Type, object> _parts = [];
    private bool _initialized;
    private int _currentStateChannelMicro;

    private static PerHost S => HostState<PerHost>.Current;

    public static Game? Instance { get => S.Instance; private set => S.Instance = value; }

    public static event Action OnSetLocalVirtualCamera { add => AtomicDelegate.Add(ref S.SetLocalVirtualCamera, value); remove => AtomicDelegate.Remove(ref S.SetLocalVirtualCamera, value); }

    public static event Action OnLoadLobby { add => AtomicDelegate.Add(ref S.LoadLobby, value); remove => AtomicDelegate.Remove(ref S.LoadLobby, value); }

    public static event Action OnEnterLobby { add => AtomicDelegate.Add(ref S.EnterLobby, value); remove => AtomicDelegate.Remove(ref S.EnterLobby, value); }

    public static event Action<bool> OnToggleRemoteHudInfo { add => S.ToggleRemoteHudInfo.Add(value); remove => S.ToggleRemoteHudInfo.Remove(value); }

    public Camera? baseCamera;

    /// <summary>The point the server's look-at order moves; which cameras aim at it is the scene's choice.</summary>
    public SceneObject? cameraLooakAtPosition;

    /// <summary>The look-at virtual camera of the menu view; the local player hides it when it spawns.</summary>
    public SceneObject? lookAtVirtualCamera;

    /// <summary>A panel shown over the driving HUD.</summary>
    public SceneObject? overlapUI;

    /// <summary>The last server date.</summary>
    public DateTime currentDateTime;

    public bool IsChannelChanged;

    /// <summary>The microphone channel state; setting it marks the channel changed.</summary>
    public int CurrentStateChannelMicro
    {
        get => _currentStateChannelMicro;
        set
        {
            _currentStateChannelMicro = value;
            IsChannelChanged = true;
        }
    }

    public bool IsInitialized => _initialized;

    private static IGameRootActions Actions => CoreWiring.Current.GameRoot;

    /// <summary>Once per game root: the checkpoint manager over the waypoints.</summary>
    public void Initialize()
    {
        if (_initialized)
            return;
        Actions.Initialize(this);
        _initialized = true;
    }

    /// <summary>A folder's part of this root (its checkpoints, its voice router), made on the first ask.</summary>
    public T Part<T>() where T : class, new()
    {
        if (_parts.TryGetValue(typeof(T), out var part))
            return (T)part;
        var made = new T();
        _parts[typeof(T)] = made;
        return made;
    }

    public static void RaiseToggleRemoteHudInfo(bool show) => S.ToggleRemoteHudInfo.Raise(show);

    public void EnableHUDs() => Actions.EnableHUDs(this);

    public void DisableHUDs() => Actions.DisableHUDs(this);

    /// <summary>The driving controls and gauge come up; under an open menu they stay hidden with the HUD.</summary>
    public void EnableVehicleHUD() => Actions.EnableVehicleHUD(this);

    public void DisableVehicleHUD() => Actions.DisableVehicleHUD(this);

    public void EnableAllHudClient() => Actions.EnableAllHudClient(this);

    public void DisableAllHudClient() => Actions.DisableAllHudClient(this);

    public void EnableOverlapUI() => overlapUI?.SetActive(true);

    public void DisableOverlapUI() => overlapUI?.SetActive(false);

    public void ShowVehicleSettings() => Actions.ShowVehicleSettings(this);

    public void DestroyVehicleSettings() => Actions.DestroyVehicleSettings(this);

    /// <summary>Waypoints off and checkpoints cleared; also when the local player spawns and on a change of character.</summary>
    public void SetDefaultParams() => Actions.SetDefaultParams(this);

    /// <summary>Leaves play for the lobby; the server hears of it once the lobby scene has loaded.</summary>
    public void GoToLobby()
    {
        Volatile.Read(ref S.LoadLobby)?.Invoke();
        Actions.LeavePlay(this);
        // The root goes away with the game scene, so the completion is a static handler.
        var load = SceneManager.LoadSceneAsync(LobbySceneName);
        load.Completed += OnLobbyLoaded;
    }

    protected override void Awake()
    {
        Instance = this;
        Actions.Awake(this);
        cameraLooakAtPosition ??= new SceneObject("CameraLookAtPosition", SceneObject);
        FpsCounter.Begin();
    }

    /// <summary>Turns the on-foot camera behind the character; the cameras in cars are left as they are.</summary>
    public static void CameraSetBehindPlayer() => Actions.CameraSetBehindPlayer();

    protected override void Update() => FpsCounter.CountFrame();

    protected override void OnEnable()
    {
        Listen(() => Application.Quitting += OnQuit, () => Application.Quitting -= OnQuit);
        Actions.Enabled(this, Listen);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
        Actions.Destroyed(this);
    }

    private static void OnLobbyLoaded(SceneLoadOperation operation)
    {
        if (operation.Error != null)
        {
            Log.Error($"[Game] lobby scene not loaded: {operation.Error}");
            return;
        }
        Actions.LobbyEntered();
        Volatile.Read(ref S.EnterLobby)?.Invoke();
    }

    private static void OnQuit() => Prefs.DeleteKey(ScrollPositionKey);

    private sealed class PerHost
    {
        public Game? Instance;
        public Action? SetLocalVirtualCamera;
        public Action? LoadLobby;
        public Action? EnterLobby;
        public readonly HandlerList<Action<bool>> ToggleRemoteHudInfo = new();
    }
}
