using Client.core;
using Client.I_HudController;
using Engine;
using Engine.Minimap;

namespace Client.map;

/// <summary>The game root's map parts (the routes, the user marker, the minimap) and the root's map set-up.</summary>
public static class GameMap
{
    extension(Game game)
    {
        public MiniMapHandler? miniMapHandler => game.Part<Parts>().MiniMap;

        public MarkerHandler? markerHandler => game.Part<Parts>().Marker;

        public RoutesHandler? routesHandler => game.Part<Parts>().Routes;

        public WaypointsHandler? waypointsHandler => game.Part<Parts>().Waypoints;

        /// <summary>Made once the root is initialised; the current manager while the root lives.</summary>
        public CheckpointManager? checkpointsHandler => game.Part<Parts>().Checkpoints;

        /// <summary>The full map's camera, kept between openings until its page goes.</summary>
        public MiniMapCamera? playerMinimapCameraForBigMap
        {
            get => game.Part<Parts>().BigMapCamera is { IsDestroyed: false } camera ? camera : null;
            set => game.Part<Parts>().BigMapCamera = value;
        }
    }

    /// <summary>Once per root: the parts on the root's object; the marker and minimap are set up once the map template is in.</summary>
    public static void Initialize(Game game)
    {
        var parts = game.Part<Parts>();
        if (parts.Routes != null)
            return;
        RoutesHandler.RegisterTemplate();
        parts.Waypoints = game.SceneObject.AddComponent<WaypointsHandler>();
        parts.Waypoints.Construct();
        parts.Checkpoints = new CheckpointManager(parts.MiniMap, game.baseCamera, parts.Waypoints);
        parts.Checkpoints.Initialize(game.SceneObject);
        CheckpointManager.Current = parts.Checkpoints;
        parts.Routes = game.SceneObject.AddComponent<RoutesHandler>();
        parts.Marker = game.SceneObject.AddComponent<MarkerHandler>();
        parts.MiniMap = game.SceneObject.AddComponent<MiniMapHandler>();
        parts.Checkpoints.miniMapHandler = parts.MiniMap;
        parts.Routes.Construct(parts.Waypoints, parts.Marker, parts.MiniMap, parts.Checkpoints);
        parts.Routes.Initialize(() => SetUp(game, parts));
    }

    /// <summary>
    /// Waypoints hidden, checkpoints gone, the route stopped, the marker hidden and the full map's marker cleared, icons
    /// turning with the camera again: the root's reset on the way to the lobby and on a spawn.
    /// </summary>
    public static void SetDefaults(Game game)
    {
        var parts = game.Part<Parts>();
        parts.Waypoints?.DisableWaypoints();
        parts.Checkpoints?.DestroyAllCheckpoints();
        parts.Routes?.StopCalculateRouteToDestination();
        BigMapHandler.isEnableMarker = false;
        BigMapHandler.Instance?.DisableMarker();
        if (parts.Marker is { IsDestroyed: false } marker && marker.markerItem != null)
            marker.Disable();
        if (parts.MiniMap is { IsDestroyed: false } map)
        {
            map.RemoveEmptyMapItems();
            map.SetMapIconsRotateByCameraX(true);
        }
    }

    public static void Destroyed(Game game) => game.Part<Parts>().Checkpoints?.Dispose();

    private static void SetUp(Game game, Parts parts)
    {
        if (parts.Routes?.parent?.GetComponentInChildren<MiniMapItem>(true) is not { } item)
        {
            Log.Error("MinimapItem is null on start game");
            return;
        }
        var map = parts.MiniMap!;
        parts.Marker!.Construct(item, map.defaultSizeMiniMapIcon);
        map.miniMapRenderer = HudController.Instance?.SceneObject.GetComponentInChildren<MiniMapRenderer>(true);
        map.Construct(game.baseCamera, game.SceneObject, parts.Marker);
        map.Initialize();
    }

    private sealed class Parts
    {
        public RoutesHandler? Routes;
        public MarkerHandler? Marker;
        public MiniMapHandler? MiniMap;
        public WaypointsHandler? Waypoints;
        public CheckpointManager? Checkpoints;
        public MiniMapCamera? BigMapCamera;
    }
}
