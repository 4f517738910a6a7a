using System.Numerics;
using Protocol;
using Protocol.World;

namespace LocalServer.World;

// The interiors the city lists, the one way into them and the one way out: a number the list lacks is never sent
// (the client has no scene of that name), and whoever sends a player in says where it comes back out.
public sealed partial class GameWorld
{
    /// <summary>The kind of an interior one walks into from the street, loaded beside the city: never a number to send.</summary>
    internal const string WalkInKind = "walkIn";

    /// <summary>The listed interior of that number, or none; 0 is the city itself, never an interior.</summary>
    internal CityInterior? InteriorOf(int number)
    {
        foreach (var room in Options.City.Interiors)
        {
            if (room.Id == number)
                return room;
        }
        return null;
    }

    /// <summary>The first listed interior of a kind ("house", "shop", "jobBase" …), or none.</summary>
    internal CityInterior? InteriorOfKind(string kind)
    {
        foreach (var room in Options.City.Interiors)
        {
            if (room.Kind == kind)
                return room;
        }
        return null;
    }

    /// <summary>
    /// Sends a player on foot into a listed interior at its entry (156, 12, its facing, the camera behind it) and
    /// keeps where it comes out (engine axes) for <see cref="SendOutOfInterior"/>. False, with a log line, for a
    /// number the city does not list.
    /// </summary>
    internal bool SendIntoInterior(WorldSession session, int number, Vector3 outside, float outsideFacing)
    {
        if (number == 0 || InteriorOf(number) is not { Kind: not WalkInKind } room)
        {
            _log($"[WORLD] player {session.Id} not sent into interior {number}: the city lists no such interior to send a player to");
            return false;
        }
        session.Outside = outside;
        session.OutsideFacing = outsideFacing;
        session.HasOutside = true;
        Place(session, (byte)room.Id, room.Entry.Position, -room.Entry.Yaw);
        _log($"[WORLD] player {session.Id} goes into interior {room.Id} ({room.Kind})");
        return true;
    }

    /// <summary>Back to the city (156 with 0) where the player went in, or at the nearest spawn point when nothing was kept.</summary>
    internal void SendOutOfInterior(WorldSession session)
    {
        var (at, facing) = session.HasOutside ? (session.Outside, session.OutsideFacing) : NearestSpawn(session);
        session.HasOutside = false;
        Place(session, 0, at, facing);
        _log($"[WORLD] player {session.Id} comes out of interior {session.Interior}");
    }

    private (Vector3, float) NearestSpawn(WorldSession session)
    {
        var spawn = _city.NearestSpawnPoint(session.Position);
        return (WorldAxes.ToEngine(spawn.Position), spawn.Angle);
    }

    private void Place(WorldSession session, byte interior, Vector3 engine, float facing)
    {
        Rpc(session.Id, new SetPlayerInterior(interior));
        Rpc(session.Id, new SetPlayerPos(WorldAxes.ToServer(engine)));
        Rpc(session.Id, new SetPlayerFacingAngle(facing));
        Rpc(session.Id, default(SetPlayerCameraBehindPlayer));
    }
}
