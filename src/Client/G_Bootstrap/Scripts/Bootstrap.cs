using System.Collections;
using Client.core;
using Client.G_Bootstrap.UtilsDataClasses;
using Engine;

namespace Client.G_Bootstrap.Scripts;

/// <summary>Drives the menu scene: the start menu scene, the main content download, the nickname and the connection.</summary>
public sealed class Bootstrap : Component
{
    public const string SceneName = "Menu";
    public const string NicknameKey = "SaveNameNickNameByLoginServer";

    private Server? _currentServer;

    /// <summary>Connects to a game server (ip, port, password) when the network layer is present.</summary>
    public static Action<string, int, string>? Connect { get; set; }

    public Server? CurrentServer => _currentServer;

    public static void Register() => SceneManager.Register(SceneName, _ => new SceneObject(nameof(Bootstrap)).AddComponent<Bootstrap>());

    protected override void Awake()
    {
        if (ServiceLocator.Instance!.TryGet<InfoGameServersService>(out var servers))
            _currentServer = servers.LoadCurrentServer();
    }

    protected override void Start()
    {
        StartRoutine(LoadStartedMenuRoutine());
        MainDownload().StartDownloading();
        SetRandomNickname();
        ConnectToCurrentServer();
    }

    /// <summary>The one main download, kept across scene loads so its state outlives the menu.</summary>
    public static DownloadMainBundles MainDownload()
    {
        if (DownloadMainBundles.Instance is { IsDestroyed: false } existing)
            return existing;
        var obj = new SceneObject(nameof(DownloadMainBundles));
        SceneObject.DontDestroyOnLoad(obj);
        return obj.AddComponent<DownloadMainBundles>();
    }

    public static void SetRandomNickname() => Prefs.SetString(NicknameKey, "android_" + RandomStringGenerator.Generate(7));

    private void ConnectToCurrentServer()
    {
        if (_currentServer == null || Connect == null)
        {
            Log.Info(_currentServer == null ? "[Bootstrap] no current server: not connecting" : "[Bootstrap] no network layer in this build: not connecting");
            return;
        }
        Connect(_currentServer.ip, _currentServer.port, "");
    }

    private IEnumerator LoadStartedMenuRoutine()
    {
        var load = SceneManager.LoadSceneAsync(DownloadMainBundles.StartedMenuScene, LoadSceneMode.Additive);
        while (!load.IsDone)
            yield return null;
        if (load.Scene != null)
            SceneManager.SetActiveScene(load.Scene);
    }
}
