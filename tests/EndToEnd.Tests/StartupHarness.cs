/*
 * Brings up a content host and a headless engine for one test, and lets the test drive frames and
 * read what both sides logged. The constructor hooks the log, starts the host, then points the
 * client's endpoint at the address the host got, so client start-up code belongs after it returns.
 * Tests advance the engine through RunUntil and judge the outcome from the logs, the fetched
 * names, the data folder and the error windows.
 */
using Client.G_Bootstrap;
using Client.G_Bootstrap.Scripts;
using Engine;
using LocalServer.Accounts;
using LocalServer.Content;

namespace EndToEnd.Tests;

/// <summary>
/// A headless client (manual clock, short real sleeps between frames) and the local content host on free loopback
/// ports, each on a host of its own, so the start-up's state is as in a fresh process.
/// </summary>
public sealed class StartupHarness : IDisposable
{
    /// <summary>
    /// Both lists are appended to from log callbacks, so writers and readers lock the list itself
    /// and readers get a copy.
    /// </summary>
    private readonly List<string> _hostLog = [];
    private readonly List<string> _clientLog = [];
    private readonly HostFixture _fixture;
    private readonly AccountService? _accounts;

    public StartupHarness(string? dataFolder = null, Func<string, Task<int>>? ping = null, IReadOnlyList<ListedGameServer>? gameServers = null, bool withAccounts = false)
    {
        _fixture = new HostFixture(prefix: "cityrp-startup-", dataFolder: dataFolder);
        Log.MessageReceived += OnLog;
        // The hook is static, so it is set for each harness. By default all addresses answer 1,
        // which makes the regions tie.
        BootstrapStart.Ping = ping ?? (_ => Task.FromResult(1));
        var options = new ContentHostOptions
        {
            ContentFolder = ContentFolder.Path,
            DataFolder = Path.Combine(DataFolderPath, "LocalServer"),
            GameServers = gameServers ?? [new(0, "Local", "127.0.0.1", static () => 7777)],
            Log = line =>
            {
                lock (_hostLog)
                    _hostLog.Add(line);
            },
        };
        // The accounts are added to the options before the host is built from them.
        if (withAccounts)
            _accounts = options.AddAccounts();
        Content = new ContentHost(options);
        // Port 0 lets the system pick a free port, so the address is read only after the start has
        // completed.
        Task.Run(() => Content.StartAsync(0)).GetAwaiter().GetResult();
        ServerEndpointConfig.BaseAddress = Content.BaseAddress.ToString();
    }

    public string DataFolderPath => _fixture.DataPath;

    /// <summary>The account service on the host, when the harness was made with one.</summary>
    public AccountService? Accounts => _accounts;

    public string DataDirectory => Path.Combine(DataFolderPath, LocalDataDirectory.FolderName);

    public EngineHost Host => _fixture.Host;

    public ManualClock Clock => _fixture.Clock;

    public ContentHost Content { get; }

    public string FilesAddress => Content.BaseAddress + "files/";

    public IReadOnlyList<string> HostLog
    {
        get
        {
            lock (_hostLog)
                return _hostLog.ToArray();
        }
    }

    public IReadOnlyList<string> ClientLog
    {
        get
        {
            lock (_clientLog)
                return _clientLog.ToArray();
        }
    }

    /// <summary>Names of the files fetched from the host so far, in order.</summary>
    public IReadOnlyList<string> FetchedFiles =>
        HostLog.Where(l => l.StartsWith("[HTTP] GET /files/", StringComparison.Ordinal) && !l.Contains("hashes.json") && !l.Contains("/files/catalog."))
            .Select(l => l["[HTTP] GET /files/".Length..l.IndexOf(' ', "[HTTP] GET /files/".Length)])
            .ToList();

    public void RunUntil(Func<bool> condition, string what, double realSeconds = 60)
    {
        if (!_fixture.RunUntilReal(condition, realSeconds))
            Assert.Fail($"timed out waiting for: {what}\n{string.Join("\n", ClientLog.TakeLast(30))}");
    }

    /// <summary>Every queued error window's message, closing each in turn.</summary>
    public List<ErrorWindowData> DrainWindows()
    {
        var shown = new List<ErrorWindowData>();
        var windows = ErrorWindowController.Instance;
        while (windows.Current is { } current)
        {
            shown.Add(current);
            windows.Close();
            // The next window may take some frames to appear; an empty queue ends the wait when
            // none is left.
            RunUntil(() => windows.Current != null || windows.Queued == 0, "the next error window");
        }
        return shown;
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        Task.Run(Content.StopAsync).GetAwaiter().GetResult();
        _accounts?.Dispose();
        _fixture.Dispose();
    }

    /// <summary>
    /// Lines are kept as "Type: message" without the stack, so tests match on a part or the end of
    /// a line.
    /// </summary>
    private void OnLog(string message, string stack, LogType type)
    {
        lock (_clientLog)
            _clientLog.Add($"{type}: {message}");
    }
}
