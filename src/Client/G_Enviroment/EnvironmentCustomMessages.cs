/*
 * Turns two custom network messages into calls on the current CheckpointManager. Register binds
 * both message types to the dispatcher slot; a create message becomes a CheckpointRecord that an
 * async helper passes to the manager, adding a waypoint once the checkpoint exists. The manager is
 * looked up as each message arrives, and a removal without one does nothing.
 */
using Client.N_Network;
using Engine;
using Protocol;
using static Client.N_Network.CustomMessageChecks;

namespace Client.G_Enviroment;

/// <summary>The environment's custom messages: checkpoints created and removed.</summary>
internal static class EnvironmentCustomMessages
{
    public static void Register(CustomMessageTable table)
    {
        table.Add<CreateCheckpoint>(CustomRpcHandlerSlot.CustomRpcDispatcher, static (m, _) => OnCreateCheckpoint(m));
        table.Add<DestroyCheckpoint>(CustomRpcHandlerSlot.CustomRpcDispatcher, static (m, _) => CheckpointManager.Current?.Remove(m.Id));
    }

    private static void OnCreateCheckpoint(CreateCheckpoint m)
    {
        if (CheckpointManager.Current is not { } manager)
        {
            Unapplied(CreateCheckpoint.SubId, $"checkpoint {m.Id}", "there is no checkpoint manager outside the game scene");
            return;
        }
        V_VehicleController.VehicleBase? vehicle = null;
        // NoVehicle skips the lookup; an id that finds no vehicle is logged, and the checkpoint is
        // still created with a null vehicle.
        if (m.VehicleId != CreateCheckpoint.NoVehicle)
        {
            vehicle = V_VehicleController.VehiclePool.ExistingInstance?.GetAt(m.VehicleId);
            if (vehicle == null)
                Log.Error("CREATE CHECKPOINT vehicle is null");
        }
        // Trailing NUL characters are cut, so "Go\0\0" is stored as "Go".
        var record = new CheckpointRecord(m.Id, m.Position, m.Type, true, m.ExtraByte, m.ExtraValue, m.Text.TrimEnd('\0'), vehicle);
        _ = CreateCheckpointAsync(manager, record, m.CreateWaypoint);
    }

    /// <summary>
    /// The caller discards this task, so exceptions are caught and logged here or they would go
    /// unobserved.
    /// </summary>
    private static async Task CreateCheckpointAsync(CheckpointManager manager, CheckpointRecord record, bool createWaypoint)
    {
        try
        {
            var created = await manager.Create(record);
            if (!createWaypoint || created == null)
                return;
            if (manager.Waypoints is { } waypoints)
            {
                // The waypoint reuses the checkpoint's id.
                _ = waypoints.CreateScreenWaypoint(record.Position, record.Id, CheckpointTypeNames.GetWaypointPicture(record.Type));
                created.currentIdWaypoint = record.Id;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}
