using NetLib;

namespace Protocol;

/// <summary>
/// Packet 207 as the server relays it: the sender's id, optional key axes, a compressed rotation and velocity,
/// health and armour in one byte, optional surfing and animation groups. A group goes out when any of its
/// fields is not zero.
/// </summary>
public static class LocalSyncState
{
    public static void Write(BitStream s, ushort playerId, in OnFootSyncData d)
    {
        s.WriteUInt8((byte)PacketId.ID_PLAYER_SYNC);
        s.WriteUInt16(playerId);
        WriteOptional(s, d.LeftRight);
        WriteOptional(s, d.UpDown);
        s.WriteInt16(d.Keys);
        SyncWire.Write(s, d.Position);
        SyncWire.WriteNormQuat(s, d.Rotation);
        s.WriteUInt8(HealthArmourByte.Combine(d.Health, d.Armour));
        s.WriteUInt8(d.Weapon);
        s.WriteUInt8(d.AnimationLoop);
        SyncWire.WriteVector(s, d.Velocity);
        var surfing = d.SurfVehicleId != 0;
        s.WriteBool(surfing);
        if (surfing)
        {
            s.WriteUInt16(d.SurfVehicleId);
            SyncWire.Write(s, d.SurfOffset);
        }
        var animated = d.AnimationId != 0 || d.HeadLook != 0;
        s.WriteBool(animated);
        if (animated)
        {
            s.WriteInt16(d.AnimationId);
            s.WriteInt16(d.HeadLook);
        }
    }

    /// <summary>False, with the record cleared, when cut short or of another id.</summary>
    public static bool TryRead(BitStream s, out ushort playerId, out OnFootSyncData d)
    {
        d = default;
        var ok = SyncWire.ReadId(s, PacketId.ID_PLAYER_SYNC);
        ok &= s.ReadUInt16(out playerId);
        ok &= ReadOptional(s, out d.LeftRight);
        ok &= ReadOptional(s, out d.UpDown);
        ok &= s.ReadInt16(out d.Keys);
        ok &= SyncWire.Read(s, out d.Position);
        ok &= SyncWire.ReadNormQuat(s, out d.Rotation);
        ok &= s.ReadUInt8(out var combined);
        d.Health = (byte)HealthArmourByte.High(combined);
        d.Armour = (byte)HealthArmourByte.Low(combined);
        ok &= s.ReadUInt8(out d.Weapon);
        ok &= s.ReadUInt8(out d.AnimationLoop);
        ok &= SyncWire.ReadVector(s, out d.Velocity);
        ok &= s.ReadBool(out var surfing);
        if (ok && surfing)
        {
            ok &= s.ReadUInt16(out d.SurfVehicleId);
            ok &= SyncWire.Read(s, out d.SurfOffset);
        }
        ok &= s.ReadBool(out var animated);
        if (ok && animated)
        {
            ok &= s.ReadInt16(out d.AnimationId);
            ok &= s.ReadInt16(out d.HeadLook);
        }
        if (!ok)
            d = default;
        return ok;
    }

    private static void WriteOptional(BitStream s, short value)
    {
        s.WriteBool(value != 0);
        if (value != 0)
            s.WriteInt16(value);
    }

    private static bool ReadOptional(BitStream s, out short value)
    {
        value = 0;
        return s.ReadBool(out var present) && (!present || s.ReadInt16(out value));
    }
}
