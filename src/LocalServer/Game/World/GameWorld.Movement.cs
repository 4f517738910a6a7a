using System.Numerics;
using Protocol;
using Protocol.World;

namespace LocalServer.World;

// The movement bound: each player has a budget of distance that fills at its mode's top speed as time passes, up to
// a cap (half a second at the top speed, and the entry reach, for lag and the step into a seat), and every accepted
// position spends what it moved from the last one. A position the budget does not cover is neither relayed nor used
// for zones or hearing, and the player is set back to where the server has it through the placement message. Over
// time nobody goes faster than the top speed; one jitter or a late burst is covered by the cap. A server-made
// placement (spawn, door, seat) fills the budget at its new place, a set-back does not; after either, the packets
// still on their way from before it are dropped without a word for a moment.
public sealed partial class GameWorld
{
    /// <summary>Running on foot, a little over what the character reaches (m/s); swimming is slower still.</summary>
    public const float OnFootTopSpeed = 12;

    /// <summary>Swimming, a little over the character's stroke (m/s): from water to water a player is held to this.</summary>
    public const float SwimTopSpeed = 7;

    // A body this far under a water's surface swims (its centre; standing in the shallows is walking).
    private const float SwimDepth = 0.5f;

    /// <summary>A model without a top speed in the server's table: faster than any car of the world (m/s).</summary>
    public const float UnknownCarTopSpeed = SyncBounds.MaxVelocity;

    private const float LagSeconds = 0.5f;
    private const float SlackMetres = 10;
    // A player quiet longer than this earns no more: a pause buys no teleport.
    private const double LongestGap = 5;
    private static readonly TimeSpan PlacementGrace = TimeSpan.FromSeconds(1);

    /// <summary>Whether the budget covers the move to the position (and spends it); refuses and sets back when not.</summary>
    private bool WithinReach(WorldSession session, Vector3 position, float topSpeed, byte packet)
    {
        if (!Options.BoundMovement)
            return true;
        var now = _time.GetTimestamp();
        var elapsed = Math.Min(_time.GetElapsedTime(session.ReferenceAt, now).TotalSeconds, LongestGap);
        session.ReferenceAt = now;
        session.Budget = MathF.Min(Cap(topSpeed), session.Budget + (float)(topSpeed * elapsed));
        var distance = Travelled(session.Reference, position);
        if (distance <= session.Budget)
        {
            session.Budget -= distance;
            session.Reference = position;
            return true;
        }
        if (_time.GetElapsedTime(session.PlacedAt, now) < PlacementGrace)
            return false;
        _drops.Drop(session.Id, packet, $"{distance:F0} m from its last place, more than {topSpeed:F0} m/s allows ({session.Budget:F0} m): set back");
        SetBack(session);
        return false;
    }

    /// <summary>On foot, or swimming when both the last place and the new one are under water.</summary>
    private float OnFootOrSwimming(WorldSession session, Vector3 position) =>
        Swims(session.Reference) && Swims(position) ? SwimTopSpeed : OnFootTopSpeed;

    private bool Swims(Vector3 serverPosition)
    {
        var engine = WorldAxes.ToEngine(serverPosition);
        foreach (var w in Options.City.Water)
        {
            if (MathF.Abs(engine.X - w.Surface.X) > w.Size.X / 2 || MathF.Abs(engine.Z - w.Surface.Z) > w.Size.Y / 2 || engine.Y > w.Surface.Y - SwimDepth)
                continue;
            var ford = false;
            foreach (var f in w.Fords)
                ford |= MathF.Abs(engine.X - f.Center.X) <= f.Size.X / 2 && MathF.Abs(engine.Z - f.Center.Z) <= f.Size.Y / 2;
            if (!ford)
                return true;
        }
        return false;
    }

    private static float Cap(float topSpeed) => topSpeed * LagSeconds + SlackMetres;

