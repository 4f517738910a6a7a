using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Client.chat_voice;
using Client.G_Bootstrap.Scripts;
using Client.N_Network;
using Engine;
using Engine.Physics;
using LocalServer;
using NetLib;

namespace EndToEnd.Tests;

/// <summary>
/// The client's connection object on a headless engine (manual clock) against the local game server over loopback,
/// both stepped on the test's thread on one simulated clock: a server tick every poll interval, a client frame every
/// frame's time (<see cref="Driver"/>). Waits are bounded in simulated seconds. With <c>realTime</c> the server has its
/// poll thread and frames run with a short real sleep, for the few cases whose numbers were taken on the machine's clock
/// while the game clock ran ahead of it.
/// </summary>
public sealed class ConnectionHarness : IDisposable
{
    private readonly HostFixture _fixture = new(prefix: "cityrp-e2e-");
    private readonly List<string> _serverLog = [];
    private readonly List<BotClient> _bots = [];
    private readonly bool _realTime;
    private long _framesRun;

    public ConnectionHarness(ushort maxPlayers = 8, Protocol.ClientConfiguration? serverConfiguration = null, NetLibOptions? clientOptions = null,
        string? messageLogPath = null, bool realTime = false)
    {
        _realTime = realTime;
        SceneManager.Register("Menu", _ => { });
        global::Client.G_Bootstrap.NetworkFeedback.Install();
        var options = clientOptions ?? new NetLibOptions { Log = _ => { } };
        if (!_realTime)
            options.SteppedTime ??= Time;
        Network.ClientOptions = options;
        var serverOptions = new LocalGameServerOptions
        {
            MaxPlayers = maxPlayers,
            Client = serverConfiguration ?? Protocol.ClientConfiguration.Default,
            NetLib = new NetLibOptions(),
            MessageLogPath = messageLogPath,
            Log = line => { lock (_serverLog) _serverLog.Add(line); },
        };
        if (!_realTime)
        {
            serverOptions.NetLib.SteppedTime = Time;
            serverOptions.Time = Time;
            serverOptions.StepTime = Time.Advance;
        }
        Server = new LocalGameServer(serverOptions);
        var go = new SceneObject("Network");
        go.AddComponent<EnetContextBasic>();
        Client = go.AddComponent<MainNetwork>();
        // Keep unrelated time-outs out of the way; tests about them set their own.
        Client.ConnectTimeout = 600f;
        // The client loads templates and bundles on the thread pool: a wait gets some real time for those too.
        Driver = new StepDriver(Time, Tick) { Describe = () => $"(state {Client.State})", MinRealSeconds = 10 };
        Driver.Every(Frame, TimeSpan.FromSeconds(_fixture.FrameDelta));
        // The client's give-ups (a car that never came) count on its own clock: while its models and assets load on
        // other threads, that clock runs no faster than real time, as in play.
        Driver.PaceWhile = () => Host.ContentLoadsInFlight > 0 || global::Client.V_VehicleController.VehiclePool.ExistingInstance is { SpawnsInFlight: > 0 };
    }

    public EngineHost Host => _fixture.Host;

    /// <summary>The simulated clock of the server, both transports and (through the frames) the client; unused in real time.</summary>
    public ManualTime Time { get; } = new();

    public StepDriver Driver { get; }

    public ManualClock Clock => _fixture.Clock;

    public LocalGameServer Server { get; }

    public MainNetwork Client { get; }

    public IReadOnlyList<string> ServerLog
    {
        get
        {
            lock (_serverLog)
                return _serverLog.ToArray();
        }
    }

    /// <summary>Extra work done between frames on the test thread (a second raw client, say).</summary>
    public Action? BetweenFrames { get; set; }

    /// <summary>Steps server ticks and client frames until the condition holds; fails the test after <paramref name="seconds"/> of simulated time.</summary>
    public void RunUntil(Func<bool> condition, string what, double seconds = 30)
    {
        if (!_realTime)
            Driver.RunUntil(condition, what, seconds);
        else if (!_fixture.RunUntilReal(condition, seconds, PollBotsThen))
            Assert.Fail($"timed out waiting for: {what} (state {Client.State})");
    }

