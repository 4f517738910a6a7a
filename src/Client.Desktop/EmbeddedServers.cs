using System.Diagnostics;
using System.Globalization;
using Client.G_AuthAndRegistration;
using Client.G_Bootstrap;
using Engine;
using LocalServer;
using LocalServer.Accounts;
using LocalServer.Content;

namespace Client.Desktop;

/// <summary>
/// The embedded game servers and content host. They start on a worker thread beside the client's first frames; the
/// start-up waits for their address (<see cref="ServerEndpointConfig.Known"/>) before its first request.
/// </summary>
internal sealed class EmbeddedServers
{
    private readonly Task<string?> _started;
    private LocalGameServers? _games;
    private ContentHost? _content;
    private AccountService? _accounts;

    private EmbeddedServers(Setup setup) => _started = Task.Run(() => StartAll(setup));

    /// <summary>Why the servers could not start, once <see cref="ServerEndpointConfig.Known"/> has found they did not.</summary>
    public string? Problem { get; private set; }

    /// <summary>
    /// Starts the servers and puts their address into the start-up road once they listen; a server that cannot use
    /// its files ends the run (the reason is <see cref="Problem"/>).
    /// </summary>
    public static EmbeddedServers Start(string? messageLog, int bots, int vehicles, IReadOnlyList<string> developers, bool showRules)
    {
        // The folders are this host's; read here, on its own thread.
        var servers = new EmbeddedServers(new Setup(messageLog, bots, vehicles, developers, showRules, ContentFolder.Path, DataFolder.Path));
        ServerEndpointConfig.Known = servers.InstallWhenStarted();
        return servers;
    }

    /// <summary>Waits for a start still under way, then stops what started.</summary>
    public void Stop()
    {
        _started.GetAwaiter().GetResult();
        if (_content != null)
            Task.Run(_content.StopAsync).GetAwaiter().GetResult();
        _accounts?.Dispose();
        _games?.Dispose();
    }

    // Resumes on the main thread: sign-in's templates and links are set up there, as the first frame would have had them.
    private async Task InstallWhenStarted()
    {
        var address = await _started;
        if (address == null)
        {
            Application.Quit(2);
            return;
        }
        ServerEndpointConfig.BaseAddress = address;
        SignInSetup.Install();
    }

    private string? StartAll(Setup setup)
    {
        var began = Stopwatch.GetTimestamp();
        Task<LocalServer.World.GameDatabase?>? world = null;
        try
        {
            // The worlds and the content host share nothing until the sessions are wired: they start side by side.
            _games = NewGameServers(setup);
            var games = _games;
            world = Task.Run(() => AttachAndListen(setup, games));
            var options = ContentOptions(setup, games);
            _accounts = OpenAccounts(options, out var problem);
            if (_accounts != null)
            {
                _content = new ContentHost(options);
                _content.StartAsync(0).GetAwaiter().GetResult();
            }
            var database = world.GetAwaiter().GetResult();
            if (_accounts == null || _content == null)
            {
                Problem = problem;
                return null;
            }
            var validate = _accounts.ValidateIdToken;
            var inPlay = new AccountsInPlay();
            foreach (var server in games.Servers)
                _ = new GameSessionFlow(server, new GameSessionFlowOptions { BundleKeySuffix = options.MainBundleKeySuffix, ValidateToken = validate, InPlay = inPlay });
            LocalServer.World.GameWorlds.ForgetDeletedAccounts(_accounts, games.Servers, database, Log.Info);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[HOST] embedded servers ready in {0:0} ms", Stopwatch.GetElapsedTime(began).TotalMilliseconds));
            return _content.BaseAddress.ToString();
        }
        catch (Exception e)
        {
            // Not one of the faults the data folder check foresees: the run ends with it said, not waiting on a host.
            Log.Exception(e);
            // The servers are stopped only once the worlds' start is over.
            world?.ContinueWith(static _ => { }, TaskScheduler.Default).Wait();
            Problem = $"the embedded servers did not start: {e.Message}";
            return null;
        }
    }

    /// <summary>The embedded game servers: two, on free loopback ports, so that the server list has a choice.</summary>
    private static LocalGameServers NewGameServers(Setup setup) =>
        // The second server's message log gets a ".2" suffix, as the standalone server's does.
        new(2, n => new LocalGameServerOptions
        {
            Log = line => Log.Info($"[SERVER {n}] {line}"),
            MessageLogPath = setup.MessageLog == null ? null : n == 1 ? setup.MessageLog : setup.MessageLog + "." + n,
            Developers = setup.Developers,
        });

    private static LocalServer.World.GameDatabase? AttachAndListen(Setup setup, LocalGameServers games)
    {
        var database = LocalServer.World.GameWorlds.Attach(games, setup.ContentFolder, Path.Combine(setup.DataFolder, "LocalServer", "game"), Log.Info, setup.Vehicles, setup.Bots,
            showRules: setup.ShowRules, carParkHours: setup.ShowRules ? LocalServer.World.GameWorlds.CarParkHours : null);
        if (!games.Start())
            Log.Error("[HOST] the embedded game servers could not listen");
        return database;
    }

    /// <summary>
    /// The embedded content host serves the shipped content, the game servers' list (their ports are read when asked)
    /// and the account service on a free loopback port.
    /// </summary>
    private static ContentHostOptions ContentOptions(Setup setup, LocalGameServers games) => new()
    {
        ContentFolder = setup.ContentFolder,
        DataFolder = Path.Combine(setup.DataFolder, "LocalServer"),
        GameServers = games.Listed(),
        Log = Log.Info,
    };

    /// <summary>The account service; null with the reason when it cannot use its files.</summary>
    private static AccountService? OpenAccounts(ContentHostOptions options, out string problem)
    {
        problem = "";
        try
        {
            return options.AddAccounts();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Data.Common.DbException)
        {
            problem = $"the embedded account service cannot use {Path.Combine(options.DataFolder, "accounts")}: {e.Message}";
            return null;
        }
    }

    private sealed record Setup(string? MessageLog, int Bots, int Vehicles, IReadOnlyList<string> Developers, bool ShowRules, string ContentFolder, string DataFolder);
}
