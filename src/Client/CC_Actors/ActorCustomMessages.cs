using Client.N_Network;
using NetLib;
using Protocol;
using static Client.N_Network.CustomMessageChecks;

namespace Client.CC_Actors;

/// <summary>The actors' custom message: street actors created, deleted or sent off in a taxi.</summary>
internal static class ActorCustomMessages
{
    public static void Register(CustomMessageTable table) =>
        table.Add(CustomRpcHandlerSlot.ActorPacketHandler, CustomMessageId.RPC_ACTOR, OnActor);

    private static void OnActor(BitStream r, RakClientInterface connection)
    {
        const uint subId = CustomMessageId.RPC_ACTOR;
        if (!Need(r, subId, 8))
            return;
        r.ReadUInt8(out var action);
        var bits = action switch { 0 => 16 + 24 + 128, 1 => 16, 2 => 32, _ => 0 };
        if (r.BitsRemaining < bits)
        {
            Malformed(subId, $"action {action} needs {bits} bits, has {r.BitsRemaining}");
            return;
        }
        if (action is 0 or 1 or 2)
            Unapplied(subId, $"actor action {action}", "the actor pool has no street actors yet");
    }
}
