/*
 * Converts four kinds of player and vehicle state to and from a bit stream, one struct for each
 * layout. A caller handles the header first, with ReadSender or WriteHeader, and then calls the
 * Read or Write overload for the record, because those overloads start at the first field after
 * the header. The struct type alone selects the layout, so it has to match the packet id. Each
 * Write puts out its fields in the order the matching Read takes them; the layouts carry no field
 * tags, so changing one side alone shifts everything after that point.
 */
using System.Numerics;
using NetLib;

namespace Protocol;

/// <summary>On-foot state of a player (packet 207).</summary>
public struct LocalSyncState
{
    /// <summary>
    /// Zero is the resting value: Write then sends only a false flag, and Read leaves the field at
    /// its default.
    /// </summary>
    public short LeftRightKeys;
    public short UpDownKeys;
    public short Keys;
    public Vector3 Position;
    public Quaternion Rotation;
    public int Health;
    public int Armour;
    public byte WeaponByte;
    public byte SpecialAction;
    public Vector3 Velocity;
    /// <summary>
    /// Zero means not surfing. Write derives the wire flag from this id, so SurfingOffset is sent
    /// only when the id is non-zero.
    /// </summary>
    public ushort SurfingVehicleId;
    public Vector3 SurfingOffset;
    /// <summary>
    /// Governs both animation fields: while false they are not written, and after a read they are
    /// 0.
    /// </summary>
    public bool HasAnimation;
    public short AnimationId;
    public short AnimationFlags;
}

/// <summary>Driver state of a player and the vehicle (packet 200).</summary>
public struct DriverSyncState
{
    public ushort VehicleId;
    public short LeftRightKeys;
    public short UpDownKeys;
    public short Keys;
    public Quaternion Rotation;
    public Vector3 Position;
    public Vector3 Velocity;
    public short VehicleHealth;
    public int PlayerHealth;
    public int PlayerArmour;
    public byte WeaponByte;
    /// <summary>
    /// Sent unconditionally, and unlike the two Has flags below neither this nor SecondFlag
    /// controls whether another field follows.
    /// </summary>
    public bool FirstFlag;
    public bool SecondFlag;
    /// <summary>
    /// Has to be set together with ExtraValue; a value stored while this is false is not sent.
    /// </summary>
    public bool HasExtraValue;
    public float ExtraValue;
    public bool HasLinkedId;
    public ushort LinkedId;
}

/// <summary>Passenger state of a player (packet 211).</summary>
public struct SeatSyncState
{
    public ushort VehicleId;
    public byte Seat;
    public byte FirstByte;
    public byte SecondByte;
    public byte ThirdByte;
    public short LeftRightKeys;
    public short UpDownKeys;
    public short Keys;
    public Vector3 Position;
    /// <summary>
    /// Not part of the wire record: Read sets it to true and Write ignores it, so it tells a record
    /// that went through Read from a default one.
    /// </summary>
    public bool Filled;
}

/// <summary>State of a trailer (packet 210).</summary>
public struct TrailerSyncState
{
    public ushort TrailerId;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Velocity;
    public Vector3 AngularVelocity;
}

/// <summary>
/// The four sync packets, [u8 id][u16 sender player id][record], read and written field by field. The
/// writers are the server's (it relays one player's state to the others).
/// </summary>
public static class SyncMessages
{
    /// <summary>
    /// Skips the id byte without checking it, so the caller must already know the packet type and
    /// the stream must stand at the packet's start. Afterwards the stream is at the first record
    /// field.
    /// </summary>
    public static ushort ReadSender(BitStream stream)
    {
        stream.IgnoreBits(8);
        stream.ReadUInt16(out var playerId);
        return playerId;
    }

    /// <summary>
    /// Writes the three bytes that ReadSender consumes; the record's Write must follow directly.
    /// </summary>
    public static void WriteHeader(BitStream stream, PacketId id, ushort playerId)
    {
        stream.WriteUInt8((byte)id);
        stream.WriteUInt16(playerId);
    }

