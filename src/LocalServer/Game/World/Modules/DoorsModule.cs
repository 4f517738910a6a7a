using System.Numerics;
using Protocol.World;

namespace LocalServer.World.Modules;

// The doors between the city and its interiors: standing a second at a building's door sends the player into the
// room (156, then 12 at the room's entry); a second at a room's exit door sends it back out (156 with 0, then 12
// where it went in: a few steps out from the building's door, or from a house's). Streaming follows the interior the
// client then reports (118). The rooms reached only by walking in from the street have no exit of the server's.
internal sealed class DoorsModule : IWorldModule
{
    /// <summary>How near (metres, on the ground plane) a door's point counts as standing at it.</summary>
    public const float DoorReach = 1.5f;

    /// <summary>How far out from a building's door a player leaving the room is put.</summary>
    public const float DoorStepOut = 3f;

    public static readonly TimeSpan DoorStandTime = TimeSpan.FromSeconds(1);

    private readonly GameWorld _world;
    private readonly Door[] _doors;
    private readonly CityInterior[] _rooms;
    private readonly DoorState[] _states = new DoorState[GameWorld.MaxPlayers];

    /// <summary>A building's door in engine axes: its point, the room it leads to, where one comes out and facing which way (server heading).</summary>
    private sealed record Door(Vector3 Point, CityInterior Room, Vector3 Outside, float Facing);

    private struct DoorState
    {
        public long AtDoorSince;
        public bool Sent;

        /// <summary>The interior the player was in when it was sent through; once it reports another, the door is done.</summary>
        public byte SentFrom;
    }

    public DoorsModule(GameWorld world)
    {
        _world = world;
        var found = new List<Door>();
        foreach (var placement in world.Options.City.Placements)
        {
            if (placement.Door is not { } door || world.InteriorOf(door.Interior) is not { Kind: not GameWorld.WalkInKind } room)
                continue;
            var outward = door.Position - placement.Position;
            outward.Y = 0f;
            outward = outward.LengthSquared() > 1e-6f ? Vector3.Normalize(outward) : Vector3.UnitX;
            var outside = door.Position + outward * DoorStepOut;
            found.Add(new Door(door.Position, room, outside, -MathF.Atan2(outward.X, outward.Z) * 180f / MathF.PI));
        }
        _doors = [.. found];
        _rooms = [.. world.Options.City.Interiors.Where(r => r.Kind != GameWorld.WalkInKind)];
    }

    public void OnJoin(WorldSession session) => _states[session.Id] = default;

    /// <summary>Once a streaming pass: a player on foot held at a door long enough goes through it.</summary>
    public void OnCheck(WorldSession session, long now)
    {
        ref var state = ref _states[session.Id];
        var at = session.State == SessionState.OnFoot ? DoorAt(session) : null;
        if (at is not { } target || (state.Sent && session.Interior != state.SentFrom))
        {
            state.AtDoorSince = 0;
            state.Sent = false;
            return;
        }
        if (state.AtDoorSince == 0)
            state.AtDoorSince = now;
        if (state.Sent || _world.Time.GetElapsedTime(state.AtDoorSince, now) < DoorStandTime)
            return;
        state.Sent = true;
        state.SentFrom = session.Interior;
        if (target.Into is { } door)
        {
            _world.SendIntoInterior(session, door.Room.Id, door.Outside, door.Facing);
            return;
        }
        // Nobody sent it in (a test, a command): out by the first door into the room, if the city has one.
        if (!session.HasOutside && FirstDoorInto(session.Interior) is { } way)
        {
            session.Outside = way.Outside;
            session.OutsideFacing = way.Facing;
            session.HasOutside = true;
        }
        _world.SendOutOfInterior(session);
    }

    // A loop, not a lambda: one capturing the session would be allocated on every check of every player.
    private Door? FirstDoorInto(byte interior)
    {
        foreach (var door in _doors)
        {
            if (door.Room.Id == interior)
                return door;
        }
        return null;
    }

    /// <summary>The door the player stands at in its current interior: a building's door into its room, or a room's way out.</summary>
    private (Door? Into, bool Out)? DoorAt(WorldSession session)
    {
        var engine = WorldAxes.ToEngine(session.Position);
        if (session.Interior == 0)
        {
            foreach (var door in _doors)
            {
                if (Near(engine, door.Point))
                    return (door, false);
            }
            return null;
        }
        foreach (var room in _rooms)
        {
            if (session.Interior == room.Id && Near(engine, room.ExitDoor))
                return (null, true);
        }
        return null;
    }

    private static bool Near(Vector3 a, Vector3 b) =>
        Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) <= DoorReach && MathF.Abs(a.Y - b.Y) < 3f;
}
