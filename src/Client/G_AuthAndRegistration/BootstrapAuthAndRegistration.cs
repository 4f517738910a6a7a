/*
 * Carries the player from the sign-in scene to the menu. Awake adds the download controller, and
 * Start sets off the priority download and the sign-in step, which run side by side. Both report
 * to OnStepFinished, and its second call starts MoveOnAsync, which loads the HUD, creates the
 * network object, spawns the local player and loads the menu. An exception on that last stretch
 * ends in an error window offering a restart.
 */
using Client.CC_Players;
using Client.core;
using Client.G_Bootstrap;
using Client.localisation;
using Engine;
using Engine.Assets;

namespace Client.G_AuthAndRegistration;

/// <summary>
/// Drives the sign-in scene: the priority download runs beside sign-in; when both are done the HUD and the network
/// object are created and the menu scene is loaded.
/// </summary>
public sealed class BootstrapAuthAndRegistration : Component
{
    public const string SceneName = "AuthAndRegistration";
    public const string MenuSceneName = "Menu";
    public const string NetworkTemplate = "Network";
    public const string HudAddress = "Assets/Game/G_Interfaces_Systems/InterfaceSystems_Addr/I_HudController/HudController.prefab";
    private const float HudWarningSeconds = 10f;

    private DownloadPriorityFilesController _downloadPriorityFiles = null!;
    private ServerConfigsService _configs = null!;
    private int _finishedSteps;
    /// <summary>
    /// Set when there are priority files or when the sign-in step's Begin returns true; it is read
    /// once, when the second step finishes.
    /// </summary>
    private bool _reopenLoading;

    /// <summary>Builds the sign-in step of the scene; without one, sign-in counts as done at once.</summary>
    public static Func<SceneObject, ISignInStep>? SignInFactory
    {
        get => S.SignInFactory;
        set => S.SignInFactory = value;
    }

    /// <summary>The HUD created in this scene, if any.</summary>
    public SceneObject? Hud { get; private set; }

    public DownloadPriorityFilesController DownloadPriorityFiles => _downloadPriorityFiles;

    public static void Register() => SceneManager.Register(SceneName, _ =>
        new SceneObject(nameof(BootstrapAuthAndRegistration)).AddComponent<BootstrapAuthAndRegistration>());

    protected override void Awake()
    {
        _downloadPriorityFiles = SceneObject.AddComponent<DownloadPriorityFilesController>();
        _configs = ServiceLocator.Instance!.Get<ServerConfigsService>();
        // Subscribed here, before Start initializes the controller, so a finish raised during
        // initialization is counted too.
        _downloadPriorityFiles.OnDownloadFinish += OnStepFinished;
    }

    protected override void Start()
    {
        _downloadPriorityFiles.Construct(_configs);
        _downloadPriorityFiles.Initialize(OnPriorityDownloadInitialized);
        if (SignInFactory?.Invoke(SceneObject) is { } signIn)
        {
            // Subscribed before Begin, so a step that finishes inside Begin is not missed.
            signIn.OnFinishRegistration += OnStepFinished;
            if (signIn.Begin())
                _reopenLoading = true;
        }
        else
        {
            Log.Warning("[BootstrapAuthAndRegistration] this build has no sign-in window; sign-in counts as done");
            OnStepFinished();
        }
    }

    public void OnPriorityDownloadInitialized(bool hasPriorityFiles)
    {
        if (hasPriorityFiles)
            _reopenLoading = true;
    }

    /// <summary>Counts a finished step; the second one moves the scene on.</summary>
    public void OnStepFinished()
    {
        // The old value is compared: the first call sees 0 and returns, the second sees 1 and goes
        // on, a third would see 2 and return. The scene therefore moves on once at most.
        if (_finishedSteps++ != 1)
            return;
        if (_reopenLoading)
            LoadingWindows.Get().StartLoading(1);
        // The task can be dropped because MoveOnAsync catches and reports its own exceptions.
        _ = MoveOnAsync();
    }

    private async Task MoveOnAsync()
    {
        try
        {
            await LoadHudAsync();
            CreateNetwork();
            PlayerPool.Instance?.SpawnLocalPlayer();
            Log.Info($"[BootstrapAuthAndRegistration] loading {MenuSceneName}");
            SceneManager.LoadScene(MenuSceneName);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            StartupWindows.Error(TextId.Error, TextId.BootstrapAuthAndRegistration_DontLoadFirstAddressables, TextId.Restart, StartupWindows.RestartBootstrap);
        }
    }

    private async Task LoadHudAsync()
    {
        // A HUD that already exists is kept, and the Hud property stays unset in that case.
        if (Engine.SceneObject.Find("HudController") != null)
            return;
        var handle = Addressables.LoadAssetAsync<PrefabAsset>(HudAddress);
        var start = Time.GameTime;
        var shown = false;
        while (!handle.IsDone)
        {
            // The warning does not end the wait. A load of 12 seconds shows the error soon after
            // the tenth and still builds the HUD when it completes.
            if (!shown && Time.GameTime - start > HudWarningSeconds)
            {
                shown = true;
                ShowHudError();
            }
            await Task.Yield();
        }
        if (handle.Result is not { } prefab)
        {
            // The shown flag keeps a slow load that then fails from opening a second window.
            // Returning instead of throwing lets the menu load without a HUD.
            if (!shown)
                ShowHudError();
            return;
        }
        // The HUD's own template comes with the HUD's part of the game; until then the content names it only.
        if (!Templates.Exists(prefab.TemplateAddress))
        {
            Log.Debug($"[BootstrapAuthAndRegistration] no HUD in this build (template '{prefab.TemplateAddress}')");
            return;
        }
        var built = prefab.Instantiate();
        if (built.Object == null)
            Log.Error($"[BootstrapAuthAndRegistration] the HUD could not be built: {built.Error}");
        Hud = built.Object;
    }

    private static void ShowHudError()
    {
        StartupWindows.Error(TextId.Error, TextId.BootstrapAuthAndRegistration_DontLoadFirstAddressables);
        Log.Error("[BootstrapAuthAndRegistration] Load first started bundle failed!");
    }

    private static void CreateNetwork()
    {
        // An existing network object is reused, so entering this scene again does not create a
        // second one.
        if (Engine.SceneObject.Find(NetworkTemplate) != null)
            return;
        if (!Templates.Exists(NetworkTemplate))
        {
            Log.Error("Network dont load!");
            return;
        }
        Templates.Instantiate(NetworkTemplate);
    }

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public Func<SceneObject, ISignInStep>? SignInFactory;
    }
}
