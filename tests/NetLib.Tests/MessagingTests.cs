using System.Net;
using Xunit.Abstractions;

namespace NetLib.Tests;

public class MessagingTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(13)]
    [InlineData(64)]
    [InlineData(12_007)]
    public void RPCs_carry_their_exact_bit_length_both_ways(int bits)
    {
        using var h = new Harness(output);
        TestClient client = h.Connected();
        var sent = Pattern(bits);

        (int Bits, ushort Sender, byte[] Bytes)? onServer = null;
        h.Server.RegisterAsRemoteProcedureCall(25, p => onServer = (p.NumberOfBitsOfData, p.Sender, ReadBack(p)));
        (int Bits, byte Id, byte[] Bytes)? onClient = null;
        client.Interface.RegisterAsRemoteProcedureCall(93, p => onClient = (p.NumberOfBitsOfData, p.RpcId, ReadBack(p)));

        Assert.True(client.Interface.RPC(25, sent, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE));
        Assert.True(h.Server.RPC(93, sent, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED, 0, 0));
        h.PumpUntil(() => onServer is not null && onClient is not null, "both RPCs");

        byte[] expected = ReadBack(sent.GetData(), bits);
        Assert.Equal(bits, onServer!.Value.Bits);
        Assert.Equal(0, onServer.Value.Sender);
        Assert.Equal(expected, onServer.Value.Bytes);
        Assert.Equal(bits, onClient!.Value.Bits);
        Assert.Equal(93, onClient.Value.Id);
        Assert.Equal(expected, onClient.Value.Bytes);
    }

    [Fact]
    public void RPCs_run_in_arrival_order_with_packets_and_unknown_ids_are_counted()
    {
        using var h = new Harness(output);
        TestClient client = h.Connected();
        // Each call records how many of the packets the application had already received.
        var packetsBeforeRpc = new List<int>();
        client.Interface.RegisterAsRemoteProcedureCall(40, _ => packetsBeforeRpc.Add(client.Packets.Count(p => p[0] == MessageIds.ID_CUSTOM_RPC)));
        var packet = new BitStream();
        packet.WriteUInt8(MessageIds.ID_CUSTOM_RPC);
        var empty = new BitStream();

        h.Server.Send(packet, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED, 0, 0);
        h.Server.RPC(40, empty, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED, 0, 0);
        h.Server.RPC(41, empty, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED, 0, 0);
        h.Server.Send(packet, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED, 0, 0);
        h.PumpUntil(() => client.Packets.Count(p => p[0] == MessageIds.ID_CUSTOM_RPC) == 2, "both packets");
        Assert.Equal(1, client.Interface.Statistics.UnknownRpcs);
        Assert.Equal([1], packetsBeforeRpc);

        client.Interface.UnregisterAsRemoteProcedureCall(40);
        h.Server.RPC(40, empty, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED, 0, 0);
        h.PumpUntil(() => client.Interface.Statistics.UnknownRpcs == 2, "unregistered id counted");
    }

    [Fact]
    public void Higher_priorities_leave_first_within_a_send_tick()
    {
        using var h = new Harness(output);
        TestClient client = h.Connected();
        foreach (PacketPriority priority in new[] { PacketPriority.LOW_PRIORITY, PacketPriority.MEDIUM_PRIORITY, PacketPriority.HIGH_PRIORITY, PacketPriority.SYSTEM_PRIORITY })
        {
            var s = new BitStream();
            s.WriteUInt8(MessageIds.ID_CUSTOM_RPC);
            s.WriteUInt8((byte)priority);
            Assert.True(client.Interface.Send(s, priority, PacketReliability.RELIABLE_ORDERED, 2));
        }
        var refused = new BitStream();
        refused.WriteUInt8(MessageIds.ID_CUSTOM_RPC);
        Assert.False(client.Interface.Send(refused, PacketPriority.NUMBER_OF_PRIORITIES, PacketReliability.RELIABLE, 0));
        Assert.False(client.Interface.Send(refused, PacketPriority.HIGH_PRIORITY, (PacketReliability)5, 0));
        Assert.False(client.Interface.Send(refused, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED, h.Options.OrderingChannels));
        Assert.False(client.Interface.Send(new BitStream(), PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE, 0));
        h.PumpUntil(() => h.ServerPackets.Count(p => p.Id == MessageIds.ID_CUSTOM_RPC) == 4, "four packets");
        Assert.Equal(new byte[] { 0, 1, 2, 3 }, h.ServerPackets.Where(p => p.Id == MessageIds.ID_CUSTOM_RPC).Select(p => p.Bytes[1]));
    }

    [Fact]
    public void Broadcasts_reach_every_player_but_the_excepted_one()
    {
        using var h = new Harness(output);
        TestClient a = h.Connected(), b = h.Connected(), c = h.Connected();
        var s = new BitStream();
        s.WriteUInt8(MessageIds.ID_VEHICLE_SYNC);
        Assert.True(h.Server.SendToAll(s, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE, 0, exceptPlayerId: b.Interface.PlayerId));
        h.PumpUntil(() => a.Has(MessageIds.ID_VEHICLE_SYNC) && c.Has(MessageIds.ID_VEHICLE_SYNC), "a and c");
        h.PumpFor(200);
        Assert.False(b.Has(MessageIds.ID_VEHICLE_SYNC));
    }

    [Fact]
    public void Steady_traffic_allocates_next_to_nothing_on_the_polling_thread()
    {
        using var h = new Harness(output);
        TestClient client = h.Connected();
        int calls = 0;
        h.Server.RegisterAsRemoteProcedureCall(25, _ => calls++);
        client.Interface.RegisterAsRemoteProcedureCall(93, _ => calls++);
        var message = new BitStream();
        message.WriteUInt8(MessageIds.ID_PLAYER_SYNC);
        message.WriteBytes(new byte[40]);
        Packet? packet;

        void Drain()
        {
            while ((packet = client.Interface.Receive()) is not null)
            {
                client.Interface.DeallocatePacket(packet);
            }
            while ((packet = h.Server.Receive()) is not null)
            {
                h.Server.DeallocatePacket(packet);
            }
        }

        void Round(int count)
        {
            int target = calls + 2 * count;
            for (int i = 0; i < count; i++)
            {
                client.Interface.RPC(25, message, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE);
                client.Interface.Send(message, PacketPriority.HIGH_PRIORITY, PacketReliability.UNRELIABLE_SEQUENCED, 0);
                h.Server.RPC(93, message, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED, 1, 0);
                h.Server.Send(message, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE, 0, 0);
                Drain();
                // A game-loop cadence: a flood would measure the transport's pools growing, not steady traffic.
                Thread.Sleep(1);
            }
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (calls < target && clock.ElapsedMilliseconds < Harness.WaitMs)
            {
                Drain();
                Thread.Sleep(1);
            }
            Assert.True(calls >= target, "the round's RPCs arrived");
        }

        Round(300);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round(2000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"{allocated} bytes for 8000 messages");
        // An allocation per message on any one of the four paths costs at least 24 bytes each time (48 000 here
        // and more); the transport's pools settling under load stay well below.
        Assert.True(allocated < 40_000, $"{allocated} bytes allocated");
    }

    public static TheoryData<PacketReliability> Reliabilities =>
    [
        PacketReliability.UNRELIABLE, PacketReliability.UNRELIABLE_SEQUENCED, PacketReliability.RELIABLE,
        PacketReliability.RELIABLE_ORDERED, PacketReliability.RELIABLE_SEQUENCED,
    ];

    [Theory]
    [MemberData(nameof(Reliabilities))]
    public void Every_reliability_keeps_its_promise_over_a_lossy_reordering_link(PacketReliability reliability)
    {
        using var h = new Harness(output);
        using var relay = new LossyRelay(new IPEndPoint(IPAddress.Loopback, h.Server.Port), seed: 42);
        TestClient client = h.Connected(relay.Port);
        relay.Configure(dropRate: 0.15, minDelayMs: 0, maxDelayMs: 25, duplicateRate: 0.1);
        const int Count = 300;
        for (int i = 0; i < Count; i++)
        {
            var s = new BitStream();
            s.WriteUInt8(MessageIds.ID_PLAYER_SYNC);
            s.WriteUInt16((ushort)i);
            Assert.True(client.Interface.Send(s, PacketPriority.HIGH_PRIORITY, reliability, 3));
            if (i % 10 == 0)
            {
                h.Pump();
                Thread.Sleep(2);
            }
        }
        List<int> Received() => h.ServerPackets.Where(p => p.Id == MessageIds.ID_PLAYER_SYNC)
            .Select(p => (int)BitConverter.ToUInt16(p.Bytes, 1)).ToList();

        bool reliable = reliability is PacketReliability.RELIABLE or PacketReliability.RELIABLE_ORDERED;
        if (reliable)
        {
            h.PumpUntil(() => Received().Count == Count, "every reliable message");
        }
        else if (reliability == PacketReliability.RELIABLE_SEQUENCED)
        {
            h.PumpUntil(() => Received().Contains(Count - 1), "the newest sequenced message");
        }
        else
        {
            h.PumpFor(1500);
        }
        List<int> got = Received();
        output.WriteLine($"{reliability}: {got.Count} of {Count}, relay dropped {relay.Dropped}, duplicated {relay.Duplicated}");
        Assert.NotEmpty(got);
        Assert.Equal(got.Count, got.Distinct().Count());
        switch (reliability)
        {
            case PacketReliability.RELIABLE:
                Assert.Equal(Enumerable.Range(0, Count), got.Order());
                break;
            case PacketReliability.RELIABLE_ORDERED:
                Assert.Equal(Enumerable.Range(0, Count), got);
                break;
            case PacketReliability.RELIABLE_SEQUENCED or PacketReliability.UNRELIABLE_SEQUENCED:
                Assert.Equal(got.Order(), got);
                break;
        }
        Assert.True(relay.Dropped > 0);
    }

    private static BitStream Pattern(int bits)
    {
        var s = new BitStream();
        for (int i = 0; i < bits; i++)
        {
            s.WriteBool((i * 7 + i / 3) % 5 < 2);
        }
        return s;
    }

    private static byte[] ReadBack(RpcParameters p) => ReadBack(p.Input, p.NumberOfBitsOfData);

    private static byte[] ReadBack(byte[] data, int bits)
    {
        var r = new BitStream(data, bits / 8 + 1, false);
        var output = new byte[(bits + 7) / 8];
        if (bits > 0)
        {
            Assert.True(r.ReadBits(output, bits, false));
        }
        return output;
    }
}

