using Xunit.Abstractions;

namespace NetLib.Tests;

/// <summary>
/// A server whose transport runs no threads, moved by its owner's loop: it connects, carries reliable messages both ways
/// and hears a disconnection, and says how long the loop may rest at each stage.
/// </summary>
public class CallerDrivenServerTests(ITestOutputHelper output)
{
    private const int Idle = 250, Quiet = 50;

    [Fact]
    public void Connects_carries_messages_both_ways_and_rests_long_only_when_nothing_waits()
    {
        using var h = new Harness(output, callerDriven: true);
        Assert.True(h.Server.SocketHandle >= 0);
        Assert.Equal(Idle, h.Server.RestMs(Idle, Quiet));

        TestClient client = h.Connected();
        h.PumpUntil(() => h.Server.RestMs(Idle, Quiet) == Quiet, "the connection gone quiet");

        var onServer = 0;
        var onClient = 0;
        h.Server.RegisterAsRemoteProcedureCall(25, _ => onServer++);
        client.Interface.RegisterAsRemoteProcedureCall(93, _ => onClient++);
        Assert.True(h.Server.RPC(93, new BitStream(), PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED, 0, client.Interface.PlayerId));
        h.PumpServer();
        // Sent and not acknowledged yet: the loop must come back at the transport's pace for a resend.
        Assert.Equal(h.Options.UpdateTimeMs, h.Server.RestMs(Idle, Quiet));
        Assert.True(client.Interface.RPC(25, new BitStream(), PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE));
        h.PumpUntil(() => onServer == 1 && onClient == 1 && h.Server.RestMs(Idle, Quiet) == Quiet, "both RPCs, the server's acknowledged");

        client.Interface.Disconnect(0, 0);
        h.PumpUntil(() => h.ServerPackets.Any(p => p.Id == MessageIds.ID_DISCONNECTION_NOTIFICATION), "the server saw the client leave");
        h.PumpUntil(() => h.Server.RestMs(Idle, Quiet) == Idle, "no connection left");
    }

    [Fact]
    public void A_server_on_the_transport_threads_shows_no_socket_to_wait_on()
    {
        using var h = new Harness(output);
        Assert.Equal(-1, h.Server.SocketHandle);
    }
}
