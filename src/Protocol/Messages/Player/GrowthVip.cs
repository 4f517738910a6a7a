/*
 * Carries a player's growth and VIP bytes in four bytes, read back in the order they were written.
 */
using NetLib;

namespace Protocol;

/// <summary>Sub-id 119 from the server: [u16 player][u8 growth][u8 VIP (1: yes)].</summary>
public readonly record struct GrowthVip(ushort PlayerId, byte Growth, byte Vip) : ICustomMessage<GrowthVip>
{
    public static uint SubId => CustomMessageId.RPC_SET_GROWTH_VIP;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(PlayerId);
        stream.WriteUInt8(Growth);
        stream.WriteUInt8(Vip);
    }

    public static bool TryRead(BitStream stream, out GrowthVip message)
    {
        var ok = stream.ReadUInt16(out var playerId);
        // &= does not short-circuit, so later reads still run after a failure; ok stays false and
        // the message becomes default.
        ok &= stream.ReadUInt8(out var growth);
        ok &= stream.ReadUInt8(out var vip);
        message = ok ? new GrowthVip(playerId, growth, vip) : default;
        return ok;
    }
}