    /// <summary>Steps server ticks and client frames for <paramref name="seconds"/> of simulated time (of real time in real time).</summary>
    public void RunFor(double seconds)
    {
        if (!_realTime)
        {
            Driver.RunFor(TimeSpan.FromSeconds(seconds));
            return;
        }
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
            RunFrames(1);
    }

    /// <summary>Steps until <paramref name="frames"/> more client frames have run.</summary>
    public void RunFrames(int frames)
    {
        var end = _framesRun + frames;
        while (_framesRun < end)
        {
            if (!_realTime)
            {
                Driver.Step();
                continue;
            }
            Frame();
            Thread.Sleep(2);
        }
    }

    /// <summary>A key pressed and let go as the player does, <paramref name="frames"/> client frames each.</summary>
    public void Press(Key key, int frames = 1)
    {
        var input = Host.ScriptedInput!;
        input.SetKey(key, true);
        RunFrames(frames);
        input.SetKey(key, false);
        RunFrames(frames);
    }

    /// <summary>The interface bundle of the downloaded content, loaded into the client's memory: the dialogs' pictures and fonts.</summary>
    public void LoadInterfaces() =>
        Assert.True(TestSupport.MemoryBundle.Load(Host, Path.Combine(ContentFolder.Path, "downloads", "bundles", "interfaces"), LocalServer.Content.ContentPacker.KeyOf));

    /// <summary>A protocol-only bot on the same stepped clock, polled at every server tick; disposed with the harness.</summary>
    public BotClient Bot(string name)
    {
        var bot = new BotClient(name, steppedTime: _realTime ? null : Time);
        _bots.Add(bot);
        if (!_realTime)
            Driver.Every(bot.Poll);
        return bot;
    }

    private void PollBotsThen()
    {
        foreach (var bot in _bots)
            bot.Poll();
        BetweenFrames?.Invoke();
    }

    private bool Tick()
    {
        if (Server.IsRunning)
            return Server.RunTicks(1);
        // No server (not started yet, or stopped by the test): the clock goes on all the same.
        Time.Advance(Server.TickLength);
        return true;
    }

    private void Frame()
    {
        Host.RunFrame();
        _framesRun++;
        if (_realTime)
            PollBotsThen();
        else
            BetweenFrames?.Invoke();
    }

    public void ConnectAndJoin()
    {
        if (!Server.IsRunning)
            Assert.True(Server.Start());
        Client.Connect("127.0.0.1", Server.Port, false);
        RunUntil(() => Client.State == GameState.Connected && Server.Players.Any(p => p.Joined), "join");
    }

    public static int FreeUdpPort()
    {
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }

    /// <summary>
    /// The game scene as a flat 400 m ground on the content's physics layers, the shipped world bundle served to the
    /// client's downloads, and the network object that carries the interface's requests.
    /// </summary>
    public void LoadFlatWorld(Action? alsoInScene = null)
    {
        SceneManager.Register("Map", _ =>
        {
            global::Client.G_Enviroment.PhysicsLayerSettings.ApplyFromContent();
            alsoInScene?.Invoke();
            var ground = new SceneObject("Ground") { Position = new Vector3(0, -0.5f, 0), Layer = LayerMask.NameToLayer("MAP FULL") };
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        });
        Assert.True(MemoryBundle.Load(Host, Path.Combine(ContentFolder.Path, "downloads", "bundles", "world"), LocalServer.Content.ContentPacker.KeyOf), "the world catalogue");
        Bootstrap.MainDownload().StartDownloading();
        Client.SceneObject.AddComponent<OutComing>();
    }

    public void Dispose()
    {
        foreach (var bot in _bots)
            bot.Dispose();
        Server.Dispose();
        _fixture.Dispose();
    }
}

/// <summary>
/// The end-to-end classes that still wait on the machine's clock, run alone so that the load of the others does not
/// stretch their waits: the start-up road (content host over HTTP, account service, the client's downloads and
/// internet check on other threads), game processes and windows, and the test-drive seating case, whose bound was
/// taken on the machine's clock while the game clock ran ahead of it. The stepped classes run in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConnectionCollection
{
    public const string Name = "connection";
}
