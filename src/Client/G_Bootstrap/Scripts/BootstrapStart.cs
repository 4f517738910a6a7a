using System.Text.RegularExpressions;
using Client.core;
using Client.dialogs;
using Client.G_Bootstrap.UtilsDataClasses;
using Client.localisation;
using Engine;

namespace Client.G_Bootstrap.Scripts;

/// <summary>
/// Drives the first scene: checks the internet, creates the shared services, loads the region configuration,
/// updates the content catalogue, checks the downloaded files, then loads the sign-in scene.
/// </summary>
public sealed partial class BootstrapStart : Component
{
    public const string SceneName = "Bootstrap";
    public const string NextSceneName = "AuthAndRegistration";
    public const string LoadingWindowTemplate = "Loading Window";
    public const string KeyboardTemplate = "Keyboard";

    private ShowLoadStage _loadStage = null!;
    private ServiceLocator _serviceLocator = null!;

    /// <summary>True once the first run has loaded the configuration and registered its services; never cleared.</summary>
    public static bool ConfigsLoaded
    {
        get => S.ConfigsLoaded;
        internal set => S.ConfigsLoaded = value;
    }

    /// <summary>The echo time of a region host in ms, negative when it does not answer; tests put their own here.</summary>
    public static Func<string, Task<int>> Ping
    {
        get => S.Ping;
        set => S.Ping = value;
    }

    /// <summary>The running sequence, for tests and the driver; completes when it stops, whatever the outcome.</summary>
    public Task? Sequence { get; private set; }

    /// <summary>Registers the first scene: one object with the stage view and this driver.</summary>
    public static void Register() => SceneManager.Register(SceneName, _ =>
    {
        var root = new SceneObject(nameof(BootstrapStart));
        root.AddComponent<ShowLoadStage>();
        root.AddComponent<BootstrapStart>();
    });

    protected override void Awake()
    {
        _loadStage = SceneObject.GetComponent<ShowLoadStage>() ?? SceneObject.AddComponent<ShowLoadStage>();
        BundleProviders.Register();
        EnsureLoadingWindow();
        // Before the chat: the open-menu list hears the menu events first.
        dialogs.MenuHendler.Ensure();
        EnsureSingleTemplate(KeyboardTemplate, "Keyboard dont load!");
        EnsureSingleTemplate(chat_voice.ChatWindow.TemplateAddress, "Chat dont load!");
        _serviceLocator = ServiceLocator.Instance!;
        // Both windows must exist before any step can queue a message or wait for a tap.
        _ = ErrorWindowController.Instance;
        _ = WaitAnybodyAction.Instance;
        if (!ConfigsLoaded && !_serviceLocator.TryGet<GameLogFile>(out _))
        {
            _serviceLocator.Register(new GameLogFile());
            ErrorWindowCrashReport.Install();
        }
    }

    protected override void Start() => Sequence = RunGuardedAsync();

    /// <summary>Keeps exactly one loading window, built from its template.</summary>
    private static void EnsureLoadingWindow()
    {
        if (!Templates.Exists(LoadingWindowTemplate))
        {
            Log.Error("LoadingWindows dont load!");
            return;
        }
        var existing = Objects.FindObjectsOfType<LoadingWindows>();
        if (existing.Count == 1)
            return;
        foreach (var window in existing)
            Engine.SceneObject.Destroy(window.SceneObject);
        Templates.Instantiate(LoadingWindowTemplate);
    }

    /// <summary>Keeps exactly one object built from the template, which survives scene loads.</summary>
    private static void EnsureSingleTemplate(string template, string missing)
    {
        if (!Templates.Exists(template))
        {
            Log.Error(missing);
            return;
        }
        var existing = Engine.SceneObject.Find(template);
        if (existing != null)
            return;
        var built = Templates.Instantiate(template);
        if (built.Object != null)
            SceneObject.DontDestroyOnLoad(built.Object);
    }

