using System.Numerics;
using LocalServer.World;
using LocalServer.World.Modules;
using Protocol;
using Protocol.World;
using TestSupport;

namespace LocalServer.Tests.Game.World;

/// <summary>
/// The world's entities as two players' clients hear them: the car park's barrier lifts for a car stopped by it and
/// drops once that car has gone, and the taxi passenger rides with the car that stopped by its stand and pays its
/// driver once.
/// </summary>
public sealed class WorldEntitiesTests : IDisposable
{
    // The car park's gate 20 m north of the spawn, the bus stop (and its taxi stand, 3 m south of it) 40 m east.
    private static readonly CityDescription City = WorldFixture.City with
    {
        Zones =
        [
            new CityZone { Name = "CarParkGate", Kind = "carPark", Center = new Vector3(0, 1.5f, 20), Size = new Vector3(3, 3, 4) },
            new CityZone { Name = "Stop", Kind = "busStop", Center = new Vector3(40, 1.5f, 3), Size = new Vector3(20, 3, 4) },
        ],
    };

    private readonly WorldFixture _w = new(City);

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_barrier_lifts_for_a_car_stopped_by_it_for_both_players_and_drops_five_seconds_after_it_passed()
    {
        var (a, b) = _w.Pair();
        _w.RunUntil(() => b.All<CreateObject>().Any(o => o.Model == CarParkBarrierModule.BarrierModel), "the barrier at b");
        var barrier = b.All<CreateObject>().Single(o => o.Model == CarParkBarrierModule.BarrierModel);
        Assert.Equal(WorldAxes.ToServer(new Vector3(0, 1.1f, 20)), barrier.ServerPosition);

        var at = Drive(a, new Vector3(0, 14, 0.5f), seconds: 2);
        _w.RunUntil(() => b.All<MoveObject>().Any(m => m.ServerRotation.Y == CarParkBarrierModule.OpenAngle), "the barrier open at b");
        Assert.Contains(a.All<MoveObject>(), m => m.ServerRotation.Y == CarParkBarrierModule.OpenAngle);

        // Through the gate and on, out of reach: it drops after five seconds, not before.
        Drive(a, at + new Vector3(0, 30, 0), seconds: 2);
        _w.Driver!.RunFor(TimeSpan.FromSeconds(3));
        Assert.DoesNotContain(b.All<MoveObject>(), m => m.ServerRotation.Y == 0);
        _w.Driver.RunFor(TimeSpan.FromSeconds(3));
        _w.RunUntil(() => b.All<MoveObject>().Any(m => m.ServerRotation.Y == 0), "the barrier closed");
    }

    [Fact]
    public void The_barrier_is_taken_away_when_the_car_park_closes_and_placed_again_when_it_opens()
    {
        // The fixture's clock starts at noon: the car park is closed from 12:01 to 12:02.
        var noon = TimeSpan.FromHours(12);
        using var w = new WorldFixture(City, carParkHours: (noon + TimeSpan.FromMinutes(2), noon + TimeSpan.FromMinutes(1)));
        var (a, b) = w.Pair();
        int Placed(BotClient bot) => bot.All<CreateObject>().Count(o => o.ObjectId == CarParkBarrierModule.BarrierObject);
        int Taken(BotClient bot) => bot.All<DestroyObject>().Count(o => o.ObjectId == CarParkBarrierModule.BarrierObject);
        w.RunUntil(() => Placed(a) == 1 && Placed(b) == 1, "the barrier at both");

        w.Driver!.RunFor(noon + TimeSpan.FromMinutes(1.1) - w.Time.Now.TimeOfDay);
        w.RunUntil(() => Taken(a) == 1 && Taken(b) == 1, "the barrier taken away at closing");
        w.Driver.RunFor(TimeSpan.FromSeconds(30));
        Assert.Equal((1, 1, 1, 1), (Placed(a), Placed(b), Taken(a), Taken(b)));

        w.Driver.RunFor(TimeSpan.FromSeconds(40));
        w.RunUntil(() => Placed(a) == 2 && Placed(b) == 2, "the barrier placed again at opening");
        Assert.Equal((1, 1), (Taken(a), Taken(b)));
    }

