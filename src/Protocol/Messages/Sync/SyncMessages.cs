/*
 * Holds the state records of four kinds of sync packet and the code that moves them to and from a
 * BitStream. A reader calls TryReadSender and then the TryRead whose out type fits the packet; a
 * writer calls WriteHeader and then the matching Write, since the record methods handle neither id
 * nor sender. Each public TryRead wraps a private ReadFields, which may leave a half-filled
 * record, and clears it on failure. The Write and ReadFields of one record must agree on field
 * order and presence bits.
 */
using System.Numerics;
using NetLib;

namespace Protocol;

/// <summary>On-foot state of a player (packet 207).</summary>
public struct LocalSyncState
{
    /// <summary>
    /// Zero is left off the wire: Write sends a clear bit for it and ReadFields leaves the field at
    /// 0. UpDownKeys works the same way, while Keys is sent in full.
    /// </summary>
    public short LeftRightKeys;
    public short UpDownKeys;
    public short Keys;
    public Vector3 Position;
    public Quaternion Rotation;
    /// <summary>
    /// A percentage that shares one byte with Armour, so what is read back is a multiple of 7 up to
    /// 98, or 100.
    /// </summary>
    public int Health;
    public int Armour;
    public byte WeaponByte;
    public byte SpecialAction;
    public Vector3 Velocity;
    /// <summary>
    /// Zero means not surfing; SurfingOffset is then not sent and reads back as zero.
    /// </summary>
    public ushort SurfingVehicleId;
    public Vector3 SurfingOffset;
    /// <summary>
    /// Decides alone whether the two animation fields are sent; when it is false, values in them
    /// are dropped.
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
    public bool FirstFlag;
    public bool SecondFlag;
    /// <summary>
    /// Must be set for ExtraValue to be sent, even when that is non-zero; HasLinkedId does the same
    /// for LinkedId.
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
    /// <summary>
    /// This byte and the next two sit where PassengerSyncPacket.WriteFields puts its constant 1,
    /// health and armour, and are kept as they come.
    /// </summary>
    public byte FirstByte;
    public byte SecondByte;
    public byte ThirdByte;
    public short LeftRightKeys;
    public short UpDownKeys;
    public short Keys;
    public Vector3 Position;
    /// <summary>
    /// Not part of the packet: ReadFields sets it, Write ignores it and a failed TryRead clears it,
    /// so it tells a record that was read from a default one.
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
    /// <summary>Reads [u8 id][u16 sender]; false when the packet is shorter than that.</summary>
    public static bool TryReadSender(BitStream stream, out ushort playerId)
    {
        // Skips the id without checking it, so the caller must already know the packet's kind to
        // choose the right TryRead. The stream is left at the record's first field.
        var ok = stream.IgnoreBits(8);
        ok &= stream.ReadUInt16(out playerId);
        return ok;
    }

    public static void WriteHeader(BitStream stream, PacketId id, ushort playerId)
    {
        stream.WriteUInt8((byte)id);
        stream.WriteUInt16(playerId);
    }

    /// <summary>Reads the record; false, with <paramref name="r"/> cleared, when the packet is cut short.</summary>
    public static bool TryRead(BitStream s, out LocalSyncState r)
    {
        if (ReadFields(s, out r))
            return true;
        r = default;
        return false;
    }

