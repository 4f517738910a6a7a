using System.Net;
using Xunit.Abstractions;

namespace NetLib.Tests;

/// <summary>What a stranger without the password or auth secret can do to a server, over loopback UDP.</summary>
/// <remarks>Alone in its collection: one test reads the process's heap, which parallel tests would disturb.</remarks>
[Collection(nameof(AttackTests))]
[CollectionDefinition(nameof(AttackTests), DisableParallelization = true)]
public class AttackTests(ITestOutputHelper output)
{
    [Fact]
    public void Half_open_connections_cannot_keep_a_real_client_out()
    {
        using var h = new Harness(output, maxPlayers: 8, configure: o => o.HandshakeTimeoutMs = 10_000);
        using var crowd = new HalfOpenPeers(h.Server.Port, IPAddress.Parse("127.0.0.5"), 200);
        using var spread = new HalfOpenPeers(h.Server.Port, Enumerable.Range(10, 20).Select(i => IPAddress.Parse($"127.0.0.{i}")));
        h.PumpUntil(() => crowd.Pump() + spread.Pump() >= 0 && spread.KeyExchanges == 20 && crowd.Answered == 200, "every half-open peer answered");

        TestClient real = h.NewClient();
        real.Connect(h.Server.Port);
        h.PumpUntil(() => crowd.Pump() + spread.Pump() >= 0 && real.Has(MessageIds.ID_CONNECTION_REQUEST_ACCEPTED), "the real client joined");

        Assert.Equal(1, h.Server.ConnectedPlayers);
        // The crowd's address got its small share of the pending table; the rest wait or were refused unserved.
        Assert.InRange(crowd.KeyExchanges, 1, h.Options.MaxPendingPerAddress);
        Assert.InRange(h.Server.PendingConnections, 20, 20 + h.Options.MaxPendingPerAddress);
        output.WriteLine($"crowd: {crowd.KeyExchanges} pending, {crowd.Refused} refused; spread: {spread.KeyExchanges} pending");
    }

    [Fact]
    public void A_large_message_before_the_handshake_is_dropped_before_reassembly()
    {
        using var h = new Harness(output, configure: o => o.HandshakeTimeoutMs = 20_000);
        using var attackers = new HalfOpenPeers(h.Server.Port, Enumerable.Range(40, 5).Select(i => IPAddress.Parse($"127.0.0.{i}")));
        h.PumpUntil(() => attackers.Pump() >= 0 && attackers.KeyExchanges == 5, "attackers past the transport's accept ");
        // The attackers' own copies are made here, before the baseline: what grows after it is the server's.
        attackers.SendToServer(new byte[4 * 1024 * 1024]);
        long before = GC.GetTotalMemory(true);

        h.PumpFor(3_000, () => attackers.Pump());
        long grown = GC.GetTotalMemory(true) - before;

        output.WriteLine($"heap grew {grown / 1024} KiB; {h.Server.Statistics.RefusedFragments} fragments refused");
        Assert.True(h.Server.Statistics.RefusedFragments > 0);
        Assert.InRange(grown, long.MinValue, 4 * 1024 * 1024);
        Assert.Equal(0, h.Server.ConnectedPlayers);
    }

    [Fact]
    public void A_joined_player_sending_over_the_message_limit_is_dropped()
    {
        using var h = new Harness(output, configure: o => o.MaxMessageBytes = 16 * 1024);
        TestClient bigSender = h.NewClient(options: new NetLibOptions { MaxMessageBytes = 1024 * 1024, Log = output.WriteLine });
        bigSender.Connect(h.Server.Port);
        h.PumpUntil(() => bigSender.Interface.IsConnected, "joined");
        var stream = new BitStream();
        stream.WriteBytes(new byte[200 * 1024]);
        Assert.True(bigSender.Interface.RPC(25, stream, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE));

        h.PumpUntil(() => h.ServerPackets.Any(p => p.Id == MessageIds.ID_CONNECTION_LOST), "the server dropped the player");
        h.PumpUntil(() => !bigSender.Interface.IsConnected, "the player saw the drop");
    }
}
