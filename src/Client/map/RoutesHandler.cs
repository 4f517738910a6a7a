using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.core;
using Client.localisation;
using Engine;
using Engine.Minimap;

namespace Client.map;

/// <summary>
/// The routes' side of the game root: it loads the built-in "bigmap" template (the route component and the user
/// marker's item) under its object, then starts, recalculates and stops routes, tells the route's length, and builds
/// the player's own destination (the marker, checkpoint 999 and its screen waypoint).
/// </summary>
public sealed class RoutesHandler : Component
{
    public const string BigMapAddress = "bigmap";
    public const string MarkerName = "Marker";

    public const float MarkerHeight = 2;
    public const float CheckpointRise = 5;
    public const float NotificationSeconds = 3;

    public MinimapRoutes? miniMapRoutes;
    public SceneObject? parent;
    public WaypointsHandler? waypointsHandler;
    public MarkerHandler? markerHandler;
    public MiniMapHandler? miniMapHandler;
    public CheckpointManager? checkpointManager;

    public void Construct(WaypointsHandler waypoints, MarkerHandler marker, MiniMapHandler miniMap, CheckpointManager checkpoints)
    {
        waypointsHandler = waypoints;
        markerHandler = marker;
        miniMapHandler = miniMap;
        checkpointManager = checkpoints;
    }

    /// <summary>
    /// A route text "x|y|z" in the server's axes, each number read in the invariant culture with the currency style
    /// (one that does not read counts as 0); the engine position is (first, third, second). False when the text has
    /// fewer than three parts or none of them reads.
    /// </summary>
    public static bool TryParseRouteText(string text, out Vector3 position)
    {
        position = default;
        var parts = text.Split('|');
        if (parts.Length < 3)
            return false;
        var any = false;
        Span<float> v = stackalloc float[3];
        for (var i = 0; i < 3; i++)
        {
            any |= float.TryParse(parts[i], NumberStyles.Currency, CultureInfo.InvariantCulture, out v[i]);
            if (!float.IsFinite(v[i]))
                v[i] = 0;
        }
        if (!any)
            return false;
        position = new Vector3(v[0], v[2], v[1]);
        return true;
    }

    /// <summary>The way home the server tells: the player's own destination there, and the full map shows it.</summary>
    public void ShowRoadToHome(string text)
    {
        if (!TryParseRouteText(text, out var position))
            return;
        _ = CreateDefaultRoute(position);
        if (BigMapHandler.Instance is { } map)
        {
            map.UnfocusBehaviour();
            map.FocusOnMiniMapIconInBigMap(position, true);
            map.ChangeSizeMapIconByZoom(500, true);
        }
    }

    /// <summary>The player's own destination: the marker at height 2, the route to it, checkpoint 999 and its screen waypoint.</summary>
    public async Task CreateDefaultRoute(Vector3 position)
    {
        waypointsHandler?.SetFreeWaypointById(WaypointsHandler.CLIENT_WAYPOINT_ID);
        var markerPicture = await MapIconLoader.Load(MapIconLoader.MarkerPicture);
        var waypointPicture = await MapIconLoader.Load(WaypointsHandler.WaypointPicture);
        if (IsDestroyed || markerHandler?.GetMarker() is not { } item)
            return;
        item.Sprite = markerPicture;
        item.HighlightSprite = waypointPicture;
        item.HighlightSize = CheckpointManager.HighlightSize;
        markerHandler.Enable();
        if (miniMapHandler?.miniMapRenderer is { } renderer && !renderer.IsHighlighted(item))
            renderer.AddHighlight(item);
        if (miniMapHandler != null)
        {
            item.DefaultSize = miniMapHandler.defaultSizeMiniMapIcon;
            item.RotateWithCameraOff();
            miniMapHandler.AddMiniMapItem(item);
        }
        item.RotationFollowMode = MiniMapItem.FollowOwn;
        item.OrderInLayer = 6;
        markerHandler.SetPos(new Vector3(position.X, MarkerHeight, position.Z));
        item.UpdateIcon();
        SetDestinationPositionForGpsNavigateCalculateRoute(item.SceneObject.Position);
        if (checkpointManager == null)
            return;
        var interior = MapWiring.Current?.LocalInteriorLinkId() ?? 255;
        var checkpoint = await checkpointManager.CreateCheckpoint(CheckpointManager.ClientCheckpointId, position + new Vector3(0, CheckpointRise, 0), 1, false, interior, 0, "");
        if (checkpoint != null)
        {
            checkpoint.currentIdWaypoint = WaypointsHandler.CLIENT_WAYPOINT_ID;
            waypointsHandler?.CreateScreenWaypoint(position, WaypointsHandler.CLIENT_WAYPOINT_ID, waypointPicture);
            // The destination shows the marker's icon alone.
            if ((checkpoint.thisMinimapItem ?? checkpoint.SceneObject.GetComponentInChildren<MiniMapItem>(true)) is { } own)
            {
                checkpointManager.Forget(own);
                SceneObject.Destroy(own.SceneObject);
                checkpoint.thisMinimapItem = null;
            }
        }
        if (BigMapHandler.Instance is { } map)
        {
            map.ChangeSizeMapIconByZoom(map.currentZoom, true);
            map.SetButtonMarkerActiveColor();
        }
    }