    public static void Read(BitStream s, out LocalSyncState r)
    {
        // Clearing first gives the fields behind false flags a defined zero value.
        r = default;
        s.ReadBool(out var hasLr);
        if (hasLr)
            s.ReadInt16(out r.LeftRightKeys);
        s.ReadBool(out var hasUd);
        if (hasUd)
            s.ReadInt16(out r.UpDownKeys);
        s.ReadInt16(out r.Keys);
        r.Position = ReadVector3(s);
        r.Rotation = ReadNormQuat(s);
        // Health and armour share one byte, high part and low part, so the pair of ints cannot
        // survive a round trip for every value.
        s.ReadUInt8(out var combined);
        r.Health = HealthArmourByte.High(combined);
        r.Armour = HealthArmourByte.Low(combined);
        s.ReadUInt8(out r.WeaponByte);
        s.ReadUInt8(out r.SpecialAction);
        s.ReadVector(out r.Velocity.X, out r.Velocity.Y, out r.Velocity.Z);
        s.ReadBool(out var surfing);
        if (surfing)
        {
            s.ReadUInt16(out r.SurfingVehicleId);
            r.SurfingOffset = ReadVector3(s);
        }
        s.ReadBool(out r.HasAnimation);
        if (r.HasAnimation)
        {
            s.ReadInt16(out r.AnimationId);
            s.ReadInt16(out r.AnimationFlags);
        }
    }

    public static void Write(BitStream s, in LocalSyncState r)
    {
        WriteOptional(s, r.LeftRightKeys);
        WriteOptional(s, r.UpDownKeys);
        s.WriteInt16(r.Keys);
        WriteVector3(s, r.Position);
        s.WriteNormQuat(r.Rotation.W, r.Rotation.X, r.Rotation.Y, r.Rotation.Z);
        s.WriteUInt8(HealthArmourByte.Combine(r.Health, r.Armour));
        s.WriteUInt8(r.WeaponByte);
        s.WriteUInt8(r.SpecialAction);
        s.WriteVector(r.Velocity.X, r.Velocity.Y, r.Velocity.Z);
        // The flag and the block below test the same condition; if they differed, the reader would
        // take the offset's bits for other fields or the reverse.
        s.WriteBool(r.SurfingVehicleId != 0);
        if (r.SurfingVehicleId != 0)
        {
            s.WriteUInt16(r.SurfingVehicleId);
            WriteVector3(s, r.SurfingOffset);
        }
        s.WriteBool(r.HasAnimation);
        if (r.HasAnimation)
        {
            s.WriteInt16(r.AnimationId);
            s.WriteInt16(r.AnimationFlags);
        }
    }

    /// <summary>
    /// Unlike the on-foot layout, all three key fields are present even when zero, and the rotation
    /// comes before the position. Only ExtraValue and LinkedId are conditional, each behind its own
    /// flag.
    /// </summary>
    public static void Read(BitStream s, out DriverSyncState r)
    {
        r = default;
        s.ReadUInt16(out r.VehicleId);
        s.ReadInt16(out r.LeftRightKeys);
        s.ReadInt16(out r.UpDownKeys);
        s.ReadInt16(out r.Keys);
        r.Rotation = ReadNormQuat(s);
        r.Position = ReadVector3(s);
        s.ReadVector(out r.Velocity.X, out r.Velocity.Y, out r.Velocity.Z);
        s.ReadInt16(out r.VehicleHealth);
        s.ReadUInt8(out var combined);
        r.PlayerHealth = HealthArmourByte.High(combined);
        r.PlayerArmour = HealthArmourByte.Low(combined);
        s.ReadUInt8(out r.WeaponByte);
        s.ReadBool(out r.FirstFlag);
        s.ReadBool(out r.SecondFlag);
        s.ReadBool(out r.HasExtraValue);
        if (r.HasExtraValue)
            s.ReadFloat(out r.ExtraValue);
        s.ReadBool(out r.HasLinkedId);
        if (r.HasLinkedId)
            s.ReadUInt16(out r.LinkedId);
    }

    public static void Write(BitStream s, in DriverSyncState r)
    {
        s.WriteUInt16(r.VehicleId);
        s.WriteInt16(r.LeftRightKeys);
        s.WriteInt16(r.UpDownKeys);
        s.WriteInt16(r.Keys);
        s.WriteNormQuat(r.Rotation.W, r.Rotation.X, r.Rotation.Y, r.Rotation.Z);
        WriteVector3(s, r.Position);
        s.WriteVector(r.Velocity.X, r.Velocity.Y, r.Velocity.Z);
        s.WriteInt16(r.VehicleHealth);
        s.WriteUInt8(HealthArmourByte.Combine(r.PlayerHealth, r.PlayerArmour));
        s.WriteUInt8(r.WeaponByte);
        s.WriteBool(r.FirstFlag);
        s.WriteBool(r.SecondFlag);
        s.WriteBool(r.HasExtraValue);
        if (r.HasExtraValue)
            s.WriteFloat(r.ExtraValue);
        // LinkedId is governed by the flag, not by its value, so an id of 0 with the flag set is
        // still sent.
        s.WriteBool(r.HasLinkedId);
        if (r.HasLinkedId)
            s.WriteUInt16(r.LinkedId);
    }

