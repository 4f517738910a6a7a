using System.Numerics;
using Protocol;
using Protocol.World;

namespace LocalServer.World.Modules;

// The cars' own switches: lock, engine, main lights and turn signals as their drivers ask (each change told as 24 or
// 36 to every client that streams the car), and the return of a car drowned in the pond or left far from its place.
internal sealed class CarsModule(GameWorld world) : IWorldModule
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
    public void OnCarRequest(ushort playerId, byte subKind)
    {
        lock (world.Gate)
        {
            if (world.Get(playerId) is not { } session || !session.ActionRate.Take(world.Time))
                return;
            if (subKind == ToggleLockRequest)
            {
                if (CarAtHand(session) is not { } car)
                {
                    world.Drops.Drop(session.Id, 251, "lock asked for with no car of its own at hand");
                    return;
                }
                // An owned car's lock is its owner's and its key holders', whoever sits at its wheel.
                if (!car.Admits(session.Account))
                {
                    world.Drops.Drop(session.Id, 251, $"lock of vehicle {car.Id} asked for, which another account owns and gave it no key");
                    return;
                }
                car.Locked = !car.Locked;
                world.SendParams(car);
                world.TellOwnerOfLock(car);
            }
            else if (DrivenCar(session, "engine") is { } car)
            {
                car.Engine = !car.Engine;
                world.SendParams(car);
            }
        }
    }

    /// <summary>An RPC 83 code of the cars: 20000 the main lights, 20030 … 20033 the turn signals of the car driven.</summary>
    public void OnCarSelection(ushort playerId, int code)
    {
        lock (world.Gate)
        {
            if (world.Get(playerId) is not { } session || !session.ActionRate.Take(world.Time))
                return;
            if (DrivenCar(session, $"selection {code}") is not { } car)
                return;
            if (code == ToggleLightsCode)
            {
                car.Lights = !car.Lights;
                world.SendParams(car);
                return;
            }
            car.Turns = (byte)(code - TurnsOffCode);
            world.SendTurns(car);
        }
    }

    private WorldVehicle? CarAtHand(WorldSession session)
    {
        if (session.State == SessionState.Driver)
            return world.CarDrivenBy(session);
        if (session.State != SessionState.OnFoot)
            return null;
        var reach = world.Options.LockDistance;
        if (world.Vehicle(session.LastDriven) is { } last && Vector3.Distance(session.Position, last.Position) <= reach)
            return last;
        // Its owner, or a key holder, reaches the car from nearby, driven lately or not (the one it locked before someone else drove it).
        WorldVehicle? nearest = null;
        foreach (var car in world.Parked)
        {
            if (session.Account == 0 || car.OwnerAccount == 0 || !car.Admits(session.Account))
                continue;
            var distance = Vector3.Distance(session.Position, car.Position);
            if (distance <= reach && (nearest == null || distance < Vector3.Distance(session.Position, nearest.Position)))
                nearest = car;
        }
        return nearest;
    }

    private WorldVehicle? DrivenCar(WorldSession session, string what)
    {
        if (world.CarDrivenBy(session) is { } car)
            return car;
        world.Drops.Drop(session.Id, 251, $"{what} asked for a car it does not drive");
        return null;
    }

    /// <summary>After the streaming of a pass: empty cars under the pond's surface or long abandoned go back to their places.</summary>
    public void OnStreamed(long now)
    {
        var time = world.Time;
        var options = world.Options;
        foreach (var car in world.Parked)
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
                if (time.GetElapsedTime(car.UnderWaterSince, now) >= options.DrownedTime)
                    Return(car, "drowned");
                continue;
            }
            car.UnderWaterSince = 0;
            if (Vector3.Distance(car.Position, car.Home) <= options.AbandonedDistance)
            {
                car.AwaySince = 0;
                continue;
            }
            if (car.AwaySince == 0)
                car.AwaySince = now;
            if (time.GetElapsedTime(car.AwaySince, now) >= options.AbandonedTime)
                Return(car, "left far from its place");
        }
    }

    private void Return(WorldVehicle car, string why)
    {
        car.Position = car.Home;
        car.Angle = car.HomeAngle;
        car.Rotation = GameWorld.HeadingRotation(car.HomeAngle);
        car.Health = 1000;
        car.AwaySince = car.UnderWaterSince = 0;
        world.ToStreamers(car, new SetVehiclePos(car.Id, car.Position));
        world.ToStreamers(car, new SetVehicleZAngle(car.Id, car.Angle));
        world.ToStreamers(car, new SetVehicleHealth(car.Id, 1000));
        world.Log($"[WORLD] vehicle {car.Id} {why}: back at its place");
    }

    /// <summary>
    /// In a water of the city (not on one of its fords), in the server's frame: below its surface, or so little above it
    /// that an empty car there has nothing to stand on and sinks (nobody reports where an empty car ends up).
    /// </summary>
    private bool UnderWater(Vector3 position)
    {
        var engine = WorldAxes.ToEngine(position);
        foreach (var w in world.Options.City.Water)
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