    // A fall is gravity's, not the player's: the way down costs nothing, the way up and across does (z is up).
    private static float Travelled(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var up = MathF.Max(d.Z, 0);
        return MathF.Sqrt(d.X * d.X + d.Y * d.Y + up * up);
    }

    private void SetBack(WorldSession session)
    {
        if (CarDrivenBy(session) is { } car)
            Rpc(session.Id, new SetVehiclePos(car.Id, car.Position));
        else if (session.State == SessionState.OnFoot)
            Rpc(session.Id, new SetPlayerPos(session.Position));
        else
            Placed(session, session.Position);
    }

    /// <summary>The top speed of a car's model (m/s, boosted, with a tenth over), from the server's table.</summary>
    private float TopSpeedOf(WorldVehicle? car)
    {
        if (car == null || Options.TopSpeeds is not { } speeds || !speeds.TryGet(car.Model, out _, out var kmh))
            return UnknownCarTopSpeed;
        return (kmh + BoostKmh) * 1.1f / 3.6f;
    }

    /// <summary>A placement the server made: the reference moves there, and what the client sent before it is late.</summary>
    private void Placed(WorldSession session, Vector3 position)
    {
        var now = _time.GetTimestamp();
        // A set-back puts the player where the server had it: no new budget, or one who ignores it would earn a cap a time.
        if (position != session.Reference)
            session.Budget = Cap(OnFootTopSpeed);
        session.Position = session.Reference = position;
        session.ReferenceAt = session.PlacedAt = now;
    }

    /// <summary>Puts a car at a server position and heading (as if pushed there), tells its clients, and places its occupants with it.</summary>
    internal void PutVehicle(WorldVehicle car, Vector3 position, float angle)
    {
        car.Position = position;
        car.Angle = angle;
        car.Rotation = HeadingRotation(angle);
        ToStreamers(car, new SetVehiclePos(car.Id, position));
        ToStreamers(car, new SetVehicleZAngle(car.Id, angle));
        foreach (var occupant in car.Occupants)
        {
            if (Get(occupant) is { } seated)
                Placed(seated, position);
        }
    }

    // Every placement goes out as one of these; seeing it here keeps any new caller from forgetting the reference.
    // Type tests on the message's own type: the JIT drops the branches that do not apply, and nothing is boxed.
    private void NotePlacement<T>(ushort playerId, in T message) where T : IRpcMessage<T>
    {
        if (Get(playerId) is not { } session)
            return;
        if (typeof(T) == typeof(SetPlayerPos))
            Placed(session, As<T, SetPlayerPos>(message).Position);
        else if (typeof(T) == typeof(SetSpawnInfo))
            Placed(session, As<T, SetSpawnInfo>(message).Position);
        else if (typeof(T) == typeof(PutPlayerInVehicle) && Vehicle(As<T, PutPlayerInVehicle>(message).VehicleId) is { } car)
            Placed(session, car.Position);
        else if (typeof(T) == typeof(SetVehiclePos) && As<T, SetVehiclePos>(message) is var moved && moved.VehicleId == session.VehicleId)
            Placed(session, moved.Position);
    }

    private static TTo As<TFrom, TTo>(in TFrom value) => System.Runtime.CompilerServices.Unsafe.As<TFrom, TTo>(ref System.Runtime.CompilerServices.Unsafe.AsRef(in value));

    /// <summary>The parked models the table gives no top speed, named once at the start.</summary>
    private void SayModelsWithoutTopSpeed()
    {
        if (Options.TopSpeeds is not { } speeds)
            return;
        var missing = _parked.Where(v => !v.IsTrailer).Select(v => v.Model).Distinct().Where(m => !speeds.TryGet(m, out _, out _)).Order().ToArray();
        if (missing.Length > 0)
            _log($"[WORLD] no top speed for the parked models {string.Join(", ", missing)}: they are bounded at {UnknownCarTopSpeed} m/s");
    }
}