    /// <summary>
    /// A fixed layout with no conditional fields: 2 bytes of vehicle id, 4 single bytes, 6 bytes of
    /// keys and 12 of position, 24 in all.
    /// </summary>
    public static void Read(BitStream s, out SeatSyncState r)
    {
        r = default;
        s.ReadUInt16(out r.VehicleId);
        s.ReadUInt8(out r.Seat);
        s.ReadUInt8(out r.FirstByte);
        s.ReadUInt8(out r.SecondByte);
        s.ReadUInt8(out r.ThirdByte);
        s.ReadInt16(out r.LeftRightKeys);
        s.ReadInt16(out r.UpDownKeys);
        s.ReadInt16(out r.Keys);
        r.Position = ReadVector3(s);
        r.Filled = true;
    }

    public static void Write(BitStream s, in SeatSyncState r)
    {
        s.WriteUInt16(r.VehicleId);
        s.WriteUInt8(r.Seat);
        s.WriteUInt8(r.FirstByte);
        s.WriteUInt8(r.SecondByte);
        s.WriteUInt8(r.ThirdByte);
        s.WriteInt16(r.LeftRightKeys);
        s.WriteInt16(r.UpDownKeys);
        s.WriteInt16(r.Keys);
        WriteVector3(s, r.Position);
    }

    /// <summary>
    /// A fixed 54-byte record: 2 for the id, 12 for the position, 16 for the rotation and 12 for
    /// each of the two velocities. The rotation is four full floats here, not the normalised form
    /// used by the player layouts.
    /// </summary>
    public static void Read(BitStream s, out TrailerSyncState r)
    {
        r = default;
        s.ReadUInt16(out r.TrailerId);
        r.Position = ReadVector3(s);
        // The rotation goes out as w, x, z, y and the velocity as x, z, y.
        s.ReadFloat(out r.Rotation.W);
        s.ReadFloat(out r.Rotation.X);
        s.ReadFloat(out r.Rotation.Z);
        s.ReadFloat(out r.Rotation.Y);
        s.ReadFloat(out r.Velocity.X);
        s.ReadFloat(out r.Velocity.Z);
        s.ReadFloat(out r.Velocity.Y);
        r.AngularVelocity = ReadVector3(s);
    }

    public static void Write(BitStream s, in TrailerSyncState r)
    {
        s.WriteUInt16(r.TrailerId);
        WriteVector3(s, r.Position);
        // Z goes before Y in the rotation and the velocity only; position and angular velocity
        // keep x, y, z. A velocity of (1, 2, 3) is therefore sent as 1, 3, 2, and Read puts the
        // values back in place.
        s.WriteFloat(r.Rotation.W);
        s.WriteFloat(r.Rotation.X);
        s.WriteFloat(r.Rotation.Z);
        s.WriteFloat(r.Rotation.Y);
        s.WriteFloat(r.Velocity.X);
        s.WriteFloat(r.Velocity.Z);
        s.WriteFloat(r.Velocity.Y);
        WriteVector3(s, r.AngularVelocity);
    }

    private static Vector3 ReadVector3(BitStream s)
    {
        s.ReadFloat(out var x);
        s.ReadFloat(out var y);
        s.ReadFloat(out var z);
        return new Vector3(x, y, z);
    }

    private static void WriteVector3(BitStream s, Vector3 v)
    {
        s.WriteFloat(v.X);
        s.WriteFloat(v.Y);
        s.WriteFloat(v.Z);
    }

    /// <summary>
    /// The stream yields w first while the Quaternion constructor takes it last, so the arguments
    /// are reordered here.
    /// </summary>
    private static Quaternion ReadNormQuat(BitStream s)
    {
        s.ReadNormQuat(out var w, out var x, out var y, out var z);
        return new Quaternion(x, y, z, w);
    }

    /// <summary>
    /// Sends a flag and, only for a non-zero value, the value itself: 0 becomes false alone, while
    /// -128 becomes true followed by its 16 bits. Read for the on-foot record undoes this inline.
    /// </summary>
    private static void WriteOptional(BitStream s, short value)
    {
        s.WriteBool(value != 0);
        if (value != 0)
            s.WriteInt16(value);
    }
}
