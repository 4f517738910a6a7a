/*
 * Runs the main download as a coroutine over one shared list: StartDownloading takes the file list
 * from the configuration service, DownloadRoutine walks it repeatedly, and an entry leaves it once
 * its file is verified or turns out to have no local path. The state goes from CheckBundles to
 * Downloading and can end in Finish, Error or NotInternetConnection; EncryptedBundleLoader polls
 * it through CurrentState before it opens a main bundle. Awake must run before StartDownloading,
 * since it publishes the instance and creates the progress bar that the counter writes to.
 */
using System.Collections;
using System.Globalization;
using Client.core;
using Client.CustomSettings;
using Client.G_Bootstrap.UtilsDataClasses;
using Client.localisation;
using Client.N_Network;
using Engine;
using Engine.Http;

namespace Client.G_Bootstrap;

/// <summary>
/// Fetches every remaining listed file in the background of the start menu, straight to disk, one at a time, and
/// checks each against its MD5. Three failed requests are tolerated; the fourth ends in Error.
/// </summary>
public sealed class DownloadMainBundles : Component
{
    public const string StartedMenuScene = "Started_Menu";
    private const int FailureLimit = 3;
    private const int DownloadFrameRate = 30;

    /// <summary>
    /// Holds requests while they run, so that OnDisable and the no-internet path can dispose them
    /// from outside the wait loop.
    /// </summary>
    private readonly List<WebRequest> _activeRequests = [];
    private ServerConfigsService? _configs;
    private List<DownloadData> _downloadBundles = [];
    private int _failures;
    private int _total;

    public static DownloadMainBundles? Instance
    {
        get => S.Instance;
        private set => S.Instance = value;
    }

    public static event Action OnStartDownloadFiles { add => AtomicDelegate.Add(ref S.OnStartDownloadFiles, value); remove => AtomicDelegate.Remove(ref S.OnStartDownloadFiles, value); }

    public static event Action OnFinishDownloadFiles { add => AtomicDelegate.Add(ref S.OnFinishDownloadFiles, value); remove => AtomicDelegate.Remove(ref S.OnFinishDownloadFiles, value); }

    /// <summary>The running download's state; Default when there is none.</summary>
    public static DownloadBundlesState CurrentState => Instance is { IsDestroyed: false } d ? d.state : DownloadBundlesState.Default;

    /// <summary>True while the server connection waits to reconnect; tests put their own here.</summary>
    public static Func<bool> IsConnectionWaiting
    {
        get => S.IsConnectionWaiting;
        set => S.IsConnectionWaiting = value;
    }

    public DownloadBundlesState state { get; private set; }

    public bool IsDownloading { get; private set; }

    public DownloadProgressBar downloadProgressBar { get; private set; } = null!;

    public string totalCountBundles
    {
        get => downloadProgressBar.Counter;
        private set => downloadProgressBar.Counter = value;
    }

    public int FailureCount => _failures;

    /// <summary>Starts the main download unless one runs.</summary>
    public void StartDownloading()
    {
        if (state == DownloadBundlesState.Downloading)
            return;
        _failures = 0;
        state = DownloadBundlesState.CheckBundles;
        // Looked up again because the service may not have been registered yet when Awake ran.
        _configs ??= ServiceLocator.Instance?.TryGet<ServerConfigsService>(out var c) == true ? c : null;
        _downloadBundles = _configs?.DownloadDatas ?? [];
        // An empty list counts as finished at once: the routine does not start and neither event
        // is raised, but loads that wait for Finish can go on.
        if (_downloadBundles.Count == 0)
        {
            state = DownloadBundlesState.Finish;
            return;
        }
        _total = _downloadBundles.Count;
        UpdateCounter();
        StartRoutine(DownloadRoutine());
    }

