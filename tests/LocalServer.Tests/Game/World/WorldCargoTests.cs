/*
 * Checks when a trailer is loaded and which clients hear of it. Loading needs two things at once,
 * a coupled truck and a trailer standing in the bay, and the tests take away one at a time. Bot a
 * drives and couples through the helpers at the end, Drive before Couple, while b only listens.
 * Each unit loaded shows as one TrailerLoad message, so the number of messages at b can be
 * compared with the world's own cargo count.
 */
using System.Numerics;
using LocalServer.World;
using Protocol;
using Protocol.World;

namespace LocalServer.Tests.Game.World;

/// <summary>The loading bay: a coupled trailer standing in it is loaded unit by unit, and who hears its load (345).</summary>
public sealed class WorldCargoTests : IDisposable
{
    // Server frame: the truck at (3, 3), a big trailer 9 m behind it, both in the bay that runs from y 2 to 22.
    private static readonly CityDescription City = WorldFixture.City with
    {
        Parking =
        [
            new CityParkingPlace { Position = new Vector3(3, 0, 3), Model = 514 },
            new CityParkingPlace { Position = new Vector3(3, 0, 12), Model = WorldVehicle.BigTrailerModel },
        ],
        Zones = [new CityZone { Name = "Bay", Kind = "loadingBay", Center = new Vector3(3, 1, 12), Size = new Vector3(10, 4, 20) }],
    };

    /// <summary>
    /// The ids follow the order of the parking list above.
    /// </summary>
    private const ushort Truck = 0, Trailer = 1;

    /// <summary>
    /// At one unit every 50 ms, the 18 units take about 0.9 s.
    /// </summary>
    private readonly WorldFixture _w = new(City, loadingInterval: TimeSpan.FromMilliseconds(50));

    public void Dispose() => _w.Dispose();

    private static List<TrailerLoad> LoadsOf(TestSupport.BotClient bot) => [.. bot.Loads.Where(l => l.VehicleId == Trailer)];

    [Fact]
    public void A_coupled_trailer_in_the_bay_is_loaded_one_unit_at_a_time_to_the_highest_count_and_a_newcomer_hears_what_it_carries()
    {
        var (a, b) = _w.Pair();
        Drive(a, Truck);
        // Standing in the bay uncoupled loads nothing.
        _w.Settle(700);
        // The trailer is in the bay and the truck has its driver, so only the coupling is missing.
        Assert.Empty(LoadsOf(b));
        Couple(a);

        _w.RunUntil(() => LoadsOf(b).Count == 18 && LoadsOf(a).Count == 18, "the trailer full");
        // The counts must run 1, 2, 3 up to 18, each sent with the limit 18; a skipped or repeated
        // unit fails here.
        Assert.Equal(Enumerable.Range(1, 18).Select(n => new TrailerLoad(Trailer, 0, (ushort)n, 18)), LoadsOf(b));
        Assert.Equal(LoadsOf(b), LoadsOf(a));
        // Time for a nineteenth unit to show itself, if loading went on past the limit.
        _w.Settle(700);
        Assert.Equal(18, LoadsOf(b).Count);
        Assert.Equal((0, 18), _w.World.GetCargo(Trailer));
        Assert.Contains(_w.Log, l => l.Contains($"trailer {Trailer} is fully loaded: 18 units of cargo 0"));

        var c = _w.Spawned("c")[0];
        _w.RunUntil(() => c.StreamedVehicles.Contains(Trailer) && LoadsOf(c).Count == 1, "the newcomer's load");
        // The newcomer gets one message with the present count, not the 18 steps.
        Assert.Equal(new TrailerLoad(Trailer, 0, 18, 18), LoadsOf(c)[0]);
        // The truck carries nothing, so it comes without a load.
        Assert.DoesNotContain(c.Loads, l => l.VehicleId == Truck);
    }

    [Fact]
    public void Loading_stops_while_the_trailer_stands_outside_the_bay_and_once_it_is_uncoupled()
    {
        var (a, b) = _w.Pair();
        Drive(a, Truck);
        Couple(a);
        _w.RunUntil(() => _w.World.GetTowingCar(Trailer) == Truck, "the coupling");
        // The bay ends at y 22, so 26 is outside it.
        Assert.True(a.SendSync(Towed(new Vector3(3, 26, 0))));
        // The truck still names the trailer, so the coupling holds and only the trailer's place
        // has changed.
        Assert.True(a.SendSync(Driving(Trailer)));
        _w.RunUntil(() => _w.World.GetVehicles().Single(v => v.Id == Trailer).Position.Y == 26, "the trailer out of the bay");
        var outside = LoadsOf(b).Count;
        _w.Settle(700);
        Assert.Equal(outside, LoadsOf(b).Count);

        Assert.True(a.SendSync(Towed(new Vector3(3, 12, 0))));
        // Two more units show that loading goes on steadily, not just once on entering.
        _w.RunUntil(() => LoadsOf(b).Count >= outside + 2, "loading in the bay again");
        // A trailer id of 0 means none here, although 0 is also the truck's own id.
        Assert.True(a.SendSync(Driving(0)));
        _w.RunUntil(() => _w.World.GetTowingCar(Trailer) == null, "uncoupled");
        // Lets messages already on their way arrive before the count is taken.
        _w.Settle(300);
        var uncoupled = LoadsOf(b).Count;
        _w.Settle(700);
        Assert.Equal(uncoupled, LoadsOf(b).Count);
        Assert.Equal((0, uncoupled), _w.World.GetCargo(Trailer));
    }

    private void Drive(TestSupport.BotClient bot, ushort car)
    {
        Assert.True(bot.SendRpc(new EnterVehicleRequest(car, 0)));
        _w.RunUntil(() => _w.World.GetSession(bot.PlayerId)?.State == SessionState.Driver, "driving");
    }

    /// <summary>
    /// The bot must already be driving the truck, as the wait expects that very car to be towing.
    /// </summary>
    private void Couple(TestSupport.BotClient bot)
    {
        Assert.True(bot.Send(new ServerInfoRequest(GameWorld.TrailerRequestKind, 0, GameWorld.TrailerCoupleValue, Trailer)));
        _w.RunUntil(() => _w.World.GetTowingCar(Trailer) == Truck, "the coupling");
    }

    /// <summary>
    /// The truck stays at (3, 3) in each update; only the trailer it names varies.
    /// </summary>
    private static InCarSyncData Driving(ushort trailer) =>
        new() { VehicleId = Truck, Rotation = Quaternion.Identity, Position = new Vector3(3, 3, 0), VehicleHealth = 1000, TrailerId = trailer };

    private static TrailerSyncData Towed(Vector3 position) =>
        new() { TrailerId = Trailer, Position = position, Rotation = Quaternion.Identity };
}
