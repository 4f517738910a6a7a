using System.Numerics;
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

/// <summary>Maps a checkpoint type to the icon type of its screen waypoint; the map numbers its icons as the server numbers types.</summary>
public static class CheckpointTypeNames
{
    public static int IconOf(ushort type) => type;
}

/// <summary>Screen waypoints by id.</summary>
public sealed class WaypointsHandler
{
    private readonly Dictionary<int, (Vector3 Position, int Icon)> _waypoints = [];

    public int Count => _waypoints.Count;

    public bool Enabled { get; private set; } = true;

    public void CreateScreenWaypoint(Vector3 position, int id, int icon)
    {
        _waypoints[id] = (position, icon);
        Enabled = true;
    }

    public bool TryGet(int id, out Vector3 position, out int icon)
    {
        var found = _waypoints.TryGetValue(id, out var w);
        (position, icon) = w;
        return found;
    }

    public void DisableAll()
    {
        _waypoints.Clear();
        Enabled = false;
    }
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