    private async Task RunGuardedAsync()
    {
        try
        {
            await RunStartupAsync();
        }
        catch (Exception e)
        {
            // A failing step must not leave the player behind the loading screen.
            Log.Exception(e);
            StartupWindows.Error(TextId.Error, TextId.BadConfigsGame, TextId.Restart, StartupWindows.RestartBootstrap);
        }
        // Stopped at a window, or moved on: a stage caption left behind would contradict what is shown.
        if (!IsDestroyed)
            _loadStage.Hide();
    }

    private async Task RunStartupAsync()
    {
        if (ConfigsLoaded)
        {
            if (!await LoadRegionConfigAsync())
                return;
        }
        else
        {
            _loadStage.ShowStageByType(LoadStageType.Internet);
            await ServerEndpointConfig.Known;
            if (!await CheckInternetAsync())
                return;
            LocalizationTable.ApplySavedLanguage();
            var account = AccountIdStore.Instance;
            var platform = new FirebaseInitService();
            var remote = new RemoteConfigService();
            _loadStage.ShowStageByType(LoadStageType.Firebase);
            await platform.CheckDependenciesAsync();
            await remote.FetchDataAsync();
            _serviceLocator.Register(platform);
            _serviceLocator.Register(remote);
            _serviceLocator.Register(account);
            _serviceLocator.Register(new ServerConfigsService());
            _loadStage.ShowStageByType(LoadStageType.LoadConfig);
            if (!await LoadRegionConfigAsync())
            {
                Log.Error("if (loadAllConfigs.Result == false)");
                return;
            }
            var configs = _serviceLocator.Get<ServerConfigsService>();
            _serviceLocator.Register(new InfoGameServersService(configs.Servers));
            _serviceLocator.Register(new AddressablesCatalogService(configs.configs.URL_CATALOG));
            ConfigsLoaded = true;
        }

        var catalogs = _serviceLocator.Get<AddressablesCatalogService>();
        await catalogs.CheckForUpdates();
        if (!await catalogs.LoadRemoteCatalog())
        {
            StartupWindows.Error(TextId.Error, TextId.BadConfigsGame, TextId.Restart, StartupWindows.RestartBootstrap);
            Log.Error("Started catalogs dont update");
            return;
        }
        _loadStage.ShowStageByType(LoadStageType.CheckHash);
        await CheckFilesAsync();
        LoadingWindows.Get().StartLoading(1);
        await Task.Delay(100);
        Log.Info($"[BOOTSTRAP] start-up done; loading {NextSceneName}");
        SceneManager.LoadScene(NextSceneName);
    }

    /// <summary>The internet check with its error window.</summary>
    public static async Task<bool> CheckInternetAsync()
    {
        if (await InternetConnectionChecker.CheckAsync())
            return true;
        StartupWindows.Error(TextId.Error, TextId.NotInternetConnect, TextId.Restart, StartupWindows.RestartBootstrap);
        Log.Error("Dont connect to internet");
        return false;
    }

    /// <summary>Chooses the region by ping and loads its configuration, server list and hash list.</summary>
    public static async Task<bool> LoadRegionConfigAsync()
    {
        var locator = ServiceLocator.Instance!;
        var configs = locator.Get<ServerConfigsService>();
        var remote = locator.Get<RemoteConfigService>();
        var address = ServerEndpointConfig.DefaultConfigAddress;
        if (RemoteConfigService.IsLoaded)
        {
            var region = await ChooseRegionAsync(remote);
            if (region != null)
                address = remote.GetString(ServerEndpointConfig.Regions.First(r => r.Key == region).Value);
        }
        else
            StartupWindows.Error(TextId.Warning, TextId.FileInfoUpdated);

        configs.Clear();
        var config = await JsonExtensions.DownloadJson<Config>(address);
        if (config == null)
        {
            StartupWindows.Error(TextId.Error, TextId.BadMainConfigsGame, TextId.Restart, StartupWindows.RestartBootstrap);
            Log.Error(string.Format("configs = {0} dont load!! RELOAD LOAD", ""));
            return false;
        }
        var servers = await JsonExtensions.DownloadJson<ServerList>(config.URL_SRV_LIST);
        var hashes = await JsonExtensions.DownloadJson<Hash>(config.URL_FILES_HASHES);
        if (servers == null || hashes == null)
        {
            StartupWindows.Error(TextId.Error, TextId.BadConfigsGame, TextId.Restart, StartupWindows.RestartBootstrap);
            Log.Error(string.Format("serversList = {0}, hashes = {1} dont load!! RELOAD LOAD", servers?.GetType().Name ?? "", hashes?.GetType().Name ?? ""));
            return false;
        }
        configs.configs = config;
        configs.serversList = servers;
        configs.hashes = hashes;
        JobVoiceClips.BaseAddress = config.URL_FILES + "Sounds/";
        configs.BuildLists();
        Log.Info($"[BOOTSTRAP] configuration {Protocol.LogText.Escape(address)}: {configs.Servers.Count} servers, {configs.DownloadDatas.Count} listed files");
        return true;
    }

