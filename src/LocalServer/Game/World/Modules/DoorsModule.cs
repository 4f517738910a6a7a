using System.Numerics;
using Protocol;
using Protocol.World;

namespace LocalServer.World.Modules;

// The doors between the city and its interiors: standing a second at a building's door sends the player into the
// room (156, then 12 at the room's entry); a second at the room's exit door sends it back out (156 with 0, then 12
// a few steps out from the building's door). Streaming follows the interior the client then reports (118).
internal sealed class DoorsModule : IWorldModule
{
    /// <summary>How near (metres, on the ground plane) a door's point counts as standing at it.</summary>
    public const float DoorReach = 1.5f;

    /// <summary>How far out from a building's door a player leaving the room is put.</summary>
    public const float DoorStepOut = 3f;

    public static readonly TimeSpan DoorStandTime = TimeSpan.FromSeconds(1);

    private readonly GameWorld _world;
    private readonly Door[] _doors;
    private readonly DoorState[] _states = new DoorState[GameWorld.MaxPlayers];

    /// <summary>A building's door in engine axes: its point, the room it leads to, and where one comes out.</summary>
    private sealed record Door(Vector3 Point, CityInterior Room, Vector3 Outside);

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
        var rooms = world.Options.City.Interiors.ToDictionary(r => r.Id);
        var found = new List<Door>();
        foreach (var placement in world.Options.City.Placements)
        {
            if (placement.Door is not { } door || !rooms.TryGetValue(door.Interior, out var room) || room.Id is < 1 or > 255)
                continue;
            var outward = door.Position - placement.Position;
            outward.Y = 0f;
            outward = outward.LengthSquared() > 1e-6f ? Vector3.Normalize(outward) : Vector3.UnitX;
            found.Add(new Door(door.Position, room, door.Position + outward * DoorStepOut));
        }
        _doors = [.. found];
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
        _world.Rpc(session.Id, new SetPlayerInterior(target.Interior));
        _world.Rpc(session.Id, new SetPlayerPos(WorldAxes.ToServer(target.Position)));
        _world.Rpc(session.Id, new SetPlayerFacingAngle(target.Facing));
        _world.Rpc(session.Id, default(SetPlayerCameraBehindPlayer));
        _world.Log($"[WORLD] player {session.Id} goes through a door to interior {target.Interior}");
    }

    /// <summary>The door the player stands at in its current interior: where it leads and where it puts the player.</summary>
    private (byte Interior, Vector3 Position, float Facing)? DoorAt(WorldSession session)
    {
        var engine = WorldAxes.ToEngine(session.Position);
        foreach (var door in _doors)
        {
            if (session.Interior == 0 && Near(engine, door.Point))
                return ((byte)door.Room.Id, door.Room.Entry.Position, -door.Room.Entry.Yaw);
            if (session.Interior == door.Room.Id && Near(engine, door.Room.ExitDoor))
                return (0, door.Outside, -MathF.Atan2(door.Outside.X - door.Point.X, door.Outside.Z - door.Point.Z) * 180f / MathF.PI);
        }
        return null;
    }

    private static bool Near(Vector3 a, Vector3 b) =>
        Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) <= DoorReach && MathF.Abs(a.Y - b.Y) < 3f;
}
