/*
 * Checks how the world seats players in a car and takes them out again, using two bots on foot
 * from Pair. One test follows a player from the test-drive place to the wheel, through drive mode
 * changes, an exit and the removal of the car. The other follows passengers, whose seat is settled
 * by their first packet and not by the entry request. Session state, the car's Occupants and the
 * messages the bots receive are compared, because the three must agree after each step.
 */
using System.Numerics;
using LocalServer.World;
using Protocol;
using Protocol.World;

namespace LocalServer.Tests.Game.World;

/// <summary>Seats the world gives and takes: the test drive at the petrol station, the passenger's seat, the drive mode, a removed car.</summary>
public sealed class WorldSeatTests : IDisposable
{
    // The forecourt lies nearest the car parked 4 m from the origin: it becomes the test-drive car.
    private static readonly CityDescription City = WorldFixture.City with
    {
        Zones = [new CityZone { Name = "PetrolForecourt", Kind = "fuel", Center = new Vector3(20, 3, 20), Size = new Vector3(30, 6, 20) }],
    };

    /// <summary>
    /// The city adds a fuel zone to the fixture's own, without which the world would have no
    /// forecourt to choose a test-drive car for.
    /// </summary>
    private readonly WorldFixture _w = new(City);

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Two_seconds_on_the_test_drive_place_put_the_player_at_the_wheel_and_only_its_driver_sets_the_drive_mode()
    {
        var (a, b) = _w.Pair();
        var (car, place) = _w.World.TestDrive!.Value;
        Assert.Equal((ushort)0, car);
        // 0.3 m off the centre still counts as standing on the place.
        Assert.True(a.SendSync(WorldFixture.At(place + new Vector3(0.3f, 0, 0))));
        // 1.2 s is short of the two seconds required, so no seating may have happened yet; the
        // wait after it covers the rest.
        _w.Settle(1200);
        Assert.Equal(0, a.Count(PutPlayerInVehicle.Id));
        _w.RunUntil(() => a.Count(PutPlayerInVehicle.Id) == 1, "the seating");
        Assert.Equal(new PutPlayerInVehicle(0, 0), a.Last<PutPlayerInVehicle>());
        Assert.Equal((SessionState.Driver, (ushort)0), (_w.World.GetSession(a.PlayerId)!.State, _w.World.GetSession(a.PlayerId)!.VehicleId));
        Assert.Equal(a.PlayerId, _w.World.GetVehicles()[0].Occupants[0]);
        _w.RunUntil(() => b.Last<PlayerEnterVehicle>() == new PlayerEnterVehicle(a.PlayerId, 0, 0), "the others told");
        // No 26 came, and the first driver packet is taken.
        Assert.True(a.SendSync(new InCarSyncData { VehicleId = 0, Rotation = Quaternion.Identity, Position = new Vector3(3, 3, 0) }));
        _w.RunUntil(() => b.InCarOf.ContainsKey(a.PlayerId), "the driver relay");
        // A driver packet from someone the server does not hold as driver is answered with a
        // removal, so zero removals shows that the seating alone made this player the driver.
        Assert.Equal(0, a.Count(RemovePlayerFromVehicle.Id));

        Assert.True(a.Send(new ServerInfoRequest(GameWorld.DriveModeKind, 0, 0, 1)));
        _w.RunUntil(() => _w.World.DriveModeOf(0) == 1, "drift kept");
        Assert.True(b.Send(new ServerInfoRequest(GameWorld.DriveModeKind, 0, 0, 0)));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"of player {b.PlayerId} dropped: drive mode for vehicle 0, which it does not drive")), "another's refused");
        Assert.True(a.Send(new ServerInfoRequest(GameWorld.DriveModeKind, 0, 0, 7)));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains("drive mode 7 is neither racing nor drift")), "a bad mode refused");
        // Both refusals left the mode at 1, the value the driver set; neither the other player's 0
        // nor the unknown 7 replaced it.
        Assert.Equal(1, _w.World.DriveModeOf(0));

        // Out, and standing on the place again seats it again; a car removed with its driver tells it to get out.
        Assert.True(a.SendRpc(new ExitVehicleRequest(0)));
        _w.RunUntil(() => _w.World.GetSession(a.PlayerId)!.State == SessionState.OnFoot, "the exit");
        Assert.True(a.SendSync(WorldFixture.At(place)));
        _w.RunUntil(() => a.Count(PutPlayerInVehicle.Id) == 2, "seated again");
        // The session goes back to on foot along with the message, so the player is not left tied
        // to a car that no longer exists.
        _w.World.RemoveVehicle(0);
        _w.RunUntil(() => a.Count(RemovePlayerFromVehicle.Id) == 1, "told to get out");
        Assert.Equal(SessionState.OnFoot, _w.World.GetSession(a.PlayerId)!.State);
    }

    [Fact]
    public void A_passengers_first_packet_takes_its_seat_and_a_seat_someone_holds_is_refused()
    {
        var (a, b) = _w.Pair();
        // The 1 asks to enter as a passenger; it does not reserve seat 1, as the packet for seat 3
        // shows.
        Assert.True(a.SendRpc(new EnterVehicleRequest(0, 1)));
        _w.RunUntil(() => _w.World.GetSession(a.PlayerId)!.State == SessionState.Passenger, "a passenger");
        Assert.True(a.SendSync(new PassengerSyncData { VehicleId = 0, Seat = 3, Position = new Vector3(3, 3, 0) }));
        _w.RunUntil(() => _w.World.GetSession(a.PlayerId)!.Seat == 3, "seat 3 taken");
        Assert.True(b.SendRpc(new EnterVehicleRequest(0, 1)));
        _w.RunUntil(() => _w.World.GetSession(b.PlayerId)!.State == SessionState.Passenger, "b a passenger");
        Assert.True(b.SendSync(new PassengerSyncData { VehicleId = 0, Seat = 3, Position = new Vector3(3, 3, 0) }));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"packet 211 of player {b.PlayerId} dropped: seat 3 of vehicle 0 is not its own")), "the held seat refused");
        // Occupants is indexed by seat, with NoVehicle marking a free one. The second player is a
        // passenger by state but stands in none of the four places, since its claim was refused.
        Assert.Equal([WorldSession.NoVehicle, WorldSession.NoVehicle, WorldSession.NoVehicle, a.PlayerId], _w.World.GetVehicles()[0].Occupants);
        // The refusal did not end its ride: the same player can still name a free seat.
        Assert.True(b.SendSync(new PassengerSyncData { VehicleId = 0, Seat = 1, Position = new Vector3(3, 3, 0) }));
        _w.RunUntil(() => _w.World.GetSession(b.PlayerId)!.Seat == 1, "b in the front seat");
    }
}
