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
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// The client's connection object on a headless engine (manual clock) against the local game server over
/// loopback. Frames run with a short real sleep so network events keep up with the fast game clock.
/// </summary>
public sealed class ConnectionHarness : IDisposable
{
    private readonly HostFixture fixture = new(prefix: "cityrp-e2e-");
    private readonly List<string> serverLog = [];

    public ConnectionHarness(ushort maxPlayers = 8, Protocol.ClientConfiguration? serverConfiguration = null, NetLibOptions? clientOptions = null,
        string? messageLogPath = null)
    {
        SceneManager.Register("Menu", _ => { });
        global::Client.G_Bootstrap.NetworkFeedback.Install();
        Network.ClientOptions = clientOptions ?? new NetLibOptions { Log = _ => { } };
        Server = new LocalGameServer(new LocalGameServerOptions
        {
            MaxPlayers = maxPlayers,
            Client = serverConfiguration ?? Protocol.ClientConfiguration.Default,
            NetLib = new NetLibOptions(),
            MessageLogPath = messageLogPath,
            Log = line => { lock (serverLog) serverLog.Add(line); },
        });
        var go = new SceneObject("Network");
        go.AddComponent<EnetContextBasic>();
        Client = go.AddComponent<MainNetwork>();
        // Keep unrelated time-outs out of the way; tests about them set their own.
        Client.ConnectTimeout = 600f;
    }

    public EngineHost Host => fixture.Host;

    public ManualClock Clock => fixture.Clock;

    public LocalGameServer Server { get; }

    public MainNetwork Client { get; }

    public IReadOnlyList<string> ServerLog
    {
        get
        {
            lock (serverLog)
                return serverLog.ToArray();
        }
    }

    /// <summary>Extra work done between frames on the test thread (a second raw client, say).</summary>
    public Action? BetweenFrames { get; set; }

    /// <summary>Runs frames until the condition holds; fails the test after a generous real-time limit.</summary>
    public void RunUntil(Func<bool> condition, string what, double realSeconds = 30)
    {
        if (!fixture.RunUntilReal(condition, realSeconds, BetweenFrames))
            Assert.Fail($"timed out waiting for: {what} (state {Client.State})");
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
        Server.Dispose();
        fixture.Dispose();
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConnectionCollection
{
    public const string Name = "connection";
}
