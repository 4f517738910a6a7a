using System.Numerics;
using NetLib;

namespace Protocol;

/// <summary>
/// Sub-id 135 from the server: [f32 x, y, z hit point][u8 hit kind][u8 unused][u16 unused][u16 shooter]. The
/// point is in the world's own axes as it stands.
/// </summary>
public readonly record struct RemoteShot(Vector3 HitPoint, byte HitKind, ushort PlayerId) : ICustomMessage<RemoteShot>
{
    public static uint SubId => CustomMessageId.RemoteShot;

    public void Write(BitStream stream)
    {
        stream.WriteFloat(HitPoint.X);
        stream.WriteFloat(HitPoint.Y);
        stream.WriteFloat(HitPoint.Z);
        stream.WriteUInt8(HitKind);
        stream.WriteUInt8(0);
        stream.WriteUInt16(0);
        stream.WriteUInt16(PlayerId);
    }

    public static bool TryRead(BitStream stream, out RemoteShot message)
    {
        var ok = stream.ReadFloat(out var x);
        ok &= stream.ReadFloat(out var y);
        ok &= stream.ReadFloat(out var z);
        ok &= stream.ReadUInt8(out var kind);
        ok &= stream.ReadUInt8(out _);
        ok &= stream.ReadUInt16(out _);
        ok &= stream.ReadUInt16(out var player);
        message = ok ? new RemoteShot(new Vector3(x, y, z), kind, player) : default;
        return ok;
    }
}
