using System.Numerics;
using Engine;
using Engine.Minimap;

namespace Client.map;

/// <summary>
/// The route component of the map: the way along the city's lanes from the start point to the destination point,
/// drawn on the minimap and the full map, searched again when the player strays from it.
/// </summary>
public sealed class MinimapRoutes : Component
{
    /// <summary>How far from the drawn way the start may get before the way is searched again.</summary>
    public const float StrayDistance = 25;
    public const float StrayCheckSeconds = 0.5f;

    private static Slot S => HostState<Slot>.Current;

    private readonly List<Vector3> _path = [];
    private LaneGraph? _graph;
    private float _sinceCheck;

    public static MinimapRoutes? Instance => S.Instance is { IsDestroyed: false } routes ? routes : null;

    /// <summary>Where the route starts (the local player once it spawned) and where it leads.</summary>
    public SceneObject? startPoint;
    public SceneObject? destinationPoint;

    /// <summary>Calculating and showing a route.</summary>
    public bool isActiveRoute;

    /// <summary>The renderers that draw the route (the minimap's and the full map's).</summary>
    public readonly List<MiniMapRenderer> renderers = [];

    public int Recalculations { get; private set; }

    /// <summary>The length in metres of the route now shown; 0 with none.</summary>
    public float RouteLength { get; private set; }

    /// <summary>The drawn way, lane point by lane point.</summary>
    public IReadOnlyList<Vector3> Path => _path;

    public bool IsShowingRoute => isActiveRoute && _path.Count > 1;

    /// <summary>The lanes routes run along; the scene's city when none is given.</summary>
    public void SetGraph(LaneGraph? graph) => _graph = graph;

    public void SetDestination(Vector3 position)
    {
        destinationPoint ??= new SceneObject("Route Destination", SceneObject);
        destinationPoint.Position = position;
    }

    public void StartCalculatingAndShowing()
    {
        isActiveRoute = true;
        RecalculateRoute();
    }

    public void StopCalculatingAndHide()
    {
        isActiveRoute = false;
        _path.Clear();
        RouteLength = 0;
        Show(null);
    }

    public void RecalculateRoute()
    {
        if (!isActiveRoute || destinationPoint == null)
            return;
        Recalculations++;
        var from = (startPoint is { IsDestroyed: false } start ? start : MapWiring.LocalPlayerObject())?.Position;
        if (from is not { } origin || Graph() is not { } graph)
        {
            _path.Clear();
            RouteLength = 0;
            Show(null);
            Log.Warning("[MinimapRoutes] no route: " + (from == null ? "the route has no start" : "the city's lanes are not loaded"));
            return;
        }
        RouteLength = graph.FindPath(origin, destinationPoint.Position, _path);
        if (RouteLength < 0)
        {
            RouteLength = 0;
            Log.Warning("[MinimapRoutes] the lanes lead nowhere near the destination");
        }
        Show(_path.Count > 1 ? _path : null);
    }

    protected override void Awake() => S.Instance = this;

    protected override void Update()
    {
        if (!IsShowingRoute)
            return;
        _sinceCheck += Time.DeltaTime;
        if (_sinceCheck < StrayCheckSeconds)
            return;
        _sinceCheck = 0;
        if (startPoint is { IsDestroyed: false } start && DistanceToPath(start.Position) > StrayDistance)
            RecalculateRoute();
    }

    protected override void OnDestroy()
    {
        Show(null);
        if (S.Instance == this)
            S.Instance = null;
    }

    /// <summary>The ground distance from a point to the drawn way.</summary>
    public float DistanceToPath(Vector3 point)
    {
        var p = new Vector2(point.X, point.Z);
        var best = float.MaxValue;
        for (var i = 1; i < _path.Count; i++)
        {
            var a = new Vector2(_path[i - 1].X, _path[i - 1].Z);
            var b = new Vector2(_path[i].X, _path[i].Z);
            var ab = b - a;
            var t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    private LaneGraph? Graph()
    {
        if (_graph == null && MapWiring.Current?.City() is { } city)
            _graph = LaneGraph.From(city.Graph);
        return _graph;
    }

    private void Show(IReadOnlyList<Vector3>? route)
    {
        if (MiniMapHandler.Instance?.miniMapRenderer is { } own && !renderers.Contains(own))
            renderers.Add(own);
        foreach (var renderer in renderers)
        {
            if (!renderer.IsDestroyed)
                renderer.Route = route;
        }
    }

    private sealed class Slot
    {
        public MinimapRoutes? Instance;
    }
}
