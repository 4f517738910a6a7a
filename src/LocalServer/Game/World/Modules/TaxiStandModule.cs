using System.Numerics;
using Protocol;
using Protocol.World;

namespace LocalServer.World.Modules;

// A taxi stand beside the bus stop: a passenger waits there (352 kind 0, told to every client on its first spawn).
// A car that stops within reach of the stand takes it (352 kind 2 with the car, to everyone); after the car has
// driven far enough the passenger gets off (352 kind 1) and the driver is paid its fare once, with the payment's
// number written in the same transaction as the money. A new passenger comes to the stand a little later.
internal sealed class TaxiStandModule : IWorldModule
{
    public const ushort PassengerActor = 1;
    public const float Reach = 10f;
    public const float StoppedSpeed = 0.5f;
    public const float RideDistance = 300f;
    public const int Fare = 250;
    public const byte Head = 1, Body = 2, Legs = 3;
    public const float StandYaw = 180f;

    public static readonly TimeSpan NextPassengerAfter = TimeSpan.FromSeconds(20);

    private readonly GameWorld _world;
    private readonly Vector3? _stand;
    private readonly Vector3[] _lastCar = new Vector3[GameWorld.MaxVehicles];
    private long _lastPass;

    private ushort _car = WorldSession.NoVehicle;
    private float _ridden;
    private long _gotOffAt;

    public TaxiStandModule(GameWorld world)
    {
        _world = world;
        if (world.Options.City.Zones.FirstOrDefault(z => z.Kind == "busStop") is { } stop)
            _stand = stop.Center with { Y = stop.Center.Y - 1.4f, Z = stop.Center.Z - 3f };
    }

    /// <summary>Where the passenger waits, engine axes (the actor message's own).</summary>
    public Vector3? Stand => _stand;

    public bool Waiting => _stand != null && _car == WorldSession.NoVehicle && _gotOffAt == 0;

    public ushort Car => _car;

    public void OnFirstSpawn(WorldSession session)
    {
        if (session.Bot || _stand is not { } at || _gotOffAt != 0)
            return;
        _world.SendCustom(session, Spawn(at));
        if (_car != WorldSession.NoVehicle)
            _world.SendCustom(session, new ActorCommand(ActorCommand.TaxiStart, PassengerActor, VehicleId: _car));
    }

    public void OnPass(long now)
    {
        if (_stand is not { } stand)
            return;
        var seconds = _lastPass == 0 ? 0 : (float)_world.Time.GetElapsedTime(_lastPass, now).TotalSeconds;
        _lastPass = now;
        if (_gotOffAt != 0)
        {
            if (_world.Time.GetElapsedTime(_gotOffAt, now) >= NextPassengerAfter)
            {
                _gotOffAt = 0;
                ToAll(Spawn(stand));
            }
            return;
        }
        foreach (var session in _world.Active)
        {
            if (_world.CarDrivenBy(session) is not { } car)
                continue;
            var speed = seconds > 0 ? Vector3.Distance(car.Position, _lastCar[car.Id]) / seconds : float.MaxValue;
            var moved = Vector3.Distance(car.Position, _lastCar[car.Id]);
            _lastCar[car.Id] = car.Position;
            if (_car == WorldSession.NoVehicle)
            {
                var engine = WorldAxes.ToEngine(car.Position);
                if (speed < StoppedSpeed && Vector2.Distance(new Vector2(engine.X, engine.Z), new Vector2(stand.X, stand.Z)) <= Reach)
                {
                    _car = car.Id;
                    _ridden = 0;
                    ToAll(new ActorCommand(ActorCommand.TaxiStart, PassengerActor, VehicleId: car.Id));
                    _world.Log($"[WORLD] the taxi passenger goes to car {car.Id} of player {session.Id}");
                }
                continue;
            }
            if (car.Id != _car)
                continue;
            // A car put far away at once (a teleport) is not a drive.
            if (seconds > 0 && moved / seconds < 120f)
                _ridden += moved;
            if (_ridden >= RideDistance)
                Finish(session, now);
        }
    }

    public void OnVehicleRemoved(WorldVehicle vehicle)
    {
        _lastCar[vehicle.Id] = default;
        if (vehicle.Id == _car)
            GetOff(_world.Time.GetTimestamp());
    }

    private void Finish(WorldSession driver, long now)
    {
        GetOff(now);
        if (_world.Options.Database is not { } database || driver.Account == 0)
        {
            _world.Log($"[WORLD] player {driver.Id} drove the taxi passenger with no game database to pay into: nothing paid");
            return;
        }
        var number = database.NoticePayCount(driver.Account, GameDatabase.TaxiFares) + 1;
        if (database.PayNotice(driver.Account, GameDatabase.TaxiFares, number, Fare, _world.Options.StartingMoney) is not { } money)
            return;
        driver.Money = money;
        driver.MoneyLoaded = true;
        _world.Rpc(driver.Id, new GivePlayerMoney(money));
        _world.Notify(driver, $"Пассажир заплатил ${Fare}.", $"The passenger paid ${Fare}.");
        _world.Log($"[WORLD] player {driver.Id} (account {driver.Account}) was paid taxi fare {number}: {Fare}; {money} now");
    }

    private void GetOff(long now)
    {
        _car = WorldSession.NoVehicle;
        _ridden = 0;
        _gotOffAt = now;
        ToAll(new ActorCommand(ActorCommand.Delete, PassengerActor));
    }

    private static ActorCommand Spawn(Vector3 at) => new(ActorCommand.Create, PassengerActor, Head, Body, Legs, at, StandYaw);

    private void ToAll(in ActorCommand message)
    {
        foreach (var session in _world.Active)
        {
            if (!session.Bot && session.Visible)
                _world.SendCustom(session, message);
        }
    }
}
