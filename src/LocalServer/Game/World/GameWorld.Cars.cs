using System.Numerics;
using NetLib;
using Protocol;
using Protocol.World;

namespace LocalServer.World;

// The cars' own state: lock, engine, main lights and turn signals as their drivers ask (each change told as 24 or 36 to
// every client that streams the car), and the return of a car drowned in the pond or left far from its place.
public sealed partial class GameWorld
{
    /// <summary>Server-info kind 0 with these sub-kinds: the lock of the car at hand, the engine of the car driven.</summary>
    public const byte ToggleLockRequest = 10;
    public const byte ToggleEngineRequest = 11;

    public const int ToggleLightsCode = 20000;
    public const int TurnsOffCode = 20030;
    public const int TurnsBothCode = 20033;

    /// <summary>An empty car over open water lower than this above its surface goes under.</summary>
    private const float SinkHeight = 1.5f;

    /// <summary>True for the selection codes that the world's cars serve.</summary>
    public static bool IsCarCode(int code) => code == ToggleLightsCode || code is >= TurnsOffCode and <= TurnsBothCode;

    /// <summary>131 (0, 10) or (0, 11) from a player, on the poll thread.</summary>
    internal void OnCarRequest(ushort playerId, byte subKind)
    {
        lock (_gate)
        {
            if (Get(playerId) is not { } session || !session.ActionRate.Take(_time))
                return;
            if (subKind == ToggleLockRequest)
            {
                if (CarAtHand(session) is not { } car)
                {
                    _drops.Drop(session.Id, 251, "lock asked for with no car of its own at hand");
                    return;
                }
                car.Locked = !car.Locked;
                SendParams(car);
            }
            else if (DrivenCar(session, "engine") is { } car)
            {
                car.Engine = !car.Engine;
                SendParams(car);
            }
        }
    }

    /// <summary>An RPC 83 code of the cars: 20000 the main lights, 20030 … 20033 the turn signals of the car driven.</summary>
    internal void OnCarSelection(ushort playerId, int code)
    {
        lock (_gate)
        {
            if (Get(playerId) is not { } session || !session.ActionRate.Take(_time))
                return;
            if (DrivenCar(session, $"selection {code}") is not { } car)
                return;
            if (code == ToggleLightsCode)
            {
                car.Lights = !car.Lights;
                SendParams(car);
                return;
            }
            car.Turns = (byte)(code - TurnsOffCode);
            SendTurns(car);
        }
    }

    /// <summary>Test API: sets a car's engine, lights and lock and tells every client that streams it.</summary>
    public void SetVehicleParams(ushort vehicleId, bool engine, bool lights, bool locked) => _server.Post(() =>
    {
        lock (_gate)
        {
            if (Vehicle(vehicleId) is not { } car)
                return;
            (car.Engine, car.Lights, car.Locked) = (engine, lights, locked);
            SendParams(car);
        }
    });

    /// <summary>Test API: puts a car at a server position and heading (as if pushed there) and tells its clients.</summary>
    public void PlaceVehicle(ushort vehicleId, Vector3 position, float angle) => _server.Post(() =>
    {
        lock (_gate)
        {
            if (Vehicle(vehicleId) is not { } car)
                return;
            car.Position = position;
            car.Angle = angle;
            car.Rotation = HeadingRotation(angle);
            ToStreamers(car, new SetVehiclePos(car.Id, position));
            ToStreamers(car, new SetVehicleZAngle(car.Id, angle));
        }
    });

    private WorldVehicle? CarAtHand(WorldSession session)
    {
        if (session.State == SessionState.Driver)
            return Vehicle(session.VehicleId);
        if (session.State != SessionState.OnFoot || Vehicle(session.LastDriven) is not { } last)
            return null;
        return Vector3.Distance(session.Position, last.Position) <= Options.LockDistance ? last : null;
    }

    private WorldVehicle? DrivenCar(WorldSession session, string what)
    {
        if (session.State == SessionState.Driver && Vehicle(session.VehicleId) is { } car)
            return car;
        _drops.Drop(session.Id, 251, $"{what} asked for a car it does not drive");
        return null;
    }

    /// <summary>What a client is told right after the car streams in, and after every change.</summary>
    private void SendParams(WorldVehicle car) => ToStreamers(car, Params(car));

