using System.Numerics;
using Protocol.World;

namespace LocalServer.World;

/// <summary>
/// What the world needs of the city, in the server's frame: a description position (engine x, y up, z) is the
/// server's (x, z, y), and an engine yaw is the server heading of the opposite sign.
/// </summary>
internal sealed class CityPlaces
{
    /// <summary>The zones where no weapon is held or fired.</summary>
    public const string SafeZoneKind = "antiDm";

    public CityPlaces(CityDescription city)
    {
        Bounds = city.Bounds;
        LowestGround = city.LowestGround;
        SpawnPoints = city.SpawnPoints.Select(p => (WorldAxes.ToServer(p.Position), -p.Yaw)).ToArray();
        if (SpawnPoints.Length == 0)
            SpawnPoints = [(Vector3.Zero, 0f)];
        Graph = city.Graph;
        Parking = city.Parking.Select(p => (WorldAxes.ToServer(p.Position), -p.Yaw, p.Model)).ToArray();
        Depots = [.. city.Zones.Where(z => z.Kind == "depot")];
        LoadingBays = [.. city.Zones.Where(z => z.Kind == "loadingBay")];
        JobSites = [.. city.Zones.Where(z => z.Kind == "jobSite")];
    }

    /// <summary>Where the job contacts' work is done, by the zone's name (engine frame).</summary>
    public CityZone[] JobSites { get; }

    /// <summary>The yards where trailers park (engine frame, as the description has them).</summary>
    public CityZone[] Depots { get; }

    /// <summary>Where a coupled trailer standing inside is loaded (engine frame; test a server position with <see cref="InZone"/>).</summary>
    public CityZone[] LoadingBays { get; }

    /// <summary>Whether a server position lies inside a zone of the description.</summary>
    public static bool InZone(CityZone zone, Vector3 server) => zone.Contains(WorldAxes.ToEngine(server));

    /// <summary>Whether a server position lies in a depot's yard.</summary>
    public bool InDepot(Vector3 server)
    {
        foreach (var z in Depots)
        {
            if (InZone(z, server))
                return true;
        }
        return false;
    }

    /// <summary>Whether an engine position lies in any of the zones.</summary>
    public static bool InAny(CityZone[] zones, Vector3 engine)
    {
        foreach (var zone in zones)
        {
            if (zone.Contains(engine))
                return true;
        }
        return false;
    }

    public CityBounds Bounds { get; }

    /// <summary>The lanes and pavement paths, in the description's (engine) frame.</summary>
    public CityGraph Graph { get; }

    public float LowestGround { get; }

    public (Vector3 Position, float Angle)[] SpawnPoints { get; }

    public (Vector3 Position, float Angle, int Model)[] Parking { get; }

    /// <summary>A finite position inside the city's bounds.</summary>
    public bool Inside(Vector3 server) =>
        float.IsFinite(server.X) && float.IsFinite(server.Y) && float.IsFinite(server.Z) && Bounds.Contains(WorldAxes.ToEngine(server));

    public (Vector3 Position, float Angle) NearestSpawnPoint(Vector3 server)
    {
        var best = SpawnPoints[0];
        var bestDistance = float.MaxValue;
        foreach (var point in SpawnPoints)
        {
            var d = Vector2.DistanceSquared(new Vector2(point.Position.X, point.Position.Y), new Vector2(server.X, server.Y));
            if (d < bestDistance)
                (best, bestDistance) = (point, d);
        }
        return best;
    }

    /// <summary>The parking places outside the depots nearest the first spawn point, nearest first.</summary>
    public IEnumerable<(Vector3 Position, float Angle, int Model)> ParkingNearSpawn()
    {
        var spawn = SpawnPoints[0].Position;
        return Parking.Where(p => !InDepot(p.Position)).OrderBy(p => Vector3.DistanceSquared(p.Position, spawn));
    }

    /// <summary>The depots' parking places (trailers and the vehicles that tow them), in the description's order.</summary>
    public IEnumerable<(Vector3 Position, float Angle, int Model)> DepotParking() => Parking.Where(p => InDepot(p.Position));
}
