using System.Numerics;
using Engine;

namespace Client.map;

/// <summary>
/// The full map's part that the characters use: the one placed marker, which a placement takes away. The map
/// window itself comes with the map; until it is opened there is no instance.
/// </summary>
public sealed class BigMapHandler : Component
{
    private static Slot S => HostState<Slot>.Current;

    public static BigMapHandler? Instance => S.Instance is { IsDestroyed: false } map ? map : null;

    /// <summary>The placed marker, if any, and the mark button's colour (white when no marker is placed).</summary>
    public Vector3? marker;

    public Color markButtonColor = Color.White;

    public static readonly Color MarkedColor = new(1f, 0.7f, 0f);

    public void PlaceMarker(Vector3 point)
    {
        marker = point;
        markButtonColor = MarkedColor;
    }

    public void DisableMarker()
    {
        marker = null;
        markButtonColor = Color.White;
    }

    protected override void Awake() => S.Instance = this;

    protected override void OnDestroy()
    {
        if (S.Instance == this)
            S.Instance = null;
    }

    private sealed class Slot
    {
        public BigMapHandler? Instance;
    }
}

/// <summary>The route shown on the minimap: a target and the way to it from the player's position, recomputed on request.</summary>
public sealed class MinimapRoutes : Component
{
    private static Slot S => HostState<Slot>.Current;

    public static MinimapRoutes? Instance => S.Instance is { IsDestroyed: false } routes ? routes : null;

    public bool isActiveRoute;

    public Vector3 target;

    /// <summary>Where the current route starts (the player's position when it was last computed).</summary>
    public Vector3 from;

    public int Recalculations { get; private set; }

    /// <summary>The position the route starts from; the local player by default.</summary>
    public Func<Vector3>? origin;

    public void SetRoute(Vector3 to)
    {
        target = to;
        isActiveRoute = true;
        RecalculateRoute();
    }

    public void ClearRoute() => isActiveRoute = false;

    public void RecalculateRoute()
    {
        if (!isActiveRoute)
            return;
        from = origin?.Invoke() ?? from;
        Recalculations++;
    }

    protected override void Awake() => S.Instance = this;

    protected override void OnDestroy()
    {
        if (S.Instance == this)
            S.Instance = null;
    }

    private sealed class Slot
    {
        public MinimapRoutes? Instance;
    }
}
