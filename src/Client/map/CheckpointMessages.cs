/*
 * Turns the server's checkpoint messages into calls on the current CheckpointManager. Register
 * wires the create and destroy messages, and RegisterRpcs wires the classic RPCs, whose payloads
 * are parsed and discarded. A create message picks the world or the vehicle path, and Created then
 * waits for the checkpoint before giving it a waypoint.
 */
using Client.N_Network;
using Engine;
using NetLib;
using Protocol;
using static Client.N_Network.CustomMessageChecks;

namespace Client.map;

/// <summary>
/// The server's checkpoints: 336 creates one (at its engine position, or riding on a vehicle), 337 destroys one. The
/// classic checkpoint RPCs 37, 38, 39 and 107 are read and change nothing.
/// </summary>
internal static class CheckpointMessages
{
    public static void Register(CustomMessageTable table)
    {
        table.Add<CreateCheckpoint>(CustomRpcHandlerSlot.CustomRpcDispatcher, static (m, _) => OnCreateCheckpoint(m));
        table.Add<DestroyCheckpoint>(CustomRpcHandlerSlot.CustomRpcDispatcher, static (m, _) => CheckpointManager.Current?.DestroyCheckpoint(m.Id));
    }

    public static void RegisterRpcs(IRpcRegistrar r)
    {
        r.RegisterAsRemoteProcedureCall(RpcId.DisableCheckpoint, static p => Read<DisableCheckpoint>(p, nameof(DisableCheckpoint)));
        r.RegisterAsRemoteProcedureCall(RpcId.SetRaceCheckpoint, static p => Read<SetRaceCheckpoint>(p, nameof(SetRaceCheckpoint)));
        r.RegisterAsRemoteProcedureCall(RpcId.DisableRaceCheckpoint, static p => Read<DisableRaceCheckpoint>(p, nameof(DisableRaceCheckpoint)));
        r.RegisterAsRemoteProcedureCall(RpcId.SetCheckpoint, static p => Read<SetCheckpoint>(p, nameof(SetCheckpoint)));
    }

    private static void Read<T>(RpcParameters p, string name) where T : struct, IRpcMessage<T> =>
        RpcPayload.TryRead<T>(HostState<Reader>.Current.Stream, p, "Checkpoints", name, out _);

    private static void OnCreateCheckpoint(CreateCheckpoint m)
    {
        if (CheckpointManager.Current is not { } manager)
        {
            Unapplied(CreateCheckpoint.SubId, $"checkpoint {m.Id}", "there is no checkpoint manager outside the game scene");
            return;
        }
        // NoVehicle marks a world checkpoint; then ExtraByte is passed as the interior link and
        // ExtraValue as the rotation.
        if (m.VehicleId == CreateCheckpoint.NoVehicle)
        {
            _ = Created(manager, manager.CreateCheckpoint(m.Id, m.Position, m.Type, true, m.ExtraByte, m.ExtraValue, m.Text), m);
            return;
        }
        // The vehicle has to be known when the message arrives: the message is logged and dropped,
        // not held for later.
        if (MapWiring.Current?.FindVehicle(m.VehicleId) is not { } vehicle)
        {
            Log.Error("CREATE CHECKPOINT vehicle is null");
            return;
        }
        _ = Created(manager, manager.CreateVehicleCheckpoint(m.Id, m.Position, m.Type, true, vehicle), m);
    }

    private static async Task Created(CheckpointManager manager, Task<Checkpoint?> creating, CreateCheckpoint m)
    {
        // Callers discard this task, so a failure while creating is logged here or it would go
        // unnoticed.
        try
        {
            // A null checkpoint means that the load failed or was overtaken, and then no waypoint
            // may be made for it.
            if (await creating is not { } checkpoint || !m.CreateWaypoint || manager.Waypoints is not { } waypoints)
                return;
            // Using the checkpoint's id for the waypoint is what lets DestroyCheckpoint free both.
            // Type 5 gets picture 23, other types 8.
            _ = waypoints.CreateScreenWaypoint(m.Position, m.Id, CheckpointTypeNames.GetWaypointPicture(m.Type));
            checkpoint.currentIdWaypoint = m.Id;
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    /// <summary>
    /// Holds one stream that the classic RPC reads share, so a read does not allocate its own.
    /// </summary>
    private sealed class Reader
    {
        public readonly BitStream Stream = new();
    }
}
