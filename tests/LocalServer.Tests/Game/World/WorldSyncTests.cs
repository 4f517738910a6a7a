/*
 * Checks what two players in play see of each other: relayed sync packets, streaming by distance,
 * interior and lobby, and the checks that drop bad packets or refuse an entry. A bot sends a
 * packet, the server judges it, and an accepted one updates the session or vehicle and reaches the
 * other bot, where OnFootOf and InCarOf keep it by player id. Refusals are recognised by their log
 * line. As a repeated refusal is logged at most once a second, tests either wait out that second
 * or look at the state instead. Where nothing should happen, Settle gives the server time to do it
 * wrongly before the assert.
 */
using System.Numerics;
using LocalServer.World;
using Protocol;

namespace LocalServer.Tests.Game.World;

/// <summary>Two bots in play: relay, streaming by distance and interior, and the checks that drop a packet or an entry.</summary>
public sealed class WorldSyncTests : IDisposable
{
    private readonly WorldFixture _w = new();

    [Fact]
    public void Two_players_see_each_others_on_foot_packets_with_the_servers_health()
    {
        var (a, b) = _w.Pair();
        // Changed from outside the server's own loop, so the Settle after it lets the new armour
        // take effect before the packet is relayed with it.
        _w.World.SetArmour(a.PlayerId, 49);
        _w.Settle(100);
        // The claimed health and armour of 3 differ from the server's 100 and 49, so a relay that
        // copied the client's values would be caught.
        var sent = WorldFixture.At(new Vector3(1, 2, 0.5f)) with { Keys = 8, Health = 3, Armour = 3, AnimationId = 1189, HeadLook = -4 };
        Assert.True(a.SendSync(sent));
        _w.RunUntil(() => b.OnFootOf.ContainsKey(a.PlayerId), "the relay");

        var got = b.OnFootOf[a.PlayerId];
        Assert.Equal((sent.Position, sent.Keys, sent.AnimationId, sent.HeadLook), (got.Position, got.Keys, got.AnimationId, got.HeadLook));
        // The server's own values, not the client's; 49 goes out as the nibble 7 (49).
        Assert.Equal((100, 49), (got.Health, got.Armour));
        Assert.Equal(new Vector3(1, 2, 0.5f), _w.World.GetSession(a.PlayerId)!.Position);
        // The sender does not get its own packet back.
        Assert.False(a.OnFootOf.ContainsKey(a.PlayerId));
    }

    /// <summary>
    /// Two limits keep a player near the edge from flickering in and out. With b moving along x,
    /// 176 m streams it out, 160 m is not enough to bring it back, 150 m is, and 175 m still keeps
    /// it in; both limits are inclusive.
    /// </summary>
    [Fact]
    public void Players_stream_in_at_150_m_and_out_only_beyond_175_m()
    {
        var (a, b) = _w.Pair();
        Move(b, 176);
        _w.RunUntil(() => !a.StreamedPlayers.Contains(b.PlayerId), "out beyond 175 m");
        Move(b, 160);
        _w.Settle();
        Assert.DoesNotContain(b.PlayerId, a.StreamedPlayers);
        Move(b, 150);
        _w.RunUntil(() => a.StreamedPlayers.Contains(b.PlayerId), "in at 150 m");
        Move(b, 175);
        _w.Settle();
        Assert.Contains(b.PlayerId, a.StreamedPlayers);
        // The server's own record must agree with what the client was told.
        Assert.Contains(b.PlayerId, _w.World.GetStreamedPlayers(a.PlayerId));
        // The car parked 4 m from the origin is streamed to a; the one 850 m off to nobody.
        Assert.Contains((ushort)0, a.StreamedVehicles);
        Assert.DoesNotContain((ushort)1, _w.World.GetStreamedVehicles(a.PlayerId).Concat(_w.World.GetStreamedVehicles(b.PlayerId)));
    }

