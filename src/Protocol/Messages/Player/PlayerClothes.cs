using NetLib;

namespace Protocol;

/// <summary>
/// Sub-id 40 from the server: [u16 player][u8 part (1 body, 2 legs, 4 hands)][u8 clothes id]. The parts are numbered as
/// the clothes number them; the hands ride the same message as the body and legs.
/// </summary>
public readonly record struct PlayerClothes(ushort PlayerId, byte Part, byte Clothes) : ICustomMessage<PlayerClothes>
{
    public const byte Body = 1, Legs = 2, Hands = 4;

    public static uint SubId => CustomMessageId.RPC_SET_PLAYER_CUSTOM_SKIN;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(PlayerId);
        stream.WriteUInt8(Part);
        stream.WriteUInt8(Clothes);
    }

    public static bool TryRead(BitStream stream, out PlayerClothes message)
    {
        var ok = stream.ReadUInt16(out var playerId);
        ok &= stream.ReadUInt8(out var part);
        ok &= stream.ReadUInt8(out var clothes);
        message = ok ? new PlayerClothes(playerId, part, clothes) : default;
        return ok;
    }
}