    protected override void Awake()
    {
        Instance = this;
        downloadProgressBar = SceneObject.AddComponent<DownloadProgressBar>();
        if (ServiceLocator.Instance?.TryGet<ServerConfigsService>(out var configs) == true)
            _configs = configs;
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable()
    {
        _failures = 0;
        AbortActive();
    }

    protected override void OnDestroy()
    {
        // The scene event outlives this component, so the handler must come off here. Instance is
        // cleared only if no later component has taken its place.
        SceneManager.SceneLoaded -= OnSceneLoaded;
        if (Instance == this)
            Instance = null;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // Loading a different scene wipes the failures counted so far, while loading the start
        // menu again keeps them.
        if (scene.Name != StartedMenuScene)
            _failures = 0;
    }

    /// <summary>
    /// Works out the number of the file in hand from what is still listed: with 5 files in total
    /// and 3 left, 5 - 3 + 1 gives "3/5". It must therefore run before the entry is removed.
    /// </summary>
    private void UpdateCounter() =>
        totalCountBundles = (_total - _downloadBundles.Count + 1).ToString(CultureInfo.InvariantCulture) + "/" + _total.ToString(CultureInfo.InvariantCulture);

    private IEnumerator DownloadRoutine()
    {
        S.OnStartDownloadFiles?.Invoke();
        IsDownloading = false;
        state = DownloadBundlesState.Downloading;
        var baseUrl = _configs?.configs.URL_FILES ?? "";
        // Each pass starts at the front again and picks up entries that failed or were stepped
        // over. If A, B and C all succeed, removing A moves B to index 0 while i becomes 1, so C
        // comes next and B follows in the second pass.
        while (_downloadBundles.Count > 0)
        {
            var i = 0;
            while (i < _downloadBundles.Count)
            {
                Time.TargetFrameRate = DownloadFrameRate;
                var entry = _downloadBundles[i];
                var url = baseUrl + entry.name;
                UpdateCounter();
                var path = DownloadTarget.LocalPath(entry.name);
                if (path == null)
                {
                    // The index stays put, because the removal moves the next entry into this
                    // place.
                    _downloadBundles.RemoveAt(i);
                    continue;
                }
                IsDownloading = true;
                var request = WebRequest.GetFile(url.TrimEnd(), path).Send();
                _activeRequests.Add(request);
                while (!request.IsDone)
                {
                    // The internet is checked only while the game connection itself is waiting.
                    // Yielding on the check keeps frames running until the answer is there.
                    if (IsConnectionWaiting())
                    {
                        var check = InternetConnectionChecker.CheckAsync();
                        yield return new WaitForTask(check);
                        if (!check.Result)
                        {
                            OnNoInternet(path);
                            yield break;
                        }
                    }
                    // Other code may change the frame rate during a long file, so the download's
                    // own value is put back.
                    if (Time.TargetFrameRate != DownloadFrameRate)
                        Time.TargetFrameRate = DownloadFrameRate;
                    downloadProgressBar.Show();
                    downloadProgressBar.Percent = request.Progress * 100f;
                    yield return null;
                }
                IsDownloading = false;
                var fileName = UrlFileName.Get(url.TrimEnd());
                if (request.Succeeded)
                {
                    // Taken off the list before disposal, so that AbortActive does not dispose it
                    // a second time.
                    _activeRequests.Remove(request);
                    request.Dispose();
                    var hash = DownloadTarget.HashAsync(path);
                    yield return new WaitForTask(hash);
                    // IsFaulted is tested first because reading Result of a faulted task would
                    // throw. A mismatch does not count towards the failure limit and is not
                    // retried here: the file is deleted, the routine ends and the window offers a
                    // restart.
                    if (hash.IsFaulted || hash.Result != entry.hash)
                    {
                        StartupWindows.Error(TextId.Error,
                            LocalizationTable.GetText(TextId.FileBad) + " \n<size=50%>" + fileName, TextId.Restart, StartupWindows.RestartBootstrap);
                        Log.Error(entry.name + " dont downloaded dont compare hash");
                        DownloadTarget.Delete(path);
                        yield break;
                    }
                    Log.Info($"[DOWNLOADS] file {Protocol.LogText.Escape(entry.name)} in place, MD5 {hash.Result}");
                    _downloadBundles.RemoveAt(i);
                }
                else
                {
                    _activeRequests.Remove(request);
                    request.Dispose();
                    AbortActive();
                    StartupWindows.Error(TextId.Error,
                        LocalizationTable.GetText(TextId.FileNotDownload) + " \n<size=50%>" + fileName);
                    Log.Error(entry.name + " dont downloaded");
                    // While failures are tolerated the entry stays listed, so a later pass
                    // requests it again.
                    if (CountFailure())
                        yield break;
                }
                yield return new WaitForSecondsRealtime(0.5f);
                i++;
            }
        }
        // The frame-rate setting: 0 is 30 fps, anything else 60; before the settings model runs, what it will apply.
        Time.TargetFrameRate = SettingsHandler.Instance is { } settings ? (settings.qualityFPS != 0 ? 60 : 30) : SettingsHandler.StoredFrameRate();
        AbortActive();
        _downloadBundles.Clear();
        // Set before the event is raised, so that its handlers already see Finish.
        state = DownloadBundlesState.Finish;
        StartupWindows.Error(TextId.Update, TextId.LoadingFilesDone);
        downloadProgressBar.Hide();
        S.OnFinishDownloadFiles?.Invoke();
    }

    /// <summary>Counts a failed request; true when the limit is passed and the download stops in Error.</summary>
    private bool CountFailure()
    {
        // A success in between does not reset the count, so failures of different files add up.
        _failures++;
        if (_failures <= FailureLimit)
            return false;
        state = DownloadBundlesState.Error;
        StartupWindows.Error(TextId.Error, TextId.FailLoadFilesUpdate, TextId.Restart, StartupWindows.RestartBootstrap);
        return true;
    }

    private void OnNoInternet(string path)
    {
        state = DownloadBundlesState.NotInternetConnection;
        IsDownloading = false;
        // The request writes to this path, so it is disposed before the partial file is deleted.
        AbortActive();
        if (File.Exists(path))
        {
            Log.Warning("DELETE FILE " + path);
            DownloadTarget.Delete(path);
        }
    }

    private void AbortActive()
    {
        foreach (var r in _activeRequests)
            r.Dispose();
        _activeRequests.Clear();
    }

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public Action? OnStartDownloadFiles;
        public Action? OnFinishDownloadFiles;
        public DownloadMainBundles? Instance;
        /// <summary>
        /// Without a network instance the comparison is with null and gives false, so the routine
        /// makes no internet check.
        /// </summary>
        public Func<bool> IsConnectionWaiting = static () => Network.Instance?.GetGameState() == GameState.WaitConnect;
    }
}