    private static VehicleVisualTuning VisualTuning(WorldVehicle car) => new(car.Id, car.PlateKind, car.PlateText, car.PlateRegion, car.Stance);

    /// <summary>The car's plate or stance changed: every client that streams it hears its visual tuning again.</summary>
    private void SendVisualTuning(WorldVehicle car)
    {
        var message = VisualTuning(car);
        foreach (var viewer in _sessions)
        {
            if (viewer is { Bot: false } && car.StreamedTo[viewer.Id])
                SendCustom(viewer.Id, message);
        }
    }

    private static VehicleParamsEx Params(WorldVehicle car) => new(car.Id, car.Engine ? (byte)1 : (byte)0, car.Lights ? (byte)1 : (byte)0, car.Locked ? (byte)1 : (byte)0);

    private void SendTurns(WorldVehicle car)
    {
        _writer.Reset();
        CustomMessageFrame.WritePacket(_writer, new TurnSignals(car.Id, car.Turns));
        foreach (var viewer in _active)
        {
            if (car.StreamedTo[viewer.Id])
                _server.SendNow(viewer.Id, _writer, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED);
        }
    }

    /// <summary>Writes once, sends to every player whose client streams the car.</summary>
    private void ToStreamers<T>(WorldVehicle car, in T message) where T : IRpcMessage<T>
    {
        _writer.Reset();
        message.Write(_writer);
        foreach (var viewer in _active)
        {
            if (car.StreamedTo[viewer.Id])
                _server.RpcNow(viewer.Id, T.Id, _writer, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED);
        }
    }

    /// <summary>Once a streaming pass: empty cars under the pond's surface or long abandoned go back to their places.</summary>
    private void ReturnCars(long now)
    {
        foreach (var car in _parked)
        {
            // A towed trailer is nobody's seat but goes where its car goes.
            if (!car.Empty || car.TowedBy != WorldSession.NoVehicle)
            {
                car.AwaySince = car.UnderWaterSince = 0;
                continue;
            }
            if (UnderWater(car.Position))
            {
                if (car.UnderWaterSince == 0)
                    car.UnderWaterSince = now;
                if (_time.GetElapsedTime(car.UnderWaterSince, now) >= Options.DrownedTime)
                    Return(car, "drowned");
                continue;
            }
            car.UnderWaterSince = 0;
            if (Vector3.Distance(car.Position, car.Home) <= Options.AbandonedDistance)
            {
                car.AwaySince = 0;
                continue;
            }
            if (car.AwaySince == 0)
                car.AwaySince = now;
            if (_time.GetElapsedTime(car.AwaySince, now) >= Options.AbandonedTime)
                Return(car, "left far from its place");
        }
    }

    private void Return(WorldVehicle car, string why)
    {
        car.Position = car.Home;
        car.Angle = car.HomeAngle;
        car.Rotation = HeadingRotation(car.HomeAngle);
        car.Health = 1000;
        car.AwaySince = car.UnderWaterSince = 0;
        ToStreamers(car, new SetVehiclePos(car.Id, car.Position));
        ToStreamers(car, new SetVehicleZAngle(car.Id, car.Angle));
        ToStreamers(car, new SetVehicleHealth(car.Id, 1000));
        _log($"[WORLD] vehicle {car.Id} {why}: back at its place");
    }

    /// <summary>
    /// In a water of the city (not on one of its fords), in the server's frame: below its surface, or so little above it
    /// that an empty car there has nothing to stand on and sinks (nobody reports where an empty car ends up).
    /// </summary>
    private bool UnderWater(Vector3 position)
    {
        var engine = WorldAxes.ToEngine(position);
        foreach (var w in Options.City.Water)
        {
            var d = new Vector2(engine.X - w.Surface.X, engine.Z - w.Surface.Z);
            if (MathF.Abs(d.X) > w.Size.X / 2 || MathF.Abs(d.Y) > w.Size.Y / 2 || engine.Y >= w.Surface.Y + SinkHeight)
                continue;
            var ford = false;
            foreach (var f in w.Fords)
            {
                if (MathF.Abs(engine.X - f.Center.X) <= f.Size.X / 2 && MathF.Abs(engine.Z - f.Center.Z) <= f.Size.Y / 2)
                    ford = true;
            }
            if (!ford)
                return true;
        }
        return false;
    }
}
