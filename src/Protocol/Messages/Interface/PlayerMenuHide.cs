using NetLib;

namespace Protocol;

/// <summary>Sub-id 70 from the server: close the player menu; no payload.</summary>
public readonly record struct PlayerMenuHide : ICustomMessage<PlayerMenuHide>
{
    public static uint SubId => CustomMessageId.RPC_PLAYER_MENU_70;

    public void Write(BitStream stream)
    {
    }

    public static bool TryRead(BitStream stream, out PlayerMenuHide message)
    {
        message = default;
        return true;
    }
}
