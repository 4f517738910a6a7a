/*
 * Creates, tracks and destroys checkpoints by id. Both create methods go through Load, which first
 * destroys whatever holds the id, waits for the template, instantiates it and joins its icon to
 * the minimap; the caller then places it, stores it in the dictionary and calls its Initialize.
 * Counters raised by the destroy methods let Load notice that it was overtaken during the wait.
 * Initialize must run before the first creation, because Load gives up without a container, and
 * Dispose must run at the end to detach the static events.
 */
using System.Numerics;
using Client.N_Network;
using Engine;
using Engine.Minimap;
using Engine.Rendering;

namespace Client.map;

/// <summary>
/// The checkpoints of the game scene by id, under the root's "[CHECKPOINTS]" object unless they ride on a vehicle.
/// The game root makes it and it is the one <see cref="Current"/> while that root lives. A load that is overtaken by
/// a destroy of its id (a destroy, a re-create, all destroyed) is dropped when it arrives, so a destroyed checkpoint
/// never appears late.
/// </summary>
public sealed class CheckpointManager : IDisposable
{
    public const ushort ClientCheckpointId = 999;
    public const string ContainerName = "[CHECKPOINTS]";
    public const float HighlightSize = 85;

    private readonly Dictionary<ushort, Checkpoint> checkpoints = [];
    /// <summary>
    /// Counts the destroys of each id, including those that found no checkpoint. Load compares the
    /// count before and after its wait; entries are not removed, so a count cannot fall back to an
    /// earlier value.
    /// </summary>
    private readonly Dictionary<ushort, int> _loads = [];
    private int _allDestroyed;
    private readonly Action _destroyClient;
    private readonly Action _destroyAll;

    /// <summary>
    /// GameMap builds the manager before the minimap handler exists and assigns this later, so uses
    /// of it allow for null.
    /// </summary>
    public MiniMapHandler? miniMapHandler;
    public Camera? rotationCamera;
    public SceneObject? container;

    public CheckpointManager(MiniMapHandler? miniMap, Camera? camera, WaypointsHandler? waypoints)
    {
        miniMapHandler = miniMap;
        rotationCamera = camera;
        Waypoints = waypoints;
        _destroyClient = DestroyClientCheckpoint;
        _destroyAll = DestroyAllCheckpoints;
        MarkerHandler.OnDisableMarker += _destroyClient;
        Network.Disconnect += _destroyAll;
        Network.ConnectionAttemptFailed += _destroyAll;
        Network.ConnectionLost += _destroyAll;
        Network.ConnectionBanned += _destroyAll;
    }

    public static CheckpointManager? Current
    {
        get => S.Current;
        set => S.Current = value;
    }

    public WaypointsHandler? Waypoints { get; }

    public int Count => checkpoints.Count;

    /// <summary>
    /// A checkpoint that destroyed itself can still be in the dictionary, so it is reported as
    /// missing here.
    /// </summary>
    public Checkpoint? Get(ushort id) => checkpoints.TryGetValue(id, out var c) && !c.IsDestroyed ? c : null;

    public void Initialize(SceneObject root)
    {
        container ??= new SceneObject(ContainerName, root) { LocalPosition = Vector3.Zero, LocalRotation = Quaternion.Identity };
        CheckpointTemplates.Register();
    }

    /// <summary>A checkpoint at a world position; the text is not used.</summary>
    public async Task<Checkpoint?> CreateCheckpoint(ushort id, Vector3 position, ushort type, bool isServerCreated, byte linkInteriorId, float rotation, string text)
    {
        var made = await Load(id, type);
        if (made == null)
            return null;
        made.SceneObject.Position = position;
        // Only the yaw is replaced; the template's own X and Z angles are kept.
        var euler = MathUtil.ToEulerDegrees(made.SceneObject.Rotation);
        made.SceneObject.Rotation = MathUtil.FromEulerDegrees(euler.X, rotation, euler.Z);
        made.serverId = id;
        made.interiorId = linkInteriorId;
        made.isServerCreated = isServerCreated;
        // Stored before Initialize, so the id can already be found and destroyed while the
        // checkpoint waits for the player.
        checkpoints[id] = made;
        made.Initialize();
        return made;
    }

    /// <summary>A checkpoint riding on a vehicle: behind it and below its top by the offset, from the half size of its bounds.</summary>
    public async Task<Checkpoint?> CreateVehicleCheckpoint(ushort id, Vector3 offsetInVehicle, ushort type, bool isServerCreated, VehicleAttachment vehicle)
    {
        var made = await Load(id, type);
        if (made == null)
            return null;
        // The vehicle can be destroyed while the template loads. The new object is not in the
        // dictionary yet, so it has to be destroyed directly.
        if (vehicle.Vehicle.IsDestroyed)
        {
            Log.Error("CREATE CHECKPOINT vehicle is null");
            SceneObject.Destroy(made.SceneObject);
            return null;
        }
        made.serverId = id;
        made.isServerCreated = isServerCreated;
        checkpoints[id] = made;
        made.SceneObject.SetParent(vehicle.Vehicle, worldPositionStays: false);
        // With a half size of (1, 0.75, 2.5) and a zero offset, y is -(0.75 - 0.25) = -0.5 and z
        // is -(2.5 + 0.25) = -2.75, giving (0, -0.5, -2.75).
        made.SceneObject.LocalPosition = VehicleOffset(vehicle.HalfSize, offsetInVehicle);
        made.SceneObject.LocalRotation = Quaternion.Identity;
        made.Initialize();
        return made;
    }