public class DisconnectTests(ITestOutputHelper output)
{
    [Fact]
    public async Task A_blocking_disconnect_lets_queued_reliable_messages_arrive_first()
    {
        using var h = new Harness(output);
        using var relay = new LossyRelay(new IPEndPoint(IPAddress.Loopback, h.Server.Port), seed: 9);
        TestClient client = h.Connected(relay.Port);
        relay.Configure(dropRate: 0.2, minDelayMs: 1, maxDelayMs: 10);
        for (int i = 0; i < 50; i++)
        {
            var s = new BitStream();
            s.WriteUInt8(MessageIds.ID_CUSTOM_RPC);
            s.WriteUInt8((byte)i);
            client.Interface.Send(s, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED, 0);
        }
        // The server side is pumped by a helper thread here: the client's thread is blocked inside Disconnect.
        using var stop = new CancellationTokenSource();
        var serverPackets = new System.Collections.Concurrent.ConcurrentQueue<byte[]>();
        var pump = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                while (h.Server.Receive() is { } p)
                {
                    serverPackets.Enqueue(p.Data[..p.Length]);
                    h.Server.DeallocatePacket(p);
                }
                Thread.Sleep(1);
            }
        });
        client.Interface.Disconnect(10_000, 0);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!serverPackets.Any(p => p[0] == MessageIds.ID_DISCONNECTION_NOTIFICATION) && clock.ElapsedMilliseconds < Harness.WaitMs)
        {
            await Task.Delay(5);
        }
        stop.Cancel();
        await pump;
        byte[][] got = [.. serverPackets];
        output.WriteLine(string.Join(" ", got.Select(p => $"{p[0]}:{(p.Length > 1 ? p[1] : -1)}")));
        Assert.Equal(Enumerable.Range(0, 50).Select(i => (byte)i), got.Where(p => p[0] == MessageIds.ID_CUSTOM_RPC).Select(p => p[1]));
        Assert.Equal(MessageIds.ID_DISCONNECTION_NOTIFICATION, got[^1][0]);
    }
}
