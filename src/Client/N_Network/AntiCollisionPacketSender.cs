using NetLib;
using Protocol;

namespace Client.N_Network;

/// <summary>Sends sub-id 357: the local player's collision switch.</summary>
public static class AntiCollisionPacketSender
{
    public static bool Send(byte kind, ushort value)
    {
        if (Network.GetRakClientInterface() == null)
            return false;
        return CustomRpcSender.Send(s =>
        {
            CustomMessageFrame.WriteRpcHeader(s, CustomMessageId.RPC_ANTI_COLLISION);
            s.WriteUInt8(kind);
            s.WriteUInt16(value);
        }, RpcId.CustomRPC, PacketReliability.UNRELIABLE_SEQUENCED);
    }
}