    /// <summary>The route's destination moves there and the route starts again; its length is told in whole metres.</summary>
    public void SetDestinationPositionForGpsNavigateCalculateRoute(Vector3 position)
    {
        if (miniMapRoutes is not { } routes)
            return;
        routes.SetDestination(position);
        if (routes.isActiveRoute)
            routes.StopCalculatingAndHide();
        routes.StartCalculatingAndShowing();
        if (!routes.IsShowingRoute)
            return;
        MapWiring.Current?.Notify(2, NotificationSeconds, LengthAnnouncement(routes.RouteLength));
    }

    /// <summary>"MARK SET. DISTANCE 1234 METERS" in the current language, the length to the nearest whole metre, halves to even.</summary>
    public static string LengthAnnouncement(float metres) =>
        LocalizationTable.GetText(TextId.TheLabelIsSet) + " " + Math.Round(metres, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + " "
        + LocalizationTable.GetText(TextId.Meters);

    public void RecalculateCurrentRoute()
    {
        if (miniMapRoutes is { isActiveRoute: true } routes)
            routes.RecalculateRoute();
    }

    public void StopCalculateRouteToDestination() => miniMapRoutes?.StopCalculatingAndHide();

    /// <summary>A route the server sets: no marker, checkpoint or waypoint; "0|0|0" stops it.</summary>
    public void SetRoutes(string text)
    {
        if (BigMapHandler.isEnableMarker)
        {
            BigMapHandler.isEnableMarker = false;
            markerHandler?.Disable();
            if (markerHandler?.GetMarker() is { } item)
                miniMapHandler?.miniMapRenderer?.RemoveHighlight(item);
        }
        if (miniMapRoutes is { isActiveRoute: true } routes)
            routes.StopCalculatingAndHide();
        if (!TryParseRouteText(text, out var position))
            return;
        if (position == Vector3.Zero)
            miniMapRoutes?.StopCalculatingAndHide();
        else
            SetDestinationPositionForGpsNavigateCalculateRoute(position);
    }

    public void SetRouteStartToPlayer()
    {
        if (miniMapRoutes != null)
            miniMapRoutes.startPoint = MapWiring.LocalPlayerObject();
    }

    protected override void OnEnable()
    {
        Listen(() => N_Network.Network.Disconnect += StopCalculateRouteToDestination, () => N_Network.Network.Disconnect -= StopCalculateRouteToDestination);
        Listen(() => MarkerHandler.OnDisableMarker += StopCalculateRouteToDestination, () => MarkerHandler.OnDisableMarker -= StopCalculateRouteToDestination);
        Listen(() => Game.OnLoadLobby += StopCalculateRouteToDestination, () => Game.OnLoadLobby -= StopCalculateRouteToDestination);
        MapWiring.Current?.ListenToLocalSpawn(SetRouteStartToPlayer, Listen);
    }

    public void Initialize(Action? onLoaded) => StartRoutine(Load(onLoaded));

    /// <summary>The built-in map template: the route component and, under it, the marker's item drawn over the other icons.</summary>
    public static void RegisterTemplate()
    {
        if (Templates.Exists(BigMapAddress))
            return;
        Templates.Register(BigMapAddress, static () =>
        {
            var root = new SceneObject(BigMapAddress);
            root.AddComponent<MinimapRoutes>();
            var marker = new SceneObject(MarkerName, root).AddComponent<MiniMapItem>();
            marker.OrderInLayer = 6;
            marker.Sprite = Textures.LoadSprite(MapIconLoader.MarkerPicture);
            return root;
        });
    }

    private IEnumerator Load(Action? onLoaded)
    {
        // As a loaded asset would, the template arrives a frame later.
        yield return null;
        var made = Templates.Instantiate(BigMapAddress, SceneObject);
        if (made.Object is not { } map)
        {
            Log.Error("bigmap dont load. Check resources folder.");
            yield break;
        }
        parent = map;
        miniMapRoutes = map.GetComponentInChildren<MinimapRoutes>(true);
        if (miniMapRoutes == null)
            Log.Error("[RoutesHandler] the map template carries no route component");
        else
            SetRouteStartToPlayer();
        onLoaded?.Invoke();
    }
}
