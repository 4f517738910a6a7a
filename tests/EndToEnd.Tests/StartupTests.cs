/*
 * Drives the client's start-up, in whole or one step at a time, against a real content host on
 * loopback. Whole runs go through StartupScenes.Start and wait for the menu or an error window;
 * the others register the services by hand, load the region configuration and call a single step.
 * Work under way advances only while RunUntil or Step turns frames, so a test starts a task first
 * and then pumps until it is completed. The harness comes first in each test, because overrides of
 * static addresses and services apply to the engine it sets up.
 */
using System.Security.Cryptography;
using Client.core;
using Client.G_Bootstrap;
using Client.G_Bootstrap.Scripts;
using Client.G_Bootstrap.UtilsDataClasses;
using Client.localisation;
using Engine;

namespace EndToEnd.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here: the ping hook, the
/// endpoint addresses and the service locator are static, and parallel tests would overwrite each
/// other's.
/// </summary>
[Collection(ConnectionCollection.Name)]
public sealed class StartupTests
{
    /// <summary>
    /// Lower-case hex, because the pack's hashes are compared with it as exact strings.
    /// </summary>
    private static string Md5(string path) => Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(path)));

    /// <summary>
    /// Waits in two steps, since reaching the menu scene does not mean the files are there: the
    /// main download is still to end in Finish. The scene counts whether it is active or merely
    /// loaded.
    /// </summary>
    private static void RunToMenu(StartupHarness h)
    {
        StartupScenes.Start();
        h.RunUntil(() => SceneManager.ActiveScene?.Name == Bootstrap.SceneName || SceneManager.GetSceneByName(Bootstrap.SceneName) != null, "the menu scene");
        h.RunUntil(() => DownloadMainBundles.CurrentState == DownloadBundlesState.Finish, "the end of the main download");
    }

    [Fact]
    public void From_an_empty_data_folder_the_road_reaches_the_menu_and_a_second_run_downloads_nothing()
    {
        using var temp = new TempFolder("cityrp-startup-road-");
        var folder = temp.Path;
        // The inner block disposes the first harness before the second opens the same folder, so
        // only the files on disk carry over.
        using (var first = new StartupHarness(folder))
        {
            RunToMenu(first);
            var log = first.ClientLog;
            foreach (var stage in new[] { "stage Internet", "stage Firebase", "stage LoadConfig", "stage CheckHash" })
                Assert.Contains(log, l => l.Contains("[BOOTSTRAP] " + stage, StringComparison.Ordinal));
            // The default ping answers 1 for both regions, and a tie goes to US.
            Assert.Contains(log, l => l.Contains("region US chosen", StringComparison.Ordinal));
            foreach (var file in first.Content.Pack.Files)
                Assert.Equal(file.Md5, Md5(Path.Combine(first.DataDirectory, file.Name)));
            // Priority files come first, before the menu's main download.
            var fetched = first.FetchedFiles;
            var priority = first.Content.Pack.Files.Where(f => f.Priority).Select(f => f.Name).ToHashSet();
            // Together with the MD5 checks above, the equal count shows that no file was fetched
            // twice.
            Assert.Equal(first.Content.Pack.Files.Count, fetched.Count);
            // With n priority files, the first n fetches must all be among them; their order
            // within those n is left open.
            Assert.All(fetched.Take(priority.Count), name => Assert.Contains(name, priority));
        }
        using var second = new StartupHarness(folder);
        RunToMenu(second);
        Assert.Empty(second.FetchedFiles);
        // The pack holds four files, and the check finds all of them intact from the first run.
        Assert.Contains(second.ClientLog, l => l.Contains("file check: 4 good, 0 to download", StringComparison.Ordinal));
    }

    [Fact]
    public void A_host_still_starting_holds_the_road_at_the_internet_stage_until_its_address_is_known()
    {
        using var h = new StartupHarness();
        var known = new TaskCompletionSource();
        // An uncompleted task stands for an address not known yet; it has to be in place before
        // the start-up reads it.
        ServerEndpointConfig.Known = known.Task;
        StartupScenes.Start();
        // Ten frames are enough to enter the Internet stage, and the asserts below show that the
        // road waits there without sending or failing.
        h.Host.Step(10);
        // The check sets its flag as it sends: no request has gone to an address not known yet.
        Assert.Contains(h.ClientLog, l => l.Contains("[BOOTSTRAP] stage Internet", StringComparison.Ordinal));
        Assert.False(InternetConnectionChecker.IsChecking);
        Assert.DoesNotContain(h.ClientLog, l => l.Contains("stage Firebase", StringComparison.Ordinal) || l.Contains("Dont connect", StringComparison.Ordinal));

        known.SetResult();
        RunToMenu(h);
        Assert.DoesNotContain(h.ClientLog, l => l.Contains("Dont connect to internet", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_entry_to_the_first_scene_reloads_the_configuration_and_shows_only_the_file_check()
    {
        using var h = new StartupHarness();
        RunToMenu(h);
        // Kept to compare by reference later: the second pass must leave the registered service in
        // place, not register a new one.
        var servers = ServiceLocator.Instance!.Get<InfoGameServersService>();
        // The log keeps growing over both passes, so lines past this count belong to the restart.
        var before = h.ClientLog.Count;
        StartupWindows.RestartBootstrap();
        h.RunUntil(() => h.ClientLog.Skip(before).Any(l => l.Contains("loading AuthAndRegistration", StringComparison.Ordinal)), "the second start-up");
        var second = h.ClientLog.Skip(before).ToList();
        // The full sequence would log other stages too; on re-entry the configuration is reloaded
        // without a stage line of its own.
        Assert.Single(second, l => l.Contains("[BOOTSTRAP] stage ", StringComparison.Ordinal) && l.Contains("CheckHash", StringComparison.Ordinal));
        Assert.DoesNotContain(second, l => l.Contains("stage Internet", StringComparison.Ordinal) || l.Contains("stage LoadConfig", StringComparison.Ordinal));
        Assert.Contains(second, l => l.Contains("[BOOTSTRAP] configuration ", StringComparison.Ordinal));
        Assert.Same(servers, ServiceLocator.Instance!.Get<InfoGameServersService>());
    }

    [Fact]
    public void Without_internet_only_the_no_internet_window_is_shown_and_restart_runs_the_sequence_again()
    {
        using var h = new StartupHarness();
        // Overrides the address of the internet check alone; the content host is still up, so the
        // failure comes from this check.
        InternetConnectionChecker.BaseAddress = "http://127.0.0.1:9/";
        StartupScenes.Start();
        h.RunUntil(() => ErrorWindowController.Instance.Current != null, "the error window");
        var window = ErrorWindowController.Instance.Current!;
        Assert.Equal(LocalizationTable.GetText(TextId.NotInternetConnect), window.message);
        Assert.True(window.hasLeftButton);
        Assert.Equal(LocalizationTable.GetText(TextId.Restart), window.leftButtonText);
        Assert.Contains(h.ClientLog, l => l.EndsWith("Dont connect to internet", StringComparison.Ordinal));
        // The configuration service is not registered yet, which shows that the sequence stopped
        // before the later stages.
        Assert.False(ServiceLocator.Instance!.TryGet<ServerConfigsService>(out _));

        // The override is cleared before the button is pressed, so the restarted check gets
        // through.
        InternetConnectionChecker.BaseAddress = null;
        ErrorWindowController.Instance.PressLeft();
        h.RunUntil(() => SceneManager.GetSceneByName(Bootstrap.SceneName) != null, "the menu after the restart");
        Assert.True(BootstrapStart.ConfigsLoaded);
    }

    /// <summary>
    /// The rows cover a tie, a lower second region and one silent region on each side. A negative
    /// ping means no answer and must not win as the smallest number: with -1 and 40, the second
    /// region is chosen. With 5 and 5, the first is kept.
    /// </summary>
    [Theory]
    [InlineData(5, 5, "127.0.0.1")]
    [InlineData(10, 3, "127.0.0.2")]
    [InlineData(-1, 40, "127.0.0.2")]
    [InlineData(40, -1, "127.0.0.1")]
    public async Task The_region_with_the_lowest_answering_ping_is_chosen(int us, int eu, string expectedHost)
    {
        using var h = new StartupHarness(ping: ip => Task.FromResult(ip == "127.0.0.1" ? us : eu));
        var configs = RegisterServices();
        var remote = ServiceLocator.Instance!.Get<RemoteConfigService>();
        var fetch = remote.FetchDataAsync();
        // The remote values must have arrived before the region is loaded; without them the
        // default document is used and no ping is made.
        h.RunUntil(() => fetch.IsCompleted, "the remote configuration");
        var load = BootstrapStart.LoadRegionConfigAsync();
        h.RunUntil(() => load.IsCompleted, "the region configuration");
        Assert.True(await load);
        if (h.Content.SecondRegionAddress.Host != "127.0.0.2")
            expectedHost = "127.0.0.1";
        Assert.Equal(expectedHost, new Uri(configs.configs.URL_FILES).Host);
        Assert.Equal(h.Content.Pack.Files.Count, configs.DownloadDatas.Count);
        // The harness lists one game server by default, with id 0.
        Assert.Equal(0, Assert.Single(configs.Servers).id);
    }

    [Fact]
    public async Task Without_the_remote_configuration_the_default_document_is_used_with_a_warning()
    {
        // The ping throws, so a load that tried to choose a region would fail here rather than
        // pass unnoticed.
        using var h = new StartupHarness(ping: _ => throw new InvalidOperationException("no ping without the remote values"));
        var configs = RegisterServices();
        // No FetchDataAsync before this, so the remote service holds no values and the load falls
        // back.
        var load = BootstrapStart.LoadRegionConfigAsync();
        h.RunUntil(() => load.IsCompleted, "the region configuration");
        Assert.True(await load);
        Assert.Contains("/regions/default/", string.Join("\n", h.HostLog));
        Assert.Equal(LocalizationTable.GetText(TextId.FileInfoUpdated), ErrorWindowController.Instance.Current?.message);
        Assert.Equal(h.Content.Pack.Files.Count, configs.DownloadDatas.Count);
    }

    [Fact]
    public async Task The_loopback_hosts_answer_the_real_ping()
    {
        using var h = new StartupHarness();
        // The real service is called directly, past the harness's ping hook. All four requests are
        // started together and finish while frames run.
        var icmp = ServerPingService.PingAsync("127.0.0.1");
        var second = ServerPingService.PingAsync("127.0.0.2");
        var utility = ServerPingService.PingWithUtilityAsync(System.Net.IPAddress.Loopback);
        var bad = ServerPingService.PingAsync("not an address");
        h.RunUntil(() => icmp.IsCompleted && second.IsCompleted && utility.IsCompleted && bad.IsCompleted, "the pings");
        Assert.True(await icmp >= 0);
        Assert.True(await second >= 0);
        Assert.True(await utility >= 0);
        // Text that is no address gives the no-answer value instead of an exception.
        Assert.Equal(ServerPingService.NoAnswer, await bad);
    }

    [Fact]
    public void A_corrupted_file_is_detected_deleted_and_fetched_again()
    {
        using var h = new StartupHarness();
        var configs = LoadConfiguration(h);
        var welcome = h.Content.Pack.Files.First(f => f.Name.StartsWith("Welcome_", StringComparison.Ordinal));
        Directory.CreateDirectory(h.DataDirectory);
        var local = Path.Combine(h.DataDirectory, welcome.Name);
        File.Copy(welcome.Path, local);
        // The extra bytes change the MD5 while the name stays right, so only a check of the
        // content can catch it.
        File.AppendAllText(local, "tampered");

        var check = BootstrapStart.CheckFilesAsync();
        h.RunUntil(() => check.IsCompleted, "the file check");
        Assert.False(File.Exists(local));
        // The check deletes the bad copy and leaves its entry in the list; that entry is what
        // makes the download below fetch it again.
        Assert.Contains(configs.DownloadDatas, d => d.name == welcome.Name);

        var downloads = PriorityDownload(h, configs);
        Assert.Equal(welcome.Md5, Md5(local));
        Assert.Empty(downloads.PriorityList);
    }

    [Fact]
    public void A_priority_file_whose_md5_differs_is_deleted_and_offers_restart()
    {
        using var h = new StartupHarness();
        var configs = LoadConfiguration(h);
        configs.DownloadDatas.Clear();
        var welcome = h.Content.Pack.Files.First(f => f.Priority && f.Name.StartsWith("Welcome_", StringComparison.Ordinal));
        // The hash has the right digits in upper case. Hashes are compared with regard to case, so
        // a file that arrives whole still counts as bad, with no need for a corrupt file on the
        // host.
        configs.DownloadDatas.Add(new DownloadData { priority = true, name = welcome.Name, hash = welcome.Md5.ToUpperInvariant() });
        var downloads = Bootstrap.MainDownload().SceneObject.AddComponent<DownloadPriorityFilesController>();
        downloads.Construct(configs);
        downloads.Initialize(null);
        // Waits for the window, not for OnDownloadFinish as PriorityDownload does, since this
        // download ends in an error.
        h.RunUntil(() => ErrorWindowController.Instance.Current != null, "the bad-file window");
        Assert.StartsWith(LocalizationTable.GetText(TextId.FileBad), ErrorWindowController.Instance.Current!.message);
        Assert.False(File.Exists(Path.Combine(h.DataDirectory, welcome.Name)));
        // The failed entry stays in the list, so it is still pending.
        Assert.Single(downloads.PriorityList);
    }

    [Fact]
    public void Hostile_names_in_the_hash_list_are_refused_and_nothing_is_written()
    {
        using var h = new StartupHarness();
        var configs = LoadConfiguration(h);
        configs.DownloadDatas.Clear();
        // A parent folder, an absolute path, a backslash and a line break followed by a forged log
        // line: each must be refused by name before a request is made.
        foreach (var name in new[] { "../x", "/etc/x", "a\\b", "../y\n[DOWNLOADS] file forged.bundle in place" })
            configs.DownloadDatas.Add(new DownloadData { priority = true, name = name, hash = "" });
        // The helper returns only when the finish event is raised, so refused names are dropped
        // and do not stall the download.
        var downloads = PriorityDownload(h, configs);
        Assert.Empty(downloads.PriorityList);
        Assert.Empty(h.FetchedFiles);
        // From the data directory, "../x" would land here, one level up.
        Assert.False(File.Exists(Path.Combine(h.DataFolderPath, "x")));
        Assert.Equal(4, h.ClientLog.Count(l => l.Contains("[DOWNLOADS] refused the listed name", StringComparison.Ordinal)));
        // The listed name is the server's text: its line break is logged escaped, so it cannot forge a line.
        Assert.Contains(h.ClientLog, l => l.Contains(@"'../y\n[DOWNLOADS] file forged.bundle in place'", StringComparison.Ordinal));
        Assert.DoesNotContain(h.ClientLog, l => l.Contains("\n[DOWNLOADS] file forged", StringComparison.Ordinal));
    }

    [Fact]
    public void Three_failed_downloads_are_tolerated_and_the_fourth_stops_the_main_download()
    {
        using var h = new StartupHarness();
        var configs = LoadConfiguration(h);
        configs.DownloadDatas.Clear();
        // The host has no such files, so each of the four requests fails.
        for (var i = 0; i < 4; i++)
            configs.DownloadDatas.Add(new DownloadData { name = $"missing{i}_1.bundle", hash = "" });
        var main = Bootstrap.MainDownload();
        var states = new List<(int Failures, DownloadBundlesState State)>();
        main.StartDownloading();
        h.RunUntil(() =>
        {
            // The condition runs as frames pass, so it doubles as a sampler: the pair (3,
            // Downloading) proves that the third failure did not stop the download.
            states.Add((main.FailureCount, main.state));
            return main.state != DownloadBundlesState.Downloading;
        }, "the end of the main download");
        Assert.Equal(DownloadBundlesState.Error, main.state);
        Assert.Contains((3, DownloadBundlesState.Downloading), states);
        var windows = h.DrainWindows();
        // Each failed file queues a window without a button; only the closing one, checked below,
        // offers a choice.
        Assert.Equal(4, windows.Count(w => w.message.StartsWith(LocalizationTable.GetText(TextId.FileNotDownload), StringComparison.Ordinal) && !w.hasLeftButton));
        var last = windows[^1];
        Assert.Equal(LocalizationTable.GetText(TextId.FailLoadFilesUpdate), last.message);
        Assert.True(last.hasLeftButton);
        // Failed entries are not removed, so the list still names what is missing.
        Assert.Equal(4, configs.DownloadDatas.Count);
    }

    [Fact]
    public void The_main_download_skips_to_the_next_index_after_a_success_and_ends_in_finish()
    {
        using var h = new StartupHarness();
        var configs = LoadConfiguration(h);
        var names = configs.DownloadDatas.Select(d => d.name).ToList();
        var main = Bootstrap.MainDownload();
        main.StartDownloading();
        // A second call while the download runs must change nothing; a doubled run would show up
        // as repeated names below.
        main.StartDownloading();
        h.RunUntil(() => main.state == DownloadBundlesState.Finish, "the end of the main download");
        // A success removes the entry and the index still moves on. From [0, 1, 2, 3], index 0 is
        // fetched, leaving [1, 2, 3]; index 1 is now file 2, leaving [1, 3]; index 2 is past the
        // end and wraps to file 1, and then file 3 is left.
        Assert.Equal([names[0], names[2], names[1], names[3]], h.FetchedFiles);
        Assert.Empty(configs.DownloadDatas);
        Assert.Equal(LocalizationTable.GetText(TextId.LoadingFilesDone), ErrorWindowController.Instance.Current?.message);
    }

    [Fact]
    public void A_lost_connection_during_the_main_download_ends_it_without_internet()
    {
        using var h = new StartupHarness();
        var configs = LoadConfiguration(h);
        // This hook is static and the harness does not reset it, so the old one is kept and put
        // back in the finally block, even when an assert fails.
        var waiting = DownloadMainBundles.IsConnectionWaiting;
        // Makes the download treat the connection as waiting, so it consults the internet check,
        // which the address below makes fail.
        DownloadMainBundles.IsConnectionWaiting = () => true;
        InternetConnectionChecker.BaseAddress = "http://127.0.0.1:9/";
        try
        {
            var main = Bootstrap.MainDownload();
            main.StartDownloading();
            h.RunUntil(() => main.state != DownloadBundlesState.Downloading, "the end of the main download");
            Assert.Equal(DownloadBundlesState.NotInternetConnection, main.state);
            // No partly written file may stay behind when the download is cut off.
            Assert.Empty(Directory.GetFiles(h.DataDirectory, "*.part*"));
        }
        finally
        {
            DownloadMainBundles.IsConnectionWaiting = waiting;
        }
    }

    /// <summary>
    /// Registers the two services the region load works with, for tests that skip the start-up
    /// scene. It must run after the harness is made and before LoadRegionConfigAsync. The remote
    /// service is empty until its values are fetched.
    /// </summary>
    private static ServerConfigsService RegisterServices()
    {
        var locator = ServiceLocator.Instance!;
        var configs = new ServerConfigsService();
        locator.Register(new RemoteConfigService());
        locator.Register(configs);
        return configs;
    }

    /// <summary>
    /// Loads the configuration without fetching the remote values, so it comes from the default
    /// document and leaves a warning window. That window is closed here; otherwise a test waiting
    /// for the current window would take the warning for its own.
    /// </summary>
    private static ServerConfigsService LoadConfiguration(StartupHarness h)
    {
        var configs = RegisterServices();
        var load = BootstrapStart.LoadRegionConfigAsync();
        h.RunUntil(() => load.IsCompleted, "the region configuration");
        // The task is already completed, so reading Result does not block the thread that turns
        // the frames.
        Assert.True(load.Result);
        ErrorWindowController.Instance.CloseAll();
        return configs;
    }

    /// <summary>
    /// Runs the priority download to its finish event and returns the controller, so the test can
    /// look at what is left in its list. A download that ends without that event times out here.
    /// </summary>
    private static DownloadPriorityFilesController PriorityDownload(StartupHarness h, ServerConfigsService configs)
    {
        var downloads = new SceneObject("downloads").AddComponent<DownloadPriorityFilesController>();
        var finished = false;
        // Subscribed before Initialize, because with nothing to fetch the event could come during
        // that call.
        downloads.OnDownloadFinish += () => finished = true;
        downloads.Construct(configs);
        downloads.Initialize(null);
        h.RunUntil(() => finished, "the priority download");
        return downloads;
    }
}

/// <summary>
/// In the same collection as the tests above, as these use the same static state and must not run
/// beside them.
/// </summary>
[Collection(ConnectionCollection.Name)]
public sealed class StartupFailureTests
{
    [Fact]
    public void An_exception_inside_a_step_shows_the_error_window_with_restart_instead_of_hanging()
    {
        // The whole start-up fetches the remote values first, so unlike the default-document test
        // it does reach the ping, and the exception is thrown inside the region step.
        using var h = new StartupHarness(ping: _ => throw new InvalidOperationException("ping exploded"));
        StartupScenes.Start();
        h.RunUntil(() => ErrorWindowController.Instance.Current != null, "the error window");
        var window = ErrorWindowController.Instance.Current!;
        Assert.Equal(LocalizationTable.GetText(TextId.BadConfigsGame), window.message);
        Assert.True(window.hasLeftButton);
        // The window shows only a general text, so the cause has to be found in the log.
        Assert.Contains(h.ClientLog, l => l.Contains("ping exploded", StringComparison.Ordinal));
        // The start-up must stop at the window and not go on to the menu without a configuration.
        Assert.NotEqual(Bootstrap.SceneName, SceneManager.ActiveScene?.Name);
    }

    [Fact]
    public void A_crash_report_reaches_the_host_with_its_keys_and_log()
    {
        using var h = new StartupHarness();
        // The key and the log line are set before the exception is recorded, since the report
        // carries what was gathered up to then.
        CrashReporter.SetCustomKey("Comment", "the window said so");
        CrashReporter.AddLog("an earlier warning");
        var request = CrashReporter.RecordException(new InvalidOperationException("ERROR WINDOW DATA"));
        h.RunUntil(() => request.IsDone, "the crash report");
        Assert.True(request.Succeeded, request.Error);
        // The data folder is this harness's own, so exactly one stored file means that one report
        // was sent and kept once.
        var stored = Assert.Single(Directory.GetFiles(Path.Combine(h.DataFolderPath, "LocalServer", LocalServer.Content.CrashReportEndpoints.FolderName)));
        var text = File.ReadAllText(stored);
        Assert.Contains("ERROR WINDOW DATA", text);
        Assert.Contains("the window said so", text);
        Assert.Contains("an earlier warning", text);
    }
}
