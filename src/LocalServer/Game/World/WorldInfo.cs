using System.Numerics;

namespace LocalServer.World;

/// <summary>A copy of one player's world state for tests and tools (server frame, z up).</summary>
public sealed record WorldSessionInfo(
    ushort Id, long Account, string Name, uint Color, Vector3 Position, float Facing, byte Interior, float Health, float Armour,
    int Money, SessionState State, ushort VehicleId, byte Seat);

/// <summary>A copy of one vehicle's world state.</summary>
public sealed record WorldVehicleInfo(
    ushort Id, int Model, byte Color1, byte Color2, float Health, Vector3 Position, float Angle, bool Engine, bool Lights, bool Locked,
    IReadOnlyList<ushort> Occupants)
{
    /// <summary>Turn signals: 0 off, 1 left, 2 right, 3 both.</summary>
    public byte Turns { get; init; }

    /// <summary>The owned car it is (0 for the world's own cars).</summary>
    public int OwnedCarId { get; init; }
}
