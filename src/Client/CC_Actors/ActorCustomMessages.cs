using Client.N_Network;
using Protocol;
using static Client.N_Network.CustomMessageChecks;

namespace Client.CC_Actors;

/// <summary>The actors' custom message: street actors created, deleted or sent off in a taxi.</summary>
internal static class ActorCustomMessages
{
    public static void Register(CustomMessageTable table) =>
        table.Add<ActorCommand>(CustomRpcHandlerSlot.ActorPacketHandler, static (m, _) =>
        {
            if (m.Action is ActorCommand.Create or ActorCommand.Delete or ActorCommand.TaxiStart)
                Unapplied(ActorCommand.SubId, $"actor action {m.Action}", "the actor pool has no street actors yet");
        });
}
