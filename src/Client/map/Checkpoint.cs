/*
 * Runs one checkpoint from its creation to the player's arrival. CheckpointManager fills in the
 * ids and position and then calls Initialize, whose routine waits for the local player and raises
 * isReady; until then Update, FixedUpdate and OnTriggerEnter return at once. Update measures the
 * distance to drive the visual and the waypoint, while FixedUpdate drops the checkpoint onto the
 * ground. The distance check and the trigger both end in Reached, which tears down a client
 * destination locally but sends an RPC for a server checkpoint and leaves it standing.
 */
using System.Collections;
using System.Numerics;
using Client.localisation;
using Client.N_Network;
using Engine;
using Engine.Minimap;
using Engine.Physics;
using NetLib;
using Protocol;

namespace Client.map;

/// <summary>
/// A trigger marker in the world: its visual grows with the distance and turns to the camera, its screen waypoint
/// shows while the player is far. The server's checkpoints are reached on contact and tell the server once; the
/// player's own destination (999) is reached within <see cref="ClientReachDistance"/> on the ground plane.
/// </summary>
public sealed class Checkpoint : Component, ITriggerHandler
{
    public const float ClientReachDistance = 30;
    public const float NotificationSeconds = 3;

    public int enterSubId = (int)CustomMessageId.RPC_CHECKPOINT_ENTER;
    public SceneObject? objectToScale;
    public float distanceToEnable = 100;
    public float startScale = 2;
    public float minScale = 2.5f;
    public bool interactWithVehicle = true;
    /// <summary>
    /// NON_ASSIGN_WAYPOINT_ID means there is no waypoint to drive. CheckpointMessages sets a real
    /// id after creation, and OnWaypointFreed puts the sentinel back.
    /// </summary>
    public int currentIdWaypoint = WaypointsHandler.NON_ASSIGN_WAYPOINT_ID;
    public int layerMaskForSetPositionByGround = Physics.DefaultRaycastLayers;
    public bool isServerCreated;
    public int serverId;
    /// <summary>
    /// Compared with the local player's interior before the far waypoint is shown.
    /// CreateVehicleCheckpoint does not set it.
    /// </summary>
    public byte interiorId;
    public MiniMapItem? thisMinimapItem;
    public bool enableCheckDistanceWaypoint;

    public SceneObject? playerTransform;
    public bool isReady;
    public bool snapToGround;
    public bool isGrounded;
    public bool isReported;

    internal CheckpointManager? manager;

    /// <summary>How many times this checkpoint sent its entry (the server hears it once).</summary>
    public int ReportsSent { get; private set; }

    private static WaypointsHandler? Waypoints => CheckpointManager.Current?.Waypoints;

    public void Initialize() => StartRoutine(WaitForPlayer());

    /// <summary>
    /// The event is static, so OnDisable has to unsubscribe, or it would go on holding and calling
    /// a disabled checkpoint.
    /// </summary>
    protected override void OnEnable() => WaypointsHandler.OnDisableWaypoint += OnWaypointFreed;

    protected override void OnDisable() => WaypointsHandler.OnDisableWaypoint -= OnWaypointFreed;

    protected override void OnDestroy() => (manager ?? CheckpointManager.Current)?.Forget(thisMinimapItem);

    public void OnWaypointFreed(int id)
    {
        if (id == currentIdWaypoint)
            currentIdWaypoint = WaypointsHandler.NON_ASSIGN_WAYPOINT_ID;
    }

