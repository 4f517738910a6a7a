/*
 * Seats a as driver, then sends a packet whose first byte is one of the network library's own
 * event ids. The server must log the drop and leave the session, the car's seat and what b has
 * seen as they were. Time moves only through the fixture: RunUntil waits for the drop line, and
 * Settle then gives any late effect a chance to show before the checks.
 */
using LocalServer.Tests.Game.World;
using LocalServer.World;
using NetLib;
using Protocol;

namespace LocalServer.Tests.Game.Attacks;

/// <summary>A connected player sends packets that start with the network library's own event ids, as a driver in a car.</summary>
public sealed class ForgedEventTests : IDisposable
{
    private readonly WorldFixture _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(MessageIds.ID_NEW_INCOMING_CONNECTION)]
    [InlineData(MessageIds.ID_DISCONNECTION_NOTIFICATION)]
    [InlineData(MessageIds.ID_CONNECTION_LOST)]
    [InlineData(MessageIds.ID_CONNECTION_REQUEST_ACCEPTED)]
    [InlineData(MessageIds.ID_AUTH_KEY)]
    public void A_packet_posing_as_a_library_event_is_dropped_and_the_session_goes_on(byte id)
    {
        var (a, b) = _w.Pair();
        _w.World.PutInVehicle(a.PlayerId, 0);
        _w.RunUntil(() => _w.World.GetSession(a.PlayerId)?.State == SessionState.Driver, "a at the wheel");
        // Taken before the forged packet because b may have seen joins already; the later check is
        // that the count has not grown.
        var joinsSeen = b.Count(ServerJoin.Id);

        // After the id comes the sender's own player id, low byte first, so player 300 would go
        // out as 44, 1.
        Assert.True(a.SendPacket([id, (byte)a.PlayerId, (byte)(a.PlayerId >> 8), 0, 0]));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"dropped packet {id} carrying one of the library's own event ids")), "the drop logged");
        _w.Settle();

        var session = _w.World.GetSession(a.PlayerId)!;
        Assert.Equal(("a", SessionState.Driver, (ushort)0), (session.Name, session.State, session.VehicleId));
        Assert.Equal(a.PlayerId, _w.World.GetVehicles()[0].Occupants[0]);
        Assert.Equal(0, b.Count(ServerQuit.Id));
        Assert.Equal(joinsSeen, b.Count(ServerJoin.Id));
        Assert.False(a.Disconnected);
        Assert.Single(_w.Log, l => l.Contains($"player {a.PlayerId} connected"));
        Assert.Single(_w.Log, l => l.Contains("carrying one of the library's own event ids"));
        Assert.DoesNotContain(_w.Log, l => l.Contains($"player {a.PlayerId} left"));
    }
}