    /// <summary>The region whose host answers fastest, in table order on ties; none when no host answers.</summary>
    public static async Task<string?> ChooseRegionAsync(RemoteConfigService remote)
    {
        var minPing = int.MaxValue;
        string? minRegionPing = null;
        foreach (var (region, key) in ServerEndpointConfig.Regions)
        {
            var match = Ipv4().Match(remote.GetString(key));
            if (!match.Success)
            {
                Log.Error("url dont parse");
                continue;
            }
            var ping = await Ping(match.Value);
            Log.Info($"[BOOTSTRAP] ping {region} {match.Value}: {(ping < 0 ? "no answer" : ping + " ms")}");
            // A host that did not answer is never the fastest.
            if (ping >= 0 && ping < minPing)
            {
                minPing = ping;
                minRegionPing = region;
            }
        }
        if (minRegionPing != null)
            Log.Info($"[BOOTSTRAP] region {minRegionPing} chosen");
        return minRegionPing;
    }

    /// <summary>Drops from the download list every listed file already present with the listed MD5.</summary>
    public static async Task CheckFilesAsync()
    {
        var list = ServiceLocator.Instance!.Get<ServerConfigsService>().DownloadDatas;
        var directory = LocalDataDirectory.Get();
        var checks = new List<Task<int>>(list.Count);
        for (var i = list.Count - 1; i >= 0; i--)
            checks.Add(CheckFileAsync(list[i].name, directory, list[i].hash, i));
        var results = await Task.WhenAll(checks);
        var kept = 0;
        foreach (var index in results)
        {
            if (index < 0)
                continue;
            list.RemoveAt(index);
            kept++;
        }
        Log.Info($"[BOOTSTRAP] file check: {kept} good, {list.Count} to download");
    }

    /// <summary>The index when the local file matches the hash; -1 (after deleting a stale file) otherwise.</summary>
    public static async Task<int> CheckFileAsync(string listedName, string directory, string hash, int index)
    {
        if (LocalDataDirectory.TryResolveListed(listedName) == null)
        {
            Log.Error($"[BOOTSTRAP] refused the listed name '{Protocol.LogText.Escape(listedName)}': it must name a plain file inside Data");
            return -1;
        }
        var name = UrlFileName.Get(listedName);
        var path = name.StartsWith("catalog", StringComparison.Ordinal) ? Path.Combine(directory, name) : FileHashUtility.FindLocalFile(directory, name);
        if (path == FileHashUtility.Empty || !File.Exists(path))
            return -1;
        var md5 = await Task.Run(() => FileHashUtility.ComputeMd5Buffered(path));
        if (md5 == hash)
            return index;
        Log.Info($"[BOOTSTRAP] {Path.GetFileName(path)} differs from the list: deleted");
        File.Delete(path);
        return -1;
    }

    [GeneratedRegex(@"(?:\d{1,3}\.){3}\d{1,3}")]
    private static partial Regex Ipv4();

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public bool ConfigsLoaded;
        public Func<string, Task<int>> Ping = ServerPingService.PingAsync;
    }
}
