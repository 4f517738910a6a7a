using System.Collections.Concurrent;
using System.Numerics;
using LocalServer.World;
using Protocol;
using TestSupport;

namespace LocalServer.Tests.Game.World;

/// <summary>
/// The server's steady play allocates nothing: sync packets received, applied and relayed over the transport, and
/// the streaming passes with every module's checks. The world has no game database, as in the relay bench (a
/// database's queries allocate on their own schedule). Only the server's own ticks are counted, on this thread;
/// the bots read what arrived between them.
/// </summary>
public sealed class RelayAllocationTests : IDisposable
{
    private readonly ManualTime _time = new();
    private readonly ConcurrentQueue<string> _log = new();
    private readonly LocalGameServer _server;
    private readonly GameWorld _world;
    private readonly StepDriver _driver;
    private readonly List<BotClient> _bots = [];

    public RelayAllocationTests()
    {
        _server = new LocalGameServer(new LocalGameServerOptions
        {
            Log = _log.Enqueue,
            Time = _time,
            StepTime = _time.Advance,
            NetLib = new NetLib.NetLibOptions { SteppedTime = _time },
        });
        _driver = new StepDriver(_time, () => _server.RunTicks(1)) { Describe = () => string.Join("\n", _log) };
        _world = new GameWorld(_server, new GameWorldOptions { City = WorldFixture.City, Vehicles = 10 });
        Assert.True(_server.Start());
    }

    [Fact]
    public void A_walker_and_a_driver_relayed_to_each_other_allocate_nothing_on_the_server()
    {
        var a = Spawn("a");
        var b = Spawn("b");
        _driver.RunUntil(() => a.StreamedPlayers.Contains(b.PlayerId) && b.StreamedPlayers.Contains(a.PlayerId), "both streamed in", 20);
        _world.PutInVehicle(a.PlayerId, 0);
        _driver.RunUntil(() => _world.GetSession(a.PlayerId)?.State == SessionState.Driver, "a at the wheel", 20);
        var car = _world.GetVehicles()[0].Position;

        // The first rounds fill the pools and compile the code.
        Play(a, b, car, 400);
        var relayed = (a.RelayedPackets, b.RelayedPackets);
        // Six simulated seconds: two dozen streaming passes.
        var allocated = Play(a, b, car, 1200);

        Assert.True(a.RelayedPackets - relayed.Item1 > 100 && b.RelayedPackets - relayed.Item2 > 100,
            $"relayed to a {a.RelayedPackets - relayed.Item1}, to b {b.RelayedPackets - relayed.Item2}:\n{string.Join("\n", _log)}");
        Assert.Equal(0, allocated);
    }

    private BotClient Spawn(string name)
    {
        var bot = new BotClient(name, steppedTime: _time);
        _bots.Add(bot);
        _driver.Every(bot.Poll);
        Assert.True(bot.Connect("127.0.0.1", _server.Port));
        _driver.RunUntil(() => bot.Joined && _world.GetSession(bot.PlayerId) != null, $"{name} joined", 20);
        Assert.True(bot.EnterPlay());
        _driver.RunUntil(() => bot.Count(TogglePlayerSpectating.Id) == 2, "spectating toggled", 20);
        Assert.True(bot.Spawn());
        _driver.RunUntil(() => _world.GetSession(bot.PlayerId)?.State == SessionState.OnFoot, $"{name} on foot", 20);
        return bot;
    }

    /// <summary>Ticks of the server with both bots sending a moving packet every fifth; the bytes the server's ticks allocated.</summary>
    private long Play(BotClient a, BotClient b, Vector3 car, int ticks)
    {
        long allocated = 0;
        for (var i = 0; i < ticks; i++)
        {
            if (i % 5 == 0)
            {
                var x = i % 200 * 0.02f;
                a.SendSync(new InCarSyncData { VehicleId = 0, Rotation = Quaternion.Identity, Position = car + new Vector3(x, 0, 0), VehicleHealth = 1000, Health = 100, Speed = 1 });
                b.SendSync(WorldFixture.At(new Vector3(5 + x, 0, 0)));
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(_server.RunTicks(1));
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            a.Poll();
            b.Poll();
        }
        return allocated;
    }

    public void Dispose()
    {
        foreach (var bot in _bots)
            bot.Dispose();
        _server.Dispose();
    }
}
