using NetLib;

namespace Protocol;

/// <summary>
/// Packet 210 as the client sends it: 55 bytes. The server relays the same fields after the sender's id, so
/// <see cref="WriteFields"/> and <see cref="TryReadFields"/> serve both forms.
/// </summary>
public static class TrailerSyncPacket
{
    public const int Length = 55;

    public static void Write(BitStream s, in TrailerSyncData d)
    {
        s.WriteUInt8((byte)PacketId.ID_TRAILER_SYNC);
        WriteFields(s, d);
    }

    public static bool TryRead(BitStream s, out TrailerSyncData d) => SyncWire.TryReadTagged(s, PacketId.ID_TRAILER_SYNC, TryReadFields, out d);

    internal static void WriteFields(BitStream s, in TrailerSyncData d)
    {
        s.WriteUInt16(d.TrailerId);
        SyncWire.Write(s, d.Position);
        SyncWire.Write(s, d.Rotation);
        SyncWire.Write(s, d.Velocity);
        // The client sends the angular velocity as three int32 zeros; read as floats they are 0.0.
        SyncWire.Write(s, d.AngularVelocity);
    }

    internal static bool TryReadFields(BitStream s, out TrailerSyncData d)
    {
        d = default;
        var ok = s.ReadUInt16(out d.TrailerId);
        ok &= SyncWire.Read(s, out d.Position);
        ok &= SyncWire.Read(s, out d.Rotation);
        ok &= SyncWire.Read(s, out d.Velocity);
        ok &= SyncWire.Read(s, out d.AngularVelocity);
        if (!ok)
            d = default;
        return ok;
    }
}
