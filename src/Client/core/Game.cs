using System.Collections;
using Client.CC_Players;
using Client.customisation;
using Client.G_Enviroment;
using Client.I_HudController;
using Client.N_Network;
using Engine;
using Engine.Rendering;
using NetLib;
using Protocol;

namespace Client.core;

/// <summary>
/// The root of the game scene and its access point: the cameras, the checkpoints and waypoints, the server date,
/// and the moves between play and the lobby (HUD groups, vehicle settings window, back to the lobby). It counts
/// the frames for the frame-rate counter.
/// </summary>
public sealed class Game : Component
{
    public const string LobbySceneName = "Menu";
    public const string ScrollPositionKey = "[CustomSettingsScrollController]scrollRect.verticalNormalizedPosition";

    private bool initialized;
    private int currentStateChannelMicro;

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

    public WaypointsHandler waypointsHandler = new();

    public CheckpointManager? checkpointsHandler;

    /// <summary>The last server date.</summary>
    public DateTime currentDateTime;

    public bool IsChannelChanged;

    /// <summary>The microphone channel state; setting it marks the channel changed.</summary>
    public int CurrentStateChannelMicro
    {
        get => currentStateChannelMicro;
        set
        {
            currentStateChannelMicro = value;
            IsChannelChanged = true;
        }
    }

    public bool IsInitialized => initialized;

    /// <summary>The voice playback router, built with the game root.</summary>
    public chat_voice.VoicePlaybackRouter VoiceChat { get; } = new();

    /// <summary>Once per game root: the checkpoint manager over the waypoints.</summary>
    public void Initialize()
    {
        if (initialized)
            return;
        checkpointsHandler = new CheckpointManager(waypointsHandler);
        CheckpointManager.Current = checkpointsHandler;
        initialized = true;
    }

    public static void RaiseToggleRemoteHudInfo(bool show) => S.ToggleRemoteHudInfo.Raise(show);

    public void EnableHUDs()
    {
        if (LocalPlayer() is not { stateConnect: GameFlowState.InGamePlay } || Network.Instance?.State != GameState.Connected)
            return;
        if (HudController.Instance is not { MenuOpen: false } hud)
            return;
        hud.ToggleHud(true);
        ShowBaseHud();
    }

    public void DisableHUDs()
    {
        if (HudController.Instance is not { } hud)
            return;
        hud.ToggleHud(false);
        hud.SetControllerEnabled(false);
    }

    /// <summary>The driving controls and gauge come up; under an open menu they stay hidden with the HUD.</summary>
    public void EnableVehicleHUD()
    {
        if (HudController.Instance is not { } hud)
            return;
        hud.SwitchInterface(HudController.VehicleInterface);
        hud.Set(HudController.Vehicle);
        if (!hud.MenuOpen)
        {
            ShowBaseHud();
            return;
        }
        hud.DisableCurrentInterface();
        hud.ToggleHud(false);
    }

    public void DisableVehicleHUD()
    {
        if (HudController.Instance is { } hud)
        {
            hud.DisableInterface(HudController.VehicleInterface);
            hud.Disable(HudController.Vehicle);
        }
        overlapUI?.SetActive(false);
    }

    public void EnableAllHudClient()
    {
        if (LocalPlayer() is { stateConnect: GameFlowState.InGamePlay })
            ShowBaseHud();
        overlapUI?.SetActive(false);
    }

    public void DisableAllHudClient()
    {
        if (LocalPlayer() is { stateConnect: GameFlowState.InGamePlay })
            HudController.Instance?.SetControllerEnabled(false);
        overlapUI?.SetActive(false);
    }

    public void EnableOverlapUI() => overlapUI?.SetActive(true);

    public void DisableOverlapUI() => overlapUI?.SetActive(false);

    public void ShowVehicleSettings() => StartRoutine(ShowVehicleSettingsRoutine());

    public void DestroyVehicleSettings()
    {
        if (Objects.FindObjectOfType<VehicleCostomizer>() is { holder.Parent: { } window })
            SceneObject.Destroy(window);
    }

    /// <summary>Waypoints off and checkpoints cleared; also when the local player spawns and on a change of character.</summary>
    public void SetDefaultParams()
    {
        waypointsHandler.DisableAll();
        checkpointsHandler?.Clear();
    }

