/*
 * Runs one server and two clients in a single process on one manual clock. The constructor ties
 * them together: the step driver gets the clock and a callback that runs one server tick, and each
 * client gets that driver. A client loads the light scene in its set-up, after which the test
 * waits on conditions and reads state through that client's WaitFor and Do.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Client.CC_Players;
using Client.N_Network;
using Engine;
using LocalServer;
using LocalServer.World;
using NetLib;

namespace EndToEnd.Tests;

/// <summary>
/// Two light clients (the light scene on hosts and threads of their own) against one server see each other's on-foot
/// positions; server, transports and frames stepped on one simulated clock.
/// </summary>
public sealed class LightClientTests : IDisposable
{
    private readonly ManualTime _time = new();
    private readonly StepDriver _driver;
    private readonly LocalGameServer _server;
    private readonly ConcurrentQueue<string> _serverLog = new();
    private readonly GameWorld _world;

    public LightClientTests()
    {
        _server = new LocalGameServer(new LocalGameServerOptions
        {
            NetLib = new NetLibOptions { SteppedTime = _time },
            Time = _time,
            StepTime = _time.Advance,
            Log = _serverLog.Enqueue,
        });
        _driver = new StepDriver(_time, () => _server.RunTicks(1));
        _world = new GameWorld(_server, new GameWorldOptions { City = PlayHarness.City, Vehicles = 0 });
        Assert.True(_server.Start());
    }

    public void Dispose() => _server.Dispose();

    [Fact]
    public void Two_light_clients_see_each_other_stand_where_they_stand()
    {
        // The two places are about 5.8 apart, far beyond the 0.05 tolerance in Near, so a
        // character drawn at the wrong player's place cannot pass.
        using var a = new LightClient("a", _server.Port, new Vector3(2, 0, 1), _driver);
        using var b = new LightClient("b", _server.Port, new Vector3(-3, 0, 4), _driver);
        a.WaitFor(() => a.Network!.Joined, "A joined");
        b.WaitFor(() => b.Network!.Joined, "B joined");
        // The ids are read only after both joins and then serve as keys into the other client's
        // pool.
        var ids = (A: a.Do(() => a.Network!.playerID), B: b.Do(() => b.Network!.playerID));
        a.WaitFor(() => Near(ids.B, new Vector3(-3, 0, 4)), "B's light character where B stands, at A's", detail: () =>
            string.Join("\n", _serverLog.TakeLast(30)) + "\nA: joined " + a.Do(() => a.Network!.Joined) + ", B's record " + a.Do(() => PlayerPool.Instance?.GetAt(ids.B) is { } r ? $"empty {r.IsEmpty} created {r.isCreateStreamModel}" : "none") + ", streamed at the server " + string.Join(",", _world.GetStreamedPlayers(ids.A)) + ", B's ped " + a.Do(() => PlayerPool.Instance?.GetAt(ids.B)?.basicPed?.SceneObject.Position.ToString() ?? "none"));
        b.WaitFor(() => Near(ids.A, new Vector3(2, 0, 1)), "A's light character where A stands, at B's");
        Assert.Equal("RemotePlayer " + ids.B, a.Do(() => PlayerPool.Instance!.GetAt(ids.B)!.basicPed!.SceneObject.Name));
        // The light scene builds no full ped.
        Assert.Null(a.Do(() => PlayerPool.Instance!.GetAt(ids.B)!.palyerPed));
    }

    /// <summary>
    /// Gives false while the pool, the record or its ped is missing, so it can be polled from the
    /// start. PlayerPool.Instance is static, so call this through a client's WaitFor or Do, which
    /// settles whose pool is read.
    /// </summary>
    private static bool Near(ushort id, Vector3 at) =>
        PlayerPool.Instance?.GetAt(id)?.basicPed is { CurrentState: BasicRemoteState.Foot } ped && Vector3.Distance(ped.SceneObject.Position, at) < 0.05f;

    private sealed class LightClient : ClientThread
    {
        private readonly int _port;
        private readonly Vector3 _standAt;

        public LightClient(string name, int port, Vector3 standAt, StepDriver driver)
            : base(name, "light client", driver)
        {
            _port = port;
            _standAt = standAt;
            // SetUp reads the port and the position, so both are stored before the start.
            Start();
        }

        /// <summary>
        /// Null until SetUp has found the network object in the loaded scene.
        /// </summary>
        public BasicNetwork? Network { get; private set; }

        /// <summary>
        /// The options and the endpoint are set before the scene loads, and the objects are looked
        /// up only after two host steps. The position is written last, because it belongs to a
        /// player that the scene creates.
        /// </summary>
        protected override void SetUp(HostFixture fixture)
        {
            Client.G_Bootstrap.NetworkFeedback.Install();
            Client.N_Network.Network.ClientOptions = new NetLibOptions { Log = _ => { }, SteppedTime = SteppedTime };
            LightClientScene.Register();
            LightClientScene.Endpoint = ("127.0.0.1", _port);
            SceneManager.LoadScene(LightClientScene.SceneName);
            fixture.Host.Step(2);
            Network = Objects.FindObjectOfType<BasicNetwork>();
            Objects.FindObjectOfType<BasicLocalPlayer>()!.SceneObject.Position = _standAt;
        }
    }
}
