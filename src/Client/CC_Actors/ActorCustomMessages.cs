/*
 * Routes each ActorCommand by its action to the ActorPool, which owns the actors; an action
 * without a case is ignored.
 */
using Client.N_Network;
using Protocol;

namespace Client.CC_Actors;

/// <summary>The actors' custom message: a passenger placed, taken away or sent to a car.</summary>
internal static class ActorCustomMessages
{
    public static void Register(CustomMessageTable table) =>
        table.Add<ActorCommand>(CustomRpcHandlerSlot.ActorPacketHandler, static (m, _) =>
        {
            switch (m.Action)
            {
                case ActorCommand.Create:
                    ActorPool.Instance?.Create(new ActorSpawnData(m.ActorId, m.Position, m.Heading, m.Head, m.Body, m.Legs));
                    break;
                case ActorCommand.Delete:
                    ActorPool.ExistingInstance?.Delete(m.ActorId);
                    break;
                // GetAt gives null for an empty id, which it logs, and for an actor of another
                // kind; either way the command is dropped.
                case ActorCommand.TaxiStart when ActorPool.ExistingInstance?.GetAt<TaxiActor>(m.ActorId) is { } taxi:
                    // Set before StartAction, which takes no vehicle argument.
                    taxi.vehicleId = m.VehicleId;
                    taxi.StartAction();
                    break;
            }
        });
}
