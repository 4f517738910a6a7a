/*
 * Carries the client's half of the collision exchange and shares its sub-id with the server's
 * AntiCollision. That one starts with a player id and this one does not, so the direction must
 * decide which reader runs.
 */
using NetLib;

namespace Protocol;

/// <summary>Sub-id 357 from the client: the local player's collision switch, [u8 kind][u16 value].</summary>
public readonly record struct AntiCollisionRequest(byte Kind, ushort Value) : ICustomMessage<AntiCollisionRequest>
{
    public static uint SubId => CustomMessageId.RPC_ANTI_COLLISION;

    public void Write(BitStream stream)
    {
        stream.WriteUInt8(Kind);
        stream.WriteUInt16(Value);
    }

    public static bool TryRead(BitStream stream, out AntiCollisionRequest message)
    {
        var ok = stream.ReadUInt8(out var kind);
        ok &= stream.ReadUInt16(out var value);
        message = ok ? new AntiCollisionRequest(kind, value) : default;
        return ok;
    }
}