    [Fact]
    public void An_interior_change_streams_the_old_interior_out_and_the_new_one_in()
    {
        var (a, b) = _w.Pair();
        Assert.True(b.SendRpc(new InteriorChangeNotification(7)));
        // Both views must lose the other player, and b also loses the cars, which stay in the
        // interior it left.
        _w.RunUntil(() => !a.StreamedPlayers.Contains(b.PlayerId) && !b.StreamedPlayers.Contains(a.PlayerId) && b.StreamedVehicles.Count == 0, "the old interior out");
        Assert.True(a.SendRpc(new InteriorChangeNotification(7)));
        _w.RunUntil(() => a.StreamedPlayers.Contains(b.PlayerId) && b.StreamedPlayers.Contains(a.PlayerId), "the new one in");
        Assert.Empty(a.StreamedVehicles);
    }

    /// <summary>
    /// A player in the lobby is neither seen nor sees: it leaves the other's view, and its own
    /// lists of players and vehicles are emptied.
    /// </summary>
    [Fact]
    public void The_lobby_takes_a_player_out_of_every_view()
    {
        var (a, b) = _w.Pair();
        Assert.True(a.Send(new LobbyEntered(true)));
        _w.RunUntil(() => !b.StreamedPlayers.Contains(a.PlayerId) && a.StreamedPlayers.Count == 0 && a.StreamedVehicles.Count == 0, "out of view");
        Assert.Equal(SessionState.Menu, _w.World.GetSession(a.PlayerId)!.State);
    }

