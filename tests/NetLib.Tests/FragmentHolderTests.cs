using System.Net;
using TestSupport;
using Xunit.Abstractions;

namespace NetLib.Tests;

/// <summary>
/// Players that send large messages and hold back each one's last fragment (a relay loses exactly those), so the
/// transport would keep every unfinished message: the server charges them to a budget and drops the holder.
/// </summary>
/// <remarks>In the attack collection: one test reads the process's heap, which parallel tests would disturb.</remarks>
[Collection(nameof(AttackTests))]
public sealed class FragmentHolderTests(ITestOutputHelper output) : IDisposable
{
    private const int StepMs = 10;
    private readonly ManualTime _time = new();
    private Harness? _h;
    private LossyRelay? _relay;

    public void Dispose()
    {
        _relay?.Dispose();
        _h?.Dispose();
    }

    [Theory]
    [InlineData("not joined, over the smaller budget", false, 4 * 1024, 3, 0)]
    [InlineData("joined, over its budget", true, 20 * 1024, 20, 0)]
    [InlineData("joined, within its budget but unfinished too long", true, 20 * 1024, 1, 0)]
    [InlineData("joined, within its budget but over the budget of all players", true, 20 * 1024, 5, 64 * 1024)]
    public void A_player_holding_unfinished_messages_is_dropped_with_them(string situation, bool joined, int messageBytes, int messages, int budgetInAll)
    {
        Harness h = Start(o =>
        {
            if (budgetInAll > 0)
                o.ReassemblyBytesInAll = budgetInAll;
        });
        TestClient holder = Holder(h, joined);

        for (int i = 0; i < messages; i++)
            Send(holder, messageBytes, (byte)i);
        double since = Now;
        long most = 0;
        Assert.True(Step(() => h.ServerPackets.Any(p => p.Id == MessageIds.ID_CONNECTION_LOST), h.Options.ReassemblyTimeoutMs / 1000.0 + 2,
            also: () => { holder.Pump(); most = Math.Max(most, h.Server.ReassemblyBytes); }), $"{situation}: dropped; at most {most} bytes held; {_relay!.Forwarded} forwarded");

        output.WriteLine($"{situation}: dropped after {Now - since:0.00} s; {h.Server.Statistics.DroppedPartialMessages} partial messages dropped");
        Assert.Equal(1, h.Server.Statistics.DroppedPartialMessages);
        Assert.Equal(0, h.Server.ConnectedPlayers);
        Assert.Contains(h.Lines, l => l.Contains("dropped with its partial message") && l.Contains(budgetInAll > 0 ? "of all players" : ""));
        bool byTime = situation.Contains("too long");
        Assert.Equal(byTime, Now - since >= h.Options.ReassemblyTimeoutMs / 1000.0);
    }

    [Fact]
    public void Server_memory_stays_flat_under_30_fragment_holders()
    {
        Harness h = Start();
        var holders = Enumerable.Range(0, 30).Select(_ => Holder(h, joined: true)).ToList();
        long before = GC.GetTotalMemory(true);
        long worstCharged = 0;

        // Each holder sends messages one fragment short until it is dropped; a second client keeps playing meanwhile.
        TestClient player = Holder(h, joined: true);
        int rounds = 0;
        bool allDropped = Step(() => h.Server.ConnectedPlayers == 1, 30, also: () =>
        {
            rounds++;
            foreach (TestClient holder in holders)
            {
                if (holder.Interface.IsConnected && rounds % 5 == 0)
                    Send(holder, 60 * 1024, (byte)(rounds / 5 % 32));
                holder.Pump();
            }
            player.Pump();
            worstCharged = Math.Max(worstCharged, h.Server.ReassemblyBytes);
        });
        long grown = GC.GetTotalMemory(true) - before;

        output.WriteLine($"heap grew {grown / 1024} KiB; at most {worstCharged / 1024} KiB unfinished; {h.Server.Statistics.DroppedPartialMessages} partial messages dropped");
        Assert.True(allDropped, "every holder was dropped");
        Assert.True(player.Interface.IsConnected);
        Assert.Equal(30, h.Server.Statistics.DroppedPartialMessages);
        Assert.InRange(worstCharged, 0, 30L * h.Options.ReassemblyBytesPerConnection);
        // Both ends live in this process: the clients' own send queues and the transport's pools are in the figure too.
        Assert.InRange(grown, long.MinValue, 32 * 1024 * 1024);
    }

    private Harness Start(Action<NetLibOptions>? configure = null)
    {
        _h = new Harness(output, maxPlayers: 40, o =>
        {
            o.SteppedTime = _time;
            // The relay runs on real time and may fall behind the simulated clock under this load: no timeouts from that.
            o.DisconnectTimeoutMs = 60_000;
            o.JoinTimeoutMs = 60_000;
            o.MaxUnjoinedPerAddress = 40;
            o.MaxUnjoinedConnections = 40;
            // All holders come through one relay address: its ration of handshakes must not be what is tested.
            o.MaxHandshakesPerAddressPerSecond = 100;
            o.MaxPendingPerAddress = 40;
            configure?.Invoke(o);
        });
        _relay = new LossyRelay(new IPEndPoint(IPAddress.Loopback, _h.Server.Port));
        // The last fragment of every message: what a holder never sends.
        _relay.DropToServer = LossyRelay.HoldsLastFragment;
        return _h;
    }

    // A player through the relay; only its large messages lose their last fragment.
    private TestClient Holder(Harness h, bool joined)
    {
        TestClient client = h.NewClient();
        client.Connect(_relay!.Port);
        Assert.True(Step(() => client.Has(MessageIds.ID_CONNECTION_REQUEST_ACCEPTED), 5, also: client.Pump), "connected through the relay");
        if (joined)
            h.Server.ConfirmJoin(client.Interface.PlayerId);
        return client;
    }

    // On an ordering channel of its own: one channel holds only the transport's window of fragments.
    private static void Send(TestClient client, int bytes, byte channel)
    {
        var stream = new BitStream();
        stream.WriteUInt8(200);
        stream.WriteBytes(new byte[bytes]);
        client.Interface.Send(stream, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED, channel);
    }

    private double Now => _time.GetUtcNow().ToUnixTimeMilliseconds() / 1000.0;

    private bool Step(Func<bool> condition, double seconds, Action? also = null)
    {
        DateTimeOffset end = _time.GetUtcNow().AddSeconds(seconds);
        while (!condition())
        {
            if (_time.GetUtcNow() >= end)
                return false;
            _h!.PumpServer();
            also?.Invoke();
            // The relay runs on real time: a moment for it to carry what was sent, or the simulated limits would come first.
            Thread.Sleep(1);
            _time.Advance(TimeSpan.FromMilliseconds(StepMs));
        }
        return true;
    }
}
