/*
 * Tests the game server's life cycle, clock, command queue and message dispatch without real
 * clients. Some tests start the server on a port; one steps it by hand with a manual clock; others
 * never start it and call Admit, ReceiveCustomRpc or RunCommands on the test thread, so results
 * are there as soon as the call returns. Log output is discarded or kept in a list. The handler
 * table and the program's argument check are tested on their own.
 */
using NetLib;
using Protocol;

namespace LocalServer.Tests.Game;

public class LocalGameServerTests
{
    [Fact]
    public void Starts_on_a_free_port_and_stops()
    {
        using var server = new LocalGameServer(new LocalGameServerOptions { Log = _ => { } });

        // No port is passed, so the server finds one itself. Port is meaningful only while it runs
        // and reads 0 after Stop.
        Assert.True(server.Start());
        Assert.True(server.IsRunning);
        Assert.InRange(server.Port, 1, 65535);

        server.Stop();
        Assert.False(server.IsRunning);
        Assert.Equal(0, server.Port);
    }

    [Fact]
    public void A_stepped_server_runs_only_when_stepped_each_tick_moves_its_clock_and_a_delayed_action_waits_for_its_time()
    {
        var time = new TestSupport.ManualTime();
        // The server, its tick step and the network library share one manual clock, so time moves
        // only when a tick advances it.
        using var server = new LocalGameServer(new LocalGameServerOptions
        {
            Log = _ => { },
            Time = time,
            StepTime = time.Advance,
            NetLib = new NetLibOptions { SteppedTime = time },
        });
        Assert.True(server.Start());
        var posted = 0;
        var delayed = 0;
        server.Post(() => posted++);
        server.PostAfter(TimeSpan.FromMilliseconds(100), () => delayed++);
        // A real pause, long enough for a background loop to have run the posted action if there
        // were one.
        Thread.Sleep(50);
        Assert.Equal(0, posted); // no poll thread ran it
        var start = time.GetUtcNow();

        // Registered at the first tick, due 100 ms after the call: the tick that starts 100 ms on runs it.
        Assert.True(server.RunTicks(20));
        // The posted action runs within these ticks, the delayed one does not. With a tick of 5
        // ms, the twentieth starts at 95 ms and the twenty-first at 100 ms, when the action falls
        // due.
        Assert.Equal((1, 0), (posted, delayed));
        Assert.Equal(start + 20 * server.TickLength, time.GetUtcNow());
        Assert.True(server.RunTicks(1));
        Assert.Equal(1, delayed);

        server.Stop();
        // A stopped server refuses to step and leaves the clock alone, so the total stays at 21
        // ticks.
        Assert.False(server.RunTicks(1));
        Assert.Equal(start + 21 * server.TickLength, time.GetUtcNow());
    }

    [Fact]
    public void A_port_in_use_is_refused()
    {
        using var first = new LocalGameServer(new LocalGameServerOptions { Log = _ => { } });
        Assert.True(first.Start());
        using var second = new LocalGameServer(new LocalGameServerOptions { Log = _ => { } });

        // A taken port is reported by the return value, not by an exception, and the server stays
        // stopped.
        Assert.False(second.Start(first.Port));
        Assert.False(second.IsRunning);
    }

    [Fact]
    public void Handlers_are_kept_by_sub_id()
    {
        var handlers = new CustomMessageHandlers();
        CustomMessageHandler first = (_, _, _) => { };
        CustomMessageHandler second = (_, _, _) => { };

        // A second registration under the same id replaces the first without an error.
        handlers.Register(131, first);
        handlers.Register(131, second);

        Assert.True(handlers.TryGet(131, out var found));
        Assert.Same(second, found);
        Assert.False(handlers.TryGet(132, out _));
        Assert.True(handlers.Unregister(131));
        Assert.False(handlers.TryGet(131, out _));
    }

    /// <summary>
    /// The rows are a missing value, a port above 65535, an unknown option, a missing path and a
    /// path to no file. Main returns the exit code, so it can be called in the test process.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--game-port" }, 2)]
    [InlineData(new[] { "--game-port", "70000" }, 2)]
    [InlineData(new[] { "--other" }, 2)]
    [InlineData(new[] { "--client-config" }, 2)]
    [InlineData(new[] { "--client-config", "/nonexistent/client.json" }, 2)]
    public void Bad_arguments_are_refused(string[] args, int exitCode) => Assert.Equal(exitCode, Program.Main(args));

    [Fact]
    public void Typed_handlers_get_the_message_and_cut_ones_are_counted()
    {
        var log = new List<string>();
        // A plain list is enough for the log: the server is never started, so everything runs on
        // the test thread.
        using var server = new LocalGameServer(new LocalGameServerOptions { Log = log.Add });
        // Only player 4 is admitted; sender 9 below has no session.
        var player = server.Admit(4, "");
        var seen = new List<ServerInfoRequest>();
        server.CustomMessages.Register((LocalGameServer _, PlayerSession p, in ServerInfoRequest m) => seen.Add(m));
        var copies = new List<ReceivedCustomMessage>();

        Receive(server, 4, s => CustomMessageFrame.WriteRpc(s, new ServerInfoRequest(1, 2, 3, 4)));
        // The header announces a ServerInfo message, whose four fields need more than the single
        // byte that follows.
        Receive(server, 4, s =>
        {
            CustomMessageFrame.WriteRpcHeader(s, CustomMessageId.ServerInfo);
            s.WriteUInt8(1);
        });
        // Subscribed after the first two messages, so copies can hold only later ones. Of those,
        // player 4's weapon slot is copied and the message from the unknown sender 9 is not.
        server.CustomMessageReceived += (_, m) => copies.Add(m);
        Receive(server, 4, s => CustomMessageFrame.WriteRpc(s, new WeaponSlotChoice(3)));
        Receive(server, 9, s => CustomMessageFrame.WriteRpc(s, new ServerInfoRequest(5, 6, 7, 8)));

        Assert.Equal([new ServerInfoRequest(1, 2, 3, 4)], seen);
        Assert.Equal(2, server.DroppedMessages);
        Assert.Contains("[GAME SERVER] dropped: custom message 131 cut short x1", log);
        var copy = Assert.Single(copies);
        // The slot choice is one byte, hence 8 payload bits with the value 3.
        Assert.Equal((player.Id, CustomMessageId.WeaponSlot, 8, (byte)3), (copy.PlayerId, copy.SubId, copy.PayloadBits, copy.Payload[0]));
    }

    [Fact]
    public void Messages_sent_before_and_after_a_command_keep_their_order()
    {
        using var server = new LocalGameServer(new LocalGameServerOptions { Log = _ => { } });
        var order = new List<string>();
        // These calls only queue work until RunCommands. The write callbacks record when each
        // message is built; the Send between them has no callback and is there to show that it
        // does not reorder its neighbours.
        server.SendCustomMessage(1, 5, _ => order.Add("first"));
        server.Send(1, new ServerDate(1));
        server.SendRpc(1, 7, _ => order.Add("third"));

        server.RunCommands();

        Assert.Equal(["first", "third"], order);
    }

    /// <summary>
    /// Hands the server a message as if it had come from the sender. The bit length goes along
    /// because the array holds whole bytes and cannot show where the last bits end.
    /// </summary>
    private static void Receive(LocalGameServer server, ushort sender, Action<BitStream> write)
    {
        var stream = new BitStream();
        write(stream);
        server.ReceiveCustomRpc(sender, stream.AsSpan().ToArray(), stream.LengthInBits);
    }
}
