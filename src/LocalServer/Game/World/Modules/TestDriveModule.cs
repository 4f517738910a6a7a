using System.Numerics;
using Protocol.World;

namespace LocalServer.World.Modules;

// The test drive beside the petrol station: a car stands on the parking place nearest the forecourt, and a player
// who stands two seconds at its driver's door is put at its wheel (70, seat 0). No entry request comes, so the
// world records the seat itself. Also the drive mode a driver reports (131 kind 26).
internal sealed class TestDriveModule : IWorldModule
{
    public static readonly TimeSpan TestDriveStandTime = TimeSpan.FromSeconds(2);

    /// <summary>How near (metres, on the ground plane) the place counts as stood on.</summary>
    public const float TestDriveReach = 1.2f;

    /// <summary>How far beside the car's left side the place lies.</summary>
    public const float TestDriveSide = 2.2f;

    private readonly GameWorld _world;
    private readonly WorldVehicle? _car;
    private readonly Vector3 _place;
    private readonly long[] _atPlaceSince = new long[GameWorld.MaxPlayers];

    /// <summary>By vehicle id: the drive mode its driver reported last (0 racing, 1 drift).</summary>
    private readonly byte[] _driveModes = new byte[GameWorld.MaxVehicles];

    public TestDriveModule(GameWorld world)
    {
        _world = world;
        var city = world.City;
        if (!world.Options.TestDrive || world.Options.City.Zones.FirstOrDefault(z => z.Kind == "fuel") is not { } forecourt || city.Parking.Length == 0)
            return;
        var centre = WorldAxes.ToServer(forecourt.Center);
        var (position, angle, model) = city.Parking.MinBy(p => Vector2.DistanceSquared(new Vector2(p.Position.X, p.Position.Y), new Vector2(centre.X, centre.Y)));
        _car = world.Parked.FirstOrDefault(v => Vector2.Distance(new Vector2(v.Home.X, v.Home.Y), new Vector2(position.X, position.Y)) < 1f);
        if (_car == null)
        {
            var id = world.FreeVehicleId();
            if (id == WorldSession.NoVehicle)
                return;
            _car = new WorldVehicle(id, model, position, angle)
            {
                Color1 = 1,
                Color2 = 1,
            };
            world.AddVehicle(_car);
        }
        // Beside the driver's door: the car's left, in the server's frame (x, y on the ground, z up).
        var r = angle * MathF.PI / 180f;
        var left = new Vector3(-MathF.Cos(r), -MathF.Sin(r), 0);
        _place = new Vector3(position.X, position.Y, position.Z) + left * TestDriveSide;
        world.Log($"[WORLD] the test-drive car {_car.Id} stands beside the petrol station");
    }

    /// <summary>The test-drive car's id and the place (server frame) to stand on; none in a city without a petrol station.</summary>
    public (ushort VehicleId, Vector3 Place)? Car => _car is { } car ? (car.Id, _place) : null;

    public void OnJoin(WorldSession session) => _atPlaceSince[session.Id] = 0;

    public void OnVehicleRemoved(WorldVehicle vehicle) => _driveModes[vehicle.Id] = 0;

    /// <summary>Once a streaming pass: two seconds on the place put a player on foot at the free car's wheel.</summary>
    public void OnCheck(WorldSession session, long now)
    {
        if (_car is not { } car || _world.Vehicle(car.Id) != car)
            return;
        var on = session.State == SessionState.OnFoot && session.Interior == 0
            && Vector2.Distance(new Vector2(session.Position.X, session.Position.Y), new Vector2(_place.X, _place.Y)) <= TestDriveReach
            && MathF.Abs(session.Position.Z - _place.Z) < 3f;
        if (!on)
        {
            _atPlaceSince[session.Id] = 0;
            return;
        }
        if (_atPlaceSince[session.Id] == 0)
            _atPlaceSince[session.Id] = now;
        if (_world.Time.GetElapsedTime(_atPlaceSince[session.Id], now) < TestDriveStandTime)
            return;
        if (car.Occupants[0] != WorldSession.NoVehicle || car.Locked || !session.SeesVehicle[car.Id])
            return;
        _atPlaceSince[session.Id] = 0;
        session.RefusedVehicle = WorldSession.NoVehicle;
        _world.SeatDriver(session, car);
        _world.Log($"[WORLD] player {session.Id} is put at the wheel of the test-drive car {car.Id}");
    }

    /// <summary>131 (26, 0, vehicle, mode) from a player, on the poll thread: only the car's driver, modes 0 and 1.</summary>
    public void OnDriveMode(ushort playerId, uint vehicleId, uint mode)
    {
        lock (_world.Gate)
        {
            if (_world.Get(playerId) is not { } session || !session.ActionRate.Take(_world.Time))
                return;
            if (!_world.Drives(session, vehicleId, out var car))
            {
                _world.Drops.Drop(session.Id, 251, $"drive mode for vehicle {vehicleId}, which it does not drive");
                return;
            }
            if (mode > 1)
            {
                _world.Drops.Drop(session.Id, 251, $"drive mode {mode} is neither racing nor drift");
                return;
            }
            _driveModes[car.Id] = (byte)mode;
        }
    }

    /// <summary>The drive mode a car's driver reported last (under the world's lock).</summary>
    public byte DriveModeOf(ushort vehicleId) => _world.Vehicle(vehicleId) is null ? (byte)0 : _driveModes[vehicleId];
}
