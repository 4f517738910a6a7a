using NetLib;

namespace Protocol;

/// <summary>Sub-id 357 from the server: [u16 player][u8 kind][u16 value]; kind 0 with value 1 makes the player's body a trigger.</summary>
public readonly record struct AntiCollision(ushort PlayerId, byte Kind, ushort Value) : ICustomMessage<AntiCollision>
{
    public static uint SubId => CustomMessageId.RPC_ANTI_COLLISION;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(PlayerId);
        stream.WriteUInt8(Kind);
        stream.WriteUInt16(Value);
    }

    public static bool TryRead(BitStream stream, out AntiCollision message)
    {
        var ok = stream.ReadUInt16(out var playerId);
        ok &= stream.ReadUInt8(out var kind);
        ok &= stream.ReadUInt16(out var value);
        message = ok ? new AntiCollision(playerId, kind, value) : default;
        return ok;
    }
}
