using System.Numerics;
using Protocol.World;

namespace LocalServer.World;

/// <summary>
/// What the world needs of the city, in the server's frame: a description position (engine x, y up, z) is the
/// server's (x, z, y), and an engine yaw is the server heading of the opposite sign.
/// </summary>
internal sealed class CityPlaces
{
    public CityPlaces(CityDescription city)
    {
        Bounds = city.Bounds;
        LowestGround = city.LowestGround;
        SpawnPoints = city.SpawnPoints.Select(p => (ToServer(p.Position), -p.Yaw)).ToArray();
        if (SpawnPoints.Length == 0)
            SpawnPoints = [(Vector3.Zero, 0f)];
        Graph = city.Graph;
        Parking = city.Parking.Select(p => (ToServer(p.Position), -p.Yaw, p.Model)).ToArray();
    }

    public CityBounds Bounds { get; }

    /// <summary>The lanes and pavement paths, in the description's (engine) frame.</summary>
    public CityGraph Graph { get; }

    public float LowestGround { get; }

    public (Vector3 Position, float Angle)[] SpawnPoints { get; }

    public (Vector3 Position, float Angle, int Model)[] Parking { get; }

    public static Vector3 ToServer(Vector3 engine) => new(engine.X, engine.Z, engine.Y);

    public static Vector3 ToEngine(Vector3 server) => new(server.X, server.Z, server.Y);

    /// <summary>A finite position inside the city's bounds.</summary>
    public bool Inside(Vector3 server) =>
        float.IsFinite(server.X) && float.IsFinite(server.Y) && float.IsFinite(server.Z) && Bounds.Contains(ToEngine(server));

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

    /// <summary>The parking places nearest the first spawn point, nearest first.</summary>
    public IEnumerable<(Vector3 Position, float Angle, int Model)> ParkingNearSpawn()
    {
        var spawn = SpawnPoints[0].Position;
        return Parking.OrderBy(p => Vector3.DistanceSquared(p.Position, spawn));
    }
}
