using System.Numerics;
using Protocol;

namespace LocalServer.World;

// The test drive beside the petrol station: a car stands on the parking place nearest the forecourt, and a player
// who stands two seconds at its driver's door is put at its wheel (70, seat 0). No entry request comes, so the
// world records the seat itself. Also the drive mode a driver reports (131 kind 26).
public sealed partial class GameWorld
{
    public static readonly TimeSpan TestDriveStandTime = TimeSpan.FromSeconds(2);

    /// <summary>How near (metres, on the ground plane) the place counts as stood on.</summary>
    public const float TestDriveReach = 1.2f;

    /// <summary>How far beside the car's left side the place lies.</summary>
    public const float TestDriveSide = 2.2f;

    public const byte DriveModeKind = 26;

    private WorldVehicle? _testDriveCar;
    private Vector3 _testDrivePlace;
    private readonly long[] _atTestDriveSince = new long[MaxPlayers];

    /// <summary>The test-drive car's id and the place (server frame) to stand on; none in a city without a petrol station.</summary>
    public (ushort VehicleId, Vector3 Place)? TestDrive
    {
        get
        {
            lock (_gate)
                return _testDriveCar is { } car ? (car.Id, _testDrivePlace) : null;
        }
    }

    private void RegisterTestDrive()
    {
        if (!Options.TestDrive || Options.City.Zones.FirstOrDefault(z => z.Kind == "fuel") is not { } forecourt || _city.Parking.Length == 0)
            return;
        var centre = CityPlaces.ToServer(forecourt.Center);
        var (position, angle, model) = _city.Parking.MinBy(p => Vector2.DistanceSquared(new Vector2(p.Position.X, p.Position.Y), new Vector2(centre.X, centre.Y)));
        _testDriveCar = _parked.FirstOrDefault(v => Vector2.Distance(new Vector2(v.Home.X, v.Home.Y), new Vector2(position.X, position.Y)) < 1f);
        if (_testDriveCar == null)
        {
            var id = FreeVehicleId();
            if (id == WorldSession.NoVehicle)
                return;
            _testDriveCar = new WorldVehicle(id, model)
            {
                Position = position,
                Angle = angle,
                Home = position,
                HomeAngle = angle,
                Rotation = HeadingRotation(angle),
                Color1 = 1,
                Color2 = 1,
            };
            AddVehicle(_testDriveCar);
        }
        // Beside the driver's door: the car's left, in the server's frame (x, y on the ground, z up).
        var r = angle * MathF.PI / 180f;
        var left = new Vector3(-MathF.Cos(r), -MathF.Sin(r), 0);
        _testDrivePlace = new Vector3(position.X, position.Y, position.Z) + left * TestDriveSide;
        _log($"[WORLD] the test-drive car {_testDriveCar.Id} stands beside the petrol station");
    }

    private ushort FreeVehicleId()
    {
        for (var id = 0; id < MaxVehicles; id++)
        {
            if (_vehicles[id] == null)
                return (ushort)id;
        }
        return WorldSession.NoVehicle;
    }

    /// <summary>Once a streaming pass: two seconds on the place put a player on foot at the free car's wheel.</summary>
    private void CheckTestDrive(WorldSession session, long now)
    {
        if (_testDriveCar is not { } car || _vehicles[car.Id] != car)
            return;
        var on = session.State == SessionState.OnFoot && session.Interior == 0
            && Vector2.Distance(new Vector2(session.Position.X, session.Position.Y), new Vector2(_testDrivePlace.X, _testDrivePlace.Y)) <= TestDriveReach
            && MathF.Abs(session.Position.Z - _testDrivePlace.Z) < 3f;
        if (!on)
        {
            _atTestDriveSince[session.Id] = 0;
            return;
        }
        if (_atTestDriveSince[session.Id] == 0)
            _atTestDriveSince[session.Id] = now;
        if (_time.GetElapsedTime(_atTestDriveSince[session.Id], now) < TestDriveStandTime)
            return;
        if (car.Occupants[0] != WorldSession.NoVehicle || car.Locked || !session.SeesVehicle[car.Id])
            return;
        _atTestDriveSince[session.Id] = 0;
        car.Occupants[0] = session.Id;
        session.VehicleId = car.Id;
        session.Seat = 0;
        session.State = SessionState.Driver;
        session.RefusedVehicle = WorldSession.NoVehicle;
        Rpc(session.Id, new PutPlayerInVehicle(car.Id, 0));
        RpcToViewers(session, new PlayerEnterVehicle(session.Id, car.Id, 0));
        DriverSeated(session, car);
        _log($"[WORLD] player {session.Id} is put at the wheel of the test-drive car {car.Id}");
    }

    /// <summary>131 (26, 0, vehicle, mode) from a player, on the poll thread: only the car's driver, modes 0 and 1.</summary>
    internal void OnDriveMode(ushort playerId, uint vehicleId, uint mode)
    {
        lock (_gate)
        {
            if (Get(playerId) is not { } session || !session.ActionRate.Take(_time))
                return;
            if (session.State != SessionState.Driver || session.VehicleId != vehicleId || Vehicle(session.VehicleId) is not { } car)
            {
                _drops.Drop(session.Id, 251, $"drive mode for vehicle {vehicleId}, which it does not drive");
                return;
            }
            if (mode > 1)
            {
                _drops.Drop(session.Id, 251, $"drive mode {mode} is neither racing nor drift");
                return;
            }
            car.DriveMode = (byte)mode;
        }
    }

    /// <summary>Test API: the drive mode a car's driver reported last (0 racing, 1 drift).</summary>
    public byte DriveModeOf(ushort vehicleId)
    {
        lock (_gate)
            return Vehicle(vehicleId)?.DriveMode ?? 0;
    }
}
