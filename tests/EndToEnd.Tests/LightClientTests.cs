using System.Collections.Concurrent;
using System.Numerics;
using Client.CC_Players;
using Client.N_Network;
using Engine;
using LocalServer;
using LocalServer.World;
using NetLib;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>Two light clients (the light scene on hosts and threads of their own) against one server see each other's on-foot positions.</summary>
[Collection(ConnectionCollection.Name)]
public sealed class LightClientTests : IDisposable
{
    private readonly LocalGameServer server;
    private readonly ConcurrentQueue<string> serverLog = new();
    private readonly GameWorld world;

    public LightClientTests()
    {
        server = new LocalGameServer(new LocalGameServerOptions { NetLib = new NetLibOptions(), Log = serverLog.Enqueue });
        world = new GameWorld(server, new GameWorldOptions { City = PlayHarness.City, Vehicles = 0 });
        Assert.True(server.Start());
    }

    public void Dispose() => server.Dispose();

    [Fact]
    public void Two_light_clients_see_each_other_stand_where_they_stand()
    {
        using var a = new LightClient("a", server.Port, new Vector3(2, 0, 1));
        using var b = new LightClient("b", server.Port, new Vector3(-3, 0, 4));
        a.WaitFor(() => a.Network!.Joined, "A joined");
        b.WaitFor(() => b.Network!.Joined, "B joined");
        var ids = (A: a.Ask(() => a.Network!.playerID), B: b.Ask(() => b.Network!.playerID));
        a.WaitFor(() => Near(ids.B, new Vector3(-3, 0, 4)), "B's light character where B stands, at A's", () =>
            string.Join("\n", serverLog.TakeLast(30)) + "\nA: joined " + a.Ask(() => a.Network!.Joined) + ", B's record " + a.Ask(() => PlayerPool.Instance?.GetAt(ids.B) is { } r ? $"empty {r.IsEmpty} created {r.isCreateStreamModel}" : "none") + ", streamed at the server " + string.Join(",", world.GetStreamedPlayers(ids.A)) + ", B's ped " + a.Ask(() => PlayerPool.Instance?.GetAt(ids.B)?.basicPed?.SceneObject.Position.ToString() ?? "none") + "\n" + string.Join("\n", a.Lines.TakeLast(30)));
        b.WaitFor(() => Near(ids.A, new Vector3(2, 0, 1)), "A's light character where A stands, at B's");
        Assert.Equal("RemotePlayer " + ids.B, a.Ask(() => PlayerPool.Instance!.GetAt(ids.B)!.basicPed!.SceneObject.Name));
        // The light scene builds no full ped.
        Assert.Null(a.Ask(() => PlayerPool.Instance!.GetAt(ids.B)!.palyerPed));
    }

    private static bool Near(ushort id, Vector3 at) =>
        PlayerPool.Instance?.GetAt(id)?.basicPed is { CurrentState: BasicRemoteState.Foot } ped && Vector3.Distance(ped.SceneObject.Position, at) < 0.05f;

    private sealed class LightClient : IDisposable
    {
        private readonly Thread thread;
        private readonly ConcurrentQueue<Action> calls = new();
        private readonly ManualResetEventSlim ready = new();
        private volatile bool stop;
        private Exception? failure;

        public LightClient(string name, int port, Vector3 standAt)
        {
            thread = new Thread(() => Run(name, port, standAt)) { Name = "light client " + name, IsBackground = true };
            thread.Start();
            Assert.True(ready.Wait(TimeSpan.FromSeconds(60)) && failure == null, failure?.ToString() ?? "did not start");
        }

        public BasicNetwork? Network { get; private set; }

        public ConcurrentQueue<string> Lines { get; } = new();

        public T Ask<T>(Func<T> call)
        {
            var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
            calls.Enqueue(() =>
            {
                try
                {
                    done.SetResult(call());
                }
                catch (Exception e)
                {
                    done.SetException(e);
                }
            });
            Assert.True(done.Task.Wait(TimeSpan.FromSeconds(30)), "the client's thread did not answer");
            return done.Task.Result;
        }

        public void WaitFor(Func<bool> condition, string what, Func<string>? detail = null)
        {
            var end = DateTime.UtcNow.AddSeconds(30);
            while (!Ask(condition))
            {
                if (DateTime.UtcNow >= end || failure != null)
                    Assert.Fail($"timed out waiting for {what} {failure}\n{detail?.Invoke()}");
                Thread.Sleep(5);
            }
        }


        private void Run(string name, int port, Vector3 standAt)
        {
            try
            {
                using var fixture = new HostFixture(prefix: $"cityrp-light-{name}-");
                Log.MessageReceived += (message, _, _) => Lines.Enqueue(message);
                Client.G_Bootstrap.NetworkFeedback.Install();
                Client.N_Network.Network.ClientOptions = new NetLibOptions { Log = _ => { } };
                LightClientScene.Register();
                LightClientScene.Endpoint = ("127.0.0.1", port);
                SceneManager.LoadScene(LightClientScene.SceneName);
                fixture.Host.Step(2);
                Network = Objects.FindObjectOfType<BasicNetwork>();
                Objects.FindObjectOfType<BasicLocalPlayer>()!.SceneObject.Position = standAt;
                ready.Set();
                while (!stop)
                {
                    fixture.Host.RunFrame();
                    while (calls.TryDequeue(out var call))
                        call();
                    Thread.Sleep(2);
                }
            }
            catch (Exception e)
            {
                failure = e;
                ready.Set();
            }
        }

        public void Dispose()
        {
            stop = true;
            thread.Join(TimeSpan.FromSeconds(30));
            ready.Dispose();
        }
    }
}