    [Fact]
    public void A_driver_packet_for_a_car_not_theirs_and_an_on_foot_packet_outside_the_city_are_dropped_and_logged_once_a_second()
    {
        var (a, b) = _w.Pair();
        var car = _w.World.GetVehicles()[0];
        // Ten of each kind arrive well within a second, so each kind should give one log line and
        // not ten. The first names a car the player does not drive, the second a place 5000 m out.
        for (var i = 0; i < 10; i++)
        {
            Assert.True(a.SendSync(new InCarSyncData { VehicleId = car.Id, Rotation = Quaternion.Identity, Position = new Vector3(9, 9, 0) }));
            Assert.True(a.SendSync(WorldFixture.At(new Vector3(5000, 0, 0))));
        }
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"packet 200 of player {a.PlayerId} dropped")) && _w.Log.Any(l => l.Contains($"packet 207 of player {a.PlayerId} dropped: outside the city")), "both drops logged");
        // Long enough for late packets to be handled, yet short enough that the next second's log
        // line is not due.
        _w.Settle(300);

        Assert.Single(_w.Log, l => l.Contains($"packet 207 of player {a.PlayerId}"));
        Assert.Single(_w.Log, l => l.Contains($"packet 200 of player {a.PlayerId}"));
        Assert.Empty(b.InCarOf);
        Assert.False(b.OnFootOf.ContainsKey(a.PlayerId));
        Assert.Equal(car.Position, _w.World.GetVehicles()[0].Position);
        Assert.NotEqual(5000, _w.World.GetSession(a.PlayerId)!.Position.X);
    }

    [Fact]
    public void A_rotation_or_velocity_that_is_not_a_number_is_dropped_not_relayed()
    {
        var (a, b) = _w.Pair();
        var nan = WorldFixture.At(new Vector3(1, 1, 0));
        // NaN fails ordinary comparisons, so a check written as a simple range test could let it
        // through; the server must refuse it by name.
        nan.Rotation = new Quaternion(float.NaN, 0, 0, 1);
        Assert.True(a.SendSync(nan));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"packet 207 of player {a.PlayerId} dropped: a rotation that is not a unit quaternion")), "the drop");
        Assert.False(b.OnFootOf.ContainsKey(a.PlayerId));

        var infinite = WorldFixture.At(new Vector3(2, 1, 0));
        infinite.Velocity = new Vector3(0, float.PositiveInfinity, 0);
        Assert.True(a.SendSync(infinite));
        // This second drop of packet 207 may fall in the same second as the first and leave no log
        // line, so the test waits a fixed time and looks at the position.
        _w.Settle(200);
        Assert.NotEqual(2, _w.World.GetSession(a.PlayerId)!.Position.X);
        Assert.False(b.OnFootOf.ContainsKey(a.PlayerId));
        // A valid packet still passes, so the drops did not shut the player out. It is also the
        // first to reach b, hence the x of 3.
        Assert.True(a.SendSync(WorldFixture.At(new Vector3(3, 1, 0))));
        _w.RunUntil(() => b.OnFootOf.ContainsKey(a.PlayerId), "the sound packet relayed");
        Assert.Equal(3, b.OnFootOf[a.PlayerId].Position.X);
    }

    [Fact]
    public void A_flood_of_sync_packets_is_cut_to_the_players_rate_before_it_is_relayed()
    {
        var (a, b) = _w.Pair();
        // The 200 packets are valid in themselves, with x running from 1 to 2.99 in small steps,
        // so the rate is the sole ground for dropping them.
        for (var i = 0; i < 200; i++)
            Assert.True(a.SendSync(WorldFixture.At(new Vector3(1 + i * 0.01f, 0, 0))));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"packet 207 of player {a.PlayerId} dropped: more than a client's sync packets a second")), "the cut");
        _w.Settle(300);
        // A burst of 21 and the refill while the flood arrived; nowhere near 200.
        Assert.InRange(b.RelayedPackets, 1, 60);
    }

    [Fact]
    public void A_packet_of_the_wrong_length_is_dropped()
    {
        var (a, b) = _w.Pair();
        var bytes = new NetLib.BitStream();
        OnFootSyncPacket.Write(bytes, WorldFixture.At(new Vector3(1, 1, 0)));
        // One zero byte after a correct packet of 69 makes 70: trailing bytes are refused even
        // when the part before them could be read.
        Assert.True(a.SendPacket([.. bytes.AsSpan(), 0]));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"packet 207 of player {a.PlayerId} dropped: 70 bytes, not 69")), "the drop");
        Assert.False(b.OnFootOf.ContainsKey(a.PlayerId));
    }

    /// <summary>
    /// Follows one car through a refused entry, a driver, a passenger changing seats and the
    /// driver's exit. In the entry request 0 asks for the wheel and 1 for a passenger's place. The
    /// car starts locked, so the order of steps matters: later parts rely on who is sitting where.
    /// </summary>
    [Fact]
    public void A_locked_car_refuses_an_entry_and_the_refused_driver_is_told_to_get_out_at_its_first_driver_packet()
    {
        var (a, b) = _w.Pair();
        _w.World.SetVehicleLocked(0, true);
        _w.Settle(100);
        Assert.True(a.SendRpc(new EnterVehicleRequest(0, 0)));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"RPC 26 of player {a.PlayerId} dropped: vehicle 0: locked")), "the refusal");
        Assert.Equal(SessionState.OnFoot, _w.World.GetSession(a.PlayerId)!.State);
        // The client acts as if it were driving although its entry was refused; the first driver
        // packet is what makes the server send it out of the car.
        Assert.True(a.SendSync(new InCarSyncData { VehicleId = 0, Rotation = Quaternion.Identity, Position = new Vector3(3, 3, 0) }));
        _w.RunUntil(() => a.Count(RemovePlayerFromVehicle.Id) == 1, "the removal");
        // The other player never heard of the refused entry.
        Assert.Equal(0, b.Count(PlayerEnterVehicle.Id));

        _w.World.SetVehicleLocked(0, false);
        _w.Settle(100);
        Assert.True(a.SendRpc(new EnterVehicleRequest(0, 0)));
        _w.RunUntil(() => b.Last<PlayerEnterVehicle>() == new PlayerEnterVehicle(a.PlayerId, 0, 0), "the entry relayed");
        Assert.Equal((SessionState.Driver, (ushort)0), (_w.World.GetSession(a.PlayerId)!.State, _w.World.GetSession(a.PlayerId)!.VehicleId));
        Assert.Equal(a.PlayerId, _w.World.GetVehicles()[0].Occupants[0]);

        // The driver's own car moves with its packets; a second driver is refused.
        Assert.True(a.SendSync(new InCarSyncData { VehicleId = 0, Rotation = Quaternion.Identity, Position = new Vector3(4, 4, 0), VehicleHealth = 900 }));
        _w.RunUntil(() => b.InCarOf.ContainsKey(a.PlayerId), "the driver relay");
        // Position and health are taken from the driver's packet; while nobody drove, the same
        // kind of packet left the car unmoved.
        Assert.Equal((new Vector3(4, 4, 0), 900f), (_w.World.GetVehicles()[0].Position, _w.World.GetVehicles()[0].Health));
        Assert.True(b.SendRpc(new EnterVehicleRequest(0, 0)));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"RPC 26 of player {b.PlayerId} dropped: vehicle 0: the seat is taken")), "the taken seat");
        Assert.True(b.SendRpc(new EnterVehicleRequest(0, 1)));
        _w.RunUntil(() => a.Last<PlayerEnterVehicle>() == new PlayerEnterVehicle(b.PlayerId, 0, 1), "a passenger");
        // The entry names no seat: the passenger holds none until its first packet names one.
        Assert.Equal((SessionState.Passenger, WorldSession.NoSeat), (_w.World.GetSession(b.PlayerId)!.State, _w.World.GetSession(b.PlayerId)!.Seat));
        Assert.Equal([a.PlayerId, WorldSession.NoVehicle, WorldSession.NoVehicle, WorldSession.NoVehicle], _w.World.GetVehicles()[0].Occupants);

        // The client chose the rear door: its first packet takes that seat; then a move to a free seat is taken too.
        Assert.True(b.SendSync(new PassengerSyncData { VehicleId = 0, Seat = 2, Position = new Vector3(4, 4, 0) }));
        _w.RunUntil(() => _w.World.GetSession(b.PlayerId)!.Seat == 2, "the passenger in the rear seat");
        Assert.Equal([a.PlayerId, WorldSession.NoVehicle, b.PlayerId, WorldSession.NoVehicle], _w.World.GetVehicles()[0].Occupants);
        // Seat 0 is the wheel, and a passenger cannot claim it by packet.
        Assert.True(b.SendSync(new PassengerSyncData { VehicleId = 0, Seat = 0, Position = new Vector3(4, 4, 0) }));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"packet 211 of player {b.PlayerId} dropped: seat 0 of vehicle 0 is not its own")), "the driver's seat refused");

        Assert.True(a.SendRpc(new ExitVehicleRequest(0)));
        _w.RunUntil(() => b.Last<PlayerExitVehicle>() == new PlayerExitVehicle(a.PlayerId, 0), "the exit relayed");
        Assert.Equal(WorldSession.NoVehicle, _w.World.GetVehicles()[0].Occupants[0]);
    }

    [Fact]
    public void A_car_out_of_reach_or_not_streamed_refuses_an_entry()
    {
        var (a, _) = _w.Pair();
        // Model 400 picks out the car 850 m off, far beyond the 150 m streaming limit, so the
        // streaming check refuses before reach is considered.
        var far = _w.World.GetVehicles().Single(v => v.Model == 400);
        Assert.True(a.SendRpc(new EnterVehicleRequest(far.Id, 0)));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"vehicle {far.Id}: not streamed to the player")), "not streamed");
        // At x = 14 the car parked about 4 m from the origin is roughly 10 m or more away: still
        // streamed, but out of reach for an entry.
        Move(a, 14);
        // Past the second in which the first refusal was logged.
        _w.Settle(1100);
        Assert.True(a.SendRpc(new EnterVehicleRequest(0, 1)));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains("vehicle 0: too far")), "too far");
    }

    /// <summary>
    /// Sends one on-foot packet and waits until the server has taken over its x, so the streaming
    /// checks that follow start from the new place. It suits accepted positions alone: a dropped
    /// packet would never meet the condition.
    /// </summary>
    private void Move(TestSupport.BotClient bot, float x)
    {
        Assert.True(bot.SendSync(WorldFixture.At(new Vector3(x, 0, 0))));
        _w.RunUntil(() => _w.World.GetSession(bot.PlayerId)!.Position.X == x, $"moved to {x}");
    }

    public void Dispose() => _w.Dispose();
}
