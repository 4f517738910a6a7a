using System.Numerics;
using Protocol;
using Protocol.World;

namespace LocalServer.World.Modules;

// The car park's gate has a striped barrier (object 1000): every client is told it on its first spawn (44), turned
// across the gate (46). A car that stops within reach of it opens it (99, the arm lifted); once that car has passed
// out of reach, the barrier closes five seconds later. The car park keeps hours: when it closes, every client is
// told to take the barrier away (47), and when it opens again the barrier is placed anew (44, 46).
internal sealed class CarParkBarrierModule : IWorldModule
{
    public const ushort BarrierObject = 1;
    public const uint BarrierModel = 1000;
    public const float Reach = 10f;

    /// <summary>A car slower than this (units a second) has stopped.</summary>
    public const float StoppedSpeed = 0.5f;

    /// <summary>The arm turns about the barrier's own axis this far, degrees; it turns at this many units a second.</summary>
    public const float OpenAngle = 80f, ArmSpeed = 0.8f;

    public static readonly TimeSpan CloseAfter = TimeSpan.FromSeconds(5);

    private readonly GameWorld _world;
    private readonly Vector3? _barrier;

    /// <summary>The barrier's yaw across the gate (server rz, degrees).</summary>
    private readonly float _yaw;

    private readonly Vector3[] _lastCar = new Vector3[GameWorld.MaxVehicles];
    private long _lastPass;
    private bool _open;
    private ushort _openedFor = WorldSession.NoVehicle;
    private long _passedAt;

    /// <summary>The car park is closed and its barrier taken away.</summary>
    private bool _closed;

    public CarParkBarrierModule(GameWorld world)
    {
        _world = world;
        if (world.Options.City.Zones.FirstOrDefault(z => z.Kind == "carPark") is { } gate)
        {
            _barrier = WorldAxes.ToServer(gate.Center with { Y = gate.Center.Y - 0.4f });
            _yaw = 90f;
        }
        _closed = !world.CarParkOpen();
    }

    public bool IsOpen => _open;

    /// <summary>Whether the car park is closed for its hours, its barrier gone.</summary>
    public bool IsClosed => _closed;

    public void OnFirstSpawn(WorldSession session)
    {
        if (session.Bot || _closed || _barrier is not { } at)
            return;
        Place(session, at);
    }

    private void Place(WorldSession session, Vector3 at)
    {
        _world.Rpc(session.Id, new CreateObject(BarrierObject, BarrierModel, at, Vector3.Zero, 200));
        _world.Rpc(session.Id, new SetObjectRotation(BarrierObject, Rotation(_open)));
    }

    public void OnPass(long now)
    {
        if (_barrier is not { } at)
            return;
        if (_world.CarParkOpen() == _closed)
            Keep(!_closed, at);
        if (_closed)
            return;
        var seconds = _lastPass == 0 ? 0 : (float)_world.Time.GetElapsedTime(_lastPass, now).TotalSeconds;
        _lastPass = now;
        var near = false;
        foreach (var session in _world.Active)
        {
            if (_world.CarDrivenBy(session) is not { } car)
                continue;
            var speed = seconds > 0 ? Vector3.Distance(car.Position, _lastCar[car.Id]) / seconds : float.MaxValue;
            _lastCar[car.Id] = car.Position;
            var d = Vector2.Distance(new Vector2(car.Position.X, car.Position.Y), new Vector2(at.X, at.Y));
            if (d > Reach)
                continue;
            near |= car.Id == _openedFor;
            if (!_open && speed < StoppedSpeed)
            {
                Move(true);
                _openedFor = car.Id;
                near = true;
                _world.Log($"[WORLD] the car park's barrier opens for car {car.Id} of player {session.Id}");
            }
        }
        if (!_open)
            return;
        if (near)
        {
            _passedAt = 0;
            return;
        }
        if (_passedAt == 0)
            _passedAt = now;
        else if (_world.Time.GetElapsedTime(_passedAt, now) >= CloseAfter)
        {
            Move(false);
            _openedFor = WorldSession.NoVehicle;
            _passedAt = 0;
            _world.Log("[WORLD] the car park's barrier closes");
        }
    }

    // The car park's hours turn: closing takes the barrier from every client, opening places it, lowered.
    private void Keep(bool closing, Vector3 at)
    {
        _closed = closing;
        (_open, _openedFor, _passedAt) = (false, WorldSession.NoVehicle, 0);
        foreach (var session in _world.Active)
        {
            if (session.Bot || !session.Visible)
                continue;
            if (closing)
                _world.Rpc(session.Id, new DestroyObject(BarrierObject));
            else
                Place(session, at);
        }
        _world.Log(closing ? "[WORLD] the car park closes for the night: its barrier is taken away" : "[WORLD] the car park opens: its barrier is placed");
    }

    private void Move(bool open)
    {
        _open = open;
        var at = _barrier!.Value;
        foreach (var session in _world.Active)
        {
            if (!session.Bot && session.Visible)
                _world.Rpc(session.Id, new MoveObject(BarrierObject, at, at, ArmSpeed, Rotation(open)));
        }
    }

    // Server (rx, ry, rz): ry is the engine's z, about which the arm lifts; rz the engine's yaw.
    private Vector3 Rotation(bool open) => new(0, open ? OpenAngle : 0, _yaw);
}
