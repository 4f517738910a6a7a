/*
 * Pairs a player id with a head id in three bytes. Both reads are attempted and their results
 * combined, so a payload cut after the player id yields default, never a half-filled message.
 */
using NetLib;

namespace Protocol;

/// <summary>Sub-id 41 from the server: [u16 player][u8 head id].</summary>
public readonly record struct PlayerHead(ushort PlayerId, byte Head) : ICustomMessage<PlayerHead>
{
    public static uint SubId => CustomMessageId.RPC_SET_PLAYER_CUSTOM_HEAD;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(PlayerId);
        stream.WriteUInt8(Head);
    }

    public static bool TryRead(BitStream stream, out PlayerHead message)
    {
        var ok = stream.ReadUInt16(out var playerId);
        ok &= stream.ReadUInt8(out var head);
        message = ok ? new PlayerHead(playerId, head) : default;
        return ok;
    }
}
