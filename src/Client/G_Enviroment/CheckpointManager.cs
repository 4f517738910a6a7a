using System.Numerics;
using Client.map;
using Client.V_VehicleController;
using Engine;

namespace Client.G_Enviroment;

/// <summary>What the server asks for a checkpoint: place, type, visibility, the extra values and a text.</summary>
public sealed record CheckpointRecord(ushort Id, Vector3 Position, ushort Type, bool Visible, byte ExtraByte, float ExtraValue, string Text, VehicleBase? Vehicle);

/// <summary>A checkpoint the manager keeps.</summary>
public sealed class Checkpoint(CheckpointRecord record)
{
    public CheckpointRecord Record { get; } = record;

    /// <summary>The screen waypoint that goes with it; -1 when none.</summary>
    public int currentIdWaypoint = -1;
}

/// <summary>A checkpoint type's template and the picture of its screen waypoint.</summary>
public static class CheckpointTypeNames
{
    public const string TemplateFolder = "Assets/G_NORA_SIX/PREFAB_Addr/CheckPoints_Addr/";

    public static string? GetTemplateName(int type) => type switch
    {
        0 => "Checkpoint",
        1 => "FinishCheckpoint",
        2 => "FiolCheckpoint",
        3 => "WalkCheckpoint",
        4 => "WithTextCheckpoint",
        5 => "SearchCarCheckPoint",
        6 => "DefaultCheckPoint",
        _ => null,
    };

    public static int GetWaypointPicture(int type) => type == 5 ? 23 : 8;

    /// <summary>The template's content address, or null for a type that has none.</summary>
    public static string? GetTemplateAddress(int type) => GetTemplateName(type) is { } name ? TemplateFolder + name + ".prefab" : null;
}

/// <summary>
/// The checkpoints of the game scene by id. It keeps their records; the game root makes it and it is the
/// one <see cref="Current"/> while that scene lives.
/// </summary>
public sealed class CheckpointManager(WaypointsHandler? waypoints)
{
    private readonly Dictionary<ushort, Checkpoint> checkpoints = [];

    public static CheckpointManager? Current
    {
        get => S.Current;
        set => S.Current = value;
    }

    public WaypointsHandler? Waypoints { get; } = waypoints;

    public int Count => checkpoints.Count;

    public Checkpoint? Get(ushort id) => checkpoints.GetValueOrDefault(id);

    /// <summary>Replaces any checkpoint of the same id.</summary>
    public Task<Checkpoint?> Create(CheckpointRecord record)
    {
        var checkpoint = new Checkpoint(record);
        checkpoints[record.Id] = checkpoint;
        return Task.FromResult<Checkpoint?>(checkpoint);
    }

    public void Remove(ushort id)
    {
        if (!checkpoints.Remove(id))
            Log.Debug($"[CheckpointManager] no checkpoint {id} to remove");
    }

    public void Clear() => checkpoints.Clear();

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public CheckpointManager? Current;
    }
}