    /// <summary>Where on a vehicle a checkpoint rides: e the half size of its bounds, o the offset (its x unused).</summary>
    public static Vector3 VehicleOffset(Vector3 e, Vector3 o) => new Vector3(0, 0, -1) * (e.Z + 0.25f + o.Z) + new Vector3(0, -1, 0) * (e.Y - 0.25f - o.Y);

    public void DestroyCheckpoint(ushort id)
    {
        // Raised even when nothing is stored under the id, because the checkpoint may still be
        // loading and this is what cancels it.
        _loads[id] = _loads.GetValueOrDefault(id) + 1;
        if (checkpoints.Remove(id, out var checkpoint))
        {
            if (!checkpoint.IsDestroyed)
            {
                Forget(checkpoint.thisMinimapItem);
                SceneObject.Destroy(checkpoint.SceneObject);
            }
            else
            {
                // The checkpoint was destroyed on its own before this call, so the highlights are
                // cleared as a whole instead of one item being removed.
                miniMapHandler?.miniMapRenderer?.ClearHighlights();
            }
        }
        // Server waypoints are created under their checkpoint's id, so the same number frees them.
        Waypoints?.SetFreeWaypointById(id);
    }

    public void DestroyClientCheckpoint() => DestroyCheckpoint(ClientCheckpointId);

    public void DestroyAllCheckpoints()
    {
        // One counter cancels every load in progress, including those whose id is not in the
        // dictionary yet.
        _allDestroyed++;
        foreach (var checkpoint in checkpoints.Values)
        {
            if (checkpoint.IsDestroyed)
                continue;
            if (checkpoint.thisMinimapItem is { } item)
                miniMapHandler?.minimapItems.Remove(item);
            // The checkpoint's OnDestroy calls Forget, which leaves the dictionary alone, so
            // destroying inside this loop does not disturb the enumeration.
            SceneObject.Destroy(checkpoint.SceneObject);
        }
        checkpoints.Clear();
    }

    public void Dispose()
    {
        MarkerHandler.OnDisableMarker -= _destroyClient;
        Network.Disconnect -= _destroyAll;
        Network.ConnectionAttemptFailed -= _destroyAll;
        Network.ConnectionLost -= _destroyAll;
        Network.ConnectionBanned -= _destroyAll;
        // A manager that has already been replaced must not clear its successor.
        if (Current == this)
            Current = null;
    }

    private async Task<Checkpoint?> Load(ushort id, ushort type)
    {
        // Must come before the count is read, since it raises that count itself. If it goes from 4
        // to 5, this load remembers 5; a second create of the id makes it 6, and the first load
        // returns null.
        DestroyCheckpoint(id);
        var load = _loads.GetValueOrDefault(id);
        var all = _allDestroyed;
        // Types outside 0 to 6 have no address.
        if (CheckpointTypeNames.GetTemplateAddress(type) is not { } address)
        {
            Log.Error($"type {type} dont exists checkpoint");
            return null;
        }
        var template = await CheckpointTemplates.LoadAsync(address);
        // A destroy of the id, or of every checkpoint, came while the template loaded: that checkpoint is gone.
        if (_loads.GetValueOrDefault(id) != load || _allDestroyed != all || container is not { IsDestroyed: false } parent)
            return null;
        if (!template)
        {
            Log.Error($"type {type} dont exists checkpoint");
            return null;
        }
        var made = Templates.Instantiate(address, parent);
        if (made.Object?.GetComponent<Checkpoint>() is not { } checkpoint)
        {
            Log.Error("CHECKPOINT NULL");
            if (made.Object != null)
                SceneObject.Destroy(made.Object);
            return null;
        }
        // Lets the checkpoint's OnDestroy reach this manager even after Current has changed.
        checkpoint.manager = this;
        if (checkpoint.SceneObject.GetComponentInChildren<MiniMapItem>(true) is { } item)
            JoinMinimap(item);
        return checkpoint;
    }

    private void JoinMinimap(MiniMapItem item)
    {
        item.HighlightSprite = item.Sprite;
        item.HighlightSize = HighlightSize;
        miniMapHandler?.miniMapRenderer?.AddHighlight(item);
        item.RotateWithCameraOn();
        item.OrderInLayer = 3;
        // Without a rotation camera of its own the manager falls back to the game's base camera.
        item.ChooseFollow(MiniMapItem.FollowChosen, (rotationCamera ?? core.Game.Instance?.baseCamera)?.SceneObject);
        if (miniMapHandler != null)
        {
            item.Size = miniMapHandler.defaultSizeMiniMapIcon;
            item.UpdateIcon();
            miniMapHandler.minimapItems.Add(item);
        }
        else
        {
            item.UpdateIcon();
        }
    }

    /// <summary>
    /// Can run twice for one checkpoint, from DestroyCheckpoint and again from its OnDestroy.
    /// </summary>
    internal void Forget(MiniMapItem? item)
    {
        if (item == null)
            return;
        miniMapHandler?.minimapItems.Remove(item);
        miniMapHandler?.miniMapRenderer?.RemoveHighlight(item);
    }

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public CheckpointManager? Current;
    }
}
