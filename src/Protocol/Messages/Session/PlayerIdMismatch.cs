using NetLib;

namespace Protocol;

/// <summary>Sub-id 356 from the client: the player id the server sent differs from the connection's; no payload.</summary>
public readonly record struct PlayerIdMismatch : ICustomMessage<PlayerIdMismatch>
{
    public static uint SubId => CustomMessageId.RPC_CHECK_PLAYER_ID;

    public void Write(BitStream stream)
    {
    }

    public static bool TryRead(BitStream stream, out PlayerIdMismatch message)
    {
        message = default;
        return true;
    }
}
