/*
 * Checks when a trailer may be coupled to a car, what the coupling allows and what ends it. A
 * driver asks for the coupling with a ServerInfoRequest; GetTowingCar then names the car, and from
 * then on the driver's trailer packets move the trailer and are relayed. A driver packet that
 * names no trailer, getting out, or leaving the server ends it. The helpers at the end build the
 * messages: Drive must come before Couple, and Couple does not wait for its result. The last test
 * needs no bots and looks at how the shipped city parks its trailers.
 */
using System.Numerics;
using LocalServer.Content;
using LocalServer.World;
using Protocol;
using Protocol.World;

namespace LocalServer.Tests.Game.World;

/// <summary>Coupling a trailer with 131 (6, 0, 2, id), the coupled driver's 210 relayed, and every way a coupling ends.</summary>
public sealed class WorldTrailerTests : IDisposable
{
    // Server frame: the car at (3, 3), a big trailer 9 m behind it, a small one 37 m off, another car beside the first.
    private static readonly CityDescription City = WorldFixture.City with
    {
        Parking =
        [
            new CityParkingPlace { Position = new Vector3(3, 0, 3), Model = 514 },
            new CityParkingPlace { Position = new Vector3(3, 0, 12), Model = WorldVehicle.BigTrailerModel },
            new CityParkingPlace { Position = new Vector3(3, 0, 40), Model = WorldVehicle.SmallTrailerModel },
            new CityParkingPlace { Position = new Vector3(8, 0, 3), Model = 400 },
        ],
    };

    // Ids by distance from the spawn at the origin.
    private const ushort Car = 0, OtherCar = 1, Trailer = 2, FarTrailer = 3;

    /// <summary>
    /// City positions have the height in the middle, so (3, 0, 12) there is (3, 12, 0) for the
    /// server. The four places lie about 4.2, 8.5, 12.4 and 40.1 m from the origin, which gives ids
    /// 0 to 3 in that order.
    /// </summary>
    private readonly WorldFixture _w = new(City);

