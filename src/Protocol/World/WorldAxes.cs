using System.Numerics;

namespace Protocol.World;

/// <summary>
/// The server's frame has z up, the engine's y up: one swap of the two axes, the same both ways. Every sync
/// reader and writer goes through here, so the two sides cannot disagree on it.
/// </summary>
public static class WorldAxes
{
    public static Vector3 ToServer(Vector3 engine) => new(engine.X, engine.Z, engine.Y);

    public static Vector3 ToEngine(Vector3 server) => new(server.X, server.Z, server.Y);

    public static Quaternion ToServer(Quaternion engine) => new(engine.X, engine.Z, engine.Y, engine.W);

    public static Quaternion ToEngine(Quaternion server) => new(server.X, server.Z, server.Y, server.W);
}
