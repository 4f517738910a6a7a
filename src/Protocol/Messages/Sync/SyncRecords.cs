using System.Numerics;

namespace Protocol;

// The sync records hold the wire's values in the server's frame (z up); quaternions are (x, y, z, w) with the
// wire's w first. The client's writer and the remote ped turn them into and out of the engine's frame.

/// <summary>A player on foot (packet 207).</summary>
public struct OnFootSyncData : IEquatable<OnFootSyncData>
{
    public short LeftRight;
    public short UpDown;
    public short Keys;
    public Vector3 Position;
    public Quaternion Rotation;
    public byte Health;
    public byte Armour;
    public byte Weapon;
    public byte AnimationLoop;
    public Vector3 Velocity;
    public Vector3 SurfOffset;
    public ushort SurfVehicleId;
    public short AnimationId;
    public short HeadLook;

    /// <summary>The resend rule's sameness: within 0.1 m, same keys and animation; nothing else counts.</summary>
    public readonly bool Equals(OnFootSyncData other) =>
        Vector3.DistanceSquared(Position, other.Position) <= 0.01f && Keys == other.Keys && AnimationId == other.AnimationId;

    public override readonly bool Equals(object? obj) => obj is OnFootSyncData other && Equals(other);

    // Equal records can differ in position, so only the exact fields hash.
    public override readonly int GetHashCode() => HashCode.Combine(Keys, AnimationId);

    /// <summary>The on-foot velocity goes out coarse (nobody reads it): each axis 0 within 0.001, else ±0.1 by sign.</summary>
    public static Vector3 CoarseVelocity(Vector3 v) => new(Coarse(v.X), Coarse(v.Y), Coarse(v.Z));

    private static float Coarse(float c) => MathF.Abs(c) <= 0.001f ? 0 : c > 0.01f ? 0.1f : -0.1f;

    public static bool operator ==(OnFootSyncData left, OnFootSyncData right) => left.Equals(right);

    public static bool operator !=(OnFootSyncData left, OnFootSyncData right) => !left.Equals(right);
}

/// <summary>A driver and the car (packet 200).</summary>
public struct InCarSyncData
{
    public ushort VehicleId;
    public short LeftRight;
    public short UpDown;
    public short Keys;
    public Quaternion Rotation;
    public Vector3 Position;
    public Vector3 Velocity;
    public float VehicleHealth;
    public byte Health;
    public byte Armour;
    public byte Gear;
    public bool Forward;
    public bool Drifting;
    public ushort TrailerId;
    public float Speed;
}

/// <summary>A passenger (packet 211).</summary>
public struct PassengerSyncData
{
    public ushort VehicleId;
    public byte Seat;
    public byte Health;
    public byte Armour;
    public short LeftRight;
    public short UpDown;
    public short Keys;
    public Vector3 Position;
}

/// <summary>The trailer a driver pulls (packet 210).</summary>
public struct TrailerSyncData
{
    public ushort TrailerId;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Velocity;
    public Vector3 AngularVelocity;
}
