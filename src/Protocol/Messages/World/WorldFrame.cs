using System.Numerics;
using NetLib;

namespace Protocol;

/// <summary>Three floats in stream order, as the object and label messages carry positions and angles.</summary>
internal static class WorldFrame
{
    public static void Write(BitStream stream, Vector3 v)
    {
        stream.WriteFloat(v.X);
        stream.WriteFloat(v.Y);
        stream.WriteFloat(v.Z);
    }

    public static bool TryRead(BitStream stream, out Vector3 v)
    {
        var ok = stream.ReadFloat(out var x);
        ok &= stream.ReadFloat(out var y);
        ok &= stream.ReadFloat(out var z);
        v = new Vector3(x, y, z);
        return ok;
    }
}
