using Xunit.Abstractions;

namespace NetLib.Tests;

/// <summary>Packets that pose as the library's own connection events, from either side of a live connection.</summary>
public class ReservedIdTests(ITestOutputHelper output)
{
    public static TheoryData<byte> Events => [.. new byte[]
    {
        MessageIds.ID_AUTH_KEY, MessageIds.ID_CONNECTION_ATTEMPT_FAILED, MessageIds.ID_NO_FREE_INCOMING_CONNECTIONS,
        MessageIds.ID_DISCONNECTION_NOTIFICATION, MessageIds.ID_CONNECTION_LOST, MessageIds.ID_CONNECTION_REQUEST_ACCEPTED,
        MessageIds.ID_CONNECTION_BANNED, MessageIds.ID_INVALID_PASSWORD, MessageIds.ID_NEW_INCOMING_CONNECTION, 0,
    }];

    [Theory]
    [MemberData(nameof(Events))]
    public void A_packet_with_a_reserved_id_reaches_neither_application_and_is_counted(byte id)
    {
        using var h = new Harness(output);
        TestClient client = h.Connected();
        h.ServerPackets.Clear();
        client.Packets.Clear();
        var forged = new BitStream();
        forged.WriteUInt8(id);
        forged.WriteUInt16(0);
        Assert.True(client.Interface.Send(forged, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED, 0));
        Assert.True(h.Server.Send(forged, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED, 0, 0));
        // A packet of the application's own after each, so that arriving means the forged one was seen first.
        var marker = new BitStream();
        marker.WriteUInt8(200);
        Assert.True(client.Interface.Send(marker, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED, 0));
        Assert.True(h.Server.Send(marker, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED, 0, 0));
        h.PumpUntil(() => h.ServerPackets.Any(p => p.Id == 200) && client.Has(200), "the markers");

        Assert.DoesNotContain(h.ServerPackets, p => p.Id == id);
        Assert.False(client.Has(id));
        Assert.Equal((1, 1), (h.Server.Statistics.ReservedIds, client.Interface.Statistics.ReservedIds));
        Assert.True(client.Interface.IsConnected);
        Assert.Equal(1, h.Server.ConnectedPlayers);
    }
}
