using NetLib;

namespace Protocol;

/// <summary>Sub-id 115 from the server: the client failed validation and must restart; no payload.</summary>
public readonly record struct DisconnectNotice : ICustomMessage<DisconnectNotice>
{
    public static uint SubId => CustomMessageId.RPC_DISCONNECT;

    public void Write(BitStream stream)
    {
    }

    public static bool TryRead(BitStream stream, out DisconnectNotice message)
    {
        message = default;
        return true;
    }
}
