using System.Numerics;
using NetLib;

namespace Protocol;

internal delegate void SyncFieldsWriter<T>(BitStream s, in T d);

internal delegate bool SyncFieldsReader<T>(BitStream s, out T d);

/// <summary>The field forms the sync layouts share; the camera orders write their points as these plain floats too.</summary>
internal static class SyncWire
{
    public static bool ReadId(BitStream s, PacketId id) => s.ReadUInt8(out var first) && first == (byte)id;

    /// <summary>[id][fields], as the client sends a layout the server relays unchanged; false, record cleared, when cut short or of another id.</summary>
    public static bool TryReadTagged<T>(BitStream s, PacketId id, SyncFieldsReader<T> fields, out T d)
        where T : struct
    {
        if (ReadId(s, id) && fields(s, out d))
            return true;
        d = default;
        return false;
    }

    /// <summary>[id][sender's id][fields], the server's form of a layout it relays unchanged.</summary>
    public static void WriteRelayed<T>(BitStream s, PacketId id, ushort playerId, in T d, SyncFieldsWriter<T> fields)
    {
        s.WriteUInt8((byte)id);
        s.WriteUInt16(playerId);
        fields(s, d);
    }

    public static bool TryReadRelayed<T>(BitStream s, PacketId id, SyncFieldsReader<T> fields, out ushort playerId, out T d)
        where T : struct
    {
        if (ReadId(s, id) & s.ReadUInt16(out playerId) && fields(s, out d))
            return true;
        d = default;
        return false;
    }

    public static bool Read(BitStream s, out Vector3 v)
    {
        var ok = s.ReadFloat(out v.X);
        ok &= s.ReadFloat(out v.Y);
        ok &= s.ReadFloat(out v.Z);
        return ok;
    }

    public static void Write(BitStream s, Vector3 v)
    {
        s.WriteFloat(v.X);
        s.WriteFloat(v.Y);
        s.WriteFloat(v.Z);
    }

    /// <summary>Four floats, w first.</summary>
    public static bool Read(BitStream s, out Quaternion q)
    {
        var ok = s.ReadFloat(out q.W);
        ok &= s.ReadFloat(out q.X);
        ok &= s.ReadFloat(out q.Y);
        ok &= s.ReadFloat(out q.Z);
        return ok;
    }

    public static void Write(BitStream s, Quaternion q)
    {
        s.WriteFloat(q.W);
        s.WriteFloat(q.X);
        s.WriteFloat(q.Y);
        s.WriteFloat(q.Z);
    }

    public static bool ReadNormQuat(BitStream s, out Quaternion q)
    {
        var ok = s.ReadNormQuat(out var w, out var x, out var y, out var z);
        q = new Quaternion(x, y, z, w);
        return ok;
    }

    public static void WriteNormQuat(BitStream s, Quaternion q) => s.WriteNormQuat(q.W, q.X, q.Y, q.Z);

    public static bool ReadVector(BitStream s, out Vector3 v) => s.ReadVector(out v.X, out v.Y, out v.Z);

    public static void WriteVector(BitStream s, Vector3 v) => s.WriteVector(v.X, v.Y, v.Z);
}
