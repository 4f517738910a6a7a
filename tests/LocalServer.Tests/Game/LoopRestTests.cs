using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace LocalServer.Tests.Game;

/// <summary>
/// The real-time loop rests between ticks until a datagram, a command or its next due time: what arrives just before a
/// rest begins ends that rest at once, and is taken by the tick after it (the rest after that runs its full time again).
/// Rests are told apart by how they ended, not by how long they took.
/// </summary>
public class LoopRestTests
{
    public enum Arrival
    {
        GameDatagram,
        VoiceDatagram,
        CommandFromAnotherThread,
    }

    [Theory]
    [InlineData(Arrival.GameDatagram)]
    [InlineData(Arrival.VoiceDatagram)]
    [InlineData(Arrival.CommandFromAnotherThread)]
    public void What_arrives_just_before_a_rest_ends_it_and_is_taken_at_the_next_tick(Arrival arrival)
    {
        using var server = new LocalGameServer(new LocalGameServerOptions { Log = _ => { } });
        using var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var ran = 0;
        var armed = 0;
        var sent = new ManualResetEventSlim();
        var after = new BlockingCollection<bool>();
        var rests = new ConcurrentQueue<int>();
        server.BeforeRest = rest =>
        {
            rests.Enqueue(rest);
            if (Interlocked.Exchange(ref armed, 0) != 1)
                return;
            // On loopback the datagram is in the server's socket once the send returns.
            switch (arrival)
            {
                case Arrival.GameDatagram:
                    udp.Send([1, 2, 3, 4, 5], new IPEndPoint(IPAddress.Loopback, server.Port));
                    break;
                case Arrival.VoiceDatagram:
                    udp.Send([1, 2, 3, 4, 5], new IPEndPoint(IPAddress.Loopback, server.VoicePort));
                    break;
                default:
                    var poster = new Thread(() => server.Post(() => Interlocked.Increment(ref ran)));
                    poster.Start();
                    poster.Join();
                    break;
            }
            sent.Set();
        };
        server.AfterRest = ranOut =>
        {
            if (sent.IsSet)
                after.Add(ranOut);
        };
        Assert.True(server.Start());
        if (arrival == Arrival.VoiceDatagram)
            Assert.NotEqual(0, server.VoicePort);

        // An idle server rests long: nothing is due before its sweep.
        Assert.True(SpinWait.SpinUntil(() => rests.Contains(250), TimeSpan.FromSeconds(30)));
        Volatile.Write(ref armed, 1);
        Assert.True(after.TryTake(out var first, TimeSpan.FromSeconds(30)));
        Assert.True(after.TryTake(out var second, TimeSpan.FromSeconds(30)));
        server.Stop();

        Assert.False(first); // cut short by the arrival
        Assert.True(second); // the arrival was taken: nothing left to end the next rest
        if (arrival == Arrival.CommandFromAnotherThread)
            Assert.Equal(1, ran);
    }

    [Fact]
    public void A_delayed_action_shortens_the_rest_to_its_time()
    {
        using var server = new LocalGameServer(new LocalGameServerOptions { Log = _ => { } });
        var rests = new BlockingCollection<int>();
        var posted = 0;
        server.BeforeRest = rest =>
        {
            if (Volatile.Read(ref posted) == 1)
                rests.Add(rest);
        };
        Assert.True(server.Start());
        server.PostAfter(TimeSpan.FromMilliseconds(200), () => { });
        // Run after the action is registered (commands keep their order): the rest that follows is planned with it.
        server.Post(() => Volatile.Write(ref posted, 1));

        // Bounded by the action's time, not the idle 250 ms.
        Assert.True(rests.TryTake(out var rest, TimeSpan.FromSeconds(30)));
        Assert.InRange(rest, 0, 200);
    }

    [Fact]
    public void Commands_arriving_between_ticks_are_run_at_once_but_do_not_tick_the_world_sooner()
    {
        const int Interval = 50;
        using var server = new LocalGameServer(new LocalGameServerOptions { Log = _ => { }, PollIntervalMs = Interval });
        Assert.True(server.Start());
        var ran = 0;
        long ticksAtStart = -1, ticksAtEnd = -1;
        server.Post(() => ticksAtStart = server.WorldTicks);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Each command from this thread wakes the loop; the world still ticks a poll interval apart.
        for (var i = 0; i < 200; i++)
        {
            var done = new ManualResetEventSlim();
            server.Post(() =>
            {
                ran++;
                done.Set();
            });
            Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
        }
        var done2 = new ManualResetEventSlim();
        server.Post(() =>
        {
            ticksAtEnd = server.WorldTicks;
            done2.Set();
        });
        Assert.True(done2.Wait(TimeSpan.FromSeconds(30)));
        var elapsed = clock.Elapsed.TotalMilliseconds;
        server.Stop();

        Assert.Equal(200, ran);
        // An upper bound only: a slow machine makes fewer ticks, never more.
        Assert.InRange(ticksAtEnd - ticksAtStart, 0, (long)(elapsed / Interval) + 2);
    }
}
