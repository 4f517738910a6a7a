/*
 * Awake picks up the network object and the current server, then Start begins the additive load of
 * the start menu scene, starts the main download and connects. The scene load runs as a coroutine,
 * so the later steps do not wait for it. When the network is already in a state other than
 * Default, Start stops before touching the nickname or the connection.
 */
using System.Collections;
using Client.core;
using Client.G_Bootstrap.UtilsDataClasses;
using Client.N_Network;
using Engine;

namespace Client.G_Bootstrap.Scripts;

/// <summary>Drives the menu scene: the start menu scene, the main content download, the nickname and the connection.</summary>
public sealed class Bootstrap : Component
{
    public const string SceneName = "Menu";
    public const string NicknameKey = "SaveNameNickNameByLoginServer";

    private Server? _currentServer;
    private Network? _network;

    public Server? CurrentServer => _currentServer;

    public static void Register() => SceneManager.Register(SceneName, _ => new SceneObject(nameof(Bootstrap)).AddComponent<Bootstrap>());

    protected override void Awake()
    {
        _network = Network.Instance;
        // Without the registered service the server stays null, and ConnectToCurrentServer logs
        // that instead of connecting.
        if (ServiceLocator.Instance!.TryGet<InfoGameServersService>(out var servers))
            _currentServer = servers.LoadCurrentServer();
    }

    protected override void Start()
    {
        StartRoutine(LoadStartedMenuRoutine());
        MainDownload().StartDownloading();
        // A null network passes this check on purpose of the later one: ConnectToCurrentServer
        // logs it and returns.
        if (_network != null && _network.GetGameState() != GameState.Default)
        {
            LogStub.Log("CREATE FUNCTIONALITY FOR ENTER STARTED MENU after disconnect or recconect");
            return;
        }
        // The data folder keeps its sign-in, so the guest it holds keeps its name: a new one only for a folder without.
        if (Prefs.GetString(NicknameKey, "").Length == 0)
            SetRandomNickname();
        ConnectToCurrentServer();
    }

    /// <summary>The one main download, kept across scene loads so its state outlives the menu.</summary>
    public static DownloadMainBundles MainDownload()
    {
        // A destroyed instance counts as none, so a new object is built.
        if (DownloadMainBundles.Instance is { IsDestroyed: false } existing)
            return existing;
        var obj = new SceneObject(nameof(DownloadMainBundles));
        SceneObject.DontDestroyOnLoad(obj);
        return obj.AddComponent<DownloadMainBundles>();
    }

    /// <summary>
    /// Generate(7) yields 8 characters, so the stored name has 16 with the prefix.
    /// </summary>
    public static void SetRandomNickname() => Prefs.SetString(NicknameKey, "android_" + RandomStringGenerator.Generate(7));

    private void ConnectToCurrentServer()
    {
        if (_currentServer == null || _network == null)
        {
            Log.Info(_currentServer == null ? "[Bootstrap] no current server: not connecting" : "[Bootstrap] no network object: not connecting");
            return;
        }
        Log.Info($"[Bootstrap] connecting to {Protocol.LogText.Escape(_currentServer.name)} {Protocol.LogText.Escape(_currentServer.ip)}:{_currentServer.port}");
        _network.Connect(_currentServer.ip, _currentServer.port, false);
    }

    private IEnumerator LoadStartedMenuRoutine()
    {
        var load = SceneManager.LoadSceneAsync(DownloadMainBundles.StartedMenuScene, LoadSceneMode.Additive);
        while (!load.IsDone)
            yield return null;
        // Only a finished load has a scene to activate; if it is null, the active scene stays as
        // it was.
        if (load.Scene != null)
            SceneManager.SetActiveScene(load.Scene);
    }
}