    protected override void Update()
    {
        if (!isReady)
            return;
        // The player object can be destroyed after WaitForPlayer stored it. The checkpoint then
        // destroys itself but stays in the manager's dictionary, which is why the manager tests
        // IsDestroyed on its entries.
        if (playerTransform is not { IsDestroyed: false } player)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        var a = player.Position;
        var b = SceneObject.Position;
        // Height is left out: a player at (3, 50, 4) is 5 away from a checkpoint at the origin.
        var d = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        if (d < distanceToEnable)
        {
            // Leaves before the visual is touched, because Reached destroys this object for a
            // client destination.
            if (d <= ClientReachDistance && !isServerCreated)
            {
                Reached();
                return;
            }
            if (currentIdWaypoint != WaypointsHandler.NON_ASSIGN_WAYPOINT_ID)
            {
                // Within range the waypoint is hidden unless enableCheckDistanceWaypoint is set,
                // and even then it goes once the player is closer than 3.
                if (enableCheckDistanceWaypoint && d >= 3)
                    Waypoints?.EnableWaypointById(currentIdWaypoint);
                else
                    Waypoints?.DisableScreenWaypoint(currentIdWaypoint);
            }
            if (objectToScale != null)
            {
                if (!objectToScale.ActiveSelf)
                    objectToScale.SetActive(true);
                var s = d / 20;
                s = s < minScale ? minScale : s > startScale ? startScale : s;
                objectToScale.LocalScale = new Vector3(s);
                if (core.Game.Instance?.baseCamera is { IsDestroyed: false } camera)
                {
                    var look = camera.SceneObject.Position - objectToScale.Position;
                    // Only the yaw follows the camera, so the visual stays upright: a camera
                    // straight along +X gives Atan2(1, 0), which is 90 degrees.
                    objectToScale.Rotation = MathUtil.FromEulerDegrees(0, MathF.Atan2(look.X, look.Z) * 180 / MathF.PI, 0);
                }
            }
        }
        else
        {
            // Out of range the waypoint is enabled only if the player is in the checkpoint's
            // interior; without map wiring the player's id counts as 255.
            if (currentIdWaypoint != WaypointsHandler.NON_ASSIGN_WAYPOINT_ID && interiorId == (MapWiring.Current?.LocalInteriorLinkId() ?? 255))
                Waypoints?.EnableWaypointById(currentIdWaypoint);
            if (objectToScale is { ActiveSelf: true })
                objectToScale.SetActive(false);
        }
    }

    protected override void FixedUpdate()
    {
        if (!isReady || isGrounded)
            return;
        var p = SceneObject.Position;
        if (!isServerCreated)
        {
            if (!snapToGround)
                return;
            // Looks down from 20 above first, then up from the point itself in case it lies under
            // the ground. If both miss, isGrounded stays false and the next fixed step tries
            // again.
            if (Physics.Raycast(p + new Vector3(0, 20, 0), -Vector3.UnitY, out var down, float.PositiveInfinity, layerMaskForSetPositionByGround, QueryTriggerInteraction.Ignore)
                || Physics.Raycast(p, Vector3.UnitY, out down, float.PositiveInfinity, layerMaskForSetPositionByGround, QueryTriggerInteraction.Ignore))
            {
                SceneObject.Position = down.Point;
                isGrounded = true;
            }
        }
        else if (Physics.Raycast(p + new Vector3(0, 0.3f, 0), -Vector3.UnitY, out var hit, 3, layerMaskForSetPositionByGround, QueryTriggerInteraction.Ignore))
        {
            // The ray starts 0.3 above and is 3 long, so ground down to 2.7 below the checkpoint
            // is found.
            SceneObject.Position = hit.Point;
            isGrounded = true;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!isReady || MapWiring.Current is not { } wiring)
            return;
        var contact = wiring.LocalContactOf(other);
        if (contact == LocalContact.Character || (contact == LocalContact.Car && interactWithVehicle))
            Reached();
    }

    private void Reached()
    {
        var game = core.Game.Instance;
        if (!isServerCreated)
        {
            MapWiring.Current?.Notify(2, NotificationSeconds, LocalizationTable.GetText(TextId.FinishDestination));
            if (currentIdWaypoint != WaypointsHandler.NON_ASSIGN_WAYPOINT_ID)
                Waypoints?.SetFreeWaypointById(currentIdWaypoint);
            BigMapHandler.isEnableMarker = false;
            (manager ?? CheckpointManager.Current)?.DestroyCheckpoint((ushort)serverId);
            game?.routesHandler?.StopCalculateRouteToDestination();
            game?.markerHandler?.Disable();
            return;
        }
        if (isReported)
            return;
        ReportsSent++;
        // The result of the send is kept, so a send that returns false leaves isReported unset and
        // the next contact tries again; ReportsSent counts that attempt too.
        isReported = CustomRpcSender.Send(s =>
        {
            CustomMessageFrame.WriteRpcHeader(s, (uint)enterSubId);
            new CheckpointEnter(serverId).Write(s);
        }, RpcId.CustomRPC, PacketReliability.RELIABLE);
        game?.routesHandler?.StopCalculateRouteToDestination();
    }

    private IEnumerator WaitForPlayer()
    {
        // Yields one frame at a time, since a checkpoint can be created before the local player
        // exists.
        while (MapWiring.LocalPlayerObject() == null)
            yield return null;
        playerTransform = MapWiring.LocalPlayerObject();
        if (objectToScale != null)
        {
            objectToScale.SetActive(false);
            objectToScale.LocalScale = new Vector3(startScale);
        }
        thisMinimapItem = SceneObject.GetComponentInChildren<MiniMapItem>(true);
        isReady = true;
        snapToGround = true;
    }
}