    [Theory]
    [InlineData(6, 4, 3.99, true)]
    [InlineData(6, 4, 4, false)]
    [InlineData(6, 4, 5.5, false)]
    [InlineData(6, 4, 6, true)]
    [InlineData(8, 20, 20, false)]
    [InlineData(8, 20, 12, true)]
    public void Hours_that_close_before_they_open_span_midnight(double opens, double closes, double hour, bool open) =>
        Assert.Equal(open, GameWorld.OpenAt(TimeSpan.FromHours(opens), TimeSpan.FromHours(closes), TimeSpan.FromHours(hour)));

    [Fact]
    public void The_passenger_rides_with_the_car_that_stopped_by_its_stand_and_pays_the_driver_once()
    {
        var (a, b) = _w.Pair();
        _w.RunUntil(() => b.Customs<ActorCommand>().Any(c => c.Action == ActorCommand.Create), "the waiting passenger at b");
        var waiting = b.Customs<ActorCommand>().First(c => c.Action == ActorCommand.Create);
        Assert.True(Vector3.Distance(new Vector3(40, 0.1f, 0), waiting.Position) < 1e-4f, $"the stand at {waiting.Position}");

        var at = Drive(a, WorldAxes.ToServer(new Vector3(35, 0.5f, 0)), seconds: 3);
        _w.RunUntil(() => b.Customs<ActorCommand>().Any(c => c.Action == ActorCommand.TaxiStart), "the passenger sent to a's car");
        var start = b.Customs<ActorCommand>().Single(c => c.Action == ActorCommand.TaxiStart);
        Assert.Equal((TaxiStandModule.PassengerActor, (ushort)0), (start.ActorId, start.VehicleId));
        var money = _w.World.GetSession(a.PlayerId)!.Money;

        // 320 m at 20 m/s: the fare once, and the passenger off for both.
        Drive(a, at + new Vector3(320, 0, 0), seconds: 16);
        _w.RunUntil(() => a.Customs<ActorCommand>().Any(c => c.Action == ActorCommand.Delete) && b.Customs<ActorCommand>().Any(c => c.Action == ActorCommand.Delete), "the passenger off");
        _w.Settle();
        Assert.Equal(money + TaxiStandModule.Fare, _w.World.GetSession(a.PlayerId)!.Money);
        Assert.Equal(1, _w.Database.NoticePayCount(_w.World.GetSession(a.PlayerId)!.Account, GameDatabase.TaxiFares));
        Assert.Single(_w.Log, l => l.Contains("was paid taxi fare", StringComparison.Ordinal));
    }

    // Seats a at vehicle 0's wheel and drives it in a straight line to the server position, then holds it still.
    private Vector3 Drive(BotClient a, Vector3 to, double seconds)
    {
        if (_w.World.GetSession(a.PlayerId)?.State != SessionState.Driver)
        {
            _w.World.PutInVehicle(a.PlayerId, 0);
            _w.RunUntil(() => _w.World.GetSession(a.PlayerId)?.State == SessionState.Driver, "a at the wheel");
        }
        var from = _w.World.GetVehicles()[0].Position;
        var steps = (int)(seconds / 0.05);
        for (var i = 1; i <= steps + 20; i++)
        {
            var p = Vector3.Lerp(from, to, Math.Min(1f, i / (float)steps));
            Assert.True(a.SendSync(new InCarSyncData { VehicleId = 0, Rotation = Quaternion.Identity, Position = p, VehicleHealth = 1000, Health = 100 }));
            _w.Driver!.RunFor(TimeSpan.FromMilliseconds(50));
        }
        return to;
    }
}
