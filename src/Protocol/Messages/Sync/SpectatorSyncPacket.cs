/*
 * Sends a camera position behind the id byte and three zero 16-bit fields, and reads only that
 * position back.
 */
using System.Numerics;
using NetLib;

namespace Protocol;

/// <summary>Packet 212 from a spectating client: 19 bytes, three zero key fields and the camera's position.</summary>
public static class SpectatorSyncPacket
{
    public const int Length = 19;

    public static void Write(BitStream s, Vector3 cameraPosition)
    {
        s.WriteUInt8((byte)PacketId.ID_SPECTATOR_SYNC);
        s.WriteUInt16(0);
        s.WriteUInt16(0);
        s.WriteUInt16(0);
        SyncWire.Write(s, cameraPosition);
    }

    public static bool TryRead(BitStream s, out Vector3 cameraPosition)
    {
        var ok = SyncWire.ReadId(s, PacketId.ID_SPECTATOR_SYNC);
        // Steps over the three 16-bit fields (3 * 16 = 48 bits) whatever they hold, to reach the
        // position.
        ok &= s.IgnoreBits(48);
        ok &= SyncWire.Read(s, out cameraPosition);
        if (!ok)
            cameraPosition = default;
        return ok;
    }
}