    /// <summary>
    /// Takes the refusals one at a time, each failing on a different check: no car, not a trailer,
    /// too far, no such vehicle. The pauses between them are needed because a second refusal within
    /// the same second would not be logged and the wait for it would fail.
    /// </summary>
    [Fact]
    public void Only_a_driver_next_to_a_trailer_couples_it_and_then_only_its_210_moves_the_trailer_and_is_relayed()
    {
        var (a, b) = _w.Pair();
        Couple(a, Trailer);
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"trailer {Trailer}: the player drives no car")), "on foot refused");
        Drive(a, Car);
        // Past the second in which the refusal was logged (one line a second).
        _w.Settle(1100);
        Couple(a, OtherCar);
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"trailer {OtherCar}: not a trailer")), "a car refused");
        _w.Settle(1100);
        Couple(a, FarTrailer);
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"trailer {FarTrailer}: too far from the car")), "a far trailer refused");
        _w.Settle(1100);
        Couple(a, 999);
        _w.RunUntil(() => _w.Log.Any(l => l.Contains("trailer 999: no such vehicle")), "a missing one refused");
        // None of the refused requests left a coupling behind.
        Assert.Null(_w.World.GetTowingCar(Trailer));

        // A 210 before the coupling moves nothing.
        Assert.True(a.SendSync(Towed(Trailer, new Vector3(3, 11, 0))));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"packet 210 of player {a.PlayerId} dropped: trailer {Trailer} is not coupled")), "the early 210 dropped");

        _w.Settle(1100);
        Couple(a, Trailer);
        _w.RunUntil(() => _w.World.GetTowingCar(Trailer) == Car, "the coupling");
        // Asking again for a trailer already coupled to the same car is harmless: the single log
        // line shows that no second coupling was made.
        Couple(a, Trailer);
        _w.Settle(300);
        Assert.Single(_w.Log, l => l.Contains($"couples trailer {Trailer}"));

        // From its parking place at y = 12 the trailer moves to y = 10, which is 7 m from the car
        // at (3, 3) and within the 30 m allowed.
        Assert.True(a.SendSync(Towed(Trailer, new Vector3(3, 10, 0))));
        Assert.True(a.SendSync(Driving(Car, Trailer)));
        _w.RunUntil(() => b.TrailerOf.ContainsKey(a.PlayerId) && b.InCarOf.ContainsKey(a.PlayerId), "210 and 200 relayed");
        Assert.Equal((Trailer, new Vector3(3, 10, 0)), (b.TrailerOf[a.PlayerId].TrailerId, b.TrailerOf[a.PlayerId].Position));
        // The relayed 200 keeps its trailer id because the coupling exists; the next test shows it
        // cleared when there is none.
        Assert.Equal(Trailer, b.InCarOf[a.PlayerId].TrailerId);
        Assert.Equal(new Vector3(3, 10, 0), _w.World.GetVehicles().Single(v => v.Id == Trailer).Position);

        // Thrown across the city from its car: dropped.
        _w.Settle(1100);
        // x = 300 is 297 m to the side of the car, so the packet is dropped and the trailer keeps
        // its last accepted position.
        Assert.True(a.SendSync(Towed(Trailer, new Vector3(300, 10, 0))));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"trailer {Trailer} reported more than 30 m from its car")), "the far 210 dropped");
        Assert.Equal(new Vector3(3, 10, 0), _w.World.GetVehicles().Single(v => v.Id == Trailer).Position);
    }

    [Fact]
    public void A_200_without_the_trailer_ends_the_coupling_and_a_200_naming_one_not_coupled_is_relayed_without_it()
    {
        var (a, b) = _w.Pair();
        Drive(a, Car);
        // The client claims a trailer it never coupled. The packet is still relayed, since the
        // driving itself is valid, but with the trailer id set to 0, meaning none.
        Assert.True(a.SendSync(Driving(Car, Trailer)));
        _w.RunUntil(() => b.InCarOf.ContainsKey(a.PlayerId), "the 200 relayed");
        Assert.Equal(0, b.InCarOf[a.PlayerId].TrailerId);

        Couple(a, Trailer);
        _w.RunUntil(() => _w.World.GetTowingCar(Trailer) == Car, "the coupling");
        // A driver packet with trailer id 0 is how the client reports that the trailer has come
        // off.
        Assert.True(a.SendSync(Driving(Car, 0)));
        _w.RunUntil(() => _w.World.GetTowingCar(Trailer) == null, "uncoupled by the 200");
        Assert.True(a.SendSync(Towed(Trailer, new Vector3(3, 11, 0))));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"packet 210 of player {a.PlayerId} dropped: trailer {Trailer} is not coupled")), "the later 210 dropped");
    }

    [Fact]
    public void Getting_out_or_leaving_ends_the_coupling_and_a_trailer_takes_nobody_in()
    {
        var (a, b) = _w.Pair();
        Drive(a, Car);
        Couple(a, Trailer);
        _w.RunUntil(() => _w.World.GetTowingCar(Trailer) == Car, "the coupling");
        Assert.True(a.SendRpc(new ExitVehicleRequest(Car)));
        _w.RunUntil(() => _w.World.GetTowingCar(Trailer) == null, "uncoupled on getting out");

        // Seat 0 of a trailer would otherwise make the player its driver, so the entry is refused
        // by the kind of vehicle.
        Assert.True(b.SendRpc(new EnterVehicleRequest(Trailer, 0)));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"vehicle {Trailer}: a trailer has no seats")), "the trailer refused");

        _w.Settle(1100);
        Drive(a, Car);
        Couple(a, Trailer);
        _w.RunUntil(() => _w.World.GetTowingCar(Trailer) == Car, "coupled again");
        // Disposing the bot drops its connection without an exit request, so the server has to
        // undo the coupling when the player leaves.
        a.Dispose();
        _w.RunUntil(() => _w.World.GetTowingCar(Trailer) == null, "uncoupled when the driver left");
    }

    [Fact]
    public void The_shipped_city_parks_its_depots_trailers_after_the_others_and_has_a_loading_bay_inside_the_depot()
    {
        Assert.True(GameWorld.TryLoadCity(ContentHostOptions.LocateContentFolder(), out var city, out var error), error);
        using var server = new LocalGameServer(new LocalGameServerOptions { Log = _ => { } });
        var world = new GameWorld(server, new GameWorldOptions { City = city, Vehicles = 5 });

        var vehicles = world.GetVehicles();
        // The limit of 5 covers the ordinary vehicles, which come first; the depot's own are added
        // after them and do not count towards it.
        Assert.All(vehicles.Take(5), v => Assert.False(WorldVehicle.IsTrailerModel(v.Model)));
        var places = new CityPlaces(city);
        var depot = vehicles.Skip(5).Where(v => places.InDepot(v.Position)).ToArray();
        Assert.Contains(depot, v => v.Model == WorldVehicle.BigTrailerModel);
        Assert.Contains(depot, v => v.Model == WorldVehicle.SmallTrailerModel);
        Assert.Contains(depot, v => v.Model == 514);
        // Trailers are found nowhere but in the depot.
        Assert.All(vehicles.Where(v => WorldVehicle.IsTrailerModel(v.Model)), v => Assert.True(places.InDepot(v.Position)));
        var bay = Assert.Single(places.LoadingBays);
        // The bay comes from the city description, so its centre is converted to server axes
        // before the comparison; vehicle positions are already in them.
        Assert.True(places.InDepot(WorldAxes.ToServer(bay.Center)));
        using var empty = new LocalGameServer(new LocalGameServerOptions { Log = _ => { } });
        // With a limit of 0 the depot stays empty too: its vehicles are not added when no vehicles
        // are wanted.
        Assert.DoesNotContain(new GameWorld(empty, new GameWorldOptions { City = city, Vehicles = 0 }).GetVehicles(), v => places.InDepot(v.Position));
    }

    /// <summary>
    /// Asks for the wheel and returns once the server holds the bot as driver, which a coupling
    /// requires. The car must be free and within reach, or the wait fails.
    /// </summary>
    private void Drive(TestSupport.BotClient bot, ushort car)
    {
        Assert.True(bot.SendRpc(new EnterVehicleRequest(car, 0)));
        _w.RunUntil(() => _w.World.GetSession(bot.PlayerId)?.State == SessionState.Driver, "driving");
    }

    /// <summary>
    /// Sends the request and returns at once, so the caller has to wait for the coupling or for the
    /// refusal's log line.
    /// </summary>
    private static void Couple(TestSupport.BotClient bot, ushort trailer) =>
        Assert.True(bot.Send(new ServerInfoRequest(GameWorld.TrailerRequestKind, 0, GameWorld.TrailerCoupleValue, trailer)));

    /// <summary>
    /// The car is reported at (3, 3, 0), its parking place, so distances to the trailer are
    /// measured from there.
    /// </summary>
    private static InCarSyncData Driving(ushort car, ushort trailer) =>
        new() { VehicleId = car, Rotation = Quaternion.Identity, Position = new Vector3(3, 3, 0), VehicleHealth = 1000, TrailerId = trailer };

    private static TrailerSyncData Towed(ushort trailer, Vector3 position) =>
        new() { TrailerId = trailer, Position = position, Rotation = Quaternion.Identity };

    public void Dispose() => _w.Dispose();
}
