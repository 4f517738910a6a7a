/*
 * Wraps the switch's two values in a request and gives it to the common custom sender, which
 * returns the result.
 */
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
        var message = new AntiCollisionRequest(kind, value);
        // Unreliable sequenced delivery: a lost switch is not resent, and one overtaken by a newer
        // one is dropped.
        return CustomRpcSender.Send(s => CustomMessageFrame.WriteRpc(s, message), RpcId.CustomRPC, PacketReliability.UNRELIABLE_SEQUENCED);
    }
}
