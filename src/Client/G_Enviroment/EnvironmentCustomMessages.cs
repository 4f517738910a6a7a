using Client.N_Network;
using Engine;
using NetLib;
using Protocol;
using static Client.N_Network.CustomMessageChecks;

namespace Client.G_Enviroment;

/// <summary>The environment's custom messages: checkpoints created and removed.</summary>
internal static class EnvironmentCustomMessages
{
    public static void Register(CustomMessageTable table)
    {
        table.Add(CustomRpcHandlerSlot.CustomRpcDispatcher, CustomMessageId.RPC_CREATE_CHECKPOINT, OnCreateCheckpoint);
        table.Add(CustomRpcHandlerSlot.CustomRpcDispatcher, CustomMessageId.RPC_DESTROY_CHECKPOINT, OnDestroyCheckpoint);
    }

    private static void OnDestroyCheckpoint(BitStream r, RakClientInterface connection)
    {
        if (!Need(r, CustomMessageId.RPC_DESTROY_CHECKPOINT, 16))
            return;
        r.ReadUInt16(out var checkpoint);
        CheckpointManager.Current?.Remove(checkpoint);
    }

    private static void OnCreateCheckpoint(BitStream r, RakClientInterface connection)
    {
        const uint subId = CustomMessageId.RPC_CREATE_CHECKPOINT;
        // id, type, x, y, z, text length
        if (!Need(r, subId, 16 + 16 + 96 + 16))
            return;
        r.ReadUInt16(out var id);
        r.ReadUInt16(out var type);
        r.ReadFloat(out var x);
        r.ReadFloat(out var y);
        r.ReadFloat(out var z);
        r.ReadUInt16(out var length);
        // the text, then create-waypoint, vehicle id, extra byte and extra value
        if (!Need(r, subId, length * 8 + 1 + 16 + 8 + 32))
            return;
        var bytes = length == 0 ? [] : new byte[length];
        r.ReadBytes(bytes);
        r.ReadBool(out var createWaypoint);
        r.ReadUInt16(out var vehicleId);
        r.ReadUInt8(out var extraByte);
        r.ReadFloat(out var extraValue);
        var text = Cp1251TextCodec.Decode(bytes, e => Log.Error($"[CustomRpc] {subId}: checkpoint text: {e}")).TrimEnd('\0');
        if (CheckpointManager.Current is not { } manager)
        {
            Unapplied(subId, $"checkpoint {id}", "there is no checkpoint manager outside the game scene");
            return;
        }
        V_VehicleController.VehicleBase? vehicle = null;
        if (vehicleId != 0xFFFF)
        {
            vehicle = V_VehicleController.VehiclePool.ExistingInstance?.GetAt(vehicleId);
            if (vehicle == null)
                Log.Error("CREATE CHECKPOINT vehicle is null");
        }
        var record = new CheckpointRecord(id, new System.Numerics.Vector3(x, y, z), type, true, extraByte, extraValue, text, vehicle);
        _ = CreateCheckpointAsync(manager, record, createWaypoint);
    }

    private static async Task CreateCheckpointAsync(CheckpointManager manager, CheckpointRecord record, bool createWaypoint)
    {
        try
        {
            var created = await manager.Create(record);
            if (!createWaypoint || created == null)
                return;
            if (manager.Waypoints is { } waypoints)
            {
                waypoints.CreateScreenWaypoint(record.Position, record.Id, CheckpointTypeNames.IconOf(record.Type));
                created.currentIdWaypoint = record.Id;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}