    /// <summary>
    /// Carries on after a failed read and gathers the outcome in ok, so r may be partly filled when
    /// this returns false; call it through TryRead, which clears it.
    /// </summary>
    private static bool ReadFields(BitStream s, out LocalSyncState r)
    {
        r = default;
        var ok = true;
        ok &= s.ReadBool(out var hasLr);
        if (hasLr)
            ok &= s.ReadInt16(out r.LeftRightKeys);
        ok &= s.ReadBool(out var hasUd);
        if (hasUd)
            ok &= s.ReadInt16(out r.UpDownKeys);
        ok &= s.ReadInt16(out r.Keys);
        ok &= ReadVector3(s, out r.Position);
        ok &= ReadNormQuat(s, out r.Rotation);
        // One byte holds both values: 0xE3 gives health 14 * 7 = 98 and armour 3 * 7 = 21, and a
        // nibble of 15 gives 100.
        ok &= s.ReadUInt8(out var combined);
        r.Health = HealthArmourByte.High(combined);
        r.Armour = HealthArmourByte.Low(combined);
        ok &= s.ReadUInt8(out r.WeaponByte);
        ok &= s.ReadUInt8(out r.SpecialAction);
        ok &= s.ReadVector(out r.Velocity.X, out r.Velocity.Y, out r.Velocity.Z);
        ok &= s.ReadBool(out var surfing);
        if (surfing)
        {
            ok &= s.ReadUInt16(out r.SurfingVehicleId);
            ok &= ReadVector3(s, out r.SurfingOffset);
        }
        ok &= s.ReadBool(out r.HasAnimation);
        if (r.HasAnimation)
        {
            ok &= s.ReadInt16(out r.AnimationId);
            ok &= s.ReadInt16(out r.AnimationFlags);
        }
        return ok;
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
        // The bit comes from the vehicle id alone, so an offset with id 0 is lost.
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

    /// <summary>Reads the record; false, with <paramref name="r"/> cleared, when the packet is cut short.</summary>
    public static bool TryRead(BitStream s, out DriverSyncState r)
    {
        if (ReadFields(s, out r))
            return true;
        r = default;
        return false;
    }

    private static bool ReadFields(BitStream s, out DriverSyncState r)
    {
        r = default;
        var ok = true;
        ok &= s.ReadUInt16(out r.VehicleId);
        ok &= s.ReadInt16(out r.LeftRightKeys);
        ok &= s.ReadInt16(out r.UpDownKeys);
        ok &= s.ReadInt16(out r.Keys);
        ok &= ReadNormQuat(s, out r.Rotation);
        ok &= ReadVector3(s, out r.Position);
        ok &= s.ReadVector(out r.Velocity.X, out r.Velocity.Y, out r.Velocity.Z);
        ok &= s.ReadInt16(out r.VehicleHealth);
        ok &= s.ReadUInt8(out var combined);
        r.PlayerHealth = HealthArmourByte.High(combined);
        r.PlayerArmour = HealthArmourByte.Low(combined);
        ok &= s.ReadUInt8(out r.WeaponByte);
        ok &= s.ReadBool(out r.FirstFlag);
        ok &= s.ReadBool(out r.SecondFlag);
        // The flag is kept in the record as well as steering the read, so Write can repeat the
        // same layout even when the value present is 0.
        ok &= s.ReadBool(out r.HasExtraValue);
        if (r.HasExtraValue)
            ok &= s.ReadFloat(out r.ExtraValue);
        ok &= s.ReadBool(out r.HasLinkedId);
        if (r.HasLinkedId)
            ok &= s.ReadUInt16(out r.LinkedId);
        return ok;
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
        s.WriteBool(r.HasLinkedId);
        if (r.HasLinkedId)
            s.WriteUInt16(r.LinkedId);
    }

    /// <summary>Reads the record; false, with <paramref name="r"/> cleared, when the packet is cut short.</summary>
    public static bool TryRead(BitStream s, out SeatSyncState r)
    {
        if (ReadFields(s, out r))
            return true;
        r = default;
        return false;
    }

    private static bool ReadFields(BitStream s, out SeatSyncState r)
    {
        r = default;
        var ok = true;
        ok &= s.ReadUInt16(out r.VehicleId);
        ok &= s.ReadUInt8(out r.Seat);
        ok &= s.ReadUInt8(out r.FirstByte);
        ok &= s.ReadUInt8(out r.SecondByte);
        ok &= s.ReadUInt8(out r.ThirdByte);
        ok &= s.ReadInt16(out r.LeftRightKeys);
        ok &= s.ReadInt16(out r.UpDownKeys);
        ok &= s.ReadInt16(out r.Keys);
        ok &= ReadVector3(s, out r.Position);
        // Set before the outcome is looked at; on failure TryRead resets the whole record and this
        // flag with it.
        r.Filled = true;
        return ok;
    }

    /// <summary>
    /// Writes 24 bytes with no optional parts, in the field order of
    /// PassengerSyncPacket.WriteFields.
    /// </summary>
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

    /// <summary>Reads the record; false, with <paramref name="r"/> cleared, when the packet is cut short.</summary>
    public static bool TryRead(BitStream s, out TrailerSyncState r)
    {
        if (ReadFields(s, out r))
            return true;
        r = default;
        return false;
    }

    private static bool ReadFields(BitStream s, out TrailerSyncState r)
    {
        r = default;
        var ok = true;
        ok &= s.ReadUInt16(out r.TrailerId);
        ok &= ReadVector3(s, out r.Position);
        // The rotation goes out as w, x, z, y and the velocity as x, z, y.
        ok &= s.ReadFloat(out r.Rotation.W);
        ok &= s.ReadFloat(out r.Rotation.X);
        ok &= s.ReadFloat(out r.Rotation.Z);
        ok &= s.ReadFloat(out r.Rotation.Y);
        ok &= s.ReadFloat(out r.Velocity.X);
        ok &= s.ReadFloat(out r.Velocity.Z);
        ok &= s.ReadFloat(out r.Velocity.Y);
        ok &= ReadVector3(s, out r.AngularVelocity);
        return ok;
    }

    public static void Write(BitStream s, in TrailerSyncState r)
    {
        s.WriteUInt16(r.TrailerId);
        WriteVector3(s, r.Position);
        // Y and Z trade places to match ReadFields: a velocity of (1, 2, 3) goes out as 1, 3, 2.
        // Position and AngularVelocity keep x, y, z.
        s.WriteFloat(r.Rotation.W);
        s.WriteFloat(r.Rotation.X);
        s.WriteFloat(r.Rotation.Z);
        s.WriteFloat(r.Rotation.Y);
        s.WriteFloat(r.Velocity.X);
        s.WriteFloat(r.Velocity.Z);
        s.WriteFloat(r.Velocity.Y);
        WriteVector3(s, r.AngularVelocity);
    }

    /// <summary>
    /// Takes three plain floats, 12 bytes. The player and driver velocities use the stream's own
    /// ReadVector instead, so a field must keep the same form in its reader and its writer.
    /// </summary>
    private static bool ReadVector3(BitStream s, out Vector3 v)
    {
        var ok = s.ReadFloat(out v.X);
        ok &= s.ReadFloat(out v.Y);
        ok &= s.ReadFloat(out v.Z);
        return ok;
    }

    private static void WriteVector3(BitStream s, Vector3 v)
    {
        s.WriteFloat(v.X);
        s.WriteFloat(v.Y);
        s.WriteFloat(v.Z);
    }

    private static bool ReadNormQuat(BitStream s, out Quaternion q)
    {
        var ok = s.ReadNormQuat(out var w, out var x, out var y, out var z);
        // The stream gives w first while the constructor wants it last; passing the values in read
        // order would give a different rotation.
        q = new Quaternion(x, y, z, w);
        return ok;
    }

    /// <summary>
    /// A value of 0 costs one bit, and any other a set bit plus 16 more, so 128 takes 17 bits.
    /// ReadFields must test the bit before it reads the number.
    /// </summary>
    private static void WriteOptional(BitStream s, short value)
    {
        s.WriteBool(value != 0);
        if (value != 0)
            s.WriteInt16(value);
    }
}
