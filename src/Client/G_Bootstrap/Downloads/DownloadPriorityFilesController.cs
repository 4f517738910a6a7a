/*
 * Moves the priority entries out of the configuration service's list into its own, then downloads
 * and verifies them in a coroutine. Construct has to come before Initialize, or there is nothing
 * to take and the callback gets false. An entry is removed only after its hash matches or when it
 * has no local path, so Restart, which the error windows offer, resumes with what is left. With no
 * entries the routine goes straight to OnDownloadFinish.
 */
using System.Collections;
using Client.G_Bootstrap.UtilsDataClasses;
using Client.localisation;
using Engine;
using Engine.Http;

namespace Client.G_Bootstrap;

/// <summary>Fetches the priority files one by one while the player signs in, checking each against its MD5.</summary>
public sealed class DownloadPriorityFilesController : Component
{
    private readonly List<DownloadData> _priority = [];
    private DownloadPriorityFilesView _view = null!;
    private ServerConfigsService? _configs;

    /// <summary>Raised when every priority file is in place.</summary>
    public event Action? OnDownloadFinish;

    public IReadOnlyList<DownloadData> PriorityList => _priority;

    public DownloadPriorityFilesView View => _view;

    public void Construct(ServerConfigsService configs) => _configs = configs;

    /// <summary>Takes the priority files, starts the download, then tells the callback whether there were any.</summary>
    public void Initialize(Action<bool>? callback)
    {
        Log.Debug("INITIALIZE DOWNLOAD PRIORITY BUNDLES");
        TakePriorityFiles();
        var any = _priority.Count > 0;
        StartRoutine(DownloadRoutine());
        callback?.Invoke(any);
    }

    /// <summary>Runs the download again with the entries still listed.</summary>
    public void Restart() => StartRoutine(DownloadRoutine());

    protected override void Awake() => _view = SceneObject.AddComponent<DownloadPriorityFilesView>();

    protected override void OnDestroy() => OnDownloadFinish = null;

    private void TakePriorityFiles()
    {
        if (_configs == null)
            return;
        var shared = _configs.DownloadDatas;
        // Walking backwards keeps the remaining indexes valid while entries are removed. It also
        // stores them reversed: P1, X, P2 gives P2, P1, which DownloadRoutine reads from the end,
        // so P1 is still fetched first.
        for (var i = shared.Count - 1; i >= 0; i--)
        {
            if (!shared[i].priority)
                continue;
            _priority.Add(shared[i]);
            shared.RemoveAt(i);
        }
    }

    private IEnumerator DownloadRoutine()
    {
        var count = _priority.Count;
        if (count > 0 && !StartupWindows.IsLoadingClosed)
            LoadingWindows.Get().FinishLoading();
        var baseUrl = _configs?.configs.URL_FILES ?? "";
        for (var i = count - 1; i >= 0; i--)
        {
            var entry = _priority[i];
            // With two files, i runs 1, 0 and the text reads "1/2", then "2/2". A restart counts
            // only the entries still listed.
            _view.countFileDownload = $"{count - i}/{count}";
            var url = baseUrl + entry.name;
            var path = DownloadTarget.LocalPath(entry.name);
            if (path == null)
            {
                _priority.RemoveAt(i);
                continue;
            }
            // Disposed at the end of each turn of the loop, and also when the routine breaks off
            // early.
            using var request = WebRequest.GetFile(url, path).Send();
            while (!request.IsDone)
            {
                _view.progressBar.Show();
                _view.progressBar.Percent = request.Progress * 100f;
                yield return null;
            }
            if (!request.Succeeded)
            {
                Log.Error(entry.name + " dont downloaded");
                // No failure limit applies here: one failed request ends the routine, and the
                // player decides whether to try again.
                StartupWindows.Error(TextId.Error, LocalizationTable.GetText(TextId.FileNotDownload) + " \n<size=50%>" + entry.name, TextId.Restart, Restart);
                yield break;
            }
            var hash = DownloadTarget.HashAsync(path);
            yield return new WaitForTask(hash);
            // A hash task that failed, for instance on an unreadable file, is treated like a
            // mismatch, and the test order keeps Result from throwing.
            if (hash.IsFaulted || hash.Result != entry.hash)
            {
                StartupWindows.Error(TextId.Error, LocalizationTable.GetText(TextId.FileBad) + " \n<size=50%>" + entry.name, TextId.Restart, Restart);
                Log.Error(entry.name + " dont compare hashes");
                DownloadTarget.Delete(path);
                yield break;
            }
            Log.Info($"[DOWNLOADS] priority file {Protocol.LogText.Escape(entry.name)} in place, MD5 {hash.Result}");
            _priority.RemoveAt(i);
        }
        _priority.Clear();
        _view.progressBar.Hide();
        OnDownloadFinish?.Invoke();
    }
}