    /// <summary>Leaves play for the lobby; the server hears of it once the lobby scene has loaded.</summary>
    public void GoToLobby()
    {
        Volatile.Read(ref S.LoadLobby)?.Invoke();
        waypointsHandler.DisableAll();
        checkpointsHandler?.Clear();
        Network.Notices.ClearNotifications();
        if (LocalPlayer() is { } local)
        {
            local.CloseAllProcesses();
            local.stateConnect = GameFlowState.GoToStartMenu;
        }
        Network.Instance?.ShutDownForGameRestart();
        DisableHUDs();
        Network.Windows.StartLoading(10);
        // The root goes away with the game scene, so the completion is a static handler.
        var load = SceneManager.LoadSceneAsync(LobbySceneName);
        load.Completed += OnLobbyLoaded;
    }

    protected override void Awake()
    {
        Instance = this;
        chat_voice.VoicePlaybackRouter.Current = VoiceChat;
        cameraLooakAtPosition ??= new SceneObject("CameraLookAtPosition", SceneObject);
        FpsCounter.Begin();
    }

    /// <summary>Turns the on-foot camera behind the character; the cameras in cars are left as they are.</summary>
    public static void CameraSetBehindPlayer()
    {
        if (LocalPlayer()?.personCamera is not { IsDestroyed: false } camera)
        {
            Log.Debug("[Game] camera behind the player: there is no on-foot camera yet");
            return;
        }
        camera.ResetBehind();
    }

    protected override void Update() => FpsCounter.CountFrame();

    protected override void OnEnable()
    {
        Listen(() => Network.Disconnect += DisableHUDs, () => Network.Disconnect -= DisableHUDs);
        Listen(() => Network.ConnectionAttemptFailed += DisableHUDs, () => Network.ConnectionAttemptFailed -= DisableHUDs);
        Listen(() => Network.onOpenMenu += DisableHUDs, () => Network.onOpenMenu -= DisableHUDs);
        Listen(() => Network.onCloseMenu += EnableHUDs, () => Network.onCloseMenu -= EnableHUDs);
        Listen(() => Application.Quitting += OnQuit, () => Application.Quitting -= OnQuit);
        Listen(() => CC_Players.LocalPlayer.OnExitVehicle += DisableVehicleHUD, () => CC_Players.LocalPlayer.OnExitVehicle -= DisableVehicleHUD);
        Listen(() => CC_Players.LocalPlayer.OnEnterVehicle += DisableOverlapUI, () => CC_Players.LocalPlayer.OnEnterVehicle -= DisableOverlapUI);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
        if (CheckpointManager.Current == checkpointsHandler)
            CheckpointManager.Current = null;
    }

    private static void OnLobbyLoaded(SceneLoadOperation operation)
    {
        if (operation.Error != null)
        {
            Log.Error($"[Game] lobby scene not loaded: {operation.Error}");
            return;
        }
        CustomRpcSender.SendLobbyEntered(true);
        if (LocalPlayer() is { } local)
            local.stateConnect = GameFlowState.InMenu;
        Volatile.Read(ref S.EnterLobby)?.Invoke();
    }

    private IEnumerator ShowVehicleSettingsRoutine()
    {
        // Templates build at once; the frame wait keeps the window's first frame off the caller's.
        yield return null;
        var built = Templates.Instantiate(VehicleCostomizer.TemplateAddress);
        if (!built.Ok || built.Object == null)
        {
            Log.Error($"[Game] vehicle settings not loaded: {built.Error}");
            yield break;
        }
        if (built.Object.GetComponentInChildren<VehicleCostomizer>(true) is { } customizer)
            customizer.EnableWindow();
        else
            Log.Error("[Game] vehicle settings window has no customiser");
    }

    private void ShowBaseHud()
    {
        if (LocalPlayer() is { } local && local.stateConnect != GameFlowState.InGamePlay)
            return;
        if (HudController.Instance is not { MenuOpen: false } hud)
            return;
        hud.SetControllerEnabled(true);
        if (hud.HudDown is { } down)
        {
            for (var i = 0; i < 4; i++)
                down.ShowElement(i);
        }
    }

    private static void OnQuit() => Prefs.DeleteKey(ScrollPositionKey);

    private static LocalPlayer? LocalPlayer() => PlayerPool.ExistingInstance?.LocalPlayer is { IsDestroyed: false } local ? local : null;

    private sealed class PerHost
    {
        public Game? Instance;
        public Action? SetLocalVirtualCamera;
        public Action? LoadLobby;
        public Action? EnterLobby;
        public readonly HandlerList<Action<bool>> ToggleRemoteHudInfo = new();
    }
}
