/*
 * Carries a player's special action as a three-byte custom message, which Write and TryRead handle
 * in the same field order.
 */
using NetLib;

namespace Protocol;

/// <summary>Sub-id 342 from the server: [u16 player][u8 special action].</summary>
public readonly record struct PlayerSpecialAction(ushort PlayerId, byte Action) : ICustomMessage<PlayerSpecialAction>
{
    public static uint SubId => CustomMessageId.RPC_SPECIAL_ACTION;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(PlayerId);
        stream.WriteUInt8(Action);
    }

    public static bool TryRead(BitStream stream, out PlayerSpecialAction message)
    {
        var ok = stream.ReadUInt16(out var playerId);
        // With &= this read runs even after a failed one, and ok stays false.
        ok &= stream.ReadUInt8(out var action);
        message = ok ? new PlayerSpecialAction(playerId, action) : default;
        return ok;
    }
}
